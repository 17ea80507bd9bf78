using System.Text.Json.Nodes;

namespace Mossgrove.LocalServer.Park;

/// <summary>
/// Which objects of a park may show a pin only the server allows, by pin type and object kind, ids as
/// text. No rule lists an object yet: slaughter, breeding and building pins come with those features.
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

    public static JsonObject Build(StoredPark park)
    {
        ArgumentNullException.ThrowIfNull(park);
        return new JsonObject
        {
            ["slaughter"] = new JsonObject { ["animal"] = new JsonObject { ["synced"] = new JsonArray(), ["ignore"] = new JsonArray() } },
            ["dna"] = new JsonObject { ["building"] = new JsonObject { ["synced"] = new JsonArray() } },
            ["dynamicPin"] = new JsonObject { ["building"] = new JsonObject { ["synced"] = new JsonArray() } },
        };
    }

    /// <summary>Whether the answer for the park lists the object for that pin.</summary>
    public static bool Lists(StoredPark park, string pinType, string kind, int id)
    {
        if (!KindOfPin.TryGetValue(pinType, out var listedKind) || !string.Equals(listedKind, kind, StringComparison.Ordinal))
            return false;
        string text = id.ToString(System.Globalization.CultureInfo.InvariantCulture);
        return Build(park)[pinType]?[kind]?["synced"] is JsonArray synced
            && synced.Any(entry => entry is JsonValue value && string.Equals(value.ToString(), text, StringComparison.Ordinal));
    }
}
