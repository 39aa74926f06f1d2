using Driftline.Engine.Scenes;

namespace Driftline.Engine.Physics;

/// <summary>The physics simulation of a host.</summary>
public sealed class PhysicsWorld
{
    internal void Step(float dt) { _ = dt; }
    internal void ReportEvents() { }
    internal void SceneUnloaded(Scene scene) { _ = scene; }
}
