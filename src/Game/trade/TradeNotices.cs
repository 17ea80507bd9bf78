/*
 * Turns trade notices from the server into popup configurations, which the handlers return to the
 * notification manager instead of showing themselves. RegisterNotices ties each notice type to its
 * handler and has to run during initialization. A handler reads the notice's parameters, resolves
 * the cards through PartCard or Cards, and fills the popup data through Data. Most then add a
 * plain OK button through Ok, while the friend trade notice builds its own two buttons. Reloads of
 * slots, holdings or balance are attached to the popup's closing, so they do not run when the
 * notice arrives.
 */
using Corvane.Halvic.Modules.Cards;
using Corvane.Halvic.Modules.Notifications;
using Corvane.Halvic.Modules.Notifications.DataTransfer;
using Corvane.Halvic.UI;
using Corvane.Halvic.WebServices;
using Newtonsoft.Json.Linq;

namespace Corvane.Halvic.Modules.Trade;

/// <summary>The five trade notices of the server's inbox, each shown as a popup with both cards.</summary>
public sealed partial class CardPartTradeManager
{
    /// <summary>
    /// RegisterNotices uses these numbers as keys, so they have to equal the type numbers carried
    /// by the server's notices.
    /// </summary>
    public const int EN_NOTIFICATION_TYPE_TRADE_CARDS_TRADED = 110;
    public const int EN_NOTIFICATION_TYPE_TRADE_CARD_RETURNED = 111;
    public const int EN_NOTIFICATION_TYPE_TRADE_FRIEND_TRADE = 112;
    public const int EN_NOTIFICATION_TYPE_TRADE_OFFER_DECLINED = 113;
    public const int EN_NOTIFICATION_TYPE_TRADE_OFFER_CANCELED = 114;

    public const string TradesStat = "trades";

    /// <summary>
    /// The same text keys as the captions in TradeConfirmation, so a card is labelled alike before
    /// the trade and in the later notice.
    /// </summary>
    private const string OfferedCaption = "trade_declined_offer_offered_card_headline";
    private const string RequestedCaption = "trade_declined_offer_requested_card_headline";

    private void RegisterNotices()
    {
        _notifications.AddNotificationHandler(EN_NOTIFICATION_TYPE_TRADE_CARDS_TRADED, OnCardsTraded);
        _notifications.AddNotificationHandler(EN_NOTIFICATION_TYPE_TRADE_CARD_RETURNED, OnCardReturned);
        _notifications.AddNotificationHandler(EN_NOTIFICATION_TYPE_TRADE_FRIEND_TRADE, OnFriendTrade);
        _notifications.AddNotificationHandler(EN_NOTIFICATION_TYPE_TRADE_OFFER_DECLINED, OnOfferDeclined);
        _notifications.AddNotificationHandler(EN_NOTIFICATION_TYPE_TRADE_OFFER_CANCELED, OnOfferCanceled);
    }

    /// <summary>
    /// Both cards are looked up directly, without Cards, because a finished trade names real cards:
    /// a missing one stays null and gets no random placeholder.
    /// </summary>
    private NotificationConfig OnCardsTraded(VOBackendNotification notice)
    {
        // Parameters that are not a JSON object become null here, and the helpers accept that:
        // cards come out null and names empty, and the popup is still built.
        var p = notice.Params as JObject;
        var offered = PartCard(p?["lost_card"]);
        var data = Data(notice, offered, PartCard(p?["gained_card"]), "trade_cards_friend_traded_headline",
            Loca.Get("trade_cards_friend_traded_content", Tokens("friend", FriendName(p))), "trade_traded_card", "trade_gained_card");
        // Closing reloads the slots, the part-card holdings and the trade statistic, all of which
        // a completed trade can change.
        data.OnClose = _ =>
        {
            RefreshTradeSlots();
            _cardParts.RetrieveCardParts();
            _statistics.RefreshStat(TradesStat);
        };
        return Ok(data);
    }

    private NotificationConfig OnCardReturned(VOBackendNotification notice)
    {
        var p = notice.Params as JObject;
        var (offered, requested) = Cards(p, "offer_card", "request_card", positiveOnly: true);
        var data = Data(notice, offered, requested, "trade_offer_expired_advisor_headline", Loca.Get("trade_offer_expired_advisor_content"),
            OfferedCaption, RequestedCaption);
        // Only the part-card holdings are reloaded on closing, which is where the returned card
        // shows up.
        data.OnClose = _ => _cardParts.RetrieveCardParts();
        return Ok(data);
    }

    private NotificationConfig OnFriendTrade(VOBackendNotification notice)
    {
        var p = notice.Params as JObject;
        string friend = FriendName(p);
        var (offered, requested) = Cards(p, "offer_card", "request_card", positiveOnly: true);
        // A random placeholder and a missing request share the "any" text, which has no "request"
        // token. Only a real card reaches the second text, so requested.Translation is not read on
        // null.
        string content = requested is VORandomCard or null
            ? Loca.Get("trade_friend_trade_notification_content_any", Tokens("friend", friend, "offer", offered?.Translation ?? ""))
            : Loca.Get("trade_friend_trade_notification_content", Tokens("friend", friend, "offer", offered?.Translation ?? "", "request", requested.Translation));
        // The title key is left empty on purpose: Data looks titles up without tokens, and this
        // headline needs the friend's name, so it is set on the next line.
        var data = Data(notice, offered, requested, "", content, "trade_friend_offered_card", "trade_friend_requested_card");
        data.Title = Loca.Get("trade_friend_trade_notification_headline", Tokens("friend", friend));
        var open = new NotificationButton(Loca.Get("alert_button_trade_overview"), _ => OnGotoTradeClicked(), true, null, "");
        // Has no action, so declining only dismisses the invitation; opening the trade window is
        // left to the other button.
        var later = new NotificationButton(Loca.Get("alert_button_not_now"), null, true, null, "");
        return new NotificationConfig(PopupType.Of<TradeBackendNotification>(), [open, later], data);
    }

    private NotificationConfig OnOfferDeclined(VOBackendNotification notice)
    {
        var p = notice.Params as JObject;
        string user = (string?)(p?["username"] as JValue) ?? "";
        // 0 names no card: like the other notices it stands for a random request.
        var (offered, requested) = Cards(p, "offered_card", "requested_card", positiveOnly: true);
        // An empty name marks an offer that was not tied to a named player and selects the text
        // without a "user" token.
        string content = user.Length > 0 ? Loca.Get("trade_declined_friend_offer", Tokens("user", user)) : Loca.Get("trade_declined_offer");
        var data = Data(notice, offered, requested, "trade_declined_offer_headline", content, OfferedCaption, RequestedCaption);
        // The balance is reloaded along with the holdings and slots, so all three show the state
        // after the declined offer.
        data.OnClose = _ =>
        {
            _payment.RefreshBalance();
            _cardParts.RetrieveCardParts();
            RefreshTradeSlots();
        };
        return Ok(data);
    }

    private NotificationConfig OnOfferCanceled(VOBackendNotification notice)
    {
        var p = notice.Params as JObject;
        string user = (string?)(p?["username"] as JValue) ?? "";
        var (offered, requested) = Cards(p, "offered_card", "requested_card", positiveOnly: true);
        var data = Data(notice, offered, requested, "trade_canceled_offer_headline", Loca.Get("trade_canceled_friend_offer", Tokens("user", user)),
            OfferedCaption, RequestedCaption);
        // No close action is set here, so this notice triggers no reload of its own.
        return Ok(data);
    }

    /// <summary>Opens the trade window (on its storage tab, as every opening does).</summary>
    public void OnGotoTradeClicked() => _bus.Publish(Navigate.Show<TradeWindow>(this, WindowMode.RessourcesUsable));

    /// <summary>
    /// Resolves both cards of a notice. With positiveOnly, a request id of 0 or below counts as no
    /// card: id 57 is looked up, while 0 gives a random card of the offered rarity, or null if the
    /// offered card or its rarity is unknown.
    /// </summary>
    private (ICard? Offered, ICard? Requested) Cards(JObject? p, string offeredKey, string requestedKey, bool positiveOnly)
    {
        var offered = PartCard(p?[offeredKey]);
        // Only a plain integer counts as a request id; any other token leads to the placeholder.
        var requestId = p?[requestedKey] is { Type: JTokenType.Integer } id ? (int)(long)id : (int?)null;
        // p cannot be null in the first branch, since requestId has a value only when p held the
        // key. An id that is unknown to the part list gives null there, not the placeholder.
        ICard? requested = requestId is { } wanted && (!positiveOnly || wanted > 0)
            ? PartCard(p![requestedKey])
            : offered?.rarity is { } rarity ? VORandomCard.Of(rarity) : null;
        return (offered, requested);
    }

    /// <summary>
    /// Accepts a bare id or a record: 12 and {"id": 12, "count": 3} find the same card, and the
    /// count is ignored here. A token that is no integer gives null silently, an unknown id gives
    /// null with a warning.
    /// </summary>
    private ICard? PartCard(JToken? id)
    {
        // The traded cards come as the holding records the library reads ({"id", "count"}), other notices name the id.
        if (id is JObject record)
            id = record["id"] ?? record["card_id"];
        if (id is not { Type: JTokenType.Integer })
            return null;
        int cardId = (int)(long)id;
        var card = _cardParts.GetCard(cardId);
        if (card == null)
            Corvane.Core.Util.Logger.Log(LogTag + "a trade notice names unknown card " + cardId.ToString(System.Globalization.CultureInfo.InvariantCulture),
                Corvane.Core.Util.LogLevel.Warning);
        return card;
    }

    private static string FriendName(JObject? p) => (string?)(p?["friend"]?["username"] as JValue) ?? "";

    /// <summary>
    /// Takes keys and values in turn: "friend", "A", "offer", "B" gives two entries. A last key
    /// without a value is dropped, and a repeated key keeps its later value.
    /// </summary>
    private static Dictionary<string, string> Tokens(params string[] pairs)
    {
        var tokens = new Dictionary<string, string>(StringComparer.Ordinal);
        for (int i = 0; i + 1 < pairs.Length; i += 2)
            tokens[pairs[i]] = pairs[i + 1];
        return tokens;
    }

    /// <summary>
    /// titleKey and the captions are text keys, while content must already be localized. An empty
    /// titleKey leaves the title blank for the caller to set.
    /// </summary>
    private static TradeBackendNotificationData Data(VOBackendNotification notice, ICard? offered, ICard? requested, string titleKey,
        string content, string leftKey, string rightKey) => new()
    {
        Id = notice.Id,
        Title = titleKey.Length > 0 ? Loca.Get(titleKey) : "",
        Content = content,
        Offer = offered,
        Request = requested,
        Card = offered,
        LeftSubTitle = Loca.Get(leftKey),
        RightSubTitle = Loca.Get(rightKey),
    };

    /// <summary>
    /// The button carries no action of its own; follow-up work belongs in data.OnClose.
    /// </summary>
    private static NotificationConfig Ok(TradeBackendNotificationData data) =>
        new(PopupType.Of<TradeBackendNotification>(), [new NotificationButton(Loca.Get(PresetButtons.OkKey), null, true, null, "")], data);
}
