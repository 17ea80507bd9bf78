namespace Corvane.Core.WebServices;

/// <summary>The side of a call object that the message manager sees.</summary>
public interface IAsyncCall
{
    void HandleResult(WebMessage message, string? resultText);

    void HandleError(string? errorText);

    void HandleTimeout(string? errorText);
}
