namespace Driftline.Engine.Core;

/// <summary>
/// Keeps every component of the host and calls its lifecycle moments. While a batch is open (a scene
/// being built, an object being instantiated) new components wait, so that "created" runs once every
/// field of the batch is set and every object of it exists.
/// </summary>
internal sealed class Lifecycle
{
    private readonly List<Component> _all = [];
    private readonly List<Component> _pendingStart = [];
    private readonly List<Component> _batch = [];
    private Component[] _snapshot = new Component[256];
    private int _batchDepth;
    private bool _anyRemoved;

    public int Count => _all.Count;

    public void BeginBatch() => _batchDepth++;

    public void EndBatch()
    {
        if (--_batchDepth > 0) return;
        if (_batch.Count == 0) return;
        using var scope = _batch[0].Host.Enter();
        // Index loop: components created while waking the batch join it.
        for (int i = 0; i < _batch.Count; i++)
        {
            var c = _batch[i];
            c.PendingBatch = false;
            if (!c.IsDestroyed) Refresh(c);
        }
        _batch.Clear();
    }

    public void Register(Component c)
    {
        _all.Add(c);
        if (_batchDepth > 0)
        {
            c.PendingBatch = true;
            _batch.Add(c);
        }
        else Refresh(c);
    }

    /// <summary>Brings a component's state in line with its enabled flag and its object's activity.</summary>
    public void Refresh(Component c)
    {
        if (c.IsDestroyed) return;
        if (c.PendingBatch) return;
        var go = c.GameObject;
        using var scope = go.Host.Enter();
        bool active = go.ActiveInHierarchy;
        if (!c.Awoken)
        {
            if (!active) return;
            c.Awoken = true;
            c.Awake();
            if (c.IsDestroyed || go.IsDestroyed) return;
            active = go.ActiveInHierarchy;
        }
        bool shouldLive = active && c.Enabled;
        if (shouldLive && !c.Live)
        {
            c.Live = true;
            c.OnEnable();
            if (!c.Started) _pendingStart.Add(c);
        }
        else if (!shouldLive && c.Live)
        {
            c.Live = false;
            c.Host.Coroutines.StopAll(c);
            c.OnDisable();
        }
    }

    public void RefreshSubtree(GameObject go)
    {
        var comps = go.Components;
        for (int i = 0; i < comps.Count; i++) Refresh(comps[i]);
        var t = go.Transform;
        for (int i = 0; i < t.ChildCount; i++) RefreshSubtree(t.GetChild(i).GameObject);
    }

    public void Destroyed(Component c)
    {
        if (c.IsDestroyed) return;
        using var scope = c.Host.Enter();
        bool wasAwake = c.Awoken;
        if (c.Live)
        {
            c.Live = false;
            c.Host.Coroutines.StopAll(c);
            c.OnDisable();
        }
        c.IsDestroyed = true;
        c.Host.Coroutines.StopAll(c);
        c.Host.Coroutines.CancelInvoke(c, null);
        if (wasAwake) c.OnDestroy();
        _anyRemoved = true;
    }

    public void RunPendingStarts()
    {
        // Index loop: a Start may add components whose Start then runs in the same pass.
        for (int i = 0; i < _pendingStart.Count; i++)
        {
            var c = _pendingStart[i];
            if (c.Live && !c.Started)
            {
                c.Started = true;
                c.Start();
            }
        }
        _pendingStart.Clear();
    }

    public void FixedUpdate() => Dispatch(Phase.Fixed);
    public void Update() => Dispatch(Phase.Update);
    public void LateUpdate() => Dispatch(Phase.Late);

    private enum Phase { Fixed, Update, Late }

    private void Dispatch(Phase phase)
    {
        Compact();
        int n = _all.Count;
        if (_snapshot.Length < n) _snapshot = new Component[Math.Max(n, _snapshot.Length * 2)];
        _all.CopyTo(_snapshot);
        for (int i = 0; i < n; i++)
        {
            var c = _snapshot[i];
            if (!c.Live || !c.Started) continue;
            switch (phase)
            {
                case Phase.Fixed: c.FixedUpdate(); break;
                case Phase.Update: c.Update(); break;
                default: c.LateUpdate(); break;
            }
        }
        Array.Clear(_snapshot, 0, n);
    }

    private void Compact()
    {
        if (!_anyRemoved) return;
        _all.RemoveAll(static c => c.IsDestroyed);
        _anyRemoved = false;
    }
}
