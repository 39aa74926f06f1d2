/*
 * Proves that SetInts replaces the preferences file in one step, by interrupting the write at its
 * stages. The store calls WriteProbe as it creates, half fills and completes a temporary file and
 * then puts it in place of the real one. One test copies the folder at a stage to imitate a killed
 * process, another throws there to imitate a failing disk, and both reopen the file with a new
 * store to see what survived.
 */
using Driftline.Engine.Storage;

namespace Driftline.Engine.Tests.Storage;

/// <summary>Several keys written as one: whatever stops the write, the file holds all old or all new values.</summary>
public sealed class PreferencesBatchTests : IDisposable
{
    /// <summary>
    /// Each key has a different value in Before and After, so a file mixing old and new values
    /// would match neither array.
    /// </summary>
    private static readonly (string, int)[] Before = [("currentLevel", 30), ("loopCount", 0), ("DisplayLevel", 30)];
    private static readonly (string, int)[] After = [("currentLevel", 1), ("loopCount", 1), ("DisplayLevel", 31)];

    private readonly string folder = Directory.CreateTempSubdirectory("dl-batch-").FullName;

    private string FilePath => Path.Combine(folder, PreferencesStore.DefaultFileName);

    public void Dispose() => Directory.Delete(folder, recursive: true);

    [Fact]
    public void A_batch_is_one_write_that_survives_a_restart_and_the_last_entry_for_a_key_wins()
    {
        var store = new PreferencesStore(FilePath);
        store.SetInts(Before);
        int replaced = 0;
        store.WriteProbe = step => replaced += step == PreferencesWriteStep.Replaced ? 1 : 0;

        // currentLevel appears twice, as 1 and then as 2; the reopened store must read 2, and the
        // probe must see a single replacement.
        store.SetInts([.. After, ("currentLevel", 2)]);

        Assert.Equal(1, replaced);
        var reopened = new PreferencesStore(FilePath);
        Assert.Equal(2, reopened.GetInt("currentLevel"));
        Assert.Equal(1, reopened.GetInt("loopCount"));
        Assert.Equal(31, reopened.GetInt("DisplayLevel"));
    }

    [Theory]
    [InlineData(nameof(PreferencesWriteStep.TemporaryCreated), false)]
    [InlineData(nameof(PreferencesWriteStep.TemporaryHalfWritten), false)]
    [InlineData(nameof(PreferencesWriteStep.TemporaryComplete), false)]
    [InlineData(nameof(PreferencesWriteStep.Replaced), true)]
    public void A_game_killed_at_any_step_reopens_wholly_before_or_wholly_after(string killedAtStep, bool after)
    {
        var killedAt = Enum.Parse<PreferencesWriteStep>(killedAtStep);
        var store = new PreferencesStore(FilePath);
        store.SetInts(Before);
        // The snapshot lies inside the copied folder, but CopyFiles takes only files, so it does
        // not copy itself.
        string snapshot = Path.Combine(folder, "killed");
        store.WriteProbe = step =>
        {
            // What the disk holds if the process dies right here.
            if (step == killedAt) CopyFiles(folder, snapshot);
        };

        store.SetInts(After);

        string leftover = Path.Combine(snapshot, PreferencesStore.DefaultFileName + ".tmp");
        // Check this before the snapshot is reopened, because opening a store deletes the
        // leftover. Up to TemporaryComplete the .tmp file is still there; after Replaced it has
        // become the real file.
        Assert.Equal(!after, File.Exists(leftover));
        var reopened = new PreferencesStore(Path.Combine(snapshot, PreferencesStore.DefaultFileName));
        Assert.Equal(after ? After : Before, Read(reopened));
        Assert.False(File.Exists(leftover), "the leftover is cleared");
    }

    [Theory]
    [InlineData(nameof(PreferencesWriteStep.TemporaryCreated))]
    [InlineData(nameof(PreferencesWriteStep.TemporaryHalfWritten))]
    [InlineData(nameof(PreferencesWriteStep.TemporaryComplete))]
    public void A_write_failing_at_any_step_leaves_the_old_file_and_the_next_save_writes_the_whole_batch(string failsAtStep)
    {
        var failsAt = Enum.Parse<PreferencesWriteStep>(failsAtStep);
        var store = new PreferencesStore(FilePath);
        store.SetInts(Before);
        store.WriteProbe = step =>
        {
            if (step == failsAt) throw new IOException("disk full");
        };

        // The exception from the probe does not reach the caller: the file keeps the old values
        // while the store in memory already holds the new ones.
        store.SetInts(After);

        Assert.Equal(Before, Read(new PreferencesStore(FilePath)));
        Assert.Equal(After, Read(store));
        Assert.Equal([FilePath], Directory.GetFiles(folder));
        store.WriteProbe = null;
        // No key has changed since the failure, yet Save writes the whole batch from memory.
        Assert.True(store.Save());
        Assert.Equal(After, Read(new PreferencesStore(FilePath)));
    }

    /// <summary>
    /// The default of -1 occurs in neither array, so a missing key cannot pass for loopCount's
    /// stored 0. The result follows the key order of Before, which After shares.
    /// </summary>
    private static (string, int)[] Read(PreferencesStore store) =>
        [.. Before.Select(entry => (entry.Item1, store.GetInt(entry.Item1, -1)))];

    private static void CopyFiles(string from, string to)
    {
        Directory.CreateDirectory(to);
        foreach (string file in Directory.GetFiles(from))
        {
            // A file still open for writing is copied as far as it has been written.
            using var source = new FileStream(file, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
            using var target = File.Create(Path.Combine(to, Path.GetFileName(file)));
            source.CopyTo(target);
        }
    }
}
