using Corvane.Core.Application;
using Corvane.Core.Messages;
using Corvane.Core.Util;
using Corvane.Core.WebServices;
using Corvane.Halvic.ValueObjects;
using Corvane.Halvic.Modules.Cards;
using Corvane.Halvic.Utils;
using Mossgrove.Platform.Scenes;
using Mossgrove.Platform.Ui;

namespace Corvane.Halvic.User.Scripts;

/// <summary>
/// Stand-in for the card manager until the card feature exists: once a game run is initialized it reads the
/// server's catalogue ("Shop"."getAllCards") and answers by id; no holdings, no library. Without a server or
/// an answer it counts as received with no cards, so the level timeline is asked for either way.
/// </summary>
public sealed class CatalogueOnlyCards : ICardManager
{
    private readonly Func<UserManager?> _users;
    private readonly Func<IRemoteServices?> _remote;
    private Dictionary<int, ICard> _cards = new();

    public CatalogueOnlyCards(IMessageBus bus, Func<UserManager?> users, Func<IRemoteServices?> remote)
    {
        _users = users;
        _remote = remote;
        bus.Subscribe<AllInitializedMessage>(_ => LoadCatalogue());
    }

    public bool IsCatalogueLoaded { get; private set; }

    public ICard? GetCard(int cardId) => _cards.GetValueOrDefault(cardId);

    public void AddCard(ICard card, int amount)
    {
        ArgumentNullException.ThrowIfNull(card);
        card.Count += amount;
    }

    private void LoadCatalogue()
    {
        var remote = _remote();
        if (remote is null)
        {
            Received([]);
            return;
        }
        new ShopCatalogue(remote).GetAllCards(answer => Received(answer.Cards), error =>
        {
            Logger.Log("[Cards]The catalogue could not be read: " + error.message, LogLevel.Warning);
            Received([]);
        });
    }

    private void Received(IReadOnlyList<VOCard> cards)
    {
        var byId = new Dictionary<int, ICard>(cards.Count);
        foreach (var card in cards)
        {
            if (card is not null)
                byId[card.Id] = card;
        }
        _cards = byId;
        IsCatalogueLoaded = true;
        _users()?.RefreshTimeline();
    }

    private sealed class ShopCatalogue(IRemoteServices remote) : BaseService(remote, "Shop")
    {
        public void GetAllCards(Action<GetAllCardsResponse> onResult, Action<WebError> onError) =>
            Method<GetAllCardsResponse>("getAllCards").Call(onResult, onError);
    }
}

/// <summary>Stand-in for the card picture until the card views exist: the card's picture or icon by its name when there is one, else nothing.</summary>
public sealed class CardPictureStandIn : Component, ICardPicture
{
    public Image? Picture { get; set; }

    public void ShowCard(ICard? card)
    {
        if (Picture == null)
            return;
        var sprite = card == null ? null : IconUtils.GetIcon(card.name + "_card") ?? IconUtils.GetIcon(card.name);
        Picture.Sprite = sprite;
        Picture.Enabled = sprite != null;
    }

    protected override void OnCloned(CloneContext context) => Picture = Picture == null ? null : context.Map(Picture);
}
