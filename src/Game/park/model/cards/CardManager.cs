/*
 * Keeps one set of card objects in memory and brings it in step with the server. Initialization
 * hooks the service call events, subscribes to bus messages and starts a refresh. The library is
 * laid over the catalogue after it is in place, because holdings are written onto catalogue cards
 * found by id. Answers to sell, trash and release calls come back through event handlers,
 * purchases through the bus, and both change those same objects. While a catalogue request is
 * pending, TimedUpdate has to be called regularly, or a missing answer is not turned into a
 * failure.
 */
using Corvane.Core.Application;
using Corvane.Core.Cache;
using Corvane.Core.Messages;
using Corvane.Core.Service;
using Corvane.Core.Util;
using Corvane.Core.WebServices;
using Corvane.Halvic.Modules.Tasks;
using Corvane.Halvic.Payment;
using Corvane.Halvic.UI.Hud;
using Corvane.Halvic.User;
using Corvane.Halvic.User.DataTransfer;
using Corvane.Halvic.User.Messages;
using Corvane.Halvic.ValueObjects;
using Corvane.Halvic.WebServices;
using Newtonsoft.Json.Linq;

namespace Corvane.Halvic.Modules.Cards;

/// <summary>
/// Owns the card catalogue and the player's holding of each card: loads the catalogue from the device cache
/// or the server, lays the library over it, answers card queries, applies holding changes, prices early
/// unlocks and keeps the server's condition rewards behind the treasure chest.
/// </summary>
public sealed partial class CardManager : InitializableService, ICardManager, IConditionRewards, IUpdatable, ITaskHandler
{
    /// <summary>
    /// These three keys are read from the game constants by CalcUnlockPriceForCard: the divisor,
    /// the multiplier and the exponent of the step charge, in that order.
    /// </summary>
    public const string UnlockLevelCap = "unlock_shop_card_level_cap";
    public const string UnlockLinearIncrease = "unlock_shop_card_level_cap_linear_increase";
    public const string UnlockExponentialIncrease = "unlock_shop_card_level_cap_exponential_increase";
    /// <summary>
    /// Preference key that OnConditionRewardPickedUp sets to "1" after a successful pickup.
    /// </summary>
    public const string TreasureChestRetrieved = "TreasureChestRetrieved";
    private const string LogTag = "[Cards]";

    private readonly CardService _cardService;
    private readonly IMessageBus _bus;
    private readonly IBalanceProvider _balanceProvider;
    private readonly IGameConstants _constants;
    private IUserLevelProvider? _userLevel;
    private IStatistics? _statistics;
    private readonly StartDataManager _startDataManager;
    private readonly List<CardInfoHandler> _handlers = new();
    private ActionRewardService? _actionRewardService;
    /// <summary>
    /// Null until a catalogue has been handled, which GetUserCards passes on as null. A failed
    /// reload leaves the earlier list in place.
    /// </summary>
    private List<ICard>? _allCards;
    /// <summary>
    /// Starts empty instead of null, so GetCard answers null before the first load without a check
    /// of its own.
    /// </summary>
    private Dictionary<int, ICard> _cardsById = new();
    private List<ICard> _productCards = new();
    /// <summary>
    /// Null until the first rewards answer; the reward queries then return false.
    /// </summary>
    private List<ConditionReward>? _conditionRewards;
    private bool _attached;
    // Seconds the catalogue request has been waiting; null while none is pending.
    private float? _catalogueWait;

    public CardManager(CardService cardService, IMessageBus bus, IBalanceProvider balanceProvider, IGameConstants constants,
        StartDataManager startDataManager) : base(bus)
    {
        _cardService = cardService;
        _bus = bus;
        _balanceProvider = balanceProvider;
        _constants = constants;
        _startDataManager = startDataManager;
        // Each handler answers null for a card of another type, so at most one of these five adds
        // an info to a card, and a card of any other type gets none from them.
        RegisterCardInfoHandler(static (info, card) => card.type == CardType.Animal ? AnimalCardInfo.FromJToken(info) : null);
        RegisterCardInfoHandler(static (info, card) => card.type == CardType.Plant ? PlantCardInfo.FromJToken(info) : null);
        RegisterCardInfoHandler(static (info, card) => card.type == CardType.Building ? BuildingCardInfo.FromJToken(info) : null);
        RegisterCardInfoHandler(static (info, card) => card.type == CardType.Enclosure ? EnclosureCardInfo.FromJToken(info) : null);
        RegisterCardInfoHandler(static (info, card) => card.type == CardType.Bulldozer ? BulldozerCardInfo.FromJToken(info) : null);
    }

    /// <summary>Base price of unlocking a card before its level.</summary>
    public IPrice? UnlockCardPrice { get; private set; }

    /// <summary>
    /// The player's level; looked up in the container on first use, since building the account manager
    /// with the card manager would change the start-up order.
    /// </summary>
    public IUserLevelProvider? UserLevel
    {
        // A failed lookup is not remembered: while the container has no provider, each read tries
        // again.
        get => _userLevel ??= ServiceLocator.Instance?.GetService<IUserLevelProvider>();
        set => _userLevel = value;
    }

    /// <summary>The device cache the catalogue is read from and written to; the process-wide one unless replaced.</summary>
    public Func<DBCache?> Cache { get; set; } = () => DBCache.Instance;

    /// <summary>The clock of <see cref="ICard.LastAction"/>.</summary>
    public TimeProvider Time { get; set; } = TimeProvider.System;

    /// <summary>How long a catalogue request may go unanswered before it counts as failed.</summary>
    public float CatalogueTimeoutSeconds { get; set; } = HttpMessageQueue.DefaultMaxTimeoutSeconds;

    /// <summary>True while the last catalogue load succeeded; false before it and after a failed one.</summary>
    public bool IsCatalogueLoaded { get; private set; }

    // ---- life cycle ----

    protected override void InitializeSelf()
    {
        Logger.Log("Init Cards", LogLevel.Log);
        // Must be settled before Attach, which hooks the reward events only when the service
        // exists. A service set earlier through UseActionRewardService is kept.
        _actionRewardService ??= ServiceLocator.Instance?.GetService<ActionRewardService>();
        // Comes before RefreshCards, so the handlers are already in place when the first answers
        // arrive.
        Attach();
        AddSubscribtionForCleanup(_bus.Subscribe<PaymentSuccessMessage<BuyCardResponse>>(m => OnCardBought(m.Response)));
        AddSubscribtionForCleanup(_bus.Subscribe<PaymentSuccessMessage<UnlockCardResponse>>(m => OnCardUnlocked(m.Response)));
        // Asks the server directly instead of going through LoadLibrary, so library data from the
        // start data is not used here. OnConditionRewardPickedUp publishes this message too.
        AddSubscribtionForCleanup(_bus.Subscribe<UserCardsUpdateRequired>(_ => _cardService.GetLibraryCards()));
        _bus.Publish(new RegisterTaskHandlerMessage(this));
        RefreshCards();
        if (_startDataManager.TakeUnlockCardPrice() is { } price)
            UnlockCardPrice = price;
    }

    protected override void DeInitializeSelf()
    {
        // Unhooking stops late answers from changing cards, and clearing the wait stops
        // TimedUpdate from reporting a timeout for a request nobody listens to. The cards already
        // loaded stay available.
        Detach();
        _catalogueWait = null;
    }

    /// <summary>Lets a test or a second container use its own action-reward facade.</summary>
    public void UseActionRewardService(ActionRewardService service) => _actionRewardService = service;

    /// <summary>
    /// No updater is needed here, since the wait is counted from the seconds handed to TimedUpdate.
    /// </summary>
    public void SetUpdater(IUpdater updater)
    {
    }

    public bool TimedUpdate(float dtime)
    {
        if (_catalogueWait is float waited)
        {
            // The limit itself still counts as in time: with a limit of 10, a wait of 9.5 plus 0.5
            // gives 10 and passes, and the next positive step fails. OnCatalogueError resets the
            // wait to null, so one request is reported as timed out only once.
            _catalogueWait = waited + dtime;
            // An unreadable answer raises neither event; after the call layer's own limit it is a failure.
            if (_catalogueWait > CatalogueTimeoutSeconds)
                OnCatalogueError(new WebError("no readable catalogue answer within " + CatalogueTimeoutSeconds.ToString(System.Globalization.CultureInfo.InvariantCulture) + " s"));
        }
        return true;
    }

    // ---- catalogue ----

    /// <summary>Reloads the catalogue, from the device cache when it holds one, else from the server; then the library.</summary>
    public void RefreshCards()
    {
        var cache = Cache();
        // The server is asked when there is no cache, when caching is off, when the version check
        // fails, or when the fetch below finds nothing.
        if (cache != null && cache.CachingEnabled() && cache.CheckVersion())
        {
            var stored = cache.Fetch<GetAllCardsResponse>(Table.AllCards, out bool found, "");
            if (found && stored != null)
            {
                // Each stored answer replaces the lists built by the one before it, so the last
                // one stands.
                foreach (var answer in stored)
                    HandleCatalogue(answer);
                _bus.Publish(new Messages.AllCardsReceivedMessage(this));
                // On this path start-up does not wait for the library; on the server path it is
                // the library answer, or a failed call, that reports it.
                ReportInitialized();
                return;
            }
        }
        // Set before the call, so that an answer delivered while the call is still running leaves
        // the wait at null instead of having it restarted afterwards.
        _catalogueWait = 0;
        _cardService.GetAllCards();
    }

    private void OnAllCards(GetAllCardsResponse answer)
    {
        // Ends the wait whatever the answer holds. An answer that comes after the timeout is still
        // accepted here and loads the catalogue.
        _catalogueWait = null;
        if (answer?.Cards == null)
        {
            OnCatalogueError(new WebError("the catalogue answer held no cards"));
            return;
        }
        // Runs before the cache insert because it attaches the card infos: cards read back from
        // the cache have no token to rebuild them from.
        HandleCatalogue(answer);
        if (Cache() is { } cache && cache.CachingEnabled())
            cache.Insert(Table.AllCards, answer, "");
        _bus.Publish(new Messages.AllCardsReceivedMessage(this));
    }

    /// <summary>
    /// Reached from a failed call, an answer without cards and the timeout. Lists of an earlier
    /// load are kept, so queries can still return cards while IsCatalogueLoaded is false.
    /// </summary>
    private void OnCatalogueError(WebError error)
    {
        _catalogueWait = null;
        IsCatalogueLoaded = false;
        Logger.Log(LogTag + "The card catalogue could not be loaded; it is asked for again on the next refresh: " + error?.message, LogLevel.Error);
        // Start-up goes on without cards.
        ReportInitialized();
    }

    private void HandleCatalogue(GetAllCardsResponse answer)
    {
        // The new list, index and product list are built in locals and assigned together at the
        // end, so an exception while a card info is parsed leaves the previous catalogue whole.
        var cards = new List<ICard>(answer.Cards.Count);
        var byId = new Dictionary<int, ICard>(answer.Cards.Count);
        var products = new List<ICard>();
        foreach (var card in answer.Cards)
        {
            if (card == null)
                continue;
            // Cards rebuilt from the cache have no card-info object and keep their stored infos.
            if (card.CardInfoToken is { } token)
            {
                foreach (var handler in _handlers)
                {
                    if (handler(token, card) is { } info)
                    {
                        // The link back to the card is set first, so the info already knows its
                        // card when AddCardInfo receives it.
                        info.Card = card;
                        card.AddCardInfo(info);
                    }
                }
            }
            cards.Add(card);
            // With two cards of the same id the first one wins the index, while the list keeps
            // both. GetCard and the holding updates built on it then reach only the first.
            byId.TryAdd(card.Id, card);
            // Has to follow the handlers, since the infos they add decide whether a card belongs
            // to the products.
            if (card.HasCardInfo<PlantCardInfo>() || card.HasCardInfo<AnimalCardInfo>())
                products.Add(card);
        }
        _allCards = cards;
        _cardsById = byId;
        _productCards = products;
        // Says only that the catalogue is in place; the holdings may still be on their way.
        IsCatalogueLoaded = true;
        (ServiceLocator.Instance?.GetService<IUserManager>() as UserManager)?.RefreshTimeline();
        // Must come after the fields are assigned: library data from the start data is applied at
        // once and looks its cards up through GetCard.
        LoadLibrary();
        RefreshConditionRewards();
    }

    // ---- library ----

    private void LoadLibrary()
    {
        // Library data delivered with the start data saves a server call and is handled before
        // this method returns.
        if (_startDataManager.TakeLibraryCards() is { } fromStart)
            OnLibrary(fromStart);
        else
            _cardService.GetLibraryCards();
    }

    private void OnLibrary(GetLibraryCardsResponse answer)
    {
        // An empty answer still completes start-up, but no UserCardsReceivedMessage goes out and
        // the holdings stay as they were.
        if (answer == null)
        {
            Logger.Log(LogTag + "The library answer was empty", LogLevel.Warning);
            ReportInitialized();
            return;
        }
        // Entries with an id outside the catalogue are skipped. A catalogue card missing from the
        // library is not reset; it keeps the holding it has.
        foreach (var entry in answer.Library ?? [])
        {
            if (entry != null && GetCard(entry.Id) is { } card)
                card.UpdateUserHasCardInfos(entry);
        }
        // Without the list the held flags stay: clearing them would lock cards the player paid for.
        if (answer.UnlockedCards is { } unlocked && _allCards != null)
        {
            // A list that is present counts as complete: [3, 5] sets the flag on cards 3 and 5 and
            // clears it on the others, and an empty list clears it everywhere.
            var ids = new HashSet<int>(unlocked);
            foreach (var card in _allCards)
                card.ManuallyUnlocked = ids.Contains(card.Id);
        }
        // Reported before the message, so subscribers find the manager already initialized.
        ReportInitialized();
        _bus.Publish(new UserCardsReceivedMessage(this));
    }

    private void ReportInitialized()
    {
        // Several paths end here, some more than once; the check makes sure the property is set
        // only the first time.
        if (!IsInitializedSelf)
            IsInitializedSelf = true;
    }

    // ---- queries ----

    public IReadOnlyList<ICard>? GetCards() => _allCards;

    /// <summary>
    /// The same list object as GetCards, without a shop filter. A refresh assigns a new list, so a
    /// caller that keeps this one goes on holding the old cards.
    /// </summary>
    public IReadOnlyList<ICard>? GetShopCards() => _allCards;

    public ICard? GetCard(int cardId) => _cardsById.GetValueOrDefault(cardId);

    /// <summary>Cards held or unlocked early, without part cards; null before the catalogue exists.</summary>
    public List<ICard>? GetUserCards()
    {
        if (_allCards == null)
            return null;
        var result = new List<ICard>();
        foreach (var card in _allCards)
        {
            // A card with count 0 that was unlocked early is included, while a part card is left
            // out even with a count of 5.
            if ((card.Count >= 1 || card.ManuallyUnlocked) && !card.HasCardInfo<CardPartInfo>())
                result.Add(card);
        }
        return result;
    }

    public List<ICard> GetGuildCards() => Where(static c => c.type == CardType.Guild);

    public List<ICard> GetGiftShopCards() => Where(static c => c.in_giftshop);

    /// <summary>The first product card whose plant product, or else animal product, is the product of that id.</summary>
    public ICard? GetCardByProductId(int productId)
    {
        foreach (var card in _productCards)
        {
            if (card.GetCardInfo<PlantCardInfo>() is { } plant && plant.ProductId == productId)
                return card;
            if (card.GetCardInfo<AnimalCardInfo>() is { } animal && animal.ProductId == productId)
                return card;
        }
        return null;
    }

    /// <summary>
    /// Looks at copies only: a card unlocked early with count 0 is not owned, although GetUserCards
    /// lists it. An unknown id gives false.
    /// </summary>
    public bool OwnsCard(int cardId) => GetCard(cardId) is { Count: > 0 };

    /// <summary>The statistics store the task counts read; looked up in the container on first use.</summary>
    public IStatistics? Statistics
    {
        get => _statistics ??= ServiceLocator.Instance?.GetService<IStatistics>();
        set => _statistics = value;
    }

    private List<ICard> Where(Func<ICard, bool> keep)
    {
        // Before the catalogue exists the result is an empty list, not null as in GetUserCards.
        var result = new List<ICard>();
        foreach (var card in _allCards ?? [])
        {
            if (keep(card))
                result.Add(card);
        }
        return result;
    }

    // ---- holdings ----

    public void RegisterCardInfoHandler(CardInfoHandler handler)
    {
        ArgumentNullException.ThrowIfNull(handler);
        // Takes effect with the next catalogue that carries card-info tokens; cards already loaded
        // are not run through it.
        _handlers.Add(handler);
    }

    /// <summary>The catalogue card of the same id takes the reported holding; nothing for an unknown id.</summary>
    public void UpdateUserCard(ICard card)
    {
        ArgumentNullException.ThrowIfNull(card);
        // The catalogue object is updated, not replaced, so references to it held elsewhere stay
        // valid.
        GetCard(card.Id)?.Update(card);
    }

    /// <summary>Adds copies (negative when used). Using copies, or the first copy, stamps the time of the change.</summary>
    public void AddCard(ICard card, int amount)
    {
        ArgumentNullException.ThrowIfNull(card);
        // Money has no count on a card: the balance is fetched anew and the amount is ignored.
        if (card.type == CardType.Money)
        {
            _balanceProvider.RefreshBalance();
            return;
        }
        if (GetCard(card.Id) is not { } held)
        {
            Logger.Log(LogTag + "AddCard: card " + card.Id.ToString(System.Globalization.CultureInfo.InvariantCulture) + " is not in the catalogue", LogLevel.Warning);
            return;
        }
        // Tested before the count changes, since afterwards the first copy could not be told from
        // later ones. From count 0, adding 3 stamps the time; adding 2 more gives 5 without a
        // stamp; using 1 gives 4 and stamps again.
        if (amount < 0 || held.Count == 0)
            held.LastAction = (int)Time.GetUtcNow().ToUnixTimeSeconds();
        held.Count += amount;
    }

    /// <summary>
    /// The server's card carries the resulting holding, not a difference, so it goes to
    /// UpdateUserCard instead of being added through AddCard.
    /// </summary>
    public void AddCardFromServer(ICard card)
    {
        ArgumentNullException.ThrowIfNull(card);
        if (card.type == CardType.Money)
            _balanceProvider.RefreshBalance();
        else
            UpdateUserCard(card);
    }

    /// <summary>The card becomes usable before its level; announced with both counts 0.</summary>
    public void UnlockCard(ICard newCard)
    {
        ArgumentNullException.ThrowIfNull(newCard);
        if (GetCard(newCard.Id) is not { } card)
        {
            Logger.Log(LogTag + "UnlockCard: card " + newCard.Id.ToString(System.Globalization.CultureInfo.InvariantCulture) + " is not in the catalogue", LogLevel.Warning);
            return;
        }
        // The passed card only supplies the id; the flag and the message use the catalogue object.
        // A later library answer with an unlocked list sets this flag anew.
        card.ManuallyUnlocked = true;
        _bus.Publish(new UserCardChangedMessage(this, card, 0, 0));
    }

    /// <summary>
    /// The base unlock price plus a step charge that grows with the levels still missing:
    /// base + max(lin × ceil((M − L) / cap), 1) ^ exp, truncated.
    /// </summary>
    public IPrice CalcUnlockPriceForCard(ICard card)
    {
        ArgumentNullException.ThrowIfNull(card);
        float cap = _constants.GetNumber(UnlockLevelCap);
        float lin = _constants.GetNumber(UnlockLinearIncrease);
        float exp = _constants.GetNumber(UnlockExponentialIncrease);
        // The base price comes from the start data or from OnUnlockPrice; until one of them has
        // delivered it, no price can be calculated.
        var basePrice = UnlockCardPrice ?? throw new InvalidOperationException("The unlock price is not known yet.");
        int playerLevel = (UserLevel ?? throw new InvalidOperationException("No level provider")).Level.Level;
        int minLevel = card.Price.MinLevel;
        // The divisor is a float, so the quotient keeps its fraction and a started step counts in
        // full: level 12 needed, level 4 reached and cap 5 give 8 / 5 = 1.6, so 2 steps.
        float steps = MathF.Ceiling((minLevel - playerLevel) / cap);
        // With base 100, lin 2, exp 2 and those 2 steps, the charge is 4 ^ 2 = 16 and the price
        // 116. A player who already has the level gets steps of 0 or less; the floor of 1 then
        // makes it 1 ^ 2 = 1 and the price 101. The floor also keeps the base of the power
        // positive, so a fractional exponent works.
        double value = basePrice.Price + Math.Pow(Math.Max(lin * steps, 1), exp);
        return new VOPrice(0, (long)Math.Truncate(value), basePrice.Currency, minLevel, 0, "");
    }

    // ---- operations ----

    public void SellCard(ICard card, int amount) => _cardService.SellCard(card, amount);

    /// <summary>
    /// Nothing changes locally when the call goes out; the holding moves in OnTrashed after a
    /// successful answer. Selling and releasing work the same way through OnSold and OnReleased.
    /// </summary>
    public void TrashCard(ICard card) => _cardService.TrashCard(card);

    public void ReleaseCard(ICard card, int amount) => _cardService.ReleaseCard(card, amount);

    private void OnSold(SellCardResponse answer)
    {
        // The pattern turns away a null answer, a failed one and one without a card in a single
        // test; OnTrashed and OnReleased use the same one.
        if (answer is not { Success: true, Card: { } card })
            return;
        UpdateUserCard(card);
        _balanceProvider.RefreshBalance();
    }

    private void OnTrashed(TrashCardResponse answer)
    {
        if (answer is not { Success: true, Card: { } card })
            return;
        UpdateUserCard(card);
        // Sent after the update, so subscribers read the new holding. It carries the catalogue
        // card, or the server's copy when the id is not in the catalogue.
        _bus.Publish(new CardTrashedMessage(this, GetCard(card.Id) ?? card));
    }

    private void OnReleased(ReleaseCardResponse answer)
    {
        if (answer is not { Success: true, Card: { } card })
            return;
        UpdateUserCard(card);
        _bus.Publish(new XpReceivedMessage(this, answer.GrantedXp));
    }

    private void OnUnlockPrice(VOPrice price)
    {
        // An empty answer keeps the earlier price, so CalcUnlockPriceForCard can still use it.
        if (price != null)
            UnlockCardPrice = price;
    }

    private void OnCardBought(BuyCardResponse response)
    {
        if (response.NewCard is { } card)
            UpdateUserCard(card);
    }

    private void OnCardUnlocked(UnlockCardResponse response)
    {
        if (response.Data?.Card is { } card)
            UnlockCard(card);
    }

    // Errors after start-up are only logged: they never decide whether the manager counts as initialized.
    private void OnCallError(WebError error) => Logger.Log(LogTag + "Card call failed: " + error?.message, LogLevel.Warning);

    /// <summary>
    /// Serves the library and condition-reward calls, which are made during start-up. A failed
    /// library call never reaches OnLibrary, so initialization has to be reported here instead.
    /// </summary>
    private void OnStartCallError(WebError error)
    {
        Logger.Log(LogTag + "Card call failed: " + error?.message, LogLevel.Warning);
        ReportInitialized();
    }

    // ---- condition rewards ----

    public void RefreshConditionRewards() => _actionRewardService?.GetConditionRewards();

    /// <summary>
    /// Does nothing without the reward service. The outcome is handled in
    /// OnConditionRewardPickedUp.
    /// </summary>
    public void PickupConditionReward(int id) => _actionRewardService?.PickupConditionReward(id);

    public bool HasConditionRewardWithId(int id) => _conditionRewards?.Exists(r => r.Id == id) ?? false;

    public bool HasConditionRewardWithName(string name) =>
        _conditionRewards?.Exists(r => string.Equals(r.Name, name, StringComparison.Ordinal)) ?? false;

    /// <summary>
    /// False for an unknown name as well as for a reward not yet retrieved;
    /// HasConditionRewardWithName tells the two apart. With duplicate names the first reward
    /// decides.
    /// </summary>
    public bool RewardHasBeenRetrieved(string name) =>
        _conditionRewards?.Find(r => string.Equals(r.Name, name, StringComparison.Ordinal)) is { } reward && reward.Retrieved == 1;

    private void OnConditionRewards(List<ConditionReward> rewards)
    {
        // The list is replaced before the message goes out, so a button that queries the rewards
        // in response sees the new ones.
        _conditionRewards = rewards ?? new List<ConditionReward>();
        _bus.Publish(new UpdateTreasureChestButtonMessage(this));
    }

    private void OnConditionRewardPickedUp(PickupConditionRewardResponse answer)
    {
        // Success is text here and is compared exactly: "true" or "1" counts as a failure, as does
        // a null answer.
        if (!string.Equals(answer?.Success, "True", StringComparison.Ordinal))
            return;
        // This manager subscribes to the message itself, so publishing it starts a library call;
        // the new holdings arrive later through OnLibrary.
        _bus.Publish(new UserCardsUpdateRequired(this));
        _balanceProvider.RefreshBalance();
        // Written before the button message, so a subscriber that reads the preference already
        // finds "1".
        ServiceLocator.Instance?.GetService<IPreferenceStore>()?.SetString(TreasureChestRetrieved, "1");
        _bus.Publish(new UpdateTreasureChestButtonMessage(this));
    }

    // ---- answer handlers ----

    private void Attach()
    {
        // Hooking the events a second time would run each handler twice per answer.
        if (_attached)
            return;
        _attached = true;
        _cardService.GetAllCardsCall.OnComplete += OnAllCards;
        _cardService.GetAllCardsCall.OnError += OnCatalogueError;
        _cardService.GetLibraryCardsCall.OnComplete += OnLibrary;
        _cardService.GetLibraryCardsCall.OnError += OnStartCallError;
        _cardService.SellCardCall.OnComplete += OnSold;
        _cardService.SellCardCall.OnError += OnCallError;
        _cardService.ReleaseCardCall.OnComplete += OnReleased;
        _cardService.ReleaseCardCall.OnError += OnCallError;
        _cardService.GetUnlockCardPriceCall.OnComplete += OnUnlockPrice;
        _cardService.GetUnlockCardPriceCall.OnError += OnCallError;
        _cardService.TrashCardCall.OnComplete += OnTrashed;
        _cardService.TrashCardCall.OnError += OnCallError;
        // The service is optional. One supplied after this point is not hooked, so
        // UseActionRewardService has to be called before initialization.
        if (_actionRewardService != null)
        {
            _actionRewardService.GetConditionRewardsCall.OnComplete += OnConditionRewards;
            _actionRewardService.GetConditionRewardsCall.OnError += OnStartCallError;
            _actionRewardService.PickupConditionRewardCall.OnComplete += OnConditionRewardPickedUp;
            _actionRewardService.PickupConditionRewardCall.OnError += OnCallError;
        }
    }

    /// <summary>
    /// Mirrors Attach line by line: a handler added there needs its removal here, or it keeps
    /// receiving answers after shutdown.
    /// </summary>
    private void Detach()
    {
        if (!_attached)
            return;
        _attached = false;
        _cardService.GetAllCardsCall.OnComplete -= OnAllCards;
        _cardService.GetAllCardsCall.OnError -= OnCatalogueError;
        _cardService.GetLibraryCardsCall.OnComplete -= OnLibrary;
        _cardService.GetLibraryCardsCall.OnError -= OnStartCallError;
        _cardService.SellCardCall.OnComplete -= OnSold;
        _cardService.SellCardCall.OnError -= OnCallError;
        _cardService.ReleaseCardCall.OnComplete -= OnReleased;
        _cardService.ReleaseCardCall.OnError -= OnCallError;
        _cardService.GetUnlockCardPriceCall.OnComplete -= OnUnlockPrice;
        _cardService.GetUnlockCardPriceCall.OnError -= OnCallError;
        _cardService.TrashCardCall.OnComplete -= OnTrashed;
        _cardService.TrashCardCall.OnError -= OnCallError;
        // Unhooks from the service the field holds now, so it must still be the instance Attach
        // used.
        if (_actionRewardService != null)
        {
            _actionRewardService.GetConditionRewardsCall.OnComplete -= OnConditionRewards;
            _actionRewardService.GetConditionRewardsCall.OnError -= OnStartCallError;
            _actionRewardService.PickupConditionRewardCall.OnComplete -= OnConditionRewardPickedUp;
            _actionRewardService.PickupConditionRewardCall.OnError -= OnCallError;
        }
    }
}
