using Corvane.Core.Game.Entities;
using Corvane.Core.Messages;
using Corvane.Halvic.Modules.Buildings;
using Corvane.Halvic.Modules.Cards;
using Corvane.Halvic.Park;
using Corvane.Halvic.Park.Messages;

namespace Corvane.Halvic.Modules.Tasks;

/// <summary>Base of the triggers: keeps its bus subscriptions and ends them all at once.</summary>
public abstract class BaseTaskTrigger : ITaskTrigger
{
    private readonly IMessageBus _bus;
    private List<MessageSubscriptionToken>? _tokens;

    protected BaseTaskTrigger(IMessageBus bus)
    {
        ArgumentNullException.ThrowIfNull(bus);
        _bus = bus;
    }

    public TriggerCallback? OnTrigger { get; set; }

    protected IMessageBus Bus => _bus;

    protected bool IsLive => _tokens != null;

    protected void AddSubscription(MessageSubscriptionToken token) => (_tokens ??= new()).Add(token);

    /// <summary>Calls the task; a call before a task took the trigger, or after its removal, is dropped.</summary>
    protected void Trigger()
    {
        if (_tokens != null)
            OnTrigger?.Invoke();
    }

    public void Remove()
    {
        if (_tokens == null)
            return;
        foreach (var token in _tokens)
            _bus.Unsubscribe(token);
        _tokens = null;
        OnRemoved();
    }

    /// <summary>Ends what a trigger follows beyond its bus subscriptions.</summary>
    protected virtual void OnRemoved()
    {
    }
}

/// <summary>
/// Base of the build triggers: a build counts with its experience flag, a confirmed move as a build
/// without experience, so a trigger that wants experience never counts a move. The card must be of the
/// trigger's card type.
/// </summary>
public abstract class BuildTaskTrigger : BaseTaskTrigger
{
    protected BuildTaskTrigger(IMessageBus bus, CardType cardType, bool atXpGainOnly) : base(bus)
    {
        CardType = cardType;
        AtXpGainOnly = atXpGainOnly;
        AddSubscription(bus.Subscribe<GameEntityBuiltMessage>(m => OnMessage(m.GameEntity, m.Card, m.XpGained)));
        AddSubscription(bus.Subscribe<GameEntityMovedMessage>(m => OnMessage(m.GameEntity, m.Card, false)));
    }

    public CardType CardType { get; }

    public bool AtXpGainOnly { get; }

    protected virtual bool CheckTrigger(GameEntity entity, ICard? card, bool xpGained) =>
        card != null && card.type == CardType && (!AtXpGainOnly || xpGained);

    private void OnMessage(GameEntity entity, ICard? card, bool xpGained)
    {
        if (IsLive && CheckTrigger(entity, card, xpGained))
            Trigger();
    }
}

/// <summary>An animal whose allowed enclosure types meet the mask.</summary>
public sealed class BuildAnimalTaskTrigger(IMessageBus bus, int category) : BuildTaskTrigger(bus, CardType.Animal, atXpGainOnly: false)
{
    public int Category { get; } = category;

    protected override bool CheckTrigger(GameEntity entity, ICard? card, bool xpGained) =>
        base.CheckTrigger(entity, card, xpGained) && TaskEntityFacts.Animal(entity) is { } animal
        && TaskEntityFacts.Meets(TaskEntityFacts.AllowedEnclosureTypes(animal), Category);
}

/// <summary>An enclosure whose enclosure types meet the mask.</summary>
public sealed class BuildEnclosureTaskTrigger(IMessageBus bus, int category) : BuildTaskTrigger(bus, CardType.Enclosure, atXpGainOnly: false)
{
    public int Category { get; } = category;

    protected override bool CheckTrigger(GameEntity entity, ICard? card, bool xpGained) =>
        base.CheckTrigger(entity, card, xpGained) && TaskEntityFacts.Enclosure(entity) is { } enclosure
        && TaskEntityFacts.Meets(TaskEntityFacts.EnclosureTypes(enclosure), Category);
}

/// <summary>A decoration whose card category meets the mask.</summary>
public sealed class BuildDecorationTaskTrigger(IMessageBus bus, int category, bool atXpGainOnly) : BuildTaskTrigger(bus, CardType.Decoration, atXpGainOnly)
{
    public int Category { get; } = category;

    protected override bool CheckTrigger(GameEntity entity, ICard? card, bool xpGained) =>
        base.CheckTrigger(entity, card, xpGained) && (card!.category & Category) > 0;
}

/// <summary>A building whose card category meets the mask.</summary>
public sealed class BuildBuildingTaskTrigger(IMessageBus bus, int category, bool atXpGainOnly) : BuildTaskTrigger(bus, CardType.Building, atXpGainOnly)
{
    public int Category { get; } = category;

    protected override bool CheckTrigger(GameEntity entity, ICard? card, bool xpGained) =>
        base.CheckTrigger(entity, card, xpGained) && (card!.category & Category) > 0;
}

/// <summary>A decoration of the given rarity.</summary>
public sealed class BuildDecorationByRarityTaskTrigger(IMessageBus bus, CardRarity rarity, bool atXpGainOnly) : BuildTaskTrigger(bus, CardType.Decoration, atXpGainOnly)
{
    public CardRarity Rarity { get; } = rarity;

    protected override bool CheckTrigger(GameEntity entity, ICard? card, bool xpGained) =>
        base.CheckTrigger(entity, card, xpGained) && card!.rarity == Rarity;
}

/// <summary>An animal of the given rarity.</summary>
public sealed class BuildAnimalByRarityTaskTrigger(IMessageBus bus, CardRarity rarity) : BuildTaskTrigger(bus, CardType.Animal, atXpGainOnly: false)
{
    public CardRarity Rarity { get; } = rarity;

    protected override bool CheckTrigger(GameEntity entity, ICard? card, bool xpGained) =>
        base.CheckTrigger(entity, card, xpGained) && card!.rarity == Rarity;
}

/// <summary>An entity of the card type and entity kind, counted only when its build granted experience.</summary>
public sealed class BuildTypeTaskTrigger(IMessageBus bus, CardType cardType, GameEntityType entityType) : BuildTaskTrigger(bus, cardType, atXpGainOnly: false)
{
    public GameEntityType EntityType { get; } = entityType;

    protected override bool CheckTrigger(GameEntity entity, ICard? card, bool xpGained) =>
        base.CheckTrigger(entity, card, xpGained) && xpGained
        && entity.GetModule<ParkObjectDataProvider>() is { } data && data.GameEntityType == EntityType;
}

/// <summary>A building whose template's building type is the given one.</summary>
public sealed class BuildBuildingTypeTaskTrigger(IMessageBus bus, BuildingType buildingType, bool atXpGainOnly) : BuildTaskTrigger(bus, CardType.Building, atXpGainOnly)
{
    public BuildingType BuildingType { get; } = buildingType;

    protected override bool CheckTrigger(GameEntity entity, ICard? card, bool xpGained) =>
        base.CheckTrigger(entity, card, xpGained) && TaskEntityFacts.BuildingTypeOf(entity) == BuildingType;
}

/// <summary>A decoration of the given decoration type.</summary>
public sealed class BuildDecorationTypeTaskTrigger(IMessageBus bus, DecorationType decorationType, bool atXpGainOnly) : BuildTaskTrigger(bus, CardType.Decoration, atXpGainOnly)
{
    public DecorationType DecorationType { get; } = decorationType;

    protected override bool CheckTrigger(GameEntity entity, ICard? card, bool xpGained) =>
        base.CheckTrigger(entity, card, xpGained)
        && string.Equals(TaskEntityFacts.DecorationTypeOf(entity), DecorationType.TypeString, StringComparison.Ordinal);
}

/// <summary>An animal of the given species (exact text).</summary>
public sealed class BuildAnimalTypeTaskTrigger(IMessageBus bus, string animalType, bool atXpGainOnly) : BuildTaskTrigger(bus, CardType.Animal, atXpGainOnly)
{
    public string AnimalType { get; } = animalType;

    protected override bool CheckTrigger(GameEntity entity, ICard? card, bool xpGained) =>
        base.CheckTrigger(entity, card, xpGained) && TaskEntityFacts.Animal(entity) is { } animal
        && string.Equals(TaskEntityFacts.SpeciesType(animal), AnimalType, StringComparison.Ordinal);
}

/// <summary>An enclosure object whose template's object type is the given one.</summary>
public sealed class BuildEnclosureObjectTypeTrigger(IMessageBus bus, string enclosureObjectType, bool atXpGainOnly) : BuildTaskTrigger(bus, CardType.Enclosure_Object, atXpGainOnly)
{
    public string EnclosureObjectType { get; } = enclosureObjectType;

    protected override bool CheckTrigger(GameEntity entity, ICard? card, bool xpGained) =>
        base.CheckTrigger(entity, card, xpGained)
        && string.Equals(TaskEntityFacts.EnclosureObjectTypeOf(entity), EnclosureObjectType, StringComparison.Ordinal);
}

/// <summary>An enclosure of the given object type.</summary>
public sealed class BuildEnclosureTypeTrigger(IMessageBus bus, string enclosureType, bool atXpGainOnly) : BuildTaskTrigger(bus, CardType.Enclosure, atXpGainOnly)
{
    public string EnclosureType { get; } = enclosureType;

    protected override bool CheckTrigger(GameEntity entity, ICard? card, bool xpGained) =>
        base.CheckTrigger(entity, card, xpGained) && TaskEntityFacts.Enclosure(entity) is { } enclosure
        && string.Equals(enclosure.GameObjectType, EnclosureType, StringComparison.Ordinal);
}

/// <summary>
/// An animal standing in an enclosure whose types meet the mask. A message without a card counts too;
/// one with a card of another type does not.
/// </summary>
public sealed class BuildAnimalByEnclosureCategoryTaskTrigger(IMessageBus bus, int category) : BuildTaskTrigger(bus, CardType.Animal, atXpGainOnly: false)
{
    public int Category { get; } = category;

    protected override bool CheckTrigger(GameEntity entity, ICard? card, bool xpGained) =>
        (card == null || card.type == CardType.Animal) && TaskEntityFacts.Animal(entity) is { } animal
        && TaskEntityFacts.EnclosureOf(animal, entity.EntityManager) is { } enclosure
        && TaskEntityFacts.Meets(TaskEntityFacts.EnclosureTypes(enclosure), Category);
}

/// <summary>Every object built from the card of that id; moves and experience play no part.</summary>
public sealed class BuildCardTaskTrigger : BaseTaskTrigger
{
    public BuildCardTaskTrigger(IMessageBus bus, int cardId) : base(bus)
    {
        CardId = cardId;
        AddSubscription(bus.Subscribe<GameEntityBuiltMessage>(m =>
        {
            if (m.Card is { } card && card.Id == CardId)
                Trigger();
        }));
    }

    public int CardId { get; }
}

/// <summary>A finished construction of a building of the given building type.</summary>
public sealed class FinishBuildingTypeTaskTrigger : BaseTaskTrigger
{
    public FinishBuildingTypeTaskTrigger(IMessageBus bus, BuildingType buildingType) : base(bus)
    {
        BuildingType = buildingType;
        AddSubscription(bus.Subscribe<GameEntityFinishedMessage>(m =>
        {
            if (m.Card is { type: CardType.Building } && TaskEntityFacts.BuildingTypeOf(m.GameEntity) == BuildingType)
                Trigger();
        }));
    }

    public BuildingType BuildingType { get; }
}

/// <summary>A finished construction of an object of the card type and game object type.</summary>
public sealed class FinishSpecificTaskTrigger : BaseTaskTrigger
{
    public FinishSpecificTaskTrigger(IMessageBus bus, CardType cardType, string gameObjectType) : base(bus)
    {
        CardType = cardType;
        GameObjectType = gameObjectType;
        AddSubscription(bus.Subscribe<GameEntityFinishedMessage>(m =>
        {
            if (m.Card is { } card && card.type == CardType
                && string.Equals(m.GameEntity.GetModule<ParkObjectDataProvider>()?.GameObjectType, GameObjectType, StringComparison.Ordinal))
                Trigger();
        }));
    }

    public CardType CardType { get; }

    public string GameObjectType { get; }
}

/// <summary>A change of the statistics counter of one action.</summary>
public sealed class StatActionTrigger : MessageTaskTrigger<StatActionChangedMessage>
{
    public StatActionTrigger(IMessageBus bus, string action) : base(bus) => Action = action;

    public string Action { get; }

    protected override bool Matches(StatActionChangedMessage message) => string.Equals(message.Action, Action, StringComparison.Ordinal);
}
