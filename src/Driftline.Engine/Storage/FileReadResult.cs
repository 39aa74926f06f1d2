namespace Driftline.Engine.Storage;

/// <summary>The bytes of a file that was read, or why it was not; <see cref="Problem"/> completes "the file …".</summary>
public readonly record struct FileReadResult(FileReadStatus Status, byte[] Bytes, string Problem)
{
    public bool Succeeded => Status == FileReadStatus.Read;

    public static FileReadResult Of(byte[] bytes) => new(FileReadStatus.Read, bytes, "");

    public static FileReadResult Failed(FileReadStatus status, string problem) => new(status, [], problem);
}
