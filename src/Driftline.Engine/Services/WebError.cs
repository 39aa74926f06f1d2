namespace Driftline.Engine.Services;

/// <summary>Why a web request gave no usable reply. Every value but None is a failure of the request.</summary>
public enum WebError
{
    None,

    /// <summary>Not an absolute http or https address; nothing was sent.</summary>
    InvalidAddress,

    /// <summary>No reply: the host could not be reached, the connection broke or timed out.</summary>
    Network,

    /// <summary>The server answered with a status outside 200–299.</summary>
    Http,

    /// <summary>The reply was larger than the client accepts.</summary>
    TooLarge,

    /// <summary>The reply arrived but is not an image the client can decode.</summary>
    Decode,

    /// <summary>The caller cancelled the request.</summary>
    Cancelled,
}
