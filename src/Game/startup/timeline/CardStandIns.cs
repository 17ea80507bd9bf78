using Corvane.Core.Application;
using Corvane.Core.Messages;
using Corvane.Core.Util;
using Corvane.Core.WebServices;
using Corvane.Core.Service;
using Corvane.Halvic.Render.Resources;
using Corvane.Halvic.ValueObjects;
using Mossgrove.Platform.Drawing;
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

    public void UpdateUserCard(ICard card)
    {
        ArgumentNullException.ThrowIfNull(card);
        GetCard(card.Id)?.FullyUpdate(card);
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

/// <summary>
/// Stand-in for the card picture until the card views exist: the card's picture ("name_card") or icon by its
/// name when there is one, else nothing. A picture whose atlas is still on its way is shown once it arrives.
/// </summary>
public sealed class CardPictureStandIn : Component, ICardPicture
{
    private SetAnimationFrame? _awaited;

    public Image? Picture { get; set; }

    public void ShowCard(ICard? card)
    {
        _awaited = null;
        if (Picture == null)
            return;
        var sprite = card == null ? null : IconUtils.GetIcon(card.name + "_card") ?? IconUtils.GetIcon(card.name);
        if (sprite == null && card != null)
            _awaited = ServiceLocator.Instance?.GetService<AnimationRepository>()?.GetImage(card.name + "_card");
        Show(sprite);
    }

    protected override void Update()
    {
        // Only while a known picture waits for its atlas: one field read per frame.
        if (_awaited?.Sprite is not { } sprite)
            return;
        _awaited = null;
        Show(sprite);
    }

    private void Show(Sprite? sprite)
    {
        Picture!.Sprite = sprite;
        Picture.Enabled = sprite != null;
    }

    protected override void OnCloned(CloneContext context)
    {
        Picture = Picture == null ? null : context.Map(Picture);
        _awaited = null;
    }
}
