using Jitter2.Collision.Shapes;

namespace Driftline.Engine.Physics;

/// <summary>One triangle of a static mesh collider, knowing the collider it came from.</summary>
internal sealed class ColliderTriangle(Collider owner, TriangleMesh mesh, int index) : TriangleShape(mesh, index)
{
    public Collider Owner { get; } = owner;
    public bool IsTriggerShape { get; } = owner.IsTrigger;
}
