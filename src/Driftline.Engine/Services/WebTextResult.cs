namespace Driftline.Engine.Services;

/// <summary>A GET whose reply body is read as text.</summary>
public sealed class WebTextResult : WebResult
{
    private WebTextResult(string address, string text, WebError error, string errorMessage, int statusCode)
        : base(address, error, errorMessage, statusCode) => Text = text;

    /// <summary>The reply body; empty when the request failed.</summary>
    public string Text { get; }

    public static WebTextResult Success(string address, string text, int statusCode = 200) =>
        new(address, text, WebError.None, "", statusCode);

    public static WebTextResult Failure(string address, WebError error, string message, int statusCode = 0)
    {
        if (error == WebError.None)
            throw new ArgumentException("a failure needs a reason", nameof(error));
        return new(address, "", error, message, statusCode);
    }
}
