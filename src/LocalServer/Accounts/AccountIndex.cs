using Mossgrove.LocalServer.State;

namespace Mossgrove.LocalServer.Accounts;

/// <summary>The lookup keys of an account: its device, its login name and its validated user name, the names without regard to case.</summary>
public static class AccountIndex
{
    public static StateChange.PutAccountKeys KeysOf(Account account, string documentKey) => new(
        account.Id,
        documentKey,
        string.IsNullOrEmpty(account.DeviceId) ? null : account.DeviceId,
        NameKey(account.LoginName),
        account.UsernameValidated ? NameKey(account.Username) : null);

    /// <summary>Names compare as <see cref="StringComparison.OrdinalIgnoreCase"/> does.</summary>
    public static string? NameKey(string? name) => string.IsNullOrEmpty(name) ? null : name.ToUpperInvariant();
}
