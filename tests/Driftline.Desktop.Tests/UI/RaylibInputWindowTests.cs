/*
 * Drives the pointer, the mouse button and a few keys with xdotool and checks what RaylibInput
 * writes into an InputState. Each step sends an event through Xdotool, calls Frame to pump the
 * shared window and poll, then asserts on the state. The order matters: a press or release shows
 * for one Frame call, so an extra call in between would lose it.
 */
using System.Diagnostics;
using System.Numerics;
using Driftline.Desktop.Input;
using Driftline.Desktop.Tests.Window;
using Driftline.Engine.Input;
using Raylib_cs;

namespace Driftline.Desktop.Tests.UI;

/// <summary>Real X input (sent with xdotool) read through <see cref="RaylibInput"/>.</summary>
[Collection(WindowCollection.Name)]
public class RaylibInputWindowTests(UiWindowFixture window)
{
    /// <summary>
    /// xunit builds a new instance for each test, so these two start fresh, while the window and
    /// raylib's own key state carry over. That is why the tests release the buttons and keys they
    /// press.
    /// </summary>
    private readonly RaylibInput _input = new();
    private readonly InputState _state = new();

    /// <summary>
    /// Runs xdotool to completion, each argument passed as is without shell quoting. A non-zero
    /// exit fails the test with the tool's error text, and reading ExitCode throws if it is still
    /// running after five seconds.
    /// </summary>
    private static void Xdotool(params string[] args)
    {
        var info = new ProcessStartInfo("xdotool") { UseShellExecute = false, RedirectStandardError = true };
        foreach (var a in args) info.ArgumentList.Add(a);
        using var p = Process.Start(info) ?? throw new InvalidOperationException("xdotool did not start");
        p.WaitForExit(5000);
        Assert.True(p.ExitCode == 0, $"xdotool {string.Join(' ', args)}: {p.StandardError.ReadToEnd()}");
    }

    /// <summary>
    /// Lets the sent events reach the window, takes them in with one frame (a press shows for exactly
    /// that frame), then reads the input as the next frame's poll would.
    /// </summary>
    private void Frame()
    {
        // The events travel through the X server, so without the pause the pumped frame could end
        // before they arrive.
        Thread.Sleep(60);
        window.PumpFrames(1);
        _state.BeginFrame();
        _input.Poll(_state, 0);
    }

    [XdotoolFact]
    public void Mouse_keys_and_escape_reach_the_input_state()
    {
        // xdotool moves in screen coordinates, so the window's position is added to land on (200,
        // 100) inside it.
        var origin = Raylib.GetWindowPosition();
        Xdotool("mousemove", ((int)origin.X + 200).ToString(), ((int)origin.Y + 100).ToString());
        Frame();
        Assert.Equal(new Vector2(UiWindowFixture.Width, UiWindowFixture.Height), _state.ScreenSize);
        Assert.Equal(new Vector2(200, 100), _state.PointerPosition);
        Assert.False(_state.PointerHeld);

        Xdotool("mousedown", "1");
        Frame();
        Assert.True(_state.PointerHeld);
        Assert.True(_state.PointerPressed);
        // Nothing is sent before this frame: the press must end while the button still counts as
        // held.
        Frame();
        Assert.False(_state.PointerPressed);
        Assert.True(_state.PointerHeld);
        Xdotool("mouseup", "1");
        Frame();
        Assert.True(_state.PointerReleased);
        Assert.False(_state.PointerHeld);

        Xdotool("keydown", "space");
        Frame();
        Assert.True(_state.PadKeyHeld);
        Xdotool("keyup", "space");
        Frame();
        Assert.False(_state.PadKeyHeld);

        Xdotool("keydown", "Return");
        Frame();
        Assert.True(_state.SubmitPressed);
        Frame();
        Assert.False(_state.SubmitPressed);
        Xdotool("keyup", "Return");

        Xdotool("keydown", "Escape");
        Frame();
        Assert.True(_state.CancelPressed);
        Xdotool("keyup", "Escape");
        Frame();
        // Escape is raylib's default exit key, so this fails if that default is left in place.
        Assert.False(Raylib.WindowShouldClose(), "Esc must not close the window");
    }

    [XdotoolFact]
    public void A_click_that_starts_and_ends_between_two_frames_is_a_press_and_a_release()
    {
        var origin = Raylib.GetWindowPosition();
        Xdotool("mousemove", ((int)origin.X + 300).ToString(), ((int)origin.Y + 120).ToString());
        Frame();
        Frame();
        // One xdotool run sends both press and release, so the button is up at both neighbouring
        // polls and comparing its state between them would show nothing.
        Xdotool("click", "1");
        Frame();
        Assert.True(_state.PointerPressed, "the quick click's press is lost");
        Assert.True(_state.PointerReleased, "the quick click's release is lost");
        Assert.False(_state.PointerHeld);
        Frame();
        Assert.False(_state.PointerPressed, "one click is seen once");
        Assert.False(_state.PointerReleased);

        // A slow click still comes through raylib's own state, once.
        Xdotool("mousedown", "1");
        Frame();
        Assert.True(_state.PointerPressed);
        Assert.False(_state.PointerReleased);
        Xdotool("mouseup", "1");
        Frame();
        Assert.False(_state.PointerPressed);
        Assert.True(_state.PointerReleased);
    }
}
