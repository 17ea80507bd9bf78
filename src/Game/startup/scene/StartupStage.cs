namespace Corvane.Halvic.Games.Mossgrove;

/// <summary>Where the start-up sequence stands; the loading display shows it.</summary>
public enum StartupStage
{
    Created,
    WaitingForStart,
    Configured,
    VersionCheck,
    ContentLocation,
    Manifest,
    Preloading,
    LoggingIn,
    StartData,
    Initializing,
    Running,
    UpdateRequired,
    Terminated,
}
