using Mossgrove.LocalServer.State;

namespace Mossgrove.LocalServer.Park;

/// <summary>
/// Grants a park a feature outright, as if it had the building that gives it: "transport" (the trade right),
/// "administration" or "breeding". The park's state then covers the feature in full. Kept with the park, so
/// it lasts; for tests and operators, never for a client call.
/// </summary>
public sealed class ParkFeatures : IServerComponent
{
    public const string Transport = "transport";

    public static readonly IReadOnlySet<string> Known = new HashSet<string>(StringComparer.Ordinal) { Transport, "administration", "breeding" };

    private readonly ParkRepository _parks;
    private readonly AccountStateStore _state;

    public ParkFeatures(ParkRepository parks, AccountStateStore state)
    {
        _parks = parks;
        _state = state;
    }

    /// <summary>Grants the feature; false for an unknown account or feature, changing nothing. Granting twice keeps one.</summary>
    public bool Grant(int accountId, string feature)
    {
        if (!Known.Contains(feature) || !_parks.Ensure(accountId))
            return false;
        return _state.Update(Accounts.AccountStore.Key(accountId), document =>
        {
            var park = document.Get<StoredPark>(ParkRepository.DocumentKey)!;
            if (!park.Features.Contains(feature))
                park.Features.Add(feature);
            document.Set(ParkRepository.DocumentKey, park);
            return true;
        });
    }
}
