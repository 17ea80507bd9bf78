using Corvane.Core.WebServices;

namespace Corvane.Halvic.Modules.News;

/// <summary>Facade of the system log's call on the server service "user".</summary>
public sealed class SystemLogService : BaseService
{
    public const string ServiceName = "user";

    public readonly WfJsonCall<GetSystemNotificationsResponse> getSystemNotifications;

    public SystemLogService(IRemoteServices remoteServices) : base(remoteServices, ServiceName)
    {
        getSystemNotifications = Method<GetSystemNotificationsResponse>("getSystemNotifications");
    }

    /// <summary>One page: at most <paramref name="count"/> entries from <paramref name="offset"/>, of the kinds in the filter when one is given.</summary>
    public void GetSystemNotifications(int count, int offset, List<string>? filter) => Send(getSystemNotifications, count, offset, filter);
}
