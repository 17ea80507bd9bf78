namespace Corvane.Core.WebServices;

/// <summary>
/// Base of every service facade: one per server service name, holding one call object per remote method.
/// </summary>
public abstract class BaseService
{
    protected BaseService(IRemoteServices remoteServices, string name)
    {
        RemoteServices = remoteServices;
        Name = name;
    }

    /// <summary>The server service name, written as "source" of every request of this facade.</summary>
    public string Name { get; }

    public IRemoteServices RemoteServices { get; }

    public string BuildUrl(string path) => RemoteServices.Endpoint + path;

    /// <summary>Declares the call object of one remote method of this facade.</summary>
    protected WfJsonCall<T> Method<T>(string method) => new(this, method);

    /// <summary>Creates, prepares and queues one request on a call object of this facade.</summary>
    protected void Send<T>(AsyncCall<T> call, params object?[] parameters)
    {
        var message = RemoteServices.CreateMessage();
        call.PrepareMessage(message, parameters);
        RemoteServices.QueueMessage(call, message);
    }
}
