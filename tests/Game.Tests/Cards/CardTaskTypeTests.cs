/*
 * Runs card task strings through a CardManager attached to a CardTaskPark and checks the task,
 * trigger, progress, shop action and picture that come out. A test creates a task, places entities
 * in the park, and publishes a built, moved or finished message; plain tasks then count the
 * message itself, while counting tasks recount the park or the statistics. Placing and announcing
 * are separate steps, so a counting task shows a new object only after a message its trigger
 * accepts. The theories near the start and end tabulate how strings are parsed, and the facts
 * between them trace the counting. Every case has its own rig, park and statistics.
 */
using Corvane.Core.Game.Entities;
using Corvane.Core.Util;
using Corvane.Halvic.Modules.Cards;
using Corvane.Halvic.Modules.Tasks;
using Corvane.Halvic.Park.Messages;
using Corvane.Halvic.UI;
using Corvane.Halvic.ValueObjects;
using Mossgrove.Game.Tests.Payment;
using static Mossgrove.Game.Tests.Cards.CardTaskPark;
using Task = Corvane.Halvic.Modules.Tasks.Task;

namespace Mossgrove.Game.Tests.Cards;

/// <summary>Card task strings against a small park: which task, trigger and count each row gives, and how it counts.</summary>
[Collection(PaymentCollection.Name)]
public sealed class CardTaskTypeTests : IDisposable
{
    private readonly CardRig _rig = new();
    private readonly CardTaskPark _park;
    private readonly Statistics _statistics = new Mossgrove.Game.Tests.Tasks.StatisticsRig().Store;
    private readonly Mossgrove.Game.Tests.Tasks.CountedActions _actions = new("sold");

    public CardTaskTypeTests()
    {
        // The factories, instances and statistics are set before Start answers the catalogue, so
        // they are there whichever step first reads them.
        _park = new CardTaskPark(_rig.Payment.Bus);
        _park.Attach(_rig.Manager);
        _statistics.AddActionProvider(_actions);
        _rig.Manager.Statistics = _statistics;
        // This Catalogue is CardTaskPark's, through the static using, and not the rig's default
        // one; the card ids in the tests fit no other.
        _rig.Start(catalogue: Catalogue);
    }

    public void Dispose() => _rig.Dispose();

    /// <summary>
    /// The last part of the string is the target, so every string here must end in a whole number,
    /// or int.Parse throws before the manager is asked. A null result means that the manager made
    /// no task.
    /// </summary>
    private Task? Create(string taskString, int startCount = 0, int startProgress = 0)
    {
        var param = taskString.Split(':');
        return (Task?)_rig.Manager.CreateTask(param[0], param, startCount, startProgress, int.Parse(param[^1], System.Globalization.CultureInfo.InvariantCulture));
    }

    private ICard Card(int id) => _rig.Manager.GetCard(id)!;

    /// <summary>
    /// Publishes the message and nothing more. For tasks that recount the park, the entity must
    /// have been placed first, and the entity named in the message need not be the newest one.
    /// </summary>
    private void Built(GameEntity entity, int cardId, bool xp = true) =>
        _rig.Payment.Bus.Publish(new GameEntityBuiltMessage(this, entity, Card(cardId), xp));

    private void Moved(GameEntity entity, int cardId) => _rig.Payment.Bus.Publish(new GameEntityMovedMessage(this, entity, Card(cardId)));

    private void Finished(GameEntity entity, int cardId) => _rig.Payment.Bus.Publish(new GameEntityFinishedMessage(this, entity, Card(cardId)));

    /// <summary>
    /// Counts all warnings since the rig was built, so tests compare two readings instead of
    /// expecting a fixed number.
    /// </summary>
    private int Warnings => _rig.Log.Count(l => l.level == LogLevel.Warning);

    /// <summary>
    /// A null in the last column marks a plain task, which adds up accepted messages. The other
    /// rows name the progress class that a CountingTask uses to work out its number anew.
    /// </summary>
    [Theory]
    [InlineData("build:animal:4:3", typeof(CountingTask), typeof(BuildAnimalTaskTrigger), typeof(BuildAnimalProgress))]
    [InlineData("buildonfarm:enclosure:4:3", typeof(CountingTask), typeof(BuildEnclosureTaskTrigger), typeof(BuildEnclosureProgress))]
    [InlineData("build:building:16:3", typeof(CountingTask), typeof(BuildBuildingTaskTrigger), typeof(BuildBuildingProgress))]
    [InlineData("build:decoration:2:3", typeof(Task), typeof(BuildDecorationTaskTrigger), null)]
    [InlineData("buildtype:animal:cow:3", typeof(Task), typeof(BuildAnimalTypeTaskTrigger), null)]
    [InlineData("buildtype:enclosure:enc_small:3", typeof(Task), typeof(BuildEnclosureTypeTrigger), null)]
    [InlineData("buildtype:enclosure_object:food:3", typeof(Task), typeof(BuildEnclosureObjectTypeTrigger), null)]
    [InlineData("buildtype:building:market:3", typeof(Task), typeof(BuildBuildingTypeTaskTrigger), null)]
    [InlineData("buildtype:decoration:plant:3", typeof(Task), typeof(BuildDecorationTypeTaskTrigger), null)]
    [InlineData("buildtype:plant:plants:3", typeof(Task), typeof(BuildTypeTaskTrigger), null)]
    [InlineData("buildtype:LANDMARK:landmarks:3", typeof(Task), typeof(BuildTypeTaskTrigger), null)]
    [InlineData("buildcard:12:3", typeof(Task), typeof(BuildCardTaskTrigger), null)]
    [InlineData("buildspecific:building:market:3", typeof(Task), typeof(BuildCardTaskTrigger), null)]
    [InlineData("finishtype:building:market:3", typeof(Task), typeof(FinishBuildingTypeTaskTrigger), null)]
    [InlineData("finishspecific:building:mill:3", typeof(Task), typeof(FinishSpecificTaskTrigger), null)]
    [InlineData("buildnew:animal:4:3", typeof(CountingTask), typeof(BuildAnimalByEnclosureCategoryTaskTrigger), typeof(BuildNewAnimalByCategoryProgress))]
    [InlineData("buildnew:animal:rare:3", typeof(CountingTask), typeof(BuildAnimalByRarityTaskTrigger), typeof(BuildNewAnimalByRarityProgress))]
    [InlineData("buildnew:enclosure:4:3", typeof(CountingTask), typeof(BuildEnclosureTaskTrigger), typeof(BuildNewEnclosureByCategoryProgress))]
    [InlineData("buildnew:building:16:3", typeof(CountingTask), typeof(BuildBuildingTaskTrigger), typeof(BuildNewEntityByCardCategoryProgress))]
    [InlineData("buildnew:decoration:2:3", typeof(CountingTask), typeof(BuildDecorationTaskTrigger), typeof(BuildNewEntityByCardCategoryProgress))]
    [InlineData("buildnew:decoration:rare:3", typeof(CountingTask), typeof(BuildDecorationByRarityTaskTrigger), typeof(BuildNewDecorationByRarityProgress))]
    [InlineData("buildnewtype:decoration:object:3", typeof(CountingTask), typeof(BuildDecorationTypeTaskTrigger), typeof(BuildNewDecorationProgress))]
    [InlineData("buildnewtype:building:market:3", typeof(CountingTask), typeof(BuildBuildingTypeTaskTrigger), typeof(BuildNewBuildingProgress))]
    [InlineData("sellspecific_animal:cow:3", typeof(CountingTask), typeof(StatActionTrigger), typeof(StatActionProgress))]
    [InlineData("animalsinenclosure:cow:3", typeof(CountingTask), typeof(BuildAnimalTypeTaskTrigger), typeof(HaveAnimalsInEnclosureProgress))]
    public void Each_task_type_gives_its_task_kind_trigger_and_count(string taskString, Type kind, Type trigger, Type? progress)
    {
        var task = Create(taskString)!;
        // IsType demands the exact class, so a CountingTask in a row that expects a plain Task
        // fails, although it derives from Task.
        Assert.IsType(kind, task);
        // Single also checks that the task has exactly one trigger.
        Assert.IsType(trigger, Assert.Single(task.Triggers));
        if (progress != null)
            Assert.IsType(progress, ((CountingTask)task).Progress);
    }

    [Theory]
    // Experience: the rows that count only builds with experience, and those that count every build.
    [InlineData("build:decoration:2:3", true)]
    [InlineData("build:building:16:3", true)]
    [InlineData("buildtype:animal:cow:3", true)]
    [InlineData("buildtype:decoration:plant:3", true)]
    [InlineData("build:animal:4:3", false)]
    [InlineData("buildnew:building:16:3", false)]
    [InlineData("buildnew:decoration:rare:3", false)]
    [InlineData("buildnewtype:building:market:3", false)]
    [InlineData("animalsinenclosure:cow:3", false)]
    public void Build_triggers_count_only_builds_with_experience_where_the_row_says_so(string taskString, bool xpOnly) =>
        Assert.Equal(xpOnly, Assert.IsAssignableFrom<BuildTaskTrigger>(Assert.Single(Create(taskString)!.Triggers)).AtXpGainOnly);

    /// <summary>
    /// "rare" is accepted for animals and decorations but refused for enclosures and buildings,
    /// which take just a number. "castle" and "unicorn" fit no template, and "two" and "1.5" are no
    /// masks. In all rows the task type itself is known, hence the warning.
    /// </summary>
    [Theory]
    [InlineData("build:animal:two:3")]
    [InlineData("buildonfarm:decoration:1.5:3")]
    [InlineData("buildnew:enclosure:rare:3")]
    [InlineData("buildnew:building:rare:3")]
    [InlineData("buildcard:0:3")]
    [InlineData("buildspecific:building:castle:3")]
    [InlineData("buildspecific:LANDMARK:castle:3")]
    [InlineData("buildtype:building:castle:3")]
    [InlineData("buildtype:decoration:castle:3")]
    [InlineData("buildtype:landmark:castles:3")]
    [InlineData("buildnewtype:building:castle:3")]
    [InlineData("finishtype:building:castle:3")]
    [InlineData("sellspecific_animal:unicorn:3")]
    public void A_task_string_that_does_not_fit_its_row_gives_no_task_and_one_warning(string taskString)
    {
        int before = Warnings;
        Assert.Null(Create(taskString));
        Assert.Equal(before + 1, Warnings);
    }

    [Theory]
    [InlineData("buildcard:0:3", "buildcard")]
    [InlineData("buildspecific:building:castle:3", "buildspecific")]
    public void The_card_id_errors_name_their_task_type(string taskString, string taskType)
    {
        Assert.Null(Create(taskString));
        Assert.Contains(_rig.Log, l => l.message.Contains(CardManager.CardIdNotFound + taskType, StringComparison.Ordinal));
    }

    /// <summary>
    /// Null without a warning means that the string is not this manager's business, so another
    /// handler may take it. A known task type with an unsupported card type, such as
    /// "buildnew:plant", belongs here too.
    /// </summary>
    [Theory]
    [InlineData("build:landmark:2:3")]
    [InlineData("build:LANDMARK:2:3")]
    [InlineData("buildnew:plant:2:3")]
    [InlineData("buildnewtype:animal:cow:3")]
    [InlineData("finishtype:decoration:plant:3")]
    [InlineData("Buildtype:animal:cow:3")]
    [InlineData("harvest:corn:3")]
    public void Other_types_and_card_types_are_left_to_other_handlers_without_a_warning(string taskString)
    {
        int before = Warnings;
        Assert.Null(Create(taskString));
        Assert.Equal(before, Warnings);
    }

    [Fact]
    public void A_build_task_on_animals_counts_the_park_animals_whose_allowed_enclosure_types_meet_the_mask()
    {
        // The pig's allowed types are 2, and 2 & 4 is 0, so it stays out of the count although it
        // was in the park first.
        _park.Animal(PigTemplate);
        var task = Create("build:animal:4:3")!;
        var cow = _park.Animal(CowTemplate);
        Built(cow, Cow, xp: false);
        Assert.Equal(1, task.CurrentProgress);
        _park.Animal(SheepTemplate);
        // Moving the cow brings the sheep into the count, because the recount reads the whole park
        // and not the entity in the message.
        Moved(cow, Cow);
        Assert.Equal(2, task.CurrentProgress);
        Assert.False(task.IsFinished);
        _park.Animal(CowTemplate);
        // The message again names the first cow; the third fitting animal is found by the recount
        // and meets the target of 3.
        Built(cow, Cow, xp: false);
        Assert.True(task.IsFinished);
    }

    [Fact]
    public void A_counting_task_never_goes_down_and_is_fulfilled_at_target_plus_start_count()
    {
        // Target 2 plus start count 1 means that the task is done at 3. With an empty park the
        // progress already shows the start count of 1.
        var task = (CountingTask)Create("build:enclosure:4:2", startCount: 1)!;
        Assert.Equal(1, task.CurrentProgress);
        var a = _park.Enclosure(SmallEnclosureTemplate, 1);
        Built(a, SmallEnclosure);
        // One fitting enclosure gives a count of 1, no more than the start count, so the number
        // stays put.
        Assert.Equal(1, task.CurrentProgress);
        var b = _park.Enclosure(SmallEnclosureTemplate, 2);
        Built(b, SmallEnclosure);
        Assert.Equal(2, task.CurrentProgress);
        // The recount after this removal gives 1, but the progress keeps its highest value of 2.
        _park.Store.RemoveEntity(b);
        Built(a, SmallEnclosure);
        Assert.Equal(2, task.CurrentProgress);
        _park.Enclosure(SmallEnclosureTemplate, 3);
        // The big enclosure has mask 2 and does not meet 4. The park then holds two fitting ones,
        // the first and number 3, so the task is still short; number 5 brings the count to 3.
        _park.Enclosure(BigEnclosureTemplate, 4);
        Built(a, SmallEnclosure);
        Assert.False(task.IsFinished);
        _park.Enclosure(SmallEnclosureTemplate, 5);
        Built(a, SmallEnclosure);
        Assert.Equal(3, task.CurrentProgress);
        Assert.True(task.IsFinished);
    }

    [Fact]
    public void A_buildtype_task_on_decorations_counts_only_builds_with_experience_of_its_type()
    {
        var task = Create("buildtype:decoration:plant:2")!;
        var rose = _park.Decoration(RoseTemplate);
        var bench = _park.Decoration(BenchTemplate);
        Built(rose, Rose, xp: false);
        Moved(rose, Rose);
        Built(bench, Bench);
        Assert.Equal(0, task.CurrentProgress);
        // Of four messages this is the first that counts: the earlier ones lacked experience, were
        // a move, or named a bench, whose type is "object". The rose placed at the start had no
        // effect by itself, since this task counts messages and not the park.
        Built(rose, Rose);
        Assert.Equal(1, task.CurrentProgress);
    }

    [Fact]
    public void A_buildnew_task_on_rare_decorations_counts_distinct_rare_cards_and_opens_the_shop_on_the_first_rare_card()
    {
        var task = Create("buildnew:decoration:rare:3")!;
        var rose = _park.Decoration(RoseTemplate);
        _park.Decoration(RoseTemplate);
        _park.Decoration(BenchTemplate);
        // Two roses share one card and the bench is common, so the count is 1. The message carries
        // no experience and still triggers the recount.
        Built(rose, Rose, xp: false);
        Assert.Equal(1, task.CurrentProgress);
        var statue = _park.Decoration(StatueTemplate);
        Built(statue, Statue);
        Assert.Equal(2, task.CurrentProgress);

        var shop = typeof(ShopProbe);
        // Without a window type the manager offers no action, so the probe type has to be set
        // before CreateTaskAction is called.
        _rig.Manager.ShopWindow = () => shop;
        var navigate = Assert.IsType<NavigateTaskAction>(_rig.Manager.CreateTaskAction("buildnew", ["buildnew", "decoration", "rare", "3"])).Navigate;
        Assert.Equal((shop, NavigateAction.Show, WindowMode.RessourcesUsable, true), (navigate.ScreenType, navigate.Action, navigate.Mode, navigate.ShowFadeIn));
        var action = Assert.IsType<ShopWindowAction>(navigate.WindowAction);
        // The first rare card of the catalogue is the cow, so its category with the decoration type.
        Assert.Equal((CardType.Decoration, 4, Cow), (action.Filter!.CardType, action.Filter.CardCategory, action.CardId));
    }

    [Fact]
    public void New_animal_kinds_count_once_and_a_baby_counts_under_its_parent_card()
    {
        // Enclosure 7 meets mask 4 and enclosure 8 does not. The animals below name these numbers,
        // and that link is what the category task follows.
        _park.Enclosure(SmallEnclosureTemplate, 7);
        _park.Enclosure(BigEnclosureTemplate, 8);
        var byCategory = Create("buildnew:animal:4:5")!;
        var byRarity = Create("buildnew:animal:rare:5")!;
        var cow = _park.Animal(CowTemplate, enclosureId: 7);
        _park.Animal(CowTemplate, enclosureId: 7);
        _park.Animal(CowBabyTemplate, enclosureId: 7, baby: true);
        _park.Animal(SheepTemplate, enclosureId: 8);
        _park.Animal(SheepTemplate);
        _park.Animal(PigTemplate, enclosureId: 8);
        // One message updates both tasks, after the whole park is in place. The direct count at
        // the end gives 5 from two cows, the baby and two sheep; the pig's 2 & 4 is 0.
        Built(cow, Cow);
        // Cow (and its baby) in the small enclosure; the sheep stand in the big one or nowhere.
        Assert.Equal(1, byCategory.CurrentProgress);
        // Cow and pig are rare; the baby's own template has no card, it counts as a cow.
        Assert.Equal(2, byRarity.CurrentProgress);
        // The plain count takes every animal that may live in such an enclosure, wherever it stands.
        Assert.Equal(5, new BuildAnimalProgress(() => _park.Store, 4).CalcProgress());
    }

    [Fact]
    public void The_enclosure_category_trigger_counts_an_animal_only_in_an_enclosure_of_the_mask()
    {
        _park.Enclosure(SmallEnclosureTemplate, 7);
        var task = Create("buildnew:animal:4:5")!;
        // A cow may live in a type 4 enclosure, but this one has no enclosure id, so the task
        // stays at 0. The plain "build:animal" count would include it.
        var outside = _park.Animal(CowTemplate);
        Built(outside, Cow);
        Assert.Equal(0, task.CurrentProgress);
        // The sheep names enclosure 7, whose mask is 4, and is the one animal that counts; the cow
        // outside still does not.
        var inside = _park.Animal(SheepTemplate, enclosureId: 7);
        // A build message without a card still counts for this trigger.
        _rig.Payment.Bus.Publish(new GameEntityBuiltMessage(this, inside, null, false));
        Assert.Equal(1, task.CurrentProgress);
    }

    [Fact]
    public void The_most_animals_of_a_species_in_one_enclosure_count_not_their_sum()
    {
        // The numbers are chosen to tell wrong counts apart: 3 and 4 cows in two enclosures, 5
        // pigs in a third, and one cow outside. The right answer is 4, while a sum gives 7 or 8
        // and ignoring the species gives 5.
        _park.Enclosure(SmallEnclosureTemplate, 1);
        _park.Enclosure(SmallEnclosureTemplate, 2);
        _park.Enclosure(BigEnclosureTemplate, 3);
        for (int i = 0; i < 3; i++)
            _park.Animal(CowTemplate, enclosureId: 1);
        for (int i = 0; i < 4; i++)
            _park.Animal(CowTemplate, enclosureId: 2);
        for (int i = 0; i < 5; i++)
            _park.Animal(PigTemplate, enclosureId: 3);
        var task = Create("animalsinenclosure:cow:5")!;
        // The cow that is placed for the message has no enclosure, so it triggers the recount
        // without changing the result.
        Built(_park.Animal(CowTemplate), Cow, xp: false);
        Assert.Equal(4, task.CurrentProgress);
    }

    [Fact]
    public void A_babys_species_drops_only_the_four_letters_of_baby_so_it_differs_from_the_adult_species()
    {
        var adult = Create("buildtype:animal:cow:9")!;
        // "cow_baby" without "baby" leaves "cow_", underscore included, so the task string has to
        // carry the underscore to match a young animal.
        var young = Create("buildtype:animal:cow_:9")!;
        var baby = _park.Animal(CowBabyTemplate, baby: true);
        // The message carries the cow's card, yet the adult task stays at 0: the species comes
        // from the entity's template and not from the card.
        Built(baby, Cow);
        Assert.Equal((0, 1), (adult.CurrentProgress, young.CurrentProgress));
    }

    [Fact]
    public void Buildspecific_and_buildcard_count_the_objects_of_their_card_and_no_moves()
    {
        // The object name is turned into its card id, here card 50, after which the task works
        // with the same trigger class as "buildcard".
        var specific = Create("buildspecific:building:market:1")!;
        var card = Create("buildcard:12:1")!;
        var market = _park.Building(MarketTemplate);
        var mill = _park.Building(MillTemplate);
        Moved(market, Market);
        Moved(mill, Mill);
        Assert.False(specific.IsFinished || card.IsFinished);
        // Neither task asks for experience, and each reacts to its own card alone: the market
        // leaves the mill's task open.
        Built(market, Market, xp: false);
        Assert.True(specific.IsFinished);
        Assert.False(card.IsFinished);
        Built(mill, Mill, xp: false);
        Assert.True(card.IsFinished);
    }

    [Fact]
    public void Once_done_a_build_task_no_longer_hears_its_card_being_built()
    {
        var card = Create("buildcard:12:5")!;
        var mill = _park.Building(MillTemplate);
        Built(mill, Mill);
        Assert.Equal(1, card.CurrentProgress);
        // Done detaches the task from the bus. The target is 5, so the task is not full, and the
        // second build would otherwise raise the count to 2.
        card.Done();
        Built(mill, Mill);
        Assert.Equal(1, card.CurrentProgress);
    }

    [Fact]
    public void Finish_tasks_count_finished_constructions_of_their_type_and_object()
    {
        // The first task compares the building type and the second the object's own name. The mill
        // is of type "production", so finishing it completes just the second.
        var byType = Create("finishtype:building:market:1")!;
        var specific = Create("finishspecific:building:mill:1")!;
        var mill = _park.Building(MillTemplate);
        // Placing a building is not finishing it, so a built message leaves both tasks open.
        Built(mill, Mill);
        Assert.False(byType.IsFinished || specific.IsFinished);
        Finished(mill, Mill);
        Assert.True(specific.IsFinished);
        Assert.False(byType.IsFinished);
        Finished(_park.Building(MarketTemplate), Market);
        Assert.True(byType.IsFinished);
    }

    [Fact]
    public void New_buildings_and_decorations_of_a_type_count_distinct_cards()
    {
        var buildings = Create("buildnewtype:building:market:3")!;
        var decorations = Create("buildnewtype:decoration:object:3")!;
        var market = _park.Building(MarketTemplate);
        _park.Building(MarketTemplate);
        _park.Building(MillTemplate);
        // Two markets share card 50 and count once; the mill is left out by its type.
        Built(market, Market, xp: false);
        Assert.Equal(1, buildings.CurrentProgress);
        var bench = _park.Decoration(BenchTemplate);
        _park.Decoration(StatueTemplate);
        _park.Decoration(RoseTemplate);
        // Bench and statue are both of type "object" with different cards, which makes 2. The rose
        // is a plant and does not count.
        Built(bench, Bench, xp: false);
        Assert.Equal(2, decorations.CurrentProgress);
    }

    [Fact]
    public void A_build_task_on_buildings_counts_the_buildings_of_the_category()
    {
        var task = Create("build:building:16:2")!;
        var market = _park.Building(MarketTemplate);
        _park.Building(MillTemplate);
        // The market is already standing, but a message without experience does not pass this
        // trigger, so no recount takes place and the progress stays at 0.
        Built(market, Market, xp: false);
        Assert.Equal(0, task.CurrentProgress);
        _park.Building(MarketTemplate);
        // The recount now finds both markets, including the one whose own message was ignored. The
        // mill's category 1 does not meet 16.
        Built(market, Market);
        Assert.Equal(2, task.CurrentProgress);
        Assert.True(task.IsFinished);
    }

    [Fact]
    public void Selling_a_kind_of_animal_counts_the_sold_statistic_of_its_template()
    {
        var task = Create("sellspecific_animal:cow:2")!;
        // Statistics are kept by template id, so the five pigs sold do not touch the cow's number.
        _actions.Add(CardManager.SoldAction, PigTemplate, 5);
        _actions.Add(CardManager.SoldAction, CowTemplate, 1);
        // The cow's statistic is already 1, but the message names another action and causes no
        // recount. The progress follows when the sold action is announced.
        _rig.Payment.Bus.Publish(new StatActionChangedMessage(this, "harvested"));
        Assert.Equal(0, task.CurrentProgress);
        _rig.Payment.Bus.Publish(new StatActionChangedMessage(this, CardManager.SoldAction));
        Assert.Equal(1, task.CurrentProgress);
        _actions.Add(CardManager.SoldAction, CowTemplate, 1);
        _rig.Payment.Bus.Publish(new StatActionChangedMessage(this, CardManager.SoldAction));
        Assert.True(task.IsFinished);
    }

    [Fact]
    public void Card_templates_are_none_until_the_prototypes_are_loaded()
    {
        // The manager asks this delegate when it needs the answer, so changing it takes effect
        // without starting again.
        _rig.Manager.PrototypesLoaded = () => false;
        Assert.Null(_rig.Manager.GetCardTemplate(Card(Market)));
        _rig.Manager.PrototypesLoaded = () => true;
        // Same checks for the factory's own template object and not for an equal copy.
        Assert.Same(_park.Buildings.Templates.GetTemplate(MarketTemplate), _rig.Manager.GetCardTemplate(Card(Market)));
    }

    /// <summary>
    /// A result of 0 means that no card was found. The search stays inside the factory of the given
    /// card type, so "rose" is not found among buildings, nor "cow" under money.
    /// </summary>
    [Theory]
    [InlineData(CardType.Animal, "cow", Cow)]
    [InlineData(CardType.Enclosure, "enc_big", BigEnclosure)]
    [InlineData(CardType.Building, "mill", Mill)]
    [InlineData(CardType.Decoration, "rose", Rose)]
    // Enclosure objects match their enclosure object type first, then their game object type.
    [InlineData(CardType.Enclosure_Object, "food", Trough)]
    [InlineData(CardType.Enclosure_Object, "trough", Trough)]
    [InlineData(CardType.Enclosure_Object, "care", Brush)]
    [InlineData(CardType.Building, "rose", 0)]
    [InlineData(CardType.Plant, "corn", 0)]
    [InlineData(CardType.Money, "cow", 0)]
    public void Card_ids_by_card_type_and_object_name(CardType type, string name, int cardId) =>
        Assert.Equal(cardId, _rig.Manager.GetCardIdByCardTypeAndName(type, name));

    /// <summary>
    /// The columns are the shop filter's type and category and the card to open on. A bare mask
    /// sets just the filter, so its card is 0, while a rarity or name also picks a card and takes
    /// the category from it. Names and rarities that fit nothing still give an action, with
    /// category and card 0, and an unknown card id gives the type Unknown as well.
    /// </summary>
    [Theory]
    [InlineData("build:building:16:1", CardType.Building, 16, 0)]
    [InlineData("buildnew:animal:common:1", CardType.Animal, 4, Sheep)]
    [InlineData("buildnew:animal:wonder:1", CardType.Animal, 0, 0)]
    [InlineData("buildspecific:decoration:statue:1", CardType.Decoration, 4, Statue)]
    [InlineData("buildspecific:decoration:castle:1", CardType.Decoration, 0, 0)]
    [InlineData("buildtype:building:market:1", CardType.Building, 16, Market)]
    [InlineData("buildtype:decoration:plant:1", CardType.Decoration, 2, Rose)]
    [InlineData("buildtype:enclosure_object:care:1", CardType.Enclosure_Object, 2, Brush)]
    [InlineData("finishtype:building:production:1", CardType.Building, 1, Mill)]
    [InlineData("buildnewtype:plant:corn:1", CardType.Plant, 0, 0)]
    [InlineData("buildcard:31:1", CardType.Enclosure, 2, BigEnclosure)]
    [InlineData("buildcard:99:1", CardType.Unknown, 0, 0)]
    [InlineData("animalsinenclosure:pig:1", CardType.Animal, 2, Pig)]
    [InlineData("finishspecific:building:mill:1", CardType.Building, 1, Mill)]
    public void Task_actions_open_the_shop_on_the_cards_of_the_task(string taskString, CardType type, int category, int cardId)
    {
        _rig.Manager.ShopWindow = () => typeof(ShopProbe);
        var param = taskString.Split(':');
        // No task is needed here: the action comes from the string's parts alone, and the count at
        // the end is not checked.
        var navigate = Assert.IsType<NavigateTaskAction>(_rig.Manager.CreateTaskAction(param[0], param)).Navigate;
        var action = Assert.IsType<ShopWindowAction>(navigate.WindowAction);
        Assert.Equal((type, category, cardId), (action.Filter!.CardType, action.Filter.CardCategory, action.CardId));
    }

    [Theory]
    [InlineData("buildonfarm:animal:4:1")]
    [InlineData("sellspecific_animal:cow:1")]
    [InlineData("harvest:corn:1")]
    public void Other_task_types_offer_no_action(string taskString)
    {
        // The shop window is set, so the missing action is due to the task type and not to a
        // missing window.
        _rig.Manager.ShopWindow = () => typeof(ShopProbe);
        var param = taskString.Split(':');
        Assert.Null(_rig.Manager.CreateTaskAction(param[0], param));
    }

    [Fact]
    public void Without_a_shop_window_no_task_offers_an_action()
    {
        // The same string gives an action in the next test, where a window type is set.
        _rig.Manager.ShopWindow = () => null;
        Assert.Null(_rig.Manager.CreateTaskAction("buildcard", ["buildcard", "12", "1"]));
    }

    [Fact]
    public void A_task_action_publishes_its_navigation_each_time_it_runs()
    {
        _rig.Manager.ShopWindow = () => typeof(ShopProbe);
        // Recording starts before the action runs so that both messages are caught. Two runs must
        // give two messages: an action is not used up by its first run.
        _rig.Payment.Record<Navigate>();
        var action = _rig.Manager.CreateTaskAction("buildcard", ["buildcard", "12", "1"])!;
        action.Do();
        action.Do();
        Assert.Equal(2, _rig.Payment.Published<Navigate>().Count());
    }

    /// <summary>
    /// The enclosure mask 2 leads to the big enclosure, the first card whose category meets it. A
    /// name that "buildspecific" cannot find still gets a card picture, with id 0, whereas an
    /// unknown species in "animalsinenclosure" gets none.
    /// </summary>
    [Theory]
    [InlineData("buildtype:building:market:1", Market)]
    [InlineData("finishspecific:building:mill:1", Mill)]
    [InlineData("buildspecific:building:castle:1", 0)]
    [InlineData("buildnew:decoration:rare:1", Cow)]
    [InlineData("buildonfarm:enclosure:2:1", BigEnclosure)]
    [InlineData("animalsinenclosure:pig:1", Pig)]
    [InlineData("sellspecific_animal:sheep:1", Sheep)]
    public void Task_pictures_show_the_card_of_the_task(string taskString, int cardId)
    {
        var task = new Task(1, 0, 0);
        var param = taskString.Split(':');
        _rig.Manager.CreateImageProvider(task, param[0], param);
        // CardId is compared directly because the row with id 0 has no catalogue card behind it.
        Assert.Equal(cardId, Assert.IsType<TaskCardImageProvider>(task.IconProvider).CardId);
    }

    /// <summary>
    /// Animal cards of category 4 exist, so the first row shows that "buildonfarm" gives animals no
    /// picture. In the second, 64 meets neither enclosure mask, 4 or 2.
    /// </summary>
    [Theory]
    [InlineData("buildonfarm:animal:4:1")]
    [InlineData("buildonfarm:enclosure:64:1")]
    [InlineData("animalsinenclosure:unicorn:1")]
    public void Tasks_without_a_fitting_card_have_no_picture(string taskString)
    {
        var task = new Task(1, 0, 0);
        var param = taskString.Split(':');
        _rig.Manager.CreateImageProvider(task, param[0], param);
        Assert.Null(task.IconProvider);
    }

    /// <summary>
    /// Stands in for a window: its type alone is passed to the manager, and no instance is made.
    /// </summary>
    private sealed class ShopProbe;
}
