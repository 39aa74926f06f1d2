/*
 * Converts the text after an option into a typed value for the custom parsers set up in
 * LaunchCommand. Each Read method first calls TryTakeToken, which insists on exactly one word that
 * is not itself an option name, and then checks the form and range of that word. On failure it
 * adds an error to the ArgumentResult and returns null; the error, not the null, is what stops the
 * run, since null also stands for an option that was not given. The set of option names is the
 * only state and is just read, so one reader serves all options.
 */
using System.CommandLine.Parsing;
using System.Globalization;
using Driftline.Engine.Services;

namespace Driftline.Desktop.CommandLine;

/// <summary>
/// Turns the one token of an option into its value, or records why it cannot be used. The reasons are
/// written to complete "--option: …" in the one-line error the user sees.
/// </summary>
internal sealed class OptionValueReader(IReadOnlySet<string> optionNames)
{
    /// <summary>
    /// A whole number from minimum (inclusive) up to int.MaxValue.
    /// </summary>
    public int? ReadInt(ArgumentResult result, int minimum)
    {
        if (!TryTakeToken(result, out string text))
            return null;
        // Only a leading sign is allowed, so "+3" and "-7" parse while "3.0", "1,000" and " 5" do
        // not. A number too big for an int, such as 3000000000, fails in TryParse and gets the
        // same message as one below the minimum.
        if (!int.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int value)
            || value < minimum)
        {
            result.AddError(minimum == int.MinValue
                ? $"expected a whole number from {int.MinValue} to {int.MaxValue}, got '{text}'"
                : $"expected a whole number from {minimum} to {int.MaxValue}, got '{text}'");
            return null;
        }
        return value;
    }

    /// <summary>A number of seconds from <paramref name="minimum"/> to <paramref name="maximum"/>.</summary>
    public float? ReadSeconds(ArgumentResult result, float minimum, float maximum)
    {
        if (!TryTakeToken(result, out string text))
            return null;
        // Formatted with the invariant culture so that the bounds show the same decimal point the
        // parser accepts.
        string range = $"from {minimum.ToString(CultureInfo.InvariantCulture)} to {maximum.ToString(CultureInfo.InvariantCulture)}";
        // Exponents are allowed, so "1e-2" is 0.01. The finite check is needed because TryParse
        // also accepts "NaN" and turns "1e99" into infinity.
        if (!float.TryParse(text, NumberStyles.AllowLeadingSign | NumberStyles.AllowDecimalPoint | NumberStyles.AllowExponent,
                CultureInfo.InvariantCulture, out float value) || !float.IsFinite(value))
        {
            result.AddError($"expected a number of seconds {range}, got '{text}'");
            return null;
        }
        // Both bounds are inclusive: 0.1 passes when the maximum is 0.1.
        if (!(value >= minimum && value <= maximum))
        {
            result.AddError($"expected a number of seconds {range}, got {text}");
            return null;
        }
        return value;
    }

    /// <summary>
    /// Accepts just the three words, in any case; an enum number such as "1" is refused.
    /// </summary>
    public AutoplayMode? ReadAutoplay(ArgumentResult result)
    {
        if (!TryTakeToken(result, out string text))
            return null;
        switch (text.ToLowerInvariant())
        {
            case "perfect": return AutoplayMode.Perfect;
            case "none": return AutoplayMode.None;
            case "random": return AutoplayMode.Random;
            default:
                result.AddError($"expected perfect, none or random, got '{text}'");
                return null;
        }
    }

    /// <summary>
    /// "none" is a real answer here and differs from null, which later becomes the house ads.
    /// </summary>
    public AdNetworkMode? ReadAds(ArgumentResult result)
    {
        if (!TryTakeToken(result, out string text))
            return null;
        switch (text.ToLowerInvariant())
        {
            case "house": return AdNetworkMode.House;
            case "none": return AdNetworkMode.None;
            default:
                result.AddError($"expected house or none, got '{text}'");
                return null;
        }
    }

    /// <summary>"on" or "off", in any case.</summary>
    public Switch? ReadSwitch(ArgumentResult result)
    {
        if (!TryTakeToken(result, out string text))
            return null;
        switch (text.ToLowerInvariant())
        {
            case "on": return Switch.On;
            case "off": return Switch.Off;
            default:
                result.AddError($"expected on or off, got '{text}'");
                return null;
        }
    }

    /// <summary>A file or folder path, made absolute against the working folder.</summary>
    public string? ReadPath(ArgumentResult result, string? requiredExtension = null)
    {
        if (!TryTakeToken(result, out string text))
            return null;
        // Checked before GetFullPath, which throws on an empty path and, on some systems, would
        // take a blank one as a real name.
        if (string.IsNullOrWhiteSpace(text) || text.Contains('\0', StringComparison.Ordinal))
        {
            result.AddError("expected a path, got an empty or invalid one");
            return null;
        }
        string full;
        try
        {
            // Resolves against the working folder at parse time, so a later change of folder does
            // not move the path. It does not require the file to exist.
            full = Path.GetFullPath(text);
        }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException)
        {
            result.AddError($"'{text}' is not a usable path ({e.Message})");
            return null;
        }
        if (requiredExtension is not null
            && !string.Equals(Path.GetExtension(full), requiredExtension, StringComparison.OrdinalIgnoreCase))
        {
            result.AddError($"expected a {requiredExtension} file name, got '{text}'");
            return null;
        }
        return full;
    }

    /// <summary>
    /// An absolute http or https base address. Request paths are appended to it, so it may not carry a
    /// query or fragment, and it is given a final "/".
    /// </summary>
    public Uri? ReadBaseAddress(ArgumentResult result)
    {
        if (!TryTakeToken(result, out string text))
            return null;
        if (!HttpAddress.TryParse(text, out Uri? address))
        {
            result.AddError($"expected an absolute http or https address, got '{text}'");
            return null;
        }
        // Must come before the final "/" is added: appended after a query or fragment, the slash
        // would become part of that instead of the path.
        if (address.Query.Length > 0 || address.Fragment.Length > 0)
        {
            result.AddError($"expected a base address without '?' or '#', got '{text}'");
            return null;
        }
        // A path of "/api" becomes "/api/"; a bare host already has the path "/" and is returned
        // unchanged.
        return address.AbsolutePath.EndsWith('/') ? address : new Uri(address.AbsoluteUri + "/");
    }

    /// <summary>
    /// Takes the option's single word, or records the reason and returns false. Callers must then
    /// return null without adding a second error.
    /// </summary>
    private bool TryTakeToken(ArgumentResult result, out string text)
    {
        text = result.Tokens.Count > 0 ? result.Tokens[0].Value : string.Empty;
        if (result.Tokens.Count == 0)
        {
            result.AddError("needs a value");
            return false;
        }
        // Repeating an option, as in "--seed 1 --seed 2", collects both values in one result.
        if (result.Tokens.Count > 1)
        {
            result.AddError("given more than once");
            return false;
        }
        // The parser hands an option's next word to it even when that word is another option.
        if (optionNames.Contains(text))
        {
            // Only exact option names are refused, so "--seed -5" still works. A folder really
            // named "--ads" can be given as "./--ads".
            result.AddError($"needs a value, but the next word is the option '{text}'");
            return false;
        }
        return true;
    }
}
