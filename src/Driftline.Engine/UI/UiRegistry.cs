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

    public void Add(Canvas canvas)
    {
        if (_canvases.Contains(canvas)) return;
        _canvases.Add(canvas);
        _unsorted = true;
    }

    public void Remove(Canvas canvas) => _canvases.Remove(canvas);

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
