/*
 * Puts together the modules of a decoration entity, branching on the template's decoration type.
 * Plants get a pin and, depending on the state of the park, a gardening job; wonders and wishing
 * wells get a module of their own, and other known types only the common set. The data provider is
 * created early because those modules take it in their constructors, but it joins the entity last.
 * An unknown type throws in the middle of assembly, before the data provider is added.
 */
using Corvane.Core.Game;
using Corvane.Core.Game.Entities;
using Corvane.Core.Messages;
using Corvane.Halvic.Effects;
using Corvane.Halvic.Input.Placement;
using Corvane.Halvic.Modules.Buildings;
using Corvane.Halvic.Modules.Jobs;
using Corvane.Halvic.Modules.Plants;
using Corvane.Halvic.Park.Definitions;
using Corvane.Halvic.Park.EntityModules;
using Corvane.Halvic.WebServices;
using Corvane.Halvic.Sound;
using Corvane.Halvic.ValueObjects;

namespace Corvane.Halvic.Park.Factories;

/// <summary>Assembles decorations: flower beds (with their gardening job), benches, wonders, wishing wells.</summary>
public class DecorationFactory : GenericFactory<VODecorationTemplate, VODecoration>
{
    public const string ResourcePrefix = "deco";
    public const string GardenerRadiusConstant = "employee_radius_gardener";

    protected readonly IInstanceManager _instanceManager;
    protected readonly IJobProviderRegistry _registry;

    public DecorationFactory(IInstanceManager instanceManager, IMessageBus messageBus, IJobProviderRegistry registry,
        ExecutionBatchManager? executionBatchManager, ISoundManager soundManager)
        : base(messageBus, ResourcePrefix, executionBatchManager, soundManager)
    {
        _instanceManager = instanceManager;
        _registry = registry;
    }

    protected override string NullRecordMessage => "[Deco] data cannot be null";

    /// <summary>A decoration type outside the known ones fails with its cast error; the park loader skips that record.</summary>
    protected override bool AddModules(GameEntity entity, VODecorationTemplate template, VODecoration data, GameObjectDefinition gameObjectDefinition)
    {
        base.AddModules(entity, template, data, gameObjectDefinition);
        var wobble = EntityEffectValues.DECORATION_WOBBLE_MAGNITUDE;
        entity.AddModule(new GameEntityWobbleModule(wobble.X, wobble.Y, wobble.Z, EntityEffectValues.DECORATION_WOBBLE_DURATION));
        // The tutorial manager is looked up anew for each decoration, not kept in a field, and may
        // be null.
        var dataProvider = new DecorationDataProvider(entity, template, data, _executionBatchManager, FactoryServices.Find<Corvane.Halvic.Modules.Tutorial.ITutorialManager>());
        if (_instanceManager.IsOwn)
            entity.AddModule(new GenericEntityPlacableModule(entity));
        string typeText = template.decoration_type ?? "";
        // Plants are recognised by their text, before any conversion to DecorationType; the
        // conversion that can fail is reached by the other types only.
        if (string.Equals(typeText, DecorationType.PLANT.TypeString, StringComparison.Ordinal))
        {
            entity.AddModule(new PinModule(_messageBus));
            // True when exactly one of the two flags is set: an own park with no switch running,
            // or another's park during a switch. Own park while switching, and another's park with
            // no switch running, get no gardening job.
            if (_instanceManager.Current.IsOwn != _instanceManager.Switching)
            {
                // The influence cells are cloned because the definition is shared by the
                // decorations built from it; a definition without influence gives an empty set.
                entity.AddModule(new RangedJobProviderModule(InstanceFacts.NetworkOfEntity(_instanceManager), _registry,
                    gameObjectDefinition.influence?.Clone() ?? new CellSet(), GardenerRadius(), dataProvider));
            }
        }
        else
        {
            // The implicit conversion from string yields the shared type instances, which is why
            // the checks below can compare by reference.
            DecorationType type = typeText;
            if (ReferenceEquals(type, DecorationType.WONDER))
            {
                var pin = new PinModule(_messageBus);
                entity.AddModule(pin);
                entity.AddModule(new WonderModule(_messageBus, dataProvider, pin, _executionBatchManager));
            }
            else if (ReferenceEquals(type, DecorationType.WISHING_WELL))
            {
                entity.AddModule(new WishingWellModule(_messageBus, dataProvider));
            }
        }
        // Reached by each branch that doesn't throw, so a new decoration type needs no add of its
        // own.
        entity.AddModule(dataProvider);
        return true;
    }

    /// <summary>
    /// Reads the radius from the game constants at each call and gives 0 when the constants service
    /// or the key is missing. The cast drops the fraction, so 3.9 becomes 3.
    /// </summary>
    private static int GardenerRadius() =>
        FactoryServices.Find<IGameConstants>() is { } constants && constants.HasKey(GardenerRadiusConstant)
            ? (int)constants.GetNumber(GardenerRadiusConstant)
            : 0;
}
