namespace Driftline.Engine.Storage;

/// <summary>The steps of one preferences file write, where a killed or failing game can stop it.</summary>
internal enum PreferencesWriteStep
{
    /// <summary>The temporary file beside the real one exists and is empty.</summary>
    TemporaryCreated,

    /// <summary>Half of the new content is in the temporary file.</summary>
    TemporaryHalfWritten,

    /// <summary>The temporary file holds all of the new content, on disk; the real file is still the old one.</summary>
    TemporaryComplete,

    /// <summary>The temporary file has replaced the real one.</summary>
    Replaced,
}
