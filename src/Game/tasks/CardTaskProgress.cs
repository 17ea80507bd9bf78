using Corvane.Core.Game.Entities;
using Corvane.Halvic.Modules.Animals;
using Corvane.Halvic.Modules.Buildings;
using Corvane.Halvic.Modules.Cards;
using Corvane.Halvic.Park;
using Corvane.Halvic.Park.Factories;

namespace Corvane.Halvic.Modules.Tasks;

// The progress objects count the park anew on every trigger event; nothing is cached. They read the
// park's store when they count, since a task may be made before the park is loaded.

/// <summary>Base of the counts over one kind of park entity.</summary>
public abstract class EntityCountProgress : ITaskProgress
{
    private readonly Func<IEntityManager?> _entities;

    protected EntityCountProgress(Func<IEntityManager?> entities)
    {
        ArgumentNullException.ThrowIfNull(entities);
        _entities = entities;
    }

    protected IEntityManager? Entities => _entities();

    public abstract float CalcProgress();

    protected EntityQuery Of(GameEntityType type) => Entities?.GetEntitiesOfType(type) ?? EntityQuery.Empty;

    /// <summary>Counts each card id once, however many entities carry it; ids below 1 do not count.</summary>
    protected static void AddDistinct(HashSet<int> seen, int cardId)
    {
        if (cardId >= 1)
            seen.Add(cardId);
    }
}

/// <summary>The animals whose allowed enclosure types meet the mask.</summary>
public sealed class BuildAnimalProgress(Func<IEntityManager?> entities, int enclosureTypes) : EntityCountProgress(entities)
{
    public int EnclosureTypes { get; } = enclosureTypes;

    public override float CalcProgress()
    {
        int count = 0;
        foreach (var entity in Of(GameEntityTypeQuarn.ANIMALS))
        {
            if (TaskEntityFacts.Animal(entity) is { } animal && TaskEntityFacts.Meets(TaskEntityFacts.AllowedEnclosureTypes(animal), EnclosureTypes))
                count++;
        }
        return count;
    }
}

/// <summary>The enclosures whose enclosure types meet the mask.</summary>
public sealed class BuildEnclosureProgress(Func<IEntityManager?> entities, int enclosureTypes) : EntityCountProgress(entities)
{
    public int EnclosureTypes { get; } = enclosureTypes;

    public override float CalcProgress()
    {
        int count = 0;
        foreach (var entity in Of(GameEntityTypeQuarn.ENCLOSURES))
        {
            if (TaskEntityFacts.Enclosure(entity) is { } enclosure && TaskEntityFacts.Meets(TaskEntityFacts.EnclosureTypes(enclosure), EnclosureTypes))
                count++;
        }
        return count;
    }
}

/// <summary>Base of the distinct counts of animal cards: a baby counts under its parent's card.</summary>
public abstract class BuildNewAnimalProgress(Func<IEntityManager?> entities, Func<IWfGameEntityFactory?> animalFactory) : EntityCountProgress(entities)
{
    /// <summary>The animal's own card id, or for a baby the card id of its parent's template.</summary>
    public int GetAnimalCardId(AnimalDataProvider data)
    {
        ArgumentNullException.ThrowIfNull(data);
        if (data.Template.parent_id is not int parentId || parentId <= 0)
            return data.CardId;
        return animalFactory()?.GetTemplate(parentId)?.card_id ?? 0;
    }
}

/// <summary>Distinct animal cards kept in enclosures whose types meet the mask.</summary>
public sealed class BuildNewAnimalByCategoryProgress(Func<IWfGameEntityFactory?> animalFactory, Func<IEntityManager?> entities, int enclosureTypes)
    : BuildNewAnimalProgress(entities, animalFactory)
{
    public int EnclosureTypes { get; } = enclosureTypes;

    public override float CalcProgress()
    {
        var store = Entities;
        if (store == null)
            return 0;
        // The enclosures that meet the mask, by server id, so each animal is looked up once instead of walking them all.
        var meeting = new HashSet<int>();
        foreach (var entity in store.GetEntitiesOfType(GameEntityTypeQuarn.ENCLOSURES))
        {
            if (TaskEntityFacts.Enclosure(entity) is { Id: >= 1 } enclosure && TaskEntityFacts.Meets(TaskEntityFacts.EnclosureTypes(enclosure), EnclosureTypes))
                meeting.Add(enclosure.Id);
        }
        var seen = new HashSet<int>();
        foreach (var entity in store.GetEntitiesOfType(GameEntityTypeQuarn.ANIMALS))
        {
            if (TaskEntityFacts.Animal(entity) is { } animal && animal.Data.enclosure_instance_id is int id && meeting.Contains(id))
                AddDistinct(seen, GetAnimalCardId(animal));
        }
        return seen.Count;
    }
}

/// <summary>Distinct animal cards whose own card has the rarity.</summary>
public sealed class BuildNewAnimalByRarityProgress(Func<IWfGameEntityFactory?> animalFactory, Func<IEntityManager?> entities, ICardManager cards, CardRarity rarity)
    : BuildNewAnimalProgress(entities, animalFactory)
{
    public CardRarity Rarity { get; } = rarity;

    public override float CalcProgress()
    {
        var seen = new HashSet<int>();
        foreach (var entity in Of(GameEntityTypeQuarn.ANIMALS))
        {
            if (TaskEntityFacts.Animal(entity) is { } animal && cards.GetCard(animal.CardId) is { } card && card.rarity == Rarity)
                AddDistinct(seen, GetAnimalCardId(animal));
        }
        return seen.Count;
    }
}

/// <summary>Distinct enclosure cards whose enclosure types meet the mask.</summary>
public sealed class BuildNewEnclosureByCategoryProgress(Func<IEntityManager?> entities, int enclosureTypes) : EntityCountProgress(entities)
{
    public int EnclosureTypes { get; } = enclosureTypes;

    public override float CalcProgress()
    {
        var seen = new HashSet<int>();
        foreach (var entity in Of(GameEntityTypeQuarn.ENCLOSURES))
        {
            if (TaskEntityFacts.Enclosure(entity) is { } enclosure && TaskEntityFacts.Meets(TaskEntityFacts.EnclosureTypes(enclosure), EnclosureTypes))
                AddDistinct(seen, enclosure.CardId);
        }
        return seen.Count;
    }
}

/// <summary>Distinct cards among the entities of one kind whose card category meets the mask.</summary>
public sealed class BuildNewEntityByCardCategoryProgress(Func<IEntityManager?> entities, ICardManager cards, int cardCategory, GameEntityType entityType)
    : EntityCountProgress(entities)
{
    public int CardCategory { get; } = cardCategory;

    public GameEntityType EntityType { get; } = entityType;

    public override float CalcProgress()
    {
        var seen = new HashSet<int>();
        foreach (var entity in Of(EntityType))
        {
            if (entity.GetModule<ParkObjectDataProvider>() is { } data && cards.GetCard(data.CardId) is { } card && (card.category & CardCategory) > 0)
                AddDistinct(seen, data.CardId);
        }
        return seen.Count;
    }
}

/// <summary>Distinct decoration cards of one decoration type.</summary>
public class BuildNewDecorationProgress(Func<IEntityManager?> entities, DecorationType? decorationType) : EntityCountProgress(entities)
{
    public DecorationType? DecorationType { get; } = decorationType;

    public override float CalcProgress()
    {
        var seen = new HashSet<int>();
        foreach (var entity in Of(GameEntityTypeQuarn.DECORATIONS))
        {
            if (entity.GetModule<DecorationDataProvider>() is { } deco && Counts(deco))
                AddDistinct(seen, deco.CardId);
        }
        return seen.Count;
    }

    protected virtual bool Counts(DecorationDataProvider decoration) =>
        DecorationType != null && string.Equals(decoration.Template.decoration_type, DecorationType.TypeString, StringComparison.Ordinal);
}

/// <summary>Distinct decoration cards of one rarity.</summary>
public sealed class BuildNewDecorationByRarityProgress(Func<IEntityManager?> entities, ICardManager cards, CardRarity rarity) : BuildNewDecorationProgress(entities, null)
{
    public CardRarity Rarity { get; } = rarity;

    protected override bool Counts(DecorationDataProvider decoration) => cards.GetCard(decoration.CardId) is { } card && card.rarity == Rarity;
}

/// <summary>Distinct building cards of one building type.</summary>
public sealed class BuildNewBuildingProgress(Func<IEntityManager?> entities, BuildingType buildingType) : EntityCountProgress(entities)
{
    public BuildingType BuildingType { get; } = buildingType;

    public override float CalcProgress()
    {
        var seen = new HashSet<int>();
        foreach (var entity in Of(GameEntityTypeQuarn.BUILDINGS))
        {
            if (entity.GetModule<BuildingDataProvider>() is { } building && building.Template.building_type == BuildingType)
                AddDistinct(seen, building.CardId);
        }
        return seen.Count;
    }
}

/// <summary>The most animals kept in one enclosure whose animals are of the species.</summary>
public sealed class HaveAnimalsInEnclosureProgress(Func<IEntityManager?> entities, string speciesType) : EntityCountProgress(entities)
{
    public string SpeciesType { get; } = speciesType;

    public override float CalcProgress()
    {
        var store = Entities;
        if (store == null)
            return 0;
        // Animals by the server id of their enclosure; an enclosure holds one species, named by its first animal.
        var held = new Dictionary<int, (string Species, int Count)>();
        foreach (var entity in store.GetEntitiesOfType(GameEntityTypeQuarn.ANIMALS))
        {
            if (TaskEntityFacts.Animal(entity) is not { } animal || animal.Data.enclosure_instance_id is not int enclosureId || enclosureId < 1)
                continue;
            held[enclosureId] = held.TryGetValue(enclosureId, out var entry)
                ? (entry.Species, entry.Count + 1)
                : (TaskEntityFacts.SpeciesType(animal), 1);
        }
        int most = 0;
        foreach (var entity in store.GetEntitiesOfType(GameEntityTypeQuarn.ENCLOSURES))
        {
            if (TaskEntityFacts.Enclosure(entity) is { } enclosure && held.TryGetValue(enclosure.Id, out var entry)
                && string.Equals(entry.Species, SpeciesType, StringComparison.Ordinal))
                most = Math.Max(most, entry.Count);
        }
        return most;
    }
}

/// <summary>The buildings whose card category meets the mask, each building counted.</summary>
public sealed class BuildBuildingProgress(Func<IEntityManager?> entities, ICardManager cards, int cardCategory) : EntityCountProgress(entities)
{
    public int CardCategory { get; } = cardCategory;

    public override float CalcProgress()
    {
        int count = 0;
        foreach (var entity in Of(GameEntityTypeQuarn.BUILDINGS))
        {
            if (entity.GetModule<BuildingDataProvider>() is { } building && cards.GetCard(building.CardId) is { } card && (card.category & CardCategory) > 0)
                count++;
        }
        return count;
    }
}
