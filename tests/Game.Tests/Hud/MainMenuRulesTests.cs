/*
 * Checks MainMenuRules without a scene: the rules read level, constants, preferences, balance and
 * settings from fakes in a ServiceManager, and the tests call the handlers directly in place of
 * game events. A test first sets the fakes and then calls a handler, because a changed fake is not
 * noticed by itself. Results are read from Visible, which is null while undecided and then true or
 * false, and from effects left in the fakes, such as request counts and deleted preference keys.
 * xUnit builds a new set for each case.
 */
using Corvane.Core.Service;
using Corvane.Halvic.Payment;
using Corvane.Halvic.UI.Hud;
using Corvane.Halvic.User;
using Corvane.Halvic.WebServices;

namespace Mossgrove.Game.Tests.Hud;

public sealed class MainMenuRulesTests
{
    private readonly ServiceManager _services = new();
    private readonly FakeConstants _constants = new();
    private readonly MemoryPreferences _preferences = new();
    private readonly FakeLevels _levels = new();
    private readonly FakeSettingsManager _settings = new();
    private readonly FakeBalance _balance = new();
    private readonly FakeEmployees _employees = new();
    private readonly FakeCoinChest _coinChest = new();
    private readonly FakeConditionRewards _rewards = new();
    private readonly FakeTracking _tracking = new();
    private readonly MainMenuRules _rules;

    public MainMenuRulesTests()
    {
        // The container gets the same objects the fields hold, so a level or constant changed
        // after construction is seen at the next call.
        _services.RegisterInstance<IGameConstants>(null, _constants);
        _services.RegisterInstance<IUserLevelProvider>(null, _levels);
        _services.RegisterInstance<ISettingsManager>(null, _settings);
        _services.RegisterInstance<IBalanceProvider>(null, _balance);
        _services.RegisterInstance<IEmployeeStatus>(null, _employees);
        _services.RegisterInstance<ICoinChestRequester>(null, _coinChest);
        _services.RegisterInstance<IConditionRewards>(null, _rewards);
        _services.RegisterInstance<ITutorialCompletedTracking>(null, _tracking);
        // Lists the views of HudButtonViews, so that a missing view does not hide a button that
        // its rule would show.
        _services.RegisterInstance<IViewCatalog>(null, new BuiltViewCatalog(HudButtonViews.Views.Values));
        _services.RegisterInstance<IPreferenceStore>(null, _preferences);
        _rules = new MainMenuRules(_services);
    }

    private void LevelUpTo(int level)
    {
        // The provider is updated before the notice, so rules that read the level from it and
        // rules that use the argument see the same number.
        _levels.Current.Level = level;
        _rules.OnLevelUp(level);
    }

    [Fact]
    public void Buttons_keep_their_scene_visibility_until_a_handler_decides()
    {
        Assert.All(Enum.GetValues<HudButton>(), b => Assert.Null(_rules.Visible(b)));
        _rules.OnCompleteParkHandled();
        // AdminBuilt is false by default, so the park handler decides the worker button as hidden.
        // It does not decide the treasure chest, which stays null.
        Assert.Equal(false, _rules.Visible(HudButton.Worker));
        Assert.Null(_rules.Visible(HudButton.TreasureChest));
    }

    [Fact]
    public void A_button_whose_view_is_not_built_stays_hidden_whatever_its_rule()
    {
        var services = new ServiceManager();
        services.RegisterInstance<IEmployeeStatus>(null, new FakeEmployees { AdminBuilt = true });
        // Only the info button's view is in this catalogue. The worker rule would say yes, as
        // AdminBuilt is true, yet the button must end up false.
        services.RegisterInstance<IViewCatalog>(null, new BuiltViewCatalog(["InfoPopupNotification"]));
        var rules = new MainMenuRules(services);
        rules.OnCompleteParkHandled();
        rules.ShowStaticButtons();
        Assert.Equal((false, true, false, false), (rules.Visible(HudButton.Worker), rules.Visible(HudButton.Info),
            rules.Visible(HudButton.Advisor), rules.Visible(HudButton.Tip)));
    }

    /// <summary>
    /// Reaching the threshold exactly is enough: 7 meets 7. Level 7 fails against 7.9, where
    /// cutting the constant to a whole number would let it pass.
    /// </summary>
    [Theory]
    [InlineData(7, 7.9f, false)]    // the offer compares the constant as a number
    [InlineData(8, 7.9f, true)]
    [InlineData(7, 7f, true)]
    public void Package_offers_compare_the_threshold_as_a_number(int level, float threshold, bool eligible)
    {
        _levels.Current.Level = level;
        _constants.Numbers[MainMenuRules.StarterPackageMinLevel] = threshold;
        Assert.Equal(eligible, _rules.IsStarterOfferEligible());
    }

    [Fact]
    public void The_offer_button_stands_for_either_package()
    {
        _levels.Current.Level = 10;
        _constants.Numbers[MainMenuRules.StarterPackageMinLevel] = 4;
        _constants.Numbers[MainMenuRules.SuperStarterPackageMinLevel] = 10;
        // Level 10 meets both thresholds, 4 and 10. With the super package bought, the starter
        // offer alone must keep the shared button visible.
        _preferences.SetString(MainMenuRules.SuperStarterPackagePurchased, "1");
        _rules.OnCompleteParkHandled();
        Assert.Equal(true, _rules.Visible(HudButton.SuperStarterPackage));

        _preferences.SetString(MainMenuRules.StarterPackagePurchased, "1");
        // Writing the preference does not update the button; this call makes the rules look again,
        // and with both packages bought no offer is left.
        _rules.OnUpdateStarterPackageButton();
        Assert.Equal(false, _rules.Visible(HudButton.SuperStarterPackage));
    }

    [Fact]
    public void Reaching_the_starter_level_re_arms_a_bought_offer_but_passing_it_does_not()
    {
        // For re-arming, 7.9 counts as 7: level 6 keeps the purchase key and level 7 deletes it.
        _constants.Numbers[MainMenuRules.StarterPackageMinLevel] = 7.9f;
        _preferences.SetString(MainMenuRules.StarterPackagePurchased, "1");
        LevelUpTo(6);
        Assert.True(_preferences.HasKey(MainMenuRules.StarterPackagePurchased));
        LevelUpTo(7); // whole-number comparison when re-arming
        Assert.False(_preferences.HasKey(MainMenuRules.StarterPackagePurchased));
        // The button shows although the eligibility check, which compares with 7.9 itself, would
        // turn level 7 down.
        Assert.Equal(true, _rules.Visible(HudButton.SuperStarterPackage));

        _preferences.SetString(MainMenuRules.StarterPackagePurchased, "1");
        // Jumps from 7 to 9 with the key set again. The key survives, since re-arming needs the
        // new level to equal the threshold, not just exceed it.
        LevelUpTo(9);
        Assert.True(_preferences.HasKey(MainMenuRules.StarterPackagePurchased));
    }

    [Fact]
    public void Reaching_the_super_starter_level_re_arms_the_super_offer()
    {
        // The starter threshold is left unset, so the visible button at level 12 can only come
        // from the super offer.
        _constants.Numbers[MainMenuRules.SuperStarterPackageMinLevel] = 12;
        _preferences.SetString(MainMenuRules.SuperStarterPackagePurchased, "1");
        LevelUpTo(11);
        Assert.True(_preferences.HasKey(MainMenuRules.SuperStarterPackagePurchased));
        LevelUpTo(12);
        Assert.False(_preferences.HasKey(MainMenuRules.SuperStarterPackagePurchased));
        Assert.Equal(true, _rules.Visible(HudButton.SuperStarterPackage));
    }

    [Theory]
    [InlineData(4, false, false)]
    [InlineData(5, false, true)]
    [InlineData(5, true, false)]
    public void The_first_payment_button_shows_from_level_5_for_players_who_never_paid(int level, bool paid, bool shown)
    {
        _levels.Current.Level = level;
        _settings.Settings!.HasPaidPremium = paid;
        _rules.OnCompleteParkHandled();
        Assert.Equal(shown, _rules.Visible(HudButton.FirstPaymentItem));
        // The payment flag is reversed only in the argument, while the fake manager keeps its old
        // value, so the handler has to go by what it is given. At level 5 an unpaid player's
        // button goes from shown to hidden and a paid one's the other way; at level 4 it stays
        // hidden in both steps.
        _rules.OnSettingsChanged(new Corvane.Halvic.User.DataTransfer.GetAccountSettingsResponse { HasPaidPremium = !paid });
        Assert.Equal(level >= 5 && paid, _rules.Visible(HudButton.FirstPaymentItem));
    }

    [Fact]
    public void The_worker_button_follows_the_completed_administration_building()
    {
        _rules.OnCompleteParkHandled();
        Assert.Equal(false, _rules.Visible(HudButton.Worker));
        // The flag alone changes nothing; the level-up that follows makes the rules read it again.
        _employees.AdminBuilt = true;
        LevelUpTo(3);
        Assert.Equal(true, _rules.Visible(HudButton.Worker));
    }

    [Fact]
    public void The_coin_chest_is_asked_for_once_per_change_of_its_condition_not_on_every_balance_change()
    {
        _constants.Numbers[MainMenuRules.CoinsChestLevelThreshold] = 7.9f; // whole-number comparison: from level 7
        _levels.Current.Level = 6;
        _rules.OnCompleteParkHandled();
        _rules.OnBalanceChanged();
        Assert.Equal(0, _coinChest.Requests);

        _levels.Current.Level = 7;
        // The condition turned true between level 6 and 7, so the first of these five calls asks
        // and the other four find nothing new.
        for (int i = 0; i < 5; i++)
            _rules.OnBalanceChanged();
        Assert.Equal(1, _coinChest.Requests);

        _rules.OnCompleteParkHandled(); // a new park load asks again
        // The park load and this balance change add one request between them, taking the total
        // from 1 to 2.
        _rules.OnBalanceChanged();
        Assert.Equal(2, _coinChest.Requests);
    }

    [Fact]
    public void A_level_up_onto_the_threshold_with_little_premium_money_asks_once_even_with_a_balance_change_in_the_same_grant()
    {
        _constants.Numbers[MainMenuRules.CoinsChestLevelThreshold] = 8;
        _constants.Numbers[MainMenuRules.CoinsChestCoinsThreshold] = 50;
        _levels.Current.Level = 7;
        _rules.OnCompleteParkHandled();
        _balance.Current.BalancePremium = 10;

        _levels.Current.Level = 8;
        // The level already reads 8 here, so both this call and the level-up find the condition
        // met, with 10 premium against a limit of 50. Together they may ask only once.
        _rules.OnBalanceChanged(); // the grant's money arrives before its level-up
        _rules.OnLevelUp(8);
        Assert.Equal(1, _coinChest.Requests);
    }

    [Fact]
    public void A_level_up_onto_the_threshold_with_plenty_of_premium_money_leaves_the_request_to_the_next_balance_change()
    {
        _constants.Numbers[MainMenuRules.CoinsChestLevelThreshold] = 8;
        _constants.Numbers[MainMenuRules.CoinsChestCoinsThreshold] = 50;
        // 500 is above the limit of 50, so the level-up does not ask. The limit does not hold back
        // a balance change: the first one asks, and the second adds nothing.
        _balance.Current.BalancePremium = 500;
        LevelUpTo(8);
        Assert.Equal(0, _coinChest.Requests);
        _rules.OnBalanceChanged();
        _rules.OnBalanceChanged();
        Assert.Equal(1, _coinChest.Requests);
    }

    [Fact]
    public void Without_the_constants_nothing_is_asked_and_no_offer_changes()
    {
        // The level is high so that a missing threshold cannot pass for one not yet reached. The
        // constants fake throws on unknown keys, so an unguarded lookup would also fail this test.
        // The offer button must stay undecided, not become hidden.
        _levels.Current.Level = 50;
        _rules.OnCompleteParkHandled();
        _rules.OnBalanceChanged();
        LevelUpTo(51);
        Assert.Equal(0, _coinChest.Requests);
        Assert.Null(_rules.Visible(HudButton.SuperStarterPackage));
    }

    /// <summary>
    /// The first row meets all conditions, and each later row changes one argument from it, so a
    /// failing row points to the condition that is not checked.
    /// </summary>
    [Theory]
    [InlineData(false, true, false, false, true)]
    [InlineData(true, true, false, false, false)]   // owns the chest card
    [InlineData(false, false, false, false, false)] // no such condition reward
    [InlineData(false, true, true, false, false)]   // picked up on this device
    [InlineData(false, true, false, true, false)]   // retrieved on the server
    public void The_treasure_chest_shows_only_while_every_condition_holds(bool ownsCard, bool hasReward, bool retrievedFlag, bool retrieved, bool shown)
    {
        if (ownsCard) _rewards.Cards.Add(MainMenuRules.TreasureChestCardId);
        if (hasReward) _rewards.Rewards.Add(MainMenuRules.TreasureChestReward);
        // The device's own flag is a preference, apart from the server's answer in Retrieved;
        // either one hides the chest.
        if (retrievedFlag) _preferences.SetString(MainMenuRules.TreasureChestRetrieved, "1");
        if (retrieved) _rewards.Retrieved.Add(MainMenuRules.TreasureChestReward);
        _rules.OnUpdateTreasureChestButton();
        Assert.Equal(shown, _rules.Visible(HudButton.TreasureChest));
    }

    [Fact]
    public void Level_six_sends_the_tracking_event_and_a_failure_of_it_is_swallowed()
    {
        _tracking.Throw = true;
        LevelUpTo(6);
        Assert.Equal(1, _tracking.Sent);
        // The same level-up must still refresh the condition rewards, so the exception may not cut
        // the handler short.
        Assert.Equal(1, _rewards.Refreshes);
    }

    [Fact]
    public void The_mini_event_button_needs_known_and_active_events()
    {
        // Null events count as a decision: the button becomes false instead of staying undecided.
        // An empty list is refused too, and one event of whatever type is enough.
        Assert.False(_rules.OnMiniEventsReceived(new FakeMiniEvents { Active = null }));
        Assert.Equal(false, _rules.Visible(HudButton.MiniEventInfo));
        Assert.False(_rules.OnMiniEventsReceived(new FakeMiniEvents { Active = [] }));
        Assert.True(_rules.OnMiniEventsReceived(new FakeMiniEvents { Active = [new object()] }));
        Assert.Equal(true, _rules.Visible(HudButton.MiniEventInfo));
    }

    [Fact]
    public void Visibility_changes_are_announced_once_per_change()
    {
        var changes = new List<(HudButton, bool)>();
        // Three calls give two notices. The first true is a change from undecided, the second true
        // changes nothing, and false is a change again.
        _rules.VisibilityChanged += (b, v) => changes.Add((b, v));
        _rules.OnCoinChestReceived(true);
        _rules.OnCoinChestReceived(true);
        _rules.OnCoinChestReceived(false);
        Assert.Equal([(HudButton.CoinChest, true), (HudButton.CoinChest, false)], changes);
    }
}
