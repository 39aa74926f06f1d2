/*
 * Checks how rigid bodies answer to forces, moved transforms, contacts, sleep and being added,
 * copied or destroyed. The tests build a host, change bodies or transforms, run fixed steps and
 * compare the result with hand calculations or with the lines a PhysicsRecorder logged. Some read
 * values straight after a call, others only after steps, and that order is part of what they
 * check. Where bodies come and go, BodyCount shows whether any were left behind or doubled; a
 * static collider with no Rigidbody counts as a body too.
 */
using System.Numerics;
using Driftline.Engine.Core;
using Driftline.Engine.Physics;
using static Driftline.Engine.Tests.Physics.PhysicsFixtures;

namespace Driftline.Engine.Tests.Physics;

public class RigidbodyTests
{
    private static void Near(Vector3 expected, Vector3 actual, float tolerance = 1e-3f) =>
        Assert.True(Vector3.Distance(expected, actual) < tolerance, $"expected {expected}, got {actual}");

    [Fact]
    public void An_impulse_off_the_centre_moves_and_spins_the_body()
    {
        var host = new GameHost();
        var box = Box(host, "crate", new Vector3(0, 3, 0), Vector3.One);
        var rb = Body(box, mass: 2, gravity: false);

        // The push acts 0.5 to the side of the centre: r × J = (0, -5, 0), and with I = 2/6 the
        // spin is -15 rad/s. Five steps make 0.1 s, hence 0.5 m and -1.5 rad below.
        rb.AddForceAtPosition(new Vector3(0, 0, 10), new Vector3(0.5f, 3, 0), ForceMode.Impulse);

        // v = J / m; ω = I⁻¹ (r × J) with I = m/6 for a unit cube.
        Near(new Vector3(0, 0, 5), rb.Velocity);
        Near(new Vector3(0, -15, 0), rb.AngularVelocity);
        Run(host, 5);
        Near(new Vector3(0, 3, 0.5f), box.Transform.Position);
        var turned = Vector3.Transform(Vector3.UnitZ, box.Transform.Rotation);
        // Turning +z about y by an angle gives (sin, 0, cos), so this returns the angle itself as
        // long as it stays within half a turn.
        float yaw = MathF.Atan2(turned.X, turned.Z);
        Assert.Equal(-1.5f, yaw, 2);
    }

    /// <summary>
    /// A kinematic body turned by its transform reports the turn rate of its last step, also while no dynamic
    /// body runs the simulation (the rate is then worked out when read); standing still or turning dynamic
    /// leaves it no spin, and no kept turn comes back later.
    /// </summary>
    [Fact]
    public void A_kinematic_body_turned_by_its_transform_reports_the_turn_rate_of_its_last_step()
    {
        var host = new GameHost();
        var box = Box(host, "spinner", new Vector3(0, 1, 0), Vector3.One);
        var rb = Body(box, kinematic: true, gravity: false);
        // Gives the body a first pose to measure from before it is turned.
        Run(host, 1);
        void Turn(int k)
        {
            // The pose is absolute, so a call with the next k adds 0.05 rad and 0.1 m. At a step
            // of 0.02 s that is 2.5 rad/s and 5 m/s.
            box.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.05f * k);
            box.Transform.Position = new Vector3(0.1f * k, 1, 0);
            Run(host, 1);
        }

        for (int k = 1; k <= 3; k++) Turn(k);
        float rate = 0.05f / host.Clock.FixedDeltaTime;
        Near(new Vector3(0, rate, 0), rb.AngularVelocity);
        Near(new Vector3(0.1f / host.Clock.FixedDeltaTime, 0, 0), rb.Velocity, 0.01f);
        // A step without a new pose must bring the rate down to zero instead of repeating the last
        // one.
        Run(host, 1);
        Near(Vector3.Zero, rb.AngularVelocity);

        Turn(4);
        Turn(5);
        // Switched right after a turn, while a rate is there to be read. The check after two more
        // steps would catch a kept turn that is applied late.
        rb.IsKinematic = false;
        Near(Vector3.Zero, rb.AngularVelocity);
        Run(host, 2);
        Near(Vector3.Zero, rb.AngularVelocity);
    }

    [Theory]
    [InlineData(ForceMode.Force, 0.1f)]          // 10 N on 2 kg for 0.02 s
    [InlineData(ForceMode.Acceleration, 0.2f)]   // 10 m/s² for 0.02 s
    [InlineData(ForceMode.Impulse, 5f)]          // 10 N s on 2 kg
    [InlineData(ForceMode.VelocityChange, 10f)]
    public void Force_modes_change_the_velocity_by_their_own_rule(ForceMode mode, float expected)
    {
        var host = new GameHost();
        var rb = Body(Box(host, "crate", Vector3.Zero, Vector3.One), mass: 2, gravity: false);
        rb.AddForce(new Vector3(10, 0, 0), mode);
        // Read with no step in between, so the two modes that act over time must already count one
        // step's length in the velocity.
        Assert.Equal(expected, rb.Velocity.X, 4);
    }

    [Fact]
    public void Kinematic_bodies_ignore_forces_and_turning_dynamic_starts_them_at_rest_under_gravity()
    {
        var host = new GameHost();
        var box = Box(host, "car", new Vector3(0, 10, 0), Vector3.One);
        var rb = Body(box, kinematic: true);
        rb.AddForce(new Vector3(0, 100, 0), ForceMode.VelocityChange);
        for (int k = 1; k <= 5; k++)
        {
            // One metre per step of 0.02 s, hence the 50 m/s expected below; the ignored push
            // would show up in y.
            box.Transform.Position = new Vector3(k, 10, 0);
            host.Step(Dt);
        }
        Near(new Vector3(5, 10, 0), box.Transform.Position);
        Near(new Vector3(50, 0, 0), rb.Velocity, 0.01f);

        rb.IsKinematic = false;
        Run(host, 50);
        // x must stay at 5, so the 50 m/s is not carried over. Speeding up before moving in 50
        // steps falls 0.51 g; without gravity in the first step it is 0.49 g. The difference of
        // 0.196 m just fits the tolerance of 0.2.
        Near(new Vector3(5, 10 - 0.5f * 9.81f * 1.02f, 0), box.Transform.Position, 0.2f);
        // Jitter adds gravity from the second step on: 49 of the 50 steps.
        Assert.Equal(-9.81f * 0.98f, rb.Velocity.Y, 2);
    }

    [Fact]
    public void A_body_falling_onto_a_mesh_comes_to_rest_on_it_with_one_contact_report_each_side()
    {
        var host = new GameHost();
        var ground = Grid(host, 6);
        var crate = Box(host, "crate", new Vector3(0.2f, 2, 0.1f), new Vector3(1.5f, 0.5f, 1.5f));
        var rb = Body(crate, mass: 5);
        rb.CollisionDetectionMode = CollisionDetectionMode.ContinuousDynamic;
        var crateLog = Recorder(crate);
        var groundLog = Recorder(ground);

        Run(host, 150);

        // The crate is 0.5 high, so at rest its centre is 0.25 above the ground.
        Assert.InRange(crate.Transform.Position.Y, 0.23f, 0.27f);
        Assert.True(Vector3.Dot(crate.Transform.Up, Vector3.UnitY) > 0.999f);
        Assert.Equal(1, crateLog.Count("hit"));
        Assert.Equal(0, crateLog.Count("left"));
        Assert.Same(ground, crateLog.LastOther);
        Near(Vector3.UnitY, crateLog.LastNormal, 0.05f);
        Assert.Equal(1, groundLog.Count("hit"));
        // The two recorders get opposite normals: each one points from the other collider towards
        // the recorder's own.
        Near(-Vector3.UnitY, groundLog.LastNormal, 0.05f);
        Assert.Equal(1, host.Physics.ContactPairCount);

        // Lifts the resting crate by its transform. Two steps are too short for it to fall back,
        // so the contact must end once and leave no pair.
        crate.Transform.Position = new Vector3(0, 5, 0);
        Run(host, 2);
        Assert.Equal(1, crateLog.Count("left"));
        Assert.Equal(0, host.Physics.ContactPairCount);
    }

    [Fact]
    public void A_rigid_body_added_at_run_time_takes_over_the_colliders_of_its_object_and_children()
    {
        var host = new GameHost();
        var root = host.CreateObject("body");
        root.Transform.Position = new Vector3(0, 5, 0);
        var own = root.AddComponent(new BoxCollider { Size = Vector3.One });
        var child = host.CreateObject("ballast", root.Transform);
        child.Transform.LocalPosition = new Vector3(3, 0, 0);
        var ballast = child.AddComponent(new BoxCollider { Size = Vector3.One });
        Run(host, 2);
        // Without a Rigidbody the two colliders count as one body each; adding one on the root
        // below must merge them at once, with no step.
        Assert.Equal(2, host.Physics.BodyCount);
        Assert.Null(own.AttachedRigidbody);

        var rb = root.AddComponent(new Rigidbody { Mass = 10, UseGravity = false });

        Assert.Equal(1, host.Physics.BodyCount);
        Assert.Same(rb, own.AttachedRigidbody);
        Assert.Same(rb, ballast.AttachedRigidbody);
        // Equal boxes: the centre of mass lies half-way, and a push there does not spin the body.
        Near(new Vector3(1.5f, 5, 0), rb.WorldCenterOfMass);
        // 10 N s on 10 kg gives 1 m/s, so ten steps move both objects by 0.2 m. The root still
        // reports its own position, not the centre of mass.
        rb.AddForceAtPosition(new Vector3(0, 0, 10), rb.WorldCenterOfMass, ForceMode.Impulse);
        Near(Vector3.Zero, rb.AngularVelocity);
        Near(new Vector3(0, 0, 1), rb.Velocity);
        Run(host, 10);
        Near(new Vector3(0, 5, 0.2f), root.Transform.Position);
        Near(new Vector3(3, 5, 0.2f), child.Transform.Position);

        // Both colliders must become static again at once and where the body had carried them: the
        // ray looks for the ballast at z = 0.2.
        host.Destroy(rb);
        Assert.Equal(2, host.Physics.BodyCount);
        Assert.Null(ballast.AttachedRigidbody);
        Assert.True(host.Physics.Raycast(new Vector3(3, 10, 0.2f), -Vector3.UnitY, out var hit));
        Assert.Same(ballast, hit.Collider);
    }

    [Fact]
    public void A_copy_of_a_template_with_a_kinematic_body_and_trigger_is_a_separate_body()
    {
        var host = new GameHost();
        var template = host.CreateObject("marker");
        template.AddComponent(new Rigidbody { IsKinematic = true });
        template.AddComponent(new BoxCollider { IsTrigger = true, Size = new Vector3(2, 2, 2) });
        // Stands 20 m from the template, so only the copy placed here can enter it and be logged.
        var zone = Box(host, "zone", new Vector3(20, 0, 0), Vector3.One, trigger: true);
        var zoneLog = Recorder(zone);

        var copy = host.Instantiate(template, new Vector3(20, 0, 0), Quaternion.Identity);
        Run(host, 1);

        // Template, copy and zone. A copy that shared the template's body would give 2.
        Assert.Equal(3, host.Physics.BodyCount);
        Assert.Equal(["1:enter:marker(Clone)"], zoneLog.Log);
        host.Destroy(template);
        host.Destroy(copy);
        Run(host, 1);
        Assert.Equal(1, host.Physics.BodyCount);
    }

    [Fact]
    public void Unloading_a_scene_takes_its_bodies_out_once_and_keeps_the_survivors()
    {
        var host = new GameHost();
        GameObject? keeper = null;
        host.Scenes.Register("Race", _ =>
        {
            Grid(host, 4);
            Body(Box(host, "crate", new Vector3(0, 1, 0), Vector3.One));
            var car = Box(host, "car", new Vector3(0, 3, 0), Vector3.One);
            Body(car, kinematic: true);
            // Set only when the builder runs, so the scene must be loaded before keeper is used.
            keeper = car.GameObject;
        });
        host.Scenes.Register("Map", _ => Box(host, "pin", Vector3.Zero, Vector3.One));
        host.Scenes.LoadNow("Race");
        host.DontDestroyOnLoad(keeper!);
        Run(host, 20);
        Assert.Equal(3, host.Physics.BodyCount);

        host.Scenes.LoadNow("Map");
        Run(host, 5);

        // The grid and the crate went with their scene; the kept car and the new pin remain. The
        // car at y = 3 is above the pin, so the ray has to meet it first.
        Assert.Equal(2, host.Physics.BodyCount);
        Assert.True(host.Physics.Raycast(new Vector3(0, 10, 0), -Vector3.UnitY, out var hit));
        Assert.Equal("car", hit.Collider.Name);
    }

    [Fact]
    public void A_cone_given_a_rigid_body_inside_its_own_trigger_report_flies_off_and_reports_one_exit()
    {
        var host = new GameHost();
        var cone = Box(host, "cone", new Vector3(0, 0.3f, 5), new Vector3(0.4f, 0.6f, 0.4f), trigger: true);
        var knock = cone.GameObject.AddComponent<KnockedCone>();
        var coneLog = Recorder(cone);
        var car = Box(host, "car", Vector3.Zero, new Vector3(2, 1, 4));
        Body(car, kinematic: true);

        for (int k = 1; k <= 60; k++)
        {
            // 0.2 m per step is 10 m/s. The car's front, 2 m ahead of its centre, reaches the
            // cone's near face at z = 4.8 around step 14.
            car.Transform.Position = new Vector3(0, 0.5f, 0.2f * k);
            host.Step(Dt);
        }

        Assert.Equal(1, knock.Hits);
        Assert.Same(cone.GameObject.GetComponent<Rigidbody>(), cone.AttachedRigidbody);
        // The car ends with its front at z = 14, so a cone beyond 20 was thrown ahead and not just
        // pushed along.
        Assert.True(cone.Transform.Position.Z > 20, $"cone at {cone.Transform.Position}");
        Assert.Equal(1, coneLog.Count("enter"));
        Assert.Equal(1, coneLog.Count("exit"));
        Assert.Equal(0, host.Physics.TriggerPairCount);
    }

    [Fact]
    public void A_rigid_body_added_under_a_kinematic_one_takes_only_the_colliders_of_its_own_subtree()
    {
        var host = new GameHost();
        var car = host.CreateObject("car");
        car.Transform.Position = new Vector3(0, 1, 0);
        var carBody = car.AddComponent(new Rigidbody { IsKinematic = true });
        var frame = car.AddComponent(new BoxCollider { Size = new Vector3(2, 0.2f, 4) });
        var shell = host.CreateObject("shell", car.Transform);
        shell.Transform.LocalPosition = new Vector3(0, 1, 0);
        var hull = shell.AddComponent(new BoxCollider { Size = new Vector3(2, 1, 4) });
        Run(host, 1);
        Assert.Same(carBody, hull.AttachedRigidbody);

        // Only the hull is at or below the shell, so the frame must stay with the car's body. The
        // shell is made a root object afterwards, so that the two can part.
        var wreck = shell.AddComponent(new Rigidbody { Mass = 100 });
        shell.Transform.SetParent(null);
        Run(host, 25);

        Assert.Same(wreck, hull.AttachedRigidbody);
        Assert.Same(carBody, frame.AttachedRigidbody);
        Assert.Equal(2, host.Physics.BodyCount);
        Assert.Equal(1, car.Transform.Position.Y, 4);
        // The loose shell drops 0.4 m onto the car's frame, which stays where its transform is.
        Assert.InRange(shell.Transform.Position.Y, 1.55f, 1.65f);
    }

    [Fact]
    public void A_body_put_to_sleep_hangs_in_the_air_until_woken()
    {
        var host = new GameHost();
        var crate = Box(host, "crate", new Vector3(0, 10, 0), Vector3.One);
        var rb = Body(crate);
        Run(host, 5);
        rb.Sleep();
        // Taken after Sleep and compared exactly: a sleeping body must not move at all, not even
        // by one step of gravity.
        float y = crate.Transform.Position.Y;
        Run(host, 10);
        Assert.True(rb.IsSleeping);
        Assert.Equal(y, crate.Transform.Position.Y);

        rb.WakeUp();
        Run(host, 10);
        Assert.False(rb.IsSleeping);
        // Ten steps from rest fall well over 0.1 m, so passing this takes real falling and not a
        // small twitch.
        Assert.True(crate.Transform.Position.Y < y - 0.1f);
    }
}
