using System.Numerics;
using Corvane.Halvic.Modules.Notifications;
using Corvane.Halvic.UI;
using Corvane.Halvic.UI.Hud;
using Mossgrove.Platform.Templates;
using Mossgrove.Platform.Ui;
using Mossgrove.Platform.Ui.Layout;
using static Corvane.Halvic.UI.Hud.UiPlacement;

namespace Corvane.Halvic.Modules.Rewards;

/// <summary>The layouts of the reward popups: the coin chest and the standard reward popup.</summary>
public static class RewardTemplates
{
    public static readonly IReadOnlyList<string> PopupNames = [nameof(CoinChestNotification), nameof(RewardNotification)];

    public static void Register(TemplateRegistry templates, UiFactory factory)
    {
        templates.Register(PopupFrame.TemplatePath + nameof(CoinChestNotification), root => BuildCoinChest(root, factory));
        PopupTemplates.RegisterStandard<RewardNotification>(templates, factory);
    }

    private static void BuildCoinChest(Mossgrove.Platform.Scenes.SceneObject root, UiFactory factory)
    {
        var theme = factory.Theme;
        var frame = PopupFrame.Build(root, factory, new Vector2(640f, 460f));
        LocalizedLabel.Bind(frame.Title, CoinChestNotification.TitleKey);
        var chest = factory.Icon(frame.Body, "Chest", theme.CoinIcon, 120f);
        chest.RectTransform.At(Top, new Vector2(0f, -10f), new Vector2(120f, 120f));
        var text = factory.Label(frame.Body, "Content", "", theme.BodySize, theme.Palette.Ink, Alignment.UpperCenter);
        text.RectTransform.At(Centre, new Vector2(0f, -20f), new Vector2(560f, 80f));
        var buy = factory.Button(frame.Body, "BuyButton", "", ButtonStyle.Primary, new Vector2(260f, 64f));
        buy.RectOf().At(Bottom, new Vector2(0f, -40f), new Vector2(260f, 64f));
        buy.Owner.AddComponent(new BubblingAction { functionName = nameof(CoinChestNotification.OnBuyClicked) });
        var label = buy.Owner.GetComponentInChildren<Text>(includeInactive: true)!;
        label.RectTransform.Stretch(70f, 8f, 12f, 2f);
        var gem = factory.Icon(buy.Owner, "PremiumIcon", theme.GemIcon, 40f);
        gem.RectTransform.At(Left, new Vector2(20f, 0f), new Vector2(40f, 40f));
        var price = buy.Owner.AddComponent(new PriceDisplayConfig { PremiumIcon = gem, PriceLabel = label });
        var view = root.AddComponent(new CoinChestNotification { Content = text, PriceLabel = price });
        frame.Attach(view);
    }
}
