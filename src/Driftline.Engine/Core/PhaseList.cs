namespace Driftline.Engine.Core;

/// <summary>
/// The components called at one per-frame moment, in the order they came. A frame calls a snapshot, so
/// components added or destroyed by a call take effect from the next frame on; those that showed they
/// leave the moment to the base class, and destroyed ones, are swept out without allocating.
/// </summary>
internal sealed class PhaseList(LifecyclePhases phase)
{
    private readonly List<Component> _items = [];
    private Component[] _snapshot = new Component[64];
    private bool _anyInherited;

    public void Add(Component c) => _items.Add(c);

    public void Dispatch()
    {
        if (_anyInherited) Sweep();
        int n = _items.Count;
        if (_snapshot.Length < n) _snapshot = new Component[Math.Max(n, _snapshot.Length * 2)];
        _items.CopyTo(_snapshot);
        for (int i = 0; i < n; i++)
        {
            var c = _snapshot[i];
            if (!c.Live || !c.Started) continue;
            switch (phase)
            {
                case LifecyclePhases.Fixed: c.FixedUpdate(); break;
                case LifecyclePhases.Update: c.Update(); break;
                default: c.LateUpdate(); break;
            }
            if ((c.InheritedPhases & phase) != 0) _anyInherited = true;
        }
        Array.Clear(_snapshot, 0, n);
    }

    /// <summary>Drops destroyed components and those that do not use this moment, keeping the order.</summary>
    public void Sweep()
    {
        int kept = 0;
        for (int i = 0; i < _items.Count; i++)
        {
            var c = _items[i];
            if (c.IsDestroyed || (c.InheritedPhases & phase) != 0) continue;
            _items[kept++] = c;
        }
        if (kept < _items.Count) _items.RemoveRange(kept, _items.Count - kept);
        _anyInherited = false;
    }
}
