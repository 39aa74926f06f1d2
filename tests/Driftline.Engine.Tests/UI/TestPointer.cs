using System.Numerics;
using Driftline.Engine.Input;

namespace Driftline.Engine.Tests.UI;

/// <summary>A pointer and keys that a test moves by hand; press and release flags follow the held state.</summary>
internal sealed class TestPointer : IInputSource
{
    private bool _wasHeld;

    public Vector2 Position;
    public bool Held;
    public bool PadKey;
    public bool Submit;
    public bool Cancel;

    /// <summary>A press and its release inside one frame (a fast click).</summary>
    public bool TapWithinFrame;
    public Vector2 ScreenSize = new(1920, 1080);

    public void Poll(InputState state, float realTime)
    {
        state.ScreenSize = ScreenSize;
        state.PointerPosition = Position;
        state.PointerHeld = Held;
        state.PointerPressed = Held && !_wasHeld;
        state.PointerReleased = !Held && _wasHeld;
        state.PadKeyHeld = PadKey;
        state.SubmitPressed = Submit;
        state.CancelPressed = Cancel;
        if (TapWithinFrame)
        {
            state.PointerPressed = true;
            state.PointerReleased = true;
            TapWithinFrame = false;
        }
        _wasHeld = Held;
        Submit = false;
        Cancel = false;
    }
}
