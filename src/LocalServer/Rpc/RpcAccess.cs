namespace Mossgrove.LocalServer.Rpc;

public enum RpcAccess
{
    /// <summary>Runs only within a valid session; otherwise the call answers <see cref="RpcErrorCodes.NotLoggedIn"/>.</summary>
    LoggedIn,

    /// <summary>Runs without a session: version checks, content location, the logins themselves.</summary>
    Public,
}
