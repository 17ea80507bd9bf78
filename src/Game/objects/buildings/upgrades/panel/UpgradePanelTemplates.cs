/*
 * Builds the upgrade panel and its window as scene objects in code. Register ties BuildWindow to a
 * template path and WindowPrefab fetches the template by that same path, so registration has to
 * come first. BuildWindow places the panel in the content of a window frame; BuildPanel lays out a
 * fixed row of slots and gives that row to the view model that fills them. BuildSlot creates and
 * places the parts of one slot with empty texts, then hands them to the slot's own view model.
 */
using System.Numerics;
using Corvane.Halvic.Modules.Cards;
using Corvane.Halvic.Modules.Notifications;
using Corvane.Halvic.UI;
using Mossgrove.Platform.Drawing;
using Mossgrove.Platform.Scenes;
using Mossgrove.Platform.Templates;
using Mossgrove.Platform.Ui;
using Mossgrove.Platform.Ui.Layout;
using static Corvane.Halvic.UI.Hud.UiPlacement;

namespace Corvane.Halvic.Modules.Upgrades;

/// <summary>
/// The layouts of the upgrade panel with its stage slots, and of the window that holds the panel alone. A window
/// with an upgrade tab builds the panel into its own tab with <see cref="BuildPanel"/>.
/// </summary>
public static class UpgradePanelTemplates
{
    /// <summary>
    /// The panel's view model pairs slot 0 with the first stage, slot 1 with the second and so on,
    /// and stops at the last slot: a fourth stage would not be shown unless this number grows.
    /// </summary>
    public const int SlotCount = 3;
    public static readonly Vector2 SlotSize = new(340f, 430f);
    public static readonly string WindowTemplatePath = WindowLayer.PathOf(typeof(UpgradeStandInWindow));

    public static void Register(TemplateRegistry templates, UiFactory factory) =>
        templates.Register(WindowTemplatePath, root => BuildWindow(root, factory));

    public static SceneObject WindowPrefab(TemplateRegistry templates) => templates.Template(WindowTemplatePath);

    /// <summary>The panel: a row of stage slots, centred in its parent.</summary>
    public static UpgradeComponentViewmodel BuildPanel(SceneObject parent, UiFactory factory)
    {
        var rect = UiFactory.Rect(parent, "UpgradePanel");
        rect.Stretch();
        // Three slots of 340 and two gaps of 24 give a width of 1068. The 24 here must stay equal
        // to the layout group's Spacing, or the row no longer fits its rectangle.
        var list = UiFactory.Rect(rect.Owner, "UpgradeList")
            .At(Centre, Vector2.Zero, new Vector2(SlotCount * SlotSize.X + (SlotCount - 1) * 24f, SlotSize.Y));
        list.Owner.AddComponent(new HorizontalLayoutGroup { Spacing = 24f, ChildAlignment = Alignment.MiddleCenter });
        // The view model walks the list's children in order and takes the position as the stage
        // index, so the slots have to be created in stage order.
        for (int i = 0; i < SlotCount; i++)
            BuildSlot(list.Owner, factory, i);
        return rect.Owner.AddComponent(new UpgradeComponentViewmodel { UpgradeList = list.Owner });
    }

    private static void BuildWindow(SceneObject root, UiFactory factory)
    {
        var frame = WindowLayer.BuildFrame<UpgradeStandInWindow>(root, factory);
        var window = (UpgradeStandInWindow)frame.Window;
        window.TitleLabel = frame.Title;
        window.Panel = BuildPanel(frame.Content.Owner, factory);
    }

    private static void BuildSlot(SceneObject list, UiFactory factory, int index)
    {
        var theme = factory.Theme;
        var ink = theme.Palette.Ink;
        var slot = factory.Image(list, "Slot" + index, theme.Row, SlotSize);
        var owner = slot.Owner;
        owner.AddComponent(new LayoutElement { PreferredWidth = SlotSize.X, PreferredHeight = SlotSize.Y });

        var title = factory.Label(owner, "Title", "", theme.HeadingSize, ink);
        title.Bold = true;
        // The upper parts are stacked by hand, measured down from the top edge: title 14 to 54,
        // description 60 to 170, price 180 to 220, time 226 to 262, experience 270 to 306. Making
        // one taller means moving those below it; the rest of the 430 is left for the controls at
        // the bottom.
        title.RectTransform.At(Top, new Vector2(0f, -14f), new Vector2(SlotSize.X - 24f, 40f));
        var description = factory.Label(owner, "Description", "", theme.SmallSize, theme.Palette.InkSoft);
        description.RectTransform.At(Top, new Vector2(0f, -60f), new Vector2(SlotSize.X - 32f, 110f));

        var price = BuildPrice(owner, factory);
        var timeContainer = UiFactory.Rect(owner, "TimeContainer").At(Top, new Vector2(0f, -226f), new Vector2(SlotSize.X - 32f, 36f));
        var time = factory.Label(timeContainer.Owner, "Time", "", theme.BodySize, ink);
        time.Wrap = false;
        time.RectTransform.Stretch();
        var experience = factory.Label(owner, "Experience", "", theme.BodySize, theme.Palette.LeafDark);
        experience.RectTransform.At(Top, new Vector2(0f, -270f), new Vector2(SlotSize.X - 32f, 36f));

        // Checkmark, button and lock share the same area at the bottom edge; the checkmark and the
        // lock start hidden, which leaves the button visible.
        var checkmark = factory.Icon(owner, "Checkmark", theme.CheckIcon, 72f);
        checkmark.RectTransform.At(Bottom, new Vector2(0f, 24f), new Vector2(72f, 72f));
        checkmark.Owner.SetActive(false);

        var button = factory.Button(owner, "Button", "", ButtonStyle.Primary, new Vector2(260f, 64f));
        button.RectOf().At(Bottom, new Vector2(0f, 22f), new Vector2(260f, 64f));
        // The search includes inactive objects, so the label is found even if the button's text
        // object is switched off.
        var buttonText = button.Owner.GetComponentInChildren<Text>(includeInactive: true);

        var lockObject = factory.Image(owner, "Lock", theme.Badge, new Vector2(120f, 56f), new Color(60, 45, 30, 230));
        lockObject.RectTransform.At(Bottom, new Vector2(0f, 26f), new Vector2(120f, 56f));
        // The lock lies over the button and lets pointer input through, so whether a click counts
        // is left to the button beneath.
        lockObject.RaycastTarget = false;
        var lockIcon = factory.Icon(lockObject.Owner, "LockIcon", theme.CloseIcon, 30f);
        lockIcon.RectTransform.At(Left, new Vector2(10f, 0f), new Vector2(30f, 30f));
        var level = factory.Label(lockObject.Owner, "Level", "", theme.BodySize, Color.White);
        level.Wrap = false;
        // The icon ends at 10 + 30 = 40, so the left inset of 44 keeps the number clear of it.
        level.RectTransform.Stretch(44f, 0f, 8f, 0f);
        var levelLock = lockObject.Owner.AddComponent(new LockComponent { LevelLabel = level, LockIcon = lockIcon });
        lockObject.Owner.SetActive(false);

        owner.AddComponent(new UpgradeSlotViewModel
        {
            Title = title,
            DescriptionText = description,
            ExperienceText = experience,
            ButtonText = buttonText,
            Time = time,
            Button = button,
            Checkmark = checkmark,
            TimeContainer = timeContainer.Owner,
            Price = price,
            Lock = levelLock,
        });
        // The slot starts hidden, and the panel's view model still collects it because it looks at
        // children whether shown or not.
        owner.SetActive(false);
    }

    private static PriceDisplayConfig BuildPrice(SceneObject parent, UiFactory factory)
    {
        var theme = factory.Theme;
        var row = UiFactory.Rect(parent, "Price").At(Top, new Vector2(0f, -180f), new Vector2(200f, 40f));
        var coin = factory.Icon(row.Owner, "MoneyIcon", theme.CoinIcon, 34f);
        coin.RectTransform.At(Left, new Vector2(20f, 0f), new Vector2(34f, 34f));
        // Coin and gem occupy the same place, 20 to 54 from the left, and would cover each other
        // if both were shown; the label starts at 64, so it fits beside either.
        var gem = factory.Icon(row.Owner, "PremiumIcon", theme.GemIcon, 34f);
        gem.RectTransform.At(Left, new Vector2(20f, 0f), new Vector2(34f, 34f));
        var label = factory.Label(row.Owner, "PriceLabel", "", theme.HeadingSize, theme.Palette.Ink, Alignment.MiddleLeft);
        label.Bold = true;
        label.Wrap = false;
        label.RectTransform.Stretch(64f, 0f, 0f, 0f);
        return row.Owner.AddComponent(new PriceDisplayConfig { MoneyIcon = coin, PremiumIcon = gem, PriceLabel = label });
    }
}
