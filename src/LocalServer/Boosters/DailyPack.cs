using System.Text.Json.Nodes;
using Mossgrove.LocalServer.Accounts;
using Mossgrove.LocalServer.Clock;
using Mossgrove.LocalServer.Notifications;
using Mossgrove.LocalServer.State;

namespace Mossgrove.LocalServer.Boosters;

/// <summary>The last day (UTC, counted from 1970) on which the account received its free pack.</summary>
public sealed class DailyPackRecord
{
    public const string DocumentKey = "daily_pack";

    public long LastDay { get; set; } = -1;
}

/// <summary>
/// The day's free pack: the first login of a UTC day puts one bronze pack into the booster box and posts the
/// daily-booster notice, in one change of the account, so a day gives it once however many logins race. The day an
/// account first logs in only starts the count.
/// </summary>
public sealed class DailyPack : IServerComponent
{
    public const int Notice = 140;
    public const int Quality = 1;
    private const long SecondsPerDay = 86_400;

    private readonly AccountStateStore _state;
    private readonly IServerClock _clock;

    public DailyPack(AccountStateStore state, IServerClock clock)
    {
        _state = state;
        _clock = clock;
    }

    /// <summary>True when this login gave the day's pack.</summary>
    public bool OnLogin(int accountId) => _state.Update(AccountStore.Key(accountId), document =>
    {
        long now = _clock.UtcNow.ToUnixTimeSeconds();
        long day = now / SecondsPerDay;
        var record = document.Get<DailyPackRecord>(DailyPackRecord.DocumentKey);
        // An account's first day starts the count: a new player has the starter library, the packs come from the next day.
        if (record is null)
        {
            document.Set(DailyPackRecord.DocumentKey, new DailyPackRecord { LastDay = day });
            return false;
        }
        if (record.LastDay >= day)
            return false;
        record.LastDay = day;
        var box = document.Get<BoosterBox>(BoosterBox.DocumentKey) ?? new BoosterBox();
        box.Packs[Quality] = checked(box.Packs.GetValueOrDefault(Quality) + 1);
        document.Set(DailyPackRecord.DocumentKey, record);
        document.Set(BoosterBox.DocumentKey, box);
        NotificationStore.Post(document, Notice, new JsonObject { ["quality"] = Quality }, now);
        Services.SystemLog.Add(document, Services.SystemLog.DailyBooster, now);
        return true;
    });
}
