/*
 * Checks the rules for what may stand in an enclosure, how contents follow it, how animal needs
 * fall and whether the starter park obeys those rules. The rule classes are called directly on
 * parks held in memory, without a server. Meadow builds a park with one enclosure, Add puts
 * animals in without checking them, and Refusal turns a thrown refusal into its reason, with null
 * for accepted. CheckAnimal and CheckObject take the item being moved as their last argument, or
 * null for a new one. Follow and Decay change the park in place, so the tests read the same
 * objects afterwards.
 */
using Mossgrove.LocalServer.Content.Park;
using Mossgrove.LocalServer.Park;
using Mossgrove.LocalServer.Park.Actions;
using Mossgrove.LocalServer.Services;

namespace Mossgrove.LocalServer.Tests;

/// <summary>The server's enclosure rules on parks built in place: a 6 × 6 meadow at (10, 10) has the inner cells (11..14, 11..14).</summary>
public sealed class EnclosureContentsTests
{
    /// <summary>
    /// Both kinds come from the park content, so cases that depend on room or decay rates hold only
    /// while that content keeps its numbers.
    /// </summary>
    private static readonly AnimalKind Cow = ParkContentSource.Animal("ani_cow");
    private static readonly AnimalKind Sheep = ParkContentSource.Animal("ani_sheep");

    /// <summary>
    /// Each row is a label, a setup, the kind to place, its cell and the expected reason, null for
    /// accepted. The meadow has 16 inner cells; a fourth cow just fits and a fifth does not, which
    /// agrees with four cells a cow. The fence case uses column 10, the outermost one, and a cell
    /// far outside gets the same reason.
    /// </summary>
    public static TheoryData<string, Action<StoredPark, StoredEnclosure>, string, int, int, string?> AnimalCases => new()
    {
        { "a free inner cell", (_, _) => { }, "ani_cow", 12, 12, null },
        { "exactly the free room", (p, e) => { Add(p, e, Cow, 11, 11); Add(p, e, Cow, 12, 11); Add(p, e, Cow, 13, 11); }, "ani_cow", 12, 12, null },
        { "no room left", (p, e) => { Add(p, e, Cow, 11, 11); Add(p, e, Cow, 12, 11); Add(p, e, Cow, 13, 11); Add(p, e, Cow, 14, 11); }, "ani_cow", 12, 12, EnclosureContents.NotEnoughPlace },
        { "another species", (p, e) => Add(p, e, Cow, 11, 11), "ani_sheep", 12, 12, EnclosureContents.WrongSpecies },
        { "too many roommates", (p, e) => { Add(p, e, Sheep, 11, 11); Add(p, e, Sheep, 12, 11); }, "ani_sheep_pair", 13, 13, EnclosureContents.TooManyRoomMates },
        { "on the fence", (_, _) => { }, "ani_cow", 10, 12, EnclosureContents.PlacedOnFence },
        { "outside", (_, _) => { }, "ani_cow", 30, 30, EnclosureContents.PlacedOnFence },
        { "on another animal", (p, e) => Add(p, e, Cow, 12, 12), "ani_cow", 12, 12, EnclosureContents.PlaceOccupied },
        { "on a trough", (p, e) => p.EnclosureObjects.Add(new StoredEnclosureObject { Id = 90, TemplateId = 1, X = 12, Y = 12, EnclosureInstanceId = e.Id }), "ani_cow", 12, 12, EnclosureContents.PlaceOccupied },
    };

    [Theory]
    [MemberData(nameof(AnimalCases))]
    public void A_placed_animal_is_refused_by_the_first_rule_it_breaks(string why, Action<StoredPark, StoredEnclosure> setup, string kind, int x, int y, string? reason)
    {
        var (park, meadow) = Meadow("enc_meadow");
        // Runs on a park built for this row alone, so nothing carries over from one case to the
        // next.
        setup(park, meadow);
        // A sheep kind that tolerates one other.
        var animal = kind == "ani_sheep_pair" ? Sheep with { MaxRoommates = 2 } : ParkContentSource.Animal(kind);

        // The block covers one cell, and null says the animal is new and not one already in the
        // park.
        Assert.Equal(reason, Refusal(() => EnclosureContents.CheckAnimal(park, meadow, animal, new ObjectFootprints.Block(x, y, 1, 1), null)));
        // The label is there to tell the rows apart in the test output; this is its only use in
        // the body.
        Assert.NotNull(why);
    }

    /// <summary>
    /// The slaughter enclosure already holds a cow when the sheep is offered, so the species rule
    /// of the meadow does not apply there.
    /// </summary>
    [Fact]
    public void A_pond_refuses_a_cow_and_the_slaughter_enclosure_takes_any_grown_animal_but_no_new_one_or_baby()
    {
        var (park, pond) = Meadow("enc_pond");
        Assert.Equal(EnclosureContents.WrongEnclosureType, Refusal(() => EnclosureContents.CheckAnimal(park, pond, Cow, new(12, 12, 1, 1), null)));

        var (yard, slaughter) = Meadow("enc_slaughter");
        Add(yard, slaughter, Cow, 11, 11);
        // No AdultAt means grown. The animal stands outside the enclosure and is passed as the one
        // being moved.
        var grown = new StoredAnimal { Id = 70, TemplateId = Sheep.Id, X = 30, Y = 30 };
        // An AdultAt that is set marks a baby; the check is handed no time to compare it with.
        var baby = new StoredAnimal { Id = 71, TemplateId = Sheep.Id, X = 31, Y = 30, AdultAt = 99 };
        yard.Animals.AddRange([grown, baby]);

        Assert.Null(Refusal(() => EnclosureContents.CheckAnimal(yard, slaughter, Sheep, new(12, 12, 1, 1), grown)));
        Assert.Equal(EnclosureContents.NoBabySlaughter, Refusal(() => EnclosureContents.CheckAnimal(yard, slaughter, Sheep, new(12, 12, 1, 1), baby)));
        // With no existing animal the sheep would be a new one, which is refused for the same
        // reason as a baby.
        Assert.Equal(EnclosureContents.NoBabySlaughter, Refusal(() => EnclosureContents.CheckAnimal(yard, slaughter, Sheep, new(12, 12, 1, 1), null)));
    }

    [Fact]
    public void Objects_keep_one_of_each_type_to_an_enclosure_of_a_type_they_suit()
    {
        var (park, meadow) = Meadow("enc_meadow");
        var trough = new StoredEnclosureObject { Id = 90, TemplateId = ParkContentSource.EnclosureObject("eo_trough").Id, X = 11, Y = 11, EnclosureInstanceId = meadow.Id };
        park.EnclosureObjects.Add(trough);
        var troughKind = ParkContentSource.EnclosureObject("eo_trough");

        // The trough is passed as the item being moved, so it does not count as a second one of
        // its type. The next check passes null and is refused.
        Assert.Null(Refusal(() => EnclosureContents.CheckObject(park, meadow, troughKind, new(13, 13, 1, 1), trough)));
        Assert.Equal(EnclosureContents.AlreadyPlaced, Refusal(() => EnclosureContents.CheckObject(park, meadow, troughKind, new(13, 13, 1, 1), null)));
        Assert.Equal(EnclosureContents.WrongEnclosureType,
            Refusal(() => EnclosureContents.CheckObject(park, meadow, ParkContentSource.EnclosureObject("eo_nest"), new(13, 13, 1, 1), null)));
        // Belongs to enclosure 555 while the meadow is 50. The meadow already has a trough, yet
        // the reason given is the foreign enclosure, so that rule has to come before the one about
        // duplicates.
        var elsewhere = new StoredEnclosureObject { Id = 91, TemplateId = troughKind.Id, EnclosureInstanceId = 555 };
        Assert.Equal(EnclosureContents.FromOtherEnclosure, Refusal(() => EnclosureContents.CheckObject(park, meadow, troughKind, new(13, 13, 1, 1), elsewhere)));
    }

    [Fact]
    public void A_stored_extended_shape_gives_its_inner_cells()
    {
        var (park, meadow) = Meadow("enc_meadow");
        // 10 × 6 less a fence one cell wide leaves 8 × 4 = 32 inner cells, columns 11 to 18. Cell
        // 18, 12 is therefore the last inner column, and would lie outside the 6 × 6 meadow.
        meadow.Shape = PackedShape.Rectangle(10, 6);
        Assert.Null(Refusal(() => EnclosureContents.CheckAnimal(park, meadow, Cow, new(18, 12, 1, 1), null)));
        Assert.Equal(32, EnclosureArea.Of(meadow).Inner.Count);
    }

    /// <summary>
    /// Follow expects the enclosure to hold its new position and flip already, and takes the old
    /// corner and old flip as arguments.
    /// </summary>
    [Fact]
    public void Contents_follow_a_move_and_mirror_across_the_diagonal_on_a_flip()
    {
        var (park, meadow) = Meadow("enc_meadow");
        var cow = Add(park, meadow, Cow, 12, 11);
        var shelter = new StoredEnclosureObject { Id = 92, TemplateId = 5, X = 13, Y = 13, EnclosureInstanceId = meadow.Id };
        park.EnclosureObjects.Add(shelter);

        (meadow.X, meadow.Y) = (13, 8);
        // The corner went from (10, 10) to (13, 8), a step of +3, -2, which takes the cow from
        // (12, 11) to (15, 9).
        EnclosureContents.Follow(park, meadow, 10, 10, false);
        Assert.Equal((15, 9), (cow.X, cow.Y));

        meadow.Flipped = true;
        // The corner stays, so only the flip acts. The cow's offset (2, 1) becomes (1, 2), giving
        // (14, 10); the shelter's offset (3, 3) is its own mirror image, so it keeps its cell and
        // only its flag changes.
        EnclosureContents.Follow(park, meadow, 13, 8, false);
        Assert.Equal((14, 10), (cow.X, cow.Y));
        Assert.Equal((16, 11, true), (shelter.X, shelter.Y, shelter.Flipped));
    }

    /// <summary>
    /// The second row, 50 to 48 at modifier 1, fixes the cow's food rate at 2. In the first row 3 -
    /// 2 × 2 would be -1, which is held at 0.
    /// </summary>
    [Theory]
    [InlineData(3f, 2f, 0f)]
    [InlineData(50f, 1f, 48f)]
    public void Needs_fall_by_rate_times_modifier_and_never_below_zero(float food, float modifier, float expected)
    {
        var (park, meadow) = Meadow("enc_meadow");
        var cow = Add(park, meadow, Cow, 12, 12);
        (cow.Food, cow.Happiness, cow.Care) = (food, 41, 100);

        AnimalNeeds.Decay(park, modifier);

        // The last argument is the number of decimals compared, as the values are floats.
        Assert.Equal(expected, cow.Food, 3);
        // Level 3 (40 to 60) decays at factor 1 whatever level the step ends in.
        Assert.Equal(41 - Cow.HappinessDecay * modifier, cow.Happiness, 3);
        Assert.Equal(100 - Cow.NeedCare * modifier, cow.Care, 3);
    }

    /// <summary>
    /// A threshold belongs to the level above it: 19.9 is level 1 and 20 is level 2. Values past
    /// the top of the scale, such as 150, stay at level 5.
    /// </summary>
    [Theory]
    [InlineData(0f, 1)]
    [InlineData(19.9f, 1)]
    [InlineData(20f, 2)]
    [InlineData(99.9f, 5)]
    [InlineData(150f, 5)]
    public void Happiness_levels_follow_the_thresholds_of_the_constants(float happiness, int level)
    {
        Assert.Equal(level, AnimalNeeds.HappinessLevel(happiness));
        // The first threshold is also read from the constants catalogue, so a change there that
        // the levels do not follow is noticed.
        Assert.Equal(20f, GameConstantsCatalog.Values["animal_happiness_maximum_level_1"]);
        Assert.True(GameConstantsCatalog.Values.ContainsKey("animal_happiness_decay_factor_level_5"));
        Assert.True(GameConstantsCatalog.Values.ContainsKey("animal_need_threshold"));
    }

    [Fact]
    public void The_starter_meadow_is_extended_once_and_its_couple_and_trough_obey_the_rules()
    {
        var park = StarterPark.Build(1, 1000);
        var meadow = park.Enclosures.Single();
        Assert.Equal(1, meadow.AttachementCount);
        Assert.Equal(32, EnclosureShape.TryRead(meadow.Shape)!.Count);
        Assert.Equal(8u, ParkContentSource.Enclosure("enc_slaughter").EnclosureTypes);
        // Sorted first, so the order in which the animals are stored does not matter.
        Assert.Equal(["female", "male"], park.Animals.Select(a => a.Gender).Order());
        Assert.Single(park.Animals.Select(a => a.TemplateId).Distinct());
        Assert.All(park.Animals, a => Assert.Null(a.AdultAt));
        foreach (var animal in park.Animals)
        {
            var kind = ParkContentSource.Animals.Single(k => k.Id == animal.TemplateId);
            // The animal is passed as the one being moved, since its own cell would otherwise
            // count as occupied.
            Assert.Null(Refusal(() => EnclosureContents.CheckAnimal(park, meadow, kind, new(animal.X, animal.Y, 1, 1), animal)));
        }
        Assert.Equal(["eo_barn", "eo_trough"], park.EnclosureObjects.Select(o => ParkContentSource.EnclosureObjects.Single(k => k.Id == o.TemplateId).Name).Order());
        foreach (var item in park.EnclosureObjects)
        {
            var kind = ParkContentSource.EnclosureObjects.Single(k => k.Id == item.TemplateId);
            // Only 2x2 is told apart; other dimensions are checked as a single cell.
            int size = kind.Dimension == "2x2" ? 2 : 1;
            Assert.Null(Refusal(() => EnclosureContents.CheckObject(park, meadow, kind, new(item.X, item.Y, size, size), item)));
        }
    }

    /// <summary>
    /// Builds an enclosure of the given kind, not only a meadow, with id 50 and a 6 × 6 outline.
    /// The fence takes the outer ring and leaves 4 × 4 inner cells.
    /// </summary>
    private static (StoredPark Park, StoredEnclosure Enclosure) Meadow(string kind)
    {
        var park = new StoredPark();
        var enclosure = new StoredEnclosure { Id = 50, TemplateId = ParkContentSource.Enclosure(kind).Id, X = 10, Y = 10, Shape = PackedShape.Rectangle(6, 6) };
        park.Enclosures.Add(enclosure);
        return (park, enclosure);
    }

    /// <summary>
    /// Ids run 60, 61 and so on with the number of animals, clear of the 70 and 71 set by hand
    /// above. The object returned is the one in the park, so later changes show on it.
    /// </summary>
    private static StoredAnimal Add(StoredPark park, StoredEnclosure enclosure, AnimalKind kind, int x, int y)
    {
        var animal = new StoredAnimal { Id = 60 + park.Animals.Count, TemplateId = kind.Id, X = x, Y = y, EnclosureInstanceId = enclosure.Id };
        park.Animals.Add(animal);
        return animal;
    }

    /// <summary>
    /// Only a rule's refusal is caught. Other exceptions pass through and fail the test, so a
    /// broken setup is not mistaken for a refusal.
    /// </summary>
    private static string? Refusal(Action check)
    {
        try
        {
            check();
            return null;
        }
        catch (ParkActionRefused refused)
        {
            return refused.Reason;
        }
    }
}
