using Corvane.Core.Messages;
using Corvane.Core.WebServices;
using Corvane.Halvic.Modules.Tasks;
using Newtonsoft.Json.Linq;

namespace Corvane.Halvic.Modules.Friends;

/// <summary>
/// Facade of the server service "friends": so far the own park's statistics, whose every answer is
/// published as <see cref="ParkStatisticsMessage"/> with the facade as sender.
/// </summary>
public sealed class FriendsService : BaseService, IFriendsService
{
    public const string ServiceName = "friends";

    public readonly WfJsonCall<JObject> getCurrentParkStatistics;

    private readonly IMessageBus _bus;

    public FriendsService(IRemoteServices remoteServices, IMessageBus bus) : base(remoteServices, ServiceName)
    {
        ArgumentNullException.ThrowIfNull(bus);
        _bus = bus;
        getCurrentParkStatistics = Method<JObject>("getCurrentParkStatistics");
        getCurrentParkStatistics.OnComplete += OnParkStatistics;
    }

    /// <summary>Asks for the statistics of the own park.</summary>
    public void GetParkStatistics() => Send(getCurrentParkStatistics);

    private void OnParkStatistics(JObject answer)
    {
        if (ParkStatisticsResponse.Read(answer) is { } response)
            _bus.Publish(new ParkStatisticsMessage(this, response));
    }
}
