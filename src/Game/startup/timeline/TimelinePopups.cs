/*
 * Fills the two popups of a timeline entry, one with a picture loaded from the content address and
 * one with a card and a button to the shop. In both, ProcessData takes the notification data and
 * writes it into widgets that were assigned from outside, and OnCloned points those widget
 * references at the clone's own objects. Widgets and services may be missing; the step that needs
 * one is then skipped.
 */
using System.Numerics;
using Corvane.Core.Resources.Images;
using Corvane.Halvic.Modules.Cards;
using Corvane.Halvic.Modules.Notifications;
using Corvane.Halvic.UI;
using Corvane.Halvic.UI.Hud;
using Corvane.Halvic.WebServices;
using Mossgrove.Platform.Drawing;
using Mossgrove.Platform.Scenes;
using Mossgrove.Platform.Ui;

namespace Corvane.Halvic.User.Scripts;

/// <summary>The picture popup of a timeline entry: title, description and the entry's large picture.</summary>
public sealed class TimelineNotification : AbstractNotification<TimelineNotificationData>
{
    public Text? HeaderLabel { get; set; }
    public Text? ContentLabel { get; set; }
    public Image? Sprite { get; set; }

    protected override void ProcessData(TimelineNotificationData? data)
    {
        // Cleared before anything else, so a reused popup does not show the previous entry's
        // picture while the new one loads or when the entry has none.
        if (Sprite != null) Sprite.Sprite = null;
        if (data?.Entry is not { } entry)
            return;
        if (HeaderLabel != null) HeaderLabel.Content = entry.Title;
        if (ContentLabel != null) ContentLabel.Content = entry.Text;
        // The picture arrives later through Show. A path such as "assets/assets/a.png" is
        // requested as "assets/a.png" below the content base address.
        if (!string.IsNullOrEmpty(entry.BackgroundImage))
            _serviceLocator?.GetService<ImageLoader>()?.LoadImage(TimelinePlan.PictureAddress(Bootstrap.CDNUrl, entry.BackgroundImage), Show, null);
    }

    protected override void OnCloned(CloneContext context)
    {
        base.OnCloned(context);
        HeaderLabel = context.Map(HeaderLabel);
        ContentLabel = context.Map(ContentLabel);
        Sprite = context.Map(Sprite);
    }

    private void Show(Texture texture)
    {
        if (Sprite != null)
            Sprite.Sprite = new Sprite(texture, new Rect(0, 0, texture.Width, texture.Height), new Vector2(0.5f, 0.5f));
    }
}

/// <summary>The card preview popup of a timeline entry; its button leads to the card in the card shop.</summary>
public sealed class TimelineCardPreviewNotification : AbstractNotification<TimelineNotificationData>
{
    public const string ShopWindowName = "ShopWindow";

    private ICard? _card;

    public Text? HeaderLabel { get; set; }
    public Text? ContentLabel { get; set; }
    /// <summary>A component that shows a card's picture.</summary>
    public Component? CardImage { get; set; }
    public Button? ShopButton { get; set; }

    /// <summary>
    /// The shop message has no argument for the card; it passes this popup as its first argument,
    /// and the card can be read from here.
    /// </summary>
    public ICard? Card => _card;

    /// <summary>Closes the popup and opens the card shop on the card, when the shop is part of the build.</summary>
    public void OnClick()
    {
        Close();
        if (_card != null && (_serviceLocator?.GetService<IViewCatalog>() as IWindowCatalog)?.FindWindow(ShopWindowName) is { } shop)
            _bus?.Publish(new Navigate(this, shop, NavigateAction.Show, WindowMode.RessourcesUsable, null, true));
    }

    protected override void OnAwake()
    {
        base.OnAwake();
        if (ShopButton != null) ShopButton.Clicked += OnClick;
    }

    protected override void ProcessData(TimelineNotificationData? data)
    {
        // Reset first, so that data without a usable card leaves the button with nothing to open
        // and it only closes the popup.
        _card = null;
        // A null, zero or negative card id fails this pattern, which is why CardId can be read
        // without a check below.
        if (data?.Entry is not { CardId: >= 1 } entry)
            return;
        _card = _serviceLocator?.GetService<ICardManager>()?.GetCard(entry.CardId!.Value);
        if (_card == null)
            return;
        // The texts come from localisation keys built on the entry id, for example
        // "leveloverview_12_title" for id 12, not from the entry's own Title and Text as in the
        // picture popup.
        if (HeaderLabel != null) HeaderLabel.Content = Loca.Get("leveloverview_" + entry.Id + "_title");
        if (ContentLabel != null) ContentLabel.Content = Loca.Get("leveloverview_" + entry.Id + "_longdesc");
        (CardImage as ICardPicture)?.ShowCard(_card);
    }

    protected override void OnCloned(CloneContext context)
    {
        base.OnCloned(context);
        HeaderLabel = context.Map(HeaderLabel);
        ContentLabel = context.Map(ContentLabel);
        CardImage = context.Map(CardImage);
        ShopButton = context.Map(ShopButton);
        _card = null;
    }
}
