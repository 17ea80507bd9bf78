/*
 * Runs the client side of booster packs as requests and answers. Public methods send a call
 * through BoosterService, and the handlers attached in InitializeSelf take the answer, update
 * BoostersAvailable, OpenGame or Prices, and publish a message. Opening a pack takes two calls,
 * since its answer only triggers the query that brings the pack itself. Reveals need an open pack
 * with reveals left, and redeeming needs that count to be exactly zero. DeInitializeSelf has to
 * detach every handler that was attached.
 */
using Corvane.Core.Application;
using Corvane.Core.Messages;
using Corvane.Core.Util;
using Corvane.Core.WebServices;
using Corvane.Halvic.Modules.Booster.DataTransfer;
using Corvane.Halvic.Modules.Booster.Messages;
using Corvane.Halvic.Modules.Cards;
using Corvane.Halvic.Modules.Tasks;
using Corvane.Halvic.Payment;
using Corvane.Halvic.ValueObjects;
using Corvane.Halvic.WebServices;

namespace Corvane.Halvic.Modules.Booster;

/// <summary>
/// Booster packs played with the server: keeps the count held and the open pack, sends the moves, and announces
/// each answer on the bus. The server decides every card and count; the client only lowers its counts ahead of an
/// answer so the buttons do not offer a reveal twice.
/// </summary>
public sealed class BoosterManager : InitializableService, IBoosterManager
{
    public const string BoostersOpenedStat = "boosters_opened";
    /// <summary>
    /// The full number of reveals that GetRevealedCardsCount counts down from.
    /// </summary>
    public const int FreeReveals = 4;
    public const int RandomReveals = 4;

    private readonly BoosterService _service;
    private readonly ICardManager _cardManager;
    private readonly IStatistics _statistics;
    private readonly StartDataManager _startData;
    private readonly IMessageBus _bus;
    private IReadOnlyList<VOBoosterPrice> _prices = [];

    public BoosterManager(BoosterService service, ICardManager cardManager, IStatistics statistics, StartDataManager startData, IMessageBus bus)
        : base(bus)
    {
        _service = service;
        _cardManager = cardManager;
        _statistics = statistics;
        _startData = startData;
        _bus = bus;
    }

    public int BoostersAvailable { get; private set; }

    /// <summary>
    /// The pack being played, or null. It is the server's answer object itself, and the reveal
    /// methods write their lowered counts into it.
    /// </summary>
    public IBoosterGameData? OpenGame { get; private set; }

    /// <summary>The pack prices of the last answer without an open pack.</summary>
    public IReadOnlyList<VOBoosterPrice> Prices => _prices;

    public void CheckForOpenBooster() => _service.GetOpenBooster();

    public void OpenBooster(int qualityId) => _service.OpenBooster(qualityId);

    public void RevealCard(int slotId)
    {
        // Refuses without an open pack or with no reveals left, and nothing is sent then. A true
        // result also guarantees that OpenGame is set for the next line.
        if (!TakeReveals(1))
            return;
        _service.RevealCard(OpenGame!.BoosterId, slotId);
    }

    public void RevealRandomCards(int boosterId)
    {
        // Four are taken even with fewer left: the answers bring the server's counts.
        if (!TakeReveals(RandomReveals))
            return;
        // With 1 reveal left the count stands at -3 until the answers overwrite it; RedeemCards
        // does nothing during that time.
        _service.RevealRandomCards(boosterId);
    }

    public void GetBoosterCount() => _service.GetBoosterCount();

    public void RedeemCards(int boosterId)
    {
        // The pattern also fails when no pack is open, so a redeem is sent only for a pack whose
        // reveals are used up.
        if (OpenGame is { RevealsLeft: 0 })
            _service.RedeemCards(boosterId);
    }

    /// <summary>
    /// With 1 reveal left this gives 4 - 1 = 3; without an open pack it gives 0.
    /// </summary>
    public int GetRevealedCardsCount() => OpenGame is { } game ? FreeReveals - game.RevealsLeft : 0;

    // ---- lifecycle ----

    protected override void InitializeSelf()
    {
        // Attached before the cached count is applied below. Each line needs its counterpart in
        // DeInitializeSelf, or a stopped manager would go on handling answers.
        _service.GetBoosterCountCall.OnComplete += OnCount;
        _service.GetBoosterCountCall.OnError += OnCountError;
        _service.GetOpenBoosterCall.OnComplete += OnOpenBooster;
        _service.GetOpenBoosterCall.OnError += OnOpenBoosterError;
        _service.RevealCardCall.OnComplete += OnRevealed;
        _service.RevealCardCall.OnError += OnRevealError;
        _service.OpenBoosterCall.OnComplete += OnOpened;
        _service.OpenBoosterCall.OnError += OnOpenError;
        _service.RevealRandomCardsCall.OnComplete += OnRandomRevealed;
        _service.RevealRandomCardsCall.OnError += OnRandomRevealError;
        _service.RedeemCardsCall.OnComplete += OnRedeemed;
        _service.RedeemCardsCall.OnError += OnRedeemError;
        // Bus subscriptions are handed to the base class for cleanup, so unlike the call handlers
        // they are not detached by hand.
        AddSubscribtionForCleanup(_bus.Subscribe<PaymentSuccessMessage<BuyAnotherTryResponse>>(OnTryBought));
        AddSubscribtionForCleanup(_bus.Subscribe<PaymentSuccessMessage<BuyBoosterResponse>>(_ => GetBoosterCount()));
        // Takes the count from the start data, or an empty answer without it, and so finishes the
        // initialization at once instead of waiting for a server call.
        OnCount(_startData.CachedResponse?.Booster_getBoosterCount ?? new GetBoosterCountResponse());
    }

    protected override void DeInitializeSelf()
    {
        _service.GetBoosterCountCall.OnComplete -= OnCount;
        _service.GetBoosterCountCall.OnError -= OnCountError;
        _service.GetOpenBoosterCall.OnComplete -= OnOpenBooster;
        _service.GetOpenBoosterCall.OnError -= OnOpenBoosterError;
        _service.RevealCardCall.OnComplete -= OnRevealed;
        _service.RevealCardCall.OnError -= OnRevealError;
        _service.OpenBoosterCall.OnComplete -= OnOpened;
        _service.OpenBoosterCall.OnError -= OnOpenError;
        _service.RevealRandomCardsCall.OnComplete -= OnRandomRevealed;
        _service.RevealRandomCardsCall.OnError -= OnRandomRevealError;
        _service.RedeemCardsCall.OnComplete -= OnRedeemed;
        _service.RedeemCardsCall.OnError -= OnRedeemError;
        OpenGame = null;
    }

    // ---- answers ----

    private void OnCount(GetBoosterCountResponse? answer)
    {
        // A null answer counts as no boosters. The count is set before the message goes out, so a
        // listener reading the property sees the new value.
        BoostersAvailable = answer?.Count ?? 0;
        _bus.Publish(new BoosterCountChangedMessage(this, BoostersAvailable));
        IsInitializedSelf = true;
    }

    private void OnOpenBooster(GetOpenBoosterResponse? answer)
    {
        // Cleared first, so that a null answer or one without an open pack leaves no old pack
        // behind.
        OpenGame = null;
        if (answer == null)
            return;
        if (answer.Available)
        {
            // The pack's id is taken from its first card; with no cards, or an empty first entry,
            // it becomes 0.
            answer.BoosterId = answer.Cards.Count > 0 && answer.Cards[0] is { } first ? first.BoosterId : 0;
            foreach (var entry in answer.Names)
            {
                // The answer names its cards by id only, so each entry is given the catalogue's
                // card before listeners see the pack.
                if (entry != null)
                    entry.Card = _cardManager.GetCard(entry.CardId);
            }
            // Set before publishing, so that listeners can already use OpenGame and the reveal
            // methods.
            OpenGame = answer;
            _bus.Publish(new BoosterOpenedMessage(this, answer));
            return;
        }
        // No pack is open, so the answer carries what can be opened or bought. Null entries are
        // dropped; the prices are kept for Prices, while the boosters travel only in the message.
        var prices = new List<VOBoosterPrice>(answer.BoosterPrices.Count);
        foreach (var price in answer.BoosterPrices)
        {
            if (price != null)
                prices.Add(price);
        }
        _prices = prices;
        var boosters = new List<VOBooster>(answer.Boosters.Count);
        foreach (var booster in answer.Boosters)
        {
            if (booster != null)
                boosters.Add(booster);
        }
        _bus.Publish(new BoostersReceivedMessage(this, boosters, prices));
    }

    private void OnOpened(SuccessResponse? answer)
    {
        _statistics.IncrementStat(BoostersOpenedStat, 1);
        // The content of this answer is not used; the opened pack arrives through OnOpenBooster.
        CheckForOpenBooster();
    }

    private void OnRevealed(RevealCardResponse? answer) => ApplyReveal(answer, false);

    private void OnRandomRevealed(List<RevealCardResponse>? answers)
    {
        // Each answer is applied and announced by itself, in list order, so the counts of the last
        // one remain. A null list does nothing.
        foreach (var answer in answers ?? [])
            ApplyReveal(answer, true);
    }

    private void ApplyReveal(RevealCardResponse? answer, bool random)
    {
        // An answer that arrives when no pack is open is dropped.
        if (OpenGame is not { } game || answer == null)
            return;
        if (!string.IsNullOrEmpty(answer.Error))
        {
            Logger.Log("[Error:r]Error trying to reveal booster card: " + answer.Error, LogLevel.Error);
            // The counts were lowered ahead of this answer; the server's own put the buttons right again.
            CheckForOpenBooster();
            return;
        }
        // Overwrites the counts lowered by TakeReveals with the server's. With 3 left, a single
        // reveal shows 2 at once, and the answer then confirms or corrects that.
        game.RevealsLeft = answer.RevealsLeft;
        game.CardsLeft = answer.CardsLeft;
        game.RevealPrice = answer.RevealPrice;
        _bus.Publish(new BoosterCardRevealedMessage(this, answer.Card, answer.SlotId, random));
    }

    private void OnTryBought(PaymentSuccessMessage<BuyAnotherTryResponse> message)
    {
        // Has to come before the reveal below, because TakeReveals refuses at zero. If the
        // purchase grants no reveal, the count is 0 and RevealCard sends nothing.
        if (OpenGame is { } game)
            game.RevealsLeft = message.Response.Data is { RevealLeft: true } ? 1 : 0;
        _bus.Publish(new BoosterTryBoughtMessage(this));
        // A slot of 0 or higher means the try was bought for a certain card, which is revealed
        // straight away; with a negative slot nothing is revealed here.
        if (message.Response.Request is BuyAnotherTryRequest { SlotId: >= 0 } request)
            RevealCard(request.SlotId);
    }

    private void OnRedeemed(List<VOCard>? answer)
    {
        var cards = new List<ICard>(answer?.Count ?? 0);
        foreach (var card in answer ?? [])
        {
            if (card == null)
                continue;
            cards.Add(card);
            // Credited here, not only when a card's flight arrives: a flight that never lands would lose it.
            // The server's records carry the new counts, so applying one again changes nothing.
            _cardManager.AddCardFromServer(card);
        }
        // Published after the crediting loop, and also for a null or empty answer, then with an
        // empty list.
        _bus.Publish(new BoosterClosedMessage(this, cards));
        GetBoosterCount();
    }

    // ---- helpers ----

    private bool TakeReveals(int reveals)
    {
        // The one gate for both kinds of reveal: it needs an open pack and at least one reveal
        // left, but not as many as are taken.
        if (OpenGame is not { RevealsLeft: > 0 } game)
            return false;
        game.RevealsLeft -= reveals;
        game.CardsLeft -= reveals;
        return true;
    }

    private static void OnCountError(WebError error) => LogError("[Error:r]Error executing getBoosterCount: ", error);

    private static void OnOpenBoosterError(WebError error) => LogError("[Error:r]Error executing getOpenBooster: ", error);

    private static void OnRevealError(WebError error) => LogError("[Error:r]Error executing revealCard: ", error);

    private static void OnRandomRevealError(WebError error) => LogError("[Error:r]Error trying to reveal random booster cards: ", error);

    private static void OnRedeemError(WebError error) => LogError("[Error:r]Error trying to redeem booster cards: ", error);

    // An opening that fails is only not followed by a game.
    private static void OnOpenError(WebError error)
    {
    }

    /// <summary>
    /// A null error is tolerated and logs the text alone.
    /// </summary>
    private static void LogError(string text, WebError error) => Logger.Log(text + error?.message, LogLevel.Error);
}
