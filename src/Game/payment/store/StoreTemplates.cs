/*
 * Builds the scene trees of the bank window, the premium store window and the quick gem panel in
 * code. Register ties each window's path to its builder and WindowPrefabs fetches the templates by
 * the same paths, while BuildPanel is called directly with a parent. The builders create widgets
 * through the UiFactory, place them at fixed offsets and give buttons a BubblingAction that names
 * the method to run. They then hand the created objects to the window component, which works on
 * them at run time. Store and panel share Entry, the offer template PaymentWindow clones for each
 * configuration.
 */
using Corvane.Halvic.Modules.Cards;
using System.Globalization;
using System.Numerics;
using Corvane.Halvic.UI;
using Corvane.Halvic.UI.Hud;
using Corvane.Halvic.User.Scripts;
using Mossgrove.Platform.Drawing;
using Mossgrove.Platform.Scenes;
using Mossgrove.Platform.Templates;
using Mossgrove.Platform.Ui;
using Mossgrove.Platform.Ui.Layout;
using static Corvane.Halvic.UI.Hud.UiPlacement;

namespace Corvane.Halvic.Payment.Store;

/// <summary>The layouts of the bank and the premium store, in this build's look.</summary>
public static class StoreTemplates
{
    public const string BankTemplatePath = "Prefabs/UI/Windows/BankWindow";
    public const string StoreTemplatePath = "Prefabs/UI/Windows/PaymentWindow";
    /// <summary>
    /// Both offer grids derive their width from this: 4 entries of 250 plus 3 gaps of 16 make 1048,
    /// inside panels 1140 and 1100 wide. Five columns would need 1314, so the panel sizes have to
    /// change with it.
    /// </summary>
    public const int StoreColumns = 4;
    /// <summary>
    /// Serves as grid cell and as frame size of the template. The parts inside Entry sit at fixed
    /// offsets worked out for 250 by 236, so a new size means placing them again.
    /// </summary>
    public static readonly Vector2 EntrySize = new(250f, 236f);
    public const string PanelTitleKey = "payment_panel_title";
    public const string PanelFirstBuyKey = "payment_panel_first_buy";

    /// <summary>The windows registered here, for the view catalogue.</summary>
    public static readonly IReadOnlyList<Type> WindowTypes = [typeof(BankWindow), typeof(PaymentWindow)];

    /// <summary>
    /// A further window needs its path and builder here, its type in WindowTypes and its path in
    /// WindowPrefabs; the three lists are kept in step by hand.
    /// </summary>
    public static void Register(TemplateRegistry templates, UiFactory factory)
    {
        templates.Register(BankTemplatePath, root => BuildBank(root, factory));
        templates.Register(StoreTemplatePath, root => BuildStore(root, factory));
    }

    /// <summary>
    /// Expects Register to have run on the same registry, since both paths are looked up there. The
    /// array is filled during the call, not when the caller enumerates it.
    /// </summary>
    public static IEnumerable<SceneObject> WindowPrefabs(TemplateRegistry templates) =>
        [templates.Template(BankTemplatePath), templates.Template(StoreTemplatePath)];

    // ---- the bank ----

    private static void BuildBank(SceneObject root, UiFactory factory)
    {
        var theme = factory.Theme;
        root.AddComponent<RectTransform>().Stretch();
        var window = root.AddComponent<BankWindow>();
        root.AddComponent(new CanvasGroup());
        var size = new Vector2(900f, 560f);
        var panel = factory.Panel(root, "Panel", size);
        panel.RectTransform.At(Centre, new Vector2(0f, -10f), size);
        Header(panel.Owner, factory, "bank_window_title");
        var close = factory.IconButton(panel.Owner, "Close", theme.CloseIcon, 60f);
        // A positive offset from the top right corner moves the button 18 units out of the panel
        // both ways, so it sits across the corner instead of inside the header area.
        close.RectOf().At(TopRight, new Vector2(18f, 18f), new Vector2(60f, 60f));
        // The bank's close button is handed to BasicWindowFunctions and carries no BubblingAction;
        // the store's close button instead names a method of its window.
        root.AddComponent(new BasicWindowFunctions { CloseButton = close });

        // The label starts empty because its text comes from the localization key. The other texts
        // bound through LocalizedLabel work the same way.
        var intro = LocalizedLabel.Bind(factory.Label(panel.Owner, "Intro", "", theme.BodySize, theme.Palette.Ink, Alignment.MiddleCenter), "bank_window_text");
        intro.RectTransform.At(Top, new Vector2(0f, -78f), new Vector2(760f, 60f));

        // The amount: minus, the typed premium amount with its gem, plus.
        var row = UiFactory.Rect(panel.Owner, "Amount").At(Top, new Vector2(0f, -150f), new Vector2(620f, 84f));
        var decrease = factory.Button(row.Owner, "DecreaseButton", "-", ButtonStyle.Secondary, new Vector2(84f, 84f));
        decrease.RectOf().At(Left, Vector2.Zero, new Vector2(84f, 84f));
        decrease.Owner.AddComponent(new BubblingAction { functionName = nameof(BankWindow.DecreaseMoney) });
        var gem = factory.Icon(row.Owner, "PremiumIcon", theme.GemIcon, 60f);
        gem.RectTransform.At(Left, new Vector2(110f, 0f), new Vector2(60f, 60f));
        var input = factory.InputField(row.Owner, "Input", "0", 300f);
        input.ContentType = InputContentType.IntegerNumber;
        // Nine digits give at most 999,999,999, which still fits an int; a tenth digit could pass
        // 2,147,483,647.
        input.CharacterLimit = 9;
        // The shift of 30 clears the gem. In the 620 wide row the field runs from 190 to 490,
        // while the gem ends at 170; centred without the shift it would start at 160 and cover the
        // gem's edge.
        input.RectOf().At(Centre, new Vector2(30f, 0f), new Vector2(300f, 72f));
        input.Owner.AddComponent(new BubblingAction { functionName = nameof(BankWindow.OnInputClicked) });
        var increase = factory.Button(row.Owner, "IncreaseButton", "+", ButtonStyle.Secondary, new Vector2(84f, 84f));
        Big(decrease, theme.HeadingSize * 1.4f);
        Big(increase, theme.HeadingSize * 1.4f);
        increase.RectOf().At(Right, Vector2.Zero, new Vector2(84f, 84f));
        increase.Owner.AddComponent(new BubblingAction { functionName = nameof(BankWindow.IncreaseMoney) });

        // What it is worth.
        var worth = UiFactory.Rect(panel.Owner, "Worth").At(Top, new Vector2(0f, -250f), new Vector2(620f, 64f));
        var equals = factory.Label(worth.Owner, "Equals", "=", theme.HeadingSize, theme.Palette.Ink, Alignment.MiddleCenter);
        // Uses the gem's offset and width from the row above, so the equals sign stands right
        // below the gem. The coin follows from 180 to 236 and the amount starts at 250.
        equals.RectTransform.At(Left, new Vector2(110f, 0f), new Vector2(60f, 64f));
        var coin = factory.Icon(worth.Owner, "CoinIcon", theme.CoinIcon, 56f);
        coin.RectTransform.At(Left, new Vector2(180f, 0f), new Vector2(56f, 56f));
        var label = factory.Label(worth.Owner, "ExchangeLabel", "0", theme.HeadingSize, theme.Palette.Ink, Alignment.MiddleLeft);
        label.Wrap = false;
        label.RectTransform.At(Left, new Vector2(250f, 0f), new Vector2(320f, 64f));

        var exchange = LocalizedLabel.Texts(factory.Button(panel.Owner, "ExchangeButton", "", ButtonStyle.Primary, new Vector2(300f, 72f)), "bank_button_exchange");
        exchange.RectOf().At(Top, new Vector2(0f, -330f), new Vector2(300f, 72f));
        exchange.Owner.AddComponent(new BubblingAction { functionName = nameof(BankWindow.ExchangeChosen) });

        // The bonus steps: exactly these amounts earn more.
        var steps = UiFactory.Rect(panel.Owner, "BonusSteps").At(Bottom, new Vector2(-120f, 34f), new Vector2(600f, 80f));
        // Child sizes are left alone, so each step keeps its 142 by 64. Four steps take 4 * 142 +
        // 3 * 8 = 592 of the 600 units; a fifth would need 742 and run into the buy button, which
        // starts 20 units to the right of this row.
        steps.Owner.AddComponent(new HorizontalLayoutGroup { Spacing = 8f, ControlChildWidth = false, ControlChildHeight = false, ChildAlignment = Alignment.MiddleCenter });
        foreach (var (amount, share) in BankWindow.BonusSteps)
        {
            // Rounds before the cast because the cast cuts off decimals: a product of 28.9999
            // would otherwise show as 28. A share of 0.1 on an amount of 500 reads "500  +10%".
            string text = amount.ToString(CultureInfo.InvariantCulture) + "  +" + ((int)Math.Round(share * 100)).ToString(CultureInfo.InvariantCulture) + "%";
            // The object's name carries the amount behind BankWindow.StepPrefix, so each step can
            // be told apart by name although all of them call the same method. Keep prefix and
            // plain digits together when renaming.
            var step = factory.Button(steps.Owner, BankWindow.StepPrefix + amount.ToString(CultureInfo.InvariantCulture), text, ButtonStyle.Secondary, new Vector2(142f, 64f));
            Big(step, theme.BodySize);
            step.Owner.AddComponent(new BubblingAction { functionName = nameof(BankWindow.ExchangeStep) });
        }
        var buy = LocalizedLabel.Texts(factory.Button(panel.Owner, "BuyPremium", "", ButtonStyle.Primary, new Vector2(220f, 64f)), "bank_button_buy_premium");
        buy.RectOf().At(BottomRight, new Vector2(-30f, 42f), new Vector2(220f, 64f));
        buy.Owner.AddComponent(new BubblingAction { functionName = nameof(BankWindow.BuyPremium) });

        // Hands over the controls BankWindow works with. The step buttons and the buy button are
        // not passed on; they reach the window through their function names alone.
        window.Input = input;
        window.ExchangeLabel = label;
        window.ExchangeButton = exchange;
        window.IncreaseButton = increase;
        window.DecreaseButton = decrease;
    }

    // ---- the premium store ----

    private static void BuildStore(SceneObject root, UiFactory factory)
    {
        var theme = factory.Theme;
        root.AddComponent<RectTransform>().Stretch();
        var window = root.AddComponent<PaymentWindow>();
        root.AddComponent(new CanvasGroup());
        var size = new Vector2(1140f, 660f);
        var panel = factory.Panel(root, "Panel", size);
        panel.RectTransform.At(Centre, new Vector2(0f, -12f), size);
        Header(panel.Owner, factory, "payment_window_title");
        var close = factory.IconButton(panel.Owner, "Close", theme.CloseIcon, 60f);
        close.RectOf().At(TopRight, new Vector2(18f, 18f), new Vector2(60f, 60f));
        // The name must match one that PaymentWindow declares in DeclareFunctions. OnClose there
        // asks IPremiumStore to close, which publishes the navigator's close message for the
        // window.
        close.Owner.AddComponent(new BubblingAction { functionName = nameof(PaymentWindow.OnClose) });

        // Comes to 1048 by 488, room for two rows or eight entries. Starting 70 below the top of
        // the 660 high panel, the grid ends 102 above its bottom, and the footnote, notice and
        // info button share that strip.
        var layout = UiFactory.Rect(panel.Owner, "Layout").At(Top, new Vector2(0f, -70f), new Vector2(StoreColumns * EntrySize.X + (StoreColumns - 1) * 16f, 2 * EntrySize.Y + 16f));
        layout.Owner.AddComponent(new GridLayoutGroup
        {
            CellSize = EntrySize, Spacing = new Vector2(16f, 16f), Constraint = GridConstraint.FixedColumnCount, ConstraintCount = StoreColumns,
        });
        // Built visible; PaymentWindow.Init then shows or hides it by the store's IsSandbox, and
        // hides it when there is no store.
        var notice = LocalizedLabel.Bind(factory.Label(panel.Owner, "SandboxNotice", "", theme.SmallSize, theme.Palette.InkSoft, Alignment.MiddleCenter), PaymentWindow.SandboxNoticeKey);
        notice.RectTransform.At(Bottom, new Vector2(0f, 16f), new Vector2(1000f, 40f));
        // Every price carries an asterisk; this line says what it means.
        var footnote = LocalizedLabel.Bind(factory.Label(panel.Owner, "PriceFootnote", "", theme.SmallSize, theme.Palette.InkSoft, Alignment.MiddleCenter), PaymentWindow.PriceFootnoteKey);
        footnote.RectTransform.At(Bottom, new Vector2(0f, 50f), new Vector2(1000f, 32f));

        var info = factory.Button(panel.Owner, "InfoButton", "?", ButtonStyle.Secondary, new Vector2(40f, 32f));
        info.RectOf().At(BottomRight, new Vector2(-30f, 50f), new Vector2(40f, 32f));
        info.Owner.AddComponent(new BubblingAction { functionName = nameof(PaymentWindow.OnInfo) });

        // PaymentWindow.OnCloned maps these four references to the clone's own objects, so a
        // further reference set here needs its line there as well. Without Layout or
        // EntryTemplate, Init returns before it lists any offer.
        window.Layout = layout.Owner;
        window.SandboxNotice = notice;
        // The template hangs on the root and not in the grid, so the grid holds the clones and no
        // template among them.
        window.EntryTemplate = Entry(root, factory);
        window.Info = InfoOverlay(root, factory);
    }

    /// <summary>
    /// The quick gem panel the HUD's gem count opens: the offers in one grid with their buy buttons, the mascot
    /// for a player who never bought gems, and a close button. Built hidden.
    /// </summary>
    public static PaymentGUI BuildPanel(SceneObject parent, UiFactory factory)
    {
        var theme = factory.Theme;
        var root = UiFactory.Rect(parent, "PaymentGUI");
        root.Stretch();
        // Switched off before the children are added, so everything below is built under an
        // inactive parent. Lookups of child labels therefore have to include inactive objects, as
        // Entry does for the price.
        root.Owner.SetActive(false);
        // The zero size has no effect on the result, as Stretch on the next line fits the image to
        // its parent. Black with alpha 110 of 255 dims what lies behind by about 43 percent.
        var shade = factory.Image(root.Owner, "Shade", theme.Fill, Vector2.Zero, new Color(0, 0, 0, 110));
        shade.RectTransform.Stretch();
        var size = new Vector2(1100f, 640f);
        var panel = factory.Panel(root.Owner, "Panel", size);
        panel.RectTransform.At(Centre, new Vector2(0f, -12f), size);
        Header(panel.Owner, factory, PanelTitleKey);
        var close = factory.IconButton(panel.Owner, "Close", theme.CloseIcon, 60f);
        close.RectOf().At(TopRight, new Vector2(18f, 18f), new Vector2(60f, 60f));
        close.Owner.AddComponent(new BubblingAction { functionName = nameof(PaymentGUI.OnClose) });

        // The same 1048 by 488 as in the store window, here in a panel of 1100 by 640: 26 units
        // stay free on either side and 82 below the grid.
        var layout = UiFactory.Rect(panel.Owner, "Layout").At(Top, new Vector2(0f, -70f), new Vector2(StoreColumns * EntrySize.X + (StoreColumns - 1) * 16f, 2 * EntrySize.Y + 16f));
        layout.Owner.AddComponent(new GridLayoutGroup
        {
            CellSize = EntrySize, Spacing = new Vector2(16f, 16f), Constraint = GridConstraint.FixedColumnCount, ConstraintCount = StoreColumns,
        });
        // The mascot greets a first buyer beside the last row, where the grid leaves room.
        var rabbit = UiFactory.Rect(panel.Owner, "Rabbit").At(BottomRight, new Vector2(-40f, 30f), new Vector2(250f, 150f));
        var mascot = factory.Icon(rabbit.Owner, "Mascot", theme.GiftIcon, 80f);
        mascot.RectTransform.At(Top, Vector2.Zero, new Vector2(80f, 80f));
        var greeting = LocalizedLabel.Bind(factory.Label(rabbit.Owner, "Greeting", "", theme.SmallSize, theme.Palette.Ink, Alignment.MiddleCenter), PanelFirstBuyKey);
        greeting.RectTransform.At(Bottom, Vector2.Zero, new Vector2(250f, 64f));
        var notice = LocalizedLabel.Bind(factory.Label(panel.Owner, "SandboxNotice", "", theme.SmallSize, theme.Palette.InkSoft, Alignment.MiddleCenter), PaymentWindow.SandboxNoticeKey);
        notice.RectTransform.At(Bottom, new Vector2(0f, 12f), new Vector2(1000f, 36f));

        var gui = root.Owner.AddComponent(new PaymentGUI { Layout = layout.Owner, RabbitTransform = rabbit.Owner });
        // Set after the component exists, with the template placed beside the panel on the hidden
        // root, outside the grid.
        gui.EntryTemplate = Entry(root.Owner, factory);
        return gui;
    }

    // Over the whole window, hidden until the info control asks for it; its button closes it.
    private static PaymentInfoGUI InfoOverlay(SceneObject parent, UiFactory factory)
    {
        var theme = factory.Theme;
        var overlay = UiFactory.Rect(parent, "PaymentInfo");
        overlay.Stretch();
        // Sits on the overlay, above the close button in the tree, because the window finds it
        // from the pressed button with GetComponentInParent.
        var info = overlay.Owner.AddComponent<PaymentInfoGUI>();
        var size = new Vector2(620f, 260f);
        var background = factory.Panel(overlay.Owner, "Background", size);
        background.RectTransform.At(Centre, Vector2.Zero, size);
        // Label and button caption stay empty here; PaymentWindow.OnInfo passes the footnote text
        // and the button text to Setup each time the overlay is asked for.
        var label = factory.Label(background.Owner, "Label", "", theme.BodySize, theme.Palette.Ink, Alignment.MiddleCenter);
        label.RectTransform.At(Top, new Vector2(0f, -30f), new Vector2(560f, 120f));
        var button = factory.Button(background.Owner, "Close", "", ButtonStyle.Primary, new Vector2(200f, 64f));
        button.RectOf().At(Bottom, new Vector2(0f, 30f), new Vector2(200f, 64f));
        // Gives "OnCloseInfo", the name PaymentWindow declares for the overlay. Without the suffix
        // it would be "OnClose", and the button would close the whole store window.
        button.Owner.AddComponent(new BubblingAction { functionName = nameof(PaymentInfoGUI.OnClose) + "Info" });
        info.Background = background.Owner;
        info.Label = label;
        info.ButtonLabel = button.Owner.GetComponentInChildren<Text>(includeInactive: true);
        // Switches off the background with its label and button, while the overlay object that
        // carries PaymentInfoGUI stays active.
        background.Owner.SetActive(false);
        return info;
    }

    /// <summary>
    /// Builds one inactive offer entry under the given parent and fills every reference PaymentItem
    /// gets here with a part of the same tree. Texts that depend on the offer start empty.
    /// </summary>
    private static PaymentItem Entry(SceneObject parent, UiFactory factory)
    {
        var theme = factory.Theme;
        var palette = theme.Palette;
        var frame = factory.Image(parent, "PaymentItem", theme.Row, EntrySize);
        // Has to be on the frame itself: PaymentWindow clones the frame and reads PaymentItem
        // straight from the clone's root.
        var item = frame.Owner.AddComponent<PaymentItem>();
        var gold = factory.Image(frame.Owner, "GoldBackground", theme.Row, Vector2.Zero, palette.Sun);
        // Insets of 4 for the gold and 10 for the shine leave a rim of the frame and then 6 units
        // of plain gold visible. Neither takes pointer input, being decoration.
        gold.RectTransform.Stretch(4f, 4f, 4f, 4f);
        gold.RaycastTarget = false;
        var shine = factory.Image(frame.Owner, "ShineBackground", theme.Row, Vector2.Zero, new Color(255, 255, 255, 90));
        shine.RectTransform.Stretch(10f, 10f, 10f, 10f);
        shine.RaycastTarget = false;

        var title = factory.Label(frame.Owner, "Title", "", theme.BodySize, palette.WoodDark, Alignment.MiddleCenter);
        title.Wrap = false;
        title.RectTransform.At(Top, new Vector2(0f, -8f), new Vector2(230f, 30f));
        var icon = factory.Image(frame.Owner, "Icon", theme.StarIcon, new Vector2(92f, 92f));
        icon.RectTransform.At(TopLeft, new Vector2(4f, -30f), new Vector2(92f, 92f));
        icon.RaycastTarget = false;
        var amount = factory.Label(frame.Owner, "Amount", "", theme.HeadingSize * 0.8f, palette.Ink, Alignment.MiddleLeft);
        amount.Wrap = false;
        // Begins 8 units after the icon, which ends at 4 + 92 = 96, and stops at 244 of 250. The
        // old amount follows directly below, at 44 + 36 = 80.
        amount.RectTransform.At(TopLeft, new Vector2(104f, -44f), new Vector2(140f, 36f));
        var oldAmount = factory.Label(frame.Owner, "OldAmount", "", theme.SmallSize, palette.InkSoft, Alignment.MiddleLeft);
        oldAmount.Wrap = false;
        oldAmount.RectTransform.At(TopLeft, new Vector2(104f, -80f), new Vector2(140f, 26f));
        // A child of the old amount, so the line moves and hides with it. Its 72 units are fixed
        // and do not follow the length of the number.
        var strike = factory.Image(oldAmount.Owner, "Strike", theme.Fill, new Vector2(72f, 2f), palette.Berry);
        strike.RectTransform.At(Left, new Vector2(0f, 0f), new Vector2(72f, 2f));
        strike.RaycastTarget = false;

        var badge = factory.Image(frame.Owner, "Bonus", theme.Badge, new Vector2(70f, 40f), palette.Berry);
        badge.RectTransform.At(TopRight, new Vector2(10f, 14f), new Vector2(70f, 40f));
        // PaymentItem receives this label, not the badge; the badge is reached as the label's
        // parent.
        var bonus = factory.Label(badge.Owner, "BonusPercentage", "", theme.SmallSize, palette.Cream, Alignment.MiddleCenter);
        bonus.Wrap = false;
        bonus.RectTransform.Stretch();
        var best = factory.Image(frame.Owner, "BestPrice", theme.Badge, new Vector2(110f, 30f), palette.Leaf);
        // Above the entry's top edge, clear of its title.
        best.RectTransform.At(TopLeft, new Vector2(-8f, 26f), new Vector2(110f, 30f));
        LocalizedLabel.Bind(factory.Label(best.Owner, "Label", "", theme.SmallSize * 0.9f, palette.Cream, Alignment.MiddleCenter), "payment_best_price").RectTransform.Stretch();
        var first = factory.Icon(frame.Owner, "FirstPaymentIcon", theme.HeartIcon, 28f);
        first.RectTransform.At(TopLeft, new Vector2(8f, -32f), new Vector2(28f, 28f));

        // The bonus cards: one card with its count, two with "or" between them, or the count of several.
        var cards = UiFactory.Rect(frame.Owner, "BonusCards").At(TopLeft, new Vector2(8f, -124f), new Vector2(234f, 50f));
        var cardText = factory.Label(cards.Owner, "BonusCardText", "", theme.SmallSize, palette.Ink, Alignment.MiddleLeft);
        // Starts 6 units after the 46 wide picture of the single-card layout and ends at 232 of
        // the 234 available.
        cardText.RectTransform.At(Left, new Vector2(52f, 0f), new Vector2(180f, 46f));
        var orText = LocalizedLabel.Bind(factory.Label(cards.Owner, "OrText", "", theme.SmallSize, palette.InkSoft, Alignment.MiddleCenter), "unlock_location_price_or");
        orText.RectTransform.At(Centre, new Vector2(0f, 0f), new Vector2(40f, 46f));
        var one = UiFactory.Rect(cards.Owner, "Preview1").At(Left, Vector2.Zero, new Vector2(46f, 46f));
        item.BonusCardImage = CardPicture(one.Owner, factory, "BonusCardImage", Vector2.Zero);
        var two = UiFactory.Rect(cards.Owner, "Preview2");
        two.Stretch();
        for (int i = 0; i < 2; i++)
        {
            // Index i in CardImagesList2 and in AmountList2 means the same card. The first picture
            // stands at 10 with its count at 60, the second at 140 with its count at 190, which
            // leaves the middle for the "or" text.
            item.CardImagesList2.Add(CardPicture(two.Owner, factory, "Card" + i.ToString(CultureInfo.InvariantCulture), new Vector2(i == 0 ? 10f : 140f, 0f)));
            var count = factory.Label(two.Owner, "Amount" + i.ToString(CultureInfo.InvariantCulture), "", theme.SmallSize, palette.Ink, Alignment.MiddleLeft);
            count.RectTransform.At(Left, new Vector2(i == 0 ? 60f : 190f, 0f), new Vector2(40f, 46f));
            item.AmountList2.Add(count);
        }
        var info = UiFactory.Rect(frame.Owner, "InfoToggle").At(TopRight, new Vector2(-8f, -134f), new Vector2(30f, 30f));
        factory.Icon(info.Owner, "InfoIcon", theme.LeafIcon, 26f);
        var infoText = factory.Label(info.Owner, "InfoText", "", theme.SmallSize, palette.Ink, Alignment.MiddleLeft);
        infoText.RectTransform.At(Left, new Vector2(-200f, 0f), new Vector2(1f, 1f));
        infoText.Owner.SetActive(false);
        // The order counts: index 0 is the single card, index 1 the pair. Both cover the same area
        // of the entry.
        item.PreviewLayouts.Add(one.Owner);
        item.PreviewLayouts.Add(two.Owner);

        var price = factory.Button(frame.Owner, "Buy", "", ButtonStyle.Primary, new Vector2(220f, 50f));
        price.RectOf().At(Bottom, new Vector2(0f, 8f), new Vector2(220f, 50f));
        // PaymentWindow looks upwards from the pressed button for its PaymentItem, so the button
        // must stay inside the frame; that is how a purchase finds its entry.
        price.Owner.AddComponent(new BubblingAction { functionName = nameof(PaymentItem.OnPurchase) });

        item.Title = title;
        item.Icon = icon;
        item.Amount = amount;
        item.OldAmount = oldAmount;
        item.BonusPercentage = bonus;
        item.BestPriceTransform = best.Owner;
        item.FirstPaymentIcon = first.Owner;
        item.GoldBackground = gold.Owner;
        item.ShineBackground = shine.Owner;
        item.BonusCardText = cardText;
        item.OrText = orText;
        item.InfoText = infoText;
        item.InfoToggle = info.Owner;
        // The price is the buy button's own caption. Inactive objects are included because
        // BuildPanel calls this below a root it has already switched off.
        item.Price = price.Owner.GetComponentInChildren<Text>(includeInactive: true);
        // Clones start inactive too, so whoever makes one has to activate it, as
        // PaymentWindow.Init does.
        frame.Owner.SetActive(false);
        return item;
    }

    /// <summary>
    /// Makes a 46 unit frame at the offset from the parent's left edge. The 38 unit container
    /// inside leaves 4 units of frame around the picture, and the CardImage is set on the frame.
    /// </summary>
    private static CardImage CardPicture(SceneObject parent, UiFactory factory, string name, Vector2 offset)
    {
        var back = factory.Image(parent, name, factory.Theme.Frame, new Vector2(46f, 46f));
        back.RectTransform.At(Left, offset, new Vector2(46f, 46f));
        var container = UiFactory.Rect(back.Owner, "Picture").At(Centre, Vector2.Zero, new Vector2(38f, 38f));
        return CardImage.Fitting<CardImage>(back.Owner, container);
    }

    /// <summary>
    /// Changes the caption the factory put into the button, so it has to run after the button is
    /// made; a button without a text stays as it is.
    /// </summary>
    private static void Big(Button button, float size)
    {
        if (button.Owner.GetComponentInChildren<Text>(includeInactive: true) is { } label)
            label.FontSize = size;
    }

    /// <summary>
    /// Relies on the factory returning the header's label with the image as its direct parent: text
    /// binding and placement both go through that parent, and another nesting would fail here.
    /// Raised by 34, the 80 high header reaches 46 units into the panel, so content starting at 70
    /// or lower stays clear of it.
    /// </summary>
    private static void Header(SceneObject panel, UiFactory factory, string key)
    {
        var header = factory.Header(panel, "Header", "", new Vector2(520f, 80f));
        LocalizedLabel.Texts(header.Owner.Parent!.GetComponent<Image>()!, key);
        header.Owner.Parent!.GetComponent<RectTransform>()!.At(Top, new Vector2(0f, 34f), new Vector2(520f, 80f));
    }
}
