using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Driftline.Engine.Physics;

/// <summary>
/// A static triangle's corners in world space, for a quick and generous ray test that spares the exact
/// test (in the body's frame) of the triangles a ray surely misses.
/// </summary>
internal readonly struct WorldTriangle
{
    // Far looser than the exact test's edge tolerance and than the rounding between the two frames.
    public const float Slack = 1e-3f;

    private readonly Vector3 _a, _e1, _e2;

    private WorldTriangle(Vector3 a, Vector3 b, Vector3 c)
    {
        _a = a;
        _e1 = b - a;
        _e2 = c - a;
        IsSet = true;
    }

    public bool IsSet { get; }

    public static WorldTriangle Of(RigidBodyShape shape)
    {
        if (shape is not ColliderTriangle { RigidBody: { } body } t) return default;
        ref readonly var corners = ref t.Mesh.Indices[t.Index];
        var vertices = t.Mesh.Vertices;
        var rotation = body.Orientation.ToNumerics();
        var position = body.Position.ToNumerics();
        return new WorldTriangle(
            position + Vector3.Transform(vertices[corners.IndexA].ToNumerics(), rotation),
            position + Vector3.Transform(vertices[corners.IndexB].ToNumerics(), rotation),
            position + Vector3.Transform(vertices[corners.IndexC].ToNumerics(), rotation));
    }

    /// <summary>False only when the ray clearly misses the triangle's front face within [0, <paramref name="before"/>].</summary>
    public bool MayHit(in JVector origin, in JVector direction, float before)
    {
        var d = direction.ToNumerics();
        var p = Vector3.Cross(d, _e2);
        float det = Vector3.Dot(_e1, p);
        float scale = _e1.LengthSquared() + _e2.LengthSquared();
        // Nearly edge-on or from behind: leave it to the exact test.
        if (!(det > Slack * scale)) return true;
        float inv = 1 / det;
        var s = origin.ToNumerics() - _a;
        float u = Vector3.Dot(s, p) * inv;
        if (u < -Slack || u > 1 + Slack) return false;
        var q = Vector3.Cross(s, _e1);
        float v = Vector3.Dot(d, q) * inv;
        if (v < -Slack || u + v > 1 + Slack) return false;
        float t = Vector3.Dot(_e2, q) * inv;
        float slack = Slack * (1 + MathF.Abs(t));
        return t >= -slack && t <= before + slack;
    }

    /// <summary>The triangle seen from above, to tell which ground cells it may lie over.</summary>
    public GroundCover Ground() => new(_a, _e1, _e2);

    /// <summary>The same test for rays straight down, with what depends on the triangle alone worked out once.</summary>
    public DownRayFilter Down() => new(_a, _e1, _e2);
}
