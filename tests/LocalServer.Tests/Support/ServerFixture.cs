/*
 * Runs a real server for a test class and removes it with its data folder. As a class fixture,
 * xUnit awaits InitializeAsync before the first test and DisposeAsync after the last. Server is
 * null until the start has finished, so Probe and ChangeDocument can be used only after it.
 */
using Mossgrove.LocalServer.Clock;

namespace Mossgrove.LocalServer.Tests.Support;

/// <summary>A test-mode server on a free port with a fresh data folder and a manual clock.</summary>
public sealed class ServerFixture : IAsyncLifetime
{
    private readonly bool _testMode;

    /// <summary>
    /// xUnit needs a single public constructor here, so the choice of mode sits on the private one.
    /// </summary>
    public ServerFixture()
        : this(testMode: true)
    {
    }

    private ServerFixture(bool testMode)
    {
        _testMode = testMode;
    }

    public LocalGameServer Server { get; private set; } = null!;

    public TempFolder Data { get; } = new();

    public ManualServerClock Clock { get; } = new();

    public ProbeService Probe => Server.GetRequired<ProbeService>();

    /// <summary>
    /// Whoever calls this must run InitializeAsync and DisposeAsync on the result.
    /// </summary>
    public static ServerFixture WithoutTestMode() => new(testMode: false);

    /// <summary>Changes an account's document as a feature of the server would, in one transaction.</summary>
    public void ChangeDocument(int accountId, Action<Mossgrove.LocalServer.State.AccountDocument> change) =>
        Server.GetRequired<Mossgrove.LocalServer.State.AccountStateStore>().Update(Mossgrove.LocalServer.Accounts.AccountStore.Key(accountId), document =>
        {
            change(document);
            return 0;
        });

    public async Task InitializeAsync()
    {
        Server = await LocalGameServer.StartAsync(new LocalServerOptions
        {
            Port = 0,
            DataFolder = Data.Path,
            TestMode = _testMode,
            Clock = Clock,
            ContentFolder = Path.Combine(Data.Path, "content"),
            ExtraServices = [typeof(ProbeService), typeof(ProbeLedger)],
        });
    }

    public async Task DisposeAsync()
    {
        // The server goes first, as it may still hold files in the folder.
        await Server.DisposeAsync();
        Data.Dispose();
    }
}
