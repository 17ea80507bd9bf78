using Corvane.Core.Messages;
using Corvane.Halvic.Modules.Cards;
using Corvane.Halvic.Modules.Notifications;

namespace Corvane.Halvic.Modules.Trade;

/// <summary>A part-card list was applied.</summary>
public sealed class CardPartsRetrievedMessage(object sender) : MessageBase(sender);

/// <summary>A redemption succeeded; carries the part card, not the full card gained.</summary>
public sealed class CardRedeemedMessage(object sender, ICard card) : MessageBase(sender)
{
    public ICard Card { get; } = card;
}

/// <summary>The redemption popup closed, by its button or otherwise.</summary>
public sealed class CardPartPurchaseCanceledMessage(object sender) : MessageBase(sender);

/// <summary>A part-card call failed, or a completion failed or faulted.</summary>
public sealed class CardPartPurchaseFailedMessage(object sender) : MessageBase(sender);

/// <summary>A redemption or completion is waiting for its answer (shown) or got it (hidden).</summary>
public sealed class ToggleWaitingForResponseMessage(object sender, bool showElements, string? elementType) : MessageBase(sender)
{
    public const string REDEEM = "redeem";
    public const string COMPLETE = "complete";

    public bool ShowElements { get; } = showElements;
    public string? ElementType { get; } = elementType;
}

/// <summary>The redemption popup's data: the standard popup plus the part card being redeemed.</summary>
public sealed class RedeemCardNotificationData : StandardNotificationData
{
    public ICard? PartCard { get; set; }
}
