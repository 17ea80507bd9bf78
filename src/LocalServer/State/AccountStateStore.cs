using System.Collections.Concurrent;
using System.Text.Json;
using System.Text.Json.Nodes;
using System.Text.RegularExpressions;
using Microsoft.Extensions.Logging;
using Mossgrove.LocalServer.Rpc;

namespace Mossgrove.LocalServer.State;

/// <summary>
/// One document per account in "accounts/ID.json" of the data folder, each save atomic. Calls of one
/// account are serialized through <see cref="Update{T}"/>, so two requests never interleave their changes.
/// </summary>
public sealed partial class AccountStateStore
{
    private readonly string _folder;
    private readonly ILogger<AccountStateStore> _logger;
    private readonly ConcurrentDictionary<string, Lock> _locks = new(StringComparer.Ordinal);

    public AccountStateStore(LocalServerOptions options, ILogger<AccountStateStore> logger)
    {
        _folder = Path.Combine(Path.GetFullPath(options.DataFolder), "accounts");
        _logger = logger;
        Directory.CreateDirectory(_folder);
        AtomicFile.DeleteLeftovers(_folder);
    }

    /// <summary>The stored document, or null for an account that has none yet.</summary>
    public AccountDocument? Load(string accountId)
    {
        lock (LockOf(accountId))
        {
            return Read(accountId);
        }
    }

    public void Save(string accountId, AccountDocument document)
    {
        lock (LockOf(accountId))
        {
            Write(accountId, document);
        }
    }

    /// <summary>Loads (or starts) the document, applies the change and saves it, all under the account's lock; a change that throws saves nothing.</summary>
    public T Update<T>(string accountId, Func<AccountDocument, T> change)
    {
        lock (LockOf(accountId))
        {
            var document = Read(accountId) ?? new AccountDocument();
            var result = change(document);
            Write(accountId, document);
            return result;
        }
    }

    public bool Delete(string accountId)
    {
        lock (LockOf(accountId))
        {
            var path = PathOf(accountId);
            if (!File.Exists(path))
            {
                return false;
            }
            File.Delete(path);
            return true;
        }
    }

    public IReadOnlyList<string> AccountIds() =>
        Directory.EnumerateFiles(_folder, "*.json")
            .Select(Path.GetFileNameWithoutExtension)
            .OfType<string>()
            .Where(IsValidId)
            .Order(StringComparer.Ordinal)
            .ToList();

    public static bool IsValidId(string accountId) => AccountIdPattern().IsMatch(accountId);

    private AccountDocument? Read(string accountId)
    {
        var path = PathOf(accountId);
        if (!File.Exists(path))
        {
            return null;
        }
        try
        {
            if (JsonNode.Parse(File.ReadAllBytes(path)) is JsonObject root)
            {
                return new AccountDocument(root);
            }
        }
        catch (JsonException)
        {
            // Handled below like any other document that is not an object.
        }
        // Kept aside rather than overwritten, so the damaged state can still be looked at and mended.
        var quarantine = $"{path}.corrupt-{DateTime.UtcNow:yyyyMMddHHmmssfff}";
        File.Move(path, quarantine);
        _logger.LogError("Account document {Path} is not a JSON object; moved to {Quarantine}", path, quarantine);
        return null;
    }

    private void Write(string accountId, AccountDocument document)
    {
        var bytes = JsonSerializer.SerializeToUtf8Bytes(document.Root, ServerJson.Options);
        AtomicFile.WriteAllBytes(PathOf(accountId), bytes);
    }

    private string PathOf(string accountId) => Path.Combine(_folder, accountId + ".json");

    private Lock LockOf(string accountId)
    {
        // Account ids become file names; only a fixed alphabet keeps them inside the folder.
        if (!IsValidId(accountId))
        {
            throw new ArgumentException($"'{accountId}' is not a valid account id.", nameof(accountId));
        }
        return _locks.GetOrAdd(accountId, _ => new Lock());
    }

    [GeneratedRegex("^[A-Za-z0-9_-]{1,64}$")]
    private static partial Regex AccountIdPattern();
}
