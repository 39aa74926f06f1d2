namespace Driftline.Desktop.Platform;

/// <summary>Makes sure the data dir exists and takes files before anything is stored there.</summary>
internal static class DataDirectoryCheck
{
    private const string ProbeFileName = ".write-test";

    /// <summary>Creates the folder when missing and writes and removes a small file in it; false with the reason when either fails.</summary>
    public static bool TryPrepare(string directory, out string problem)
    {
        try
        {
            Directory.CreateDirectory(directory);
            string probe = Path.Combine(directory, ProbeFileName);
            File.WriteAllBytes(probe, []);
            File.Delete(probe);
            problem = "";
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
        {
            problem = e.Message;
            return false;
        }
    }
}
