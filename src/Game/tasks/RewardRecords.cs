using Corvane.Halvic.WebServices.DataTransfer;
using Newtonsoft.Json;

namespace Corvane.Halvic.Modules.Tasks;

/// <summary>
/// A reward as the server sends it: a kind ("type") and its value. The reward subsystem
/// derives one record per kind; until then every reward reads as this base record.
/// </summary>
[JsonConverter(typeof(RewardConverter))]
public class VOReward
{
    [JsonProperty("type")] public string Type { get; set; } = "";
    [JsonProperty("value")] public string Value { get; set; } = "";
    [JsonProperty("amount")] public int Amount { get; set; }
}

/// <summary>A story task opened by a level-up.</summary>
public sealed class NewUserStoryTask
{
    [JsonProperty("story_task_id")] public int StoryTaskId { get; set; }
    // The Part names "sub_tasks"; an earlier reading of "user_sub_tasks" found nothing.
    [JsonProperty("sub_tasks")] public List<VOUserStorySubTask>? UserSubTasks { get; set; }
}
