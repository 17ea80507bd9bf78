using Microsoft.Extensions.Logging.Abstractions;
using Mossgrove.LocalServer.Accounts;
using Mossgrove.LocalServer.Clock;
using Mossgrove.LocalServer.Services;
using Mossgrove.LocalServer.State;

namespace Mossgrove.LocalServer.Tests;

/// <summary>A fresh data folder and the account rules over it.</summary>
public sealed class AccountFixture : IDisposable
{
    public string Folder { get; } = Path.Combine(Path.GetTempPath(), "mossgrove-accounts-" + Guid.NewGuid().ToString("N"));
    public ManualServerClock Clock { get; } = new(new DateTimeOffset(2026, 5, 1, 12, 0, 0, TimeSpan.Zero));
    public DateTimeOffset Now => Clock.UtcNow;
    public AccountStore Store { get; private set; } = null!;
    public AccountOperations Ops { get; private set; } = null!;

    public AccountFixture() => Restart();

    /// <summary>(Re)opens the folder as a (re)started server would.</summary>
    public void Restart()
    {
        var state = new AccountStateStore(new LocalServerOptions { DataFolder = Folder }, NullLogger<AccountStateStore>.Instance);
        Store = new AccountStore(state, Clock);
        Ops = new AccountOperations(Store, Clock);
    }

    public void Dispose()
    {
        try { Directory.Delete(Folder, recursive: true); } catch (IOException) { }
    }
}

public sealed class FakeSession : IAccountSession
{
    public int? AccountId { get; private set; }
    public void SignIn(int accountId) => AccountId = accountId;
    public void SignOut() => AccountId = null;

    /// <summary>The accounts whose other sessions were ended, in order.</summary>
    public List<int> OthersEnded { get; } = [];

    public void EndOtherSessions(int accountId) => OthersEnded.Add(accountId);
}
