using System.Numerics;
using Driftline.Engine.Core;
using Driftline.Engine.Physics;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Driftline.Engine.Tests.Physics;

public class ColliderShapeTests
{
    private static Collider Make(string kind) => kind switch
    {
        "box" => new BoxCollider { Size = new Vector3(2, 1, 4), Center = new Vector3(0, 0.5f, 0) },
        "sphere" => new SphereCollider { Radius = 0.5f },
        "capsule" => new CapsuleCollider { Radius = 0.5f, Height = 3, Direction = ColliderAxis.Z },
        "cylinder" => new CylinderCollider { Radius = 0.4f, Height = 0.3f, Direction = ColliderAxis.X },
        _ => throw new ArgumentException(kind),
    };

    // Distances from 10 units out along +Y, +X and +Z to the surface, for the given object scale.
    [Theory]
    [InlineData("box", 1, 2, 1, 8f, 9f, 8f)]          // top at (0.5 + 0.5) × 2
    [InlineData("sphere", 1, 3, 1, 8.5f, 8.5f, 8.5f)] // radius × largest scale
    [InlineData("capsule", 1, 1, 1, 9.5f, 9.5f, 8.5f)] // long along z: 3 from end to end
    [InlineData("cylinder", 1, 1, 1, 9.6f, 9.85f, 9.6f)] // a wheel on the x axle
    [InlineData("cylinder", 2, 1, 1, 9.6f, 9.7f, 9.6f)]  // a wider wheel
    public void Shapes_have_their_size_axis_centre_and_scale(string kind, float sx, float sy, float sz, float fromTop, float fromSide, float fromFront)
    {
        var host = new GameHost();
        var go = host.CreateObject(kind);
        go.Transform.LocalScale = new Vector3(sx, sy, sz);
        go.AddComponent(Make(kind));

        Assert.Equal(fromTop, Distance(host, Vector3.UnitY), 2);
        Assert.Equal(fromSide, Distance(host, Vector3.UnitX), 2);
        Assert.Equal(fromFront, Distance(host, Vector3.UnitZ), 2);
    }

    [Fact]
    public void A_mesh_on_a_rigid_body_collides_as_its_hull_and_a_mirrored_static_mesh_still_faces_out()
    {
        var host = new GameHost();
        // A tetrahedron-like tent: four points, wound outwards.
        Vector3[] v = [new(-1, 0, -1), new(1, 0, -1), new(0, 0, 1), new(0, 1, 0)];
        var tent = host.CreateObject("tent");
        tent.Transform.Position = new Vector3(10, 0, 0);
        var mesh = tent.AddComponent<MeshCollider>();
        mesh.SetMesh(v, [0, 1, 2, 0, 3, 1, 1, 3, 2, 2, 3, 0]);
        tent.AddComponent(new Rigidbody { IsKinematic = true });
        Assert.Equal(9, Distance(host, Vector3.UnitY, new Vector3(10, 0, 0)), 2);

        var floor = host.CreateObject("floor");
        floor.Transform.LocalScale = new Vector3(-1, 1, 1);
        floor.AddComponent<MeshCollider>().SetMesh([new(-5, 0, -5), new(5, 0, -5), new(-5, 0, 5), new(5, 0, 5)], [0, 2, 1, 1, 2, 3]);
        Assert.Equal(10, Distance(host, Vector3.UnitY, new Vector3(0.3f, 0, 0.2f)), 2);
    }

    /// <summary>
    /// A collider shape boxes itself with its rotation taken once; its box must be Jitter's own, bit for bit,
    /// for a turn, no turn and a matrix that is no rotation at all, and again after it is placed anew.
    /// </summary>
    [Theory]
    [InlineData(0.7f, 1f)]
    [InlineData(0f, 1f)]
    [InlineData(0.7f, 1.5f)]
    public void A_shape_boxes_itself_exactly_as_jitter_does(float angle, float stretch)
    {
        var box = new BoxShape(2, 1, 4);
        var turn = Quaternion.CreateFromYawPitchRoll(angle, 0.3f * angle, 0.1f);
        var matrix = JMatrix.CreateFromQuaternion(turn.ToJitter()) * JMatrix.CreateScale(stretch, 1, 1);
        var offset = new Vector3(0.25f, -1.5f, 3);
        var owner = new GameHost().CreateObject("owner").AddComponent(new BoxCollider());
        var ours = new ColliderShape(owner, box, offset, Quaternion.Identity) { Transformation = matrix };
        var orientation = Quaternion.Normalize(new Quaternion(0.2f, -0.4f, 0.1f, 0.9f)).ToJitter();
        var position = new JVector(120.5f, -3.25f, 77.125f);

        Assert.Equal(JitterBox(box, offset.ToJitter(), matrix, orientation, position), OurBox(ours, orientation, position));

        ours.Place(offset * 2, Quaternion.Conjugate(turn), new Vector3(0, 0.5f, 0));
        Assert.Equal(JitterBox(box, ours.Translation, ours.Transformation, orientation, position), OurBox(ours, orientation, position));

        // Placed again at the same turn (the turn is kept), then boxed where it stands: a shape on no body sits at the origin.
        ours.Place(offset, Quaternion.Conjugate(turn), Vector3.Zero);
        Assert.Equal(JitterBox(box, offset.ToJitter(), ours.Transformation, orientation, position), OurBox(ours, orientation, position));
        ours.RefreshBox();
        var tight = JitterBox(box, offset.ToJitter(), ours.Transformation, JQuaternion.Identity, JVector.Zero);
        Assert.Equal(tight, ours.WorldBoundingBox);
    }

    /// <summary>While a tree update is under way the shape boxes itself widened by the room, and after it tightly again.</summary>
    [Theory]
    [InlineData(0.75f)]
    [InlineData(0f)]
    public void A_held_wide_box_is_the_tight_box_with_room_on_every_side(float room)
    {
        var owner = new GameHost().CreateObject("owner").AddComponent(new BoxCollider());
        var ours = new ColliderShape(owner, new BoxShape(2, 1, 4), new Vector3(1, 2, 3), Quaternion.CreateFromYawPitchRoll(0.4f, 0.2f, 0));
        ours.RefreshBox();
        var tight = ours.WorldBoundingBox;

        ours.HoldWideBox(room);
        ours.UpdateWorldBoundingBox(0);
        var r = new JVector(room, room, room);
        Assert.Equal(room > 0 ? new JBoundingBox(tight.Min - r, tight.Max + r) : tight, ours.WorldBoundingBox);

        ours.ReleaseWideBox();
        Assert.Equal(tight, ours.WorldBoundingBox);
        ours.UpdateWorldBoundingBox(0);
        Assert.Equal(tight, ours.WorldBoundingBox);
    }

    private static JBoundingBox OurBox(ColliderShape shape, JQuaternion orientation, JVector position)
    {
        shape.CalculateBoundingBox(orientation, position, out var box);
        return box;
    }

    private static JBoundingBox JitterBox(RigidBodyShape shape, JVector translation, JMatrix matrix, JQuaternion orientation, JVector position)
    {
        new TransformedShape(shape, translation, matrix).CalculateBoundingBox(orientation, position, out var box);
        return box;
    }

    private static float Distance(GameHost host, Vector3 side, Vector3 centre = default)
    {
        Assert.True(host.Physics.Raycast(centre + side * 10, -side, out var hit, 20, PhysicsWorld.AllLayers));
        return hit.Distance;
    }
}
