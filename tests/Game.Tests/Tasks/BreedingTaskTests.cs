/*
 * Checks how breeding tasks are built from a colon-separated task string, how they count, which
 * picture they show and which window their action opens. The constructor wires a handler, an
 * animal factory and an action provider to one bus. A test then publishes messages and reads the
 * outcome from the task, the provider's counters or the recorded Navigate messages. xUnit creates
 * a new instance for each case, so counters and recorded navigations start empty.
 */
using Corvane.Core.Game.Entities;
using Corvane.Halvic.Modules.Breeding.DataTransfer;
using Corvane.Halvic.Modules.Breeding.Views;
using Corvane.Halvic.Modules.Cards;
using Corvane.Halvic.Modules.Tasks;
using Corvane.Halvic.Park;
using Corvane.Halvic.Park.Factories;
using Corvane.Halvic.UI;
using Corvane.Halvic.ValueObjects;
using Mossgrove.Game.Tests.Cards;

namespace Mossgrove.Game.Tests.Tasks;

public sealed class BreedingTaskTests
{
    private const int Cow = 1, CowCard = 3001;

    private readonly StatisticsRig _rig = new();
    private readonly AnimalActionProvider _animals;
    private readonly BreedingTaskHandler _handler;
    private readonly List<Navigate> _navigations = new();

    public BreedingTaskTests()
    {
        // The provider is created before the rig starts and initialised after it, so Initialize
        // runs on a started rig.
        _animals = new AnimalActionProvider(_rig.Bus, _rig.Users, _rig.Store, _rig.StartData);
        _rig.Start();
        _animals.Initialize();
        var factory = new AnimalFactory(_rig.Bus, null, new Silent(), null!, null!);
        // This single template ties the name ani_cow to animal 1 and card 3001. A name without a
        // template, such as ani_pig, serves as the unknown kind in the tests below.
        factory.Templates.SetTemplates([new VOAnimalsTemplate { id = Cow, animal_id = Cow, card_id = CowCard, game_object_type = "ani_cow" }]);
        _handler = new BreedingTaskHandler(_rig.Bus, new Corvane.Halvic.Modules.Tasks.TaskFactory(_rig.Bus), _rig.Store, new AnimalFactories(factory), new NamedCards());
        _rig.Bus.Subscribe<Navigate>(_navigations.Add);
    }

    /// <summary>
    /// One published message moves both the progress of a matching task and the provider's
    /// counters, so a test needs no second call to keep them in step.
    /// </summary>
    private void Bred(int kind, int level) => _rig.Bus.Publish(new UpdateStatActionMessage(this, "breed", new BreedingActionData(kind, level), 1));

    [Theory]
    [InlineData("breedspecific:ani_cow", 3f)]
    [InlineData("breedspecificlevel:ani_cow:3", 2f)]
    [InlineData("breedspecificlevel:ani_cow:2", 1f)]
    public void The_kind_tasks_count_the_breedings_of_their_kind_and_level(string taskString, float progress)
    {
        var param = taskString.Split(':');
        var task = _handler.CreateTask(param[0], param, 0f, 0f, 5f)!;

        Bred(Cow, 3);
        Bred(Cow, 3);
        Bred(Cow, 2);
        // Kind 7 must be ignored. Three of the four breedings are cows, which gives 3 for the kind
        // task; two of those are level 3 and one is level 2, which gives 2 and 1 for the level
        // tasks.
        Bred(7, 3);

        Assert.Equal(progress, task.CurrentProgress);
        // The provider puts the level into the action name and keys the counter by kind. The
        // result is 2 in each row, whatever the task counted, because the level 3 breeding of kind
        // 7 has a different key.
        Assert.Equal(2, _animals.GetActionAmount("breed_level3", Cow));
    }

    [Fact]
    public void The_breed_task_counts_the_statistic()
    {
        var task = _handler.CreateTask("breed", ["breed"], 0f, 0f, 2f)!;

        // The store is raised first because the message carries the value read back from it, here
        // 1 towards a target of 2.
        _rig.Store.IncrementStat("breed", 1);
        _rig.Bus.Publish(new StatisticChangedMessage(this, "breed", _rig.Store.GetStatValue("breed")));

        Assert.Equal(1f, task.CurrentProgress);
    }

    [Theory]
    [InlineData("breed", true)]
    [InlineData("breedspecific", true)]
    [InlineData("breedspecificlevel", true)]
    [InlineData("breedfast", false)]
    public void Each_breeding_task_opens_the_breeding_window_without_a_barn(string type, bool opens)
    {
        var action = _handler.CreateTaskAction(type, [type, "ani_cow"]);

        Assert.Equal(opens, action is not null);
        // Do publishes the Navigate message that the constructor's subscription records. For
        // breedfast there is no action, so nothing runs and the count stays 0.
        action?.Do();
        Assert.Equal(opens ? 1 : 0, _navigations.Count);
        if (opens)
            Assert.Equal((typeof(BreedingWindow), NavigateAction.Show, WindowMode.RessourcesUsable, (BaseWindowAction?)null),
                (_navigations[0].ScreenType, _navigations[0].Action, _navigations[0].Mode, _navigations[0].WindowAction));
    }

    [Theory]
    [InlineData("breed:ani_cow", CowCard, "")]
    [InlineData("breed:ani_pig", 0, "heart")]
    [InlineData("breed", 0, "heart")]
    [InlineData("breedspecific:ani_cow", CowCard, "")]
    [InlineData("breedspecificlevel:ani_cow:3", CowCard, "")]
    public void The_task_shows_the_kinds_card_or_else_a_heart(string taskString, int card, string icon)
    {
        var param = taskString.Split(':');
        var task = new Corvane.Halvic.Modules.Tasks.Task(1f, 0f, 0f);

        _handler.CreateImageProvider(task, param[0], param);

        // When the provider is not a TaskCardImageProvider the cast gives null and the card reads
        // as 0. Checking card and icon together therefore shows which of the two pictures was
        // chosen.
        Assert.Equal(card, (task.IconProvider as TaskCardImageProvider)?.CardId ?? 0);
        Assert.Equal(icon, task.IconProvider!.GetIconName());
    }

    /// <summary>
    /// The rows fail for different reasons: no kind is given, the level is not a number, the kind
    /// has no template, or the type is not a breeding type.
    /// </summary>
    [Theory]
    [InlineData("breedspecific")]
    [InlineData("breedspecificlevel:ani_cow:three")]
    [InlineData("breedspecificlevel:ani_pig:3")]
    [InlineData("grown:ani_cow")]
    public void Unknown_types_kinds_and_levels_make_no_task(string taskString)
    {
        var param = taskString.Split(':');
        Assert.Null(_handler.CreateTask(param[0], param, 0f, 0f, 1f));
        var task = new Corvane.Halvic.Modules.Tasks.Task(1f, 0f, 0f);
        // Only the foreign type also goes through the picture and action calls, which must leave
        // the provider unset and return null.
        if (param[0] == "grown")
        {
            _handler.CreateImageProvider(task, param[0], param);
            Assert.Null(task.IconProvider);
            Assert.Null(_handler.CreateTaskAction(param[0], param));
        }
    }

    private sealed class AnimalFactories(AnimalFactory animals) : IFactoryManager
    {
        public GameEntity? CreateNewEntityFromCard(ICard card) => null;
        public GameEntity? CreateEntity(VOParkObject data) => null;
        /// <summary>
        /// The cast hands out the animal factory when it fits the requested type and null
        /// otherwise.
        /// </summary>
        public T? GetFactory<T>() where T : class => animals as T;
        public IWfGameEntityFactory? GetFactoryByCard(ICard card) => null;
        public Corvane.Halvic.Park.Definitions.GameObjectDefinition? GetGameObjectDefinition(string id, CardType type) => null;
    }

    private sealed class NamedCards : CardManagerDouble
    {
        public override int GetCardIdByCardTypeAndName(CardType type, string name) => type == CardType.Animal && name == "ani_cow" ? CowCard : 0;
    }

    private sealed class Silent : Corvane.Halvic.Sound.ISoundManager
    {
        public void PlaySound(string name) { }
        public void PlaySound(string name, float maxDelay) { }
        public void SetAudioSource(IReadOnlyList<Corvane.Halvic.Sound.ISoundSource> sources) { }
    }
}
