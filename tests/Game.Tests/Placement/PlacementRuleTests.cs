/*
 * Checks the placement rules of park entities: which cells they report as invalid, for which
 * reasons, and when they look again. The table of situations drives one theory: its builder fills
 * a fresh park and returns the entity under test, whose placement module is then asked and
 * compared with the expected cells and reasons. The facts after it cover what a single query
 * cannot show: the result kept once placing ends, trial anchors that leave the entity alone, the
 * shared reason objects, and how loaded animals join their enclosure. Two private helpers at the
 * end build a breeding enclosure and turn a reason back into its property name.
 */
using Corvane.Core.Game;
using Corvane.Core.Game.Entities;
using Corvane.Halvic.Input.Placement;
using Corvane.Halvic.Modules.Animals;
using Corvane.Halvic.Modules.Breeding.DataTransfer;
using static Mossgrove.Game.Tests.Placement.PlacementPark;

namespace Mossgrove.Game.Tests.Placement;

public sealed class PlacementRuleTests
{
    /// <summary>One park situation: builds it and answers the entity whose rules are asked.</summary>
    public sealed record Case(string Name, Func<PlacementPark, GameEntity> Build, Func<PlacementPark, HashSet<Cell>> Invalid, string[] Reasons)
    {
        /// <summary>
        /// Replaces the record's generated text, which would print the delegates and the array too,
        /// so that a case is shown by its sentence.
        /// </summary>
        public override string ToString() => Name;
    }

    /// <summary>
    /// Expected result for valid placements; it builds a fresh set on each call, so no case can
    /// alter another's expectation.
    /// </summary>
    private static readonly Func<PlacementPark, HashSet<Cell>> None = _ => new HashSet<Cell>();

    /// <summary>
    /// Reasons are written in the order the rules must report them, while cells are unordered. To
    /// add a case, return the entity to be asked from the builder; entities added before it are
    /// just its surroundings.
    /// </summary>
    public static TheoryData<Case> Cases => new()
    {
        new Case("a building over a walking visitor is valid", p =>
        {
            p.Visitor(5, 5);
            return p.Building(5, 5, state: GameEntityState.Placing);
        }, None, []),
        new Case("a building on a slaughter enclosure's extra cells: those cells, place occupied", p =>
        {
            // The enclosure itself covers x 0 to 3, yet a building at x 5 to 6 is refused in full,
            // so the extra cells of a slaughter enclosure reach beyond its own rectangle.
            p.Enclosure(0, 0, 4, 4, slaughter: true);
            return p.Building(5, 1, 2, 2, GameEntityState.Placing);
        }, _ => [C(5, 1), C(5, 2), C(6, 1), C(6, 2)], ["PlaceOccupied"]),
        new Case("a building on a path cell: that cell", p =>
        {
            // The building covers (10,10) to (11,11), four cells, and one blocked cell among them
            // must not make the other three invalid.
            p.Paths.Blocked.Add(C(11, 10));
            return p.Building(10, 10, 2, 2, GameEntityState.Placing);
        }, _ => [C(11, 10)], ["PlaceOccupied"]),
        new Case("a building over another building: the shared cells", p =>
        {
            p.Building(11, 11, 2, 2);
            return p.Building(10, 10, 2, 2, GameEntityState.Placing);
        }, _ => [C(11, 11)], ["PlaceOccupied"]),
        new Case("an enclosure over its own animal, trough and keeper stays valid", p =>
        {
            // The contents are added while the enclosure is not yet in the Placing state; the
            // animal and the trough are tied to it by argument, whereas the visitor merely stands
            // inside.
            var enclosure = p.Enclosure(0, 0, 6, 6);
            p.Animal(2, 2, enclosure);
            p.Trough(3, 3, enclosure);
            p.Visitor(1, 1);
            enclosure.CurrentState = GameEntityState.Placing;
            return enclosure;
        }, None, []),
        new Case("an enclosure over a tree: the tree's cell", p =>
        {
            var enclosure = p.Enclosure(0, 0, 6, 6);
            p.Decoration(4, 1);
            enclosure.CurrentState = GameEntityState.Placing;
            return enclosure;
        }, _ => [C(4, 1)], ["PlaceOccupied"]),
        new Case("an animal outside any enclosure while one elsewhere could take it: no enclosure", p =>
        {
            // This enclosure would accept the animal, which keeps NoMatchingEnclosure out of the
            // expected reasons.
            p.Enclosure(0, 0, 6, 6);
            return p.Animal(20, 20);
        }, _ => [C(20, 20)], ["NoEnclosure"]),
        new Case("an animal outside any enclosure and none could take it: no enclosure, no matching enclosure", p =>
        {
            // With types 2 against allowed 1 the sole enclosure cannot host the animal, so the
            // second reason joins the first.
            p.Enclosure(0, 0, 6, 6, types: 2);
            return p.Animal(20, 20, allowed: 1);
        }, _ => [C(20, 20)], ["NoEnclosure", "NoMatchingEnclosure"]),
        new Case("an animal half on the fence ring: placed on fence with exactly the ring cells", p =>
        {
            var enclosure = p.Enclosure(0, 0, 6, 6);
            var animal = p.Animal(4, 2, enclosure);
            // The animal is given a 2 by 2 footprint, covering x 4 to 5 and y 2 to 3. The fence
            // ring of the 6 by 6 enclosure runs along x = 5, so two of the four cells lie on it
            // and the two at x = 4 stay valid.
            animal.Spatial!.Reset(4, 2, new CellSet(0, 0, 2, 2));
            return animal;
        }, _ => [C(5, 2), C(5, 3)], ["PlacedOnFence"]),
        new Case("a second trough of the same type: already placed, all cells", p =>
        {
            var enclosure = p.Enclosure(0, 0, 8, 8);
            p.Trough(1, 1, enclosure);
            // The second trough stands inside the enclosure without being assigned to it. Width 2
            // shows that its whole footprint, (4,4) and (5,4), is reported although neither cell
            // is occupied.
            return p.Trough(4, 4, null, width: 2);
        }, _ => [C(4, 4), C(5, 4)], ["AlreadyPlaced"]),
        new Case("a trough outside any enclosure: no enclosure", p => p.Trough(20, 20), _ => [C(20, 20)], ["NoEnclosure"]),
        new Case("a trough of a type the enclosure refuses: wrong enclosure type", p =>
        {
            p.Enclosure(0, 0, 6, 6, types: 2);
            return p.Trough(2, 2, allowed: 1);
        }, _ => [C(2, 2)], ["WrongEnclosureType"]),
        new Case("a breeding partner moved out of its enclosure: needed for breeding", p =>
        {
            var enclosure = BreedingEnclosure(p, out var partner);
            // The target enclosure needs its own id, since 21 is what an enclosure gets by
            // default. Cell (12,2) lies inside its fence, so the breeding is the one thing that
            // forbids the move.
            p.Enclosure(10, 0, 6, 6, id: 22);
            partner.Spatial!.MoveTo(C(12, 2));
            return partner;
        }, _ => [C(12, 2)], ["NeededForBreeding"]),
        new Case("a breeding partner moved within its enclosure: valid", p =>
        {
            BreedingEnclosure(p, out var partner);
            partner.Spatial!.MoveTo(C(3, 3));
            return partner;
        }, None, []),
        new Case("a baby into a slaughter enclosure: no baby slaughter", p =>
        {
            // A plain enclosure that could host the animal is present, so the refusal comes down
            // to the slaughter enclosure alone and NoMatchingEnclosure is not expected.
            p.Enclosure(10, 0, 6, 6);
            p.Enclosure(0, 0, 6, 6, slaughter: true);
            return p.Animal(2, 2, baby: true);
        }, _ => [C(2, 2)], ["NoBabySlaughter"]),
        new Case("an animal newly placed from a card into a slaughter enclosure: no baby slaughter", p =>
        {
            p.Enclosure(10, 0, 6, 6);
            p.Enclosure(0, 0, 6, 6, slaughter: true);
            var animal = p.Animal(2, 2);
            // The flag is what makes this grown animal refused; the builder did not mark it as a
            // baby.
            animal.GetModule<AnimalDataProvider>()!.NewlyCreated = true;
            return animal;
        }, _ => [C(2, 2)], ["NoBabySlaughter"]),
        new Case("an animal of another species: wrong species", p =>
        {
            var enclosure = p.Enclosure(0, 0, 6, 6);
            // The resident of species 1 decides what the enclosure accepts. It gets an id of its
            // own so that it and the newcomer stay distinct, and the empty second enclosure could
            // still take species 2.
            p.Animal(1, 1, enclosure, species: 1, id: 32);
            p.Enclosure(10, 0, 6, 6, id: 22);
            return p.Animal(3, 3, species: 2);
        }, _ => [C(3, 3)], ["WrongSpecies"]),
        new Case("an animal into a full enclosure: not enough place and too many room mates", p =>
        {
            var enclosure = p.Enclosure(0, 0, 4, 4);
            // Inside its fence the 4 by 4 enclosure has 2 by 2 = 4 cells, while the resident and
            // the newcomer ask for 3 + 2 = 5. Both also accept a single room mate, so two separate
            // reasons are expected, space first.
            p.Animal(1, 1, enclosure, space: 3, roommates: 1, id: 32);
            p.Enclosure(10, 0, 6, 6, id: 22);
            return p.Animal(2, 2, space: 2, roommates: 1);
        }, _ => [C(2, 2)], ["NotEnoughPlace", "TooManyRoomMates"]),
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void The_rules_answer_the_cells_and_reasons_of_each_situation(Case situation)
    {
        var park = new PlacementPark();
        var entity = situation.Build(park);

        var cells = entity.GetModule<IPlacableModule>()!.GetInvalidCells(out var reasons);

        // Comparing sets ignores the order of the cells and any repeats; the reasons below are
        // compared as a sequence, so a changed rule order fails the test.
        Assert.Equal(situation.Invalid(park), cells.ToHashSet());
        Assert.Equal(situation.Reasons, reasons.Select(NameOf).ToArray());
    }

    [Fact]
    public void After_the_placement_ended_the_generic_rules_answer_their_last_result_without_looking_again()
    {
        var park = new PlacementPark();
        var building = park.Building(10, 10, 2, 2, GameEntityState.Placing);
        park.Building(11, 10, 1, 1);
        // This query is needed: it produces the result, one shared cell at (11,10), that must
        // survive the changes below.
        Assert.Single(building.GetModule<IPlacableModule>()!.GetInvalidCells(out _));

        // Leaving the Placing state freezes the answer. The next two steps make a fresh look
        // visible: at the old place (10,11) would be invalid as well, and at (20,20) nothing would
        // be.
        building.CurrentState = GameEntityState.Default;
        park.Building(10, 11, 1, 1);
        building.Spatial!.MoveTo(C(20, 20));

        var cells = building.GetModule<IPlacableModule>()!.GetInvalidCells(out var reasons);
        Assert.Equal([C(11, 10)], cells);
        Assert.Same(NotPlacableReason.PlaceOccupied, Assert.Single(reasons));
    }

    /// <summary>
    /// The 2 by 2 footprint is tried at each anchor: (20,20) is free, (11,10) reaches the building
    /// on (12,10), and (1,1) falls on the slaughter enclosure.
    /// </summary>
    [Theory]
    [InlineData(20, 20, false)]
    [InlineData(11, 10, true)]
    [InlineData(1, 1, true)]
    public void A_trial_anchor_is_tested_without_moving_the_entity_or_touching_its_result(int x, int y, bool invalid)
    {
        var park = new PlacementPark();
        park.Enclosure(0, 0, 4, 4, slaughter: true);
        park.Building(12, 10, 1, 1);
        var building = park.Building(30, 30, 2, 2, GameEntityState.Placing);
        var rules = building.GetModule<IPlacableModule>()!;
        var before = rules.GetInvalidCells(out _);

        Assert.Equal(invalid, rules.AnyInvalidCellsAt(C(x, y)));
        // Identity rather than equality is asserted, which relies on equal coordinates giving the
        // same Cell object.
        Assert.Same(C(30, 30), building.Spatial!.Cell);
        // The list was fetched before the trial, so a trial that wrote its findings into it would
        // show up here.
        Assert.Empty(before);
    }

    [Fact]
    public void An_animal_is_allowed_at_a_trial_anchor_only_inside_a_fence_that_can_host_it()
    {
        var park = new PlacementPark();
        park.Enclosure(0, 0, 6, 6);
        // The animal stands outside the fence, where it would be invalid itself; a trial that used
        // its current cell instead of the anchor would fail on the first assertion.
        var animal = park.Animal(20, 20);
        var rules = animal.GetModule<IPlacableModule>()!;

        Assert.False(rules.AnyInvalidCellsAt(C(2, 2)));
        // (0,2) is on the fence ring and (30,30) is outside the enclosure; both have to be
        // refused.
        Assert.True(rules.AnyInvalidCellsAt(C(0, 2)));
        Assert.True(rules.AnyInvalidCellsAt(C(30, 30)));
    }

    [Fact]
    public void The_thirteen_reasons_are_shared_instances_with_their_keys()
    {
        // Reflection collects the public static properties of the reason type, so adding or
        // removing a reason changes the count and this test must follow.
        var all = typeof(NotPlacableReason).GetProperties(System.Reflection.BindingFlags.Public | System.Reflection.BindingFlags.Static).Where(p => p.PropertyType == typeof(NotPlacableReason))
            .Select(p => (p.Name, Reason: (NotPlacableReason)p.GetValue(null)!)).ToList();

        Assert.Equal(13, all.Count);
        Assert.Equal(13, all.Select(r => r.Reason.Display).Distinct().Count());
        // Reading the property twice catches a getter that creates a new object per call, which
        // would break the comparisons by reference elsewhere.
        Assert.Same(NotPlacableReason.PlaceOccupied, NotPlacableReason.PlaceOccupied);
        Assert.Equal("placement_reason_no_baby_slaughter_content", NotPlacableReason.NoBabySlaughter.Display);
        Assert.Equal("NotPlacableReason: not_placable_reason_scrollingmessage_no_enclosure", NotPlacableReason.NoEnclosure.ToString());
    }

    [Fact]
    public void Loaded_contents_join_the_enclosure_they_stand_in_once_the_park_is_made_and_leave_it_when_removed()
    {
        var park = new PlacementPark();
        // One animal is added before its enclosure and one after, to show that load order does not
        // matter; the third stands outside and must not be picked up.
        var early = park.Animal(2, 2, id: 31);
        var enclosure = park.Enclosure(0, 0, 6, 6);
        var late = park.Animal(3, 3, id: 32);
        park.Animal(20, 20, id: 33);
        var container = enclosure.GetModule<EnclosureContainerModule>()!;
        Assert.Empty(container.ContainedUnits);

        // Standing inside the fence is not enough until this pass runs: the container was still
        // empty just above. Afterwards both sides must agree, the container's list as well as the
        // animal's enclosure and its stored id, 21 by default.
        Corvane.Halvic.Park.Enclosures.EnclosureContentsLoading.InitializeAll(park.Store, "GameObject");

        Assert.Equal([early, late], container.ContainedUnits);
        Assert.Same(enclosure, early.GetModule<AnimalDataProvider>()!.EnclosureEntity);
        Assert.Equal(21, early.GetModule<AnimalDataProvider>()!.Data.enclosure_instance_id);

        park.Store.RemoveEntity(early);
        Assert.Equal([late], container.ContainedUnits);
    }

    /// <summary>
    /// The partner's id 33 must equal the MaleId of the breeding process, as that match is what
    /// ties the animal to the enclosure. The process hangs on a trough of type "breeding" inside
    /// it; the female 34 is not added to the park.
    /// </summary>
    private static GameEntity BreedingEnclosure(PlacementPark park, out GameEntity partner)
    {
        var enclosure = park.Enclosure(0, 0, 6, 6);
        partner = park.Animal(2, 2, enclosure, id: 33);
        var barn = park.Trough(4, 4, enclosure, type: "breeding");
        barn.AddModule(new EnclosureObjectBreedingModule(new Mossgrove.Game.Tests.Animals.FixedBreedings(new VOBreedingProcess { MaleId = 33, FemaleId = 34 })));
        return enclosure;
    }

    /// <summary>
    /// Looks the reason up by reference, so an object that is not one of the shared instances makes
    /// First throw and fails the test.
    /// </summary>
    private static string NameOf(NotPlacableReason reason) =>
        typeof(NotPlacableReason).GetProperties(System.Reflection.BindingFlags.Public | System.Reflection.BindingFlags.Static).First(p => ReferenceEquals(p.GetValue(null), reason)).Name;
}
