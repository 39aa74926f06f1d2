/*
 * Compares two ways of drawing one still off-screen view: a SceneRenderer kept across frames,
 * which may reuse its copy of the standing objects, and a new one made for each frame, which has
 * nothing to reuse. Build sets up a small scene with one object for each kind of change, and the
 * test works through a table of changes. After each, both pictures must match pixel for pixel, and
 * the vertex count must show how much the kept renderer drew. The renderers share one GpuCache and
 * one target, so each picture is read back before the next is drawn.
 */
using System.Numerics;
using Driftline.Desktop.Rendering;
using Driftline.Desktop.Tests.UI;
using Driftline.Desktop.Tests.Window;
using Driftline.Engine.Core;
using Driftline.Engine.Physics;
using Driftline.Engine.Rendering;
using EngineColor = Driftline.Engine.Rendering.Color;
using EngineMaterial = Driftline.Engine.Rendering.Material;
using EngineMesh = Driftline.Engine.Rendering.Mesh;

namespace Driftline.Desktop.Tests.Rendering;

/// <summary>
/// A still off-screen view that keeps what stands in a copy: every frame must show what drawing the whole
/// scene shows, while what moves, vanishes or changes its look is drawn anew.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class StillBackdropWindowTests(UiWindowFixture window)
{
    /// <summary>
    /// Hands the test the objects it changes or counts; the ground and the tower only stand there
    /// and are left out.
    /// </summary>
    private sealed class Stage
    {
        public required GameHost Host;
        public required RenderTexture Target;
        public required GameObject Mover, Body, Coin, Painted, Cone, Pane;
    }

    [WindowFact]
    public void A_still_view_draws_the_same_pictures_as_a_full_redraw_while_things_move_vanish_and_change()
    {
        _ = window;
        var stage = Build();
        using var textures = new GpuCache();
        using var kept = new SceneRenderer(textures);
        kept.Load();
        // Turns a list of objects into the vertex count expected from the renderer; each object
        // must have a MeshRenderer with a mesh.
        int Vertices(params GameObject[] objects) => objects.Sum(o => o.GetComponent<MeshRenderer>()!.Mesh!.VertexCount);
        // These are never part of the copy: Mover changes place each frame, Body carries a
        // Rigidbody, and Pane is half transparent.
        GameObject[] moving = [stage.Mover, stage.Body, stage.Pane];

        // What changes before each frame, and what the kept view then draws besides the copy: everything,
        // or what moves, what has moved since the copy was made, a physics body and the see-through pane.
        (string Change, Action? Act, GameObject[]? Drawn)[] frames =
        [
            ("first sight", null, null),
            ("still: the copy is made", null, null),
            ("copy kept", null, moving),
            ("coin taken", () => stage.Coin.SetActive(false), null),
            ("copy kept after the coin", null, moving),
            ("paint changed", () => stage.Painted.GetComponent<MeshRenderer>()!.SharedMaterial!.Color = new EngineColor(0.9f, 0.1f, 0.8f), null),
            ("copy kept after the paint", null, [.. moving, stage.Painted]),
            ("cone knocked", () => stage.Cone.Transform.Position += new Vector3(0.7f, 0.4f, 0), null),
            // Drawn anew, the copy takes the painted box back, which has stood since.
            ("cone flying", () => stage.Cone.Transform.Position += new Vector3(0.7f, 0.4f, 0), [.. moving, stage.Cone]),
        ];
        // The frames build on each other, so their order matters. Coin, paint and cone are in the
        // copy when they change, which forces a full draw; after that, what changed is drawn over
        // the new copy if it is still there.
        for (int f = 0; f < frames.Length; f++)
        {
            using (stage.Host.Enter())
            {
                // The change is made before either renderer draws, so both see the same scene.
                frames[f].Act?.Invoke();
                // The mover goes round the tower, partly behind it, every frame.
                float a = f * 0.6f;
                // The circle has radius 3.5 and advances 0.6 radians a frame: frame 0 is at (3.5,
                // 0.8, 0), frame 1 at about (2.89, 0.8, 1.98).
                stage.Mover.Transform.Position = new Vector3(MathF.Cos(a) * 3.5f, 0.8f, MathF.Sin(a) * 3.5f);
            }
            var (keptPicture, drawn) = OffscreenFrame.Render(kept, stage.Host, textures, stage.Target);
            // A new renderer has no earlier frame to compare with, so it draws the whole scene and
            // serves as the reference.
            using var fresh = new SceneRenderer(textures);
            fresh.Load();
            var (fullPicture, all) = OffscreenFrame.Render(fresh, stage.Host, textures, stage.Target);
            OffscreenFrame.AssertSamePicture(fullPicture, keptPicture, $"{frames[f].Change}, against a full redraw");
            // Each mesh is drawn once a frame: into the copy or over it.
            int expected = frames[f].Drawn is { } drawnAlone ? Vertices(drawnAlone) : all;
            // A null entry means everything, so the count is checked against the reference
            // renderer's. This catches a copy that is rebuilt needlessly, which the pictures alone
            // would not show.
            Assert.True(expected == drawn, $"{frames[f].Change}: {drawn} vertices drawn, not {expected}");
        }
        // Two blank pictures would also be equal, so the view must show some variety.
        Assert.True(OffscreenFrame.Render(kept, stage.Host, textures, stage.Target).Pixels.Distinct().Count() > 5, "the view shows too few colours");
    }

    /// <summary>
    /// Builds the scene and loads it. The stage is assigned inside the scene's builder, which has
    /// run by the time LoadNow returns.
    /// </summary>
    private static Stage Build()
    {
        var host = new GameHost(seed: 1);
        var target = new RenderTexture(96, 96, "Map");
        // Each solid gets its own material, so repainting one leaves the others as they were.
        GameObject Solid(string name, EngineMesh mesh, Vector3 at, EngineColor color)
        {
            var go = host.CreateObject(name);
            go.Transform.Position = at;
            var renderer = go.AddComponent<MeshRenderer>();
            renderer.Mesh = mesh;
            renderer.SharedMaterial = new EngineMaterial(name, color);
            return go;
        }
        Stage? stage = null;
        host.Scenes.Register("Stage", _ =>
        {
            Solid("Ground", Primitives.Plane(14, 14, EngineColor.White), Vector3.Zero, new EngineColor(0.3f, 0.7f, 0.3f));
            Solid("Tower", Primitives.Box(new Vector3(1.5f, 6, 1.5f), EngineColor.White), new Vector3(0, 3, 0), new EngineColor(0.6f, 0.6f, 0.7f));
            // The alpha of 0.5 makes the pane see-through, and its height of 0.05 keeps it from
            // coinciding with the ground plane.
            var pane = Solid("Pane", Primitives.Plane(6, 3, EngineColor.White), new Vector3(-1, 0.05f, 1), new EngineColor(1f, 0.5f, 0.1f, 0.5f));
            var camera = host.CreateObject("MapCamera").AddComponent<Engine.Rendering.Camera>();
            camera.TargetTexture = target;
            camera.ClearMode = CameraClearMode.SolidColor;
            camera.FieldOfView = 60f;
            camera.Transform.Position = new Vector3(2, 11, -6);
            camera.Transform.LookAt(Vector3.Zero);
            stage = new Stage
            {
                Host = host,
                Target = target,
                Mover = Solid("Mover", Primitives.Box(new Vector3(1, 1.6f, 1), EngineColor.White), Vector3.Zero, new EngineColor(0.9f, 0.2f, 0.2f)),
                Body = Resting(Solid("Body", Primitives.Box(new Vector3(0.8f, 0.8f, 0.8f), EngineColor.White), new Vector3(4, 0.4f, 2), new EngineColor(0.2f, 0.8f, 0.9f))),
                Coin = Solid("Coin", Primitives.Cylinder(0.6f, 0.2f, 12, EngineColor.White), new Vector3(-3, 0.5f, -2), new EngineColor(1f, 0.85f, 0.2f)),
                Painted = Solid("Painted", Primitives.Box(new Vector3(1, 1, 1), EngineColor.White), new Vector3(3, 0.5f, -3), new EngineColor(0.2f, 0.3f, 0.9f)),
                Cone = Solid("Cone", Primitives.TrafficCone(0.8f, new EngineColor(1f, 0.45f, 0.05f), EngineColor.White), new Vector3(-4, 0, 3), EngineColor.White),
                Pane = pane,
            };
        });
        host.Scenes.LoadNow("Stage");
        return stage!;
    }

    /// <summary>
    /// Adds a Rigidbody but disables it: the object counts as a physics body for the renderer, yet
    /// physics does not move it, so the pictures stay comparable.
    /// </summary>
    private static GameObject Resting(GameObject go)
    {
        go.AddComponent<Rigidbody>().Enabled = false;
        return go;
    }
}
