namespace Mossgrove.LocalServer.Accounts;

/// <summary>What a freshly created account starts with.</summary>
public sealed record NewAccountDefaults
{
    public long StartingCoins { get; init; } = 500;
    public long StartingPremium { get; init; } = 15;
    public int StartingLevel { get; init; } = 1;
}
