using System.Numerics;
using Driftline.Engine.Diagnostics;
using Driftline.Engine.Input;
using Driftline.Engine.Physics;
using Driftline.Engine.Scenes;
using Driftline.Engine.Services;
using Driftline.Engine.Storage;
using Driftline.Engine.Timing;
using Driftline.Engine.Tweens;
using Driftline.Engine.Util;

namespace Driftline.Engine.Core;

/// <summary>
/// One running game: the clock, the scene list, the objects and their components, physics, timed
/// sequences and tweens, and the frame loop that calls them in a fixed order.
/// </summary>
public sealed class GameHost
{
    internal const uint FirstEffectSeed = 0x1234567u;

    private readonly List<(GameObject Target, double DueAt)> _delayedDestroys = [];
    private uint _effectSeed = FirstEffectSeed;

    // The host running a frame or building a scene on this thread; per thread so hosts on parallel
    // test threads never meet.
    [ThreadStatic] private static GameHost? t_current;

    public GameHost(int seed = 0, PlatformServices? services = null, PreferencesStore? preferences = null)
    {
        Services = services ?? PlatformServices.CreateRecording();
        Preferences = preferences ?? new PreferencesStore();
        Clock = new Clock();
        Random = new RandomSource(seed);
        Lifecycle = new Lifecycle();
        Coroutines = new CoroutineRunner(Clock);
        Tweens = new TweenEngine();
        Physics = new PhysicsWorld();
        Scenes = new SceneList(this);
        Fallback = new Scene("Untitled", -2);
    }

    /// <summary>The host that is running a frame, building a scene or calling a lifecycle moment; null between them.</summary>
    public static GameHost? Current => t_current;

    /// <summary>This run's managers (the race core, the UI manager, ...) and shared per-run state.</summary>
    public ManagerRegistry Managers { get; } = new();

    /// <summary>
    /// False for a game whose lines must not reach the process's log (a rehearsal race beside the player's);
    /// they still reach its own <see cref="LogSinks"/>.
    /// </summary>
    public bool LogsToProcess { get; set; } = true;

    /// <summary>Sinks for the lines this game logs while it is the current host (tests capture one game's lines here).</summary>
    public LogSinkSet LogSinks { get; } = new();

    /// <summary>The UI's live canvases and their pointer step.</summary>
    internal UI.UiRegistry UiRegistry { get; } = new();

    /// <summary>Makes this host the current one until the scope is disposed (tests, tools, the frame loop).</summary>
    public HostScope Enter()
    {
        var previous = t_current;
        t_current = this;
        return new HostScope(previous);
    }

    internal static void SetCurrent(GameHost? host) => t_current = host;

    /// <summary>The next seed for an effect's own random source (smoke), apart from the game's seeded source.</summary>
    internal uint NextEffectSeed() => _effectSeed = _effectSeed * 1664525u + 1013904223u;

    public Clock Clock { get; }
    public RandomSource Random { get; }
    public SceneList Scenes { get; }
    public PhysicsWorld Physics { get; }
    public TweenEngine Tweens { get; }
    public CoroutineRunner Coroutines { get; }
    public InputState Input { get; } = new();

    /// <summary>Ads, analytics, haptics, web, images, device id, address opener and audio of this run.</summary>
    public PlatformServices Services { get; }

    /// <summary>The stored preferences (in memory only unless the executable gave a file-backed store).</summary>
    public PreferencesStore Preferences { get; }
    public IInputSource? InputSource { get; set; }

    /// <summary>Called once per frame after the late updates: the backend draws the scene here.</summary>
    public Action? Draw { get; set; }

    public int ComponentCount => Lifecycle.Count;

    /// <summary>
    /// False for a run without a window (set before building scenes): puffs, trails and other drawn-only
    /// effects then get no per-frame calls, as nothing would ever show them.
    /// </summary>
    public bool Renders
    {
        get => Lifecycle.Renders;
        set => Lifecycle.Renders = value;
    }

    /// <summary>
    /// Set by a window while it draws the game: what physics steps move is then shown, from the end of the
    /// physics steps to the start of the next frame's, between its last two steps (see <see cref="FrameInterpolation"/>).
    /// </summary>
    public bool InterpolatesDrawing
    {
        get => Interpolation != null;
        set
        {
            if (value == (Interpolation != null)) return;
            Interpolation?.RestoreTruePoses();
            Interpolation = value ? new FrameInterpolation(Clock) : null;
        }
    }

    internal FrameInterpolation? Interpolation { get; private set; }

    internal Lifecycle Lifecycle { get; }

    /// <summary>The scene that new objects go into while a scene is being built.</summary>
    internal Scene? BuildTarget { get; set; }

    /// <summary>Holds objects made before any scene is loaded (tests, tools).</summary>
    private Scene Fallback { get; }

    private Scene TargetScene => BuildTarget ?? Scenes.ActiveScene ?? Fallback;

    /// <summary>Runs one frame of <paramref name="realDeltaTime"/> seconds.</summary>
    public void Step(float realDeltaTime)
    {
        using var scope = Enter();
        Clock.BeginFrame(realDeltaTime);
        Input.BeginFrame();
        InputSource?.Poll(Input, Clock.RealTimeSinceStartup);
        // The UI reads the pointer right away, so every component sees this frame's clicks in its Update.
        UI.Canvas.RunPointerStep(this);
        Lifecycle.RunPendingStarts();
        Interpolation?.RestoreTruePoses();
        RunPhysicsSteps();
        Interpolation?.ShowDrawnPoses();
        Lifecycle.RunPendingStarts();
        Lifecycle.Update();
        Coroutines.ResumeFrame(Clock.FrameCount);
        RunDelayedDestroys();
        Tweens.Update(Clock.FrameDeltaTime, Clock.UnscaledDeltaTime);
        Lifecycle.LateUpdate();
        Draw?.Invoke();
        Coroutines.ResumeEndOfFrame();
        Scenes.ApplyPending();
    }

    private void RunPhysicsSteps()
    {
        float step = Clock.FixedDeltaTime;
        while (Clock.FixedTimeAsDouble + step <= Clock.TimeAsDouble + 1e-6)
        {
            Clock.AdvanceFixed();
            Clock.InFixedStep = true;
            Interpolation?.BeginStep();
            try
            {
                Lifecycle.FixedUpdate();
                Physics.Step(step);
                Physics.ReportEvents();
            }
            finally
            {
                Clock.InFixedStep = false;
            }
        }
    }

    public GameObject CreateObject(string name, Transform? parent = null)
    {
        var go = new GameObject(this, parent?.GameObject.Scene ?? TargetScene, name);
        if (parent != null) go.Transform.SetParent(parent, false);
        return go;
    }

    /// <summary>Destroys an object and its children, now or after a delay in scaled seconds.</summary>
    public void Destroy(GameObject target, float delaySeconds = 0)
    {
        if (target.IsDestroyed) return;
        if (delaySeconds > 0) _delayedDestroys.Add((target, Clock.TimeAsDouble + delaySeconds));
        else ObjectDestroyer.DestroyNow(target);
    }

    public void Destroy(Component target) => ObjectDestroyer.DestroyNow(target);

    /// <summary>Keeps a root object (and its children) alive across scene loads.</summary>
    public void DontDestroyOnLoad(GameObject target)
    {
        var root = target.Transform;
        while (root.Parent != null) root = root.Parent;
        root.GameObject.MoveToScene(Scenes.Persistent);
    }

    public GameObject Instantiate(GameObject original, Transform? parent = null) =>
        Instantiate(original, original.Transform.Position, original.Transform.Rotation, parent);

    /// <summary>Copies an object with its children and components; the copy's components then wake as a batch.</summary>
    public GameObject Instantiate(GameObject original, Vector3 position, Quaternion rotation, Transform? parent = null)
    {
        var map = new CloneMap();
        Lifecycle.BeginBatch();
        try
        {
            var copy = CloneTree(original, parent, map);
            copy.Name = original.Name + "(Clone)";
            copy.Transform.Position = position;
            copy.Transform.Rotation = rotation;
            foreach (var pair in _clonedComponents) pair.Copy.OnCloned(map);
            return copy;
        }
        finally
        {
            _clonedComponents.Clear();
            Lifecycle.EndBatch();
        }
    }

    private readonly List<(Component Original, Component Copy)> _clonedComponents = [];

    private GameObject CloneTree(GameObject original, Transform? parent, CloneMap map)
    {
        var copy = CreateObject(original.Name, parent);
        copy.Tag = original.Tag;
        copy.Layer = original.Layer;
        copy.Transform.LocalPosition = original.Transform.LocalPosition;
        copy.Transform.LocalRotation = original.Transform.LocalRotation;
        copy.Transform.LocalScale = original.Transform.LocalScale;
        if (!original.ActiveSelf) copy.SetActive(false);
        map.Add(original, copy);
        map.Add(original.Transform, copy.Transform);
        foreach (var c in original.Components)
        {
            if (c.IsDestroyed) continue;
            var cc = c.CloneShallow();
            map.Add(c, cc);
            _clonedComponents.Add((c, cc));
        }
        // Components are attached after the whole map of this object exists, children after that.
        foreach (var (o, cc) in _clonedComponents)
            if (o.GameObject == original) copy.AddComponent(cc);
        foreach (var child in original.Transform.Children)
            CloneTree(child.GameObject, copy.Transform, map);
        return copy;
    }

    /// <summary>The first active object of that name in any loaded scene, or null.</summary>
    public GameObject? Find(string name)
    {
        foreach (var scene in AllScenes())
            foreach (var root in scene.RootObjects)
            {
                var found = FindIn(root, name);
                if (found != null) return found;
            }
        return null;
    }

    public GameObject? FindWithTag(string tag)
    {
        foreach (var scene in AllScenes())
            foreach (var root in scene.RootObjects)
            {
                var found = FindTagIn(root, tag);
                if (found != null) return found;
            }
        return null;
    }

    public void FindAllWithTag(string tag, List<GameObject> results)
    {
        foreach (var scene in AllScenes())
            foreach (var root in scene.RootObjects) CollectTag(root, tag, results);
    }

    public T? FindObjectOfType<T>(bool includeInactive = false) where T : class
    {
        foreach (var scene in AllScenes())
            foreach (var root in scene.RootObjects)
            {
                var found = root.GetComponentInChildren<T>(includeInactive);
                if (found != null) return found;
            }
        return null;
    }

    public void FindObjectsOfType<T>(List<T> results, bool includeInactive = false) where T : class
    {
        foreach (var scene in AllScenes())
            foreach (var root in scene.RootObjects) root.GetComponentsInChildren(results, includeInactive);
    }

    private IEnumerable<Scene> AllScenes()
    {
        foreach (var s in Scenes.LoadedScenes) yield return s;
        yield return Scenes.Persistent;
        yield return Fallback;
    }

    private static GameObject? FindIn(GameObject go, string name)
    {
        if (!go.ActiveInHierarchy) return null;
        if (go.Name == name) return go;
        foreach (var c in go.Transform.Children)
        {
            var found = FindIn(c.GameObject, name);
            if (found != null) return found;
        }
        return null;
    }

    private static GameObject? FindTagIn(GameObject go, string tag)
    {
        if (!go.ActiveInHierarchy) return null;
        if (go.Tag == tag) return go;
        foreach (var c in go.Transform.Children)
        {
            var found = FindTagIn(c.GameObject, tag);
            if (found != null) return found;
        }
        return null;
    }

    private static void CollectTag(GameObject go, string tag, List<GameObject> results)
    {
        if (!go.ActiveInHierarchy) return;
        if (go.Tag == tag) results.Add(go);
        foreach (var c in go.Transform.Children) CollectTag(c.GameObject, tag, results);
    }

    private void RunDelayedDestroys()
    {
        if (_delayedDestroys.Count == 0) return;
        double now = Clock.TimeAsDouble;
        for (int i = _delayedDestroys.Count - 1; i >= 0; i--)
        {
            var (target, due) = _delayedDestroys[i];
            if (due > now && !target.IsDestroyed) continue;
            _delayedDestroys.RemoveAt(i);
            ObjectDestroyer.DestroyNow(target);
        }
    }
}
