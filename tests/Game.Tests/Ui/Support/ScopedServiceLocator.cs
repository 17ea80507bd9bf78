using Corvane.Core.Service;

namespace Mossgrove.Game.Tests.Ui.Support;

/// <summary>
/// Gives the running test its own game run with the container: the run is kept per async flow, so tests running
/// side by side each see their own services and their own state behind the static faces.
/// </summary>
public static class ScopedServiceLocator
{
    /// <summary>Makes <paramref name="container"/> the container of the current test's own run.</summary>
    public static void Use(ServiceManager container) => RunScope.Own().Services = container;
}
