/*
 * Pins how WindowOpening.Failure sorts single log lines: a fatal line gives a reason text, another
 * gives null. Each data row pairs a line with the exact result expected, and the one theory method
 * compares them.
 */
using Driftline.Desktop.Window;

namespace Driftline.Desktop.Tests.Window;

/// <summary>Which of raylib's log lines while the window opens mean there is no window or context to go on with.</summary>
public sealed class WindowOpeningTests
{
    /// <summary>
    /// Fatal lines with an error number expect the text after "Description: " in quotes; those
    /// without a number expect the whole line quoted. "Failed to" alone is not enough, as the audio
    /// and monitor rows expect null, and so do the numbers 65544 and 65548. The garbled number
    /// 6554x and the line that ends after "Error: " must also give null rather than throw.
    /// </summary>
    [Theory]
    [InlineData("GLFW: Error: 65543 Description: GLX: Failed to create context: GLXBadFBConfig",
        "the window library reports \"GLX: Failed to create context: GLXBadFBConfig\"")]
    [InlineData("GLFW: Error: 65550 Description: X11: Failed to open display :77", "the window library reports \"X11: Failed to open display :77\"")]
    [InlineData("GLFW: Error: 65542 Description: GLX: GLX extension not found", "the window library reports \"GLX: GLX extension not found\"")]
    [InlineData("GLFW: Error: 65545 Description: GLX: Failed to find a suitable GLXFBConfig",
        "the window library reports \"GLX: Failed to find a suitable GLXFBConfig\"")]
    [InlineData("GLFW: Failed to initialize GLFW", "raylib reports \"GLFW: Failed to initialize GLFW\"")]
    [InlineData("GLFW: Failed to initialize Window", "raylib reports \"GLFW: Failed to initialize Window\"")]
    [InlineData("PLATFORM: Failed to initialize graphics device", "raylib reports \"PLATFORM: Failed to initialize graphics device\"")]
    // Errors a working window can report on the way.
    [InlineData("GLFW: Error: 65548 Description: Wayland: The platform does not support setting the window position", null)]
    [InlineData("GLFW: Error: 65544 Description: X11: Failed to read EDID", null)]
    [InlineData("GLFW: Error: 6554x Description: garbled", null)]
    [InlineData("GLFW: Error: ", null)]
    [InlineData("AUDIO: Failed to initialize playback device", null)]
    [InlineData("GLFW: Failed to get monitor", null)]
    public void Only_a_failure_to_make_the_window_or_its_context_ends_the_start(string line, string? reason) =>
        Assert.Equal(reason, WindowOpening.Failure(line));
}
