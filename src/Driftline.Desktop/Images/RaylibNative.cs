using System.Runtime.InteropServices;
using Raylib_cs;

namespace Driftline.Desktop.Images;

/// <summary>Functions the bundled raylib exports that Raylib-cs 7.0.2 does not bind.</summary>
internal static unsafe class RaylibNative
{
    /// <summary>All frames of an animated image as one RGBA8 image, frame after frame; fileType with the dot (".gif").</summary>
    [DllImport(Raylib.NativeLibName, CallingConvention = CallingConvention.Cdecl)]
    public static extern Image LoadImageAnimFromMemory(sbyte* fileType, byte* fileData, int dataSize, int* frames);
}
