namespace Driftline.Game.Content.Pictures;

/// <summary>
/// Coverage values (0..1) over one rectangle of a picture, addressed in the picture's own pixels. Strokes
/// cover a small part of a large picture (a line of lettering across an ad card), so the mask holds
/// only the part they can reach instead of a value for every pixel of the picture.
/// </summary>
internal sealed class CoverageMask
{
    private readonly float[] _values;

    /// <summary>A mask over columns [left, right) and rows [top, bottom); an empty rectangle holds nothing.</summary>
    public CoverageMask(int left, int top, int right, int bottom)
    {
        Left = left;
        Top = top;
        Right = Math.Max(left, right);
        Bottom = Math.Max(top, bottom);
        _values = new float[(Right - Left) * (Bottom - Top)];
    }

    public int Left { get; }
    public int Top { get; }
    public int Right { get; }
    public int Bottom { get; }

    /// <summary>The value at picture pixel (x, y), which must lie inside the rectangle.</summary>
    public ref float At(int x, int y) => ref _values[(y - Top) * (Right - Left) + (x - Left)];
}
