/*
 * Pins down single conversions and odd inputs of the park record readers, one small JSON text per
 * test: which token kinds a member takes, which it ignores, and which make the whole answer fail.
 * The first class also covers values computed from the records, such as prices, construction
 * checks and icons, and holds a pinned clock so that countdowns have exact ends. The second class
 * is about shape: what happens when a record or a record list is replaced by null, an array or a
 * plain value. Where a reader could stop at the wrong token, the JSON carries a further member
 * after the record, and the test checks that it still arrives.
 */
using Corvane.Core.Util;
using Corvane.Core.WebServices;
using Corvane.Halvic.Park;
using Corvane.Halvic.Payment;
using Corvane.Halvic.ValueObjects;
using Corvane.Halvic.WebServices.DataTransfer;

namespace Mossgrove.Game.Tests.Park;

/// <summary>
/// xUnit does not run tests of one collection in parallel with each other, which matters here
/// because these tests move the clock that countdowns are measured against.
/// </summary>
[Collection(SharedCountdownClockCollection.Name)]
public sealed class RecordEdgeCaseTests : IDisposable
{
    /// <summary>
    /// Created before the test body runs, so records are read with the clock already at
    /// PinnedClock.Start.
    /// </summary>
    private readonly PinnedClock _clock = new();
    private readonly JsonWireConverter _wire = new();

    public void Dispose() => _clock.Dispose();

    /// <summary>
    /// The member after the park shows whether the park reader stopped exactly at the end of its
    /// own value.
    /// </summary>
    private sealed class ParkAnswer
    {
        public VOPark? park { get; set; }
        public int after { get; set; }
    }

    /// <summary>
    /// In the mixed JSON only id and cell_y are texts, so both forms are read within one record. No
    /// right is sent, and all three must then be false.
    /// </summary>
    [Fact]
    public void Park_ids_as_text_or_integer_read_alike_and_the_rights_stay_off()
    {
        var mixed = _wire.DeserializeObject<VOPark>("{\"id\":\"1001\",\"cell_x\":50,\"cell_y\":\"50\",\"cell_width\":20,\"cell_height\":20}")!;
        var numbers = _wire.DeserializeObject<VOPark>("{\"id\":1001,\"cell_x\":50,\"cell_y\":50,\"cell_width\":20,\"cell_height\":20}")!;

        Assert.Equal((numbers.id, numbers.cell_x, numbers.cell_y, numbers.cell_width, numbers.cell_height),
            (mixed.id, mixed.cell_x, mixed.cell_y, mixed.cell_width, mixed.cell_height));
        Assert.Equal(1001, mixed.id);
        Assert.False(mixed.CanAdminister || mixed.CanBreed || mixed.CanTrade);
    }

    /// <summary>
    /// A token kind the member does not take is skipped and leaves the default 0. A text is a kind
    /// it does take, so a text that is no whole number is an error, and the message must carry both
    /// the member name and the quoted text.
    /// </summary>
    [Fact]
    public void Money_as_a_decimal_token_gives_zero_but_as_a_decimal_text_the_answer_is_unreadable()
    {
        Assert.Equal(0, _wire.DeserializeObject<VOPark>("{\"money\":1.5}")!.Money);

        var failure = Assert.Throws<RecordReadException>(() => _wire.DeserializeObject<VOPark>("{\"money\":\"1.5\"}"));
        Assert.Contains("money", failure.Message, StringComparison.Ordinal);
        Assert.Contains("'1.5'", failure.Message, StringComparison.Ordinal);
    }

    /// <summary>
    /// Name takes only texts, and id takes no booleans. The park also ignores flipped, although a
    /// building reads the same token as true. Expansions comes last and must still be read after
    /// the three skipped values.
    /// </summary>
    [Fact]
    public void An_integer_name_stays_empty_and_booleans_are_ignored_in_the_park()
    {
        var park = _wire.DeserializeObject<VOPark>("{\"name\":5,\"id\":true,\"flipped\":true,\"expansions\":2}")!;

        Assert.Null(park.Name);
        Assert.Equal(0, park.id);
        Assert.False(park.flipped);
        Assert.Equal(2, park.Expansions);
    }

    /// <summary>
    /// The limit itself is excluded: 131 columns may still grow, 132 may not.
    /// </summary>
    [Theory]
    [InlineData(132, false)]
    [InlineData(131, true)]
    [InlineData(20, true)]
    public void The_south_east_side_expands_until_the_park_is_132_columns_wide(int width, bool expandable) =>
        Assert.Equal(expandable, new VOPark { cell_width = width }.CanExpandSouthEast);

    /// <summary>
    /// The outer key 30 and the inner key 41 are block positions. Doubling gives the first cell, 60
    /// and 82, and adding one to each gives the last, 61 and 83, so a block is two by two cells.
    /// The empty terrain array must give an empty list, not null.
    /// </summary>
    [Fact]
    public void A_path_block_covers_four_cells_from_twice_its_keys()
    {
        var answer = _wire.DeserializeObject<GetCompleteParkOfUserResponse>("{\"path\":{\"30\":{\"41\":{\"prototype_id\":\"7\"}}},\"terrain\":[]}")!;

        Assert.Equal(7, answer.path![30][41].prototype_id);
        Assert.Empty(answer.terrain!);
        Assert.Equal((60, 82, 61, 83), ParkBlocks.CellsOf(30, 41));
    }

    /// <summary>
    /// The null must be consumed as a complete value, or the reader would lose its place before the
    /// next member.
    /// </summary>
    [Fact]
    public void A_null_park_is_no_park_and_the_answer_goes_on_after_it()
    {
        var answer = _wire.DeserializeObject<ParkAnswer>("{\"park\":null,\"after\":3}")!;

        Assert.Null(answer.park);
        Assert.Equal(3, answer.after);
    }

    /// <summary>
    /// The inner money 9 and the inner name "no" carry names the park itself knows, so a reader
    /// that looked inside skipped values would pick them up or end at the first inner closing
    /// brace. The real money and name follow the nested values on purpose, and the member after the
    /// park proves that the right brace ended it.
    /// </summary>
    [Fact]
    public void A_nested_object_or_array_inside_a_record_is_skipped_whole_and_does_not_end_it()
    {
        var answer = _wire.DeserializeObject<ParkAnswer>(
            "{\"park\":{\"id\":4,\"extra\":{\"money\":9,\"deeper\":{\"x\":[1,{\"y\":2}]}},\"list\":[{\"name\":\"no\"}],\"money\":3,\"name\":\"Moss\"},\"after\":5}")!;

        Assert.Equal(4, answer.park!.id);
        Assert.Equal(3, answer.park.Money);
        Assert.Equal("Moss", answer.park.Name);
        Assert.Equal(5, answer.after);
    }

    /// <summary>
    /// A date without a zone is taken as UTC, and one with an offset is converted: 04:04:05 at
    /// +01:00 becomes 03:04:05.
    /// </summary>
    [Fact]
    public void Created_accepts_the_server_form_and_iso_dates_as_utc()
    {
        var plain = _wire.DeserializeObject<VOPark>("{\"created\":\"2026-01-02 03:04:05\"}")!.Created!.Value;
        var iso = _wire.DeserializeObject<VOPark>("{\"created\":\"2026-01-02T04:04:05+01:00\"}")!.Created!.Value;

        Assert.Equal(new DateTime(2026, 1, 2, 3, 4, 5, DateTimeKind.Utc), plain);
        // Comparing two DateTime values ignores their kind, so the kind needs its own check.
        Assert.Equal(DateTimeKind.Utc, plain.Kind);
        Assert.Equal(plain, iso);
    }

    /// <summary>
    /// The number counts seconds from the pinned start: 600 seconds are ten minutes.
    /// </summary>
    [Theory]
    [InlineData("\"600\"")]
    [InlineData("600")]
    public void A_construction_countdown_as_text_or_integer_ends_ten_minutes_from_now(string token)
    {
        var building = _wire.DeserializeObject<VOBuilding>("{\"completion_delta_time\":" + token + "}")!;

        Assert.Equal(PinnedClock.Start.AddMinutes(10), building.completion_delta_time!.DateTime);
        Assert.True(building.UnderConstruction);
    }

    /// <summary>
    /// The same unreadable text has two outcomes. The building drops the countdown, and both of its
    /// checks then answer false on the null; the animal rejects the whole answer.
    /// </summary>
    [Fact]
    public void A_countdown_text_without_a_number_leaves_the_building_not_under_construction_but_fails_the_animal()
    {
        var building = _wire.DeserializeObject<VOBuilding>("{\"completion_delta_time\":\"soon\"}")!;

        Assert.Null(building.completion_delta_time);
        Assert.False(building.UnderConstruction);
        Assert.False(building.MayAccelerate);
        Assert.Throws<RecordReadException>(() => _wire.DeserializeObject<VOAnimal>("{\"adult_date_delta\":\"soon\"}"));
    }

    /// <summary>
    /// Construction ends 60 seconds after the start and acceleration opens after 30, so at the
    /// start the first check is true and the second false.
    /// </summary>
    [Fact]
    public void Construction_checks_read_the_device_clock_at_the_call_not_the_shared_now()
    {
        var building = _wire.DeserializeObject<VOBuilding>("{\"completion_delta_time\":60,\"next_acc_delta_time\":30}")!;

        Assert.True(building.UnderConstruction);
        Assert.False(building.MayAccelerate);

        // The shared now has not been refreshed yet; the answers follow the device at once.
        _clock.Device = PinnedClock.Start.AddSeconds(45);
        // At 45 seconds the acceleration time has passed and construction has 15 seconds left, yet
        // this count, taken from the shared now, still shows the full 30.
        Assert.Equal(30, building.next_acc_delta_time!.GetRemainingSeconds());
        Assert.True(building.MayAccelerate);
        Assert.True(building.UnderConstruction);

        // One second past the end of 60, so construction is over without any refresh.
        _clock.Device = PinnedClock.Start.AddSeconds(61);
        Assert.False(building.UnderConstruction);
    }

    /// <summary>
    /// The text "true" is not an error; it simply reads as false.
    /// </summary>
    [Theory]
    [InlineData("\"true\"", false)]
    [InlineData("true", true)]
    [InlineData("1", true)]
    public void Flipped_is_true_for_the_boolean_or_the_number_one_never_the_text_true(string token, bool flipped) =>
        Assert.Equal(flipped, _wire.DeserializeObject<VOBuilding>("{\"flipped\":" + token + "}")!.flipped);

    /// <summary>
    /// This is the reverse of flipped: the number and the boolean are ignored here, which leaves
    /// the default false.
    /// </summary>
    [Theory]
    [InlineData("\"1\"", true)]
    [InlineData("1", false)]
    [InlineData("true", false)]
    public void Only_the_text_one_makes_a_building_indestructible(string token, bool indestructible) =>
        Assert.Equal(indestructible, _wire.DeserializeObject<VOBuildingTemplate>("{\"indestructible\":" + token + "}")!.indestructible);

    /// <summary>
    /// The conversion's own InvalidCastException reaches the caller unwrapped, so code that catches
    /// only RecordReadException does not see this failure.
    /// </summary>
    [Fact]
    public void A_building_type_that_names_no_kind_fails_the_answer_with_its_text()
    {
        var failure = Assert.Throws<InvalidCastException>(() => _wire.DeserializeObject<VOBuildingTemplate>("{\"building_type\":\"castle\"}"));

        Assert.Equal("Cannot cast castle to BuildingType: no type found for castle", failure.Message);
    }

    /// <summary>
    /// Price 1 has an amount of 50 but the id 0, and the id alone decides, so there is no price
    /// object. Price 2 mixes texts and integers, its currency name matches in lower case, and the
    /// two values not sent come out as 0 and an empty text.
    /// </summary>
    [Fact]
    public void Worker_prices_exist_only_for_price_ids_of_one_or_more()
    {
        var template = _wire.DeserializeObject<VOBuildingTemplate>(
            "{\"worker_price1_id\":0,\"worker_price1_price\":50,\"worker_price2_id\":\"12\",\"worker_price2_price\":\"300\",\"worker_price2_currency\":\"premium\",\"worker_price2_min_level\":4}")!;

        Assert.Null(template.WorkerPrice1);
        var price = template.WorkerPrice2!;
        Assert.Equal((12, 300L, Currency.Premium, 4, 0, ""), (price.Id, price.Price, price.Currency, price.MinLevel, price.Normalized, price.Identifier));
    }

    /// <summary>
    /// Unlike an unknown building type or gender, an unknown currency does not fail the answer; the
    /// log line is its only trace.
    /// </summary>
    [Fact]
    public void An_unknown_currency_is_logged_and_read_as_the_default()
    {
        var lines = new List<string>();
        void Capture(object? sender, LogEventArgs e) => lines.Add(e.message);
        // The event belongs to the Logger type, not to an instance, so the handler would outlive
        // this test if the finally block did not remove it.
        Logger.LoggingMessage += Capture;
        try
        {
            var template = _wire.DeserializeObject<VOBuildingTemplate>("{\"worker_price1_currency\":\"gold\"}")!;
            Assert.Equal(Currency.Default, template.worker_price1_currency);
        }
        finally
        {
            Logger.LoggingMessage -= Capture;
        }
        Assert.Contains(lines, line => line.Contains("gold is not a member of the", StringComparison.Ordinal));
    }

    /// <summary>
    /// The decoration without a price id gives null. With one, repeated reads must return the same
    /// object, which Same checks by reference. The currency arrives as the number 1 here and reads
    /// as Premium.
    /// </summary>
    [Fact]
    public void A_decoration_charge_price_exists_only_with_a_price_id_and_is_built_once()
    {
        var plain = _wire.DeserializeObject<VODecorationTemplate>("{\"decoration_type\":\"object\"}")!;
        var wonder = _wire.DeserializeObject<VODecorationTemplate>("{\"charge_price_id\":\"3\",\"charge_price\":20,\"charge_currency\":1,\"charge_min_level\":2}")!;

        Assert.Null(plain.ChargePrice);
        Assert.Same(wonder.ChargePrice, wonder.ChargePrice);
        Assert.Equal((3, 20L, Currency.Premium, 2), (wonder.ChargePrice!.Id, wonder.ChargePrice.Price, wonder.ChargePrice.Currency, wonder.ChargePrice.MinLevel));
    }

    /// <summary>
    /// In contrast to the decoration, a missing price id does not give null here: ChargePrice
    /// exists with the id 0, so callers cannot use a null check to find out whether a price was
    /// sent.
    /// </summary>
    [Fact]
    public void An_animal_template_always_has_its_refill_prices_built_once()
    {
        var template = _wire.DeserializeObject<VOAnimalsTemplate>("{\"alt_charge_price_id\":5,\"alt_charge_price\":\"40\",\"alt_charge_currency\":\"Premium\"}")!;

        Assert.Equal(0, template.ChargePrice.Id);
        Assert.Same(template.ChargePrice, template.ChargePrice);
        Assert.Same(template.AltChargePrice, template.AltChargePrice);
        Assert.Equal((5, 40L, Currency.Premium), (template.AltChargePrice.Id, template.AltChargePrice.Price, template.AltChargePrice.Currency));
    }

    [Theory]
    [InlineData("3", 3)]
    [InlineData("\"3\"", 3)]
    public void An_animal_level_as_integer_or_text_reads_alike(string token, int level) =>
        Assert.Equal(level, _wire.DeserializeObject<VOAnimal>("{\"current_level\":" + token + "}")!.current_level);

    /// <summary>
    /// The expected values 42.5 and 42 have exact float forms, so plain equality is enough.
    /// </summary>
    [Theory]
    [InlineData("\"42.5\"", 42.5f)]
    [InlineData("42.5", 42.5f)]
    [InlineData("42", 42f)]
    public void Animal_food_reads_texts_decimals_and_integers(string token, float food) =>
        Assert.Equal(food, _wire.DeserializeObject<VOAnimal>("{\"current_food\":" + token + "}")!.current_food);

    /// <summary>
    /// The pinned clock does not advance between the read and the check, so the full 90 seconds
    /// remain.
    /// </summary>
    [Fact]
    public void A_grow_up_countdown_text_gives_its_seconds()
    {
        var animal = _wire.DeserializeObject<VOAnimal>("{\"adult_date_delta\":\"90\"}")!;

        Assert.Equal(90, animal.adult_date_delta!.GetRemainingSeconds());
    }

    /// <summary>
    /// Both members stay null when absent, so a missing enclosure differs from the id 0.
    /// </summary>
    [Fact]
    public void An_animal_without_enclosure_or_gender_has_neither()
    {
        var animal = _wire.DeserializeObject<VOAnimal>("{\"id\":3}")!;

        Assert.Null(animal.enclosure_instance_id);
        Assert.Null(animal.Gender);
    }

    /// <summary>
    /// The number would be a plausible count of seconds since 1970, so the test makes sure it is
    /// refused rather than converted.
    /// </summary>
    [Fact]
    public void An_integer_date_fails_the_animal_instead_of_becoming_a_unix_time() =>
        Assert.Throws<RecordReadException>(() => _wire.DeserializeObject<VOAnimal>("{\"born\":1767225600}"));

    [Fact]
    public void An_unknown_gender_fails_with_its_text()
    {
        var failure = Assert.Throws<InvalidCastException>(() => _wire.DeserializeObject<VOAnimal>("{\"gender\":\"robot\"}"));

        Assert.Equal("Cannot cast robot to AnimalGender: no type found for robot", failure.Message);
    }

    /// <summary>
    /// The baby flag outranks the gender: the same female gives pacifier_n as a baby and female_n
    /// otherwise. A null gender gives an empty name, and the test keeps null out of the conversion
    /// from text.
    /// </summary>
    [Theory]
    [InlineData("female", true, "pacifier_n")]
    [InlineData("male", false, "male_n")]
    [InlineData("female", false, "female_n")]
    [InlineData(null, false, "")]
    public void Gender_icons_show_the_pacifier_for_every_baby(string? gender, bool baby, string icon) =>
        Assert.Equal(icon, AnimalGender.GetIcon(gender is null ? null : (AnimalGender)gender, baby));

    /// <summary>
    /// The conversion from text hands back the shared instance, not a new one. The hash is compared
    /// with that of the text at run time, because string hashes differ from one process to the
    /// next.
    /// </summary>
    [Fact]
    public void Genders_are_equal_by_their_type_text()
    {
        AnimalGender male = "male";

        Assert.Same(AnimalGender.MALE, male);
        Assert.True(male == AnimalGender.MALE);
        Assert.False(male == AnimalGender.FEMALE);
        Assert.Equal("male".GetHashCode(StringComparison.Ordinal), male.GetHashCode());
    }

    /// <summary>
    /// A line prints as its id, a colon and its amount, so one text checks both values.
    /// </summary>
    [Fact]
    public void A_slaughter_product_list_reads_its_lines()
    {
        var template = _wire.DeserializeObject<VOAnimalsTemplate>("{\"slaughter_products\":[{\"id\":12,\"amount\":3}]}")!;

        var line = Assert.Single(template.slaughter_products!);
        Assert.Equal("12: 3", line.ToString());
    }

    /// <summary>
    /// This member turns a boolean into a number, which the id of a park, for example, does not.
    /// </summary>
    [Theory]
    [InlineData("1")]
    [InlineData("\"1\"")]
    [InlineData("true")]
    public void Charged_premium_reads_one_from_number_text_or_true(string token) =>
        Assert.Equal(1, _wire.DeserializeObject<VOEnclosureObject>("{\"charged_premium\":" + token + "}")!.ChargedPremium);

    /// <summary>
    /// A null token is accepted for both members and leaves them null, and the stage behind them is
    /// still read.
    /// </summary>
    [Fact]
    public void Null_charge_members_keep_their_defaults()
    {
        var item = _wire.DeserializeObject<VOEnclosureObject>("{\"charged_until_delta\":null,\"charged_animal_id\":null,\"stage\":2}")!;

        Assert.Null(item.charged_until_delta);
        Assert.Null(item.ChargedAnimalId);
        Assert.Equal(2, item.Stage);
    }

    [Theory]
    [InlineData("50")]
    [InlineData("\"50\"")]
    public void Enclosure_popularity_as_integer_or_text_reads_alike(string token) =>
        Assert.Equal(50, _wire.DeserializeObject<VOEnclosureTemplate>("{\"popularity\":" + token + "}")!.popularity);

    /// <summary>
    /// The reader must refuse -1 instead of wrapping it round to a large positive number.
    /// </summary>
    [Fact]
    public void A_negative_number_in_an_unsigned_member_fails_the_answer() =>
        Assert.Throws<RecordReadException>(() => _wire.DeserializeObject<VOEnclosureTemplate>("{\"enclosure_types\":-1}"));

    /// <summary>
    /// Missing shape data stays null rather than becoming an empty array, and the base64 text
    /// arrives as decoded bytes.
    /// </summary>
    [Fact]
    public void An_enclosure_without_shape_data_has_none_and_a_shape_reads_from_base64()
    {
        var bare = _wire.DeserializeObject<VOEnclosure>("{\"id\":1}")!;
        var shaped = _wire.DeserializeObject<VOEnclosure>("{\"id\":\"2\",\"game_object_data\":\"AQID\",\"attachement_count\":\"4\"}")!;

        Assert.Null(bare.game_object_data);
        Assert.Equal(new byte[] { 1, 2, 3 }, shaped.game_object_data);
        Assert.Equal(4, shaped.attachement_count);
    }
}

/// <summary>
/// Needs no pinned clock of its own, since nothing here depends on a countdown.
/// </summary>
[Collection(SharedCountdownClockCollection.Name)]
public sealed class RecordShapeTests
{
    private readonly JsonWireConverter _wire = new();

    private sealed class Holder
    {
        public VOBuilding? building { get; set; }
        public int after { get; set; }
    }

    /// <summary>
    /// An empty array counts as null when a single record is expected, and it is consumed whole so
    /// that the next member is read.
    /// </summary>
    [Fact]
    public void An_empty_array_in_place_of_a_record_is_no_record()
    {
        var holder = _wire.DeserializeObject<Holder>("{\"building\":[],\"after\":2}")!;

        Assert.Null(holder.building);
        Assert.Equal(2, holder.after);
    }

    /// <summary>
    /// Each entry is written as id:decoration_id, with 0 for a missing decoration_id. The rows keep
    /// a null list ("none") apart from an empty one (""), and show that a null or an empty array
    /// inside the list gives a null entry in its place, so positions do not shift.
    /// </summary>
    [Theory]
    [InlineData("null", "none")]
    [InlineData("[]", "")]
    [InlineData("[{\"id\":1},null,{\"id\":\"3\",\"decoration_id\":9}]", "1:0,none,3:9")]
    [InlineData("[{\"id\":1},[],{\"id\":2}]", "1:0,none,2:0")]
    public void A_record_list_reads_each_entry_through_the_record_reader(string list, string expected)
    {
        var answer = _wire.DeserializeObject<GetCompleteParkOfUserResponse>("{\"decoration\":" + list + ",\"tutorials_to_do\":[\"t\"]}")!;

        string read = answer.decoration is not { } decorations ? "none"
            : string.Join(",", decorations.Select(d => d is null ? "none" : d.id + ":" + d.decoration_id));
        Assert.Equal(expected, read);
        // The list behind the decorations proves that the reader left the array at its end.
        Assert.Equal(["t"], answer.tutorials_to_do!);
    }

    /// <summary>
    /// A lone object is not taken as a list of one entry.
    /// </summary>
    [Theory]
    [InlineData("5")]
    [InlineData("{\"id\":1}")]
    public void A_value_in_place_of_a_record_list_makes_the_answer_unreadable(string token) =>
        Assert.Throws<RecordReadException>(() => _wire.DeserializeObject<GetCompleteParkOfUserResponse>("{\"plant\":" + token + "}"));

    /// <summary>
    /// Only an object, null or an empty array can stand for a record; a number or a text fails the
    /// answer instead of being skipped.
    /// </summary>
    [Theory]
    [InlineData("5")]
    [InlineData("\"building\"")]
    public void A_value_in_place_of_a_record_makes_the_answer_unreadable(string token) =>
        Assert.Throws<RecordReadException>(() => _wire.DeserializeObject<Holder>("{\"building\":" + token + "}"));
}
