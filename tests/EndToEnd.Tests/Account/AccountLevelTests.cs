/*
 * Tests how the client's user manager handles experience, levels and the data that follows from
 * them, using a full headless client against a local server. The first class hands grants straight
 * to the manager and checks its level state, the messages on the bus and the tasks that wait for a
 * level. The second counts requests on the server to see what is fetched and what is kept. Both
 * log in and settle during setup and then empty the record they assert on, so each test sees only
 * its own effects.
 */
using Corvane.Core.Service;
using Corvane.Core.WebServices;
using Corvane.Halvic.Payment;
using Corvane.Halvic.User;
using Corvane.Halvic.User.DataTransfer;
using Corvane.Halvic.User.Messages;

namespace Mossgrove.EndToEnd.Tests.Account;

[Collection(AccountClientCollection.Name)]
public sealed class AccountLevelTests : IAsyncLifetime
{
    // The test's own game run: the client it drives reads its clocks, counters and container there.
    private readonly RunContext _ownRun = RunScope.Own();

    /// <summary>
    /// Set in InitializeAsync, which xUnit awaits before each test; the field initializer above has
    /// already run by then, so the client is built inside this test's own run.
    /// </summary>
    private AccountClientRig _rig = null!;

    public async Task InitializeAsync()
    {
        _rig = await AccountClientRig.StartAsync();
        await _rig.LoginAndInitialize();
        await _rig.Settle();
        // Login publishes messages of its own; without clearing them the Single and Empty checks
        // below would count those too.
        _rig.Messages.Clear();
    }

    public async Task DisposeAsync() => await _rig.DisposeAsync();

    /// <summary>
    /// Builds a grant as the server would send it. A threshold left out stays null, meaning the
    /// grant says nothing about it. Grant(0, 650, 1, 4, true, 600, 1000) gives level 4 starting at
    /// 600 and level 5 starting at 1000.
    /// </summary>
    private static ReceivedXp Grant(long oldXp, long newXp, int oldLevel, int newLevel, bool levelUp, long? current = null, long? next = null) => new()
    {
        OldXp = oldXp, Xp = newXp, OldLevel = oldLevel, Level = newLevel, LevelUp = levelUp,
        current_level_xp = current is { } c ? new LevelXpInfo { Level = newLevel, XpNeeded = c } : null,
        next_level_xp = next is { } n ? new LevelXpInfo { Level = newLevel + 1, XpNeeded = n } : null,
    };

    [Fact]
    public void A_grant_across_two_levels_publishes_xp_first_and_one_level_up()
    {
        // Both handlers write to one list, so it shows the order across message types. A jump from
        // 1 to 4 gives a single LevelUp, not one for each level passed.
        var order = new List<string>();
        _rig.Bus.Subscribe<XpChanged>(m => order.Add($"xp {m.OldXp}->{m.NewXp}"));
        _rig.Bus.Subscribe<LevelUp>(m => order.Add($"up {m.OldLevel}->{m.NewLevel.Level}"));
        _rig.User.GrantedXp(Grant(0, 650, 1, 4, true, 600, 1000));
        Assert.Equal(["xp 0->650", "up 1->4"], order);
        Assert.Equal((4, 650L, 600L, 1000L), (_rig.User.Level.Level, _rig.User.Level.Xp, _rig.User.Level.CurrentLevelXp, _rig.User.Level.NextLevelXp));
    }

    [Fact]
    public void A_level_task_is_fulfilled_only_by_landing_on_its_level()
    {
        var level5 = _rig.User.CreateTask("level", ["level", "5"], 0, 0, 1)!;
        var level6 = _rig.User.CreateTask("level", ["level", "6"], 0, 0, 1)!;
        // The manager creates only tasks of the type it knows; another type gives null.
        Assert.Null(_rig.User.CreateTask("harvest", ["harvest", "5"], 0, 0, 1));
        // The grant jumps from 4 to 6. Level 5 is passed but never the resulting level, so its
        // task stays open.
        _rig.User.GrantedXp(Grant(600, 1600, 4, 6, true));
        Assert.False(level5.IsFinished);
        Assert.True(level6.IsFinished);
    }

    [Fact]
    public void Grant_without_thresholds_keeps_them_and_a_higher_level_without_flag_publishes_no_level_up()
    {
        _rig.User.GrantedXp(Grant(0, 120, 1, 2, false));
        // The thresholds 0 and 100 are still those from login, because this grant carries none.
        // They are kept even though 120 already exceeds the upper one.
        Assert.Equal((2, 120L, 0L, 100L), (_rig.User.Level.Level, _rig.User.Level.Xp, _rig.User.Level.CurrentLevelXp, _rig.User.Level.NextLevelXp));
        Assert.Empty(_rig.Published<LevelUp>());
        Assert.Single(_rig.Published<XpChanged>());
    }

    [Fact]
    public void Local_xp_moves_experience_only()
    {
        _rig.User.GrantedXp(Grant(0, 1000, 1, 4, false, 600, 1000));
        _rig.Messages.Clear();
        // 1000 + 50 = 1050 passes the next threshold of 1000, yet the level stays 4: a local gain
        // never works out a level.
        _rig.User.GrantedXpLocal(50);
        var change = Assert.Single(_rig.Published<XpChanged>());
        Assert.Equal((1000L, 1050L), (change.OldXp, change.NewXp));
        Assert.Equal(4, _rig.User.Level.Level);
        Assert.Empty(_rig.Published<LevelUp>());
    }

    [Fact]
    public void A_published_grant_is_applied_and_no_grant_changes_nothing()
    {
        // A missing grant can arrive by message or by direct call, and neither may publish a
        // change.
        _rig.Bus.Publish(new XpReceivedMessage(this, null));
        _rig.User.GrantedXp(null);
        Assert.Empty(_rig.Published<XpChanged>());
        _rig.Bus.Publish(new XpReceivedMessage(this, Grant(0, 40, 1, 1, false)));
        Assert.Equal(40, _rig.User.Level.Xp);
    }

    [Fact]
    public void Money_of_a_grant_goes_to_the_balance_provider()
    {
        var wallet = new RecordingBalance();
        // Registered after the user manager was built, so the manager has to look the provider up
        // when a grant arrives, not in its constructor.
        _rig.Container.RegisterInstance<IBalanceProvider>(null, wallet);
        var grant = Grant(0, 10, 1, 1, false);
        grant.MoneyGranted = 25;
        grant.PremiumGranted = 2;
        _rig.User.GrantedXp(grant);
        Assert.Equal((25L, 2L), (wallet.Balance.GetBalance(Currency.Default), wallet.Balance.GetBalance(Currency.Premium)));
    }

    [Theory]
    [InlineData("0", false)]
    [InlineData("null", false)]
    [InlineData("{\"new_xp\": 5, \"new_level\": 1, \"level_up\": \"1\", \"rewards\": [{\"type\": \"coins\", \"value\": \"3\"}]}", true)]
    public void The_wire_reads_0_and_null_as_no_grant(string json, bool grant)
    {
        // The value is spliced in as raw JSON, so "0" is the number zero and "null" a JSON null.
        // Both must read as no grant.
        var holder = new JsonWireConverter().DeserializeObject<GrantHolder>("{\"grant\": " + json + "}")!;
        Assert.Equal(grant, holder.grant != null);
        if (grant)
        {
            Assert.True(holder.grant!.LevelUp);
            Assert.Equal("coins", Assert.Single(holder.grant.Rewards!).Type);
            // The sample has no threshold for its level, and -1 marks that as unknown. Its
            // level_up is the text "1", which still reads as true.
            Assert.Equal(-1, holder.grant.CurrentLevelXp);
        }
    }

    [Fact]
    public async Task A_later_account_record_does_not_set_the_level_back_to_the_login_values()
    {
        _rig.User.GrantedXp(Grant(0, 350, 1, 3, true, 300, 600));
        _rig.UserService.GetAccountSettings();
        // This message shows that the requested account record has arrived; the level is compared
        // only after that.
        await _rig.RunUntil(() => _rig.Published<SettingsChangedMessage>().Any());
        await _rig.Settle();
        Assert.Equal((3, 350L), (_rig.User.Level.Level, _rig.User.Level.Xp));
    }

    /// <summary>
    /// The fill is the share of the way from the current to the next threshold: (150 - 100) / (300
    /// - 100) = 0.25. 400 would give 1.5 and is cut to 1, 50 would give -0.25 and is raised to 0.
    /// Equal thresholds leave no span to divide by and count as full.
    /// </summary>
    [Theory]
    [InlineData(150, 100, 300, 0.25f)]
    [InlineData(400, 100, 300, 1f)]
    [InlineData(50, 100, 300, 0f)]
    [InlineData(100, 100, 100, 1f)]
    public void Level_bar_fill(long xp, long current, long next, float fill)
    {
        Assert.Equal(fill, UserLevel.BarFill(new GetLevelInfoResponse { Xp = xp, CurrentLevelXp = current, NextLevelXp = next }), 3);
    }

    public sealed class GrantHolder
    {
        public ReceivedXp? grant { get; set; }
    }

    private sealed class RecordingBalance : IBalanceProvider
    {
        public IBalance Balance { get; set; } = new Balance();
        /// <summary>
        /// Replaces the balance with a new one holding the sums, so after one grant it equals what
        /// that grant paid out.
        /// </summary>
        public void UpdateBalance(IBalanceChange change) =>
            Balance = new Balance(Balance.GetBalance(Currency.Default) + change.GetBalanceChange(Currency.Default), Balance.GetBalance(Currency.Premium) + change.GetBalanceChange(Currency.Premium));
        public void RefreshBalance() { }
    }
}

[Collection(AccountClientCollection.Name)]
public sealed class AccountOverviewTests : IAsyncLifetime
{
    // The test's own game run: the client it drives reads its clocks, counters and container there.
    private readonly RunContext _ownRun = RunScope.Own();

    private AccountClientRig _rig = null!;

    public async Task InitializeAsync()
    {
        _rig = await AccountClientRig.StartAsync();
        await _rig.LoginAndInitialize();
        await _rig.Settle();
        _rig.Server.Requests.Clear();
    }

    public async Task DisposeAsync() => await _rig.DisposeAsync();

    private int OverviewRequests() => _rig.Server.Requests.Snapshot().Count(r => r.Method == "getLevelOverview");

    [Fact]
    public async Task The_level_overview_is_asked_from_its_minimum_level_and_then_kept()
    {
        _rig.User.GrantedXp(new ReceivedXp { OldLevel = 1, Level = 2, Xp = 100, LevelUp = true });
        await _rig.Settle();
        // Settling first gives a wrongly sent request time to reach the server. Level 2 must not
        // ask for the overview, while level 5 below does.
        Assert.Equal(0, OverviewRequests());

        int shown = 0;
        _rig.User.TimelineEntriesReady += _ => shown++;
        _rig.User.GrantedXp(new ReceivedXp { OldLevel = 2, Level = 5, Xp = 1000, LevelUp = true });
        await _rig.RunUntil(() => _rig.User.TimelineEntries != null);
        Assert.Equal((1, 1), (OverviewRequests(), shown));

        // A later level-up raises the event again from the kept entries: shown goes to 2 while the
        // request count stays at 1.
        _rig.User.GrantedXp(new ReceivedXp { OldLevel = 5, Level = 6, Xp = 1500, LevelUp = true });
        await _rig.Settle();
        Assert.Equal((1, 2), (OverviewRequests(), shown));
    }

    [Fact]
    public async Task Buffs_and_starter_flags_follow_the_account_record()
    {
        Assert.Empty(_rig.User.GetBuffs());
        // Planted by hand, so that its absence after the account record arrives shows that the
        // record removed it.
        _rig.Preferences.SetString(UserManager.StarterPackKey, "1");
        _rig.UserService.GetAccountSettings();
        await _rig.Settle();
        Assert.False(_rig.Preferences.HasKey(UserManager.StarterPackKey));
        Assert.Contains(_rig.Server.Requests.Snapshot(), r => r.Method == "getBuffs");
        // Once answered, the list is kept until the next answer.
        Assert.Same(_rig.User.GetBuffs(), _rig.User.GetBuffs());
    }
}
