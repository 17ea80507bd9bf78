/*
 * Builds the counting tasks, the navigation action and the icon for breeding tasks, and registers
 * itself with the task factory when constructed. Each task pairs a progress source, which reads
 * the current count from the statistics, with a trigger listening on the bus for changes to the
 * same name. The two must use the same action name, or the task would wait for changes to a
 * counter it does not read. Unknown task types give null, or leave the icon alone.
 */
using System.Globalization;
using Corvane.Core.Messages;
using Corvane.Halvic.Modules.Breeding.Views;
using Corvane.Halvic.Modules.Cards;
using Corvane.Halvic.Park;
using Corvane.Halvic.Park.Factories;
using Corvane.Halvic.UI;

namespace Corvane.Halvic.Modules.Tasks;

/// <summary>
/// The breeding task types: "breed" counts every breeding (the statistic), "breedspecific:kind" the breedings of one
/// animal kind and "breedspecificlevel:kind:level" those of one kind that gave that level. Each leads to the breeding
/// window and shows the kind's card.
/// </summary>
public sealed class BreedingTaskHandler : ITaskHandler
{
    public const string Breed = "breed";
    public const string BreedSpecific = "breedspecific";
    public const string BreedSpecificLevel = "breedspecificlevel";
    public const string BreedIcon = "heart";

    private readonly IMessageBus _bus;
    private readonly IStatistics _statistics;
    private readonly IFactoryManager _factories;
    private readonly ICardManager _cards;

    public BreedingTaskHandler(IMessageBus bus, ITaskFactory factory, IStatistics statistics, IFactoryManager factories, ICardManager cards)
    {
        ArgumentNullException.ThrowIfNull(factory);
        _bus = bus ?? throw new ArgumentNullException(nameof(bus));
        _statistics = statistics ?? throw new ArgumentNullException(nameof(statistics));
        _factories = factories ?? throw new ArgumentNullException(nameof(factories));
        _cards = cards ?? throw new ArgumentNullException(nameof(cards));
        // Registered last, when all fields are set, so the factory never receives a handler that
        // is only partly built.
        factory.RegisterTaskHandler(this);
    }

    /// <summary>A task of one of the three types; a kind the park does not know, or a level that is no whole number, makes none.</summary>
    public ITask? CreateTask(string taskType, string[] param, float startCount, float startProgress, float target)
    {
        ArgumentNullException.ThrowIfNull(param);
        string action;
        switch (taskType)
        {
            case Breed:
                // The overall count uses the plain statistic and needs no kind, so the parameters
                // are not looked at.
                var all = new CountingTask(target, startCount, startProgress, new StatisticTaskProgress(_statistics, Breed));
                all.AddTrigger(new StatisticChangedTrigger(_bus, Breed));
                return all;
            case BreedSpecific:
                action = AnimalActions.BREED;
                break;
            case BreedSpecificLevel:
                // The kind is expected at index 1 and the level at index 2, so three elements are
                // needed.
                if (param.Length < 3 || !int.TryParse(param[2], NumberStyles.Integer, CultureInfo.InvariantCulture, out int level))
                    return null;
                // Level 3 gives "breed_level3", the name under which AnimalActionProvider counts
                // and announces breedings of that level. Formatting the parsed number again turns
                // "03" into the same key.
                action = AnimalActions.BREEDING_ACTION_LEVEL_BASE + level.ToString(CultureInfo.InvariantCulture);
                break;
            default:
                return null;
        }
        // Shared by both specific types. The kind's name is resolved to its template here because
        // the counters are kept by numeric id.
        if (param.Length < 2 || Kind(param[1]) is not { } kind)
            return null;
        var task = new CountingTask(target, startCount, startProgress, new StatActionProgress(_statistics, action, kind.id));
        // The trigger is given only the action, not the kind; the kind's own count comes from the
        // progress object, which holds the id.
        task.AddTrigger(new StatActionTrigger(_bus, action));
        return task;
    }

    /// <summary>Every breeding task opens the breeding window, with no barn chosen.</summary>
    public ITaskAction? CreateTaskAction(string taskType, string[] param) => taskType is Breed or BreedSpecific or BreedSpecificLevel
        ? new NavigateTaskAction(new Navigate(this, typeof(BreedingWindow), NavigateAction.Show, WindowMode.RessourcesUsable, null, true), _bus)
        : null;

    public void CreateImageProvider(ITask task, string taskType, string[] param)
    {
        ArgumentNullException.ThrowIfNull(task);
        ArgumentNullException.ThrowIfNull(param);
        switch (taskType)
        {
            case Breed:
                // A general breeding task may still name a kind, and then shows that kind's card;
                // with no kind, or an unknown one, it falls back to the heart icon.
                task.IconProvider = param.Length > 1 && Kind(param[1]) is { } kind
                    ? new TaskCardImageProvider(kind.card_id, _cards)
                    : new TaskIconImageProvider(BreedIcon);
                break;
            case BreedSpecific:
            case BreedSpecificLevel:
                // The card id is looked up by card type and name rather than through the park's
                // template. Without a kind parameter the task keeps the icon provider it has.
                if (param.Length > 1)
                    task.IconProvider = new TaskCardImageProvider(_cards.GetCardIdByCardTypeAndName(CardType.Animal, param[1]), _cards);
                break;
        }
    }

    /// <summary>
    /// Gives null when no animal factory is available, which callers treat the same as an unknown
    /// kind.
    /// </summary>
    private Corvane.Halvic.ValueObjects.VOParkObjectTemplate? Kind(string type) => _factories.GetFactory<AnimalFactory>()?.GetTemplateByType(type);
}
