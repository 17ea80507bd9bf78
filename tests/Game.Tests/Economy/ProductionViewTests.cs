/*
 * Builds the production window's cells, panels and popups on a headless screen and checks what
 * they show and send. The constructor sets up the host, canvas and services; Start then loads
 * stock, slots and recipes and places the bakery, and must run before the cell helpers, which read
 * that data. A product cell counts the runs that plannings hold, a slot cell's panel takes and
 * returns them, and a start ends as a server call kept by the rig. Tests mostly call the view
 * methods directly; one sends a drag through pointer input, where each step needs a frame.
 */
using System.Numerics;
using Corvane.Core.Game.Input;
using Corvane.Halvic.Input;
using Corvane.Halvic.Input.DragDrop;
using Corvane.Halvic.Modules.Buildings;
using Corvane.Halvic.Modules.Cards;
using Corvane.Halvic.UI;
using Corvane.Halvic.UI.Hud;
using Corvane.Halvic.Modules.Notifications;
using Corvane.Halvic.Modules.Production;
using Corvane.Halvic.Modules.Products;
using Corvane.Halvic.Modules.Tutorial;
using Corvane.Halvic.User;
using Corvane.Halvic.ValueObjects;
using Mossgrove.Game.Tests.Hud;
using Mossgrove.Game.Tests.Park;
using Mossgrove.Platform.Diagnostics;
using Mossgrove.Platform.Hosting;
using Mossgrove.Platform.Input;
using Mossgrove.Platform.Scenes;
using Mossgrove.Platform.Ui;
using Newtonsoft.Json.Linq;

namespace Mossgrove.Game.Tests.Economy;

/// <summary>A running tutorial of that name, for the rules that hold only during a lesson.</summary>
internal sealed class RunningTutorial(string name) : ITutorialManager, ITutorial
{
    public string Name => name;
    public bool InTutorial => true;
    /// <summary>
    /// Every lesson except the running one counts as finished, so only rules tied to this name see
    /// an open lesson.
    /// </summary>
    public bool IsTutorialFinished(string tutorialId) => tutorialId != name;
    /// <summary>
    /// One object is both the manager and its active tutorial, so the name given at construction
    /// decides both answers.
    /// </summary>
    public ITutorial? GetActiveTutorial() => this;
}

/// <summary>
/// The production window's cells built from their layouts on a headless screen, over the real product and
/// production managers: product cells, slot cells with their panels, recipe rows, worker places and the
/// buy-production popup; drags go through the real event system with a scripted pointer.
/// </summary>
[Collection(SharedCountdownClockCollection.Name)]
public sealed class ProductionViewTests : IDisposable
{
    /// <summary>
    /// The instance id that ties the slot data to the building placed in Start; if the two differ,
    /// the building has no slots.
    /// </summary>
    private const int Bakery = 7;
    /// <summary>
    /// Slots 1 and 2 are open with a limit of 5 runs each. Slot 3 is locked, costs 8 premium and
    /// asks for level 12, which the test of the level lock relies on.
    /// </summary>
    private const string Slots =
        "[{\"id\":1,\"building_instance_id\":7,\"type\":0,\"locked\":false,\"max_production\":5}," +
        "{\"id\":2,\"building_instance_id\":7,\"type\":0,\"locked\":false,\"max_production\":5}," +
        "{\"id\":3,\"building_instance_id\":7,\"type\":2,\"locked\":true,\"max_production\":5,\"price_id\":3,\"price\":8,\"currency\":\"premium\",\"min_level\":12}]";

    // Bread from wheat and milk; beet from a carrot.
    private const string Recipes =
        "[{\"id\":1,\"building_id\":2,\"duration\":5,\"upgrade_stage\":0,\"finish_xp\":2,\"product_id\":31,\"quantity\":2," +
        "\"src_list\":[{\"product_id\":21,\"quantity\":3},{\"product_id\":1,\"quantity\":2}]}," +
        "{\"id\":2,\"building_id\":2,\"duration\":2,\"upgrade_stage\":0,\"finish_xp\":1,\"product_id\":23,\"quantity\":1," +
        "\"src_list\":[{\"product_id\":22,\"quantity\":1}]}]";

    private readonly PinnedClock _clock = new();
    private readonly GoodsRig _rig = new();
    /// <summary>
    /// Running frames does not advance the clock here, so tests can wait for layout and buttons
    /// without shortening a production.
    /// </summary>
    private readonly HeadlessBackend _backend = new(1280, 720) { AdvanceClockEachFrame = false };
    private readonly GameHost _host;
    private readonly Canvas _canvas;
    private readonly UiFactory _factory = new(UiTheme.Default);
    private readonly FakeLevels _levels = new();
    private readonly InputManager _inputs = new();
    /// <summary>
    /// Null until Start has placed the building. The slot cells and the overview take it as their
    /// building, so they can only be built afterwards.
    /// </summary>
    private BuildingDataProvider _bakery = null!;

    public ProductionViewTests()
    {
        _host = new GameHost(_backend, new MemoryEngineLog());
        _host.Scene.CreateObject("EventSystem").AddComponent<EventSystem>();
        _canvas = _host.Scene.CreateObject("Canvas").AddComponent<Canvas>();
        _canvas.ReferenceResolution = new Vector2(1280f, 720f);
        // The views find their services in the rig's container, so the level, input, drag and
        // payment services are added to it before the first cell is built.
        var container = _rig.Payment.Container;
        container.RegisterInstance<IUserLevelProvider>(null, _levels);
        container.RegisterInstance<IInputManager>(null, _inputs);
        container.RegisterSingleton<DragDropManager, DragDropManager>();
        container.RegisterInstance(null, _rig.PaymentCalls);
        container.RegisterInstance<Corvane.Halvic.Payment.IPaymentManager>(null, _rig.Payments);
        // The factor of 0.25 is the one the employee test sees as +25% for an expert.
        _rig.Payment.Constants.Numbers["production_worker_factor_premium"] = 0.25f;
        _rig.Payment.Constants.Numbers["production_worker_factor_normal"] = 0.1f;
        _host.RunFrame();
    }

    public void Dispose()
    {
        // A drag test that fails halfway leaves the button pressed. The release needs one more
        // frame to be noticed, so both come before the host is disposed, and the rig and clock go
        // last because the views depend on them.
        _backend.Input.ReleaseButton(MouseButton.Left);
        _host.RunFrame();
        _host.Dispose();
        _rig.Dispose();
        _clock.Dispose();
    }

    /// <summary>
    /// The default stock allows 2 bread runs, min(10 / 3, 5 / 2), and 10 beet runs. A curMax of 0
    /// leaves the slots' own limit in force, and premium is the number of worker places already
    /// bought.
    /// </summary>
    private void Start(string warehouse = "{\"warehouse_space\":100,\"user_products\":[{\"id\":21,\"count\":10},{\"id\":1,\"count\":5},{\"id\":22,\"count\":10}]}",
        int curMax = 0, int premium = 0)
    {
        _rig.Start(warehouse, Slots, recipes: Recipes);
        _rig.Production.Initialize();
        var record = new VOBuilding { cur_max_production = curMax, unlocked_premium = premium };
        // Carries the prices of the two premium worker places, 10 for the first purchase and 20
        // for the second, which the overview reads.
        var template = new VOBuildingTemplate
        {
            id = 2, building_type = BuildingType.PRODUCTION,
            worker_price1_id = 5, worker_price1_price = 10, worker_price1_currency = Corvane.Halvic.Payment.Currency.Premium, worker_price1_min_level = 6,
            worker_price2_id = 6, worker_price2_price = 20, worker_price2_currency = Corvane.Halvic.Payment.Currency.Premium, worker_price2_min_level = 9,
        };
        var entity = _rig.Building(2, BuildingType.PRODUCTION, Bakery, record);
        // The rig's building comes with its own data provider. It is replaced so that the views
        // read the template and record above; two providers side by side would leave it open which
        // one a lookup finds.
        entity.RemoveModules<BuildingDataProvider>();
        _bakery = new BuildingDataProvider(entity, template, record, null);
        entity.AddModule(_bakery);
        // Added last, as it works on the finished building; it supplies the worker count that the
        // overview tests compare.
        entity.AddModule(new ProductionEntityModule(_rig.Bus, entity) { Manager = _rig.Production });
    }

    private IProductConversion Bread => _rig.Production.GetConversion(1)!;
    private IProductConversion Beet => _rig.Production.GetConversion(2)!;
    private IProductionSlot SlotOf(int id) => _rig.Production.GetProductionSlot(id)!;

    /// <summary>
    /// Anchors and pivot sit in the middle, so y is the distance of the row's centre from the
    /// canvas centre. At a height of 360 the product row (-280) covers -460 to -100 and the slot
    /// row (100) covers -80 to 280, so they do not overlap and a drag has a clear start and target.
    /// </summary>
    private SceneObject Row(string name, float y)
    {
        var row = UiFactory.Rect(_canvas.Owner, name, new Vector2(1280f, 360f));
        row.AnchorMin = row.AnchorMax = row.Pivot = new Vector2(0.5f, 0.5f);
        row.AnchoredPosition = new Vector2(0f, y);
        return row.Owner;
    }

    private ProductSelectionViewModel Product(IProductConversion recipe)
    {
        var cell = ProductionTemplates.ProductCell(Row("Products", -280f), _factory);
        cell.SetData(recipe);
        return cell;
    }

    /// <summary>
    /// The cell reads the slot's state when its data is set, so a running production or a player
    /// level has to be in place before this is called.
    /// </summary>
    private ProductionSlotViewModel SlotCell(int id)
    {
        var cell = ProductionTemplates.SlotCell(Row("Slots" + id, 100f), _factory);
        cell.SetData(SlotOf(id), [Bread, Beet], _bakery);
        return cell;
    }

    /// <summary>
    /// Lets a given number of frames pass, which layout, pointer events and the delayed button
    /// state need.
    /// </summary>
    private void Frames(int count)
    {
        for (int i = 0; i < count; i++)
            _host.RunFrame();
    }

    /// <summary>
    /// With 7 wheat the stock gives 7 / 3 = 2 runs; the 50 milk would allow 25.
    /// </summary>
    [Fact]
    public void A_cell_offers_the_runs_the_stock_allows_minus_those_held_by_plannings()
    {
        Start("{\"warehouse_space\":100,\"user_products\":[{\"id\":21,\"count\":7},{\"id\":1,\"count\":50}]}");
        var cell = Product(Bread);
        Assert.Equal(2, cell.MaxAmount);
        Assert.Equal("2x", cell.Amount!.Content);

        // Quantity is the number of runs that plannings have taken from this product. Setting it
        // does not redraw the cell, hence the explicit update; 2 possible minus 2 taken shows 0x
        // and disables the cell.
        cell.Quantity = 2;
        cell.UpdateAmount();

        Assert.Equal("0x", cell.Amount.Content);
        Assert.True(cell.ShowsDisabled);
        Assert.False(cell.AmountAvailable);
        // Hiding the cell drops the taken runs, so a window that is opened again starts with the
        // full amount.
        cell.Owner.SetActive(false);
        Assert.Equal(0, cell.Quantity);
    }

    /// <summary>
    /// Runs are counted twice, in the slot's panel and in the product cell, and the two must move
    /// together. A second drop of the same product raises both to 2.
    /// </summary>
    [Fact]
    public void The_same_product_dropped_twice_plans_two_runs_and_another_asks_first_then_gives_the_runs_back()
    {
        Start();
        var bread = Product(Bread);
        var beet = Product(Beet);
        var slot = SlotCell(1);
        var panel = slot.ProductSelectionView!;

        slot.OnProductSelected(bread);
        slot.OnProductSelected(bread);
        Assert.Equal(2, panel.Quantity);
        Assert.Equal(2, bread.Quantity);

        // Popups are counted from here, so that ones shown earlier do not matter.
        int popups = _rig.Published<ShowPopupMessage>().Count();
        slot.OnProductSelected(beet);
        Assert.Equal(popups + 1, _rig.Published<ShowPopupMessage>().Count());
        // Until the player confirms, the new recipe is only pending and the panel keeps the old
        // one with its runs.
        Assert.Same(Beet, panel.PendingChange);
        Assert.Same(Bread, panel.SelectedConversion);

        // Confirming gives the 2 bread runs back before beet starts with 1. Without that, bread
        // would go on showing fewer runs than the stock allows.
        panel.OnChangeConfirmed();

        Assert.Same(Beet, panel.SelectedConversion);
        Assert.Equal(1, panel.Quantity);
        Assert.Equal(0, bread.Quantity);
        Assert.Equal(1, beet.Quantity);
    }

    /// <summary>
    /// The expected amount is the smaller of limit and stock. 10 wheat and 5 milk give 2 runs,
    /// below the limit of 5; 30 and 30 give 10 runs, so the limit decides, first the slot's 5 and
    /// then the 8 of the building.
    /// </summary>
    [Theory]
    [InlineData(0, 10, 5, 2)]
    [InlineData(0, 30, 30, 5)]
    [InlineData(8, 30, 30, 8)]
    public void Plus_stops_at_the_smaller_of_the_run_limit_and_the_stock_and_minus_keeps_one_run(int curMax, int wheat, int milk, int expected)
    {
        // The run limit is the slot's own (5) unless the building's upgrades raised it.
        Start("{\"warehouse_space\":100,\"user_products\":[{\"id\":21,\"count\":" + wheat + "},{\"id\":1,\"count\":" + milk + "}]}", curMax: curMax);
        // More presses than the highest expected amount, so the last ones meet the limit and have
        // to be ignored.
        int pluses = 12;
        var cell = Product(Bread);
        var slot = SlotCell(1);
        var panel = slot.ProductSelectionView!;
        slot.OnProductSelected(cell);
        for (int i = 0; i < pluses; i++)
            panel.IncreaseAmount();
        Assert.Equal(expected, panel.Quantity);
        // The buttons change only some frames after a step, so checking them at once would read
        // their former state.
        Frames(4);
        Assert.False(panel.ButtonIncrease!.Interactable);
        Assert.True(panel.ButtonDecrease!.Interactable);

        // Minus never leads to an empty planning: it stops at one run, and giving up the planning
        // is left to the cancel button.
        for (int i = 0; i < 12; i++)
            panel.DecreaseAmount();
        Assert.Equal(1, panel.Quantity);
        Frames(4);
        Assert.False(panel.ButtonDecrease.Interactable);
    }

    /// <summary>
    /// The button state lags behind the amount. After a step the minus button is still off two
    /// frames later and on after four, so code that reads it must wait as the other tests do.
    /// </summary>
    [Fact]
    public void Each_step_announces_the_slot_and_the_buttons_settle_three_frames_later()
    {
        Start();
        _rig.Record<ProductionSlotChangedMessage>();
        var cell = Product(Bread);
        var slot = SlotCell(1);
        var panel = slot.ProductSelectionView!;
        slot.OnProductSelected(cell);
        Frames(4);
        Assert.False(panel.ButtonDecrease!.Interactable);

        panel.IncreaseAmount();
        // The message names the slot by its id, which lets listeners tell which planning has
        // changed.
        Assert.Equal(1, _rig.Published<ProductionSlotChangedMessage>().Last().SlotId);
        Frames(2);
        Assert.False(panel.ButtonDecrease.Interactable);
        Frames(2);
        Assert.True(panel.ButtonDecrease.Interactable);
    }

    /// <summary>
    /// The recipe's duration is in minutes: 5 minutes × 3 runs × 60 = 900 seconds. An event with
    /// the factor 0.5 halves this to 450, and a single run takes 300.
    /// </summary>
    [Theory]
    [InlineData(3, 0f, 900f)]
    [InlineData(3, 0.5f, 450f)]
    [InlineData(1, 0f, 300f)]
    public void The_planned_time_is_the_recipe_minutes_times_the_runs_with_a_duration_event(int quantity, float factor, float seconds)
    {
        Start();
        // A factor of 0 in the test data means that no event runs; it is not a factor to multiply
        // by.
        if (factor > 0)
            _rig.Event(ProductSelectionView.DurationEvent, 31, factor);
        _rig.Payment.Container.RegisterInstance(null, _rig.Events);
        var slot = SlotCell(1);
        Assert.Equal(seconds, slot.ProductSelectionView!.PlannedSeconds(Bread, quantity));
    }

    /// <summary>
    /// The finish and the collect button exclude each other: with 10 seconds left only the finish
    /// shows, with 0 only the collect. The start button is hidden in both cases, as the panel is
    /// not planning.
    /// </summary>
    [Theory]
    [InlineData(10, true, false)]
    [InlineData(0, false, true)]
    public void A_running_slot_offers_the_finish_while_time_is_left_and_the_collect_once_it_is_ready(int secondsLeft, bool finish, bool collect)
    {
        Start();
        _rig.Production.UpdateProductionSlot(JObject.Parse("{\"id\":1,\"product_conversion_id\":1,\"quantity\":2,\"completion_delta_time\":" + secondsLeft + "}"), true);
        var slot = SlotCell(1);
        var panel = slot.ProductSelectionView!;

        Assert.False(panel.Planning);
        Assert.Equal(finish, panel.ButtonAccelerate!.Owner.ActiveSelf);
        Assert.Equal(collect, panel.ButtonCollect!.Owner.ActiveSelf);
        Assert.False(panel.ButtonStart!.Owner.ActiveSelf);
        if (collect)
            Assert.Equal("global_ready", panel.Duration!.Content);
    }

    /// <summary>
    /// The slot is locked in both cases; the player's level only decides how that is shown. Slot 3
    /// asks for level 12, so 11 shows the level lock and 12, the level itself, already shows the
    /// price.
    /// </summary>
    [Theory]
    [InlineData(11, true)]
    [InlineData(12, false)]
    public void A_premium_slot_shows_its_level_lock_below_its_level_and_its_price_from_it(int level, bool lockShown)
    {
        Start();
        _levels.Current.Level = level;
        var slot = SlotCell(3);

        Assert.Equal(lockShown, slot.StateLocked!.ActiveSelf);
        Assert.Equal(!lockShown, slot.StatePremium!.ActiveSelf);
    }

    [Fact]
    public void A_product_without_a_run_left_offers_the_purchase_outside_the_buying_lesson()
    {
        // One wheat and no milk allow no run. The building's limit of 4 is below the slot's 5, and
        // the offer below still reaches 5, so the higher of the two limits counts.
        Start("{\"warehouse_space\":100,\"user_products\":[{\"id\":21,\"count\":1}]}", curMax: 4);
        var cell = Product(Bread);
        var slot = SlotCell(1);
        int popups = _rig.Published<ShowPopupMessage>().Count();

        slot.OnProductSelected(cell);

        var popup = _rig.Published<ShowPopupMessage>().Last();
        Assert.Equal(popups + 1, _rig.Published<ShowPopupMessage>().Count());
        var data = Assert.IsType<BuyProductionNotificationData>(popup.Data);
        Assert.Equal(5, data.MaxAmount);
        Assert.Same(Bread, data.ProductConversion);
        Assert.Same(slot, data.SlotViewModel);
        // The drop is not kept, so the slot stays free while the popup is open.
        Assert.Null(slot.DraggedProduct);

        // During the buying lesson the same drop must not open the popup, so the count stays where
        // it was after the first one.
        _rig.Payment.Container.RegisterInstance<ITutorialManager>(null, new RunningTutorial(ProductionSlotViewModel.BuyProductionTutorial));
        slot.OnProductSelected(cell);
        Assert.Equal(popups + 1, _rig.Published<ShowPopupMessage>().Count());
    }

    /// <summary>
    /// With 30 wheat and 30 milk 10 runs are possible, so the three planned here are not cut by the
    /// stock or by the limit of 5.
    /// </summary>
    [Fact]
    public void A_cancelled_planning_gives_its_runs_back_and_a_started_one_keeps_them_taken()
    {
        Start("{\"warehouse_space\":100,\"user_products\":[{\"id\":21,\"count\":30},{\"id\":1,\"count\":30}]}");
        var cell = Product(Bread);
        var slot = SlotCell(1);
        var panel = slot.ProductSelectionView!;
        slot.OnProductSelected(cell);
        panel.IncreaseAmount();
        panel.IncreaseAmount();
        Assert.Equal(3, cell.Quantity);

        // Cancelling returns the three runs to the product cell and shows the slot as empty again;
        // leaving them taken would lower the offered amount for good.
        panel.OnCancel();
        Assert.Equal(0, cell.Quantity);
        Assert.True(slot.ShowsEmptyState);

        slot.OnProductSelected(cell);
        panel.IncreaseAmount();
        panel.IncreaseAmount();
        int before = cell.Quantity;
        panel.StartProduction();

        // A start also takes the three planned runs off the cell's count and sets the panel back
        // to 0, while the call still goes out with 3. The amount therefore has to be read before
        // the panel is cleared.
        Assert.Equal(before - 3, cell.Quantity);
        Assert.Equal(0, panel.Quantity);
        Assert.Equal("[1,1,3,null,false]", _rig.Last("startProduction").Parameters);
    }

    /// <summary>
    /// The message about a collection reaches all slot cells, so a cell has to compare the slot in
    /// it with its own. Here slot 2 is collected, and the two runs planned in slot 1 must stay.
    /// </summary>
    [Fact]
    public void A_collection_of_another_slot_keeps_this_slots_planning_and_its_runs()
    {
        Start("{\"warehouse_space\":100,\"user_products\":[{\"id\":21,\"count\":30},{\"id\":1,\"count\":30}]}");
        var cell = Product(Bread);
        var planned = SlotCell(1);
        planned.OnProductSelected(cell);
        planned.ProductSelectionView!.IncreaseAmount();

        _rig.Bus.Publish(new ProductionCollectedMessage(this, SlotOf(2)));

        Assert.Equal(2, planned.ProductSelectionView.Quantity);
        Assert.Equal(2, cell.Quantity);
    }

    [Fact]
    public void A_product_dragged_by_the_pointer_onto_an_empty_slot_starts_its_planning()
    {
        Start();
        var cell = Product(Bread);
        var slot = SlotCell(1);
        // The centres are read from the laid-out cells, so a frame has to pass after they are
        // built.
        Frames(1);
        var from = Centre(cell.Owner);
        var to = Centre(slot.Owner);
        _backend.Input.MovePointer(from);
        Frames(1);
        _backend.Input.PressButton(MouseButton.Left);
        Frames(1);
        // The pointer travels in eight steps with a frame after each, so the event system sees a
        // movement over time: first leaving the cell, then arriving over the slot. The last step,
        // 8 / 8, lands exactly on the target.
        for (int i = 1; i <= 8; i++)
        {
            _backend.Input.MovePointer(Vector2.Lerp(from, to, i / 8f));
            Frames(1);
        }
        // The drop happens when the release is seen, which takes one more frame.
        _backend.Input.ReleaseButton(MouseButton.Left);
        Frames(1);

        Assert.Same(cell, slot.DraggedProduct);
        Assert.Same(Bread, slot.ProductSelectionView!.SelectedConversion);
        Assert.Equal(1, cell.Quantity);
    }

    /// <summary>
    /// The second stock covers exactly one run, 3 wheat and 2 milk, so nothing has to be bought and
    /// the price is 0 and not a minimum of 1.
    /// </summary>
    [Theory]
    [InlineData("{\"id\":21,\"count\":1}", 2)]
    [InlineData("{\"id\":21,\"count\":3},{\"id\":1,\"count\":2}", 0)]
    public void The_missing_goods_are_priced_at_their_sell_value_per_premium_unit(string stock, int price)
    {
        // Bread needs 3 wheat (5) and 2 milk (12) a run; two runs lack 5 wheat and 4 milk without stock: 73 → 1.
        Start("{\"warehouse_space\":100,\"user_products\":[" + stock + "]}");
        var row = ProductionTemplates.RecipeRow(Row("Recipe", 0f), _factory, "Recipe");
        row.SetData(Bread);
        // The expected price also picks the case: only the first row is raised to ten runs, the
        // other keeps the amount it starts with.
        if (price == 2)
        {
            // Ten runs lack 29 wheat and 20 milk: 29 × 5 + 20 × 12 = 385 → 2.
            row.Amount = 10;
        }
        Assert.Equal(price, row.GetMissingProductsPrice());
    }

    /// <summary>
    /// There are layouts for one, two and three sources. A count outside that range is moved to the
    /// nearest end, so 0 uses the row for one source and 5 the row for three, and no recipe is left
    /// without positions.
    /// </summary>
    [Theory]
    [InlineData(0, 173f, 405f, 629.5f)]
    [InlineData(1, 173f, 405f, 629.5f)]
    [InlineData(2, 195f, 466f, 676f)]
    [InlineData(3, 224f, 523f, 690f)]
    [InlineData(5, 224f, 523f, 690f)]
    public void The_row_layout_takes_the_row_of_its_source_count_and_the_nearest_one_outside_it(int sources, float list, float arrow, float result) =>
        Assert.Equal([list, arrow, result], ProductConversionViewModel.PositionsFor(sources));

    /// <summary>
    /// The four places always come in the same order: one normal, two premium, one upgrade. Buying
    /// opens the premium ones from left to right, so one purchase opens the second place and two
    /// open the third as well.
    /// </summary>
    [Theory]
    [InlineData(0, false, false, 10)]
    [InlineData(1, true, false, 20)]
    [InlineData(2, true, true, 0)]
    public void The_worker_places_follow_the_bought_premium_places(int premium, bool second, bool third, int price)
    {
        Start(premium: premium);
        var page = Row("Overview", 0f);
        var overview = page.AddComponent<ProductionOverview>();
        overview.SetData(_bakery, [Bread, Beet]);

        var places = overview.Places;
        Assert.Equal(4, places.Count);
        Assert.Equal([EmployeeSlotType.Normal, EmployeeSlotType.Premium, EmployeeSlotType.Premium, EmployeeSlotType.Upgrade], places.Select(p => p.Type));
        Assert.True(places[0].Unlocked);
        Assert.Equal((second, third), (places[1].Unlocked, places[2].Unlocked));
        // The building record has no upgraded place, so this one stays locked however many premium
        // places are bought.
        Assert.False(places[3].Unlocked);
        // The price belongs to the next purchase and not to the position: the third place shows 10
        // while nothing is bought and 20 once the second place is open. An open place is not
        // checked for a price.
        if (!third)
            Assert.Equal(price, (int)places[2].UnlockPrice!.Price);
        Assert.Equal(1 + premium, _bakery.Owner!.GetModule<ProductionEntityModule>()!.MaxWorkers);
    }

    /// <summary>Employees as the employee manager holds them; only what the worker places read.</summary>
    private sealed class HiredEmployees(IReadOnlyList<Corvane.Halvic.Modules.Employees.IEmployee> employees) : Corvane.Halvic.Modules.Employees.IEmployeeManager
    {
        /// <summary>
        /// Collects the released employees, so that the test can see that the view went through the
        /// manager. The employee list itself is not changed by a release.
        /// </summary>
        public List<Corvane.Halvic.Modules.Employees.IEmployee> Released { get; } = new();
        public int MaxSpace => 10;
        public IReadOnlyList<Corvane.Halvic.Modules.Employees.IEmployee> GetEmployees() => employees;
        public IReadOnlyList<Corvane.Halvic.Modules.Employees.IEmployeeTemplate> GetTemplates() => [];
        public BuildingDataProvider? GetEmployeeBuilding() => null;
        public void AssignEmployee(Corvane.Halvic.Modules.Employees.IEmployee employee, Corvane.Halvic.Modules.Employees.WorkingPlaceAssignmentModule assignment) { }
        public void UnassignEmployee(Corvane.Halvic.Modules.Employees.IEmployee employee, Corvane.Core.Game.Cell? moveToCell) => Released.Add(employee);
    }

    /// <summary>
    /// Employees 1 and 2 work in the bakery and 3 in building 99, so the overview has to filter by
    /// building before it fills places.
    /// </summary>
    [Fact]
    public void Employees_fill_the_open_places_in_order_and_one_released_leaves_through_the_manager()
    {
        Start();
        var expert = new Corvane.Halvic.Modules.Employees.DataTransfer.VOEmployeeTemplate { Quality = Corvane.Halvic.Modules.Employees.EmployeeQuality.QUALITY_EXPERT };
        var hired = new HiredEmployees(
        [
            new Corvane.Halvic.Modules.Employees.DataTransfer.VOEmployee { Id = 1, BuildingInstanceId = Bakery, Template = expert },
            new Corvane.Halvic.Modules.Employees.DataTransfer.VOEmployee { Id = 2, BuildingInstanceId = Bakery },
            new Corvane.Halvic.Modules.Employees.DataTransfer.VOEmployee { Id = 3, BuildingInstanceId = 99 },
        ]);
        // Registered before the overview gets its data, because the places are filled from the
        // manager at that moment.
        _rig.Payment.Container.RegisterInstance<Corvane.Halvic.Modules.Employees.IEmployeeManager>(null, hired);
        var page = Row("Overview", 0f);
        var overview = page.AddComponent<ProductionOverview>();
        // The cell is put together by hand with just the label that is checked. As the first entry
        // of the list it shows the first place, the one employee 1 takes.
        var cell = page.CreateChild("Worker").AddComponent<ProductionEmployeeViewModel>();
        cell.Benefit = _factory.Label(cell.Owner, "Benefit", "");
        overview.EmployeeSlots.Add(cell);

        overview.SetData(_bakery, [Bread]);

        // Only the normal place is open: the first employee of the building takes it, the second finds none.
        Assert.Equal(1, overview.Places[0].AssignedEmployee!.Id);
        Assert.All(overview.Places.Skip(1), p => Assert.Null(p.AssignedEmployee));
        Assert.Equal(1, _bakery.Owner!.GetModule<ProductionEntityModule>()!.MaxWorkers);
        Assert.Equal("+25%", cell.Benefit.Content);

        // The click chooses the place and the release acts on that choice, so the order of the two
        // calls matters.
        overview.EmployeeSlotClicked(cell);
        overview.OnReleaseEmployee();
        Assert.Equal(1, Assert.Single(hired.Released).Id);
    }

    [Fact]
    public void The_administration_offer_opens_the_card_shop_on_the_administration_card()
    {
        Start();
        // The overview finds this card by its name and passes its id on, so the 1001 expected
        // below comes from here and is not fixed in the view.
        var admin = new Corvane.Halvic.ValueObjects.VOCard { Id = 1001, name = ProductionOverview.AdminCardName, type = CardType.Building, category = 2 };
        _rig.Cards.Cards[admin.Id] = admin;
        // The shop window has to be known to the catalog for the navigation to name it as its
        // target.
        _rig.Payment.Container.RegisterInstance<IViewCatalog>(null, new BuiltViewCatalog([], [typeof(ShopWindow)]));
        _rig.Record<Navigate>();
        var overview = Row("Overview", 0f).AddComponent<ProductionOverview>();
        overview.SetData(_bakery, [Bread]);

        // Navigates with an action that holds both the card and a filter for building cards, so
        // the shop opens on the right list as well as on the right entry.
        overview.OpenBuildingShop();

        var shown = Assert.Single(_rig.Published<Navigate>());
        Assert.Equal((typeof(ShopWindow), NavigateAction.Show), (shown.ScreenType, shown.Action));
        var action = Assert.IsType<ShopWindowAction>(shown.WindowAction);
        Assert.Equal(1001, action.CardId);
        Assert.Equal(CardType.Building, Assert.IsType<CardFilter>(action.Filter).CardType);
    }

    [Fact]
    public void A_locked_premium_worker_place_tapped_sends_the_purchase_for_the_building()
    {
        Start();
        var page = Row("Overview", 0f);
        var overview = page.AddComponent<ProductionOverview>();
        var cell = page.CreateChild("Worker").AddComponent<ProductionEmployeeViewModel>();
        overview.EmployeeSlots.Add(cell);
        overview.SetData(_bakery, [Bread]);
        // Setting the overview's data has given the only cell the first, open place. It is moved
        // to the locked premium place here, as a click on an open one would not be a purchase.
        cell.SetData(overview.Places[1]);

        overview.EmployeeSlotClicked(cell);

        Assert.IsType<BuyEmployeeSlotRequest>(_rig.Payments.Executed.Last());
    }

    /// <summary>
    /// With a limit of one the amount can go neither up nor down, so both buttons are off from the
    /// start, and a direct call to increase has to respect the limit too.
    /// </summary>
    [Fact]
    public void The_buy_popup_with_a_limit_of_one_shows_one_of_one_with_both_buttons_off_and_starts_with_force()
    {
        Start("{\"warehouse_space\":100,\"user_products\":[]}");
        var slot = SlotCell(1);
        var root = _canvas.Owner.CreateChild("Popup");
        var frame = Corvane.Halvic.UI.Hud.PopupFrame.Build(root, _factory, new Vector2(900f, 560f));
        // The popup is attached and given its layout while its root is inactive, so that both are
        // in place when it is switched on.
        root.SetActive(false);
        var popup = root.AddComponent(new BuyProductionNotification());
        frame.Attach(popup);
        popup.Layout = p => ProductionTemplates.BuildBuyPopup(p, _factory);
        root.SetActive(true);

        popup.SetData(new BuyProductionNotificationData { ProductConversion = Bread, SlotViewModel = slot, MaxAmount = 1 });

        Assert.Equal("1 / 1", popup.QuantityLabel!.Content);
        Assert.False(popup.IncreaseButton!.Interactable);
        Assert.False(popup.DecreaseButton!.Interactable);
        // One run without stock lacks 3 wheat and 2 milk, 3 × 5 + 2 × 12 = 39 in sell value, which
        // comes to 1 premium.
        Assert.Equal(1, popup.LastPrice);
        popup.IncreaseAmount();
        Assert.Equal(1, popup.Amount);

        popup.BuyProduction();
        // The stock is empty, so an unforced start would send nothing; the last value shows that
        // the purchase is sent with force.
        Assert.Equal("[1,1,1,null,true]", _rig.Last("startProduction").Parameters);
    }

    /// <summary>
    /// Corners 0 and 2 lie opposite each other, so their mean is the middle of the target in screen
    /// coordinates, the same ones the pointer uses.
    /// </summary>
    private static Vector2 Centre(SceneObject target)
    {
        var corners = target.GetComponent<RectTransform>()!.GetScreenCorners();
        return (corners[0] + corners[2]) / 2f;
    }
}
