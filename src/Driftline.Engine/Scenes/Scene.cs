using Driftline.Engine.Core;

namespace Driftline.Engine.Scenes;

/// <summary>A loaded scene: the root objects built for one entry of the scene list.</summary>
public sealed class Scene
{
    private readonly List<GameObject> _roots = [];

    internal Scene(string name, int buildIndex)
    {
        Name = name;
        BuildIndex = buildIndex;
    }

    public string Name { get; }

    /// <summary>Index in the scene list; -1 for the scene that holds objects surviving scene loads.</summary>
    public int BuildIndex { get; }

    public bool IsLoaded { get; internal set; } = true;
    public IReadOnlyList<GameObject> RootObjects => _roots;

    internal void AddRoot(GameObject go) => _roots.Add(go);
    internal void RemoveRoot(GameObject go) => _roots.Remove(go);

    public override string ToString() => Name;
}
