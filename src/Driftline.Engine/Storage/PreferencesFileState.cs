namespace Driftline.Engine.Storage;

/// <summary>What loading the preferences file found, and so what the store may do with the file.</summary>
internal enum PreferencesFileState
{
    /// <summary>No file yet: the store starts empty and creates it with the first change.</summary>
    Missing,

    /// <summary>The file was read; any value of the wrong kind was left out.</summary>
    Read,

    /// <summary>A regular file that is no preferences store (damaged, too large): it is set aside.</summary>
    Corrupt,

    /// <summary>Something the store cannot read or judge (no permission, a directory, a pipe, a device): never touched.</summary>
    LeftAlone,
}
