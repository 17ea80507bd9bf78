using Corvane.Core.Service;

namespace Corvane.Halvic.Games.Mossgrove;

/// <summary>
/// Starts and ends the game run whose container every global lookup reaches. A host may build several game
/// runs one after another (tests do); each starts a new <see cref="RunScope"/> run, so nothing a run kept behind
/// the static faces reaches the next one.
/// </summary>
public static class GlobalContainer
{
    /// <summary>
    /// Gives the container to the run the host began, when that run has none yet; otherwise (a second container,
    /// or null) starts a new run with it.
    /// </summary>
    public static void Install(ServiceManager? container)
    {
        var run = RunScope.Current;
        if (container != null && run.Services == null)
            run.Services = container;
        else
            RunScope.Begin(container);
    }

    /// <summary>Ends the current run when the container is still its one (its run has ended).</summary>
    public static void Release(ServiceManager container)
    {
        var run = RunScope.Current;
        if (ReferenceEquals(run.Services, container))
            RunScope.End(run);
    }
}
