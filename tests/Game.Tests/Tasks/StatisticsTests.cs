/*
 * Exercises the statistics store from start data to task actions, over a rig whose remote calls
 * are recorded and answered by hand. The constructor subscribes to four message types before
 * anything starts, so _messages holds what the store announces in order; tests clear it when
 * start-up messages would disturb a count. Action providers are created before the store starts
 * and initialized after it, as StartProducts does. The later tests create tasks, icons and camera
 * actions from task type names, with Park() supplying the entities to be found.
 */
using Corvane.Core.Messages;
using Corvane.Core.Util;
using Corvane.Halvic.Input;
using Corvane.Halvic.Modules.Animals;
using Corvane.Halvic.Modules.Buildings;
using Corvane.Halvic.Modules.Friends;
using Corvane.Halvic.Modules.Tasks;
using Corvane.Halvic.Park.EntityModules;
using Corvane.Halvic.ValueObjects;
using Mossgrove.Game.Tests.Cards;

namespace Mossgrove.Game.Tests.Tasks;

/// <summary>The statistics store: its table, messages, action counters, park statistics, start-up order and task types.</summary>
[Collection(AllocationCountCollection.Name)]
public sealed class StatisticsTests
{
    private readonly StatisticsRig _rig = new();
    private readonly List<IMessage> _messages = new();

    public StatisticsTests()
    {
        _rig.Bus.Subscribe<StatisticChangedMessage>(_messages.Add);
        _rig.Bus.Subscribe<StatisticsReceivedMessage>(_messages.Add);
        _rig.Bus.Subscribe<StatActionChangedMessage>(_messages.Add);
        _rig.Bus.Subscribe<RegisterTaskHandlerMessage>(_messages.Add);
    }

    private Statistics Store => _rig.Store;

    /// <summary>
    /// The provider exists before the start data is delivered and is initialized once the store has
    /// started. It shows up in Store.Providers without the test adding it.
    /// </summary>
    private ProductActionProvider StartProducts(string startData = "{}")
    {
        var products = new ProductActionProvider(_rig.Bus, _rig.Users, Store, _rig.StartData);
        _rig.Start(startData);
        products.Initialize();
        return products;
    }

    [Fact]
    public void A_name_never_set_reads_0_and_an_increment_starts_from_0_and_announces_the_new_value()
    {
        // Reading an unknown name returns 0 without creating an entry, which is why HasStat is
        // still false afterwards.
        Assert.Equal(0, Store.GetStatValue("animals_fed"));
        Assert.False(Store.HasStat("animals_fed"));
        Store.IncrementStat("animals_fed", 3);
        var changed = Assert.IsType<StatisticChangedMessage>(Assert.Single(_messages));
        Assert.Equal(("animals_fed", 3f, (object?)Store), (changed.Stat, changed.NewValue, changed.Sender));
        Store.IncrementStat("animals_fed", 1.5f);
        Assert.Equal(4.5f, Store.GetStatistic("animals_fed"));
        Assert.True(Store.HasStat("animals_fed"));
    }

    [Fact]
    public void A_change_made_while_another_is_heard_is_told_apart_and_every_listener_hears_each_as_it_was()
    {
        var heard = new List<(string, float)>();
        // The first listener changes another statistic on hearing one; the second hears both, each with its own values.
        using var first = _rig.Bus.Subscribe<StatisticChangedMessage>(m =>
        {
            // The nested change carries the name "visitors", so this listener ignores it and the
            // recursion stops after one level.
            if (m.Stat == "trades") Store.SetStat("visitors", m.NewValue * 10);
        });
        using var second = _rig.Bus.Subscribe<StatisticChangedMessage>(m => heard.Add((m.Stat, m.NewValue)));

        Store.SetStat("trades", 2);
        Store.IncrementStat("trades", 1);

        // The nested change is published while the first listener is still handling the outer one,
        // so the second listener hears "visitors" before "trades". The values are 2 * 10 = 20 and
        // 3 * 10 = 30, and the outer messages still carry 2 and 3; a message object shared between
        // the two would have been overwritten.
        Assert.Equal([("visitors", 20f), ("trades", 2f), ("visitors", 30f), ("trades", 3f)], heard);
    }

    [Fact]
    public void A_change_after_the_first_and_the_progress_of_the_task_counting_it_allocate_nothing()
    {
        // The task type "trade" counts the statistic "trades". The target of 100 is far above the
        // values used, so the task stays unfulfilled and keeps reporting progress.
        var task = Store.CreateTask("trade", [], 0, 0, 100)!;
        int progressed = 0;
        task.OnTaskProgress += (_, told) => progressed += ReferenceEquals(told.Task, task) ? 1 : 0;
        // The first change runs outside the measurement because it may allocate, for instance for
        // the new table entry.
        Store.SetStat("trades", 1);
        // This class's own record of the messages has room for the measured ones.
        _messages.Capacity = 16;
        float value = 2;

        Assert.Equal(0, AllocationCount.LeastOf(() => Store.SetStat("trades", value++)));
        // The measured action ran with 2, 3 and 4, hence the final value of 4. Together with the
        // unmeasured first change that makes 4 progress events.
        Assert.Equal(4, Store.GetStatValue("trades"));
        Assert.Equal(4, progressed);
    }

    [Fact]
    public void The_first_change_after_a_task_comes_or_goes_allocates_nothing_and_reaches_the_tasks_there_are()
    {
        var first = Store.CreateTask("trade", [], 0, 0, 100)!;
        Store.SetStat("trades", 1);
        _messages.Capacity = 16;
        // The second task arrives after the first change, so the next SetStat is the first
        // delivery to a changed set of triggers, and it is measured without a warm-up.
        var second = Store.CreateTask("trade", [], 0, 0, 100)!;
        int progressed = 0;
        first.OnTaskProgress += (_, _) => progressed++;
        second.OnTaskProgress += (_, _) => progressed++;

        long before = GC.GetAllocatedBytesForCurrentThread();
        Store.SetStat("trades", 2);
        // The difference is taken before Done and the asserts run, so that their allocations stay
        // out of it.
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        first.Done();
        Store.SetStat("trades", 3);

        Assert.Equal(0, allocated);
        // The change to 2 reaches both tasks and the change to 3 reaches just the second, as the
        // first is done: 2 + 1 = 3. The change to 1 came before the handlers were attached.
        Assert.Equal(3, progressed);
    }

    [Fact]
    public void Start_up_takes_the_table_announces_it_registers_as_handler_and_asks_for_the_park_statistics_in_this_order()
    {
        bool initializedWhenRegistering = false;
        // The flag is captured while the message is being delivered. Reading IsInitialized after
        // Start would not show whether the store was ready when it registered, and a handler may
        // be asked for tasks from that moment.
        _rig.Bus.Subscribe<RegisterTaskHandlerMessage>(_ => initializedWhenRegistering = Store.IsInitialized);
        _rig.Start("{\"User_getStatistics\":{\"trades\":4,\"visitors\":120.5}}");
        Assert.Equal(4, Store.GetStatValue("trades"));
        Assert.Equal(120.5f, Store.GetStatValue("visitors"));
        Assert.IsType<StatisticsReceivedMessage>(_messages[0]);
        Assert.Same(Store, Assert.IsType<RegisterTaskHandlerMessage>(_messages[1]).Handler);
        Assert.True(initializedWhenRegistering);
        // The park statistics are the single remote call at start-up; the table itself comes out
        // of the start data and is not requested.
        Assert.Equal("friends.getCurrentParkStatistics", Assert.Single(_rig.Remote.Methods));
    }

    [Fact]
    public void A_missing_start_data_entry_gives_an_empty_table()
    {
        _rig.Start();
        Assert.False(Store.HasStat("visitors"));
        Assert.True(Store.IsInitialized);
    }

    [Fact]
    public void A_refreshed_statistic_is_asked_by_name_and_its_answer_stored_once()
    {
        _rig.Start();
        Store.RefreshStat("trades");
        var call = _rig.Last("getStatistic");
        Assert.Equal("[\"\",\"trades\"]", call.Parameters);
        // Start-up messages are dropped here so that Assert.Single counts just those caused by the
        // answer.
        _messages.Clear();
        call.Answer("{\"TaskType\":\"\",\"Field\":\"trades\",\"Value\":5}");
        Assert.Equal(5, Store.GetStatValue("trades"));
        Assert.Equal("trades", Assert.IsType<StatisticChangedMessage>(Assert.Single(_messages)).Stat);
    }

    [Fact]
    public void An_answer_without_a_name_stores_nothing()
    {
        _rig.Start();
        Store.RefreshStat("trades");
        _messages.Clear();
        // The answer has a value but no Field. Nothing may be stored, not even under an empty
        // name, and no change may be announced.
        _rig.Last("getStatistic").Answer("{\"TaskType\":\"\",\"Value\":5}");
        Assert.False(Store.HasStat(""));
        Assert.Empty(_messages);
    }

    [Fact]
    public void A_whole_table_answer_replaces_the_table_and_is_announced()
    {
        _rig.Start("{\"User_getStatistics\":{\"trades\":4}}");
        Store.RefreshStatistics();
        _messages.Clear();
        _rig.Last("getStatistics").Answer("{\"visitors\":9}");
        // "trades" is missing from the answer and must vanish, so the new table replaces the old
        // one and is not merged into it. Listeners get one arrival message and no change per
        // statistic.
        Assert.False(Store.HasStat("trades"));
        Assert.Equal(9, Store.GetStatValue("visitors"));
        Assert.IsType<StatisticsReceivedMessage>(Assert.Single(_messages));
    }

    [Fact]
    public void After_restart_the_store_stops_hearing_the_user_answers_until_it_starts_again()
    {
        _rig.Start();
        Store.RefreshStat("trades");
        var call = _rig.Last("getStatistic");
        // The request goes out while the store is listening and is answered after it has stopped,
        // so a late answer must not reach the table.
        Store.DeInitialize();
        call.Answer("{\"Field\":\"trades\",\"Value\":5}");
        Assert.False(Store.HasStat("trades"));
    }

    [Fact]
    public void Product_actions_count_per_id_and_every_counted_action_is_announced()
    {
        StartProducts();
        _messages.Clear();
        _rig.Bus.Publish(new UpdateStatActionMessage(this, "produced", 12, 4));
        var products = (ProductActionProvider)Store.Providers[0];
        // A first "produced" creates the complete record, with "sold" present at 0. The sort puts
        // product_id first, because false orders before true, and then goes by key, so the check
        // does not depend on dictionary order.
        Assert.Equal([("product_id", 12), ("produced", 4), ("sold", 0)], products.Records[12].Select(p => (p.Key, p.Value)).OrderBy(p => p.Key != "product_id").ThenBy(p => p.Key));
        _rig.Bus.Publish(new UpdateStatActionMessage(this, "produced", 12, 6));
        _rig.Bus.Publish(new UpdateStatActionMessage(this, "sold", 13, 2));
        // "grown" is no product counter: it leaves the amounts at 0 but is still announced, so
        // tasks listening for the action can react.
        _rig.Bus.Publish(new UpdateStatActionMessage(this, "grown", 12, 1));
        Assert.Equal(10, Store.GetActionAmount("produced", 12));
        // Counts the ids with a non-zero amount, not the units sold. Product 12 has a "sold" entry
        // of 0 and is left out; product 13 has sold 2 and counts as 1.
        Assert.Equal(1, Store.GetActionSetAmount("sold"));
        // Produced gives 4 + 6 = 10 and sold gives 2, together 12. Id 99 has no record and adds 0
        // without failing.
        Assert.Equal(12, Store.GetActionAmount("produced", new[] { 12, 13, 99 }) + Store.GetActionAmount("sold", new[] { 12, 13, 99 }));
        Assert.Equal(0, Store.GetActionAmount("grown", 12));
        Assert.Equal(0, Store.GetActionAmount("grown", new[] { 12 }));
        Assert.Equal(["produced", "produced", "sold", "grown"], _messages.OfType<StatActionChangedMessage>().Select(m => m.Action));
    }

    [Fact]
    public void An_animal_sale_is_not_counted_as_the_sale_of_the_product_with_the_same_id()
    {
        StartProducts();
        // The type of the payload separates the two id ranges: a plain 12 means a product, an
        // AnimalAction(12) an animal. The sale is announced even though the product provider does
        // not count it.
        _rig.Bus.Publish(new UpdateStatActionMessage(this, "sold", new AnimalAction(12), 1));
        Assert.Equal(0, Store.GetActionAmount("sold", 12));
        Assert.Equal("sold", Assert.Single(_messages.OfType<StatActionChangedMessage>()).Action);
    }

    [Fact]
    public void The_animal_counters_take_animal_records_apart_from_products_and_count_breeding_by_level()
    {
        var products = new ProductActionProvider(_rig.Bus, _rig.Users, Store, _rig.StartData);
        var animals = new AnimalActionProvider(_rig.Bus, _rig.Users, Store, _rig.StartData);
        _rig.Start("{\"User_getAnimalActions\":[{\"animal_id\":3,\"sold\":2,\"grown\":1}]}");
        products.Initialize();
        animals.Initialize();
        Assert.Equal(2, animals.GetActionAmount("sold", 3));

        // The same id and action are published once as an animal and once as a product, with
        // amounts 1 and 5, so a mix-up would show in either provider.
        _rig.Bus.Publish(new UpdateStatActionMessage(this, "sold", new AnimalAction(12), 1));
        _rig.Bus.Publish(new UpdateStatActionMessage(this, "sold", 12, 5));
        // Level 2 raises both "breed" and "breed_level2". Level 11 has no counter of its own, so
        // that breeding raises "breed" alone.
        _rig.Bus.Publish(new UpdateStatActionMessage(this, "breed", new AnimalAction(3) { [AnimalActions.LevelField] = 2 }, 1));
        _rig.Bus.Publish(new UpdateStatActionMessage(this, "breed", new AnimalAction(4) { [AnimalActions.LevelField] = 11 }, 1));

        Assert.Equal((1, 5), (animals.GetActionAmount("sold", 12), products.GetActionAmount("sold", 12)));
        Assert.Equal((1, 1, 0), (animals.GetActionAmount("breed", 3), animals.GetActionAmount("breed_level2", 3), animals.GetActionAmount("breed_level2", 12)));
        Assert.Equal((1, 0), (animals.GetActionAmount("breed", 4), animals.GetActionAmount("breed_level11", 4)));
        // A single sale is all that happened to animal 12, yet its record holds 14 entries, so the
        // counters are created together and not one by one as they occur.
        Assert.Equal(13, animals.Records[12].Count - 1);
        // The store reports the product amount of 5 for this id, not the animal's 1 or the sum of
        // 6.
        Assert.Equal(5, Store.GetActionAmount("sold", 12));
        // A new answer replaces the animal records as a whole, so the sale counted for animal 12
        // is gone.
        _rig.Users.getAnimalActions.FireResult([new AnimalAction(7) { ["sold"] = 9 }]);
        Assert.Equal((0, 9), (animals.GetActionAmount("sold", 12), animals.GetActionAmount("sold", 7)));
    }

    [Fact]
    public void A_placed_animals_record_and_a_breedings_kind_and_level_count_for_their_kind()
    {
        var products = new ProductActionProvider(_rig.Bus, _rig.Users, Store, _rig.StartData);
        var animals = new AnimalActionProvider(_rig.Bus, _rig.Users, Store, _rig.StartData);
        _rig.Start();
        products.Initialize();
        animals.Initialize();

        // The sale counts under animal_id 12, the kind, and not under 40, the id of the placed
        // animal. The two differ so that using the wrong one leaves the counter at 0.
        _rig.Bus.Publish(new UpdateStatActionMessage(this, "sold", new VOAnimal { id = 40, animal_id = 12 }, 1));
        _rig.Bus.Publish(new UpdateStatActionMessage(this, "breed", new Corvane.Halvic.Modules.Breeding.DataTransfer.BreedingActionData(12, 4), 1));

        Assert.Equal((1, 0), (animals.GetActionAmount("sold", 12), products.GetActionAmount("sold", 12)));
        Assert.Equal((1, 1), (animals.GetActionAmount("breed", 12), animals.GetActionAmount("breed_level4", 12)));
        // The level counter is announced as an action of its own, so a task can follow breeding at
        // one particular level.
        Assert.Contains(_messages.OfType<StatActionChangedMessage>(), m => m.Action == "breed_level4");
    }

    [Fact]
    public void Product_records_come_from_the_start_data_and_every_answer_replaces_them_all()
    {
        var products = StartProducts("{\"Products_getProductActions\":[{\"product_id\":12,\"produced\":40,\"sold\":3},{\"product_id\":13,\"produced\":1,\"sold\":0}]}");
        Assert.True(products.IsInitialized);
        Assert.Equal((40, 3), (Store.GetActionAmount("produced", 12), Store.GetActionAmount("sold", 12)));
        _rig.Users.getProductActions.FireResult([new ProductAction { ["product_id"] = 14, ["produced"] = 2, ["sold"] = 1 }]);
        // Product 12 had 40 produced in the start data and is missing from the answer, so it reads
        // 0 again. The new product 14 is then the one id with a non-zero amount.
        Assert.Equal(0, Store.GetActionAmount("produced", 12));
        Assert.Equal(1, Store.GetActionSetAmount("produced"));
    }

    [Fact]
    public void A_provider_joins_the_list_once()
    {
        var products = new ProductActionProvider(_rig.Bus, _rig.Users, Store, _rig.StartData);
        Store.AddActionProvider(products);
        Assert.Same(products, Assert.Single(Store.Providers));
    }

    [Fact]
    public void The_park_statistics_are_kept_by_animal_id_without_the_key_suffix()
    {
        _rig.Start();
        // Null until the park statistics have been answered, so callers must be ready for a
        // missing record after start-up.
        Assert.Null(Store.GetAnimalStats(3));
        // Keys such as "3_key" are reduced to the number before the suffix. "junk" yields no id
        // and must not stop the other animals from being read. The five amounts differ so that
        // swapped fields would be noticed, with breed_level10 ending up in MaxLevelCount.
        _rig.Last("getCurrentParkStatistics").Answer(
            "{\"ach_bronze\":2,\"employees\":1,\"friends\":0,\"stars\":1.5,\"products\":{\"17_key\":{\"produced\":4,\"sold\":1}}," +
            "\"animals\":{\"3_key\":{\"produced\":1,\"breed\":2,\"grown\":3,\"sold\":4,\"breed_level10\":5},\"junk\":{}}}");
        var cow = Store.GetAnimalStats(3)!;
        Assert.Equal((1, 2, 3, 4, 5), (cow.ProductCount, cow.BreedCount, cow.GrownCount, cow.SoldCount, cow.MaxLevelCount));
        Assert.Equal(4, Store.ParkStatistics!.ProductStatistics[17].ProductCount);
        Assert.Equal((2, 1, 1.5f), (Store.ParkStatistics.AchBronze, Store.ParkStatistics.Employees, Store.ParkStatistics.Stars));
        // An animal the answer does not mention gives null and not a record of zeros.
        Assert.Null(Store.GetAnimalStats(4));
    }

    [Fact]
    public void The_23_task_types_are_offered_in_order_and_the_first_pair_of_a_type_stays()
    {
        string[] expected =
        [
            "collect_park", "expand", "playedinrow", "trade", "accel", "expandenclosures", "feed", "clean", "entertain", "water", "breed",
            "grown", "played", "harvest", "openbooster", "charge_care", "charge_food", "upgrade", "animal_instant_finish", "plant_instant_finish",
            "servecustomers", "collectmoney", "sellanimal",
        ];
        Assert.Equal(expected, Store.TaskStats.Select(s => s.TaskType));
        // Index 12 is "played", whose statistic is named "played_days"; the task type and the
        // statistic name are not interchangeable.
        Assert.Equal("played_days", Store.TaskStats[12].StatField);
        // The type "breed" is already in the list, so this pair is ignored and its statistic stays
        // "breed". The unknown type "mine" is appended, which makes 23 + 1 = 24.
        Store.AddTaskStat(new TaskStat("breed", "other"));
        Store.AddTaskStat(new TaskStat("mine", "mine_stat"));
        Assert.Equal("breed", Store.TaskStats.Single(s => s.TaskType == "breed").StatField);
        Assert.Equal(24, Store.TaskStats.Count);
    }

    [Fact]
    public void A_statistic_task_counts_its_statistic_and_a_table_arrival_fulfils_it_when_already_high_enough()
    {
        _rig.Start("{\"User_getStatistics\":{\"trades\":2}}");
        // The 2 is the value the task starts from and the 3 the amount it asks for, so work done
        // before the task does not count towards it.
        var task = Assert.IsType<CountingTask>(Store.CreateTask("trade", ["trade", "3"], 2, 0, 3));
        var trigger = Assert.IsType<StatisticChangedTrigger>(Assert.Single(task.Triggers));
        Assert.Equal("trades", trigger.Stat);
        // "build" is not among the store's task types, so no task is created and callers must
        // handle null.
        Assert.Null(Store.CreateTask("build", ["build", "3"], 0, 0, 3));

        // A change of another statistic, however large, must not move this task.
        Store.SetStat("visitors", 100);
        Assert.Equal(2, task.CurrentProgress);
        Store.IncrementStat("trades", 1);
        // "trades" is now 3, which is 1 above the starting value of 2.
        Assert.Equal("1/3", task.ProgressText);
        Store.RefreshStatistics();
        // The arrival raises no change message for "trades", so the trigger has to react to the
        // table message as well. With 5 the task has counted 5 - 2 = 3 and is finished.
        _rig.Last("getStatistics").Answer("{\"trades\":5}");
        Assert.True(task.IsFinished);
    }

    [Theory]
    [InlineData("clean", "care")]
    [InlineData("feed", "feed")]
    [InlineData("collect_park", "icon_currency_normal")]
    [InlineData("expand", "icon_quarn_expand")]
    [InlineData("expandenclosures", "icon_enclosure_expand")]
    [InlineData("playedinrow", "icon_time")]
    [InlineData("collect", null)]
    [InlineData("accel", null)]
    [InlineData("water", null)]
    [InlineData("emptycans", null)]
    public void Some_task_types_get_an_icon(string taskType, string? icon)
    {
        var task = new Corvane.Halvic.Modules.Tasks.Task(1, 0, 0);
        Store.CreateImageProvider(task, taskType, [taskType, "1"]);
        // A null in the data rows stands for a task type that leaves the task without an icon
        // name; the null-conditional call covers a task that received no provider at all.
        Assert.Equal(icon, task.IconProvider?.GetIconName());
    }

    /// <summary>A park of two animals (the second one hungry and dirty), two buildings (the second with a collect pin) and an enclosure.</summary>
    private (CardTaskPark Park, Corvane.Core.Game.Entities.GameEntity Hungry, Corvane.Core.Game.Entities.GameEntity Collectable, Corvane.Core.Game.Entities.GameEntity Enclosure) Park()
    {
        var park = new CardTaskPark(_rig.Bus);
        var fed = park.Animal(CardTaskPark.CowTemplate);
        // Care and food are set to 90 so that the first animal offers neither cleaning nor
        // feeding. It comes before the hungry one, so a search that merely took the first animal
        // would be caught.
        fed.GetModule<AnimalDataProvider>()!.Data.current_care = 90;
        fed.GetModule<AnimalDataProvider>()!.Data.current_food = 90;
        var hungry = park.Animal(CardTaskPark.PigTemplate);
        park.Building(CardTaskPark.MillTemplate);
        var collectable = park.Building(CardTaskPark.MarketTemplate);
        var pins = new PinModule(_rig.Bus);
        collectable.AddModule(pins);
        // The pin is on the second building alone, so a collect task has to look at pins and
        // cannot settle for the first building.
        pins.ShowPin("collect", 0);
        var enclosure = park.Enclosure(CardTaskPark.SmallEnclosureTemplate, 7);
        // The camera test recognises its target by cell, so the hungry animal is moved to (3, 4)
        // and not left at the position it was created with.
        hungry.Spatial!.MoveTo(Corvane.Core.Game.Cell.GetCell(3, 4));
        // Actions look for their target among the store's Instances, so these must be set before
        // CreateTaskAction is called.
        Store.Instances = park.Instances;
        return (park, hungry, collectable, enclosure);
    }

    [Theory]
    [InlineData("clean")]
    [InlineData("feed")]
    [InlineData("collect")]
    [InlineData("expandenclosures")]
    public void A_task_action_glides_the_camera_to_the_first_entity_that_offers_the_work(string taskType)
    {
        var (_, hungry, collectable, enclosure) = Park();
        // "clean" and "feed" share the default arm, because the same animal is both dirty and
        // hungry.
        var expected = taskType switch { "collect" => collectable, "expandenclosures" => enclosure, _ => hungry };
        var action = Assert.IsType<FocusGameObjectAction>(Store.CreateTaskAction(taskType, [taskType, "1"]));
        // The subscription is in place before Do, so the list holds exactly what the action
        // publishes; a second focus message would fail Assert.Single.
        var focus = new List<SmoothFocusMessage>();
        _rig.Bus.Subscribe<SmoothFocusMessage>(focus.Add);
        action.Do();
        Assert.Equal(expected.Spatial!.Cell, Assert.Single(focus).Cell);
        Assert.Same(Store, focus[0].Sender);
    }

    [Theory]
    [InlineData("harvest")]
    [InlineData("water")]
    [InlineData("accel")]
    [InlineData("trade")]
    public void Without_an_entity_that_offers_the_work_a_task_has_no_action(string taskType)
    {
        Park();
        // "accel" finds nothing although the park has two buildings, because neither carries a
        // ConstructionModule; being a building is not enough.
        Assert.Null(Store.CreateTaskAction(taskType, [taskType, "1"]));
    }

    [Fact]
    public void A_building_that_may_be_accelerated_is_the_target_of_an_acceleration_task()
    {
        var (park, _, _, _) = Park();
        var building = park.Building(CardTaskPark.MillTemplate);
        var data = building.GetModule<BuildingDataProvider>()!.Data;
        // The time is set on the building's data before the ConstructionModule is created over
        // that same data. The buildings from Park() have no such module, so this one is the sole
        // candidate for the action.
        data.next_acc_delta_time = new Corvane.Halvic.Park.DeltaTime(-10);
        building.AddModule(new ConstructionModule(data, building, _rig.Bus, null, park.Instances));
        Assert.IsType<FocusGameObjectAction>(Store.CreateTaskAction("accel", ["accel", "1"]));
    }
}
