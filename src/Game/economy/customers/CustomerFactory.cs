/*
 * Supplies the modules that turn a character into a customer. CreateAgentModule gives the walking
 * behaviour, shared with visitors, and AddModules attaches the pin and the customer logic. Both
 * override steps of CharacterFactory, which receives the instance manager.
 */
using Corvane.Core.Game.Entities;
using Corvane.Core.Messages;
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
    private readonly IJobProviderRegistry _jobProviderRegistry;
    private readonly IMessageBus _messageBus;
    private Random _random = new();

    public CustomerFactory(IInstanceManager instanceManager, IJobProviderRegistry jobProviderRegistry, IMessageBus messageBus) : base(instanceManager)
    {
        _jobProviderRegistry = jobProviderRegistry;
        _messageBus = messageBus;
    }

    /// <summary>
    /// Affects customers built from now on; earlier ones were handed the previous instance.
    /// </summary>
    public void UseRandom(Random random) => _random = random ?? throw new ArgumentNullException(nameof(random));

    // Customers walk as visitors do, at the same speeds.
    protected override IGameEntityModule? CreateAgentModule(string id, PathNetwork? pathNetwork, object? data, GameObjectDefinition definition) =>
        VisitorFactory.StrollingVisitor(_jobProviderRegistry, pathNetwork, _random);

    protected override void AddModules(GameEntity entity, GameObjectDefinition definition, object? data, PathNetwork? pathNetwork)
    {
        // Made first because CustomerModule takes it: the entity and the customer logic must share
        // this one pin module.
        var pins = new PinModule(_messageBus);
        entity.AddModule(pins);
        // The match is case-sensitive: "woman_01" gives Female, while "Woman_01" or a missing skin
        // gives Male.
        var gender = (definition.skin ?? "").Contains("woman", StringComparison.Ordinal) ? CustomerGender.Female : CustomerGender.Male;
        entity.AddModule(new CustomerModule(pins, gender));
    }
}
