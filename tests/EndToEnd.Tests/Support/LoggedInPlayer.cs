using Corvane.Core.Application;
using Corvane.Core.Messages;
using Corvane.Core.WebServices;
using Corvane.Halvic.User;
using Corvane.Halvic.WebServices;
using Corvane.Halvic.WebServices.DataTransfer;
using Mossgrove.EndToEnd.Tests.Wire;
using Mossgrove.LocalServer;
using Mossgrove.LocalServer.Accounts;
using Mossgrove.LocalServer.Clock;
using Mossgrove.Platform.Services;

namespace Mossgrove.EndToEnd.Tests.Support;

/// <summary>
/// A test-mode local server on a free port with a fresh data folder, and a player logged in to it by device id
/// over the client's real wire layer (HTTP transport, call layer ticked by hand, the game's converters).
/// </summary>
public sealed class LoggedInPlayer : IAsyncDisposable
{
    private LoggedInPlayer(LocalGameServer server, string folder, string device, JsonWireConverter converter)
    {
        Server = server;
        Folder = folder;
        Device = device;
        Http = new HttpMessageQueue(Bus, new ClientDeviceInfo("Test model", "Test OS", device, "1.2.3", IsEditor: false));
        Remote = new RemoteServices(converter, Http,
            new ServerFaultHandler(Bus, new KeyAsTextLookup(), () => throw new InvalidOperationException("No server fault is expected here.")));
        Remote.Configure(new DictionaryConfig(new Dictionary<string, string>
        {
            ["remote/endpoint"] = server.JsonRpcAddress.ToString(),
            ["remote/credentials"] = "",
            ["maxRetries"] = "3",
            ["timeout"] = "20",
            ["maxTimeout"] = "30",
        }));
        Remote.SetUpdater(Updater);
        User = new UserService(Remote);
    }

    public LocalGameServer Server { get; }

    public string Folder { get; }

    public string Device { get; }

    public MessageBus Bus { get; } = new();

    /// <summary>Ticks the call layer; <see cref="CallAsync"/> and <see cref="PumpUntilAsync"/> tick it.</summary>
    public ApplicationUpdater Updater { get; } = new();

    public HttpMessageQueue Http { get; }

    public RemoteServices Remote { get; }

    public UserService User { get; }

    /// <summary>The player's account on the server.</summary>
    public int AccountId { get; private set; }

    /// <summary>
    /// Starts the server (on the clock when given) and logs the device in; the client reads with the game's
    /// converters unless given others.
    /// </summary>
    public static async Task<LoggedInPlayer> StartAsync(string device, ManualServerClock? clock = null, JsonWireConverter? converter = null)
    {
        string folder = Directory.CreateTempSubdirectory("mossgrove-player-e2e-").FullName;
        var server = await LocalGameServer.StartAsync(new LocalServerOptions
        {
            Port = 0,
            DataFolder = folder,
            TestMode = true,
            Clock = clock,
            ContentFolder = Path.Combine(folder, "content"),
        });
        var player = new LoggedInPlayer(server, folder, device, converter ?? new JsonWireConverter(GameWireConverters.Create()));
        int? code = await player.CallAsync(player.User.loginAction, () => player.User.LoginAction(device, "English", new LoginDeviceFacts("Linux", "1.0")));
        Assert.Equal(1, code);
        player.AccountId = server.GetRequired<AccountStore>().GetOrCreateByDevice(device);
        return player;
    }

    /// <summary>Sends the call and ticks the call layer until it is answered; fails on an error answer.</summary>
    public Task<T> CallAsync<T>(WfJsonCall<T> call, Action send) =>
        CallAnswer.AwaitAsync(call, send, done => PumpUntilAsync(done, call.Method));

    /// <summary>Ticks the call layer a frame at a time until the condition holds.</summary>
    public async Task PumpUntilAsync(Func<bool> done, string what)
    {
        ArgumentNullException.ThrowIfNull(done);
        var deadline = DateTime.UtcNow + WireClientRig.LoopbackLimit;
        while (!done())
        {
            if (DateTime.UtcNow > deadline)
                throw new TimeoutException("Waited in vain for " + what);
            Updater.Update(1f / 30f);
            if (!done())
                await Task.Delay(5);
        }
    }

    public async ValueTask DisposeAsync()
    {
        Http.Dispose();
        await Server.DisposeAsync();
        try
        {
            Directory.Delete(Folder, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}
