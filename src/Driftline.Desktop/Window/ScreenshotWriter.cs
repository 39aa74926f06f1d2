using Raylib_cs;

namespace Driftline.Desktop.Window;

/// <summary>
/// Saves what has been drawn this frame as a PNG. raylib's own screenshot call drops the directory part
/// of the path, so the frame is read back and exported by hand; call it before EndDrawing.
/// </summary>
internal static class ScreenshotWriter
{
    public static bool TrySave(string path, TextWriter errors)
    {
        string? dir = Path.GetDirectoryName(Path.GetFullPath(path));
        if (dir != null && !Directory.Exists(dir))
        {
            errors.WriteLine($"Driftline: --screenshot: the folder '{dir}' does not exist");
            return false;
        }
        Rlgl.DrawRenderBatchActive();
        Image image = Raylib.LoadImageFromScreen();
        try
        {
            if (Raylib.ExportImage(image, path)) return true;
            errors.WriteLine($"Driftline: --screenshot: could not write '{path}'");
            return false;
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }
}
