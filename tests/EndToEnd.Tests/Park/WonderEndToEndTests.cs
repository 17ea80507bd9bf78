using Corvane.Halvic.Modules.Notifications;
using Corvane.Halvic.Modules.Plants;
using Corvane.Halvic.Modules.Wonders;
using Mossgrove.EndToEnd.Tests.Economy;
using Mossgrove.EndToEnd.Tests.Startup;
using Mossgrove.LocalServer;
using Mossgrove.LocalServer.Accounts;
using Mossgrove.LocalServer.Clock;
using Mossgrove.LocalServer.Content.Park;
using Mossgrove.LocalServer.Park;
using Mossgrove.LocalServer.State;

namespace Mossgrove.EndToEnd.Tests.Park;

/// <summary>A wonder filled and harvested and a wish made at the well, by the real game against the real server.</summary>
[Collection(StartupCollection.Name)]
public sealed class WonderEndToEndTests
{
    [Fact]
    public async Task A_beehive_is_filled_and_harvested_and_coins_thrown_into_the_well_grant_experience()
    {
        var clock = new ManualServerClock(new DateTimeOffset(2026, 6, 1, 9, 0, 0, TimeSpan.Zero));
        string folder = Directory.CreateTempSubdirectory("mossgrove-wonders-").FullName;
        await using var server = await LocalGameServer.StartAsync(new LocalServerOptions { Port = 0, DataFolder = folder, TestMode = true, Clock = clock });
        await using var rig = await StartupRig.StartAsync(server: server, autoStart: false);
        int id = server.GetRequired<AccountStore>().GetOrCreateByDevice(rig.Run.Scene.Panel.DefaultDeviceId);
        server.GetRequired<ParkRepository>().Find(id);
        server.GetRequired<AccountStore>().Update(id, a => { a.Level = 5; a.BalanceDefault = 10000; return 0; });
        server.GetRequired<AccountStateStore>().Update(AccountStore.Key(id), doc =>
        {
            var park = doc.Get<StoredPark>(ParkRepository.DocumentKey)!;
            park.Decorations.Add(new StoredDecoration { Id = 950, TemplateId = ParkContentSource.Decoration("ww_beehive").Id, X = 66, Y = 52 });
            park.Decorations.Add(new StoredDecoration { Id = 951, TemplateId = ParkContentSource.Decoration("deco_wishing_well").Id, X = 66, Y = 55 });
            doc.Set(ParkRepository.DocumentKey, park);
            return 0;
        });
        rig.Frames(2);
        rig.Run.Scene.Panel.OnClick();
        await rig.RunUntilAllInitialized();
        var own = rig.Root.Container.GetService<Corvane.Halvic.Park.IInstanceManager>()!.Own;
        WonderModule? wonder = null;
        await rig.RunUntil(() => (wonder = own.EntityManager!.GetEntities().Select(e => e.GetModule<WonderModule>()).FirstOrDefault(w => w != null)) != null, "the beehive");
        // The server's clock stands still here, and the game's ticks follow it: the test gives the wonder its tick.
        wonder!.UpdateSimulation();
        Assert.True(wonder.Pin.IsShown(WonderModule.PIN_TYPE_FILL));
        await rig.Settle();
        var kind = ParkContentSource.Decoration("ww_beehive");

        // Filled from its pin through the confirmation, for the server's price.
        int popups = rig.Published<ShowPopupMessage>().Count();
        wonder!.Pin.PinClicked(WonderModule.PIN_TYPE_FILL);
        rig.Frames(2);
        // The confirmation may wait in the popup queue behind the start's notices: its yes button is pressed as asked.
        var confirm = rig.Published<ShowPopupMessage>().Skip(popups).Single();
        Assert.Equal("popup_refill_wonder_beehive_title", Loca(confirm));
        confirm.Buttons![0].Handler!(null!);
        await rig.RunUntil(() => wonder.Decoration.Data.charge_completion_delta != null, "the charge running");
        await rig.Settle();
        Assert.Equal(10000 - kind.ChargePrice!.Value.Amount, server.GetRequired<AccountStore>().Read(id, a => a.BalanceDefault));

        // Harvested once the server's charge is done.
        clock.Advance(TimeSpan.FromSeconds(kind.ChargeDuration + 1));
        long xp = server.GetRequired<AccountStore>().Read(id, a => a.Xp);
        wonder.CommitPinAction(WonderModule.PIN_TYPE_HARVEST);
        await rig.RunUntil(() => server.GetRequired<AccountStore>().Read(id, a => a.Xp) == xp + kind.ChargeXp, "the harvest's experience");
        await rig.RunUntil(() => !wonder.RequestingHarvest && wonder.Decoration.Data.cooldown_expires_delta != null, "the beehive resting");
        await rig.Settle();
        var products = rig.Root.Container.GetService<Corvane.Halvic.Modules.Products.IProductManager>()!;
        Assert.Equal(kind.WonderProducts, products.GetProductCount(kind.WonderProductId));

        // A wish for experience at the well, through its window.
        var well = own.EntityManager!.GetEntities().Select(e => e.GetModule<WishingWellModule>()).First(w => w != null)!;
        well.OpenWindow();
        var window = await GoodsWindowDriver.OpenWindowAsync<WishingWellWindow>(rig);
        Assert.Equal(WishingDonationType.Xp, window.CurrentType);
        window.CurrentCosts = 3000;
        Assert.Equal(1500, window.CurrentBonus);
        Assert.Equal("+ 1,500", window.BonusText!.Content);
        Assert.True(window.BuyBuff!.Interactable);
        long before = server.GetRequired<AccountStore>().Read(id, a => a.Xp);
        popups = rig.Published<ShowPopupMessage>().Count();
        window.Donate();
        rig.Frames(2);
        rig.Published<ShowPopupMessage>().Skip(popups).Single().Buttons![0].Handler!(null!);
        // A story task the server judges meanwhile may grant its own experience: the wish's grant is read from its answer.
        await rig.RunUntil(() => !window.Owner.ActiveInHierarchy, "the well's window closed");
        Assert.Contains(rig.LogLines, line => line.StartsWith("[Response]useWishingWell:", StringComparison.Ordinal)
            && line.Contains("\"xp_granted\":1500,", StringComparison.Ordinal));
        Assert.True(server.GetRequired<AccountStore>().Read(id, a => a.Xp) >= before + 1500, "the wish granted");
        await rig.Settle();
        Assert.NotNull(well.Decoration.Data.cooldown_expires_delta);
        Assert.Contains("Payment.useWishingWell", rig.Requests());
    }

    // The served text of the key the popup's title was made from.
    private static string Loca(ShowPopupMessage popup) =>
        ((StandardNotificationData)popup.Data).Title == Mossgrove.LocalServer.Services.WonderTexts.Table["popup_refill_wonder_beehive_title"]
            ? "popup_refill_wonder_beehive_title" : ((StandardNotificationData)popup.Data).Title ?? "";
}
