using System.Numerics;
using Driftline.Engine.Core;

namespace Driftline.Engine.UI;

/// <summary>
/// Root of a screen UI. Its children are laid out in a reference resolution (1920×1080 by default) that
/// is scaled to the window: the scale factor blends the width and height ratios logarithmically by
/// <see cref="MatchWidthOrHeight"/> (0 = keep the width, 1 = keep the height, 0.5 = halfway), so at any
/// 16:9 size the canvas is exactly the reference size, and at other aspects it grows or shrinks a little
/// along both axes. Canvas space has its origin at the canvas centre, x right, y up, in reference pixels;
/// keep a canvas object at the scene root with an identity transform so that world positions of its
/// elements are canvas positions (comparable across canvases).
/// The first live canvas to update in a frame runs the pointer step for every canvas of the host.
/// </summary>
public sealed class Canvas : Component
{
    public static readonly Vector2 DefaultReferenceResolution = new(1920, 1080);

    private List<RectTransform> _drawOrder = [];
    private float _match = 0.5f;
    private int _sortOrder;

    private Vector2 _referenceResolution = DefaultReferenceResolution;

    // The last settled layout pass: the host's layout change count and the window size it was made for.
    private bool _laidOut;
    private long _layoutChanges;
    private Vector2 _layoutScreen;

    public Vector2 ReferenceResolution
    {
        get => _referenceResolution;
        set
        {
            _referenceResolution = value;
            LayoutInputChanged();
        }
    }

    public float MatchWidthOrHeight
    {
        get => _match;
        set
        {
            _match = float.IsNaN(value) ? 0.5f : Math.Clamp(value, 0f, 1f);
            LayoutInputChanged();
        }
    }

    private void LayoutInputChanged()
    {
        if (GameObject != null) Host.UiRegistry.LayoutChanged();
        _laidOut = false;
    }

    /// <summary>Whether a layout pass for <paramref name="screenSize"/> would give what the last one gave.</summary>
    internal bool LayoutCurrent(Vector2 screenSize) =>
        _laidOut && _layoutChanges == Host.UiRegistry.LayoutChanges && _layoutScreen == screenSize;

    /// <summary>
    /// A layout pass is done. It is settled unless it adopted positions written by others: the next pass
    /// then places those elements anew from what it adopted, which may round differently.
    /// </summary>
    internal void LaidOut(Vector2 screenSize, bool settled)
    {
        _laidOut = settled;
        _layoutChanges = Host.UiRegistry.LayoutChanges;
        _layoutScreen = screenSize;
    }

    /// <summary>
    /// While a live canvas is modal (a full-window ad, say) the pointer, Enter and Esc reach only the top
    /// modal canvas; every other canvas keeps the input state it had, pads held stay held, and picks up
    /// the live input again once no canvas is modal.
    /// </summary>
    public bool Modal { get; set; }

    /// <summary>Higher sort orders draw on top and get the pointer first.</summary>
    public int SortOrder
    {
        get => _sortOrder;
        set
        {
            if (_sortOrder == value) return;
            _sortOrder = value;
            if (GameObject != null) Host.UiRegistry.MarkUnsorted();
        }
    }

    /// <summary>The active elements of this canvas in draw order (parents before children, later siblings later), as of the last layout pass.</summary>
    public IReadOnlyList<RectTransform> DrawOrder => _drawOrder;

    internal List<RectTransform> DrawList => _drawOrder;

    /// <summary>Window pixels per reference pixel at the given window size.</summary>
    public float GetScaleFactor(Vector2 screenSize) => ComputeScaleFactor(screenSize, ReferenceResolution, _match);

    /// <summary>The canvas size in reference pixels at the given window size.</summary>
    public Vector2 GetCanvasSize(Vector2 screenSize) => ValidScreen(screenSize) / GetScaleFactor(screenSize);

    public static float ComputeScaleFactor(Vector2 screenSize, Vector2 referenceResolution, float match)
    {
        screenSize = ValidScreen(screenSize);
        if (referenceResolution.X <= 0 || referenceResolution.Y <= 0) referenceResolution = DefaultReferenceResolution;
        float logW = MathF.Log2(screenSize.X / referenceResolution.X);
        float logH = MathF.Log2(screenSize.Y / referenceResolution.Y);
        return MathF.Pow(2f, logW + (logH - logW) * match);
    }

    /// <summary>The host's live canvases, lowest sort order first: the order to draw them in.</summary>
    public static IReadOnlyList<Canvas> GetLiveCanvases(GameHost host) => host.UiRegistry.Sorted();

    /// <summary>A zero or negative window size (minimised window) is treated as the reference size.</summary>
    internal static Vector2 ValidScreen(Vector2 screenSize) =>
        screenSize.X >= 1 && screenSize.Y >= 1 ? screenSize : DefaultReferenceResolution;

    protected internal override void OnEnable() => Host.UiRegistry.Add(this);

    protected internal override void OnCloned(CloneMap map)
    {
        _drawOrder = [];
        _laidOut = false;
    }

    protected internal override void OnDisable()
    {
        Host.UiRegistry.Remove(this);
        _drawOrder.Clear();
        _laidOut = false;
    }

    /// <summary>
    /// Runs this frame's pointer step for every live canvas of <paramref name="host"/>, once per frame.
    /// Canvases call it from their Update; a host that calls it right after polling input makes the UI
    /// events of a frame reach every component's Update of that same frame.
    /// </summary>
    public static void RunPointerStep(GameHost host)
    {
        var registry = host.UiRegistry;
        registry.Input.Run(host, registry);
    }

    protected internal override void Update() => RunPointerStep(Host);
}
