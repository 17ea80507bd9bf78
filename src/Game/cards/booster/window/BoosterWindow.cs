/*
 * Runs the booster window on messages: Init subscribes, hides both panels and asks the manager for
 * an open pack, and the answer brings up either the selection or the game. Player actions go out
 * as manager calls or payment requests, and the window redraws when the resulting message arrives.
 * Buttons and advisor texts read their counters from the game object taken over at opening, so
 * that object must be up to date before a reveal or purchase message is published. BoosterAdvisor
 * turns those counters into the text keys of the current stage.
 */
using System.Globalization;
using Corvane.Halvic.Modules.Booster.DataTransfer;
using Corvane.Halvic.Modules.Booster.Messages;
using Corvane.Halvic.Effects;
using Corvane.Halvic.Modules.Cards;
using Corvane.Halvic.Modules.Events;
using Corvane.Halvic.Payment;
using Corvane.Halvic.Sound;
using Corvane.Halvic.UI;
using Corvane.Halvic.WebServices;
using Mossgrove.Platform.Scenes;
using Mossgrove.Platform.Ui;

namespace Corvane.Halvic.Modules.Booster;

/// <summary>The booster window's open parameter; no opener passes one.</summary>
public sealed class BoosterWindowAction : BaseWindowAction
{
}

/// <summary>Which panel of the booster window shows: none (until the server answers), the selection or the game.</summary>
public enum BoosterWindowState
{
    Default,
    Selection,
    Game,
}

/// <summary>
/// Where packs are opened and played: the selection opens a held pack or buys one per quality; the game shows the
/// eight cards face down with the pack's content list, reveals one (a tap) or four at random, buys one more reveal
/// when the free ones are used, and ends the game, which flies the turned cards into the library and closes the
/// window. The window shows nothing until the server says whether a pack is open.
/// </summary>
public sealed class BoosterWindow : BaseWindow<BoosterWindowAction>
{
    public const int CARD_AMOUNT = 8;
    public const string GameTitleKey = "booster_game_headline";
    public const string SelectionTitleKey = "booster_packs_headline";
    public const string OpenLabelKey = "booster_button_open";
    public const string BuyLabelKey = "booster_button_buy";
    public const string PremiumBuyKey = "booster_window_premium_buy";
    public const string SelectionAdvisorKey = "booster_packs_advisor_content";
    public const string FourRevealedAdvisorKey = "booster_packs_four_revealed_advisor_content";
    public const string MiniEventName = "booster_multiply_amount";
    public const string MiniEventDescriptionKey = "booster_window_minievent_description";
    public const float FirstFlightDelay = 1f;
    public const float FlightDelayStep = 0.5f;

    private readonly Dictionary<BoosterQuality, VOBoosterPrice> _prices = new();
    /// <summary>
    /// Packs held per quality as this window counts them: replaced by each received list, raised by
    /// a purchase and lowered when a pack is opened.
    /// </summary>
    private readonly Dictionary<BoosterQuality, int> _qualityAvailable = new();
    private IBoosterGameData? _boosterGameData;
    private IBoosterManager? _manager;
    private IPaymentManager? _paymentManager;
    private BoosterPaymentService? _paymentService;
    private ISoundManager? _soundManager;
    private ICardManager? _cardManager;
    private MiniEventManager? _miniEvents;
    /// <summary>
    /// Lets the closing flights run once per game; opening a pack clears it again.
    /// </summary>
    private bool _closed;
    /// <summary>
    /// Lets one purchase count once: cleared when a buy request starts and set by the first success
    /// message that carries a pack.
    /// </summary>
    private bool _addedBooster;

    public Text? WindowTitle { get; set; }
    public SceneObject? BoosterSelection { get; set; }
    public SceneObject? BoosterGame { get; set; }
    public Text? BronzeLabel { get; set; }
    public Text? SilverLabel { get; set; }
    public Text? GoldLabel { get; set; }
    public SceneObject? MinieventContainer { get; set; }
    public SceneObject? MinieventShine { get; set; }
    public Text? MinieventDescription { get; set; }
    public List<BoosterListEntryViewModel> CardList { get; set; } = [];
    public List<BoosterCardViewModel> Cards { get; set; } = [];
    public SceneObject? RevealRandom { get; set; }
    public SceneObject? RedeemCards { get; set; }
    public SceneObject? BuyAnotherTry { get; set; }
    public Text? BuyAnotherTryLabel { get; private set; }
    public Text? AdvisorTitle { get; set; }
    public Text? AdvisorText { get; set; }

    public BoosterWindowState CurrentState { get; private set; }

    /// <summary>The open game the window shows; none before the server named one.</summary>
    public IBoosterGameData? Game => _boosterGameData;

    // ---- controls ----

    public void BronzeClicked() => BoosterClicked(BoosterQuality.Bronze);

    public void SilverClicked() => BoosterClicked(BoosterQuality.Silver);

    public void GoldClicked() => BoosterClicked(BoosterQuality.Gold);

    public void RevealRandomCards()
    {
        // The pattern also fails when no game is there, so a press before the server's answer does
        // nothing.
        if (_boosterGameData is { RevealsLeft: > 0 } game)
            _manager?.RevealRandomCards(game.BoosterId);
    }

    /// <summary>
    /// The button buys a reveal without naming a card; −1 is the request's value for no slot.
    /// </summary>
    public void BuyTry() => BuyTry(-1);

    public void RedeemBoosterCards()
    {
        // The game can only be ended once the reveals are used up, the same condition that shows
        // the button.
        if (_boosterGameData is { RevealsLeft: 0 } game)
            _manager?.RedeemCards(game.BoosterId);
    }

    /// <summary>A card cell was tapped: reveal it, or buy a reveal for it when the free ones are used.</summary>
    public void BoosterCardClicked(BoosterCardViewModel? cell)
    {
        // A cell that is turned or still turning is ignored, so a second tap during the animation
        // neither spends nor buys a reveal.
        if (cell is null || _boosterGameData is not { } game || cell.IsRevealed() || cell.Revealing)
            return;
        if (game.RevealsLeft > 0)
            _manager?.RevealCard(cell.SlotId);
        else if (game.CardsLeft > 0)
            BuyTry(cell.SlotId);
    }

    /// <summary>
    /// Goes by what is visible and not by CurrentState; while neither panel shows, the game's text
    /// is given.
    /// </summary>
    public override string GetAdvisorText() =>
        Loca.Get(BoosterSelection is { ActiveInHierarchy: true } ? SelectionAdvisorKey : FourRevealedAdvisorKey);

    // ---- life cycle ----

    protected override void OnAwake()
    {
        base.OnAwake();
        // Inactive children are searched too, because the buy button may be hidden when the window
        // wakes.
        BuyAnotherTryLabel = BuyAnotherTry?.GetComponentInChildren<Text>(includeInactive: true);
    }

    protected override void registerServices()
    {
        base.registerServices();
        // A service that is not found stays null, and the calls on it are then skipped, so the
        // window can still be shown without it.
        _manager = _serviceLocator?.GetService<IBoosterManager>();
        _paymentManager = _serviceLocator?.GetService<IPaymentManager>();
        _paymentService = _serviceLocator?.GetService<BoosterPaymentService>();
        _soundManager = _serviceLocator?.GetService<ISoundManager>();
        _cardManager = _serviceLocator?.GetService<ICardManager>();
        _miniEvents = _serviceLocator?.GetService<MiniEventManager>();
    }

    protected override void Init()
    {
        base.Init();
        if (_bus is not null)
        {
            // Subscribing comes before CheckForOpenBooster below, so its answer cannot arrive
            // while nobody listens.
            AddSubscribtionForCleanup(_bus.Subscribe<BoosterOpenedMessage>(OnBoosterOpened));
            AddSubscribtionForCleanup(_bus.Subscribe<BoostersReceivedMessage>(OnBoostersReceived));
            AddSubscribtionForCleanup(_bus.Subscribe<BoosterCardRevealedMessage>(OnCardRevealed));
            AddSubscribtionForCleanup(_bus.Subscribe<BoosterTryBoughtMessage>(_ => UpdateButtonsAndAdvisor()));
            AddSubscribtionForCleanup(_bus.Subscribe<BoosterClosedMessage>(OnBoosterClosed));
            AddSubscribtionForCleanup(_bus.Subscribe<PaymentSuccessMessage<BuyBoosterResponse>>(OnBoosterBought));
        }
        // Slots count from 1 while the list counts from 0: the first cell is slot 1 and the eighth
        // is slot 8.
        for (int i = 0; i < Cards.Count; i++)
            Cards[i].SlotId = i + 1;
        SetCurrentState(BoosterWindowState.Default);
        _manager?.CheckForOpenBooster();
        ShowMiniEvent();
    }

    protected override void DeclareFunctions(FunctionTable functions)
    {
        base.DeclareFunctions(functions);
        // Controls reach these functions by name. BuyTry is registered in its form without a slot,
        // while the card request carries the tapped cell, which supplies the slot.
        functions.Add<SceneObject?>(nameof(BronzeClicked), _ => BronzeClicked())
            .Add<SceneObject?>(nameof(SilverClicked), _ => SilverClicked())
            .Add<SceneObject?>(nameof(GoldClicked), _ => GoldClicked())
            .Add<SceneObject?>(nameof(RevealRandomCards), _ => RevealRandomCards())
            .Add<SceneObject?>(nameof(BuyTry), _ => BuyTry())
            .Add<SceneObject?>(nameof(RedeemBoosterCards), _ => RedeemBoosterCards())
            .Add<BoosterCardViewModel?>(BoosterCardViewModel.ClickedRequest, BoosterCardClicked);
    }

    protected override void OnCloned(CloneContext context)
    {
        base.OnCloned(context);
        WindowTitle = context.Map(WindowTitle);
        BoosterSelection = context.Map(BoosterSelection);
        BoosterGame = context.Map(BoosterGame);
        BronzeLabel = context.Map(BronzeLabel);
        SilverLabel = context.Map(SilverLabel);
        GoldLabel = context.Map(GoldLabel);
        MinieventContainer = context.Map(MinieventContainer);
        MinieventShine = context.Map(MinieventShine);
        MinieventDescription = context.Map(MinieventDescription);
        CardList = context.MapAll(CardList);
        Cards = context.MapAll(Cards);
        RevealRandom = context.Map(RevealRandom);
        RedeemCards = context.Map(RedeemCards);
        BuyAnotherTry = context.Map(BuyAnotherTry);
        AdvisorTitle = context.Map(AdvisorTitle);
        AdvisorText = context.Map(AdvisorText);
        // The label belongs to the source window's button; OnAwake looks it up again under the
        // clone's own button.
        BuyAnotherTryLabel = null;
        // The clone drops the source's packs, prices and game, so it shows nothing of them before
        // the server answers.
        _prices.Clear();
        _qualityAvailable.Clear();
        _boosterGameData = null;
        _closed = false;
        _addedBooster = false;
    }

    // ---- states ----

    public void SetCurrentState(BoosterWindowState state)
    {
        CurrentState = state;
        switch (state)
        {
            case BoosterWindowState.Game:
                BoosterGame?.SetActive(true);
                BoosterSelection?.SetActive(false);
                SetTitle(GameTitleKey);
                break;
            case BoosterWindowState.Selection:
                BoosterSelection?.SetActive(true);
                BoosterGame?.SetActive(false);
                SetTitle(SelectionTitleKey);
                break;
            default:
                // Hides both panels and leaves the title as it was.
                BoosterSelection?.SetActive(false);
                BoosterGame?.SetActive(false);
                break;
        }
    }

    // ---- answers ----

    private void OnBoostersReceived(BoostersReceivedMessage message)
    {
        _qualityAvailable.Clear();
        // Entries of the same quality are added up: two Bronze entries with counts 2 and 1 give 3.
        // Prices below are not added; the last one for a quality wins.
        foreach (var booster in message.Boosters)
            _qualityAvailable[booster.Quality] = _qualityAvailable.GetValueOrDefault(booster.Quality) + booster.Count;
        _prices.Clear();
        foreach (var price in message.Prices)
            _prices[price.Quality] = price;
        // Labels are written before the panel is shown, so it does not appear with old counts.
        DrawQualityLabels();
        SetCurrentState(BoosterWindowState.Selection);
    }

    private void OnBoosterBought(PaymentSuccessMessage<BuyBoosterResponse> message)
    {
        // A repeated success message, or one without a pack, must not raise the count.
        if (_addedBooster || message.Response.Data?.Booster is not { } booster)
            return;
        // This window starts a purchase only when none of the quality is held, so the sum normally
        // starts from 0: a count of 1 gives 1, and the label changes from buying to opening.
        _qualityAvailable[booster.Quality] = _qualityAvailable.GetValueOrDefault(booster.Quality) + booster.Count;
        _addedBooster = true;
        DrawQualityLabels();
    }

    private void OnBoosterOpened(BoosterOpenedMessage message)
    {
        var game = message.BoosterGameData;
        _boosterGameData = game;
        // A game resumed in a reopened window ends and flies like one opened here.
        _closed = false;
        // Lines beyond the last name get no entry and hide themselves.
        for (int i = 0; i < CardList.Count; i++)
            CardList[i].Entry = i < game.Names.Count ? game.Names[i] : null;
        var cards = SlotOrder(game.Cards);
        for (int i = 0; i < Cards.Count; i++)
        {
            var cell = Cards[i];
            // A turn left over from the previous pack is ended first; otherwise the new card would
            // be set while the faces are still locked by the tween.
            cell.StopAllAnimations();
            cell.SlotId = i + 1;
            // Cells are filled by position in the sorted list. A cell beyond its end gets a blank
            // card that knows its pack and slot, so it can still be tapped and revealed.
            cell.BoosterCard = i < cards.Count ? cards[i] : new VOBoosterCard { BoosterId = game.BoosterId, Slot = i + 1 };
        }
        _soundManager?.PlaySound("place_cards");
        SetCurrentState(BoosterWindowState.Game);
        UpdateButtonsAndAdvisor();
    }

    private void OnCardRevealed(BoosterCardRevealedMessage message)
    {
        var cell = FindRevealedCell(message);
        if (cell is not null)
        {
            // The turn starts before the card is assigned. In the other order, a redraw caused by
            // the new card would show its face at once and spoil the animation.
            cell.PlayRevealRotation();
            if (message.Card is { } card)
            {
                // Marked here so that IsRevealed is true as soon as the card is in the cell; both
                // taps and the closing flights rely on it.
                card.Revealed = true;
                cell.BoosterCard = card;
            }
            _soundManager?.PlaySound("turn_card");
        }
        if (message.Card is { } revealed)
        {
            foreach (var entry in CardList)
            {
                // Only the first unticked line with this card is ticked. If card 12 is listed
                // twice, the first reveal ticks one line and the second reveal the other.
                if (entry.Entry is { Revealed: false } listed && listed.CardId == revealed.Id)
                {
                    listed.Revealed = true;
                    entry.Revealed();
                    break;
                }
            }
        }
        // The message carries no counters; they are read from the game object.
        UpdateButtonsAndAdvisor();
    }

    private void OnBoosterClosed(BoosterClosedMessage message)
    {
        if (_closed)
            return;
        _closed = true;
        float delay = FirstFlightDelay;
        foreach (var cell in Cards)
        {
            // Ends running turns, so a card revealed just before the end is drawn face up and
            // flies with the others.
            cell.StopAllAnimations();
            if (!cell.IsRevealed())
                continue;
            // Taken into a local because the callback runs when the card lands, by which time the
            // cell may hold another card.
            var card = cell.BoosterCard;
            var at = cell.Owner.GetComponent<RectTransform>()?.WorldPosition ?? System.Numerics.Vector2.Zero;
            _bus?.Publish(new ShowBoosterRedeemEffectMessage(this, new System.Numerics.Vector3(at, 0f), card, () => OnCardArrived(card, message.Cards), delay));
            // Flights start one after another: four turned cards leave after 1, 1.5, 2 and 2.5
            // seconds.
            delay += FlightDelayStep;
        }
        _soundManager?.PlaySound("card_shuffle");
        // Closed only after the loop, since the flights need the cells' positions on screen.
        Close(CloseType.NeverAnimate);
    }

    // ---- helpers ----

    private void BoosterClicked(BoosterQuality quality)
    {
        if (_qualityAvailable.GetValueOrDefault(quality) == 0)
        {
            // Cleared before the request goes out, so that its success message is counted.
            _addedBooster = false;
            if (_prices.TryGetValue(quality, out var price) && _paymentService is not null)
                _paymentManager?.ExecuteRequest(new BuyBoosterRequest(price, _paymentService, ""));
            return;
        }
        _manager?.OpenBooster((int)quality);
        // Lowered at once, without waiting for the server; the next received list replaces the
        // number. The key is sure to exist, because a missing one reads as 0 and took the branch
        // above.
        _qualityAvailable[quality]--;
        _closed = false;
    }

    private void BuyTry(int slot)
    {
        // A reveal is sold only when none is left, so a press on an outdated button buys nothing.
        if (_boosterGameData is not { RevealsLeft: 0 } game || _paymentService is null)
            return;
        _paymentManager?.ExecuteRequest(new BuyAnotherTryRequest(game.BoosterId, game.RevealPrice, slot, _paymentService));
    }

    /// <summary>The credited record of a flown card (or, for money, the card itself) goes into the library.</summary>
    private void OnCardArrived(VOBoosterCard card, IReadOnlyList<ICard> credited)
    {
        if (card.type == CardType.Money)
        {
            _cardManager?.AddCard(card, 1);
            return;
        }
        foreach (var record in credited)
        {
            // Matches by card id and takes the first hit; a card the server did not credit is not
            // added to the library.
            if (record.Id == card.Id)
            {
                _cardManager?.AddCardFromServer(record);
                return;
            }
        }
    }

    private BoosterCardViewModel? FindRevealedCell(BoosterCardRevealedMessage message)
    {
        // A reveal by tap has exactly one right cell, the one with the named slot. Only random
        // reveals go through the fallbacks below.
        if (!message.RandomCard)
        {
            foreach (var cell in Cards)
            {
                if (cell.SlotId == message.SlotId)
                    return cell;
            }
            return null;
        }
        // The random reveal names its slot too; a cell already showing that card is the next best guess.
        foreach (var cell in Cards)
        {
            // The named slot counts only while its cell is face down and at rest, so several
            // random reveals in a row do not land on a cell that is already turning.
            if (cell.SlotId == message.SlotId && !cell.IsRevealed() && !cell.Revealing)
                return cell;
        }
        if (message.Card is { } card)
        {
            foreach (var cell in Cards)
            {
                if (cell.BoosterCard.Id == card.Id && !cell.Revealing)
                    return cell;
            }
        }
        // Last resort: the first cell that is still face down, so the reveal is seen even when
        // neither slot nor card matched.
        foreach (var cell in Cards)
        {
            if (!cell.IsRevealed() && !cell.Revealing)
                return cell;
        }
        return null;
    }

    /// <summary>Cards by the slot the server names; without slots, by card id.</summary>
    private static List<VOBoosterCard> SlotOrder(List<VOBoosterCard> cards)
    {
        // Sorts a copy, so the game's own list keeps its order.
        var ordered = new List<VOBoosterCard>(cards.Count);
        bool slotted = true;
        foreach (var card in cards)
        {
            if (card is null)
                continue;
            ordered.Add(card);
            // A single card without a slot switches the whole list to sorting by id: slots 2, 0
            // and 1 are not usable as an order, while 3, 1 and 2 become 1, 2 and 3.
            slotted &= card.Slot > 0;
        }
        ordered.Sort(slotted ? static (a, b) => a.Slot.CompareTo(b.Slot) : static (a, b) => a.Id.CompareTo(b.Id));
        return ordered;
    }

    private void DrawQualityLabels()
    {
        DrawQualityLabel(BronzeLabel, BoosterQuality.Bronze);
        DrawQualityLabel(SilverLabel, BoosterQuality.Silver);
        DrawQualityLabel(GoldLabel, BoosterQuality.Gold);
    }

    private void DrawQualityLabel(Text? label, BoosterQuality quality)
    {
        if (label is null)
            return;
        int owned = _qualityAvailable.GetValueOrDefault(quality);
        if (owned != 0)
        {
            label.Content = Loca.Get(OpenLabelKey, ["count", owned.ToString(CultureInfo.InvariantCulture)]);
            return;
        }
        // With no pack held and no price known, the label keeps its present text.
        if (_prices.TryGetValue(quality, out var price))
            label.Content = Loca.Get(BuyLabelKey, ["amount", price.Price.ToString(CultureInfo.InvariantCulture), "currency", Loca.Get(price.GetCurrencyLocaKey())]);
    }

    private void UpdateButtonsAndAdvisor()
    {
        if (_boosterGameData is not { } game)
            return;
        // With no reveal left and 4 cards face down, the player may buy or finish; with no card
        // left, only finishing remains. While reveals are left, only the random reveal shows.
        BuyAnotherTry?.SetActive(game.RevealsLeft == 0 && game.CardsLeft > 0);
        if (BuyAnotherTryLabel is not null && game.RevealPrice is { } price)
            BuyAnotherTryLabel.Content = Loca.Get(PremiumBuyKey, ["price", price.Price.ToString(CultureInfo.InvariantCulture), "currency", Loca.Get(price.GetCurrencyLocaKey())]);
        RevealRandom?.SetActive(game.RevealsLeft > 0);
        RedeemCards?.SetActive(game.RevealsLeft == 0);
        if (AdvisorTitle is null || AdvisorText is null)
            return;
        string? stage = BoosterAdvisor.StageOf(game.CardsLeft, game.RevealsLeft);
        // No stage means that the previous advisor texts stay.
        if (stage is null)
            return;
        AdvisorTitle.Content = Loca.Get(BoosterAdvisor.HeadlineKey(stage));
        AdvisorText.Content = Loca.Get(BoosterAdvisor.ContentKey(stage), ["left", game.RevealsLeft.ToString(CultureInfo.InvariantCulture)]);
    }

    private void ShowMiniEvent()
    {
        bool running;
        try
        {
            // An event counts as running only with a value above 1; a missing event or a value of
            // exactly 1 hides the display.
            running = _miniEvents?.GetEvent(MiniEventName) is { Value: > 1f };
        }
        catch (Exception error) when (error is InvalidOperationException or ArgumentException or KeyNotFoundException)
        {
            // These failures of the event lookup only hide the display, so they do not stop Init;
            // other exceptions pass through.
            running = false;
        }
        MinieventContainer?.SetActive(running);
        MinieventShine?.SetActive(running);
        if (running && MinieventDescription is not null)
            MinieventDescription.Content = Loca.Get(MiniEventDescriptionKey);
    }

    private void SetTitle(string key)
    {
        if (WindowTitle is not null) WindowTitle.Content = Loca.Get(key);
    }
}

/// <summary>The advisor's stage of an open pack, by the cards and reveals left; none where the texts stay.</summary>
public static class BoosterAdvisor
{
    /// <summary>
    /// The arms are tried from the top, so 8 cards is "opened" before the arm for more than 4 can
    /// match. With one reveal per card from (8, 4), (7, 3) is "revealing" and (4, 0) is
    /// "four_revealed"; a bought reveal makes it (4, 1), "reveal_bought", and using it gives (3,
    /// 0), "bought_revealed".
    /// </summary>
    public static string? StageOf(int cardsLeft, int revealsLeft) => (cardsLeft, revealsLeft) switch
    {
        (8, _) => "opened",
        ( > 4, _) => "revealing",
        ( <= 4, >= 1) => "reveal_bought",
        (4, 0) => "four_revealed",
        ( <= 3, 0) => "bought_revealed",
        _ => null,
    };

    /// <summary>
    /// The stage name is part of the text key, so renaming a stage needs matching texts: "opened"
    /// gives "booster_packs_opened_advisor_headline".
    /// </summary>
    public static string HeadlineKey(string stage) => "booster_packs_" + stage + "_advisor_headline";

    public static string ContentKey(string stage) => "booster_packs_" + stage + "_advisor_content";
}
