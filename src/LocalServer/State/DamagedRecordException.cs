namespace Mossgrove.LocalServer.State;

/// <summary>
/// A stored record failed its check. It is kept as it is (never replaced by an empty one), and the
/// request that needs it is refused with a message the player can quote.
/// </summary>
public sealed class DamagedRecordException(string key, string reason)
    : Exception($"The stored record '{key}' is damaged ({reason}).")
{
    public string Key { get; } = key;

    public string Reason { get; } = reason;

    /// <summary>What the player is shown.</summary>
    public string PlayerMessage =>
        $"Your account {Key} could not be read. It has not been replaced and nothing was lost; please contact support and give this account number.";
}
