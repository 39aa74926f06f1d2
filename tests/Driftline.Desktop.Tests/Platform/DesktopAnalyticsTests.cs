/*
 * Checks the analytics log, a file that holds one JSON object per line. Analytics builds a writer
 * on FilePath with a clock the test controls, and Lines reads the file back for comparison. Making
 * a second writer on the same path plays the part of a later run, which must append rather than
 * overwrite. Failures are expected in `logLines`, not as exceptions.
 */
using System.Text;
using System.Text.Json;
using Driftline.Desktop.Platform;
using Driftline.Engine.Services;

namespace Driftline.Desktop.Tests.Platform;

public sealed class DesktopAnalyticsTests : IDisposable
{
    private readonly string root = Directory.CreateTempSubdirectory("dl-analytics-").FullName;
    private readonly List<string> logLines = [];
    /// <summary>
    /// The clock stands at 05:06:07.089 with a two-hour offset, so the file must show
    /// 03:06:07.089Z; a writer that kept local time would fail.
    /// </summary>
    private readonly FixedTime time = new(new DateTimeOffset(2026, 3, 4, 5, 6, 7, 89, TimeSpan.FromHours(2)));

    public void Dispose() => Directory.Delete(root, recursive: true);

    private string FilePath => Path.Combine(root, DesktopAnalytics.DefaultFileName);

    private DesktopAnalytics Analytics(string? path = null) => new(path ?? FilePath, time, logLines.Add);

    /// <summary>
    /// Splitting keeps the empty piece after the last line feed, so n events give n + 1 entries.
    /// </summary>
    private string[] Lines() => File.ReadAllText(FilePath, Encoding.UTF8).Split('\n');

    [Fact]
    public void Each_event_is_one_json_line_with_utc_time_status_and_name_appended_to_what_is_there()
    {
        Analytics().SendProgressionEvent(ProgressionStatus.Start, "Level_7 Start");
        // Ninety seconds take 03:06:07 to 03:07:37 in the second event.
        time.Now = time.Now.AddSeconds(90);
        // A second run appends to the same file.
        var later = Analytics();
        later.SendProgressionEvent(ProgressionStatus.Complete, "Level_7 Completed");
        later.SendProgressionEvent(ProgressionStatus.Fail, "Level_8 Failed");

        string[] lines = Lines();
        Assert.Equal(4, lines.Length);
        Assert.Equal("", lines[3]);
        Assert.Equal("""{"time":"2026-03-04T03:06:07.089Z","status":"Start","name":"Level_7 Start"}""", lines[0]);
        Assert.Equal("""{"time":"2026-03-04T03:07:37.089Z","status":"Complete","name":"Level_7 Completed"}""", lines[1]);
        Assert.Equal("Fail", JsonDocument.Parse(lines[2]).RootElement.GetProperty("status").GetString());
        Assert.Empty(logLines);
    }

    [Theory]
    [InlineData("say \"hi\"")]
    [InlineData("back\\slash")]
    [InlineData("two\nlines\r\n")]
    [InlineData("tab\tand \u0001 control")]
    [InlineData("</script><b>")]
    [InlineData("Ünïcødé ✓ 🏁")]
    [InlineData("")]
    public void Any_name_stays_on_its_own_line_and_reads_back_unchanged(string name)
    {
        var analytics = Analytics();
        analytics.SendProgressionEvent(ProgressionStatus.Start, name);
        analytics.SendProgressionEvent(ProgressionStatus.Complete, "next");

        string[] lines = Lines();
        // Two events and the empty tail make three; a raw line feed from the name would add more.
        Assert.Equal(3, lines.Length);
        using var first = JsonDocument.Parse(lines[0]);
        Assert.Equal(name, first.RootElement.GetProperty("name").GetString());
        Assert.Equal("next", JsonDocument.Parse(lines[1]).RootElement.GetProperty("name").GetString());
    }

    [Fact]
    public void A_file_that_cannot_be_written_is_reported_once_and_never_throws()
    {
        // A folder where the file should be cannot be opened for appending, not even by root.
        Directory.CreateDirectory(FilePath);
        var analytics = Analytics();

        analytics.SendProgressionEvent(ProgressionStatus.Start, "Level_1 Start");
        analytics.SendProgressionEvent(ProgressionStatus.Fail, "Level_1 Failed");

        // Two sends fail but only one line is logged, so the writer has to remember that it
        // already reported the problem.
        string line = Assert.Single(logLines);
        Assert.Contains(FilePath, line, StringComparison.Ordinal);
    }

    private sealed class FixedTime(DateTimeOffset now) : TimeProvider
    {
        public DateTimeOffset Now { get; set; } = now;

        /// <summary>
        /// TimeProvider promises UTC here, so the offset given by the test is converted away.
        /// </summary>
        public override DateTimeOffset GetUtcNow() => Now.ToUniversalTime();
    }
}
