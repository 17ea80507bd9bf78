using System.Numerics;
using Corvane.Halvic.UI.Hud;
using Mossgrove.Platform.Templates;
using Mossgrove.Platform.Ui;
using Mossgrove.Platform.Ui.Layout;
using static Corvane.Halvic.UI.Hud.UiPlacement;

namespace Corvane.Halvic.Modules.Cards;

/// <summary>The templates of the card shop's popups: so far the treasure chest teaser.</summary>
public static class CardShopTemplates
{
    public static readonly IReadOnlyList<string> PopupNames = [nameof(TreasureTeaserPopup)];

    public static void Register(TemplateRegistry templates, UiFactory factory)
    {
        templates.Register(PopupFrame.TemplatePath + nameof(TreasureTeaserPopup), root =>
        {
            var frame = PopupFrame.Build(root, factory, new Vector2(640f, 460f));
            LocalizedLabel.Bind(frame.Title, "treasure_teaser_title");
            var chest = factory.Icon(frame.Body, "Chest", factory.Theme.StarIcon, 120f);
            chest.RectTransform.At(Top, new Vector2(0f, -10f), new Vector2(120f, 120f));
            var text = LocalizedLabel.Bind(factory.Label(frame.Body, "Content", "", factory.Theme.BodySize, factory.Theme.Palette.Ink, Alignment.UpperCenter), "treasure_teaser_text");
            text.RectTransform.Set(Vector2.Zero, new Vector2(1f, 0.5f), Centre, Vector2.Zero, Vector2.Zero);
            var retrieve = LocalizedLabel.Texts(factory.Button(frame.Body, "RetrieveButton", "", ButtonStyle.Primary, new Vector2(260f, 64f)), "treasure_teaser_retrieve");
            retrieve.RectOf().At(Bottom, new Vector2(0f, -40f), new Vector2(260f, 64f));
            var view = root.AddComponent(new TreasureTeaserPopup());
            retrieve.Clicked += view.OnRetrieveButtonClicked;
            frame.Attach(view);
        });
    }
}
