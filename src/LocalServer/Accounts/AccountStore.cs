using Mossgrove.LocalServer.Clock;
using Mossgrove.LocalServer.State;

namespace Mossgrove.LocalServer.Accounts;

/// <summary>
/// Every login account of the server. Each lives in its account's state document under
/// <see cref="DocumentKey"/>, so the account and everything features keep for it persist
/// together and atomically. Kestrel serves requests on many threads, so the indexes and the
/// records are guarded by one lock.
/// </summary>
public sealed class AccountStore : IServerComponent
{
    public const int FirstAccountId = 1001;
    public const string DocumentKey = "account";

    private readonly object _gate = new();
    private readonly AccountStateStore _state;
    private readonly IServerClock _clock;
    private readonly NewAccountDefaults _defaults;
    private readonly Dictionary<int, Account> _byId = new();
    private int _nextId = FirstAccountId;

    public AccountStore(AccountStateStore state, IServerClock clock)
        : this(state, clock, new NewAccountDefaults())
    {
    }

    public AccountStore(AccountStateStore state, IServerClock clock, NewAccountDefaults defaults)
    {
        _state = state;
        _clock = clock;
        _defaults = defaults;
        LoadAll();
    }

    public int Count { get { lock (_gate) return _byId.Count; } }

    /// <summary>The account of a device, created on its first login.</summary>
    public int GetOrCreateByDevice(string deviceId)
    {
        lock (_gate)
        {
            Account? existing = _byId.Values.FirstOrDefault(a => a.DeviceId == deviceId);
            if (existing != null)
                return existing.Id;
            var account = NewAccount();
            account.DeviceId = deviceId;
            Save(account);
            _byId[account.Id] = account;
            return account.Id;
        }
    }

    /// <summary>Login names compare without regard to case, so two players cannot pick "Ann" and "ann".</summary>
    public int? FindByLoginName(string loginName)
    {
        lock (_gate)
            return _byId.Values.FirstOrDefault(a => a.LoginName != null && string.Equals(a.LoginName, loginName, StringComparison.OrdinalIgnoreCase))?.Id;
    }

    public bool IsLoginNameTaken(string loginName, int exceptId)
    {
        lock (_gate)
            return _byId.Values.Any(a => a.Id != exceptId && a.LoginName != null && string.Equals(a.LoginName, loginName, StringComparison.OrdinalIgnoreCase));
    }

    public bool IsUsernameTaken(string username, int exceptId)
    {
        lock (_gate)
            return _byId.Values.Any(a => a.Id != exceptId && a.UsernameValidated && string.Equals(a.Username, username, StringComparison.OrdinalIgnoreCase));
    }

    public bool Exists(int id) { lock (_gate) return _byId.ContainsKey(id); }

    /// <summary>Reads under the lock; the reader must not keep the account.</summary>
    public T Read<T>(int id, Func<Account, T> read)
    {
        lock (_gate)
            return read(Require(id));
    }

    /// <summary>Changes an account and persists it before the lock is released.</summary>
    public T Update<T>(int id, Func<Account, T> change)
    {
        lock (_gate)
        {
            Account account = Require(id);
            T result = change(account);
            Save(account);
            return result;
        }
    }

    /// <summary>Removes the account with everything stored for it.</summary>
    public void Delete(int id)
    {
        lock (_gate)
        {
            if (_byId.Remove(id))
                _state.Delete(Key(id));
        }
    }

    public static string Key(int id) => id.ToString(System.Globalization.CultureInfo.InvariantCulture);

    private Account NewAccount() => new()
    {
        Id = _nextId++,
        CreatedUnixTime = _clock.UtcNow.ToUnixTimeSeconds(),
        Level = _defaults.StartingLevel,
        BalanceDefault = _defaults.StartingCoins,
        BalancePremium = _defaults.StartingPremium,
    };

    private Account Require(int id) =>
        _byId.TryGetValue(id, out Account? account) ? account : throw new KeyNotFoundException($"No account {id}");

    private void LoadAll()
    {
        foreach (string key in _state.AccountIds())
        {
            if (!int.TryParse(key, System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out int id) || id < FirstAccountId)
                continue;
            Account? account = _state.Load(key)?.Get<Account>(DocumentKey);
            if (account == null || account.Id != id)
                continue;
            _byId[id] = account;
            _nextId = Math.Max(_nextId, id + 1);
        }
    }

    private void Save(Account account) => _state.Update(Key(account.Id), document =>
    {
        document.Set(DocumentKey, account);
        return 0;
    });
}
