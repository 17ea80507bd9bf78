namespace Corvane.Core.WebServices;

/// <summary>What a call does outside itself when the server answers with a fault.</summary>
public interface IServerFaultHandler
{
    /// <summary>Sends a client error report and requests the end of the game run.</summary>
    void ReportAndTerminate(object sender, WebError error);

    /// <summary>Shows the error popup for a server exception that does not force a restart.</summary>
    void ShowServerException(object sender, string exceptionText);
}
