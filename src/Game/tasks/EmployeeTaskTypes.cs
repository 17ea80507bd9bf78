/*
 * Builds counting tasks that follow how many employees were hired, read from the apprentice and
 * expert hire statistics. The constructor registers the handler with the task factory. CreateTask
 * then pairs a progress, which reads the statistics, with triggers that call the task when a
 * statistic changes. The handler itself holds no state per task.
 */
using Corvane.Core.Messages;

namespace Corvane.Halvic.Modules.Tasks;

/// <summary>
/// The employee task types: "hired" counts apprentices and journeymen together, "hiredapprentice" and "hiredexpert"
/// each its own kind. The counts are the hire statistics, which an extension raises like a hire.
/// </summary>
public sealed class EmployeeTaskHandler : ITaskHandler
{
    public const string Hired = "hired";
    public const string HiredApprentice = "hiredapprentice";
    public const string HiredExpert = "hiredexpert";
    public const string ApprenticeStat = "employees_apprentice_hired";
    public const string ExpertStat = "employees_expert_hired";
    public const string HiredIcon = "icon_administration";

    private readonly IMessageBus _bus;
    private readonly IStatistics _statistics;

    public EmployeeTaskHandler(IMessageBus bus, ITaskFactory factory, IStatistics statistics)
    {
        _bus = bus;
        _statistics = statistics;
        factory.RegisterTaskHandler(this);
    }

    public ITask? CreateTask(string taskType, string[] param, float startCount, float startProgress, float target)
    {
        switch (taskType)
        {
            case Hired:
                // Two statistics are summed, so 2 apprentices and 3 experts count as 5. A trigger
                // hears changes of one statistic only; without the second one, an expert hire
                // would not reach the task until the whole table arrived.
                var both = new CountingTask(target, startCount, startProgress, new StatisticTaskProgress(_statistics, [ApprenticeStat, ExpertStat]));
                both.AddTrigger(new StatisticChangedTrigger(_bus, ApprenticeStat));
                both.AddTrigger(new StatisticChangedTrigger(_bus, ExpertStat));
                return both;
            case HiredApprentice:
            case HiredExpert:
                // Only the two single-kind types get here, so whatever is not the apprentice type
                // is the expert one.
                string stat = taskType == HiredApprentice ? ApprenticeStat : ExpertStat;
                var one = new CountingTask(target, startCount, startProgress, new StatisticTaskProgress(_statistics, stat));
                one.AddTrigger(new StatisticChangedTrigger(_bus, stat));
                return one;
            default:
                return null;
        }
    }

    public ITaskAction? CreateTaskAction(string taskType, string[] param) => null;

    public void CreateImageProvider(ITask task, string taskType, string[] param)
    {
        ArgumentNullException.ThrowIfNull(task);
        if (taskType == Hired)
            task.IconProvider = new TaskIconImageProvider(HiredIcon);
    }
}
