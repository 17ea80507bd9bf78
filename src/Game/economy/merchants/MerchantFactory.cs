using Corvane.Halvic.Park;
using Corvane.Halvic.Park.Factories;

namespace Corvane.Halvic.Modules.Products;

/// <summary>Builds the travelling merchant; a plain character until the merchant feature adds its modules.</summary>
public sealed class MerchantFactory : CharacterFactory
{
    public MerchantFactory(IInstanceManager instanceManager) : base(instanceManager) { }
}
