/*
 * Draws one trade slot and passes its buttons on. Setting TradeSlot runs Redraw, which picks one
 * of three views from the slot's offer: an offer in STATE_NEW, an offer in another state, or no
 * offer. A one-second timer runs the same drawing again so that the countdowns move. Selecting and
 * cancelling are sent as cell requests for TradeSlotSelection to handle, while paying to skip a
 * cooldown goes straight to the trade manager.
 */
using System.Globalization;
using Corvane.Halvic.Modules.Cards;
using Corvane.Halvic.Modules.Notifications;
using Corvane.Halvic.Modules.Trade.DataTransfer;
using Corvane.Halvic.UI;
using Corvane.Halvic.Utils;
using Corvane.Halvic.WebServices;
using Mossgrove.Platform.Scenes;
using Mossgrove.Platform.Ui;

namespace Corvane.Halvic.Modules.Trade;

/// <summary>
/// One trade slot: an open offer with both parts, its partner and time left, and its withdrawal; a cooling slot
/// with its countdown and the price of skipping it; or a free slot, which on the selectable page shows its price
/// and starts a new offer when tapped. The times tick once a second.
/// </summary>
public sealed class TradeSlotViewModel : ViewModelBehavior
{
    /// <summary>
    /// Request names shared with TradeSlotSelection, which registers its handlers under these same
    /// constants.
    /// </summary>
    public const string SelectRequest = "SelectTradeSlot";
    public const string CancelRequest = "CancelOffer";
    public const string PartnerKey = "trade_slot_partner";
    public const string AnyPartnerKey = "trade_slot_partner_any";
    public const string TimeLeftKey = "trade_active_time_left";
    public const string CooldownUpperKey = "tradeslot_cooldown_upper_label";
    public const string CooldownLowerKey = "tradeslot_cooldown_lower_label";

    private VOTradeSlot<ICard>? _tradeSlot;
    /// <summary>
    /// Held as the concrete class because the cooldown price and payment are called on it. It is
    /// null when the service is of another type.
    /// </summary>
    private CardPartTradeManager? _trade;

    public CardImage? OfferCardImage { get; set; }
    public CardImage? RequestCardImage { get; set; }
    public Text? TradeType { get; set; }
    public Text? TradeInfo { get; set; }
    public Button? CancelButton { get; set; }
    public PriceDisplayConfig? CurrencyLabel { get; set; }
    public SceneObject? Occupied { get; set; }
    public SceneObject? Empty { get; set; }
    public SceneObject? Cooldown { get; set; }
    public SceneObject? PriceDescription { get; set; }
    public Text? SkipCooldownButtonLabel { get; set; }
    public Text? Upperlabel { get; set; }
    public Text? CooldownLabel { get; set; }
    public Text? Lowerlabel { get; set; }
    /// <summary>
    /// Has to be set before TradeSlot, since setting it does not redraw the cell.
    /// </summary>
    public bool Selectable { get; set; }

    public VOTradeSlot<ICard>? TradeSlot
    {
        get => _tradeSlot;
        set
        {
            // Redraws on each assignment, even of the same slot, so assigning a slot again is
            // enough to show its changed contents.
            _tradeSlot = value;
            Redraw();
        }
    }

    /// <summary>Only a free slot on the selectable page starts an offer.</summary>
    public void Selected()
    {
        // The visible price serves as the test: Redraw turns it on just for a slot without an
        // offer while Selectable is true.
        if (PriceDescription is { ActiveSelf: true } && _tradeSlot is not null)
            CellRequests.Send(this, SelectRequest, this);
    }

    public void Cancel()
    {
        if (_tradeSlot?.Offer is not null)
            CellRequests.Send(this, CancelRequest, this);
    }

    /// <summary>Pays to end the cooldown; ignored with 5 or fewer seconds left.</summary>
    public void OnFinishCooldown()
    {
        if (_tradeSlot is not { } slot || slot.OccupiedDeltaTime.ToInt() < TradeSlotPricing.MinimumSeconds || _trade is null)
            return;
        // No price means no payment. The price is worked out at the moment of the click, not taken
        // from the label, which can be up to a tick old.
        if (_trade.CooldownSkipPrice(slot) is { } price)
            _trade.FinishTradeslotCooldown(slot.Id, price);
    }

    protected override void registerServices()
    {
        base.registerServices();
        _trade = _serviceLocator?.GetService<ITradeManager<ICard>>() as CardPartTradeManager;
    }

    protected override void Init()
    {
        base.Init();
        // Starts the one-second timer behind OnTimerTick.
        StartTimer(1f);
    }

    protected override void OnTimerTick()
    {
        UpdateTimes();
        // The whole cell is drawn and not just the times, so a state that changed on the held slot
        // moves the cell to its other view by the next tick.
        Redraw();
    }

    protected override void DeclareFunctions(FunctionTable functions)
    {
        base.DeclareFunctions(functions);
        functions.Add<SceneObject?>(nameof(Selected), _ => Selected())
            .Add<SceneObject?>(nameof(Cancel), _ => Cancel())
            .Add<SceneObject?>(nameof(OnFinishCooldown), _ => OnFinishCooldown());
    }

    protected override void OnCloned(CloneContext context)
    {
        base.OnCloned(context);
        OfferCardImage = context.Map(OfferCardImage);
        RequestCardImage = context.Map(RequestCardImage);
        TradeType = context.Map(TradeType);
        TradeInfo = context.Map(TradeInfo);
        CancelButton = context.Map(CancelButton);
        CurrencyLabel = context.Map(CurrencyLabel);
        Occupied = context.Map(Occupied);
        Empty = context.Map(Empty);
        Cooldown = context.Map(Cooldown);
        PriceDescription = context.Map(PriceDescription);
        SkipCooldownButtonLabel = context.Map(SkipCooldownButtonLabel);
        Upperlabel = context.Map(Upperlabel);
        CooldownLabel = context.Map(CooldownLabel);
        Lowerlabel = context.Map(Lowerlabel);
        // The clone starts without a slot. The field is cleared directly, because the property
        // would also draw.
        _tradeSlot = null;
    }

    // ---- drawing ----

    private void Redraw()
    {
        var slot = _tradeSlot;
        if (slot is null)
        {
            // A cell the page leaves without a slot shows nothing.
            Occupied?.SetActive(false);
            Cooldown?.SetActive(false);
            PriceDescription?.SetActive(false);
            Empty?.SetActive(false);
            return;
        }
        // The order of the tests matters: this one takes offers in STATE_NEW, the next takes any
        // other offer as a cooldown, and what remains is a free slot. Each branch sets all four
        // view objects, since the cell may have shown a different view before.
        if (slot.Offer is { } offer && offer.State == TradeStates.STATE_NEW)
        {
            Empty?.SetActive(false);
            PriceDescription?.SetActive(false);
            Occupied?.SetActive(true);
            Cooldown?.SetActive(false);
            OfferCardImage?.ShowCard(TradeOfferViewModel.Picture(offer.Offer));
            RequestCardImage?.ShowCard(TradeOfferViewModel.Picture(offer.Request));
            if (TradeType is not null)
            {
                // The label can hold another player's name; with rich text off, markup in a name
                // appears as plain characters and does not format the label.
                TradeType.RichTextEnabled = false;
                TradeType.Content = string.IsNullOrEmpty(offer.Username)
                    ? Loca.Get(AnyPartnerKey)
                    : Loca.Get(PartnerKey, ["name", offer.Username]);
            }
            UpdateTimes();
            CancelButton?.Owner.SetActive(true);
        }
        else if (slot.Offer is not null)
        {
            // Reached by an offer in any state but STATE_NEW.
            Cooldown?.SetActive(true);
            Occupied?.SetActive(false);
            Empty?.SetActive(false);
            PriceDescription?.SetActive(false);
            if (Upperlabel is not null) Upperlabel.Content = Loca.Get(CooldownUpperKey);
            if (Lowerlabel is not null) Lowerlabel.Content = Loca.Get(CooldownLowerKey);
            UpdateTimes();
        }
        else
        {
            Occupied?.SetActive(false);
            Cooldown?.SetActive(false);
            if (Selectable)
            {
                // The price is filled in before its view is switched on.
                if (CurrencyLabel is not null) CurrencyLabel.Price = slot.Price;
                Empty?.SetActive(false);
                PriceDescription?.SetActive(true);
            }
            else
            {
                PriceDescription?.SetActive(false);
                Empty?.SetActive(true);
            }
        }
    }

    private void UpdateTimes()
    {
        // A free slot has no times to show.
        if (_tradeSlot?.Offer is not { } offer)
            return;
        switch (offer.State)
        {
            // An open offer counts down its own ExpirationDeltaTime; after acceptance or
            // cancellation the slot's OccupiedDeltaTime is used instead.
            case TradeStates.STATE_NEW:
                if (TradeInfo is not null)
                    TradeInfo.Content = Loca.Get(TimeLeftKey, ["time", TimeLeft(offer.ExpirationDeltaTime)]);
                break;
            case TradeStates.STATE_ACCEPTED:
            case TradeStates.STATE_CANCELED:
                if (CooldownLabel is not null)
                    CooldownLabel.Content = TimeLeft(_tradeSlot.OccupiedDeltaTime);
                // Shows 0 when there is no trade manager of the expected type or it gives no
                // price.
                if (SkipCooldownButtonLabel is not null)
                    SkipCooldownButtonLabel.Content = (_trade?.CooldownSkipPrice(_tradeSlot)?.Price ?? 0).ToString(CultureInfo.InvariantCulture);
                break;
            default:
                if (TradeInfo is not null) TradeInfo.Content = offer.State ?? "";
                break;
        }
    }

    /// <summary>
    /// Clamped at zero: with -3 seconds remaining the text is made for 0, so an expired time never
    /// counts on below zero.
    /// </summary>
    private static string TimeLeft(Park.DeltaTime time) => DateUtils.timeString(Math.Max(0, time.GetRemainingSeconds()));
}
