/*
 * Builds and fills the two trade popups, the confirmation of an offer and the notice from the
 * server, which share one layout. Register stores a template for both; when one is built, Build
 * lays out the frame, the two card cells, the arrow and the price row, and joins them in a
 * TradeCardsView. ProcessData of either notification then takes the close callback from its data
 * and passes the texts and cards to that view's Show.
 */
using System.Numerics;
using Corvane.Halvic.Modules.Cards;
using Corvane.Halvic.Modules.Notifications;
using Corvane.Halvic.UI;
using Corvane.Halvic.UI.Hud;
using Mossgrove.Platform.Scenes;
using Mossgrove.Platform.Templates;
using Mossgrove.Platform.Ui;
using Mossgrove.Platform.Ui.Layout;
using static Corvane.Halvic.UI.Hud.UiPlacement;

namespace Corvane.Halvic.Modules.Trade;

/// <summary>The two cards of a trade popup side by side, each with its caption: what is given, what is wanted.</summary>
public sealed class TradeCardsView : Component
{
    public Text? TitleLabel { get; set; }
    public Text? ContentLabel { get; set; }
    public CardImage? OfferCard { get; set; }
    public CardImage? RequestCard { get; set; }
    public Text? LeftSubTitle { get; set; }
    public Text? RightSubTitle { get; set; }
    public PriceDisplayConfig? PriceLabel { get; set; }

    /// <summary>Shows the texts and both cards; any part of a rarity shows as the question mark.</summary>
    public void Show(StandardNotificationData data, ICard? offer, ICard? request, string? left, string? right)
    {
        ArgumentNullException.ThrowIfNull(data);
        SetText(TitleLabel, data.Title);
        SetText(ContentLabel, data.Content);
        SetText(LeftSubTitle, left);
        SetText(RightSubTitle, right);
        ShowCard(OfferCard, offer);
        ShowCard(RequestCard, request);
        if (PriceLabel is not null)
        {
            // The row shows for a price above zero: 50 shows it, while 0 or no price hides it. The
            // price is assigned in both cases, so a hidden row doesn't keep an old one.
            PriceLabel.Owner.SetActive(data.Price is { Price: > 0 });
            PriceLabel.Price = data.Price;
        }
    }

    protected override void OnCloned(CloneContext context)
    {
        base.OnCloned(context);
        // The clone has to point at its own labels and images, so a reference added to this class
        // needs its line here as well.
        TitleLabel = context.Map(TitleLabel);
        ContentLabel = context.Map(ContentLabel);
        OfferCard = context.Map(OfferCard);
        RequestCard = context.Map(RequestCard);
        LeftSubTitle = context.Map(LeftSubTitle);
        RightSubTitle = context.Map(RightSubTitle);
        PriceLabel = context.Map(PriceLabel);
    }

    /// <summary>
    /// No card hides the image's object. A part whose info names no RedeemCard, or a card without
    /// part info, falls back to the card itself.
    /// </summary>
    private static void ShowCard(CardImage? image, ICard? card)
    {
        if (image is null)
            return;
        image.Owner.SetActive(card is not null);
        // A part card shows the full card it completes, as the window's cells do.
        image.ShowCard(card?.GetCardInfo<CardPartInfo>()?.RedeemCard ?? card);
    }

    /// <summary>
    /// Null becomes empty text, so a popup filled again doesn't keep the words of its last use.
    /// </summary>
    private static void SetText(Text? label, string? text)
    {
        if (label is not null)
            label.Content = text ?? "";
    }
}

/// <summary>The confirmation of an offer to insert or accept, with both cards.</summary>
public sealed class TradeNotification : AbstractNotification<TradeNotificationData>
{
    public TradeCardsView? View { get; set; }

    protected override void ProcessData(TradeNotificationData? data)
    {
        // Set even for null data, which clears the callback of earlier data; the view then keeps
        // what it showed.
        _onClose = data?.OnClose;
        if (data is not null)
            View?.Show(data, data.Offer, data.Request, data.LeftSubTitle, data.RightSubTitle);
    }

    protected override void OnCloned(CloneContext context)
    {
        base.OnCloned(context);
        View = context.Map(View);
    }
}

/// <summary>A trade notice from the server (traded, expired, new personal offer, declined, withdrawn), with both cards.</summary>
public sealed class TradeBackendNotification : BackendNotification<TradeBackendNotificationData>
{
    public TradeCardsView? View { get; set; }

    protected override void ProcessData(TradeBackendNotificationData? data)
    {
        // The base runs first so that the OnClose assigned after it is the one that stays.
        base.ProcessData(data);
        // A notice's close refreshes what it changed (slots, parts, statistics).
        _onClose = data?.OnClose;
        if (data is not null)
            View?.Show(data, data.Offer, data.Request, data.LeftSubTitle, data.RightSubTitle);
    }

    protected override void OnCloned(CloneContext context)
    {
        base.OnCloned(context);
        View = context.Map(View);
    }
}

/// <summary>The layouts of the two trade popups.</summary>
public static class TradePopupTemplates
{
    /// <summary>
    /// The same type names end the template paths in Register, so the two places have to change
    /// together.
    /// </summary>
    public static readonly IReadOnlyList<string> PopupNames = [nameof(TradeNotification), nameof(TradeBackendNotification)];

    private static readonly Vector2 Size = new(820f, 600f);

    /// <summary>
    /// The layouts are built when the registry runs these callbacks, not here, so the callbacks
    /// hold on to the factory and it has to stay usable.
    /// </summary>
    public static void Register(TemplateRegistry templates, UiFactory factory)
    {
        ArgumentNullException.ThrowIfNull(templates);
        templates.Register(PopupFrame.TemplatePath + nameof(TradeNotification), root =>
        {
            var (frame, view) = Build(root, factory);
            // The view has to exist first, since the notification receives it at creation and
            // ProcessData fills the popup through it.
            frame.Attach(root.AddComponent(new TradeNotification { View = view }));
        });
        templates.Register(PopupFrame.TemplatePath + nameof(TradeBackendNotification), root =>
        {
            var (frame, view) = Build(root, factory);
            frame.Attach(root.AddComponent(new TradeBackendNotification { View = view }));
        });
    }

    /// <summary>
    /// The caller attaches the notification to the returned frame, because its type is the one
    /// thing in which the two layouts differ.
    /// </summary>
    private static (PopupFrame Frame, TradeCardsView View) Build(SceneObject root, UiFactory factory)
    {
        var theme = factory.Theme;
        var frame = PopupFrame.Build(root, factory, Size);
        var content = factory.Label(frame.Body, "Content", "", theme.BodySize, theme.Palette.Ink, Alignment.UpperCenter);
        content.RectTransform.At(Top, Vector2.Zero, new Vector2(740f, 90f));
        // Other players' names stand in these texts: they are drawn as they are, never read as markup.
        content.RichTextEnabled = false;
        frame.Title.RichTextEnabled = false;
        // The cells are 220 wide with centres 380 apart, which leaves 160 between them for the 80
        // wide arrow.
        var (left, offer) = Side(frame.Body, factory, "Offer", -190f);
        var (right, request) = Side(frame.Body, factory, "Request", 190f);
        var arrow = factory.Label(frame.Body, "Arrow", "⇄", theme.TitleSize, theme.Palette.Wood);
        arrow.RectTransform.At(Centre, new Vector2(0f, -40f), new Vector2(80f, 80f));
        var priceRow = UiFactory.Rect(frame.Body, "Price").At(Bottom, new Vector2(0f, 0f), new Vector2(180f, 40f));
        var coin = factory.Icon(priceRow.Owner, "MoneyIcon", theme.CoinIcon, 34f);
        coin.RectTransform.At(Left, Vector2.Zero, new Vector2(34f, 34f));
        var gem = factory.Icon(priceRow.Owner, "PremiumIcon", theme.GemIcon, 34f);
        // Both icons take the same spot at the left; the amount's inset of 42 clears their width
        // of 34 by 8.
        gem.RectTransform.At(Left, Vector2.Zero, new Vector2(34f, 34f));
        var amount = factory.Label(priceRow.Owner, "PriceLabel", "", theme.BodySize, theme.Palette.Ink, Alignment.MiddleLeft);
        amount.RectTransform.Stretch(42f, 0f, 0f, 0f);
        var price = priceRow.Owner.AddComponent(new PriceDisplayConfig { MoneyIcon = coin, PremiumIcon = gem, PriceLabel = amount });
        var view = root.AddComponent(new TradeCardsView
        {
            TitleLabel = frame.Title, ContentLabel = content, OfferCard = offer, RequestCard = request, LeftSubTitle = left, RightSubTitle = right, PriceLabel = price,
        });
        return (frame, view);
    }

    private static (Text Caption, CardImage Card) Side(SceneObject body, UiFactory factory, string name, float x)
    {
        const float scale = 3f;
        var theme = factory.Theme;
        var cell = factory.Image(body, name + "Cell", theme.Row, new Vector2(220f, 240f), theme.Palette.Cream);
        cell.RectTransform.At(Centre, new Vector2(x, -40f), new Vector2(220f, 240f));
        var caption = factory.Label(cell.Owner, name + "SubTitle", "", theme.SmallSize, theme.Palette.Ink);
        caption.RectTransform.At(Top, new Vector2(0f, -6f), new Vector2(200f, 30f));
        var size = new Vector2(160f, 160f);
        // The container is 160 / 3, about 53.3, on a side, and its scale of 3 brings it back to
        // 160. Since the same constant divides and multiplies, changing it alters the layout units
        // inside but not the size shown.
        var container = UiFactory.Rect(cell.Owner, name + "Card").At(Centre, new Vector2(0f, -14f), size / scale);
        container.Owner.LocalScale = new Vector3(scale, scale, 1f);
        var icon = factory.Image(container.Owner, "Icon", theme.LeafIcon, size / scale);
        // The icon doesn't catch pointer events, so they can reach what lies behind it.
        icon.RaycastTarget = false;
        return (caption, container.Owner.AddComponent(new CardImage { Icon = icon, Container = container }));
    }
}
