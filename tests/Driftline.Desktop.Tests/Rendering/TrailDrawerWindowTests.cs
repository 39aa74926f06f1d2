using System.Numerics;
using Driftline.Desktop.Rendering;
using Driftline.Desktop.Tests.UI;
using Driftline.Desktop.Tests.Window;
using Driftline.Engine.Core;
using Driftline.Engine.Rendering;
using Raylib_cs;

namespace Driftline.Desktop.Tests.Rendering;

/// <summary>Skid marks, in this process's one window (shared with the UI tests).</summary>
[Collection(WindowCollection.Name)]
public sealed class TrailDrawerWindowTests(UiWindowFixture window)
{
    [WindowFact]
    public void Only_the_pieces_of_a_trail_in_view_are_drawn()
    {
        _ = window;
        var host = new GameHost(seed: 1);
        var trail = host.CreateObject("Skid").AddComponent<TrailRenderer>();
        trail.Capacity = 256;
        using var scope = host.Enter();
        // A straight mark from 50 m behind the eye to 50 m ahead, one piece a metre.
        for (int z = -50; z <= 50; z++) trail.AddPoint(new Vector3(0, 0, z), 0);
        Assert.Equal(101, trail.PointCount);

        var eye = new Vector3(0, 3, 0);
        var forward = Vector3.Normalize(new Vector3(0, -3, 20));
        var up = Vector3.Normalize(Vector3.Cross(Vector3.Cross(forward, Vector3.UnitY), forward) * -1);
        var worldToClip = RenderSpace.WorldToClipMatrix(RenderSpace.ViewMatrix(eye, forward, up), RenderSpace.Perspective(70f, 16f / 9f, 0.3f, 900f));
        var view = new ViewContext { Eye = eye, Frustum = ViewFrustum.FromWorldToClip(worldToClip), WorldToClip = worldToClip };

        Raylib.BeginDrawing();
        int drawn = TrailDrawer.Draw([trail], view, ~0);
        Rlgl.DrawRenderBatchActive();
        Raylib.EndDrawing();
        // The view's lower edge meets the ground about 3.2 m ahead: the pieces beyond are in sight, those
        // behind it and behind the eye are not drawn.
        Assert.InRange(drawn, 46, 49);
    }
}
