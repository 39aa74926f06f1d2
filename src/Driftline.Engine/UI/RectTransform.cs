using System.Numerics;
using Driftline.Engine.Core;
using Driftline.Engine.Util;

namespace Driftline.Engine.UI;

/// <summary>
/// The rectangle of a UI element inside its parent's rectangle, in reference pixels, y up.
/// Anchors are normalised points of the parent rectangle (equal anchors pin the element to a point;
/// different anchors stretch it with the parent); <see cref="SizeDelta"/> is the size beyond the anchors'
/// span; <see cref="Pivot"/> is the element's own origin, normalised; <see cref="AnchoredPosition"/> is the
/// pivot's offset from the anchor point.
/// The object's <see cref="Transform.LocalPosition"/> is the pivot relative to the parent's pivot, kept in
/// step with the anchored position: writing either moves the element, so position tweens work on UI
/// objects, and local positions of siblings are comparable. Local scale and rotation scale and turn the
/// element about its pivot.
/// </summary>
public sealed class RectTransform : Component
{
    // The layout inputs up to _writtenLocal: each change of them counts as a layout change of the host
    // (LayoutInputChanged, or SyncLocalPosition), so that a layout pass is not passed over after it.
    private Vector2 _anchorMin = new(0.5f, 0.5f);
    private Vector2 _anchorMax = new(0.5f, 0.5f);
    private Vector2 _pivot = new(0.5f, 0.5f);
    private Vector2 _sizeDelta = new(100, 100);
    private Vector2 _anchoredPosition;
    private Vector2? _writtenLocal;
    private Matrix3x2 _screenToLocal;
    private bool _invertible;
    private bool _laidOutOnce;
    // What the last settled layout of this element read, beyond its own fields (counted in _fieldsVersion):
    // its parent's rectangle and matrix, and its transform's local values (counted in Transform.LocalVersion).
    private int _fieldsVersion;
    private bool _inputsKnown;
    private UiRect _parentRect;
    private Matrix3x2 _parentToScreen;
    private int _localVersion;
    private int _knownFieldsVersion;

    /// <summary>Returns the object's rect transform, adding one when it has none.</summary>
    public static RectTransform Of(GameObject gameObject) =>
        gameObject.GetComponent<RectTransform>() ?? gameObject.AddComponent<RectTransform>();

    public Vector2 AnchorMin
    {
        get => _anchorMin;
        set { var kept = AnchoredPosition; _anchorMin = value; _anchoredPosition = kept; SyncLocalPosition(); }
    }

    public Vector2 AnchorMax
    {
        get => _anchorMax;
        set { var kept = AnchoredPosition; _anchorMax = value; _anchoredPosition = kept; SyncLocalPosition(); }
    }

    public Vector2 Pivot
    {
        get => _pivot;
        set { var kept = AnchoredPosition; _pivot = value; _anchoredPosition = kept; SyncLocalPosition(); }
    }

    public Vector2 SizeDelta
    {
        get => _sizeDelta;
        set
        {
            _sizeDelta = value;
            LayoutInputChanged();
        }
    }

    public Vector2 AnchoredPosition
    {
        get
        {
            if (GameObject == null || LocalPositionUnmoved()) return _anchoredPosition;
            var local = Transform.LocalPosition;
            return new Vector2(local.X, local.Y) - Resolve(UiLayout.ParentRectOf(Transform, ScreenSize)).AnchorPoint;
        }
        set
        {
            _anchoredPosition = value;
            SyncLocalPosition();
        }
    }

    /// <summary>The element's size in reference pixels at the current window size.</summary>
    public Vector2 Size => GameObject == null ? _sizeDelta : Resolve(UiLayout.ParentRectOf(Transform, ScreenSize)).Rect.Size;

    /// <summary>Gives the element this size at the current window size, keeping its anchors.</summary>
    public void SetSize(Vector2 size)
    {
        var parentSize = GameObject == null ? Vector2.Zero : UiLayout.ParentRectOf(Transform, ScreenSize).Size;
        _sizeDelta = size - parentSize * (_anchorMax - _anchorMin);
        LayoutInputChanged();
    }

    /// <summary>Pins the element to one point of its parent, with a fixed size.</summary>
    public void SetPoint(Vector2 anchor, Vector2 anchoredPosition, Vector2 size, Vector2? pivot = null)
    {
        _anchorMin = anchor;
        _anchorMax = anchor;
        _pivot = pivot ?? new Vector2(0.5f, 0.5f);
        _sizeDelta = size;
        AnchoredPosition = anchoredPosition;
    }

    /// <summary>Stretches the element over its parent, inset by the given margins (reference pixels).</summary>
    public void Stretch(float left = 0, float bottom = 0, float right = 0, float top = 0) =>
        Stretch(Vector2.Zero, Vector2.One, left, bottom, right, top);

    /// <summary>
    /// Stretches the element over the part of its parent between two normalised anchor points (the lower
    /// half of the screen is (0, 0) to (1, 0.5)), inset by the given margins.
    /// </summary>
    public void Stretch(Vector2 anchorMin, Vector2 anchorMax, float left = 0, float bottom = 0, float right = 0, float top = 0)
    {
        _anchorMin = anchorMin;
        _anchorMax = anchorMax;
        _pivot = new Vector2(0.5f, 0.5f);
        _sizeDelta = new Vector2(-(left + right), -(bottom + top));
        AnchoredPosition = new Vector2((left - right) * 0.5f, (bottom - top) * 0.5f);
    }

    // Results of the last layout pass (see UiLayout.Update).

    /// <summary>The element's rectangle in its own space (pivot at the origin).</summary>
    public UiRect LocalRect { get; private set; }

    /// <summary>Maps the element's own space (y up) to window pixels (y down).</summary>
    public Matrix3x2 LocalToScreen { get; private set; }

    public ScreenQuad ScreenQuad { get; private set; }

    /// <summary>The frame of the last layout pass that reached this element.</summary>
    public int LayoutFrame { get; internal set; } = -1;

    /// <summary>Whether a window point falls inside the element as last laid out.</summary>
    public bool ContainsScreenPoint(Vector2 point)
    {
        if (!_invertible) return false;
        return LocalRect.Contains(Vector2.Transform(point, _screenToLocal));
    }

    internal readonly record struct Resolved(UiRect Rect, Vector2 AnchorPoint);

    /// <summary>Own rectangle and anchor point (in the parent's space) for a parent rectangle.</summary>
    internal Resolved Resolve(UiRect parentRect)
    {
        var size = parentRect.Size * (_anchorMax - _anchorMin) + _sizeDelta;
        var anchorPoint = parentRect.Min + parentRect.Size * Vector2.Lerp(_anchorMin, _anchorMax, _pivot);
        return new Resolved(UiRect.FromMinSize(-_pivot * size, size), anchorPoint);
    }

    /// <summary>
    /// The layout pass's step for this element: adopts a local position that someone else wrote since the
    /// last pass (a tween, game code), otherwise places the pivot at the anchor point plus the anchored
    /// position (which follows a resized parent). Returns the pivot's position in the parent's space.
    /// </summary>
    /// <param name="adopted">Set when the element adopted a local position written by others.</param>
    internal Vector2 ApplyLayout(Resolved resolved, ref bool adopted)
    {
        var local = Transform.LocalPosition;
        var xy = new Vector2(local.X, local.Y);
        bool movedByOthers = _writtenLocal is { } written ? xy != written : xy != Vector2.Zero;
        if (movedByOthers)
        {
            _anchoredPosition = xy - resolved.AnchorPoint;
            adopted = true;
        }
        else
        {
            var want = resolved.AnchorPoint + _anchoredPosition;
            if (want != xy) Transform.LocalPosition = new Vector3(want, local.Z);
            xy = want;
        }
        _writtenLocal = xy;
        return xy;
    }

    internal void SetLayoutResult(UiRect rect, Matrix3x2 localToScreen, int frame)
    {
        LayoutFrame = frame;
        // The same rectangle and matrix, bit for bit, give the same quad and inverse as last time.
        if (_laidOutOnce && Bitwise.Same(rect, LocalRect) && Bitwise.Same(localToScreen, LocalToScreen)) return;
        _laidOutOnce = true;
        LocalRect = rect;
        LocalToScreen = localToScreen;
        ScreenQuad = UiLayout.QuadOf(rect, localToScreen);
        _invertible = Matrix3x2.Invert(localToScreen, out _screenToLocal);
    }

    private bool LocalPositionUnmoved()
    {
        var local = Transform.LocalPosition;
        var xy = new Vector2(local.X, local.Y);
        return _writtenLocal is { } written ? xy == written : xy == Vector2.Zero;
    }

    private Vector2 ScreenSize => Host.Input.ScreenSize;

    private void LayoutInputChanged()
    {
        _fieldsVersion++;
        if (GameObject != null) Host.UiRegistry.LayoutChanged();
    }

    /// <summary>
    /// Whether laying this element out under <paramref name="parentRect"/> and <paramref name="parentToScreen"/>
    /// would give the results it has: its last layout read the same (bit for bit) and adopted nothing, and
    /// neither its fields nor its transform's local values have changed since. Such a layout writes nothing.
    /// </summary>
    internal bool LayoutReusable(UiRect parentRect, Matrix3x2 parentToScreen) =>
        _inputsKnown && _localVersion == Transform.LocalVersion && _knownFieldsVersion == _fieldsVersion &&
        Bitwise.Same(parentRect, _parentRect) && Bitwise.Same(parentToScreen, _parentToScreen);

    /// <summary>Called after the layout of this element (and any position it wrote) with what it read.</summary>
    internal void RememberLayoutInputs(UiRect parentRect, Matrix3x2 parentToScreen, bool settled)
    {
        _inputsKnown = settled;
        _parentRect = parentRect;
        _parentToScreen = parentToScreen;
        _localVersion = Transform.LocalVersion;
        _knownFieldsVersion = _fieldsVersion;
    }

    // A copy is laid out afresh: its transform's count has nothing to do with the original's.
    protected internal override void OnCloned(CloneMap map) => _inputsKnown = false;

    private void SyncLocalPosition()
    {
        if (GameObject == null) return;
        LayoutInputChanged();
        var resolved = Resolve(UiLayout.ParentRectOf(Transform, ScreenSize));
        var local = Transform.LocalPosition;
        var want = resolved.AnchorPoint + _anchoredPosition;
        Transform.LocalPosition = new Vector3(want, local.Z);
        _writtenLocal = want;
    }
}
