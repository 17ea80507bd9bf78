using Corvane.Halvic.Modules.Cards;
using Corvane.Halvic.Modules.Notifications;
using Corvane.Halvic.Modules.Tasks;
using Newtonsoft.Json;

namespace Corvane.Halvic.Payment.Store;

public class PaymentSuccessfulNotificationWithoutCardsData : BackendNotificationData
{
}

public class PaymentSuccessfulNotificationWithCardsData : BackendNotificationData
{
    public List<ICard> Cards { get; set; } = new();

    public string? CardsTitle { get; set; }
}

public class PaymentItemSelectionNotificationData : BackendNotificationData
{
    public List<ICard> Cards { get; set; } = new();

    public string? CardsTitle { get; set; }

    public List<VOPaymentItemSelectionGroup> Groups { get; set; } = new();
}

/// <summary>One bonus card set the player may pick after a purchase.</summary>
public sealed class VOPaymentItemSelectionGroup
{
    [JsonProperty("id")]
    public int Id { get; set; }

    [JsonProperty("cards")]
    public List<VOPaymentItemSelectionCard> Cards { get; set; } = new();
}

public sealed class VOPaymentItemSelectionCard
{
    /// <summary>The card id.</summary>
    [JsonProperty("id")]
    public int Id { get; set; }

    [JsonProperty("count")]
    public int Count { get; set; }
}

/// <summary>Data of both starter-package delivery popups, read from the notification's "rewards" object.</summary>
public class StarterPackagePurchasedNotificationData : BackendNotificationData
{
    [JsonProperty("rewards")]
    public List<VOReward>? Rewards { get; set; }

    /// <summary>Path of the package picture below the content base address.</summary>
    [JsonIgnore]
    public string? RewardUrl { get; set; }
}
