using Newtonsoft.Json;

namespace Corvane.Halvic.Modules.Products.DataTransfer;

/// <summary>Products a harvest or park action dropped on a cell; the amount is the full amount credited.</summary>
public sealed class VODroppedResource
{
    [JsonProperty("id")] public int Id { get; set; }
    [JsonProperty("amount")] public int Amount { get; set; }
    [JsonProperty("cell_x")] public int CellX { get; set; }
    [JsonProperty("cell_y")] public int CellY { get; set; }
    /// <summary>A bonus drop shows its full amount; the wire sends it as a flag or as 0/1.</summary>
    [JsonProperty("bonus")] public bool Bonus { get; set; }
}
