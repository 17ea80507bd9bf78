/*
 * Builds the booster window as a template in code. Register stores a builder under TemplatePath;
 * when it runs, Build creates the root, panel, header and close button, then Selection and Game
 * each fill one page of the panel. Along the way the created objects are written into the
 * properties of the BoosterWindow component, which is how the window reaches its parts later.
 * Clicks are wired by method name through BubblingAction rather than by delegates. Both pages
 * start inactive, so what the player sees depends on the window switching one on.
 */
using System.Numerics;
using Corvane.Halvic.Modules.Cards;
using Corvane.Halvic.UI;
using Corvane.Halvic.UI.Hud;
using Mossgrove.Platform.Drawing;
using Mossgrove.Platform.Scenes;
using Mossgrove.Platform.Templates;
using Mossgrove.Platform.Ui;
using Mossgrove.Platform.Ui.Layout;
using static Corvane.Halvic.UI.Hud.UiPlacement;

namespace Corvane.Halvic.Modules.Booster;

/// <summary>The layout of the booster window: the pack selection, and the game with its eight cards, content list, buttons and advisor.</summary>
public static class BoosterWindowTemplates
{
    public const string TemplatePath = "Prefabs/UI/Windows/BoosterWindow";

    /// <summary>The windows registered here, for the view catalogue.</summary>
    public static readonly IReadOnlyList<Type> WindowTypes = [typeof(BoosterWindow)];

    private static readonly Vector2 PanelSize = new(1220f, 670f);
    /// <summary>
    /// Shared by the grid's cells, the card faces and the width of the title, so a change here also
    /// moves the grid's total size in Game.
    /// </summary>
    private static readonly Vector2 CardSize = new(150f, 200f);
    private static readonly Vector2 EntrySize = new(300f, 46f);

    /// <summary>
    /// The order is binding: Selection places entry i in column i and hands labels 0, 1 and 2 to
    /// the bronze, silver and gold properties. Name is only a prefix for object names, such as
    /// "BronzePack" and "BronzeButton"; nameof keeps Function in step when a window method is
    /// renamed.
    /// </summary>
    private static readonly (string Name, string Key, string Function)[] Qualities =
    [
        ("Bronze", "booster_quality_1", nameof(BoosterWindow.BronzeClicked)),
        ("Silver", "booster_quality_2", nameof(BoosterWindow.SilverClicked)),
        ("Gold", "booster_quality_3", nameof(BoosterWindow.GoldClicked)),
    ];

    /// <summary>
    /// The lambda captures the factory, so the factory and its theme must still be usable whenever
    /// the registry runs the builder.
    /// </summary>
    public static void Register(TemplateRegistry templates, UiFactory factory) =>
        templates.Register(TemplatePath, root => Build(root, factory));

    /// <summary>
    /// Looks the template up by the path that Register uses, so registration belongs before this
    /// call.
    /// </summary>
    public static IEnumerable<SceneObject> WindowPrefabs(TemplateRegistry templates) => [templates.Template(TemplatePath)];

    private static void Build(SceneObject root, UiFactory factory)
    {
        var theme = factory.Theme;
        root.AddComponent<RectTransform>().Stretch();
        // Added before any page is built because Selection and Game write their objects into this
        // instance.
        var window = root.AddComponent<BoosterWindow>();
        root.AddComponent(new CanvasGroup());
        var panel = factory.Panel(root, "Panel", PanelSize);
        panel.RectTransform.At(Centre, new Vector2(0f, -14f), PanelSize);
        var header = factory.Header(panel.Owner, "Header", "", new Vector2(560f, 80f));
        // The returned header is the label inside a larger object, so the parent is what gets
        // placed. The offset of 34 lifts it over the panel's top edge. A header without a parent
        // would fail here, while a missing "Shadow" on the next line is tolerated.
        header.Owner.Parent!.GetComponent<RectTransform>()!.At(Top, new Vector2(0f, 34f), new Vector2(560f, 80f));
        header.Owner.Parent!.FindChild("Shadow")?.SetActive(false);
        var close = factory.IconButton(panel.Owner, "Close", theme.CloseIcon, 60f);
        close.RectOf().At(TopRight, new Vector2(18f, 18f), new Vector2(60f, 60f));
        root.AddComponent(new BasicWindowFunctions { CloseButton = close });
        window.WindowTitle = header;

        Selection(panel.Owner, factory, window);
        Game(panel.Owner, factory, window);
    }

    // ---- the selection ----

    private static void Selection(SceneObject panel, UiFactory factory, BoosterWindow window)
    {
        var theme = factory.Theme;
        var page = Page(panel, "BoosterSelection");
        window.BoosterSelection = page;
        // Collects the button labels by index so they can be assigned to the window's three
        // separate properties after the loop.
        var labels = new Text[Qualities.Length];
        for (int i = 0; i < Qualities.Length; i++)
        {
            var (name, key, function) = Qualities[i];
            // Centres three packs around the middle: i = 0, 1, 2 gives x = -360, 0, 360. Packs 320
            // wide then leave gaps of 40. A fourth entry would land at 720 and unbalance the row.
            var offset = new Vector2((i - 1) * 360f, 20f);
            var card = factory.Image(page, name + "Pack", theme.Row, new Vector2(320f, 380f));
            card.RectTransform.At(Centre, offset, new Vector2(320f, 380f));
            var title = LocalizedLabel.Bind(factory.Label(card.Owner, "Title", "", theme.HeadingSize, theme.Palette.Ink), key);
            title.RectTransform.At(Top, new Vector2(0f, -16f), new Vector2(300f, 44f));
            var icon = factory.Icon(card.Owner, "Icon", theme.GiftIcon, 150f);
            icon.RectTransform.At(Centre, new Vector2(0f, 20f), new Vector2(150f, 150f));
            // The empty key makes TextButton skip localisation, leaving this text to the window
            // through the label fetched on the next line.
            var button = TextButton(factory, card.Owner, name + "Button", "", ButtonStyle.Primary, Bottom, new Vector2(0f, 20f), new Vector2(280f, 70f), function);
            // Page has already switched the page off, so the search has to include inactive
            // objects to find the label.
            labels[i] = button.Owner.GetComponentInChildren<Text>(includeInactive: true)!;
        }
        (window.BronzeLabel, window.SilverLabel, window.GoldLabel) = (labels[0], labels[1], labels[2]);

        var mini = UiFactory.Rect(page, "MinieventContainer").At(Bottom, new Vector2(0f, 20f), new Vector2(800f, 60f));
        var shine = factory.Image(mini.Owner, "Shine", theme.Row, new Vector2(800f, 60f), theme.Palette.Sun);
        shine.RectTransform.Stretch();
        shine.RaycastTarget = false;
        var description = factory.Label(mini.Owner, "MinieventDescription", "", theme.BodySize, theme.Palette.Ink);
        description.RectTransform.Stretch();
        // Hidden as a whole; activating this one container brings up the shine and the description
        // together.
        mini.Owner.SetActive(false);
        window.MinieventContainer = mini.Owner;
        window.MinieventShine = shine.Owner;
        window.MinieventDescription = description;
    }

    // ---- the game ----

    private static void Game(SceneObject panel, UiFactory factory, BoosterWindow window)
    {
        var theme = factory.Theme;
        var page = Page(panel, "BoosterGame");
        window.BoosterGame = page;
        // The size follows from four columns and two rows with gaps of 14: 4 * 150 + 3 * 14 = 642
        // wide and 2 * 200 + 14 = 414 high. Column count and spacing are repeated in the layout
        // group below and must change together with this.
        var grid = UiFactory.Rect(page, "Cards").At(TopLeft, new Vector2(30f, -40f), new Vector2(4 * CardSize.X + 3 * 14f, 2 * CardSize.Y + 14f));
        grid.Owner.AddComponent(new GridLayoutGroup { CellSize = CardSize, Spacing = new Vector2(14f, 14f), Constraint = GridConstraint.FixedColumnCount, ConstraintCount = 4 });
        for (int i = 0; i < BoosterWindow.CARD_AMOUNT; i++)
            window.Cards.Add(CardCell(grid.Owner, factory, i));

        // Each row counts its height plus the spacing of 4, so eight entries give 8 * 50 = 400,
        // one gap more than the 396 they fill.
        var list = UiFactory.Rect(page, "CardList").At(TopRight, new Vector2(-30f, -40f), new Vector2(EntrySize.X, BoosterWindow.CARD_AMOUNT * (EntrySize.Y + 4f)));
        // Child sizes are not controlled by the group, so each entry keeps its own EntrySize.
        list.Owner.AddComponent(new VerticalLayoutGroup { Spacing = 4f, ControlChildWidth = false, ControlChildHeight = false, ChildAlignment = Alignment.UpperCenter });
        for (int i = 0; i < BoosterWindow.CARD_AMOUNT; i++)
            window.CardList.Add(EntryCell(list.Owner, factory, i));

        window.RevealRandom = TextButton(factory, page, "RevealRandom", "booster_button_reveal_random", ButtonStyle.Primary, BottomLeft, new Vector2(30f, 24f), new Vector2(300f, 68f), nameof(BoosterWindow.RevealRandomCards)).Owner;
        // Starts at x = 350, which is 20 past the end of the 300 wide button at x = 30. The key is
        // empty, so no localised text is bound here.
        window.BuyAnotherTry = TextButton(factory, page, "BuyAnotherTry", "", ButtonStyle.Primary, BottomLeft, new Vector2(350f, 24f), new Vector2(320f, 68f), nameof(BoosterWindow.BuyTry)).Owner;
        // Uses the same corner, offset and size as RevealRandom, so the two cover each other when
        // both are active.
        window.RedeemCards = TextButton(factory, page, "RedeemCards", "booster_button_redeem", ButtonStyle.Secondary, BottomLeft, new Vector2(30f, 24f), new Vector2(300f, 68f), nameof(BoosterWindow.RedeemBoosterCards)).Owner;

        var advisor = factory.Image(page, "Advisor", theme.Row, new Vector2(460f, 130f), theme.Palette.CreamShade);
        advisor.RectTransform.At(BottomRight, new Vector2(-30f, 24f), new Vector2(460f, 130f));
        var advisorTitle = factory.Label(advisor.Owner, "AdvisorTitle", "", theme.HeadingSize * 0.8f, theme.Palette.Ink, Alignment.MiddleLeft);
        advisorTitle.RectTransform.At(Top, new Vector2(0f, -6f), new Vector2(440f, 34f));
        var advisorText = factory.Label(advisor.Owner, "AdvisorText", "", theme.SmallSize, theme.Palette.Ink, Alignment.UpperLeft);
        advisorText.RectTransform.At(Top, new Vector2(0f, -44f), new Vector2(440f, 80f));
        window.AdvisorTitle = advisorTitle;
        window.AdvisorText = advisorText;
    }

    private static BoosterCardViewModel CardCell(SceneObject grid, UiFactory factory, int index)
    {
        var theme = factory.Theme;
        var cell = UiFactory.Rect(grid, "Card" + (index + 1).ToString(System.Globalization.CultureInfo.InvariantCulture), CardSize).Owner;
        // The back, the face and their pictures give up raycasts, so this invisible image is what
        // catches clicks over the full cell and serves as the button's target graphic.
        var hit = cell.AddComponent(new Image { Color = Color.Transparent });
        cell.AddComponent(new Button { TargetGraphic = hit, Colors = theme.ButtonColors });
        // Names a method of the BoosterCardViewModel that is added to this same cell at the end.
        cell.AddComponent(new BubblingAction { functionName = nameof(BoosterCardViewModel.OnClicked) });

        // Back and face fill the same area and act as two states of one card. The cell starts with
        // the back showing and the face switched off.
        var back = factory.Image(cell, "UnrevealedState", theme.Row, CardSize, theme.Palette.Wood);
        back.RectTransform.Stretch();
        back.RaycastTarget = false;
        var mark = factory.Icon(back.Owner, "Mark", theme.StarIcon, 70f);
        mark.RaycastTarget = false;

        var face = factory.Image(cell, "RevealedState", theme.Row, CardSize, theme.Palette.Cream);
        face.RectTransform.Stretch();
        face.RaycastTarget = false;
        var title = factory.Label(face.Owner, "Title", "", theme.SmallSize * 0.8f, theme.Palette.Ink);
        title.Wrap = false;
        title.RectTransform.At(Top, new Vector2(0f, -6f), new Vector2(CardSize.X - 10f, 26f));
        Picture(face.Owner, factory);
        var rarity = factory.Label(face.Owner, "Rarity", "", theme.SmallSize * 0.8f, theme.Palette.InkSoft);
        rarity.RectTransform.At(BottomLeft, new Vector2(8f, 6f), new Vector2(40f, 26f));
        var parts = factory.Label(face.Owner, "Parts", "", theme.SmallSize * 0.8f, theme.Palette.Ink);
        parts.RectTransform.At(BottomRight, new Vector2(-8f, 6f), new Vector2(60f, 26f));
        // Created with zero size because the stretch sets it: insets of -3 push the frame 3 beyond
        // each side, 156 by 206 around a 150 by 200 card. As a child of the face, it can only show
        // while the face is active.
        var effect = factory.Frame(face.Owner, "RevealEffect", Vector2.Zero);
        effect.RectTransform.Stretch(-3f, -3f, -3f, -3f);
        effect.Color = theme.Palette.Sun;
        effect.RaycastTarget = false;
        effect.Owner.SetActive(false);
        face.Owner.SetActive(false);
        return cell.AddComponent(new BoosterCardViewModel
        {
            Title = title, Rarity = rarity, Parts = parts, RevealedState = face.Owner, UnrevealedState = back.Owner, RevealEffect = effect.Owner,
        });
    }

    private static BoosterListEntryViewModel EntryCell(SceneObject list, UiFactory factory, int index)
    {
        var theme = factory.Theme;
        var row = factory.Image(list, "Entry" + (index + 1).ToString(System.Globalization.CultureInfo.InvariantCulture), theme.Row, EntrySize);
        row.RaycastTarget = false;
        var name = factory.Label(row.Owner, "CardName", "", theme.SmallSize, theme.Palette.Ink, Alignment.MiddleLeft);
        name.Wrap = false;
        // Insets of 10 and 110 leave 180 of the row's 300 for the name, which keeps it clear of
        // the rarity and the check mark at the right.
        name.RectTransform.Stretch(10f, 0f, 110f, 0f);
        var rarity = factory.Label(row.Owner, "Rarity", "", theme.SmallSize, theme.Palette.InkSoft);
        rarity.RectTransform.At(Right, new Vector2(-70f, 0f), new Vector2(30f, 40f));
        // Created after the name and rarity so it tints them, with an alpha of 0.35 that leaves
        // them readable; the check mark follows and stays untinted.
        var overlay = factory.Image(row.Owner, "RevealedOverlay", theme.Row, EntrySize, theme.Palette.Leaf.WithAlpha(0.35f));
        overlay.RectTransform.Stretch();
        overlay.RaycastTarget = false;
        var check = factory.Icon(row.Owner, "IconCheck", theme.CheckIcon, 30f);
        check.RectTransform.At(Right, new Vector2(-10f, 0f), new Vector2(30f, 30f));
        return row.Owner.AddComponent(new BoosterListEntryViewModel { CardName = name, Rarity = rarity, RevealedOverlay = overlay.Owner, IconCheck = check.Owner });
    }

    // ---- parts ----

    private static SceneObject Page(SceneObject panel, string name)
    {
        var page = UiFactory.Rect(panel, name);
        // The inset of 60 leaves a page 610 high in the 670 high panel.
        page.Stretch(0f, 60f, 0f, 0f);
        page.Owner.SetActive(false);
        return page.Owner;
    }

    /// <summary>A card picture; the small card sprites are drawn three times their size, so they fill the face.</summary>
    private static void Picture(SceneObject face, UiFactory factory)
    {
        const float scale = 3f;
        var size = new Vector2(120f, 120f);
        // Laid out at 120 / 3 = 40 per side and then scaled by 3, so it covers 120 by 120 on the
        // card. Size and scale both use the one constant, so changing it keeps the covered area
        // the same.
        var container = UiFactory.Rect(face, "Picture").At(Centre, new Vector2(0f, 4f), size / scale);
        container.Owner.LocalScale = new Vector3(scale, scale, 1f);
        var icon = factory.Image(container.Owner, "Icon", factory.Theme.LeafIcon, size / scale);
        icon.RaycastTarget = false;
        container.Owner.AddComponent(new CardImage { Icon = icon, Container = container });
    }

    /// <summary>
    /// Shared by the pack buttons and the game's buttons. An empty key leaves the label without a
    /// localised text. The function travels as a plain string the compiler can't check, so callers
    /// should pass nameof of a real method.
    /// </summary>
    private static Button TextButton(UiFactory factory, SceneObject parent, string name, string key, ButtonStyle style, Vector2 corner, Vector2 offset, Vector2 size, string function)
    {
        var button = factory.Button(parent, name, "", style, size);
        if (key.Length > 0)
            LocalizedLabel.Texts(button, key);
        button.RectOf().At(corner, offset, size);
        button.Owner.AddComponent(new BubblingAction { functionName = function });
        return button;
    }
}
