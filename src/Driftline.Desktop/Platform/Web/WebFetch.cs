using System.Text;
using Driftline.Engine.Services;

namespace Driftline.Desktop.Platform.Web;

/// <summary>What one GET brought back before it is read as text or decoded as a picture.</summary>
internal readonly record struct WebFetch(WebError Error, string Message, int StatusCode, byte[] Body, Encoding? Charset)
{
    public bool IsSuccess => Error == WebError.None;

    public static WebFetch Received(int statusCode, byte[] body, Encoding? charset) =>
        new(WebError.None, "", statusCode, body, charset);

    public static WebFetch Failed(WebError error, string message, int statusCode = 0) =>
        new(error, message, statusCode, [], null);
}
