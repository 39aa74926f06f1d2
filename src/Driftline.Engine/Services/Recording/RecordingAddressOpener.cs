using Driftline.Engine.Diagnostics;

namespace Driftline.Engine.Services.Recording;

/// <summary>
/// An address opener that opens nothing: it applies the real opener's rule (only absolute http and
/// https addresses) and records "open ADDRESS" or "refused ADDRESS". Set <see cref="FailOpens"/> to act
/// like a desktop whose browser does not start.
/// </summary>
public sealed class RecordingAddressOpener : IAddressOpener
{
    private readonly List<string> calls = [];
    private readonly List<string> opened = [];

    public IReadOnlyList<string> Calls => calls;

    /// <summary>The addresses that were accepted and opened, in order.</summary>
    public IReadOnlyList<string> Opened => opened;

    public bool FailOpens { get; set; }

    public bool Open(string? address)
    {
        if (!HttpAddress.TryParse(address, out Uri? uri))
        {
            calls.Add($"refused {address}");
            Log.Warn($"Refused to open {LogText.Quote(address)}: only absolute http and https addresses are opened");
            return false;
        }
        if (FailOpens)
        {
            calls.Add($"failed {uri.AbsoluteUri}");
            Log.Warn($"Could not open {LogText.Quote(uri.AbsoluteUri)}");
            return false;
        }
        calls.Add($"open {uri.AbsoluteUri}");
        opened.Add(uri.AbsoluteUri);
        return true;
    }
}
