using System.Numerics;
using Driftline.Desktop.Rendering;
using Driftline.Engine.Core;
using Driftline.Engine.UI;

namespace Driftline.Desktop.UI;

/// <summary>
/// Draws the host's live canvases over the 3D picture: lowest sort order first, and within a canvas in
/// hierarchy order (parents under children, later siblings on top), each element scaled from the
/// reference resolution with its anchors, scale and rotation. Call <see cref="Draw"/> inside
/// BeginDrawing, after the 3D pass, with back-face culling back to raylib's 2D default.
/// </summary>
public sealed class UiRenderer(GpuCache textures) : IDisposable
{
    private UiFontSet? _fonts;
    private UiTextDrawer? _text;
    private readonly UiImageDrawer _images = new(textures);

    /// <summary>Loads the fonts (from the shipped Assets/Fonts unless told otherwise). Needs the window.</summary>
    public void Load(string? fontDirectory = null)
    {
        if (_fonts != null) return;
        _fonts = UiFontSet.Load(fontDirectory ?? UiFontSet.DefaultDirectory);
        _text = new UiTextDrawer(_fonts);
    }

    public void Draw(GameHost host, int screenWidth, int screenHeight)
    {
        ArgumentNullException.ThrowIfNull(host);
        if (_text == null) Load();
        var screen = new Vector2(screenWidth, screenHeight);
        var canvases = Canvas.GetLiveCanvases(host);
        for (int c = 0; c < canvases.Count; c++)
        {
            var canvas = canvases[c];
            UiLayout.Update(canvas, screen, host.Clock.FrameCount);
            var elements = canvas.DrawOrder;
            for (int i = 0; i < elements.Count; i++) DrawElement(elements[i]);
        }
    }

    public void Unload()
    {
        _fonts?.Dispose();
        _fonts = null;
        _text = null;
    }

    public void Dispose() => Unload();

    private void DrawElement(RectTransform rt)
    {
        var graphic = rt.GetComponent<Graphic>();
        if (graphic == null || !graphic.IsActiveAndEnabled) return;
        // Invisible graphics (faded-out backdrops) cost nothing; their outlines and shadows fade with them.
        if (graphic.DrawColor.A <= 0.001f) return;
        switch (graphic)
        {
            case Image image:
                _images.Draw(image, rt);
                break;
            case RawImage raw:
                _images.Draw(raw, rt);
                break;
            case Text text:
                _text!.Draw(text, rt);
                break;
        }
    }
}
