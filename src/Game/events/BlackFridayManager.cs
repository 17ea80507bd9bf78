using Corvane.Core.Application;
using Corvane.Core.Messages;
using Corvane.Core.Util;
using Corvane.Core.WebServices;
using Corvane.Halvic.Modules.Cards;
using Corvane.Halvic.Park.Messages;
using Corvane.Halvic.User;
using Corvane.Halvic.WebServices;

namespace Corvane.Halvic.Modules.Events;

/// <summary>
/// Keeps the cash-back sale the server plans and tells the card shop whether its sale tab shows. The sale is
/// asked for once the player reaches "blackfriday_min_level", at start-up and at every return to the game; an
/// answer without a record means no sale, so a sale that ended takes its tab with it.
/// </summary>
public sealed class BlackFridayManager : InitializableService, IBlackFridayManager
{
    public const string MinLevelConstant = "blackfriday_min_level";

    private readonly IMessageBus _bus;
    private readonly SeasonEventService _service;
    private VOBlackFriday? _sale;

    // The constants, the player's level and the catalogue are looked up when needed, not taken when built: asking
    // the container for them at start-up would build the account's manager before its turn.
    public BlackFridayManager(IMessageBus bus, SeasonEventService service) : base(bus)
    {
        _bus = bus;
        _service = service ?? throw new ArgumentNullException(nameof(service));
        _service.getShopDayEvent.OnComplete += OnShopDayEvent;
        _service.getShopDayEvent.OnError += OnShopDayEventError;
    }

    /// <summary>The game constants; the run's own unless set.</summary>
    public IGameConstants? Constants { get => field ?? Locate<IGameConstants>(); set; }

    /// <summary>The player's level; the run's own unless set.</summary>
    public IUserLevelProvider? Levels { get => field ?? Locate<IUserLevelProvider>(); set; }

    /// <summary>The card catalogue; the run's own unless set.</summary>
    public ICardManager? Cards { get => field ?? Locate<ICardManager>(); set; }

    public override InitPriority Priority => InitPriority.Done;

    public override int PriorityNum => 4;

    public VOBlackFriday? Sale => _sale;

    public bool IsBlackFriday()
    {
        if (_sale is null || Cards?.GetCards() is not { } catalogue)
            return false;
        bool saleCard = false, eventCard = false;
        foreach (var card in catalogue)
        {
            saleCard |= card.category == (int)CardSpecialCategory.BlackFriday;
            eventCard |= (card.category & (int)CardDecorationsCategory.Temporary) != 0;
            if (saleCard && eventCard)
                return true;
        }
        return false;
    }

    /// <summary>Asks for the sale when the player's level has reached the constant's; without the constant, never.</summary>
    public void GetCurrentBlackFriday()
    {
        if (Constants is not { } constants || Levels is not { } levels)
            return;
        if (!constants.HasKey(MinLevelConstant) || constants.GetNumber(MinLevelConstant) > levels.Level.Level)
            return;
        _service.GetShopDayEvent();
    }

    protected override void InitializeSelf()
    {
        IsInitializedSelf = true;
        GetCurrentBlackFriday();
        AddSubscribtionForCleanup(_bus.Subscribe<GameResumedMessage>(_ => GetCurrentBlackFriday()));
    }

    protected override void DeInitializeSelf()
    {
        IsInitializedSelf = false;
    }

    private void OnShopDayEvent(VOBlackFriday? sale) => _sale = sale;

    private static T? Locate<T>() where T : class =>
        Corvane.Core.Service.ServiceLocator.Instance is { } services && services.HasService<T>() ? services.GetService<T>() : null;

    // An error answer leaves the sale as it was.
    private static void OnShopDayEventError(WebError error) =>
        Logger.Log("[Events] the cash-back sale could not be read: " + error?.message, LogLevel.Warning);
}
