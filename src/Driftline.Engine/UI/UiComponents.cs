using Driftline.Engine.Core;

namespace Driftline.Engine.UI;

/// <summary>
/// An object's first rect transform, canvas and pointer area as <see cref="GameObject.GetComponent{T}"/> finds
/// them, taken again whenever its component list changes: the layout pass and the pointer step ask for them
/// of every element each frame, where a search is a type test of each component.
/// </summary>
internal struct UiComponents
{
    // The component list's version plus one when the three were taken; 0 before.
    private int _taken;
    private RectTransform? _rect;
    private Canvas? _canvas;
    private PointerArea? _area;

    public RectTransform? Rect(GameObject go)
    {
        Take(go);
        // One destroyed since (its object's destruction leaves it listed) is searched past, as the search would.
        return _rect is { IsDestroyed: true } ? go.GetComponent<RectTransform>() : _rect;
    }

    public Canvas? Canvas(GameObject go)
    {
        Take(go);
        return _canvas is { IsDestroyed: true } ? go.GetComponent<Canvas>() : _canvas;
    }

    public PointerArea? Area(GameObject go)
    {
        Take(go);
        return _area is { IsDestroyed: true } ? go.GetComponent<PointerArea>() : _area;
    }

    private void Take(GameObject go)
    {
        int version = go.ComponentsVersion + 1;
        if (_taken == version) return;
        _rect = go.GetComponent<RectTransform>();
        _canvas = go.GetComponent<Canvas>();
        _area = go.GetComponent<PointerArea>();
        _taken = version;
    }
}
