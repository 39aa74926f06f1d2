/*
 * Checks that preparing a data folder creates missing parents too, and that an unusable path is
 * reported as one line of text, with both tests working under a temporary root that Dispose
 * deletes.
 */
using Driftline.Desktop.Platform;

namespace Driftline.Desktop.Tests.Platform;

public sealed class DataDirectoryCheckTests : IDisposable
{
    private readonly string root = Directory.CreateTempSubdirectory("dl-datadir-").FullName;

    public void Dispose() => Directory.Delete(root, recursive: true);

    [Fact]
    public void A_missing_folder_is_created_and_left_empty()
    {
        string data = Path.Combine(root, "a", "b", "driftline");

        Assert.True(DataDirectoryCheck.TryPrepare(data, out string problem), problem);
        Assert.Empty(Directory.GetFileSystemEntries(data));
    }

    [Fact]
    public void A_folder_under_a_file_cannot_be_used_and_says_why()
    {
        // A plain file in the parent position makes the folder impossible to create, whatever
        // rights the user has.
        string file = Path.Combine(root, "file");
        File.WriteAllText(file, "");

        Assert.False(DataDirectoryCheck.TryPrepare(Path.Combine(file, "driftline"), out string problem));
        Assert.NotEmpty(problem);
        Assert.DoesNotContain('\n', problem);
    }
}
