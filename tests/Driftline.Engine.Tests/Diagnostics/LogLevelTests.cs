/*
 * Logs one line at each of four levels under a given minimum and counts those that arrive, found
 * by a unique marker. The minimum is process-wide, so the finally block puts it back even when
 * logging throws.
 */
using Driftline.Engine.Diagnostics;

namespace Driftline.Engine.Tests.Diagnostics;

[Collection(LogLevelCollection.Name)]
public class LogLevelTests
{
    [Theory]
    [InlineData(LogLevel.Debug, 4)]
    [InlineData(LogLevel.Info, 3)]
    [InlineData(LogLevel.Warning, 2)]
    [InlineData(LogLevel.Error, 1)]
    public void Lines_below_the_minimum_level_are_dropped(LogLevel minimum, int expectedLines)
    {
        string marker = Guid.NewGuid().ToString("N");
        LogLevel before = Log.MinimumLevel;
        using var capture = new LogCapture();
        try
        {
            Log.MinimumLevel = minimum;
            Log.Debug(marker);
            Log.Info(marker);
            Log.Warn(marker);
            Log.Error(marker);
        }
        finally
        {
            Log.MinimumLevel = before;
        }

        Assert.Equal(expectedLines, capture.Count(marker));
        // The error line must survive every minimum tried, including Error itself.
        Assert.Equal(1, capture.Count($"ERROR {marker}"));
    }
}
