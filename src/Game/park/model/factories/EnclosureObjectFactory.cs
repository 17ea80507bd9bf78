/*
 * Puts together the modules of objects that stand inside enclosures, and finds the object template
 * that suits a given enclosure. The lookup builds a template name from the middle part of the
 * enclosure's type. Assembly gives objects in any park their data and wobble; in the player's own
 * park it adds path blocking, placement and the extras of the object's type. Food and care objects
 * can be charged, barns serve breeding.
 */
using Corvane.Core.Game.Entities;
using Corvane.Core.Messages;
using Corvane.Halvic.Effects;
using Corvane.Halvic.Input.Placement;
using Corvane.Halvic.Modules.Animals;
using Corvane.Halvic.Modules.Paths;
using Corvane.Halvic.Park.Definitions;
using Corvane.Halvic.Park.EntityModules;
using Corvane.Halvic.Sound;
using Corvane.Halvic.ValueObjects;

namespace Corvane.Halvic.Park.Factories;

/// <summary>Assembles the troughs, barns and other objects inside enclosures.</summary>
public class EnclosureObjectFactory : GenericFactory<VOEnclosureObjectTemplate, VOEnclosureObject>
{
    public const string ResourcePrefix = "enclosureObjects";
    public const string ItemPrefix = "enclitem_";

    protected readonly IInstanceManager _instanceManager;

    public EnclosureObjectFactory(IInstanceManager instanceManager, IMessageBus messageBus, ExecutionBatchManager? executionBatchManager, ISoundManager soundManager)
        : base(messageBus, ResourcePrefix, executionBatchManager, soundManager)
    {
        _instanceManager = instanceManager;
    }

    /// <summary>The item of an object type that fits the enclosure's kind: enc_small_1 and "food" give enclitem_small_food.</summary>
    public VOEnclosureObjectTemplate? GetTemplateByEnclosure(EnclosureDataProvider enclosure, string objectType)
    {
        ArgumentNullException.ThrowIfNull(enclosure);
        // The name is put together by text alone, so templates must follow the pattern. An
        // enclosure without a type gives "enclitem__food" for "food".
        return Templates.GetTemplateByType(ItemPrefix + MiddlePart(enclosure.GameObjectType ?? "") + "_" + objectType);
    }

    /// <summary>The text after the first "_" up to the next one (or to the end); the whole text without any "_".</summary>
    public static string MiddlePart(string type)
    {
        int first = type.IndexOf('_', StringComparison.Ordinal);
        if (first < 0)
            return type;
        // In "enc_small_1" the underscores are at 3 and 9, so characters 4 to 8 give "small".
        // "enc_small" has no second one and gives "small" as well; "enc_" gives an empty string.
        int second = type.IndexOf('_', first + 1);
        return second < 0 ? type[(first + 1)..] : type[(first + 1)..second];
    }

    protected override bool AddModules(GameEntity entity, VOEnclosureObjectTemplate template, VOEnclosureObject data, GameObjectDefinition gameObjectDefinition)
    {
        base.AddModules(entity, template, data, gameObjectDefinition);
        entity.AddModule(new EnclosureObjectDataProvider(entity, template, data, _executionBatchManager));
        var wobble = EntityEffectValues.ENCLOSUREOBJECT_WOBBLE_MAGNITUDE;
        entity.AddModule(new GameEntityWobbleModule(wobble.X, wobble.Y, wobble.Z, EntityEffectValues.ENCLOSUREOBJECT_WOBBLE_DURATION));
        // Objects in other parks end here, without pins, charging or breeding.
        if (!_instanceManager.IsOwn)
            return true;
        // The blocker acts on the path group of the enclosure the record names; without a network
        // nothing is blocked, but the object can still be placed.
        if (InstanceFacts.CurrentNetwork(_instanceManager) is { } network)
            entity.AddModule(new PathBlockerModule(network, InstanceFacts.EnclosurePathGroup(data.EnclosureInstanceId), _messageBus));
        entity.AddModule(new EnclosureObjectPlacementModule(entity));
        // The match is case-sensitive, and an object type not listed, or null, simply gets no
        // extras.
        switch (template.enclosure_object_type)
        {
            case "food":
            case "care":
                // IChargeable is looked up on the entity at this moment, so the module that
                // supplies it must have been added earlier in this method or in the base call.
                entity.AddModule(new ChargeModule(entity, entity.GetModule<IChargeable>()));
                entity.AddModule(new PinModule(_messageBus));
                break;
            case "barn":
                entity.AddModule(new EnclosureObjectBreedingModule());
                entity.AddModule(new PinModule(_messageBus));
                break;
        }
        return true;
    }
}
