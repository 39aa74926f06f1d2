using Driftline.Engine.Core;

namespace Driftline.Game.Levels;

/// <summary>A button action that goes back to the start loader (build index 0), which opens the stored level.</summary>
public sealed class ChangeScene : Component
{
    public void nextScene() => Host.Scenes.LoadScene(0);
}
