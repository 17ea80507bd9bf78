using Corvane.Halvic.Modules.Notifications;

namespace Corvane.Halvic.Modules.Rewards;

/// <summary>The standard popup under a name of its own, so that reward popups can have their own look.</summary>
public sealed class RewardNotification : StandardNotification;
