using System.Runtime.InteropServices;

namespace Driftline.Engine.Storage;

/// <summary>
/// What sits at a path, following links. .NET reports a pipe or a device as a normal file of length 0,
/// and opening a pipe blocks until someone writes to it, so the type is asked of the system first
/// (statx, whose buffer layout is the same on every Linux architecture).
/// </summary>
public static partial class FileKind
{
    private const int AtFdCwd = -100;
    private const uint StatxType = 0x1;
    private const int StatxBufferSize = 256;
    private const int ModeOffset = 28;
    private const int TypeMask = 0xF000;
    private const int ErrNoEntry = 2;
    private const int ErrNotDirectory = 20;

    [LibraryImport("libc", EntryPoint = "statx", SetLastError = true, StringMarshalling = StringMarshalling.Utf8)]
    private static unsafe partial int Statx(int dirFd, string path, int flags, uint mask, byte* buffer);

    /// <summary>
    /// Null when a regular file is at <paramref name="path"/>; else the status and a reason completing
    /// "the file …". Where the system cannot be asked, only directories are told apart.
    /// </summary>
    public static FileReadResult? Check(string path)
    {
        int mode;
        try
        {
            mode = ModeOf(path, out int error);
            if (mode < 0)
            {
                return error is ErrNoEntry or ErrNotDirectory
                    ? FileReadResult.Failed(FileReadStatus.Missing, "does not exist")
                    : FileReadResult.Failed(FileReadStatus.Unreadable, $"cannot be read ({Marshal.GetPInvokeErrorMessage(error)})");
            }
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            if (Directory.Exists(path)) return NotRegular("a directory");
            return File.Exists(path) ? null : FileReadResult.Failed(FileReadStatus.Missing, "does not exist");
        }
        return (mode & TypeMask) switch
        {
            0x8000 => null,
            0x4000 => NotRegular("a directory"),
            0x1000 => NotRegular("a named pipe"),
            0x2000 => NotRegular("a character device"),
            0x6000 => NotRegular("a block device"),
            0xC000 => NotRegular("a socket"),
            _ => NotRegular("of an unknown kind"),
        };
    }

    private static FileReadResult NotRegular(string what) =>
        FileReadResult.Failed(FileReadStatus.NotRegularFile, $"is not a regular file (it is {what})");

    /// <summary>The st_mode of the path (links followed), or -1 with the errno.</summary>
    private static unsafe int ModeOf(string path, out int error)
    {
        if (!OperatingSystem.IsLinux()) throw new EntryPointNotFoundException("statx is Linux only");
        byte* buffer = stackalloc byte[StatxBufferSize];
        if (Statx(AtFdCwd, path, 0, StatxType, buffer) != 0)
        {
            error = Marshal.GetLastPInvokeError();
            return -1;
        }
        error = 0;
        return *(ushort*)(buffer + ModeOffset);
    }
}
