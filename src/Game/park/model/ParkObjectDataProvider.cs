using Corvane.Core.Game.Entities;
using Corvane.Core.Game.Entities.Modules;
using Corvane.Core.Messages;
using Corvane.Core.Service;
using Corvane.Core.WebServices;
using Corvane.Halvic.Effects;
using Corvane.Halvic.Input;
using Corvane.Halvic.Input.ContextMenu;
using Corvane.Halvic.Input.Scripts;
using Corvane.Halvic.Park.Definitions;
using Corvane.Halvic.Park.EntityModules;
using Corvane.Halvic.Park.Factories;
using Corvane.Halvic.Sound;
using Corvane.Halvic.ValueObjects;
using Corvane.Halvic.WebServices;
using Corvane.Halvic.WebServices.DataTransfer;
using Newtonsoft.Json.Linq;

namespace Corvane.Halvic.Park;

/// <summary>
/// The data module of a placed park object: holds its template and record, turns placement, move and
/// removal into park actions on the main batch, and applies the server's answer onto the record.
/// Each kind sets its action names and appends its own fields.
/// </summary>
public abstract class ParkObjectDataProvider : IExecutionBatchTarget, IGameEntityModule, ITemplateNameProviderModule, IGameEntityDataProvider,
    IContextMenuProvider, IContextMenuButtonProvider, IContextMenuNameProvider, IEntityClickedModule, Corvane.Halvic.UI.Widgets.IInfoProvider,
    Corvane.Halvic.Render.Objects.IParkObjectVisualFacts
{
    public const string DefaultSound = "place_building";

    protected readonly VOParkObjectTemplate _template;
    protected readonly VOParkObject _data;
    protected readonly GameEntityType _gameEntityType;
    protected readonly ExecutionBatchManager? _executionBatchManager;
    protected string? removalAction;
    protected string? updateAction;
    protected string? createAction;
    protected string _defaultSound = DefaultSound;
    protected string _placementSound = DefaultSound;

    protected ParkObjectDataProvider(GameEntity? owner, VOParkObjectTemplate template, VOParkObject data, GameEntityType type, ExecutionBatchManager? executionBatchManager)
    {
        Owner = owner;
        _template = template;
        _data = data;
        _gameEntityType = type;
        _executionBatchManager = executionBatchManager;
    }

    public GameEntity? Owner { get; set; }

    /// <summary>True while a removal or sale is on its way; the context menu stays away meanwhile.</summary>
    public bool IsRemoving { get; set; }

    public int CardId => _template.card_id;

    public int Id => _data.id;

    /// <summary>False until the server has given the object its id (0 and negative ids are the client's own).</summary>
    public bool IsServerKnown => _data.id > 0;

    public string? GameObjectType => _template.game_object_type;

    public GameEntityType GameEntityType => _gameEntityType;

    public string TemplateName => _gameEntityType.TypeString;

    public VOParkObjectTemplate Template => _template;

    public ExecutionBatch? StandardExecutionBatch => _executionBatchManager?.ImmediateBatch;

    public GameEntity? GetEntity() => Owner;

    public virtual void CommitEntityCreation(IServerDataChangeConfirm? placement)
    {
        UpdatePosition();
        var action = NewAction(createAction);
        action["prototype_id"] = _template.id;
        action["cell_x"] = _data.cell_x;
        action["cell_y"] = _data.cell_y;
        action["flipped"] = _data.flipped;
        AddCreationData(action);
        StandardExecutionBatch?.AddBatchActionForEntity(this, _data.cell_x, _data.cell_y, action, placement);
        ShowPlacementEffects();
    }

    public virtual void CommitUpdate(IServerDataChangeConfirm? placement)
    {
        UpdatePosition();
        var action = NewAction(updateAction);
        action["id"] = _data.id;
        action["cell_x"] = _data.cell_x;
        action["cell_y"] = _data.cell_y;
        action["flipped"] = _data.flipped;
        AddUpdateData(action);
        StandardExecutionBatch?.AddBatchActionForEntity(this, _data.cell_x, _data.cell_y, action, placement);
        ShowPlacementEffects();
    }

    public virtual void CommitEntityRemoval()
    {
        UpdatePosition();
        var action = NewAction(removalAction);
        action["id"] = _data.id;
        AddRemovalData(action);
        StandardExecutionBatch?.AddBatchActionForEntity(this, _data.cell_x, _data.cell_y, action, null);
    }

    protected virtual void AddCreationData(Dictionary<string, object?> action) { }

    protected virtual void AddUpdateData(Dictionary<string, object?> action) { }

    protected virtual void AddRemovalData(Dictionary<string, object?> action) { }

    public virtual void ActionDone(ExecutionBatchResult result)
    {
        UpdateData(result.data);
        if (Owner is not null && string.Equals(result.action, removalAction, StringComparison.Ordinal))
            Bus?.Publish(new HideContextMenuMessage(this, Owner));
        if (result.granted_xp is { XpGranted: not 0 } xp && result.action is { } name
            && name.Contains("create", StringComparison.OrdinalIgnoreCase))
        {
            Bus?.Publish(new ShowEffectMessage(this, EffectType.XpGainEffect)
            {
                GameCell = Corvane.Core.Game.Cell.GetCell(_data.cell_x, _data.cell_y),
                Amount = xp.XpGranted,
            });
        }
    }

    /// <summary>Only refreshes the record: rolling back is the placement's business.</summary>
    public virtual void ActionFailed(ExecutionBatchResult result) => UpdateData(result.data);

    /// <summary>Fills the record from the server's object: keys present replace their members, others stay.</summary>
    public virtual void UpdateData(JToken? jToken)
    {
        if (jToken is null || jToken.Type == JTokenType.Null)
            return;
        Json.PopulateObject(_data, jToken.ToString(Newtonsoft.Json.Formatting.None), replaceValues: true);
    }

    /// <summary>Copies the owner's cell and flip into the record.</summary>
    public void UpdatePosition()
    {
        if (Owner?.Spatial is not { } spatial)
            return;
        _data.cell_x = spatial.Cell.X;
        _data.cell_y = spatial.Cell.Y;
        _data.flipped = spatial.Flipped;
    }

    public virtual void ShowPlacementEffects()
    {
        PlayPlacementSound();
        if (Owner is null)
            return;
        if (ReferenceEquals(_gameEntityType, GameEntityTypeQuarn.BUILDINGS) || ReferenceEquals(_gameEntityType, GameEntityTypeQuarn.ENCLOSURES))
        {
            Bus?.Publish(new ShowEffectMessage(this, EffectType.PlacementDustEffect) { EffectTarget = Owner, GameCells = Owner.Spatial?.OccupiedCells });
        }
        if (ShowsBabyHearts())
        {
            Bus?.Publish(new ShowEffectMessage(this, EffectType.BabyPlacementEffect) { GameCell = Owner.Spatial?.Cell });
        }
    }

    /// <summary>Whether placing the owner shows hearts (a baby that is not grown up).</summary>
    protected virtual bool ShowsBabyHearts() => false;

    public void PlaySound(string soundName)
    {
        if (Owner is not null)
            Owner.GetModule<SoundModule>()?.PlaySound(soundName);
        else
            ServiceLocator.Instance?.GetService<ISoundManager>()?.PlaySound(soundName);
    }

    public void PlaySound() => PlaySound(_defaultSound);

    public void PlayPlacementSound() => PlaySound(_placementSound);

    /// <summary>The object's name: its type's text, or for the generic product statues the product and its rarity.</summary>
    public virtual string GetName()
    {
        string type = _template.game_object_type ?? "";
        if (Owner?.GetModule<GameObjectDefinition>() is not { generic: true })
            return Loca.Get(type + "_name");
        var parts = type.Split('_');
        string product = parts.Length > 2 ? Loca.Get("product_" + parts[2] + "_name") : "";
        string rarity = parts.Length > 3 && string.Equals(parts[3], "bronze", StringComparison.Ordinal) ? "highscore_products_quality_1"
            : parts.Length > 3 && string.Equals(parts[3], "silver", StringComparison.Ordinal) ? "highscore_products_quality_2"
            : "highscore_products_quality_3";
        return Loca.Get("product_statue_name").Replace("[product]", product, StringComparison.Ordinal)
            .Replace("[rarity]", Loca.Get(rarity), StringComparison.Ordinal);
    }

    /// <summary>One visual serves several object types (the product statues): the animator picks the type's own set.</summary>
    public bool IsGeneric => Owner?.GetModule<GameObjectDefinition>() is { generic: true };

    string Corvane.Halvic.Render.Objects.IParkObjectVisualFacts.GameObjectType => _template.game_object_type ?? "";

    /// <summary>Buildings and animals stand still while the player switched animations off.</summary>
    public bool IsBuildingOrAnimal =>
        ReferenceEquals(_gameEntityType, GameEntityTypeQuarn.BUILDINGS) || ReferenceEquals(_gameEntityType, GameEntityTypeQuarn.ANIMALS);

    /// <summary>The menu's info line: what the object's card says about it; kinds with figures of their own tell those.</summary>
    public virtual string GetInfo() =>
        Corvane.Core.Service.ServiceLocator.Instance?.GetService<Corvane.Halvic.Modules.Cards.ICardManager>()?.GetCard(CardId)?.Description ?? "";

    /// <summary>The menu class of the kind; animals have their own.</summary>
    public virtual Type GetContextMenu() => typeof(ContextMenuBase);

    public bool AvoidContextMenuWhenHandled => IsRemoving;

    /// <summary>Move and Flip, the buttons every placed object offers; kinds add their own.</summary>
    public virtual IEnumerable<ContextMenuButtonConfig> GetButtons() =>
    [
        new ContextMenuButtonConfig(ContextMenuButtonPosition.TopRight, MoveIcon, BaseButtonType.Move, true, "context_menu_move"),
        new ContextMenuButtonConfig(ContextMenuButtonPosition.MiddleRight, FlipIcon, BaseButtonType.Flip, true, "context_menu_flip"),
    ];

    public const string MoveIcon = "icon_move";
    public const string FlipIcon = "icon_flip";

    /// <summary>A tap on the object: handled (no menu) only where the kind says so.</summary>
    public virtual bool EntityClicked(bool ownPark) => false;

    protected static IMessageBus? Bus => ServiceLocator.Instance?.GetService<IMessageBus>();

    private static IJsonConverter Json => ServiceLocator.Instance?.GetService<IJsonConverter>() ?? DefaultJson;

    private static readonly IJsonConverter DefaultJson = new JsonWireConverter(GameWireConverters.Create());

    private static Dictionary<string, object?> NewAction(string? name) => new(StringComparer.Ordinal) { ["action"] = name };
}

/// <summary>The data module typed by the kind's template and record classes.</summary>
public abstract class ParkObjectDataProvider<TTemplate, TData> : ParkObjectDataProvider
    where TTemplate : VOParkObjectTemplate
    where TData : VOParkObject
{
    protected ParkObjectDataProvider(GameEntity? owner, TTemplate template, TData data, GameEntityType type, ExecutionBatchManager? executionBatchManager)
        : base(owner, template, data, type, executionBatchManager)
    {
        this.template = template;
        this.data = data;
    }

    protected readonly TTemplate template;
    protected readonly TData data;

    public new TTemplate Template => template;

    public TData Data => data;
}
