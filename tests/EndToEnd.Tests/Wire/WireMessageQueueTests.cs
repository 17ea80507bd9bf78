using System.Net;
using Corvane.Core.WebServices;
using Mossgrove.LocalServer.Testing;

namespace Mossgrove.EndToEnd.Tests.Wire;

/// <summary>The worker-thread transport against the local server.</summary>
public sealed class WireMessageQueueTests : IAsyncLifetime
{
    private WireClientRig _rig = null!;

    public async Task InitializeAsync() => _rig = await WireClientRig.StartAsync();

    public async Task DisposeAsync() => await _rig.DisposeAsync();

    private WebMessage EchoMessage(string text)
    {
        var message = _rig.Remote.CreateMessage();
        _rig.Probe.echo.PrepareMessage(message, new object?[] { text });
        message.url = _rig.Server.JsonRpcAddress.ToString();
        return message;
    }

    private static async Task<List<WebMessage>> ReceiveAsync(MessageQueue queue, int count)
    {
        var received = new List<WebMessage>();
        await WireClientRig.WaitFor(() =>
        {
            while (queue.HasNewMessages())
                received.Add(queue.Receive());
            return received.Count >= count;
        });
        return received;
    }

    [Fact]
    public async Task Two_messages_sent_back_to_back_are_transferred_and_finished_in_order()
    {
        var queue = new MessageQueue();
        queue.Init();
        try
        {
            var first = EchoMessage("first");
            var second = EchoMessage("second");
            queue.Send(first);
            queue.Send(second);

            var received = await ReceiveAsync(queue, 2);

            Assert.Equal(new[] { first, second }, received);
            Assert.All(received, message => Assert.Equal(WebExceptionStatus.Success, message.status));
            Assert.Contains("\"text\":\"first\"", first.result, StringComparison.Ordinal);
            Assert.Equal(new[] { "first", "second" }, _rig.Server.Requests.Snapshot().Select(request => request.Params![2..^2]));
        }
        finally
        {
            queue.Reset();
        }
    }

    [Fact]
    public async Task A_transfer_over_its_limit_finishes_with_the_timeout_status_and_nothing_is_repeated()
    {
        _rig.Server.Faults.Arm(Fault.Hang().OnlyFor("wireprobe"));
        var queue = new MessageQueue(TimeSpan.FromSeconds(1));
        queue.Init();
        try
        {
            queue.Send(EchoMessage("slow"));

            var message = Assert.Single(await ReceiveAsync(queue, 1));

            Assert.Equal(WebExceptionStatus.Timeout, message.status);
            Assert.Equal("The operation has timed out.", message.error);
            Assert.Single(_rig.Server.Requests.Snapshot());
        }
        finally
        {
            queue.Reset();
            _rig.Server.Faults.ReleaseHangs();
        }
    }

    [Fact]
    public async Task An_http_error_finishes_with_the_protocol_error_status()
    {
        _rig.Server.Faults.Arm(Fault.HttpError(503).OnlyFor("wireprobe"));
        var queue = new MessageQueue();
        queue.Init();
        try
        {
            queue.Send(EchoMessage("x"));

            var message = Assert.Single(await ReceiveAsync(queue, 1));

            Assert.Equal(WebExceptionStatus.ProtocolError, message.status);
            Assert.Contains("503", message.error, StringComparison.Ordinal);
        }
        finally
        {
            queue.Reset();
        }
    }
}
