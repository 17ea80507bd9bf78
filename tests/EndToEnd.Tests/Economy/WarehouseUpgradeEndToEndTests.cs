using Corvane.Core.Game.Entities;
using Corvane.Core.Game.Input;
using Corvane.Core.WebServices;
using Corvane.Halvic.Input.ContextMenu;
using Corvane.Halvic.Input.Scripts;
using Corvane.Halvic.Modules.Buildings;
using Corvane.Halvic.Modules.Notifications;
using Corvane.Halvic.Modules.Products;
using Corvane.Halvic.Modules.Upgrades;
using Corvane.Halvic.Park;
using Corvane.Halvic.Park.Messages;
using Corvane.Halvic.Payment;
using Mossgrove.EndToEnd.Tests.Park;
using Mossgrove.EndToEnd.Tests.Startup;
using Mossgrove.LocalServer;
using Mossgrove.LocalServer.Clock;
using Mossgrove.LocalServer.Content.Park;
using Mossgrove.LocalServer.Park;

namespace Mossgrove.EndToEnd.Tests.Economy;

/// <summary>
/// The real client, headless, against the real local server on its own clock: the warehouse's context menu opens
/// its window, whose upgrade button buys the next stage through the confirmation; the stage after it waits for its
/// level, and the finished stage adds its room on both sides.
/// </summary>
[Collection(StartupCollection.Name)]
public sealed class WarehouseUpgradeEndToEndTests
{
    [Fact]
    public async Task The_warehouse_window_opened_from_its_menu_buys_a_stage_that_adds_room()
    {
        var clock = new ManualServerClock(new DateTimeOffset(2026, 6, 1, 9, 0, 0, TimeSpan.Zero));
        string folder = Directory.CreateTempSubdirectory("mossgrove-warehouse-").FullName;
        await using var server = await LocalGameServer.StartAsync(new LocalServerOptions { Port = 0, DataFolder = folder, TestMode = true, Clock = clock });
        await using var rig = await StartupRig.StartAsync(server: server);
        int me = await OwnParkSteps.LoadedAsync(rig);
        var shelves = ParkContentSource.Upgrades.Single(u => u.Name == "upg_warehouse_shelves");
        var loft = ParkContentSource.Upgrades.Single(u => u.Name == "upg_warehouse_loft");
        var products = rig.Root.Container.GetService<IProductManager>()!;
        var manager = rig.Root.Container.GetService<IUpgradeManager>()!;
        var warehouse = products.GetWarehouseBuilding()!;
        int space = products.GetWarehouse()!.WarehouseSpace;

        // Its menu offers the window and the plus button, and the window opens from it.
        var input = rig.Root.Container.GetService<IInputManager>()!;
        var menus = rig.Run.Host.Scene.FindComponent<ContextMenuManager>()!;
        input.StartInputMode(new EntitySelectedInputMode(warehouse.Owner!));
        await rig.RunUntil(() => menus.CurrentMenu is not null, "the warehouse's menu");
        var menu = (ContextMenuBase)menus.CurrentMenu!;
        var plus = menu.Buttons[(int)ContextMenuButtonPosition.MiddleLeft].Config!;
        Assert.Equal("icon_plus", plus.Icon);
        Assert.True(plus.Enabled);
        var open = menu.Buttons[(int)ContextMenuButtonPosition.TopLeft];
        Assert.Equal("icon_warehouse", open.Config!.Icon);
        open.Clicked();
        var window = await GoodsWindowDriver.OpenWindowAsync<WarehouseWindow>(rig);
        await rig.RunUntil(() => menus.CurrentMenu is null, "the menu closed");

        // The button offers the first stage, unlocked.
        var button = window.UpgradeButton!;
        Assert.True(button.Button!.Owner.ActiveInHierarchy);
        Assert.True(button.Button.Interactable);
        Assert.False(button.Lock!.Locked);

        // Pressed, it asks for the confirmation, which names the room the stage adds.
        button.Button.Press();
        await rig.RunUntil(() => rig.Published<ShowPopupMessage>().LastOrDefault()?.Buttons?[0].Control != null, "the confirmation");
        var content = ((StandardNotificationData)rig.Published<ShowPopupMessage>().Last().Data).Content!;
        Assert.Contains("<b>+ " + shelves.Amount + "</b> storage space", content, StringComparison.Ordinal);
        rig.PressPopupButton(0);
        await rig.RunUntil(() => server.GetRequired<ParkRepository>().Find(me)!.Upgrades.Count == 1, "the bought stage");
        await rig.Settle();
        Assert.Equal(shelves.Id, server.GetRequired<ParkRepository>().Find(me)!.Upgrades[0].TemplateId);

        // The next stage is the loft, which waits for its level: shown, locked, unusable.
        await rig.RunUntil(() => button.Lock.Locked, "the loft's lock");
        Assert.Equal(loft.MinLevel, button.Lock.MinLevel);
        Assert.True(button.Button.Owner.ActiveInHierarchy);
        Assert.False(button.Button.Interactable);

        // Once its time is up the stage completes and adds its room on both sides.
        clock.Advance(TimeSpan.FromMinutes(shelves.DurationMinutes));
        var running = manager.GetUpgradeForBuilding(warehouse)!;
        ((UpgradeManager)manager).AssumeUpgradeFinished(warehouse, running);
        await rig.RunUntil(() => running.Finished, "the completed stage");
        rig.Frames(2);
        Assert.Equal(space + shelves.Amount, products.GetWarehouse()!.WarehouseSpace);
        Assert.Equal(space + shelves.Amount, (int)window.StorageSpaceProgressBar!.MaxAmount);
        var stored = server.GetRequired<Mossgrove.LocalServer.State.AccountStateStore>();
        Assert.Equal(space + shelves.Amount, stored.Update(Mossgrove.LocalServer.Accounts.AccountStore.Key(me),
            d => d.Get<Mossgrove.LocalServer.Products.StoredWarehouse>(Mossgrove.LocalServer.Products.GoodsRules.WarehouseKey)!.Space));
        Assert.Empty(rig.Published<TerminateGameMessage>());
    }
}
