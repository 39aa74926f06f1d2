using Driftline.Desktop.Rendering;
using Driftline.Engine.Core;
using Driftline.Engine.Rendering;
using Raylib_cs;

namespace Driftline.Desktop.Tests.Rendering;

/// <summary>One frame of a scene's off-screen views, read back from their target, for the window tests.</summary>
internal static class OffscreenFrame
{
    /// <summary>Runs a frame that draws the off-screen views and reads the target back; also the vertices drawn.</summary>
    public static (int[] Pixels, int Vertices) Render(SceneRenderer scene, GameHost host, GpuCache textures, RenderTexture target)
    {
        host.Draw = () => scene.RenderOffscreen(host);
        host.Step(1f / 60f);
        host.Draw = null;
        var image = Raylib.LoadImageFromTexture(textures.GetRenderTextureColor(target));
        var pixels = new int[image.Width * image.Height];
        unsafe
        {
            new ReadOnlySpan<int>(image.Data, pixels.Length).CopyTo(pixels);
        }
        Raylib.UnloadImage(image);
        return (pixels, scene.DrawnVertexCount);
    }

    public static void AssertSamePicture(int[] expected, int[] actual, string when)
    {
        int differing = expected.Where((p, i) => p != actual[i]).Count();
        Assert.True(differing == 0, $"{when}: {differing} of {expected.Length} pixels differ");
    }
}
