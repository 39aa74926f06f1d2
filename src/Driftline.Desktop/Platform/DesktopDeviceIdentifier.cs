using System.Security.Cryptography;
using System.Text;
using Driftline.Engine.Diagnostics;
using Driftline.Engine.Services;

namespace Driftline.Desktop.Platform;

/// <summary>
/// This installation's device identifier: the SHA-256 (hex) of "driftline:" and the machine id, so the
/// machine id itself never leaves the process and other applications' identifiers cannot be matched to
/// ours. Without a machine id, a random id made once and kept in the data dir stands in for it.
/// </summary>
public sealed class DesktopDeviceIdentifier : IDeviceIdentifier
{
    public const string StoredIdFileName = "device-id";
    private const string HashPrefix = "driftline:";

    private static readonly string[] DefaultMachineIdPaths = ["/etc/machine-id", "/var/lib/dbus/machine-id"];

    private readonly string dataDirectory;
    private readonly IReadOnlyList<string> machineIdPaths;
    private readonly Action<string> log;
    private string? identifier;

    public DesktopDeviceIdentifier(string dataDirectory, IReadOnlyList<string>? machineIdPaths = null,
        Action<string>? log = null)
    {
        this.dataDirectory = dataDirectory;
        this.machineIdPaths = machineIdPaths ?? DefaultMachineIdPaths;
        this.log = log ?? Log.Warn;
    }

    /// <summary>64 lowercase hex digits, the same on every call and, with a machine id or a writable data dir, on every run.</summary>
    public string DeviceId => identifier ??= Hash(ReadMachineId() ?? LoadOrCreateStoredId());

    private static string Hash(string source) =>
        Convert.ToHexStringLower(SHA256.HashData(Encoding.UTF8.GetBytes(HashPrefix + source)));

    private string? ReadMachineId()
    {
        foreach (string path in machineIdPaths)
        {
            string? id = TryReadId(path);
            if (id is not null)
                return id;
        }
        return null;
    }

    private string LoadOrCreateStoredId()
    {
        string path = Path.Combine(dataDirectory, StoredIdFileName);
        string? stored = TryReadId(path);
        if (stored is not null)
            return stored;

        string created = Convert.ToHexStringLower(RandomNumberGenerator.GetBytes(16));
        try
        {
            Directory.CreateDirectory(dataDirectory);
            // Written beside and renamed over, so a crash never leaves a half-written id behind.
            string temporary = path + ".tmp";
            File.WriteAllText(temporary, created + "\n");
            File.Move(temporary, path, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log($"Could not keep the device id in {LogText.Quote(path)} ({e.Message}); a new one is used for this run");
        }
        return created;
    }

    /// <summary>The trimmed first line of a small id file; null when it is missing, empty or implausible.</summary>
    private static string? TryReadId(string path)
    {
        try
        {
            var file = new FileInfo(path);
            if (!file.Exists || file.Length is 0 or > 1024)
                return null;
            string text = File.ReadAllText(path).Trim();
            return text.Length is > 0 and <= 256 && !text.Contains('\n', StringComparison.Ordinal) ? text : null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }
}
