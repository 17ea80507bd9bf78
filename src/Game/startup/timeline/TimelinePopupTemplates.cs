/*
 * Registers one build callback per timeline popup, keyed by the popup path plus the class name.
 * Each callback works in the same order: build the frame on the given root, place the widgets in
 * its body, pass them to a new notification component through its properties, then attach that
 * component to the frame. The notification classes find their widgets only through those
 * properties, so a widget left out here stays null there and is skipped.
 */
using Corvane.Halvic.Modules.Cards;
using System.Numerics;
using Corvane.Halvic.UI.Hud;
using Corvane.Halvic.WebServices;
using Mossgrove.Platform.Templates;
using Mossgrove.Platform.Ui;
using Mossgrove.Platform.Ui.Layout;
using static Corvane.Halvic.UI.Hud.UiPlacement;

namespace Corvane.Halvic.User.Scripts;

/// <summary>The templates of the two timeline entry popups.</summary>
public static class TimelinePopupTemplates
{
    public static readonly IReadOnlyList<string> PopupNames = [nameof(TimelineNotification), nameof(TimelineCardPreviewNotification)];

    public static void Register(TemplateRegistry templates, UiFactory factory)
    {
        templates.Register(PopupFrame.TemplatePath + nameof(TimelineNotification), root =>
        {
            var frame = PopupFrame.Build(root, factory, new Vector2(720f, 560f));
            var picture = factory.Image(frame.Body, "Sprite", factory.Theme.Background, Vector2.Zero);
            // The picture takes the body from 35 % of its height upwards and the text the lowest
            // 33 %, so 2 % stays free between them at any body size.
            picture.RectTransform.Set(new Vector2(0f, 0.35f), Vector2.One, Centre, Vector2.Zero, Vector2.Zero);
            picture.PreserveAspect = true;
            picture.RaycastTarget = false;
            var text = factory.Label(frame.Body, "Content", "", factory.Theme.BodySize, factory.Theme.Palette.Ink, Alignment.UpperCenter);
            text.RectTransform.Set(Vector2.Zero, new Vector2(1f, 0.33f), Centre, Vector2.Zero, Vector2.Zero);
            var view = root.AddComponent(new TimelineNotification { HeaderLabel = frame.Title, ContentLabel = text, Sprite = picture });
            frame.Attach(view);
        });
        templates.Register(PopupFrame.TemplatePath + nameof(TimelineCardPreviewNotification), root =>
        {
            var frame = PopupFrame.Build(root, factory, new Vector2(640f, 540f));
            var card = CardImage.InFrame(frame.Body, "CardImage", new Vector2(180f, 180f));
            card.Container!.At(Top, Vector2.Zero, new Vector2(180f, 180f));
            var text = factory.Label(frame.Body, "Content", "", factory.Theme.BodySize, factory.Theme.Palette.Ink, Alignment.UpperCenter);
            text.RectTransform.Set(Vector2.Zero, new Vector2(1f, 0.45f), Centre, Vector2.Zero, Vector2.Zero);
            var shop = LocalizedLabel.Texts(factory.Button(frame.Body, "ShopButton", "", ButtonStyle.Primary, new Vector2(240f, 60f)), "timeline_to_shop");
            // The label reaches down to the body's lower edge, so the 60 high button is moved 70
            // past the bottom anchor instead of lying over the text.
            shop.RectOf().At(Bottom, new Vector2(0f, -70f), new Vector2(240f, 60f));
            var view = root.AddComponent(new TimelineCardPreviewNotification { HeaderLabel = frame.Title, ContentLabel = text, CardImage = card, ShopButton = shop });
            frame.Attach(view);
        });
    }
}
