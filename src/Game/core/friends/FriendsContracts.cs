using Corvane.Core.Messages;
using Corvane.Halvic.Modules.Tasks;

namespace Corvane.Halvic.Modules.Friends;

/// <summary>The friends service as the statistics store uses it: the own park's statistics, published as <see cref="ParkStatisticsMessage"/>.</summary>
public interface IFriendsService
{
    /// <summary>Asks for the statistics of the own park.</summary>
    void GetParkStatistics();
}

/// <summary>A park statistics answer arrived.</summary>
public sealed class ParkStatisticsMessage(object sender, ParkStatisticsResponse response) : MessageBase(sender)
{
    public ParkStatisticsResponse Response { get; } = response;
}
