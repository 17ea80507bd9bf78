/*
 * Exercises placing cards in the park: where a new copy lands, what follows a confirmation, a
 * refusal or a cancel, and which kind of placement a card gets. Most tests build a fresh
 * PlacementPark, start a placement through Place and then drive it with StopInputMode and
 * park.Answer, which plays the server's reply. Confirm bundles one successful round and hands back
 * the placement that follows it. CardRegistry supplies the entities that the mode places, and
 * FixedView tells it where the player is looking. Messages are collected by park.Published, which
 * has to be called before the action whose messages a test reads.
 */
using Corvane.Core.Game;
using Corvane.Core.Game.Entities;
using Corvane.Core.Game.Input;
using Corvane.Halvic.Input.Placement;
using Corvane.Halvic.Modules.Animals;
using Corvane.Halvic.Modules.Cards;
using Corvane.Halvic.Modules.Notifications;
using Corvane.Halvic.Modules.ScrollingText;
using Corvane.Halvic.Modules.Tutorial;
using Corvane.Halvic.Park.Definitions;
using Corvane.Halvic.Park.Factories;
using Corvane.Halvic.Render.Ground;
using Corvane.Halvic.UI.Hud;
using Corvane.Halvic.ValueObjects;
using static Mossgrove.Game.Tests.Placement.PlacementPark;

namespace Mossgrove.Game.Tests.Placement;

/// <summary>
/// Placements waiting for a server reply affect whether cards can be picked elsewhere, so these
/// tests share a collection, and xUnit does not run tests of one collection in parallel.
/// </summary>
[Collection(nameof(OpenConfirmationsCollection))]
public sealed class CardPlacementInputModeTests
{
    /// <summary>
    /// Supplies just the id for Card, which builds a new object per call. Confirm lowers Count on
    /// the card it is given, so handing out this shared instance would carry counts from one test
    /// to the next.
    /// </summary>
    private static readonly VOCard BarnCard = new() { Id = 2007, type = CardType.Building, Count = 3 };

    [Fact]
    public void A_first_copy_at_a_free_view_centre_stays_there()
    {
        var park = new PlacementPark();
        var placing = Place(park, Card(3), centre: C(10, 10));

        Assert.Same(C(10, 10), placing.Entity.Spatial!.Cell);
    }

    /// <summary>
    /// Each row lists the search steps that are blocked and the cell expected next. With { 0, 1 }
    /// the buildings at (12, 10) and (10, 12) join the one at the centre, so the third step (-2, 0)
    /// wins and the copy lands at (8, 10).
    /// </summary>
    [Theory]
    [InlineData(new int[0], 12, 10)]
    [InlineData(new[] { 0 }, 10, 12)]
    [InlineData(new[] { 0, 1 }, 8, 10)]
    [InlineData(new[] { 0, 1, 2 }, 10, 8)]
    [InlineData(new[] { 0, 1, 2, 3 }, 12, 12)]
    [InlineData(new[] { 0, 1, 2, 3, 4 }, 8, 12)]
    [InlineData(new[] { 0, 1, 2, 3, 4, 5, 6 }, 12, 8)]
    public void On_occupied_ground_the_copy_takes_the_first_free_spot_of_the_search_order(int[] blockedSteps, int x, int y)
    {
        (int X, int Y)[] steps = [(0, 0), (2, 0), (0, 2), (-2, 0), (0, -2), (2, 2), (-2, 2), (-2, -2), (2, -2)];
        var park = new PlacementPark();
        park.Building(10, 10);
        // Entry 0 of the steps is the centre itself, already occupied by the building above, so
        // the indexes in the test data are shifted by one: step 0 means (2, 0).
        foreach (int step in blockedSteps)
            park.Building(10 + steps[step + 1].X, 10 + steps[step + 1].Y);

        var placing = Place(park, Card(3), centre: C(10, 10));

        Assert.Same(C(x, y), placing.Entity.Spatial!.Cell);
    }

    [Fact]
    public void Without_a_free_spot_the_copy_stays_and_shows_its_invalid_cells_without_texts()
    {
        var park = new PlacementPark();
        // The grid puts a building on 6, 8, 10, 12 and 14 along both axes. The centre and its
        // eight search steps use coordinates 8, 10 and 12, so each candidate cell has a building
        // starting exactly there.
        for (int x = 6; x <= 14; x += 2)
            for (int y = 6; y <= 14; y += 2)
                park.Building(x, y);
        var texts = park.Published<ShowScrollingMessageMessage>();
        var invalid = park.Published<ShowInvalidCellsMessage>();

        var placing = Place(park, Card(3), centre: C(10, 10));

        Assert.Same(C(10, 10), placing.Entity.Spatial!.Cell);
        // The last message counts, since earlier ones may belong to positions tried before. Four
        // cells are the whole 2 by 2 footprint that CardRegistry gives a building.
        Assert.Equal(4, invalid[^1].Cells.Count());
        Assert.Empty(texts);
    }

    /// <summary>
    /// The first search step would be (12, 10), which a park 12 cells wide cannot hold, so the
    /// search moves on to (10, 12). The CheckCell assertion covers the tighter case: at x 11 the
    /// left column still fits but the right one, at 12, does not.
    /// </summary>
    [Fact]
    public void A_free_spot_needs_the_whole_footprint_inside_the_park()
    {
        var park = new PlacementPark(width: 12, height: 40);
        park.Building(10, 10);

        var placing = Place(park, Card(3), centre: C(10, 10));

        Assert.False(placing.CheckCell(C(11, 20)));
        Assert.Same(C(10, 12), placing.Entity.Spatial!.Cell);
    }

    /// <summary>
    /// The copies advance by the same step of two cells: 10, then 12, then 14 on the x axis. The
    /// camera is sent to the new cell as well, which the last focus message shows.
    /// </summary>
    [Fact]
    public void Each_confirmed_copy_starts_the_next_beside_it_and_the_third_repeats_the_step()
    {
        var park = new PlacementPark();
        var card = Card(3);
        var focus = park.Published<FocusMessage>();
        var first = Place(park, card, centre: C(10, 10));

        var second = Confirm(park, first, card);
        Assert.Same(C(12, 10), focus[^1].Cell);
        Assert.Same(C(12, 10), second.Entity.Spatial!.Cell);

        var third = Confirm(park, second, card);
        Assert.Same(C(14, 10), third.Entity.Spatial!.Cell);
        Assert.Same(third, park.Input.GetCurrentInputMode());
    }

    [Fact]
    public void A_copy_placed_flipped_starts_the_next_one_flipped()
    {
        var park = new PlacementPark();
        var card = Card(2);
        var first = Place(park, card, centre: C(10, 10));
        // The flip has to come before the confirmation, because the next placement is created
        // while the server's answer is handled and takes over the orientation at that point.
        first.Flip();

        var second = Confirm(park, first, card);

        Assert.True(second.Entity.Spatial!.Flipped);
    }

    [Fact]
    public void The_last_copy_hides_the_grid_and_leaves_the_default_mode_current()
    {
        var park = new PlacementPark();
        var card = Card(1);
        var hidden = park.Published<HideGridMessage>();
        var first = Place(park, card, centre: C(10, 10));
        // Hide messages published while the placement started are counted first, so that the
        // assertion measures just the one caused by the end of the placement.
        int hiddenBefore = hidden.Count;

        // The steps of Confirm are spelled out here because Confirm insists on a following
        // placement, and with the count at zero there must be none.
        park.Input.StopInputMode(InputModeStop.Commit);
        card.Count = 0;
        park.Answer(true);

        Assert.Equal(hiddenBefore + 1, hidden.Count);
        Assert.True(park.Input.IsDefaultInputMode());
        Assert.Equal(GameEntityState.Default, first.Entity.CurrentState);
    }

    /// <summary>
    /// The first copy is already confirmed when the second is cancelled, so the cancel may dispose
    /// just the entity still being placed. The store must then hold exactly one building.
    /// </summary>
    [Fact]
    public void Cancelling_the_second_copy_keeps_the_first()
    {
        var park = new PlacementPark();
        var card = Card(3);
        var first = Place(park, card, centre: C(10, 10));
        var second = Confirm(park, first, card);

        park.Input.StopInputMode(InputModeStop.Cancel);

        Assert.False(first.Entity.IsDisposed);
        Assert.True(second.Entity.IsDisposed);
        Assert.Single(park.Store.GetEntitiesOfType(Corvane.Halvic.Park.GameEntityTypeQuarn.BUILDINGS));
    }

    [Fact]
    public void A_refused_creation_removes_the_new_entity()
    {
        var park = new PlacementPark();
        var first = Place(park, Card(3), centre: C(10, 10));
        park.Input.StopInputMode(InputModeStop.Commit);
        // One batch with one action must have gone out before the refusal is played; otherwise
        // there would be no request for the answer to refuse.
        Assert.Equal("createBuilding", Assert.Single(Assert.Single(park.Sent))["action"]);

        park.Answer(false);

        Assert.True(first.Entity.IsDisposed);
        Assert.True(park.Input.IsDefaultInputMode());
    }

    [Fact]
    public void An_animal_no_enclosure_can_take_gets_the_popup_and_the_shop_of_a_fitting_enclosures_category()
    {
        var park = new PlacementPark();
        // The park's one enclosure already houses an animal, which leaves no enclosure for the new
        // one and forces the popup path.
        var full = park.Enclosure(0, 0, 4, 4);
        park.Animal(1, 1, full, space: 4, id: 32);
        // The held enclosure card has category 8, and the shop filter is expected to follow it: it
        // lets category 8 through and rejects 16.
        park.Cards.Held[4004] = new VOCard { Id = 4004, type = CardType.Enclosure, category = 8 };
        var popups = park.Published<ShowPopupMessage>();
        var registry = new CardRegistry(park);

        var placing = new CardPlacementInputmode(new VOCard { Id = 5001, type = CardType.Animal, Count = 1 }, registry, false, false, true, null, 1, false);
        park.Input.StartInputMode(placing);
        park.Routines.EndFrame();

        Assert.Single(popups);
        Assert.True(placing.Entity.IsDisposed);
        Assert.True(park.Input.IsDefaultInputMode());
        var filter = Assert.IsType<CardFilter>(placing.EnclosureShop().Filter);
        Assert.True(filter.FilterCard(new VOCard { type = CardType.Enclosure, category = 8 }));
        Assert.False(filter.FilterCard(new VOCard { type = CardType.Enclosure, category = 16 }));
    }

    [Theory]
    [InlineData("tutorial_001", 8, 10, true)]
    [InlineData("tutorial_006", 8, 0, false)]
    public void The_first_tutorials_centre_the_camera_and_may_lock_the_park(string tutorial, int x, int y, bool locked)
    {
        var park = new PlacementPark();
        // The tutorial must be registered before Place starts the mode, since the camera focus and
        // the lock are decided during the start.
        park.Container.RegisterInstance<ITutorialManager>(null, new RunningTutorial(tutorial));
        var focus = park.Published<FocusMessage>();

        var placing = Place(park, Card(1), centre: C(x, y));

        Assert.Same(C(x, y), Assert.Single(focus).Cell);
        Assert.Equal(locked, placing.TutorialLocked);
    }

    /// <summary>
    /// The type alone does not settle the kind: two rows share CardType.Enclosure, and the name
    /// enc_meadow_attachment yields an extension while enc_meadow yields a plain object.
    /// </summary>
    [Theory]
    [InlineData(CardType.Npc, "npc_gardener", CardPlacementKind.SpecialCharacter)]
    [InlineData(CardType.Ground, "path_sand", CardPlacementKind.Path)]
    [InlineData(CardType.Enclosure, "enc_meadow_attachment", CardPlacementKind.EnclosureExtension)]
    [InlineData(CardType.Plant, "plant_wheat", CardPlacementKind.Plant)]
    [InlineData(CardType.Terrain, "terrain_meadow", CardPlacementKind.Terrain)]
    [InlineData(CardType.Bulldozer, "bulldozer", CardPlacementKind.Bulldozer)]
    [InlineData(CardType.Building, "bld_bakery", CardPlacementKind.Object)]
    [InlineData(CardType.Enclosure, "enc_meadow", CardPlacementKind.Object)]
    // Whole type values: a card with two bits is none of the single kinds.
    [InlineData(CardType.Npc | CardType.Ground, "npc_path", CardPlacementKind.Object)]
    [InlineData(CardType.Plant | CardType.Decoration, "plant_deco", CardPlacementKind.Object)]
    public void A_card_gets_the_placement_of_its_type_as_the_card_bar_chooses_it(CardType type, string name, CardPlacementKind kind) =>
        Assert.Equal(kind, CardBar.KindOf(new VOCard { type = type, name = name }));

    [Fact]
    public void No_card_may_be_picked_while_another_placement_waits_for_the_server()
    {
        var park = new PlacementPark();
        var waiting = new MoveEntityInputMode(park.Building(30, 30), false, null, false, 1, false);
        waiting.WaitingForServerConfirmation = true;
        try
        {
            Assert.False(CardBarCardViewModelExtension.MayUse(Card(2), null));
        }
        finally
        {
            // Runs even if the assertion throws. A flag left set would keep cards unusable for
            // tests that run later in the same process.
            waiting.WaitingForServerConfirmation = false;
        }
    }

    private static VOCard Card(int count) => new() { Id = BarnCard.Id, type = CardType.Building, Count = count };

    /// <summary>
    /// Starts placing the card with the view fixed on the centre. The view must be set first
    /// because the mode takes its starting cell from it, and EndFrame then lets the pending
    /// routines run before the caller looks at the result.
    /// </summary>
    private static CardPlacementInputmode Place(PlacementPark park, VOCard card, Cell centre)
    {
        park.Input.WorldView = new FixedView(centre);
        var placing = new CardPlacementInputmode(card, new CardRegistry(park), false, false, true, null, 1, false);
        park.Input.StartInputMode(placing);
        park.Routines.EndFrame();
        return placing;
    }

    /// <summary>
    /// Commits the placement and plays a successful answer. The count is lowered before the answer,
    /// because handling the answer decides whether another copy follows. The view is moved to the
    /// placed cell first, so the next copy starts its search from there. Fails if no further card
    /// placement becomes current.
    /// </summary>
    private static CardPlacementInputmode Confirm(PlacementPark park, CardPlacementInputmode placing, VOCard card)
    {
        park.Input.WorldView = new FixedView(placing.Entity.Spatial!.Cell);
        park.Input.StopInputMode(InputModeStop.Commit);
        card.Count--;
        park.Answer(true);
        var next = Assert.IsType<CardPlacementInputmode>(park.Input.GetCurrentInputMode());
        park.Routines.EndFrame();
        return next;
    }

    private sealed class FixedView(Cell cell) : IWorldPositionProvider
    {
        public Cell? GetCurrentWorldViewCell() => cell;
    }

    /// <summary>
    /// Plays both the manager and its active tutorial. Each tutorial id except the given name
    /// counts as finished.
    /// </summary>
    private sealed class RunningTutorial(string name) : ITutorialManager, ITutorial
    {
        public string Name => name;
        public bool IsTutorialFinished(string tutorialId) => !string.Equals(tutorialId, name, StringComparison.Ordinal);
        public bool InTutorial => true;
        public ITutorial? GetActiveTutorial() => this;
    }

    /// <summary>Builds barns and sheep for their cards, as the factory registry does: in the own park, placing.</summary>
    private sealed class CardRegistry(PlacementPark park) : IFactoryManager
    {
        /// <summary>
        /// Entities are created at (0, 0) and the mode moves them to their real cell. Animals come
        /// from the park helper in another way than buildings, so their state is switched to
        /// Placing afterwards.
        /// </summary>
        public GameEntity? CreateNewEntityFromCard(ICard card) => card.type switch
        {
            CardType.Animal => Placing(park.Animal(0, 0)),
            _ => park.Building(0, 0, 2, 2, GameEntityState.Placing),
        };

        private static GameEntity Placing(GameEntity entity)
        {
            entity.CurrentState = GameEntityState.Placing;
            return entity;
        }

        public GameEntity? CreateEntity(VOParkObject data) => null;
        public T? GetFactory<T>() where T : class => null;
        public IWfGameEntityFactory? GetFactoryByCard(ICard card) => null;
        public GameObjectDefinition? GetGameObjectDefinition(string id, CardType type) => null;
    }
}
