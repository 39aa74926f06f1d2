using Driftline.Engine.Core;

namespace Driftline.Engine.UI;

/// <summary>
/// An area that reports a press and a release, such as the race's touch pad: held from a pointer press
/// on its rectangle until that pointer is released anywhere. With <see cref="RespondsToPadKey"/> the
/// pad keys and buttons (Space, Up, a gamepad's south button) hold it too; it counts as held while any
/// source holds it, and reports one press and one release for the whole hold. It catches the pointer on
/// its own, with or without a graphic.
/// </summary>
public sealed class PointerArea : Component
{
    private bool _pointerHeld;
    private bool _keyHeld;

    public UiEvent PointerDown { get; private set; } = new();
    public UiEvent PointerUp { get; private set; } = new();

    public bool RespondsToPadKey { get; set; }

    public bool IsHeld => _pointerHeld || _keyHeld;

    /// <summary>Every UI component needs a rectangle to be laid out, drawn and hit.</summary>
    protected internal override void Awake() => RectTransform.Of(GameObject);

    protected internal override void OnCloned(CloneMap map)
    {
        PointerDown = PointerDown.Copy();
        PointerUp = PointerUp.Copy();
        _pointerHeld = false;
        _keyHeld = false;
    }

    internal void SetPointerHeld(bool held) => Change(ref _pointerHeld, held);

    internal void SetKeyHeld(bool held) => Change(ref _keyHeld, held && RespondsToPadKey);

    /// <summary>An area that goes away while held is released, so nothing waits for a release it cannot get.</summary>
    protected internal override void OnDisable()
    {
        bool was = IsHeld;
        _pointerHeld = false;
        _keyHeld = false;
        if (was) PointerUp.Invoke();
    }

    private void Change(ref bool source, bool held)
    {
        if (source == held) return;
        bool was = IsHeld;
        source = held;
        if (!was && IsHeld) PointerDown.Invoke();
        else if (was && !IsHeld) PointerUp.Invoke();
    }
}
