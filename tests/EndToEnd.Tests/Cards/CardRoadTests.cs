using Corvane.Halvic.Modules.Cards;
using Corvane.Halvic.Payment;
using Corvane.Halvic.UI.Hud;
using Mossgrove.EndToEnd.Tests.Startup;
using Mossgrove.LocalServer.Accounts;
using Mossgrove.LocalServer.Cards;
using Mossgrove.LocalServer.Content.Park;

namespace Mossgrove.EndToEnd.Tests.Cards;

/// <summary>The real client, headless, loads its cards from the real local server and buys, sells, trashes and picks up the chest.</summary>
[Collection(StartupCollection.Name)]
public sealed class CardRoadTests : IAsyncLifetime
{
    private StartupRig _rig = null!;
    private int _chestUpdates;

    public async Task InitializeAsync()
    {
        _rig = await StartupRig.StartAsync();
        _rig.Bus.Subscribe<UpdateTreasureChestButtonMessage>(_ => _chestUpdates++, useStrongReferences: true);
        await _rig.RunUntilAllInitialized();
        await _rig.Settle();
    }

    public async Task DisposeAsync() => await _rig.DisposeAsync();

    private CardManager Cards => Assert.IsType<CardManager>(_rig.Root.Container.GetService<ICardManager>());

    private int AccountId => _rig.Root.Container.GetService<Corvane.Halvic.User.IUserManager>()!.User!.Id;

    private static int Bench => ParkContentSource.Decoration("deco_bench").CardId;

    private static int Flowerbed => ParkContentSource.Decoration("deco_flowerbed").CardId;

    private string ServerBalance => _rig.Server.GetRequired<AccountStore>().Read(AccountId, a => a.BalanceDefault + "/" + a.BalancePremium);

    [Fact]
    public void The_catalogue_and_the_starter_library_arrive_at_start_up()
    {
        Assert.True(Cards.IsCatalogueLoaded);
        Assert.True(Cards.IsInitialized);
        Assert.Equal(2, Cards.GetCard(Bench)!.Count);
        Assert.Contains(Cards.GetUserCards()!, c => c.Id == Bench);
        // The library came with the start data.
        Assert.DoesNotContain("Shop.getLibraryCards", _rig.Requests());
    }

    [Fact]
    public async Task Selling_and_trashing_change_the_holding_on_both_sides_and_a_refusal_changes_nothing()
    {
        var bench = Cards.GetCard(Bench)!;
        Cards.SellCard(bench, 5);
        await _rig.Settle();
        Assert.Equal(2, bench.Count);

        Cards.SellCard(bench, 1);
        await _rig.RunUntil(() => bench.Count == 1, "the sale");
        Assert.Equal(1, _rig.Server.GetRequired<CardLibraryStore>().Read(AccountId).CountOf(Bench));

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
        await _rig.RunUntil(() => flowerbed.Count == 3, "the purchase");
        Assert.NotEqual(before, ServerBalance);
        Assert.Equal(3, _rig.Server.GetRequired<CardLibraryStore>().Read(AccountId).CountOf(Flowerbed));
    }

    [Fact]
    public async Task The_treasure_chest_is_offered_once_its_condition_holds_and_grants_once()
    {
        Assert.False(Cards.HasConditionRewardWithName(ConditionRewards.TreasureChestName));
        _rig.Server.GetRequired<AccountStore>().Update(AccountId, a =>
        {
            a.Level = ConditionRewards.TreasureChestLevel;
            return 0;
        });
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

        Cards.PickupConditionReward(ConditionRewards.TreasureChestId);
        await _rig.Settle();
        Assert.Equal(after, ServerBalance);
        Assert.Equal(updates + 2, _chestUpdates);
    }
}
