using Newtonsoft.Json;

namespace Corvane.Halvic.Modules.Tutorial.DataTransfer;

/// <summary>The stored progress of one condition of a step.</summary>
public sealed class ConditionProgress
{
    [JsonProperty("id")] public int Id { get; set; }
    [JsonProperty("progress")] public int Progress { get; set; }
}

/// <summary>One finished step as the server keeps it.</summary>
public sealed class ProgressEntry
{
    [JsonProperty("type")] public string? Type { get; set; }
    [JsonProperty("stepID")] public string? StepId { get; set; }
    [JsonProperty("fullfilled")] public bool Fulfilled { get; set; }
    [JsonProperty("conditions")] public List<ConditionProgress> ConditionsProgress { get; set; } = new();
}

/// <summary>One tutorial's progress: whether it is finished, and the steps the server kept.</summary>
public sealed class TutorialProgress
{
    [JsonProperty("Type")] public string? Type { get; set; }
    [JsonProperty("fullfilled")] public bool Fulfilled { get; set; }
    [JsonProperty("Progress")] public List<ProgressEntry?>? Progress { get; set; }
}
