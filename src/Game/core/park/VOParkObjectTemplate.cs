using Newtonsoft.Json;

namespace Corvane.Halvic.ValueObjects;

/// <summary>Base of every object-kind template; one shared object per kind.</summary>
public class VOParkObjectTemplate
{
    [JsonProperty("id")] public int id { get; set; }
    [JsonProperty("card_id")] public int card_id { get; set; }
    [JsonProperty("game_object_type")] public string? game_object_type { get; set; }

    /// <summary>The kind's unique name: its object definition, text-key stem, sprites and sounds.</summary>
    [JsonIgnore] public string? Name => game_object_type;
}
