using Mossgrove.LocalServer.Accounts;
using Mossgrove.LocalServer.Services;

namespace Mossgrove.LocalServer.Tests;

/// <summary>A fresh data folder and the account rules over it.</summary>
public sealed class AccountFixture : IDisposable
{
    public string Folder { get; } = Path.Combine(Path.GetTempPath(), "mossgrove-accounts-" + Guid.NewGuid().ToString("N"));
    public DateTimeOffset Now { get; set; } = new(2026, 5, 1, 12, 0, 0, TimeSpan.Zero);
    public AccountStore Store { get; private set; }
    public AccountOperations Ops { get; private set; }

    public AccountFixture()
    {
        Store = new AccountStore(Folder, now: () => Now);
        Ops = new AccountOperations(Store, new AccountServerSettings(), () => Now);
    }

    /// <summary>Reopens the folder as a restarted server would.</summary>
    public void Restart()
    {
        Store = new AccountStore(Folder, now: () => Now);
        Ops = new AccountOperations(Store, new AccountServerSettings(), () => Now);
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
}
