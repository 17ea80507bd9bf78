namespace Mossgrove.LocalServer.Services;

/// <summary>Tunables of the account side of the server.</summary>
public sealed record AccountServerSettings
{
    /// <summary>Oldest app version that may still play; older ones are asked to update.</summary>
    public string MinimumGameVersion { get; init; } = "1.0.0";
    /// <summary>The phrase the client sends in place of a password to erase an account.</summary>
    public string DeletionPhrase { get; init; } = "PLEASE ERASE NOW";
    public int MaxNameLength { get; init; } = 24;
    public int MinNameLength { get; init; } = 3;
    public int MinPasswordLength { get; init; } = 4;
    public int MaxPasswordLength { get; init; } = 128;
    public int MaxDeviceIdLength { get; init; } = 256;
    public int MaxEmailLength { get; init; } = 254;
}
