using System.Globalization;
using Corvane.Core.Messages;
using Corvane.Halvic.Modules.Tasks.DataTransfer;
using Corvane.Halvic.User.DataTransfer;
using Newtonsoft.Json;

namespace Corvane.Halvic.Modules.Tasks
{
    /// <summary>The tier of an achievement, from 1 to 7.</summary>
    public enum AchievementQuality
    {
        First = 1,
        Second = 2,
        Third = 3,
        Fourth = 4,
        Fifth = 5,
        Sixth = 6,
        Seventh = 7,
    }

    /// <summary>The names behind a tier: its text key and its trophy picture.</summary>
    public static class AchievementTrophyIcons
    {
        public const string IconPrefix = "Achievements/icon_trophy_";
        public const string QualityKeyPrefix = "achievement_quality_";

        public static readonly AchievementQuality[] Qualities =
        [
            AchievementQuality.First, AchievementQuality.Second, AchievementQuality.Third, AchievementQuality.Fourth,
            AchievementQuality.Fifth, AchievementQuality.Sixth, AchievementQuality.Seventh,
        ];

        public static string Get(AchievementQuality quality) => IconPrefix + Number(quality);

        public static string QualityKey(AchievementQuality quality) => QualityKeyPrefix + Number(quality);

        public static string Number(AchievementQuality quality) => ((int)quality).ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>An achievement template of the server.</summary>
    public interface IAchievement
    {
        int Id { get; set; }

        /// <summary>Code name; the title is the text "achievement_" + name + "_name".</summary>
        string? Name { get; set; }

        AchievementQuality Quality { get; set; }

        /// <summary>A task string whose last element is the target.</summary>
        string? Task { get; set; }

        /// <summary>Text key of the task, with the token "amount".</summary>
        string? TaskName { get; set; }
    }

    /// <summary>The player's instance of an achievement.</summary>
    public interface IUserAchievement
    {
        DateTime? Finished { get; set; }

        ITask? Task { get; set; }

        int Id { get; set; }

        IAchievement? Template { get; set; }

        bool IsFinished();
    }

    /// <summary>The texts of an achievement as its popup and its list cell show them.</summary>
    public static class AchievementTexts
    {
        public const string NamePrefix = "achievement_";
        public const string NameSuffix = "_name";

        /// <summary>The title with its tier: "achievement_NAME_name" with "quality" = the tier's text.</summary>
        public static string Title(IAchievement template) =>
            Corvane.Halvic.WebServices.Loca.Get(NamePrefix + template.Name + NameSuffix,
                new Dictionary<string, string> { ["quality"] = Corvane.Halvic.WebServices.Loca.Get(AchievementTrophyIcons.QualityKey(template.Quality)) });

        /// <summary>The task text with "amount" = the target as a plain number.</summary>
        public static string TaskText(IAchievement template, ITask task) =>
            Corvane.Halvic.WebServices.Loca.Get(template.TaskName ?? "",
                new Dictionary<string, string> { ["amount"] = ((long)task.Target).ToString(CultureInfo.InvariantCulture) });
    }

    /// <summary>Published once, when the player's achievements first become known.</summary>
    public sealed class AchievementsInitializedMessage(object sender) : MessageBase(sender);

    /// <summary>The achievements as windows and statistics read them.</summary>
    public interface IAchievementManager
    {
        /// <summary>All user achievements, or null before the first list arrived.</summary>
        IReadOnlyList<IUserAchievement>? GetUserAchievements();

        /// <summary>The finished user achievements of one tier.</summary>
        IReadOnlyList<IUserAchievement> GetUserAchievements(AchievementQuality quality);
    }
}

namespace Corvane.Halvic.Modules.Tasks.DataTransfer
{
    public sealed class VOAchievement : IAchievement
    {
        public int Id { get; set; }
        public string? Name { get; set; }
        public AchievementQuality Quality { get; set; }
        public string? Task { get; set; }
        [JsonProperty("task_name")] public string? TaskName { get; set; }
    }

    public sealed class VOUserAchievement : IUserAchievement
    {
        public int Id { get; set; }
        public DateTime? Finished { get; set; }
        [JsonProperty("achievement_id")] public int AchievementTemplateId { get; set; }
        [JsonIgnore] public ITask? Task { get; set; }
        [JsonIgnore] public IAchievement? Template { get; set; }

        /// <summary>The server kept the achievement open at its target: asked again only once a trigger raises the count.</summary>
        [JsonIgnore] public bool AwaitingRaise { get; set; }

        public bool IsFinished() => Finished.HasValue;
    }

    /// <summary>What an achievement pays: the two balance gains are applied here, the rest is carried.</summary>
    public sealed class VOAchievementRewards
    {
        public List<VOReward>? Rewards { get; set; }
        [JsonProperty("balance_gain")] public int BalanceGain { get; set; }
        [JsonProperty("balance_premium_gain")] public int BalancePremiumGain { get; set; }
        [JsonProperty("granted_xp")] public ReceivedXp? GrantedXp { get; set; }
    }

    /// <summary>One element of the player's achievement list.</summary>
    public sealed class UserAchievementData
    {
        [JsonProperty("user_achievement")] public VOUserAchievement? UserAchievement { get; set; }
        [JsonProperty("was_finished")] public bool WasFinished { get; set; }
        [JsonProperty("achievement_done")] public bool AchievementDone { get; set; }
        public bool Error { get; set; }
        public float Progress { get; set; }
        [JsonProperty("achievement_rewards")] public VOAchievementRewards? Rewards { get; set; }
    }

    /// <summary>The user's achievements (a JSON array).</summary>
    public sealed class GetUserAchievementsResponse : List<UserAchievementData> { }

    /// <summary>The answer of "evaluateUserAchievement".</summary>
    public sealed class EvaluateUserAchievementResponse
    {
        [JsonProperty("user_achievement_id")] public int UserAchievementId { get; set; }
        [JsonProperty("achievement_done")] public bool AchievementDone { get; set; }
        public bool Error { get; set; }
        [JsonProperty("progress")] public int RealProgress { get; set; }
        [JsonProperty("achievement_rewards")] public VOAchievementRewards? Rewards { get; set; }
        [JsonProperty("granted_xp")] public ReceivedXp? GrantedXp { get; set; }
    }
}
