namespace Driftline.Engine.Services;

/// <summary>Opens store and web pages outside the game.</summary>
public interface IAddressOpener
{
    /// <summary>Opens an absolute http or https address (see <see cref="HttpAddress"/>); anything else is
    /// refused. False, with a log line, when refused or when opening failed.</summary>
    bool Open(string? address);
}
