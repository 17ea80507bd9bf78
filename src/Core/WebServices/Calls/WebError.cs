namespace Corvane.Core.WebServices;

/// <summary>The error every error handler of a remote call receives.</summary>
public sealed class WebError
{
    public string? message;

    /// <summary>0 when the error carries no code (a failed transport request).</summary>
    public int code;

    public object?[]? data;

    public WebError()
    {
    }

    public WebError(string? message, int code = 0, object?[]? data = null)
    {
        this.message = message;
        this.code = code;
        this.data = data;
    }

    public override string ToString() => "WebError " + code + ": " + message;
}
