using System.Numerics;
using Driftline.Engine.Core;
using Driftline.Engine.Physics;
using static Driftline.Engine.Tests.Physics.PhysicsFixtures;

namespace Driftline.Engine.Tests.Physics;

public class TriggerTests
{
    private static List<string> Pass(string other, int enter, int exit)
    {
        var lines = new List<string> { $"{enter}:enter:{other}" };
        for (int s = enter + 1; s < exit; s++) lines.Add($"{s}:stay:{other}");
        lines.Add($"{exit}:exit:{other}");
        return lines;
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_kinematic_body_driven_by_its_transform_enters_once_stays_and_leaves_once(bool movingIsTrigger)
    {
        var host = new GameHost();
        var zone = Box(host, "zone", new Vector3(5, 0, 0), new Vector3(2, 2, 2), trigger: !movingIsTrigger);
        var car = Box(host, "car", new Vector3(0.25f, 0, 0), Vector3.One, trigger: movingIsTrigger);
        Body(car, kinematic: true);
        var carLog = Recorder(car);
        var zoneLog = Recorder(zone);

        for (int k = 1; k <= 20; k++)
        {
            car.Transform.Position = new Vector3(0.25f + 0.4f * k, 0, 0);
            car.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.05f * k);
            host.Step(Dt);
        }

        // Turned by θ, the unit box reaches 0.5 (cos θ + sin θ) along x: the boxes overlap while
        // |x − 5| < 1 + that reach, which holds for k = 8 … 16 (every margin above 5 cm).
        Assert.Equal(Pass("zone", 8, 17), carLog.Log);
        Assert.Equal(Pass("car", 8, 17), zoneLog.Log);
    }

    [Fact]
    public void Pairs_without_a_rigid_body_never_report()
    {
        var host = new GameHost();
        var zone = Box(host, "zone", Vector3.Zero, new Vector3(2, 2, 2), trigger: true);
        var wall = Box(host, "wall", new Vector3(5, 0, 0), Vector3.One);
        var log = Recorder(zone);
        for (int k = 0; k < 10; k++)
        {
            wall.Transform.Position = new Vector3(5 - k, 0, 0);
            host.Step(Dt);
        }
        Assert.Empty(log.Log);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Switching_the_collider_off_inside_a_trigger_gives_one_exit_and_switching_it_on_a_new_enter(bool wholeObject)
    {
        var host = new GameHost();
        var zone = Box(host, "zone", Vector3.Zero, new Vector3(4, 4, 4), trigger: true);
        var car = Box(host, "car", Vector3.Zero, Vector3.One);
        Body(car, kinematic: true);
        var zoneLog = Recorder(zone);
        Run(host, 2);

        if (wholeObject) car.GameObject.SetActive(false);
        else car.Enabled = false;
        Run(host, 3);
        if (wholeObject) car.GameObject.SetActive(true);
        else car.Enabled = true;
        Run(host, 1);

        Assert.Equal(["1:enter:car", "2:stay:car", "3:exit:car", "6:enter:car"], zoneLog.Log);
    }

    /// <summary>
    /// An object none of whose components takes a kind of report is not looked through for it again; a
    /// listener that comes later, added or switched on, must hear the very next stay, on the collider's
    /// object and on its rigid body's, and the exit after it.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_listener_coming_to_objects_that_no_one_listened_on_hears_the_next_stay(bool switchedOnLater)
    {
        var host = new GameHost();
        var zone = Box(host, "zone", Vector3.Zero, new Vector3(4, 4, 4), trigger: true);
        var car = host.CreateObject("car");
        car.AddComponent(new Rigidbody { IsKinematic = true });
        var shell = host.CreateObject("shell", car.Transform);
        shell.AddComponent(new BoxCollider { Size = Vector3.One });
        PhysicsRecorder? zoneLog = null, carLog = null, shellLog = null;
        if (switchedOnLater)
        {
            zoneLog = Recorder(zone);
            carLog = car.AddComponent<PhysicsRecorder>();
            shellLog = shell.AddComponent<PhysicsRecorder>();
            zoneLog.Enabled = carLog.Enabled = shellLog.Enabled = false;
        }
        Run(host, 4);
        if (switchedOnLater) zoneLog!.Enabled = carLog!.Enabled = shellLog!.Enabled = true;
        else
        {
            zoneLog = Recorder(zone);
            carLog = car.AddComponent<PhysicsRecorder>();
            shellLog = shell.AddComponent<PhysicsRecorder>();
        }
        Run(host, 2);
        car.Transform.Position = new Vector3(10, 0, 0);
        Run(host, 1);

        Assert.Equal(["5:stay:shell", "6:stay:shell", "7:exit:shell"], zoneLog.Log);
        Assert.Equal(["5:stay:zone", "6:stay:zone", "7:exit:zone"], carLog.Log);
        Assert.Equal(carLog.Log, shellLog.Log);
    }

    [Fact]
    public void Destroying_an_object_inside_a_trigger_gives_the_trigger_one_exit()
    {
        var host = new GameHost();
        var zone = Box(host, "zone", Vector3.Zero, new Vector3(4, 4, 4), trigger: true);
        var car = Box(host, "car", Vector3.Zero, Vector3.One);
        Body(car, kinematic: true);
        var zoneLog = Recorder(zone);
        Run(host, 2);
        host.Destroy(car.GameObject);
        Run(host, 3);
        Assert.Equal(["1:enter:car", "2:stay:car", "3:exit:car"], zoneLog.Log);
        Assert.Equal(1, host.Physics.BodyCount);
        Assert.Equal(0, host.Physics.TriggerPairCount);
    }

    [Fact]
    public void A_child_collider_reports_to_its_own_object_and_to_the_rigid_body_object_but_not_against_its_body()
    {
        var host = new GameHost();
        var root = host.CreateObject("car");
        Body(root.AddComponent<Driftline.Engine.Physics.BoxCollider>(), kinematic: true);
        var sensor = host.CreateObject("sensor", root.Transform);
        sensor.Transform.LocalPosition = new Vector3(0, 0, 1);
        sensor.AddComponent(new Driftline.Engine.Physics.SphereCollider { Radius = 1, IsTrigger = true });
        var rootLog = root.AddComponent<PhysicsRecorder>();
        var sensorLog = sensor.AddComponent<PhysicsRecorder>();
        var coin = Box(host, "coin", new Vector3(0, 0, 5), new Vector3(0.5f, 0.5f, 0.5f), trigger: true);
        var coinLog = Recorder(coin);

        Run(host, 1);
        Assert.Empty(rootLog.Log);
        root.Transform.Position = new Vector3(0, 0, 3.5f); // the sensor reaches the coin, the body box does not
        Run(host, 1);

        Assert.Equal(["2:enter:coin"], sensorLog.Log);
        Assert.Equal(["2:enter:coin"], rootLog.Log);
        Assert.Equal(["2:enter:sensor"], coinLog.Log);
    }

    /// <summary>
    /// A body of two shapes asks the tree once for the box around both; each shape must still hear of exactly
    /// its own overlaps (not of a gate only between them), in the order its own query of the tree gives.
    /// </summary>
    [Fact]
    public void Each_shape_of_a_body_reports_its_own_overlaps_in_the_order_of_its_own_tree_query()
    {
        var host = new GameHost();
        var gates = Gates(host, rows: 4);
        var car = Box(host, "car", new Vector3(-4, 0, 1.5f), new Vector3(2, 1, 2));
        Body(car, kinematic: true);
        var sensorObject = host.CreateObject("sensor", car.Transform);
        sensorObject.Transform.LocalPosition = new Vector3(0, 0, 6);
        var sensor = sensorObject.AddComponent(new BoxCollider { Size = Vector3.One });
        var log = Recorder(car);

        var tree = car.Shapes[0].RigidBody!.World.DynamicTree;
        int reports = 0;
        for (int k = 0; k < 60; k++)
        {
            car.Transform.Position = new Vector3(-4 + 0.37f * k, 0, 1.5f + 1.4f * MathF.Sin(0.3f * k));
            host.Step(Dt);
            int step = host.Clock.FrameCount;
            // Axis-aligned boxes overlap exactly where their bounding boxes do.
            var expected = new List<string>();
            foreach (var own in new[] { car, sensor }) expected.AddRange(GatesFound(tree, gates, own.Shapes[0].WorldBoundingBox));
            var heard = log.Log.Where(l => l.StartsWith($"{step}:") && !l.Contains(":exit:")).Select(l => l.Split(':')[2]).ToList();
            Assert.Equal(expected, heard);
            reports += heard.Count;
        }
        Assert.True(reports > 60, $"the path meets gates with both shapes ({reports} reports)");
    }

    /// <summary>
    /// The moving bodies' boxes go down the tree in one walk; each body must still hear of exactly the gates
    /// its own query of the tree finds, in that query's order, also where the bodies' boxes share nodes.
    /// </summary>
    [Fact]
    public void Bodies_looking_in_one_walk_each_report_in_the_order_of_their_own_tree_query()
    {
        var host = new GameHost();
        var gates = Gates(host, rows: 5);
        var cars = new List<BoxCollider>();
        var logs = new List<PhysicsRecorder>();
        for (int i = 0; i < 3; i++)
        {
            var car = Box(host, $"car{i}", new Vector3(-4, 0, 4 * i), new Vector3(2.5f, 1, 2.5f));
            Body(car, kinematic: true);
            cars.Add(car);
            logs.Add(Recorder(car));
        }

        var tree = cars[0].Shapes[0].RigidBody!.World.DynamicTree;
        int reports = 0;
        for (int k = 0; k < 60; k++)
        {
            // Paths that cross, so that the boxes now meet the same gates and now go apart.
            for (int i = 0; i < cars.Count; i++)
                cars[i].Transform.Position = new Vector3(-4 + (0.3f + 0.1f * i) * k, 0, 6 + 5 * MathF.Sin(0.2f * k + 2 * i));
            host.Step(Dt);
            int step = host.Clock.FrameCount;
            for (int i = 0; i < cars.Count; i++)
            {
                var expected = GatesFound(tree, gates, cars[i].Shapes[0].WorldBoundingBox);
                var heard = logs[i].Log.Where(l => l.StartsWith($"{step}:") && !l.Contains(":exit:") && l.Contains(":gate"))
                    .Select(l => l.Split(':')[2]).ToList();
                Assert.Equal(expected, heard);
                reports += heard.Count;
            }
        }
        Assert.True(reports > 120, $"the paths meet gates ({reports} reports)");
    }

    /// <summary>A field of trigger gates 3 m apart, twelve along X and <paramref name="rows"/> along Z.</summary>
    private static List<BoxCollider> Gates(GameHost host, int rows)
    {
        var gates = new List<BoxCollider>();
        for (int x = 0; x < 12; x++)
            for (int z = 0; z < rows; z++)
                gates.Add(Box(host, $"gate{x}.{z}", new Vector3(3 * x, 0, 3 * z), new Vector3(1.2f, 1, 1.2f), trigger: true));
        return gates;
    }

    /// <summary>The gates the tree's own query for <paramref name="box"/> finds, in the order it finds them.</summary>
    private static List<string> GatesFound(Jitter2.Collision.DynamicTree tree, List<BoxCollider> gates, Jitter2.LinearMath.JBoundingBox box)
    {
        var found = new List<Jitter2.Collision.IDynamicTreeProxy>();
        tree.Query(found, in box);
        var names = new List<string>();
        foreach (var proxy in found)
            if (proxy is ColliderShape { Owner: BoxCollider gate } && gates.Contains(gate)) names.Add(gate.Name);
        return names;
    }

    /// <summary>
    /// The overlap tests keep each shape's world solid while its body's pose and its place on the body stay
    /// the same; a child collider moved on a body that stands still must be tested where it is now.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_child_collider_moved_on_a_body_standing_still_meets_what_is_at_its_new_place(bool sensorIsTrigger)
    {
        var host = new GameHost();
        var root = host.CreateObject("car");
        Body(root.AddComponent(new BoxCollider { Size = new Vector3(0.5f, 0.5f, 0.5f) }), kinematic: true);
        var sensorObject = host.CreateObject("sensor", root.Transform);
        // A sphere: the quick sphere-and-box test also tells them apart, so a stale solid would show.
        sensorObject.AddComponent(new SphereCollider { Radius = 0.5f, IsTrigger = sensorIsTrigger });
        var coins = new List<BoxCollider>();
        for (int i = 1; i <= 4; i++)
            coins.Add(Box(host, "coin" + i, new Vector3(0, 0, 2 * i), new Vector3(0.5f, 0.5f, 0.5f), trigger: !sensorIsTrigger));
        var log = Recorder(sensorObject.GetComponent<SphereCollider>()!);

        for (int i = 1; i <= 4; i++)
        {
            sensorObject.Transform.LocalPosition = new Vector3(0, 0, 2 * i);
            Run(host, 2);
        }

        Assert.Equal(
            ["1:enter:coin1", "2:stay:coin1", "3:enter:coin2", "3:exit:coin1", "4:stay:coin2", "5:enter:coin3", "5:exit:coin2",
             "6:stay:coin3", "7:enter:coin4", "7:exit:coin3", "8:stay:coin4"],
            log.Log);
    }

    [Fact]
    public void A_floor_made_a_trigger_lets_the_body_on_it_drop_through_and_reports_it()
    {
        var host = new GameHost();
        var floor = Box(host, "floor", Vector3.Zero, new Vector3(10, 1, 10));
        var crate = Box(host, "crate", new Vector3(0, 1.2f, 0), Vector3.One);
        Body(crate);
        var floorLog = Recorder(floor);
        Run(host, 50);
        Assert.Equal(1, crate.Transform.Position.Y, 1);

        floor.IsTrigger = true;
        Run(host, 50);

        Assert.True(crate.Transform.Position.Y < -2);
        Assert.Equal(1, floorLog.Count("enter"));
        Assert.Equal(1, floorLog.Count("exit"));
        Assert.Equal(1, floorLog.Count("hit"));
        Assert.Equal(1, floorLog.Count("left"));
    }

    [Fact]
    public void A_pooled_trigger_switched_off_and_on_somewhere_else_meets_the_body_there_with_the_same_body_count()
    {
        var host = new GameHost();
        var coin = Box(host, "coin", new Vector3(0, 0, 0), Vector3.One, trigger: true);
        var car = Box(host, "car", new Vector3(10, 0, 0), Vector3.One);
        Body(car, kinematic: true);
        var carLog = Recorder(car);
        Run(host, 1);
        int bodies = host.Physics.BodyCount;

        coin.GameObject.SetActive(false);
        Run(host, 1);
        coin.Transform.Position = new Vector3(10, 0, 0);
        coin.GameObject.SetActive(true);
        Run(host, 1);

        Assert.Equal(bodies, host.Physics.BodyCount);
        Assert.Equal(["3:enter:coin"], carLog.Log);
        coin.GameObject.SetActive(false);
        Run(host, 1);
        Assert.Equal(["3:enter:coin", "4:exit:coin"], carLog.Log);
    }
}
