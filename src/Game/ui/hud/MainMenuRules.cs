using Corvane.Core.Service;
using Corvane.Core.Util;
using Corvane.Halvic.Payment;
using Corvane.Halvic.User;
using Corvane.Halvic.WebServices;

namespace Corvane.Halvic.UI.Hud;

/// <summary>
/// When each HUD button shows, from the level, the game constants, the player-preference flags and
/// the other managers' answers; and when the coin chest is asked for. Buttons are only changed by
/// the handlers here; until the first one runs each keeps its scene visibility (null).
/// </summary>
public sealed class MainMenuRules
{
    public const string StarterPackageMinLevel = "starter_package_min_level";
    public const string SuperStarterPackageMinLevel = "super_starter_package_min_level";
    public const string CoinsChestLevelThreshold = "coins_chest_level_threshold";
    public const string CoinsChestCoinsThreshold = "coins_chest_coins_threshold";
    public const string StarterPackagePurchased = "StarterPackagePurchased";
    public const string SuperStarterPackagePurchased = "SuperStarterPackagePurchased";
    public const string TreasureChestRetrieved = "TreasureChestRetrieved";
    public const string TreasureChestReward = "treasure_chest";
    public const int TreasureChestRewardId = 2;
    public const int TreasureChestCardId = 5115;
    public const int FirstPaymentMinLevel = 5;
    public const int TutorialCompletedLevel = 6;

    private readonly Func<IServiceLocator?> _services;
    private readonly Dictionary<HudButton, bool> _requested = new();
    // The coin-chest condition as last seen; a request goes out when it turns true, not on every
    // balance change (each balance change at the threshold level would otherwise ask the server again).
    private bool _coinChestConditionSeen;

    public MainMenuRules(IServiceLocator services) : this(() => services)
    {
    }

    /// <summary>Services are asked for on each use, so managers built after the HUD are found.</summary>
    public MainMenuRules(Func<IServiceLocator?> services) => _services = services;

    /// <summary>A button's visibility changed: the rule's wish, held back while its view is not built.</summary>
    public event Action<HudButton, bool>? VisibilityChanged;

    /// <summary>Null while no handler has decided the button yet.</summary>
    public bool? Visible(HudButton button) =>
        _requested.TryGetValue(button, out bool wish) ? wish && HudButtonViews.IsBuilt(button, Service<IViewCatalog>()) : null;

    // ---- eligibility ----

    public bool IsStarterOfferEligible() => IsOfferEligible(StarterPackagePurchased, StarterPackageMinLevel);

    public bool IsSuperStarterOfferEligible() => IsOfferEligible(SuperStarterPackagePurchased, SuperStarterPackageMinLevel);

    public bool IsAdminBuildingBuilt() => Service<IEmployeeStatus>()?.IsAdminBuildingBuilt() ?? false;

    /// <summary>The level from which the coin chest is asked for has been reached.</summary>
    public bool CoinChestLevelReached()
    {
        var constants = Service<IGameConstants>();
        return constants != null && constants.HasKey(CoinsChestLevelThreshold) && Level >= (int)constants.GetNumber(CoinsChestLevelThreshold);
    }

    // ---- handlers ----

    public void OnCompleteParkHandled()
    {
        ShowStandingOffers();
        // A loaded park is a new occasion to ask: the server may have a chest again.
        _coinChestConditionSeen = false;
        AskForCoinChestOnChange();
    }

    /// <summary>
    /// The HUD wakes: it decides the buttons that follow standing facts at once, since the park it would
    /// otherwise wait for may have been handled before the HUD first showed.
    /// </summary>
    public void OnShown()
    {
        ShowStandingOffers();
        AskForCoinChestOnChange();
    }

    public void OnLevelUp(int newLevel)
    {
        Set(HudButton.Worker, IsAdminBuildingBuilt());
        Service<IConditionRewards>()?.RefreshConditionRewards();
        var constants = Service<IGameConstants>();
        if (constants != null && constants.HasKey(StarterPackageMinLevel) && newLevel == (int)constants.GetNumber(StarterPackageMinLevel))
        {
            DeletePreference(StarterPackagePurchased);
            Set(HudButton.SuperStarterPackage, true);
        }
        if (constants != null && constants.HasKey(SuperStarterPackageMinLevel) && newLevel == (int)constants.GetNumber(SuperStarterPackageMinLevel))
        {
            DeletePreference(SuperStarterPackagePurchased);
            Set(HudButton.SuperStarterPackage, true);
        }
        bool lowPremiumAtThreshold = constants != null && constants.HasKey(CoinsChestLevelThreshold)
            && newLevel == (int)constants.GetNumber(CoinsChestLevelThreshold)
            && constants.HasKey(CoinsChestCoinsThreshold)
            && PremiumBalance() < (int)constants.GetNumber(CoinsChestCoinsThreshold);
        // Otherwise the change of the condition is left for the next balance change or park load to notice.
        if (lowPremiumAtThreshold)
            AskForCoinChestOnChange();
        if (newLevel == FirstPaymentMinLevel && !HasPaidPremium(Service<ISettingsManager>()?.Settings))
            Set(HudButton.FirstPaymentItem, true);
        if (newLevel == TutorialCompletedLevel)
        {
            try { Service<ITutorialCompletedTracking>()?.SendTutorialCompletedEvent(); }
            catch (Exception e) { Logger.Log("[HUD]Tutorial-completed tracking failed: " + e.Message, LogLevel.Log); }
        }
    }

    /// <summary>An administration building completed during play shows the worker button at once, not only at the next level-up.</summary>
    public void OnAdministrationCompleted() => Set(HudButton.Worker, IsAdminBuildingBuilt());

    public void OnUpdateStarterPackageButton() =>
        Set(HudButton.SuperStarterPackage, IsSuperStarterOfferEligible() || IsStarterOfferEligible());

    public void OnUpdateTreasureChestButton()
    {
        var rewards = Service<IConditionRewards>();
        Set(HudButton.TreasureChest, rewards != null
            && !rewards.OwnsCard(TreasureChestCardId)
            && rewards.HasConditionRewardWithName(TreasureChestReward)
            && !HasPreference(TreasureChestRetrieved)
            && !rewards.RewardHasBeenRetrieved(TreasureChestReward));
    }

    public void OnSettingsChanged(ISettings settings) =>
        Set(HudButton.FirstPaymentItem, Level >= FirstPaymentMinLevel && !settings.HasPaidPremium);

    /// <summary>True when the mini-event button shows (and its picture should be loaded).</summary>
    public bool OnMiniEventsReceived(IMiniEventSource? source)
    {
        bool any = source?.GetActiveEvents() is { Count: > 0 };
        Set(HudButton.MiniEventInfo, any);
        return any;
    }

    public void OnCoinChestReceived(bool success) => Set(HudButton.CoinChest, success);

    public void OnBalanceChanged() => AskForCoinChestOnChange();

    /// <summary>Sets every button the scene shows by default; the info, advisor and tip buttons have no rule of their own.</summary>
    public void ShowStaticButtons()
    {
        Set(HudButton.Info, true);
        Set(HudButton.Advisor, true);
        Set(HudButton.Tip, true);
    }

    // ---- helpers ----

    private void ShowStandingOffers()
    {
        if (IsSuperStarterOfferEligible() || IsStarterOfferEligible())
            Set(HudButton.SuperStarterPackage, true);
        Set(HudButton.FirstPaymentItem, Level >= FirstPaymentMinLevel && !HasPaidPremium(Service<ISettingsManager>()?.Settings));
        Set(HudButton.Worker, IsAdminBuildingBuilt());
    }

    private int Level => Service<IUserLevelProvider>()?.Level.Level ?? 0;

    private bool IsOfferEligible(string purchasedKey, string minLevelKey)
    {
        var constants = Service<IGameConstants>();
        // Compared as a number, unlike the level-up re-arming, which compares whole numbers.
        return !HasPreference(purchasedKey) && constants != null && constants.HasKey(minLevelKey)
            && constants.GetNumber(minLevelKey) <= Level;
    }

    private void AskForCoinChestOnChange()
    {
        bool reached = CoinChestLevelReached();
        bool turnedTrue = reached && !_coinChestConditionSeen;
        _coinChestConditionSeen = reached;
        if (turnedTrue)
            Service<ICoinChestRequester>()?.GetCoinChest();
    }

    private long PremiumBalance() => Service<IBalanceProvider>()?.Balance.GetBalance(Currency.Premium) ?? 0;

    private static bool HasPaidPremium(ISettings? settings) => settings?.HasPaidPremium ?? false;

    // Without a preference store no flag is set, so every offer counts as not bought.
    private bool HasPreference(string key) => Service<IPreferenceStore>()?.HasKey(key) ?? false;

    private void DeletePreference(string key)
    {
        var preferences = Service<IPreferenceStore>();
        if (preferences != null && preferences.HasKey(key))
            preferences.DeleteKey(key);
    }

    private void Set(HudButton button, bool wish)
    {
        bool? before = Visible(button);
        _requested[button] = wish;
        bool after = Visible(button)!.Value;
        if (before != after)
            VisibilityChanged?.Invoke(button, after);
    }

    private T? Service<T>() where T : class => _services()?.GetService<T>();
}
