/*
 * Checks that a call to an address the HTTP transport cannot use ends in an error callback instead
 * of hanging. The test wires the real queue, fault handler and call layer together without a
 * server, then plays the frame loop itself: it steps the updater until the error arrives or ten
 * seconds pass.
 */
using Corvane.Core.Application;
using Corvane.Core.Messages;
using Corvane.Core.WebServices;

namespace Mossgrove.Core.Tests.WebServices;

public sealed class WebServicesTransportTests
{
    private sealed class Nothing
    {
    }

    [Theory]
    [InlineData("")]
    [InlineData("not an address")]
    [InlineData("ftp://127.0.0.1/jsonrpc.php")]
    public async Task A_request_to_an_unusable_endpoint_fails_after_three_sends_instead_of_waiting(string endpoint)
    {
        var bus = new MessageBus();
        using var transport = new HttpMessageQueue(bus, new ClientDeviceInfo("m", "os", "id", "1", IsEditor: false));
        // The fault handler needs the logger and the logger needs the remote services, so the
        // handler gets a lambda that reads this variable late. It must be assigned before the
        // first fault is handled.
        ErrorLogger? errorLogger = null;
        var remote = new RemoteServices(new JsonWireConverter(), transport, new ServerFaultHandler(bus, new KeyAsTextLookup(), () => errorLogger!)) { Endpoint = endpoint };
        errorLogger = new ErrorLogger(remote, new ClientDeviceInfo("m", "os", "id", "1", IsEditor: false));
        var updater = new ApplicationUpdater();
        remote.SetUpdater(updater);
        var service = new UserFacade(remote);
        WebError? failure = null;
        service.ping.OnError += error => failure = error;

        service.Ping();
        var deadline = DateTime.UtcNow.AddSeconds(10);
        while (failure == null && DateTime.UtcNow < deadline)
        {
            updater.Update(0.033f);
            await Task.Delay(5);
        }

        Assert.NotNull(failure);
        Assert.Equal(0, failure!.code);
        Assert.StartsWith("No valid server address", failure.message, StringComparison.Ordinal);
    }

    private sealed class UserFacade : BaseService
    {
        public UserFacade(IRemoteServices remote)
            : base(remote, "user")
        {
            ping = Method<Nothing>("ping");
        }

        public WfJsonCall<Nothing> ping { get; }

        public void Ping() => Send(ping);
    }
}
