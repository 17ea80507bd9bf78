using Corvane.Core.Messages;

namespace Corvane.Core.WebServices;

/// <summary>
/// The reaction to a server fault: the client error report first, then the request to end the game run,
/// both before the failing call raises its error event. Attaches itself to the call layer when built.
/// </summary>
public sealed class ServerFaultHandler : IServerFaultHandler
{
    private readonly ErrorLogger _errorLogger;
    private readonly IMessageBus _bus;
    private readonly ITextLookup _texts;

    public ServerFaultHandler(IRemoteServices remoteServices, ErrorLogger errorLogger, IMessageBus bus, ITextLookup texts)
    {
        _errorLogger = errorLogger;
        _bus = bus;
        _texts = texts;
        remoteServices.FaultHandler = this;
    }

    public void ReportAndTerminate(object sender, WebError error)
    {
        _errorLogger.LogError(ClientLogType.Error, "WfJsonCall error", string.Empty);
        _bus.Publish(new TerminateGameMessage(sender, TerminateError.CriticalCommunicationFault, error));
    }

    public void ShowServerException(object sender, string exceptionText) =>
        _bus.Publish(new ShowErrorMessage(sender, _texts.GetText("error_main_global_error_text") + ":\n" + exceptionText, null));
}
