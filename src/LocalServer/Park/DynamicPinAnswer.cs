using System.Text.Json.Nodes;

namespace Mossgrove.LocalServer.Park;

/// <summary>
/// Which objects may show a pin only the server allows, by pin type and object kind, ids as text.
/// No rule lists an object yet: slaughter, breeding and building pins come with those features.
/// </summary>
public static class DynamicPinAnswer
{
    public static JsonObject Build() => new()
    {
        ["slaughter"] = new JsonObject { ["animal"] = new JsonObject { ["synced"] = new JsonArray(), ["ignore"] = new JsonArray() } },
        ["dna"] = new JsonObject { ["building"] = new JsonObject { ["synced"] = new JsonArray() } },
        ["dynamicPin"] = new JsonObject { ["building"] = new JsonObject { ["synced"] = new JsonArray() } },
    };
}
