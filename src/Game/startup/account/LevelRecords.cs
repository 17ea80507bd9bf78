/*
 * Holds level and experience as the server reports them, in two shapes that both read as ILevel,
 * so UserManager can apply either through one path. A level info answer has its thresholds as
 * plain numbers, while a grant nests them in records and unwraps them in two computed properties.
 * The grant also brings the state before it and whatever a level-up hands out.
 */
using Corvane.Halvic.Modules.Tasks;
using Corvane.Halvic.WebServices.DataTransfer;
using Newtonsoft.Json;

namespace Corvane.Halvic.User.DataTransfer;

/// <summary>Answer of "getLevelInfo" and the bundle's "User_getLevelInfo".</summary>
public sealed class GetLevelInfoResponse : ILevel
{
    public int Level { get; set; }
    public long Xp { get; set; }
    [JsonProperty("current_level_xp")] public long CurrentLevelXp { get; set; }
    [JsonProperty("next_level_xp")] public long NextLevelXp { get; set; }
}

/// <summary>One level threshold.</summary>
public sealed class LevelXpInfo
{
    public int Level { get; set; }
    [JsonProperty("xp_needed")] public long XpNeeded { get; set; }
}

/// <summary>The experience grant that answers of many features carry.</summary>
[JsonConverter(typeof(XpReceivedConverter))]
public sealed class ReceivedXp : ILevel
{
    /// <summary>
    /// Declared under new_xp, while the bare key xp belongs to OldXp: a reader going through ILevel
    /// gets the total after the grant.
    /// </summary>
    [JsonProperty("new_xp")] public long Xp { get; set; }
    [JsonProperty("new_level")] public int Level { get; set; }
    [JsonProperty("next_level_xp")] public LevelXpInfo? next_level_xp { get; set; }
    [JsonProperty("current_level_xp")] public LevelXpInfo? current_level_xp { get; set; }
    [JsonProperty("xp_granted")] public int XpGranted { get; set; }
    [JsonProperty("xp")] public long OldXp { get; set; }
    [JsonProperty("level")] public int OldLevel { get; set; }
    [JsonProperty("level_up")] public bool LevelUp { get; set; }
    public List<VOReward>? Rewards { get; set; }
    [JsonProperty("money_granted")] public int MoneyGranted { get; set; }
    [JsonProperty("premium_granted")] public int PremiumGranted { get; set; }
    [JsonProperty("story_tasks")] public List<NewUserStoryTask>? NewStoryTasks { get; set; }

    /// <summary>
    /// Without a nested record the result is -1, which keeps a missing threshold apart from a real
    /// one of 0; a record needing 500 gives 500.
    /// </summary>
    [JsonIgnore] public long CurrentLevelXp => current_level_xp?.XpNeeded ?? -1;
    [JsonIgnore] public long NextLevelXp => next_level_xp?.XpNeeded ?? -1;
}
