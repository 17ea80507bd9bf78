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

    private readonly Dictionary<string, TaskStat> _taskStats = new(StringComparer.Ordinal);


    public ITask? CreateTask(string? taskType, string[] param, int startCount, int startProgress, int target)
    {
        switch (taskType)
        {
            case ProduceTaskType:
            {
                var category = (ProductCategory)int.Parse(param[1], CultureInfo.InvariantCulture);
                return Counting(target, startCount, startProgress, new CollectProductCategoryProgress(_statistics, this, category), ProducedAction);
            }
            case ProduceDiversityTaskType:
                return Counting(target, startCount, startProgress, new ProducedDiversityProgress(_statistics, this), ProducedAction);
            case ProduceSpecificTaskType:
                return Counting(target, startCount, startProgress, new StatActionProgress(_statistics, ProducedAction, ProductIdOf(param)), ProducedAction);
            case SellSpecificTaskType:
                return Counting(target, startCount, startProgress, new StatActionProgress(_statistics, SoldAction, ProductIdOf(param)), SoldAction);
        }
        if (taskType != null && _taskStats.TryGetValue(taskType, out var stat))
        {
            var task = new CountingTask(target, 0, startProgress, new StatisticTaskProgress(_statistics, stat.StatField));
            task.AddTrigger(new StatisticChangedTrigger(_bus, stat.StatField));
            return task;
        }
        return null;
    }

    public ITaskAction? CreateTaskAction(string? taskType, string[] param) => null;

    public void CreateImageProvider(ITask task, string? taskType, string[] param)
    {
        ArgumentNullException.ThrowIfNull(task);
        switch (taskType)
        {
            case ProduceTaskType:
                task.IconProvider = new ProductTaskIconProvider(CategoryIconPrefix + ProductUtils.ConvertToCategory(LenientNumber(param)));
                break;
            case ProduceSpecificTaskType:
            case SellSpecificTaskType:
                task.IconProvider = new ProductTaskIconProvider(GetTemplate(LenientNumber(param)) is { } template
                    ? ProductUtils.GetProductSpriteName(template) : "");
                break;
            case ProduceDiversityTaskType:
                task.IconProvider = new ProductTaskIconProvider("");
                break;
        }
    }

    private CountingTask Counting(int target, int startCount, int startProgress, ITaskProgress progress, string action)
    {
        var task = new CountingTask(target, startCount, startProgress, progress);
        task.AddTrigger(new StatActionTrigger(_bus, action));
        return task;
    }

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

    public int CalcProgress()
    {
        int sum = 0;
        foreach (int id in products.GetTemplateIdsOfCategory(Category))
            sum += statistics.GetActionAmount(ProductManager.ProducedAction, id);
        return sum;
    }
}

/// <summary>How many different products were produced at least once.</summary>
public sealed class ProducedDiversityProgress(IStatistics statistics, IProductManager products) : ITaskProgress
{
    public int CalcProgress()
    {
        int count = 0;
        if (products.GetTemplates() is { } templates)
        {
            foreach (var template in templates)
            {
                if (statistics.GetActionAmount(ProductManager.ProducedAction, template.Id) > 0)
                    count++;
            }
        }
        return count;
    }
}

/// <summary>A product task's icon, by name.</summary>
public sealed class ProductTaskIconProvider(string iconName) : ITaskIconProvider
{
    public string GetIconName() => iconName;
}
