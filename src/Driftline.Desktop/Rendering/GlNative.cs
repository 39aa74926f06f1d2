using System.Runtime.InteropServices;

namespace Driftline.Desktop.Rendering;

/// <summary>The OpenGL calls rlgl does not offer: clearing depth alone (a camera that draws over another), and a flush.</summary>
internal static partial class GlNative
{
    private const uint DepthBufferBit = 0x00000100;

    [LibraryImport("libGL.so.1", EntryPoint = "glClear")]
    private static partial void Clear(uint mask);

    public static void ClearDepth() => Clear(DepthBufferBit);

    [LibraryImport("libGL.so.1", EntryPoint = "glFlush")]
    public static partial void Flush();
}
