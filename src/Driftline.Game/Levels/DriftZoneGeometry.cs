using System.Numerics;

namespace Driftline.Game.Levels;

/// <summary>
/// A drift zone laid out on the route: the bend from its start marker to its end marker, the circle it
/// follows (<see cref="Centre"/> on the ground, <see cref="Radius"/>), its side and cone count, and where
/// it lies along the route (distance and route fraction). Zones are numbered in route order.
/// </summary>
public sealed record DriftZoneGeometry(
    int Index,
    int SegmentIndex,
    BendSide Side,
    int Cones,
    float Angle,
    float Radius,
    Vector3 Centre,
    Vector3 Start,
    float StartYaw,
    Vector3 End,
    float EndYaw,
    float StartDistance,
    float EndDistance,
    float StartFraction,
    float EndFraction,
    float Width,
    float ConeFrom)
{
    /// <summary>Half the depth of a cone's hit box across the bend, in metres.</summary>
    public const float ConeHalfDepth = 0.25f;

    /// <summary>
    /// Lateral offset of the cone line, metres outside the centre line: a car swung out by its drift
    /// pivot reaches it, one that only follows the bend does not. A car that only follows the bend
    /// reaches about 1.0 + 12 / R metres out with its body (it looks ahead, so its tail swings out on a
    /// tight bend); a drifting one about 2.2 − 6.5 / R. The cones' near edges stand halfway between.
    /// </summary>
    public float ConeOffset => 1.61f + 2.0f / Radius + ConeHalfDepth;

    /// <summary>Fraction of the bend where the last cone stands.</summary>
    public const float ConeTo = 0.92f;

    public bool TurnsRight => Side == BendSide.Right;

    /// <summary>The car body's turn direction inside this zone: -1 for a right bend, 1 for a left one.</summary>
    public int TurnDirection => TurnsRight ? -1 : 1;

    public Vector3 StartForward => RouteMath.Forward(StartYaw);
    public Vector3 EndForward => RouteMath.Forward(EndYaw);
    public float Length => EndDistance - StartDistance;

    /// <summary>Heading at fraction <paramref name="t"/> (0 = start, 1 = end) of the bend.</summary>
    public float YawAt(float t) => StartYaw + (TurnsRight ? Angle : -Angle) * t;

    /// <summary>
    /// The ground point at fraction <paramref name="t"/> of the bend, <paramref name="outside"/> metres
    /// off the centre line towards the outside of the bend (negative: towards its inside).
    /// </summary>
    public Vector3 PointOnBend(float t, float outside = 0)
    {
        float sign = TurnsRight ? 1f : -1f;
        // The centre lies on the car's right in a right bend, so "outside" is along -right there.
        return Centre - sign * (Radius + outside) * RouteMath.Right(YawAt(t));
    }

    /// <summary>
    /// A mount for the drift-map camera: above the bend, halfway between its middle and its centre,
    /// high enough for a 60-degree view to take in the whole bend.
    /// </summary>
    public Vector3 CameraPoint
    {
        get
        {
            var middle = PointOnBend(0.5f);
            var ground = Vector3.Lerp(middle, Centre, 0.5f);
            return ground + new Vector3(0, Radius * 1.8f + 10f, 0);
        }
    }

    /// <summary>The camera mount's rotation: looking straight down, the driving direction at mid-bend at the top of the view.</summary>
    public Quaternion CameraRotation =>
        Quaternion.CreateFromYawPitchRoll(YawAt(0.5f) * (MathF.PI / 180f), MathF.PI / 2f, 0);

    /// <summary>Bend fraction of cone <paramref name="i"/>: evenly from <see cref="ConeFrom"/> to <see cref="ConeTo"/>, a lone cone halfway.</summary>
    public float ConeAt(int i) => Cones == 1 ? (ConeFrom + ConeTo) * 0.5f : ConeFrom + (ConeTo - ConeFrom) * i / (Cones - 1);

    /// <summary>Metres of the bend that carry cones, from the first to the last.</summary>
    public float ConeStretch => (ConeTo - ConeFrom) * Length;

    /// <summary>Metres along the bend between neighbouring cones.</summary>
    public float ConeSpacing => Cones < 2 ? Length : ConeStretch / (Cones - 1);

    /// <summary>The cones' places on the cone line.</summary>
    public Vector3[] ConePositions() => ConePositions(ConeOffset);

    /// <summary>The cones' places, <paramref name="outside"/> metres off the centre line.</summary>
    public Vector3[] ConePositions(float outside)
    {
        var cones = new Vector3[Cones];
        for (int i = 0; i < Cones; i++) cones[i] = PointOnBend(ConeAt(i), outside);
        return cones;
    }
}
