using System.Diagnostics.CodeAnalysis;

namespace Driftline.Desktop.Platform;

/// <summary>The one test of "an absolute http or https address" shared by the opener and the command line.</summary>
internal static class WebAddress
{
    public static bool TryParseHttp(string? text, [NotNullWhen(true)] out Uri? address)
    {
        address = null;
        if (string.IsNullOrEmpty(text))
            return false;
        // Uri would quietly trim or escape these; an address that needs them is not one we hand on.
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
