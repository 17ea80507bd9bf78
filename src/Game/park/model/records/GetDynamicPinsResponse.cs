using Newtonsoft.Json.Linq;

namespace Corvane.Halvic.WebServices.DataTransfer;

/// <summary>
/// Which objects may show their dynamic pin now, as the server answered it. The lists hold object
/// ids as text and are read from the token trees each time, so a missing branch is an empty list.
/// </summary>
public sealed class GetDynamicPinsResponse
{
    public JToken? slaughter { get; set; }
    public JToken? dna { get; set; }
    public JToken? dynamicPin { get; set; }

    public List<string> syncedSlaughterPins => Ids(slaughter, "animal", "synced");

    public List<string> ignoredSlaughterPins => Ids(slaughter, "animal", "ignore");

    public List<string> syncedDnaPins => Ids(dna, "building", "synced");

    public List<string> syncedDynamicPins => Ids(dynamicPin, "building", "synced");

    private static List<string> Ids(JToken? root, string kind, string list)
    {
        var ids = new List<string>();
        if (root is JObject byKind && byKind[kind] is JObject lists && lists[list] is JArray entries)
        {
            foreach (var entry in entries)
            {
                if (entry is JValue { Value: not null } value)
                    ids.Add(Convert.ToString(value.Value, System.Globalization.CultureInfo.InvariantCulture)!);
            }
        }
        return ids;
    }
}
