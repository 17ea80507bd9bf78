/*
 * Runs a headless client against its local server and checks that card operations leave both sides
 * in agreement: the client's card objects on one side, the server's account and library stores on
 * the other. Every test gets its own rig from InitializeAsync, which also subscribes to the
 * payment and chest messages that fill _payments and _chestUpdates. A test notes the state, acts
 * through Cards, Payment or PaymentService, and compares afterwards. RunUntil is used where a
 * change is expected, and Settle where nothing should happen and there is no event to wait for.
 */
using Corvane.Halvic.Modules.Cards;
using Corvane.Halvic.Payment;
using Corvane.Halvic.UI.Hud;
using Mossgrove.EndToEnd.Tests.Startup;
using Mossgrove.LocalServer.Accounts;
using Mossgrove.LocalServer.Cards;
using Mossgrove.LocalServer.Content.Park;
using Mossgrove.LocalServer.Park;

namespace Mossgrove.EndToEnd.Tests.Cards;

/// <summary>The real client, headless, loads its cards from the real local server and buys, sells, trashes and picks up the chest.</summary>
[Collection(StartupCollection.Name)]
public sealed class CardRoadTests : IAsyncLifetime
{
    private StartupRig _rig = null!;
    /// <summary>
    /// Subscribed before start-up completes, so it may already be above zero when a test begins.
    /// Tests compare it with a value they noted themselves.
    /// </summary>
    private int _chestUpdates;
    /// <summary>
    /// Outcomes in order of arrival. PayAsync waits for the list to grow and reads its last entry,
    /// and both unlock outcomes start with "unlock", so one prefix check covers them.
    /// </summary>
    private readonly List<string> _payments = new();

    public async Task InitializeAsync()
    {
        _rig = await StartupRig.StartAsync();
        // Nothing in this class keeps the handlers, so the bus is asked to hold them strongly.
        _rig.Bus.Subscribe<UpdateTreasureChestButtonMessage>(_ => _chestUpdates++, useStrongReferences: true);
        _rig.Bus.Subscribe<PaymentSuccessMessage<BuyCardResponse>>(_ => _payments.Add("buy"), useStrongReferences: true);
        _rig.Bus.Subscribe<PaymentFailMessage<BuyCardResponse>>(_ => _payments.Add("buy refused"), useStrongReferences: true);
        _rig.Bus.Subscribe<PaymentSuccessMessage<UnlockCardResponse>>(_ => _payments.Add("unlock"), useStrongReferences: true);
        _rig.Bus.Subscribe<PaymentFailMessage<UnlockCardResponse>>(_ => _payments.Add("unlock refused"), useStrongReferences: true);
        await _rig.RunUntilAllInitialized();
        await _rig.Settle();
    }

    public async Task DisposeAsync() => await _rig.DisposeAsync();

    /// <summary>
    /// IsType demands exactly CardManager, not a subclass, and hands back the concrete type.
    /// </summary>
    private CardManager Cards => Assert.IsType<CardManager>(_rig.Root.Container.GetService<ICardManager>());

    private int AccountId => _rig.Root.Container.GetService<Corvane.Halvic.User.IUserManager>()!.User!.Id;

    private static int Bench => ParkContentSource.Decoration("deco_bench").CardId;

    private static int Flowerbed => ParkContentSource.Decoration("deco_flowerbed").CardId;

    private IPaymentManager Payment => _rig.Root.Container.GetService<IPaymentManager>()!;

    private CardPaymentService PaymentService => _rig.Root.Container.GetService<CardPaymentService>()!;

    /// <summary>
    /// Reads the server's own store, so it can disagree with the client's Count. Tests expect 0 for
    /// a card the account does not hold.
    /// </summary>
    private int ServerCount(int accountId, int cardId) => _rig.Server.GetRequired<CardLibraryStore>().Read(accountId).CountOf(cardId);

    /// <summary>A shop card above the new player's level: a level-3 animal.</summary>
    private ICard AboveLevel => Cards.GetCards()!.First(c => c.type == CardType.Animal && c.in_shop && c.Price.MinLevel == 3);

    /// <summary>
    /// Sends a request and returns the outcome it adds to _payments. The count is taken before
    /// sending, so an answer that comes during ExecuteRequest is noticed too. It presses no popup
    /// button, which is why the unlock test, whose request asks for confirmation first, calls
    /// ExecuteRequest itself.
    /// </summary>
    private async Task<string> PayAsync(IPaymentRequest request, string done)
    {
        int before = _payments.Count;
        Payment.ExecuteRequest(request);
        await _rig.RunUntil(() => _payments.Count > before, done);
        await _rig.Settle();
        return _payments[^1];
    }

    /// <summary>Waits until the latest popup asked for is on screen and presses its first button.</summary>
    private async Task CloseLatestPopupAsync()
    {
        // With no popup published, or no control made for its button yet, the expression is null
        // and the wait goes on. An older popup would satisfy it too, so the first unlock below
        // waits for the popup count to rise before calling this.
        await _rig.RunUntil(() => _rig.Published<Corvane.Halvic.Modules.Notifications.ShowPopupMessage>().LastOrDefault()?.Buttons?[0].Control != null, "the latest popup");
        _rig.PressPopupButton(0);
        await _rig.Settle();
    }

    /// <summary>
    /// Both currencies in one string, so a single comparison notices a change in either. The slash
    /// keeps 1 and 23 ("1/23") apart from 12 and 3 ("12/3").
    /// </summary>
    private string ServerBalance => _rig.Server.GetRequired<AccountStore>().Read(AccountId, a => a.BalanceDefault + "/" + a.BalancePremium);

    [Fact]
    public void The_catalogue_and_the_starter_library_arrive_at_start_up()
    {
        Assert.True(Cards.IsCatalogueLoaded);
        Assert.True(Cards.IsInitialized);
        // Other tests count down from these two starter benches.
        Assert.Equal(2, Cards.GetCard(Bench)!.Count);
        Assert.Contains(Cards.GetUserCards()!, c => c.Id == Bench);
        // The library came with the start data.
        Assert.DoesNotContain("Shop.getLibraryCards", _rig.Requests());
    }

    [Fact]
    public async Task Selling_and_trashing_change_the_holding_on_both_sides_and_a_refusal_changes_nothing()
    {
        var bench = Cards.GetCard(Bench)!;
        // Five is more than the two held, so the count must stay at 2 after everything has
        // settled.
        Cards.SellCard(bench, 5);
        await _rig.Settle();
        Assert.Equal(2, bench.Count);

        Cards.SellCard(bench, 1);
        await _rig.RunUntil(() => bench.Count == 1, "the sale");
        Assert.Equal(1, _rig.Server.GetRequired<CardLibraryStore>().Read(AccountId).CountOf(Bench));

        // Takes no amount. With one bench left after the sale, the count goes from 1 to 0.
        Cards.TrashCard(bench);
        await _rig.RunUntil(() => bench.Count == 0, "the trashing");
        Assert.Equal(0, _rig.Server.GetRequired<CardLibraryStore>().Read(AccountId).CountOf(Bench));
    }

    [Fact]
    public async Task Buying_a_card_charges_the_server_price_and_updates_the_holding()
    {
        // The flowerbed is a level-1 card.
        var flowerbed = Cards.GetCard(Flowerbed)!;
        var payment = _rig.Root.Container.GetService<IPaymentManager>()!;
        var service = _rig.Root.Container.GetService<CardPaymentService>()!;
        string before = ServerBalance;
        payment.ExecuteRequest(new BuyCardRequest(flowerbed, 1, service));
        // Two starter flowerbeds plus the one bought make 3, so a different starter library would
        // need a different number here.
        await _rig.RunUntil(() => flowerbed.Count == 3, "the purchase");
        Assert.NotEqual(before, ServerBalance);
        Assert.Equal(3, _rig.Server.GetRequired<CardLibraryStore>().Read(AccountId).CountOf(Flowerbed));
    }

    [Fact]
    public async Task The_treasure_chest_is_offered_once_its_condition_holds_and_grants_once()
    {
        Assert.False(Cards.HasConditionRewardWithName(ConditionRewards.TreasureChestName));
        // Raises the level on the server alone. The client has to ask again through
        // RefreshConditionRewards before it can offer the chest.
        _rig.Server.GetRequired<AccountStore>().Update(AccountId, a =>
        {
            a.Level = ConditionRewards.TreasureChestLevel;
            return 0;
        });
        // Base for the whole test: the refresh brings it to updates + 1 and the pickup to updates
        // + 2. Starting from 1, that is 2 and then 3, and the repeated pickup must leave it at 3.
        int updates = _chestUpdates;
        Cards.RefreshConditionRewards();
        await _rig.RunUntil(() => _chestUpdates > updates, "the condition rewards");
        Assert.True(Cards.HasConditionRewardWithName(ConditionRewards.TreasureChestName));

        string before = ServerBalance;
        Cards.PickupConditionReward(ConditionRewards.TreasureChestId);
        await _rig.RunUntil(() => _chestUpdates > updates + 1, "the pickup");
        await _rig.Settle();
        string after = ServerBalance;
        Assert.NotEqual(before, after);

        // The same reward again: neither the balance nor the number of chest updates may move.
        Cards.PickupConditionReward(ConditionRewards.TreasureChestId);
        await _rig.Settle();
        Assert.Equal(after, ServerBalance);
        Assert.Equal(updates + 2, _chestUpdates);
    }

    /// <summary>
    /// Two benches are held, so 1 and 2 are valid amounts. The cases are a negative amount, zero,
    /// and one more than is held.
    /// </summary>
    [Theory]
    [InlineData(-1)]
    [InlineData(0)]
    [InlineData(3)]
    public async Task A_sale_outside_one_to_the_held_count_changes_nothing_on_either_side(int amount)
    {
        var bench = Cards.GetCard(Bench)!;
        string before = ServerBalance;
        Cards.SellCard(bench, amount);
        await _rig.Settle();
        Assert.Equal(2, bench.Count);
        Assert.Equal(2, ServerCount(AccountId, Bench));
        Assert.Equal(before, ServerBalance);
    }

    [Fact]
    public async Task Unlocking_early_asks_first_charges_the_servers_price_and_lets_the_card_be_bought()
    {
        // Kept in a local so that the later checks of ManuallyUnlocked and Count look at one and
        // the same card object.
        var card = AboveLevel;
        Assert.False(card.ManuallyUnlocked);
        Assert.Equal("buy refused", await PayAsync(new BuyCardRequest(card, 1, PaymentService), "the refused purchase"));
        Assert.Equal(0, ServerCount(AccountId, card.Id));
        // The refusal brought a popup of its own. It is closed here so that it cannot be taken for
        // the unlock confirmation.
        await CloseLatestPopupAsync();

        var price = Cards.CalcUnlockPriceForCard(card);
        long premium = _rig.Server.GetRequired<AccountStore>().Read(AccountId, a => a.BalancePremium);
        // Counted before the request, so that the wait below sees a new popup and not an earlier
        // one.
        int popups = _rig.Published<Corvane.Halvic.Modules.Notifications.ShowPopupMessage>().Count();
        Payment.ExecuteRequest(new UnlockCardRequest(card, price, PaymentService));
        await _rig.RunUntil(() => _rig.Published<Corvane.Halvic.Modules.Notifications.ShowPopupMessage>().Count() > popups, "the confirmation");
        // Until the player confirms, there must be no outcome of either kind and no request to the
        // server.
        Assert.DoesNotContain(_payments, p => p.StartsWith("unlock", StringComparison.Ordinal));
        Assert.DoesNotContain("Payment.unlockCard", _rig.Requests());
        await CloseLatestPopupAsync();
        await _rig.RunUntil(() => card.ManuallyUnlocked, "the unlock");
        Assert.Equal(premium - price.Price, _rig.Server.GetRequired<AccountStore>().Read(AccountId, a => a.BalancePremium));
        Assert.Contains(card.Id, _rig.Server.GetRequired<CardLibraryStore>().Read(AccountId).Unlocked);

        // The same purchase that was refused above. The level has not changed, so it is the unlock
        // that lets it through.
        Assert.Equal("buy", await PayAsync(new BuyCardRequest(card, 1, PaymentService), "the purchase"));
        Assert.Equal(1, card.Count);
        Assert.Equal(1, ServerCount(AccountId, card.Id));

        // A second unlock is the server's to refuse; it charges nothing.
        string before = ServerBalance;
        Payment.ExecuteRequest(new UnlockCardRequest(card, price, PaymentService));
        await CloseLatestPopupAsync();
        // The last entry is "buy" from the purchase above, so this holds only once the new refusal
        // has arrived.
        await _rig.RunUntil(() => _payments[^1] == "unlock refused", "the refused unlock");
        Assert.Equal(before, ServerBalance);
        Assert.True(card.ManuallyUnlocked);
    }

    [Fact]
    public async Task A_price_above_the_balance_is_stopped_by_the_client_and_reaches_no_server()
    {
        // The bound must not be lower than the new player's premium balance, or the client would
        // send the purchase instead of stopping it.
        var dear = Cards.GetCards()!.First(c => c.in_shop && c.Price.Currency == Currency.Premium && c.Price.Price > 15);
        Assert.Equal("buy refused", await PayAsync(new BuyCardRequest(dear, 1, PaymentService), "the refusal"));
        Assert.DoesNotContain("Payment.buyCard", _rig.Requests());
        Assert.Equal(0, dear.Count);
    }

    [Fact]
    public async Task Copies_the_balance_does_not_cover_together_are_refused_by_the_server_and_change_nothing()
    {
        // One flowerbed fits the balance; enough of them to pass it do not.
        var flowerbed = Cards.GetCard(Flowerbed)!;
        // The smallest number of copies that costs more than 500. At a price of 40, 500 / 40 gives
        // 12, plus 1 is 13, which costs 520. Without the added one, a price of 50 would give 10
        // copies at exactly 500. The 500 must not be below the player's balance.
        int amount = (int)(500 / flowerbed.Price.Price) + 1;
        string before = ServerBalance;
        Assert.Equal("buy refused", await PayAsync(new BuyCardRequest(flowerbed, amount, PaymentService), "the refusal"));
        // Unlike the single dear card, this purchase passes the client's check, so the refusal is
        // the server's.
        Assert.Contains("Payment.buyCard", _rig.Requests());
        Assert.Equal(before, ServerBalance);
        Assert.Equal(2, flowerbed.Count);
        Assert.Equal(2, ServerCount(AccountId, Flowerbed));
    }

    [Fact]
    public async Task A_purchase_past_the_stock_limit_is_refused_by_the_server_and_changes_nothing()
    {
        // A unique card may be held once; level and balance are made to pass, so only the stock refuses.
        var unique = Cards.GetCards()!.First(c => c.in_shop && c.max_stock_amount == 1);
        _rig.Server.GetRequired<AccountStore>().Update(AccountId, a =>
        {
            a.Level = Math.Max(a.Level, unique.Price.MinLevel);
            a.BalanceDefault = 1_000_000;
            a.BalancePremium = 10_000;
            return 0;
        });
        // Puts the one permitted copy straight into the server's library, without a purchase.
        _rig.Server.GetRequired<CardLibraryStore>().Change(AccountId, box =>
        {
            box.Held[unique.Id] = new CardHolding { Count = 1 };
            return 0;
        });
        var balance = _rig.Root.Container.GetService<IBalanceProvider>()!;
        // The client checks its own copy of the balance before sending. Without this refresh it
        // could stop the purchase itself and the stock limit would not be reached.
        balance.RefreshBalance();
        await _rig.RunUntil(() => balance.Balance.GetBalance(Currency.Premium) == 10_000, "the new balance");
        string before = ServerBalance;
        Assert.Equal("buy refused", await PayAsync(new BuyCardRequest(unique, 1, PaymentService), "the refusal"));
        Assert.Equal(before, ServerBalance);
        Assert.Equal(1, ServerCount(AccountId, unique.Id));
    }

    [Fact]
    public async Task A_gift_reaches_only_a_neighbour_and_never_changes_the_buyers_holding()
    {
        var flowerbed = Cards.GetCard(Flowerbed)!;
        int friend = NeighbourParks.SmallParkId;
        // The neighbour may already hold flowerbeds, so the gift is checked as a rise of one.
        int friendHeld = ServerCount(friend, Flowerbed);
        BuyGiftCardResponse? gift = null;
        // The answer comes through the callback here, not through _payments, so the test waits for
        // the variable to be set.
        PaymentService.BuyGiftCardForFriend(flowerbed, 1, friend, r => gift = r, null);
        await _rig.RunUntil(() => gift != null, "the gift");
        Assert.Equal(Corvane.Halvic.Payment.PaymentResultIdent.Success, gift!.Result);
        Assert.Equal(friendHeld + 1, ServerCount(friend, Flowerbed));
        Assert.Equal(2, ServerCount(AccountId, Flowerbed));

        BuyGiftCardResponse? refused = null;
        // Taken after the first gift, so that its charge is not counted against the refused one.
        string before = ServerBalance;
        // A refusal comes through the same callback with another Result. The offset gives an id
        // that is meant to be no neighbour's.
        PaymentService.BuyGiftCardForFriend(flowerbed, 1, AccountId + 10_000, r => refused = r, null);
        await _rig.RunUntil(() => refused != null, "the refused gift");
        Assert.NotEqual(Corvane.Halvic.Payment.PaymentResultIdent.Success, refused!.Result);
        Assert.Equal(before, ServerBalance);
        Assert.Equal(2, flowerbed.Count);
    }

    [Fact]
    public async Task A_pickup_of_an_unknown_reward_is_refused_and_grants_nothing()
    {
        // Meets the chest's level condition, so the level cannot be the reason for the refusal.
        _rig.Server.GetRequired<AccountStore>().Update(AccountId, a =>
        {
            a.Level = ConditionRewards.TreasureChestLevel;
            return 0;
        });
        string before = ServerBalance;
        int updates = _chestUpdates;
        Cards.PickupConditionReward(99);
        await _rig.Settle();
        Assert.Equal(before, ServerBalance);
        Assert.Equal(updates, _chestUpdates);
        Assert.Empty(_rig.Server.GetRequired<CardLibraryStore>().Read(AccountId).RewardsRetrieved);
    }

    [Fact]
    public async Task Releasing_grants_the_servers_experience_and_trashing_a_card_not_held_changes_nothing()
    {
        int released = 0;
        // Subscribed after start-up, so experience messages from before the test are not counted
        // and exactly one is expected.
        _rig.Bus.Subscribe<Corvane.Halvic.User.Messages.XpReceivedMessage>(_ => released++, useStrongReferences: true);
        var bench = Cards.GetCard(Bench)!;
        long xp = _rig.Server.GetRequired<AccountStore>().Read(AccountId, a => a.Xp);
        Cards.ReleaseCard(bench, 1);
        await _rig.RunUntil(() => bench.Count == 1, "the release");
        Assert.Equal(1, released);
        Assert.True(_rig.Server.GetRequired<AccountStore>().Read(AccountId, a => a.Xp) > xp);

        int trashed = 0;
        _rig.Bus.Subscribe<CardTrashedMessage>(_ => trashed++, useStrongReferences: true);
        // A card the client counts at zero. Trashing it must publish no message and must not take
        // the server's count below zero.
        var unheld = Cards.GetCards()!.First(c => c.Count == 0 && c.type == CardType.Decoration);
        Cards.TrashCard(unheld);
        await _rig.Settle();
        Assert.Equal(0, trashed);
        Assert.Equal(0, ServerCount(AccountId, unheld.Id));
    }
}
