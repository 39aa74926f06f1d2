using Jitter2.Collision.Shapes;

namespace Driftline.Engine.Physics;

/// <summary>Takes the candidate shapes of a ray cast and keeps the nearest hit.</summary>
internal interface IRayVisitor
{
    /// <summary>The ray parameter of the nearest hit so far: shapes beyond it need not be offered.</summary>
    float Best { get; }

    void Visit(RigidBodyShape shape);
}
