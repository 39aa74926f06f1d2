/*
 * Measures what one GameHost.Step costs on the calling thread, in time and in managed allocation.
 * Build fills the host with a flat mesh ground, spinning objects, downward ray casters and looping
 * tweens; Run then warms the scene up, collects garbage and times the steps one by one, back to
 * back. The nested components do their work inside those steps and report through static counters,
 * which Run prints at the end.
 */
using System.Diagnostics;
using System.Numerics;
using Driftline.Engine.Core;
using Driftline.Engine.Physics;
using Driftline.Engine.Tweens;

namespace Driftline.Bench;

/// <summary>
/// Cost of one engine frame with a busy scene: 1,000 components updating, 200 tweens running and 24 ray
/// casts per physics step against a triangle-mesh ground. Prints time and bytes allocated per frame.
/// </summary>
internal static class EngineFrameBenchmark
{
    private const float FrameTime = 1f / 60f;

    public static int Run(string[] args)
    {
        int frames = args.Length > 0 && int.TryParse(args[0], out int f) ? f : 6000;
        var host = new GameHost(seed: 1);
        Build(host);

        for (int i = 0; i < 600; i++) host.Step(FrameTime); // warm up: JIT, pools, first tweens
        GC.Collect();
        GC.WaitForPendingFinalizers();
        // The buffers are made before the count starts: they are the benchmark's, not the frames'.
        var times = new double[frames];
        var sw = new Stopwatch();
        long gcBefore = GC.CollectionCount(0);
        // Covers this thread's allocations only; what another thread allocates is not in the
        // figure.
        long bytesBefore = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < frames; i++)
        {
            sw.Restart();
            host.Step(FrameTime);
            times[i] = sw.Elapsed.TotalMilliseconds;
        }
        // Taken before the sort and the printing, whose strings would otherwise count as frame
        // bytes.
        long bytes = GC.GetAllocatedBytesForCurrentThread() - bytesBefore;
        // Ascending order turns percentiles into indexes: with 6000 frames the median is element
        // 3000 and the 95th percentile element 5700.
        Array.Sort(times);
        Console.WriteLine($"engine frame: {host.ComponentCount} components, {Spinner.Count} spinners, 200 tweens, {RayCaster.RaysPerStep} rays/step");
        Console.WriteLine($"  frames            {frames}");
        Console.WriteLine($"  median frame      {times[frames / 2] * 1000:F1} us");
        Console.WriteLine($"  95th percentile   {times[(int)(frames * 0.95)] * 1000:F1} us");
        Console.WriteLine($"  max frame         {times[^1] * 1000:F1} us");
        Console.WriteLine($"  bytes per frame   {(double)bytes / frames:F1}");
        Console.WriteLine($"  gen0 collections  {GC.CollectionCount(0) - gcBefore}");
        Console.WriteLine($"  rays hit          {RayCaster.Hits}");
        return 0;
    }

    private static void Build(GameHost host)
    {
        var ground = host.CreateObject("ground");
        // 40 cells of 2 units span 0 to 80 on X and Z: 1681 vertices and 3200 triangles.
        var (verts, idx) = Grid(40, 2f);
        ground.AddComponent<MeshCollider>().SetMesh(verts, idx);

        // 976 spinners and the 24 ray casters make 1000; the literal 24 has to follow RaysPerStep.
        for (int i = 0; i < 1000 - 24; i++)
        {
            var go = host.CreateObject("spinner " + i);
            go.Transform.Position = new Vector3(i % 40, 1, i / 40);
            go.AddComponent<Spinner>();
        }
        for (int i = 0; i < RayCaster.RaysPerStep; i++)
        {
            var go = host.CreateObject("ray " + i);
            // Starting 5 above the ground with a reach of 10, each ray meets it at distance 5. X
            // runs from 0.5 to 69.5 at Z 20.25, inside the mesh and off the triangle edges.
            go.Transform.Position = new Vector3(i * 3 + 0.5f, 5, 20.25f);
            go.AddComponent<RayCaster>();
        }
        for (int i = 0; i < 200; i++)
        {
            var go = host.CreateObject("tweened " + i);
            go.Transform.Position = new Vector3(i % 20, 2, i / 20);
            // i % 7 gives seven durations from 1 to 2.5, so the tweens do not all turn round on
            // the same frame.
            host.Tweens.MoveTo(go, new TweenArgs
            {
                Position = go.Transform.Position + new Vector3(0, 3, 0),
                Duration = 1 + i % 7 * 0.25f,
                Ease = EaseType.EaseInOutSine,
                Loop = LoopType.PingPong,
            });
        }
    }

    private static (Vector3[] Vertices, int[] Indices) Grid(int cells, float size)
    {
        var v = new Vector3[(cells + 1) * (cells + 1)];
        for (int z = 0; z <= cells; z++)
            for (int x = 0; x <= cells; x++)
                v[z * (cells + 1) + x] = new Vector3(x * size, 0, z * size);
        var idx = new List<int>();
        for (int z = 0; z < cells; z++)
            for (int x = 0; x < cells; x++)
            {
                // Vertices lie in rows of cells + 1, so c and d are one row further in Z than a
                // and b: the first of 40 cells has a 0, b 1, c 41, d 42.
                int a = z * (cells + 1) + x, b = a + 1, c = a + cells + 1, d = c + 1;
                // Both triangles wind the same way, with their normals (by the cross product)
                // towards +Y, facing the descending rays.
                idx.AddRange([a, c, b, b, c, d]);
            }
        return (v, idx.ToArray());
    }

    private sealed class Spinner : Component
    {
        public static int Count;
        protected internal override void Awake() => Count++;
        protected internal override void Update() => Transform.LocalRotation *= Quaternion.CreateFromAxisAngle(Vector3.UnitY, Time.DeltaTime);
    }

    private sealed class RayCaster : Component
    {
        public const int RaysPerStep = 24;
        /// <summary>
        /// Raised during the warm-up steps too, so the printed total covers more than the measured
        /// frames.
        /// </summary>
        public static int Hits;
        protected internal override void FixedUpdate()
        {
            if (Host.Physics.Raycast(Transform.Position, -Vector3.UnitY, out _, 10f)) Hits++;
        }
    }
}
