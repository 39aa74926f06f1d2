using Driftline.Engine.Scenes;

namespace Driftline.Engine.Core;

/// <summary>A named thing in a scene: a transform plus the components that give it behaviour.</summary>
public sealed class GameObject
{
    public const string Untagged = "Untagged";

    private readonly List<Component> _components = [];
    private bool _activeSelf = true;
    // This object and all above it active: kept up to date as they are switched and reparented, so that
    // the many per-frame checks (tweens, timed calls) of objects deep in a rig need not walk up to the root.
    private bool _activeChain = true;
    private int _layer;
    private int _componentsVersion;

    internal GameObject(GameHost host, Scene scene, string name)
    {
        Host = host;
        Scene = scene;
        Name = name;
        Transform = new Transform(this);
        scene.AddRoot(this);
    }

    public GameHost Host { get; }
    public Scene Scene { get; private set; }
    public Transform Transform { get; }
    public string Name { get; set; }
    public string Tag { get; set; } = Untagged;
    public bool IsDestroyed { get; private set; }

    /// <summary>
    /// This object's tweens that are running or waiting for their delay (not ended or stopped), counted by the
    /// host's tween engine, so that a stop or request for an object with none need not search the running ones.
    /// </summary>
    internal int LiveTweens { get; set; }

    /// <summary>The newest of this object's tweens in the host's tween engine; the others follow it (ended ones until swept).</summary>
    internal Tweens.Tween? FirstTween { get; set; }

    /// <summary>Collision layer, 0 to 31; layer 2 is skipped by ray casts unless a mask asks for it.</summary>
    public int Layer
    {
        get => _layer;
        set
        {
            if (value is < 0 or > 31) throw new ArgumentOutOfRangeException(nameof(value), "layers run from 0 to 31");
            _layer = value;
        }
    }

    public bool ActiveSelf => _activeSelf;

    public bool ActiveInHierarchy => _activeChain && !IsDestroyed;

    public IReadOnlyList<Component> Components => _components;

    public bool CompareTag(string tag) => Tag == tag;

    public void SetActive(bool active)
    {
        if (_activeSelf == active || IsDestroyed) return;
        bool was = ActiveInHierarchy;
        _activeSelf = active;
        Transform.HierarchyChangedForLayout();
        RefreshChain();
        OnHierarchyChanged(was);
    }

    /// <summary>Brings the active chain of this object, and of those below it that it changes, in line with the hierarchy.</summary>
    internal void RefreshChain()
    {
        var parent = Transform.Parent;
        bool chain = _activeSelf && (parent == null || parent.GameObject._activeChain);
        if (chain == _activeChain) return;
        _activeChain = chain;
        var t = Transform;
        for (int i = 0; i < t.ChildCount; i++) t.GetChild(i).GameObject.RefreshChain();
    }

    public T AddComponent<T>() where T : Component, new() => AddComponent(new T());

    /// <summary>Attaches a component made by the caller (for components with constructor arguments).</summary>
    public T AddComponent<T>(T component) where T : Component
    {
        if (IsDestroyed) throw new InvalidOperationException($"'{Name}' is destroyed");
        if (component.GameObject != null) throw new InvalidOperationException("component already belongs to an object");
        component.Attach(this);
        _components.Add(component);
        ComponentsChanged();
        // Layout passes look for these two on the objects they walk.
        if (component is UI.RectTransform or UI.Canvas) Host.UiRegistry.LayoutChanged();
        Host.Lifecycle.Register(component);
        return component;
    }

    public T? GetComponent<T>() where T : class
    {
        foreach (var c in _components)
            if (c is T t && !c.IsDestroyed) return t;
        return null;
    }

    public void GetComponents<T>(List<T> results) where T : class
    {
        foreach (var c in _components)
            if (c is T t && !c.IsDestroyed) results.Add(t);
    }

    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (includeInactive || ActiveInHierarchy)
        {
            var own = GetComponent<T>();
            if (own != null) return own;
        }
        foreach (var child in Transform.Children)
        {
            var found = child.GameObject.GetComponentInChildren<T>(includeInactive);
            if (found != null) return found;
        }
        return null;
    }

    public void GetComponentsInChildren<T>(List<T> results, bool includeInactive = false) where T : class
    {
        if (includeInactive || ActiveInHierarchy) GetComponents(results);
        foreach (var child in Transform.Children)
            child.GameObject.GetComponentsInChildren(results, includeInactive);
    }

    public T? GetComponentInParent<T>() where T : class
    {
        for (var t = Transform; t != null; t = t.Parent)
        {
            var c = t.GameObject.GetComponent<T>();
            if (c != null) return c;
        }
        return null;
    }

    public override string ToString() => Name;

    internal void OnHierarchyChanged(bool wasActiveInHierarchy)
    {
        bool now = ActiveInHierarchy;
        if (now != wasActiveInHierarchy) Host.Lifecycle.RefreshSubtree(this);
    }

    internal void MoveToScene(Scene scene)
    {
        if (Scene == scene) return;
        if (Transform.Parent == null) Scene.RemoveRoot(this);
        SetSceneRecursive(scene);
        if (Transform.Parent == null) scene.AddRoot(this);
    }

    /// <summary>Moves this object and its children into another scene without touching the root lists.</summary>
    internal void SetSceneOfSubtree(Scene scene) => SetSceneRecursive(scene);

    private void SetSceneRecursive(Scene scene)
    {
        Scene = scene;
        foreach (var c in Transform.Children) c.GameObject.SetSceneRecursive(scene);
    }

    internal void RemoveComponent(Component c)
    {
        _components.Remove(c);
        ComponentsChanged();
    }

    /// <summary>The UI components the layout pass and the pointer step look for on this object, kept with the list.</summary>
    internal UI.UiComponents Ui;

    /// <summary>Counts the changes of the component list, so that what was learnt of it can be dropped.</summary>
    internal int ComponentsVersion => _componentsVersion;

    /// <summary>
    /// The trigger reports (bits as in <see cref="Component.InheritedTriggers"/>) that every component of this
    /// object leaves to the base class, as far as the reports have found out: a report of such a kind calls
    /// nobody here. A component that comes or goes clears it.
    /// </summary>
    internal int TriggerDeaf { get; set; }

    private void ComponentsChanged()
    {
        _componentsVersion++;
        TriggerDeaf = 0;
    }

    internal void MarkDestroyed()
    {
        IsDestroyed = true;
        Transform.HierarchyChangedForLayout();
    }
}
