namespace Corvane.Core.Service;

/// <summary>A composition root: fills a container with its registrations.</summary>
public interface IServiceLocatorConfig
{
    void ConfigureServiceLocator(ServiceManager container);
}
