/*
 * Builds the wishing well's window as a template and hands the controls that the window drives to
 * its properties. Register stores BuildWindow under a path taken from the window's type, and
 * WindowPrefab fetches the template by that same path. The buttons carry the names of window
 * methods, whereas the slider and the tabs get no handler here, because the window wires those
 * itself when it opens. Amounts, bonus and slider range are also left for the window to fill in.
 */
using System.Numerics;
using Corvane.Halvic.UI;
using Corvane.Halvic.UI.Hud;
using Mossgrove.Platform.Scenes;
using Mossgrove.Platform.Templates;
using Mossgrove.Platform.Ui;
using Mossgrove.Platform.Ui.Layout;
using static Corvane.Halvic.UI.Hud.UiPlacement;

namespace Corvane.Halvic.Modules.Wonders;

/// <summary>The layout of the wishing well's window: the wish tabs, the amount with its slider and steps, the bonus, the rest and the donate button.</summary>
public static class WishingWellTemplates
{
    /// <summary>
    /// Derived from the window's type, so registration and lookup cannot drift apart when the type
    /// is renamed.
    /// </summary>
    public static readonly string WindowTemplatePath = WindowLayer.PathOf(typeof(WishingWellWindow));

    public static void Register(TemplateRegistry templates, UiFactory factory) =>
        templates.Register(WindowTemplatePath, root => BuildWindow(root, factory));

    public static SceneObject WindowPrefab(TemplateRegistry templates) => templates.Template(WindowTemplatePath);

    public static WishingWellWindow BuildWindow(SceneObject root, UiFactory factory)
    {
        var theme = factory.Theme;
        var ink = theme.Palette.Ink;
        var frame = WindowLayer.BuildFrame<WishingWellWindow>(root, factory);
        // The cast holds because the frame was built with WishingWellWindow as its type argument.
        var window = (WishingWellWindow)frame.Window;
        LocalizedLabel.Bind(frame.Title, "wishing_well_window_title");
        var content = frame.Content.Owner;

        var tabs = UiFactory.Rect(content, "Tabs").At(Top, new Vector2(0f, -10f), new Vector2(900f, 70f));
        tabs.Owner.AddComponent(new HorizontalLayoutGroup { Spacing = 16f, ChildAlignment = Alignment.MiddleCenter, ControlChildWidth = false, ControlChildHeight = false });
        var group = tabs.Owner.AddComponent(new ToggleGroup());
        // This array fixes the order of the tabs, which differs from the order of the enum. It
        // runs parallel to the icons below: index 1 pairs Buildings with the star. A new kind
        // needs an entry in both, or the loop reads past the icons.
        var kinds = new[] { WishingDonationType.Xp, WishingDonationType.Buildings, WishingDonationType.Animals, WishingDonationType.Plants };
        var icons = new[] { theme.ExperienceIcon, theme.StarIcon, theme.HeartIcon, theme.LeafIcon };
        var list = new List<WishingWellTab>();
        for (int i = 0; i < kinds.Length; i++)
        {
            var toggle = LocalizedLabel.Texts(factory.Tab(tabs.Owner, "Tab" + kinds[i], "", group, new Vector2(210f, 64f)), kinds[i].TextKey());
            // The first tab, Xp, starts switched on without raising a change. The window looks for
            // the tab that is on when it opens and applies it then.
            toggle.SetIsOnWithoutNotify(i == 0);
            var icon = factory.Icon(toggle.Owner, "Icon", icons[i], 40f);
            icon.RectTransform.At(Left, new Vector2(8f, 0f), new Vector2(40f, 40f));
            // The window finds a wish kind by comparing the toggle's reference with these entries,
            // so the toggle stored here must be the one on screen.
            list.Add(new WishingWellTab { Toggle = toggle, DonationType = kinds[i], Icon = icon });
        }
        window.Tabs = [.. list];

        // Holds what disappears while the well rests: headline, bonus, slider, step buttons and
        // cost. The window switches this one object on and off instead of the single controls.
        var usable = UiFactory.Rect(content, "StateUsable");
        usable.Stretch(0f, 90f, 0f, 0f);
        window.StateUsable = usable.Owner;
        window.CategoryHeadline = factory.Label(usable.Owner, "CategoryHeadline", "", theme.HeadingSize, ink, Alignment.MiddleCenter);
        window.CategoryHeadline.RectTransform.At(Top, new Vector2(0f, 0f), new Vector2(800f, 48f));
        // Shows the picture of the first tab to begin with; ToggleChanged replaces it with that of
        // the selected tab.
        window.BuffIcon = factory.Icon(usable.Owner, "BuffIcon", theme.ExperienceIcon, 64f);
        window.BuffIcon.RectTransform.At(Top, new Vector2(-200f, -60f), new Vector2(64f, 64f));
        Caption(usable.Owner, factory, "BonusCaption", "wishing_well_bonus_label", new Vector2(0f, -56f));
        window.BonusText = factory.Label(usable.Owner, "BonusText", "", theme.HeadingSize, theme.Palette.LeafDark, Alignment.MiddleCenter);
        window.BonusText.RectTransform.At(Top, new Vector2(0f, -92f), new Vector2(400f, 44f));

        var minus = factory.Button(usable.Owner, "DecreaseCosts", "-", ButtonStyle.Secondary, new Vector2(64f, 64f));
        minus.RectOf().At(Top, new Vector2(-330f, -160f), new Vector2(64f, 64f));
        // The name must be one that the window adds in DeclareFunctions; nameof keeps both sides
        // equal when the method is renamed.
        minus.Owner.AddComponent(new BubblingAction { functionName = nameof(WishingWellWindow.DecreaseCosts) });
        // Gets its bounds and whole-number steps in WindowActionInit, since the upper bound
        // depends on the player's balance.
        window.Slider = factory.Slider(usable.Owner, "Slider", 520f);
        window.Slider.RectOf().At(Top, new Vector2(0f, -176f), new Vector2(520f, 32f));
        var plus = factory.Button(usable.Owner, "IncreaseCosts", "+", ButtonStyle.Secondary, new Vector2(64f, 64f));
        plus.RectOf().At(Top, new Vector2(330f, -160f), new Vector2(64f, 64f));
        plus.Owner.AddComponent(new BubblingAction { functionName = nameof(WishingWellWindow.IncreaseCosts) });

        Caption(usable.Owner, factory, "CostCaption", "wishing_well_cost_label", new Vector2(-200f, -240f));
        var coin = factory.Icon(usable.Owner, "Coin", theme.CoinIcon, 36f);
        coin.RectTransform.At(Top, new Vector2(-60f, -280f), new Vector2(36f, 36f));
        window.BuffCost = factory.Label(usable.Owner, "BuffCost", "", theme.BodySize, ink, Alignment.MiddleLeft);
        window.BuffCost.RectTransform.At(Top, new Vector2(60f, -280f), new Vector2(180f, 40f));
        Caption(usable.Owner, factory, "CooldownCaption", "wishing_well_cooldown_label", new Vector2(200f, -240f));

        // Placed under the content and not under StateUsable, so it stays visible while the well
        // rests. It shows the rest an amount would buy, or the countdown of the running rest.
        window.Cooldown = factory.Label(content, "Cooldown", "", theme.BodySize, ink, Alignment.MiddleCenter);
        window.Cooldown.RectTransform.At(Bottom, new Vector2(240f, 110f), new Vector2(300f, 40f));
        // Also outside StateUsable: during a rest the button remains in view and CheckDonateButton
        // makes it unresponsive.
        window.BuyBuff = LocalizedLabel.Texts(factory.Button(content, "BuyBuff", "", ButtonStyle.Primary, new Vector2(260f, 68f)), "wishing_well_donate");
        window.BuyBuff.RectOf().At(Bottom, new Vector2(0f, 20f), new Vector2(260f, 68f));
        window.BuyBuff.Owner.AddComponent(new BubblingAction { functionName = nameof(WishingWellWindow.Donate) });
        return window;
    }

    /// <summary>
    /// Adds a caption bound to a text key. The label is not returned, as the window has no need to
    /// change it.
    /// </summary>
    private static void Caption(SceneObject parent, UiFactory factory, string name, string key, Vector2 at)
    {
        var label = LocalizedLabel.Bind(factory.Label(parent, name, "", factory.Theme.SmallSize, factory.Theme.Palette.InkSoft, Alignment.MiddleCenter), key);
        label.RectTransform.At(Top, at, new Vector2(300f, 36f));
    }
}
