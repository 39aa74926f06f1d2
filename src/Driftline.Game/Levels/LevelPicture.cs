using System.Numerics;
using Driftline.Engine.Rendering;
using Driftline.Game.Content.Pictures;

namespace Driftline.Game.Levels;

/// <summary>
/// A level's picture for the progression map: its own route seen from above in its theme's colours,
/// drift zones in orange with their cones, jumps with their gaps, slow-motion volumes, a green start
/// and a chequered finish mark. North (+Z) is up.
/// </summary>
public static class LevelPicture
{
    public const int DefaultSize = 256;

    /// <summary>How much of the run-out past the finish the picture shows.</summary>
    private const float RunOutShown = 20f;

    private static readonly Color ZoneColour = Color.FromBytes(255, 140, 26);
    private static readonly Color ConeColour = Color.FromBytes(255, 246, 230);
    private static readonly Color RampColour = Color.FromBytes(230, 40, 50);
    private static readonly Color SlowColour = Color.FromBytes(60, 220, 255);
    private static readonly Color StartColour = Color.FromBytes(40, 200, 80);

    public static Texture Draw(LevelDefinition level, LevelGeometry geometry, int size = DefaultSize)
    {
        ArgumentNullException.ThrowIfNull(level);
        ArgumentNullException.ThrowIfNull(geometry);
        ArgumentOutOfRangeException.ThrowIfLessThan(size, 32);
        // Drawn when first shown: the map's thirty pictures cost nothing until a window draws them.
        return Texture.Drawn(size, size, () => Paint(level, geometry, size), $"LevelPicture {level.Name}");
    }

    /// <summary>Rows painted at a time: painted whole, an ad's 440-pixel picture would need a 3 MB canvas.</summary>
    private const int BandRows = 64;

    private static byte[] Paint(LevelDefinition level, LevelGeometry geometry, int size) =>
        PictureCanvas.PaintInBands(size, size, BandRows, raster => Paint(raster, level, geometry, size));

    private static void Paint(PictureCanvas raster, LevelDefinition level, LevelGeometry geometry, int size)
    {
        var theme = level.Theme;
        raster.FillVertical(Shade(theme.Ground, 1.12f), Shade(theme.Ground, 0.82f));

        var view = new PictureView(geometry, geometry.FinishDistance + RunOutShown, size, size * 0.09f);
        float road = Math.Clamp(level.RoadWidth * view.Scale, size / 64f, size / 24f);
        float end = geometry.FinishDistance + RunOutShown;

        foreach (var run in RoadRuns(geometry, view, 0, end)) raster.StrokePolyline(run, road + size / 64f, Shade(theme.Road, 0.55f));
        foreach (var run in RoadRuns(geometry, view, 0, end)) raster.StrokePolyline(run, road, theme.Road);
        foreach (var zone in geometry.DriftZones)
        {
            foreach (var run in RoadRuns(geometry, view, zone.StartDistance, zone.EndDistance))
                raster.StrokePolyline(run, road * 1.25f, ZoneColour);
            float coneRadius = MathF.Max(0.8f, size / 256f);
            foreach (var cone in zone.ConePositions(zone.Width * 0.5f)) raster.FillCircle(view.ToPixel(cone), coneRadius, ConeColour);
        }
        foreach (var jump in geometry.Jumps)
        {
            raster.StrokePolyline([view.ToPixel(jump.Foot), view.ToPixel(jump.Lip)], road * 1.1f, RampColour);
            int dots = Math.Max(2, (int)(jump.Gap * view.Scale / (road * 1.2f)));
            for (int i = 1; i < dots; i++)
                raster.FillCircle(view.ToPixel(Vector3.Lerp(jump.Lip, jump.Landing, (float)i / dots)), road * 0.22f, Color.White);
        }
        foreach (var slow in geometry.SlowMotions) raster.FillCircle(view.ToPixel(slow.Centre), road * 0.6f, SlowColour);

        var start = view.ToPixel(Vector3.Zero);
        raster.FillCircle(start, road * 1.1f, Color.White);
        raster.FillCircle(start, road * 0.8f, StartColour);
        var finish = view.ToPixel(geometry.Finish.Position);
        raster.FillCircle(finish, road * 1.1f, Color.Black);
        raster.FillCircle(finish, road * 0.8f, Color.White);
        raster.FillCircle(finish, road * 0.4f, Color.Black);

        raster.StrokeFrame(size / 40f, theme.SkyTop);
    }

    /// <summary>Every level's picture in level order, as the map's picture list takes them.</summary>
    public static Texture[] DrawAll(IReadOnlyList<LevelDefinition> levels, int size = DefaultSize)
    {
        ArgumentNullException.ThrowIfNull(levels);
        var pictures = new Texture[levels.Count];
        for (int i = 0; i < pictures.Length; i++) pictures[i] = Draw(levels[i], RouteBuilder.Build(levels[i]), size);
        return pictures;
    }

    /// <summary>The centre line between two distances as pixel polylines, broken where no road lies (jump gaps).</summary>
    private static List<List<Vector2>> RoadRuns(LevelGeometry g, PictureView view, float from, float to)
    {
        var runs = new List<List<Vector2>>();
        List<Vector2>? current = null;
        foreach (var s in g.Centreline)
        {
            if (s.Distance < from || s.Distance > to) continue;
            if (!s.OnRoad)
            {
                current = null;
                continue;
            }
            if (current == null)
            {
                current = [];
                runs.Add(current);
            }
            current.Add(view.ToPixel(s.Position));
        }
        return runs;
    }

    private static Color Shade(Color c, float f) => new(Math.Clamp(c.R * f, 0, 1), Math.Clamp(c.G * f, 0, 1), Math.Clamp(c.B * f, 0, 1));
}
