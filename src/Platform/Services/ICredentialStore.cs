namespace Mossgrove.Platform.Services;

/// <summary>
/// Protected storage for secrets (a stored account's password). Kept apart from the player
/// preferences so that a secret never lands in the plain preference file.
/// </summary>
public interface ICredentialStore
{
    bool Has(string key);
    string? Get(string key);
    void Set(string key, string value);
    void Delete(string key);
}
