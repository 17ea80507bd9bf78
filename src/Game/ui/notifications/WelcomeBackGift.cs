/*
 * Shows a popup of gift cards for one server notification, from parsing its parameters to filling
 * the popup with card cells. Register ties Handle to the notification type in the inbox, which
 * then calls Handle for a new notification and publishes the returned request. Handle resolves the
 * gift entries to cards and puts them, with the texts and the notification id, into the data
 * object. ProcessData of the popup takes that object and clones one cell per card. The id travels
 * along because the inherited Close uses it to confirm the notification.
 */
using Corvane.Core.Messages;
using Corvane.Core.Service;
using Corvane.Core.Util;
using Corvane.Halvic.Modules.Cards;
using Corvane.Halvic.Modules.Notifications.DataTransfer;
using Corvane.Halvic.User;
using Corvane.Halvic.WebServices;
using Mossgrove.Platform.Scenes;
using Mossgrove.Platform.Ui;
using Newtonsoft.Json.Linq;

namespace Corvane.Halvic.Modules.Notifications;

/// <summary>Data of the welcome-back gift: one element per gift card copy.</summary>
public class WelcomeBackGiftNotificationData : BackendNotificationData
{
    public List<ICard> Cards { get; set; } = new();
}

/// <summary>Greets a returning player with the cards the server gave them, one card cell per copy.</summary>
public class WelcomeBackGiftNotification : BackendNotification<WelcomeBackGiftNotificationData>
{
    /// <summary>
    /// Holds the clones this popup made, in the order of the data's cards; ClearCells destroys them
    /// before the next data is shown.
    /// </summary>
    private readonly List<SceneObject> _cells = new();

    public Text? Title { get; set; }

    public Text? Text { get; set; }

    /// <summary>Receives one cell per gift card copy.</summary>
    public SceneObject? CardList { get; set; }

    /// <summary>The template of one card cell, carrying an <see cref="ICardPicture"/>; kept outside <see cref="CardList"/>.</summary>
    public SceneObject? CardCell { get; set; }

    public IReadOnlyList<SceneObject> Cells => _cells;

    public void UpdateCardSlot(ICardPicture vm, ICard data, int index) => vm.ShowCard(data);

    public void ResetCardSlot(ICardPicture vm, int index) => vm.ShowCard(null);

    /// <summary>
    /// Null data is accepted: the old cells go, the texts become empty and no cell is built, yet
    /// the account read and the card update request still go out.
    /// </summary>
    protected override void ProcessData(WelcomeBackGiftNotificationData? data)
    {
        base.ProcessData(data);
        // The base method stores only the data and the id, so the close callback has to be taken
        // over here.
        _onClose = data?.OnClose;
        // The gift changed the account: its record and card library are read again.
        ServiceLocator.Instance?.GetService<UserService>()?.GetAccountSettings();
        // Must run before the loop below, or cells of earlier data would stay in the list beside
        // the new ones.
        ClearCells();
        if (Title != null) Title.Content = data?.Title ?? "";
        if (Text != null) Text.Content = data?.Content ?? "";
        if (data != null && CardList != null && CardCell != null)
        {
            for (int i = 0; i < data.Cards.Count; i++)
            {
                var cell = CardCell.Clone(CardList);
                cell.SetActive(true);
                if (cell.GetComponents<Component>().OfType<ICardPicture>().FirstOrDefault() is { } picture)
                    UpdateCardSlot(picture, data.Cards[i], i);
                // A cell without a picture component is recorded too, so that ClearCells can still
                // destroy it.
                _cells.Add(cell);
            }
        }
        ServiceLocator.Instance?.GetService<IMessageBus>()?.Publish(new UserCardsUpdateRequired(this));
    }

    protected override void OnCloned(CloneContext context)
    {
        base.OnCloned(context);
        Title = Title == null ? null : context.Map(Title);
        Text = Text == null ? null : context.Map(Text);
        CardList = CardList == null ? null : context.Map(CardList);
        CardCell = CardCell == null ? null : context.Map(CardCell);
        _cells.Clear();
    }

    private void ClearCells()
    {
        for (int i = 0; i < _cells.Count; i++)
        {
            if (_cells[i].GetComponents<Component>().OfType<ICardPicture>().FirstOrDefault() is { } picture)
                ResetCardSlot(picture, i);
            _cells[i].SetActive(false);
            _cells[i].Destroy();
        }
        _cells.Clear();
    }
}

/// <summary>
/// Turns the server's welcome-back notification (type 121) into its gift popup: the "giftCards" list of
/// "card" and "amount" pairs becomes one card per copy.
/// </summary>
public sealed class WelcomeBackGiftHandler
{
    public const int EN_NOTIFICATION_TYPE_WELCOME_BACK = 121;
    public const string TitleKey = "notification_absent_info_title";
    public const string ContentKey = "popup_welcome_back_gift_content";

    /// <summary>
    /// Called once per readable gift entry, not at construction, so the handler can be created
    /// before the card manager is available.
    /// </summary>
    private readonly Func<ICardManager?> _cards;

    public WelcomeBackGiftHandler(Func<ICardManager?> cards) => _cards = cards;

    /// <summary>Registers the handler for type 121 with the inbox.</summary>
    public void Register(IBackendNotificationManager inbox) => inbox.AddNotificationHandler(EN_NOTIFICATION_TYPE_WELCOME_BACK, Handle);

    /// <summary>
    /// Missing or differently shaped parameters still give a popup, just with no cards, so the
    /// player can close and thereby confirm it.
    /// </summary>
    public NotificationConfig Handle(VOBackendNotification notification)
    {
        var cards = new List<ICard>();
        if (notification.Params is JObject parameters && parameters["giftCards"] is JArray gifts)
        {
            foreach (var gift in gifts)
                AddGift(cards, gift, notification.Id);
        }
        var data = new WelcomeBackGiftNotificationData
        {
            Cards = cards,
            Title = Loca.Get(TitleKey),
            Content = Loca.Get(ContentKey),
            Priority = PopupPriority.PRIORITY_EXTERNAL,
            Id = notification.Id,
        };
        var ok = new NotificationButton("   " + Loca.Get(PresetButtons.OkKey) + "   ", null, true, null, "");
        return new NotificationConfig(PopupType.Of<WelcomeBackGiftNotification>(), [ok], data);
    }

    /// <summary>
    /// A bad entry is logged and skipped, and the remaining gifts are still added. A null card
    /// manager ends in the same warning as an unknown card id.
    /// </summary>
    private void AddGift(List<ICard> cards, JToken gift, int notificationId)
    {
        if (gift is not JObject entry || !TryReadInt(entry["card"], out int cardId) || !TryReadInt(entry["amount"], out int amount))
        {
            Logger.Log("[User]Welcome-back gift " + notificationId + " has an unreadable entry: " + gift.ToString(Newtonsoft.Json.Formatting.None), LogLevel.Warning);
            return;
        }
        var card = _cards()?.GetCard(cardId);
        if (card == null)
        {
            Logger.Log("[User]Welcome-back gift " + notificationId + " names unknown card " + cardId, LogLevel.Warning);
            return;
        }
        // Card 7 with amount "3" adds the same card object three times, which later gives three
        // cells; an amount of zero or less adds nothing.
        for (int i = 0; i < amount; i++)
            cards.Add(card);
    }

    // Card ids and amounts arrive as numbers or as texts holding the number.
    private static bool TryReadInt(JToken? token, out int value)
    {
        value = 0;
        // A missing key gives a null token and so false, as do a fraction such as 2.0 and a number
        // beyond the int range.
        return token?.Type switch
        {
            JTokenType.Integer => int.TryParse(token.ToString(), System.Globalization.NumberStyles.Integer, System.Globalization.CultureInfo.InvariantCulture, out value),
            JTokenType.String => int.TryParse((string?)token, System.Globalization.NumberStyles.Integer, System.Globalization.CultureInfo.InvariantCulture, out value),
            _ => false,
        };
    }
}
