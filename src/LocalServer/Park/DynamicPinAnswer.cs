using System.Globalization;
using System.Text.Json.Nodes;
using Mossgrove.LocalServer.Park.Animals;

namespace Mossgrove.LocalServer.Park;

/// <summary>
/// Which objects of a park may show a pin only the server allows, by pin type and object kind, ids as text:
/// the slaughter pin lists the animals whose wait in a slaughter enclosure is over. Breeding and building
/// pins list nothing yet.
/// </summary>
public static class DynamicPinAnswer
{
    /// <summary>The pin types and the object kind each is listed under.</summary>
    public static readonly IReadOnlyDictionary<string, string> KindOfPin = new Dictionary<string, string>(StringComparer.Ordinal)
    {
        ["slaughter"] = "animal",
        ["dna"] = "building",
        ["dynamicPin"] = "building",
    };

    public static JsonObject Build(StoredPark park, long now)
    {
        ArgumentNullException.ThrowIfNull(park);
        var slaughter = new JsonArray();
        foreach (var animal in park.Animals)
        {
            if (SlaughterRules.IsReady(park, animal, now))
                slaughter.Add(animal.Id.ToString(CultureInfo.InvariantCulture));
        }
        return new JsonObject
        {
            ["slaughter"] = new JsonObject { ["animal"] = new JsonObject { ["synced"] = slaughter, ["ignore"] = new JsonArray() } },
            ["dna"] = new JsonObject { ["building"] = new JsonObject { ["synced"] = new JsonArray() } },
            ["dynamicPin"] = new JsonObject { ["building"] = new JsonObject { ["synced"] = new JsonArray() } },
        };
    }

    /// <summary>Whether the answer for the park lists the object for that pin.</summary>
    public static bool Lists(StoredPark park, long now, string pinType, string kind, int id)
    {
        if (!KindOfPin.TryGetValue(pinType, out var listedKind) || !string.Equals(listedKind, kind, StringComparison.Ordinal))
            return false;
        string text = id.ToString(CultureInfo.InvariantCulture);
        return Build(park, now)[pinType]?[kind]?["synced"] is JsonArray synced
            && synced.Any(entry => entry is JsonValue value && string.Equals(value.ToString(), text, StringComparison.Ordinal));
    }
}
