namespace Driftline.Engine.Services;

/// <summary>The outcome of one GET: success or the reason it failed. Requests never throw; they end in one of these.</summary>
public abstract class WebResult
{
    private protected WebResult(string address, WebError error, string errorMessage, int statusCode)
    {
        Address = address;
        Error = error;
        ErrorMessage = errorMessage;
        StatusCode = statusCode;
    }

    /// <summary>The address as requested.</summary>
    public string Address { get; }

    public WebError Error { get; }

    /// <summary>Empty on success; a short reason otherwise.</summary>
    public string ErrorMessage { get; }

    /// <summary>The HTTP status, or 0 when no reply came.</summary>
    public int StatusCode { get; }

    public bool IsSuccess => Error == WebError.None;
}
