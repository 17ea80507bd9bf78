using Newtonsoft.Json;
using Newtonsoft.Json.Linq;

namespace Corvane.Halvic.Payment;

/// <summary>The running payment event, if any: no name when none runs.</summary>
public class GetPaymentEventResponse : PaymentResponse
{
    [JsonProperty("name_clean")]
    public string? Name { get; set; }

    /// <summary>Unix seconds.</summary>
    [JsonProperty("start")]
    public long? Startdate { get; set; }

    /// <summary>Seconds left.</summary>
    [JsonProperty("duration")]
    public int? Remaining { get; set; }
}

public class ExchangeMoneyResponse : PaymentResponse
{
}

public class StartCleaningDebrisResponse : PaymentResponse
{
}

public class UpgradeEnclosureObjectResponse : PaymentResponse
{
    [JsonProperty("data")]
    public UpgradeEnclosureObjectData? Data { get; set; }
}

/// <summary>Kept as raw JSON for the enclosure feature to read.</summary>
public class UpgradeEnclosureObjectData
{
    [JsonProperty("data")]
    public JToken? Data { get; set; }

    [JsonProperty("objects")]
    public JToken? Objects { get; set; }
}
