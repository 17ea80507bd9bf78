using System.Text.Json.Nodes;
using Mossgrove.LocalServer.Clock;
using Mossgrove.LocalServer.Rpc;
using Mossgrove.LocalServer.State;

namespace Mossgrove.LocalServer.Notifications;

/// <summary>One message the server keeps for a player until the player's client confirms it.</summary>
public sealed class ServerNotification
{
    public int Id { get; set; }
    public int Type { get; set; }
    public JsonObject? Params { get; set; }
    public long CreatedUnixTime { get; set; }
}

/// <summary>The notification part of an account's document.</summary>
public sealed class NotificationBox
{
    public int NextId { get; set; } = 1;
    public List<ServerNotification> Pending { get; set; } = new();

    /// <summary>Recently confirmed ids, so a repeated confirmation of the player's own notification is answered again.</summary>
    public List<int> Confirmed { get; set; } = new();

    /// <summary>When the player's client last logged in or fetched its notifications; null before the first time.</summary>
    public long? LastSeenUnixTime { get; set; }
}

/// <summary>
/// The server notifications of every account, kept in the account's document. Server features (and tests)
/// post with <see cref="Post"/>; the client fetches the pending ones and confirms each when its popup closes.
/// </summary>
public sealed class NotificationStore : IServerComponent
{
    public const string DocumentKey = "notifications";
    public const int ConfirmedIdsKept = 200;

    private readonly AccountStateStore _state;
    private readonly IServerClock _clock;

    public NotificationStore(AccountStateStore state, IServerClock clock)
    {
        _state = state;
        _clock = clock;
    }

    /// <summary>Keeps a notification for the account; returns its id. The parameters are copied.</summary>
    public int Post(int accountId, int type, JsonObject? parameters = null) => Change(accountId, box => Add(box, type, parameters, _clock.UtcNow.ToUnixTimeSeconds()));

    /// <summary>
    /// Keeps a notification inside a change of the account's document that the caller is making, so it is posted
    /// with that change or not at all; returns its id.
    /// </summary>
    public static int Post(AccountDocument document, int type, JsonObject? parameters, long now)
    {
        var box = document.Get<NotificationBox>(DocumentKey) ?? new NotificationBox();
        int id = Add(box, type, parameters, now);
        document.Set(DocumentKey, box);
        return id;
    }

    private static int Add(NotificationBox box, int type, JsonObject? parameters, long now)
    {
        int id = box.NextId++;
        box.Pending.Add(new ServerNotification { Id = id, Type = type, Params = parameters?.DeepClone().AsObject(), CreatedUnixTime = now });
        return id;
    }

    /// <summary>The account's unconfirmed notifications, oldest first.</summary>
    public IReadOnlyList<ServerNotification> Pending(int accountId) =>
        _state.Get<NotificationBox>(Key(accountId), DocumentKey)?.Pending ?? new List<ServerNotification>();

    /// <summary>
    /// Confirms one of the account's own notifications; a repeated confirmation answers the same.
    /// An id the account never had is refused, so no client can clear another player's messages.
    /// </summary>
    public int Confirm(int accountId, int id) => Confirm(accountId, id, null);

    /// <summary>As <see cref="Confirm(int,int)"/>; <paramref name="onFirstConfirm"/> sees the notification before it goes and may refuse by throwing, which keeps it pending.</summary>
    public int Confirm(int accountId, int id, Action<ServerNotification>? onFirstConfirm) => Change(accountId, box =>
    {
        int index = box.Pending.FindIndex(n => n.Id == id);
        if (index < 0)
        {
            if (box.Confirmed.Contains(id))
                return id;
            throw RpcFaultException.Error(RpcErrorCodes.InvalidParams, "Unknown notification " + id + ".");
        }
        onFirstConfirm?.Invoke(box.Pending[index]);
        box.Pending.RemoveAt(index);
        box.Confirmed.Add(id);
        if (box.Confirmed.Count > ConfirmedIdsKept)
            box.Confirmed.RemoveRange(0, box.Confirmed.Count - ConfirmedIdsKept);
        return id;
    });

    /// <summary>Marks the account as seen now and returns when it was seen before (null: never).</summary>
    public DateTimeOffset? RecordVisit(int accountId) => Change(accountId, box =>
    {
        long? before = box.LastSeenUnixTime;
        box.LastSeenUnixTime = _clock.UtcNow.ToUnixTimeSeconds();
        return before is { } seconds ? DateTimeOffset.FromUnixTimeSeconds(seconds) : (DateTimeOffset?)null;
    });

    /// <summary>The pending notifications as the client reads them: {"id", "type", "params"}.</summary>
    public static JsonArray ToWire(IEnumerable<ServerNotification> notifications)
    {
        var list = new JsonArray();
        foreach (var n in notifications)
        {
            list.Add(new JsonObject
            {
                ["id"] = n.Id,
                ["type"] = n.Type,
                ["params"] = n.Params?.DeepClone() ?? new JsonObject(),
            });
        }
        return list;
    }

    private T Change<T>(int accountId, Func<NotificationBox, T> change) => _state.Update(Key(accountId), document =>
    {
        var box = document.Get<NotificationBox>(DocumentKey) ?? new NotificationBox();
        var result = change(box);
        document.Set(DocumentKey, box);
        return result;
    });

    private static string Key(int accountId) => accountId.ToString(System.Globalization.CultureInfo.InvariantCulture);
}
