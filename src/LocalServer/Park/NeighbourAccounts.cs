using Mossgrove.LocalServer.Accounts;

namespace Mossgrove.LocalServer.Park;

/// <summary>Makes the neighbour accounts before the first request; their parks are made on first read.</summary>
public sealed class NeighbourAccounts : IServerStartTask
{
    private readonly AccountStore _accounts;

    public NeighbourAccounts(AccountStore accounts) => _accounts = accounts;

    public Task RunAsync(CancellationToken ct)
    {
        foreach (var (id, name) in NeighbourParks.Accounts)
            _accounts.EnsureSeeded(id, name);
        return Task.CompletedTask;
    }
}
