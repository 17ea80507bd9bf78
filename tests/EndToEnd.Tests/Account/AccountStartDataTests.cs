using Corvane.Core.Service;
using Corvane.Halvic.WebServices;
using Corvane.Halvic.WebServices.DataTransfer;

namespace Mossgrove.EndToEnd.Tests.Account;

[Collection(AccountClientCollection.Name)]
public sealed class AccountStartDataTests : IAsyncLifetime
{
    // The test's own game run: the client it drives reads its clocks, counters and container there.
    private readonly RunContext _ownRun = RunScope.Own();

    private AccountClientRig _rig = null!;

    public async Task InitializeAsync()
    {
        _rig = await AccountClientRig.StartAsync();
        await _rig.LoginAndInitialize();
        await _rig.Settle();
    }

    public async Task DisposeAsync() => await _rig.DisposeAsync();

    [Fact]
    public void Every_piece_of_a_new_account_arrives_in_its_record()
    {
        var b = _rig.StartData.CachedResponse!;
        Assert.NotNull(b.User_getAccountSettings);
        Assert.Equal(1, b.User_getLevelInfo!.Level);
        Assert.Equal(500, b.User_getBalance!.BalanceDefault);
        Assert.Equal(15, b.User_getBalance.BalancePremium);
        Assert.Equal(Corvane.Halvic.Payment.Currency.Premium, b.Shop_getUnlockCardPrice!.Currency);
        Assert.Equal(100, b.Products_getWarehouse!.WarehouseSpace);
        Assert.Equal(0, b.Booster_getBoosterCount!.Count);
        Assert.Equal(_rig.User.User!.Id, b.Park_getForeignParkState!.park_id);
        Assert.Equal(20, b.Park_getCompleteParkOfUser!.park!.cell_width);
        Assert.Empty(b.Employees_getEmployeeData!.Employees);
        // The whole storyline is listed; a new account holds the records of the first story task only.
        Assert.NotEmpty(b.Tasks_getStoryTasksInfo!.StoryTasks);
        Assert.All(b.Tasks_getStoryTasksInfo.UserSubTasks, r => Assert.Equal(1, b.Tasks_getStoryTasksInfo.StorySubTasks.Single(s => s.Id == r.StorySubTaskId).StoryTaskId));
        var buyOptions = b.Payment_getBuyOptions!.Select(o => (string?)o["identifier"]).ToList();
        Assert.Contains("exchange", buyOptions);
        Assert.Contains("finish_building_fee", buyOptions);
        Assert.Equal(buyOptions.Count, buyOptions.Distinct().Count());
        // A new library holds two each of three common part cards, so trading can start at once.
        Assert.Equal(3, b.Trade_getCardParts!.Count(p => p.Count == 2));
        foreach (var list in new System.Collections.ICollection?[]
                 {
                     b.Breeding_getBreedings,
                     b.Tasks_UserTasksAndProgress, b.User_getStatistics,
                     b.User_getAnimalActions, b.User_getNotifications,
                     b.Products_getProductActions, b.Market_getMarketSlots,
                 })
        {
            Assert.NotNull(list);
            Assert.Empty(list!);
        }
        // A new account holds a record of every achievement, none of them finished yet.
        Assert.Equal(b.Achievements_getAchievements!.Count, b.Achievements_getUserAchievementsAndProgress!.Count);
        Assert.NotEmpty(b.Achievements_getAchievements);
        Assert.All(b.Achievements_getUserAchievementsAndProgress, a => Assert.False(a.WasFinished || a.UserAchievement!.Finished.HasValue));
        // A new account has every tutorial still to do, the first one first, with no step reported yet.
        Assert.Equal("tutorial_001", b.User_getTutorialProgress![0].Type);
        Assert.All(b.User_getTutorialProgress!, tutorial => Assert.Equal((false, 0), (tutorial.Fulfilled, tutorial.Progress!.Count)));
        // A new account has the product templates, recipes, a stocked warehouse and the starter bakery's slots.
        Assert.NotEmpty(b.Products_getProducts!);
        Assert.NotEmpty(b.Production_getProductConversions!);
        Assert.NotEmpty(b.Products_getWarehouse.UserProducts!);
        Assert.Equal(4, b.Production_getProductionSlots!.Count);
        // Three customer slots, all without a wish until customers walk the park.
        Assert.Equal(3, b.Customer_getCustomerTaskSlots!.Count);
        Assert.All(b.Customer_getCustomerTaskSlots, s => Assert.False(s.HasTask()));
        // Two merchant slots, due at once: the first game ticks ask for their orders.
        Assert.Equal(2, b.Merchant_getMerchantTaskSlots!.Count);
        Assert.All(b.Merchant_getMerchantTaskSlots, s => Assert.Empty(s.Tasks!));
        // The mini-task catalogue is there from the start; a new account holds no mini task yet.
        Assert.NotEmpty(b.Tasks_getTasks!);
        // A new library holds the starter cards, and nothing is unlocked early.
        Assert.NotEmpty(b.Shop_getLibraryCards!.Library);
        Assert.All(b.Shop_getLibraryCards.Library, e => Assert.True(e.Count > 0));
        Assert.Empty(b.Shop_getLibraryCards.UnlockedCards!);
    }

    [Fact]
    public void Pieces_read_again_later_are_taken_once_then_fall_back()
    {
        Assert.NotNull(_rig.StartData.TakeNotifications());
        Assert.Null(_rig.StartData.TakeNotifications());
        Assert.NotNull(_rig.StartData.TakeLibraryCards());
        Assert.Null(_rig.StartData.TakeLibraryCards());
        Assert.NotNull(_rig.StartData.TakeWarehouse());
        Assert.Null(_rig.StartData.TakeWarehouse());
        var park = _rig.StartData.TakeCompletePark();
        Assert.NotNull(park?.State);
        // Handled like the call's answer: every building has its (here empty) upgrade view.
        Assert.All(park!.Value.Park.building!, b => Assert.NotNull(b.Upgrades));
        Assert.NotEmpty(park.Value.Park.building!);
        Assert.Null(_rig.StartData.TakeCompletePark());
        // 0 unread messages is a real count, used once.
        Assert.Equal(0, _rig.StartData.TakeUnreadMessageCount());
        Assert.Null(_rig.StartData.TakeUnreadMessageCount());
    }

    [Fact]
    public async Task A_new_login_brings_a_fresh_bundle_and_a_restart_drops_the_old_one()
    {
        var first = _rig.StartData.CachedResponse;
        _rig.StartData.TakeWarehouse();
        _rig.RestartGameRun();
        Assert.Null(_rig.StartData.CachedResponse);
        await _rig.RunUntil(() => _rig.StartData.CachedResponse != null);
        Assert.NotSame(first, _rig.StartData.CachedResponse);
        Assert.NotNull(_rig.StartData.TakeWarehouse());
    }

    [Fact]
    public void A_bundle_without_the_unread_count_reads_0()
    {
        var bundle = new Corvane.Core.WebServices.JsonWireConverter().DeserializeObject<GetStartDataResponse>("{}")!;
        Assert.Equal(0, bundle.Friends_getUnreadMessageCount);
        Assert.Null(bundle.User_getBalance);
    }
}
