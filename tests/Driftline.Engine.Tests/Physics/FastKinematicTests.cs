using System.Numerics;
using Driftline.Engine.Core;
using Driftline.Engine.Physics;
using static Driftline.Engine.Tests.Physics.PhysicsFixtures;

namespace Driftline.Engine.Tests.Physics;

/// <summary>
/// A kinematic body put at its transform while nothing else moves is not stepped by Jitter; its place in
/// the broad-phase tree is refreshed only when it leaves the room its node has. Whatever its speed, rays
/// and trigger queries must see it exactly where it is after every step.
/// </summary>
public class FastKinematicTests
{
    /// <param name="carIsTrigger">
    /// A trigger car among solid gates, as a race's cars drive over the road: its tree node is moved by the
    /// trigger's own shortcut, and trigger queries must still find it.
    /// </param>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Rays_and_triggers_find_a_fast_car_at_every_step_through_speed_changes_and_a_jump_back(bool carIsTrigger)
    {
        var host = new GameHost();
        // Thin static gates every metre from x = 0.05 to 30.05: triggers, or solid for a trigger car.
        var gates = new List<BoxCollider>();
        for (int i = 0; i <= 30; i++)
            gates.Add(Box(host, "gate" + i, new Vector3(i + 0.05f, 0, 0), new Vector3(0.2f, 2, 2), trigger: !carIsTrigger));
        var car = Box(host, "car", new Vector3(-3, 0, 0), Vector3.One, trigger: carIsTrigger);
        Body(car, kinematic: true);
        var log = Recorder(car);

        // Speeding up to 1.2 m a step (60 m/s), a sudden stop, a jump back to the start, then slowly on.
        var path = new List<float>();
        float x = -3, speed = 0;
        for (int k = 0; k < 40; k++) path.Add(x += speed = Math.Min(1.2f, speed + 0.1f));
        for (int k = 0; k < 3; k++) path.Add(x);
        x = -3;
        for (int k = 0; k < 20; k++) path.Add(x += 0.3f);

        var entered = new Dictionary<string, List<int>>();
        for (int k = 0; k < path.Count; k++)
        {
            car.Transform.Position = new Vector3(path[k], 0, 0);
            host.Step(Dt);
            int step = host.Clock.FrameCount;

            bool met = host.Physics.Raycast(new Vector3(path[k], 5, 0), -Vector3.UnitY, out var hit) && hit.Collider == car;
            Assert.True(met != carIsTrigger, $"step {k}: a ray from above meets the car unless it is a trigger");
            Assert.False(host.Physics.Raycast(new Vector3(path[k] + 0.7f, 5, 0), -Vector3.UnitY, out hit) && hit.Collider == car,
                $"step {k}: a ray beside the car misses it");

            // The unit car overlaps a gate while |x − gate| < 0.6; the path never sits on that edge.
            foreach (var gate in gates)
            {
                bool overlaps = MathF.Abs(path[k] - gate.Transform.Position.X) < 0.6f;
                bool stayed = log.Log.Contains($"{step}:stay:{gate.Name}");
                bool began = log.Log.Contains($"{step}:enter:{gate.Name}");
                Assert.True(overlaps == (stayed || began), $"step {k} at x = {path[k]}: {gate.Name} overlaps {overlaps}, reported {stayed || began}");
            }
        }
    }

    /// <summary>A popped coin is a static trigger that flies: bodies meet it wherever it is after each step.</summary>
    [Fact]
    public void A_flying_static_trigger_is_met_by_the_bodies_it_passes_at_every_step()
    {
        var host = new GameHost();
        // Parked kinematic cars every two metres; the coin's unit box overlaps one while |x − car| < 0.8.
        var cars = new List<BoxCollider>();
        for (int i = 0; i <= 15; i++)
        {
            var car = Box(host, "car" + i, new Vector3(2 * i + 0.05f, 0, 0), new Vector3(0.6f, 1, 1));
            Body(car, kinematic: true);
            cars.Add(car);
        }
        var coin = Box(host, "coin", new Vector3(-3, 0, 0), Vector3.One, trigger: true);
        var logs = cars.ConvertAll(Recorder);

        var path = new List<float>();
        float x = -3, speed = 0;
        for (int k = 0; k < 40; k++) path.Add(x += speed = Math.Min(0.9f, speed + 0.1f));
        x = 1;
        for (int k = 0; k < 20; k++) path.Add(x += 0.4f);

        for (int k = 0; k < path.Count; k++)
        {
            coin.Transform.Position = new Vector3(path[k], 0, 0);
            host.Step(Dt);
            int step = host.Clock.FrameCount;
            for (int i = 0; i < cars.Count; i++)
            {
                bool overlaps = MathF.Abs(path[k] - cars[i].Transform.Position.X) < 0.8f;
                bool reported = logs[i].Log.Contains($"{step}:stay:coin") || logs[i].Log.Contains($"{step}:enter:coin");
                Assert.True(overlaps == reported, $"step {k} at x = {path[k]}: car{i} overlaps {overlaps}, reported {reported}");
            }
        }
    }
}
