using Driftline.Engine.Storage;
using Raylib_cs;

namespace Driftline.Desktop.Window;

/// <summary>
/// Saves what has been drawn this frame as a PNG. raylib's own screenshot call drops the directory part
/// of the path, and its file export does not notice a write that fails half-way (a full disk), so the
/// frame is read back, encoded in memory, written to a temporary file beside the target, flushed and
/// renamed into place: the path then holds the whole picture or nothing new. Call it before EndDrawing.
/// </summary>
internal static class ScreenshotWriter
{
    public static bool TrySave(string path, TextWriter errors)
    {
        string target;
        try
        {
            target = FinalTarget(Path.GetFullPath(path));
        }
        catch (IOException e)
        {
            errors.WriteLine($"Driftline: --screenshot: '{path}' cannot be followed ({e.Message})");
            return false;
        }
        string? dir = Path.GetDirectoryName(target);
        if (dir != null && !Directory.Exists(dir))
        {
            errors.WriteLine($"Driftline: --screenshot: the folder '{dir}' does not exist");
            return false;
        }
        // Renaming over a device or a directory would replace it; only a regular file is replaced.
        if (FileKind.Check(target) is { Status: not FileReadStatus.Missing } refused)
        {
            errors.WriteLine($"Driftline: --screenshot: '{path}' {refused.Problem}");
            return false;
        }
        byte[]? png = Encode();
        if (png == null)
        {
            errors.WriteLine($"Driftline: --screenshot: the frame could not be encoded as PNG");
            return false;
        }
        string temporary = Path.Combine(dir ?? ".", $".{Path.GetFileName(target)}.{Environment.ProcessId}.tmp");
        try
        {
            using (var stream = new FileStream(temporary, FileMode.CreateNew, FileAccess.Write, FileShare.None))
            {
                stream.Write(png);
                stream.Flush(flushToDisk: true);
            }
            File.Move(temporary, target, overwrite: true);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            TryDelete(temporary);
            errors.WriteLine($"Driftline: --screenshot: could not write '{path}' ({e.Message})");
            return false;
        }
    }

    /// <summary>A link is followed, so the picture lands where it points and the link stays.</summary>
    private static string FinalTarget(string path) =>
        new FileInfo(path).LinkTarget != null && File.ResolveLinkTarget(path, returnFinalTarget: true) is { } linked
            ? linked.FullName
            : path;

    private static unsafe byte[]? Encode()
    {
        Rlgl.DrawRenderBatchActive();
        Image image = Raylib.LoadImageFromScreen();
        try
        {
            int size = 0;
            byte* data;
            fixed (byte* type = ".png\0"u8)
                data = (byte*)Raylib.ExportImageToMemory(image, (sbyte*)type, &size);
            if (data == null) return null;
            try
            {
                return size > 0 ? new ReadOnlySpan<byte>(data, size).ToArray() : null;
            }
            finally
            {
                Raylib.MemFree(data);
            }
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }

    private static void TryDelete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Nothing more to do: the message about the failed write has been given.
        }
    }
}
