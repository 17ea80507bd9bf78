using Corvane.Core.Application;
using Corvane.Core.Messages;
using Corvane.Halvic.Modules.Cards;
using Corvane.Halvic.Utils;
using Mossgrove.Platform.Scenes;
using Mossgrove.Platform.Ui;

namespace Corvane.Halvic.User.Scripts;

/// <summary>
/// Stand-in for the card catalogue until the card feature exists: it holds no cards, and once a game
/// run is initialized it counts as received, so the level timeline is asked for then as it would be
/// when the catalogue arrives.
/// </summary>
public sealed class EmptyCardCatalogue : ICardManager
{
    public EmptyCardCatalogue(IMessageBus bus, Func<UserManager?> users) =>
        bus.Subscribe<AllInitializedMessage>(_ =>
        {
            IsCatalogueLoaded = true;
            users()?.RefreshTimeline();
        });

    public bool IsCatalogueLoaded { get; private set; }

    public ICard? GetCard(int cardId) => null;

    // Without a catalogue no card can be found, so there is never one to add.
    public void AddCard(ICard card, int amount)
    {
    }
}

/// <summary>Stand-in for the card picture until the card views exist: the card's icon by its name when there is one, else nothing.</summary>
public sealed class CardPictureStandIn : Component, ICardPicture
{
    public Image? Picture { get; set; }

    public void ShowCard(ICard? card)
    {
        if (Picture == null)
            return;
        var sprite = card == null ? null : IconUtils.GetIcon(card.name);
        Picture.Sprite = sprite;
        Picture.Enabled = sprite != null;
    }

    protected override void OnCloned(CloneContext context) => Picture = Picture == null ? null : context.Map(Picture);
}
