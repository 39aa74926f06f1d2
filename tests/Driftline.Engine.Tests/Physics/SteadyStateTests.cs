/*
 * Checks that physics frames allocate nothing once the scene has warmed up. The local function
 * Frame moves four kinematic trigger cars, casts rays, steps the world and reports events. It runs
 * 400 times unmeasured, then 80 times inside the allocation probe, while hits and the trigger pair
 * count prove the frames had work to do.
 */
using System.Numerics;
using Driftline.Engine.Core;
using Driftline.Engine.Physics;
using Driftline.Testing;
using static Driftline.Engine.Tests.Physics.PhysicsFixtures;

namespace Driftline.Engine.Tests.Physics;

public class SteadyStateTests
{
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Physics_steps_with_moving_cars_triggers_rays_and_contacts_allocate_nothing(bool withDynamicBody)
    {
        var host = new GameHost();
        Grid(host, 20);
        var cars = new List<Transform>();
        for (int c = 0; c < 4; c++)
        {
            var car = Box(host, "car" + c, new Vector3(-6 + 4 * c, 0.6f, -8), new Vector3(2, 1, 4), trigger: true);
            Body(car, kinematic: true);
            var pivot = host.CreateObject("pivot", car.Transform);
            pivot.AddComponent(new BoxCollider { Size = new Vector3(1.8f, 0.5f, 3.8f), Center = new Vector3(0, 0.2f, 0) });
            cars.Add(car.Transform);
        }
        // Three rows of ten, at z = -6, 0 and 6, all within the cars' travel.
        for (int i = 0; i < 30; i++) Box(host, "coin", new Vector3(-9 + (i % 10) * 2, 1, -6 + (i / 10) * 6), new Vector3(0.5f, 0.5f, 0.5f), trigger: true);
        if (withDynamicBody) Body(Box(host, "crate", new Vector3(9, 1, 9), Vector3.One));
        var physics = host.Physics;
        int hits = 0;
        void Frame(int k)
        {
            for (int c = 0; c < cars.Count; c++)
            {
                var t = cars[c];
                // Z runs from -8 to 7.8, then jumps back, so triggers are entered and left again
                // on every 80-frame lap.
                t.Position = new Vector3(t.Position.X, 0.6f, -8 + (k % 80) * 0.2f);
                t.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.1f * MathF.Sin(k * 0.1f));
                // Rocks the child collider relative to its body, so its local pose changes as
                // well.
                t.GetChild(0).LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 0.05f * MathF.Sin(k * 0.3f));
                if (physics.Raycast(t.Position, -Vector3.UnitY, out var hit, 3.5f)) hits += hit.Collider.Name.Length;
                if (physics.Raycast(t.Position + new Vector3(0.5f, 2, 0), -Vector3.UnitY, 0.75f)) hits++;
            }
            physics.Step(Dt);
            physics.ReportEvents();
        }
        for (int k = 0; k < 400; k++) Frame(k);

        int frame = 400;
        // Frames 400 to 479 make one whole lap, after five laps of warm-up.
        long allocated = AllocationProbe.Bytes(() => { for (int end = frame + 80; frame < end; frame++) Frame(frame); });

        Assert.True(hits > 0);
        Assert.True(physics.TriggerPairCount > 0);
        Assert.Equal(0, allocated);
    }
}
