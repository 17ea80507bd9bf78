/*
 * Builds the object tree of a popup that shows several offers in a row, each with a price button
 * below it. Register only stores a builder with the template registry; the tree comes into being
 * when that builder is run with a root object. BuildChoice then lays out the frame, attaches the
 * notification view and hands it the title, the list setup, the button group and two prefabs made
 * by ChoiceCell and PriceButton. Titles, descriptions and prices are left blank here.
 */
using System.Numerics;
using Corvane.Halvic.Modules.Notifications;
using Corvane.Halvic.UI.Hud;
using Corvane.Halvic.UI.Lists;
using Mossgrove.Platform.Scenes;
using Mossgrove.Platform.Templates;
using Mossgrove.Platform.Ui;
using Mossgrove.Platform.Ui.Layout;
using static Corvane.Halvic.UI.Hud.UiPlacement;

namespace Corvane.Halvic.Modules.Animals.Notifications;

/// <summary>The popups of animals and enclosures: the refill choice, three offers side by side with a price button each.</summary>
public static class AnimalPopupTemplates
{
    /// <summary>
    /// Shared by the cells, the height of the list and the width of the price buttons, so both rows
    /// change together. Three cells with two gaps take 3 × 220 + 2 × 20 = 700 of the list's 740; a
    /// wider cell or a fourth offer needs a wider list and frame.
    /// </summary>
    public static readonly Vector2 ChoiceCellSize = new(220f, 220f);

    public static void Register(TemplateRegistry templates, UiFactory ui)
    {
        ArgumentNullException.ThrowIfNull(templates);
        // The key comes from the view's type name, so renaming that class changes the path under
        // which the popup is found.
        templates.Register(PopupTemplates.PathOf(nameof(MultipleBuyAlternativesNotification)), root => BuildChoice(root, ui));
    }

    private static void BuildChoice(SceneObject root, UiFactory factory)
    {
        var frame = PopupFrame.Build(root, factory, new Vector2(820f, 520f));
        var view = root.AddComponent<MultipleBuyAlternativesNotification>();
        view.TitleLabel = frame.Title;
        var list = UiFactory.Rect(frame.Body, "Alternatives").At(Top, new Vector2(0f, 0f), new Vector2(740f, ChoiceCellSize.Y));
        var layout = list.Owner.AddComponent(new HorizontalLayoutGroup { Spacing = 20f, ControlChildWidth = false, ControlChildHeight = false, ChildAlignment = Alignment.MiddleCenter });
        // The cell template hangs under the root, not under the list, so the layout group does not
        // place it as an offer.
        var config = list.Owner.AddComponent(new ListConfig { LayoutGroup = layout, Prefab = ChoiceCell(root, factory).Owner });
        view.ListConfig = config;
        // The price buttons stand in one row under the cells, one under each offer.
        var buttons = frame.ButtonGroup.GetComponent<HorizontalLayoutGroup>();
        // Equal to the list's spacing; with buttons as wide as cells, both rows advance by 240 per
        // offer and stay aligned.
        if (buttons != null)
            buttons.Spacing = 20f;
        view.ButtonGroup = frame.ButtonGroup;
        view.ButtonPrefab = PriceButton(root, factory);
    }

    // The cell template stays active inside an inactive store, so the list's copies of it show.
    private static BuyAlternativeViewModel ChoiceCell(SceneObject parent, UiFactory factory)
    {
        var theme = factory.Theme;
        var store = UiFactory.Rect(parent, "CellTemplates").Owner;
        store.SetActive(false);
        var back = factory.Image(store, "AlternativeCell", theme.Row, ChoiceCellSize);
        var cell = back.Owner.AddComponent(new BuyAlternativeViewModel());
        cell.Icon = factory.Icon(back.Owner, "Icon", theme.LeafIcon, 90f);
        // Offsets count down from the cell's top edge: icon 12 to 102, title 108 to 148,
        // description 150 to 206, within a height of 220.
        cell.Icon.RectTransform.At(Top, new Vector2(0f, -12f), new Vector2(90f, 90f));
        cell.Title = factory.Label(back.Owner, "Title", "", theme.BodySize, theme.Palette.WoodDark, Alignment.MiddleCenter);
        cell.Title.Bold = true;
        cell.Title.RectTransform.At(Top, new Vector2(0f, -108f), new Vector2(200f, 40f));
        cell.Description = factory.Label(back.Owner, "Description", "", theme.SmallSize, theme.Palette.Ink, Alignment.MiddleCenter);
        cell.Description.RectTransform.At(Top, new Vector2(0f, -150f), new Vector2(200f, 56f));
        return cell;
    }

    // A button whose face is its price: the icon of the currency and the amount.
    private static SceneObject PriceButton(SceneObject parent, UiFactory factory)
    {
        var theme = factory.Theme;
        var button = factory.Button(parent, "PriceButton", "", ButtonStyle.Primary, new Vector2(ChoiceCellSize.X, 68f));
        var rect = UiFactory.Rect(button.Owner, "Price", new Vector2(180f, 48f));
        rect.At(Centre, Vector2.Zero, new Vector2(180f, 48f));
        var price = rect.Owner.AddComponent<PriceDisplayConfig>();
        price.MoneyIcon = factory.Icon(rect.Owner, "MoneyIcon", theme.CoinIcon, 36f);
        price.PremiumIcon = factory.Icon(rect.Owner, "PremiumIcon", theme.GemIcon, 36f);
        // Both currency icons share one spot left of the amount, so they overlap if shown
        // together.
        price.MoneyIcon.RectTransform.AnchoredPosition = price.PremiumIcon.RectTransform.AnchoredPosition = new Vector2(-55f, 0f);
        price.PriceLabel = factory.Label(rect.Owner, "PriceLabel", "", theme.HeadingSize * 0.8f, theme.Palette.Cream, Alignment.MiddleCenter);
        price.PriceLabel.Bold = true;
        // Unlike the cell, the button is itself inactive, so a copy has to be activated before it
        // shows.
        button.Owner.SetActive(false);
        return button.Owner;
    }
}
