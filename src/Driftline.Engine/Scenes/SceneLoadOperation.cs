namespace Driftline.Engine.Scenes;

/// <summary>A scene load in progress; a timed sequence can yield it to wait until the scene is in.</summary>
public sealed class SceneLoadOperation
{
    internal SceneLoadOperation(int buildIndex, LoadSceneMode mode)
    {
        BuildIndex = buildIndex;
        Mode = mode;
    }

    public int BuildIndex { get; }
    public LoadSceneMode Mode { get; }
    public bool IsDone { get; internal set; }

    /// <summary>0 while waiting, 1 once loaded.</summary>
    public float Progress => IsDone ? 1f : 0f;

    /// <summary>While false a background load waits before it builds the scene.</summary>
    public bool AllowSceneActivation { get; set; } = true;

    public Scene? Scene { get; internal set; }

    /// <summary>True for loads asked for in the background; false for plain loads.</summary>
    internal bool Background { get; init; }
}
