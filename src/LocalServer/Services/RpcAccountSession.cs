using System.Globalization;
using Mossgrove.LocalServer.Rpc;

namespace Mossgrove.LocalServer.Services;

/// <summary>The session of one call, as the account rules see it.</summary>
public sealed class RpcAccountSession : IAccountSession
{
    private readonly RpcCall _call;

    public RpcAccountSession(RpcCall call) => _call = call;

    public int? AccountId =>
        _call.Session?.AccountId is { } id && int.TryParse(id, NumberStyles.None, CultureInfo.InvariantCulture, out int value) ? value : null;

    public void SignIn(int accountId) => _call.StartSession(accountId.ToString(CultureInfo.InvariantCulture));

    public void SignOut() => _call.EndSession();

    public void EndOtherSessions(int accountId) => _call.EndOtherSessions(accountId.ToString(CultureInfo.InvariantCulture));

    /// <summary>The logged-in account; a session whose account was deleted counts as logged out.</summary>
    public static int Require(RpcCall call, AccountOperations accounts)
    {
        if (new RpcAccountSession(call).AccountId is { } id && accounts.Store.Exists(id))
            return id;
        throw RpcFaultException.Error(RpcErrorCodes.NotLoggedIn, "Not logged in.");
    }
}
