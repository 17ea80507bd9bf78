/*
 * Checks card task strings against the rig's own catalogue, without a park, factories or entity
 * data. Create splits a string and asks the manager for a task; Built and Moved then publish
 * messages on the bus with bare entities and cards made on the spot, and the tests read the task's
 * progress. Other tests cover strings that give no task, with or without a warning, and the
 * pictures that CreateImageProvider sets on a task. xUnit makes a new instance for each test case,
 * so every case has its own rig and log.
 */
using Corvane.Core.Game.Entities;
using Corvane.Core.Util;
using Corvane.Halvic.Modules.Cards;
using Corvane.Halvic.Modules.Tasks;
using Corvane.Halvic.Park.Messages;
using Corvane.Halvic.ValueObjects;
using Mossgrove.Game.Tests.Payment;

namespace Mossgrove.Game.Tests.Cards;

[Collection(PaymentCollection.Name)]
public sealed class CardTaskTests : IDisposable
{
    private readonly CardRig _rig = new();

    public CardTaskTests() => _rig.Start();

    public void Dispose() => _rig.Dispose();

    /// <summary>
    /// The target is a separate argument, so the strings here need no count at the end. The first
    /// part is passed twice, as the task type and as the start of the parameter array.
    /// </summary>
    private ITask? Create(string taskString, int target = 2)
    {
        var param = taskString.Split(':');
        return _rig.Manager.CreateTask(param[0], param, 0, 0, target);
    }

    private void Built(ICard card, bool xp) => _rig.Payment.Bus.Publish(new GameEntityBuiltMessage(this, new GameEntity(), card, xp));

    private void Moved(ICard card) => _rig.Payment.Bus.Publish(new GameEntityMovedMessage(this, new GameEntity(), card));

    /// <summary>
    /// The card is not looked up in the catalogue; triggers see just the type, category and id set
    /// here.
    /// </summary>
    private static VOCard Card(CardType type, int category, int id = 1) => new() { Id = id, type = type, category = category };

    [Fact]
    public void A_build_task_on_decorations_counts_only_builds_with_experience_of_its_category()
    {
        var task = Create("build:decoration:2")!;
        Built(Card(CardType.Decoration, 2), xp: false);
        Moved(Card(CardType.Decoration, 2));
        Built(Card(CardType.Decoration, 4), xp: true);
        Built(Card(CardType.Building, 2), xp: true);
        Assert.Equal(0, task.CurrentProgress);
        // The category is a bit mask, not an equal number: 3 & 2 is 2, so this build counts, while
        // category 4 above gave 4 & 2 = 0. The earlier messages failed on missing experience, on
        // being a move, on the mask and on the card type.
        Built(Card(CardType.Decoration, 3), xp: true);
        Assert.Equal(1, task.CurrentProgress);
        Assert.False(task.IsFinished);
        Built(Card(CardType.Decoration, 2), xp: true);
        Assert.True(task.IsFinished);
    }

    [Fact]
    public void A_buildcard_task_counts_every_object_of_its_card_but_no_move()
    {
        var task = Create("buildcard:12:x", target: 1)!;
        Moved(Card(CardType.Building, 1, id: 12));
        Built(Card(CardType.Building, 1, id: 11), xp: true);
        Assert.False(task.IsFinished);
        // Unlike the decoration task above, this one counts a build without experience; the id
        // alone decides.
        Built(Card(CardType.Building, 1, id: 12), xp: false);
        Assert.True(task.IsFinished);
    }

    /// <summary>
    /// The bad strings cover a mask that is no whole number, an empty mask, a missing mask, and
    /// card ids that are zero, negative or not numeric.
    /// </summary>
    [Theory]
    [InlineData("build:decoration:two")]
    [InlineData("build:decoration:1.5")]
    [InlineData("buildonfarm:building:")]
    [InlineData("buildcard:0")]
    [InlineData("buildcard:-3")]
    [InlineData("buildcard:card")]
    [InlineData("build:decoration")]
    public void An_unparsable_task_string_gives_no_task_and_one_log_line(string taskString)
    {
        // Starting the rig may already have logged warnings, so the test compares with the count
        // from before.
        int before = _rig.Log.Count(l => l.level == LogLevel.Warning);
        Assert.Null(Create(taskString));
        Assert.Equal(before + 1, _rig.Log.Count(l => l.level == LogLevel.Warning));
    }

    [Fact]
    public void The_card_id_error_names_the_task_type()
    {
        Assert.Null(Create("buildcard:0"));
        Assert.Contains(_rig.Log, l => l.message.Contains(CardManager.CardIdNotFound + "buildcard", StringComparison.Ordinal));
    }

    /// <summary>
    /// "Build" shows that the task type is matched with case, while a landmark is refused in either
    /// spelling.
    /// </summary>
    [Theory]
    [InlineData("build:landmark:2")]
    [InlineData("build:LANDMARK:2")]
    [InlineData("sellsomething:decoration:2")]
    [InlineData("Build:decoration:2")]
    public void Other_types_and_card_types_are_left_to_other_handlers(string taskString) => Assert.Null(Create(taskString));

    /// <summary>
    /// Mask 2 gives the plant picture and mask 4 the general decoration picture, for "build" and
    /// "buildnew" alike.
    /// </summary>
    [Theory]
    [InlineData("build:decoration:2", CardManager.DecoPlantsIcon)]
    [InlineData("build:decoration:4", CardManager.DecorationIcon)]
    [InlineData("buildnew:decoration:2", CardManager.DecoPlantsIcon)]
    public void Task_pictures(string taskString, string icon)
    {
        var task = new Corvane.Halvic.Modules.Tasks.Task(1, 0, 0);
        var param = taskString.Split(':');
        _rig.Manager.CreateImageProvider(task, param[0], param);
        Assert.Equal(icon, task.IconProvider!.GetIconName());
    }

    /// <summary>A card picture is the card itself: the view draws the card, so the icon name stays empty.</summary>
    [Theory]
    [InlineData("build:building:1", 12)]
    [InlineData("buildcard:10", 10)]
    public void Card_task_pictures_name_their_card(string taskString, int cardId)
    {
        var task = new Corvane.Halvic.Modules.Tasks.Task(1, 0, 0);
        var param = taskString.Split(':');
        _rig.Manager.CreateImageProvider(task, param[0], param);
        // For "build:building:1" the card is found by mask: the mill, id 12, is the catalogue's
        // one building and its category 1 meets the mask. For "buildcard:10" the id comes straight
        // from the string.
        var provider = Assert.IsType<TaskCardImageProvider>(task.IconProvider);
        Assert.Equal("", provider.GetIconName());
        Assert.Equal(cardId, provider.GetTaskCard()!.Id);
    }

    [Fact]
    public void A_build_task_without_a_fitting_card_has_no_picture_and_says_so()
    {
        var task = new Corvane.Halvic.Modules.Tasks.Task(1, 0, 0);
        // The mill's category is 1, and 1 & 64 is 0, so no building fits.
        _rig.Manager.CreateImageProvider(task, "build", ["build", "building", "64"]);
        Assert.Null(task.IconProvider);
        Assert.Contains(_rig.Log, l => l.message.StartsWith("There is no icon provided for this task:", StringComparison.Ordinal));
    }
}
