using System.Text;
using Corvane.Core.Game.Entities;
using Corvane.Halvic.Modules.Buildings;
using Corvane.Halvic.Modules.Notifications;
using Corvane.Halvic.Modules.Production;
using Corvane.Halvic.Modules.Products;
using Corvane.Halvic.Park;
using Corvane.Halvic.Park.EntityModules;
using Corvane.Halvic.Payment;
using Mossgrove.EndToEnd.Tests.Startup;
using Mossgrove.LocalServer;
using Mossgrove.LocalServer.Accounts;
using Mossgrove.LocalServer.Products;
using Mossgrove.LocalServer.State;
using Xunit;

namespace Mossgrove.EndToEnd.Tests.Economy;

/// <summary>
/// The real client, headless, against the real local server: the warehouse and the bakery's slots from the start
/// data, refused and forced starts, an early collect, the collect pin once time has passed, the collection kept
/// across a server restart, and a sale.
/// </summary>
[Collection(StartupCollection.Name)]
public sealed class ProductionEndToEndTests : IAsyncLifetime
{
    private const int Wheat = 21, Egg = 3, Cake = 33, CakeRecipe = 3;

    private readonly string _serverFolder = Directory.CreateTempSubdirectory("mossgrove-goods-").FullName;
    private LocalGameServer _server = null!;
    private StartupRig _rig = null!;

    public async Task InitializeAsync()
    {
        _server = await StartServerAsync();
        _rig = await StartupRig.StartAsync(server: _server);
        await _rig.RunUntilAllInitialized();
        await _rig.Settle();
    }

    public async Task DisposeAsync()
    {
        await _rig.DisposeAsync();
        await _server.DisposeAsync();
        try
        {
            Directory.Delete(_serverFolder, true);
        }
        catch (IOException)
        {
        }
    }

    private Task<LocalGameServer> StartServerAsync() =>
        LocalGameServer.StartAsync(new LocalServerOptions { Port = 0, DataFolder = _serverFolder, TestMode = true });

    private ProductManager Products => Assert.IsType<ProductManager>(_rig.Root.Container.GetService<IProductManager>());

    private ProductionManager Production => Assert.IsType<ProductionManager>(_rig.Root.Container.GetService<IProductionManager>());

    private int AccountId => _rig.Root.Container.GetService<Corvane.Halvic.User.IUserManager>()!.User!.Id;

    private GameEntity Bakery => _rig.Root.Container.GetService<IInstanceManager>()!.Own.EntityManager!
        .GetEntitiesOfType(GameEntityTypeQuarn.BUILDINGS).First(e => e.GetModule<BuildingDataProvider>()!.Data.building_id == 2);

    // Time passes for both: the server's clock through its test route, the game's wall clock, which its countdowns follow.
    private async Task PassAsync(int seconds)
    {
        using var http = new HttpClient { BaseAddress = _server.BaseAddress };
        var moved = await http.PostAsync("/_test/clock", new StringContent("{\"seconds\": " + seconds + "}", Encoding.UTF8, "application/json"));
        Assert.True(moved.IsSuccessStatusCode);
        var clock = _rig.Backend.Clock;
        clock.SetLocalNow(clock.LocalNow.AddSeconds(seconds));
        _rig.Seconds(1.5);
    }

    private void SetPremium(long premium) => _server.GetRequired<AccountStore>().Update(AccountId, a =>
    {
        a.BalancePremium = premium;
        return 0;
    });

    [Fact]
    public async Task Goods_are_started_refused_forced_collected_from_the_pin_kept_and_sold()
    {
        // The start data brought the stock, the recipes and the bakery's four slots; the warehouse stands in the park.
        Assert.Equal(12, Products.GetProductCount(Wheat));
        Assert.NotNull(Products.GetWarehouseBuilding());
        var slots = Production.GetProductionSlotsForBuilding(Bakery.GetModule<BuildingDataProvider>()!.Id)!;
        Assert.Equal(4, slots.Count);
        var slot = slots.First(s => s.MayProduce);
        var cake = Production.GetConversion(CakeRecipe)!;
        await PassAsync(3601);

        // Asked directly for more than the stock holds, the server refuses with its reason.
        var calls = _rig.Root.Container.GetService<ProductionService>()!;
        int popups = _rig.Published<ShowPopupMessage>().Count();
        calls.StartProduction(slot.Id, CakeRecipe, 5, false);
        await _rig.RunUntil(() => _rig.Published<ShowPopupMessage>().Count() > popups, "the refusal popup");
        Assert.Equal("You do not have enough goods for this production.",
            Assert.IsType<StandardNotificationData>(_rig.Published<ShowPopupMessage>().Last().Data).Content);

        // Forced, the missing eggs and milk are bought with premium: 88 of sell value is one unit.
        SetPremium(5);
        var balance = _rig.Root.Container.GetService<IBalanceProvider>()!;
        Production.StartProduction(slot, cake, 5, true);
        await _rig.RunUntil(() => slot.ProductConversion != null && balance.Balance.GetBalance(Currency.Premium) == 4, "the forced start and the new balance");
        Assert.Equal(0, Products.GetProductCount(Egg));
        Assert.Equal(2, Products.GetProductCount(Wheat));

        // Too early: the server keeps the cakes.
        calls.CollectProducts(slot.Id);
        await _rig.Settle();
        _rig.Seconds(4);
        Assert.Equal(0, Products.GetProductCount(Cake));
        var pins = Bakery.GetModule<PinModule>()!;
        Assert.DoesNotContain(pins.VisiblePins, p => p.PinType == ProductionEntityModule.CollectPin);

        // Once the time has passed the pin shows within a tick, and its tap collects into the warehouse.
        await PassAsync(5 * 30 * 60);
        // The server's clock runs on wall time, the client's on the rig's manual clock: under load the server's end
        // lies a few wall seconds past what the client has stepped. Step the client over that gap.
        double behind = slot.CompletionTime!.GetRemainingSeconds();
        if (behind > 0)
            _rig.Backend.Clock.SetLocalNow(_rig.Backend.Clock.LocalNow.AddSeconds(behind + 1));
        await _rig.RunUntil(() => pins.VisiblePins.Any(p => p.PinType == ProductionEntityModule.CollectPin), "the collect pin");
        Bakery.GetModule<ProductionEntityModule>()!.CommitPinAction(ProductionEntityModule.CollectPin);
        await _rig.RunUntil(() => Products.GetProductCount(Cake) == 5, "the collected cakes");
        Assert.Null(slot.ProductConversion);

        // A sale changes the stock and the balance.
        long coins = balance.Balance.GetBalance(Currency.Default);
        Products.SendSale(Wheat, 2);
        await _rig.RunUntil(() => Products.GetProductCount(Wheat) == 0, "the sale");
        Assert.Equal(coins + 8, balance.Balance.GetBalance(Currency.Default));

        // The server kept it all: a new server on the same folder reads the same warehouse.
        int account = AccountId;
        await _rig.DisposeAsync();
        await _server.DisposeAsync();
        _server = await StartServerAsync();
        var warehouse = _server.GetRequired<AccountStateStore>().Get<StoredWarehouse>(AccountStore.Key(account), GoodsRules.WarehouseKey)!;
        Assert.Equal((5, 0), (warehouse.CountOf(Cake), warehouse.CountOf(Wheat)));
        _rig = await StartupRig.StartAsync(server: _server);
    }
}
