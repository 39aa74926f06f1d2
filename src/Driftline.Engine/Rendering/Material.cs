namespace Driftline.Engine.Rendering;

/// <summary>How a surface looks: a colour (times the vertex colours), an optional texture, lit or not.</summary>
public sealed class Material
{
    public Material(string name = "") => Name = name;

    public Material(string name, Color color)
    {
        Name = name;
        Color = color;
    }

    public string Name { get; set; }

    /// <summary>Multiplies the vertex colours; an alpha below 1 draws the surface see-through.</summary>
    public Color Color { get; set; } = Color.White;

    public Texture? MainTexture { get; set; }

    /// <summary>Drawn at its own colour, without sun or shade (markers, glowing lines).</summary>
    public bool Unlit { get; set; }

    public bool IsTransparent => Color.A < 0.999f;

    /// <summary>Takes over every property of <paramref name="source"/> except the name ("set material").</summary>
    public void CopyFrom(Material source)
    {
        ArgumentNullException.ThrowIfNull(source);
        Color = source.Color;
        MainTexture = source.MainTexture;
        Unlit = source.Unlit;
    }

    public Material Clone(string? name = null)
    {
        var copy = new Material(name ?? Name);
        copy.CopyFrom(this);
        return copy;
    }

    public override string ToString() => Name;
}
