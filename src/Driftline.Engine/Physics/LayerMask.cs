namespace Driftline.Engine.Physics;

/// <summary>Layer masks for ray casts: bit n stands for layer n.</summary>
public static class LayerMask
{
    /// <summary>The mask with exactly the given layers (0 to 31).</summary>
    public static int GetMask(params ReadOnlySpan<int> layers)
    {
        int mask = 0;
        foreach (int layer in layers)
        {
            ArgumentOutOfRangeException.ThrowIfNegative(layer);
            ArgumentOutOfRangeException.ThrowIfGreaterThan(layer, 31);
            mask |= 1 << layer;
        }
        return mask;
    }

    public static bool Contains(int mask, int layer) => (mask & (1 << layer)) != 0;
}
