/*
 * Messages that carry account and level changes over the bus from a sender to its listeners. Each
 * is filled once in its constructor and has no setters, but the objects it refers to are passed by
 * reference and may change later.
 */
using Corvane.Core.Messages;
using Corvane.Halvic.Modules.Tasks;
using Corvane.Halvic.User.DataTransfer;

namespace Corvane.Halvic.User.Messages;

public sealed class XpChanged : MessageBase
{
    /// <summary>
    /// The two totals are copied numbers and stay as they were at sending. LevelInfo may be the
    /// run's live UserLevel, which later grants alter, so a listener that keeps the message should
    /// compare OldXp with NewXp.
    /// </summary>
    public XpChanged(object sender, long oldXp, long newXp, ILevel levelInfo) : base(sender)
    {
        OldXp = oldXp;
        NewXp = newXp;
        LevelInfo = levelInfo;
    }

    public long OldXp { get; }
    public long NewXp { get; }
    public ILevel LevelInfo { get; }
}

/// <summary>Published by a feature to have a grant applied by the account manager.</summary>
public sealed class XpReceivedMessage : MessageBase
{
    public XpReceivedMessage(object sender, ReceivedXp? receivedXp) : base(sender) => ReceivedXp = receivedXp;
    public ReceivedXp? ReceivedXp { get; }
}

public sealed class LevelUp : MessageBase
{
    /// <summary>
    /// The old level is a plain number because a live level object no longer knows it after its
    /// update. Rewards and tasks are kept as given, not copied into lists, so a lazy sequence would
    /// run again on each enumeration.
    /// </summary>
    public LevelUp(object sender, int oldLevel, ILevel newLevel, IEnumerable<VOReward> rewards, IEnumerable<NewUserStoryTask> newStoryTasks) : base(sender)
    {
        OldLevel = oldLevel;
        NewLevel = newLevel;
        Rewards = rewards;
        NewStoryTasks = newStoryTasks;
    }

    public int OldLevel { get; }
    public ILevel NewLevel { get; }
    public IEnumerable<VOReward> Rewards { get; }
    public IEnumerable<NewUserStoryTask> NewStoryTasks { get; }
}

/// <summary>Login, account record and level are in place; every manager starts on it. Once per game run.</summary>
public sealed class UserMessage : MessageBase
{
    public UserMessage(object sender) : base(sender) { }
}

public sealed class UserNameChangedMessage : MessageBase
{
    public UserNameChangedMessage(object sender, ChangeUserNameResponse response) : base(sender) => Response = response;
    public ChangeUserNameResponse Response { get; }
}

public sealed class GameVersionValidatedMessage : MessageBase
{
    public GameVersionValidatedMessage(object sender, bool versionValid) : base(sender) => VersionValid = versionValid;
    public bool VersionValid { get; }
}
