/*
 * Drives the input mode that places plants from a card, from the first plant through mass painting
 * by dragging to the server's answer. Each test builds a park, starts the mode through Place, and
 * mostly then calls StartDragPlacement, presses on the plant and feeds cells in as a drag.
 * Committing stops the mode and queues an action, executing the batch sends it, and Answer plays
 * the server's yes or no. The nested classes supply the view's centre cell and build the plant
 * entities.
 */
using Corvane.Core.Game;
using Corvane.Core.Game.Entities;
using Corvane.Core.Game.Input;
using Corvane.Halvic.Input.Placement;
using Corvane.Halvic.Modules.Cards;
using Corvane.Halvic.Modules.Plants;
using Corvane.Halvic.Modules.ScrollingText;
using Corvane.Halvic.Park;
using Corvane.Halvic.Park.Definitions;
using Corvane.Halvic.Park.Factories;
using Corvane.Halvic.ValueObjects;
using static Mossgrove.Game.Tests.Placement.PlacementPark;

namespace Mossgrove.Game.Tests.Placement;

/// <summary>
/// xUnit does not run classes of one collection in parallel, so this class takes turns with the
/// others that carry the same collection name.
/// </summary>
[Collection(nameof(OpenConfirmationsCollection))]
public sealed class PlantPlacementInputModeTests
{
    /// <summary>
    /// The template's id 1 and card id 7001 differ on purpose-relevant points: the sent action must
    /// carry the former, while the card below has the latter.
    /// </summary>
    private static readonly VOPlantTemplate Wheat = new() { id = 1, card_id = 7001, game_object_type = "plant_wheat", plant_type = "crop", grow_duration = 15 };

    /// <summary>
    /// Count is the number of copies in hand, and the plant already being placed uses one of them.
    /// </summary>
    private static VOCard Card(int count) => new() { Id = 7001, name = "plant_wheat", type = CardType.Plant, Count = count };

    /// <summary>
    /// Brings the mode to the point where the player could act. The batches are registered and the
    /// view is set before the mode starts, because the first plant is put on the view's cell;
    /// EndFrame then lets waiting routines run.
    /// </summary>
    private static PlantPlacementInputMode Place(PlacementPark park, VOCard card, Cell centre)
    {
        park.Container.RegisterInstance(null, park.Batches);
        park.Input.WorldView = new FixedView(centre);
        var placing = new PlantPlacementInputMode(card, new PlantRegistry(park), false, false, true, null);
        park.Input.StartInputMode(placing);
        park.Routines.EndFrame();
        return placing;
    }

    private static void DragTo(PlacementPark park, params (int X, int Y)[] cells)
    {
        // Cells are injected one by one in the given order, since the mode paints block by block
        // as the current cell changes.
        foreach (var (x, y) in cells)
            park.Input.InjectCurrentCell(C(x, y));
    }

    /// <summary>
    /// A drag has to begin with the pointer going down on the plant, and the current cell is set to
    /// the same place so that the first move starts from there.
    /// </summary>
    private static void Press(PlacementPark park, Cell cell)
    {
        park.Input.InjectDown(cell);
        park.Input.InjectCurrentCell(cell);
    }

    /// <summary>
    /// Plants sit on a grid of even cells: 3 becomes 4 and -3 becomes -4, while even values and
    /// zero stay as they are.
    /// </summary>
    [Theory]
    [InlineData(3, 4)]
    [InlineData(-3, -4)]
    [InlineData(4, 4)]
    [InlineData(0, 0)]
    public void An_odd_coordinate_moves_one_cell_away_from_zero(int coordinate, int snapped)
    {
        var park = new PlacementPark();
        // The park spans -20 to 39 on both axes, which keeps the negative cases inside it.
        park.Park.ParkData = new VOPark { cell_x = -20, cell_y = -20, cell_width = 60, cell_height = 60 };
        var placing = Place(park, Card(3), C(10, 10));

        Assert.Equal(snapped, placing.SnappedTarget(C(coordinate, coordinate)).X);
    }

    [Fact]
    public void Dragging_right_from_ten_ten_paints_the_blocks_of_twelve_and_fourteen()
    {
        var park = new PlacementPark();
        var placing = Place(park, Card(5), C(10, 10));
        Assert.Same(C(10, 10), placing.Entity.Spatial!.Cell);

        placing.StartDragPlacement();
        Press(park, C(10, 10));
        DragTo(park, (12, 10), (14, 10));

        // AllValidCells holds every cell of the 2 by 2 blocks; keeping those with both coordinates
        // even leaves one anchor per block, in painting order.
        Assert.Equal([(10, 10), (12, 10), (14, 10)], placing.AllValidCells.Where(c => c.X % 2 == 0 && c.Y % 2 == 0).Select(c => (c.X, c.Y)));
        Assert.Equal(3, placing.PaintedPlants);
        // The drag start moves along with the painting and ends on the last block.
        Assert.Same(C(14, 10), placing.DragPlacementStart);
    }

    [Fact]
    public void Three_copies_lock_after_two_painted_blocks_and_say_none_are_left()
    {
        var park = new PlacementPark();
        // Subscribing before the mode starts ensures that no message is missed.
        var texts = park.Published<ShowScrollingMessageMessage>();
        var placing = Place(park, Card(3), C(10, 10));
        placing.StartDragPlacement();
        Press(park, C(10, 10));

        // The start block uses one of three copies, so (12,10) and (14,10) take the rest and
        // (16,10) must remain unpainted.
        DragTo(park, (12, 10), (14, 10), (16, 10));

        Assert.True(placing.MoveLocked);
        Assert.Equal(3, placing.PaintedPlants);
        Assert.Contains(texts, t => t.State.Text == "0 plant_wheat_name");
        Assert.Contains(texts, t => t.State.Text == PlantPlacementInputMode.EmptyTextKey);
    }

    [Fact]
    public void One_copy_says_none_left_at_once_and_the_plant_does_not_follow()
    {
        var park = new PlacementPark();
        var texts = park.Published<ShowScrollingMessageMessage>();
        var placing = Place(park, Card(1), C(10, 10));

        placing.StartDragPlacement();
        // The remaining count is 1 - 1 = 0 as soon as dragging is switched on, before any pointer
        // event.
        Assert.Contains(texts, t => t.State.Text == "0 plant_wheat_name");
        Press(park, C(10, 10));
        DragTo(park, (12, 10));

        Assert.Same(C(10, 10), placing.Entity.Spatial!.Cell);
        Assert.Equal(1, placing.PaintedPlants);
    }

    [Fact]
    public void Blocks_on_objects_on_blocked_ground_and_already_painted_are_skipped()
    {
        var park = new PlacementPark();
        // A 1 by 1 building takes one cell of the block at (14,10), which is enough to skip the
        // block.
        park.Building(14, 10, 1, 1);
        park.Paths.Blocked.Add(C(16, 10));
        var placing = Place(park, Card(6), C(10, 10));
        placing.StartDragPlacement();
        Press(park, C(10, 10));

        // Six copies leave room to spare, so skipping cannot be due to a lack of cards. The
        // repeated (12,10) and (10,10) add nothing, and (10,12) proves that painting goes on after
        // skipped blocks.
        DragTo(park, (12, 10), (14, 10), (16, 10), (12, 10), (10, 10), (10, 12));

        Assert.Equal([(10, 10), (12, 10), (10, 12)], placing.AllValidCells.Where(c => c.X % 2 == 0 && c.Y % 2 == 0).Select(c => (c.X, c.Y)));
    }

    [Theory]
    [InlineData(1, PlacementButtonTypes.Confirm | PlacementButtonTypes.Cancel)]
    [InlineData(3, PlacementButtonTypes.Confirm | PlacementButtonTypes.Cancel | PlacementButtonTypes.MassPlacement)]
    public void The_bar_offers_mass_placement_only_with_two_copies_or_more(int copies, PlacementButtonTypes buttons)
    {
        var park = new PlacementPark();
        var shown = park.Published<SetPlacementButtonActiveMessage>();

        var placing = Place(park, Card(copies), C(10, 10));

        // The mode may publish several button states while starting; the last one is what the bar
        // ends up showing.
        Assert.Equal(buttons, shown[^1].Types);
        Assert.True(placing.CanPlace);
    }

    [Fact]
    public void A_painted_field_is_sent_as_one_action_of_its_even_cells_start_first_and_its_ground_becomes_cropland()
    {
        var park = new PlacementPark();
        var placing = Place(park, Card(4), C(10, 10));
        placing.StartDragPlacement();
        Press(park, C(10, 10));
        DragTo(park, (12, 10), (12, 12));

        park.Input.StopInputMode(InputModeStop.Commit);
        // Committing only queues the action; nothing reaches Sent until the batch runs.
        park.Batches.ImmediateBatch.Execute();

        // The nested Single calls demand one request holding one action, whatever the number of
        // painted blocks.
        var action = Assert.Single(Assert.Single(park.Sent));
        Assert.Equal("createPlants", action["action"]);
        Assert.Equal(1, action["prototype_id"]);
        // The position travels in the cells list, so the single-plant key must be absent.
        Assert.False(action.ContainsKey("cell_x"));
        var cells = Assert.IsType<List<PlantPlacementInputMode.PlantCell>>(action["cells"]);
        Assert.Equal([(10, 10), (12, 10), (12, 12)], cells.Select(c => (c.CellX, c.CellY)));
        // The ground already reads as cropland before the server has answered; the lasting commit
        // is checked after the answer.
        Assert.Equal(PlantPlacementInputMode.Cropland, park.Paths.GetTerrainId(C(12, 12)));

        park.Answer(true);
        Assert.Equal([C(10, 10), C(12, 10), C(12, 12)], park.Paths.TerrainCommits.Single().Cells);
        Assert.True(park.Paths.TerrainCommits.Single().Free);
        // The start plant stays in the park as a regular entity, while the one that followed the
        // pointer is disposed and the default input mode is back.
        Assert.Equal(GameEntityState.Default, placing.StartEntity!.CurrentState);
        Assert.True(placing.Entity.IsDisposed);
        Assert.Same(park.Input.DefaultInputMode, park.Input.GetCurrentInputMode());
    }

    [Fact]
    public void A_refused_field_takes_both_plants_away_once_and_resets_the_ground()
    {
        var park = new PlacementPark();
        var placing = Place(park, Card(4), C(10, 10));
        placing.StartDragPlacement();
        Press(park, C(10, 10));
        DragTo(park, (12, 10));
        park.Input.StopInputMode(InputModeStop.Commit);
        park.Batches.ImmediateBatch.Execute();
        // The start plant is held here, before the answer, so that its disposal can still be
        // checked afterwards.
        var start = placing.StartEntity!;

        park.Answer(false);

        Assert.True(start.IsDisposed);
        Assert.True(placing.Entity.IsDisposed);
        // An empty plant list shows that the refusal leaves neither plant behind in the store, and
        // the empty preview that the ground is reset too.
        Assert.Empty(park.Store.GetEntitiesOfType(GameEntityTypeQuarn.PLANTS));
        Assert.Empty(park.Paths.Preview);
    }

    [Fact]
    public void With_the_automatic_acre_off_no_ground_is_previewed()
    {
        var park = new PlacementPark();
        // The setting is switched on before the mode starts, so it applies to the first plant as
        // well as to the dragged blocks.
        park.SettingsManager.Settings!.NoAutoAcre = true;
        var placing = Place(park, Card(4), C(10, 10));
        placing.StartDragPlacement();
        Press(park, C(10, 10));
        DragTo(park, (12, 10));

        Assert.Empty(park.Paths.Preview);
    }

    private sealed class FixedView(Cell cell) : IWorldPositionProvider
    {
        public Cell? GetCurrentWorldViewCell() => cell;
    }

    /// <summary>Builds wheat plants in the own park, placing, as the factory registry does for a plant card.</summary>
    private sealed class PlantRegistry(PlacementPark park) : IFactoryManager
    {
        /// <summary>
        /// The card is not read: each call yields a 2 by 2 wheat plant at (0,0), which the mode
        /// then moves to the view's cell. The record's plant_id repeats the template's id, and the
        /// data provider gets the same batches that Place registers, so executing them sends what
        /// the plant queued.
        /// </summary>
        public GameEntity? CreateNewEntityFromCard(ICard card)
        {
            var entity = park.Entity(0, 0, 2, 2);
            var record = new VOPlant { plant_id = Wheat.id };
            entity.AddModule(Wheat);
            entity.AddModule(record);
            entity.AddModule(new PlantPlacableModule(entity));
            entity.AddModule(new PlantDataProvider(entity, Wheat, record, park.Batches));
            return park.Add(entity, GameEntityState.Placing);
        }

        /// <summary>
        /// The remaining members answer null, so code that comes to depend on them in these tests
        /// needs real results here first.
        /// </summary>
        public GameEntity? CreateEntity(VOParkObject data) => null;
        public T? GetFactory<T>() where T : class => null;
        public IWfGameEntityFactory? GetFactoryByCard(ICard card) => null;
        public GameObjectDefinition? GetGameObjectDefinition(string id, CardType type) => null;
    }
}
