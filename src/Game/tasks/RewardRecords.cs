using Corvane.Halvic.WebServices.DataTransfer;
using Newtonsoft.Json;

namespace Corvane.Halvic.Modules.Tasks;

/// <summary>
/// A reward as the server sends it: a kind ("type"), its value as text and an amount. The kinds of
/// <c>Corvane.Halvic.Modules.Rewards</c> derive from it and carry their value typed; a reward of a shape no kind
/// reads stays this plain record, with only its type and amount.
/// </summary>
[JsonConverter(typeof(RewardConverter))]
public class VOReward
{
    private Rewards.RewardType? _kind;

    [JsonProperty("type")] public string Type { get; set; } = "";
    [JsonProperty("value")] public string Value { get; set; } = "";
    [JsonProperty("amount")] public int Amount { get; set; }

    /// <summary>The kind of grant; from the type text (any letter case; an unknown name counts as money) unless set.</summary>
    [JsonIgnore]
    public Rewards.RewardType Kind
    {
        get => _kind ?? Rewards.RewardReaders.TypeOf(Type);
        set => _kind = value;
    }

    /// <summary>Reads the converter form (the JSON reader's form of every reward member).</summary>
    public static VOReward FromConverterForm(Newtonsoft.Json.Linq.JObject json) => Rewards.RewardReaders.FromConverterForm(json);

    public override string ToString() => "General Reward";
}

/// <summary>A story task opened by a level-up.</summary>
public sealed class NewUserStoryTask
{
    [JsonProperty("story_task_id")] public int StoryTaskId { get; set; }
    // The Part names "sub_tasks"; an earlier reading of "user_sub_tasks" found nothing.
    [JsonProperty("sub_tasks")] public List<VOUserStorySubTask>? UserSubTasks { get; set; }
}
