namespace Corvane.Core.Service;

public interface IDependencyInjector
{
    /// <summary>Fills the object's public read-write interface-typed properties from the container.</summary>
    void InjectDependencies(object instance);
}
