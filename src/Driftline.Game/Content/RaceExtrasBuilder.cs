using System.Numerics;
using Driftline.Engine.Core;
using Driftline.Engine.Rendering;
using Driftline.Engine.UI;
using Driftline.Game.Levels;
using Driftline.Game.Track;
using Driftline.Game.Ui;

namespace Driftline.Game.Content;

/// <summary>
/// Adds to a built race scene what the race extras need beyond the scene builder's content: the ranking
/// board's rows with the opponents' name source, and the time manipulator over the drift-zone entries.
/// Call it while the scene is being built, once the scene builder has made everything else.
/// </summary>
public static class RaceExtrasBuilder
{
    private const float RowHeight = 78f;
    private const float RowWidth = 900f;
    private static readonly Color RowInk = new(0.08f, 0.08f, 0.16f);
    private static readonly Color PlayerGold = new(1f, 0.85f, 0.2f);

    /// <param name="speedUpBetweenZones">
    /// Whether this level runs the time manipulator (it needs a drift zone). Off by default: the autoplay
    /// bot judges a jump's air time at normal speed, and sped up over Level1's jump its flip lands upside down.
    /// </param>
    public static RaceExtras Build(GameHost host, RaceScene scene, bool speedUpBetweenZones = false)
    {
        ArgumentNullException.ThrowIfNull(host);
        ArgumentNullException.ThrowIfNull(scene);
        // An always-active holder: the board must count finishers from the scene's start, while the rows
        // it fills stay hidden under the result screen's board until that screen shows them.
        var extras = host.CreateObject("RaceExtras");
        var names = extras.AddComponent<OpponentsNameScript>();
        var board = extras.AddComponent<RankPalleteScript>();
        board.opponentNames = names;
        var rowsParent = scene.Ui.RankPallete?.Transform ?? extras.Transform;
        board.racerRankPallete = BoardRows(host, rowsParent, scene.Opponents.Count + 1);

        TimeManipulator? manipulator = null;
        if (speedUpBetweenZones && scene.Geometry.DriftZones.Count > 0)
        {
            manipulator = extras.AddComponent<TimeManipulator>();
            manipulator.driftEntries = DriftEntries(host, scene.Geometry, extras.Transform);
        }
        return new RaceExtras(board, names, manipulator);
    }

    /// <summary>One point per drift zone where its start marker stands, in route order.</summary>
    private static List<Transform> DriftEntries(GameHost host, LevelGeometry route, Transform parent)
    {
        var points = route.DriftEntries();
        var entries = new List<Transform>(points.Length);
        for (int k = 0; k < points.Length; k++)
        {
            var entry = host.CreateObject("DriftEntry" + (k + 1), parent).Transform;
            entry.Position = points[k];
            entries.Add(entry);
        }
        return entries;
    }

    /// <summary>Rows top to bottom, centred on the board: a name on the left, the race time on the right.</summary>
    private static PlayerTime[] BoardRows(GameHost host, Transform parent, int count)
    {
        var rows = new PlayerTime[count];
        float top = (count - 1) * RowHeight * 0.5f;
        for (int i = 0; i < count; i++)
        {
            var row = host.CreateObject("RankRow" + (i + 1), parent);
            RectTransform.Of(row).SetPoint(new Vector2(0.5f, 0.5f), new Vector2(0, top - i * RowHeight), new Vector2(RowWidth, RowHeight - 8f));
            row.AddComponent<RawImage>().Color = new Color(1f, 1f, 1f, 0.85f);
            var place = RowText(host, "Place", row.Transform, new Vector2(0.06f, 0.5f), new Vector2(90, 60), TextAnchor.MiddleCenter);
            place.Value = (i + 1).ToString(System.Globalization.CultureInfo.InvariantCulture);
            place.Color = PlayerGold;
            rows[i] = new PlayerTime
            {
                playerName = RowText(host, "Name", row.Transform, new Vector2(0.4f, 0.5f), new Vector2(460, 60), TextAnchor.MiddleLeft),
                playerTime = RowText(host, "Time", row.Transform, new Vector2(0.83f, 0.5f), new Vector2(260, 60), TextAnchor.MiddleRight),
            };
        }
        return rows;
    }

    private static Text RowText(GameHost host, string name, Transform row, Vector2 anchor, Vector2 size, TextAnchor alignment)
    {
        var go = host.CreateObject(name, row);
        RectTransform.Of(go).SetPoint(anchor, Vector2.Zero, size);
        var text = go.AddComponent<Text>();
        text.FontSize = 40;
        text.Bold = true;
        text.Color = RowInk;
        text.Alignment = alignment;
        return text;
    }
}
