using System.Collections;
using System.Numerics;
using Driftline.Engine.Physics;
using Driftline.Engine.Timing;

namespace Driftline.Engine.Core;

/// <summary>
/// Behaviour attached to a scene object. The host calls the lifecycle methods at fixed moments of the
/// frame; components of an inactive object, or disabled ones, get no calls.
/// </summary>
public abstract class Component
{
    private bool _enabled = true;

    public GameObject GameObject { get; private set; } = null!;
    public Transform Transform => GameObject.Transform;
    public GameHost Host => GameObject.Host;
    public string Name => GameObject.Name;
    public string Tag => GameObject.Tag;

    /// <summary>The frame clock: scaled and real frame time, time scale.</summary>
    public Clock Time => GameObject.Host.Clock;

    public bool IsDestroyed { get; internal set; }
    internal bool Awoken { get; set; }
    internal bool Started { get; set; }
    internal bool Live { get; set; }
    internal bool PendingBatch { get; set; }

    /// <summary>Place in the order components came to the host: the order of every per-frame moment's calls.</summary>
    internal long Arrival { get; set; }

    /// <summary>Whether this component gets per-frame calls once started (not a drawn effect in a host without a window).</summary>
    internal bool Framed { get; set; }

    /// <summary>
    /// The per-frame moments this component's type leaves to the base class, found out by reaching the base's
    /// empty method once; the host then stops calling them. (So an override never needs to call the base.)
    /// </summary>
    internal LifecyclePhases InheritedPhases { get; set; }

    /// <summary>
    /// The trigger reports (bit 1 &lt;&lt; <see cref="TriggerPhase"/>) this component's type leaves to the base class,
    /// found out the same way: a car hears of the zones it sits in every step, mostly on components that ignore it.
    /// </summary>
    internal int InheritedTriggers { get; set; }

    /// <summary>Drawn effects with no bearing on the game (puffs, trails): a host without a window skips their frames.</summary>
    internal virtual bool RenderingOnly => false;

    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            if (GameObject != null) Host.Lifecycle.Refresh(this);
        }
    }

    public bool IsActiveAndEnabled => Live;

    internal void Attach(GameObject owner) => GameObject = owner;

    // Lifecycle moments, in the order the host calls them.
    protected internal virtual void Awake() { }
    protected internal virtual void OnEnable() { }
    protected internal virtual void Start() { }
    protected internal virtual void FixedUpdate() => InheritedPhases |= LifecyclePhases.Fixed;
    protected internal virtual void Update() => InheritedPhases |= LifecyclePhases.Update;
    protected internal virtual void LateUpdate() => InheritedPhases |= LifecyclePhases.Late;
    protected internal virtual void OnDisable() { }
    protected internal virtual void OnDestroy() { }
    protected internal virtual void OnTriggerEnter(Collider other) => InheritedTriggers |= 1 << (int)TriggerPhase.Enter;
    protected internal virtual void OnTriggerStay(Collider other) => InheritedTriggers |= 1 << (int)TriggerPhase.Stay;
    protected internal virtual void OnTriggerExit(Collider other) => InheritedTriggers |= 1 << (int)TriggerPhase.Exit;
    protected internal virtual void OnCollisionEnter(Collision collision) { }
    protected internal virtual void OnCollisionExit(Collision collision) { }

    /// <summary>
    /// Called on the copy after <see cref="GameHost.Instantiate"/> made it by a member-wise copy of this one.
    /// Fields that point inside the copied hierarchy can be mapped across with <paramref name="map"/>.
    /// </summary>
    protected internal virtual void OnCloned(CloneMap map) { }

    internal Component CloneShallow()
    {
        var copy = (Component)MemberwiseClone();
        copy.GameObject = null!;
        copy.IsDestroyed = false;
        copy.Awoken = false;
        copy.Started = false;
        copy.Live = false;
        copy.PendingBatch = false;
        return copy;
    }

    // Shorthands that read like the rest of the game.
    public T? GetComponent<T>() where T : class => GameObject.GetComponent<T>();
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => GameObject.GetComponentInChildren<T>(includeInactive);
    public T? GetComponentInParent<T>() where T : class => GameObject.GetComponentInParent<T>();

    public Coroutine StartCoroutine(IEnumerator routine) => Host.Coroutines.Start(this, routine);
    public void StopCoroutine(Coroutine? routine) => Host.Coroutines.Stop(routine);
    public void StopAllCoroutines() => Host.Coroutines.StopAll(this);

    /// <summary>
    /// A timed sequence that waits <paramref name="seconds"/> (of real time when <paramref name="realTime"/>)
    /// and then calls <paramref name="then"/>, without allocating; false, as nothing starts, when this
    /// component is inactive. See <see cref="CoroutineRunner.StartAfter"/>.
    /// </summary>
    public bool StartCoroutineAfter(float seconds, Action then, bool realTime = false) =>
        Host.Coroutines.StartAfter(this, seconds, realTime, then);

    /// <summary>
    /// For a timed sequence whose first steps run at once, without a wait: whether it may start, as
    /// <see cref="StartCoroutine"/> would decide (not while this component is inactive, with the same warning).
    /// </summary>
    protected bool MayStartSequence() => Host.Coroutines.MayStart(this);

    /// <summary>Calls <paramref name="action"/> after <paramref name="delaySeconds"/> of scaled time.</summary>
    public void Invoke(Action action, float delaySeconds) => Host.Coroutines.Invoke(this, action, delaySeconds);
    public void CancelInvoke() => Host.Coroutines.CancelInvoke(this, null);
    public void CancelInvoke(Action action) => Host.Coroutines.CancelInvoke(this, action);
    public bool IsInvoking(Action action) => Host.Coroutines.IsInvoking(this, action);

    public GameObject CreateObject(string name, Transform? parent = null) => Host.CreateObject(name, parent);
    public void Destroy(GameObject target, float delaySeconds = 0) => Host.Destroy(target, delaySeconds);
    public void Destroy(Component target) => Host.Destroy(target);

    public GameObject Instantiate(GameObject original, Vector3 position, Quaternion rotation, Transform? parent = null) =>
        Host.Instantiate(original, position, rotation, parent);

    public GameObject Instantiate(GameObject original, Transform? parent = null) => Host.Instantiate(original, parent);
}
