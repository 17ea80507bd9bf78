using System.Globalization;
using Corvane.Core.Application;
using Corvane.Core.Messages;
using Corvane.Core.Service;
using Corvane.Core.Util;
using Corvane.Core.WebServices;
using Corvane.Halvic.Modules.Animals;
using Corvane.Halvic.Modules.Breeding.DataTransfer;
using Corvane.Halvic.Modules.Breeding.Messages;
using Corvane.Halvic.Modules.Breeding.Payment;
using Corvane.Halvic.Modules.Cards;
using Corvane.Halvic.Modules.Notifications;
using Corvane.Halvic.Modules.Tasks;
using Corvane.Halvic.Modules.Notifications.DataTransfer;
using Corvane.Halvic.Park;
using Corvane.Halvic.Park.Messages;
using Corvane.Halvic.Payment;
using Corvane.Halvic.Render.Objects;
using Corvane.Halvic.ValueObjects;
using Corvane.Halvic.WebServices;
using Newtonsoft.Json.Linq;

namespace Corvane.Halvic.Modules.Breeding;

/// <summary>
/// Keeps the own park's running breedings, from the start data on; the records are shared by reference with the
/// window, the paid requests and the baby's placement. Once a breeding's time is up it asks the server to roll it,
/// once, however many ticks pass before the answer. It computes the figures the window shows, starts breedings and
/// buys fodder on the paid road, and turns the server's message about a finished breeding into its popup.
/// </summary>
public sealed class BreedingManager : InitializableService, IBreedingManager
{
    public const int NOTIFICATION_BE_BREED_DONE = 150;
    public const string STAT_BREED = "breed";
    public const int BREEDING_BONUS_FODDER = 50;
    public const int MAX_BREEDING_LEVEL = 10;
    public const string BonusPerStageConstant = "breeding_enclosure_object_bonus_per_stage";
    public const string LevelFactorConstant = "animal_sell_price_factor_for_level";
    public const string BenefitFactorConstant = "benefit_factor";

    private readonly BreedingService _service;
    private readonly BreedingPaymentService _paymentService;
    private readonly IMessageBus _bus;
    private readonly ICardManager? _cards;
    private readonly IGameConstants? _constants;
    private readonly IPaymentManager? _payment;
    private readonly StartDataManager? _startData;
    private List<VOBreedingProcess> _breedings = new();
    private readonly SignWatchers _signs = new();

    public BreedingManager(BreedingService service, BreedingPaymentService paymentService, IMessageBus bus, ICardManager? cards,
        IBackendNotificationManager? notifications, IStatistics? statistics, IGameConstants? constants, IPaymentManager? payment, StartDataManager? startData)
        : base(bus)
    {
        _service = service;
        _paymentService = paymentService;
        _bus = bus;
        _cards = cards;
        _constants = constants;
        _payment = payment;
        _startData = startData;
        statistics?.AddTaskStat(new TaskStat(STAT_BREED, STAT_BREED));
        notifications?.AddNotificationHandler(NOTIFICATION_BE_BREED_DONE, OnBreedingDone);
    }

    /// <summary>After login, in the second phase, once the start data is there.</summary>
    public override int PriorityNum => 2;

    public override InitPriority Priority => InitPriority.PostInit;

    public IReadOnlyList<VOBreedingProcess> Breedings => _breedings;

    // ---- the list ----

    public VOBreedingProcess? GetBreedingProcessForEnclosure(int enclosureId)
    {
        foreach (var breeding in _breedings)
        {
            if (breeding.EnclosureInstanceId == enclosureId)
                return breeding;
        }
        return null;
    }

    public void RemoveBreeding(VOBreedingProcess breeding)
    {
        if (_breedings.Remove(breeding))
            ListChanged();
    }

    /// <summary>Takes the list as "getBreedings" answers it; a missing list is empty.</summary>
    public void OnBreedings(List<VOBreedingProcess>? breedings)
    {
        _breedings = breedings ?? new List<VOBreedingProcess>();
        ListChanged();
        IsInitializedSelf = true;
        _bus.Publish(new BreedingChangedMessage(this, null));
    }

    // ---- the figures ----

    /// <summary>hi + lo = 20 gives 100; else the barn's stages plus the male's base chance, the level gap and the fodder.</summary>
    public float CalculateHigherLevelChance(AnimalDataProvider maleData, AnimalDataProvider femaleData, VOBreedingProcess breedingProcess, EnclosureObjectDataProvider barnData)
    {
        ArgumentNullException.ThrowIfNull(maleData);
        ArgumentNullException.ThrowIfNull(femaleData);
        int hi = Math.Max(maleData.Data.current_level, femaleData.Data.current_level);
        int lo = Math.Min(maleData.Data.current_level, femaleData.Data.current_level);
        if (hi + lo == 2 * MAX_BREEDING_LEVEL)
            return 100f;
        int bracket = maleData.Template.breeding_prob + 5 * (hi - lo) + (breedingProcess?.BonusFodder == true ? BREEDING_BONUS_FODDER : 0);
        return Number(BonusPerStageConstant) * (barnData?.Data.Stage ?? 0) + bracket;
    }

    /// <summary>
    /// c × F(L + 1) × b + ((1 − c) × F(L) × b + b) in single precision, truncated; b the worth of the male's card.
    /// The chance is bounded to 0–100 first: above 100 (1 − c) would turn negative and the price wrong.
    /// </summary>
    public IPrice CalculateBreedingPrice(AnimalDataProvider maleData, AnimalDataProvider femaleData, VOBreedingProcess breedingProcess, EnclosureObjectDataProvider barnData)
    {
        float benefit = _cards?.GetCard(maleData.CardId)?.Price.Benefit ?? 0;
        float c = Math.Clamp(CalculateHigherLevelChance(maleData, femaleData, breedingProcess, barnData), 0f, 100f) / 100f;
        int level = LowerLevel(maleData, femaleData);
        float price = c * (LevelFactor(level + 1) * benefit) + ((1 - c) * (LevelFactor(level) * benefit) + benefit);
        return new VOPrice(-1, (long)price, Currency.Default, 0, 0, "");
    }

    /// <summary>ceil((F(L + 1) − F(L)) × the male's sell price × 0.5 / "benefit_factor") premium.</summary>
    public IPrice CalculateFertilityPrice(AnimalDataProvider maleData, AnimalDataProvider femaleData)
    {
        int level = Math.Min(maleData.Data.current_level, femaleData.Data.current_level);
        float factor = Number(BenefitFactorConstant);
        float premium = (LevelFactor(level + 1) - LevelFactor(level)) * maleData.Template.sell_price * 0.5f / (factor == 0 ? 1 : factor);
        return new VOPrice(-1, (long)MathF.Ceiling(premium), Currency.Premium, 0, 0, "");
    }

    // ---- paid actions ----

    public void StartBreeding(AnimalDataProvider maleAnimal, AnimalDataProvider femaleAnimal, IPrice price)
    {
        if (_payment is null)
        {
            Logger.Log("[Breeding]No payment manager: the breeding cannot start.", LogLevel.Error);
            return;
        }
        _payment.ExecuteRequest(new StartBreedingRequest(maleAnimal, femaleAnimal, price, _paymentService));
    }

    public void BuyBonusFodder(VOBreedingProcess process, AnimalDataProvider maleData, AnimalDataProvider femaleData)
    {
        if (_payment is null)
        {
            Logger.Log("[Breeding]No payment manager: the fodder cannot be bought.", LogLevel.Error);
            return;
        }
        _payment.ExecuteRequest(new BuyBreedingFodderRequest(process, CalculateFertilityPrice(maleData, femaleData), _paymentService));
    }

    // ---- life cycle ----

    protected override void InitializeSelf()
    {
        AddSubscribtionForCleanup(_bus.Subscribe<PaymentSuccessMessage<StartBreedingResponse>>(OnBreedingStarted));
        AddSubscribtionForCleanup(_bus.Subscribe<PaymentSuccessMessage<BuyBreedingFodderResponse>>(OnFodderBought));
        AddSubscribtionForCleanup(_bus.Subscribe<GameTickMessage>(OnGameTick));
        OnBreedings(_startData?.CachedResponse?.Breeding_getBreedings);
    }

    public bool WatchBreedings(ISignWatcher watcher)
    {
        _signs.Add(watcher);
        return true;
    }

    public void UnwatchBreedings(ISignWatcher watcher) => _signs.Remove(watcher);

    protected override void DeInitializeSelf()
    {
        _breedings = new List<VOBreedingProcess>();
        _signs.Tell();
    }

    // Which animals are parents and which enclosures breed follows this list, not the clock: the park's listeners
    // look again at their next turns, the breeding signs at their next updates.
    private void ListChanged()
    {
        ServiceLocator.Instance?.GetService<ParkSimulator>()?.WakeAll();
        _signs.Tell();
    }

    /// <summary>Asks for the roll of every breeding whose time is up, once each; a record without an end counts as run out.</summary>
    public void OnGameTick(GameTickMessage message)
    {
        if (!IsInitialized)
            return;
        for (int i = 0; i < _breedings.Count; i++)
        {
            var breeding = _breedings[i];
            if (breeding.RolledByServer || breeding.RequestedRolling)
                continue;
            if (breeding.CompletionDeltaTime is { } end && end.GetRemainingSeconds() > 0)
                continue;
            breeding.RequestedRolling = true;
            _service.RollFinishedBreeding(breeding.Id, OnRolled, OnRollError);
        }
    }

    private void OnRolled(RollFinishedBreedingResponse? answer)
    {
        if (answer is null)
            return;
        var breeding = _breedings.Find(b => b.Id == answer.breeding_id);
        if (breeding is null)
            return;
        if (answer.Success)
        {
            breeding.RolledByServer = true;
            breeding.BreededLevel = answer.breeded_level;
        }
        if (answer.completion_delta_time is { } end)
            breeding.CompletionDeltaTime = end;
        breeding.RequestedRolling = false;
    }

    // The mark stays: this breeding is not asked for again in this run.
    private static void OnRollError(WebError error) =>
        Logger.Log("[Breeding]Error at rollFinishedBreeding: " + error?.message, LogLevel.Error);

    private void OnBreedingStarted(PaymentSuccessMessage<StartBreedingResponse> message)
    {
        if (message.Response.Data is not { } started)
            return;
        if (GetBreedingProcessForEnclosure(started.EnclosureInstanceId) is not null)
        {
            _bus.Publish(new BreedingChangedMessage(this, started));
            return;
        }
        _breedings.Add(started);
        ListChanged();
        _bus.Publish(new BreedingChangedMessage(this, null));
    }

    private void OnFodderBought(PaymentSuccessMessage<BuyBreedingFodderResponse> message)
    {
        if (message.Response.Request is BuyBreedingFodderRequest request && _breedings.Find(b => b.Id == request.Breeding.Id) is { } breeding)
            breeding.BonusFodder = true;
    }

    /// <summary>The server's message that a breeding is done: its text by the outcome, the card and the experience.</summary>
    public NotificationConfig OnBreedingDone(VOBackendNotification notification)
    {
        ArgumentNullException.ThrowIfNull(notification);
        var parameters = notification.Params as JObject;
        bool success = parameters?["success"] is { Type: JTokenType.Boolean } flag && flag.Value<bool>();
        int cardId = parameters?["breeding_card"] is { } card && int.TryParse(card.ToString(), NumberStyles.Integer, CultureInfo.InvariantCulture, out int id) ? id : 0;
        string xp = parameters?["granted_xp"]?.ToString() ?? "0";
        var data = new BackendNotificationData
        {
            Id = notification.Id,
            Title = Loca.Get("breed_done_popup_breed_done_title"),
            Content = Loca.Get(success ? "breed_done_popup_breed_done" : "breed_done_popup_breed_failed"),
            Card = cardId > 0 ? _cards?.GetCard(cardId) : null,
            AdditionalData =
            [
                new PopupDisplayData
                {
                    ValueType = PopupDisplayData.ValueTypes.Xp, Value = xp,
                    Description = Loca.Get("popup_achievement_granted_xp", new Dictionary<string, string>(StringComparer.Ordinal) { ["xp"] = "" }),
                },
            ],
        };
        var ok = new NotificationButton("   " + Loca.Get(PresetButtons.OkKey) + "   ", null, true, null, "button_ok");
        return new NotificationConfig(PopupType.Of<StandardBackendNotification>(), [ok], data);
    }

    private static int LowerLevel(AnimalDataProvider male, AnimalDataProvider female) =>
        female.Data.current_level < male.Data.current_level ? female.Data.current_level : male.Data.current_level;

    private float LevelFactor(int level) => Number(LevelFactorConstant) * (level - 1);

    private float Number(string key) => _constants is { } constants && constants.HasKey(key) ? constants.GetNumber(key) : 0f;
}
