/*
 * Equips the character entities that stand for employees in the park. DefinitionOf picks the
 * character by gender, and the two overrides supply what the base factory leaves open: an agent
 * that gardens on the paths, and the modules that link the entity to its employee. Employee, path
 * network and job registry may each be absent; the worker is then built with less instead of
 * failing. Only the message bus is indispensable.
 */
using System.Numerics;
using Corvane.Core.Game.Entities;
using Corvane.Core.Messages;
using Corvane.Core.Service;
using Corvane.Halvic.Input.Placement;
using Corvane.Halvic.Modules.Agents;
using Corvane.Halvic.Modules.Jobs;
using Corvane.Halvic.Modules.Paths;
using Corvane.Halvic.Park;
using Corvane.Halvic.Park.Definitions;
using Corvane.Halvic.Park.EntityModules;
using Corvane.Halvic.Park.Factories;

namespace Corvane.Halvic.Modules.Employees;

/// <summary>
/// Builds the walking worker of an employee: a character tinted by its quality that waters thirsty decorations on
/// the paths until it gets a place, with the pins and the data module that tie it to its employee.
/// </summary>
public sealed class WorkerFactory : CharacterFactory<IEmployee>
{
    public const string MaleWorker = "worker_male";
    public const string FemaleWorker = "worker_female";
    public const float StrollSpeed = 1.3f;
    public static readonly Vector4 ApprenticeTint = new(0.9f, 0.7f, 0.3f, 1f);
    public static readonly Vector4 JourneymanTint = new(0.4f, 0.7f, 1.0f, 1f);

    private readonly IJobProviderRegistry? _jobProviderRegistry;

    public WorkerFactory(IInstanceManager instanceManager, IJobProviderRegistry? jobProviderRegistry = null) : base(instanceManager)
    {
        _jobProviderRegistry = jobProviderRegistry;
    }

    public static string DefinitionOf(IEmployee employee) => employee.Gender == EmployeeGender.Female ? FemaleWorker : MaleWorker;

    /// <summary>
    /// QUALITY_NORMAL gives the apprentice tint and every other value the journeyman tint, so a
    /// further quality would look like a journeyman until it gets a case here.
    /// </summary>
    public static Vector4 TintOf(IEmployeeTemplate template) => template.Quality == EmployeeQuality.QUALITY_NORMAL ? ApprenticeTint : JourneymanTint;

    protected override IGameEntityModule? CreateAgentModule(string id, PathNetwork? pathNetwork, IEmployee? data, GameObjectDefinition definition)
    {
        var registry = Registry;
        var template = data?.Template;
        var behaviours = new List<IAgentBehaviour>();
        // Looking for jobs takes both the registry and the paths; without either the list stays
        // empty. Power falls back to 1 when there is no employee.
        if (registry is not null && pathNetwork is not null)
            behaviours.AddRange(EmployeeDataProvider.Behaviours(registry, pathNetwork, JobType.Gardening, PathNetwork.PathGroups.Paths, template?.Power ?? 1f));
        return new AgentModule(behaviours, template is null ? ApprenticeTint : TintOf(template));
    }

    protected override void AddModules(GameEntity entity, GameObjectDefinition definition, IEmployee? data, PathNetwork? pathNetwork)
    {
        var bus = ServiceLocator.Instance?.GetService<IMessageBus>() ?? throw new InvalidOperationException("workers need the message bus");
        var pins = new PinModule(bus);
        entity.AddModule(pins);
        // The provider is handed the pins created above, so the pin module has to exist first.
        if (data is not null)
            entity.AddModule(new EmployeeDataProvider(data, Registry, pathNetwork, _instanceManager, pins));
        entity.AddModule(new GenericEntityPlacableModule(entity));
    }

    /// <summary>
    /// Looked up again on each access unless one was passed in, so a registry that is registered
    /// after this factory was built is still found.
    /// </summary>
    private IJobProviderRegistry? Registry => _jobProviderRegistry ?? ServiceLocator.Instance?.GetService<IJobProviderRegistry>();
}
