using System.Text;

namespace Driftline.Engine.Diagnostics;

/// <summary>
/// Appends log lines to a file (for example driftline.log in the data dir), flushing each line so the
/// log is complete up to a crash. A write that fails closes the file and reports once on standard error;
/// logging never takes the game down.
/// </summary>
public sealed class FileLogSink : ILogSink, IDisposable
{
    public const string DefaultFileName = "driftline.log";

    private StreamWriter? writer;

    /// <summary>Opens (creating it and its folder if needed) the file to append to; throws when that is impossible.</summary>
    public FileLogSink(string path)
    {
        Path = System.IO.Path.GetFullPath(path);
        string? folder = System.IO.Path.GetDirectoryName(Path);
        if (!string.IsNullOrEmpty(folder))
            Directory.CreateDirectory(folder);
        var stream = new FileStream(Path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite);
        writer = new StreamWriter(stream, new UTF8Encoding(encoderShouldEmitUTF8Identifier: false)) { AutoFlush = true };
    }

    public string Path { get; }

    public void Write(LogLevel level, ReadOnlySpan<char> line)
    {
        if (writer is null)
            return;
        try
        {
            writer.WriteLine(line);
        }
        catch (Exception e) when (e is IOException or ObjectDisposedException)
        {
            Console.Error.WriteLine($"Log file '{Path}' could not be written ({e.Message}); file logging stopped");
            Dispose();
        }
    }

    public void Dispose()
    {
        StreamWriter? open = writer;
        writer = null;
        try
        {
            open?.Dispose();
        }
        catch (IOException)
        {
            // The last flush failed too; the line was already reported.
        }
    }
}
