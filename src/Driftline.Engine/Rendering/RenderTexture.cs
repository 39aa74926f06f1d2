namespace Driftline.Engine.Rendering;

/// <summary>
/// A picture a camera draws into instead of the screen (the picture-in-picture views). The UI shows it
/// through a raw image; the backend owns the GPU side through <see cref="BackendHandle"/>.
/// </summary>
public sealed class RenderTexture(int width, int height, string name = "")
{
    public string Name { get; } = name;
    public int Width { get; } = width > 0 ? width : throw new ArgumentOutOfRangeException(nameof(width));
    public int Height { get; } = height > 0 ? height : throw new ArgumentOutOfRangeException(nameof(height));

    /// <summary>Slot for the backend's GPU handle; engine and game code never read it.</summary>
    public object? BackendHandle { get; set; }
}
