using System.Diagnostics.CodeAnalysis;

namespace Driftline.PromoServer.Catalogue;

/// <summary>
/// The identifier forms the game sends: an application identifier with every "." written as "_DOT_",
/// a device identifier of letters and digits, a category name. Anything else in a query value is refused
/// before it reaches the database.
/// </summary>
internal static class WireId
{
    public const string DotWord = "_DOT_";
    public const int MaxAppIdLength = 200;
    public const int MaxDeviceIdLength = 128;
    public const int MaxCategoryLength = 64;

    public static string Encode(string storeId) => storeId.Replace(".", DotWord, StringComparison.Ordinal);

    public static string Decode(string wireId) => wireId.Replace(DotWord, ".", StringComparison.Ordinal);

    /// <summary>An encoded application identifier: ASCII letters, digits and "_" (dots travel as "_DOT_").</summary>
    public static bool TryApp(string? value, [NotNullWhen(true)] out string? appId) =>
        TryToken(value, MaxAppIdLength, allowUnderscore: true, allowDash: false, out appId);

    public static bool TryDevice(string? value, [NotNullWhen(true)] out string? deviceId) =>
        TryToken(value, MaxDeviceIdLength, allowUnderscore: false, allowDash: false, out deviceId);

    public static bool TryCategory(string? value, [NotNullWhen(true)] out string? category) =>
        TryToken(value, MaxCategoryLength, allowUnderscore: true, allowDash: true, out category);

    private static bool TryToken(string? value, int maxLength, bool allowUnderscore, bool allowDash, [NotNullWhen(true)] out string? token)
    {
        token = null;
        if (string.IsNullOrEmpty(value) || value.Length > maxLength)
            return false;
        foreach (char c in value)
        {
            bool ok = char.IsAsciiLetterOrDigit(c) || (allowUnderscore && c == '_') || (allowDash && c == '-');
            if (!ok)
                return false;
        }
        token = value;
        return true;
    }
}
