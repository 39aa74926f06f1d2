using System.Runtime.InteropServices;

namespace Driftline.Desktop.Rendering;

/// <summary>The one OpenGL call rlgl does not offer: clearing depth alone (a camera that draws over another).</summary>
internal static partial class GlNative
{
    private const uint DepthBufferBit = 0x00000100;

    [LibraryImport("libGL.so.1", EntryPoint = "glClear")]
    private static partial void Clear(uint mask);

    public static void ClearDepth() => Clear(DepthBufferBit);
}
