using Corvane.Core.Service;
using Corvane.Halvic.Modules.Tasks;
using Corvane.Halvic.UI.Hud;

namespace Corvane.Halvic.Modules.Cards;

/// <summary>
/// The card manager as task handler: it hands every task question to the card task types the composition root
/// gives it (the tasks area builds them); without them it knows no task.
/// </summary>
public sealed partial class CardManager
{
    public const string DecoPlantsIcon = "icon_category_deco_plants";
    public const string DecorationIcon = "icon_category_decoration";
    public const string CardIdNotFound = "Error trying to create task! Card id was not found for: ";
    public const string SoldAction = "sold";
    public const string ShopWindowName = "ShopWindow";

    /// <summary>Finds the shop window class of this build; none while the build has no card shop.</summary>
    public Func<Type?> ShopWindow { get; set; } =
        static () => (ServiceLocator.Instance?.GetService<IViewCatalog>() as IWindowCatalog)?.FindWindow(ShopWindowName);

    /// <summary>The card task types.</summary>
    public ITaskHandler? TaskHandler { get; set; }

    public ITask? CreateTask(string taskType, string[] param, float startCount, float startProgress, float target) =>
        TaskHandler?.CreateTask(taskType, param, startCount, startProgress, target);

    public ITaskAction? CreateTaskAction(string taskType, string[] param) => TaskHandler?.CreateTaskAction(taskType, param);

    public void CreateImageProvider(ITask task, string taskType, string[] param) => TaskHandler?.CreateImageProvider(task, taskType, param);
}
