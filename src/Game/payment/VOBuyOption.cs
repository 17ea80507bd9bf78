using Newtonsoft.Json;
using Newtonsoft.Json.Linq;

namespace Corvane.Halvic.Payment;

/// <summary>One of the server's named buy options; the payment manager keeps it under its <see cref="VOPrice.Identifier"/>.</summary>
[Serializable]
public class VOBuyOption : VOPrice
{
    /// <summary>The server's number of the buy option.</summary>
    [JsonProperty("buy_option_id")]
    public int buy_option_id { get; set; }

    /// <summary>Reads every member whether present or not: a missing one gives 0, null or the default currency.</summary>
    public static new VOBuyOption FromToken(JToken token)
    {
        ArgumentNullException.ThrowIfNull(token);
        return new VOBuyOption
        {
            Id = Int(token["price_id"]),
            Price = Int(token["price"]),
            MinLevel = Int(token["min_level"]),
            Currency = PriceConverter.ReadCurrency(token["currency"]),
            buy_option_id = Int(token["buy_option_id"]),
            Identifier = token["identifier"] is { Type: not JTokenType.Null } identifier ? identifier.Value<string>() : null,
        };
    }

    private static int Int(JToken? token) => token == null || token.Type == JTokenType.Null ? 0 : token.Value<int>();
}
