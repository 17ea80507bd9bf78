/*
 * Runs a landmark's reward cycle around SetupState, which derives look, pins, countdown text and
 * menu button from the record, the template and whose park is shown. The park clock, server
 * answers and closed popups all lead back to it, so other methods change data and then call it. A
 * tap on the reward pin or the menu button queues a collection, whose answer arrives in ActionDone
 * or ActionFailed. A tap on the refill pin opens a popup, then checks the balance, and the answer
 * comes through the park service's event. That event is joined in the constructor and left in
 * CommitEntityRemoval.
 */
using System.Numerics;
using Corvane.Core.Game.Entities;
using Corvane.Core.Messages;
using Corvane.Core.Service;
using Corvane.Halvic.Effects;
using Corvane.Halvic.Input.ContextMenu;
using Corvane.Halvic.Modules.Cards;
using Corvane.Halvic.Modules.Notifications;
using Corvane.Halvic.Modules.Pins;
using Corvane.Halvic.Modules.ScrollingText;
using Corvane.Halvic.Park;
using Corvane.Halvic.Park.Definitions;
using Corvane.Halvic.Park.EntityModules;
using Corvane.Halvic.Park.Simulation;
using Corvane.Halvic.Payment;
using Corvane.Halvic.Render.Objects;
using Corvane.Halvic.UI.Widgets;
using Corvane.Halvic.ValueObjects;
using Corvane.Halvic.WebServices;
using Corvane.Halvic.WebServices.DataTransfer;
using Mossgrove.Platform.Drawing;
using Newtonsoft.Json.Linq;

namespace Corvane.Halvic.Modules.Buildings;

/// <summary>
/// The data module of a landmark: its reward countdown over it ("closed"), the reward pin once due ("open"), the
/// refill pin once its charges are spent ("empty"), collecting on the main batch, the recharge for a price after a
/// balance check, and its menu. The money of a reward comes only through the batch's balance change.
/// </summary>
public class LandmarkDataProvider : ParkObjectDataProvider<VOLandmarkTemplate, VOLandmark>, IPinActionHandler, IDueSimulationListener, IInfoProvider,
    IScheduledVisualStateProvider, ITimeProvider
{
    /// <summary>
    /// Sent as the action of a collection and matched again in ActionDone, so both ends must use
    /// the same text.
    /// </summary>
    public const string UseAction = "collectLandmarkReward";
    public const string RefillPinSprite = "shop_half_empty";
    public const string RewardPinFallback = "PinStar";
    public const string TreasureChest = "treasure_chest";
    public const string Open = "open";
    public const string Closed = "closed";
    public const string Empty = "empty";

    private readonly PinModule? _pin;
    /// <summary>
    /// Set while a countdown text is on screen and null otherwise; SetupState creates it,
    /// EndTimeText ends and clears it.
    /// </summary>
    private TimeStateProvider? _timeText;
    /// <summary>
    /// True only between SetupState finding a reward due with charges left and the next collection
    /// or change of state.
    /// </summary>
    private bool _activateMenuButton;
    /// <summary>
    /// Starts as closed, so a first SetVisualState(Closed) changes nothing and tells no watcher.
    /// </summary>
    private string _visualState = Closed;
    private readonly LookWatch _look = new();
    /// <summary>
    /// Remembers that the constructor found a park service to join, so removal detaches the handler
    /// once and only if it was attached.
    /// </summary>
    private bool _subscribed;

    public LandmarkDataProvider(GameEntity? owner, VOLandmarkTemplate template, VOLandmark data, GameObjectDefinition definition,
        ExecutionBatchManager? executionBatchManager)
        : base(owner, template, data, GameEntityTypeQuarn.LANDMARK, executionBatchManager)
    {
        Definition = definition;
        createAction = "createLandmark";
        updateAction = "updateLandmark";
        removalAction = "removeLandmark";
        // Looked up once, so the owner needs its PinModule before this object is built; otherwise
        // the landmark runs without pins.
        _pin = owner?.GetModule<PinModule>();
        if (Service<ParkService>() is { } park)
        {
            // The event belongs to the service and holds a reference to this landmark until
            // CommitEntityRemoval detaches it.
            park.rechargeLandmark.OnComplete += RechargeLandmarkOnComplete;
            _subscribed = true;
        }
        // Comes last because it reads Definition for the pin name and uses _pin.
        SetupState();
    }

    /// <summary>The landmark's manifest definition (its influence area counts for the park's popularity).</summary>
    public GameObjectDefinition Definition { get; }

    /// <summary>The look the landmark shows: "open", "closed" or "empty".</summary>
    public string VisualState => _visualState;

    public bool CollectEnabled => _activateMenuButton;

    /// <summary>
    /// One name serves for showing, hiding and recognising the tap, so a landmark without its own
    /// icon uses the fallback in all three.
    /// </summary>
    private string RewardPin => string.IsNullOrEmpty(Definition.PinIcon) ? RewardPinFallback : Definition.PinIcon!;

    /// <summary>
    /// Without an instance manager the park counts as the player's own.
    /// </summary>
    private bool OwnParkShown => Service<IInstanceManager>()?.IsOwn ?? true;

    /// <summary>
    /// The seconds left of the reward countdown, re-evaluating the look once it is over. Its countdown text reads it
    /// every frame, so one countdown of this landmark's own is set to the seconds left rather than a new one made.
    /// </summary>
    public DeltaTime? CompletionTime
    {
        get
        {
            int left = data.reward_delta_time?.ToInt() ?? 0;
            // May end the countdown text that is reading this property, and the record is read
            // again below in case the state has moved.
            if (left < 1 || !OwnParkShown)
                SetupState();
            // A missing or overdue countdown shows as 0: -3 seconds left becomes 0.
            _shownCompletion.Set(Math.Max(0, data.reward_delta_time?.ToInt() ?? 0));
            return _shownCompletion;
        }
    }

    /// <summary>
    /// The same object is handed out on each read and overwritten by the next, so a caller must not
    /// keep it as a snapshot.
    /// </summary>
    private readonly DeltaTime _shownCompletion = new(0);

    // ----- the park clock -----

    public void AdvanceSimulation(ParkState state) { }

    /// <summary>The reward's countdown; a visited park's landmark at every turn.</summary>
    public DateTime NextStepDue => OwnParkShown ? SimulationDue.Earliest(SimulationDue.Never, data.reward_delta_time) : SimulationDue.EveryTurn;

    public void UpdateSimulation() => SetupState();

    /// <summary>
    /// Tests the cases in order and returns at the first that fits, and may be called repeatedly.
    /// For a rewarding landmark in the own park, 90 seconds left gives closed with a countdown; 0
    /// seconds and 2 charges give open with the reward pin; 0 seconds and 0 charges give empty with
    /// the refill pin.
    /// </summary>
    public void SetupState()
    {
        int left = data.reward_delta_time?.ToInt() ?? 0;
        // This test precedes the others: with a landmark_id below 1 nothing is offered, whatever
        // the countdown or charges say.
        if (data.landmark_id < 1)
        {
            HidePins();
            SetVisualState(Closed);
            _activateMenuButton = false;
            return;
        }
        // A landmark without rewards, or one in a visited park, looks open but has no pin to tap
        // and no countdown.
        if (!template.RewardsActive || !OwnParkShown)
        {
            SetVisualState(Open);
            HidePins();
            _activateMenuButton = false;
            EndTimeText();
            return;
        }
        if (left >= 1)
        {
            _pin?.HidePin(RewardPin);
            _activateMenuButton = false;
            // SetupState runs many times during one countdown; without this check each run would
            // publish another text.
            if (_timeText is null)
            {
                _timeText = new TimeStateProvider(this);
                Bus?.Publish(new ShowScrollingMessageMessage(this, _timeText, Color.White, Color.White with { A = 0 }, 0f, -1f, new Vector2(0f, -60f), true));
            }
            SetVisualState(Closed);
            return;
        }
        EndTimeText();
        // Charges that are null count as not spent, so such a landmark goes on to open and never
        // to empty.
        if (data.charges_left is not { } charges || charges >= 1)
        {
            SetVisualState(Open);
            _pin?.HidePin(RefillPinSprite);
            // Guards against showing a pin that is already up, since this branch is reached again
            // while the reward waits.
            if (_pin is not null && !_pin.IsShown(RewardPin))
                _pin.ShowPin(RewardPin, 1);
            _activateMenuButton = true;
        }
        else
        {
            _pin?.HidePin(RewardPin);
            SetVisualState(Empty);
            if (_pin is not null && !_pin.IsShown(RefillPinSprite))
                _pin.ShowPin(RefillPinSprite, 1);
            _activateMenuButton = false;
        }
    }

    // ----- pins and collecting -----

    public void CommitPinAction(string pinName)
    {
        // RewardPin is compared by its current name; a pin name matching neither case is ignored.
        if (string.Equals(pinName, RewardPin, StringComparison.Ordinal))
            Interact();
        else if (string.Equals(pinName, RefillPinSprite, StringComparison.Ordinal))
            Recharge();
    }

    /// <summary>
    /// Reached from the reward pin and from the menu button. Pin and button go at once, before the
    /// server answers; the answer then runs SetupState, which decides afresh what to show.
    /// </summary>
    public void Interact()
    {
        // Both names are hidden, which are the same pin when the definition has no icon of its
        // own.
        _pin?.HidePin(RewardPinFallback);
        _pin?.HidePin(RewardPin);
        _activateMenuButton = false;
        StandardExecutionBatch?.AddBatchActionForEntity(this, data.cell_x, data.cell_y,
            new Dictionary<string, object?>(StringComparer.Ordinal) { ["action"] = UseAction, ["id"] = data.id }, null);
    }

    // ----- results -----

    public override void ActionDone(ExecutionBatchResult result)
    {
        base.ActionDone(result);
        // The upgrade calls below need the concrete manager; with another implementation or none
        // the cast gives null and they are skipped.
        var manager = Service<Upgrades.IUpgradeManager>() as Upgrades.UpgradeManager;
        if (string.Equals(result.action, removalAction, StringComparison.Ordinal))
        {
            data.reward_delta_time = new DeltaTime(0);
            EndTimeText();
            manager?.RemoveUserLandmarkUpgradesForLandmark(data.id);
            // Returns before SetupState, which could otherwise put pins or a countdown back on a
            // landmark that is gone.
            return;
        }
        // Matches part of the definition's id, so any landmark whose id contains the text asks for
        // a rating when built.
        if (string.Equals(result.action, createAction, StringComparison.Ordinal) && Definition.id.Contains(TreasureChest, StringComparison.Ordinal))
            Service<Corvane.Halvic.Modules.Rating.IRatingManager>()?.Show();
        if (string.Equals(result.action, createAction, StringComparison.Ordinal) && result.data?["upgrades"] is JArray upgrades)
        {
            var records = upgrades.ToObject<List<VOLandmarkUpgrade>>() ?? new List<VOLandmarkUpgrade>();
            manager?.AddUserLandmarkUpgrades(records);
            // Manager and module receive the same list object, so a change made to the list
            // through one could show in the other.
            if (Owner?.GetModule<LandmarkUpgradeModule>() is { } module)
                module.Upgrades = records;
        }
        if (string.Equals(result.action, UseAction, StringComparison.Ordinal))
            ShowRewards(result);
        SetupState();
    }

    // The batch manager credits coins, cards and products; the landmark only shows them.
    private void ShowRewards(ExecutionBatchResult result)
    {
        var cell = Corvane.Core.Game.Cell.GetCell(data.cell_x, data.cell_y);
        var rewards = result.RewardLines();
        // Reward lines take precedence. Without them a positive change of the default currency is
        // shown as money: a change of 50 shows 50, while 0 or a loss shows nothing.
        if (rewards.Count > 0 && Bus is { } bus)
        {
            new LandmarkRewardDisplay(this, bus, Service<ICardManager>(), Service<Corvane.Halvic.Modules.Events.ISeasonEventCards>())
                .OnShowReward(rewards, cell, template.card_id);
        }
        else if (result.balance is { } change && change.GetBalanceChange(Currency.Default) > 0)
        {
            Bus?.Publish(new ShowEffectMessage(this, EffectType.MoneyGainEffect) { GameCell = cell, Amount = change.GetBalanceChange(Currency.Default) });
        }
    }

    public override void ActionFailed(ExecutionBatchResult result)
    {
        base.ActionFailed(result);
        // A refused removal leaves the landmark standing, so its removing mark is taken back.
        if (string.Equals(result.action, removalAction, StringComparison.Ordinal))
            IsRemoving = false;
        // Brings the reward pin and button back after a refused collection if the reward is still
        // due.
        SetupState();
    }

    // ----- recharge -----

    /// <summary>The refill popup: what one recharge gives and costs.</summary>
    public void Recharge()
    {
        string name = Loca.Get(template.game_object_type + "_name");
        // This %%amount%% is the price; the one in the content below is the number of charges. The
        // price is filled in here first so the two do not mix.
        string price = Loca.Get("label_premium_amount").Replace("%%amount%%", template.ChargePrice.ToString(System.Globalization.CultureInfo.InvariantCulture), StringComparison.Ordinal);
        // A landmark with a recharge text of its own uses it; the others share the general one.
        string contentKey = Loca.Has(template.game_object_type + "_recharge") ? template.game_object_type + "_recharge" : "label_recharge_landmark";
        // This local hides the data field for the rest of the method: here it is the popup's
        // content, not the landmark's record.
        var data = new StandardNotificationData
        {
            Title = Loca.Get("title_recharge_landmark").Replace("%%name%%", name, StringComparison.Ordinal),
            Content = Loca.Get(contentKey).Replace("%%name%%", name, StringComparison.Ordinal).Replace("%%price%%", price, StringComparison.Ordinal)
                .Replace("%%amount%%", template.Charges?.ToString(System.Globalization.CultureInfo.InvariantCulture) ?? "", StringComparison.Ordinal),
            Icon = "icon_currency_premium",
            OnClose = _ => SetupState(),
        };
        Bus?.Publish(new ShowPopupMessage(this, PopupType.Of<StandardNotification>(),
            [new NotificationButton(Loca.Get("alert_button_recharge"), OnRecharge, true, null, "")], data));
    }

    public void OnRecharge(INotification? notification)
    {
        // Only the exact text "premium" selects the premium currency; anything else, null
        // included, is charged in the default one.
        var currency = string.Equals(template.ChargeCurrency, "premium", StringComparison.Ordinal) ? Currency.Premium : Currency.Default;
        var balance = Service<IBalanceProvider>();
        // A missing balance provider is treated like too little money, so no request goes out
        // without a check.
        if (balance is null || !balance.Balance.IsSufficient(new VOPrice(0, template.ChargePrice, currency, 0, 0, null)))
        {
            // The type argument is written out because it would otherwise be inferred as
            // ShowErrorMessage instead of the popup message type.
            Bus?.Publish<ShowPopupMessage>(new ShowErrorMessage(this, Loca.Get(currency == Currency.Premium ? "purchase_error_balance_premium_text" : "purchase_error_balance_default_text"),
                Loca.Get(currency == Currency.Premium ? "purchase_error_balance_premium_title" : "purchase_error_balance_default_title")));
            SetupState();
            return;
        }
        // Nothing changes locally yet: the charges move when RechargeLandmarkOnComplete hears the
        // answer.
        Service<ParkService>()?.RechargeLandmark(data.id);
    }

    /// <summary>Every landmark hears every answer; only the one it names takes the charges.</summary>
    public void RechargeLandmarkOnComplete(JToken? response)
    {
        // Ids are compared as text, so an answer carrying 12 or "12" both fit landmark 12. An
        // answer without an id is dropped.
        if (response?["data"]?["id"] is not { } id || !string.Equals(id.ToString(), data.id.ToString(System.Globalization.CultureInfo.InvariantCulture), StringComparison.Ordinal))
            return;
        var charges = response["data"]?["charges_left"];
        // A missing or non-integer count becomes null, which SetupState reads as charges not
        // spent.
        data.charges_left = charges is { Type: JTokenType.Integer } ? charges.Value<int>() : null;
        // The recharge went through the park service and not the batch, so the balance is
        // refreshed here.
        Service<IBalanceProvider>()?.RefreshBalance();
        SetupState();
    }

    // ----- menu, tooltip, look -----

    public override bool EntityClicked(bool ownPark) => !ownPark;

    public override IEnumerable<ContextMenuButtonConfig> GetButtons()
    {
        var buttons = new List<ContextMenuButtonConfig>(4)
        {
            new(ContextMenuButtonPosition.BottomRight, BuildingMenu.SellIcon, _ => OnRemoveLandmark(), true),
            new(ContextMenuButtonPosition.TopRight, BuildingMenu.MoveIcon, BaseButtonType.Move, true),
            new(ContextMenuButtonPosition.MiddleRight, BuildingMenu.FlipIcon, BaseButtonType.Flip, true),
        };
        // The collect button appears only for a landmark with rewards. Its enabled state is the
        // value at the moment the menu is built, so a menu built earlier does not follow later
        // changes.
        if (template.RewardsActive)
            buttons.Add(new ContextMenuButtonConfig(ContextMenuButtonPosition.TopLeft, "pin_icon_star", _ => Interact(), _activateMenuButton));
        return buttons;
    }

    public void OnRemoveLandmark()
    {
        // Set before the server has agreed; ActionFailed clears it again on a refusal.
        IsRemoving = true;
        StandardExecutionBatch?.AddBatchActionForEntity(this, data.cell_x, data.cell_y,
            new Dictionary<string, object?>(StringComparer.Ordinal) { ["action"] = removalAction, ["id"] = data.id }, null);
    }

    /// <summary>
    /// Ends the text and leaves the park service's event before the base removal; a handler left
    /// attached would still be called for a landmark no longer in the park.
    /// </summary>
    public override void CommitEntityRemoval()
    {
        data.reward_delta_time = new DeltaTime(0);
        EndTimeText();
        if (_subscribed && Service<ParkService>() is { } park)
        {
            park.rechargeLandmark.OnComplete -= RechargeLandmarkOnComplete;
            _subscribed = false;
        }
        base.CommitEntityRemoval();
    }

    public override void CommitUpdate(Corvane.Halvic.Input.Scripts.IServerDataChangeConfirm? placement)
    {
        // The running text is dropped before the update; the next SetupState publishes a new one
        // if time is still left.
        EndTimeText();
        base.CommitUpdate(placement);
    }

    public override string GetInfo() => Loca.Get(template.game_object_type + "_description");

    public bool HasVisualState(string state) => string.Equals(_visualState, state, StringComparison.Ordinal);

    /// <summary>An upgradable landmark keeps the look its stages give.</summary>
    public void SetVisualState(string state)
    {
        // For an upgradable landmark the state therefore stays at its initial closed, whatever
        // SetupState asks for. Setting the present state again is also ignored, so watchers hear
        // of real changes only.
        if (template.Upgradable || string.Equals(_visualState, state, StringComparison.Ordinal))
            return;
        _visualState = state;
        // Told after the field is set, so a watcher that asks HasVisualState at once gets the new
        // look.
        _look.Tell();
    }

    /// <summary>The look is set by the tick step (or the stages), never read off the clock: its visual hears of each change.</summary>
    public DateTime NextVisualStateChange(string state) => IScheduledVisualStateProvider.OnlyByChange;

    public bool Watch(IVisualStateWatcher watcher) => _look.Take(watcher);

    public void Unwatch(IVisualStateWatcher watcher) => _look.Release(watcher);

    // ----- helpers -----

    private void HidePins()
    {
        _pin?.HidePin(RefillPinSprite);
        _pin?.HidePin(RewardPin);
    }

    private void EndTimeText()
    {
        // Clearing the field after the end lets SetupState start a fresh text later; calling this
        // with no text running does nothing.
        _timeText?.End();
        _timeText = null;
    }

    /// <summary>
    /// Gives null when there is no service locator, so callers treat each service as optional.
    /// </summary>
    private static T? Service<T>() where T : class => ServiceLocator.Instance?.GetService<T>();
}
