namespace Driftline.Engine.Core;

/// <summary>
/// The components called at one per-frame moment, in the order they came. A frame calls those that were in
/// the list when it began: components added by a call wait for the next frame (they are appended past the
/// frame's end), destroyed ones are passed over, and both those and the ones that showed they leave the
/// moment to the base class are swept out between frames without allocating.
/// </summary>
internal sealed class PhaseList(LifecyclePhases phase)
{
    private readonly List<Component> _items = [];
    private bool _anyInherited;

    // Calls under way; while one runs the list only grows, so that its indices stay valid.
    private int _dispatching;

    public void Add(Component c) => _items.Add(c);

    public void Dispatch()
    {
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
