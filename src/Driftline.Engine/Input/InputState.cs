using System.Numerics;

namespace Driftline.Engine.Input;

/// <summary>
/// The player's controls as read once per frame, before the physics steps. Game code asks for actions
/// ("pad held", "submit"), never for keys; the backend decides which keys and buttons make them.
/// </summary>
public sealed class InputState
{
    /// <summary>A key or gamepad button that holds the touch pad is down (Space, Up, south button, trigger).</summary>
    public bool PadKeyHeld { get; set; }

    /// <summary>Pointer (mouse or touch) position in window pixels, top-left origin.</summary>
    public Vector2 PointerPosition { get; set; }

    public bool PointerHeld { get; set; }
    public bool PointerPressed { get; set; }
    public bool PointerReleased { get; set; }

    /// <summary>The screen's main button was asked for (Enter).</summary>
    public bool SubmitPressed { get; set; }

    /// <summary>Settings were asked for (Esc).</summary>
    public bool CancelPressed { get; set; }

    /// <summary>Window size in pixels, for mapping the pointer onto the UI canvas.</summary>
    public Vector2 ScreenSize { get; set; } = new(1920, 1080);

    /// <summary>Clears the one-frame flags; sources call this before filling in a new frame.</summary>
    public void BeginFrame()
    {
        PointerPressed = false;
        PointerReleased = false;
        SubmitPressed = false;
        CancelPressed = false;
    }
}
