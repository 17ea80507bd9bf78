/*
 * Registers a builder for each reward popup under a template path; a builder runs when its
 * callback is invoked with a root object, and fills that root with a frame, labels, images and the
 * popup's view component. The level-up popup and its preview share one layout routine, which
 * writes the parts it makes into a config component that the view then receives. Cards and rewards
 * are laid out once as template cells, for the lists to use as their patterns. No state is kept
 * between builds, so the finished tree holds everything in its components.
 */
using System.Numerics;
using Corvane.Halvic.Modules.Notifications;
using Corvane.Halvic.UI;
using Corvane.Halvic.UI.Hud;
using Corvane.Halvic.UI.Lists;
using Mossgrove.Platform.Templates;
using Mossgrove.Platform.Ui;
using Mossgrove.Platform.Ui.Layout;
using static Corvane.Halvic.UI.Hud.UiPlacement;

namespace Corvane.Halvic.Modules.Rewards;

/// <summary>The layouts of the reward popups: the coin chest, the standard reward popup, the level-up popup and the level preview.</summary>
public static class RewardTemplates
{
    /// <summary>
    /// Class names of the popups that Register covers. A popup added here also needs a registration
    /// there, and the other way round, as nothing ties the two together.
    /// </summary>
    public static readonly IReadOnlyList<string> PopupNames =
        [nameof(CoinChestNotification), nameof(RewardNotification), nameof(LevelUpNotification), nameof(LevelUpPreviewNotification)];

    /// <summary>
    /// Sets both the width of the card list and the page size given to the swipe layout, so the two
    /// change together.
    /// </summary>
    public const int CardsPerPage = 4;
    private static readonly Vector2 CardSize = new(130f, 170f);
    private static readonly Vector2 RewardSize = new(110f, 110f);

    /// <summary>
    /// Keys are the shared template path plus the view's class name, so renaming a view class
    /// renames its key too. The lambdas capture the factory, which must therefore stay usable for
    /// as long as templates may be built.
    /// </summary>
    public static void Register(TemplateRegistry templates, UiFactory factory)
    {
        templates.Register(PopupFrame.TemplatePath + nameof(CoinChestNotification), root => BuildCoinChest(root, factory));
        PopupTemplates.RegisterStandard<RewardNotification>(templates, factory);
        templates.Register(PopupFrame.TemplatePath + nameof(LevelUpNotification), root => BuildLevelUp(root, factory));
        templates.Register(PopupFrame.TemplatePath + nameof(LevelUpPreviewNotification), root => BuildPreview(root, factory));
    }

    /// <summary>
    /// Uses the animated config, which Fill accepts as a LevelUpConfig, and adds two extras the
    /// preview lacks: the advisor picture and the firework layer.
    /// </summary>
    private static void BuildLevelUp(Mossgrove.Platform.Scenes.SceneObject root, UiFactory factory)
    {
        var frame = PopupFrame.Build(root, factory, new Vector2(900f, 620f));
        var config = root.AddComponent<LevelUpAnimatedConfig>();
        Fill(config, frame, factory, preview: false);
        var advisor = factory.Image(frame.Body, "Advisor", factory.Theme.StarIcon, new Vector2(120f, 120f));
        advisor.RectTransform.At(TopLeft, new Vector2(-20f, 30f), new Vector2(120f, 120f));
        advisor.RaycastTarget = false;
        // An empty layer stretched over the body. It starts inactive and is handed to the view as
        // a plain object, so nothing of it shows until something activates it.
        var firework = UiFactory.Rect(frame.Body, "Firework");
        firework.Stretch();
        firework.Owner.SetActive(false);
        // The view is created after Fill so that it gets a config whose labels and lists are
        // already set, and it must exist before the frame can attach it.
        var view = root.AddComponent(new LevelUpNotification { Config = config, Advisor = advisor, Firework = firework.Owner });
        frame.Attach(view);
    }

    /// <summary>
    /// Same frame size as the level-up popup, but with the plain config and the extra level line,
    /// which moves the rest of the content down by 40.
    /// </summary>
    private static void BuildPreview(Mossgrove.Platform.Scenes.SceneObject root, UiFactory factory)
    {
        var frame = PopupFrame.Build(root, factory, new Vector2(900f, 620f));
        var config = root.AddComponent<LevelUpConfig>();
        Fill(config, frame, factory, preview: true);
        var view = root.AddComponent(new LevelUpPreviewNotification { Config = config });
        frame.Attach(view);
    }

    /// <summary>The shared part: a level line (preview only), the cards' line and cells, the rewards' line and cells.</summary>
    private static void Fill(LevelUpConfig config, PopupFrame frame, UiFactory factory, bool preview)
    {
        var theme = factory.Theme;
        config.TitleLabel = frame.Title;
        // Running offset from the top of the body, with negative values going down. It stays 0 for
        // the level-up popup and becomes -40 for the preview, and every later position in this
        // method is worked out from it.
        float top = 0f;
        if (preview)
        {
            var next = factory.Label(frame.Body, "NextLevelLabel", "", theme.HeadingSize, theme.Palette.Ink);
            next.RectTransform.At(Top, new Vector2(0f, 0f), new Vector2(760f, 40f));
            // Only assigned for the preview; a level-up config leaves this method without it, so
            // code that handles both must allow for that.
            config.NextLevelLabel = next;
            top = -40f;
        }
        var content = factory.Label(frame.Body, "ContentLabel", "", theme.BodySize, theme.Palette.Ink);
        content.RectTransform.At(Top, new Vector2(0f, top), new Vector2(760f, 34f));
        config.ContentLabel = content;
        // The cards swipe sideways by pages of four; the arrows below show only for more than one page.
        var store = SwipeListBuilder.TemplateStore(frame.Body, "[LevelUpTemplates]");
        // Both cells are built in the template store rather than in the visible lists. The index 0
        // only serves to name them "Card0" and "Reward0".
        var cardTemplate = CardCell(store, factory, 0).Owner;
        var rewardTemplate = RewardCell(store, factory, 0).Owner;
        // The width is 4 * (130 + 14) = 576, one gap more than four cards and the three gaps
        // between them need (562). The gap of 14 is repeated in the layout below, so change both
        // together.
        var cards = UiFactory.Rect(frame.Body, "CardList").At(Top, new Vector2(0f, top - 40f), new Vector2(CardsPerPage * (CardSize.X + 14f), CardSize.Y)).Owner;
        config.CardList = SwipeListBuilder.Build(cards, store, cardTemplate, new SwipeListLayout(CardsPerPage, CardSize, 14f, Alignment.MiddleCenter),
            new UpdatableWrapContent(), out _);
        config.CardListGroup = cards.AddComponent(new CanvasGroup());
        // Passes the lower edge of the card list: -210 for the level-up popup and -250 for the
        // preview.
        config.CardList.Pager = CardPager(frame.Body, factory, top - 40f - CardSize.Y);
        var rewardsLabel = factory.Label(frame.Body, "RewardsLabel", "", theme.BodySize, theme.Palette.Ink);
        rewardsLabel.RectTransform.At(Top, new Vector2(0f, top - 40f - CardSize.Y - 10f), new Vector2(760f, 34f));
        config.RewardsLabel = rewardsLabel;
        var rewards = UiFactory.Rect(frame.Body, "RewardList").At(Top, new Vector2(0f, top - 84f - CardSize.Y - 10f), new Vector2(760f, RewardSize.Y));
        // The group spaces the cells but leaves their size alone, so they keep RewardSize. Six
        // cells take 6 * 110 + 5 * 12 = 720 of the row's 760; a seventh would need 842.
        var row = rewards.Owner.AddComponent(new HorizontalLayoutGroup { Spacing = 12f, ControlChildWidth = false, ControlChildHeight = false, ChildAlignment = Alignment.MiddleCenter });
        config.RewardList = rewards.Owner.AddComponent(new ListConfig { Prefab = rewardTemplate, LayoutGroup = row });
    }

    /// <summary>Arrows and "page/pages" under the card list.</summary>
    private static SwipeListPager CardPager(Mossgrove.Platform.Scenes.SceneObject parent, UiFactory factory, float y)
    {
        var theme = factory.Theme;
        var root = UiFactory.Rect(parent, "CardPager").At(Top, new Vector2(0f, y + 2f), new Vector2(220f, 34f));
        var left = factory.Button(root.Owner, "Left", "<", ButtonStyle.Secondary, new Vector2(34f, 34f));
        left.RectOf().At(Left, Vector2.Zero, new Vector2(34f, 34f));
        var right = factory.Button(root.Owner, "Right", ">", ButtonStyle.Secondary, new Vector2(34f, 34f));
        right.RectOf().At(Right, Vector2.Zero, new Vector2(34f, 34f));
        var label = factory.Label(root.Owner, "Page", "", theme.SmallSize, theme.Palette.Ink, Alignment.MiddleCenter);
        label.Wrap = false;
        // Centred in the 220 wide pager, the 120 wide label leaves 50 on each side, enough for the
        // 34 wide arrows.
        label.RectTransform.At(Centre, Vector2.Zero, new Vector2(120f, 30f));
        return root.Owner.AddComponent(new SwipeListPager { LeftButton = left, RightButton = right, PageLabel = label });
    }

    private static Corvane.Halvic.Modules.Cards.LevelUpCardViewModel CardCell(Mossgrove.Platform.Scenes.SceneObject parent, UiFactory factory, int index)
    {
        var theme = factory.Theme;
        var cell = factory.Image(parent, "Card" + index.ToString(System.Globalization.CultureInfo.InvariantCulture), theme.Row, CardSize, theme.Palette.Cream);
        cell.Owner.AddComponent(new CanvasGroup());
        var title = factory.Label(cell.Owner, "Title", "", theme.SmallSize * 0.8f, theme.Palette.Ink);
        title.Wrap = false;
        title.RectTransform.At(Top, new Vector2(0f, -6f), new Vector2(CardSize.X - 10f, 26f));
        Picture(cell.Owner, factory, new Vector2(0f, -6f), new Vector2(100f, 100f));
        return cell.Owner.AddComponent(new Corvane.Halvic.Modules.Cards.LevelUpCardViewModel { Title = title });
    }

    private static RewardViewModel RewardCell(Mossgrove.Platform.Scenes.SceneObject parent, UiFactory factory, int index)
    {
        var theme = factory.Theme;
        var cell = factory.Image(parent, "Reward" + index.ToString(System.Globalization.CultureInfo.InvariantCulture), theme.Row, RewardSize, theme.Palette.CreamShade);
        // The icon and the card picture share one spot. RewardViewModel shows the picture only
        // when it finds a card, and hides the icon when it has no sprite for the reward. The coin
        // is just the sprite the icon starts with.
        var icon = factory.Image(cell.Owner, "BigIcon", theme.CoinIcon, new Vector2(64f, 64f));
        icon.RectTransform.At(Centre, new Vector2(0f, 10f), new Vector2(64f, 64f));
        icon.RaycastTarget = false;
        var card = Picture(cell.Owner, factory, new Vector2(0f, 10f), new Vector2(70f, 70f));
        var label = factory.Label(cell.Owner, "Label", "", theme.SmallSize, theme.Palette.Ink);
        label.Wrap = false;
        label.RectTransform.At(Bottom, new Vector2(0f, 4f), new Vector2(RewardSize.X - 8f, 28f));
        var effect = factory.Frame(cell.Owner, "SpawnEffect", Vector2.Zero);
        effect.RectTransform.Stretch(-3f, -3f, -3f, -3f);
        effect.Color = theme.Palette.Sun;
        effect.RaycastTarget = false;
        // Must start hidden: RewardViewModel activates it at the end of the spawn, once the cell
        // has grown to full size, and hides it again on reset.
        effect.Owner.SetActive(false);
        // The parts set here are remapped when the cell is cloned, so each clone drives its own
        // children, while the icon dictionary can be shared because cells only read it.
        return cell.Owner.AddComponent(new RewardViewModel { Card = card, BigIcon = icon, Label = label, SpawnEffect = effect.Owner, FallbackIcons = Icons(theme) });
    }

    /// <summary>The theme's pictures for the reward icons.</summary>
    private static Dictionary<string, Mossgrove.Platform.Drawing.Sprite> Icons(UiTheme theme)
    {
        var icons = new Dictionary<string, Mossgrove.Platform.Drawing.Sprite>(StringComparer.Ordinal);
        void Add(string name, ThemeSprite sprite)
        {
            // A theme picture without a sprite gets no entry, so the lookup finds nothing and the
            // cell hides its icon instead of drawing an empty one.
            if (sprite.Sprite is { } picture)
                icons[name] = picture;
        }
        // The keys must match, letter for letter, the icon names that RewardViewModel.Describe
        // returns. They are used only when the resource folder yields no sprite of that name.
        Add("icon_currency_default", theme.CoinIcon);
        Add("icon_currency_premium", theme.GemIcon);
        Add("icon_experience_big", theme.ExperienceIcon);
        Add("friends_giftbox", theme.GiftIcon);
        Add("card_back", theme.StarIcon);
        Add("booster_bronze", theme.GiftIcon);
        Add("booster_silber", theme.GiftIcon);
        Add("booster_gold", theme.GiftIcon);
        return icons;
    }

    /// <summary>A card picture; the small card sprites are drawn three times their size.</summary>
    private static Corvane.Halvic.Modules.Cards.CardImage Picture(Mossgrove.Platform.Scenes.SceneObject parent, UiFactory factory, Vector2 offset, Vector2 size)
    {
        const float scale = 3f;
        // Size is divided by the scale and the container is then enlarged, so a size of 100
        // becomes a rect of 33.3 drawn at 100. The offset is not divided, because it is measured
        // in the unscaled parent.
        var container = UiFactory.Rect(parent, "Picture").At(Centre, offset, size / scale);
        container.Owner.LocalScale = new System.Numerics.Vector3(scale, scale, 1f);
        var icon = factory.Image(container.Owner, "Icon", factory.Theme.LeafIcon, size / scale);
        icon.RaycastTarget = false;
        return container.Owner.AddComponent(new Corvane.Halvic.Modules.Cards.CardImage { Icon = icon, Container = container });
    }

    private static void BuildCoinChest(Mossgrove.Platform.Scenes.SceneObject root, UiFactory factory)
    {
        var theme = factory.Theme;
        var frame = PopupFrame.Build(root, factory, new Vector2(640f, 460f));
        // The title is bound to a text key here, whereas the content and the price start empty and
        // are handed to the view.
        LocalizedLabel.Bind(frame.Title, CoinChestNotification.TitleKey);
        var chest = factory.Icon(frame.Body, "Chest", theme.CoinIcon, 120f);
        chest.RectTransform.At(Top, new Vector2(0f, -10f), new Vector2(120f, 120f));
        var text = factory.Label(frame.Body, "Content", "", theme.BodySize, theme.Palette.Ink, Alignment.UpperCenter);
        text.RectTransform.At(Centre, new Vector2(0f, -20f), new Vector2(560f, 80f));
        var buy = factory.Button(frame.Body, "BuyButton", "", ButtonStyle.Primary, new Vector2(260f, 64f));
        buy.RectOf().At(Bottom, new Vector2(0f, -40f), new Vector2(260f, 64f));
        // The click handler is referred to by its name as a string; nameof makes the compiler
        // catch a rename or removal of the method.
        buy.Owner.AddComponent(new BubblingAction { functionName = nameof(CoinChestNotification.OnBuyClicked) });
        // Picks up the text that the factory made inside the button, so that the price is written
        // there. The null-forgiving mark relies on the factory adding one even for an empty
        // caption; without it the next line would throw.
        var label = buy.Owner.GetComponentInChildren<Text>(includeInactive: true)!;
        label.RectTransform.Stretch(70f, 8f, 12f, 2f);
        var gem = factory.Icon(buy.Owner, "PremiumIcon", theme.GemIcon, 40f);
        gem.RectTransform.At(Left, new Vector2(20f, 0f), new Vector2(40f, 40f));
        var price = buy.Owner.AddComponent(new PriceDisplayConfig { PremiumIcon = gem, PriceLabel = label });
        var view = root.AddComponent(new CoinChestNotification { Content = text, PriceLabel = price });
        frame.Attach(view);
    }
}
