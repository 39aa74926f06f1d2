using System.Numerics;
using Driftline.Engine.Core;
using Driftline.Engine.Physics;
using Driftline.Engine.Rendering;
using Driftline.Game.Track;

namespace Driftline.Game.Content;

/// <summary>
/// Builds one low-poly car with the full pivot chain of its body rig. Car frame: origin on the ground at
/// the car's centre, +Z forward; axles at ±1.3 m; wheel pivots rest on the ground 0.4 m below their
/// steering parents (the race core's 0.75 m ground rays start at the parents).
/// </summary>
public static class CarRigBuilder
{
    public const float AxleOffset = 1.3f;
    public const float TrackHalfWidth = 0.82f;
    public const float WheelParentHeight = 0.4f;
    public const float WheelRadius = 0.36f;

    private static readonly Color Tyre = new(0.08f, 0.08f, 0.09f);
    private static readonly Color Hub = new(0.85f, 0.85f, 0.88f);
    private static readonly Color Glass = new(0.12f, 0.16f, 0.22f);
    private static readonly Color Trim = new(0.15f, 0.15f, 0.17f);
    private static readonly Color HeadLight = new(1f, 0.97f, 0.8f);
    private static readonly Color TailLight = new(0.9f, 0.08f, 0.06f);

    /// <param name="isPlayer">The player's colliders carry the tag "Player".</param>
    public static CarRig Build(GameHost host, string name, Color paint, bool isPlayer, GameObject smokeTemplate)
    {
        var car = host.CreateObject(name);
        if (isPlayer) car.Tag = "Player";
        // The cars' own colliders sit on layer 2 so that their ground rays pass through them.
        car.Layer = 2;
        var carCollider = car.AddComponent<BoxCollider>();
        carCollider.IsTrigger = true;
        carCollider.Center = new Vector3(0, 0.8f, 0);
        carCollider.Size = new Vector3(1.0f, 1.2f, 3.2f);

        var cameraTarget = Child(host, "CamTarget", car.Transform, new Vector3(0, 1f, 0));
        var root = Child(host, "CarMainParent", car.Transform, Vector3.Zero);
        // The rank rides on the body root, which an opponent's lane moves sideways, so each label stays
        // over its own car instead of over the route's centre line.
        var rankObject = Child(host, "RankCard", root, new Vector3(0, 2.7f, 0));
        var rank = rankObject.GameObject.AddComponent<TextLabel3D>();
        rank.Text = "";
        rank.Color = new Color(1f, 0.85f, 0.1f, 0f);
        rank.CharacterSize = 0.9f;
        rank.Billboard = true;

        var drift = Child(host, "DriftPivot", root, Vector3.Zero);
        var bodyHit = Child(host, "BodyCollider", drift, Vector3.Zero).GameObject;
        if (isPlayer) bodyHit.Tag = "Player";
        bodyHit.Layer = 2;
        var bodyCollider = bodyHit.AddComponent<BoxCollider>();
        bodyCollider.IsTrigger = true;
        bodyCollider.Center = new Vector3(0, 0.7f, 0);
        bodyCollider.Size = new Vector3(1.8f, 1.0f, 4.2f);

        var roll = Child(host, "RollPivot", drift, new Vector3(0, 0.6f, 0));
        var leftRoll = Child(host, "LeftRollPivot", roll, new Vector3(-0.9f, -0.6f, 0));
        var rightRoll = Child(host, "RightRollPivot", leftRoll, new Vector3(1.8f, 0, 0));
        var rearBounce = Child(host, "WheelsAndBody_RearPivot", rightRoll, new Vector3(-0.9f, 0, -AxleOffset));
        var frontBounce = Child(host, "WheelsAndBody_FrontPivot", rearBounce, new Vector3(0, 0, 2 * AxleOffset));
        var chassis = Child(host, "Chassis", frontBounce, new Vector3(0, 0, -AxleOffset));
        var bodyRear = Child(host, "Body_RearPivot", chassis, new Vector3(0, 0.45f, -AxleOffset));
        var bodyFront = Child(host, "Body_FrontPivot", bodyRear, new Vector3(0, 0, 2 * AxleOffset));
        var mainBody = Child(host, "MainBody", bodyFront, new Vector3(0, 0, -AxleOffset)).GameObject;
        var bodyRenderer = mainBody.AddComponent<MeshRenderer>();
        bodyRenderer.Mesh = BodyMesh();
        bodyRenderer.SharedMaterial = new Material(name + " paint", paint);

        var body = car.AddComponent<CarBodyScript>();
        body.carMainParent = root.GameObject;
        body.carModel_DriftPivot = drift.GameObject;
        body.carModel_RollPivot = roll.GameObject;
        body.carModel_LeftRollPivot = leftRoll.GameObject;
        body.carModel_RightRollPivot = rightRoll.GameObject;
        body.wheelsAndBody_RearPivot = rearBounce;
        body.wheelsAndBody_FrontPivot = frontBounce;
        body.body_RearPivot = bodyRear;
        body.body_FrontPivot = bodyFront;
        body.mainBody = mainBody;
        body.driftParticles = smokeTemplate;

        var wheelMesh = Primitives.Wheel(WheelRadius, 0.3f, 10, Tyre, Hub, "Wheel");
        (body.parent_FrontLeft, body.pivot_FrontLeft, body.wheel_FrontLeft) = Wheel(host, "FrontLeft", chassis, -TrackHalfWidth, AxleOffset, wheelMesh, false);
        (body.parent_FrontRight, body.pivot_FrontRight, body.wheel_FrontRight) = Wheel(host, "FrontRight", chassis, TrackHalfWidth, AxleOffset, wheelMesh, false);
        (body.parent_RearLeft, body.pivot_RearLeft, body.wheel_RearLeft) = Wheel(host, "RearLeft", chassis, -TrackHalfWidth, -AxleOffset, wheelMesh, true);
        (body.parent_RearRight, body.pivot_RearRight, body.wheel_RearRight) = Wheel(host, "RearRight", chassis, TrackHalfWidth, -AxleOffset, wheelMesh, true);
        foreach (var w in new[] { body.wheel_FrontLeft, body.wheel_FrontRight, body.wheel_RearLeft, body.wheel_RearRight })
            w!.GetComponent<MeshRenderer>()!.SharedMaterial = bodyRenderer.SharedMaterial;

        return new CarRig(car, body, rank, new Material(name + " paint", paint), cameraTarget);
    }

    /// <summary>Steering parent, wheel pivot on the ground, and the wheel; a rear pivot's first child is its skid trail.</summary>
    private static (Transform Parent, Transform Pivot, GameObject Wheel) Wheel(
        GameHost host, string side, Transform chassis, float x, float z, Mesh mesh, bool rear)
    {
        var parent = Child(host, "Parent_" + side, chassis, new Vector3(x, WheelParentHeight, z));
        var pivot = Child(host, "Pivot_" + side, parent, new Vector3(0, -WheelParentHeight, 0));
        if (rear)
        {
            var skid = Child(host, "Skidtrail_" + side, pivot, new Vector3(0, 0.02f, 0)).GameObject;
            skid.AddComponent<TrailRenderer>().Width = 0.3f;
            skid.SetActive(false);
        }
        var wheel = Child(host, "Wheel_" + side, pivot, new Vector3(0, WheelRadius, 0)).GameObject;
        wheel.AddComponent<MeshRenderer>().Mesh = mesh;
        var collider = wheel.AddComponent<MeshCollider>();
        collider.SharedMesh = mesh;
        collider.Convex = true;
        return (parent, pivot, wheel);
    }

    private static Transform Child(GameHost host, string name, Transform parent, Vector3 localPosition)
    {
        var go = host.CreateObject(name, parent);
        go.Transform.LocalPosition = localPosition;
        return go.Transform;
    }

    /// <summary>
    /// The body in the main-body frame (origin between the axles, 0.45 m up). Paint parts are white so the
    /// material's colour shows; glass, trim and lights keep their own colours.
    /// </summary>
    private static Mesh BodyMesh()
    {
        var b = new MeshBuilder();
        var white = Color.White;
        b.AddBox(new Vector3(0, 0.12f, 0), new Vector3(1.5f, 0.4f, 4.1f), white);
        b.AddBox(new Vector3(0, 0.06f, 0), new Vector3(1.62f, 0.18f, 1.4f), white);
        b.AddBox(new Vector3(0, 0.38f, 1.35f), new Vector3(1.46f, 0.12f, 1.3f), white);
        b.AddBox(new Vector3(0, 0.56f, -0.25f), new Vector3(1.3f, 0.46f, 2.0f), Glass);
        b.AddBox(new Vector3(0, 0.82f, -0.3f), new Vector3(1.26f, 0.08f, 1.7f), white);
        b.AddBox(new Vector3(0, 0.5f, -1.85f), new Vector3(1.5f, 0.08f, 0.35f), Trim);
        b.AddBox(new Vector3(-0.62f, 0.36f, -1.85f), new Vector3(0.08f, 0.28f, 0.12f), Trim);
        b.AddBox(new Vector3(0.62f, 0.36f, -1.85f), new Vector3(0.08f, 0.28f, 0.12f), Trim);
        b.AddBox(new Vector3(0, -0.04f, 2.06f), new Vector3(1.44f, 0.14f, 0.06f), Trim);
        b.AddBox(new Vector3(-0.52f, 0.18f, 2.06f), new Vector3(0.32f, 0.1f, 0.04f), HeadLight);
        b.AddBox(new Vector3(0.52f, 0.18f, 2.06f), new Vector3(0.32f, 0.1f, 0.04f), HeadLight);
        b.AddBox(new Vector3(-0.54f, 0.2f, -2.06f), new Vector3(0.34f, 0.1f, 0.04f), TailLight);
        b.AddBox(new Vector3(0.54f, 0.2f, -2.06f), new Vector3(0.34f, 0.1f, 0.04f), TailLight);
        return b.ToMesh("CarBody");
    }
}
