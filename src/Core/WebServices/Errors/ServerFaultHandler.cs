using Corvane.Core.Messages;
using Corvane.Core.Util;

namespace Corvane.Core.WebServices;

/// <summary>
/// The reaction to a server fault: the client error report first, then the request to end the game run,
/// both before the failing call raises its error event. The call layer cannot be built without it.
/// </summary>
public sealed class ServerFaultHandler : IServerFaultHandler
{
    private readonly IMessageBus _bus;
    private readonly ITextLookup _texts;
    private readonly Func<ErrorLogger> _errorLogger;

    /// <param name="errorLogger">
    /// Looked up when a fault is reported: the reporter sends through the call layer, which is built with this handler.
    /// </param>
    public ServerFaultHandler(IMessageBus bus, ITextLookup texts, Func<ErrorLogger> errorLogger)
    {
        ArgumentNullException.ThrowIfNull(bus);
        ArgumentNullException.ThrowIfNull(texts);
        ArgumentNullException.ThrowIfNull(errorLogger);
        _bus = bus;
        _texts = texts;
        _errorLogger = errorLogger;
    }

    public void ReportAndTerminate(object sender, WebError error)
    {
        if (sender is IUnreportedCall)
        {
            // A report answered with a fault: reporting it would only file the next report, and the run
            // that sent it is already ending.
            Logger.Log("[Error:r]The server refused a client error report: " + error.message, LogLevel.Warning);
            return;
        }
        _errorLogger().LogError(ClientLogType.Error, "WfJsonCall error", string.Empty);
        _bus.Publish(new TerminateGameMessage(sender, TerminateError.CriticalCommunicationFault, error));
    }

    public void ShowServerException(object sender, string exceptionText) =>
        _bus.Publish(new ShowErrorMessage(sender, _texts.GetText("error_main_global_error_text") + ":\n" + exceptionText, null));
}
