using Mossgrove.Platform.Diagnostics;

namespace Mossgrove.Desktop;

/// <summary>The run's start and stop lines, which a player's console shows too.</summary>
public static class RunMilestones
{
    public static void Milestone(this IEngineLog log, string message)
    {
        if (log is DesktopLog desktop)
            desktop.Milestone(message);
        else
            log.Info(message);
    }
}
