using System.Text;
using System.Text.RegularExpressions;
using Driftline.Engine.Services;

namespace Driftline.Game.Promo;

/// <summary>
/// How the promotion service's requests are written and its replies read. Identifiers travel with "."
/// written as "_DOT_"; every query value is escaped when the address is built, so an identifier from a
/// reply cannot add, cut or end a query. Replies are outside input: list elements are trimmed and empty
/// ones dropped, and a picture address must be absolute http(s) on the service's own host.
/// </summary>
public static partial class PromoWire
{
    public const string DotWord = "_DOT_";

    /// <summary>An identifier with every "." written as "_DOT_"; encoding twice changes nothing.</summary>
    public static string Encode(string? id) => (id ?? "").Replace(".", DotWord, StringComparison.Ordinal);

    /// <summary>"_DOT_" back to ".": the store identifier a store page address takes.</summary>
    public static string Decode(string? id) => (id ?? "").Replace(DotWord, ".", StringComparison.Ordinal);

    /// <summary>The device identifier with everything but ASCII letters and digits removed.</summary>
    public static string CleanDevice(string? deviceId) => NotAlphanumeric().Replace(deviceId ?? "", "");

    public static string WithoutQuotes(string? text) => (text ?? "").Replace("\"", "", StringComparison.Ordinal);

    /// <summary>
    /// The address of one request: the service base, the endpoint, and each query value escaped.
    /// </summary>
    public static string Request(string serviceBase, string endpoint, params (string Key, string Value)[] query)
    {
        var sb = new StringBuilder(serviceBase).Append(endpoint);
        for (int i = 0; i < query.Length; i++)
        {
            sb.Append(i == 0 ? '?' : '&').Append(query[i].Key).Append('=');
            sb.Append(Uri.EscapeDataString(query[i].Value ?? ""));
        }
        return sb.ToString();
    }

    /// <summary>
    /// The promoted identifiers of a list reply (a bracketed list of quoted identifiers): quotes and
    /// brackets removed, split at commas, each element trimmed of blanks and line breaks, empty ones and
    /// the path words "." and ".." dropped. An empty result means there is nothing to promote.
    /// </summary>
    public static List<string> ParseList(string? reply)
    {
        string flat = WithoutQuotes(reply).Replace("[", "", StringComparison.Ordinal).Replace("]", "", StringComparison.Ordinal);
        var ids = new List<string>();
        foreach (string part in flat.Split(','))
        {
            string id = part.Trim();
            if (id.Length == 0) continue;
            string store = Decode(id);
            if (store is "." or "..") continue;
            ids.Add(id);
        }
        return ids;
    }

    /// <summary>
    /// The picture address of an image reply, or null when it is not one to fetch: it must be absolute
    /// http or https and, unless <paramref name="allowOtherHosts"/>, on the service's host and port.
    /// </summary>
    public static string? ImageAddress(string? reply, string serviceBase, bool allowOtherHosts)
    {
        string text = WithoutQuotes(reply).Trim();
        if (!HttpAddress.TryParse(text, out Uri? image)) return null;
        if (allowOtherHosts) return text;
        if (!HttpAddress.TryParse(serviceBase, out Uri? service)) return null;
        bool sameHost = string.Equals(image.Host, service.Host, StringComparison.OrdinalIgnoreCase) && image.Port == service.Port;
        return sameHost ? text : null;
    }

    /// <summary>The store page of a promoted identifier from the list: the prefix and the escaped store identifier.</summary>
    public static string StorePage(string prefix, string listedId) => prefix + Uri.EscapeDataString(Decode(listedId));

    [GeneratedRegex("[^0-9a-zA-Z]+")]
    private static partial Regex NotAlphanumeric();
}
