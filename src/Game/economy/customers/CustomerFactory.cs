using Corvane.Halvic.Park;
using Corvane.Halvic.Park.Factories;

namespace Corvane.Halvic.Modules.Products;

/// <summary>Builds the market's customers; plain characters until the sales feature adds its modules.</summary>
public sealed class CustomerFactory : CharacterFactory
{
    public CustomerFactory(IInstanceManager instanceManager) : base(instanceManager) { }
}
