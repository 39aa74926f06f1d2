using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Driftline.Engine.Physics;

/// <summary>One triangle of a static mesh collider, knowing the collider it came from.</summary>
internal sealed class ColliderTriangle(Collider owner, TriangleMesh mesh, int index) : TriangleShape(mesh, index)
{
    // Edges count as inside by this much (in barycentric units) so that neighbours overlap a little.
    private const float EdgeTolerance = 1e-6f;

    public Collider Owner { get; } = owner;
    public bool IsTriggerShape { get; set; } = owner.IsTrigger;

    /// <summary>The solid the overlap tests last took of this triangle (a field: it is updated in place).</summary>
    public SolidMemo Solid;

    /// <summary>
    /// Jitter's own test misses a ray that runs exactly along an edge or through a vertex shared by
    /// neighbouring triangles (a car straight above a grid line of the road). This one counts the edges in.
    /// Like Jitter's, it only hits the front face, the side <c>(b − a) × (c − a)</c> points to.
    /// </summary>
    public override bool LocalRayCast(in JVector origin, in JVector direction, out JVector normal, out float lambda)
    {
        normal = JVector.Zero;
        lambda = 0;
        ref readonly var t = ref Mesh.Indices[Index];
        var vertices = Mesh.Vertices;
        var a = vertices[t.IndexA].ToNumerics();
        var e1 = vertices[t.IndexB].ToNumerics() - a;
        var e2 = vertices[t.IndexC].ToNumerics() - a;
        var d = direction.ToNumerics();
        var p = Vector3.Cross(d, e2);
        float det = Vector3.Dot(e1, p);
        // det > 0 exactly when the ray comes at the front face.
        if (!(det > 1e-20f)) return false;
        float inv = 1 / det;
        var s = origin.ToNumerics() - a;
        float u = Vector3.Dot(s, p) * inv;
        if (u < -EdgeTolerance || u > 1 + EdgeTolerance) return false;
        var q = Vector3.Cross(s, e1);
        float v = Vector3.Dot(d, q) * inv;
        if (v < -EdgeTolerance || u + v > 1 + EdgeTolerance) return false;
        float hit = Vector3.Dot(e2, q) * inv;
        if (hit < 0) return false;
        lambda = hit;
        normal = Vector3.Normalize(Vector3.Cross(e1, e2)).ToJitter();
        return true;
    }
}
