namespace Mossgrove.LocalServer.Accounts;

/// <summary>The integer answers of the login calls, as the client knows them.</summary>
public static class LoginResult
{
    public const int Success = 1;
    public const int Failure = 0;
    public const int IdentityNotFound = -1;
    public const int IdentityAmbiguous = -2;
    public const int CredentialInvalid = -3;
    public const int Uncategorized = -4;
}
