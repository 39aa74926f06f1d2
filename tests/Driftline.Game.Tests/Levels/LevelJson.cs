/*
 * Builds the text of a level file by plain string concatenation, so a test can put any text, valid
 * or not, in the theme, in the segments or after the top-level fields. WithZone goes through Level
 * too, after swapping one segment by exact text match.
 */
namespace Driftline.Game.Tests.Levels;

/// <summary>A small valid level file with one spot that a test can replace.</summary>
internal static class LevelJson
{
    public const string Theme =
        """{"skyTop": "#3f8fe0", "skyBottom": "#cfe8ff", "ground": "#4f8a3a", "road": "#3a3d42", "fog": {"color": "#c9dff0", "near": 60, "far": 500}, "scenery": {"kind": "forest", "density": 0.5}}""";

    /// <summary>
    /// The drift zone's text must stay equal, character for character, to the search text in
    /// WithZone; otherwise Replace finds nothing and returns the list unchanged without an error.
    /// </summary>
    public const string Segments =
        """
        [
          {"type": "straight", "length": 60},
          {"type": "driftZone", "angle": 90, "radius": 40, "side": "right", "cones": 8},
          {"type": "straight", "length": 80},
          {"type": "slowMotion", "target": 0.4, "step": 0.02, "duration": 0.8},
          {"type": "jump", "rampHeight": 3, "gap": 45},
          {"type": "straight", "length": 60},
          {"type": "bend", "angle": 40, "radius": 60, "side": "left"},
          {"type": "straight", "length": 50}
        ]
        """;

    /// <summary>
    /// Null picks the default block. The text in extra lands directly after the value true, so it
    /// must bring its own leading comma.
    /// </summary>
    public static string Level(string? theme = null, string? segments = null, string extra = "") =>
        "{\"formatVersion\": 1, \"name\": \"Test Run\", \"theme\": " + (theme ?? Theme) +
        ", \"playerSpeed\": 6, \"opponents\": 2, \"timeManipulator\": true" + extra +
        ", \"segments\": " + (segments ?? Segments) + "}";

    /// <summary>The valid level with one segment in place of the drift zone.</summary>
    public static string WithZone(string zone) => Level(segments: Segments.Replace(
        """{"type": "driftZone", "angle": 90, "radius": 40, "side": "right", "cones": 8}""", zone, StringComparison.Ordinal));
}
