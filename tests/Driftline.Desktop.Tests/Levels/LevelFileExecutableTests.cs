using Driftline.Desktop.Tests.Window;

namespace Driftline.Desktop.Tests.Levels;

/// <summary>
/// The built executable given a level file: a broken one is refused with its problems, one that is not
/// shipped is raced headless under its file name. (The shipped levels are raced in-process by the game's tests.)
/// </summary>
public class LevelFileExecutableTests
{
    private static readonly TimeSpan Timeout = TimeSpan.FromMinutes(2);

    [Fact]
    public void A_broken_level_file_is_refused_with_its_problems_and_no_stack_trace()
    {
        string path = Path.Combine(Path.GetTempPath(), $"driftline-broken-{Environment.ProcessId}.json");
        File.WriteAllText(path, """{"formatVersion": 1, "name": "", "playerSpeed": 99}""");
        try
        {
            var (code, output) = DesktopExecutable.Run("", Timeout, null, "--headless", "--level-file", path);
            Assert.Equal(1, code);
            string name = Path.GetFileName(path);
            Assert.Contains($"{name}: name: ", output, StringComparison.Ordinal);
            Assert.Contains($"{name}: playerSpeed: ", output, StringComparison.Ordinal);
            Assert.DoesNotContain("   at ", output, StringComparison.Ordinal);
            Assert.DoesNotContain("Exception", output, StringComparison.Ordinal);
        }
        finally
        {
            File.Delete(path);
        }
    }

    [Fact]
    public void A_level_file_that_is_not_shipped_is_raced_under_its_file_name()
    {
        string dir = Path.Combine(AppContext.BaseDirectory, "Content", "Levels");
        string path = Path.Combine(Path.GetTempPath(), $"driftline-own-{Environment.ProcessId}.json");
        File.Copy(Path.Combine(dir, "Level3.json"), path, overwrite: true);
        try
        {
            var (code, output) = DesktopExecutable.Run("", Timeout, null, "--headless", "--level-file", path, "--frames", "60");
            Assert.Equal(0, code);
            Assert.Contains($"{{\"scene\":\"{Path.GetFileName(path)}\",\"result\":\"running\"", output, StringComparison.Ordinal);
        }
        finally
        {
            File.Delete(path);
        }
    }
}
