/*
 * Builds the scene objects of two popups, the merchant's order and the merchant place, entirely in
 * code. Register ties each builder to a template path. A builder first makes the common frame on
 * the given root, then adds its view component, attaches it and hands it the labels and icons it
 * will drive. BuildOrder also makes one order-line cell through LineCell and gives it to the list
 * as its prefab. No state is kept between calls: each call builds a fresh tree from the factory's
 * theme.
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

namespace Corvane.Halvic.Modules.Products;

/// <summary>The layouts of the merchant's order popup and the merchant place's popup.</summary>
public static class MerchantPopupTemplates
{
    /// <summary>
    /// Width and height of one order line. LineCell sizes the cell with it and BuildOrder takes the
    /// list's height from it. At 150 wide with 16 spacing, four lines take 4 * 150 + 3 * 16 = 648
    /// of the list's 680; a fifth would overrun it.
    /// </summary>
    public static readonly Vector2 LineSize = new(150f, 170f);

    /// <summary>
    /// The paths come from the view class names through nameof, so renaming a view class changes
    /// the path its popup is registered under. Nothing is built here; the lambdas keep the factory
    /// and build once a root is passed in.
    /// </summary>
    public static void Register(TemplateRegistry templates, UiFactory factory)
    {
        ArgumentNullException.ThrowIfNull(templates);
        templates.Register(PopupTemplates.PathOf(nameof(MerchantNotification)), root => BuildOrder(root, factory));
        templates.Register(PopupTemplates.PathOf(nameof(MerchantBuildingNotification)), root => BuildPlace(root, factory));
    }

    public static MerchantNotification BuildOrder(SceneObject root, UiFactory factory)
    {
        var theme = factory.Theme;
        var frame = PopupFrame.Build(root, factory, new Vector2(760f, 480f));
        var view = root.AddComponent(new MerchantNotification());
        frame.Attach(view);
        view.Title = frame.Title;
        // The view gets no reference to this icon, so it is placed once here and stays as it is.
        var clock = factory.Icon(frame.Body, "TimeIcon", theme.LeafIcon, 36f);
        clock.RectTransform.At(Top, new Vector2(-70f, 0f), new Vector2(36f, 36f));
        view.Time = factory.Label(frame.Body, "Time", "", theme.BodySize, theme.Palette.Ink, Alignment.MiddleLeft);
        view.Time.RectTransform.At(Top, new Vector2(40f, 0f), new Vector2(180f, 40f));
        var list = UiFactory.Rect(frame.Body, "Lines").At(Top, new Vector2(0f, -50f), new Vector2(680f, LineSize.Y));
        // The layout spaces and centres the cells but leaves their size alone, so they keep
        // LineSize.
        var layout = list.Owner.AddComponent(new HorizontalLayoutGroup { Spacing = 16f, ControlChildWidth = false, ControlChildHeight = false, ChildAlignment = Alignment.MiddleCenter });
        // The prefab cell hangs under the popup root, not under the list, so the layout group does
        // not count it as a line.
        view.MerchantTaskListConfig = list.Owner.AddComponent(new ListConfig { LayoutGroup = layout, Prefab = LineCell(root, factory).Owner });
        var rewards = UiFactory.Rect(frame.Body, "Rewards").At(Top, new Vector2(0f, -236f), new Vector2(400f, 44f));
        view.Price = rewards.Owner.AddComponent<PriceDisplayConfig>();
        view.Price.MoneyIcon = factory.Icon(rewards.Owner, "MoneyIcon", theme.CoinIcon, 40f);
        view.Price.PremiumIcon = factory.Icon(rewards.Owner, "PremiumIcon", theme.GemIcon, 40f);
        // Both currency icons share one spot beside the single price label; showing both at once
        // would draw one over the other.
        view.Price.MoneyIcon.RectTransform.AnchoredPosition = view.Price.PremiumIcon.RectTransform.AnchoredPosition = new Vector2(-150f, 0f);
        view.Price.PriceLabel = factory.Label(rewards.Owner, "PriceLabel", "", theme.BodySize, theme.Palette.Ink, Alignment.MiddleLeft);
        view.Price.PriceLabel.RectTransform.At(Left, new Vector2(80f, 0f), new Vector2(100f, 40f));
        var star = factory.Icon(rewards.Owner, "ExperienceIcon", theme.ExperienceIcon, 40f);
        star.RectTransform.AnchoredPosition = new Vector2(40f, 0f);
        view.Experience = factory.Label(rewards.Owner, "Experience", "", theme.BodySize, theme.Palette.Ink, Alignment.MiddleLeft);
        view.Experience.RectTransform.At(Left, new Vector2(270f, 0f), new Vector2(100f, 40f));
        return view;
    }

    public static MerchantBuildingNotification BuildPlace(SceneObject root, UiFactory factory)
    {
        var theme = factory.Theme;
        var frame = PopupFrame.Build(root, factory, new Vector2(720f, 440f));
        var view = root.AddComponent(new MerchantBuildingNotification());
        frame.Attach(view);
        view.Title = frame.Title;
        view.Content = factory.Label(frame.Body, "Content", "", theme.BodySize, theme.Palette.Ink, Alignment.UpperCenter);
        view.Content.RectTransform.At(Top, new Vector2(0f, 0f), new Vector2(640f, 150f));
        // The text, icon and time below are children of this node, so switching NextTaskNode off
        // hides all three together while Content stays.
        var next = UiFactory.Rect(frame.Body, "NextTask").At(Top, new Vector2(0f, -170f), new Vector2(640f, 90f));
        view.NextTaskNode = next.Owner;
        view.SpeedUpText = factory.Label(next.Owner, "SpeedUpText", "", theme.BodySize, theme.Palette.Ink, Alignment.MiddleCenter);
        view.SpeedUpText.RectTransform.At(Top, Vector2.Zero, new Vector2(640f, 40f));
        view.TimeIcon = factory.Icon(next.Owner, "TimeIcon", theme.LeafIcon, 36f);
        view.TimeIcon.RectTransform.At(Top, new Vector2(-70f, -48f), new Vector2(36f, 36f));
        view.Time = factory.Label(next.Owner, "Time", "", theme.HeadingSize, theme.Palette.Ink, Alignment.MiddleLeft);
        view.Time.RectTransform.At(Top, new Vector2(40f, -48f), new Vector2(180f, 40f));
        return view;
    }

    /// <summary>
    /// Builds the cell that serves as the list's prefab; the caller needs its Owner, the component
    /// is returned to reach it.
    /// </summary>
    private static MerchantTaskViewModel LineCell(SceneObject parent, UiFactory factory)
    {
        var theme = factory.Theme;
        var back = factory.Image(parent, "MerchantLine", theme.Row, LineSize);
        var cell = back.Owner.AddComponent(new MerchantTaskViewModel());
        cell.Product = ProductTiles.Picture(back.Owner, factory, "Product", 90f);
        cell.Product.RectOf().At(Top, new Vector2(0f, -8f), new Vector2(90f, 90f));
        // The two counts meet in the middle: this one is right-aligned over x -60 to 0, the target
        // left-aligned over 0 to 60. Moving or resizing one alone opens a gap or an overlap.
        cell.CurrentCount = factory.Label(back.Owner, "CurrentCount", "", theme.BodySize, theme.Palette.Ink, Alignment.MiddleRight);
        cell.CurrentCount.RectTransform.At(Top, new Vector2(-30f, -110f), new Vector2(60f, 40f));
        cell.TargetCount = factory.Label(back.Owner, "TargetCount", "", theme.BodySize, theme.Palette.Ink, Alignment.MiddleLeft);
        cell.TargetCount.RectTransform.At(Top, new Vector2(30f, -110f), new Vector2(60f, 40f));
        cell.Checkmark = factory.Icon(back.Owner, "Checkmark", theme.CheckIcon, 32f);
        cell.Checkmark.RectTransform.At(TopRight, new Vector2(-6f, -6f), new Vector2(32f, 32f));
        // Switched off last, so the prefab itself does not show up in the popup as an extra line.
        back.Owner.SetActive(false);
        return cell;
    }
}
