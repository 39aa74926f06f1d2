/*
 * Builds a level's scenery by having each helper append coloured boxes, frustums or quads to one
 * MeshBuilder, which becomes a mesh only after the last helper has run. Roadside spots are drawn
 * at random around the route's bounds, filtered by NearRoute and filled by Piece, which picks a
 * shape by theme. Horizon then sets large shapes around the same bounds, while Barriers and
 * StartGantry use no chance. One RandomSource runs through the placing loop, Piece and Horizon, so
 * adding, removing or reordering a draw changes what comes after it. The code takes the start line
 * to be at the origin, with the cars waiting towards negative Z.
 */
using System.Numerics;
using Driftline.Engine.Core;
using Driftline.Engine.Rendering;
using Driftline.Engine.Util;
using Driftline.Game.Levels;

namespace Driftline.Game.Content;

/// <summary>
/// Dresses a race scene in its level's theme: trees, cacti, buildings or rock pillars beside the road,
/// rocks, striped barriers on the outside of the turns, the start gantry, and hills, dunes, a skyline or
/// mesas on the horizon. Everything goes into one mesh, so the scenery costs a single draw whatever its
/// density. Placed from a random source of its own so that the game's seeded random numbers are not disturbed.
/// Without a window there is nobody to see it, and nothing is built (it has no collider).
/// </summary>
public static class SceneryBuilder
{
    /// <summary>Pieces placed beside the road at density 1.</summary>
    public const int MaxPieces = 260;

    private const int HorizonPieces = 14;
    private static readonly Color BarrierRed = new(0.85f, 0.12f, 0.1f);
    private static readonly Color BarrierWhite = new(0.95f, 0.95f, 0.95f);
    private static readonly Color Steel = new(0.32f, 0.34f, 0.38f);

    /// <summary>
    /// The route needs at least one centre-line sample, since the first one's width sets the
    /// clearance and the gantry. leadIn is the length of road kept free behind the start line.
    /// </summary>
    public static void Build(GameHost host, LevelGeometry route, LevelTheme theme, float leadIn)
    {
        ArgumentNullException.ThrowIfNull(host);
        ArgumentNullException.ThrowIfNull(route);
        ArgumentNullException.ThrowIfNull(theme);
        if (!host.Renders) return;
        var b = new MeshBuilder();
        // Seeded from the sample count alone, so a level gets the same scenery on each build.
        var random = new RandomSource(17 + route.Centreline.Count);
        var (min, max) = Bounds(route);
        float width = route.Centreline[0].Width;
        // Measured from the centre line to a piece's centre, so it must also cover the piece's own
        // half size. A 14 by 14 building reaches 9.9 at its corners, hence the wider margin in the
        // city: a road 10 wide keeps 19 free there and 14 elsewhere.
        float clearance = width / 2 + (theme.Scenery == SceneryKind.City ? 14f : 9f);

        int wanted = (int)MathF.Round(MaxPieces * Math.Clamp(theme.SceneryDensity, 0f, 1f));
        int placed = 0;
        // Rejected spots use up attempts, so the cap ends the loop even where the route leaves
        // little room; fewer pieces than wanted may then stand. Density 0.5 wants 130 pieces and
        // tries at most 520 spots.
        for (int attempt = 0; attempt < wanted * 4 && placed < wanted; attempt++)
        {
            var p = new Vector3(random.Range(min.X - 90f, max.X + 90f), 0, random.Range(min.Z - 110f, max.Z + 90f));
            if (NearRoute(route, p, clearance, leadIn)) continue;
            placed++;
            Piece(b, theme, p, random);
        }
        // The ring's radius grows with the longer side of the bounds: a route 200 by 600 gives 300
        // + 260 = 560.
        Horizon(b, theme, (min + max) * 0.5f, MathF.Max(max.X - min.X, max.Z - min.Z) * 0.5f + 260f, random);
        Barriers(b, route);
        StartGantry(b, width, theme);
        host.CreateObject("Scenery").AddComponent<MeshRenderer>().Mesh = b.ToMesh("Scenery");
    }

    /// <summary>
    /// Covers the centre line only, not the road's width; callers add their own margins.
    /// </summary>
    private static (Vector3 Min, Vector3 Max) Bounds(LevelGeometry route)
    {
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        foreach (var s in route.Centreline)
        {
            min = Vector3.Min(min, s.Position);
            max = Vector3.Max(max, s.Position);
        }
        return (min, max);
    }

    /// <summary>
    /// Compares squared distances on the ground plane, so the road's height plays no part.
    /// </summary>
    private static bool NearRoute(LevelGeometry route, Vector3 p, float clearance, float leadIn)
    {
        // The road behind the start line, out to where the cars rest before the start.
        if (MathF.Abs(p.X) < clearance && p.Z > -leadIn - 10f && p.Z < 5f) return true;
        var samples = route.Centreline;
        // Testing every third sample saves work, but holds only while the samples lie close
        // together compared with the clearance.
        for (int i = 0; i < samples.Count; i += 3)
        {
            var d = samples[i].Position - p;
            // The clearance already holds half the first sample's width, so only half the
            // difference is added: with 14 at a width of 10, a stretch 16 wide needs 17.
            float reach = clearance + (samples[i].Width - samples[0].Width) * 0.5f;
            if (d.X * d.X + d.Z * d.Z < reach * reach) return true;
        }
        return false;
    }

    private static void Piece(MeshBuilder b, LevelTheme theme, Vector3 at, RandomSource random)
    {
        float scale = random.Range(0.8f, 1.5f);
        bool rock = random.Value < 0.2f;
        var rockColour = Color.Lerp(new Color(0.55f, 0.55f, 0.58f), theme.Ground, 0.3f);
        // About one piece in five is a rock: it matches no case and drops to the code below the
        // switch, as does a scenery kind without a case here.
        switch (theme.Scenery)
        {
            case SceneryKind.Forest when !rock:
                Pine(b, at, scale, Color.Lerp(new Color(0.16f, 0.45f, 0.2f), new Color(0.3f, 0.6f, 0.22f), random.Value), null);
                return;
            case SceneryKind.Snow when !rock:
                Pine(b, at, scale, Color.Lerp(new Color(0.12f, 0.32f, 0.22f), new Color(0.2f, 0.42f, 0.3f), random.Value), new Color(0.96f, 0.97f, 1f));
                return;
            case SceneryKind.Desert when !rock:
                Cactus(b, at, scale, random);
                return;
            case SceneryKind.City when !rock:
                Building(b, at, random);
                return;
            case SceneryKind.Canyon when !rock:
                var red = Color.Lerp(new Color(0.62f, 0.3f, 0.18f), new Color(0.78f, 0.45f, 0.28f), random.Value);
                b.AddFrustum(at, at + new Vector3(0, random.Range(6f, 22f), 0), random.Range(2.5f, 5f), random.Range(1.2f, 3f), 6, red, Color.Lerp(red, Color.White, 0.15f));
                return;
        }
        if (theme.Scenery == SceneryKind.Snow) rockColour = Color.Lerp(rockColour, Color.White, 0.4f);
        if (theme.Scenery == SceneryKind.City)
        {
            // Street lamps stand in for rocks in the city.
            b.AddBox(at + new Vector3(0, 2.5f, 0), new Vector3(0.2f, 5f, 0.2f), Steel);
            b.AddBox(at + new Vector3(0, 5.05f, 0), new Vector3(0.6f, 0.2f, 0.6f), new Color(1f, 0.92f, 0.6f));
            return;
        }
        b.AddBox(at + new Vector3(0, 0.4f, 0), new Vector3(random.Range(0.8f, 2f), random.Range(0.6f, 1.4f), random.Range(0.8f, 2f)) * scale, rockColour);
    }

    private static void Pine(MeshBuilder b, Vector3 at, float scale, Color leaves, Color? snow)
    {
        var trunk = new Color(0.45f, 0.3f, 0.18f);
        // The parts overlap so that no gap shows: at scale 1 the trunk ends at 1.6 and the lower
        // cone starts at 1.3, while the upper cone starts at 2.8, under the lower one's top at
        // 3.2.
        b.AddBox(at + new Vector3(0, 0.8f * scale, 0), new Vector3(0.35f, 1.6f, 0.35f) * scale, trunk);
        b.AddFrustum(at + new Vector3(0, 1.3f * scale, 0), at + new Vector3(0, 3.2f * scale, 0), 1.5f * scale, 0.5f * scale, 6, leaves, leaves);
        var top = snow ?? leaves;
        b.AddFrustum(at + new Vector3(0, 2.8f * scale, 0), at + new Vector3(0, 4.6f * scale, 0), 1.05f * scale, 0.01f * scale, 6, top, top);
    }

    private static void Cactus(MeshBuilder b, Vector3 at, float scale, RandomSource random)
    {
        var green = Color.Lerp(new Color(0.25f, 0.5f, 0.25f), new Color(0.4f, 0.6f, 0.3f), random.Value);
        float h = 3.2f * scale;
        // The height h already includes the scale, so only the two thickness axes are multiplied
        // by it.
        b.AddBox(at + new Vector3(0, h / 2, 0), new Vector3(0.55f, h, 0.55f) * new Vector3(scale, 1, scale), green);
        float side = random.Value < 0.5f ? -1f : 1f;
        b.AddBox(at + new Vector3(side * 0.6f * scale, h * 0.45f, 0), new Vector3(0.7f * scale, 0.35f * scale, 0.35f * scale), green);
        // Spans 0.425 to 0.775 of h, so its foot meets the horizontal arm at 0.45 of h.
        b.AddBox(at + new Vector3(side * 0.85f * scale, h * 0.6f, 0), new Vector3(0.35f * scale, h * 0.35f, 0.35f * scale), green);
    }

    private static void Building(MeshBuilder b, Vector3 at, RandomSource random)
    {
        var size = new Vector3(random.Range(6f, 14f), random.Range(8f, 40f), random.Range(6f, 14f));
        var wall = Color.Lerp(new Color(0.45f, 0.48f, 0.55f), new Color(0.7f, 0.68f, 0.62f), random.Value);
        b.AddBox(at + new Vector3(0, size.Y / 2, 0), size, wall, Color.Lerp(wall, Color.Black, 0.25f), wall);
        // Bands of windows: slightly larger dark boxes in floors, cheap and readable at a distance.
        var glass = new Color(0.2f, 0.3f, 0.42f);
        // Each band stands out 0.05 from the walls, which keeps the faces from coinciding. The
        // limit keeps bands off the roof edge: a height of 20 gets them at 3, 9 and 15.
        for (float y = 3f; y < size.Y - 2f; y += 6f)
            b.AddBox(at + new Vector3(0, y, 0), new Vector3(size.X + 0.1f, 1.2f, size.Z + 0.1f), glass);
    }

    private static void Horizon(MeshBuilder b, LevelTheme theme, Vector3 centre, float reach, RandomSource random)
    {
        var far = Color.Lerp(theme.Ground, theme.Fog.Color, 0.35f);
        for (int i = 0; i < HorizonPieces; i++)
        {
            // Even steps of about 0.45 radians with a jitter of 0.1 either way keep neighbours at
            // least 0.25 apart, so the ring stays in order.
            float a = MathF.Tau * i / HorizonPieces + random.Range(-0.1f, 0.1f);
            var at = centre + new Vector3(MathF.Sin(a), 0, MathF.Cos(a)) * reach * random.Range(0.9f, 1.1f);
            // Replaces the height taken from the route's centre and sinks the base below the level
            // 0 on which the roadside pieces stand.
            at.Y = -1f;
            switch (theme.Scenery)
            {
                case SceneryKind.City:
                    for (int k = 0; k < 4; k++)
                    {
                        var offset = new Vector3(random.Range(-40f, 40f), 0, random.Range(-40f, 40f));
                        var size = new Vector3(random.Range(15f, 30f), random.Range(40f, 110f), random.Range(15f, 30f));
                        b.AddBox(at + offset + new Vector3(0, size.Y / 2, 0), size, Color.Lerp(new Color(0.4f, 0.45f, 0.55f), theme.Fog.Color, 0.4f));
                    }
                    break;
                case SceneryKind.Canyon:
                    b.AddFrustum(at, at + new Vector3(0, random.Range(40f, 80f), 0), random.Range(50f, 90f), random.Range(40f, 70f), 7, far, Color.Lerp(far, Color.White, 0.1f));
                    break;
                case SceneryKind.Snow:
                    b.AddFrustum(at, at + new Vector3(0, random.Range(50f, 90f), 0), random.Range(60f, 110f), random.Range(2f, 10f), 7, far, new Color(0.95f, 0.96f, 1f));
                    break;
                case SceneryKind.Desert:
                    b.AddFrustum(at, at + new Vector3(0, random.Range(10f, 25f), 0), random.Range(70f, 120f), random.Range(20f, 40f), 7, far, far);
                    break;
                default:
                    b.AddFrustum(at, at + new Vector3(0, random.Range(25f, 55f), 0), random.Range(60f, 110f), random.Range(8f, 20f), 7,
                        Color.Lerp(far, new Color(0.36f, 0.52f, 0.3f), 0.5f), far);
                    break;
            }
        }
    }

    /// <summary>
    /// Low striped walls on the outside of every turn, a few metres off the road's edge: the eye reads
    /// the bend early, and they stand clear of cars swung out by a drift (they have no collider).
    /// </summary>
    private static void Barriers(MeshBuilder b, LevelGeometry route)
    {
        const float Step = 2f, Height = 0.9f;
        float end = route.FinishDistance;
        int stripe = 0;
        for (float d = 0; d + Step <= end; d += Step)
        {
            var a = route.At(d);
            var c = route.At(d + Step);
            // Needs yaw that does not wrap: a step from 359 to 0 would read as a sharp left turn.
            // In degrees, 0.6 over 2 units of road is a bend of roughly 190 radius, so gentler
            // curves get no wall.
            float turn = c.Yaw - a.Yaw;
            if (MathF.Abs(turn) < 0.6f || !a.OnRoad || !c.OnRoad) continue;
            // Turning right (yaw growing), the outside is on the left.
            float side = turn > 0 ? -1f : 1f;
            var p0 = a.Position + a.Right * (side * (a.Width / 2 + 3f));
            // Each end uses its own sample's right and width, so consecutive pieces of one turn
            // share an edge and leave no gap.
            var p1 = c.Position + c.Right * (side * (c.Width / 2 + 3f));
            var up = new Vector3(0, Height, 0);
            // Counts only the pieces built, so the colours keep alternating across skipped
            // stretches.
            var colour = stripe++ % 2 == 0 ? BarrierRed : BarrierWhite;
            var inward = a.Right * -side;
            // The wall has no thickness, so it is added once facing each way to show from both
            // sides.
            b.AddQuadFacing(p0, p0 + up, p1 + up, p1, inward, colour);
            b.AddQuadFacing(p0, p0 + up, p1 + up, p1, -inward, colour);
        }
    }

    /// <summary>A steel gantry over the start line with a banner in the sky's colour and a row of start lights.</summary>
    private static void StartGantry(MeshBuilder b, float width, LevelTheme theme)
    {
        float half = width / 2 + 1f;
        b.AddBox(new Vector3(-half, 3.4f, 0), new Vector3(0.5f, 6.8f, 0.5f), Steel);
        b.AddBox(new Vector3(half, 3.4f, 0), new Vector3(0.5f, 6.8f, 0.5f), Steel);
        // Reaches the posts' outer faces: a road 10 wide puts the posts at 6 either side and makes
        // the beam 12.5 long.
        b.AddBox(new Vector3(0, 6.6f, 0), new Vector3(half * 2 + 0.5f, 0.5f, 0.6f), Steel);
        var banner = Color.Lerp(theme.SkyTop, Color.Black, 0.3f);
        // Its top edge at 6.35 touches the beam's underside; its lower edge leaves 5.25 of
        // headroom.
        b.AddBox(new Vector3(0, 5.8f, -0.1f), new Vector3(half * 1.2f, 1.1f, 0.2f), banner);
        // The lights sit on the banner's face at Z -0.2, towards the waiting cars, centred on the
        // road from X -2.2 to 2.2.
        for (int i = 0; i < 5; i++)
            b.AddBox(new Vector3((i - 2) * 1.1f, 5.8f, -0.3f), new Vector3(0.6f, 0.6f, 0.2f), new Color(0.95f, 0.15f, 0.1f));
    }
}
