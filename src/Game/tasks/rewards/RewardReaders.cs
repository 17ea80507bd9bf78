using System.Globalization;
using Corvane.Core.Util;
using Corvane.Halvic.Modules.Tasks;
using Corvane.Halvic.ValueObjects;
using Newtonsoft.Json.Linq;

namespace Corvane.Halvic.Modules.Rewards;

/// <summary>
/// The three wire forms of a reward: the converter form of the JSON reader, the element form of reward blocks and
/// the text form "type:value[:amount]". A reward of a type a form does not know is skipped with one Error line, so
/// one odd reward never makes the whole answer unreadable.
/// </summary>
public static class RewardReaders
{
    public const string UnknownElementLog = "[Rewards:r]RewardType '";
    public const string UnknownTextLog = "[Rewards:r]string RewardType not implemented:";

    /// <summary>A type name in any letter case, or its number; an unknown name counts as money.</summary>
    public static RewardType TypeOf(string? name)
    {
        if (string.IsNullOrEmpty(name))
            return RewardType.Money;
        if (int.TryParse(name, NumberStyles.Integer, CultureInfo.InvariantCulture, out int number))
            return Enum.IsDefined(typeof(RewardType), number) ? (RewardType)number : RewardType.Money;
        return Enum.TryParse<RewardType>(name, ignoreCase: true, out var type) ? type : RewardType.Money;
    }

    /// <summary>The converter form: the kind by the first rule that fits "type" and the shape of "value".</summary>
    public static VOReward FromConverterForm(JObject json)
    {
        ArgumentNullException.ThrowIfNull(json);
        string typeText = Member(json, "type") is { Type: not JTokenType.Null } t ? t.ToString() : "";
        var type = TypeOf(typeText);
        var value = Member(json, "value");
        bool cardRecord = value is JObject record && record["id"] is not null;
        VOReward reward;
        if (type == RewardType.Card && !cardRecord)
            reward = new CardIdReward { CardId = LenientIntOf(value) };
        else if (cardRecord)
            reward = new CardReward { Card = value!.ToObject<VOCard>() ?? new VOCard() };
        else if (value is JArray array)
            reward = new GiftReward { Values = array.Select(LenientIntOf).ToArray() };
        else if (type == RewardType.Product)
            reward = new ProductReward { ProductId = LenientIntOf(value) };
        else if (value is { Type: JTokenType.String } text)
            reward = int.TryParse((string)text!, NumberStyles.Integer, CultureInfo.InvariantCulture, out int number)
                ? new IntReward { Number = number }
                : new StringReward();
        else
            reward = new VOReward();
        reward.Type = typeText;
        reward.Kind = type;
        // Plain values travel as strings; a number value is not read (it would be a malformed reward).
        if (value is { Type: JTokenType.String })
            reward.Value = value.ToString();
        if (Member(json, "amount") is { Type: JTokenType.Integer or JTokenType.String } amount
            && int.TryParse(amount.ToString(), NumberStyles.Integer, CultureInfo.InvariantCulture, out int count))
            reward.Amount = count;
        return reward;
    }

    /// <summary>The element form of reward blocks ("rewards" of a park result or story answer); null for an unknown type.</summary>
    public static VOReward? ParseReward(JToken element)
    {
        try
        {
            return ParseElement(element);
        }
        catch (Exception e) when (e is FormatException or OverflowException or Newtonsoft.Json.JsonException)
        {
            Logger.Log("[Rewards:r]A reward element could not be read: " + e.Message, LogLevel.Error);
            return null;
        }
    }

    private static VOReward? ParseElement(JToken element)
    {
        string? type = element is JObject o && o["type"] is { Type: not JTokenType.Null } t ? t.ToString() : null;
        var value = (element as JObject)?["value"];
        VOReward? reward = type switch
        {
            "money" => new IntReward { Number = IntOf(value), Kind = RewardType.Money },
            "booster" => new IntReward { Number = IntOf(value), Kind = RewardType.Booster },
            "xp" => new IntReward { Number = IntOf(value), Kind = RewardType.Xp },
            "storedmoney" => new IntReward { Number = IntOf(value), Kind = RewardType.StoredMoney },
            "product" => new ProductReward { ProductId = IntOf(value), Kind = RewardType.Product },
            "seasonal" => new ProductReward { Kind = RewardType.Seasonal, Amount = IntOf(element["amount"]) },
            "card" => new CardReward { Card = new VOCard { Id = IntOf(value) }, Kind = RewardType.Card },
            "randomcard" => new CardReward { Card = new VOCard { Id = IntOf((value as JObject)?["id"]) }, Kind = RewardType.Card },
            "randompart" => new CardReward { Card = (value as JObject)?.ToObject<VOCard>() ?? new VOCard(), Kind = RewardType.RandomPart },
            "usertask" => new UserTaskReward { Tasks = value?.ToObject<List<VOUserMiniTask>>() ?? new List<VOUserMiniTask>(), Kind = RewardType.UserTask },
            _ => null,
        };
        if (reward == null)
        {
            Logger.Log(UnknownElementLog + (type ?? "") + "' not implemented!", LogLevel.Error);
            return null;
        }
        reward.Type = type!;
        if (value is { Type: JTokenType.String or JTokenType.Integer })
            reward.Value = value.ToString();
        if (element["amount"] is { Type: not JTokenType.Null } amount)
            reward.Amount = IntOf(amount);
        return reward;
    }

    /// <summary>The text form "type:value[:amount]"; null for an unknown type.</summary>
    public static VOReward? ParseReward(string text) => ParseReward(text, RewardTextAmounts.Standard);

    /// <summary>The text form with the given amounts for a reward that names none.</summary>
    public static VOReward? ParseReward(string text, RewardTextAmounts amounts)
    {
        ArgumentNullException.ThrowIfNull(amounts);
        try
        {
            return ParseText(text, amounts);
        }
        catch (Exception e) when (e is FormatException or OverflowException)
        {
            Logger.Log("[Rewards:r]The reward text '" + text + "' could not be read: " + e.Message, LogLevel.Error);
            return null;
        }
    }

    private static VOReward? ParseText(string text, RewardTextAmounts amounts)
    {
        var parts = (text ?? "").Split(':');
        string type = parts[0];
        int Part(int index) => parts.Length > index ? int.Parse(parts[index], NumberStyles.Integer, CultureInfo.InvariantCulture) : 0;
        int AmountPart() => parts.Length > 2 ? Part(2) : amounts.WhenAbsent(type);
        VOReward? reward = type switch
        {
            "money" => new IntReward { Number = Part(1), Kind = RewardType.Money },
            "premium" => new IntReward { Number = Part(1), Kind = RewardType.Premium },
            "booster" => new IntReward { Number = Part(1), Kind = RewardType.Booster },
            "xp" => new IntReward { Number = Part(1), Kind = RewardType.Xp },
            "storedmoney" => new IntReward { Number = Part(1), Kind = RewardType.StoredMoney },
            "seasonal" => new IntReward { Kind = RewardType.Seasonal, Amount = Part(1) },
            "card" => new CardReward { Card = new VOCard { Id = Part(1) }, Kind = RewardType.Card, Amount = AmountPart() },
            "product" => new ProductReward { ProductId = Part(1), Kind = RewardType.Product, Amount = AmountPart() },
            "usertask" => new UserTaskReward { Kind = RewardType.UserTask },
            _ => null,
        };
        if (reward == null)
        {
            Logger.Log(UnknownTextLog + type, LogLevel.Error);
            return null;
        }
        reward.Type = type;
        if (parts.Length > 1 && type != "usertask")
            reward.Value = parts[1];
        return reward;
    }

    /// <summary>Several text-form rewards joined by ";"; unknown ones are left out.</summary>
    public static List<VOReward> ParseRewards(string? text) => ParseRewards(text, RewardTextAmounts.Standard);

    /// <summary>Several text-form rewards joined by ";" with the given amounts for rewards that name none.</summary>
    public static List<VOReward> ParseRewards(string? text, RewardTextAmounts amounts)
    {
        var rewards = new List<VOReward>();
        foreach (var piece in (text ?? "").Split(';', StringSplitOptions.RemoveEmptyEntries))
        {
            if (ParseReward(piece, amounts) is { } reward)
                rewards.Add(reward);
        }
        return rewards;
    }

    private static JToken? Member(JObject json, string name) =>
        json.TryGetValue(name, StringComparison.OrdinalIgnoreCase, out var token) ? token : null;

    private static int LenientIntOf(JToken? token) =>
        token is { Type: JTokenType.Integer or JTokenType.String } && int.TryParse(token.ToString(), NumberStyles.Integer, CultureInfo.InvariantCulture, out int number) ? number : 0;

    private static int IntOf(JToken? token) =>
        token is null || token.Type == JTokenType.Null ? 0 : int.Parse(token.ToString(), NumberStyles.Integer, CultureInfo.InvariantCulture);
}
