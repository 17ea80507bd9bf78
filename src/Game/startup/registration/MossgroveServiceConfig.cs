using Corvane.Core.Service;

namespace Corvane.Halvic.Games.Mossgrove;

/// <summary>The game's composition root: registers the rows of <see cref="ServiceRegistrations.Table"/> in table order.</summary>
public class MossgroveServiceConfig : ServiceConfig
{
    public override void ConfigureServiceLocator(ServiceManager container)
    {
        foreach (ServiceRegistration row in ServiceRegistrations.Table)
            row.Register(container);
    }

    /// <summary>Builds the services of <see cref="ServiceRegistrations.ForcedBuild"/> in their order.</summary>
    public static void BuildEarlyServices(ServiceManager container)
    {
        foreach (var (_, service) in ServiceRegistrations.ForcedBuild)
        {
            if (container.GetInstance(service, null) == null)
                throw new InvalidOperationException("The service " + service.Name + " of the early build is not registered.");
        }
    }
}
