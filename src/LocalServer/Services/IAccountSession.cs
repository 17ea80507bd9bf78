namespace Mossgrove.LocalServer.Services;

/// <summary>The caller's session as the account methods see it: who is logged in, and the login itself.</summary>
public interface IAccountSession
{
    int? AccountId { get; }
    void SignIn(int accountId);
    void SignOut();

    /// <summary>Ends every session of the account but the caller's own (a changed password, a deleted account).</summary>
    void EndOtherSessions(int accountId);
}
