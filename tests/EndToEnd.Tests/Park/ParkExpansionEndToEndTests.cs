/*
 * Buys one strip of land through the client's own buttons and checks that client and server agree
 * on the result. The account gets its level and coins before the client starts; then the test
 * clicks the south-west button, accepts the payment popup and waits for the larger park and the
 * rebuilt buttons. The park data and debris count taken before the purchase are what the results
 * are measured against.
 */
using Corvane.Halvic.Modules.Land;
using Corvane.Halvic.Payment.Store;
using Corvane.Halvic.ValueObjects;
using Mossgrove.EndToEnd.Tests.Economy;
using Mossgrove.EndToEnd.Tests.Startup;
using Mossgrove.LocalServer.Accounts;
using Mossgrove.LocalServer.Park;
using Mossgrove.LocalServer.State;

namespace Mossgrove.EndToEnd.Tests.Park;

/// <summary>A strip of land bought through the real server: the park grows, its new debris appears and the buttons move along.</summary>
[Collection(StartupCollection.Name)]
public sealed class ParkExpansionEndToEndTests
{
    [Fact]
    public async Task A_strip_bought_at_level_five_grows_the_park_with_its_debris_and_the_buttons_follow()
    {
        // Held back so that the account can be prepared first. It is created under the device id
        // the start panel offers, so the click on the panel logs in to this same account.
        await using var rig = await StartupRig.StartAsync(autoStart: false);
        int id = rig.Server.GetRequired<AccountStore>().GetOrCreateByDevice(rig.Run.Scene.Panel.DefaultDeviceId);
        rig.Server.GetRequired<AccountStore>().Update(id, a => { a.Level = 5; a.BalanceDefault = 5000; return 0; });
        rig.Frames(2);
        rig.Run.Scene.Panel.OnClick();
        await rig.RunUntilAllInitialized();
        var buttons = rig.Host.Scene.FindComponent<ExpansionButtonRenderComponent>()!;
        await rig.RunUntil(() => buttons.Buttons.Count == 4, "the expansion buttons of the new park");
        await rig.Settle();
        var own = rig.Root.Container.GetService<Corvane.Halvic.Park.IInstanceManager>()!.Own;
        // Keeps the old park data for comparison. This relies on the purchase replacing the
        // object: if it were changed in place, the wait for a height 8 above this one could never
        // end.
        VOPark before = own.ParkManager!.ParkData!;
        int debris = Debris(own).Count;

        var southWest = buttons.Buttons.First(b => b.GetComponent<ExpansionButton>()!.Direction == "SW");
        southWest.GetComponent<ExpansionButton>()!.Click();
        var popup = await GoodsWindowDriver.PopupAsync<PaymentNotification>(rig);
        GoodsWindowDriver.PressFirstButton(rig, popup);
        await rig.RunUntil(() => own.ParkManager.ParkData!.cell_height == before.cell_height + 8, "the park grown by a strip");
        await rig.RunUntil(() => buttons.Buttons.Count == 5, "the buttons rebuilt for the new size");
        await rig.Settle();

        var stored = rig.Server.GetRequired<AccountStateStore>().Get<StoredPark>(AccountStore.Key(id), ParkRepository.DocumentKey)!;
        Assert.Equal((before.cell_height + 8, 1), (stored.Height, stored.Expansions));
        // The strip costs 1000 of the 5000 coins given at the start.
        Assert.Equal(4000, rig.Server.GetRequired<AccountStore>().Read(id, a => a.BalanceDefault));
        Assert.Equal(debris + Mossgrove.LocalServer.Park.Land.ParkExpansionDesk.DebrisPerStrip, Debris(own).Count);
        // The new debris must lie in the new strip, at or beyond the old lower edge: with a cell_y
        // of 50 and a height of 24, from row 74 on.
        Assert.Equal(Mossgrove.LocalServer.Park.Land.ParkExpansionDesk.DebrisPerStrip,
            Debris(own).Count(e => e.Spatial?.Cell is { } cell && cell.Y >= before.cell_y + before.cell_height));
        Assert.Contains("Payment.expandPark", rig.Requests());
        Assert.Equal(1, own.ParkManager.ParkData!.Expansions);
    }

    /// <summary>
    /// Recognises debris by its data provider module, whatever record or sprite the entity has.
    /// </summary>
    private static List<Corvane.Core.Game.Entities.GameEntity> Debris(Corvane.Halvic.Park.Instance park) =>
        park.EntityManager!.GetEntities().Where(e => e.GetModule<DebrisDataProvider>() != null).ToList();
}
