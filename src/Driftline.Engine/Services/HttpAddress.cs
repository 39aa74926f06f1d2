using System.Diagnostics.CodeAnalysis;

namespace Driftline.Engine.Services;

/// <summary>
/// The one test of "an absolute http or https address" for addresses that come from outside (service
/// replies, settings): written out in full, a host, no blanks or control characters.
/// </summary>
public static class HttpAddress
{
    public static bool IsValid(string? text) => TryParse(text, out _);

    public static bool TryParse(string? text, [NotNullWhen(true)] out Uri? address)
    {
        address = null;
        if (string.IsNullOrEmpty(text))
            return false;
        // Uri would quietly trim or escape these; an address that needs them is not one to pass on.
        foreach (char c in text)
        {
            if (char.IsWhiteSpace(c) || char.IsControl(c))
                return false;
        }
        // Uri also repairs "http:/x" into "http://x/"; insist on the full form as written.
        if (!text.StartsWith("http://", StringComparison.OrdinalIgnoreCase)
            && !text.StartsWith("https://", StringComparison.OrdinalIgnoreCase))
            return false;
        if (!Uri.TryCreate(text, UriKind.Absolute, out Uri? parsed))
            return false;
        if (parsed.Scheme != Uri.UriSchemeHttp && parsed.Scheme != Uri.UriSchemeHttps)
            return false;
        if (parsed.HostNameType is UriHostNameType.Unknown || parsed.Host.Length == 0)
            return false;
        address = parsed;
        return true;
    }
}
