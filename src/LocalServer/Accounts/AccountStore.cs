using System.Text.Json;

namespace Mossgrove.LocalServer.Accounts;

/// <summary>
/// Every account of the server, one JSON document per account in the data folder,
/// each written atomically so a crash mid-write never leaves a half account behind.
/// Kestrel serves requests on many threads, so all access goes through one lock.
/// </summary>
public sealed class AccountStore
{
    public const int FirstAccountId = 1001;
    private const string FolderName = "accounts";

    private static readonly JsonSerializerOptions FileFormat = new() { WriteIndented = true };

    private readonly object _gate = new();
    private readonly string _folder;
    private readonly NewAccountDefaults _defaults;
    private readonly Func<DateTimeOffset> _now;
    private readonly Dictionary<int, Account> _byId = new();
    private int _nextId = FirstAccountId;

    public AccountStore(string dataFolder, NewAccountDefaults? defaults = null, Func<DateTimeOffset>? now = null)
    {
        _folder = Path.Combine(dataFolder, FolderName);
        _defaults = defaults ?? new NewAccountDefaults();
        _now = now ?? (() => DateTimeOffset.UtcNow);
        Directory.CreateDirectory(_folder);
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

    public void Delete(int id)
    {
        lock (_gate)
        {
            if (!_byId.Remove(id))
                return;
            File.Delete(FileOf(id));
        }
    }

    private Account NewAccount() => new()
    {
        Id = _nextId++,
        Username = "",
        CreatedUnixTime = _now().ToUnixTimeSeconds(),
        Level = _defaults.StartingLevel,
        BalanceDefault = _defaults.StartingCoins,
        BalancePremium = _defaults.StartingPremium,
    };

    private Account Require(int id) =>
        _byId.TryGetValue(id, out Account? account) ? account : throw new KeyNotFoundException($"No account {id}");

    private void LoadAll()
    {
        foreach (string file in Directory.EnumerateFiles(_folder, "*.json"))
        {
            try
            {
                Account? account = JsonSerializer.Deserialize<Account>(File.ReadAllText(file));
                if (account == null || account.Id < FirstAccountId)
                    continue;
                _byId[account.Id] = account;
                _nextId = Math.Max(_nextId, account.Id + 1);
            }
            catch (JsonException e)
            {
                // A damaged document must not stop the server; it is kept for inspection.
                Console.Error.WriteLine($"[Accounts] Skipping unreadable account file {Path.GetFileName(file)}: {e.Message}");
            }
        }
    }

    private void Save(Account account)
    {
        string target = FileOf(account.Id);
        string temp = target + ".tmp";
        File.WriteAllText(temp, JsonSerializer.Serialize(account, FileFormat));
        File.Move(temp, target, overwrite: true);
    }

    private string FileOf(int id) => Path.Combine(_folder, $"{id}.json");
}
