/*
 * Turns the parsed JSON of a level file into a level definition, gathering problems in one shared
 * log instead of stopping at the first. Read takes the top-level fields, then hands the theme and
 * the segment array to their own readers, which hand back null when they have nothing usable.
 * Reading goes on after most failures, so one pass can report faults from several places. The
 * log's count is the final gate: values read along the way may be unusable until Read has checked
 * it.
 */
using System.Text.Json;

namespace Driftline.Game.Levels;

/// <summary>
/// Reads a level file's JSON into a <see cref="LevelDefinition"/>, checking every field; nothing is
/// built while any problem is logged.
/// </summary>
internal static class LevelReader
{
    private static readonly string[] RootFields =
        ["formatVersion", "name", "theme", "playerSpeed", "opponents", "timeManipulator", "roadWidth", "segments"];
    private static readonly string[] ThemeFields = ["skyTop", "skyBottom", "ground", "road", "fog", "scenery"];
    private static readonly string[] FogFields = ["color", "near", "far"];
    private static readonly string[] SceneryFields = ["kind", "density"];
    /// <summary>
    /// Order matters: ReadTheme casts a word's position here straight to SceneryKind.
    /// </summary>
    private static readonly string[] SceneryWords = ["forest", "desert", "snow", "city", "canyon"];
    /// <summary>
    /// A word's position is both its LevelSegmentKind value and its row in SegmentFields, so all
    /// three must change together. For example, "bend" is at 1, which picks the row with angle,
    /// radius and side.
    /// </summary>
    private static readonly string[] TypeWords = ["straight", "bend", "driftZone", "jump", "slowMotion"];
    private static readonly string[] SideWords = ["left", "right"];
    private static readonly string[][] SegmentFields =
    [
        ["type", "length"],
        ["type", "angle", "radius", "side"],
        ["type", "angle", "radius", "side", "cones"],
        ["type", "rampHeight", "rampLength", "gap"],
        ["type", "target", "step", "duration", "length"],
    ];

    public static LevelDefinition? Read(JsonElement root, ProblemLog log)
    {
        if (root.ValueKind != JsonValueKind.Object)
        {
            log.Add("$", $"must be an object (was {ProblemLog.Describe(root)})");
            return null;
        }
        var f = new JsonFields(root, "", log, RootFields);
        // Lower and upper bound are the same constant, so the accepted range holds a single
        // version.
        int version = f.Integer("formatVersion", LevelFormat.Version, LevelFormat.Version);
        string? name = f.Text("name", LevelFormat.MaxNameLength);
        var theme = ReadTheme(f.Object("theme", ThemeFields), log);
        float speed = f.Number("playerSpeed", LevelFormat.MinPlayerSpeed, LevelFormat.MaxPlayerSpeed);
        int opponents = f.Integer("opponents", 0, LevelFormat.MaxOpponents);
        bool manipulator = f.Bool("timeManipulator");
        float roadWidth = f.Number("roadWidth", LevelFormat.MinRoadWidth, LevelFormat.MaxRoadWidth, LevelFormat.DefaultRoadWidth);
        var segments = ReadSegments(f.Array("segments"), log);
        // The count covers fields such as speed and road width, which have no null to show a
        // failure. It also counts problems logged before this call, so the log must arrive empty.
        if (log.Count > 0 || name == null || theme == null || segments == null) return null;
        return new LevelDefinition(log.FileName, version, name, theme, speed, opponents, manipulator, roadWidth, segments.ToArray());
    }

    private static LevelTheme? ReadTheme(JsonFields? t, ProblemLog log)
    {
        if (t == null) return null;
        var skyTop = t.Colour("skyTop");
        var skyBottom = t.Colour("skyBottom");
        var ground = t.Colour("ground");
        var road = t.Colour("road");
        FogSettings? fog = null;
        var fogFields = t.Object("fog", FogFields);
        if (fogFields != null)
        {
            var colour = fogFields.Colour("color");
            // Taken after the colour is read, so a bad colour does not suppress the near/far
            // comparison, while a problem in either distance does. With both read cleanly, near 50
            // and far 50 is still a problem, as far must be strictly greater.
            int before = log.Count;
            float near = fogFields.Number("near", 0, LevelFormat.MaxFogDistance);
            float far = fogFields.Number("far", 1, LevelFormat.MaxFogDistance);
            if (log.Count == before && far <= near)
                log.Add(fogFields.Child("far"), $"must be greater than near ({ProblemLog.Number(near)}) (was {ProblemLog.Number(far)})");
            fog = new FogSettings(colour, near, far);
        }
        int kind = -1;
        float density = 0;
        var scenery = t.Object("scenery", SceneryFields);
        if (scenery != null)
        {
            kind = scenery.Word("kind", SceneryWords);
            density = scenery.Number("density", 0, 1);
        }
        // Colours are not tested here; a problem logged for one stops the level in Read instead.
        if (fog == null || kind < 0) return null;
        return new LevelTheme(skyTop, skyBottom, ground, road, fog, (SceneryKind)kind, density);
    }

    private static List<LevelSegment>? ReadSegments(JsonElement? array, ProblemLog log)
    {
        if (array is not { } a) return null;
        int count = a.GetArrayLength();
        if (count == 0)
        {
            log.Add("segments", "must hold at least one piece");
            return null;
        }
        // Checked before the loop, so an oversized array gives one problem rather than a list from
        // every piece.
        if (count > LevelFormat.MaxSegments)
        {
            log.Add("segments", $"must hold at most {LevelFormat.MaxSegments} pieces (was {count})");
            return null;
        }
        var list = new List<LevelSegment>(count);
        int i = 0;
        foreach (var e in a.EnumerateArray())
        {
            var s = ReadSegment(e, $"segments[{i}]", log);
            if (s != null) list.Add(s);
            // Advances for failed pieces too, so the path in a message is the element's real place
            // in the file.
            i++;
        }
        // One failed piece voids the list: 4 read out of 5 gives null, never a route with a piece
        // missing.
        return list.Count == count ? list : null;
    }

    private static LevelSegment? ReadSegment(JsonElement e, string path, ProblemLog log)
    {
        if (e.ValueKind != JsonValueKind.Object)
        {
            log.Add(path, $"must be an object (was {ProblemLog.Describe(e)})");
            return null;
        }
        // The type is read by hand first because it decides which field list JsonFields is given.
        if (!e.TryGetProperty("type", out var typeValue))
        {
            log.Add(path + ".type", "is required");
            return null;
        }
        // Stays -1 for a value that is not a string, and IndexOf gives -1 for an unknown word, so
        // both end in the same message below.
        int type = -1;
        if (typeValue.ValueKind == JsonValueKind.String)
        {
            if (!JsonFields.TryGetText(typeValue, out string typeName))
            {
                log.Add(path + ".type", $"{JsonFields.NotText} (was {ProblemLog.Describe(typeValue)})");
                return null;
            }
            type = Array.IndexOf(TypeWords, typeName);
        }
        if (type < 0)
        {
            log.Add(path + ".type", $"{JsonFields.OneOf(TypeWords)} (was {ProblemLog.Describe(typeValue)})");
            return null;
        }
        // Compared at the end so that only this piece's own problems reject it, not those of
        // earlier pieces or the theme.
        int before = log.Count;
        var f = new JsonFields(e, path, log, SegmentFields[type]);
        var kind = (LevelSegmentKind)type;
        // The factories run even when a field has just failed, so they must accept whatever the
        // field readers return then; the result is dropped afterwards. The last arm takes every
        // remaining kind, so a new type word needs its own arm or it is read as slow motion.
        LevelSegment s = kind switch
        {
            LevelSegmentKind.Straight => LevelSegment.Straight(f.Number("length", LevelFormat.MinStraight, LevelFormat.MaxStraight)),
            LevelSegmentKind.Bend => LevelSegment.Bend(
                f.Number("angle", LevelFormat.MinBendAngle, LevelFormat.MaxBendAngle),
                f.Number("radius", LevelFormat.MinRadius, LevelFormat.MaxRadius),
                Side(f)),
            LevelSegmentKind.DriftZone => LevelSegment.DriftZone(
                f.Number("angle", LevelFormat.MinZoneAngle, LevelFormat.MaxZoneAngle),
                f.Number("radius", LevelFormat.MinRadius, LevelFormat.MaxRadius),
                Side(f),
                f.Integer("cones", LevelFormat.MinCones, LevelFormat.MaxCones)),
            LevelSegmentKind.Jump => LevelSegment.Jump(
                f.Number("rampHeight", LevelFormat.MinRampHeight, LevelFormat.MaxRampHeight),
                f.Number("gap", LevelFormat.MinGap, LevelFormat.MaxGap),
                f.Number("rampLength", LevelFormat.MinRampLength, LevelFormat.MaxRampLength, LevelFormat.DefaultRampLength)),
            _ => LevelSegment.SlowMotion(
                f.Number("target", LevelFormat.MinTimeScale, LevelFormat.MaxTimeScale),
                f.Number("step", LevelFormat.MinStep, LevelFormat.MaxStep),
                f.Number("duration", LevelFormat.MinDuration, LevelFormat.MaxDuration),
                f.Number("length", LevelFormat.MinSlowMotionLength, LevelFormat.MaxSlowMotionLength, LevelFormat.DefaultSlowMotionLength)),
        };
        return log.Count == before ? s : null;
    }

    /// <summary>
    /// Anything but "left" becomes Right, even a failed read; the count check in ReadSegment
    /// discards the piece if a problem was logged.
    /// </summary>
    private static BendSide Side(JsonFields f) => f.Word("side", SideWords) == 0 ? BendSide.Left : BendSide.Right;
}
