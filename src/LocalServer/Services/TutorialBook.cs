using System.Text.Json;
using Mossgrove.LocalServer.State;

namespace Mossgrove.LocalServer.Services;

/// <summary>The account's tutorial progress (document member "tutorials"): the finished types and the steps reported per type.</summary>
public static class TutorialBook
{
    public const string DocumentKey = "tutorials";
    public const int MaxConditions = 16;

    public sealed class Progress
    {
        public List<string> Finished { get; set; } = new();
        public Dictionary<string, Dictionary<string, StoredStep>> Steps { get; set; } = new();
    }

    public sealed class StoredStep
    {
        public bool Fulfilled { get; set; }
        public List<int[]> Conditions { get; set; } = new();
    }

    public static Progress Read(AccountDocument document) => document.Get<Progress>(DocumentKey) ?? new Progress();

    /// <summary>[{"Type", "fullfilled", "Progress": [entries]}] for every defined tutorial.</summary>
    public static List<Dictionary<string, object?>> ToWire(Progress progress)
    {
        var list = new List<Dictionary<string, object?>>();
        foreach (var type in TutorialContent.Types)
        {
            var entries = new List<object?>();
            foreach (var (step, stored) in progress.Steps.GetValueOrDefault(type) ?? new())
            {
                entries.Add(new Dictionary<string, object?>
                {
                    ["type"] = type, ["stepID"] = step, ["fullfilled"] = stored.Fulfilled,
                    ["conditions"] = stored.Conditions.Select(c => new Dictionary<string, object?> { ["id"] = c[0], ["progress"] = c[1] }).ToList(),
                });
            }
            list.Add(new Dictionary<string, object?> { ["Type"] = type, ["fullfilled"] = progress.Finished.Contains(type), ["Progress"] = entries });
        }
        return list;
    }

    /// <summary>Stores one step's entry; false (nothing stored) unless it names a defined type and one of its steps, with at most 16 conditions.</summary>
    public static bool Store(AccountDocument document, JsonElement entry)
    {
        if (entry.ValueKind != JsonValueKind.Object
            || !TryText(entry, "type", out string type) || !TryText(entry, "stepID", out string step)
            || !TutorialContent.StepIds(type).Contains(step))
            return false;
        var conditions = new List<int[]>();
        if (entry.TryGetProperty("conditions", out var list))
        {
            if (list.ValueKind != JsonValueKind.Array || list.GetArrayLength() > MaxConditions)
                return false;
            foreach (var condition in list.EnumerateArray())
            {
                if (condition.ValueKind != JsonValueKind.Object || !TryWhole(condition, "id", out int id) || !TryWhole(condition, "progress", out int value))
                    return false;
                conditions.Add([id, value]);
            }
        }
        bool fulfilled = entry.TryGetProperty("fullfilled", out var flag) && flag.ValueKind == JsonValueKind.True;
        var progress = Read(document);
        if (!progress.Steps.TryGetValue(type, out var steps))
            progress.Steps[type] = steps = new Dictionary<string, StoredStep>(StringComparer.Ordinal);
        steps[step] = new StoredStep { Fulfilled = fulfilled, Conditions = conditions };
        document.Set(DocumentKey, progress);
        return true;
    }

    /// <summary>Marks a defined tutorial finished, once; false for a type that is not defined.</summary>
    public static bool Finish(AccountDocument document, string type)
    {
        if (!TutorialContent.Types.Contains(type))
            return false;
        var progress = Read(document);
        if (!progress.Finished.Contains(type))
        {
            progress.Finished.Add(type);
            document.Set(DocumentKey, progress);
        }
        return true;
    }

    // A missing member or one that is no text fails; the empty text is read (a composite step has no id).
    private static bool TryText(JsonElement entry, string name, out string text)
    {
        bool present = entry.TryGetProperty(name, out var value) && value.ValueKind == JsonValueKind.String;
        text = present ? value.GetString() ?? "" : "";
        return present;
    }

    private static bool TryWhole(JsonElement entry, string name, out int value)
    {
        value = 0;
        return entry.TryGetProperty(name, out var node) && node.ValueKind == JsonValueKind.Number && node.TryGetInt32(out value);
    }
}
