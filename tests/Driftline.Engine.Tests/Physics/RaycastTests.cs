/*
 * Checks which collider a ray reports and at what distance, point and normal, over layers,
 * triggers, grid edges, moved or switched colliders and rigid bodies. Small scenes have answers
 * worked out by hand. Larger ones are compared with a slow search: NearestTriangle works from the
 * raw vertices with its own arithmetic, so it is compared within a tolerance, while
 * NearestOfEveryShape calls the shapes' own ray tests and must match exactly. The order of change,
 * step and cast matters throughout: switching a collider counts at once, but a moved transform
 * counts from the next step.
 */
using System.Numerics;
using Driftline.Engine.Core;
using Driftline.Engine.Physics;
using Jitter2.Collision;
using Jitter2.LinearMath;
using static Driftline.Engine.Tests.Physics.PhysicsFixtures;

namespace Driftline.Engine.Tests.Physics;

public class RaycastTests
{
    private static readonly Vector3 Down = -Vector3.UnitY;

    /// <summary>
    /// From y = 10 the cone's top at 5.5 is 4.5 away and the ground's top at 0 is 10 away. The
    /// trigger zone between them must not be reported under any of the masks.
    /// </summary>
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

        // The direction is 7 long, yet the distance must still come out as 4.5 metres and not as a
        // multiple of the direction.
        Assert.True(host.Physics.Raycast(origin, Down * 7, out hit, 100, PhysicsWorld.AllLayers));
        Assert.Same(cone, hit.Collider);
        Assert.Equal(4.5f, hit.Distance, 3);
        Assert.True(Vector3.Distance(new Vector3(0, 5.5f, 0), hit.Point) < 1e-4f);

        Assert.True(host.Physics.Raycast(origin, Down, out hit, 100, LayerMask.GetMask(1, 0)));
        Assert.Same(ground, hit.Collider);
        // The inverted mask leaves out both layers in use, 0 and 2, so nothing solid remains to
        // hit.
        Assert.False(host.Physics.Raycast(origin, Down, 100, ~LayerMask.GetMask(0, 2)));
    }

    /// <summary>
    /// The grid lies exactly 10 below the origin, so the first two limits fall 0.1 short of it and
    /// 0.1 beyond it. An infinite limit must work as an endless ray. The ray meets the inside of a
    /// triangle, so no edge case mixes in.
    /// </summary>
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
        // Its top is at -0.1, so a ray slipping between two triangles would report "below" at 5.1,
        // still within the length of 10.
        Box(host, "below", new Vector3(0, -0.6f, 0), new Vector3(20, 1, 20)); // what a ray slipping through would hit
        Assert.True(host.Physics.Raycast(new Vector3(x, 5, z), Down, out var hit, 10));
        Assert.Same(ground, hit.Collider);
        Assert.Equal(5, hit.Distance, 3);
        Assert.True(Vector3.Distance(Vector3.UnitY, hit.Normal) < 1e-4f);
    }

    /// <summary>
    /// The origin is at the middle of the car, which spans y from 0.5 to 1.5. The car must not be
    /// reported at distance 0 or at its underside; the ground 1 m below is the answer.
    /// </summary>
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

        // No step runs between these changes and the casts: switching the component or its object
        // has to reach the ray lookup at once.
        block.Enabled = false;
        Assert.False(host.Physics.Raycast(fromAbove, Down, 20));
        block.Enabled = true;
        block.GameObject.SetActive(false);
        Assert.False(host.Physics.Raycast(fromAbove, Down, 20));
        block.GameObject.SetActive(true);
        Assert.True(host.Physics.Raycast(fromAbove, Down, 20));

        // Moving and scaling are picked up by the step. Scaled by 4, the block's top is at y = 2,
        // which is 8 below the ray's origin.
        block.Transform.Position = new Vector3(5, 0, 0);
        block.Transform.LocalScale = new Vector3(1, 4, 1);
        host.Step(Dt);
        Assert.False(host.Physics.Raycast(fromAbove, Down, 20));
        Assert.True(host.Physics.Raycast(new Vector3(5, 10, 0), Down, out var hit, 20));
        Assert.Equal(8, hit.Distance, 3);
    }

    /// <summary>
    /// The cylinder lies along x, so its top is its radius, 0.4, above the axis and the distance is
    /// 5 - 0.4 = 4.6. Standing upright it would reach only 0.15 and give 4.85. The hit's Transform
    /// is the car's, although the collider sits on the wheel.
    /// </summary>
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

    [Theory]
    [InlineData(-7f, 3f, -6f, 1f, -0.5f, 0.8f, "ground", 0f)]      // slanting across many cells onto the grid
    [InlineData(9f, 2f, 6f, -1f, -0.25f, -1f, "ground", 0f)]       // from outside the grid's area, entering it
    [InlineData(0.4f, 0.5f, -8f, 0f, 0f, 1f, "block", 0.5f)]       // level, along z, into the block's side
    [InlineData(0.4f, 12f, 0.3f, 0f, -1f, 0f, "block", 9f)]        // straight down onto the block's top
    [InlineData(-3.3f, 4f, 2.2f, 0.1f, -1f, -0.05f, "ground", 0f)] // nearly straight down onto the grid
    [InlineData(30f, 5f, 30f, 0f, -1f, 0f, "plate", -0.5f)]        // beside everything, onto the plate under it all
    public void A_ray_in_any_direction_meets_the_nearest_static_shape(float ox, float oy, float oz, float dx, float dy, float dz, string expected, float y)
    {
        var host = new GameHost();
        Grid(host, 12);
        // Many small boxes beside the paths, so that the lookup holds more than a ray meets.
        for (int i = 0; i < 12; i++) Box(host, "post", new Vector3(-5.5f + i, 0.5f, 5.5f), new Vector3(0.2f, 1, 0.2f));
        // Spans y from 0 to 9 and, in x and z, from -0.5 to 1.5. The level ray therefore enters at
        // z = -0.5 and the one from y = 12 lands on 9.
        Box(host, "block", new Vector3(0.5f, 4.5f, 0.5f), new Vector3(2, 9, 2));
        Box(host, "plate", new Vector3(0, -1, 0), new Vector3(400, 1, 400));
        var origin = new Vector3(ox, oy, oz);

        Assert.True(host.Physics.Raycast(origin, new Vector3(dx, dy, dz), out var hit, 100));
        Assert.Equal(expected, hit.Collider.Name);
        Assert.Equal(y, hit.Point.Y, 3);
        // The directions are not of unit length. The first ray reaches the ground after 6 times
        // its direction, (6, -3, 4.8), and has to report about 8.25 metres, not 6.
        Assert.Equal(Vector3.Distance(origin, hit.Point), hit.Distance, 3);
    }

    [Fact]
    public void Static_colliders_switched_and_moved_many_times_are_hit_where_they_are_now()
    {
        var host = new GameHost();
        Grid(host, 40);
        var boxes = new List<BoxCollider>();
        // The boxes are 0.5 wide and 0.7 apart, so a ray down the middle of one cannot touch its
        // neighbour.
        for (int i = 0; i < 50; i++) boxes.Add(Box(host, "coin", new Vector3(-18 + i * 0.7f, 1, 3), Vector3.One * 0.5f));
        Assert.True(host.Physics.Raycast(new Vector3(-18, 5, 3), Down, out var hit, 10));
        Assert.Same(boxes[0], hit.Collider);

        // More changes than the lookup takes loose before laying itself out again: a third switched off,
        // a third moved, a third switched off and on again.
        for (int i = 0; i < 50; i++)
        {
            // By the remainder of i / 3: 0 goes off and stays off, 1 moves to z = 13, and 2 goes
            // off here and on again in the next loop. That makes 66 changes before the step.
            if (i % 3 == 1) boxes[i].Transform.Position += new Vector3(0, 0, 10);
            else boxes[i].Enabled = false;
        }
        for (int i = 2; i < 50; i += 3) boxes[i].Enabled = true;
        host.Step(Dt);
        for (int i = 0; i < 50; i++)
        {
            var x = -18 + i * 0.7f;
            // The row at z = 3 should still hold only the boxes of remainder 2, and the row at z =
            // 13 only those of remainder 1. Anywhere else the ray must fall through to the ground,
            // which shows that no old entry is left behind.
            Assert.True(host.Physics.Raycast(new Vector3(x, 5, 3), Down, out hit, 10));
            Assert.Equal(i % 3 == 2 ? "coin" : "ground", hit.Collider.Name);
            Assert.True(host.Physics.Raycast(new Vector3(x, 5, 13), Down, out hit, 10));
            Assert.Equal(i % 3 == 1 ? "coin" : "ground", hit.Collider.Name);
        }

        // Where boxes[1] went. Turning it into a trigger and back must count without a step in
        // between.
        var moved = new Vector3(-18 + 0.7f, 5, 13);
        boxes[1].IsTrigger = true;
        Assert.True(host.Physics.Raycast(moved, Down, out hit, 10));
        Assert.Equal("ground", hit.Collider.Name);
        boxes[1].IsTrigger = false;
        Assert.True(host.Physics.Raycast(moved, Down, out hit, 10));
        Assert.Same(boxes[1], hit.Collider);
    }

    /// <summary>
    /// A winding strip of long slanted triangles, as a road is: rays straight down and slanted ones find the
    /// nearest triangle the plain test over every triangle finds, at the same distance, before and after
    /// shapes came in beyond the strip once the lookup had laid itself out.
    /// </summary>
    [Fact]
    public void Rays_find_the_nearest_triangle_of_a_winding_strip_and_shapes_added_beyond_it()
    {
        var host = new GameHost();
        var (vertices, indices) = WindingStrip();
        host.CreateObject("road").AddComponent<MeshCollider>().SetMesh(vertices, indices);
        // Shared by both checks, so the second one goes on in the sequence and casts different
        // rays from the first.
        var random = new Random(5);
        CheckAgainstEveryTriangle(host, vertices, indices, random);

        // Beyond the strip's extent, more than the lookup tries one by one.
        var boxes = new List<BoxCollider>();
        // They stand at x from 200 to 278 and z = -150, while the strip stays within about 42 of
        // the origin in x and 32 in z.
        for (int i = 0; i < 40; i++) boxes.Add(Box(host, "far", new Vector3(200 + i * 2, 0, -150), Vector3.One));
        host.Step(Dt);
        for (int i = 0; i < 40; i++)
        {
            Assert.True(host.Physics.Raycast(new Vector3(200 + i * 2, 5, -150), Down, out var hit, 10));
            Assert.Same(boxes[i], hit.Collider);
        }
        CheckAgainstEveryTriangle(host, vertices, indices, random);
    }

    /// <summary>
    /// The lookup only ever spares shapes a ray cannot hit before its nearest hit: a turned road strip, a
    /// ground plate and debris that keeps moving, switching and turning trigger (a few changes between casts,
    /// or many, and more than the lookup made room for), cast at by rays straight down (the ground rays, also
    /// endless), slanted ones and ones from beyond the road. Each must find bit for bit the distance that every
    /// solid shape, tried alone by its own test, finds.
    /// </summary>
    [Fact]
    public void Rays_find_exactly_the_hit_of_every_shape_tried_alone_while_debris_comes_and_goes()
    {
        var host = new GameHost();
        var (vertices, indices) = WindingStrip();
        var road = host.CreateObject("road");
        // With the road moved and turned, its vertices are no longer world positions; OnRoad has
        // to take its points through the transform.
        road.Transform.Position = new Vector3(3, 0.5f, -2);
        road.Transform.Rotation = Quaternion.CreateFromYawPitchRoll(0.35f, 0, 0);
        // The road must stay first in this list, since the next statement casts that entry to set
        // its mesh. The plate's top is at -3.5, under the road and the debris.
        var colliders = new List<Collider> { road.AddComponent<MeshCollider>(), Box(host, "plate", new Vector3(0, -4, 0), new Vector3(400, 1, 400)) };
        ((MeshCollider)colliders[0]).SetMesh(vertices, indices);
        var random = new Random(11);
        var debris = new List<BoxCollider>();
        for (int i = 0; i < 150; i++) debris.Add(Box(host, "debris", Scatter(random), new Vector3(0.4f, 0.6f, 0.4f)));
        colliders.AddRange(debris);
        host.Step(Dt);
        int hits = 0;
        for (int round = 0; round < 30; round++)
        {
            // Every fifth round makes 60 changes, the others 1 to 12. The same box may be drawn
            // more than once in a round.
            int changes = round % 5 == 4 ? 60 : 1 + random.Next(12);
            for (int n = 0; n < changes; n++)
            {
                var box = debris[random.Next(debris.Count)];
                // A quarter of the changes switch a box, a quarter turn its trigger flag and half
                // move it, including boxes that are switched off at the time.
                switch (random.Next(4))
                {
                    case 0: box.Enabled = !box.Enabled; break;
                    case 1: box.IsTrigger = !box.IsTrigger; break;
                    default: box.Transform.Position = Scatter(random); break;
                }
            }
            // Needed before casting: the slow search reads the shapes' world boxes and the cast
            // reads its lookup, and both must know the new positions.
            host.Step(Dt);
            for (int n = 0; n < 150; n++)
            {
                // Above debris, over the road's edges and corners (where its triangles meet), anywhere, far off.
                var origin = (n % 10) switch
                {
                    < 3 => debris[random.Next(debris.Count)].Transform.Position + new Vector3(Jitter(random, 0.3f), 1 + random.NextSingle() * 5, Jitter(random, 0.3f)),
                    < 6 => OnRoad(random) + new Vector3(Jitter(random, 1e-3f), 0.5f + random.NextSingle() * 8, Jitter(random, 1e-3f)),
                    9 => new Vector3(random.NextSingle() * 300 - 150, 20, random.NextSingle() * 300 - 150),
                    _ => new Vector3(random.NextSingle() * 110 - 55, random.NextSingle() * 12 - 2, random.NextSingle() * 90 - 45),
                };
                // The y part is at most -0.05 before normalizing, so slanted rays too go
                // downwards.
                var direction = n % 3 == 2
                    ? Vector3.Normalize(new Vector3(random.NextSingle() * 2 - 1, -random.NextSingle() - 0.05f, random.NextSingle() * 2 - 1))
                    : Down;
                // Every seventh ray is endless; the others are 0.5 to 15.5 long, so many end
                // before they reach anything.
                float length = n % 7 == 0 ? float.PositiveInfinity : 0.5f + random.NextSingle() * 15;
                float expected = NearestOfEveryShape(colliders, origin, direction, length);
                bool hit = host.Physics.Raycast(origin, direction, out var found, length);
                // Reads as (expected < length) == hit. The search returns the length itself when
                // it finds nothing, infinity included, so a smaller value means a hit.
                Assert.True(expected < length == hit, $"round {round}, ray {n} from {origin} along {direction}: {expected} of {length}, hit {hit} {(hit ? found.Distance : 0)}");
                if (!hit) continue;
                hits++;
                // Compared without a tolerance: the search calls the same shape test with a
                // direction normalized in the same way, so a difference means another shape was
                // reported.
                Assert.True(expected == found.Distance, $"round {round}, ray {n}: {expected} against {found.Distance}");
            }
        }
        // Of 4500 rays. Without this floor the test could pass on rays that mostly meet nothing.
        Assert.True(hits > 2000, $"only {hits} rays hit");

        // A corner of the road or a point on one of its triangles' edges, in the world.
        Vector3 OnRoad(Random random)
        {
            // Multiplying by 3 gives the first index of a triangle. The two picks below may be the
            // same corner, and the point is then that corner; otherwise it lies on the edge
            // between them.
            int t = random.Next(indices.Length / 3) * 3;
            var a = vertices[indices[t + random.Next(3)]];
            var b = vertices[indices[t + random.Next(3)]];
            return road.Transform.TransformPoint(Vector3.Lerp(a, b, random.NextSingle()));
        }

        static float Jitter(Random random, float size) => (random.NextSingle() * 2 - 1) * size;

        // One box in ten lands at x from 150 to 200, well beyond the road; the others are spread
        // over and around it.
        static Vector3 Scatter(Random random) => random.Next(10) == 0
            ? new Vector3(150 + random.NextSingle() * 50, random.NextSingle() * 3, random.NextSingle() * 40)
            : new Vector3(random.NextSingle() * 100 - 50, random.NextSingle() * 6 - 2, random.NextSingle() * 80 - 40);

    }

    /// <summary>
    /// The nearest hit before <paramref name="length"/> over every solid shape whose box the ray meets (as a
    /// tree of boxes hands them out), each by its own test; one the ray starts inside is passed.
    /// </summary>
    private static float NearestOfEveryShape(List<Collider> colliders, Vector3 origin, Vector3 direction, float length)
    {
        // Starts at the limit, so that only nearer hits count and an unchanged value tells the
        // caller there was none.
        float best = length;
        // Unit length as the cast makes it.
        var unit = (direction / direction.Length()).ToJitter();
        foreach (var c in colliders)
        {
            if (!c.Enabled || c.IsTrigger) continue;
            foreach (var shape in c.Shapes)
            {
                // Passing the best distance so far skips boxes that begin beyond it. The box test
                // also decides the result: a shape whose widened box is missed does not count even
                // if its own test would hit.
                if (!ShapeGrid.RayMeets(ShapeGrid.Widened(shape.WorldBoundingBox), origin.ToJitter(), unit, best)) continue;
                if (!((IRayCastable)shape).RayCast(origin.ToJitter(), unit, out var normal, out float lambda)) continue;
                // A distance of 0 or less with a zero normal is how a start inside the shape
                // shows, and that is passed over. A start on the surface with a real normal still
                // counts.
                if (lambda < best && !(lambda <= 0 && normal == JVector.Zero)) best = lambda;
            }
        }
        return best;
    }

    /// <summary>A scene's build lays out the ray grid of its static colliders: the first rays of a race find it ready and allocate nothing.</summary>
    [Fact]
    public void A_built_scene_has_its_ray_grid_laid_out_so_its_first_rays_allocate_nothing()
    {
        // Casts in a host of its own first, so that one-time costs of running this code are not
        // counted. The measured host is then built fresh, and its first rays are the ones below.
        Assert.True(Track(out _).Physics.Raycast(new Vector3(0.3f, 5, 0.2f), Down, out _, 10));
        var host = Track(out var slanted);
        // Counts this thread's allocations only. The asserts wait until the second reading,
        // because they might allocate themselves.
        long before = GC.GetAllocatedBytesForCurrentThread();
        bool down = host.Physics.Raycast(new Vector3(0.3f, 5, 0.2f), Down, out var hit, 10);
        // Reaches y = 0 after about 14 m, at x = 2.5 and z = 6.75: it crosses many cells and ends
        // short of the cones at z = 8.
        bool across = host.Physics.Raycast(new Vector3(-10, 5, 3), slanted, out _, 40);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.True(down && across);
        Assert.Equal("ground", hit.Collider.Name);
        Assert.Equal(0, allocated);

        static GameHost Track(out Vector3 slanted)
        {
            var host = new GameHost();
            host.Scenes.Register("Track", _ =>
            {
                Grid(host, 40);
                for (int i = 0; i < 60; i++) Box(host, "cone", new Vector3(-15 + i * 0.5f, 0.3f, 8), Vector3.One * 0.3f);
            });
            // Runs the builder registered above, so the colliders come in as part of a scene load
            // and not one by one afterwards.
            host.Scenes.LoadNow("Track");
            slanted = Vector3.Normalize(new Vector3(1, -0.4f, 0.3f));
            return host;
        }
    }

    private static void CheckAgainstEveryTriangle(GameHost host, Vector3[] vertices, int[] indices, Random random)
    {
        int hits = 0;
        for (int n = 0; n < 3000; n++)
        {
            // Starts at y = 30, well above the strip, whose height stays between -3 and 3.
            var origin = new Vector3(random.NextSingle() * 100 - 50, 30, random.NextSingle() * 80 - 40);
            var direction = n % 2 == 0 ? Down
                : Vector3.Normalize(new Vector3(random.NextSingle() * 2 - 1, -random.NextSingle() - 0.05f, random.NextSingle() * 2 - 1));
            float expected = NearestTriangle(vertices, indices, origin, direction, out bool nearEdge);
            // On an edge two different calculations may round to different sides, so such a ray
            // proves nothing and is left out.
            if (nearEdge) continue;
            bool hit = host.Physics.Raycast(origin, direction, out var found, 200);
            Assert.Equal(expected < float.PositiveInfinity, hit);
            if (!hit) continue;
            hits++;
            // The expected value comes from another formula on the raw vertices, so rounding
            // differs and exact equality cannot be asked for.
            Assert.True(MathF.Abs(expected - found.Distance) < 1e-3f, $"{expected} against {found.Distance}");
        }
        Assert.True(hits > 300, $"only {hits} rays met the strip");
    }

    /// <summary>A strip 4 m wide of 6 m steps along a loop that rises and falls, its faces up.</summary>
    private static (Vector3[] Vertices, int[] Indices) WindingStrip()
    {
        const int steps = 60;
        // Two vertices for each of 61 cross-sections. The last section lies where the first does
        // but has its own vertices, so the loop closes in space and not through shared indices.
        var vertices = new Vector3[2 * (steps + 1)];
        for (int i = 0; i <= steps; i++)
        {
            float t = i / (float)steps * MathF.Tau;
            // Seen from above this is a figure of eight: the path passes x = z = 0 at a quarter of
            // the loop with y = -3 and at three quarters with y = 3. Rays there have two layers to
            // choose from, so "nearest" is really tested.
            var centre = new Vector3(40 * MathF.Cos(t), 3 * MathF.Sin(3 * t), 30 * MathF.Sin(2 * t));
            // The derivative of the centre line with the rise left out, so that the strip stays
            // level across its width.
            var along = Vector3.Normalize(new Vector3(-40 * MathF.Sin(t), 0, 60 * MathF.Cos(2 * t)));
            // Level, at right angles to the path and 2 long. At t = 0 the centre is (40, 0, 0) and
            // along is +z, so the two vertices are at x = 38 and x = 42.
            var side = new Vector3(along.Z, 0, -along.X) * 2;
            vertices[2 * i] = centre - side;
            vertices[2 * i + 1] = centre + side;
        }
        var indices = new List<int>();
        for (int i = 0; i < steps; i++)
        {
            int a = 2 * i, b = a + 1, c = a + 2, d = a + 3;
            foreach (var (p, q, r) in new[] { (a, c, b), (b, c, d) })
            {
                // Faces up: (q - p) x (r - p) points to +y.
                bool up = Vector3.Cross(vertices[q] - vertices[p], vertices[r] - vertices[p]).Y > 0;
                // Swapping the last two corners turns the face over. The winding matters because
                // NearestTriangle drops faces seen from behind.
                indices.AddRange(up ? [p, q, r] : [p, r, q]);
            }
        }
        return (vertices, [.. indices]);
    }

    /// <summary>The nearest front-face hit over every triangle; <paramref name="nearEdge"/> when a hit or near miss grazes an edge.</summary>
    private static float NearestTriangle(Vector3[] vertices, int[] indices, Vector3 origin, Vector3 direction, out bool nearEdge)
    {
        nearEdge = false;
        float best = float.PositiveInfinity;
        for (int t = 0; t < indices.Length; t += 3)
        {
            var a = vertices[indices[t]];
            var e1 = vertices[indices[t + 1]] - a;
            var e2 = vertices[indices[t + 2]] - a;
            // The Möller–Trumbore test: u and v are the hit's weights along e1 and e2, and d is
            // the distance, in metres because the callers pass a unit direction.
            var p = Vector3.Cross(direction, e2);
            float det = Vector3.Dot(e1, p);
            // det is positive only when the ray meets the front of the face. This drops back
            // faces, and rays along the plane before they would divide by zero.
            if (det <= 1e-9f) continue;
            var s = origin - a;
            float u = Vector3.Dot(s, p) / det;
            var q = Vector3.Cross(s, e1);
            float v = Vector3.Dot(direction, q) / det;
            float d = Vector3.Dot(e2, q) / det;
            if (d < 0) continue;
            const float edge = 1e-3f;
            bool inside = u >= 0 && v >= 0 && u + v <= 1;
            // u, v and u + v - 1 are zero on the three edge lines. Those lines run on past the
            // triangle, so the second condition keeps only points at the triangle itself: u =
            // -0.0005 with v = 0.4 misses but still sets nearEdge. The margin is in weights, not
            // metres.
            if (MathF.Abs(u) < edge || MathF.Abs(v) < edge || MathF.Abs(u + v - 1) < edge)
                if (u > -edge && v > -edge && u + v < 1 + edge) nearEdge = true;
            if (inside && d < best) best = d;
        }
        return best;
    }

    /// <summary>
    /// The ways of moving the block that the test below sets up; ByGrandparent and
    /// MovedTwiceBetweenSteps differ in the move itself, the others in what comes before it or sits
    /// on the object.
    /// </summary>
    public enum StaticMove { ByGrandparent, TwoCollidersOnOneObject, AfterSwitchedOffAndOn, AfterItsRigidBodyWentAway, MovedTwiceBetweenSteps }

    /// <summary>A step looks only at the static colliders whose transform changed: each way of changing one must reach it.</summary>
    [Theory]
    [InlineData(StaticMove.ByGrandparent)]
    [InlineData(StaticMove.TwoCollidersOnOneObject)]
    [InlineData(StaticMove.AfterSwitchedOffAndOn)]
    [InlineData(StaticMove.AfterItsRigidBodyWentAway)]
    [InlineData(StaticMove.MovedTwiceBetweenSteps)]
    public void A_static_collider_moved_in_any_way_is_hit_where_it_went_after_a_step(StaticMove how)
    {
        var host = new GameHost();
        var root = host.CreateObject("root");
        var middle = host.CreateObject("middle", root.Transform);
        var block = Box(host, "block", Vector3.Zero, Vector3.One);
        block.Transform.SetParent(middle.Transform);
        var second = how == StaticMove.TwoCollidersOnOneObject ? block.GameObject.AddComponent(new SphereCollider { Radius = 0.5f }) : null;
        // Settles the starting pose, so that what follows is a change to a collider the world
        // already holds.
        host.Step(Dt);
        Assert.True(host.Physics.Raycast(new Vector3(0, 10, 0), Down, 20));

        switch (how)
        {
            case StaticMove.AfterSwitchedOffAndOn:
                block.Enabled = false;
                // A step passes while the block is off, so it has to be followed again once it is
                // back on.
                host.Step(Dt);
                block.Enabled = true;
                break;
            case StaticMove.AfterItsRigidBodyWentAway:
                // The body takes the collider over and its removal makes the collider static
                // again, which must bring it back among those whose moves are watched.
                var rb = Body(block, kinematic: true);
                host.Step(Dt);
                host.Destroy(rb);
                break;
        }
        var target = new Vector3(7, 0, 0);
        // Only the root moves here; the block's local position does not change, so the change has
        // to come down through two levels.
        if (how == StaticMove.ByGrandparent) root.Transform.Position = target;
        else if (how == StaticMove.MovedTwiceBetweenSteps)
        {
            block.Transform.Position = new Vector3(-7, 0, 0);
            // Reads the position between the two writes, so the second write must still be noticed
            // after the first has been looked at.
            _ = block.Transform.Position;
            block.Transform.Position = target;
        }
        else block.Transform.Position = target;
        host.Step(Dt);

        Assert.False(host.Physics.Raycast(new Vector3(0, 10, 0), Down, 20));
        Assert.True(host.Physics.Raycast(new Vector3(7, 10, 0), Down, out var hit, 20));
        Assert.Equal(9.5f, hit.Distance, 3);
        if (second != null)
        {
            // Box and sphere both top out at 0.5, so the cast above cannot tell them apart. With
            // the box off, a hit at the new place shows that the sphere moved too.
            block.Enabled = false;
            Assert.True(host.Physics.Raycast(new Vector3(7, 10, 0), Down, out hit, 20));
            Assert.Same(second, hit.Collider);
        }
    }

    [Fact]
    public void Rigid_bodies_are_hit_where_the_last_step_left_them_and_changes_to_them_count_at_once()
    {
        var host = new GameHost();
        Grid(host, 20);
        var crate = Box(host, "crate", new Vector3(0, 0.5f, 0), Vector3.One);
        Body(crate, kinematic: true);
        var above = new Vector3(0, 5, 0);
        Assert.True(host.Physics.Raycast(above, Down, out var hit, 10));
        Assert.Same(crate, hit.Collider);

        crate.Transform.Position = new Vector3(4, 0.5f, 0);
        // Without a step the crate is still hit at its old place, although its transform already
        // says x = 4.
        Assert.Same(crate, Cast(above));
        host.Step(Dt);
        Assert.Equal("ground", Cast(above)?.Name);
        Assert.Same(crate, Cast(new Vector3(4, 5, 0)));

        crate.GameObject.Layer = PhysicsWorld.IgnoreRaycastLayer;
        Assert.Equal("ground", Cast(new Vector3(4, 5, 0))?.Name);
        crate.GameObject.Layer = 0;
        crate.IsTrigger = true;
        Assert.Equal("ground", Cast(new Vector3(4, 5, 0))?.Name);
        crate.IsTrigger = false;
        // Added with no step after it: its centre is at 0.5 + 2 = 2.5 and its top at 3, which is 2
        // below the ray's start.
        var lid = crate.GameObject.AddComponent(new SphereCollider { Radius = 0.5f, Center = new Vector3(0, 2, 0) });
        Assert.True(host.Physics.Raycast(new Vector3(4, 5, 0), Down, out hit, 10));
        Assert.Same(lid, hit.Collider);
        Assert.Equal(2, hit.Distance, 3);

        Collider? Cast(Vector3 from) => host.Physics.Raycast(from, Down, out var h, 10) ? h.Collider : null;
    }
}
