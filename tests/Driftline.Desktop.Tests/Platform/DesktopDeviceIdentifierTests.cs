/*
 * Checks how a device id is derived: the first usable machine id file is hashed, and without one a
 * random value stored in the data dir is hashed instead. Identifier builds the object with a
 * chosen list of source files, tried in order, and ExpectedHash recomputes the result
 * independently. Paths lie under a temporary root, so the real machine's id plays no part.
 */
using System.Security.Cryptography;
using System.Text;
using Driftline.Desktop.Platform;

namespace Driftline.Desktop.Tests.Platform;

public sealed class DesktopDeviceIdentifierTests : IDisposable
{
    private const string MachineId = "4c4c4544004a3510804bb3c04f4e3532";
    private readonly string root = Directory.CreateTempSubdirectory("dl-device-").FullName;
    private readonly List<string> logLines = [];

    public void Dispose() => Directory.Delete(root, recursive: true);

    private string DataDir => Path.Combine(root, "data");

    private string WriteFile(string name, string text)
    {
        string path = Path.Combine(root, name);
        File.WriteAllText(path, text);
        return path;
    }

    private DesktopDeviceIdentifier Identifier(params string[] machineIdPaths) => new(DataDir, machineIdPaths, logLines.Add);

    /// <summary>
    /// SHA-256 gives 32 bytes, hence the 64 lower-case hex digits the tests match. The prefix is
    /// part of the hashed text, so changing it changes every id.
    /// </summary>
    private static string ExpectedHash(string source) =>
        Convert.ToHexStringLower(SHA256.HashData(Encoding.UTF8.GetBytes("driftline:" + source)));

    [Fact]
    public void The_machine_id_is_hashed_with_the_application_prefix_and_never_shown()
    {
        // The line feed must be trimmed before hashing, because the expected hash covers the bare
        // id.
        string id = Identifier(WriteFile("machine-id", MachineId + "\n")).DeviceId;

        Assert.Equal(ExpectedHash(MachineId), id);
        Assert.Matches("^[0-9a-f]{64}$", id);
        Assert.DoesNotContain(MachineId, id, StringComparison.OrdinalIgnoreCase);
        Assert.NotEqual(Convert.ToHexStringLower(SHA256.HashData(Encoding.UTF8.GetBytes(MachineId))), id);
        // With a machine id at hand nothing needs storing, so the data dir is not even created.
        Assert.False(Directory.Exists(DataDir));
    }

    [Fact]
    public void A_missing_or_empty_first_source_falls_back_to_the_next()
    {
        string empty = WriteFile("empty-id", "  \n");
        string second = WriteFile("dbus-id", MachineId);

        string id = Identifier(Path.Combine(root, "missing"), empty, second).DeviceId;

        Assert.Equal(ExpectedHash(MachineId), id);
    }

    [Fact]
    public void Without_a_machine_id_a_random_id_is_made_once_and_kept_in_the_data_dir()
    {
        string first = Identifier(Path.Combine(root, "missing")).DeviceId;
        // This is a new object, so the stored file is the only thing that can make both ids equal.
        string again = Identifier(Path.Combine(root, "missing")).DeviceId;

        Assert.Equal(first, again);
        Assert.Matches("^[0-9a-f]{64}$", first);
        string stored = File.ReadAllText(Path.Combine(DataDir, DesktopDeviceIdentifier.StoredIdFileName)).Trim();
        // The file keeps the random source value, not the finished id; it goes through the same
        // prefix and hash.
        Assert.Equal(ExpectedHash(stored), first);
        Assert.Empty(logLines);
    }

    [Fact]
    public void Two_installations_without_a_machine_id_get_different_ids()
    {
        string a = new DesktopDeviceIdentifier(Path.Combine(root, "a"), [], logLines.Add).DeviceId;
        string b = new DesktopDeviceIdentifier(Path.Combine(root, "b"), [], logLines.Add).DeviceId;

        Assert.NotEqual(a, b);
    }

    [Fact]
    public void A_data_dir_that_cannot_be_written_still_gives_a_steady_id_for_the_run()
    {
        // A file where a parent folder should be makes storing the id fail.
        string blocker = WriteFile("not-a-folder", "x");
        var identifier = new DesktopDeviceIdentifier(Path.Combine(blocker, "data"), [], logLines.Add);

        string id = identifier.DeviceId;

        Assert.Matches("^[0-9a-f]{64}$", id);
        Assert.Equal(id, identifier.DeviceId);
        // DeviceId was read twice, yet the failure is logged once.
        Assert.Single(logLines);
    }
}
