/*
 * Builds the object trees of five payment popups in code and hands their labels, images and lists
 * to the popup's view component. PaymentPopupTemplates registers the public builders as template
 * callbacks, so they lay out empty controls, and a view such as PaymentNotification fills them
 * when its ProcessData runs. Repeated items start as one inactive cell under the root, which the
 * view clones per data entry into a row. Buttons reach the view through a BubblingAction that
 * carries a method name. The views map their references in OnCloned, so a reference newly assigned
 * here needs a Map line there too.
 */
using Corvane.Halvic.Modules.Cards;
using System.Numerics;
using Corvane.Halvic.UI;
using Corvane.Halvic.UI.Hud;
using Corvane.Halvic.User.Scripts;
using Mossgrove.Platform.Scenes;
using Mossgrove.Platform.Ui;
using Mossgrove.Platform.Ui.Layout;
using static Corvane.Halvic.UI.Hud.UiPlacement;

namespace Corvane.Halvic.Payment.Store;

/// <summary>The layouts of the payment popups that carry more than the server-notification layout.</summary>
public static class PaymentPopupLayouts
{
    /// <summary>
    /// Localization key for the caption of the selection popup's confirm button.
    /// </summary>
    public const string ConfirmKey = "alert_button_ok";
    /// <summary>
    /// Background size of a choice cell; its height is also the height of the row holding the
    /// choices. The cell's parts use it up exactly: 14 above the face, 120 for the face, 54 for the
    /// title and 8 below give 196, so a change to one of them has to be balanced here.
    /// </summary>
    public static readonly Vector2 SelectionCellSize = new(200f, 196f);

    /// <summary>
    /// Lays out the bonus-set choice. The row stays empty and the confirm button has no choice to
    /// send until PaymentItemSelectionNotification.ProcessData clones one cell per group and a
    /// toggle reports a pick.
    /// </summary>
    public static void BuildSelection(SceneObject root, UiFactory factory)
    {
        var theme = factory.Theme;
        var frame = PopupFrame.Build(root, factory, new Vector2(820f, 600f));
        var view = root.AddComponent<PaymentItemSelectionNotification>();
        view.TitleLabel = frame.Title;
        view.Icon = factory.Icon(frame.Body, "Icon", theme.StarIcon, 72f);
        view.Icon.RectTransform.At(TopLeft, new Vector2(10f, 0f), new Vector2(72f, 72f));
        view.TextLabel = factory.Label(frame.Body, "Text", "", theme.BodySize, theme.Palette.Ink, Alignment.MiddleLeft);
        view.TextLabel.RectTransform.At(TopLeft, new Vector2(100f, 0f), new Vector2(620f, 72f));
        view.CardsTitle = factory.Label(frame.Body, "CardsTitle", "", theme.HeadingSize * 0.8f, theme.Palette.WoodDark, Alignment.MiddleCenter);
        view.CardsTitle.RectTransform.At(Top, new Vector2(0f, -84f), new Vector2(700f, 40f));
        var list = UiFactory.Rect(frame.Body, "Groups").At(Top, new Vector2(0f, -132f), new Vector2(720f, SelectionCellSize.Y));
        // Child size control is off, so clones keep their 200 width. Three cells take 3 * 200 + 2
        // * 20 = 640 of the row's 720; four would need 860.
        list.Owner.AddComponent(new HorizontalLayoutGroup { Spacing = 20f, ControlChildWidth = false, ControlChildHeight = false, ChildAlignment = Alignment.MiddleCenter });
        // With switching off disallowed, a picked set can be exchanged but not cleared. The view
        // relies on this: its OnToggle ignores the off event and keeps the last selected group.
        view.Choices = list.Owner.AddComponent(new ToggleGroup { AllowSwitchOff = false });
        view.GroupList = list.Owner;
        // The template hangs under the root, not in the row, so the layout group doesn't arrange
        // it among the clones.
        view.CellTemplate = SelectionCell(root, factory);
        var confirm = LocalizedLabel.Texts(factory.Button(frame.ButtonGroup, "Confirm", "", ButtonStyle.Primary, new Vector2(260f, 68f)), ConfirmKey);
        // The name has to match the entry that the view adds in DeclareFunctions; nameof on both
        // sides keeps them together through a rename.
        confirm.Owner.AddComponent(new BubblingAction { functionName = nameof(PaymentItemSelectionNotification.ButtonClicked) });
        view.ConfirmButton = confirm;
        // The popup shows no configured buttons, only its own confirm control.
        view.ButtonGroup = null;
        view.ButtonPrefab = frame.ButtonPrefab;
    }

    /// <summary>
    /// Starts at the height without rewards; ProcessData then switches the panel between 600 and
    /// 800, depending on whether a reward list is present.
    /// </summary>
    public static void BuildPaymentNotification(SceneObject root, UiFactory factory)
    {
        var theme = factory.Theme;
        var frame = PopupFrame.Build(root, factory, new Vector2(720f, PaymentNotification.HeightWithoutRewards));
        var view = root.AddComponent<PaymentNotification>();
        frame.Attach(view);
        // The resizable panel is the body's parent, not the body itself. ProcessData replaces just
        // the Y of its size, so the width of 720 set above remains. The body must have a parent
        // here, or this line throws.
        view.Panel = frame.Body.Parent!.GetComponent<RectTransform>();
        view.TitleText = frame.Title;
        view.IconImage = factory.Icon(frame.Body, "Icon", theme.GemIcon, 110f);
        view.IconImage.RectTransform.At(TopLeft, new Vector2(10f, 0f), new Vector2(110f, 110f));
        view.ContentText = factory.Label(frame.Body, "Text", "", theme.BodySize, theme.Palette.Ink, Alignment.MiddleLeft);
        view.ContentText.RectTransform.At(TopRight, new Vector2(-10f, 0f), new Vector2(480f, 180f));
        var rewards = UiFactory.Rect(frame.Body, "Rewards").At(Bottom, new Vector2(0f, 10f), new Vector2(600f, 120f));
        // Cells are 140 wide, so four fit the 600 row: 4 * 140 + 3 * 12 = 596. A fifth raises the
        // need to 748.
        rewards.Owner.AddComponent(new HorizontalLayoutGroup { Spacing = 12f, ControlChildWidth = false, ControlChildHeight = false, ChildAlignment = Alignment.MiddleCenter });
        view.RewardContainer = rewards.Owner;
        // The label itself is the cell: the view clones its owner and writes the reward text to
        // the Text component found on that same object.
        var cell = factory.Label(root, "RewardCell", "", theme.BodySize, theme.Palette.Ink, Alignment.MiddleCenter);
        cell.RectTransform.SizeDelta = new Vector2(140f, 100f);
        // The view finds this child by name in each clone to swap its sprite. When no icon is
        // found for the reward, the star set here stays.
        var icon = factory.Icon(cell.Owner, PaymentNotification.RewardIconName, theme.StarIcon, 48f);
        icon.RectTransform.At(Left, new Vector2(-40f, 0f), new Vector2(48f, 48f));
        cell.Owner.SetActive(false);
        view.RewardCell = cell;
    }

    /// <summary>
    /// Lays out the credited-cards popup; the view clones CardCell into the row once per card and
    /// sets picture and name.
    /// </summary>
    public static void BuildWithCards(SceneObject root, UiFactory factory)
    {
        var theme = factory.Theme;
        var frame = PopupFrame.Build(root, factory, new Vector2(780f, 560f));
        var view = root.AddComponent<PaymentSuccessfulNotificationWithCards>();
        frame.Attach(view);
        view.TitleLabel = frame.Title;
        view.Icon = factory.Icon(frame.Body, "Icon", theme.StarIcon, 72f);
        view.Icon.RectTransform.At(TopLeft, new Vector2(10f, 0f), new Vector2(72f, 72f));
        view.TextLabel = factory.Label(frame.Body, "Text", "", theme.BodySize, theme.Palette.Ink, Alignment.MiddleLeft);
        view.TextLabel.RectTransform.At(TopLeft, new Vector2(100f, 0f), new Vector2(580f, 72f));
        view.CardsTitle = factory.Label(frame.Body, "CardsTitle", "", theme.HeadingSize * 0.8f, theme.Palette.WoodDark, Alignment.MiddleCenter);
        view.CardsTitle.RectTransform.At(Top, new Vector2(0f, -84f), new Vector2(680f, 40f));
        var list = UiFactory.Rect(frame.Body, "Cards").At(Top, new Vector2(0f, -132f), new Vector2(680f, 150f));
        // Five cards of 110 with 16 between them take 614 of the 680 width; six would take 740.
        list.Owner.AddComponent(new HorizontalLayoutGroup { Spacing = 16f, ControlChildWidth = false, ControlChildHeight = false, ChildAlignment = Alignment.MiddleCenter });
        view.CardList = list.Owner;
        // The CardImage sits on the cell's top object, where the view looks for it after cloning.
        // The name label is a child, found there as the first Text, so another Text placed before
        // it would receive the card name instead.
        var cell = Picture(root, factory, "CardCell", Vector2.Zero, 110f);
        var name = factory.Label(cell.Owner, "Name", "", theme.SmallSize, theme.Palette.Ink, Alignment.MiddleCenter);
        name.RectTransform.At(Bottom, new Vector2(0f, -30f), new Vector2(130f, 28f));
        cell.Owner.SetActive(false);
        view.CardCell = cell;
    }

    /// <summary>
    /// Shared by the starter and super starter offers, which differ in view type and in the two
    /// text keys. Title and body are bound to keys here, while the picture and price labels are
    /// left for the view.
    /// </summary>
    public static void BuildStarterOffer<T>(SceneObject root, UiFactory factory, string titleKey, string textKey) where T : StarterPackageOfferNotification, new()
    {
        var theme = factory.Theme;
        var frame = PopupFrame.Build(root, factory, new Vector2(820f, 580f));
        var view = root.AddComponent<T>();
        LocalizedLabel.Bind(frame.Title, titleKey);
        var picture = factory.Image(frame.Body, "RewardImage", theme.StarIcon, new Vector2(220f, 220f));
        picture.RectTransform.At(Left, new Vector2(10f, 10f), new Vector2(220f, 220f));
        picture.PreserveAspect = true;
        view.RewardImage = picture;
        var text = LocalizedLabel.Bind(factory.Label(frame.Body, "Text", "", theme.BodySize, theme.Palette.Ink, Alignment.MiddleLeft), textKey);
        text.RectTransform.At(TopRight, new Vector2(-10f, 0f), new Vector2(470f, 180f));
        view.OldPriceText = factory.Label(frame.Body, "OldPrice", "", theme.BodySize, theme.Palette.InkSoft, Alignment.MiddleLeft);
        // Both price labels count from the right edge: the price covers 10 to 310, the old price
        // 330 to 480. That leaves a gap of 20 and lines the old price up with the left edge of the
        // text above, at 10 + 470 = 480.
        view.OldPriceText.RectTransform.At(TopRight, new Vector2(-330f, -196f), new Vector2(150f, 40f));
        view.PriceText = factory.Label(frame.Body, "Price", "", theme.HeadingSize, theme.Palette.Berry, Alignment.MiddleLeft);
        view.PriceText.RectTransform.At(TopRight, new Vector2(-10f, -190f), new Vector2(300f, 52f));
        var buy = factory.Button(frame.ButtonGroup, "Buy", "", ButtonStyle.Primary, new Vector2(260f, 68f));
        buy.Owner.AddComponent(new BubblingAction { functionName = nameof(StarterPackageOfferNotification.OnPurchase) });
        // This caption isn't bound to a key like the switch button's; the view gets the Text
        // itself. The search includes inactive objects, so it also finds a label that is switched
        // off.
        view.PurchaseButtonText = buy.Owner.GetComponentInChildren<Text>(includeInactive: true);
        var other = LocalizedLabel.Texts(factory.Button(frame.ButtonGroup, "Switch", "", ButtonStyle.Secondary, new Vector2(260f, 68f)), "starter_package_switch");
        other.Owner.AddComponent(new BubblingAction { functionName = nameof(StarterPackageOfferNotification.OnChangeStarterPackage) });
        view.SwitchControls = other.Owner;
        view.ButtonGroup = null;
        view.ButtonPrefab = frame.ButtonPrefab;
    }

    /// <summary>
    /// Title, text and button caption are bound to fixed keys, so this layout has no cells or empty
    /// labels for the view to fill.
    /// </summary>
    public static void BuildFirstPayment(SceneObject root, UiFactory factory)
    {
        var theme = factory.Theme;
        var frame = PopupFrame.Build(root, factory, new Vector2(700f, 460f));
        var view = root.AddComponent<FirstPaymentItemNotification>();
        view.TitleLabel = frame.Title;
        LocalizedLabel.Bind(frame.Title, "first_payment_title");
        view.Icon = factory.Icon(frame.Body, "Icon", theme.HeartIcon, 110f);
        view.Icon.RectTransform.At(Left, new Vector2(10f, 0f), new Vector2(110f, 110f));
        var text = LocalizedLabel.Bind(factory.Label(frame.Body, "Text", "", theme.BodySize, theme.Palette.Ink, Alignment.MiddleLeft), "first_payment_text");
        text.RectTransform.At(Right, new Vector2(-10f, 0f), new Vector2(460f, 200f));
        var open = LocalizedLabel.Texts(factory.Button(frame.ButtonGroup, "OpenStore", "", ButtonStyle.Primary, new Vector2(280f, 68f)), "first_payment_button");
        open.Owner.AddComponent(new BubblingAction { functionName = nameof(FirstPaymentItemNotification.OnButtonClicked) });
        view.ButtonGroup = null;
        view.ButtonPrefab = frame.ButtonPrefab;
    }

    /// <summary>
    /// Builds the inactive template of one choice: a toggle background with two alternative faces
    /// and a title. The single face and the dual face occupy the same rectangle, so just one should
    /// be active at a time.
    /// </summary>
    private static PaymentItemSelectionCardViewModel SelectionCell(SceneObject parent, UiFactory factory)
    {
        var theme = factory.Theme;
        var back = factory.Image(parent, "SelectionCell", theme.Row, SelectionCellSize);
        var mark = factory.Icon(back.Owner, "Chosen", theme.CheckIcon, 40f);
        mark.RectTransform.At(TopRight, new Vector2(8f, 8f), new Vector2(40f, 40f));
        var toggle = back.Owner.AddComponent(new Toggle { TargetGraphic = back, Graphic = mark, Colors = theme.ButtonColors });
        // The view model needs the toggle, since the popup joins it to the group and listens to it
        // through this property; a cell without one could not be picked.
        var cell = back.Owner.AddComponent(new PaymentItemSelectionCardViewModel { Toggle = toggle });

        var single = UiFactory.Rect(back.Owner, "SingleCard").At(Top, new Vector2(0f, -14f), new Vector2(180f, 120f));
        cell.SingleFace = single.Owner;
        cell.SingleCardImageSprite = Picture(single.Owner, factory, "Card", new Vector2(0f, 0f), 110f);
        cell.SingleCardAmountLabel = Amount(single.Owner, factory, "Amount", new Vector2(70f, -40f));
        // Shares the centre and size of the single card picture, so it starts hidden and would
        // cover the card when shown.
        var package = factory.Image(single.Owner, "Package", theme.Background, new Vector2(110f, 110f));
        package.RectTransform.At(Centre, Vector2.Zero, new Vector2(110f, 110f));
        package.PreserveAspect = true;
        package.RaycastTarget = false;
        package.Owner.SetActive(false);
        cell.PackageImage = package;

        var dual = UiFactory.Rect(back.Owner, "DualCards").At(Top, new Vector2(0f, -14f), new Vector2(180f, 120f));
        cell.DualFace = dual.Owner;
        for (int i = 0; i < 2; i++)
        {
            // Pictures 84 wide centred at -44 and 44 span -86 to -2 and 2 to 86, which leaves a
            // gap of 4 and stays inside the 180 face. The amounts sit 30 further right, at -14 and
            // 74. Index 0 in both lists is the left card.
            float x = i == 0 ? -44f : 44f;
            cell.DualCardImageSPrites.Add(Picture(dual.Owner, factory, "Card" + (i + 1).ToString(System.Globalization.CultureInfo.InvariantCulture), new Vector2(x, 0f), 84f));
            cell.DualCardAmountLabels.Add(Amount(dual.Owner, factory, "Amount" + (i + 1).ToString(System.Globalization.CultureInfo.InvariantCulture), new Vector2(x + 30f, -40f)));
        }
        dual.Owner.SetActive(false);

        cell.Title = factory.Label(back.Owner, "Title", "", theme.SmallSize, theme.Palette.Ink, Alignment.MiddleCenter);
        cell.Title.RectTransform.At(Bottom, new Vector2(0f, 8f), new Vector2(184f, 54f));
        back.Owner.SetActive(false);
        return cell;
    }

    /// <summary>
    /// Makes a framed card picture and returns the CardImage on the frame object, so a caller can
    /// clone or hide the whole picture through its Owner.
    /// </summary>
    private static CardImage Picture(SceneObject parent, UiFactory factory, string name, Vector2 offset, float size)
    {
        var frame = factory.Image(parent, name, factory.Theme.Frame, new Vector2(size, size));
        frame.RectTransform.At(Centre, offset, new Vector2(size, size));
        // Keeps the frame from taking pointer hits, so in a choice cell a click on the picture
        // reaches the toggle behind it.
        frame.RaycastTarget = false;
        // The inner area is 12 smaller than the frame, a border of 6 per side: 98 for a 110
        // picture, 72 for an 84 one.
        var container = UiFactory.Rect(frame.Owner, "Picture").At(Centre, Vector2.Zero, new Vector2(size - 12f, size - 12f));
        return CardImage.Fitting<CardImage>(frame.Owner, container);
    }

    private static Text Amount(SceneObject parent, UiFactory factory, string name, Vector2 offset)
    {
        var label = factory.Label(parent, name, "", factory.Theme.BodySize, factory.Theme.Palette.Berry, Alignment.MiddleCenter);
        // The box is just 60 wide; without wrapping, a long amount stays on one line.
        label.Wrap = false;
        label.RectTransform.At(Centre, offset, new Vector2(60f, 34f));
        return label;
    }
}
