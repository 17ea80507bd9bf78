using System.Collections;
using System.Globalization;
using Corvane.Core.Resources.Loaders;
using Corvane.Core.Service;
using Corvane.Halvic.Modules.Cards;
using Corvane.Halvic.Modules.Notifications;
using Corvane.Halvic.Modules.Tasks;
using Corvane.Halvic.Utils;
using Corvane.Halvic.WebServices;
using Mossgrove.Platform.Drawing;
using Mossgrove.Platform.Routines;
using Mossgrove.Platform.Scenes;
using Mossgrove.Platform.Ui;

namespace Corvane.Halvic.Modules.Rewards;

/// <summary>One burst of the level-up firework: its colour and where in the popup (−1 to 1 each way) it goes off.</summary>
public readonly record struct FireworkEffect(Color EffectColor, System.Numerics.Vector2 Position);

/// <summary>
/// The level-up popup: the new level's cards arrive one after another, then its rewards and currencies; a story
/// character looks on, and a small firework goes off once per level-up.
/// </summary>
public sealed class LevelUpNotification : BackendNotification<LevelUpNotificationData>
{
    public const string TitleKey = "popup_levelup_headline";
    public const string ContentKey = "level_up_popup_new_cards_msg";
    public const string RewardsKey = "level_up_popup_gratification";
    public const string AdvisorFolder = "Sprites/Icons/LevelUp/";
    public const float FireworkInterval = 0.4f;
    public const int FireworkBursts = 9;

    private static readonly Color[] Palette =
    [
        new(255, 237, 133), new(152, 131, 168), new(250, 208, 160), new(222, 140, 143), new(176, 215, 232),
    ];

    // The quarter of each burst, in order: x from −1 or 0, y from −1 or 0.
    private static readonly (float X, float Y)[] Quarters =
    [
        (-1f, -1f), (0f, 0f), (-1f, 0f), (0f, -1f), (0f, 0f), (-1f, 0f), (-1f, -1f), (0f, 0f), (-1f, 0f),
    ];

    private bool _fireFirework;

    public LevelUpAnimatedConfig? Config { get; set; }
    public SceneObject? Firework { get; set; }
    public FireworkLayer? Sparks { get; set; }
    public Image? Advisor { get; set; }

    /// <summary>The advisor picture chosen for the data.</summary>
    public string? AdvisorPicture { get; private set; }

    /// <summary>The bursts fired so far.</summary>
    public List<FireworkEffect> FiredEffects { get; } = [];

    /// <summary>The advisor picture for a new level: any of three from level 7, else the story's character.</summary>
    public static string AdvisorPictureFor(int newLevel, string? storyCharacter, Random random)
    {
        ArgumentNullException.ThrowIfNull(random);
        string character = newLevel >= 7 ? new[] { "advisor", "ranger", "pig" }[random.Next(3)] : storyCharacter ?? "advisor";
        return character switch
        {
            "ranger" => "advisor_female",
            "pig" => "advisor_pig",
            _ => "advisor_male",
        };
    }

    /// <summary>The nine bursts, each a palette colour in its quarter.</summary>
    public static FireworkEffect[] PrepareFirework(Random random)
    {
        ArgumentNullException.ThrowIfNull(random);
        var effects = new FireworkEffect[FireworkBursts];
        for (int i = 0; i < FireworkBursts; i++)
        {
            var (x, y) = Quarters[i];
            effects[i] = new FireworkEffect(Palette[random.Next(Palette.Length)],
                new System.Numerics.Vector2(x + random.NextSingle(), y + random.NextSingle()));
        }
        return effects;
    }

    /// <summary>The reward list: the level's own rewards, then its coins and gems when above 0.</summary>
    public static List<VOReward> RewardList(LevelUpNotificationData data)
    {
        ArgumentNullException.ThrowIfNull(data);
        var rewards = new List<VOReward>(data.Rewards.Count + 2);
        rewards.AddRange(data.Rewards);
        if (data.Money > 0)
            rewards.Add(new IntReward { Kind = RewardType.Money, Type = "money", Number = data.Money });
        if (data.Premium > 0)
            rewards.Add(new IntReward { Kind = RewardType.Premium, Type = "premium", Number = data.Premium });
        return rewards;
    }

    /// <summary>One burst: kept, the firework shown and its sparks set off.</summary>
    public void ShowFirework(FireworkEffect effect)
    {
        FiredEffects.Add(effect);
        Firework?.SetActive(true);
        Sparks?.Burst(effect);
    }

    public override void Open()
    {
        base.Open();
        if (_data is { } data)
            Config?.Init(data.Cards, RewardList(data), true);
    }

    protected override void ProcessData(LevelUpNotificationData? data)
    {
        base.ProcessData(data);
        _onClose = data?.OnClose;
        if (data is null)
            return;
        if (Config is { } config)
        {
            SetText(config.TitleLabel, Loca.Get(TitleKey, ["level", data.NewLevel.ToString(CultureInfo.InvariantCulture)]));
            SetText(config.ContentLabel, Loca.Get(ContentKey));
            SetText(config.RewardsLabel, Loca.Get(RewardsKey));
        }
        _fireFirework = data.ShowFireworks;
        string? character = null;
        if ((_serviceLocator ?? ServiceLocator.Instance)?.GetService<IStoryTaskManager>() is { } stories)
            character = stories.GetCurrenStoryTask()?.Character;
        AdvisorPicture = AdvisorPictureFor(data.NewLevel, character, Random.Shared);
        if (Advisor is not null)
            AwaitedIcon.ShowCharacter(Advisor, AdvisorFolder + AdvisorPicture, AdvisorPicture, (_serviceLocator ?? ServiceLocator.Instance)?.GetService<IResourceFolder>());
    }

    protected override void LateInit()
    {
        base.LateInit();
        if (!_fireFirework || Firework is null)
            return;
        _fireFirework = false;
        StartRoutine(Fire(PrepareFirework(Random.Shared)));
    }

    protected override void OnCloned(CloneContext context)
    {
        base.OnCloned(context);
        Config = context.Map(Config);
        Firework = context.Map(Firework);
        Sparks = context.Map(Sparks);
        Advisor = context.Map(Advisor);
        _fireFirework = false;
        AdvisorPicture = null;
        FiredEffects.Clear();
    }

    private IEnumerator Fire(FireworkEffect[] effects)
    {
        foreach (var effect in effects)
        {
            yield return new WaitSeconds(FireworkInterval);
            ShowFirework(effect);
        }
    }

    private static void SetText(Text? label, string text)
    {
        if (label is not null)
            label.Content = text;
    }
}

/// <summary>The preview popup's data: what the next level unlocks, and the player's level now.</summary>
public sealed class LevelUpPreviewNotificationData : INotificationData
{
    public string? Title { get; set; }
    public string? Content { get; set; }
    public ILevelUnlockRewards? PreviewRewards { get; set; }
    public PopupPriority Priority { get; set; }
    public bool ShowInForeignPark { get; set; }
    public Corvane.Halvic.User.ILevel? LevelInfo { get; set; }
    public bool Minimizeable { get; set; }
    public bool ShowWhenWindowOpen => true;
}

/// <summary>The level bar's preview: the next level, the experience still needed, its cards and its rewards.</summary>
public sealed class LevelUpPreviewNotification : AbstractNotification<LevelUpPreviewNotificationData>
{
    public const string TitleKey = "level_up_preview_head";
    public const string NextLevelKey = "level_up_preview_title";
    public const string ContentKey = "level_up_preview_new_cards_msg";
    public const string RewardsKey = "level_up_preview_gratification";

    public LevelUpConfig? Config { get; set; }

    /// <summary>The experience still needed for the next level: at least 1, grouped by thousands.</summary>
    public static string NeededXp(Corvane.Halvic.User.ILevel? level) =>
        StringUtils.FormatNumber(Math.Max((level?.NextLevelXp ?? 0) - (level?.Xp ?? 0), 1L));

    /// <summary>Each level's rewards, then its coins from 1 up.</summary>
    public static List<VOReward> RewardList(ILevelUnlockRewards? preview)
    {
        var rewards = new List<VOReward>();
        foreach (var level in preview?.Rewards ?? [])
        {
            if (level is null)
                continue;
            rewards.AddRange(level.Rewards);
            if (level.Money >= 1)
                rewards.Add(new IntReward { Kind = RewardType.Money, Type = "money", Number = level.Money });
        }
        return rewards;
    }

    public override void Close()
    {
        if (GetData() is not null)
            Config?.ResetAnimations();
        base.Close();
    }

    protected override void ProcessData(LevelUpPreviewNotificationData? data)
    {
        if (data is null || Config is not { } config)
            return;
        var preview = data.PreviewRewards;
        SetText(config.TitleLabel, Loca.Get(TitleKey));
        SetText(config.NextLevelLabel, Loca.Get(NextLevelKey,
            ["new_level", (preview?.NewLevel ?? 0).ToString(CultureInfo.InvariantCulture), "needed_xp", NeededXp(data.LevelInfo)]));
        SetText(config.ContentLabel, Loca.Get(ContentKey));
        SetText(config.RewardsLabel, Loca.Get(RewardsKey));
        var cards = new List<ICard?>();
        foreach (var card in preview?.Cards ?? [])
            cards.Add(card);
        config.Init(cards, RewardList(preview), false);
    }

    protected override void OnCloned(CloneContext context)
    {
        base.OnCloned(context);
        Config = context.Map(Config);
    }

    private static void SetText(Text? label, string text)
    {
        if (label is not null)
            label.Content = text;
    }
}
