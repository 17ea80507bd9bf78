using Corvane.Core.Game.Entities;
using Corvane.Core.Messages;
using Corvane.Core.Service;
using Corvane.Core.Xml;
using Corvane.Halvic.Input;
using Corvane.Halvic.Input.Scripts;
using Corvane.Halvic.Modules.Pins;
using Corvane.Halvic.Modules.Products;
using Corvane.Halvic.Modules.Rewards.Messages;
using Corvane.Halvic.Park;
using Corvane.Halvic.Park.Messages;

namespace Corvane.Halvic.Modules.Tutorial.Conditions;

/// <summary>Reads and tests the entity parameters of the park kinds.</summary>
public static class EntityFilter
{
    /// <summary>The park entity type of a content name such as "buildings"; a name of no type is an invalid cast.</summary>
    public static GameEntityType TypeOf(string? name)
    {
        // The kinds register themselves when the class is first used.
        _ = GameEntityTypeQuarn.BUILDINGS;
        return (GameEntityType)(name ?? "");
    }

    /// <summary>An entity without park-object data passes; one with it must have the given type and game object type.</summary>
    public static bool PinOwnerPasses(GameEntity? owner, GameEntityType? type, string? name)
    {
        if (owner?.GetModule<ParkObjectDataProvider>() is not { } data)
            return true;
        return (type == null || Equals(data.GameEntityType, type)) && (name == null || data.GameObjectType == name);
    }

    /// <summary>An entity with park-object data of the given type and game object type; one without it never.</summary>
    public static bool Is(GameEntity? entity, GameEntityType? type, string? name) =>
        entity?.GetModule<ParkObjectDataProvider>() is { } data && Equals(data.GameEntityType, type) && data.GameObjectType == name;
}

/// <summary>The common reading of the two pin kinds.</summary>
public abstract class PinCondition(int id, IMessageBus bus, int target) : TutorialCondition(id, bus, target)
{
    public string? PinType { get; private set; }
    public GameEntityType? EntityType { get; private set; }
    public string? EntityName { get; private set; }

    public override void InitParam(IGraphSerializer param)
    {
        string value = param.GetAttribute("value", "") ?? "";
        switch (param.GetAttribute("name", ""))
        {
            case "pinType": PinType = value; break;
            case "entityType": EntityType = EntityFilter.TypeOf(value); break;
            case "entityName": EntityName = value; break;
        }
    }

    protected void Seen(string pinType, GameEntity? owner)
    {
        if (EntityFilter.PinOwnerPasses(owner, EntityType, EntityName) && pinType == PinType)
            Count();
    }
}

public sealed class PinClickedCondition(int id, IMessageBus bus, int target) : PinCondition(id, bus, target)
{
    protected override void Init() => Subscribe<PinClickedMessage>(m => Seen(m.PinType, m.Owner));
}

public sealed class PinVisibleCondition(int id, IMessageBus bus, int target) : PinCondition(id, bus, target)
{
    protected override void Init() => Subscribe<ShowPinMessage>(m => Seen(m.PinType, m.Owner));
}

/// <summary>The common reading of the entity kinds: "type" and "id" (the game object type).</summary>
public abstract class EntityCondition(int id, IMessageBus bus, int target) : TutorialCondition(id, bus, target)
{
    public GameEntityType? EntityType { get; private set; }
    public string? ObjectType { get; private set; }

    public override void InitParam(IGraphSerializer param)
    {
        string value = param.GetAttribute("value", "") ?? "";
        switch (param.GetAttribute("name", ""))
        {
            case "type": EntityType = EntityFilter.TypeOf(value); break;
            case "id": ObjectType = value; break;
        }
    }

    protected void Seen(GameEntity? entity)
    {
        if (EntityFilter.Is(entity, EntityType, ObjectType))
            Count();
    }
}

/// <summary>Such an entity stands in the own park after a complete load, or was just built.</summary>
public sealed class GameEntityInParkCondition(int id, IMessageBus bus, int target) : EntityCondition(id, bus, target)
{
    protected override void Init()
    {
        Subscribe<GameEntityBuiltMessage>(m => Seen(m.GameEntity));
        Subscribe<CompleteParkHandledMessage>(_ =>
        {
            if (EntityType == null || ServiceLocator.Instance?.GetService<IOwnParkInstance>()?.EntityManager is not { } entities)
                return;
            foreach (var entity in entities.GetEntitiesOfType(EntityType))
            {
                if (EntityFilter.Is(entity, EntityType, ObjectType))
                {
                    Count();
                    return;
                }
            }
        });
    }
}

public sealed class ContextMenuOpenedCondition(int id, IMessageBus bus, int target) : EntityCondition(id, bus, target)
{
    protected override void Init() => Subscribe<ShowContextMenuMessage>(m => Seen(m.Entity));
}

public sealed class ContextMenuClosedCondition(int id, IMessageBus bus, int target) : EntityCondition(id, bus, target)
{
    protected override void Init() => Subscribe<HideContextMenuMessage>(m => Seen(m.Entity));
}

/// <summary>The park grew.</summary>
public sealed class ParkExtendedCondition(int id, IMessageBus bus, int target) : TutorialCondition(id, bus, target)
{
    public override void InitParam(IGraphSerializer param)
    {
    }

    protected override void Init() => Subscribe<ParkResizeMessage>(_ => Count());
}

/// <summary>The common reading of the product kinds; the template is looked up at activation.</summary>
public abstract class ProductCondition(int id, IMessageBus bus, int target) : TutorialCondition(id, bus, target)
{
    public string? Product { get; private set; }

    protected IProductTemplate? Template { get; private set; }
    protected IProductManager? Products { get; private set; }

    public override void InitParam(IGraphSerializer param)
    {
        string value = param.GetAttribute("value", "") ?? "";
        switch (param.GetAttribute("name", ""))
        {
            case "product": Product = value; break;
            case "amount": Target = Whole(value); break;
        }
    }

    protected void FindTemplate()
    {
        Products = ServiceLocator.Instance?.GetService<IProductManager>();
        Template = null;
        foreach (var template in Products?.GetTemplates() ?? [])
        {
            if (template.GameObjectType == Product)
            {
                Template = template;
                return;
            }
        }
    }
}

/// <summary>Collected amounts of the product add up (a change down lowers the count).</summary>
public sealed class CollectProductCondition(int id, IMessageBus bus, int target) : ProductCondition(id, bus, target)
{
    protected override void Init()
    {
        FindTemplate();
        Subscribe<ProductsChangedMessage>(m =>
        {
            if (Template != null && m.Products.TryGetValue(Template, out int change))
                Progress += change;
        });
    }
}

/// <summary>The stock of the product reaches the amount.</summary>
public sealed class HaveProductCondition(int id, IMessageBus bus, int target) : ProductCondition(id, bus, target)
{
    protected override void Init()
    {
        FindTemplate();
        Subscribe<ProductsChangedMessage>(_ => Recount());
        Recount();
    }

    private void Recount()
    {
        if (Template != null && Products != null)
            Progress = Products.GetProductCount(Template.Id);
    }
}
