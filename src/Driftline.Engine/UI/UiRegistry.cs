using Driftline.Engine.Util;

namespace Driftline.Engine.UI;

/// <summary>
/// The live canvases of one host, kept in draw order (sort order, then the order they came alive), and
/// the pointer step they share. Each host owns one, so tests with several hosts stay apart.
/// </summary>
internal sealed class UiRegistry
{
    private readonly List<Canvas> _canvases = [];
    private bool _unsorted;

    public UiInputSystem Input { get; } = new();

    /// <summary>
    /// Counts the changes that can alter a layout pass (see <see cref="UiLayout"/>): a canvas whose count and
    /// window size are those of its last settled pass lays out to the same result, and is passed over.
    /// </summary>
    public long LayoutChanges { get; private set; }

    public void LayoutChanged() => LayoutChanges++;

    public void Add(Canvas canvas)
    {
        if (_canvases.Contains(canvas)) return;
        _canvases.Add(canvas);
        _unsorted = true;
        LayoutChanged();
    }

    public void Remove(Canvas canvas)
    {
        _canvases.Remove(canvas);
        LayoutChanged();
    }

    public void MarkUnsorted() => _unsorted = true;

    /// <summary>Live canvases, lowest sort order first (drawn first, hit last).</summary>
    public List<Canvas> Sorted()
    {
        if (!_unsorted) return _canvases;
        StableSort.ByKey(_canvases, static c => c.SortOrder);
        _unsorted = false;
        return _canvases;
    }
}
