using Corvane.Core.Game.Entities;
using Corvane.Core.Messages;
using Corvane.Halvic.Modules.Paths;
using Corvane.Halvic.Park;
using Corvane.Halvic.Park.Definitions;
using Corvane.Halvic.Park.EntityModules;
using Corvane.Halvic.Park.Factories;

namespace Corvane.Halvic.Modules.Products;

/// <summary>Builds the merchants who stand by the merchant place: a character with a pin for its order bubble and a merchant module.</summary>
public sealed class MerchantFactory : CharacterFactory
{
    private readonly IMessageBus _messageBus;

    public MerchantFactory(IInstanceManager instanceManager, IMessageBus messageBus) : base(instanceManager) =>
        _messageBus = messageBus ?? throw new ArgumentNullException(nameof(messageBus));

    protected override void AddModules(GameEntity entity, GameObjectDefinition definition, object? data, PathNetwork? pathNetwork)
    {
        var pins = new PinModule(_messageBus);
        entity.AddModule(pins);
        entity.AddModule(new MerchantEntityModule(_messageBus, pins));
    }
}
