using Corvane.Core.Cache;
using Corvane.Halvic.WebServices.DataTransfer;

namespace Corvane.Halvic.Park;

/// <summary>The park answers the device cache keeps, so later logins load without asking the server.</summary>
public static class ParkCacheRecords
{
    public const string PrototypesTag = "prototypes";

    /// <summary>
    /// A building template never reads its possible upgrades from JSON (the server must not set them),
    /// so a prototypes answer read back from the cache links them again from its own upgrade list.
    /// </summary>
    public static void Register(CacheRecordFormat format)
    {
        ArgumentNullException.ThrowIfNull(format);
        format.RegisterJson<GetGamePrototypesResponse>(PrototypesTag, prototypes => prototypes.PreHandle());
    }
}
