namespace Driftline.Engine.Storage;

/// <summary>
/// Reads one of the game's own small files (a level, the preferences) whole. Only a regular file is
/// opened, and at most the limit plus one byte is read whatever length the file claims, so a link to a
/// device or a pipe put in its place can neither fill the memory nor hang the start.
/// </summary>
public static class SmallFileReader
{
    public static FileReadResult Read(string path, long maxBytes)
    {
        ArgumentNullException.ThrowIfNull(path);
        ArgumentOutOfRangeException.ThrowIfNegative(maxBytes);
        ArgumentOutOfRangeException.ThrowIfGreaterThanOrEqual(maxBytes, Array.MaxLength);
        // The system call would stop at a NUL and look at another path.
        if (path.Length == 0 || path.Contains('\0', StringComparison.Ordinal))
            return FileReadResult.Failed(FileReadStatus.Unreadable, "cannot be read (the path is empty or holds a NUL character)");
        if (FileKind.Check(path) is { } refused) return refused;
        try
        {
            using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read, bufferSize: 1);
            byte[] buffer = new byte[(int)Math.Min(maxBytes + 1, 64 * 1024)];
            int filled = 0;
            while (true)
            {
                if (filled == buffer.Length)
                {
                    if (filled > maxBytes) return FileReadResult.Failed(FileReadStatus.TooLarge, $"is larger than {maxBytes} bytes");
                    Array.Resize(ref buffer, (int)Math.Min(maxBytes + 1, (long)buffer.Length * 2));
                }
                int n = stream.Read(buffer, filled, buffer.Length - filled);
                if (n == 0) break;
                filled += n;
            }
            if (filled > maxBytes) return FileReadResult.Failed(FileReadStatus.TooLarge, $"is larger than {maxBytes} bytes");
            return FileReadResult.Of(filled == buffer.Length ? buffer : buffer[..filled]);
        }
        catch (FileNotFoundException)
        {
            return FileReadResult.Failed(FileReadStatus.Missing, "does not exist");
        }
        catch (DirectoryNotFoundException)
        {
            return FileReadResult.Failed(FileReadStatus.Missing, "does not exist");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
        {
            return FileReadResult.Failed(FileReadStatus.Unreadable, $"cannot be read ({e.Message})");
        }
    }
}
