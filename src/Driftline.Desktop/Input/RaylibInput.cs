using System.Numerics;
using Driftline.Engine.Input;
using Raylib_cs;

namespace Driftline.Desktop.Input;

/// <summary>
/// Reads the window's keyboard, mouse, touch and gamepad into the frame's input state: the pad keys
/// (Space, Up, a gamepad's south button or right trigger), the pointer (left mouse button, or the first
/// touch point while there is one), Enter as submit, Esc as cancel, and the window size. Esc is taken
/// from raylib's default exit key on the first poll, so it opens the settings instead of closing the game.
/// A click whose press and release both fall between two frames still reaches the frame as a press and
/// a release, from the X server's own button events.
/// </summary>
public sealed class RaylibInput : IInputSource, IDisposable
{
    /// <summary>Gamepads checked for the pad buttons.</summary>
    private const int GamepadCount = 4;
    private const float TriggerHeld = 0.5f;

    private bool _exitKeyCleared;
    private bool _touchWasHeld;
    private X11ClickWatcher? _clicks;

    /// <summary>Stops Esc from closing the window; call once after InitWindow (Poll does it too).</summary>
    public static void DisableEscapeExit() => Raylib.SetExitKey(KeyboardKey.Null);

    public void Poll(InputState state, float realTime)
    {
        ArgumentNullException.ThrowIfNull(state);
        if (!_exitKeyCleared)
        {
            DisableEscapeExit();
            _exitKeyCleared = true;
            _clicks = X11ClickWatcher.TryOpen();
        }

        state.ScreenSize = new Vector2(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        state.PadKeyHeld = Raylib.IsKeyDown(KeyboardKey.Space) || Raylib.IsKeyDown(KeyboardKey.Up) || GamepadPadHeld();
        state.SubmitPressed = Raylib.IsKeyPressed(KeyboardKey.Enter) || Raylib.IsKeyPressed(KeyboardKey.KpEnter);
        state.CancelPressed = Raylib.IsKeyPressed(KeyboardKey.Escape);
        ReadPointer(state);
    }

    private void ReadPointer(InputState state)
    {
        // raylib mirrors the mouse as touch point 0 in position only, with a touch count of 0; a real
        // touch screen reports a count, and then the touch decides.
        bool touching = Raylib.GetTouchPointCount() > 0;
        if (touching || _touchWasHeld)
        {
            state.PointerPosition = touching ? Raylib.GetTouchPosition(0) : state.PointerPosition;
            state.PointerHeld = touching;
            state.PointerPressed = touching && !_touchWasHeld;
            state.PointerReleased = !touching && _touchWasHeld;
            _touchWasHeld = touching;
            return;
        }
        state.PointerPosition = Raylib.GetMousePosition();
        state.PointerHeld = Raylib.IsMouseButtonDown(MouseButton.Left);
        state.PointerPressed = Raylib.IsMouseButtonPressed(MouseButton.Left);
        state.PointerReleased = Raylib.IsMouseButtonReleased(MouseButton.Left);
        bool clickedBetweenFrames = _clicks?.DrainWholeClick() ?? false;
        // Only a whole click raylib saw nothing of: a press it saw arrives through its own state.
        if (clickedBetweenFrames && !state.PointerHeld && !state.PointerPressed && !state.PointerReleased
            && Raylib.IsWindowFocused() && OnScreen(state.PointerPosition, state.ScreenSize))
        {
            state.PointerPressed = true;
            state.PointerReleased = true;
        }
    }

    private static bool OnScreen(Vector2 p, Vector2 size) => p.X >= 0 && p.Y >= 0 && p.X < size.X && p.Y < size.Y;

    public void Dispose()
    {
        _clicks?.Dispose();
        _clicks = null;
    }

    private static bool GamepadPadHeld()
    {
        for (int pad = 0; pad < GamepadCount; pad++)
        {
            if (!Raylib.IsGamepadAvailable(pad)) continue;
            if (Raylib.IsGamepadButtonDown(pad, GamepadButton.RightFaceDown)) return true;
            if (Raylib.GetGamepadAxisMovement(pad, GamepadAxis.RightTrigger) > TriggerHeld) return true;
        }
        return false;
    }
}
