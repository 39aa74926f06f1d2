using Driftline.Engine.Diagnostics;

namespace Driftline.Engine.Storage;

/// <summary>
/// The game's persistent preferences: ints and strings by key. Every change is written to the file at
/// once (atomically), so nothing is lost when the game is killed. A missing file reads as empty. A value
/// of the wrong kind is logged and reads as its default; the other keys stay. A file that is no JSON
/// object is renamed aside with a timestamp and logged once, and the store starts from defaults. A file
/// that cannot be opened (no permission, or a directory, pipe or device in its place) is left alone: the
/// store says so once and keeps this run's values in memory only, as it does when a rename fails, so such
/// a file is never overwritten.
/// A key holds one type: asking for an int under a string key (or the other way round) gives the
/// default, and setting a key with the other type replaces its value and type.
/// </summary>
public sealed class PreferencesStore
{
    public const string DefaultFileName = "prefs.json";

    private const int InitialCapacity = 32;

    private readonly Lock gate = new();
    // Room for the game's keys from the start: the first lesson sets its key mid-race, where a first
    // insertion into an empty table would allocate it.
    private readonly Dictionary<string, PreferenceValue> values = new(InitialCapacity, StringComparer.Ordinal);
    private readonly bool writable;

    /// <summary>A store kept in memory only (tests, tools).</summary>
    public PreferencesStore()
    {
    }

    /// <summary>A store kept in <paramref name="filePath"/>, loading what is there.</summary>
    /// <param name="time">Clock for the set-aside file's stamp; the system clock by default.</param>
    public PreferencesStore(string filePath, TimeProvider? time = null)
    {
        FilePath = Path.GetFullPath(filePath);
        writable = Load(FilePath, (time ?? TimeProvider.System).GetUtcNow().UtcDateTime);
    }

    /// <summary>The store in <see cref="DefaultFileName"/> of a data directory.</summary>
    public static PreferencesStore InDirectory(string dataDirectory) =>
        new(Path.Combine(dataDirectory, DefaultFileName));

    /// <summary>The backing file, or null for an in-memory store.</summary>
    public string? FilePath { get; }

    /// <summary>Whether changes reach the disk: false in memory and after a bad file could not be set aside.</summary>
    public bool IsPersistent => FilePath is not null && writable;

    public int GetInt(string key, int defaultValue = 0)
    {
        lock (gate)
            return values.TryGetValue(key, out PreferenceValue value) && !value.IsString ? value.Int : defaultValue;
    }

    public string GetString(string key, string defaultValue = "")
    {
        lock (gate)
            return values.TryGetValue(key, out PreferenceValue value) && value.IsString ? value.Text! : defaultValue;
    }

    public bool HasKey(string key)
    {
        lock (gate)
            return values.ContainsKey(key);
    }

    public void SetInt(string key, int value) => Set(key, PreferenceValue.Of(value));

    public void SetString(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(value);
        Set(key, PreferenceValue.Of(value));
    }

    /// <summary>
    /// Sets several ints with one file write, so a game killed or failing part-way keeps either all of the
    /// old values on disk or all of the new ones (a later entry for the same key wins).
    /// </summary>
    public void SetInts(params ReadOnlySpan<(string Key, int Value)> entries)
    {
        foreach (var (key, _) in entries) ArgumentNullException.ThrowIfNull(key, nameof(entries));
        lock (gate)
        {
            foreach (var (key, value) in entries) values[key] = PreferenceValue.Of(value);
            SaveLocked();
        }
    }

    public void DeleteKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (gate)
        {
            if (values.Remove(key))
                SaveLocked();
        }
    }

    public void DeleteAll()
    {
        lock (gate)
        {
            values.Clear();
            SaveLocked();
        }
    }

    /// <summary>Writes every value now; false (with an error line) when the file could not be written.
    /// Changes save themselves, so callers need this only to retry after a failure.</summary>
    public bool Save()
    {
        lock (gate)
            return SaveLocked();
    }

    private void Set(string key, PreferenceValue value)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (gate)
        {
            values[key] = value;
            SaveLocked();
        }
    }

    /// <summary>Called at each step of every file write; tests stop or fail a write there.</summary>
    internal Action<PreferencesWriteStep>? WriteProbe { get; set; }

    private bool SaveLocked()
    {
        if (FilePath is null)
            return true;
        if (!writable)
            return false;
        try
        {
            PreferencesFile.Write(FilePath, values, WriteProbe);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Preferences could not be saved to '{FilePath}' ({e.Message}); they are kept in memory and saved with the next change");
            return false;
        }
    }

    /// <summary>Loads the file; false when it must not be overwritten (it could not be read, or not set aside).</summary>
    private bool Load(string path, DateTime utcNow)
    {
        PreferencesFile.RemoveLeftoverTemporary(path);
        var skipped = new List<string>();
        switch (PreferencesFile.Load(path, values, skipped, out string problem))
        {
            case PreferencesFileState.Missing:
                return true;
            case PreferencesFileState.Read:
                foreach (string entry in skipped)
                    Log.Warn($"Preferences file '{path}': key {entry}; it reads as its default");
                return true;
            case PreferencesFileState.LeftAlone:
                Log.Error($"Preferences file '{path}' {problem}; the game runs on defaults and saves nothing this run, so the file stays as it is");
                return false;
        }
        try
        {
            string aside = PreferencesFile.SetAside(path, utcNow);
            Log.Warn($"Preferences file '{path}' could not be read ({problem}); it was kept as '{aside}' and the game starts from defaults");
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Preferences file '{path}' could not be read ({problem}) nor set aside ({e.Message}); starting from defaults without saving, so the file stays untouched");
            return false;
        }
    }
}
