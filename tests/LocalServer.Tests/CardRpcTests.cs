/*
 * Exercises the card library, shop, payment, gift and condition reward calls against a running
 * server whose catalogue is replaced by four fixture cards. CardServerFixture starts the server
 * once for the test class and then installs the catalogue and the starter cards. A test logs in
 * one or two new accounts, adjusts their level through the account store where needed, makes calls
 * through RpcClient and reads balance and library back to confirm what was or was not booked. New
 * accounts start with 500 coins, 15 premium, seven mills and one tower, and the expected figures
 * are worked out from those amounts.
 */
using System.Text.Json.Nodes;
using Mossgrove.LocalServer.Accounts;
using Mossgrove.LocalServer.Cards;
using Mossgrove.LocalServer.Tests.Support;

namespace Mossgrove.LocalServer.Tests;

/// <summary>A server whose shop sells a small fixture catalogue, and whose new libraries start with a few cards.</summary>
public sealed class CardServerFixture : IAsyncLifetime
{
    public const int Cow = 10;       // 100 coins, level 3, stack of 2, at most 6 held
    public const int Mill = 12;      // 400 coins, level 1, sellable
    public const int Tower = 20;     // unique, 5 premium, level 12
    public const int Hidden = 30;    // not in the shop

    public ServerFixture Inner { get; } = new();

    public async Task InitializeAsync()
    {
        // The inner server must be running first, because the catalogue is fetched from its
        // services.
        await Inner.InitializeAsync();
        var catalog = Inner.Server.GetRequired<CardShopCatalog>();
        // The JSON is parsed inside the delegate, so a call to Source gets its own node tree and
        // cannot alter what a later call sees. The flags in_shop and unique are the strings "1"
        // and "0", not JSON booleans. The mill has no stack_size and is sold one card at a time.
        catalog.Source = () => (JsonArray)JsonNode.Parse(
            "[{\"id\":10,\"name\":\"cow\",\"type\":\"animal\",\"price\":100,\"currency\":\"default\",\"level\":3,\"stack_size\":2,\"max_stock_amount\":6,\"in_shop\":\"1\"}," +
            "{\"id\":12,\"name\":\"mill\",\"type\":\"building\",\"price\":400,\"currency\":\"default\",\"level\":1,\"in_shop\":\"1\"}," +
            "{\"id\":20,\"name\":\"tower\",\"type\":\"landmark\",\"price\":5,\"currency\":\"premium\",\"level\":12,\"unique\":\"1\",\"in_shop\":\"1\"}," +
            "{\"id\":30,\"name\":\"secret\",\"type\":\"decoration\",\"price\":1,\"currency\":\"default\",\"level\":1,\"in_shop\":\"0\"}]")!;
        // New libraries are filled from this list, so the counts of 7 and 1 are the starting point
        // of the expected holdings in the tests below.
        catalog.StarterCards = [(Mill, 7), (Tower, 1)];
    }

    public Task DisposeAsync() => Inner.DisposeAsync();
}

/// <summary>The "Shop" card calls, the card calls of "Payment" and "ActionReward", over real loopback HTTP.</summary>
public sealed class CardRpcTests(CardServerFixture fixture) : IClassFixture<CardServerFixture>
{
    private LocalGameServer Server => fixture.Inner.Server;

    /// <summary>
    /// The random device name gives a test an account of its own on the shared server, so starter
    /// cards and balance are untouched by other tests.
    /// </summary>
    private Task<(RpcClient Client, int Id)> LoggedInAsync() => RpcClient.LogInAsync(Server, "device-" + Guid.NewGuid().ToString("N"));

    /// <summary>
    /// Asks the library call and not the store, so it checks what a client would see. A card
    /// without an entry counts as 0: the null-conditional access skips the rest of the chain and
    /// the fallback applies.
    /// </summary>
    private static async Task<int> HeldAsync(RpcClient client, int cardId)
    {
        var library = (await client.CallAsync("Shop", "getLibraryCards")).Result!["Library"]!.AsArray();
        return library.FirstOrDefault(e => e!["id"]!.GetValue<int>() == cardId)?["count"]!.GetValue<int>() ?? 0;
    }

    /// <summary>
    /// Returns coins first and premium second, the order in which the expected tuples are written.
    /// </summary>
    private async Task<(long, long)> BalanceAsync(RpcClient client)
    {
        var b = (await client.CallAsync("user", "getBalance")).Result!;
        return (b["balance"]!.GetValue<long>(), b["balance_premium"]!.GetValue<long>());
    }

    /// <summary>
    /// Writes the level alone and leaves experience and balance as they are, so no level reward
    /// mixes into the amounts a test expects. The 0 is a dummy result, since Update hands back
    /// whatever its callback returns.
    /// </summary>
    private void SetLevel(int accountId, int level) =>
        Server.GetRequired<AccountStore>().Update(accountId, a =>
        {
            a.Level = level;
            return 0;
        });

    /// <summary>
    /// The start data embeds the library under the key Shop_getLibraryCards, and it has to agree
    /// with the separate library call. Holding a starter card does not make it an unlocked card:
    /// the flag is false and the unlocked list is empty.
    /// </summary>
    [Fact]
    public async Task A_new_library_holds_the_starter_cards_in_the_start_data_and_the_library_call()
    {
        var (client, _) = await LoggedInAsync();
        using var _c = client;
        var start = (await client.CallAsync("user", "getStartData")).Result!["Shop_getLibraryCards"]!;
        var entry = start["Library"]!.AsArray().Single(e => e!["id"]!.GetValue<int>() == CardServerFixture.Mill)!;
        Assert.Equal(7, entry["count"]!.GetValue<int>());
        Assert.False(entry["man_unlocked"]!.GetValue<bool>());
        Assert.Empty(start["unlocked_cards"]!.AsArray());
        Assert.Equal(7, await HeldAsync(client, CardServerFixture.Mill));
    }

    /// <summary>
    /// The rows sit just outside the valid range of 1 to 7: zero, a negative amount and one more
    /// than is held. A refusal still answers the card with its current count.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(-1)]
    [InlineData(8)]
    public async Task Selling_outside_one_to_the_held_count_changes_nothing(int amount)
    {
        var (client, _) = await LoggedInAsync();
        using var _c = client;
        var answer = (await client.CallAsync("Shop", "sellCard", CardServerFixture.Mill, amount)).Result!;
        Assert.False(answer["Success"]!.GetValue<bool>());
        Assert.Equal(7, answer["Card"]!["count"]!.GetValue<int>());
        Assert.Equal(7, await HeldAsync(client, CardServerFixture.Mill));
        Assert.Equal((500L, 15L), await BalanceAsync(client));
    }

    /// <summary>
    /// The call names a card and an amount but no price. Two mills bring 400 coins, 200 apiece or
    /// half the shop price of 400, so the balance goes from 500 to 900.
    /// </summary>
    [Fact]
    public async Task Selling_pays_the_servers_sale_value_and_a_unique_card_is_not_for_sale()
    {
        var (client, _) = await LoggedInAsync();
        using var _c = client;
        var sold = (await client.CallAsync("Shop", "sellCard", CardServerFixture.Mill, 2)).Result!;
        Assert.True(sold["Success"]!.GetValue<bool>());
        Assert.Equal(5, sold["Card"]!["count"]!.GetValue<int>());
        Assert.Equal((900L, 15L), await BalanceAsync(client));

        // The tower is held once and one is offered, so the amount is in range and its being
        // unique is what refuses the sale.
        var unique = (await client.CallAsync("Shop", "sellCard", CardServerFixture.Tower, 1)).Result!;
        Assert.False(unique["Success"]!.GetValue<bool>());
        Assert.Equal(1, await HeldAsync(client, CardServerFixture.Tower));
    }

    /// <summary>
    /// A released mill is worth 4 experience, so two grant 8 and leave five of the seven. Trashing
    /// those five brings the count to exactly 0, after which even a single one is refused.
    /// </summary>
    [Fact]
    public async Task Releasing_grants_experience_and_trashing_removes_the_given_count()
    {
        var (client, _) = await LoggedInAsync();
        using var _c = client;
        var released = (await client.CallAsync("Shop", "releaseCard", CardServerFixture.Mill, 2)).Result!;
        Assert.True(released["Success"]!.GetValue<bool>());
        Assert.Equal(8, released["granted_xp"]!["xp_granted"]!.GetValue<int>());

        var trashed = (await client.CallAsync("Shop", "trashCard", CardServerFixture.Mill, 5)).Result!;
        Assert.True(trashed["Success"]!.GetValue<bool>());
        Assert.Equal(0, trashed["Card"]!["count"]!.GetValue<int>());
        var again = (await client.CallAsync("Shop", "trashCard", CardServerFixture.Mill, 1)).Result!;
        Assert.False(again["Success"]!.GetValue<bool>());
    }

    [Fact]
    public async Task A_release_that_reaches_a_level_books_its_coins_once_and_posts_the_level_up_notice()
    {
        var (client, id) = await LoggedInAsync();
        using var _c = client;
        var accounts = Server.GetRequired<AccountStore>();
        // Four experience short of level 2: one mill released (4 experience) reaches it.
        long coins = accounts.Update(id, a => { a.Level = 1; a.Xp = LevelTable.XpAtStartOf(2) - 4; return a.BalanceDefault; });

        var released = (await client.CallAsync("Shop", "releaseCard", CardServerFixture.Mill, 1)).Result!;

        var grant = released["granted_xp"]!;
        Assert.Equal((4, 2, true), (grant["xp_granted"]!.GetValue<int>(), grant["new_level"]!.GetValue<int>(), grant["level_up"]!.GetValue<bool>()));
        // The reply states the coins granted and the next check reads the account itself, so a
        // grant that is announced but not booked, or booked twice, fails.
        Assert.Equal(LevelRewards.For(2).Money, grant["money_granted"]!.GetValue<long>());
        Assert.Equal(coins + LevelRewards.For(2).Money, accounts.Read(id, a => a.BalanceDefault));
        Assert.Equal(6, released["Card"]!["count"]!.GetValue<int>());
        // The notice is looked up in the pending notifications of this account, and Single also
        // fails if the level-up was posted twice.
        var notice = Assert.Single(Server.GetRequired<Notifications.NotificationStore>().Pending(id), n => n.Type == Services.ExperienceLedger.LevelUpNotice);
        Assert.Equal(2, notice.Params!["result"]!["new_level"]!.GetValue<int>());

        // The next release within the level books no more coins.
        var again = (await client.CallAsync("Shop", "releaseCard", CardServerFixture.Mill, 1)).Result!;
        Assert.False(again["granted_xp"]!["level_up"]!.GetValue<bool>());
        Assert.Equal(coins + LevelRewards.For(2).Money, accounts.Read(id, a => a.BalanceDefault));
    }

    /// <summary>
    /// The refusals are set up so that one condition fails at a time, and the error reason tells
    /// which. The account starts below the cow's level 3, though its 500 coins would pay for it.
    /// </summary>
    [Fact]
    public async Task Buying_checks_level_balance_shop_and_stock_and_answers_the_card_and_balance()
    {
        var (client, id) = await LoggedInAsync();
        using var _c = client;
        var low = (await client.CallAsync("Payment", "buyCard", CardServerFixture.Cow, 1)).Result!;
        Assert.Equal(("Fault", "Level"), (low["result"]!.GetValue<string>(), low["error_reason"]!.GetValue<string>()));

        SetLevel(id, 3);
        // The amount counts stacks here: two stacks of 2 give four cards and cost 2 × 100, which
        // leaves 300 of the 500 coins.
        var bought = (await client.CallAsync("Payment", "buyCard", CardServerFixture.Cow, 2)).Result!;
        Assert.Equal("Success", bought["result"]!.GetValue<string>());
        Assert.Equal(CardServerFixture.Cow, bought["data"]!["id"]!.GetValue<int>());
        Assert.Equal(4, bought["data"]!["count"]!.GetValue<int>());
        Assert.Equal(300, bought["balance"]!["balance"]!.GetValue<long>());

        // 4 held + 2 × 2 would pass the stock limit of 6.
        var full = (await client.CallAsync("Payment", "buyCard", CardServerFixture.Cow, 2)).Result!;
        Assert.Equal("Invalid", full["error_reason"]!.GetValue<string>());
        // The mill needs level 1 only, but its price of 400 is above the 300 coins left.
        var poor = (await client.CallAsync("Payment", "buyCard", CardServerFixture.Mill, 1)).Result!;
        Assert.Equal("Balance", poor["error_reason"]!.GetValue<string>());
        // The hidden card costs 1 coin at level 1, so its in_shop flag is what keeps it from being
        // sold.
        var hidden = (await client.CallAsync("Payment", "buyCard", CardServerFixture.Hidden, 1)).Result!;
        Assert.Equal("Invalid", hidden["error_reason"]!.GetValue<string>());
        // Cards and balance still stand where the one successful purchase left them, so none of
        // the refusals took effect.
        Assert.Equal(4, await HeldAsync(client, CardServerFixture.Cow));
        Assert.Equal((300L, 15L), await BalanceAsync(client));
    }

    [Fact]
    public async Task Unlocking_charges_the_servers_price_once_and_then_the_card_can_be_bought()
    {
        var (client, id) = await LoggedInAsync();
        using var _c = client;
        // Level 1, card level 3: steps 1, price 5 + max(2, 1)² = 9 premium.
        Assert.Equal(9, CardShop.UnlockPriceFor(3, 1));
        // The client sends no price; the 9 premium worked out above are taken from the starting
        // 15, which leaves 6.
        var unlocked = (await client.CallAsync("Payment", "unlockCard", CardServerFixture.Cow)).Result!;
        Assert.Equal("Success", unlocked["result"]!.GetValue<string>());
        Assert.Equal(CardServerFixture.Cow, unlocked["data"]!["card"]!["id"]!.GetValue<int>());
        Assert.Equal(6, unlocked["balance"]!["balance_premium"]!.GetValue<long>());

        // The 6 premium left would not pay 9 again, yet the reason is Invalid and not
        // BalancePremium: a card already unlocked is refused before the price matters.
        var twice = (await client.CallAsync("Payment", "unlockCard", CardServerFixture.Cow)).Result!;
        Assert.Equal("Invalid", twice["error_reason"]!.GetValue<string>());
        // The mill's level 1 is already reached, so there is nothing to unlock early.
        var reachable = (await client.CallAsync("Payment", "unlockCard", CardServerFixture.Mill)).Result!;
        Assert.Equal("Invalid", reachable["error_reason"]!.GetValue<string>());
        // Eleven levels ahead is past the three a card may be unlocked early; within them it is the price that refuses.
        var overGap = (await client.CallAsync("Payment", "unlockCard", CardServerFixture.Tower)).Result!;
        Assert.Equal("Level", overGap["error_reason"]!.GetValue<string>());
        // At level 10 the tower's level 12 is two ahead and within the gap, so the check moves on
        // to the price, which is more than the 6 premium left.
        SetLevel(id, 10);
        var expensive = (await client.CallAsync("Payment", "unlockCard", CardServerFixture.Tower)).Result!;
        Assert.Equal("BalancePremium", expensive["error_reason"]!.GetValue<string>());
        Assert.Equal((500L, 6L), await BalanceAsync(client));

        var library = (await client.CallAsync("Shop", "getLibraryCards")).Result!;
        // The list holds the cow alone, so the refused attempts on mill and tower left no entry
        // behind.
        Assert.Equal([CardServerFixture.Cow], library["unlocked_cards"]!.AsArray().Select(n => n!.GetValue<int>()));
        var bought = (await client.CallAsync("Payment", "buyCard", CardServerFixture.Cow, 1)).Result!;
        Assert.Equal("Success", bought["result"]!.GetValue<string>());
    }

    /// <summary>
    /// Needs two accounts, because the cards go to the friend while the buyer pays. The same gift
    /// is tried before and after the friend becomes a permitted recipient, so that permission is
    /// the one difference between the refusal and the success.
    /// </summary>
    [Fact]
    public async Task A_gift_goes_only_to_a_known_neighbour_and_never_changes_the_buyers_holding()
    {
        var (client, _) = await LoggedInAsync();
        using var _c = client;
        var (friend, friendId) = await LoggedInAsync();
        using var _f = friend;

        var refused = (await client.CallAsync("Payment", "buyGiftCardForFriend", CardServerFixture.Mill, friendId, 1)).Result!;
        Assert.Equal("Invalid", refused["error_reason"]!.GetValue<string>());

        var shop = Server.GetRequired<CardShop>();
        // The recipients belong to the server's shared CardShop, so the entry is taken out again
        // in the finally block even when an assertion fails, and later tests do not inherit it.
        shop.GiftRecipients.Add(friendId);
        try
        {
            var gift = (await client.CallAsync("Payment", "buyGiftCardForFriend", CardServerFixture.Mill, friendId, 1)).Result!;
            Assert.Equal("Success", gift["result"]!.GetValue<string>());
            // One mill costs 400 of the 500 coins. The buyer keeps the seven starter mills, and
            // the friend goes from seven to eight.
            Assert.Equal(100L, gift["balance"]!["balance"]!.GetValue<long>());
            Assert.Equal(7, await HeldAsync(client, CardServerFixture.Mill));
            Assert.Equal(8, await HeldAsync(friend, CardServerFixture.Mill));
        }
        finally
        {
            shop.GiftRecipients.Remove(friendId);
        }
    }

    /// <summary>
    /// Unlike a normal purchase, where the amount is a number of stacks, a gift's amount is a
    /// number of cards. With a stack of 2, an amount of 3 is refused outright and not rounded down
    /// to 2, while 4 passes as two stacks.
    /// </summary>
    [Theory]
    [InlineData(1, false, 0)]
    [InlineData(3, false, 0)]
    [InlineData(2, true, 2)]
    [InlineData(4, true, 4)]
    public async Task A_gift_counts_copies_and_only_whole_stacks_are_given(int copies, bool given, int received)
    {
        var (client, id) = await LoggedInAsync();
        using var _c = client;
        var (friend, friendId) = await LoggedInAsync();
        using var _f = friend;
        // The buyer is raised to the cow's level 3. The friend's level is left alone, so the gift
        // arrives although the friend has not reached the card's level.
        SetLevel(id, 3);
        var (coins, _) = await BalanceAsync(client);
        var shop = Server.GetRequired<CardShop>();
        shop.GiftRecipients.Add(friendId);
        try
        {
            var gift = (await client.CallAsync("Payment", "buyGiftCardForFriend", CardServerFixture.Cow, friendId, copies)).Result!;
            Assert.Equal(given ? "Success" : "Fault", gift["result"]!.GetValue<string>());
            Assert.Equal(received, await HeldAsync(friend, CardServerFixture.Cow));
            // The cow's stack of 2 costs 100: each whole stack is charged once.
            Assert.Equal(coins - 100L * (received / 2), (await BalanceAsync(client)).Item1);
        }
        finally
        {
            shop.GiftRecipients.Remove(friendId);
        }
    }

    /// <summary>
    /// Goes through the reward's states in order: not listed and not to be picked up below its
    /// level, listed with Retrieved 0 once the level is reached, and listed with Retrieved 1 after
    /// the pickup. These replies carry Success as the text "True" or "False", where the shop calls
    /// use a JSON boolean.
    /// </summary>
    [Fact]
    public async Task The_treasure_chest_shows_when_its_condition_holds_and_grants_once()
    {
        var (client, id) = await LoggedInAsync();
        using var _c = client;
        Assert.Empty((await client.CallAsync("ActionReward", "getConditionRewards")).Result!.AsArray());
        var early = (await client.CallAsync("ActionReward", "pickupConditionReward", ConditionRewards.TreasureChestId)).Result!;
        Assert.Equal("False", early["Success"]!.GetValue<string>());

        SetLevel(id, ConditionRewards.TreasureChestLevel);
        var chest = (await client.CallAsync("ActionReward", "getConditionRewards")).Result!.AsArray().Single()!;
        Assert.Equal((2, "treasure_chest", 0), (chest["Id"]!.GetValue<int>(), chest["Name"]!.GetValue<string>(), chest["Retrieved"]!.GetValue<int>()));

        var picked = (await client.CallAsync("ActionReward", "pickupConditionReward", 2)).Result!;
        Assert.Equal("True", picked["Success"]!.GetValue<string>());
        var second = (await client.CallAsync("ActionReward", "pickupConditionReward", 2)).Result!;
        Assert.Equal("False", second["Success"]!.GetValue<string>());
        var unknown = (await client.CallAsync("ActionReward", "pickupConditionReward", 99)).Result!;
        Assert.Equal("False", unknown["Success"]!.GetValue<string>());
        // The one successful pickup adds 500 coins and 5 premium to the starting 500 and 15. The
        // repeated pickup and the unknown id 99 add nothing.
        Assert.Equal((1000L, 20L), await BalanceAsync(client));
        Assert.Equal(1, (await client.CallAsync("ActionReward", "getConditionRewards")).Result!.AsArray().Single()!["Retrieved"]!.GetValue<int>());
        // The chest hands out the treasure-chest landmark once, to be placed in the park.
        Assert.Equal(1, Server.GetRequired<CardLibraryStore>().Read(id).CountOf(ConditionRewards.TreasureChestCardId));
        // Uses the entry listed before the pickup: the reward text already names the card, as its
        // last part after a semicolon.
        Assert.EndsWith(";card:5115", chest["Reward"]!.GetValue<string>(), StringComparison.Ordinal);
    }

    /// <summary>
    /// The starter tower is already held. Level 12 and 15 premium would satisfy its level and its
    /// price of 5, so the copy held is what refuses the purchase.
    /// </summary>
    [Fact]
    public async Task A_unique_card_is_not_bought_again_while_it_is_held()
    {
        var (client, id) = await LoggedInAsync();
        using var _c = client;
        SetLevel(id, 12);

        var again = (await client.CallAsync("Payment", "buyCard", CardServerFixture.Tower, 1)).Result!;
        Assert.Equal("Invalid", again["error_reason"]!.GetValue<string>());
        Assert.Equal((500L, 15L), await BalanceAsync(client));
        Assert.Equal(1, await HeldAsync(client, CardServerFixture.Tower));

        // Trashing the copy lifts the refusal, so the rule looks at the present holding and not at
        // whether the card was ever owned.
        await client.CallAsync("Shop", "trashCard", CardServerFixture.Tower, 1);
        var bought = (await client.CallAsync("Payment", "buyCard", CardServerFixture.Tower, 1)).Result!;
        Assert.Equal("Success", bought["result"]!.GetValue<string>());
        Assert.Equal(1, await HeldAsync(client, CardServerFixture.Tower));
    }
}
