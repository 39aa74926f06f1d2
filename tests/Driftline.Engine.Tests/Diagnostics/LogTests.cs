/*
 * Checks the log from the text of a line to the sinks that receive it. Sinks can be attached to
 * the whole process, to the flow of one test, to a single game or to a file, and the tests show
 * which lines reach which. Unique markers pick out a test's own lines, and process-wide sinks are
 * removed again because Log is shared static state.
 */
using System.Text.RegularExpressions;
using Driftline.Engine.Core;
using Driftline.Engine.Diagnostics;

namespace Driftline.Engine.Tests.Diagnostics;

public class LogTests
{
    /// <summary>
    /// Anchored at the start only: it checks the time and level, and leaves the message to the
    /// separate assertions.
    /// </summary>
    private static readonly Regex LinePattern = new(@"^\d\d:\d\d:\d\d\.\d{3} (DEBUG|INFO|WARN|ERROR) ", RegexOptions.Compiled);

    [Theory]
    [InlineData(LogLevel.Debug, "07:04:05.009 DEBUG drift started")]
    [InlineData(LogLevel.Info, "07:04:05.009 INFO drift started")]
    [InlineData(LogLevel.Warning, "07:04:05.009 WARN drift started")]
    [InlineData(LogLevel.Error, "07:04:05.009 ERROR drift started")]
    public void Lines_carry_time_level_and_message(LogLevel level, string expected)
    {
        // The one-digit hour, minute, second and millisecond show the zero padding; the date does
        // not appear in the line.
        var time = new DateTime(2026, 12, 22, 7, 4, 5, 9);
        Assert.Equal(expected, Log.Format(time, level, "drift started"));
    }

    // A line is put together in a buffer of 256 characters when it fits: an INFO line fits up to a 238-character message.
    [Theory]
    [InlineData(33)]
    [InlineData(238)]
    [InlineData(239)]
    [InlineData(5000)]
    public void Lines_of_any_length_reach_the_sinks_whole(int length)
    {
        string marker = Guid.NewGuid().ToString("N");
        // The marker takes 32 characters and the end mark one, so 33 is the shortest length that
        // works. The closing "!" reveals a line cut short.
        string message = marker + new string('x', length - marker.Length - 1) + "!";
        var sink = new MemoryLogSink();
        Log.AddSink(sink);
        Log.Info(message);
        Log.RemoveSink(sink);

        string line = Assert.Single(sink.Lines, l => l.Contains(marker, StringComparison.Ordinal));
        Assert.Matches(LinePattern, line);
        // The time, such as 07:04:05.009, takes 12 characters, and " INFO " adds 6. A
        // 238-character message therefore makes exactly 256, and 239 is the first to exceed it.
        Assert.Equal(" INFO " + message, line[12..]);
    }

    [Fact]
    public void Every_sink_gets_each_line_until_removed()
    {
        string marker = Guid.NewGuid().ToString("N");
        using var first = new LogCapture();
        var second = new MemoryLogSink();
        Log.AddSink(second);
        Log.Warn($"one {marker}");
        Assert.True(Log.RemoveSink(second));
        Log.Error($"two {marker}");

        Assert.Equal(2, first.Count(marker));
        string only = Assert.Single(second.Lines);
        Assert.Matches(LinePattern, only);
        Assert.EndsWith($"WARN one {marker}", only, StringComparison.Ordinal);
        // A second removal reports false, as the sink is no longer registered.
        Assert.False(Log.RemoveSink(second));
    }

    [Fact]
    public async Task A_flow_sink_sees_its_own_flow_and_a_host_sink_its_own_game()
    {
        string marker = Guid.NewGuid().ToString("N");
        using var mine = new LogCapture();
        var game = new GameHost();
        var gameLines = new MemoryLogSink();
        game.LogSinks.Add(gameLines);
        // A thread started without the test's flow, as another test's would be.
        var elsewhere = new Thread(() =>
        {
            using var scope = game.Enter();
            Log.Info($"{marker} elsewhere");
        });
        // The context is captured at Start, so suppression need only cover that call. It is lifted
        // before Task.Run, whose task must inherit the test's flow.
        using (ExecutionContext.SuppressFlow()) elsewhere.Start();
        elsewhere.Join();
        await Task.Run(() => Log.Info($"{marker} in a task"));
        using (game.Enter()) Log.Info($"{marker} in the game");
        using (new GameHost().Enter()) Log.Info($"{marker} in another game");

        // The flow sink gets the lines from the task, the game and the other game. The game's sink
        // gets the one from the other thread, which entered the game, and the one logged inside it
        // here.
        Assert.Equal(3, mine.Count(marker));
        Assert.Equal(0, mine.Count($"{marker} elsewhere"));
        Assert.Equal(2, gameLines.Count(marker));
        Assert.Equal(0, gameLines.Count($"{marker} in another game"));
        Assert.True(game.LogSinks.Remove(gameLines));
    }

    [Fact]
    public void A_game_that_keeps_its_lines_to_itself_reaches_only_its_own_sinks()
    {
        string marker = Guid.NewGuid().ToString("N");
        var process = new MemoryLogSink();
        Log.AddSink(process);
        var rehearsal = new GameHost { LogsToProcess = false };
        var lines = new MemoryLogSink();
        rehearsal.LogSinks.Add(lines);
        using (rehearsal.Enter()) Log.Info($"{marker} rehearsed");
        Log.Info($"{marker} outside");
        // Removed before the assertions, so a failing one does not leave the sink registered.
        Log.RemoveSink(process);

        Assert.Equal(1, lines.Count(marker));
        Assert.Equal(0, process.Count($"{marker} rehearsed"));
        Assert.Equal(1, process.Count($"{marker} outside"));
    }

    [Fact]
    public void Lines_from_many_threads_arrive_whole()
    {
        string marker = Guid.NewGuid().ToString("N");
        string folder = Directory.CreateTempSubdirectory("dl-log-").FullName;
        // The test does not create the nested folder, so the file sink has to.
        string path = Path.Combine(folder, "nested", FileLogSink.DefaultFileName);
        var capture = new MemoryLogSink();
        using (var file = new FileLogSink(path))
        {
            Log.AddSink(capture);
            Log.AddSink(file);
            try
            {
                Parallel.For(0, 8, thread =>
                {
                    for (int i = 0; i < 500; i++)
                        Log.Warn($"{marker} thread {thread} line {i}");
                });
            }
            finally
            {
                // Both sinks are detached before the using block disposes the file sink, so no
                // later line is sent to a closed file. The file is read only after that.
                Log.RemoveSink(file);
                Log.RemoveSink(capture);
            }
        }

        // Eight threads with 500 lines each make 4000; a lost line lowers the count, and a line
        // broken in the file fails the pattern.
        Assert.Equal(4000, capture.Count(marker));
        string[] written = Array.FindAll(File.ReadAllLines(path), l => l.Contains(marker, StringComparison.Ordinal));
        Assert.Equal(4000, written.Length);
        Assert.All(written, line => Assert.Matches(LinePattern, line));
        Directory.Delete(folder, recursive: true);
    }

    [Fact]
    public void File_sink_appends_to_what_an_earlier_run_wrote()
    {
        string folder = Directory.CreateTempSubdirectory("dl-log-").FullName;
        string path = Path.Combine(folder, FileLogSink.DefaultFileName);
        // Written directly to the sink, bypassing Log, so the file holds the bare text without
        // time or level. The first sink is disposed before the second opens the same path.
        using (var run1 = new FileLogSink(path))
            run1.Write(LogLevel.Info, "first run");
        using (var run2 = new FileLogSink(path))
            run2.Write(LogLevel.Info, "second run");

        Assert.Equal(["first run", "second run"], File.ReadAllLines(path));
        Directory.Delete(folder, recursive: true);
    }
}
