namespace Driftline.Engine.Storage;

/// <summary>How reading one of the game's own small files went.</summary>
public enum FileReadStatus
{
    /// <summary>The whole file was read.</summary>
    Read,

    /// <summary>Nothing is at the path (or a directory on the way is missing).</summary>
    Missing,

    /// <summary>Something is at the path, but not a regular file: a directory, a pipe, a device, a socket.</summary>
    NotRegularFile,

    /// <summary>A regular file with more bytes than the limit.</summary>
    TooLarge,

    /// <summary>The file is there but cannot be opened or read (permissions, I/O error).</summary>
    Unreadable,
}
