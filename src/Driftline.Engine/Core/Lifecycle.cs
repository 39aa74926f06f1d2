namespace Driftline.Engine.Core;

/// <summary>
/// Keeps every component of the host and calls its lifecycle moments. While a batch is open (a scene
/// being built, an object being instantiated) new components wait, so that "created" runs once every
/// field of the batch is set and every object of it exists. Each per-frame moment keeps its own list, in
/// the order the components came; a component joins the lists when it starts (most of a scene's components
/// sit on objects that are never shown, and never start) and leaves a list once it turns out not to use that
/// moment, so a frame calls the few that do rather than every component three times.
/// </summary>
internal sealed class Lifecycle
{
    private readonly List<Component> _all = [];
    private readonly InheritedPhaseTypes _inherited;
    private readonly PhaseList _fixed;
    private readonly PhaseList _update;
    private readonly PhaseList _late;
    private readonly List<Component> _pendingStart = [];
    private readonly List<Component> _batch = [];
    private int _batchDepth;
    private bool _anyRemoved;
    private long _arrivals;

    public Lifecycle()
    {
        _inherited = new InheritedPhaseTypes();
        _fixed = new PhaseList(LifecyclePhases.Fixed, _inherited);
        _update = new PhaseList(LifecyclePhases.Update, _inherited);
        _late = new PhaseList(LifecyclePhases.Late, _inherited);
    }

    public int Count => _all.Count;

    /// <summary>Components listed for the frame update (swept ones and those never listed left out).</summary>
    public int UpdateListed => _update.Count;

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

    /// <summary>False for a host without a window: rendering-only components then get no per-frame calls.</summary>
    public bool Renders { get; set; } = true;

    public void Register(Component c)
    {
        _all.Add(c);
        c.Arrival = ++_arrivals;
        c.Framed = Renders || !c.RenderingOnly;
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
        // Layout passes look for these two on the objects they walk, destroyed ones left out.
        if (c is UI.RectTransform or UI.Canvas) c.Host.UiRegistry.LayoutChanged();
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
                if (c.Framed)
                {
                    // Moments its type is known to leave to the base class are not listed.
                    var inherited = _inherited.Of(c.GetType());
                    c.InheritedPhases |= inherited;
                    if ((inherited & LifecyclePhases.Fixed) == 0) _fixed.Add(c);
                    if ((inherited & LifecyclePhases.Update) == 0) _update.Add(c);
                    if ((inherited & LifecyclePhases.Late) == 0) _late.Add(c);
                }
                c.Start();
            }
        }
        _pendingStart.Clear();
    }

    public void FixedUpdate()
    {
        Compact();
        _fixed.Dispatch();
    }

    public void Update()
    {
        Compact();
        _update.Dispatch();
    }

    public void LateUpdate()
    {
        Compact();
        _late.Dispatch();
    }

    private void Compact()
    {
        if (!_anyRemoved) return;
        _all.RemoveAll(static c => c.IsDestroyed);
        _fixed.Sweep();
        _update.Sweep();
        _late.Sweep();
        _anyRemoved = false;
    }
}
