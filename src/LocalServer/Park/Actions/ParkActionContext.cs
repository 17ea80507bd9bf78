using Mossgrove.LocalServer.State;

namespace Mossgrove.LocalServer.Park.Actions;

/// <summary>
/// What one batch's actions work on: the session's own account document, read once and written
/// back once by the batch. There is no way to name another park.
/// </summary>
public sealed class ParkActionContext
{
    public ParkActionContext(int accountId, AccountDocument document, long now)
    {
        AccountId = accountId;
        Document = document;
        Now = now;
    }

    public int AccountId { get; }

    public AccountDocument Document { get; }

    /// <summary>Server time of the batch in seconds since 1970 (countdowns are written from it).</summary>
    public long Now { get; }

    private StoredPark? _park;

    /// <summary>The account's park; changes are written back when the batch ends.</summary>
    public StoredPark Park => _park ??= Document.Get<StoredPark>(ParkRepository.DocumentKey)
        ?? throw new InvalidOperationException("The account has no park yet.");

    public bool ParkLoaded => _park is not null;

    private GroundOccupancy? _ground;

    /// <summary>
    /// What covers each cell of the park, for the batch's moves, which keep it true; null for a park too large to keep
    /// one for. Any other action may change the park in other ways, so the batch forgets it after each.
    /// </summary>
    public GroundOccupancy? Ground => _ground ??= GroundOccupancy.Of(Park);

    internal void ForgetGround() => _ground = null;

    internal void WriteBack()
    {
        if (_park is not null)
            Document.Set(ParkRepository.DocumentKey, _park);
    }
}
