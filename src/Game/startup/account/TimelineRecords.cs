/*
 * Describes one entry of the level overview and builds its title and long text from localization
 * keys made of its id, so id 7 reads leveloverview_7_title. Both texts are looked up on each read
 * and stay out of the JSON.
 */
using Corvane.Halvic.WebServices;
using Newtonsoft.Json;

namespace Corvane.Halvic.User.DataTransfer;

/// <summary>One entry of the level overview: what a coming level brings.</summary>
public sealed class VOTimelineEntry
{
    [JsonProperty("id")] public int Id { get; set; }
    [JsonProperty("background_image")] public string? BackgroundImage { get; set; }
    [JsonProperty("preview_image")] public string? PreviewImage { get; set; }
    [JsonProperty("card_id")] public int? CardId { get; set; }
    [JsonProperty("highlight")] public int Highlight { get; set; }
    [JsonProperty("level")] public int Level { get; set; }
    [JsonIgnore] public string Title => Loca.Get("leveloverview_" + Id + "_title");
    [JsonIgnore] public string Text => Loca.Get("leveloverview_" + Id + "_longdesc");
}
