using System.Globalization;
using Corvane.Core.Game.Entities.Modules;
using Corvane.Core.Util;
using Corvane.Halvic.Effects;
using Corvane.Halvic.Input.ContextMenu;
using Corvane.Halvic.Modules.Pins;
using Corvane.Halvic.Park.EntityModules;
using Corvane.Halvic.Park.Simulation;
using Corvane.Halvic.UI.Widgets;
using Corvane.Halvic.Utils;
using Corvane.Halvic.WebServices;
using Corvane.Halvic.Park;

namespace Corvane.Halvic.Modules.Animals;

/// <summary>
/// A trough's service: while filled it shows the pin of its need as soon as an animal of its enclosure needs it, and a
/// tap serves every animal there; an empty one asks to be refilled while animals live there. It leaves the park only
/// with its enclosure.
/// </summary>
public partial class EnclosureObjectDataProvider : IDueSimulationListener, IPinActionHandler, ICanCancelEntityRemoval, IInfoProvider
{
    public const string PIN_FEED_ALL = "feed";
    public const string PIN_CLEAN_ALL = "tend_animals";
    public const string PIN_REFILL = "refill";
    public const string NeedPinBase = "Pins/pin_base_enclosure_object";
    public const string FillCardAction = "fillEnclosureObject";

    /// <summary>The kind of object.</summary>
    public EnclosureObjectType Kind => template.enclosure_object_type ?? "";

    /// <summary>Empty, and an animal lives in its enclosure: it may be filled.</summary>
    public bool CanActivate => !Charged && Container?.GetAnyAnimal() is not null;

    /// <summary>The need it serves: "care" for a drinking trough, "food" for a feeding trough, none otherwise.</summary>
    public string? Need => EnclosureObjectType switch
    {
        "care" => AnimalDataProvider.NEED_CARE,
        "food" => AnimalDataProvider.NEED_FOOD,
        _ => null,
    };

    // One setting per need pin, shared by every trough: a pin's settings are never changed once shown.
    // Their icons named now: shared by every enclosure object, the first to show one builds nothing.
    private static readonly PinConfig FeedAllPin = new(PIN_FEED_ALL, NeedPinBase, PinModule.Endless) { IconPath = PinConfig.IconPrefix + PIN_FEED_ALL };
    private static readonly PinConfig CleanAllPin = new(PIN_CLEAN_ALL, NeedPinBase, PinModule.Endless) { IconPath = PinConfig.IconPrefix + PIN_CLEAN_ALL };

    private string? NeedPin => EnclosureObjectType switch
    {
        "care" => PIN_CLEAN_ALL,
        "food" => PIN_FEED_ALL,
        _ => null,
    };

    private EnclosureContainerModule? Container => _enclosure?.GetModule<EnclosureContainerModule>();

    public void AdvanceSimulation(ParkState state) { }

    /// <summary>The charge's end; the animals' needs move with answers and actions.</summary>
    public DateTime NextStepDue => SimulationDue.Earliest(SimulationDue.Never, data.charged_until_delta);

    public void UpdateSimulation() => UpdatePins();

    /// <summary>Refill while empty with animals inside; else the need pin while an animal needs it; else nothing.</summary>
    public void UpdatePins()
    {
        if (data.id <= 0 || Owner?.GetModule<PinModule>() is not { } pins || Container is not { } container || NeedPin is not { } needPin)
            return;
        if (!Charged && container.GetAnyAnimal() is not null)
        {
            if (!pins.IsShown(PIN_REFILL))
                pins.ShowPin(PIN_REFILL, 1);
            Hide(pins, needPin);
        }
        else if (MayHandleAnimalNeed(Need, -1))
        {
            if (!pins.IsShown(needPin))
                pins.ShowPin(string.Equals(needPin, PIN_FEED_ALL, StringComparison.Ordinal) ? FeedAllPin : CleanAllPin, 1);
            Hide(pins, PIN_REFILL);
        }
        else
        {
            Hide(pins, PIN_REFILL);
            Hide(pins, needPin);
        }
    }

    public void CommitPinAction(string pinName)
    {
        switch (pinName)
        {
            case PIN_CLEAN_ALL:
                HandleMany(AnimalDataProvider.NEED_CARE);
                break;
            case PIN_FEED_ALL:
                HandleMany(AnimalDataProvider.NEED_FOOD);
                break;
            case PIN_REFILL:
                Charge();
                break;
        }
    }

    /// <summary>Any animal of the enclosure may have this need handled.</summary>
    public bool MayHandleAnimalNeed(string? need, float threshold)
    {
        return Container is { } container && container.AnyAnimalMayHandleNeed(need, threshold);
    }

    /// <summary>Serves the need of every animal of the enclosure with this object as the source; the first animal sounds.</summary>
    public void HandleMany(string need)
    {
        ArgumentNullException.ThrowIfNull(need);
        if (NeedPin is { } pin)
            Owner?.GetModule<PinModule>()?.HidePin(pin, new EffectConfig { EffectType = EffectType.AnimalPinEffect });
        var animals = Container?.GetAllAnimals() ?? [];
        if (animals.Count > 0)
            animals[0].PlaySound();
        foreach (var animal in animals)
            animal.HandleNeed(need, data.id);
    }

    /// <summary>Fills the trough with a card; the server's answer brings the filled state.</summary>
    public void ChargeByCard(int cardId)
    {
        var action = new Dictionary<string, object?>(StringComparer.Ordinal)
        {
            ["action"] = FillCardAction,
            ["card_id"] = cardId,
            ["enclosure_object_id"] = data.id,
        };
        var cell = Owner?.Spatial?.Cell;
        StandardExecutionBatch?.AddBatchActionForEntity(this, cell?.X ?? data.cell_x, cell?.Y ?? data.cell_y, action, null);
        Bus?.Publish(new ShowEffectMessage(this, EffectType.RechargeEffect) { GameCell = cell, Delay = 0.5f });
    }

    public override void ActionDone(Corvane.Halvic.WebServices.DataTransfer.ExecutionBatchResult result)
    {
        ArgumentNullException.ThrowIfNull(result);
        base.ActionDone(result);
        if (result.action == FillCardAction)
            Owner?.GetModule<ChargeModule>()?.FillAccepted();
    }

    public override void ActionFailed(Corvane.Halvic.WebServices.DataTransfer.ExecutionBatchResult result)
    {
        ArgumentNullException.ThrowIfNull(result);
        base.ActionFailed(result);
        if (result.action == FillCardAction)
            Owner?.GetModule<ChargeModule>()?.FillRefused();
    }

    /// <summary>An object goes only with its enclosure.</summary>
    public EntityRemovalCancelResult GetCancelResult() => new CantBeRemovedExplicitly();

    public sealed class CantBeRemovedExplicitly : EntityRemovalCancelResult
    {
        public override bool CanEntityBeRemoved => false;

        public override string? ReasonDisplay => "cancel_result_scrollingmessage_cant_be_removed_explicitly";
    }

    public override bool EntityClicked(bool ownPark) => !ownPark;

    public override IEnumerable<ContextMenuButtonConfig> GetButtons()
    {
        if (Need is { } need)
        {
            bool food = need == AnimalDataProvider.NEED_FOOD;
            yield return new ContextMenuButtonConfig(ContextMenuButtonPosition.TopLeft, food ? "icon_feed_animals_n" : "icon_tend_animals_n",
                _ => HandleMany(need), Charged && MayHandleAnimalNeed(need, -1),
                Loca.Get(food ? "tt_context_menu_encobject_handle_food_all" : "tt_context_menu_encobject_handle_care_all"));
        }
        yield return new ContextMenuButtonConfig(ContextMenuButtonPosition.TopRight, "verschieben_n", BaseButtonType.Move, true, "tt_context_menu_encobject_move");
        yield return new ContextMenuButtonConfig(ContextMenuButtonPosition.MiddleRight, "objekt_drehen", BaseButtonType.Flip, true, "tt_context_menu_encobject_flip");
    }

    public override string GetInfo()
    {
        var lines = new List<string>();
        if (Need is not null)
        {
            if (data.charged_until_delta is { } until)
            {
                lines.Add(Loca.Get("tt_game_enclosure_object", new Dictionary<string, string>(StringComparer.Ordinal)
                {
                    ["chargedUntil"] = DateUtils.timeSpanString(Math.Max(0, until.GetRemainingSeconds()), false),
                }));
            }
            else
            {
                lines.Add(Loca.Get(Container?.GetAnyAnimal() is not null ? "tt_game_enclosure_object_empty" : "tt_context_menu_encobject_no_recharge_needed_no_animals"));
            }
        }
        lines.Add(Loca.Get((template.game_object_type ?? "") + "_description"));
        return string.Join(Environment.NewLine, lines);
    }

    private static void Hide(PinModule pins, string pin)
    {
        if (pins.IsShown(pin))
            pins.HidePin(pin);
    }
}
