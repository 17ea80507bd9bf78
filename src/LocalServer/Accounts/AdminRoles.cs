using Microsoft.Extensions.Logging;

namespace Mossgrove.LocalServer.Accounts;

/// <summary>
/// Gives the accounts the server was started with (<see cref="LocalServerOptions.AdminDevices"/>,
/// <see cref="LocalServerOptions.AdminAccounts"/>) the admin role before the first request. The role is
/// kept with the account; no call of a client can set it.
/// </summary>
public sealed class AdminRoles : IServerStartTask
{
    /// <summary>The account role that opens the development tools.</summary>
    public const int Admin = 2;

    private readonly AccountStore _accounts;
    private readonly LocalServerOptions _options;
    private readonly ILogger<AdminRoles> _log;

    public AdminRoles(AccountStore accounts, LocalServerOptions options, ILogger<AdminRoles> log)
    {
        _accounts = accounts;
        _options = options;
        _log = log;
    }

    public Task RunAsync(CancellationToken ct)
    {
        foreach (string device in _options.AdminDevices)
            Grant(_accounts.GetOrCreateByDevice(device));
        foreach (int account in _options.AdminAccounts)
        {
            if (_accounts.Exists(account))
                Grant(account);
            else
                _log.LogWarning("No account {Account} to give the admin role", account);
        }
        return Task.CompletedTask;
    }

    private void Grant(int account)
    {
        if (_accounts.Read(account, a => a.Role) != Admin)
            _accounts.Update(account, a => a.Role = Admin);
    }
}
