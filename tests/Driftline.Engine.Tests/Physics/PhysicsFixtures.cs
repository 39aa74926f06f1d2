/*
 * Builds the small scenes the physics tests share: a flat triangle grid, boxes, rigid bodies on
 * existing colliders, and a loop of fixed steps. Everything goes into the GameHost handed in, so
 * the helpers keep no state of their own.
 */
using System.Numerics;
using Driftline.Engine.Core;
using Driftline.Engine.Physics;

namespace Driftline.Engine.Tests.Physics;

internal static class PhysicsFixtures
{
    /// <summary>
    /// Seconds per step: Run(host, 50) covers one second.
    /// </summary>
    public const float Dt = 0.02f;

    /// <summary>A flat grid of cells × cells one-metre squares at height 0, centred on the origin, wound facing up.</summary>
    public static MeshCollider Grid(GameHost host, int cells, string name = "ground")
    {
        var vertices = new Vector3[(cells + 1) * (cells + 1)];
        // With 4 cells the vertices run from -2 to 2 on whole metres; an odd count puts them on
        // half metres.
        float half = cells / 2f;
        for (int z = 0; z <= cells; z++)
            for (int x = 0; x <= cells; x++)
                vertices[z * (cells + 1) + x] = new Vector3(x - half, 0, z - half);
        var indices = new List<int>();
        for (int z = 0; z < cells; z++)
            for (int x = 0; x < cells; x++)
            {
                // For 4 cells a row holds 5 vertices, so x = 1, z = 2 gives a = 11, b = 12, c =
                // 16, d = 17.
                int a = z * (cells + 1) + x, b = a + 1, c = a + cells + 1, d = c + 1;
                indices.AddRange([a, c, b, b, c, d]);
            }
        var mesh = host.CreateObject(name).AddComponent<MeshCollider>();
        mesh.SetMesh(vertices, [.. indices]);
        return mesh;
    }

    public static BoxCollider Box(GameHost host, string name, Vector3 position, Vector3 size, bool trigger = false)
    {
        var go = host.CreateObject(name);
        // Placed before the collider is added, so tests can cast at the box without running a step
        // first.
        go.Transform.Position = position;
        var box = go.AddComponent(new BoxCollider { Size = size, IsTrigger = trigger });
        return box;
    }

    public static Rigidbody Body(Collider c, bool kinematic = false, float mass = 1, bool gravity = true) =>
        c.GameObject.AddComponent(new Rigidbody { IsKinematic = kinematic, Mass = mass, UseGravity = gravity });

    public static PhysicsRecorder Recorder(Component on) => on.GameObject.AddComponent<PhysicsRecorder>();

    public static void Run(GameHost host, int steps)
    {
        for (int i = 0; i < steps; i++) host.Step(Dt);
    }
}
