namespace Driftline.Engine.Rendering;

/// <summary>Part of the target a camera draws into, in fractions of its size; X and Y from the top-left corner.</summary>
public readonly record struct ViewportRect(float X, float Y, float Width, float Height)
{
    public static readonly ViewportRect Full = new(0, 0, 1, 1);
}
