using System.Numerics;
using Driftline.Engine.Core;

namespace Driftline.Engine.Tests.Timing;

public class FrameInterpolationTests
{
    /// <summary>Moves its object 1 m along x in every physics step and notes what the frame's update sees.</summary>
    private sealed class Stepper : Component
    {
        public readonly List<float> SeenInFixed = [];
        public readonly List<float> SeenInUpdate = [];

        protected internal override void FixedUpdate()
        {
            SeenInFixed.Add(Transform.Position.X);
            Transform.Position += Vector3.UnitX;
        }

        protected internal override void Update() => SeenInUpdate.Add(Transform.Position.X);
    }

    [Theory]
    [InlineData(1f / 60f)]
    [InlineData(1f / 144f)]
    public void A_transform_moved_in_physics_steps_is_drawn_between_its_last_two_steps_at_an_even_pace(float frameTime)
    {
        var host = new GameHost { InterpolatesDrawing = true };
        var stepper = host.CreateObject("car").AddComponent<Stepper>();
        var child = host.CreateObject("wheel", stepper.Transform).Transform;
        child.LocalPosition = new Vector3(0, 1, 0);
        var drawn = new List<float>();
        host.Draw = () => drawn.Add(child.Position.X);
        for (int i = 0; i < 200; i++) host.Step(frameTime);

        // The physics steps always see the true poses: one metre further each step.
        for (int i = 1; i < stepper.SeenInFixed.Count; i++) Assert.Equal(i, stepper.SeenInFixed[i], 3);
        // The drawn pose (children too) runs one step behind the simulation, at 50 m/s, never standing still.
        for (int i = 60; i < drawn.Count; i++)
        {
            float moved = drawn[i] - drawn[i - 1];
            Assert.InRange(moved, 50f * frameTime * 0.98f, 50f * frameTime * 1.02f);
        }
        Assert.Equal(drawn[^1], stepper.SeenInUpdate[^1], 4);

        host.InterpolatesDrawing = false;
        Assert.Equal(stepper.SeenInFixed.Count, stepper.Transform.Position.X, 3);
    }
}
