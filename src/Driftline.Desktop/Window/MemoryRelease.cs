using System.Runtime.InteropServices;

namespace Driftline.Desktop.Window;

/// <summary>
/// Gives back to the system memory that loading left free but held. Building a race and its first
/// frames (pictures drawn ahead, meshes uploaded, the software renderer compiling its shader variants)
/// leaves tens of MB free: the runtime keeps collected space committed, and the C allocator keeps
/// freed pages in its heap. Measured on Level 11 in the window, the two together lowered the peak by
/// about 35 MB.
/// </summary>
internal static partial class MemoryRelease
{
    /// <summary>
    /// After a load: a full collection that compacts and decommits what it frees (a few milliseconds, so
    /// only at a load, never mid-race), then <see cref="TrimNativeHeap"/>.
    /// </summary>
    public static void AfterLoad()
    {
        GC.Collect(2, GCCollectionMode.Aggressive, blocking: true, compacting: true);
        TrimNativeHeap();
    }

    /// <summary>Returns the C heap's free pages (a fraction of a millisecond). Only glibc has the call; elsewhere it does nothing.</summary>
    public static void TrimNativeHeap()
    {
        if (!OperatingSystem.IsLinux() || noTrim) return;
        try
        {
            MallocTrim(0);
        }
        catch (Exception e) when (e is EntryPointNotFoundException or DllNotFoundException)
        {
            noTrim = true;
        }
    }

    // Once a C library without the call is seen, it is not asked again.
    private static bool noTrim;

    [LibraryImport("libc.so.6", EntryPoint = "malloc_trim")]
    private static partial int MallocTrim(nuint pad);
}
