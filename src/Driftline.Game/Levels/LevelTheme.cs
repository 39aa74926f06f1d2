using Driftline.Engine.Rendering;

namespace Driftline.Game.Levels;

/// <summary>
/// The look of a level: sky gradient, ground and road colours, fog, and the kind of scenery with its
/// density (0 = bare, 1 = as thick as the scenery builder places it).
/// </summary>
public sealed record LevelTheme(
    Color SkyTop,
    Color SkyBottom,
    Color Ground,
    Color Road,
    FogSettings Fog,
    SceneryKind Scenery,
    float SceneryDensity);
