/*
 * Covers the preferences store as its callers see it: typed reads with defaults, saving, and
 * recovery from bad files. A store built without a path lives in memory only, while one built with
 * a path loads the file at construction and writes it on each change, so the tests imitate a
 * restart by opening a second store on the same path. Unreadable content is renamed aside under a
 * time-stamped name, and failures are logged, not thrown.
 */
using Driftline.Engine.Storage;
using Driftline.Engine.Tests.Diagnostics;

namespace Driftline.Engine.Tests.Storage;

public sealed class PreferencesStoreTests : IDisposable
{
    /// <summary>
    /// Fixes the clock so that the name of a set-aside file is known in advance: 19:01:02 on this
    /// day gives the suffix 20261222-190102.
    /// </summary>
    private static readonly FixedTime Stamp = new(new DateTimeOffset(2026, 12, 22, 19, 1, 2, TimeSpan.Zero));

    private readonly string folder = Directory.CreateTempSubdirectory("dl-prefs-").FullName;

    private string FilePath => Path.Combine(folder, PreferencesStore.DefaultFileName);

    public void Dispose() => Directory.Delete(folder, recursive: true);

    [Fact]
    public void Missing_keys_and_keys_of_the_other_type_read_as_the_default()
    {
        var store = new PreferencesStore();
        Assert.Equal(0, store.GetInt("currentLevel"));
        Assert.Equal(1, store.GetInt("currentLevel", 1));
        Assert.Equal("", store.GetString("AppIDPlayerPrefs"));

        store.SetInt("loopCount", 2);
        store.SetString("SelectedOpponentNameIndexes", "3;7;");
        Assert.Equal("none", store.GetString("loopCount", "none"));
        // A read of the wrong type returns the caller's default and does not convert, though
        // HasKey still reports the key.
        Assert.Equal(-1, store.GetInt("SelectedOpponentNameIndexes", -1));
        Assert.True(store.HasKey("loopCount"));

        // Setting the other type replaces the value and its type.
        store.SetString("loopCount", "x");
        Assert.Equal(0, store.GetInt("loopCount"));
        Assert.Equal("x", store.GetString("loopCount"));
        Assert.False(store.IsPersistent);
    }

    [Fact]
    public void A_fresh_store_takes_its_first_keys_without_allocating()
    {
        // The first lesson sets its key in the middle of a race, where frames allocate nothing.
        new PreferencesStore().SetInt("warm", 1);
        var store = new PreferencesStore();
        // Construction stays outside the measured span, so whatever room the first keys need must
        // exist before this line. The throwaway store above has already run SetInt once, which
        // keeps first-call costs out of the count.
        long before = GC.GetAllocatedBytesForCurrentThread();
        store.SetInt("firstDrift", 0);
        store.SetInt("firstFlip", 0);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.Equal(0, allocated);
        // The default of 1 shows that the 0 was really stored and is not just a missing key.
        Assert.Equal(0, store.GetInt("firstDrift", 1));
    }

    [Fact]
    public void Values_survive_a_restart()
    {
        var first = new PreferencesStore(FilePath);
        first.SetInt("currentLevel", 7);
        first.SetInt("lossCount", -3);
        // Quotes, a non-ASCII letter and a line break must come back unchanged after being escaped
        // in the file.
        first.SetString("AppIDPlayerPrefs", "com_DOT_x \"quoted\" ü\n");
        first.SetInt("temporary", 1);
        first.DeleteKey("temporary");

        // Save was not called: each set and the delete reached the disk by itself.
        var second = new PreferencesStore(FilePath);
        Assert.True(second.IsPersistent);
        Assert.Equal(7, second.GetInt("currentLevel"));
        Assert.Equal(-3, second.GetInt("lossCount"));
        Assert.Equal("com_DOT_x \"quoted\" ü\n", second.GetString("AppIDPlayerPrefs"));
        Assert.False(second.HasKey("temporary"));
    }

    [Fact]
    public void Delete_all_clears_the_file_too()
    {
        var first = new PreferencesStore(FilePath);
        first.SetInt("a", 1);
        first.SetString("b", "two");
        first.DeleteAll();
        Assert.False(first.HasKey("a"));

        var second = new PreferencesStore(FilePath);
        Assert.False(second.HasKey("a"));
        Assert.False(second.HasKey("b"));
    }

    /// <summary>
    /// The rows are an object cut short, an empty file, valid JSON whose root is an array and not
    /// an object, and control characters.
    /// </summary>
    [Theory]
    [InlineData("{\"currentLevel\": 4")]
    [InlineData("")]
    [InlineData("[1, 2]")]
    [InlineData("\u0000\u0001garbage")]
    public void A_corrupted_file_is_kept_aside_and_the_store_starts_from_defaults(string content)
    {
        File.WriteAllText(FilePath, content);
        using var log = new LogCapture();

        var store = new PreferencesStore(FilePath, Stamp);

        // The cut-short row does contain currentLevel, but nothing is salvaged from a file that
        // fails to parse as a whole.
        Assert.False(store.HasKey("currentLevel"));
        Assert.False(store.HasKey("MusicPreference"));
        string aside = FilePath + ".corrupt-20261222-190102";
        Assert.Equal(content, File.ReadAllText(aside));
        // The bad file was renamed, not copied, and no new one appears until a value is set.
        Assert.False(File.Exists(FilePath));
        Assert.Equal(1, log.Count(FilePath));
        Assert.Equal(1, log.Count($"WARN Preferences file '{FilePath}'"));

        // The store goes on working, and the set-aside file stays.
        store.SetInt("currentLevel", 2);
        Assert.Equal(2, new PreferencesStore(FilePath).GetInt("currentLevel"));
        Assert.Equal(content, File.ReadAllText(aside));
    }

    [Fact]
    public void A_second_corruption_in_the_same_second_does_not_replace_the_first()
    {
        File.WriteAllText(FilePath, "first bad");
        _ = new PreferencesStore(FilePath, Stamp);
        File.WriteAllText(FilePath, "second bad");
        // Both openings see the same second, so the plain name is already taken and the second
        // file gets "-1" added.
        _ = new PreferencesStore(FilePath, Stamp);

        Assert.Equal("first bad", File.ReadAllText(FilePath + ".corrupt-20261222-190102"));
        Assert.Equal("second bad", File.ReadAllText(FilePath + ".corrupt-20261222-190102-1"));
    }

    [Fact]
    public void Writes_leave_no_temporary_files_and_clear_one_left_by_a_crash()
    {
        var store = new PreferencesStore(FilePath);
        for (int i = 0; i < 5; i++)
            store.SetInt("coins", i);
        Assert.Equal([FilePath], Directory.GetFiles(folder));

        // A write cut short leaves a temporary file; the real file is intact and the leftover goes.
        File.WriteAllText(FilePath + ".tmp", "{\"coins\": 99");
        var restarted = new PreferencesStore(FilePath);
        // The last loop value, 4, is read from the real file; the 99 in the leftover is ignored
        // and the leftover deleted.
        Assert.Equal(4, restarted.GetInt("coins"));
        Assert.Equal([FilePath], Directory.GetFiles(folder));
    }

    [Fact]
    public void The_data_directory_is_created_on_the_first_save()
    {
        string nested = Path.Combine(folder, "a", "b");
        var store = PreferencesStore.InDirectory(nested);
        // Opening a store on a missing directory touches nothing on disk; the first SetInt creates
        // both levels.
        Assert.False(Directory.Exists(nested));
        store.SetInt("home", 1);
        Assert.Equal(1, PreferencesStore.InDirectory(nested).GetInt("home"));
    }

    [Fact]
    public void A_failed_save_is_logged_and_the_values_stay_in_memory()
    {
        // A plain file stands where the parent directory should be, so the directory cannot be
        // created and each save fails.
        string blocker = Path.Combine(folder, "not-a-folder");
        File.WriteAllText(blocker, "");
        string path = Path.Combine(blocker, PreferencesStore.DefaultFileName);
        using var log = new LogCapture();

        var store = new PreferencesStore(path);
        store.SetInt("currentLevel", 3);

        Assert.Equal(3, store.GetInt("currentLevel"));
        Assert.False(store.Save());
        // One error comes from SetInt, which saves by itself, and one from the explicit Save,
        // which reports the failure by returning false.
        Assert.Equal(2, log.Count($"ERROR Preferences could not be saved to '{path}'"));
    }

    [Fact]
    public void A_bad_file_that_cannot_be_set_aside_is_never_overwritten()
    {
        // A folder where the file should be can be neither read nor renamed as a file.
        Directory.CreateDirectory(FilePath);
        File.WriteAllText(Path.Combine(FilePath, "inside"), "keep me");
        using var log = new LogCapture();

        var store = new PreferencesStore(FilePath, Stamp);
        // The change is kept in memory only. It adds no second error, since the store gave up
        // saving when it was opened.
        store.SetInt("currentLevel", 5);

        Assert.False(store.IsPersistent);
        Assert.Equal(5, store.GetInt("currentLevel"));
        Assert.Equal("keep me", File.ReadAllText(Path.Combine(FilePath, "inside")));
        Assert.Equal(1, log.Count($"ERROR Preferences file '{FilePath}'"));
    }
}
