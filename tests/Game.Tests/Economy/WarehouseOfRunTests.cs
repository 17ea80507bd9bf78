using Corvane.Core.Service;
using Corvane.Halvic.Modules.Products;
using Corvane.Halvic.Modules.Products.DataTransfer;
using Mossgrove.Game.Tests.Animals;

namespace Mossgrove.Game.Tests.Economy;

/// <summary>
/// Merchant orders and customer wishes ask the warehouse of their own run: a game run that follows another in
/// the same process must not judge its orders against the warehouse of the run before it.
/// </summary>
public sealed class WarehouseOfRunTests
{
    [Fact]
    public async Task Each_run_asks_its_own_containers_warehouse()
    {
        await Task.Run(() =>
        {
            RunScope.Enter();
            var first = RunWith(new RoomProducts(room: true));
            Assert.Same(first, VOMerchantTask.ProductManager);
            Assert.Same(first, VOCustomerTaskSlot.Products);

            var second = RunWith(new RoomProducts(room: false));
            Assert.Same(second, VOMerchantTask.ProductManager);
            Assert.Same(second, VOCustomerTaskSlot.Products);
        });
    }

    private static IProductManager RunWith(IProductManager products)
    {
        var container = new ServiceManager();
        container.RegisterInstance<IProductManager>(null, products);
        RunScope.Begin(container);
        return products;
    }
}
