using Driftline.Engine.Core;
using Driftline.Engine.Rendering;

namespace Driftline.Engine.UI;

/// <summary>
/// A clickable element. A click is a pointer press on the button followed by the release over the same
/// button; Enter clicks the top-most live button marked <see cref="IsDefault"/>, Esc the one marked
/// <see cref="IsCancel"/>. While pressed or not interactable the target graphic (by default the graphic
/// on the same object) is tinted.
/// </summary>
public sealed class Button : Component
{
    private bool _interactable = true;
    private Graphic? _tinted;

    public UiEvent OnClick { get; private set; } = new();

    public bool Interactable
    {
        get => _interactable;
        set
        {
            _interactable = value;
            RefreshTint();
        }
    }

    /// <summary>The screen's main button: Enter clicks it while it is live.</summary>
    public bool IsDefault { get; set; }

    /// <summary>The screen's back or settings button: Esc clicks it while it is live.</summary>
    public bool IsCancel { get; set; }

    public Graphic? TargetGraphic { get; set; }

    public Color NormalTint { get; set; } = Color.White;
    public Color PressedTint { get; set; } = new(0.78f, 0.78f, 0.78f);
    public Color DisabledTint { get; set; } = new(0.78f, 0.78f, 0.78f, 0.5f);

    /// <summary>The pointer went down on this button and has not been released yet.</summary>
    public bool IsPressed { get; private set; }

    /// <summary>The pressed pointer is over this button (a release now would click).</summary>
    public bool IsPointerOver { get; private set; }

    /// <summary>Clicks the button as the player would: nothing happens unless it is live and interactable.</summary>
    public bool Click()
    {
        if (!IsActiveAndEnabled || !_interactable) return false;
        // A click from a tool or a test comes between frames; its listeners still find this game's managers.
        using var scope = Host.Enter();
        OnClick.Invoke();
        return true;
    }

    internal void SetPressState(bool pressed, bool over)
    {
        if (IsPressed == pressed && IsPointerOver == over) return;
        IsPressed = pressed;
        IsPointerOver = over;
        RefreshTint();
    }

    protected internal override void Awake() => RectTransform.Of(GameObject);

    protected internal override void OnCloned(CloneMap map)
    {
        OnClick = OnClick.Copy();
        TargetGraphic = map.Map(TargetGraphic);
        _tinted = null;
        IsPressed = false;
        IsPointerOver = false;
    }

    protected internal override void OnEnable() => RefreshTint();

    protected internal override void OnDisable()
    {
        IsPressed = false;
        IsPointerOver = false;
        if (_tinted != null) _tinted.Tint = Color.White;
    }

    private void RefreshTint()
    {
        if (GameObject == null) return;
        var target = TargetGraphic ?? GetComponent<Graphic>();
        if (_tinted != null && _tinted != target) _tinted.Tint = Color.White;
        _tinted = target;
        if (target == null) return;
        target.Tint = !_interactable ? DisabledTint : IsPressed && IsPointerOver ? PressedTint : NormalTint;
    }
}
