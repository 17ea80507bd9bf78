/*
 * Turns a folder of account files into one list of database changes, commits it once and then
 * renames the folder. Run reads each file and lets Check judge it; sound files add their document
 * and lookup keys, damaged ones a copy of their bytes. The taken map, shared by Check and the
 * device linking, holds which account owns each device, login name and user name, so the order of
 * files decides who keeps a key. Linking comes after the last file, and the rename after the
 * commit, so a failed commit leaves the old folder in place.
 */
using System.Globalization;
using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;
using System.Text.RegularExpressions;
using Microsoft.Extensions.Logging;
using Mossgrove.LocalServer.Accounts;
using Mossgrove.LocalServer.Rpc;

namespace Mossgrove.LocalServer.State;

/// <summary>
/// Brings a data folder of the earlier format ("accounts/ID.json", one document per account) into the
/// database once, in one transaction, then moves the old folder aside. A file that fails its check is
/// not imported: one line names it, a copy is kept with the damaged records, and its id stays taken.
/// </summary>
internal static class LegacyAccountImport
{
    public const string FolderName = "accounts";
    private const string TempMarker = ".tmp-";

    public static void Run(SqliteStateDatabase database, string dataFolder, ILogger logger)
    {
        var folder = Path.Combine(dataFolder, FolderName);
        if (!Directory.Exists(folder))
        {
            return;
        }
        // The folder was committed by an earlier run but is still here, as when its rename failed;
        // only the rename is tried again, since importing twice would put old documents over newer
        // ones.
        if (database.WasImported(folder))
        {
            MoveAside(folder, logger);
            return;
        }
        var changes = new List<StateChange>();
        var taken = new Dictionary<(AccountKeyKind, string), string>();
        var imported = 0;
        var damaged = new List<(string Key, byte[] Content)>();
        var highestId = 0;
        string[] files;
        try
        {
            // Ordinal order makes the outcome repeatable when two files claim the same key: the
            // first keeps it and the later one counts as damaged. It compares text, not numbers,
            // so 1000.json comes before 999.json.
            files = Directory.GetFiles(folder, "*.json").Where(f => !Path.GetFileName(f).Contains(TempMarker, StringComparison.Ordinal)).Order(StringComparer.Ordinal).ToArray();
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            throw new StateUnavailableException($"The old account folder {folder} cannot be read: {ex.Message}", ex);
        }
        foreach (var file in files)
        {
            var key = Path.GetFileNameWithoutExtension(file);
            // Counted before the file is read or checked, so the id of an unreadable or damaged
            // file is covered too. Only plain digits that fit an int count; a sign or a space
            // makes the parse fail.
            if (int.TryParse(key, NumberStyles.None, CultureInfo.InvariantCulture, out var numeric))
            {
                highestId = Math.Max(highestId, numeric);
            }
            byte[] content;
            try
            {
                content = File.ReadAllBytes(file);
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
            {
                // One unreadable file does not stop the import. With no bytes at hand there is
                // nothing to keep as a damaged record, so it is only logged.
                logger.LogError("Old account file {File} cannot be read ({Problem}); it is not imported and stays in the old folder", file, ex.Message);
                continue;
            }
            var problem = Check(key, content, taken, out var accepted);
            if (problem is not null)
            {
                logger.LogError("Old account file {File} {Problem}; it is not imported and is kept aside", file, problem);
                changes.Add(new StateChange.KeepDamaged(new DamagedRecord(key, file, problem, content, DateTimeOffset.UtcNow.ToUnixTimeSeconds())));
                damaged.Add((key, content));
                continue;
            }
            changes.AddRange(accepted);
            imported++;
        }
        // The linking is a lazy iterator that reads and changes taken; AddRange runs it to its end
        // here, when every sound file has claimed its keys.
        changes.AddRange(LinkDamagedToTheirDevices(damaged, taken));
        try
        {
            database.Commit(changes, importedFolder: folder);
        }
        catch (Exception ex) when (ex is Microsoft.Data.Sqlite.SqliteException or IOException)
        {
            throw new StateUnavailableException($"Importing the old account folder {folder} into {database.Location} failed: {ex.Message}", ex);
        }
        database.SeeAccountId(highestId);
        logger.LogInformation("Imported {Count} account documents from {Folder} into {Database}", imported, folder, database.Location);
        MoveAside(folder, logger);
    }

    /// <summary>
    /// A damaged account file whose device can still be read stays that device's account, as it is: its
    /// logins are then refused with a message instead of silently starting an empty park. Done after every
    /// sound file, so a damaged file never takes a device from a sound one.
    /// </summary>
    private static IEnumerable<StateChange> LinkDamagedToTheirDevices(List<(string Key, byte[] Content)> damaged, Dictionary<(AccountKeyKind, string), string> taken)
    {
        foreach (var (key, content) in damaged)
        {
            // Skips a file whose name is no usable account number, whose text shows no device, or
            // whose device already has an owner.
            if (!int.TryParse(key, NumberStyles.None, CultureInfo.InvariantCulture, out var id) || id < AccountStore.FirstAccountId
                || DeviceOf(Encoding.UTF8.GetString(content)) is not { } device || taken.ContainsKey((AccountKeyKind.Device, device)))
            {
                continue;
            }
            // Claimed at once, so of two damaged files with the same device only the first is
            // linked.
            taken[(AccountKeyKind.Device, device)] = key;
            // The text is stored even when it is not JSON; parsing it on a later read then throws
            // instead of finding no document. It goes before the keys because they need an
            // existing document.
            yield return new StateChange.PutDocument(key, Encoding.UTF8.GetString(content));
            yield return new StateChange.PutAccountKeys(id, key, device, null, null);
        }
    }

    /// <summary>The device id written in a damaged file, read from its text alone.</summary>
    private static string? DeviceOf(string text)
    {
        // Works on text that no longer parses as JSON, taking the first match anywhere in it. The
        // group keeps the quotes and steps over escaped characters, so an escaped quote does not
        // end the value early.
        var match = Regex.Match(text, "\"DeviceId\"\\s*:\\s*(\"(?:[^\"\\\\]|\\\\.)*\")", RegexOptions.None, TimeSpan.FromSeconds(1));
        if (!match.Success)
        {
            return null;
        }
        try
        {
            return JsonNode.Parse(match.Groups[1].Value)?.GetValue<string>() is { Length: > 0 } device ? device : null;
        }
        catch (Exception ex) when (ex is JsonException or InvalidOperationException)
        {
            return null;
        }
    }

    /// <summary>Null when the file is a sound document (its changes in <paramref name="accepted"/>), else what is wrong with it.</summary>
    private static string? Check(string key, byte[] content, Dictionary<(AccountKeyKind, string), string> taken, out List<StateChange> accepted)
    {
        accepted = [];
        if (!AccountStateStore.IsValidId(key))
        {
            return "has no valid account id as its name";
        }
        JsonObject root;
        try
        {
            if (JsonNode.Parse(content) is not JsonObject parsed)
            {
                return "is not a JSON object";
            }
            root = parsed;
        }
        catch (JsonException)
        {
            return "is not valid JSON";
        }
        // Added ahead of the account checks so that it precedes the keys in the commit. If a later
        // check fails, the caller ignores the whole list.
        accepted.Add(new StateChange.PutDocument(key, Encoding.UTF8.GetString(content)));
        // A document without an account record is still sound; it is imported with no lookup keys.
        if (!root.ContainsKey(AccountStore.DocumentKey))
        {
            return null;
        }
        Account? account;
        try
        {
            account = root[AccountStore.DocumentKey].Deserialize<Account>(ServerJson.Options);
        }
        catch (Exception ex) when (ex is JsonException or InvalidOperationException or FormatException)
        {
            return $"has an \"{AccountStore.DocumentKey}\" member that is not an account record";
        }
        // The record must carry the id its file is named after: 1200.json holding Id 1201 is
        // refused, as is a record that is JSON null.
        if (account is null || !int.TryParse(key, NumberStyles.None, CultureInfo.InvariantCulture, out var id) || account.Id != id)
        {
            return $"has an \"{AccountStore.DocumentKey}\" record that does not belong to account {key}";
        }
        var keys = AccountIndex.KeysOf(account, key);
        // All keys are checked before any is claimed below. Claiming in the same pass would let a
        // file refused for its login name hold on to its device, and the linking step would then
        // skip that device as taken.
        foreach (var (kind, value) in new[] { (AccountKeyKind.Device, keys.Device), (AccountKeyKind.LoginName, keys.LoginName), (AccountKeyKind.Username, keys.Username) })
        {
            if (value is null)
            {
                continue;
            }
            if (taken.TryGetValue((kind, value), out var other))
            {
                return $"uses the same {kind} as account {other}";
            }
        }
        foreach (var (kind, value) in new[] { (AccountKeyKind.Device, keys.Device), (AccountKeyKind.LoginName, keys.LoginName), (AccountKeyKind.Username, keys.Username) })
        {
            if (value is not null)
            {
                taken[(kind, value)] = key;
            }
        }
        accepted.Add(keys);
        return null;
    }

    private static void MoveAside(string folder, ILogger logger)
    {
        // The accounts.imported- start of this name is also what EmptiedDatabase looks for as a
        // sign of earlier use, so the two must change together.
        var kept = $"{folder}.imported-{DateTime.UtcNow.ToString("yyyyMMddHHmmssfff", CultureInfo.InvariantCulture)}";
        try
        {
            Directory.Move(folder, kept);
            logger.LogInformation("The old account files are kept in {Kept}", kept);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            // Only a warning, because the data is already committed; the next start finds the
            // folder marked as imported and tries the move again.
            logger.LogWarning("The imported old account folder {Folder} could not be moved aside ({Problem}); it is not imported again", folder, ex.Message);
        }
    }
}
