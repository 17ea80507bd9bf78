/*
 * Tests what an enclosure's container module decides: which entities it accepts and why not, which
 * gender comes next, which cells take taps or keepers, and whether it may be removed. Most tests
 * build a PlacementPark, put an enclosure with animals or troughs in it, fetch the
 * EnclosureContainerModule and query it. The outer ring of an enclosure is its fence, so a width
 * by height enclosure has (width - 2) * (height - 2) inner cells, and many expected values rest on
 * that.
 */
using Corvane.Core.Game;
using Corvane.Core.Game.Entities;
using Corvane.Core.Game.Entities.Modules;
using Corvane.Core.Messages;
using Corvane.Halvic.Input.Placement;
using Corvane.Halvic.Modules.Animals;
using Corvane.Halvic.Modules.Breeding.DataTransfer;
using Corvane.Halvic.Park.Enclosures;
using Corvane.Halvic.ValueObjects;
using Mossgrove.Game.Tests.Placement;
using static Mossgrove.Game.Tests.Placement.PlacementPark;

namespace Mossgrove.Game.Tests.Animals;

public sealed class EnclosureContainerTests
{
    /// <summary>
    /// One placement to judge. Build gets a fresh park and returns the enclosure with the entity to
    /// test; Reasons lists the expected reasons in order, and AllCells tells whether the entity's
    /// whole footprint or no cell at all is invalid.
    /// </summary>
    public sealed record ReasonCase(string Name, Func<PlacementPark, (GameEntity Enclosure, GameEntity Entity)> Build, string[] Reasons, bool AllCells)
    {
        /// <summary>
        /// Gives the case its readable name in the test output in place of the record's generated
        /// text.
        /// </summary>
        public override string ToString() => Name;
    }

    // A 6 × 6 enclosure at (0, 0) has the 16 inner cells (1, 1) to (4, 4).
    public static TheoryData<ReasonCase> ReasonCases => new()
    {
        new ReasonCase("exactly the free room is valid", p =>
        {
            // 10 + 6 fills the 16 inner cells exactly. The tested animal is already in the
            // enclosure, so its own 6 must not be counted a second time.
            var e = p.Enclosure(0, 0, 6, 6);
            p.Animal(1, 1, e, space: 10, id: 32);
            return (e, p.Animal(3, 3, e, space: 6));
        }, [], false),
        new ReasonCase("one cell more than the free room: not enough place", p =>
        {
            // 10 + 7 = 17 is one more than the 16 inner cells.
            var e = p.Enclosure(0, 0, 6, 6);
            p.Animal(1, 1, e, space: 10, id: 32);
            return (e, p.Animal(3, 3, e, space: 7));
        }, ["NotEnoughPlace"], true),
        new ReasonCase("every kind reason at once, in order", p =>
        {
            // The second animal breaks four rules together: 17 cells of space, species 2 beside
            // species 1, a roommate limit of 1, and an allowed type 1 that the enclosure's type 2
            // does not meet.
            var e = p.Enclosure(0, 0, 6, 6, types: 2);
            p.Animal(1, 1, e, species: 1, space: 10, allowed: 2, id: 32);
            return (e, p.Animal(3, 3, e, species: 2, space: 7, roommates: 1, allowed: 1));
        }, ["NotEnoughPlace", "WrongSpecies", "TooManyRoomMates", "WrongEnclosureType"], true),
        new ReasonCase("a baby kind joins its adult kind", p =>
        {
            // The baby's species 9 differs from the adult's, and only its parent_id of 1 ties the
            // two together.
            var e = p.Enclosure(0, 0, 6, 6);
            p.Animal(1, 1, e, species: 1, id: 32);
            var baby = p.Animal(3, 3, e, species: 9, baby: true);
            baby.GetModule<AnimalDataProvider>()!.Template.parent_id = 1;
            return (e, baby);
        }, [], false),
        new ReasonCase("slaughter enclosure: other species and beyond the roommates", p =>
        {
            // The animal would fail on species, roommates and enclosure type elsewhere; a
            // slaughter enclosure checks none of the three.
            var e = p.Enclosure(0, 0, 6, 6, slaughter: true, types: 8);
            p.Animal(1, 1, e, species: 1, id: 32);
            return (e, p.Animal(3, 3, e, species: 2, roommates: 0, allowed: 1));
        }, [], false),
        new ReasonCase("slaughter enclosure: a baby", p =>
        {
            var e = p.Enclosure(0, 0, 6, 6, slaughter: true, types: 8);
            return (e, p.Animal(3, 3, e, baby: true));
        }, ["NoBabySlaughter"], true),
        new ReasonCase("slaughter enclosure: an animal placed from a card", p =>
        {
            var e = p.Enclosure(0, 0, 6, 6, slaughter: true, types: 8);
            var a = p.Animal(3, 3, e);
            // An animal new from a card is turned away with the same reason as a baby, though it
            // is grown.
            a.GetModule<AnimalDataProvider>()!.NewlyCreated = true;
            return (e, a);
        }, ["NoBabySlaughter"], true),
        new ReasonCase("an animal on the fence: placed on fence", p =>
        {
            var e = p.Enclosure(0, 0, 6, 6);
            return (e, p.Animal(0, 2, e));
        }, ["PlacedOnFence"], true),
        new ReasonCase("an animal on a trough: place occupied", p =>
        {
            var e = p.Enclosure(0, 0, 6, 6);
            p.Trough(2, 2, e);
            return (e, p.Animal(2, 2, e));
        }, ["PlaceOccupied"], true),
        new ReasonCase("a second trough of a type: already placed", p =>
        {
            // Both troughs have the helper's default type. The second belongs to no enclosure yet,
            // so it is judged as a newcomer.
            var e = p.Enclosure(0, 0, 8, 8);
            p.Trough(1, 1, e);
            return (e, p.Trough(4, 4, null));
        }, ["AlreadyPlaced"], true),
        new ReasonCase("the trough itself moved inside its enclosure", p =>
        {
            var e = p.Enclosure(0, 0, 8, 8);
            var t = p.Trough(1, 1, e);
            // The trough is the one already registered for its type, so it must not count as its
            // own duplicate.
            t.Spatial!.MoveTo(C(3, 3));
            return (e, t);
        }, [], false),
        new ReasonCase("a trough of another enclosure", p =>
        {
            var other = p.Enclosure(10, 0, 6, 6, id: 22);
            var t = p.Trough(12, 2, other);
            var e = p.Enclosure(0, 0, 6, 6);
            // The trough now stands on this enclosure's cells but still belongs to the other one,
            // and it is the ownership that decides.
            t.Spatial!.MoveTo(C(2, 2));
            return (e, t);
        }, ["EnclosureObjectFromOtherEnclosure"], true),
        new ReasonCase("a building: not an animal", p => (p.Enclosure(0, 0, 6, 6), p.Building(2, 2)), ["NotAnAnimal"], true),
    };

    [Theory]
    [MemberData(nameof(ReasonCases))]
    public void Invalid_cells_name_their_reasons_in_order(ReasonCase c)
    {
        var park = new PlacementPark();
        var (enclosure, entity) = c.Build(park);
        var container = enclosure.GetModule<EnclosureContainerModule>()!;

        var cells = container.GetInvalidCells(entity, out var reasons, false);

        Assert.Equal(c.Reasons, reasons.Select(NameOf).ToArray());
        if (c.AllCells)
            Assert.Equal(entity.Spatial!.OccupiedCells.ToHashSet(), cells.ToHashSet());
        else
            Assert.Empty(cells);
        // Several reasons can mark the same cell, yet it may be listed only once.
        Assert.Equal(cells.Count, cells.Distinct().Count());
    }

    [Fact]
    public void Hosting_leaves_out_the_fence_and_overlap_and_asks_for_a_theoretical_fit()
    {
        var park = new PlacementPark();
        var enclosure = park.Enclosure(0, 0, 6, 6);
        var container = enclosure.GetModule<EnclosureContainerModule>()!;
        var onFence = park.Animal(0, 0, enclosure);
        var tooWide = park.Animal(20, 20, id: 35);
        // Five cells in a row cannot fit the 4 × 4 inner area, straight or turned.
        tooWide.Spatial!.Reset(20, 20, new CellSet(0, 0, 5, 1));

        // The same animal has an invalid cell on the fence and can still be hosted: CanHost asks
        // whether the enclosure could take it somewhere, not whether its present spot is good.
        Assert.True(container.CanHost(onFence));
        Assert.Single(container.GetInvalidCells(onFence, out _, false));
        Assert.False(container.CanHost(tooWide));
        Assert.True(container.ShowRedArrowFor(onFence));
        Assert.False(container.ShowRedArrowFor(park.Trough(30, 30)));
    }

    [Theory]
    [InlineData(1, 2, true)]
    [InlineData(2, 1, true)]
    [InlineData(1, 3, false)]
    public void A_footprint_fits_the_free_strip_straight_or_turned(int width, int height, bool fits)
    {
        // Inner cells (1, 1) to (4, 2); troughs leave only the 2 × 1 strip (1, 1)–(2, 1) free.
        var park = new PlacementPark();
        var enclosure = park.Enclosure(0, 0, 6, 4);
        // The troughs need three different types, since a second one of the same type is not
        // accepted.
        park.Trough(3, 1, enclosure, type: "a");
        park.Trough(4, 1, enclosure, type: "b");
        park.Trough(1, 2, enclosure, type: "c", width: 4);
        var animal = park.Animal(20, 20);
        animal.Spatial!.Reset(20, 20, new CellSet(0, 0, width, height));
        var container = enclosure.GetModule<EnclosureContainerModule>()!;

        Assert.Equal(fits, container.HasActualSpaceFor(animal));
        // The 1 × 3 footprint finds no actual place but still fits in theory, so the theoretical
        // check does not count the cells taken by troughs.
        Assert.True(container.HasTheoreticalSpaceFor(animal) || width * height > 8);
    }

    [Fact]
    public void Genders_alternate_as_animals_join_and_the_look_follows()
    {
        var park = new PlacementPark();
        var enclosure = park.Enclosure(0, 0, 8, 8);
        var container = enclosure.GetModule<EnclosureContainerModule>()!;
        // Collecting starts before the first animal joins, so the later check sees one message per
        // animal, in order of joining.
        var changed = park.Published<EntityStateChangedMessage>();

        // An empty enclosure starts with a female, and each animal that joins switches the next
        // gender.
        Assert.Same(AnimalGender.FEMALE, container.GetNextGender(null));
        var first = park.Animal(1, 1, enclosure, id: 31);
        Assert.Same(AnimalGender.FEMALE, first.GetModule<AnimalDataProvider>()!.Gender);
        Assert.Same(AnimalGender.MALE, container.GetNextGender(null));
        var second = park.Animal(2, 2, enclosure, id: 32);
        Assert.Same(AnimalGender.MALE, second.GetModule<AnimalDataProvider>()!.Gender);
        Assert.Equal("male", ((SpriteRenderModule)second.Renderer!).State);
        Assert.Same(AnimalGender.FEMALE, container.GetNextGender(null));
        Assert.Equal([first, second], changed.Select(m => m.Entity));
        Assert.True(container.IsCoupleAvailable());
        Assert.Equal(2, container.GetGrownAnimalsCount());
        // GetGender() gives null here although Gender is FEMALE, so the two cannot be used in
        // place of each other.
        Assert.Null(first.GetModule<AnimalDataProvider>()!.GetGender());
    }

    [Fact]
    public void A_move_carries_the_contents_and_a_flip_mirrors_them_across_the_diagonal()
    {
        var park = new PlacementPark();
        var enclosure = park.Enclosure(10, 10, 8, 6);
        var animal = park.Animal(12, 11, enclosure);
        var shelter = park.Trough(13, 13, enclosure, width: 2);

        // The enclosure moves by (3, -2), and the contents move by the same amount, keeping their
        // offsets of (2, 1) and (3, 3).
        enclosure.Spatial!.MoveTo(C(13, 8));
        Assert.Equal(C(15, 9), animal.Spatial!.Cell);
        Assert.Equal(C(16, 11), shelter.Spatial!.Cell);

        // Flipping swaps the two parts of each offset from the enclosure's corner: (2, 1) becomes
        // (1, 2), which puts the animal at (14, 10). The shelter's (3, 3) stays the same, but its
        // 2 × 1 footprint turns into 1 × 2.
        enclosure.Spatial.Flip();
        Assert.Equal(C(14, 10), animal.Spatial.Cell);
        Assert.Equal(C(16, 11), shelter.Spatial.Cell);
        Assert.True(shelter.Spatial.Flipped);
        Assert.Equal(Rect(16, 11, 1, 2), shelter.Spatial.OccupiedCells.ToHashSet());

        // Reset with the same corner and a larger footprint only resizes the enclosure, so the
        // contents must stay where they are.
        enclosure.Spatial.Reset(13, 8, new CellSet(0, 0, 6, 12));
        Assert.Equal(C(14, 10), animal.Spatial.Cell);
    }

    [Fact]
    public void Removal_is_vetoed_by_a_contained_veto_first_then_by_a_running_breeding()
    {
        var park = new PlacementPark();
        var enclosure = park.Enclosure(0, 0, 8, 8);
        var container = enclosure.GetModule<EnclosureContainerModule>()!;
        Assert.True(container.GetCancelResult().CanEntityBeRemoved);

        var barn = park.Trough(4, 4, enclosure, type: "barn");
        var breeding = new EnclosureObjectBreedingModule(new FixedBreedings(new VOBreedingProcess()));
        barn.AddModule(breeding);
        Assert.Equal("cancel_result_is_breeding_scrollingmessage", container.GetCancelResult().ReasonDisplay);

        // The vetoing trough joins after the barn and still supplies the reason, so precedence
        // does not follow the order of joining.
        var trough = park.Trough(2, 2, enclosure, type: "food");
        trough.AddModule(new Veto());
        Assert.Equal("own veto", container.GetCancelResult().ReasonDisplay);
    }

    [Fact]
    public void The_fence_ring_takes_the_taps_and_keepers_walk_free_inner_cells_and_the_ring()
    {
        var park = new PlacementPark();
        var enclosure = park.Enclosure(0, 0, 4, 4);
        park.Trough(1, 1, enclosure);
        var container = enclosure.GetModule<EnclosureContainerModule>()!;

        // The 4 × 4 enclosure has 12 ring cells and 4 inner ones. Taps count on the ring alone.
        var ring = Rect(0, 0, 4, 4);
        ring.ExceptWith(Rect(1, 1, 2, 2));
        Assert.Equal(ring, container.GetClickableCells().ToHashSet());
        Assert.True(container.IsClickableCell(C(0, 3)));
        Assert.False(container.IsClickableCell(C(2, 2)));
        // Works on a copy, so the ring set stays as it is. The trough takes (1, 1), which leaves
        // three inner cells and 15 walkable cells in all.
        var walkable = ring.ToHashSet();
        walkable.UnionWith([C(2, 1), C(1, 2), C(2, 2)]);
        Assert.Equal(walkable, container.GetValidWorkerCells().ToHashSet());
    }

    [Fact]
    public void Species_type_of_another_species_keeps_the_host_from_taking_the_kind()
    {
        var park = new PlacementPark();
        var enclosure = park.Enclosure(0, 0, 6, 6);
        var container = enclosure.GetModule<EnclosureContainerModule>()!;
        park.Animal(1, 1, enclosure, species: 1, id: 32);

        // The candidates stand far outside the enclosure, so the answer depends on their kind and
        // not on their position.
        Assert.False(container.CanHostType(park.Animal(20, 20, species: 2)));
        Assert.True(container.CanHostType(park.Animal(21, 20, species: 1)));
        Assert.Equal("animal_sheep", container.GetAnimalType());
    }

    /// <summary>
    /// A module that refuses removal with a text of its own, so the test can tell its answer from
    /// the breeding's.
    /// </summary>
    private sealed class Veto : ICanCancelEnclosureRemoval, IGameEntityModule
    {
        public GameEntity? Owner { get; set; }

        public EntityRemovalCancelResult GetCancelResultOfEnclosure() => new Refusal();

        private sealed class Refusal : EntityRemovalCancelResult
        {
            public override bool CanEntityBeRemoved => false;
            public override string? ReasonDisplay => "own veto";
        }
    }

    /// <summary>
    /// Finds the public static property of NotPlacableReason that holds this very instance and
    /// returns its name. Comparison is by reference, and First throws if no property holds the
    /// reason.
    /// </summary>
    private static string NameOf(NotPlacableReason reason) =>
        typeof(NotPlacableReason).GetProperties(System.Reflection.BindingFlags.Public | System.Reflection.BindingFlags.Static)
            .First(p => ReferenceEquals(p.GetValue(null), reason)).Name;
}
