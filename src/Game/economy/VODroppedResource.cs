/*
 * Carries one resource drop as read from JSON: id, amount, cell and bonus, where a missing key
 * leaves its number at 0.
 */
using Newtonsoft.Json;

namespace Corvane.Halvic.Modules.Products.DataTransfer;

/// <summary>Products a park action dropped on a cell.</summary>
public sealed class VODroppedResource
{
    [JsonProperty("id")] public int Id { get; set; }
    [JsonProperty("amount")] public int Amount { get; set; }
    [JsonProperty("cell_x")] public int CellX { get; set; }
    [JsonProperty("cell_y")] public int CellY { get; set; }
    [JsonProperty("bonus")] public int Bonus { get; set; }
}
