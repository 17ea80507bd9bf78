using System.Globalization;
using Newtonsoft.Json;
using Newtonsoft.Json.Linq;

namespace Corvane.Halvic.Modules.Tasks;

/// <summary>The answer of "user"."getStatistic": one statistic by name.</summary>
public sealed class GetStatisticResponse
{
    [JsonProperty("TaskType")] public string? TaskType { get; set; }
    [JsonProperty("Field")] public string? Field { get; set; }
    [JsonProperty("Value")] public float Value { get; set; }
}

/// <summary>
/// The server's statistics of a park: trophies per quality, employees, friends, stars, and counters per product
/// and per animal, whose member names are the id followed by "_key".
/// </summary>
public sealed class ParkStatisticsResponse
{
    public const string KeySuffix = "_key";

    public int AchBronze { get; set; }
    public int AchSilver { get; set; }
    public int AchGold { get; set; }
    public int AchMaster { get; set; }
    public int AchGuru { get; set; }
    public int AchMyth { get; set; }
    public int AchLegend { get; set; }
    public int Employees { get; set; }
    public int Friends { get; set; }
    public float Stars { get; set; }
    public Dictionary<int, StatObject> ProductStatistics { get; } = new();
    public Dictionary<int, StatObject> AnimalStatistics { get; } = new();

    /// <summary>Reads an answer; members that are missing or unreadable read as 0 or are left out.</summary>
    public static ParkStatisticsResponse? Read(JObject? answer)
    {
        if (answer == null)
            return null;
        var response = new ParkStatisticsResponse
        {
            AchBronze = Whole(answer, "ach_bronze"), AchSilver = Whole(answer, "ach_silver"), AchGold = Whole(answer, "ach_gold"),
            AchMaster = Whole(answer, "ach_master"), AchGuru = Whole(answer, "ach_guru"), AchMyth = Whole(answer, "ach_myth"),
            AchLegend = Whole(answer, "ach_legend"), Employees = Whole(answer, "employees"), Friends = Whole(answer, "friends"),
            Stars = answer["stars"]?.Type is JTokenType.Integer or JTokenType.Float ? answer.Value<float>("stars") : 0,
        };
        ReadMap(answer["products"], response.ProductStatistics);
        ReadMap(answer["animals"], response.AnimalStatistics);
        return response;
    }

    private static int Whole(JObject answer, string name) =>
        answer[name]?.Type is JTokenType.Integer or JTokenType.Float ? (int)answer.Value<double>(name) : 0;

    private static void ReadMap(JToken? token, Dictionary<int, StatObject> into)
    {
        if (token is not JObject members)
            return;
        foreach (var member in members.Properties())
        {
            string name = member.Name.Replace(KeySuffix, "", StringComparison.Ordinal);
            if (!int.TryParse(name, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int id) || member.Value is not JObject record)
                continue;
            try
            {
                if (record.ToObject<StatObject>() is { } stat)
                    into[id] = stat;
            }
            catch (Exception e) when (e is JsonException or FormatException or OverflowException or ArgumentException)
            {
                // One unreadable entry leaves the others readable.
            }
        }
    }
}
