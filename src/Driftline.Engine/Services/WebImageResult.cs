using Driftline.Engine.Rendering;

namespace Driftline.Engine.Services;

/// <summary>A GET of a picture: the bytes that arrived and, on success, the still image decoded from them.</summary>
public sealed class WebImageResult : WebResult
{
    private WebImageResult(string address, byte[] bytes, Texture? texture, WebError error, string errorMessage, int statusCode)
        : base(address, error, errorMessage, statusCode)
    {
        Bytes = bytes;
        Texture = texture;
    }

    /// <summary>The reply body; also kept when it could not be decoded, empty when nothing arrived.</summary>
    public byte[] Bytes { get; }

    /// <summary>The decoded image (the first frame of an animation); null unless the request succeeded.</summary>
    public Texture? Texture { get; }

    public static WebImageResult Success(string address, byte[] bytes, Texture texture, int statusCode = 200)
    {
        ArgumentNullException.ThrowIfNull(texture);
        return new(address, bytes, texture, WebError.None, "", statusCode);
    }

    public static WebImageResult Failure(string address, WebError error, string message, int statusCode = 0, byte[]? bytes = null)
    {
        if (error == WebError.None)
            throw new ArgumentException("a failure needs a reason", nameof(error));
        return new(address, bytes ?? [], null, error, message, statusCode);
    }
}
