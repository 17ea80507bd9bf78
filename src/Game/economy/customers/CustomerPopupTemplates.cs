/*
 * Builds the customer popup's controls in code and hands them to the notification that fills them.
 * Register stores a builder under the popup's template path; when it runs, it makes the frame,
 * adds a CustomerTaskNotification and gives it a Layout callback. The notification's OnAwake
 * invokes that callback, which runs Build, and Fill later writes the slot's values into the
 * references Build assigned.
 */
using System.Numerics;
using Corvane.Halvic.Modules.Notifications;
using Corvane.Halvic.UI.Hud;
using Mossgrove.Platform.Templates;
using Mossgrove.Platform.Ui;
using Mossgrove.Platform.Ui.Layout;
using static Corvane.Halvic.UI.Hud.UiPlacement;

namespace Corvane.Halvic.Modules.Products;

/// <summary>The layout of the customer popup.</summary>
public static class CustomerPopupTemplates
{
    public static void Register(TemplateRegistry templates, UiFactory factory) =>
        templates.Register(PopupTemplates.PathOf(nameof(CustomerTaskNotification)), root =>
        {
            var frame = PopupFrame.Build(root, factory, new Vector2(720f, 440f));
            var view = root.AddComponent(new CustomerTaskNotification());
            frame.Attach(view);
            // Only stored here and run from OnAwake; without it the popup's control properties
            // stay null and Fill skips them.
            view.Layout = popup => Build(popup, factory);
        });

    public static void Build(CustomerTaskNotification popup, UiFactory factory)
    {
        var theme = factory.Theme;
        // The body must exist, while a missing header only leaves TaskTitle null.
        var body = popup.Owner.Find("Panel/Body")!;
        popup.TaskTitle = popup.Owner.Find("Panel/Header")?.GetComponentInChildren<Text>(includeInactive: true);
        popup.CustomerImage = factory.Icon(body, "CustomerImage", theme.HeartIcon, 96f);
        popup.CustomerImage.RectTransform.At(TopLeft, new Vector2(10f, 0f), new Vector2(96f, 96f));
        popup.Product = ProductTiles.Picture(body, factory, "Product", 96f);
        popup.Product.RectOf().At(Top, new Vector2(0f, 0f), new Vector2(96f, 96f));
        popup.TaskText = factory.Label(body, "TaskText", "", theme.HeadingSize, theme.Palette.Ink, Alignment.MiddleCenter);
        popup.TaskText.RectTransform.At(Top, new Vector2(0f, -104f), new Vector2(600f, 44f));
        // Coin and star are not kept on the popup because Fill changes only the texts beside them.
        var coin = factory.Icon(body, "Coin", theme.CoinIcon, 40f);
        coin.RectTransform.At(Top, new Vector2(-140f, -160f), new Vector2(40f, 40f));
        popup.SellPrice = factory.Label(body, "SellPrice", "", theme.BodySize, theme.Palette.Ink, Alignment.MiddleLeft);
        popup.SellPrice.RectTransform.At(Top, new Vector2(-60f, -160f), new Vector2(100f, 40f));
        var star = factory.Icon(body, "Experience", theme.ExperienceIcon, 40f);
        star.RectTransform.At(Top, new Vector2(60f, -160f), new Vector2(40f, 40f));
        popup.XpReward = factory.Label(body, "XpReward", "", theme.BodySize, theme.Palette.Ink, Alignment.MiddleLeft);
        popup.XpReward.RectTransform.At(Top, new Vector2(140f, -160f), new Vector2(100f, 40f));
    }
}
