using Corvane.Halvic.WebServices.DataTransfer;
using Corvane.Halvic.Modules.Tasks;
using Newtonsoft.Json;

namespace Corvane.Halvic.Modules.Tasks.DataTransfer;

public sealed class UserAchievementData : WireRecord { }
public sealed class VOAchievement : WireRecord { }
public sealed class VOStoryTask : WireRecord { }

/// <summary>The user's achievements (a JSON array).</summary>
public sealed class GetUserAchievementsResponse : List<UserAchievementData> { }

/// <summary>The open mini tasks (a JSON array).</summary>
public sealed class GetTasksResponse : List<VOMiniTask> { }

public sealed class GetStoryTasksInfoResponse
{
    [JsonProperty("story_tasks")] public List<VOStoryTask> StoryTasks { get; set; } = new();
}
