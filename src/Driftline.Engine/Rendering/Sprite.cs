namespace Driftline.Engine.Rendering;

/// <summary>A picture for the UI or a sprite renderer: a texture and the pixel rectangle of it to show.</summary>
public sealed class Sprite
{
    public Sprite(Texture texture, string name = "")
        : this(texture, 0, 0, texture.Width, texture.Height, name) { }

    public Sprite(Texture texture, int x, int y, int width, int height, string name = "")
    {
        Texture = texture;
        X = x;
        Y = y;
        Width = width;
        Height = height;
        Name = name.Length > 0 ? name : texture.Name;
    }

    public Texture Texture { get; }
    public string Name { get; }
    public int X { get; }
    public int Y { get; }
    public int Width { get; }
    public int Height { get; }
}
