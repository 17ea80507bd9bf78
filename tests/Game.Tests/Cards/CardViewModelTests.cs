/*
 * Drives the card cell and its picture on a canvas supplied by the shared rig and checks what ends
 * up visible. xUnit creates a new instance of the class for each test, so every test gets its own
 * rig and a freshly built cell. Texts, player level, constants and catalogue entries are put into
 * the rig first, because assigning a card to the cell draws it at once from whatever the rig then
 * holds. The later tests build bare pictures of their own instead of using the cell, and hand them
 * animation frames or cards directly.
 */
using System.Numerics;
using Corvane.Core.Util;
using Corvane.Halvic.Modules.Cards;
using Corvane.Halvic.Payment;
using Corvane.Halvic.Render.Resources;
using Corvane.Halvic.ValueObjects;
using Mossgrove.Game.Tests.Placement;
using Mossgrove.Platform.Drawing;
using Mossgrove.Platform.Scenes;
using Mossgrove.Platform.Ui;
using Mossgrove.Platform.Ui.Layout;
using static Mossgrove.Game.Tests.Cards.CardBarRig;

namespace Mossgrove.Game.Tests.Cards;

/// <summary>A card whose price the server left out.</summary>
internal sealed class PricelessCard : VOCard, ICard
{
    /// <summary>
    /// The class names ICard in its own base list, which an explicit member needs, so code reading
    /// the price through ICard gets null. The null! only silences the compiler's nullability check.
    /// </summary>
    IPrice ICard.Price => null!;
}

/// <summary>
/// xUnit does not run classes of the same collection in parallel with each other.
/// </summary>
[Collection(nameof(DrawnPlacementCollection))]
public sealed class CardViewModelTests : IDisposable
{
    /// <summary>
    /// Field initialisers run before the constructor body, so the canvas already exists when the
    /// cell is built on it.
    /// </summary>
    private readonly CardBarRig _rig = new();
    private readonly CardViewModel _cell;
    private readonly SceneObject _cellObject;

    /// <summary>
    /// Builds the cell under the rig's canvas and runs one frame, so each test starts from a cell
    /// that has been through a frame without a card.
    /// </summary>
    public CardViewModelTests()
    {
        _cellObject = CardBarBuilder.BuildCell(_rig.Ui.Canvas.Owner, new UiFactory(UiTheme.Default));
        _cell = _cellObject.GetComponent<CardViewModel>()!;
        _rig.Ui.Frame();
    }

    public void Dispose() => _rig.Dispose();

    /// <summary>
    /// Runs the action while listening to the logger's static event and returns the warning
    /// messages raised meanwhile. The finally block unsubscribes even when the action throws;
    /// otherwise the handler would stay attached and keep collecting lines from later tests.
    /// </summary>
    private static List<string> Warnings(Action act)
    {
        var lines = new List<string>();
        void OnLog(object? sender, LogEventArgs line)
        {
            // The event is shared by the whole process, so lines may arrive on several threads at
            // once, and List.Add does not tolerate concurrent calls.
            if (line.level == LogLevel.Warning)
                lock (lines) lines.Add(line.message);
        }
        Logger.LoggingMessage += OnLog;
        try
        {
            act();
        }
        finally
        {
            Logger.LoggingMessage -= OnLog;
        }
        return lines;
    }

    /// <summary>
    /// Zero and negative amounts switch the counter's object off, and for those rows only the
    /// visibility is compared. From 1 upwards the label is the number followed by x, so 12 reads
    /// 12x.
    /// </summary>
    [Theory]
    [InlineData(0, false, "")]
    [InlineData(-2, false, "")]
    [InlineData(1, true, "1x")]
    [InlineData(12, true, "12x")]
    public void The_count_reads_the_number_and_an_x_and_hides_below_one(int amount, bool shown, string text)
    {
        _cell.Count!.SetAmount(amount);

        Assert.Equal(shown, _cell.Count.Owner.ActiveSelf);
        if (shown)
            Assert.Equal(text, _cell.Count.Label!.Content);
    }

    [Fact]
    public void A_random_card_shows_its_text_with_line_breaks_and_hides_title_picture_rarity_and_price()
    {
        _rig.Texts["trade_random_animal_text"] = "A surprise<br />animal";
        // The description sits on the title's parent, so hiding the title's own object does not
        // hide the description with it.
        _cell.RandomCardDescription = _cell.Title!.Owner.Parent!.AddComponent(new Text());
        var card = new VORandomCard { Id = 9, name = "random_1", count = 1, level = 1 };

        _cell.Card = card;

        Assert.Equal("A surprise\nanimal", _cell.RandomCardDescription.Content);
        Assert.False(_cell.Title.Owner.ActiveSelf);
        // The picture is expected to be switched off, and a search without includeInactive would
        // skip it and find nothing.
        Assert.False(_cellObject.GetComponentInChildren<CardImage>(includeInactive: true)!.Owner.ActiveSelf);
        Assert.False(_cell.Rarity!.Owner.Parent!.ActiveSelf);
        Assert.False(_cell.CurrencyLabel!.Owner.ActiveSelf);
    }

    [Fact]
    public void A_part_card_shows_the_card_it_redeems_into_unless_it_is_a_booster_a_gift_card_or_in_a_gift_cell()
    {
        var cow = Card(1001, name: "animal_cow", type: CardType.Animal);
        cow.Translation = "Cow";
        // The redeem id is looked up when the card is assigned, so the cow has to be in the
        // catalogue before that.
        _rig.Library.Catalogue.Add(cow);
        // A local function gives each case a new part, so marking one as a gift card does not
        // affect the next.
        VOCard Part() => new() { Id = 13003, name = "part_cow", type = CardType.Part, redeemCardId = 1001, count = 2, level = 1, Translation = "Cow part" };

        _cell.Card = Part();
        // The swap replaces the stored card as well as the drawing: reading Card back returns the
        // catalogue's cow, not the part that was assigned.
        Assert.Same(cow, _cell.Card);
        Assert.Equal("Cow", _cell.Title!.Content);

        var gift = Part();
        gift.IsGiftCard = true;
        _cell.Card = gift;
        Assert.Same(gift, _cell.Card);

        // Carries the same type and redeem id as the part that was swapped, so those two values
        // alone do not decide the replacement.
        var booster = new VOBoosterCard { Id = 14000, name = "booster", type = CardType.Part, redeemCardId = 1001, level = 1 };
        _cell.Card = booster;
        Assert.Same(booster, _cell.Card);

        var giftCell = _rig.Ui.Canvas.Owner.CreateChild("GiftCell").AddComponent<GiftCardViewModel>();
        var part = Part();
        // This part is not marked as a gift card and would be swapped in the ordinary cell; here
        // the kind of cell keeps it.
        giftCell.Card = part;
        Assert.Same(part, giftCell.Card);
    }

    [Fact]
    public void A_part_card_whose_redeem_card_is_missing_stays_shown_with_one_warning_and_a_part_of_a_part_is_replaced_once()
    {
        // Nothing with id 77 is added to the catalogue, so the lookup fails and the cell keeps the
        // part itself.
        var missing = new VOCard { Id = 13003, name = "part_cow", type = CardType.Part, redeemCardId = 77, count = 1, level = 1 };
        var warnings = Warnings(() => _cell.Card = missing);
        Assert.Same(missing, _cell.Card);
        // Single with a predicate demands exactly one warning naming the card's id and ignores
        // unrelated warnings.
        Assert.Single(warnings, w => w.Contains("13003", StringComparison.Ordinal));

        // The two parts redeem into each other. Assigning 13006 gives 13005 after one replacement;
        // a second would lead back to 13006, and following the chain to its end would never stop.
        var inner = new VOCard { Id = 13005, name = "part_inner", type = CardType.Part, redeemCardId = 13006, level = 1 };
        var outer = new VOCard { Id = 13006, name = "part_outer", type = CardType.Part, redeemCardId = 13005, level = 1 };
        _rig.Library.Catalogue.AddRange([inner, outer]);
        _cell.Card = outer;
        Assert.Same(inner, _cell.Card);
    }

    /// <summary>
    /// The object type is read in pieces: in highscore_products_3_silver, 3 picks the text
    /// product_3_name and silver the text highscore_products_quality_2, giving Wool statue
    /// (silver). A metal without a text of its own, such as platinum, takes the gold one. Without
    /// those last two pieces the card's Translation is the title.
    /// </summary>
    [Theory]
    [InlineData("highscore_products_3_silver", "Wool statue (silver)")]
    [InlineData("highscore_products_3_bronze", "Wool statue (bronze)")]
    [InlineData("highscore_products_3_gold", "Wool statue (gold)")]
    [InlineData("highscore_products_3_platinum", "Wool statue (gold)")]
    [InlineData("highscore_products", "Statue card")]
    public void A_statue_is_titled_by_its_product_and_metal_and_a_short_type_shows_its_own_name(string objectType, string title)
    {
        _rig.Texts["product_statue_name"] = "[product] statue ([rarity])";
        _rig.Texts["product_3_name"] = "Wool";
        _rig.Texts["highscore_products_quality_1"] = "bronze";
        _rig.Texts["highscore_products_quality_2"] = "silver";
        _rig.Texts["highscore_products_quality_3"] = "gold";
        var card = new VOCard { Id = 5, name = "statue", Translation = "Statue card" };

        Assert.Equal(title, CardViewModel.StatueTitle(card, objectType));
    }

    [Fact]
    public void A_card_without_a_price_is_drawn_locked_with_one_warning()
    {
        var card = new PricelessCard { Id = 31, name = "deco_x", count = 1, type = CardType.Decoration };

        var warnings = Warnings(() => _cell.Card = card);

        // Contains compares whole lines here, so the message must be the prefix followed directly
        // by the card's id.
        Assert.Contains(CardViewModel.PriceMissingLog + "31", warnings);
        Assert.True(_cell.Locked);
        Assert.False(_cell.MayUnlock);
    }

    /// <summary>
    /// A card is locked when its level is above the player's and it was not unlocked by hand. Early
    /// unlocking needs a locked card whose gap is at most maxGap: level 4 against player level 1 is
    /// a gap of 3, refused with a limit of 2 and allowed with 3.
    /// </summary>
    [Theory]
    [InlineData(1, 1, false, 3, false, false)]
    [InlineData(1, 3, false, 2, true, true)]
    [InlineData(1, 4, false, 2, true, false)]
    [InlineData(1, 4, false, 3, true, true)]
    [InlineData(1, 9, true, 2, false, false)]
    public void The_level_lock_and_the_early_unlock_follow_the_gap_to_the_players_level(
        int playerLevel, int cardLevel, bool manuallyUnlocked, int maxGap, bool locked, bool mayUnlock)
    {
        // Level and limit are set before the card is assigned, since the assignment works out both
        // flags.
        _rig.Levels.Current.Level = playerLevel;
        _rig.Constants.Numbers[CardViewModel.MaxLevelDifferenceConstant] = maxGap;
        var card = new VOCard { Id = 40, name = "deco_y", count = 1, type = CardType.Decoration, level = cardLevel, manually_unlocked = manuallyUnlocked };

        _cell.Card = card;

        Assert.Equal(locked, _cell.Locked);
        Assert.Equal(mayUnlock, _cell.MayUnlock);
        Assert.Equal(locked, _cell.Lock!.Owner.ActiveSelf);
        if (locked)
            Assert.Equal(cardLevel.ToString(System.Globalization.CultureInfo.InvariantCulture), _cell.Lock.LevelLabel!.Content);
    }

    [Fact]
    public void A_guild_card_is_not_locked_while_the_guild_lock_does_not_apply()
    {
        _rig.Levels.Current.Level = 1;
        // Level 20 against player level 1 would lock a decoration, so this shows that guild cards
        // skip the level comparison and follow GuildLocked.
        var card = new VOCard { Id = 41, name = "guild_flag", count = 1, type = CardType.Guild, level = 20 };

        _cell.Card = card;
        Assert.False(_cell.Locked);

        _cell.GuildLocked = true;
        // The card stays the same, so the lock is worked out again through Refresh rather than by
        // a new assignment.
        _cell.Refresh();
        Assert.True(_cell.Locked);
    }

    [Fact]
    public void A_bulldozer_shows_its_dimension_as_space_and_other_kinds_hide_it()
    {
        var bulldozer = Card(8002);
        bulldozer.AddCardInfo(new BulldozerCardInfo { Card = bulldozer, Dimension = 9 });

        _cell.Card = bulldozer;
        // The label's parent is what gets switched, so the whole row around the number appears or
        // disappears.
        Assert.True(_cell.EnclosureSpace!.Owner.Parent!.ActiveSelf);
        Assert.Equal("9", _cell.EnclosureSpace.Content);

        // The same cell is reused, so the row left visible by the bulldozer has to be hidden
        // actively.
        _cell.Card = Card(3, type: CardType.Decoration);
        Assert.False(_cell.EnclosureSpace.Owner.Parent!.ActiveSelf);
    }

    [Fact]
    public void An_empty_cell_switches_its_toggle_off_and_hides_its_visual()
    {
        _cell.Card = Card(3);
        // Switched on first, so that the off state below can only come from clearing the card.
        _cell.Toggle!.IsOn = true;

        _cell.Card = null;

        Assert.False(_cell.Toggle.IsOn);
        Assert.Equal("", _cell.Title!.Content);
        Assert.False(_cell.Visual!.ActiveSelf);
    }

    /// <summary>
    /// Categories 4 and 8 turn the grown picture off for plants, but the name can override that:
    /// strawberry keeps it despite category 4, and grape gets it even as a decoration.
    /// </summary>
    [Theory]
    [InlineData(CardType.Plant, 1, "wheat", true)]
    [InlineData(CardType.Plant, 4, "apple_tree", false)]
    [InlineData(CardType.Plant, 8, "oak", false)]
    [InlineData(CardType.Plant, 4, "strawberry", true)]
    [InlineData(CardType.Decoration, 0, "grape", true)]
    [InlineData(CardType.Decoration, 0, "bench", false)]
    public void Plants_show_their_grown_picture_except_fruit_and_wood(CardType type, int category, string name, bool preview) =>
        Assert.Equal(preview, CardViewModel.IsPlantPreview(new VOCard { type = type, category = category, name = name }));

    [Theory]
    [InlineData(CardType.Animal, 0, "ani_cow", "animals")]
    [InlineData(CardType.Plant, 1, "plant_wheat", "plant")]
    [InlineData(CardType.Plant, 4, "plant_apple_tree", "picture")]
    [InlineData(CardType.Decoration, 0, "deco_bench", "picture")]
    public void An_animal_card_plays_its_adult_and_baby_and_a_growing_plant_shows_its_grown_look(CardType type, int category, string name, string shown)
    {
        var resources = new Mossgrove.Game.Tests.Render.FakeResources();
        resources.Add("atlas");
        var repository = new AnimationRepository(resources, null);
        // Builds one animation set with a single idle animation of two frames that loops into
        // itself. Frame names are the target plus #0 and #1, and the sprites assigned below must
        // carry exactly these names to be matched.
        string Set(string target) =>
            $"<animationSet target=\"{target}\" fps=\"30\"><animations><animation name=\"idle\" isIdle=\"true\"><frames>" +
            $"<frame name=\"{target}#0\" atlas=\"atlas\" /><frame name=\"{target}#1\" atlas=\"atlas\" /></frames><transitions><t target=\"idle\" /></transitions></animation></animations><idleAtlasses /></animationSet>";
        repository.Load(Mossgrove.Game.Tests.Render.RenderFixtures.Xml("animationSets", Set("male.ani_cow") + Set("baby.ani_cow")));
        foreach (var frame in new[] { "male.ani_cow#0", "male.ani_cow#1", "baby.ani_cow#0", "baby.ani_cow#1" })
            repository.AssignAnimationFrameSprite(Mossgrove.Game.Tests.Render.RenderFixtures.Sprite(frame, 10, 10));
        // Both animators need the repository before the card is assigned, because the assignment
        // looks up the sets; the name ani_cow leads to male.ani_cow and baby.ani_cow.
        _cell.SetAnimatorUI!.Repository = repository;
        _cell.SetAnimatorUIBaby!.Repository = repository;

        _cell.Card = new VOCard { Id = 3001, name = name, type = type, category = category, count = 1, level = 1 };
        _rig.Ui.Frame();

        var picture = _cellObject.GetComponentInChildren<CardImage>(includeInactive: true)!;
        Assert.Equal(shown == "animals", _cell.SetAnimatorUI.Owner.ActiveSelf && _cell.SetAnimatorUIBaby.Owner.ActiveSelf);
        Assert.Equal(shown == "plant", _cell.PlantPreviewController!.Owner.ActiveSelf && _cell.PlantBackground!.ActiveSelf);
        Assert.Equal(shown == "picture", picture.Owner.ActiveSelf);
        if (shown != "animals")
            return;
        // Both play on the canvas through their images, the adult as the male, the baby as the baby.
        Assert.StartsWith("male.ani_cow#", _cell.SetAnimatorUI.Owner.GetComponent<Image>()!.Sprite!.Name, StringComparison.Ordinal);
        Assert.StartsWith("baby.ani_cow#", _cell.SetAnimatorUIBaby.Owner.GetComponent<Image>()!.Sprite!.Name, StringComparison.Ordinal);
        var before = _cell.SetAnimatorUI.Owner.GetComponent<Image>()!.Sprite;
        // At 30 frames per second a frame lasts about 0.033 s, so 0.05 s passes one change. A step
        // of about 0.067 s would complete the two-frame loop and could show the same sprite again.
        _rig.Ui.Advance(0.05);
        Assert.NotSame(before, _cell.SetAnimatorUI.Owner.GetComponent<Image>()!.Sprite);
    }

    /// <summary>
    /// Each row holds the types, the decoration and ground lists, then the expected type and
    /// category bits. In the third row 2 and 4 combine to 6 while Npc adds only its type; in the
    /// last Npc stands alone, so both lists are ignored and the category is 0.
    /// </summary>
    public static TheoryData<CardType[], int[], int[], CardType, int> Filters => new()
    {
        // Bulldozers take the decoration categories, terrains the ground ones; a type without a list adds only its bit.
        { [CardType.Bulldozer], [(int)CardDecorationsCategory.Trees], [], CardType.Bulldozer, (int)CardDecorationsCategory.Trees },
        { [CardType.Terrain], [], [(int)CardGroundCategory.Terrain], CardType.Terrain, (int)CardGroundCategory.Terrain },
        { [CardType.Decoration, CardType.Npc], [2, 4], [], CardType.Decoration | CardType.Npc, 6 },
        { [CardType.Npc], [2], [1], CardType.Npc, 0 },
    };

    [Theory]
    [MemberData(nameof(Filters))]
    public void A_filter_button_collects_the_categories_of_its_types(CardType[] types, int[] decorations, int[] ground, CardType type, int category)
    {
        var configuration = new CardConfigurationComponent
        {
            CardTypes = [.. types],
            CardDecorationsCategories = [.. decorations.Select(c => (CardDecorationsCategory)c)],
            CardGroundCategories = [.. ground.Select(c => (CardGroundCategory)c)],
        };

        var filter = configuration.BuildFilter();

        Assert.Equal(type, filter.CardType);
        Assert.Equal(category, filter.CardCategory);
        // Without category bits the category is ignored: any card of the type passes.
        if (category == 0)
            Assert.True(filter.FilterCard(new VOCard { type = types[0], category = 64 }));
    }

    // ---- the card picture ----

    private static Sprite Sprite(int width, int height, string name = "pic") => new(Texture.Solid(width, height, Color.White), pixelsPerUnit: 100f, name: name);

    /// <summary>
    /// Makes a frame with an icon as its child and puts the picture on the frame's own object, so
    /// deactivating the frame deactivates the picture too. Icon and Container are set before the
    /// component is added.
    /// </summary>
    private (CardImage Picture, Image Icon, RectTransform Container) Picture(Vector2 container)
    {
        var frame = UiFactory.Rect(_rig.Ui.Canvas.Owner, "Frame", container);
        var icon = frame.Owner.CreateChild("Icon").AddComponent(new Image());
        var picture = frame.Owner.AddComponent(new CardImage { Icon = icon, Container = frame });
        return (picture, icon, frame);
    }

    /// <summary>
    /// The frame has no sprite yet, so a picture given it has to wait until one is assigned.
    /// </summary>
    private static SetAnimationFrame Frame(string name) =>
        new(new SetAnimation(new AnimationSet(), name, true), name, "atlas_cards");

    [Fact]
    public void A_larger_sprite_is_fitted_into_its_frame_and_a_smaller_one_keeps_its_native_size_centred()
    {
        var (picture, icon, _) = Picture(new Vector2(100, 80));

        // Only the bounds are checked: 200 by 100 is too big for 100 by 80 both ways, and neither
        // side may stick out afterwards.
        picture.FitAnimationFrameInIcon(FrameWith(Sprite(200, 100)));
        Assert.True(icon.RectTransform.SizeDelta.X <= 100f && icon.RectTransform.SizeDelta.Y <= 80f);

        // The same icon is used again, so the size left by the larger sprite must be replaced, not
        // kept.
        picture.FitAnimationFrameInIcon(FrameWith(Sprite(40, 30)));
        Assert.Equal(new Vector2(40, 30), icon.RectTransform.SizeDelta);
        Assert.Equal(new Vector2(0.5f, 0.5f), icon.RectTransform.AnchorMin);
        Assert.Equal(new Vector2(0.5f, 0.5f), icon.RectTransform.Pivot);
    }

    private static SetAnimationFrame FrameWith(Sprite sprite)
    {
        // Adding the width to the name keeps frames apart whose sprites share the default name,
        // such as pic200 and pic40.
        var frame = Frame(sprite.Name + sprite.Source.Width);
        frame.Sprite = sprite;
        return frame;
    }

    [Theory]
    [InlineData(ContainerZeroMode.Overflow, 40f, 30f)]
    [InlineData(ContainerZeroMode.Cut, 0f, 0f)]
    public void A_frame_without_size_overflows_or_cuts_the_picture(ContainerZeroMode mode, float width, float height)
    {
        var (picture, icon, _) = Picture(Vector2.Zero);
        // The mode is read while fitting, so it has to be set before the frame is handed over.
        // Overflow then keeps the native 40 by 30, Cut shrinks the icon to nothing.
        picture.ZeroContainerBehaviour = mode;

        picture.FitAnimationFrameInIcon(FrameWith(Sprite(40, 30)));

        Assert.Equal(new Vector2(width, height), icon.RectTransform.SizeDelta);
    }

    /// <summary>
    /// The sprite name decides whether a tint applies and the card name which metal it is. The last
    /// row has bronze in the card name but no trophy sprite, so it stays white.
    /// </summary>
    [Theory]
    [InlineData("trophy_cup", "trophy_gold_1", 255, 219, 0)]
    [InlineData("trophy_cup", "trophy_silver", 196, 196, 196)]
    [InlineData("trophy_cup", "trophy_bronze", 209, 128, 51)]
    [InlineData("bench_card", "bronze_bench", 255, 255, 255)]
    public void Trophy_pictures_are_tinted_by_their_metal_and_others_are_white(string sprite, string card, byte r, byte g, byte b)
    {
        var tint = CardImage.TrophyTint(sprite, card)!.Value;
        Assert.Equal((r, g, b), (tint.R, tint.G, tint.B));
    }

    [Fact]
    public void A_picture_waits_only_for_the_last_frame_it_was_given()
    {
        var (picture, icon, _) = Picture(new Vector2(100, 80));
        var first = Frame("first");
        var second = Frame("second");

        picture.FitAnimationFrameInIcon(first);
        picture.FitAnimationFrameInIcon(second);
        // Setting the sprite notifies a waiting picture immediately, with no frame step between.
        // The first frame was superseded by the second, so its late arrival must not reach the
        // icon.
        first.Sprite = Sprite(10, 10, "first");
        Assert.Null(icon.Sprite);

        second.Sprite = Sprite(20, 20, "second");
        Assert.Equal("second", icon.Sprite!.Name);
        // The wait ends with the delivery, so no awaited frame is left behind.
        Assert.Null(picture.AwaitedFrame);
    }

    [Fact]
    public void A_card_given_to_an_inactive_picture_is_drawn_once_it_is_enabled()
    {
        var (picture, icon, frame) = Picture(new Vector2(100, 80));
        frame.Owner.SetActive(false);
        picture.Card = Card(3);
        Assert.Null(icon.Sprite);
        int created = 0;
        // A second picture on the same inactive object counts how often drawing is asked for; the
        // icon alone could not show a repeated draw.
        var probe = new CountingImage(() => created++) { Icon = icon, Container = frame };
        frame.Owner.AddComponent(probe);
        probe.Card = Card(4);
        Assert.Equal(0, created);

        frame.Owner.SetActive(true);
        // Enabling and the following frame together must lead to exactly one draw: none would lose
        // the card, two would mean it was drawn again needlessly.
        _rig.Ui.Frame();

        Assert.Equal(1, created);
    }

    private sealed class CountingImage(Action onCreate) : CardImage
    {
        /// <summary>
        /// Replaces the drawing entirely and does not call the base, so the probe leaves the shared
        /// icon untouched from here.
        /// </summary>
        public override void CreateImage() => onCreate();
    }
}
