using Mossgrove.LocalServer.Accounts;
using Mossgrove.LocalServer.Clock;
using Mossgrove.LocalServer.State;

namespace Mossgrove.LocalServer.Park;

/// <summary>
/// The parks of all accounts, each kept in its account's document under <see cref="DocumentKey"/>.
/// An account that has no park yet gets the starter park (a seeded neighbour its own park) the first time its park is asked for.
/// </summary>
public sealed class ParkRepository : IServerComponent
{
    public const string DocumentKey = "park";

    private readonly AccountStateStore _state;
    private readonly AccountStore _accounts;
    private readonly IServerClock _clock;

    public ParkRepository(AccountStateStore state, AccountStore accounts, IServerClock clock)
    {
        _state = state;
        _accounts = accounts;
        _clock = clock;
    }

    /// <summary>The park of an account, or null when no account has that id.</summary>
    public StoredPark? Find(int parkId)
    {
        if (!_accounts.Exists(parkId))
            return null;
        string key = AccountStore.Key(parkId);
        if (_state.Get<StoredPark>(key, DocumentKey) is { } stored)
            return stored;
        // The park is as old as its account; its countdowns start when it is first shown. Read before
        // the document's lock is taken: the account store takes its own lock first, then the document's.
        long accountCreated = _accounts.Read(parkId, a => a.CreatedUnixTime);
        return _state.Update(key, document =>
        {
            var park = document.Get<StoredPark>(DocumentKey);
            if (park == null)
            {
                park = NeighbourParks.Build(parkId, _clock.UtcNow.ToUnixTimeSeconds()) ?? StarterPark.Build(parkId, _clock.UtcNow.ToUnixTimeSeconds());
                park.CreatedUnixTime = accountCreated;
                document.Set(DocumentKey, park);
            }
            return park;
        });
    }

    /// <summary>
    /// The park as <see cref="Find"/> gives it, read once for every reader of the running request (the start data's
    /// parts): for answers only, which change nothing in it.
    /// </summary>
    public StoredPark? Read(int parkId)
    {
        if (!_accounts.Exists(parkId))
            return null;
        return _state.Read<StoredPark>(AccountStore.Key(parkId), DocumentKey) ?? Find(parkId);
    }

    /// <summary>Whether the account exists, its park made as <see cref="Find"/> would, without reading a park it already has.</summary>
    public bool Ensure(int parkId) =>
        _accounts.Exists(parkId) && (_state.HasMember(AccountStore.Key(parkId), DocumentKey) || Find(parkId) is not null);

    /// <summary>
    /// Reads an account's record and its stored park once and changes nothing: the document is then parsed
    /// and held by the state store, and the readers of both records are made. False when there is no park yet.
    /// </summary>
    public bool Preload(int parkId)
    {
        if (!_accounts.Exists(parkId))
            return false;
        _accounts.Read(parkId, _ => 0);
        return _state.Get<StoredPark>(AccountStore.Key(parkId), DocumentKey) is not null;
    }

    /// <summary>The name the park shows: the owner's name once it has been validated.</summary>
    public string NameOf(int parkId) => _accounts.Read(parkId, a => a.UsernameValidated ? a.Username : "");
}
