/*
 * Carries one parsed statistics answer over the message bus from FriendsService to subscribers.
 */
using Corvane.Core.Messages;
using Corvane.Halvic.Modules.Tasks;

namespace Corvane.Halvic.Modules.Friends;

/// <summary>A park statistics answer arrived.</summary>
public sealed class ParkStatisticsMessage(object sender, ParkStatisticsResponse response) : MessageBase(sender)
{
    /// <summary>
    /// Non-null from FriendsService, which publishes nothing when Read yields null.
    /// </summary>
    public ParkStatisticsResponse Response { get; } = response;
}
