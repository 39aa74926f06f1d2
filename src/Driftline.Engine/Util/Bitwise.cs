using System.Runtime.InteropServices;

namespace Driftline.Engine.Util;

/// <summary>Equality bit for bit, where a kept result is reused only if a new one would be exactly the same.</summary>
internal static class Bitwise
{
    /// <summary>
    /// Whether two values hold the same bits (so -0 and 0 differ, and a NaN equals itself). For structs of
    /// floats without padding: vectors, quaternions, matrices, rectangles.
    /// </summary>
    public static bool Same<T>(in T a, in T b) where T : unmanaged =>
        MemoryMarshal.AsBytes(new ReadOnlySpan<T>(in a)).SequenceEqual(MemoryMarshal.AsBytes(new ReadOnlySpan<T>(in b)));
}
