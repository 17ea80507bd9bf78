namespace Mossgrove.LocalServer.Services;

/// <summary>The caller's session as the account methods see it: who is logged in, and the login itself.</summary>
public interface IAccountSession
{
    int? AccountId { get; }
    void SignIn(int accountId);
    void SignOut();
}
