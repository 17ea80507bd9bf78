using Corvane.Halvic.Input;
using Corvane.Halvic.Modules.Notifications;
using Corvane.Halvic.Modules.Products;
using Corvane.Halvic.Park.EntityModules;
using Mossgrove.EndToEnd.Tests.Startup;
using Mossgrove.LocalServer.Accounts;
using Mossgrove.LocalServer.Content.Products;
using Mossgrove.LocalServer.Products;
using Mossgrove.LocalServer.State;

namespace Mossgrove.EndToEnd.Tests.Economy;

/// <summary>Merchants against the real server: orders arrive, stand by the merchant place, are served, and the next one is called for gems.</summary>
[Collection(StartupCollection.Name)]
public sealed class MerchantEndToEndTests
{
    [Fact]
    public async Task An_order_arrives_is_served_from_the_warehouse_and_the_next_merchant_is_called_for_gems()
    {
        await using var rig = await StartupRig.StartAsync(autoStart: false);
        int id = rig.Server.GetRequired<AccountStore>().GetOrCreateByDevice(rig.Run.Scene.Panel.DefaultDeviceId);
        rig.Server.GetRequired<AccountStore>().Update(id, a => { a.Level = 5; a.BalancePremium = 100; return 0; });
        rig.Server.GetRequired<AccountStateStore>().Update(AccountStore.Key(id), doc =>
        {
            var warehouse = doc.Get<StoredWarehouse>(GoodsRules.WarehouseKey) ?? GoodsRules.NewWarehouse();
            warehouse.Space = 1000;
            foreach (var product in ProductContent.Products.Where(p => p.MarketGood))
                warehouse.Change(product.Id, 10 - warehouse.CountOf(product.Id));
            doc.Set(GoodsRules.WarehouseKey, warehouse);
            return 0;
        });
        rig.Frames(2);
        rig.Run.Scene.Panel.OnClick();
        await rig.RunUntilAllInitialized();
        var simulator = rig.Root.Container.GetService<MerchantSimulator>()!;
        var manager = (MerchantTaskManager)rig.Root.Container.GetService<IMerchantTaskManager>()!;
        await rig.RunUntil(() => simulator.Merchants.Count == MerchantRules.SlotCount, "both merchants standing");
        await rig.Settle();

        // Both stand on the first two cells beside the park's far edge, with a green bubble: the warehouse holds every
        // order. The two orders are asked for at once, so either may have come first and taken the first cell.
        var park = rig.Root.Container.GetService<Corvane.Halvic.Park.IInstanceManager>()!.Own.ParkManager!.ParkData!;
        var cells = MerchantSimulator.StandingCells(park.cell_x, park.cell_y);
        Assert.Equal((park.cell_x + 5, park.cell_y - 4), (cells[0].X, cells[0].Y));
        var first = manager.TaskSlots![0];
        var merchant = simulator.Merchants[first];
        var firstCell = merchant.Spatial!.Cell;
        Assert.Equal(new HashSet<Corvane.Core.Game.Cell> { cells[0], cells[1] }, new HashSet<Corvane.Core.Game.Cell> { firstCell, simulator.Merchants[manager.TaskSlots[1]].Spatial!.Cell });
        // The bubbles come with the next game tick.
        rig.Seconds(3.5);
        Assert.Equal(MerchantEntityModule.GreenBubble, merchant.GetModule<MerchantEntityModule>()!.ShownBubble);

        long coins = rig.Server.GetRequired<AccountStore>().Read(id, a => a.BalanceDefault);
        merchant.GetModule<PinModule>()!.PinClicked(MerchantEntityModule.PIN_TYPE_MERCHANT_TASK);
        var order = await GoodsWindowDriver.PopupAsync<MerchantNotification>(rig);
        GoodsWindowDriver.PressFirstButton(rig, order);
        await rig.RunUntil(() => first.IsCoolingDown, "the served slot cooling down");
        await rig.Settle();
        Assert.True(rig.Server.GetRequired<AccountStore>().Read(id, a => a.BalanceDefault) > coins);
        await rig.RunUntil(() => !simulator.Merchants.ContainsKey(first), "the served merchant leaving on the next game tick");
        Assert.Equal(firstCell, simulator.FreeCells[^1]);

        // The merchant place offers the skip; its price is the server's, all 20 gems at the start of the cooldown.
        var place = rig.Root.Container.GetService<Corvane.Halvic.Park.IInstanceManager>()!.Own.EntityManager!.GetEntities()
            .First(e => e.GetModule<MerchantBuildingModule>() != null);
        Assert.True(EntityTaps.Handle(place, true));
        var info = await GoodsWindowDriver.PopupAsync<MerchantBuildingNotification>(rig);
        Assert.True(info.Time!.Owner.ActiveSelf);
        GoodsWindowDriver.PressFirstButton(rig, info);
        // The skip's own confirmation, not a notice the server may have sent meanwhile.
        var confirmation = await GoodsWindowDriver.PopupAsync<StandardNotification>(rig, p => p.GetType() == typeof(StandardNotification)
            && p.TitleLabel?.Content == Corvane.Halvic.WebServices.Loca.Get(Corvane.Halvic.Modules.Products.Payment.AccelerateMerchantRequest.TitleKey));
        GoodsWindowDriver.PressFirstButton(rig, confirmation);
        await rig.RunUntil(() => simulator.Merchants.ContainsKey(first), "the called merchant standing");
        await rig.Settle();
        Assert.Equal(80, rig.Server.GetRequired<AccountStore>().Read(id, a => a.BalancePremium));
        Assert.Contains("Payment.accelerateMerchantCooldown", rig.Requests());
        Assert.False(first.IsCoolingDown);
    }
}
