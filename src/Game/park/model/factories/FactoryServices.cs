using Corvane.Core.Service;

namespace Corvane.Halvic.Park.Factories;

/// <summary>The services a factory takes from the container at construction; a service not registered is none.</summary>
internal static class FactoryServices
{
    public static T? Find<T>() where T : class =>
        ServiceLocator.Instance is { } services && services.HasService<T>() ? services.GetService<T>() : null;
}
