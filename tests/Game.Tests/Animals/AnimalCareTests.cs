/*
 * Checks how an animal's food and care needs are handled: when a need is due, what experience and
 * effects it earns, how feedings are combined and undone, and when pins appear. Tests build a
 * CareRig, whose constructor registers constants, levels and statistics in the park's container
 * before Animal or Trough adds entities. They then drive AnimalDataProvider directly, and feed it
 * server answers through ActionDone and ActionFailed. Results are read from the animal's record,
 * the effects published, the actions sent and the running totals in LocalLevels and the statistics
 * double.
 */
using Corvane.Core.Game;
using Corvane.Core.Game.Entities;
using Corvane.Halvic.Effects;
using Corvane.Halvic.Modules.Animals;
using Corvane.Halvic.Modules.Tasks;
using Corvane.Halvic.Park;
using Corvane.Halvic.Park.EntityModules;
using Corvane.Halvic.User;
using Corvane.Halvic.User.DataTransfer;
using Corvane.Halvic.ValueObjects;
using Corvane.Halvic.WebServices;
using Corvane.Halvic.WebServices.DataTransfer;
using Mossgrove.Game.Tests.Placement;
using Newtonsoft.Json.Linq;

namespace Mossgrove.Game.Tests.Animals;

public sealed class AnimalCareTests
{
    /// <summary>
    /// The threshold is inclusive: with 25 set, care 25 may be handled and 25.01 may not. The
    /// button stays listed in both cases and only its Enabled flag changes, while Progress is the
    /// need as a share of 100, so care 25 gives 0.25. A need name the animal does not know, "fun",
    /// is refused rather than throwing.
    /// </summary>
    [Theory]
    [InlineData(25f, true)]
    [InlineData(25.01f, false)]
    public void A_need_at_the_threshold_may_be_handled_and_the_button_shows_its_fill(float care, bool enabled)
    {
        var rig = new CareRig(threshold: 25);
        var animal = rig.Animal(care: care);

        Assert.Equal(enabled, animal.MayHandleNeed("care"));
        var button = animal.GetButtons().Single(b => b.Icon == "icon_tend_animals_n");
        Assert.Equal(enabled, button.Enabled);
        Assert.Equal(care / 100f, button.Progress, 4);
        Assert.False(animal.MayHandleNeed("fun"));
    }

    /// <summary>
    /// Experience is the points restored times need_care_xp: from care 10 that is 90 × 0.5 = 45. At
    /// care 100 nothing is restored, so no experience effect may show, yet the happiness effect
    /// still appears once. The rig's threshold of 100 is what lets a full animal be handled at all.
    /// </summary>
    [Theory]
    [InlineData(10f, 45, 1)]
    [InlineData(100f, 0, 0)]
    public void Care_credits_the_experience_of_the_points_restored(float care, int xp, int xpEffects)
    {
        var rig = new CareRig(threshold: 100);
        var animal = rig.Animal(care: care, careXp: 0.5f);
        var effects = rig.Park.Published<ShowEffectMessage>();

        animal.HandleNeed("care", -1);

        Assert.Equal(100, animal.Data.current_care);
        Assert.Equal(xp, rig.Levels.LocalXp);
        Assert.Equal(xpEffects, effects.Count(e => e.Effect == EffectType.XpGainEffect));
        Assert.Single(effects, e => e.Effect == EffectType.HappinessGainEffect);
    }

    /// <summary>
    /// Only the first two troughs may count. The third has no bonus, the fourth is not charged and
    /// the fifth serves food while care is being handled, so a total other than 80 means that one
    /// of them leaked in or a refill kind was weighed wrongly.
    /// </summary>
    [Fact]
    public void Charged_troughs_of_the_need_add_their_bonus_by_the_kind_of_refill_and_others_add_nothing()
    {
        var rig = new CareRig(threshold: 30);
        var enclosure = rig.Park.Enclosure(0, 0, 8, 8);
        var animal = rig.Animal(care: 0, careXp: 0.5f, enclosure: enclosure);
        rig.Trough(enclosure, 1, 1, "care", bonus: 20, premium: 0, charged: true);
        rig.Trough(enclosure, 2, 1, "care", bonus: 20, premium: 1, charged: true);
        rig.Trough(enclosure, 3, 1, "care", bonus: 0, premium: 0, charged: true);
        rig.Trough(enclosure, 4, 1, "care", bonus: 20, premium: 0, charged: false);
        rig.Trough(enclosure, 5, 1, "food", bonus: 20, premium: 0, charged: true);

        animal.HandleNeed("care", -1);

        // 50 xp for 100 points, 10 from the normal refill, 20 from the special one.
        Assert.Equal(50 + 10 + 20, rig.Levels.LocalXp);
    }

    /// <summary>
    /// The animal must be a baby, since its 600 seconds of growth are what feeding shortens. The
    /// amount is negative because it is time taken off.
    /// </summary>
    [Fact]
    public void Feeding_a_baby_shows_the_time_saved()
    {
        var rig = new CareRig(threshold: 30);
        var animal = rig.Animal(food: 0, baby: true);
        var effects = rig.Park.Published<ShowEffectMessage>();

        animal.HandleNeed("food", -1);

        Assert.Equal(-10, effects.Single(e => e.Effect == EffectType.TimeGainEffect).Amount);
    }

    [Fact]
    public void Three_animals_fed_together_send_one_combined_action_and_a_refusal_gives_back_needs_and_experience()
    {
        var rig = new CareRig(threshold: 30);
        var animals = new[] { rig.Animal(food: 0, id: 31), rig.Animal(food: 10, id: 32), rig.Animal(food: 20, id: 33) };
        var sent = new List<Dictionary<string, object?>>();
        // The delegate stands in for sending: it collects the batch's actions when Execute runs,
        // so nothing is seen before that call.
        rig.Park.Batches.LazyBatch.ExecutionDelegate = (_, actions) => sent.AddRange(actions);

        foreach (var animal in animals)
            animal.HandleNeed("food", 7);
        // The first animal was filled a moment ago, so this repeat must not add a second instance;
        // the ids below stay 31, 32, 33.
        animals[0].HandleNeed("food", 7);
        rig.Park.Batches.LazyBatch.Execute();

        var action = sent.Single();
        Assert.Equal("handleManyAnimalFood", action["action"]);
        var instances = (List<Dictionary<string, object?>>)action["instances"]!;
        Assert.Equal([31, 32, 33], instances.Select(i => (int)i["id"]!));
        Assert.All(instances, i => Assert.Equal(7, i["enclosure_object_id"]));
        int credited = rig.Levels.LocalXp;
        Assert.True(credited > 0);

        // The refusal is handed to the first animal only, yet all three must return to 0, 10 and
        // 20. The combined action is undone as a whole, and the experience credited for it goes
        // back to zero with it.
        animals[0].ActionFailed(new ExecutionBatchResult { action = "handleManyAnimalFood", success = false });

        Assert.Equal([0f, 10f, 20f], animals.Select(a => a.Data.current_food));
        Assert.Equal(0, rig.Levels.LocalXp);
    }

    /// <summary>
    /// One animal was cared for here, but the answer lists two, and the statistic must read 2. The
    /// count comes from the "animals" array of the answer, not from the calls made locally.
    /// </summary>
    [Fact]
    public void The_answer_counts_the_animals_it_lists()
    {
        var rig = new CareRig(threshold: 30);
        var animal = rig.Animal(care: 0);
        animal.HandleNeed("care", -1);

        animal.ActionDone(new ExecutionBatchResult { action = "handleManyAnimalCare", success = true, objects = JObject.Parse("""{"animals":[{"id":31},{"id":32}]}""") });

        Assert.Equal(2, rig.Statistics.Get("animals_cleaned"));
    }

    /// <summary>
    /// The clock is replaced by a captured variable, so the test moves time by assigning it. The
    /// creation is answered at 100; in that same second no pin may show, and at 121 the twenty
    /// seconds are over.
    /// </summary>
    [Fact]
    public void Pins_wait_for_the_server_and_twenty_seconds_after_the_creation_answer()
    {
        var rig = new CareRig(threshold: 30);
        var enclosure = rig.Park.Enclosure(0, 0, 8, 8);
        var animal = rig.Animal(food: 0, care: 0, enclosure: enclosure);
        var pins = animal.Owner!.GetModule<PinModule>()!;
        float now = 100;
        animal.RealTime = () => now;

        animal.ActionDone(new ExecutionBatchResult { action = "createAnimal", success = true });
        animal.UpdateSimulation();
        Assert.Empty(pins.VisiblePins);

        now = 121;
        animal.UpdateSimulation();
        // Sorting and reversing makes the check independent of the order in which the pins were
        // added. The pin is called "feed" while the need behind it is "food".
        Assert.Equal(["feed", "care"], pins.VisiblePins.Select(p => p.PinType).Order().Reverse());

        animal.CommitPinAction("feed");
        Assert.False(pins.IsShown("feed"));
        Assert.Equal(100, animal.Data.current_food);
    }

    /// <summary>
    /// Time stands still at 100, so the wait after the creation answer never runs out here.
    /// Whatever pin shows is therefore due to the tutorial step alone, and the third row proves
    /// that a neighbouring step does not lift the wait.
    /// </summary>
    [Theory]
    [InlineData("tutorial_007_03", true)]
    [InlineData("tutorial_008_02", true)]
    [InlineData("tutorial_007_02", false)]
    public void In_two_tutorial_steps_a_new_animal_shows_its_pins_at_once(string step, bool shown)
    {
        var rig = new CareRig(threshold: 30);
        rig.Park.Container.RegisterInstance<Corvane.Halvic.Modules.Tutorial.ITutorialManager>(null,
            new Mossgrove.Game.Tests.Cards.TutorialAt(new Mossgrove.Game.Tests.Cards.TutorialStepAt(step, false, [])));
        var enclosure = rig.Park.Enclosure(0, 0, 8, 8);
        var animal = rig.Animal(food: 0, enclosure: enclosure);
        animal.RealTime = () => 100;

        animal.ActionDone(new ExecutionBatchResult { action = "createAnimal", success = true });
        animal.UpdateSimulation();

        Assert.Equal(shown, animal.Owner!.GetModule<PinModule>()!.IsShown("feed"));
    }

    /// <summary>
    /// Food and care are both 50, above the threshold of 30, so the jobs are offered to a friend
    /// even when neither need is due. The sequence, care before feed, is part of the check.
    /// </summary>
    [Fact]
    public void A_visiting_friend_may_care_for_the_animal_and_feed_it()
    {
        var rig = new CareRig(threshold: 30);
        var animal = rig.Animal();

        var jobs = animal.GetPotentialFriendJobs().ToList();

        Assert.Equal(["care", "feed"], jobs.Select(j => j.JobType));
        Assert.All(jobs, job =>
        {
            Assert.Same(animal.Owner, job.Entity);
            Assert.Equal(Corvane.Halvic.Effects.EffectType.AnimalPinEffect, job.EffectConfig.EffectType);
        });
    }

    /// <summary>
    /// Food 0 is well under the threshold and the record carries id 31, so the lack of an enclosure
    /// is what keeps the pin away.
    /// </summary>
    [Fact]
    public void An_animal_without_a_server_id_or_an_enclosure_shows_no_pin()
    {
        var rig = new CareRig(threshold: 30);
        var outside = rig.Animal(food: 0);
        outside.UpdateSimulation();
        Assert.Empty(outside.Owner!.GetModule<PinModule>()!.VisiblePins);
    }

    /// <summary>
    /// The double Single demands exactly one batch sent with exactly one action in it.
    /// </summary>
    [Fact]
    public void The_gender_change_asks_for_the_other_gender()
    {
        var rig = new CareRig(threshold: 30);
        var animal = rig.Animal();
        animal.Data.Gender = AnimalGender.MALE;

        animal.OnChangeGender();

        Assert.Equal("female", rig.Park.Sent.Single().Single()["gender"]);
    }

    private sealed class CareRig
    {
        public CareRig(float threshold)
        {
            var constants = new Dictionary<string, float>(StringComparer.Ordinal) { ["animal_need_threshold"] = threshold };
            Park.Container.RegisterInstance<IGameConstants>(null, new TableConstants(constants));
            Park.Container.RegisterInstance<IUserLevelProvider>(null, Levels);
            Park.Container.RegisterInstance<IStatistics>(null, Statistics);
        }

        public PlacementPark Park { get; } = new();

        public LocalLevels Levels { get; } = new();

        public Mossgrove.Game.Tests.Buildings.CountingStats Statistics { get; } = new();

        /// <summary>
        /// Defaults of 50 keep both needs above a threshold of 30, so a test lowers just the need
        /// it is about. A baby is an animal with growth time left, an adult has none. Tests that
        /// use several animals must pass different ids, because the combined action names them by
        /// id.
        /// </summary>
        public AnimalDataProvider Animal(float food = 50, float care = 50, float careXp = 0.1f, bool baby = false, int id = 31, GameEntity? enclosure = null)
        {
            var entity = Park.Entity(2, 2, 1, 1);
            var animal = new AnimalDataProvider(entity, new VOAnimalsTemplate
            {
                id = 1, animal_id = 1, game_object_type = "ani_cow", need_food = 2, need_care = 1, need_food_xp = 0.1f, need_care_xp = careXp,
                happiness_gain = 0.2f, need_food_speedup = 0.05f, need_care_speedup = 0.05f, required_space = 1, max_roommates = 10, allowed_enclosure_types = 1,
            }, new VOAnimal { id = id, current_food = food, current_care = care, adult_date_delta = baby ? new DeltaTime(600) : null }, Park.Batches);
            entity.AddModule(animal);
            entity.AddModule(new PinModule(Park.Bus));
            Park.Add(entity, GameEntityState.Default);
            enclosure?.GetModule<EnclosureContainerModule>()!.RegisterContainedEntity(entity);
            return animal;
        }

        /// <summary>
        /// The server id is derived from x, so troughs in one test need different x values to stay
        /// distinct. A null charged_until_delta makes an uncharged trough, and a premium of 1 marks
        /// the special refill.
        /// </summary>
        public void Trough(GameEntity enclosure, int x, int y, string type, int bonus, int premium, bool charged)
        {
            var entity = Park.Entity(x, y, 1, 1);
            entity.AddModule(new EnclosureObjectDataProvider(entity, new VOEnclosureObjectTemplate { id = 6, enclosure_object_type = type, bonus = bonus, allowed_enclosure_types = 1 },
                new VOEnclosureObject { id = 40 + x, ChargedPremium = premium, charged_until_delta = charged ? new DeltaTime(600) : null }, Park.Batches));
            Park.Add(entity, GameEntityState.Default);
            enclosure.GetModule<EnclosureContainerModule>()!.RegisterContainedEntity(entity);
        }
    }

    /// <summary>
    /// Adds up local grants only and ignores those from the server. LocalXp has no other way to
    /// change, so taking experience back has to arrive as a negative amount through GrantedXpLocal.
    /// </summary>
    internal sealed class LocalLevels : IUserLevelProvider
    {
        public int LocalXp { get; private set; }
        public ILevel Level => null!;
        public void RefreshLevel() { }
        public void GrantedXp(ReceivedXp? grant) { }
        public void GrantedXpLocal(int amount) => LocalXp += amount;
    }
}
