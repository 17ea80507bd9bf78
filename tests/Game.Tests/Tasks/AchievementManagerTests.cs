/*
 * Exercises AchievementManager with a real message bus and task factory, while the remote calls,
 * balance and experience are recorded instead of performed. A typical test calls Start with user
 * achievements as JSON, raises the plants_watered statistic until a task reaches its target, then
 * fires the server's answer by hand through the service. Results are read from the manager's list
 * and from the popups, effects, events and log lines collected by the constructor's subscriptions.
 * Start has to come first, because the tasks that count watering come from its lists.
 */
using Corvane.Core.Util;
using Corvane.Halvic.Effects;
using Corvane.Halvic.Modules.Notifications;
using Corvane.Halvic.Modules.Tasks;
using Corvane.Halvic.Modules.Tasks.DataTransfer;
using Corvane.Halvic.Payment;
using Corvane.Halvic.User;
using Corvane.Halvic.User.DataTransfer;
using Mossgrove.Game.Tests.Economy;
using Mossgrove.Game.Tests.Hud;
using TaskFactory = Corvane.Halvic.Modules.Tasks.TaskFactory;

namespace Mossgrove.Game.Tests.Tasks;

/// <summary>Achievements against recorded calls: the start list, evaluation answers, the gains, the popup and its effects.</summary>
public sealed class AchievementManagerTests : IDisposable
{
    /// <summary>
    /// Three tiers of one series with the targets 2, 5 and 9, which the watering amounts in the
    /// tests are chosen against. Template 21 names a task kind that no handler counts, so an
    /// achievement built on it is dropped with a warning.
    /// </summary>
    private const string Templates =
        "[{\"id\":11,\"name\":\"gardener\",\"quality\":1,\"task\":\"water:2\",\"task_name\":\"achievement_task_gardener\"}," +
        "{\"id\":12,\"name\":\"gardener\",\"quality\":2,\"task\":\"water:5\",\"task_name\":\"achievement_task_gardener\"}," +
        "{\"id\":13,\"name\":\"gardener\",\"quality\":3,\"task\":\"water:9\",\"task_name\":\"achievement_task_gardener\"}," +
        "{\"id\":21,\"name\":\"nobody\",\"quality\":1,\"task\":\"nobody:1\",\"task_name\":\"x\"}]";

    /// <summary>
    /// The manager's clock is pinned to this moment, so a finish date set during a test can be
    /// compared exactly.
    /// </summary>
    private static readonly DateTime Today = new(2026, 5, 1, 12, 0, 0);

    private readonly StatisticsRig _rig = new();
    private readonly AchievementService _service;
    private readonly GrantRecorder _levels = new();
    private readonly RecordingBalance _balance = new();
    private readonly AchievementManager _manager;
    private readonly List<string> _events = new();
    private readonly List<ShowPopupMessage> _popups = new();
    private readonly List<ShowEffectMessage> _effects = new();
    private readonly List<(LogLevel Level, string Text)> _log = new();

    /// <summary>
    /// The subscriptions are made before any test calls Start, so the messages sent during
    /// initialization are recorded as well.
    /// </summary>
    public AchievementManagerTests()
    {
        _service = new AchievementService(_rig.Remote);
        _manager = new AchievementManager(_rig.Bus, _service, new TaskFactory(_rig.Bus), _rig.StartData) { Levels = _levels, Balance = _balance, Now = () => Today };
        _rig.Bus.Subscribe<AchievementsInitializedMessage>(_ => _events.Add("initialized"));
        _rig.Bus.Subscribe<ShowPopupMessage>(_popups.Add);
        _rig.Bus.Subscribe<ShowEffectMessage>(_effects.Add);
        Logger.LoggingMessage += OnLog;
    }

    /// <summary>
    /// The logger's event is static and would otherwise keep this instance alive and go on calling
    /// it during later tests.
    /// </summary>
    public void Dispose() => Logger.LoggingMessage -= OnLog;

    private void OnLog(object? sender, LogEventArgs e)
    {
        // A static event can be raised from any thread that logs, so writing and counting share
        // this lock.
        lock (_log)
            _log.Add((e.level, e.message));
    }

    /// <summary>
    /// Counts the lines of one level that start with the manager's own tag and contain the given
    /// part. The tag keeps lines logged by other code out of the count.
    /// </summary>
    private int Lines(LogLevel level, string part)
    {
        lock (_log)
            return _log.Count(l => l.Level == level && l.Text.StartsWith(AchievementManager.LogTag, StringComparison.Ordinal) && l.Text.Contains(part, StringComparison.Ordinal));
    }

    private sealed class GrantRecorder : IUserLevelProvider
    {
        public List<int> Grants { get; } = new();
        public ILevel Level { get; } = new FakeLevels.FakeLevel();
        public void RefreshLevel() { }
        /// <summary>
        /// A null grant is written down as -1, which keeps it apart from a real grant of 0.
        /// </summary>
        public void GrantedXp(ReceivedXp? grant) => Grants.Add(grant?.XpGranted ?? -1);
        public void GrantedXpLocal(int amount) { }
    }

    /// <summary>
    /// Builds one entry of the user achievement list. The id is the user's own record and template
    /// points into Templates; most tests give the two different numbers so that a mix-up shows. The
    /// rewards text carries its own leading comma, so an empty string leaves the block out and the
    /// JSON stays valid.
    /// </summary>
    private static string Element(int id, int template, bool wasFinished = false, bool done = false, bool error = false, float progress = 0,
        string? finished = null, string rewards = ",\"achievement_rewards\":{\"balance_gain\":50,\"balance_premium_gain\":2}") =>
        "{\"user_achievement\":{\"id\":" + id + ",\"achievement_id\":" + template + ",\"finished\":" + (finished == null ? "null" : "\"" + finished + "\"") + "}," +
        "\"was_finished\":" + Bool(wasFinished) + ",\"achievement_done\":" + Bool(done) + ",\"error\":" + Bool(error) + ",\"progress\":" + progress + rewards + "}";

    private static string Bool(bool value) => value ? "true" : "false";

    /// <summary>
    /// Puts the templates and the user's entries into the start data before the manager
    /// initializes, because Initialize works from what is already there.
    /// </summary>
    private void Start(params string[] elements)
    {
        _rig.Start("{\"Achievements_getAchievements\":" + Templates + ",\"Achievements_getUserAchievementsAndProgress\":[" + string.Join(",", elements) + "]}");
        _manager.Initialize();
    }

    private int Sent() => _rig.Remote.Sent.Count(s => s.Method == "evaluateUserAchievement");

    private void Water(float amount) => _rig.Store.IncrementStat("plants_watered", amount);

    /// <summary>
    /// A finished answer for one user achievement. A negative xp leaves GrantedXp null, while 0
    /// still sends a grant of 0; the two lead to different results, since a missing grant
    /// suppresses the popup. The premium gain is fixed at 1, unlike the 2 in Element, so a test can
    /// tell which of the two was paid.
    /// </summary>
    private static EvaluateUserAchievementResponse Done(int id, int xp = 30, int coins = 50, bool withRewards = true) => new()
    {
        UserAchievementId = id, AchievementDone = true, RealProgress = 2,
        GrantedXp = xp < 0 ? null : new ReceivedXp { XpGranted = xp },
        Rewards = withRewards ? new VOAchievementRewards { BalanceGain = coins, BalancePremiumGain = 1 } : null,
    };

    [Fact]
    public void The_start_list_turns_into_live_tasks_placeholders_and_credited_ones()
    {
        // One entry for each way to start: open, finished earlier with a date, done but without a
        // date, and done with an error. The last has to stay open although its done flag is set.
        Start(Element(1, 11, progress: 1), Element(2, 12, wasFinished: true, done: true, finished: "2026-04-02T10:00:00Z"),
            Element(3, 13, done: true), Element(4, 11, done: true, error: true, progress: 1));
        var list = _manager.GetUserAchievements()!;
        Assert.Equal([1, 2, 3, 4], list.Select(a => a.Id));
        Assert.Equal(["initialized"], _events);
        // Open: a live task from 0 with the server's progress; done with an error too.
        Assert.IsAssignableFrom<Corvane.Halvic.Modules.Tasks.Task>(list[0].Task);
        Assert.Equal(1f, list[0].Task!.CurrentProgress);
        Assert.IsAssignableFrom<Corvane.Halvic.Modules.Tasks.Task>(list[3].Task);
        Assert.False(list[3].IsFinished());
        // Finished before: a placeholder with the server's date.
        Assert.IsType<FinishedTask>(list[1].Task);
        // Compared in UTC, so the result does not depend on the time zone of the machine.
        Assert.Equal(new DateTime(2026, 4, 2, 10, 0, 0, DateTimeKind.Utc), list[1].Finished!.Value.ToUniversalTime());
        // Done on the server, not yet seen: finished now, the balance read again instead of added to, no popup.
        Assert.Equal(Today, list[2].Finished);
        Assert.IsType<FinishedTask>(list[2].Task);
        Assert.Empty(_balance.Changes);
        Assert.Equal(1, _balance.Refreshes);
        Assert.Empty(_popups);
        Assert.Empty(_levels.Grants);
    }

    [Fact]
    public void A_fulfilled_task_is_evaluated_and_a_done_answer_pays_once_with_its_popup()
    {
        Start(Element(1, 11));
        Water(2);
        Assert.Equal(1, Sent());
        // The request carries the user achievement's id 1, not the template id 11.
        Assert.Equal("[1]", _rig.Last("evaluateUserAchievement").Parameters);

        _service.evaluateUserAchievement.FireResult(Done(1));
        var achievement = _manager.GetUserAchievement(1)!;
        Assert.Equal(Today, achievement.Finished);
        Assert.Equal([30], _levels.Grants);
        var change = Assert.Single(_balance.Changes);
        // 50 and 1 are the amounts of the answer; the start list offered 50 and 2.
        Assert.Equal((50, 1), (change.GetBalanceChange(Currency.Default), change.GetBalanceChange(Currency.Premium)));
        var popup = Assert.Single(_popups);
        var data = (StandardNotificationData)popup.Config.Data;
        Assert.Equal(nameof(Corvane.Halvic.Modules.Rewards.RewardNotification), popup.PopupType.Name);
        Assert.Equal("Achievements/icon_trophy_1", data.Icon);
        Assert.Equal((AchievementManager.PopupOverlay, 227, 0.886f), (data.IconOverlay, data.FixedImageHeight, data.FixedImageAspect));
        // The order of the lines matters: experience comes first and money second.
        Assert.Equal([(PopupDisplayData.ValueTypes.Xp, "30"), (PopupDisplayData.ValueTypes.Money, "50")], data.AdditionalData!.Select(d => (d.ValueType, d.Value)));
        Assert.Equal("popup_achievement_granted_title", data.Title);

        // The task ended: more watering and a repeated answer change nothing.
        Water(5);
        // The same answer a second time must not pay again, so the popup and the balance change
        // each stay at one.
        _service.evaluateUserAchievement.FireResult(Done(1));
        Assert.Equal(1, Sent());
        Assert.Single(_popups);
        Assert.Single(_balance.Changes);
        Assert.Single(_manager.GetUserAchievements(AchievementQuality.First));
        Assert.Empty(_manager.GetUserAchievements(AchievementQuality.Second));
    }

    /// <summary>
    /// The expected number is one money effect plus one more when xp is above 0: 30 and 50 give 2,
    /// 0 and 0 give 1, 12 and 0 give 2.
    /// </summary>
    [Theory]
    [InlineData(30, 50, 2)]
    [InlineData(0, 0, 1)]
    [InlineData(12, 0, 2)]
    public void Accepting_the_popup_flies_experience_above_0_and_money_always(int xp, int coins, int effects)
    {
        Start(Element(1, 11));
        Water(2);
        _service.evaluateUserAchievement.FireResult(Done(1, xp, coins));
        var popup = Assert.Single(_popups);
        // Passes the popup's own lines to FlyLines directly, so no button has to be pressed.
        _manager.FlyLines(((StandardNotificationData)popup.Config.Data).AdditionalData, System.Numerics.Vector3.Zero);
        Assert.Equal(effects, _effects.Count);
        Assert.Contains(_effects, e => e.Effect == EffectType.MoneyGainEffect && e.Amount == coins);
        Assert.Equal(xp > 0, _effects.Exists(e => e.Effect == EffectType.XpGainEffect && e.Amount == xp));
    }

    [Fact]
    public void Done_without_experience_finishes_with_the_gains_and_no_popup()
    {
        Start(Element(1, 11));
        Water(2);
        // With -1 the answer holds no grant at all. The balance is still paid, but neither
        // experience nor a popup follows.
        _service.evaluateUserAchievement.FireResult(Done(1, xp: -1));
        Assert.True(_manager.GetUserAchievement(1)!.IsFinished());
        Assert.Single(_balance.Changes);
        Assert.Empty(_levels.Grants);
        Assert.Empty(_popups);
    }

    [Fact]
    public void Done_without_a_rewards_block_shows_a_money_line_of_0_with_one_warning()
    {
        Start(Element(1, 11));
        Water(2);
        _service.evaluateUserAchievement.FireResult(Done(1, withRewards: false));
        var data = (StandardNotificationData)Assert.Single(_popups).Config.Data;
        // Index 1 is the money line, behind the experience line. It falls back to 0, and without a
        // rewards block no balance change is made either.
        Assert.Equal("0", data.AdditionalData![1].Value);
        Assert.Empty(_balance.Changes);
        Assert.Equal(1, Lines(LogLevel.Warning, "without its rewards block"));
    }

    [Fact]
    public void An_error_answer_logs_and_leaves_the_achievement_open()
    {
        Start(Element(1, 11));
        Water(2);
        // Both flags are set on purpose: the error has to win over the done flag.
        _service.evaluateUserAchievement.FireResult(new EvaluateUserAchievementResponse { UserAchievementId = 1, AchievementDone = true, Error = true });
        Assert.False(_manager.GetUserAchievement(1)!.IsFinished());
        Assert.Equal(1, Lines(LogLevel.Error, "Error trying to evaluate achievement..."));
        Assert.Empty(_popups);
    }

    [Fact]
    public void A_not_done_answer_below_the_target_replaces_the_count_and_a_later_fulfilment_asks_again()
    {
        Start(Element(1, 12));
        Water(5);
        Assert.Equal(1, Sent());
        // The server counts 3 where the client had reached the target of 5. Its number replaces
        // the local one, and that alone sends no new request.
        _service.evaluateUserAchievement.FireResult(new EvaluateUserAchievementResponse { UserAchievementId = 1, RealProgress = 3 });
        Assert.Equal(3f, _manager.GetUserAchievement(1)!.Task!.CurrentProgress);
        Assert.Equal(1, Sent());
        // A single further watering is expected to send the second request, although 3 plus 1 is
        // still below 5.
        Water(1);
        Assert.Equal(2, Sent());
    }

    [Fact]
    public void A_not_done_answer_at_the_target_waits_for_a_raise_instead_of_asking_again_at_once()
    {
        Start(Element(1, 11));
        Water(2);
        // The server confirms the full count of 2 but does not call the achievement done. Asking
        // again at once could bring the same answer and repeat without end, so the next request
        // has to wait until the statistic rises.
        _service.evaluateUserAchievement.FireResult(new EvaluateUserAchievementResponse { UserAchievementId = 1, RealProgress = 2 });
        Assert.Equal(1, Sent());
        Assert.Equal(1, Lines(LogLevel.Warning, "open at its target"));
        Water(1);
        Assert.Equal(2, Sent());
    }

    [Fact]
    public void An_unknown_template_and_an_uncounted_task_are_left_out_with_a_warning_each()
    {
        // Template 99 does not exist, and template 21 has a task without a handler. The third
        // entry shows that the bad ones do not stop the rest of the list.
        Start(Element(1, 99), Element(2, 21), Element(3, 11));
        Assert.Equal([3], _manager.GetUserAchievements()!.Select(a => a.Id));
        Assert.Equal(1, Lines(LogLevel.Warning, "names no achievement template"));
        Assert.Equal(1, Lines(LogLevel.Warning, "no handler counts"));
        // Here 99 is a user achievement id that the list does not hold, so the answer has to pass
        // without a popup.
        _service.evaluateUserAchievement.FireResult(Done(99));
        Assert.Empty(_popups);
    }

    [Fact]
    public void A_second_list_replaces_the_first_without_a_second_announcement_and_ends_the_old_tasks()
    {
        Start(Element(1, 11));
        var old = _manager.GetUserAchievement(1)!.Task!;
        // Fires the service result again as if the server had sent a new list, with template 12 in
        // place of 11.
        _service.getUserAchievementsAndProgress.FireResult(Newtonsoft.Json.JsonConvert.DeserializeObject<GetUserAchievementsResponse>("[" + Element(5, 12) + "]")!);
        Assert.Equal([5], _manager.GetUserAchievements()!.Select(a => a.Id));
        Assert.Equal(["initialized"], _events);
        // Two waterings would fulfil the old task, whose target is 2, but not the new one, whose
        // target is 5. No request and an unchanged old count therefore show that the old task
        // stopped listening.
        Water(2);
        Assert.Equal(0f, old.CurrentProgress);
        Assert.Equal(0, Sent());
    }
}
