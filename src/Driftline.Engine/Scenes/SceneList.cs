using Driftline.Engine.Core;
using Driftline.Engine.Diagnostics;

namespace Driftline.Engine.Scenes;

/// <summary>
/// The game's numbered scene list. Each entry is a name and a builder that makes the scene's objects by
/// code. Loads asked for during a frame are applied at the end of that frame (background loads one frame
/// later), so the frame in progress finishes on the scene it started with.
/// </summary>
public sealed class SceneList
{
    private readonly GameHost _host;
    private readonly List<(string Name, Action<Scene> Build)> _entries = [];
    private readonly List<Scene> _loaded = [];
    private readonly List<SceneLoadOperation> _pending = [];
    private readonly List<SceneLoadOperation> _ready = [];

    internal SceneList(GameHost host)
    {
        _host = host;
        Persistent = new Scene("DontDestroyOnLoad", -1);
    }

    /// <summary>Raised after a scene has been built, with the scene and how it was loaded.</summary>
    public event Action<Scene, LoadSceneMode>? SceneLoaded;

    public int Count => _entries.Count;
    public Scene? ActiveScene { get; private set; }
    public IReadOnlyList<Scene> LoadedScenes => _loaded;

    /// <summary>Holds the objects that survive scene loads.</summary>
    public Scene Persistent { get; }

    /// <summary>Adds a scene at the next build index and returns that index.</summary>
    public int Register(string name, Action<Scene> build)
    {
        if (IndexOf(name) >= 0) throw new ArgumentException($"a scene named '{name}' is registered already", nameof(name));
        _entries.Add((name, build));
        return _entries.Count - 1;
    }

    public int IndexOf(string name)
    {
        for (int i = 0; i < _entries.Count; i++)
            if (_entries[i].Name == name) return i;
        return -1;
    }

    public string NameOf(int buildIndex) => _entries[buildIndex].Name;

    public SceneLoadOperation? LoadScene(string name, LoadSceneMode mode = LoadSceneMode.Single) => Queue(Resolve(name), mode, false);
    public SceneLoadOperation? LoadScene(int buildIndex, LoadSceneMode mode = LoadSceneMode.Single) => Queue(Check(buildIndex), mode, false);
    public SceneLoadOperation? LoadSceneAsync(string name, LoadSceneMode mode = LoadSceneMode.Single) => Queue(Resolve(name), mode, true);
    public SceneLoadOperation? LoadSceneAsync(int buildIndex, LoadSceneMode mode = LoadSceneMode.Single) => Queue(Check(buildIndex), mode, true);

    /// <summary>Builds a scene at once, outside the frame loop (start-up and tests).</summary>
    public Scene LoadNow(string name, LoadSceneMode mode = LoadSceneMode.Single)
    {
        int index = Resolve(name);
        if (index < 0) throw new ArgumentException($"no scene named '{name}' in the scene list", nameof(name));
        return Build(index, mode);
    }

    public Scene LoadNow(int buildIndex, LoadSceneMode mode = LoadSceneMode.Single)
    {
        if (Check(buildIndex) < 0) throw new ArgumentOutOfRangeException(nameof(buildIndex));
        return Build(buildIndex, mode);
    }

    /// <summary>Applies the loads that are due; called by the host at the end of each frame.</summary>
    internal void ApplyPending()
    {
        if (_pending.Count == 0) return;
        _ready.Clear();
        for (int i = 0; i < _pending.Count; i++)
        {
            var op = _pending[i];
            if (!op.AllowSceneActivation) continue;
            // A background load first waits one frame, as a real one would spend it reading.
            if (op.Background && !_waited.Contains(op)) { _waited.Add(op); continue; }
            _ready.Add(op);
        }
        foreach (var op in _ready)
        {
            _pending.Remove(op);
            _waited.Remove(op);
            op.Scene = Build(op.BuildIndex, op.Mode);
            op.IsDone = true;
        }
    }

    private readonly HashSet<SceneLoadOperation> _waited = [];

    private int Resolve(string name)
    {
        int i = IndexOf(name);
        if (i < 0) Log.Warn($"Scene '{name}' couldn't be loaded because it is not in the scene list");
        return i;
    }

    private int Check(int index)
    {
        if (index >= 0 && index < _entries.Count) return index;
        Log.Warn($"Scene with build index {index} couldn't be loaded: the scene list has {_entries.Count} scenes");
        return -1;
    }

    private SceneLoadOperation? Queue(int index, LoadSceneMode mode, bool background)
    {
        if (index < 0) return null;
        var op = new SceneLoadOperation(index, mode) { Background = background };
        _pending.Add(op);
        return op;
    }

    private Scene Build(int index, LoadSceneMode mode)
    {
        if (mode == LoadSceneMode.Single)
        {
            foreach (var s in _loaded) Unload(s);
            _loaded.Clear();
        }
        var (name, build) = _entries[index];
        var scene = new Scene(name, index);
        _loaded.Add(scene);
        if (mode == LoadSceneMode.Single || ActiveScene == null) ActiveScene = scene;
        using var hostScope = _host.Enter();
        var previousTarget = _host.BuildTarget;
        _host.BuildTarget = scene;
        _host.Lifecycle.BeginBatch();
        try
        {
            build(scene);
        }
        finally
        {
            _host.BuildTarget = previousTarget;
            _host.Lifecycle.EndBatch();
        }
        _host.Physics.SceneBuilt();
        SceneLoaded?.Invoke(scene, mode);
        return scene;
    }

    private void Unload(Scene scene)
    {
        var roots = scene.RootObjects;
        for (int i = roots.Count - 1; i >= 0; i--) ObjectDestroyer.DestroyNow(roots[i]);
        scene.IsLoaded = false;
        _host.Physics.SceneUnloaded(scene);
    }
}
