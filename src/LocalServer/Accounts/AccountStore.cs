using System.Text.Json;
using System.Text.Json.Nodes;
using Mossgrove.LocalServer.Clock;
using Mossgrove.LocalServer.Rpc;
using Mossgrove.LocalServer.State;

namespace Mossgrove.LocalServer.Accounts;

/// <summary>
/// Every login account of the server. Each lives in its account's state document under
/// <see cref="DocumentKey"/>, so the account and everything features keep for it persist together and
/// atomically; the database indexes it by device, login name and user name. Nothing is cached: reads
/// see the committed state (or the running request's own changes) and never wait for a writer.
/// </summary>
public sealed class AccountStore : IServerComponent
{
    public const int FirstAccountId = 1001;
    public const string DocumentKey = "account";

    private readonly AccountStateStore _state;
    private readonly IServerClock _clock;
    private readonly NewAccountDefaults _defaults;

    public AccountStore(AccountStateStore state, IServerClock clock)
        : this(state, clock, new NewAccountDefaults())
    {
    }

    public AccountStore(AccountStateStore state, IServerClock clock, NewAccountDefaults defaults)
    {
        _state = state;
        _clock = clock;
        _defaults = defaults;
    }

    public AccountStateStore State => _state;

    public int Count => _state.Database.AccountCount();

    /// <summary>The account of a device, created on its first login.</summary>
    public int GetOrCreateByDevice(string deviceId) => _state.InTransaction(transaction =>
    {
        // Held to the end of the request, so two first logins of one device make one account.
        transaction.Lock("device:" + deviceId);
        if (Find(AccountKeyKind.Device, deviceId) is { } existing)
        {
            return existing;
        }
        var account = new Account
        {
            Id = _state.Database.ReserveAccountId(),
            DeviceId = deviceId,
            CreatedUnixTime = _clock.UtcNow.ToUnixTimeSeconds(),
            Level = _defaults.StartingLevel,
            BalanceDefault = _defaults.StartingCoins,
            BalancePremium = _defaults.StartingPremium,
        };
        _state.Update(Key(account.Id), document =>
        {
            document.Set(DocumentKey, account);
            return 0;
        });
        transaction.Stage(AccountIndex.KeysOf(account, Key(account.Id)));
        return account.Id;
    });

    /// <summary>
    /// Makes an account under a fixed id below the players' ids, once. It has no device and no login
    /// name, so nobody can log into it; its validated name is shown with its park.
    /// </summary>
    public void EnsureSeeded(int id, string username)
    {
        if (id >= FirstAccountId)
            throw new ArgumentOutOfRangeException(nameof(id), id, "Seeded accounts live below the players' ids.");
        _state.InTransaction(transaction =>
        {
            transaction.Lock("seed:" + Key(id));
            if (Exists(id))
                return 0;
            var account = new Account
            {
                Id = id,
                Username = username,
                UsernameValidated = true,
                CreatedUnixTime = _clock.UtcNow.ToUnixTimeSeconds(),
                Level = _defaults.StartingLevel,
            };
            _state.Update(Key(id), document =>
            {
                document.Set(DocumentKey, account);
                return 0;
            });
            transaction.Stage(AccountIndex.KeysOf(account, Key(id)));
            return 0;
        });
    }

    /// <summary>The account a device logs into, or null before its first login; creates nothing.</summary>
    public int? FindByDevice(string deviceId) => Find(AccountKeyKind.Device, deviceId);

    /// <summary>Login names compare without regard to case, so two players cannot pick "Ann" and "ann".</summary>
    public int? FindByLoginName(string loginName) =>
        AccountIndex.NameKey(loginName) is { } key ? Find(AccountKeyKind.LoginName, key) : null;

    public bool IsLoginNameTaken(string loginName, int exceptId) => FindByLoginName(loginName) is { } id && id != exceptId;

    public bool IsUsernameTaken(string username, int exceptId) =>
        AccountIndex.NameKey(username) is { } key && Find(AccountKeyKind.Username, key) is { } id && id != exceptId;

    /// <summary>
    /// Holds a login or user name for the running request, so two requests cannot both check it free
    /// and take it; call before <see cref="Update{T}"/> of the account that takes it.
    /// </summary>
    public void LockName(string name) =>
        _state.InTransaction(transaction =>
        {
            transaction.Lock("name:" + AccountIndex.NameKey(name));
            return 0;
        });

    public bool Exists(int id) => _state.Database.AccountExists(id)
        || _state.SetsMember(Key(id), DocumentKey);

    /// <summary>Reads the account as the request sees it; the reader must not keep it.</summary>
    public T Read<T>(int id, Func<Account, T> read) => read(Require(id, _state.LoadMember(Key(id), DocumentKey)));

    /// <summary>Changes an account; the change is kept with the request's other changes.</summary>
    public T Update<T>(int id, Func<Account, T> change) => _state.InTransaction(transaction =>
    {
        StateChange.PutAccountKeys? before = null;
        StateChange.PutAccountKeys? after = null;
        var result = _state.Update(Key(id), document =>
        {
            var account = Require(id, document.Get<JsonNode>(DocumentKey));
            before = AccountIndex.KeysOf(account, Key(id));
            var value = change(account);
            document.Set(DocumentKey, account);
            after = AccountIndex.KeysOf(account, Key(id));
            return value;
        });
        if (after is not null && after != before)
        {
            transaction.Stage(after);
        }
        return result;
    });

    /// <summary>Removes the account with everything stored for it.</summary>
    public void Delete(int id)
    {
        if (Exists(id))
        {
            _state.Delete(Key(id));
        }
    }

    public static string Key(int id) => id.ToString(System.Globalization.CultureInfo.InvariantCulture);

    private int? Find(AccountKeyKind kind, string key) =>
        (StateTransaction.Current is { } running && ReferenceEquals(running.Database, _state.Database) ? running.FindStagedAccount(kind, key) : null)
        ?? _state.Database.FindAccount(kind, key);

    /// <summary>The account record of the document; a record that fails its check is refused, never replaced by a new one.</summary>
    private Account Require(int id, JsonNode? record)
    {
        Account? account = null;
        string damage;
        if (record is not null)
        {
            try
            {
                account = record.Deserialize<Account>(ServerJson.Options);
                damage = account is null ? "its account record is empty" : account.Id != id ? $"its account record belongs to {account.Id}" : "";
            }
            catch (JsonException)
            {
                damage = "its account record has the wrong shape";
            }
        }
        else
        {
            damage = _state.Database.AccountExists(id) ? "it has no account record" : "";
        }
        if (damage.Length > 0)
        {
            throw _state.Damaged(Key(id), damage, _state.Database.ReadDocument(Key(id)) ?? "");
        }
        return account ?? throw new KeyNotFoundException($"No account {id}");
    }
}
