using Corvane.Core.Game.Entities;
using Corvane.Halvic.Modules.Agents;
using Corvane.Halvic.Modules.Jobs;
using Corvane.Halvic.Modules.Paths;
using Corvane.Halvic.Park;
using Corvane.Halvic.Park.Definitions;
using Corvane.Halvic.Park.Factories;

namespace Corvane.Halvic.Modules.Visitors;

/// <summary>Builds the park's visitors: need-driven figures that stroll the paths at a speed of their own.</summary>
public sealed class VisitorFactory : CharacterFactory
{
    public const float MinSpeed = 0.6f;
    public const float MaxSpeed = 0.8f;

    private readonly IJobProviderRegistry _jobProviderRegistry;
    private Random _random = new();

    public VisitorFactory(IInstanceManager instanceManager, IJobProviderRegistry jobProviderRegistry) : base(instanceManager)
    {
        _jobProviderRegistry = jobProviderRegistry;
    }

    /// <summary>Where speeds and tints are drawn from; replaceable for seeded runs.</summary>
    public void UseRandom(Random random) => _random = random ?? throw new ArgumentNullException(nameof(random));

    /// <summary>The visitor's needs first, then its stroll on the paths; without a network it only has its needs.</summary>
    protected override IGameEntityModule? CreateAgentModule(string id, PathNetwork? pathNetwork, object? data, GameObjectDefinition definition) =>
        StrollingVisitor(_jobProviderRegistry, pathNetwork, _random);

    /// <summary>A visitor's walking module: its needs, then a stroll on the paths at a speed between the two limits.</summary>
    public static AgentModule StrollingVisitor(IJobProviderRegistry jobs, PathNetwork? pathNetwork, Random random)
    {
        var behaviours = new List<IAgentBehaviour> { new ParkVisitorBehaviour(jobs) };
        if (pathNetwork is not null)
        {
            float speed = MinSpeed + (float)random.NextDouble() * (MaxSpeed - MinSpeed);
            behaviours.Add(new StrollBehaviour(pathNetwork, PathNetwork.PathGroups.Paths, speed, random));
        }
        return new AgentModule(behaviours, null, random);
    }
}
