using Corvane.Core.Game.Entities;
using Corvane.Core.Messages;
using Corvane.Halvic.ValueObjects;

namespace Corvane.Halvic.Modules.Upgrades.Messages;

/// <summary>A building's upgrade record entered the manager, or its countdown or finished flag changed.</summary>
public sealed class UpgradeChangedMessage : MessageBase
{
    public UpgradeChangedMessage(object sender, VOUpgrade upgrade) : base(sender) => Upgrade = upgrade;

    public VOUpgrade Upgrade { get; }
}

/// <summary>A building stage completed; the entity is the own park's building that holds it, when there is one.</summary>
public sealed class UpgradeFinishedMessage : MessageBase
{
    public UpgradeFinishedMessage(object sender, VOUpgrade upgrade, GameEntity? entity) : base(sender)
    {
        Upgrade = upgrade;
        Entity = entity;
    }

    public VOUpgrade Upgrade { get; }

    public GameEntity? Entity { get; }
}

/// <summary>A landmark stage was bought.</summary>
public sealed class LandmarkUpgradeChangedMessage : MessageBase
{
    public LandmarkUpgradeChangedMessage(object sender, VOLandmarkUpgrade upgrade) : base(sender) => Upgrade = upgrade;

    public VOLandmarkUpgrade Upgrade { get; }
}

/// <summary>A landmark received a new stage: the task engine counts it (landmark stages are complete when bought).</summary>
public sealed class TriggerLandmarkUpgradeTaskMessage : MessageBase
{
    public TriggerLandmarkUpgradeTaskMessage(object sender, VOLandmarkUpgrade upgrade, string? gameObjectType) : base(sender)
    {
        Upgrade = upgrade;
        GameObjectType = gameObjectType;
    }

    public VOLandmarkUpgrade Upgrade { get; }

    public string? GameObjectType { get; }
}
