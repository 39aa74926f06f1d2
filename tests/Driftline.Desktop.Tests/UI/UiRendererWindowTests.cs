/*
 * Builds canvases from engine components, draws them through the shared window fixture and checks
 * single pixels or the bytes allocated. Element places a rectangle on a canvas that is created on
 * first use, and the tests add a graphic to it. Layout sizes are in reference units, three to a
 * window pixel, with y upward, while pixels are read from the top-left with y downward. So H - 10
 * is a row near the bottom of the window.
 */
using System.Numerics;
using Driftline.Desktop.Tests.Window;
using Driftline.Engine.Core;
using Driftline.Engine.UI;
using Raylib_cs;
using EngineColor = Driftline.Engine.Rendering.Color;
using EngineRenderTexture = Driftline.Engine.Rendering.RenderTexture;
using Image = Driftline.Engine.UI.Image;

namespace Driftline.Desktop.Tests.UI;

/// <summary>Draws small canvases in a real window and reads the pixels back.</summary>
[Collection(WindowCollection.Name)]
public class UiRendererWindowTests(UiWindowFixture window)
{
    private const int W = UiWindowFixture.Width;
    private const int H = UiWindowFixture.Height;

    private readonly GameHost _host = new();

    private Canvas? _canvas;

    /// <summary>
    /// Created by the first Element call and shared by later ones, so a test's elements all sit on
    /// one canvas.
    /// </summary>
    private Canvas Canvas => _canvas ??= _host.CreateObject("Canvas").AddComponent<Canvas>();

    /// <summary>
    /// Anchor and pivot are fractions with (0, 0) at the bottom-left. Giving both the same corner
    /// with a zero position puts the element flush into that corner of the canvas.
    /// </summary>
    private RectTransform Element(string name, Vector2 anchor, Vector2 position, Vector2 size, Vector2 pivot)
    {
        var rt = _host.CreateObject(name, Canvas.Transform).AddComponent<RectTransform>();
        rt.SetPoint(anchor, position, size, pivot);
        return rt;
    }

    [WindowFact]
    public void Draws_colour_rects_fills_render_textures_and_text_where_the_layout_puts_them()
    {
        // Bottom-left: a red 300×150 block, 100×50 window pixels.
        Element("red", Vector2.Zero, Vector2.Zero, new Vector2(300, 150), Vector2.Zero)
            .GameObject.AddComponent<Image>().Color = EngineColor.Red;
        // Top-left: a green bar 600×90 (200×30 px) filled halfway from the left.
        var bar = Element("bar", new Vector2(0, 1), Vector2.Zero, new Vector2(600, 90), new Vector2(0, 1))
            .GameObject.AddComponent<Image>();
        bar.Color = EngineColor.Green;
        bar.FillAmount = 0.5f;
        // Top-right: a render texture whose first rows are red (stored bottom-up; must show upright).
        var target = new EngineRenderTexture(64, 64, "pip");
        Element("pip", Vector2.One, Vector2.Zero, new Vector2(300, 300), Vector2.One)
            .GameObject.AddComponent<RawImage>().RenderTexture = target;
        // Centre: white text on nothing.
        var label = Element("label", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(600, 150), new Vector2(0.5f, 0.5f))
            .GameObject.AddComponent<Text>();
        label.Value = "WWWW";
        label.FontSize = 120;
        label.Bold = true;
        label.Color = EngineColor.White;

        // The callback runs before the frame begins, so the texture has its content by the time
        // the canvas draws it.
        var pixels = window.Render(_host, gpu =>
        {
            var rt = gpu.GetRenderTexture(target);
            Raylib.BeginTextureMode(rt);
            Raylib.ClearBackground(Color.Blue);
            Raylib.DrawRectangle(0, 0, 64, 32, Color.Red);   // top half in texture-mode coordinates
            Raylib.EndTextureMode();
        });

        // The block covers x 0 to 100 and the lowest 50 rows. Two samples lie inside, one of them
        // near its far corner, then one to the right and one above must stay black, which pins
        // down its size.
        Assert.True(IsRed(pixels[10, H - 10]), $"bottom-left {pixels[10, H - 10]}");
        Assert.True(IsRed(pixels[95, H - 45]));
        Assert.True(IsBackground(pixels[110, H - 10]));
        Assert.True(IsBackground(pixels[10, H - 60]));

        // Half of the 200 pixel bar ends at x = 100, so 50 is filled and 150 is not.
        Assert.True(pixels[50, 15].G > 200 && pixels[50, 15].R < 50, $"bar start {pixels[50, 15]}");
        Assert.True(IsBackground(pixels[150, 15]), $"bar end {pixels[150, 15]}");

        // The picture is 100 pixels square, with red and blue meeting at row 50; a flipped texture
        // would swap these two results.
        Assert.True(IsRed(pixels[W - 50, 10]), $"pip top {pixels[W - 50, 10]}");
        Assert.True(pixels[W - 50, 90].B > 200 && pixels[W - 50, 90].R < 50, $"pip bottom {pixels[W - 50, 90]}");

        // Counts bright pixels in the label's own 200×50 box of 10000. The lower bound shows that
        // text was drawn, the upper one that it is glyphs and not a solid block.
        int bright = 0;
        for (int y = H / 2 - 25; y < H / 2 + 25; y++)
            for (int x = W / 2 - 100; x < W / 2 + 100; x++)
                if (pixels[x, y].R > 200 && pixels[x, y].G > 200) bright++;
        Assert.InRange(bright, 800, 8000);
        // The label ends 25 rows below the centre, so row 60 must be untouched.
        Assert.True(IsBackground(pixels[W / 2, H / 2 + 60]));
    }

    [WindowFact]
    public void Hidden_elements_disabled_graphics_and_transparent_colours_draw_nothing()
    {
        // This and the next two elements cover the same centre area, so one black pixel there
        // clears all three: an inactive object, a disabled graphic and a fully transparent colour.
        var hidden = Element("hidden", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(600, 600), new Vector2(0.5f, 0.5f));
        hidden.GameObject.AddComponent<Image>().Color = EngineColor.Red;
        hidden.GameObject.SetActive(false);
        var off = Element("off", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(600, 600), new Vector2(0.5f, 0.5f));
        off.GameObject.AddComponent<Image>().Enabled = false;
        var clear = Element("clear", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(600, 600), new Vector2(0.5f, 0.5f));
        clear.GameObject.AddComponent<RawImage>().Color = EngineColor.Clear;
        // A mirrored block (a punch scale overshooting through zero) must not be culled away.
        var mirrored = Element("mirrored", Vector2.Zero, new Vector2(150, 75), new Vector2(300, 150), new Vector2(0.5f, 0.5f));
        mirrored.GameObject.AddComponent<Image>().Color = EngineColor.Blue;
        // Scaling by -1 about the central pivot leaves the block on the same pixels but reverses
        // its winding, which back-face culling would reject.
        mirrored.Transform.LocalScale = new Vector3(-1, 1, 1);

        var pixels = window.Render(_host, _ => { });
        Assert.True(IsBackground(pixels[W / 2, H / 2]), $"centre {pixels[W / 2, H / 2]}");
        Assert.True(pixels[10, H - 10].B > 200 && pixels[10, H - 10].R < 50, $"mirrored {pixels[10, H - 10]}");
    }

    [WindowFact]
    public void Drawing_a_busy_canvas_allocates_nothing_per_frame()
    {
        // A mix of sprites, fill methods, wrapped text, outlines, shadows and a render texture, so
        // that an allocation in any of these drawing paths shows up.
        var texture = new Engine.Rendering.Texture(8, 8, null, "dot");
        for (int i = 0; i < 6; i++)
        {
            var image = Element("img" + i, new Vector2(0.1f * i, 0.5f), Vector2.Zero, new Vector2(120, 120), new Vector2(0.5f, 0.5f))
                .GameObject.AddComponent<Image>();
            image.Sprite = new Engine.Rendering.Sprite(texture);
            // Cycles through the enum values 0, 1 and 2, two images each; the partial amount makes
            // the fill count.
            image.FillMethod = (ImageFillMethod)(i % 3);
            image.FillAmount = 0.7f;
            var text = Element("txt" + i, new Vector2(0.1f * i, 0.2f), Vector2.Zero, new Vector2(150, 80), new Vector2(0.5f, 0.5f))
                .GameObject.AddComponent<Text>();
            text.Value = "Score +" + i + " and a wrapped line";
            text.Outline = i % 2 == 0;
            text.Shadow = i % 2 == 1;
        }
        Element("pip", Vector2.One, Vector2.Zero, new Vector2(200, 200), Vector2.One)
            .GameObject.AddComponent<RawImage>().RenderTexture = new EngineRenderTexture(32, 32);

        // The fixture draws one frame before it measures, so first-use allocations are left out
        // and the 20 frames must add none.
        Assert.Equal(0, window.AllocatedWhileDrawing(_host, 20));
    }

    /// <summary>
    /// Margins instead of exact values leave room for small differences in blending and filtering.
    /// </summary>
    private static bool IsRed(Color c) => c.R > 200 && c.G < 60 && c.B < 60;

    /// <summary>
    /// The fixture clears to black, so a near-black pixel means that nothing visible was drawn
    /// there.
    /// </summary>
    private static bool IsBackground(Color c) => c.R < 40 && c.G < 40 && c.B < 40;
}
