using System.Numerics;

namespace Driftline.Engine.Input;

/// <summary>
/// Input for headless runs: the pad and the buttons are pressed and released at given real times (or
/// at once), so a test or a bot can play a race without a window.
/// </summary>
public sealed class ScriptedInput : IInputSource
{
    private readonly List<(float Time, Action<InputState> Apply)> _events = [];
    private bool _padHeld;
    private bool _submit;
    private bool _cancel;
    private bool _pointerHeld;
    private bool _pointerWasHeld;
    private Vector2 _pointer;

    public Vector2 ScreenSize { get; set; } = new(1920, 1080);

    public void PressPad() => _padHeld = true;
    public void ReleasePad() => _padHeld = false;
    public void PressSubmit() => _submit = true;
    public void PressCancel() => _cancel = true;

    /// <summary>Puts the pointer down at a window position; it goes up with <see cref="PointerUp"/>.</summary>
    public void PointerDown(Vector2 position)
    {
        _pointer = position;
        _pointerHeld = true;
    }

    public void PointerUp() => _pointerHeld = false;

    /// <summary>Holds the pad from one real time to another.</summary>
    public void HoldPad(float from, float until)
    {
        if (until < from) throw new ArgumentException("the pad cannot be released before it is pressed", nameof(until));
        At(from, _ => PressPad());
        At(until, _ => ReleasePad());
    }

    /// <summary>Schedules an action on the input for the first frame at or after <paramref name="time"/>.</summary>
    public void At(float time, Action<InputState> apply)
    {
        int i = _events.Count;
        while (i > 0 && _events[i - 1].Time > time) i--;
        _events.Insert(i, (time, apply));
    }

    public void Poll(InputState state, float realTime)
    {
        while (_events.Count > 0 && _events[0].Time <= realTime + 1e-6f)
        {
            var e = _events[0];
            _events.RemoveAt(0);
            e.Apply(state);
        }
        state.ScreenSize = ScreenSize;
        state.PadKeyHeld = _padHeld;
        state.SubmitPressed = _submit;
        state.CancelPressed = _cancel;
        state.PointerPosition = _pointer;
        state.PointerHeld = _pointerHeld;
        state.PointerPressed = _pointerHeld && !_pointerWasHeld;
        state.PointerReleased = !_pointerHeld && _pointerWasHeld;
        _pointerWasHeld = _pointerHeld;
        _submit = false;
        _cancel = false;
    }
}
