using System.Globalization;
using Corvane.Core.Util;
using Corvane.Halvic.WebServices;

namespace Corvane.Halvic.Modules.Tasks;

/// <summary>Helpers of the task owners: the task text, and building a task without letting one bad string stop a list.</summary>
public static class TaskUtils
{
    public const string TextKeyPrefix = "task_";

    /// <summary>The text of "task_" + name with the token "amount" replaced by the task's target.</summary>
    public static string GetTaskText(string taskName, ITask task)
    {
        ArgumentNullException.ThrowIfNull(task);
        return Loca.Get(TextKeyPrefix + taskName, new Dictionary<string, string>
        {
            ["amount"] = task.Target.ToString(CultureInfo.InvariantCulture),
        });
    }

    /// <summary>
    /// The factory's task for one string of an owner's list. A target that is no number raises in the factory;
    /// an owner walks a whole list, so that string gets no counter and one warning naming it, and the rest go on.
    /// </summary>
    public static ITask? TryCreateTask(ITaskFactory factory, string task, float startCount, float startProgress, string logTag)
    {
        ArgumentNullException.ThrowIfNull(factory);
        try
        {
            return factory.CreateTask(task, startCount, startProgress);
        }
        catch (Exception e) when (e is FormatException or OverflowException or IndexOutOfRangeException)
        {
            Logger.Log(logTag + "No task for \"" + task + "\": " + e.Message, LogLevel.Warning);
            return null;
        }
    }

    public const string MiniTaskIconPrefix = "MiniTasks/icon_minitask_";

    /// <summary>The picture of a mini task: "Sprites/Icons/" + its conflated small or big sprite name; none when missing.</summary>
    public static Mossgrove.Platform.Drawing.Sprite? GetMiniTaskIcon(IMiniTask? task, bool big) =>
        task == null
            ? null
            : Corvane.Core.Service.ServiceLocator.Instance?.GetService<Corvane.Core.Resources.Loaders.IResourceFolder>()
                ?.Load("Sprites/Icons/" + ConflateIconName(big ? task.GetBigSpriteName() : task.GetSmallSpriteName())) as Mossgrove.Platform.Drawing.Sprite;

    /// <summary>The icon path of a mini task's image name: several names share one picture, a few are plain icons.</summary>
    public static string ConflateIconName(string? name) => name switch
    {
        "care" or "clean" => MiniTaskIconPrefix + "care",
        "cow" or "pig" or "chicken" or "rabbit" or "goose" or "goat" => MiniTaskIconPrefix + "animals",
        "grape" or "plumtree" => MiniTaskIconPrefix + "plant_tree",
        "feed" or "food" => MiniTaskIconPrefix + "food",
        "rye" or "wheat" => MiniTaskIconPrefix + "plant_corn",
        "cabbage" or "potato" => MiniTaskIconPrefix + "plant_cabbage",
        "flax" => MiniTaskIconPrefix + "flax",
        "oak" => MiniTaskIconPrefix + "plant_wood",
        "stars" => "icon_star",
        "worker" => "icon_administration",
        "booster" => "booster",
        _ => MiniTaskIconPrefix + name,
    };
}
