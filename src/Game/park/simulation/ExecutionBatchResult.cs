using System.Runtime.Serialization;
using Corvane.Core.WebServices;
using Corvane.Halvic.Modules.Bulldozer;
using Corvane.Halvic.Modules.Products.DataTransfer;
using Corvane.Halvic.Modules.Tasks;
using Corvane.Halvic.Payment;
using Corvane.Halvic.User.DataTransfer;
using Corvane.Halvic.ValueObjects;
using Newtonsoft.Json;
using Newtonsoft.Json.Linq;

namespace Corvane.Halvic.WebServices.DataTransfer;

/// <summary>
/// The server's answer to one park action. Whether "cards" holds changed cards or cards a
/// bulldozer added depends on "action"; the token is kept and read once the whole object has
/// been read, so the order of the keys does not matter.
/// </summary>
public sealed class ExecutionBatchResult
{
    public const string BulldozerAction = "useBulldozer";

    private JToken? _unparsedCards;

    [JsonProperty("action")] public string? action { get; set; }

    [JsonProperty("success"), JsonConverter(typeof(BooleanJsonConverter))] public bool success { get; set; }

    /// <summary>The raw "card" value; "[]" means no card.</summary>
    [JsonProperty("card")] public JToken? UnparsedCard { get; set; }

    [JsonProperty("cards")] public JToken? UnparsedCards { get => _unparsedCards; set => _unparsedCards = value; }

    /// <summary>The card the action used or changed; unset when "card" is "[]" or missing.</summary>
    [JsonIgnore] public VOCard? ResultCard { get; set; }

    /// <summary>Cards the action changed, when the action is not a bulldozer use.</summary>
    [JsonIgnore] public List<VOCard>? resultCards { get; private set; }

    [JsonIgnore] public List<VOCardAmountAdded>? addedCards { get; private set; }

    [JsonProperty("granted_xp")] public ReceivedXp? granted_xp { get; set; }

    [JsonProperty("balance")] public BalanceChange? balance { get; set; }

    [JsonProperty("dropped_resources")] public List<VODroppedResource>? dropped_resources { get; set; }

    /// <summary>The special character record of a character action, read by that feature.</summary>
    [JsonProperty("npc")] public JToken? npc { get; set; }

    [JsonProperty("card_amount")] public CardAmountResponse? card_amount { get; set; }

    [JsonProperty("Rewards")] public List<VOReward>? Rewards { get; set; }

    [JsonProperty("BalanceGain")] public int BalanceGain { get; set; }

    [JsonProperty("BalancePremiumGain")] public int BalancePremiumGain { get; set; }

    [JsonProperty("rewards")] public RewardDataResponse? RewardData { get; set; }

    [JsonProperty("reason")] public string? FailureReason { get; set; }

    [JsonProperty("Instances")] public List<BatchResultInstance>? Instances { get; set; }

    /// <summary>The target object's record as the server now has it.</summary>
    [JsonProperty("data")] public JToken? data { get; set; }

    /// <summary>Other park objects the action changed, grouped by entity type.</summary>
    [JsonProperty("objects")] public JToken? objects { get; set; }

    [OnDeserialized]
    internal void OnDeserialized(StreamingContext context) => InterpretCards();

    /// <summary>Reads the kept "card" and "cards" tokens, "cards" by the action name.</summary>
    public void InterpretCards()
    {
        ResultCard = UnparsedCard is JObject card ? card.ToObject<VOCard>() : null;
        addedCards = null;
        resultCards = null;
        if (_unparsedCards is not JArray list)
        {
            return;
        }
        if (string.Equals(action, BulldozerAction, StringComparison.Ordinal))
        {
            addedCards = list.ToObject<List<VOCardAmountAdded>>();
        }
        else
        {
            resultCards = list.ToObject<List<VOCard>>();
        }
    }

    /// <summary>A synthetic refusal for an entry the server's answer left without a result.</summary>
    public static ExecutionBatchResult NoResult(string? actionName) => new() { action = actionName, success = false, FailureReason = "no_result" };
}
