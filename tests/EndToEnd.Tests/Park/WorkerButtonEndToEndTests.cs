using Corvane.Core.WebServices;
using Corvane.Halvic.Input.Placement;
using Corvane.Halvic.Modules.Buildings;
using Corvane.Halvic.Modules.Cards;
using Corvane.Halvic.Park.Messages;
using Corvane.Halvic.UI;
using Corvane.Halvic.UI.Hud;
using Mossgrove.EndToEnd.Tests.Cards;
using Mossgrove.EndToEnd.Tests.Startup;
using Mossgrove.LocalServer;
using Mossgrove.LocalServer.Cards;
using Mossgrove.LocalServer.Clock;
using Mossgrove.LocalServer.Content.Park;

namespace Mossgrove.EndToEnd.Tests.Park;

/// <summary>
/// The main screen's worker button in the running game against the local server on its own clock: before the
/// administration building stands it leads to that building's card in the shop; an administration building placed and
/// finished during play shows the button at once.
/// </summary>
[Collection(StartupCollection.Name)]
public sealed class WorkerButtonEndToEndTests
{
    [Fact]
    public async Task The_worker_button_leads_to_the_shop_until_an_administration_building_finished_in_play_shows_it()
    {
        var clock = new ManualServerClock(new DateTimeOffset(2026, 6, 1, 9, 0, 0, TimeSpan.Zero));
        string folder = Directory.CreateTempSubdirectory("mossgrove-worker-button-").FullName;
        await using var server = await LocalGameServer.StartAsync(new LocalServerOptions { Port = 0, DataFolder = folder, TestMode = true, Clock = clock });
        await using var rig = await StartupRig.StartAsync(server: server);
        int me = await OwnParkSteps.LoadedAsync(rig);
        var hud = rig.Host.Scene.FindComponent<MainMenu>()!;
        var worker = hud.Button(HudButton.Worker)!;
        var opened = new List<Navigate>();
        rig.Bus.Subscribe<Navigate>(m => opened.Add(m), true);
        var administration = ParkContentSource.Building("bld_administration");
        Assert.False(worker.ActiveSelf);

        // No administration building yet: the button's press opens the shop on the building's card.
        hud.OnWorkerButtonClicked();
        var open = Assert.Single(opened);
        Assert.Equal(typeof(ShopWindow), open.ScreenType);
        var action = Assert.IsType<ShopWindowAction>(open.WindowAction);
        Assert.Equal(administration.CardId, action.CardId);
        await rig.RunUntil(() => rig.Host.Scene.FindComponent<ShopWindow>() is { } shop && shop.Owner.ActiveInHierarchy, "the shop");
        rig.Host.Scene.FindComponent<ShopWindow>()!.Close(BaseWindow.CloseType.AlwaysAnimate);
        await rig.RunUntil(() => rig.Host.Scene.FindComponent<ShopWindow>() is not { Owner.ActiveInHierarchy: true }, "the shop closed");
        await rig.Settle();

        // Placed from its card and finished once its time is up, the building shows the button without a level-up.
        server.GetRequired<CardLibraryStore>().Change(me, box =>
        {
            box.Held[administration.CardId] = new CardHolding { Count = 1 };
            return 0;
        });
        rig.Root.Container.GetService<ICardManager>()!.RefreshCards();
        var cell = await CardBarDriver.ShowAsync(rig, c => c.Id == administration.CardId && c.Count > 0, "the administration card");
        var input = rig.Root.Container.GetService<Corvane.Core.Game.Input.IInputManager>()!;
        var bar = rig.Run.Host.Scene.FindComponent<PlacementButtonProvider>()!;
        CardBarDriver.Tap(rig, cell);
        rig.Frames(2);
        var placing = Assert.IsType<CardPlacementInputmode>(input.GetCurrentInputMode());
        bar.ConfirmInputMode();
        await rig.RunUntil(() => !placing.WaitingForServerConfirmation, "the placed building");
        var building = placing.Entity.GetModule<BuildingDataProvider>()!;
        await rig.RunUntil(() => building.Id > 0, "the building's record");
        await rig.Settle();
        Assert.False(worker.ActiveSelf);

        clock.Advance(TimeSpan.FromSeconds(administration.BuildDuration + 1));
        building.Owner!.GetModule<ConstructionModule>()!.RequestFinish();
        await rig.RunUntil(() => building.Data.Completed, "the finished building");
        rig.Frames(1);
        Assert.True(worker.ActiveSelf);
        Assert.Empty(rig.Published<TerminateGameMessage>());
    }
}
