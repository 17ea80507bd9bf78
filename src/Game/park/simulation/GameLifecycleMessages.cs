using Corvane.Core.Messages;

namespace Corvane.Halvic.Park.Messages;

/// <summary>The app was paused (or lost its focus); the park clock and the balance wait.</summary>
public sealed class GamePausedMessage(object sender) : MessageBase(sender);

/// <summary>The app came back after more than a minute away; the park asks the server where it stands.</summary>
public sealed class GameResumedMessage(object sender) : MessageBase(sender);

/// <summary>Published on every local game tick of the own park, after every simulation listener had its update.</summary>
public sealed class GameTickMessage(object sender) : MessageBase(sender);
