using Mossgrove.Platform.Services;

namespace Corvane.Core.Cache;

/// <summary>The cache version in the player preference store, under "TEVO_DBCache_".</summary>
public sealed class PreferenceCacheVersionStore(PlayerPreferences preferences) : ICacheVersionStore
{
    public const string VersionKey = "TEVO_DBCache_";

    public bool TryGetVersion(out int version)
    {
        version = preferences.GetInt(VersionKey);
        return preferences.HasKey(VersionKey);
    }

    public void SetVersion(int version)
    {
        preferences.SetInt(VersionKey, version);
        // A refused save is logged by the store; the next run then tests against the old version.
        preferences.Save();
    }
}
