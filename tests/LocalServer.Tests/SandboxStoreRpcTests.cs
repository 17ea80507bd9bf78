/*
 * Drives the payment calls of the sandbox store over HTTP and checks offers, credits and
 * notifications. Tests that buy something log in a new account, call sandboxPurchase, and compare
 * the returned balance with what the server's NotificationStore and PurchaseCredits hold for that
 * account. The server is shared by the class, so the tests depend on separate accounts to stay
 * apart. One test needs no server and checks the static offer catalogue against the card and text
 * tables.
 */
using System.Text.Json.Nodes;
using Mossgrove.LocalServer.Notifications;
using Mossgrove.LocalServer.Services;
using Mossgrove.LocalServer.Tests.Support;

namespace Mossgrove.LocalServer.Tests;

/// <summary>The premium store's offers and the sandbox store's purchases, over real loopback HTTP.</summary>
public sealed class SandboxStoreRpcTests(ServerFixture fixture) : IClassFixture<ServerFixture>
{
    /// <summary>
    /// A random device name gives each call a new account, so tests can count on the starting
    /// balance of 15 and on an empty list of notifications.
    /// </summary>
    private Task<(RpcClient Client, int Id)> LoggedInAsync() => RpcClient.LogInAsync(fixture.Server, "device-" + Guid.NewGuid().ToString("N"));

    private static long Premium(JsonNode answer) => answer["balance"]!["balance_premium"]!.GetValue<long>();

    private IReadOnlyList<ServerNotification> Pending(int id) => fixture.Server.GetRequired<NotificationStore>().Pending(id);

    [Fact]
    public async Task The_offers_and_their_configurations_list_the_same_identifiers_in_order()
    {
        var (client, _) = await LoggedInAsync();
        // A deconstructed variable cannot be declared with using, so this second name exists only
        // to dispose the client.
        using var _c = client;

        var products = (await client.CallAsync("Payment", "getSandboxProducts")).Result!.AsArray();
        var configs = (await client.CallAsync("Payment", "getPaymentConfigs")).Result!.AsArray();

        // Compares two sequences, so a different order fails as well as a missing identifier.
        Assert.Equal(products.Select(p => p!["identifier"]!.GetValue<string>()), configs.Select(c => c!["identifier"]!.GetValue<string>()));
        Assert.Equal((4.99m, "EUR"), (products[1]!["price"]!.GetValue<decimal>(), products[1]!["currency"]!.GetValue<string>()));
        Assert.Contains(configs, c => c!["extra_ident"]!.GetValue<string>() == "starterpaket");
        Assert.Contains(configs, c => c!["extra_ident"]!.GetValue<string>() == "superstarterpaket");
    }

    [Fact]
    public void Every_bonus_card_of_an_offer_is_a_catalogue_card_with_a_name_and_description()
    {
        // ToDictionary throws on a repeated key, so this also requires the card ids in the
        // catalogue to be unique.
        var catalogue = Mossgrove.LocalServer.Content.Objects.CardCatalog.Cards.ToDictionary(c => c.Id);
        var bonus = PremiumStoreCatalog.Offers.SelectMany(o => o.RewardSets).SelectMany(set => set).Distinct().ToList();

        // Without this, an empty bonus list would skip the loop and the test would pass without
        // checking a card.
        Assert.NotEmpty(bonus);
        foreach (var id in bonus)
        {
            Assert.True(catalogue.TryGetValue(id, out var card), $"bonus card {id} is not in the catalogue");
            Assert.True(EnglishTexts.Table.ContainsKey(card.Name + "_name"), card.Name + "_name");
            Assert.True(EnglishTexts.Table.ContainsKey(card.Name + "_description"), card.Name + "_description");
        }
        // Cards offered as a pair have a text of their own, under a key made from both ids.
        Assert.True(EnglishTexts.Table.ContainsKey(PremiumStoreCatalog.PairDescriptionKey(PremiumStoreCatalog.BonusCardA, PremiumStoreCatalog.BonusCardB)));
    }

    /// <summary>
    /// Each row gives the offer, the expected notification type and the premium credited. For
    /// gems_bag the balance goes from 15 to 15 + 550 = 565 and stays there on the repeat.
    /// </summary>
    [Theory]
    [InlineData("gems_bag", 170, 550L)]
    [InlineData("gems_chest", 170, 1200L)]
    [InlineData("gems_crate", 174, 2600L)]
    [InlineData("starter_package", 500, 300L)]
    [InlineData("super_starter_package", 500, 800L)]
    public async Task A_purchase_credits_once_per_purchase_id_with_the_notification_of_its_kind(string offer, int type, long credited)
    {
        var (client, id) = await LoggedInAsync();
        using var _c = client;

        var first = (await client.CallAsync("Payment", "sandboxPurchase", offer, "p-1")).Result!;
        // Repeats the same purchase id, which must return the earlier outcome. The rows all use
        // p-1 on one server and still get their credit, so a purchase id counts per account.
        var again = (await client.CallAsync("Payment", "sandboxPurchase", offer, "p-1")).Result!;

        Assert.Equal(("Success", 15 + credited), (first["result"]!.GetValue<string>(), Premium(first)));
        // The repeat must name the same notification as the first call, and the single pending
        // entry below confirms that no second one was made.
        Assert.Equal((15 + credited, first["notification"]!.GetValue<int>()), (Premium(again), again["notification"]!.GetValue<int>()));
        var notification = Assert.Single(Pending(id));
        Assert.Equal(type, notification.Type);
        if (offer == "gems_chest")
            Assert.Equal([PremiumStoreCatalog.BonusCardA], notification.Params!["cards"]!.AsArray().Select(c => c!.GetValue<int>()));
    }

    [Theory]
    [InlineData("gems_nothing", "p-1")]
    [InlineData("gems_bag", "")]
    public async Task An_unknown_offer_or_a_missing_purchase_id_is_refused_with_its_reason_and_credits_nothing(string offer, string purchaseId)
    {
        var (client, id) = await LoggedInAsync();
        using var _c = client;

        var answer = (await client.CallAsync("Payment", "sandboxPurchase", offer, purchaseId)).Result!;

        // A refusal is a normal result with a reason, not an RPC error, and it still reports the
        // untouched balance of 15.
        Assert.Equal(("Fault", "Invalid", 15L), (answer["result"]!.GetValue<string>(), answer["error_reason"]!.GetValue<string>(), Premium(answer)));
        Assert.False(string.IsNullOrEmpty(answer["detail"]!.GetValue<string>()));
        Assert.Empty(Pending(id));
    }

    [Fact]
    public async Task The_chosen_group_is_checked_and_its_cards_are_credited_with_the_first_confirmation_only()
    {
        var (client, id) = await LoggedInAsync();
        using var _c = client;
        int notification = (await client.CallAsync("Payment", "sandboxPurchase", "gems_crate", "p-7")).Result!["notification"]!.GetValue<int>();

        // A group that the offer does not have must give an error and leave the notification
        // pending, so the player can still choose.
        var unknown = await client.CallAsync("user", "setNotificationFetched", notification, new { group = 9 });
        Assert.NotNull(unknown.ErrorCode);
        Assert.Single(Pending(id));

        await client.CallAsync("user", "setNotificationFetched", notification, new { group = 1 });
        // The repeated confirmation must change nothing: each card stays at 1 and does not become
        // 2.
        await client.CallAsync("user", "setNotificationFetched", notification, new { group = 1 });

        Assert.Empty(Pending(id));
        Assert.Equal(new Dictionary<int, int> { [PremiumStoreCatalog.BonusCardA] = 1, [PremiumStoreCatalog.BonusCardB] = 1 },
            fixture.Server.GetRequired<PurchaseCredits>().BonusCards(id));
    }
}
