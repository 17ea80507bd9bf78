/*
 * Exercises ProductManager through a rig that supplies its server calls, message bus, balance,
 * statistics and log. Most tests call Start, which loads templates and a warehouse, then change
 * the stock directly or through a server answer and compare the counts with the
 * ProductsChangedMessage that follows. That message carries changes rather than new totals, and
 * loading already publishes one, so tests that count messages take the number beforehand. The
 * later tests turn task texts into counting tasks, whose progress is read from the rig's
 * statistics.
 */
using Corvane.Core.Util;
using Corvane.Halvic.Effects;
using Corvane.Halvic.Modules.Buildings;
using Corvane.Halvic.Modules.Cards;
using Corvane.Halvic.Modules.Notifications;
using Corvane.Halvic.Modules.Products;
using Corvane.Halvic.Modules.Products.DataTransfer;
using Corvane.Halvic.Modules.Tasks;
using Corvane.Halvic.Payment;
using Corvane.Halvic.ValueObjects;
using Mossgrove.Game.Tests.Park;

namespace Mossgrove.Game.Tests.Economy;

/// <summary>The product manager: loading, counts, capacity, drops, sales, lookups and the product task types.</summary>
[Collection(SharedCountdownClockCollection.Name)]
public sealed class ProductManagerTests : IDisposable
{
    private readonly GoodsRig _rig = new();

    /// <summary>
    /// Recording begins before Start is called, so the announcement published during loading is
    /// captured too.
    /// </summary>
    public ProductManagerTests()
    {
        _rig.Record<ProductsChangedMessage>();
        _rig.Record<ShowCollectResourceEffectMessage>();
        _rig.Record<ShowEffectMessage>();
        _rig.Record<UpdateStatActionMessage>();
        _rig.Record<StorageSpaceChangedMessage>();
    }

    public void Dispose() => _rig.Dispose();

    private ProductManager M => _rig.Manager;

    /// <summary>
    /// Reduces the newest announcement to product id and change, so it can be compared with a plain
    /// dictionary. It throws if nothing has been announced yet.
    /// </summary>
    private Dictionary<int, int> LastAnnouncement() =>
        _rig.Published<ProductsChangedMessage>().Last().Products.ToDictionary(p => p.Key.Id, p => p.Value);

    [Fact]
    public void The_start_data_warehouse_is_taken_once_with_templates_attached_and_an_empty_announcement()
    {
        _rig.Start();

        Assert.True(M.IsInitialized);
        // The manager clears the warehouse from the cached start data once it has taken it, so the
        // same stock cannot be loaded a second time. As it was there, no getWarehouse call is
        // needed.
        Assert.Null(_rig.StartData.CachedResponse!.Products_getWarehouse);
        Assert.Equal(0, _rig.Count("getWarehouse"));
        Assert.All(M.GetWarehouse()!.Products!, p => Assert.Equal(p.ProductId, p.ProductTemplate!.Id));
        Assert.Empty(_rig.Published<ProductsChangedMessage>().Last().Products);
    }

    [Fact]
    public void Without_a_warehouse_in_the_start_data_the_manager_asks_for_it_and_is_initialized_by_the_answer()
    {
        _rig.Users.GetStartData();
        // This answer carries templates but no warehouse, which makes Initialize send getWarehouse
        // and stay uninitialized until that call is answered.
        _rig.Last("getStartData").Answer("{\"Products_getProducts\":" + GoodsRig.Templates + "}");
        M.Initialize();
        Assert.False(M.IsInitialized);

        _rig.Last("getWarehouse").Answer("{\"warehouse_space\":100.9,\"user_products\":[{\"id\":21,\"count\":3}]}");

        Assert.True(M.IsInitialized);
        // The fraction of the capacity is cut off, not rounded: 100.9 becomes 100.
        Assert.Equal(100, M.GetWarehouse()!.WarehouseSpace);
        Assert.Equal(3, M.GetProductCount(21));
    }

    [Theory]
    [InlineData(ProductCategory.All, new[] { 1, 21, 22, 23, 31 })]
    [InlineData(ProductCategory.Flowers, new[] { 40 })]
    [InlineData(ProductCategory.Vegetables, new[] { 22, 23 })]
    [InlineData(ProductCategory.None, new int[0])]
    public void Category_lookups_take_every_template_sharing_a_bit(ProductCategory category, int[] ids)
    {
        // Categories are bit flags. All covers the bits of 65535, while Flowers is 65536, one bit
        // higher, which is why product 40 is missing from the All row.
        _rig.Start();
        Assert.Equal(ids, M.GetTemplateIdsOfCategory(category));
        // The list is built once per category and handed out again, so a caller that changed it
        // would change it for later callers.
        Assert.Same(M.GetTemplateIdsOfCategory(category), M.GetTemplateIdsOfCategory(category));
    }

    [Theory]
    [InlineData(100, 0, true)]    // exactly full: nothing more fits, nothing is also fine
    [InlineData(100, 1, false)]
    [InlineData(101, 0, false)]   // the server credited beyond the capacity
    [InlineData(60, 40, true)]
    [InlineData(60, 41, false)]
    public void Space_is_capacity_against_every_unit_held(int held, int adding, bool fits)
    {
        // The held units are split over two products to show that the sum counts: 60 becomes 55
        // and 5. Adding 40 then reaches the capacity of 100 exactly and fits, while 41 does not.
        // The capacity of 100.9 must not leave room for a 101st unit.
        _rig.Start("{\"warehouse_space\":100.9,\"user_products\":[{\"id\":21,\"count\":" + (held - 5) + "},{\"id\":1,\"count\":5}]}");
        // False asks for the check alone; with true, a lack of space also opens the warehouse full
        // popup.
        Assert.Equal(fits, M.HasWarehouseSpace(adding, false));
    }

    [Fact]
    public void Adding_to_a_product_without_an_entry_appends_one_and_announces_the_change()
    {
        _rig.Start();
        // Product 31 has a template but no entry in the default warehouse.
        M.AddProduct(31, 4);
        Assert.Equal(4, M.GetProductCount(31));
        Assert.Equal(new Dictionary<int, int> { [31] = 4 }, LastAnnouncement());
    }

    [Fact]
    public void Removing_more_than_held_leaves_0_with_a_warning_and_announces_the_requested_change()
    {
        _rig.Start("{\"warehouse_space\":100,\"user_products\":[{\"id\":21,\"count\":3}]}");
        M.RemoveProduct(M.GetTemplate(21)!, 5);
        Assert.Equal(0, M.GetProductCount(21));
        Assert.Contains(_rig.Log, l => l.level == LogLevel.Warning && l.message == "Tried to set product '21' to negative count.");
        // The announcement repeats the requested 5, although only 3 units were there to take. A
        // listener that adds up the changes would therefore arrive at -2, not at the stored count
        // of 0.
        Assert.Equal(new Dictionary<int, int> { [21] = -5 }, LastAnnouncement());
    }

    [Fact]
    public void Removing_a_product_without_an_entry_fails_and_announces_nothing()
    {
        _rig.Start();
        int before = _rig.Published<ProductsChangedMessage>().Count();
        // Unlike an entry that is too small, a missing entry throws, and it does so before
        // anything is announced. The amount in the message is negative because a removal is
        // handled as a negative change.
        var error = Assert.Throws<InvalidOperationException>(() => M.RemoveProduct(M.GetTemplate(31)!, 2));
        Assert.Equal("Tried to remove '-2' products with id '31' which does not exist", error.Message);
        Assert.Equal(before, _rig.Published<ProductsChangedMessage>().Count());
    }

    [Fact]
    public void A_server_delta_sets_absolute_counts_first_then_changes_and_announces_once()
    {
        _rig.Start();
        int before = _rig.Published<ProductsChangedMessage>().Count();
        // Product 31 is set to 7 and then reduced by 2, giving 5. In the opposite order the
        // reduction would find no entry and the count would end at 7. Product 21 goes from 10 to
        // 13, and product 22 has no entry to reduce.
        M.UpdateProducts(new ProductsChanged
        {
            ProductsNew = [new ProductNew { Id = 31, Count = 7 }],
            ProductsChange = [new ProductChanged { Id = 31, Amount = -2 }, new ProductChanged { Id = 22, Amount = -1 }, new ProductChanged { Id = 21, Amount = 3 }],
        });

        Assert.Equal(5, M.GetProductCount(31));
        Assert.Equal(13, M.GetProductCount(21));
        Assert.Equal(before + 1, _rig.Published<ProductsChangedMessage>().Count());
        // The product without an entry is logged and left out; the rest of the list still applies.
        Assert.Equal(new Dictionary<int, int> { [31] = 5, [21] = 3 }, LastAnnouncement());
        Assert.Contains(_rig.Log, l => l.level == LogLevel.Error && l.message.Contains("'22'", StringComparison.Ordinal));
    }

    [Fact]
    public void A_delta_without_lists_still_announces_an_empty_map()
    {
        _rig.Start();
        // Both lists are null here; the manager must treat them as empty and still announce.
        M.UpdateProducts(new ProductsChanged());
        Assert.Empty(LastAnnouncement());
    }

    [Theory]
    [InlineData(5, 2f, false, new long[] { 2, 2 })]
    [InlineData(5, 2f, true, new long[] { 5 })]
    [InlineData(5, 1f, false, new long[] { 5 })]
    [InlineData(7, 1.5f, false, new long[] { 4, 2 })]
    public void A_drop_shows_its_share_and_bonus_and_always_credits_the_full_amount(int amount, float factor, bool bonus, long[] shown)
    {
        _rig.Start();
        // The factor has to be in place before the drop, since the drop is split by it into a base
        // share and a bonus share.
        _rig.Event(ProductManager.PlantFactorEvent, 21, factor);
        M.DropProduct(new VODroppedResource { Id = 21, Amount = amount, Bonus = bonus }, 3, 4);

        // The base is the amount divided by the factor and the bonus is the rest, each rounded
        // down on its own. For 7 at 1.5 that is 4.67 and 2.33, shown as 4 and 2. The shown parts
        // can thus add up to less than the credited amount. A drop that is itself a bonus, or a
        // factor of 1, gives a single effect with the full amount.
        Assert.Equal(shown, _rig.Published<ShowCollectResourceEffectMessage>().Select(e => e.Amount));
        Assert.Equal(10 + amount, M.GetProductCount(21));
        var effects = _rig.Published<ShowCollectResourceEffectMessage>().ToList();
        Assert.Equal("", effects[0].BonusText);
        if (effects.Count > 1)
            Assert.Equal(ProductManager.BonusTextKey, effects[1].BonusText);
    }

    [Fact]
    public void A_sale_answer_shows_money_with_its_bonus_credits_it_and_counts_the_sale()
    {
        _rig.Start();
        _rig.Event(ProductManager.MoneyFactorEvent, 21, 1.5f);
        M.sellProduct_OnComplete(new SellProductResponse { Success = true, ProductId = 21, SellAmount = 4, GrantedMoney = 100 });

        // 100 divided by 1.5 is 66.67, leaving 33.33, and both are rounded down. The balance below
        // still gets the full 100 in one change, because the split is for display only.
        Assert.Equal(new long[] { 66, 33 }, _rig.Published<ShowEffectMessage>().Select(e => e.Amount));
        Assert.All(_rig.Published<ShowEffectMessage>(), e => Assert.Equal(ProductManager.SaleEffectPosition, e.ScreenWorldPosition));
        Assert.Equal(100, Assert.Single(_rig.Balance.Changes).GetBalanceChange(Currency.Default));
        Assert.Equal(6, M.GetProductCount(21));
        Assert.Equal(new Dictionary<int, int> { [21] = -4 }, LastAnnouncement());
        var stat = Assert.Single(_rig.Published<UpdateStatActionMessage>());
        Assert.Equal(("sold", (object?)21, 4), (stat.Action, stat.Data, stat.Progress));
    }

    [Fact]
    public void A_sale_answer_selling_more_than_held_leaves_0_and_a_refused_one_changes_nothing()
    {
        _rig.Start();
        // With Success false the amounts in the answer must be ignored, even though they are
        // filled in.
        M.sellProduct_OnComplete(new SellProductResponse { Success = false, ProductId = 21, SellAmount = 4, GrantedMoney = 100 });
        Assert.Equal(10, M.GetProductCount(21));
        Assert.Empty(_rig.Balance.Changes);

        // 40 sold against 10 held: the count stops at 0 and the warning is logged instead of an
        // exception being thrown.
        M.sellProduct_OnComplete(new SellProductResponse { Success = true, ProductId = 21, SellAmount = 40, GrantedMoney = 160 });
        Assert.Equal(0, M.GetProductCount(21));
        Assert.Contains(_rig.Log, l => l.message == "Tried to set product '21' to negative count.");
    }

    [Fact]
    public void A_sale_goes_to_the_server_with_the_product_and_the_amount()
    {
        _rig.Start();
        M.SendSale(21, 3);
        Assert.Equal("[21,3]", _rig.Last("sellProduct").Parameters);
        // An amount of 0 sends nothing, so the call count stays at 1.
        M.SendSale(21, 0);
        Assert.Equal(1, _rig.Count("sellProduct"));
    }

    [Theory]
    [InlineData(true, true, 7)]
    [InlineData(false, true, 8)]
    [InlineData(true, false, 7)]
    [InlineData(false, false, 0)]
    public void A_card_yields_its_animal_product_before_its_plant_product(bool animal, bool plant, int expected)
    {
        // Templates 7 and 8 are the products the two card infos point to. With both infos on the
        // card, the animal's product 7 must win.
        _rig.Start("{\"warehouse_space\":100,\"user_products\":[]}", templates: "[{\"id\":7,\"game_object_type\":\"milk\"},{\"id\":8,\"game_object_type\":\"corn\"}]");
        var card = new VOCard { Id = 5 };
        if (animal) card.AddCardInfo(new AnimalCardInfo { ProductId = 7 });
        if (plant) card.AddCardInfo(new PlantCardInfo { ProductId = 8 });
        _rig.Cards.Cards[5] = card;
        // 0 stands for no template, the result for a card without either info.
        Assert.Equal(expected, M.GetTemplateByCardId(5)?.Id ?? 0);
    }

    [Fact]
    public void Missing_products_list_only_shortfalls_in_order()
    {
        _rig.Start();
        var wheat = M.GetTemplate(21)!;
        var milk = M.GetTemplate(1)!;
        Assert.Empty(M.GetMissingProducts([new ProductCount(wheat, 10), new ProductCount(milk, 5)]));
        // Wheat is 2 short of 12 with 10 held, and product 31 has no entry, so its full 2 are
        // missing. Milk is covered exactly and left out.
        var missing = M.GetMissingProducts([new ProductCount(wheat, 12), new ProductCount(milk, 5), new ProductCount(M.GetTemplate(31), 2)]);
        Assert.Equal([(21, 2), (31, 2)], missing.Select(m => (m.Product!.Id, m.Count)));
    }

    [Fact]
    public void The_warehouse_full_popup_needs_a_warehouse_building_and_keeps_its_button_off_without_an_upgrade()
    {
        _rig.Start();
        // The reason is the right one, but without a warehouse building there is nothing to
        // upgrade and no popup appears.
        M.ShowSpaceExceededPopup(ProductManager.COLLECTION_FAILURE_WAREHOUSE_FULL);
        Assert.Empty(_rig.Published<ShowPopupMessage>());

        _rig.Building(6, BuildingType.WAREHOUSE);
        // Now the building exists, but a different reason must not open this popup.
        M.ShowSpaceExceededPopup("another reason");
        Assert.Empty(_rig.Published<ShowPopupMessage>());
        // 200 units exceed the capacity, and true makes the check open the popup itself.
        Assert.False(M.HasWarehouseSpace(200, true));

        var popup = Assert.Single(_rig.Published<ShowPopupMessage>());
        var data = Assert.IsType<StandardNotificationData>(popup.Data);
        Assert.Equal(("popup_warehouse_space_exceeded_title", "error"), (data.Title, data.Icon));
        var button = Assert.Single(popup.Buttons!);
        Assert.Equal("   popup_warehouse_space_exceeded_button   ", button.Label);
        Assert.False(button.Active);
        Assert.False(M.WarehouseUpgradesLeft());
    }

    [Fact]
    public void A_capacity_change_announces_old_and_new()
    {
        _rig.Start();
        // The argument is added to the capacity and does not replace it: 100 plus 50 gives 150.
        M.ChangeWarehouseSpace(50);
        var change = Assert.Single(_rig.Published<StorageSpaceChangedMessage>());
        Assert.Equal((100, 150), (change.Old.Space, change.New.Space));
    }

    /// <summary>
    /// A number with several bits gives its lowest category: 12 is 8 plus 4, and the 4 decides, so
    /// the result is Animals and not Vegetables. 65535 is matched as All before that rule applies,
    /// and 0 gives None.
    /// </summary>
    [Theory]
    [InlineData(8, ProductCategory.Vegetables)]
    [InlineData(65535, ProductCategory.All)]
    [InlineData(65536, ProductCategory.Flowers)]
    [InlineData(12, ProductCategory.Animals)]
    [InlineData(0, ProductCategory.None)]
    public void A_category_number_names_its_lowest_category(int number, ProductCategory expected) =>
        Assert.Equal(expected, ProductUtils.ConvertToCategory(number));

    [Fact]
    public void A_category_text_that_is_no_number_fails_naming_it()
    {
        var error = Assert.Throws<FormatException>(() => ProductUtils.ConvertToCategory("veg"));
        Assert.Equal("Input 'veg' could not be converted to a ProductCategory!", error.Message);
    }

    // ---- tasks ----

    private ITask? Task(string text, int target = 5) => M.CreateTask(text.Split(':')[0], text.Split(':'), 0, 0, target);

    [Fact]
    public void A_produce_task_counts_its_category_and_never_flowers()
    {
        _rig.Start();
        _rig.Statistics.AddActionAmount("produced", 22, 2);
        _rig.Statistics.AddActionAmount("produced", 23, 1);
        _rig.Statistics.AddActionAmount("produced", 40, 9);
        // Products 22 and 23 are vegetables, so 2 plus 1 gives 3. The 9 flowers stay out of the
        // second task as well, since 65535 does not contain the flower bit.
        var vegetables = Assert.IsType<CountingTask>(Task("produce:8:5"));
        var all = Assert.IsType<CountingTask>(Task("produce:65535:5"));
        Assert.Equal(3f, vegetables.Progress.CalcProgress());
        Assert.Equal(3f, all.Progress.CalcProgress());
    }

    [Fact]
    public void A_diversity_task_counts_products_produced_at_least_once()
    {
        _rig.Start();
        foreach (int id in new[] { 1, 21, 22, 23 })
            _rig.Statistics.AddActionAmount("produced", id, 1);
        var task = Assert.IsType<CountingTask>(Task("producediversity:5"));
        // Four different products have been produced, and it is their number that counts, not the
        // units made of each.
        Assert.Equal(4f, task.Progress.CalcProgress());
        // The task reads the statistics anew on each calculation, so the fifth product shows up
        // without creating it again.
        _rig.Statistics.AddActionAmount("produced", 31, 1);
        Assert.Equal(5f, task.Progress.CalcProgress());
    }

    [Fact]
    public void Specific_tasks_read_their_products_counter_and_name_its_picture()
    {
        _rig.Start();
        _rig.Statistics.AddActionAmount("sold", 21, 4);
        var sell = Assert.IsType<CountingTask>(Task("sellspecific_product:21:10"));
        Assert.Equal(4f, sell.Progress.CalcProgress());
        // This call sets the task's IconProvider. A task for one product takes the picture of its
        // template, here wheat for id 21, while a category task below takes the category's icon.
        M.CreateImageProvider(sell, "sellspecific_product", ["sellspecific_product", "21", "10"]);
        Assert.Equal("product_wheat", sell.IconProvider!.GetIconName());
        var produce = Assert.IsType<CountingTask>(Task("produce:8:5"));
        M.CreateImageProvider(produce, "produce", ["produce", "8", "5"]);
        Assert.Equal("Sprites/Icons/icon_category_Vegetables", produce.IconProvider!.GetIconName());
    }

    [Theory]
    [InlineData("producespecific:bread:3")]
    [InlineData("sellspecific_product:x:3")]
    public void A_product_parameter_that_is_no_number_fails_naming_it(string text)
    {
        _rig.Start();
        // The id is parsed while the task is being created, so a bad text fails here and not when
        // progress is first read.
        var error = Assert.Throws<FormatException>(() => Task(text));
        Assert.Equal("Can not parse '" + text.Split(':')[1] + "' to a productId", error.Message);
    }

    [Fact]
    public void A_collect_task_follows_the_collected_productions_and_unknown_types_yield_none()
    {
        _rig.Start();
        var task = Assert.IsType<CountingTask>(Task("collect:3"));
        _rig.Statistics.IncrementStat("productions_collected", 2);
        Assert.Equal(2f, task.Progress.CalcProgress());
        // An unknown type gives null rather than an exception. CreateTaskAction gives null even
        // for collect, a type that CreateTask does know.
        Assert.Null(Task("harvest:3"));
        Assert.Null(M.CreateTaskAction("collect", ["collect", "3"]));
    }
}
