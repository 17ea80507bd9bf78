using Newtonsoft.Json.Linq;

namespace Corvane.Halvic.Payment;

/// <summary>The server's buy options, one JSON value per option; the payment subsystem reads each.</summary>
public sealed class GetBuyOptionsResponse : List<JToken> { }
