/*
 * Compares QuickOverlap.Test with Jitter's NarrowPhase.Overlap on the same pairs of shapes in
 * random poses. Each round poses three kinematic bodies, runs a step and hands the pairs to Check,
 * which counts the answers and asserts that they agree. The counters are judged after the last
 * round, because a quick test that left everything unsure would never disagree.
 */
using System.Numerics;
using Driftline.Engine.Core;
using Driftline.Engine.Physics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;
using static Driftline.Engine.Tests.Physics.PhysicsFixtures;

namespace Driftline.Engine.Tests.Physics;

public class QuickOverlapTests
{
    /// <summary>
    /// A tilted box on a child of a turned rigid body, a sphere and a second box on another body, all swept
    /// through many seeded poses against each other and against the triangles of a tilted static mesh: where
    /// the quick test answers at all, Jitter's general test must answer the same.
    /// </summary>
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void Wherever_the_quick_test_answers_it_agrees_with_the_general_one(int seed)
    {
        var host = new GameHost();
        var random = new Random(seed);
        var mesh = Grid(host, 4);
        mesh.Transform.Rotation = Quaternion.CreateFromYawPitchRoll(0.3f, 0.2f, -0.1f);
        var car = host.CreateObject("car");
        car.AddComponent(new Rigidbody { IsKinematic = true });
        var child = host.CreateObject("body", car.Transform);
        // The box gets an offset from its parent on top of its own Center, so its shape does not
        // sit at the origin of the body that carries it.
        child.Transform.LocalPosition = new Vector3(0.3f, 0.2f, -0.4f);
        child.Transform.LocalRotation = Quaternion.CreateFromYawPitchRoll(0.5f, 0.1f, 0.2f);
        var box = child.AddComponent(new BoxCollider { Size = new Vector3(1.2f, 0.6f, 2.5f), Center = new Vector3(0.1f, 0, 0.2f), IsTrigger = true });
        var other = host.CreateObject("other");
        other.AddComponent(new Rigidbody { IsKinematic = true });
        var ball = other.AddComponent(new SphereCollider { Radius = 0.7f, IsTrigger = true });
        var crate = Body(Box(host, "crate", Vector3.Zero, new Vector3(0.8f, 1.5f, 0.5f), trigger: true), kinematic: true);

        int answered = 0, tests = 0, boxesApart = 0, boxesApartAnswered = 0;
        var crateShape = crate.GetComponent<BoxCollider>()!.Shapes[0];
        for (int i = 0; i < 300; i++)
        {
            car.Transform.SetPositionAndRotation(RandomPoint(random), RandomTurn(random));
            other.Transform.SetPositionAndRotation(RandomPoint(random), RandomTurn(random));
            crate.Transform.SetPositionAndRotation(RandomPoint(random), RandomTurn(random));
            // Carries the new transforms over to the physics bodies; both tests read body poses,
            // which would otherwise be those of the round before.
            host.Step(Dt);
            var shapes = new List<RigidBodyShape> { box.Shapes[0], ball.Shapes[0], crate.GetComponent<BoxCollider>()!.Shapes[0] };
            foreach (var a in shapes)
            {
                // Both orders of a pair are tried, so an answer that depends on which shape comes
                // first shows up: six tests a round among the three shapes.
                foreach (var b in shapes)
                    if (a != b) Check(a, b);
                foreach (var t in mesh.Shapes) Check(a, t);
            }
        }
        Assert.True(answered > tests / 2, $"answered {answered} of {tests}");
        // Two boxes apart are told apart by the axes nearly always, not left to the general test.
        Assert.True(boxesApart > 20 && boxesApartAnswered > boxesApart * 9 / 10, $"{boxesApartAnswered} of {boxesApart} boxes apart answered");

        void Check(RigidBodyShape a, RigidBodyShape b)
        {
            tests++;
            var verdict = QuickOverlap.Test(a, b);
            // Compares references, so the crate must keep the shape object it had before the first
            // round for its pairs to be counted here.
            bool boxes = (a == box.Shapes[0] || a == crateShape) && (b == box.Shapes[0] || b == crateShape);
            if (boxes && !General(a, b))
            {
                boxesApart++;
                if (verdict == QuickOverlap.Verdict.Apart) boxesApartAnswered++;
            }
            // An unsure pair stays in tests but not in answered, which is what lowers the share
            // checked at the end.
            if (verdict == QuickOverlap.Verdict.Unsure) return;
            answered++;
            Assert.Equal(General(a, b), verdict == QuickOverlap.Verdict.Overlapping);
        }
    }

    private static bool General(RigidBodyShape a, RigidBodyShape b)
    {
        // Only the bodies' poses are passed, so a shape's offset within its body has to be part of
        // the shape. They are held in locals because an "in" argument needs a variable.
        JQuaternion oa = a.RigidBody.Orientation, ob = b.RigidBody.Orientation;
        JVector pa = a.RigidBody.Position, pb = b.RigidBody.Position;
        return NarrowPhase.Overlap(in a, in b, in oa, in ob, in pa, in pb);
    }

    /// <summary>
    /// x and z lie from -2 to 2 and y from -0.8 to 1.2, close enough for shapes of this size both
    /// to overlap and to miss.
    /// </summary>
    private static Vector3 RandomPoint(Random r) => new((float)r.NextDouble() * 4 - 2, (float)r.NextDouble() * 2 - 0.8f, (float)r.NextDouble() * 4 - 2);

    private static Quaternion RandomTurn(Random r) =>
        Quaternion.CreateFromYawPitchRoll((float)r.NextDouble() * 6.3f, (float)r.NextDouble() * 1.2f - 0.6f, (float)r.NextDouble() * 1.2f - 0.6f);
}
