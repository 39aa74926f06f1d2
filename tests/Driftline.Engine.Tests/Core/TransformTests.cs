using System.Numerics;
using Driftline.Engine.Core;

namespace Driftline.Engine.Tests.Core;

public class TransformTests
{
    private readonly GameHost _host = new();

    [Fact]
    public void Child_follows_parent_pose_and_reparenting_keeps_or_resets_world_pose()
    {
        var parent = _host.CreateObject("parent").Transform;
        parent.Position = new Vector3(10, 0, 0);
        parent.EulerAngles = new Vector3(0, 90, 0);
        var child = _host.CreateObject("child", parent).Transform;
        child.LocalPosition = new Vector3(0, 0, 2);

        AssertNear(new Vector3(12, 0, 0), child.Position);
        AssertNear(Vector3.UnitX, child.Forward);

        child.SetParent(null, keepWorldPose: true);
        AssertNear(new Vector3(12, 0, 0), child.Position);
        Assert.Equal(90f, child.EulerAngles.Y, 2);

        child.SetParent(parent, keepWorldPose: false);
        AssertNear(new Vector3(12, 0, 0), child.LocalPosition);
        AssertNear(new Vector3(10, 0, -12), child.Position);
        child.LocalPosition = Vector3.Zero;
        AssertNear(new Vector3(10, 0, 0), child.Position);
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
        AssertNear(child.Position, parent.TransformPoint(child.LocalPosition));
        AssertNear(child.LocalPosition, parent.InverseTransformPoint(child.Position));
    }

    [Fact]
    public void Look_at_points_forward_at_the_target()
    {
        var t = _host.CreateObject("cam").Transform;
        t.Position = new Vector3(0, 5, -10);
        t.LookAt(new Vector3(3, 0, 4));
        AssertNear(Vector3.Normalize(new Vector3(3, -5, 14)), t.Forward);
        Assert.True(t.Up.Y > 0, "up stays upwards");
        Assert.True(t.Right.X > 0, "looking along +Z, right is +X");
    }

    [Fact]
    public void A_transform_cannot_become_a_child_of_its_descendant()
    {
        var a = _host.CreateObject("a").Transform;
        var b = _host.CreateObject("b", a).Transform;
        Assert.Throws<InvalidOperationException>(() => a.SetParent(b));
    }

    [Fact]
    public void Only_objects_without_a_parent_are_scene_roots()
    {
        var host = new GameHost();
        Driftline.Engine.Scenes.Scene scene = null!;
        host.Scenes.Register("S", s => scene = s);
        host.Scenes.LoadNow("S");
        var a = host.CreateObject("a");
        var b = host.CreateObject("b", a.Transform);
        var c = host.CreateObject("c");
        Assert.Equal([a, c], scene.RootObjects);
        c.Transform.SetParent(b.Transform);
        Assert.Equal([a], scene.RootObjects);
        b.Transform.SetParent(null);
        Assert.Equal([a, b], scene.RootObjects);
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
        Assert.Null(root.Find("wheel"));
    }

    private static void AssertNear(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");
}
