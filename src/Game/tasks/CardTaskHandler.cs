using System.Globalization;
using Corvane.Core.Util;
using Corvane.Halvic.Modules.Tasks;

namespace Corvane.Halvic.Modules.Cards;

/// <summary>The card manager as task handler: task strings about building things from cards.</summary>
public sealed partial class CardManager
{
    public const string DecoPlantsIcon = "icon_category_deco_plants";
    public const string DecorationIcon = "icon_category_decoration";
    public const string CardIdNotFound = "Error trying to create task! Card id was not found for: ";

    /// <summary>
    /// The task of a card task string (type, A, B, …), or null for a type or card type handled elsewhere.
    /// Task strings are data: one that does not parse gives no task and one log line.
    /// </summary>
    public ITask? CreateTask(string? taskType, string[] param, int startCount, int startProgress, int target)
    {
        ArgumentNullException.ThrowIfNull(param);
        try
        {
            return CreateCardTask(taskType, param, startCount, startProgress, target);
        }
        catch (Exception e) when (e is FormatException or OverflowException or InvalidOperationException or IndexOutOfRangeException)
        {
            Logger.Log(LogTag + "No task for \"" + string.Join(':', param) + "\": " + e.Message, LogLevel.Warning);
            return null;
        }
    }

    private Modules.Tasks.Task? CreateCardTask(string? taskType, string[] param, int startCount, int startProgress, int target)
    {
        switch (taskType)
        {
            case "build":
            case "buildonfarm":
            {
                int mask = Whole(param[2]);
                var trigger = CardUtils.ConvertToCardType(param[1]) switch
                {
                    CardType.Decoration => (ITaskTrigger)new BuildDecorationTaskTrigger(_bus, mask, atXpGainOnly: true),
                    // No progress object counts the park's buildings, so the task counts the builds it sees.
                    CardType.Building => new BuildBuildingTaskTrigger(_bus, mask, atXpGainOnly: true),
                    _ => null,
                };
                return trigger == null ? null : With(new Modules.Tasks.Task(target, startCount, startProgress), trigger);
            }
            case "buildcard":
            {
                int cardId = Whole(param[1]);
                if (cardId < 1)
                    throw new InvalidOperationException(CardIdNotFound + taskType);
                return With(new Modules.Tasks.Task(target, startCount, startProgress), new BuildCardTaskTrigger(_bus, cardId));
            }
            default:
                return null;
        }
    }

    /// <summary>The shop window these tasks would open does not exist yet, so no task offers an action.</summary>
    public ITaskAction? CreateTaskAction(string? taskType, string[] param) => null;

    public void CreateImageProvider(ITask task, string? taskType, string[] param)
    {
        ArgumentNullException.ThrowIfNull(task);
        ArgumentNullException.ThrowIfNull(param);
        switch (taskType)
        {
            case "build":
            case "buildnew":
                if (param.Length < 3 || !int.TryParse(param[2], NumberStyles.Integer, CultureInfo.InvariantCulture, out int n))
                    return;
                var type = CardUtils.ConvertToCardType(param[1]);
                if (type == CardType.Decoration)
                {
                    task.IconProvider = new TaskIconImageProvider(n == 2 ? DecoPlantsIcon : DecorationIcon);
                    return;
                }
                foreach (var card in _allCards ?? [])
                {
                    if (card.type == type && card.category == n)
                    {
                        task.IconProvider = new TaskCardImageProvider(card.Id, this);
                        return;
                    }
                }
                Logger.Log("There is no icon provided for this task:" + string.Join(':', param), LogLevel.Log);
                return;
            case "buildcard":
                if (param.Length >= 2 && int.TryParse(param[1], NumberStyles.Integer, CultureInfo.InvariantCulture, out int cardId))
                    task.IconProvider = new TaskCardImageProvider(cardId, this);
                return;
        }
    }

    private static Modules.Tasks.Task With(Modules.Tasks.Task task, ITaskTrigger trigger)
    {
        task.AddTrigger(trigger);
        return task;
    }

    // A decimal whole number, as task strings write their numbers.
    private static int Whole(string text) => int.Parse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture);
}
