using Corvane.Core.Messages;
using Corvane.Halvic.Modules.Cards;
using Corvane.Halvic.Modules.Notifications;
using Corvane.Halvic.Payment;

namespace Corvane.Halvic.Modules.Trade;

public sealed class TradeSlotsChangedMessage(object sender) : MessageBase(sender);

public sealed class TradeOffersChangedMessage(object sender) : MessageBase(sender);

public sealed class TradeOfferInserted(object sender) : MessageBase(sender);

public sealed class TradeOfferAcceptedMessage(object sender) : MessageBase(sender);

public sealed class TradeOfferDeclinedMessage(object sender) : MessageBase(sender);

public sealed class TradeOfferCanceledMessage(object sender) : MessageBase(sender);

public sealed class InsertPriceReceivedMessage(object sender, string? identifier, IPrice? price) : MessageBase(sender)
{
    public string? Identifier { get; } = identifier;
    public IPrice? Price { get; } = price;
}

/// <summary>The trade confirmation popup's data: the card given, the card wanted, their captions and the price.</summary>
public sealed class TradeNotificationData : StandardNotificationData
{
    public ICard? Offer { get; set; }
    public ICard? Request { get; set; }
    public string? LeftSubTitle { get; set; }
    public string? RightSubTitle { get; set; }
}

/// <summary>The data of a trade notice from the server: both cards and their captions; the notice id is confirmed on close.</summary>
public sealed class TradeBackendNotificationData : BackendNotificationData
{
    public ICard? Offer { get; set; }
    public ICard? Request { get; set; }
    public string? LeftSubTitle { get; set; }
    public string? RightSubTitle { get; set; }
}
