using System.Text;
using Task = System.Threading.Tasks.Task;
using Corvane.Core.Game.Entities;
using Corvane.Halvic.Modules.Buildings;
using Corvane.Halvic.Modules.Production;
using Corvane.Halvic.Modules.Products;
using Corvane.Halvic.Modules.Tasks;
using Corvane.Halvic.Park;
using Corvane.Halvic.Park.Messages;
using Corvane.Halvic.UI;
using Mossgrove.EndToEnd.Tests.Startup;
using Mossgrove.LocalServer.Accounts;
using Mossgrove.LocalServer.Park;
using Mossgrove.LocalServer.Services;
using Mossgrove.LocalServer.State;

namespace Mossgrove.EndToEnd.Tests.Tasks;

/// <summary>
/// Task collections in the running game: the free ones start by themselves, goods made afterwards are counted by
/// the server, the next list settles the fulfilled tasks, and the finished collection pays its card with its popup.
/// </summary>
[Collection(StartupCollection.Name)]
public sealed class TaskCollectionEndToEndTests
{
    private const int Bread = 31, BreadRecipe = 1;

    [Fact]
    public async Task A_collection_starts_by_itself_is_settled_after_the_next_list_and_pays_its_card_with_notice_502()
    {
        await using var rig = await StartupRig.StartAsync();
        int parks = 0;
        rig.Bus.Subscribe<ParkMessage>(_ => parks++, true);
        await rig.RunUntilAllInitialized();
        await rig.RunUntil(() => parks == 1, "the own park loaded");
        var manager = rig.Root.Container.GetService<TaskCollectionsManager>()!;
        await rig.RunUntil(() => manager.Collections.Count == TaskCollectionContent.Collections.Count && manager.Collections.TrueForAll(c => c.Created != null),
            "the free collections started by themselves");
        await rig.Settle();
        Assert.Equal(TaskCollectionContent.Collections.Count, rig.Requests().Count(r => r == "TaskCollection.init"));
        var harvest = manager.Collections.Single(c => c.Name == "harvest_festival");
        Assert.Equal(1, harvest.Iteration);
        Assert.All(harvest.AllTasks(), t => Assert.False(t.Task.Fulfilled));

        // Two loaves baked in the bakery and collected: the server counts them for the bread task.
        var products = rig.Root.Container.GetService<IProductManager>()!;
        var production = rig.Root.Container.GetService<IProductionManager>()!;
        var bakery = rig.Root.Container.GetService<IInstanceManager>()!.Own.EntityManager!
            .GetEntitiesOfType(GameEntityTypeQuarn.BUILDINGS).First(e => e.GetModule<BuildingDataProvider>()!.Data.building_id == 2);
        await PassAsync(rig, 3601);
        var slot = production.GetProductionSlotsForBuilding(bakery.GetModule<BuildingDataProvider>()!.Id)!.First(s => s.MayProduce);
        var calls = rig.Root.Container.GetService<ProductionService>()!;
        calls.StartProduction(slot.Id, BreadRecipe, 2, false);
        await rig.RunUntil(() => slot.ProductConversion != null, "the bread in the oven");
        await PassAsync(rig, 2 * 5 * 60 + 5);
        calls.CollectProducts(slot.Id);
        await rig.RunUntil(() => products.GetProductCount(Bread) == 2, "the bread collected");
        // The wheat of the other task stands for a harvest made meanwhile: booked as the server books a harvest.
        int account = rig.Root.Container.GetService<Corvane.Halvic.User.IUserManager>()!.User!.Id;
        rig.Server.GetRequired<AccountStateStore>().Update(AccountStore.Key(account), d =>
        {
            ProductActionBook.Book(d, 21, ProductActionBook.Produced, 4);
            return 0;
        });
        int cardsBefore = PartCards(rig, account);

        // Opening the tithe barn's window asks for the list; its fulfilled tasks are settled, then the collection.
        rig.Bus.Publish(new Navigate(this, typeof(TaskCollectionsWindow), NavigateAction.Show, WindowMode.RessourcesUsable, null, false));
        await rig.RunUntil(() => rig.Requests().Count(r => r == "TaskCollection.assumeTaskFinish") == 2, "both tasks settled");
        await rig.RunUntil(() => manager.Collections.Single(c => c.Name == "harvest_festival").Finished != null, "the collection finished");
        await rig.Settle();
        Assert.Equal(1, rig.Requests().Count(r => r == "TaskCollection.assumeFinish"));
        Assert.Equal(cardsBefore + 2, PartCards(rig, account));
        var window = rig.Run.Host.Scene.FindComponents<TaskCollectionsWindow>().Single(w => w.Owner.ActiveInHierarchy);
        Assert.Equal("harvest_festival", window.SelectedCollection!.Name);
        Assert.True(window.RewardStamp!.Owner.ActiveSelf);
        Assert.True(window.RestartButton!.Interactable);

        // Other notices of the start may come first: each is closed until the collection's reward shows.
        for (int i = 0; i < 6 && rig.Popups.ActivePopup?.GetComponent<TaskCollectionRewardNotification>() is not { IsClosed: false }; i++)
        {
            if (rig.Popups.ActivePopup != null)
                rig.PressPopupButton(0);
            await rig.Settle();
        }
        var popup = rig.Popups.ActivePopup?.GetComponent<TaskCollectionRewardNotification>();
        Assert.NotNull(popup);
        Assert.Equal("Harvest festival reward", popup.View!.TitleLabel!.Content);
        Assert.Equal("2x", popup.View.RewardAmount!.Content);
        rig.PressPopupButton(0);
        await rig.Settle();
        Assert.DoesNotContain(rig.Server.GetRequired<LocalServer.Notifications.NotificationStore>().Pending(account), n => n.Type == TaskCollectionBook.RewardNotice);
    }

    private static int PartCards(StartupRig rig, int account)
    {
        int count = 0;
        rig.Server.GetRequired<AccountStateStore>().Update(AccountStore.Key(account), d =>
        {
            count = CardLibrary.Count(d, TaskCollectionContent.Find(1)!.RewardCardId);
            return 0;
        });
        return count;
    }

    // Time passes for both: the server's clock through its test route, the game's wall clock, which its countdowns follow.
    private static async Task PassAsync(StartupRig rig, int seconds)
    {
        using var http = new HttpClient { BaseAddress = rig.Server.BaseAddress };
        var moved = await http.PostAsync("/_test/clock", new StringContent("{\"seconds\": " + seconds + "}", Encoding.UTF8, "application/json"));
        Assert.True(moved.IsSuccessStatusCode);
        var clock = rig.Backend.Clock;
        clock.SetLocalNow(clock.LocalNow.AddSeconds(seconds));
        rig.Seconds(1.5);
    }
}
