/*
 * Turns task type strings and their parameters into counting tasks for products. CreateTask pairs
 * a progress object, which reads its number from the statistics, with a trigger on the message bus
 * for the same action or statistic field. Types outside the switch are looked up in _taskStats.
 * Icons are set separately by CreateImageProvider, which reads the same parameters but tolerates
 * bad ones where CreateTask throws.
 */
using System.Globalization;
using Corvane.Halvic.Modules.Tasks;

namespace Corvane.Halvic.Modules.Products;

/// <summary>The product task types: producing by category, a specific product, many products, selling one, collecting.</summary>
public sealed partial class ProductManager : ITaskHandler
{
    public const string ProduceTaskType = "produce";
    public const string ProduceDiversityTaskType = "producediversity";
    public const string ProduceSpecificTaskType = "producespecific";
    public const string SellSpecificTaskType = "sellspecific_product";
    public const string CollectTaskType = "collect";
    public const string ProducedAction = "produced";
    public const string ProductionsCollectedStat = "productions_collected";
    public const string CategoryIconPrefix = "Sprites/Icons/icon_category_";

    /// <summary>
    /// Task types that follow one statistic field, matched case-sensitively. CreateTask looks here
    /// after its switch, so an entry named like one of the switch's types is never reached.
    /// </summary>
    private readonly Dictionary<string, TaskStat> _taskStats = new(StringComparer.Ordinal);


    public ITask? CreateTask(string taskType, string[] param, float startCount, float startProgress, float target)
    {
        switch (taskType)
        {
            case ProduceTaskType:
            {
                // The category number sits in the second parameter. A missing or unreadable one
                // throws here, before a task exists.
                var category = (ProductCategory)int.Parse(param[1], CultureInfo.InvariantCulture);
                return Counting(target, startCount, startProgress, new CollectProductCategoryProgress(_statistics, this, category), ProducedAction);
            }
            case ProduceDiversityTaskType:
                return Counting(target, startCount, startProgress, new StatActionSetProgress(_statistics, ProducedAction), ProducedAction);
            case ProduceSpecificTaskType:
                return Counting(target, startCount, startProgress, new StatActionProgress(_statistics, ProducedAction, ProductIdOf(param)), ProducedAction);
            case SellSpecificTaskType:
                return Counting(target, startCount, startProgress, new StatActionProgress(_statistics, SoldAction, ProductIdOf(param)), SoldAction);
        }
        if (_taskStats.TryGetValue(taskType, out var stat))
        {
            // The caller's startCount is not used on this path: the task gets 0 as its start
            // count, while startProgress is passed on.
            var task = new CountingTask(target, 0, startProgress, new StatisticTaskProgress(_statistics, stat.StatField));
            task.AddTrigger(new StatisticChangedTrigger(_bus, stat.StatField));
            return task;
        }
        return null;
    }

    public ITaskAction? CreateTaskAction(string taskType, string[] param) => null;

    /// <summary>
    /// A type outside the switch, including those in _taskStats, leaves the task's IconProvider as
    /// it was.
    /// </summary>
    public void CreateImageProvider(ITask task, string taskType, string[] param)
    {
        ArgumentNullException.ThrowIfNull(task);
        switch (taskType)
        {
            case ProduceTaskType:
                // A mask with several bits is reduced to one category, whose enum name ends the
                // icon path. A missing or unreadable number counts as 0 and gives
                // "Sprites/Icons/icon_category_None".
                task.IconProvider = new ProductTaskIconProvider(CategoryIconPrefix + ProductUtils.ConvertToCategory(LenientNumber(param)));
                break;
            case ProduceSpecificTaskType:
            case SellSpecificTaskType:
                // A product without a template gets an empty icon name instead of an exception.
                task.IconProvider = new ProductTaskIconProvider(GetTemplate(LenientNumber(param)) is { } template
                    ? ProductUtils.GetProductSpriteName(template) : "");
                break;
            case ProduceDiversityTaskType:
                task.IconProvider = new ProductTaskIconProvider("");
                break;
        }
    }

    /// <summary>
    /// The trigger knows just the action name; narrowing to a product or category is left to the
    /// progress object. Both must use the same action.
    /// </summary>
    private CountingTask Counting(float target, float startCount, float startProgress, ITaskProgress progress, string action)
    {
        var task = new CountingTask(target, startCount, startProgress, progress);
        task.AddTrigger(new StatActionTrigger(_bus, action));
        return task;
    }

    /// <summary>
    /// Strict reading for task creation: "12" in the second place gives 12, while a one-element
    /// array or "abc" throws FormatException.
    /// </summary>
    private static int ProductIdOf(string[] param)
    {
        string text = param.Length > 1 ? param[1] : "";
        if (!int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out int id))
            throw new FormatException("Can not parse '" + text + "' to a productId");
        return id;
    }

    private static int LenientNumber(string[] param) =>
        param.Length > 1 && int.TryParse(param[1], NumberStyles.Integer, CultureInfo.InvariantCulture, out int n) ? n : 0;
}

/// <summary>How many products of a category were produced so far.</summary>
public sealed class CollectProductCategoryProgress(IStatistics statistics, IProductManager products, ProductCategory category) : ITaskProgress
{
    public ProductCategory Category { get; } = category;

    /// <summary>
    /// The category's template ids are looked up on every call, not stored when the task is
    /// created.
    /// </summary>
    public float CalcProgress() => statistics.GetActionAmount(ProductManager.ProducedAction, products.GetTemplateIdsOfCategory(Category));
}

/// <summary>A product task's icon, by name.</summary>
public sealed class ProductTaskIconProvider(string iconName) : ITaskIconProvider
{
    public string GetIconName() => iconName;
}
