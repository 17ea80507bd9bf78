using System.Globalization;
using Corvane.Core.Game.Entities;
using Corvane.Core.Messages;
using Corvane.Core.Util;
using Corvane.Halvic.Modules.Cards;
using Corvane.Halvic.Modules.Upgrades.Messages;
using Corvane.Halvic.Park;
using Corvane.Halvic.ValueObjects;

namespace Corvane.Halvic.Modules.Tasks;

/// <summary>
/// The task types of stages: "upgraded:type:stage:n" counts completed stages of that number on buildings of that kind,
/// "upgradetype:type:n" completed stages of any number, "landmark_upgraded:type:stage:n" bought landmark stages. It sits with the task engine, which it feeds,
/// and hears the upgrade manager's completions on the bus.
/// </summary>
public sealed class UpgradeTaskHandler : ITaskHandler
{
    public const string Upgraded = "upgraded";
    public const string UpgradeType = "upgradetype";
    public const string LandmarkUpgraded = "landmark_upgraded";

    private readonly IMessageBus _bus;
    private readonly ICardManager? _cards;

    public UpgradeTaskHandler(IMessageBus bus, ITaskFactory factory, ICardManager? cards = null)
    {
        _bus = bus;
        _cards = cards;
        factory.RegisterTaskHandler(this);
    }

    /// <summary>A task of one of the two types; a stage that is no whole number makes no task (with one warning).</summary>
    public ITask? CreateTask(string taskType, string[] param, float startCount, float startProgress, float target)
    {
        ITaskTrigger trigger;
        switch (taskType)
        {
            case Upgraded:
            case LandmarkUpgraded:
                if (param.Length < 3 || !int.TryParse(param[2], NumberStyles.Integer, CultureInfo.InvariantCulture, out int stage))
                {
                    Logger.Log("[Tasks] The upgrade task " + string.Join(":", param) + " names no whole stage; no task is made.", LogLevel.Warning);
                    return null;
                }
                trigger = taskType == Upgraded ? new UpgradeTaskTrigger(_bus, param[1], stage) : new UpgradeLandmarkTaskTrigger(_bus, param[1], stage);
                break;
            case UpgradeType:
                if (param.Length < 2)
                    return null;
                trigger = new UpgradeTypeTaskTrigger(_bus, param[1]);
                break;
            default:
                return null;
        }
        var task = new Task(target, startCount, startProgress);
        task.AddTrigger(trigger);
        return task;
    }

    public ITaskAction? CreateTaskAction(string taskType, string[] param) => null;

    public void CreateImageProvider(ITask task, string taskType, string[] param)
    {
        if (taskType is not (Upgraded or UpgradeType or LandmarkUpgraded) || param.Length < 2 || _cards is null)
            return;
        var cardType = taskType == LandmarkUpgraded ? CardType.Landmark : CardType.Building;
        task.IconProvider = new TaskCardImageProvider(_cards.GetCardIdByCardTypeAndName(cardType, param[1]), _cards);
    }
}

/// <summary>Counts completed stages of one number on buildings of one kind.</summary>
public class UpgradeTaskTrigger : BaseTaskTrigger
{
    private readonly string _gameObjectType;
    private readonly int _upgradeStage;

    public UpgradeTaskTrigger(IMessageBus bus, string gameObjectType, int upgradeStage) : base(bus)
    {
        _gameObjectType = gameObjectType;
        _upgradeStage = upgradeStage;
        AddSubscription(bus.Subscribe<UpgradeFinishedMessage>(m =>
        {
            if (CheckTrigger(m.Upgrade, m.Entity))
                Trigger();
        }));
    }

    /// <summary>A completion without its building in the own park does not count.</summary>
    public virtual bool CheckTrigger(VOUpgrade upgrade, GameEntity? entity) =>
        upgrade.Template?.Stage == _upgradeStage && KindMatches(entity);

    protected bool KindMatches(GameEntity? entity) =>
        entity?.GetModule<ParkObjectDataProvider>() is { GameObjectType: { } type } && string.Equals(type, _gameObjectType, StringComparison.Ordinal);
}

/// <summary>Counts completed stages of any number on buildings of one kind.</summary>
public sealed class UpgradeTypeTaskTrigger : UpgradeTaskTrigger
{
    public UpgradeTypeTaskTrigger(IMessageBus bus, string gameObjectType) : base(bus, gameObjectType, 0)
    {
    }

    public override bool CheckTrigger(VOUpgrade upgrade, GameEntity? entity) => KindMatches(entity);
}

/// <summary>Counts bought stages of one number on landmarks of one kind (a landmark stage is complete once bought).</summary>
public sealed class UpgradeLandmarkTaskTrigger : BaseTaskTrigger
{
    private readonly string _gameObjectType;
    private readonly int _upgradeStage;

    public UpgradeLandmarkTaskTrigger(IMessageBus bus, string gameObjectType, int upgradeStage) : base(bus)
    {
        _gameObjectType = gameObjectType;
        _upgradeStage = upgradeStage;
        AddSubscription(bus.Subscribe<TriggerLandmarkUpgradeTaskMessage>(m =>
        {
            if (CheckTrigger(m.Upgrade, m.GameObjectType))
                Trigger();
        }));
    }

    public bool CheckTrigger(VOLandmarkUpgrade upgrade, string? gameObjectType) =>
        string.Equals(gameObjectType, _gameObjectType, StringComparison.Ordinal) && upgrade.Template?.Stage == _upgradeStage;
}
