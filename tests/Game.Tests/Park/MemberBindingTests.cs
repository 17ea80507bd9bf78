/*
 * Checks how JSON text is bound to the game's value objects, both when a new record is read and
 * when a result is merged into a record already held. Reading goes through DeserializeObject and
 * merging through PopulateObject of the same JsonWireConverter. The merge tests read a record,
 * keep a reference to one of its parts or its first values, populate, and then ask what was
 * replaced and what stayed.
 */
using Corvane.Core.WebServices;
using Corvane.Halvic.Payment;
using Corvane.Halvic.ValueObjects;
using Corvane.Halvic.WebServices.DataTransfer;

namespace Mossgrove.Game.Tests.Park;

/// <summary>The rules of member binding: templates read by it, the decoration reader that keeps its name and number rules, and every merge of a result's "data" into a record.</summary>
[Collection(SharedCountdownClockCollection.Name)]
public sealed class MemberBindingTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so the clock is in place before
    /// a countdown is read and Dispose gives it back afterwards. Exact figures such as 120
    /// remaining seconds depend on that.
    /// </summary>
    private readonly PinnedClock _clock = new();
    private readonly JsonWireConverter _wire = new();

    public void Dispose() => _clock.Dispose();

    /// <summary>
    /// The second case needs the fallback that ignores case, and the third needs the text "7"
    /// turned into the number 7.
    /// </summary>
    [Theory]
    [InlineData("{\"decoration_id\":7}")]
    [InlineData("{\"Decoration_ID\":7}")]
    [InlineData("{\"decoration_id\":\"7\"}")]
    public void Members_match_exactly_or_ignoring_case_and_take_numbers_as_text(string json) =>
        Assert.Equal(7, _wire.DeserializeObject<VODecoration>(json)!.decoration_id);

    /// <summary>
    /// The token is spliced in as raw JSON, so the inner quotes of a case decide whether the reader
    /// meets a text or a number; 2 counts as true just as "yes" does.
    /// </summary>
    [Theory]
    [InlineData("\"1\"", true)]
    [InlineData("\"yes\"", true)]
    [InlineData("2", true)]
    [InlineData("\"0\"", false)]
    [InlineData("\"n\"", false)]
    public void Booleans_under_member_binding_are_lenient(string token, bool expected) =>
        Assert.Equal(expected, _wire.DeserializeObject<VODecorationTemplate>("{\"chargeable\":" + token + "}")!.chargeable);

    [Fact]
    public void Decoration_countdowns_and_water_read_by_member_binding()
    {
        // "120" becomes a countdown, while "later" is no number and leaves its countdown null
        // instead of failing the whole read.
        var decoration = _wire.DeserializeObject<VODecoration>("{\"charge_completion_delta\":\"120\",\"cooldown_expires_delta\":\"later\",\"current_water\":\"40.5\"}")!;

        Assert.Equal(120, decoration.charge_completion_delta!.GetRemainingSeconds());
        Assert.Null(decoration.cooldown_expires_delta);
        Assert.Equal(40.5f, decoration.WaterData.CurrentNeed);
        // Writes through WaterData have to reach the record, so the 100 is read back from
        // current_water.
        decoration.WaterData.CurrentNeed = 100;
        Assert.Equal(100f, decoration.current_water);
    }

    [Fact]
    public void A_decoration_without_water_reads_as_thirsty_zero() =>
        Assert.Equal(0f, new VODecoration().WaterData.CurrentNeed);

    [Fact]
    public void Animal_template_currencies_accept_names_and_numbers()
    {
        var template = _wire.DeserializeObject<VOAnimalsTemplate>("{\"charge_currency\":\"premium\",\"alt_charge_currency\":1,\"allowed_enclosure_types\":\"6\",\"in_highscore\":\"1\"}")!;

        Assert.Equal(Currency.Premium, template.charge_currency);
        Assert.Equal(Currency.Premium, template.alt_charge_currency);
        Assert.Equal(6u, template.allowed_enclosure_types);
        Assert.True(template.in_highscore);
    }

    [Fact]
    public void Merging_only_a_column_changes_only_the_column_and_an_empty_data_changes_nothing()
    {
        var park = _wire.DeserializeObject<VOPark>("{\"id\":1,\"cell_x\":50,\"cell_y\":50,\"cell_width\":20,\"name\":\"Moss\"}")!;

        // Only cell_x is named. A merge that reset missing members would zero the width and lose
        // the name.
        _wire.PopulateObject(park, "{\"cell_x\":42}", replaceValues: false);
        Assert.Equal((1, 42, 50, 20, "Moss"), (park.id, park.cell_x, park.cell_y, park.cell_width, park.Name));

        _wire.PopulateObject(park, "{}", replaceValues: false);
        Assert.Equal((1, 42, 50, 20, "Moss"), (park.id, park.cell_x, park.cell_y, park.cell_width, park.Name));
    }

    [Fact]
    public void Merging_money_and_completed_empties_the_till_and_finishes_the_building()
    {
        var building = _wire.DeserializeObject<VOBuilding>("{\"id\":5,\"building_id\":3,\"money\":250.5,\"completion_delta_time\":60,\"cell_x\":7}")!;
        // Held before the merge so that Assert.Same can tell an untouched countdown from an equal
        // new one; completed arrives as true, yet the countdown object stays in place.
        var countdown = building.completion_delta_time;

        _wire.PopulateObject(building, "{\"money\":0,\"completed\":true}", replaceValues: false);

        Assert.Equal(0f, building.money);
        Assert.True(building.Completed);
        Assert.Same(countdown, building.completion_delta_time);
        Assert.Equal((5, 3, 7), (building.id, building.building_id, building.cell_x));
    }

    [Fact]
    public void Merging_a_countdown_replaces_it_with_a_new_one()
    {
        var building = _wire.DeserializeObject<VOBuilding>("{\"completion_delta_time\":60}")!;
        var before = building.completion_delta_time;

        // CompletionTime is accepted as a second name for completion_delta_time. Code that kept
        // the old reference still holds the countdown made from 60.
        _wire.PopulateObject(building, "{\"CompletionTime\":\"30\"}", replaceValues: false);

        Assert.NotSame(before, building.completion_delta_time);
        Assert.Equal(30, building.completion_delta_time!.GetRemainingSeconds());
    }

    /// <summary>
    /// Both settings of replaceValues must give the same outcome for a list. The held list keeps
    /// its two entries, so the merge neither appended to it nor cleared it.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Merging_a_list_replaces_it_and_never_fills_the_held_one(bool replaceValues)
    {
        var template = _wire.DeserializeObject<VOAnimalsTemplate>("{\"slaughter_products\":[{\"id\":1,\"amount\":1},{\"id\":2,\"amount\":2}]}")!;
        var held = template.slaughter_products;

        _wire.PopulateObject(template, "{\"slaughter_products\":[{\"id\":9,\"amount\":4}]}", replaceValues);

        Assert.NotSame(held, template.slaughter_products);
        Assert.Equal(2, held!.Count);
        Assert.Equal("9: 4", Assert.Single(template.slaughter_products!).ToString());
    }

    [Fact]
    public void The_gender_member_is_write_only_and_goes_through_the_gender_table()
    {
        var animal = new VOAnimal();

        // The text "female" ends as the shared AnimalGender.FEMALE instance, hence Same below; the
        // record written out again must not contain the member.
        _wire.PopulateObject(animal, "{\"gender\":\"female\",\"current_level\":\"2\"}", replaceValues: false);

        Assert.Same(AnimalGender.FEMALE, animal.Gender);
        Assert.Equal(2, animal.current_level);
        Assert.DoesNotContain("gender", _wire.SerializeObject(animal), StringComparison.Ordinal);
    }

    [Fact]
    public void Merging_an_enclosure_object_uses_the_names_its_members_declare()
    {
        var item = _wire.DeserializeObject<VOEnclosureObject>("{\"id\":3,\"enclosure_instance_id\":9}")!;

        _wire.PopulateObject(item, "{\"charged_premium\":\"1\",\"stage\":2,\"charged_until_delta\":100}", replaceValues: false);

        Assert.Equal((3, 9, 1, 2), (item.id, item.EnclosureInstanceId, item.ChargedPremium, item.Stage));
        Assert.Equal(100, item.charged_until_delta!.GetRemainingSeconds());
    }

    [Fact]
    public void The_simulation_answer_takes_its_moods_from_the_happiness_object()
    {
        var answer = _wire.DeserializeObject<GetParkSimulationResponse>(
            "{\"visitors\":\"40\",\"happiness\":{\"veryhappy\":1,\"happy\":\"2\",\"neutral\":3,\"sad\":4,\"angry\":5},\"income_modifier\":\"1.5\"," +
            "\"employee_network\":[{\"pinClicksLeft\":3,\"plantId\":8,\"network\":[1,2]}],\"generated_customer_tasks\":[{\"slot\":1},7]}")!;

        Assert.Equal((40, 1, 2, 3, 4, 5), (answer.visitors, answer.VeryHappyCount, answer.HappyCount, answer.NeutralCount, answer.SadCount, answer.AngryCount));
        Assert.Equal(1.5f, answer.income_modifier);
        Assert.Equal([1, 2], answer.EmployeeNetwork![0].Network!);
        // The second task is the bare number 7 and not an object, and the list still keeps both
        // entries.
        Assert.Equal(2, answer.GeneratedCustomerTasks!.Count);
        // The 5 went into AngryCount; the happiness member itself is not filled and still shows 0.
        Assert.Equal(0, answer.happiness.angry);
    }

    [Fact]
    public void A_simulation_answer_without_lists_has_none()
    {
        var answer = _wire.DeserializeObject<GetParkSimulationResponse>("{\"visitors\":3}")!;

        Assert.Null(answer.EmployeeNetwork);
        Assert.Null(answer.GeneratedCustomerTasks);
    }

    /// <summary>
    /// The cases are: angry missing, a number or null in place of the object, angry as the text
    /// "many", and angry as 4294967296, which is 2 to the power of 32 and too large for a 32-bit
    /// integer. The failure must reach the caller as a JsonException, so no answer with made-up
    /// moods comes back.
    /// </summary>
    [Theory]
    [InlineData("{\"veryhappy\":1,\"happy\":2,\"neutral\":3,\"sad\":4}")]
    [InlineData("5")]
    [InlineData("null")]
    [InlineData("{\"veryhappy\":1,\"happy\":2,\"neutral\":3,\"sad\":4,\"angry\":\"many\"}")]
    [InlineData("{\"veryhappy\":1,\"happy\":2,\"neutral\":3,\"sad\":4,\"angry\":4294967296}")]
    public void A_happiness_that_is_partial_or_no_object_makes_the_answer_unreadable(string happiness) =>
        Assert.ThrowsAny<Newtonsoft.Json.JsonException>(() => _wire.DeserializeObject<GetParkSimulationResponse>("{\"happiness\":" + happiness + "}"));
}
