using Newtonsoft.Json;

namespace Corvane.Halvic.Modules.Guild.DataTransfer;

/// <summary>A timed buff from a guild donation goal.</summary>
public sealed class VOBuff
{
    [JsonProperty("buff")] public string Buff { get; set; } = "";
    [JsonProperty("factor")] public float Factor { get; set; }
    [JsonProperty("expire")] public long Expire { get; set; }
    [JsonProperty("delta_expire")] public long DeltaExpire { get; set; }
}
