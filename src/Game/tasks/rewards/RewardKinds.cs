using System.Globalization;
using Corvane.Halvic.Modules.Tasks;
using Corvane.Halvic.ValueObjects;

namespace Corvane.Halvic.Modules.Rewards;

/// <summary>What a reward grants; the member names are also the type names of the converter form.</summary>
public enum RewardType
{
    Money = 0,
    Premium = 1,
    Booster = 2,
    Card = 3,
    RandomCard = 4,
    RandomCardLevel = 5,
    Cardset = 6,
    GiftCard = 7,
    Xp = 8,
    Animal = 9,
    StoredMoney = 10,
    UserTask = 11,
    Product = 12,
    RandomPart = 13,
    Seasonal = 14,
}

/// <summary>An amount of currency, experience or stored money, or the booster kind.</summary>
public sealed class IntReward : VOReward
{
    public int Number { get; set; }

    public override string ToString() => "IntReward: " + Number.ToString(CultureInfo.InvariantCulture);
}

/// <summary>A value that is no number.</summary>
public sealed class StringReward : VOReward
{
    public override string ToString() => "StringReward: " + Value;
}

/// <summary>A card given as a card record.</summary>
public sealed class CardReward : VOReward
{
    public VOCard Card { get; set; } = new();

    public override string ToString() => "CardReward: " + Card.Id.ToString(CultureInfo.InvariantCulture);
}

/// <summary>A card given by its id.</summary>
public sealed class CardIdReward : VOReward
{
    public int CardId { get; set; }

    public override string ToString() => "CardReward: " + CardId.ToString(CultureInfo.InvariantCulture);
}

/// <summary>A number of copies of a card; the number is the reward's <see cref="VOReward.Amount"/>.</summary>
public sealed class CardAmountReward : VOReward
{
    public int CardId { get; set; }

    public override string ToString() => "CardAmountReward: " + CardId.ToString(CultureInfo.InvariantCulture) + ": " + Amount.ToString(CultureInfo.InvariantCulture);
}

/// <summary>A gift given by numbers.</summary>
public sealed class GiftReward : VOReward
{
    public int[] Values { get; set; } = [];

    public override string ToString() => "GiftReward: " + string.Join(",", Values);
}

/// <summary>A product; the number of items is the reward's <see cref="VOReward.Amount"/>.</summary>
public sealed class ProductReward : VOReward
{
    public int ProductId { get; set; }

    public override string ToString() => "ProductReward: " + ProductId.ToString(CultureInfo.InvariantCulture);
}

/// <summary>Mini tasks the reward created.</summary>
public sealed class UserTaskReward : VOReward
{
    public List<VOUserMiniTask> Tasks { get; set; } = new();

    public override string ToString() => "UserTaskReward";
}
