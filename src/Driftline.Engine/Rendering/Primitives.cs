using System.Numerics;

namespace Driftline.Engine.Rendering;

/// <summary>Ready-made low-poly meshes centred on their object (see <see cref="MeshBuilder"/> for composing).</summary>
public static class Primitives
{
    public static Mesh Box(Vector3 size, Color color, string name = "Box")
    {
        var b = new MeshBuilder();
        b.AddBox(Vector3.Zero, size, color);
        return b.ToMesh(name);
    }

    /// <summary>A wheel: a cylinder whose axle is the local X axis.</summary>
    public static Mesh Wheel(float radius, float width, int segments, Color tyre, Color hub, string name = "Wheel")
    {
        var b = new MeshBuilder();
        b.AddCylinder(new Vector3(-width / 2, 0, 0), new Vector3(width / 2, 0, 0), radius, segments, tyre, hub);
        return b.ToMesh(name);
    }

    /// <summary>An upright cylinder standing on its object's origin.</summary>
    public static Mesh Cylinder(float radius, float height, int segments, Color color, string name = "Cylinder")
    {
        var b = new MeshBuilder();
        b.AddCylinder(Vector3.Zero, new Vector3(0, height, 0), radius, segments, color, color);
        return b.ToMesh(name);
    }

    /// <summary>
    /// A traffic cone standing on its object's origin: a square foot and a striped body of stacked sections,
    /// closed by the foot below and coming to a point above, so the sections need no caps of their own.
    /// </summary>
    public static Mesh TrafficCone(float height, Color body, Color stripe, string name = "Cone")
    {
        var b = new MeshBuilder();
        float foot = height * 0.08f, r = height * 0.3f;
        b.AddBox(new Vector3(0, foot / 2, 0), new Vector3(r * 2.4f, foot, r * 2.4f), body);
        float h = height - foot;
        float[] cuts = [0f, 0.3f, 0.5f, 0.65f, 0.8f, 1f];
        for (int i = 0; i + 1 < cuts.Length; i++)
        {
            float y0 = foot + h * cuts[i], y1 = foot + h * cuts[i + 1];
            b.AddFrustumSide(new Vector3(0, y0, 0), new Vector3(0, y1, 0), r * (1 - cuts[i]), r * (1 - cuts[i + 1]),
                8, i % 2 == 1 ? stripe : body);
        }
        return b.ToMesh(name);
    }

    /// <summary>An upward-facing rectangle centred on its object's origin.</summary>
    public static Mesh Plane(float width, float depth, Color color, string name = "Plane")
    {
        var b = new MeshBuilder();
        b.AddPlane(Vector3.Zero, width, depth, color);
        return b.ToMesh(name);
    }

    /// <summary>A ramp rising towards +Z, standing on its object's origin.</summary>
    public static Mesh Ramp(Vector3 size, Color slope, Color sides, string name = "Ramp")
    {
        var b = new MeshBuilder();
        b.AddWedge(Vector3.Zero, size, slope, sides);
        return b.ToMesh(name);
    }

    /// <summary>A road band of <paramref name="width"/> along <paramref name="points"/>.</summary>
    public static Mesh Road(ReadOnlySpan<Vector3> points, float width, Color color, string name = "Road")
    {
        var b = new MeshBuilder();
        b.AddStrip(points, -width / 2, width / 2, color);
        return b.ToMesh(name);
    }
}
