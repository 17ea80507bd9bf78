using Corvane.Core.Application;
using Corvane.Core.Messages;
using Corvane.Core.Util;
using Corvane.Core.WebServices;
using Corvane.Halvic.UI;
using Corvane.Halvic.WebServices;

namespace Corvane.Halvic.Games.Mossgrove;

/// <summary>
/// The end of a game run and the way back: a termination shows its popup (or the built-in
/// no-connection popup before texts are loaded), the frame after it de-initializes every manager,
/// and closing the popup logs in again. One termination is handled at a time.
/// </summary>
public sealed class RunTermination : IDisposable
{
    private readonly MossgroveBootstrap _root;
    private readonly SceneRootServices _services;
    private readonly StartupSequence _sequence;
    private readonly EngineErrorListener _engineErrors;
    private MessageSubscriptionToken? _subscription;
    private bool _attemptingRestart;
    private bool _error;

    public RunTermination(MossgroveBootstrap root, SceneRootServices services, StartupSequence sequence, EngineErrorListener engineErrors)
    {
        _root = root;
        _services = services;
        _sequence = sequence;
        _engineErrors = engineErrors;
    }

    public void Begin() =>
        _subscription = _services.Bus.Subscribe<TerminateGameMessage>(OnTerminateGame, useStrongReferences: true);

    /// <summary>An engine error: reported to the server, then the run ends.</summary>
    public void ReportEngineError(string message, string stackTrace)
    {
        _services.ErrorLogger.LogError(ClientLogType.Error, message, stackTrace);
        _services.Bus.Publish(new TerminateGameMessage(_root, TerminateError.UncaughtException, new WebError(message, 0)));
    }

    /// <summary>The frame's check after the updater: a run that failed is de-initialized.</summary>
    public void DeInitializeIfFailed()
    {
        if (!_error)
            return;
        _error = false;
        _sequence.RunStarted = false;
        _services.Bus.Publish(new DeInitializeApplicationMessage(_root));
        _services.Bus.Publish(new ShowLoadingScreenMessage(string.Empty, _root));
    }

    /// <summary>A closed termination popup, or the retry of the built-in one: try again.</summary>
    public void OnTerminate()
    {
        _root.NoConnectionErrorPopup?.Owner.SetActive(false);
        GC.Collect();
        _services.ErrorLogger.ResetErrorCount();
        _sequence.Retry();
        _attemptingRestart = false;
    }

    /// <summary>Ends the game run and logs in again without a popup.</summary>
    public void RestartGame()
    {
        _sequence.ForgetPreload();
        _services.Bus.Publish(new DeInitializeApplicationMessage(_root));
        _services.Bus.Publish(new ShowLoadingScreenMessage(string.Empty, _root));
        GC.Collect();
        _services.ErrorLogger.ResetErrorCount();
        _attemptingRestart = false;
        _sequence.Login();
    }

    public void Dispose() => _subscription?.Dispose();

    private void OnTerminateGame(TerminateGameMessage message)
    {
        _engineErrors.WriteTerminationLine(() =>
            Logger.Log("Terminate game from: " + message.Sender + "; " + message.ErrorType + "; " + message.Error.message + "; " + message.Error.code,
                LogLevel.Error));
        if (_attemptingRestart)
            return;
        _attemptingRestart = true;
        _root.ReportStage(StartupStage.Terminated);

        var loca = _services.Container.GetService<ILocalization>();
        if (loca is { IsInitialized: true })
        {
            Logger.Log("Deinitialize", LogLevel.Log);
            _error = true;
            _services.Bus.Publish(TerminationPopup.WithTexts(_root, message, loca, OnTerminate));
            return;
        }
        if (message.Error.code < TerminationPopup.MaintenanceCodes)
        {
            // Managers that already started on this login would wait for good for the answers that
            // failed; they start again from a clean state with the next login.
            if (_sequence.RunStarted)
                _error = true;
            if (_root.NoConnectionErrorPopup != null)
                _root.NoConnectionErrorPopup.Owner.SetActive(true);
            else
                Logger.Log("[Startup]No built-in no-connection popup in this scene", LogLevel.Warning);
            return;
        }
        _services.Bus.Publish(TerminationPopup.MaintenanceBeforeTexts(_root, OnTerminate));
    }
}
