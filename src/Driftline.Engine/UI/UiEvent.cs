namespace Driftline.Engine.UI;

/// <summary>
/// A list of listeners that a scene binds to a UI event (a button's click, a pointer area's press).
/// Listeners run in the order they were added; invoking allocates nothing.
/// </summary>
public sealed class UiEvent
{
    private Action? _listeners;

    public void AddListener(Action listener)
    {
        ArgumentNullException.ThrowIfNull(listener);
        _listeners += listener;
    }

    public void Invoke() => _listeners?.Invoke();

    /// <summary>A separate event with the same listeners (for a copied object: adding to one leaves the other alone).</summary>
    public UiEvent Copy() => new() { _listeners = _listeners };
}
