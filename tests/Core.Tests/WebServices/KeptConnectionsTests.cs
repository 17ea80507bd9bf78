using System.Net;
using System.Net.Sockets;
using System.Text;
using Corvane.Core.WebServices;

namespace Mossgrove.Core.Tests.WebServices;

public sealed class KeptConnectionsTests
{
    // The handler scans its idle connections every quarter of the idle limit, and every 30 s when the limit is infinite;
    // each scan allocates on a pool thread beside the game's frames.
    [Fact]
    public void Idle_connections_are_kept_under_a_limit_whose_scan_comes_at_most_once_a_day()
    {
        using var handler = KeptConnections.Handler();

        Assert.NotEqual(Timeout.InfiniteTimeSpan, handler.PooledConnectionIdleTimeout);
        Assert.True(handler.PooledConnectionIdleTimeout / 4 >= TimeSpan.FromDays(1), $"a scan every {handler.PooledConnectionIdleTimeout / 4}");
        // The scan's timer takes at most about 49 days.
        Assert.True(handler.PooledConnectionIdleTimeout / 4 <= TimeSpan.FromMilliseconds(uint.MaxValue - 1));
        Assert.Equal(Timeout.InfiniteTimeSpan, handler.PooledConnectionLifetime);
    }

    [Theory]
    [InlineData(false, 1)]
    [InlineData(true, 2)]
    public async Task The_next_request_takes_the_kept_connection_or_a_new_one_when_the_server_closed_it(bool serverCloses, int connections)
    {
        using var listener = new TcpListener(IPAddress.Loopback, 0);
        listener.Start();
        var address = new Uri($"http://127.0.0.1:{((IPEndPoint)listener.LocalEndpoint).Port}/");
        var serving = Serve(listener, serverCloses, requests: 2);
        using var client = new HttpClient(KeptConnections.Handler());

        Assert.Equal("1", await client.GetStringAsync(address));
        Assert.Equal("2", await client.GetStringAsync(address));

        Assert.Equal(connections, await serving);
    }

    // Answers each request with its number; returns how many connections the requests came on.
    private static async Task<int> Serve(TcpListener listener, bool closeAfterEach, int requests)
    {
        int answered = 0, accepted = 0;
        while (answered < requests)
        {
            using var socket = await listener.AcceptSocketAsync();
            accepted++;
            await using var stream = new NetworkStream(socket);
            using var reader = new StreamReader(stream, Encoding.ASCII, leaveOpen: true);
            do
            {
                while (await reader.ReadLineAsync() is { Length: > 0 })
                {
                }
                answered++;
                await stream.WriteAsync(Encoding.ASCII.GetBytes($"HTTP/1.1 200 OK\r\nContent-Length: 1\r\n\r\n{answered}"));
            }
            while (!closeAfterEach && answered < requests);
        }
        return accepted;
    }
}
