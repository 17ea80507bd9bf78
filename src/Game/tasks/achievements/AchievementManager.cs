using System.Globalization;
using System.Numerics;
using Corvane.Core.Application;
using Corvane.Core.Messages;
using Corvane.Core.Util;
using Corvane.Core.WebServices;
using Corvane.Halvic.Effects;
using Corvane.Halvic.Modules.Notifications;
using Corvane.Halvic.Modules.Tasks.DataTransfer;
using Corvane.Halvic.Payment;
using Corvane.Halvic.User;
using Corvane.Halvic.User.DataTransfer;
using Corvane.Halvic.WebServices;
using Mossgrove.Platform.Ui;

namespace Corvane.Halvic.Modules.Tasks;

/// <summary>
/// The player's achievements: the server's templates and the player's list from the start data, each unfinished
/// one a live task that asks the server to evaluate it once it reaches its target. The server judges and pays;
/// this manager applies its answer, credits the gains and shows the achievement popup.
/// </summary>
public sealed class AchievementManager : InitializableService, IAchievementManager
{
    public const string LogTag = "[Achievements]";
    public const string PopupTitleKey = "popup_achievement_granted_title";
    public const string PopupXpKey = "popup_achievement_granted_xp";
    public const string PopupMoneyKey = "popup_achievement_granted_money";
    public const string PopupOverlay = "popup_achievement_blend";
    public const int PopupImageHeight = 227;
    public const float PopupImageAspect = 0.886f;

    private readonly IMessageBus _bus;
    private readonly AchievementService _service;
    private readonly ITaskFactory _taskFactory;
    private readonly StartDataManager _startData;
    private IUserLevelProvider? _levels;
    private IBalanceProvider? _balance;
    private List<IAchievement> _templates = new();
    private List<IUserAchievement>? _userAchievements;

    public AchievementManager(IMessageBus bus, AchievementService service, ITaskFactory taskFactory, StartDataManager startData) : base(bus)
    {
        _bus = bus;
        _service = service ?? throw new ArgumentNullException(nameof(service));
        _taskFactory = taskFactory ?? throw new ArgumentNullException(nameof(taskFactory));
        _startData = startData ?? throw new ArgumentNullException(nameof(startData));
    }

    public override int PriorityNum => 2;

    /// <summary>Where experience goes; looked up on first use, since asking for it when built would change the start-up order.</summary>
    public IUserLevelProvider? Levels
    {
        get => _levels ??= Corvane.Core.Service.ServiceLocator.Instance?.GetService<IUserLevelProvider>();
        set => _levels = value;
    }

    /// <summary>The local balance the gains are credited to; looked up on first use like <see cref="Levels"/>.</summary>
    public IBalanceProvider? Balance
    {
        get => _balance ??= Corvane.Core.Service.ServiceLocator.Instance?.GetService<IBalanceProvider>();
        set => _balance = value;
    }

    /// <summary>The local clock that dates finishing.</summary>
    public Func<DateTime> Now { get; set; } = () => DateTime.Now;

    // ---- queries ----

    public IReadOnlyList<IAchievement> Templates => _templates;

    public IReadOnlyList<IUserAchievement>? GetUserAchievements() => _userAchievements;

    public IReadOnlyList<IUserAchievement> GetUserAchievements(AchievementQuality quality)
    {
        var found = new List<IUserAchievement>();
        foreach (var achievement in _userAchievements ?? [])
        {
            if (achievement.IsFinished() && achievement.Template?.Quality == quality)
                found.Add(achievement);
        }
        return found;
    }

    public IAchievement? GetAchievement(int id) => _templates.Find(t => t.Id == id);

    public IUserAchievement? GetUserAchievement(int id) => _userAchievements?.Find(a => a.Id == id);

    /// <summary>Finishes the achievement now and credits its two balance gains to the local balance.</summary>
    public void GrantAchievementReward(IUserAchievement userAchievement, VOAchievementRewards? rewards)
    {
        ArgumentNullException.ThrowIfNull(userAchievement);
        userAchievement.Finished = Now();
        if (rewards != null && (rewards.BalanceGain != 0 || rewards.BalancePremiumGain != 0))
            Balance?.UpdateBalance(new BalanceChange(rewards.BalanceGain, rewards.BalancePremiumGain));
    }

    // ---- life cycle ----

    protected override void InitializeSelf()
    {
        _service.getAchievements.OnComplete += ApplyTemplates;
        _service.getUserAchievementsAndProgress.OnComplete += ApplyUserList;
        _service.evaluateUserAchievement.OnComplete += OnEvaluated;
        _service.getAchievements.OnError += OnTemplatesError;
        _service.getUserAchievementsAndProgress.OnError += OnUserListError;
        _service.evaluateUserAchievement.OnError += OnEvaluateError;
        var bundle = _startData.CachedResponse;
        ApplyTemplates(bundle?.Achievements_getAchievements);
        if (bundle?.Achievements_getUserAchievementsAndProgress == null)
            Logger.Log(LogTag + "The start data holds no achievement list; none are known", LogLevel.Warning);
        ApplyUserList(bundle?.Achievements_getUserAchievementsAndProgress);
    }

    protected override void DeInitializeSelf()
    {
        _service.getAchievements.OnComplete -= ApplyTemplates;
        _service.getUserAchievementsAndProgress.OnComplete -= ApplyUserList;
        _service.evaluateUserAchievement.OnComplete -= OnEvaluated;
        _service.getAchievements.OnError -= OnTemplatesError;
        _service.getUserAchievementsAndProgress.OnError -= OnUserListError;
        _service.evaluateUserAchievement.OnError -= OnEvaluateError;
        StopTasks();
    }

    // ---- lists ----

    private void ApplyTemplates(List<VOAchievement>? templates)
    {
        _templates = new List<IAchievement>();
        foreach (var template in templates ?? [])
        {
            if (template != null)
                _templates.Add(template);
        }
    }

    private void ApplyUserList(GetUserAchievementsResponse? list)
    {
        StopTasks();
        var achievements = new List<IUserAchievement>();
        foreach (var element in list ?? [])
        {
            if (element?.UserAchievement is { } achievement && Prepare(element, achievement))
                achievements.Add(achievement);
        }
        _userAchievements = achievements;
        if (IsInitializedSelf)
            return;
        IsInitializedSelf = true;
        _bus.Publish(new AchievementsInitializedMessage(this));
    }

    // An achievement without its template, or whose task string no handler counts, is left out: the windows need
    // both, and either would otherwise stop the whole list.
    private bool Prepare(UserAchievementData element, VOUserAchievement achievement)
    {
        achievement.Template = GetAchievement(achievement.AchievementTemplateId);
        if (achievement.Template?.Task is not { } text)
        {
            Logger.Log(LogTag + "User achievement " + achievement.Id + " names no achievement template (" + achievement.AchievementTemplateId + "); left out", LogLevel.Warning);
            return false;
        }
        if (!element.WasFinished)
        {
            if (!element.AchievementDone || element.Error)
            {
                if (TaskUtils.TryCreateTask(_taskFactory, text, 0, element.Progress, LogTag) is not { } task)
                {
                    Logger.Log(LogTag + "User achievement " + achievement.Id + " has a task no handler counts; left out", LogLevel.Warning);
                    return false;
                }
                task.OnTaskProgress += OnTaskProgress;
                task.OnTaskFullfilled += OnTaskFulfilled;
                achievement.Task = task;
            }
            else
            {
                // Done on the server but not yet seen here: the start data's balance already holds its gains, so the
                // balance is read again instead of adding them a second time.
                achievement.Finished = Now();
                Balance?.RefreshBalance();
            }
        }
        achievement.Task ??= _taskFactory.CreateFinishedTask(text);
        return true;
    }

    private void StopTasks()
    {
        foreach (var achievement in _userAchievements ?? [])
        {
            if (achievement.Task is not { } task)
                continue;
            task.OnTaskProgress -= OnTaskProgress;
            task.OnTaskFullfilled -= OnTaskFulfilled;
            task.Done();
        }
    }

    // ---- evaluation ----

    private void OnTaskFulfilled(object sender, TaskEventArgs e)
    {
        if (FindByTask(e.Task) is { } achievement && !achievement.IsFinished())
            _service.EvaluateUserAchievement(achievement.Id);
    }

    // A progress only matters after the server kept the achievement open at its target: the count that rises past
    // it asks again.
    private void OnTaskProgress(object sender, TaskEventArgs e)
    {
        if (FindByTask(e.Task) is not VOUserAchievement { AwaitingRaise: true } achievement)
            return;
        achievement.AwaitingRaise = false;
        e.Task.OnTaskFullfilled += OnTaskFulfilled;
        _service.EvaluateUserAchievement(achievement.Id);
    }

    private void OnEvaluated(EvaluateUserAchievementResponse? answer)
    {
        if (answer == null)
            return;
        if (GetUserAchievement(answer.UserAchievementId) is not { } achievement || achievement.IsFinished())
        {
            Logger.Log(LogTag + "An evaluation answer names no open achievement: " + answer.UserAchievementId, LogLevel.Log);
            return;
        }
        if (!answer.AchievementDone)
        {
            KeepOpen(achievement, answer.RealProgress);
            return;
        }
        if (answer.Error)
        {
            Logger.Log(LogTag + "Error trying to evaluate achievement...", LogLevel.Error);
            return;
        }
        if (answer.GrantedXp != null)
            Levels?.GrantedXp(answer.GrantedXp);
        GrantAchievementReward(achievement, answer.Rewards);
        EndTask(achievement);
        // Finished on the server without experience: finished here too, with its gains, but there is nothing to announce.
        if (answer.GrantedXp != null)
            _bus.Publish(Popup(achievement, answer.GrantedXp, answer.Rewards));
    }

    private void KeepOpen(IUserAchievement achievement, int progress)
    {
        if (achievement.Task is not { } task)
            return;
        float start = task is Task counting ? counting.StartCount : 0;
        // A "not done" at the target would fulfil the task and ask again at once, a loop of requests: the count is
        // kept and the next request waits for a trigger to raise it.
        if (progress >= task.Target + start && achievement is VOUserAchievement open)
        {
            Logger.Log(LogTag + "The server kept achievement " + achievement.Id + " open at its target; asking again when the count rises", LogLevel.Warning);
            task.OnTaskFullfilled -= OnTaskFulfilled;
            task.UpdateProgress(progress);
            open.AwaitingRaise = true;
            return;
        }
        task.UpdateProgress(progress);
    }

    private void EndTask(IUserAchievement achievement)
    {
        if (achievement.Task is not { } task)
            return;
        task.OnTaskProgress -= OnTaskProgress;
        task.OnTaskFullfilled -= OnTaskFulfilled;
        task.Done();
    }

    // Runs on every counted deed: a plain loop, no closure.
    private IUserAchievement? FindByTask(ITask task)
    {
        foreach (var achievement in _userAchievements ?? [])
        {
            if (ReferenceEquals(achievement.Task, task))
                return achievement;
        }
        return null;
    }

    private static void OnTemplatesError(WebError error) =>
        Logger.Log(LogTag + "Error trying to receive the achievements: " + error.message, LogLevel.Error);

    private static void OnUserListError(WebError error) =>
        Logger.Log(LogTag + "Error trying to receive the user achievements: " + error.message, LogLevel.Error);

    private static void OnEvaluateError(WebError error) =>
        Logger.Log(LogTag + "Error trying to evaluate achievement: " + error.message, LogLevel.Error);

    // ---- the popup ----

    private ShowPopupMessage Popup(IUserAchievement achievement, ReceivedXp grant, VOAchievementRewards? rewards)
    {
        var template = achievement.Template!;
        if (rewards == null)
            Logger.Log(LogTag + "Achievement " + achievement.Id + " was granted without its rewards block; its money line shows 0", LogLevel.Warning);
        var data = new StandardNotificationData
        {
            Title = Loca.Get(PopupTitleKey),
            SubTitle = AchievementTexts.Title(template),
            Content = achievement.Task is { } task ? AchievementTexts.TaskText(template, task) : "",
            Icon = AchievementTrophyIcons.Get(template.Quality),
            IconOverlay = PopupOverlay,
            FixedImageHeight = PopupImageHeight,
            FixedImageAspect = PopupImageAspect,
            AdditionalData =
            [
                new PopupDisplayData
                {
                    Value = grant.XpGranted.ToString(CultureInfo.InvariantCulture), ValueType = PopupDisplayData.ValueTypes.Xp,
                    Description = Loca.Get(PopupXpKey, new Dictionary<string, string> { ["xp"] = "" }),
                },
                new PopupDisplayData
                {
                    Value = (rewards?.BalanceGain ?? 0).ToString(CultureInfo.InvariantCulture), ValueType = PopupDisplayData.ValueTypes.Money,
                    Description = Loca.Get(PopupMoneyKey, new Dictionary<string, string> { ["money"] = "" }),
                },
            ],
        };
        var ok = new NotificationButton(StandardPopups.SpacedOk, OnAchievementAccepted, true, null, StandardPopups.ButtonOkSound);
        return new ShowPopupMessage(this, new NotificationConfig(PopupType.Of<Corvane.Halvic.Modules.Rewards.RewardNotification>(), [ok], data));
    }

    /// <summary>The popup's OK: its experience and money fly from the middle of its value lines.</summary>
    public void OnAchievementAccepted(INotification popup)
    {
        var manager = PopupManager.Instance;
        var origin = manager?.Owner.Position ?? Vector3.Zero;
        var size = (popup as StandardNotification)?.MoreContent?.GetComponent<RectTransform>()?.Size ?? Vector2.Zero;
        origin = new Vector3(origin.X + size.X / 2f, origin.Y + size.Y / 2f, origin.Z);
        FlyLines((popup?.GetData() as StandardNotificationData)?.AdditionalData, origin);
    }

    /// <summary>An experience line above 0 flies experience, a money line flies coins even for 0.</summary>
    public void FlyLines(IReadOnlyList<PopupDisplayData>? lines, Vector3 origin)
    {
        foreach (var line in lines ?? [])
        {
            if (!int.TryParse(line.Value, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int amount))
                continue;
            if (line.ValueType == PopupDisplayData.ValueTypes.Xp && amount > 0)
                _bus.Publish(new ShowEffectMessage(this, EffectType.XpGainEffect) { ScreenWorldPosition = origin, Amount = amount });
            else if (line.ValueType == PopupDisplayData.ValueTypes.Money)
                _bus.Publish(new ShowEffectMessage(this, EffectType.MoneyGainEffect) { ScreenWorldPosition = origin, Amount = amount });
        }
    }
}
