namespace Driftline.Engine.Core;

/// <summary>
/// The started components called at one per-frame moment, in the order they came to the host (a component
/// joins when it starts, in its place among the others). A frame calls those that were in the list when it
/// began: components started by a call wait for the next frame (the newest are appended past the frame's
/// end, one that came earlier joins once no call is under way), destroyed ones are passed over, and both
/// those and the ones that showed they leave the moment to the base class are swept out between frames
/// without allocating. A type found to leave the moment to the base class is learnt for the host: its other
/// components leave the list with the one that showed it.
/// </summary>
internal sealed class PhaseList(LifecyclePhases phase, InheritedPhaseTypes types)
{
    private readonly List<Component> _items = [];
    // Components that came before the last listed one and started while a call was under way.
    private readonly List<Component> _waiting = [];
    private bool _anyInherited;

    // Calls under way; while one runs the list only grows, so that its indices stay valid.
    private int _dispatching;

    /// <summary>Components listed now (the waiting ones too).</summary>
    public int Count => _items.Count + _waiting.Count;

    /// <summary>Lists a component that has just started, in its place by arrival.</summary>
    public void Add(Component c)
    {
        if (_items.Count == 0 || _items[^1].Arrival < c.Arrival) _items.Add(c);
        else if (_dispatching > 0) _waiting.Add(c);
        else Insert(c);
    }

    private void Insert(Component c)
    {
        int lo = 0, hi = _items.Count;
        while (lo < hi)
        {
            int mid = (lo + hi) >>> 1;
            if (_items[mid].Arrival < c.Arrival) lo = mid + 1;
            else hi = mid;
        }
        _items.Insert(lo, c);
    }

    public void Dispatch()
    {
        if (_waiting.Count > 0 && _dispatching == 0)
        {
            foreach (var c in _waiting) Insert(c);
            _waiting.Clear();
        }
        if (_anyInherited) Sweep();
        int n = _items.Count;
        _dispatching++;
        try
        {
            for (int i = 0; i < n; i++)
            {
                var c = _items[i];
                if (!c.Live || !c.Started) continue;
                switch (phase)
                {
                    case LifecyclePhases.Fixed: c.FixedUpdate(); break;
                    case LifecyclePhases.Update: c.Update(); break;
                    default: c.LateUpdate(); break;
                }
                if ((c.InheritedPhases & phase) != 0) _anyInherited = true;
            }
        }
        finally
        {
            _dispatching--;
        }
    }

    /// <summary>Drops destroyed components and those that do not use this moment, keeping the order.</summary>
    public void Sweep()
    {
        if (_dispatching > 0)
        {
            // A frame run from inside a call: the sweep waits for the next frame.
            _anyInherited = true;
            return;
        }
        bool learnt = false;
        for (int i = 0; i < _items.Count; i++)
        {
            var c = _items[i];
            if (!c.IsDestroyed && (c.InheritedPhases & phase) != 0) learnt |= types.Learn(c.GetType(), phase);
        }
        int kept = 0;
        for (int i = 0; i < _items.Count; i++)
        {
            var c = _items[i];
            if (c.IsDestroyed || (c.InheritedPhases & phase) != 0) continue;
            // Its call would only reach the base's empty method.
            if (learnt && (types.Of(c.GetType()) & phase) != 0) continue;
            _items[kept++] = c;
        }
        if (kept < _items.Count) _items.RemoveRange(kept, _items.Count - kept);
        _anyInherited = false;
    }
}
