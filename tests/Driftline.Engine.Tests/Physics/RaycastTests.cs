using System.Numerics;
using Driftline.Engine.Core;
using Driftline.Engine.Physics;
using static Driftline.Engine.Tests.Physics.PhysicsFixtures;

namespace Driftline.Engine.Tests.Physics;

public class RaycastTests
{
    private static readonly Vector3 Down = -Vector3.UnitY;

    [Fact]
    public void Default_mask_skips_layer_2_and_no_mask_makes_a_trigger_hit()
    {
        var host = new GameHost();
        var ground = Box(host, "ground", new Vector3(0, -0.5f, 0), new Vector3(10, 1, 10));
        var cone = Box(host, "cone", new Vector3(0, 5, 0), Vector3.One);
        cone.GameObject.Layer = 2;
        Box(host, "zone", new Vector3(0, 3, 0), Vector3.One, trigger: true);
        var origin = new Vector3(0, 10, 0);

        Assert.True(host.Physics.Raycast(origin, Down, out var hit));
        Assert.Same(ground, hit.Collider);
        Assert.Equal(10, hit.Distance, 3);
        Assert.True(Vector3.Distance(Vector3.UnitY, hit.Normal) < 1e-4f);

        Assert.True(host.Physics.Raycast(origin, Down * 7, out hit, 100, PhysicsWorld.AllLayers));
        Assert.Same(cone, hit.Collider);
        Assert.Equal(4.5f, hit.Distance, 3);
        Assert.True(Vector3.Distance(new Vector3(0, 5.5f, 0), hit.Point) < 1e-4f);

        Assert.True(host.Physics.Raycast(origin, Down, out hit, 100, LayerMask.GetMask(1, 0)));
        Assert.Same(ground, hit.Collider);
        Assert.False(host.Physics.Raycast(origin, Down, 100, ~LayerMask.GetMask(0, 2)));
    }

    [Theory]
    [InlineData(9.9f, false)]
    [InlineData(10.1f, true)]
    [InlineData(float.PositiveInfinity, true)]
    public void Max_distance_is_respected(float maxDistance, bool hits)
    {
        var host = new GameHost();
        Grid(host, 4);
        Assert.Equal(hits, host.Physics.Raycast(new Vector3(0.3f, 10, 0.2f), Down, out _, maxDistance));
    }

    [Theory]
    [InlineData(0f, 0f)]     // a vertex shared by six triangles
    [InlineData(0.5f, 0f)]   // an edge between two cells
    [InlineData(0f, -1.5f)]  // an edge along z
    [InlineData(0.5f, 0.5f)] // the diagonal inside a cell
    [InlineData(0.3f, 0.7f)] // elsewhere on that diagonal
    [InlineData(1f, 1f)]     // another vertex
    [InlineData(0.2f, 0.6f)] // inside a triangle
    public void A_ray_straight_down_finds_a_triangle_grid_even_on_its_edges(float x, float z)
    {
        var host = new GameHost();
        var ground = Grid(host, 6);
        Box(host, "below", new Vector3(0, -0.6f, 0), new Vector3(20, 1, 20)); // what a ray slipping through would hit
        Assert.True(host.Physics.Raycast(new Vector3(x, 5, z), Down, out var hit, 10));
        Assert.Same(ground, hit.Collider);
        Assert.Equal(5, hit.Distance, 3);
        Assert.True(Vector3.Distance(Vector3.UnitY, hit.Normal) < 1e-4f);
    }

    [Fact]
    public void A_ray_from_inside_a_collider_passes_out_of_it_to_the_next()
    {
        var host = new GameHost();
        var ground = Grid(host, 4);
        Body(Box(host, "car", new Vector3(0, 1, 0), new Vector3(2, 1, 4)), kinematic: true);
        Assert.True(host.Physics.Raycast(new Vector3(0.2f, 1, 0.2f), Down, out var hit, 3));
        Assert.Same(ground, hit.Collider);
        Assert.Equal(1, hit.Distance, 3);
    }

    [Fact]
    public void Disabled_colliders_are_not_hit_and_a_moved_static_collider_is_hit_where_it_went()
    {
        var host = new GameHost();
        var block = Box(host, "block", Vector3.Zero, Vector3.One);
        var fromAbove = new Vector3(0, 10, 0);
        Assert.True(host.Physics.Raycast(fromAbove, Down, 20));

        block.Enabled = false;
        Assert.False(host.Physics.Raycast(fromAbove, Down, 20));
        block.Enabled = true;
        block.GameObject.SetActive(false);
        Assert.False(host.Physics.Raycast(fromAbove, Down, 20));
        block.GameObject.SetActive(true);
        Assert.True(host.Physics.Raycast(fromAbove, Down, 20));

        block.Transform.Position = new Vector3(5, 0, 0);
        block.Transform.LocalScale = new Vector3(1, 4, 1);
        host.Step(Dt);
        Assert.False(host.Physics.Raycast(fromAbove, Down, 20));
        Assert.True(host.Physics.Raycast(new Vector3(5, 10, 0), Down, out var hit, 20));
        Assert.Equal(8, hit.Distance, 3);
    }

    [Fact]
    public void A_hit_on_a_child_collider_names_the_rigid_body_and_its_transform()
    {
        var host = new GameHost();
        var car = host.CreateObject("car");
        var rb = car.AddComponent(new Rigidbody { IsKinematic = true });
        var wheel = host.CreateObject("wheel", car.Transform);
        wheel.Transform.LocalPosition = new Vector3(1, 0, 0);
        var shape = wheel.AddComponent(new CylinderCollider { Radius = 0.4f, Height = 0.3f, Direction = ColliderAxis.X });

        Assert.True(host.Physics.Raycast(new Vector3(1, 5, 0), Down, out var hit));
        Assert.Same(shape, hit.Collider);
        Assert.Same(rb, hit.Rigidbody);
        Assert.Same(car.Transform, hit.Transform);
        Assert.Equal(4.6f, hit.Distance, 3);
    }
}
