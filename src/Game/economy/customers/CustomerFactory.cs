using Corvane.Core.Game.Entities;
using Corvane.Core.Messages;
using Corvane.Halvic.Modules.Agents;
using Corvane.Halvic.Modules.Jobs;
using Corvane.Halvic.Modules.Paths;
using Corvane.Halvic.Park;
using Corvane.Halvic.Park.Definitions;
using Corvane.Halvic.Park.EntityModules;
using Corvane.Halvic.Park.Factories;
using Corvane.Halvic.Modules.Visitors;

namespace Corvane.Halvic.Modules.Products;

/// <summary>Builds the customers: visitors who stroll the paths, carry a pin for their wish bubble and a customer module.</summary>
public sealed class CustomerFactory : CharacterFactory
{
    public const float MinSpeed = 0.6f;
    public const float MaxSpeed = 0.8f;

    private readonly IJobProviderRegistry _jobProviderRegistry;
    private readonly IMessageBus _messageBus;
    private Random _random = new();

    public CustomerFactory(IInstanceManager instanceManager, IJobProviderRegistry jobProviderRegistry, IMessageBus messageBus) : base(instanceManager)
    {
        _jobProviderRegistry = jobProviderRegistry;
        _messageBus = messageBus;
    }

    public void UseRandom(Random random) => _random = random ?? throw new ArgumentNullException(nameof(random));

    protected override IGameEntityModule? CreateAgentModule(string id, PathNetwork? pathNetwork, object? data, GameObjectDefinition definition)
    {
        var behaviours = new List<IAgentBehaviour> { new ParkVisitorBehaviour(_jobProviderRegistry) };
        if (pathNetwork is not null)
        {
            float speed = MinSpeed + (float)_random.NextDouble() * (MaxSpeed - MinSpeed);
            behaviours.Add(new StrollBehaviour(pathNetwork, PathNetwork.PathGroups.Paths, speed, _random));
        }
        return new AgentModule(behaviours, null, _random);
    }

    protected override void AddModules(GameEntity entity, GameObjectDefinition definition, object? data, PathNetwork? pathNetwork)
    {
        var pins = new PinModule(_messageBus);
        entity.AddModule(pins);
        var gender = (definition.skin ?? "").Contains("woman", StringComparison.Ordinal) ? CustomerGender.Female : CustomerGender.Male;
        entity.AddModule(new CustomerModule(pins, gender));
    }
}
