/*
 * Pins how a transform's world position, rotation, scale and matrix follow from its local values
 * and its parents', and how reparenting, aiming, scene roots and name lookup behave. The tests
 * build small hierarchies through a GameHost and mostly compare them with hand-worked numbers. The
 * randomised test instead recomputes world values with the Fresh helpers, which use only local
 * values and parent links, so its model does not count them as reads. That model tracks which
 * levels have been read since they last went stale, because the expected version numbers depend on
 * it.
 */
using System.Numerics;
using Driftline.Engine.Core;

namespace Driftline.Engine.Tests.Core;

public class TransformTests
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so hierarchies made here are
    /// not shared between cases.
    /// </summary>
    private readonly GameHost _host = new();

    [Fact]
    public void Child_follows_parent_pose_and_reparenting_keeps_or_resets_world_pose()
    {
        var parent = _host.CreateObject("parent").Transform;
        parent.Position = new Vector3(10, 0, 0);
        parent.EulerAngles = new Vector3(0, 90, 0);
        var child = _host.CreateObject("child", parent).Transform;
        child.LocalPosition = new Vector3(0, 0, 2);

        // A yaw of 90 degrees turns local +Z into world +X, so the child's offset (0, 0, 2) lands
        // at 10 + 2 = 12 on x.
        AssertNear(new Vector3(12, 0, 0), child.Position);
        AssertNear(Vector3.UnitX, child.Forward);

        child.SetParent(null, keepWorldPose: true);
        AssertNear(new Vector3(12, 0, 0), child.Position);
        Assert.Equal(90f, child.EulerAngles.Y, 2);

        // The local position (12, 0, 0) now counts from the parent: the same yaw turns +X into -Z,
        // giving (10, 0, -12).
        child.SetParent(parent, keepWorldPose: false);
        AssertNear(new Vector3(12, 0, 0), child.LocalPosition);
        AssertNear(new Vector3(10, 0, -12), child.Position);
        child.LocalPosition = Vector3.Zero;
        AssertNear(new Vector3(10, 0, 0), child.Position);
    }

    /// <summary>
    /// A chain changed and read at random levels, positions, rotations, matrices and inverse points apart: every world value
    /// read equals exactly the one made afresh from the locals, and a level's version counts each time a
    /// change staled it after it was read, as static bodies and pollers rely on: a rotation stales whatever
    /// was read, a shift or a scale only what was read of the matrix (a position, the matrix, an inverse),
    /// as it leaves the world rotations as they are.
    /// </summary>
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void World_values_read_in_any_order_after_any_change_are_the_ones_made_afresh(int seed)
    {
        var random = new Random(seed);
        var chain = new Transform[5];
        for (int i = 0; i < chain.Length; i++) chain[i] = _host.CreateObject("t" + i, i == 0 ? null : chain[i - 1]).Transform;
        // Building the chain may already have moved the versions, so later counts start from what
        // they are here.
        var versions = chain.Select(t => t.Version).ToArray();
        // Both arrays hold an unbroken run of true values from the root down, since reading a
        // level also marks those above it. Shifts and scales clear only poseRead, so a rotation
        // read earlier can stay current.
        var poseRead = new bool[chain.Length];
        var rotationRead = new bool[chain.Length];
        for (int round = 0; round < 600; round++)
        {
            int level = random.Next(chain.Length);
            var t = chain[level];
            int op = random.Next(9);
            if (op is >= 3 and <= 5 or 7 or 8)
            {
                if (op == 3) Assert.Equal(Fresh(t).Translation, t.Position);
                else if (op == 4) Assert.Equal(FreshRotation(t), t.Rotation);
                else if (op == 5) Assert.Equal(Fresh(t), t.LocalToWorld);
                else if (op == 8) Assert.Equal(FreshScale(t), t.LossyScale);
                else
                {
                    // The inverse is kept between changes: it must be the fresh matrix's, and follow every change.
                    var point = RandomVector(random);
                    Matrix4x4.Invert(Fresh(t), out var inverse);
                    Assert.Equal(Vector3.Transform(point, inverse), t.InverseTransformPoint(point));
                }
                // A read brings the level and those above it up to date (a position, through the matrices above).
                if (op == 4) for (int i = 0; i <= level; i++) rotationRead[i] = true;
                else if (op != 8) for (int i = 0; i <= level; i++) poseRead[i] = true;
            }
            else
            {
                // Each scale component lies from 0.5 up to 1.5 and is never zero, which keeps the
                // matrices invertible for the inverse check.
                if (op == 0) t.LocalPosition = RandomVector(random);
                else if (op == 1) t.LocalRotation = Quaternion.CreateFromYawPitchRoll(random.NextSingle() * 6, random.NextSingle() * 6, random.NextSingle() * 6);
                else if (op == 2) t.LocalScale = new Vector3(0.5f) + new Vector3(random.NextSingle(), random.NextSingle(), random.NextSingle());
                else
                {
                    // Setting a world position reads the parent's matrix first.
                    for (int i = 0; i < level; i++) poseRead[i] = true;
                    t.Position = RandomVector(random);
                }
                // A change stales its level and those below it that were read since they last went stale.
                bool rotated = op == 1;
                // The loop can stop at the first unread level because nothing below it is marked
                // read either. After a position read at level 4, a shift at level 2 raises
                // versions 2, 3 and 4; a shift at level 1 straight after raises only version 1.
                for (int i = level; i < chain.Length && (poseRead[i] || (rotated && rotationRead[i])); i++)
                {
                    poseRead[i] = false;
                    if (rotated) rotationRead[i] = false;
                    versions[i]++;
                }
            }
            // Compared after every round, reads included, so a read that moved a version would
            // fail as well.
            Assert.Equal(versions, chain.Select(c => c.Version).ToArray());
        }
    }

    private static Vector3 RandomVector(Random random) =>
        new(random.NextSingle() * 20 - 10, random.NextSingle() * 20 - 10, random.NextSingle() * 20 - 10);

    /// <summary>
    /// Builds the world matrix recursively with System.Numerics' row vectors: scale, then rotation,
    /// then translation, then the parent's matrix. The results are compared exactly, so regrouping
    /// or reordering the products can break the test through rounding alone.
    /// </summary>
    private static Matrix4x4 Fresh(Transform t)
    {
        var local = Matrix4x4.CreateScale(t.LocalScale) * Matrix4x4.CreateFromQuaternion(t.LocalRotation) *
                    Matrix4x4.CreateTranslation(t.LocalPosition);
        return t.Parent == null ? local : local * Fresh(t.Parent);
    }

    /// <summary>
    /// Multiplies scales component by component up to the root and ignores rotations, so it is not
    /// a scale extracted from the matrix.
    /// </summary>
    private static Vector3 FreshScale(Transform t) => t.Parent == null ? t.LocalScale : FreshScale(t.Parent) * t.LocalScale;

    /// <summary>
    /// The parent's rotation stands on the left because the right-hand quaternion is applied first.
    /// Each level below the root normalises its product, while the root's rotation is used as it
    /// is.
    /// </summary>
    private static Quaternion FreshRotation(Transform t) =>
        t.Parent == null ? t.LocalRotation : Quaternion.Normalize(FreshRotation(t.Parent) * t.LocalRotation);

    [Fact]
    public void Lossy_scale_follows_a_scale_above_and_a_new_parent()
    {
        var big = _host.CreateObject("big").Transform;
        big.LocalScale = new Vector3(2, 3, 4);
        var small = _host.CreateObject("small").Transform;
        small.LocalScale = new Vector3(0.5f);
        var mid = _host.CreateObject("mid", big).Transform;
        var leaf = _host.CreateObject("leaf", mid).Transform;
        Assert.Equal(new Vector3(2, 3, 4), leaf.LossyScale);

        // The change is two levels above the leaf and comes after its scale was read, so a value
        // kept from that read would show up here.
        big.LocalScale = new Vector3(1, 2, 1);
        Assert.Equal(new Vector3(1, 2, 1), leaf.LossyScale);

        // Kept in the world: the moved object's own scale takes up the difference; not kept: the new parent's applies.
        mid.SetParent(small, keepWorldPose: true);
        Assert.Equal(new Vector3(1, 2, 1), leaf.LossyScale);
        // Keeping the world scale (1, 2, 1) under a parent scaled by 0.5 takes a local scale of
        // (1, 2, 1) / 0.5 = (2, 4, 2).
        Assert.Equal(new Vector3(2, 4, 2), mid.LocalScale);
        mid.SetParent(big, keepWorldPose: false);
        // With the local scale left alone, big's (1, 2, 1) times mid's (2, 4, 2) gives (2, 8, 2).
        Assert.Equal(new Vector3(2, 8, 2), leaf.LossyScale);
        mid.SetParent(null, keepWorldPose: false);
        Assert.Equal(new Vector3(2, 4, 2), leaf.LossyScale);
    }

    [Fact]
    public void Setting_world_position_under_a_scaled_rotated_parent_lands_there()
    {
        var parent = _host.CreateObject("p").Transform;
        parent.Position = new Vector3(1, 2, 3);
        parent.EulerAngles = new Vector3(10, 40, 5);
        parent.LocalScale = new Vector3(2, 2, 2);
        var child = _host.CreateObject("c", parent).Transform;
        child.Position = new Vector3(-4, 7, 9);
        AssertNear(new Vector3(-4, 7, 9), child.Position);
        // Sends the stored local position out through the parent and back, so the setter and both
        // point conversions must agree on scale, rotation and offset.
        AssertNear(child.Position, parent.TransformPoint(child.LocalPosition));
        AssertNear(child.LocalPosition, parent.InverseTransformPoint(child.Position));
    }

    [Fact]
    public void Look_at_points_forward_at_the_target()
    {
        var t = _host.CreateObject("cam").Transform;
        t.Position = new Vector3(0, 5, -10);
        t.LookAt(new Vector3(3, 0, 4));
        // The target minus the position is (3 - 0, 0 - 5, 4 + 10) = (3, -5, 14).
        AssertNear(Vector3.Normalize(new Vector3(3, -5, 14)), t.Forward);
        Assert.True(t.Up.Y > 0, "up stays upwards");
        Assert.True(t.Right.X > 0, "looking along +Z, right is +X");
    }

    [Fact]
    public void A_transform_cannot_become_a_child_of_its_descendant()
    {
        var a = _host.CreateObject("a").Transform;
        var b = _host.CreateObject("b", a).Transform;
        // Allowing this would close a loop of parents, and any walk up to the root, such as the
        // one in Fresh, would never end.
        Assert.Throws<InvalidOperationException>(() => a.SetParent(b));
    }

    [Fact]
    public void Only_objects_without_a_parent_are_scene_roots()
    {
        var host = new GameHost();
        Driftline.Engine.Scenes.Scene scene = null!;
        // The callback hands out the scene during LoadNow, so the load must come before the
        // objects are created and the roots read.
        host.Scenes.Register("S", s => scene = s);
        host.Scenes.LoadNow("S");
        var a = host.CreateObject("a");
        var b = host.CreateObject("b", a.Transform);
        var c = host.CreateObject("c");
        Assert.Equal([a, c], scene.RootObjects);
        c.Transform.SetParent(b.Transform);
        Assert.Equal([a], scene.RootObjects);
        b.Transform.SetParent(null);
        // A detached object joins the end of the roots, so b follows a.
        Assert.Equal([a, b], scene.RootObjects);
        // Destroying b takes effect on the roots without a step and takes its child c with it.
        host.Destroy(b);
        Assert.Equal([a], scene.RootObjects);
        Assert.True(c.IsDestroyed);
    }

    [Fact]
    public void Find_by_path()
    {
        var root = _host.CreateObject("car").Transform;
        var body = _host.CreateObject("body", root).Transform;
        var wheel = _host.CreateObject("wheel", body).Transform;
        Assert.Same(wheel, root.Find("body/wheel"));
        Assert.Same(wheel, root.FindDeep("wheel"));
        // Find follows the path from direct children, and wheel is a grandchild; FindDeep searches
        // below them too.
        Assert.Null(root.Find("wheel"));
    }

    /// <summary>
    /// Allows a small absolute distance because rotations through sines and cosines rarely give
    /// exact floats.
    /// </summary>
    private static void AssertNear(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");
}
