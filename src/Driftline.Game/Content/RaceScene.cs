using Driftline.Engine.Rendering;
using Driftline.Game.Camera;
using Driftline.Game.Levels;
using Driftline.Game.Race;
using Driftline.Game.Track;
using Driftline.Game.Ui;
using Driftline.Game.Ui.Help;

namespace Driftline.Game.Content;

/// <summary>The main pieces of a built race scene, for the code that starts and watches a race.</summary>
public sealed record RaceScene(
    RaceLevel Level,
    TweenController Race,
    UiManager Ui,
    ScoreManager Score,
    CamPathScript CameraDirector,
    TouchpadController Touchpad,
    CarRig Player,
    IReadOnlyList<CarRig> Opponents,
    RenderTexture DriftMapTexture,
    RaceCanvas Canvas,
    HelpHandler Help)
{
    public LevelGeometry Geometry => Level.Geometry;
}
