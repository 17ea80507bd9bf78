using Corvane.Halvic.WebServices.DataTransfer;
using Corvane.Halvic.Modules.Tasks;
using Newtonsoft.Json;

namespace Corvane.Halvic.Modules.Tasks.DataTransfer;

/// <summary>The open mini tasks (a JSON array).</summary>
public sealed class GetTasksResponse : List<VOMiniTask> { }

/// <summary>The story: templates of the story tasks and sub-tasks, and the player's sub-task records.</summary>
public sealed class GetStoryTasksInfoResponse
{
    [JsonProperty("story_tasks")] public List<VOStoryTask> StoryTasks { get; set; } = new();
    [JsonProperty("story_sub_tasks")] public List<VOStorySubTask> StorySubTasks { get; set; } = new();
    [JsonProperty("user_sub_tasks")] public List<VOUserStorySubTask> UserSubTasks { get; set; } = new();
}
