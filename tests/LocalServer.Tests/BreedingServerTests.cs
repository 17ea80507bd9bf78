/*
 * Checks breeding, trough refills and barn stages through the same calls a player's client sends,
 * plus two rules of BreedingRules directly. The tests log in, find the starter animals and objects
 * by their place or gender in the park answer, pay through the Payment service and then compare
 * answers, balances and the stored park. Where play would take too long, they move the clock, fix
 * the dice or edit the stored park. The server, its clock and its dice are shared by the class, so
 * a change to them outlasts the test, and the tests use different login names to keep their
 * accounts apart.
 */
using System.Globalization;
using System.Text.Json.Nodes;
using Mossgrove.LocalServer.Content.Park;
using Mossgrove.LocalServer.Park;
using Mossgrove.LocalServer.Park.Actions;
using Mossgrove.LocalServer.Park.Animals;
using Mossgrove.LocalServer.Services;
using Mossgrove.LocalServer.Tests.Support;

namespace Mossgrove.LocalServer.Tests;

/// <summary>Breeding the starter meadow's two cows in its barn, refilling its trough for money and buying the barn's stages.</summary>
public sealed class BreedingServerTests(ServerFixture fixture) : IClassFixture<ServerFixture>
{
    /// <summary>
    /// Two level 1 parents at stage 0 keep the bare probability of 20. Rows two and three differ in
    /// the fodder alone, which lifts 50 to 100, and the first and last rows must stop at 100.
    /// </summary>
    [Theory]
    [InlineData(10, 10, 0, 20, false, 100f)]
    [InlineData(3, 5, 2, 20, false, 50f)]
    [InlineData(3, 5, 2, 20, true, 100f)]
    [InlineData(1, 1, 0, 20, false, 20f)]
    [InlineData(1, 9, 5, 20, true, 100f)]
    public void The_chance_of_a_higher_level_is_bounded_to_a_hundred(int male, int female, int stage, int probability, bool fodder, float chance) =>
        Assert.Equal(chance, BreedingRules.Chance(male, female, stage, probability, fodder));

    /// <summary>
    /// Three spaces count as a name, so blanks are neither trimmed nor refused. The long name has
    /// 26 characters, and the tab is refused as a control character.
    /// </summary>
    [Theory]
    [InlineData("Daisy", true)]
    [InlineData("   ", true)]
    [InlineData("", false)]
    [InlineData("A name much longer than 24", false)]
    [InlineData("Tab\there", false)]
    public void A_name_has_one_to_24_characters_without_control_characters(string name, bool valid) =>
        Assert.Equal(valid, BreedingRules.IsValidName(name));

    [Fact]
    public async Task A_breeding_starts_once_buys_its_fodder_once_rolls_once_and_ends_with_one_named_baby()
    {
        using var player = await ParkActionPlayer.LoginAsync(fixture, "breed-cows");
        var (cow, meadow, daisy, bruno) = await CowsAsync(player);
        var accounts = fixture.Server.GetRequired<Accounts.AccountStore>();
        long coins = accounts.Read(player.Id, a => a.BalanceDefault), gems = accounts.Read(player.Id, a => a.BalancePremium);

        // The male goes first and the female second; the swapped order is refused. The second
        // identical request comes before the balance check, so a double charge would show there.
        var started = await PayAsync(player, "breed", bruno, daisy);
        var again = await PayAsync(player, "breed", bruno, daisy);
        Assert.Equal((PaymentLedger.Success, PaymentLedger.ReasonInvalid), (Text(started["result"]), Text(again["error_reason"])));
        int breeding = Whole(started["Data"]!["id"]);
        Assert.Equal((bruno, daisy, BreedingRules.DurationMinutes * 60), (Whole(started["Data"]!["animal_instance_id1"]), Whole(started["Data"]!["animal_instance_id2"]), Whole(started["Data"]!["completion_delta_time"])));
        Assert.Equal(coins - BreedingRules.Price(cow, 1, 1, 20), accounts.Read(player.Id, a => a.BalanceDefault));

        Assert.Equal(PaymentLedger.Success, Text((await PayAsync(player, "buyBreedingFodder", breeding))["result"]));
        Assert.Equal(PaymentLedger.ReasonInvalid, Text((await PayAsync(player, "buyBreedingFodder", breeding))["error_reason"]));
        Assert.Equal(gems - BreedingRules.FodderPrice(cow, 1, 1), accounts.Read(player.Id, a => a.BalancePremium));

        // The clock has not moved since the start, so the early roll must report the full
        // duration, in seconds, and leave the breeding open for the later roll.
        var early = await RollAsync(player, breeding);
        Assert.False(early["Success"]!.GetValue<bool>());
        Assert.Equal(BreedingRules.DurationMinutes * 60, Whole(early["completion_delta_time"]));
        // Selling, moving and removing are tried while the breeding runs. The three share one
        // batch, and a refused action must not stop the next from being answered.
        var refusals = await RunAsync(player,
            new Dictionary<string, object?> { ["action"] = "sellAnimal", ["id"] = bruno },
            new Dictionary<string, object?> { ["action"] = "updateAnimal", ["id"] = daisy, ["cell_x"] = 54, ["cell_y"] = 53, ["flipped"] = false, ["enclosure_id"] = meadow },
            new Dictionary<string, object?> { ["action"] = "removeAnimal", ["id"] = daisy });
        Assert.All(refusals, r => Assert.Equal(ObjectRemovalActions.Breeding, Reason(r)));

        fixture.Clock.Advance(TimeSpan.FromMinutes(BreedingRules.DurationMinutes));
        // A roll of 0 wins the higher level, 2 for level 1 parents. The dice are then set to 99.9
        // before the same call is repeated, so the equal answers show that the first result was
        // kept and not rolled again.
        fixture.Server.GetRequired<BreedingDesk>().Dice = () => 0;
        var rolled = await RollAsync(player, breeding);
        fixture.Server.GetRequired<BreedingDesk>().Dice = () => 99.9;
        var repeat = await RollAsync(player, breeding);
        Assert.Equal((true, 2), (rolled["Success"]!.GetValue<bool>(), Whole(rolled["breeded_level"])));
        Assert.Equal(rolled.ToJsonString(), repeat.ToJsonString());

        // Builds the action that places the baby. Species, enclosure and breeding id stay the same
        // between calls, so the name decides the outcome until the breeding is used up.
        JsonObject Baby(string name, int x = 54, int y = 53) => new()
        {
            ["action"] = BredAnimalActions.Action, ["prototype_id"] = cow.Species, ["cell_x"] = x, ["cell_y"] = y, ["flipped"] = false,
            ["enclosure_id"] = meadow, ["gender"] = "female", ["breeding_id"] = breeding, ["name"] = name,
        };
        var results = await RunAsync(player, Baby(new string('x', 25)), Baby("Bad\u0007"), Baby("Clover"), Baby("Clover"));
        Assert.Equal([BredAnimalActions.InvalidName, BredAnimalActions.InvalidName, null, ParkActionResult.NotOwned], results.Select(Reason));
        var baby = results[2]["data"]!;
        Assert.Equal(("Clover", 2, "female"), (Text(baby["name"]), Whole(baby["current_level"]), Text(baby["gender"])));
        Assert.True(Whole(baby["breeding_cooldown_expires_delta"]) > 0);
        Assert.Empty((JsonArray)(await player.Client.CallAsync("Breeding", "getBreedings")).Result!);
        var park = fixture.Server.GetRequired<ParkRepository>().Find(player.Id)!;
        // Both parents carry a cooldown after the birth, and asking for the same pair again is
        // refused.
        Assert.All(park.Animals.Where(a => a.Id == bruno || a.Id == daisy), a => Assert.NotNull(a.BreedingCooldownUntil));
        Assert.Equal(PaymentLedger.ReasonInvalid, Text((await PayAsync(player, "breed", bruno, daisy))["error_reason"]));
        // The one baby counts once: as a breeding, and as one of its kind at its level.
        Assert.Equal(1, await BuildingActionTests.StatAsync(player.Client, PlayerStatistics.Bred));
        var counted = ((JsonArray)(await player.Client.CallAsync("user", "getAnimalActions")).Result!).Single(r => Whole(r!["animal_id"]) == cow.Id)!;
        Assert.Equal((1, 1, 0), (Whole(counted["breed"]), Whole(counted["breed_level2"]), Whole(counted["breed_level3"])));
    }

    [Fact]
    public async Task A_pair_of_one_gender_or_without_a_barn_is_refused()
    {
        using var player = await ParkActionPlayer.LoginAsync(fixture, "breed-wrong");
        var (_, _, daisy, bruno) = await CowsAsync(player);
        // The female stands in the male's place here. This refusal must leave both animals free,
        // so that the next request, in the right order, fails for the missing barn.
        Assert.Equal(PaymentLedger.ReasonInvalid, Text((await PayAsync(player, "breed", daisy, bruno))["error_reason"]));
        // The barn is taken out of the stored park directly, because the test needs a park without
        // one and not the action that removes it.
        fixture.Server.State.Update(Accounts.AccountStore.Key(player.Id), d =>
        {
            var park = d.Get<StoredPark>(ParkRepository.DocumentKey)!;
            park.EnclosureObjects.RemoveAll(o => o.TemplateId == ParkContentSource.EnclosureObject("eo_barn").Id);
            d.Set(ParkRepository.DocumentKey, park);
            return 0;
        });
        Assert.Equal(PaymentLedger.ReasonInvalid, Text((await PayAsync(player, "breed", bruno, daisy))["error_reason"]));
    }

    [Fact]
    public async Task A_sent_gender_is_stored_except_for_a_parent_of_a_running_breeding()
    {
        using var player = await ParkActionPlayer.LoginAsync(fixture, "breed-gender");
        var (_, meadow, daisy, bruno) = await CowsAsync(player);
        // A function and not a list, so each use reads the park again and sees what the last batch
        // stored.
        var stored = () => fixture.Server.GetRequired<ParkRepository>().Find(player.Id)!.Animals;
        // Sends the animal's present cell and flip back unchanged, so the gender is the one thing
        // the server can object to.
        JsonObject Gender(int id, string gender)
        {
            var animal = stored().Single(a => a.Id == id);
            return new JsonObject
            {
                ["action"] = "updateAnimal", ["id"] = id, ["cell_x"] = animal.X, ["cell_y"] = animal.Y, ["flipped"] = animal.Flipped,
                ["enclosure_id"] = meadow, ["gender"] = gender,
            };
        }

        // The last action turns Daisy female again. Without it the breeding below would not start,
        // and the refusal of a parent could not be tested.
        var results = await RunAsync(player, Gender(daisy, "male"), Gender(daisy, "other"), Gender(daisy, "female"));
        Assert.Equal([null, ParkActionResult.InvalidAction, null], results.Select(Reason));
        Assert.Equal("female", stored().Single(a => a.Id == daisy).Gender);

        await PayAsync(player, "breed", bruno, daisy);
        // For a parent a real change is refused, while sending the gender it already has passes
        // because nothing changes.
        var parent = await RunAsync(player, Gender(daisy, "male"), Gender(daisy, "female"));
        Assert.Equal([ObjectRemovalActions.Breeding, null], parent.Select(Reason));
        Assert.Equal("female", stored().Single(a => a.Id == daisy).Gender);
    }

    /// <summary>
    /// The state picks the price: 0 costs 40 coins, 1 costs 2 gems and 2 costs 20 coins. The answer
    /// repeats it as charged_premium.
    /// </summary>
    [Theory]
    [InlineData(0, 40L, 0L)]
    [InlineData(1, 0L, 2L)]
    [InlineData(2, 20L, 0L)]
    public async Task An_empty_trough_is_refilled_once_for_the_price_of_its_first_animal(int state, long coins, long gems)
    {
        using var player = await ParkActionPlayer.LoginAsync(fixture, "refill-" + state.ToString(CultureInfo.InvariantCulture));
        var park = (JsonObject)(await player.Client.CallAsync("park", "getCompleteParkOfUser", player.Id)).Result!;
        int trough = Whole(((JsonArray)park["enclosure_object"]!)[0]!["id"]);
        var accounts = fixture.Server.GetRequired<Accounts.AccountStore>();
        // The starter trough is still full, so paying is refused. Clearing ChargedUntil below is
        // what makes it empty.
        Assert.Equal(PaymentLedger.ReasonInvalid, Text((await PayAsync(player, "rechargeEnclosureObject", trough, state))["error_reason"]));
        fixture.Server.State.Update(Accounts.AccountStore.Key(player.Id), d =>
        {
            var stored = d.Get<StoredPark>(ParkRepository.DocumentKey)!;
            stored.EnclosureObjects.Single(o => o.Id == trough).ChargedUntil = null;
            d.Set(ParkRepository.DocumentKey, stored);
            return 0;
        });
        long coinsBefore = accounts.Read(player.Id, a => a.BalanceDefault), gemsBefore = accounts.Read(player.Id, a => a.BalancePremium);

        var paid = await PayAsync(player, "rechargeEnclosureObject", trough, state);
        var repeat = await PayAsync(player, "rechargeEnclosureObject", trough, state);

        Assert.Equal(PaymentLedger.Success, Text(paid["result"]));
        Assert.Equal((TroughFillActions.FillSeconds, state), (Whole(paid["Data"]!["charged_until_delta"]), Whole(paid["Data"]!["charged_premium"])));
        Assert.Equal(PaymentLedger.ReasonInvalid, Text(repeat["error_reason"]));
        // Both balances are compared, so a charge in the wrong currency or a second charge for the
        // repeat would fail.
        Assert.Equal((coinsBefore - coins, gemsBefore - gems), (accounts.Read(player.Id, a => a.BalanceDefault), accounts.Read(player.Id, a => a.BalancePremium)));
    }

    [Fact]
    public async Task The_barn_buys_its_five_stages_one_after_the_other_and_no_sixth()
    {
        using var player = await ParkActionPlayer.LoginAsync(fixture, "barn-stages");
        var park = (JsonObject)(await player.Client.CallAsync("park", "getCompleteParkOfUser", player.Id)).Result!;
        int barn = Whole(((JsonArray)park["enclosure_object"]!)[1]!["id"]);
        int trough = Whole(((JsonArray)park["enclosure_object"]!)[0]!["id"]);
        // Enough coins for five stages, so the sixth request is refused for want of a stage and
        // not of money.
        fixture.Server.GetRequired<Accounts.AccountStore>().Update(player.Id, a => a.BalanceDefault = 10_000);

        var answers = new List<JsonObject>();
        for (int i = 0; i < 6; i++)
            answers.Add(await PayAsync(player, "upgradeEnclosureObject", barn));

        // The answers are read by position: requests 1 to 5 return stages 1 to 5, and index 5 is
        // the refused sixth.
        Assert.Equal([1, 2, 3, 4, 5], answers.Take(5).Select(a => Whole(a["Data"]!["data"]!["stage"])));
        Assert.Equal(2, ((JsonArray)answers[0]["Data"]!["objects"]!["animals"]!).Count);
        Assert.Equal(PaymentLedger.ReasonInvalid, Text(answers[5]["error_reason"]));
        // The balance falls by the sum of the listed stage prices, which also shows that the sixth
        // request cost nothing.
        Assert.Equal(10_000 - EnclosureObjectPayments.StageOptions().Sum(o => (long)o.Price), fixture.Server.GetRequired<Accounts.AccountStore>().Read(player.Id, a => a.BalanceDefault));
        Assert.Equal(PaymentLedger.ReasonInvalid, Text((await PayAsync(player, "upgradeEnclosureObject", trough))["error_reason"]));
    }

    /// <summary>
    /// Finds the animals by gender and needs exactly one of each, so call it before a test adds,
    /// sells or changes an animal. The meadow is the first enclosure in the answer.
    /// </summary>
    private static async Task<(AnimalKind Cow, int Meadow, int Daisy, int Bruno)> CowsAsync(ParkActionPlayer player)
    {
        var park = (JsonObject)(await player.Client.CallAsync("park", "getCompleteParkOfUser", player.Id)).Result!;
        var animals = ((JsonArray)park["animal"]!).Select(a => a!).ToList();
        int Of(string gender) => Whole(animals.Single(a => Text(a["gender"]) == gender)["id"]);
        return (ParkContentSource.Animal("ani_cow"), Whole(((JsonArray)park["enclosure"]!)[0]!["id"]), Of("female"), Of("male"));
    }

    private static async Task<JsonObject> PayAsync(ParkActionPlayer player, string method, params object[] args) =>
        (JsonObject)(await player.Client.CallAsync("Payment", method, args)).Result!;

    private static async Task<JsonObject> RollAsync(ParkActionPlayer player, int breeding) =>
        (JsonObject)(await player.Client.CallAsync("Breeding", "rollFinishedBreeding", breeding)).Result!;

    /// <summary>
    /// Sends the actions as one batch and returns the results in the order sent, which the tests
    /// rely on when they read them by index.
    /// </summary>
    private static async Task<List<JsonObject>> RunAsync(ParkActionPlayer player, params object[] actions)
    {
        var reply = await player.Client.CallAsync("park", "executeBatch", actions, 0, "main");
        return ((JsonArray)reply.Result!["batch"]!).Select(r => (JsonObject)r!).ToList();
    }

    /// <summary>
    /// Null means the result carries no reason, so a null in an expected list stands for an
    /// accepted action.
    /// </summary>
    private static string? Reason(JsonObject result) => result["reason"]?.GetValue<string>();

    private static string Text(JsonNode? node) => node!.GetValue<string>();

    /// <summary>
    /// Takes a JSON number or a string of digits, since ids and amounts may arrive as either; a
    /// missing value throws.
    /// </summary>
    private static int Whole(JsonNode? node) => node is JsonValue v && v.TryGetValue(out int whole) ? whole : int.Parse(node!.GetValue<string>(), CultureInfo.InvariantCulture);
}
