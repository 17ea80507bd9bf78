/*
 * Keeps text credentials in a dictionary that is read from an encrypted file on first use and
 * written back whole after a change. The public methods take one lock and go through Values, which
 * loads on demand; Set and Delete then call Save. Load and Save must agree on the file layout:
 * nonce, then tag, then the encrypted JSON. A store that cannot be decrypted or parsed is reported
 * and moved aside, and the dictionary starts empty.
 */
using System.Security.Cryptography;
using System.Text;
using System.Text.Json;
using Mossgrove.Platform.Diagnostics;

namespace Mossgrove.Platform.Services;

/// <summary>
/// Credentials in their own file, readable by the owner only, encrypted with AES-GCM under a
/// random key made once per install (kept in a second owner-only file). Copying the store file
/// alone to another machine reveals nothing.
/// </summary>
public sealed class ProtectedCredentialStore : ICredentialStore
{
    public const string StoreFileName = "credentials.bin";
    public const string KeyFileName = "credentials.key";
    private const int KeyBytes = 32;
    private const int NonceBytes = 12;
    private const int TagBytes = 16;

    private readonly object _gate = new();
    private readonly string _storePath;
    private readonly string _keyPath;
    /// <summary>
    /// Null until the first access; after that the dictionary answers reads and the file is not
    /// read again.
    /// </summary>
    private Dictionary<string, string>? _values;

    private readonly IEngineLog? _log;

    /// <param name="log">Where damaged files are reported; the process's error stream when none is given.</param>
    public ProtectedCredentialStore(string dataFolder, IEngineLog? log = null)
    {
        _log = log;
        Directory.CreateDirectory(dataFolder);
        _storePath = Path.Combine(dataFolder, StoreFileName);
        _keyPath = Path.Combine(dataFolder, KeyFileName);
    }

    public bool Has(string key) { lock (_gate) return Values.ContainsKey(key); }

    public string? Get(string key) { lock (_gate) return Values.TryGetValue(key, out string? v) ? v : null; }

    public void Set(string key, string value)
    {
        lock (_gate)
        {
            Values[key] = value;
            Save();
        }
    }

    public void Delete(string key)
    {
        lock (_gate)
        {
            // Removing an absent key returns false, so nothing is written and no key file is
            // created.
            if (Values.Remove(key))
                Save();
        }
    }

    /// <summary>
    /// Use only while holding _gate: the null check and the assignment are separate steps, and the
    /// dictionary itself is not synchronized.
    /// </summary>
    private Dictionary<string, string> Values => _values ??= Load();

    private Dictionary<string, string> Load()
    {
        if (!File.Exists(_storePath))
            return new Dictionary<string, string>();
        if (!File.Exists(_keyPath))
        {
            SetAside(_storePath, "has no key to open it");
            return new Dictionary<string, string>();
        }
        try
        {
            byte[] blob = File.ReadAllBytes(_storePath);
            // The smallest accepted file is 12 + 16 = 28 bytes. The exception lands in the catch
            // below, so a short file is treated like any other damaged one.
            if (blob.Length < NonceBytes + TagBytes)
                throw new CryptographicException("the store file is too short");
            byte[] plain = new byte[blob.Length - NonceBytes - TagBytes];
            using var aes = new AesGcm(File.ReadAllBytes(_keyPath), TagBytes);
            // Bytes 0-11 are the nonce, 12-27 the tag, and the rest is ciphertext. Decrypt throws
            // when the tag does not match, as with altered bytes or a different key, so only
            // authenticated data reaches the JSON parser.
            aes.Decrypt(blob.AsSpan(0, NonceBytes), blob.AsSpan(NonceBytes + TagBytes), blob.AsSpan(NonceBytes, TagBytes), plain);
            return JsonSerializer.Deserialize<Dictionary<string, string>>(plain) ?? new Dictionary<string, string>();
        }
        catch (Exception e) when (e is CryptographicException or JsonException or ArgumentException)
        {
            // A damaged or foreign store counts as empty: the player logs in again, nothing crashes. The file
            // is kept aside (its key stays in place), so the next save does not destroy it.
            SetAside(_storePath, "is unreadable (" + e.GetType().Name + ")");
            return new Dictionary<string, string>();
        }
        catch (IOException e)
        {
            Report("[Credentials] Credential store could not be read: " + e.GetType().Name);
            return new Dictionary<string, string>();
        }
    }

    private void SetAside(string path, string problem)
    {
        try
        {
            // The move runs while the message is being built, so if it throws, this line is not
            // reported and only the catch below speaks.
            Report("[Credentials] Credential file " + path + " " + problem + "; kept as " + DamagedFiles.SetAside(path));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Report("[Credentials] Credential file " + path + " " + problem + " and could not be set aside: " + e.GetType().Name);
        }
    }

    private void Report(string line)
    {
        if (_log != null)
            _log.Warning(line);
        else
            Console.Error.WriteLine(line);
    }

    private void Save()
    {
        byte[] key = LoadOrCreateKey();
        byte[] plain = JsonSerializer.SerializeToUtf8Bytes(Values);
        byte[] blob = new byte[NonceBytes + TagBytes + plain.Length];
        // The key is reused across saves, so each save needs a fresh nonce: AES-GCM loses its
        // protection when a nonce repeats under one key.
        RandomNumberGenerator.Fill(blob.AsSpan(0, NonceBytes));
        using (var aes = new AesGcm(key, TagBytes))
            aes.Encrypt(blob.AsSpan(0, NonceBytes), plain, blob.AsSpan(NonceBytes + TagBytes), blob.AsSpan(NonceBytes, TagBytes));
        CryptographicOperations.ZeroMemory(plain);
        WriteOwnerOnly(_storePath, blob);
    }

    private byte[] LoadOrCreateKey()
    {
        if (File.Exists(_keyPath))
        {
            byte[] existing = File.ReadAllBytes(_keyPath);
            // A key file of another length, say 31 bytes, is set aside and replaced. The calling
            // Save then writes the whole dictionary under the new key.
            if (existing.Length == KeyBytes)
                return existing;
            SetAside(_keyPath, "does not hold a key");
        }
        byte[] key = RandomNumberGenerator.GetBytes(KeyBytes);
        // Written before the caller encrypts with it, so a failed key write stops the save before
        // the store file is touched.
        WriteOwnerOnly(_keyPath, key);
        return key;
    }

    private static void WriteOwnerOnly(string path, byte[] data)
    {
        // Writing beside the target and then moving over it keeps the old file intact if the write
        // fails partway.
        string temp = path + ".tmp";
        var options = new FileStreamOptions { Mode = FileMode.Create, Access = FileAccess.Write };
        if (!OperatingSystem.IsWindows())
            options.UnixCreateMode = UnixFileMode.UserRead | UnixFileMode.UserWrite;
        using (var stream = new FileStream(temp, options))
            stream.Write(data);
        File.Move(temp, path, overwrite: true);
        // UnixCreateMode applies only when the file is created; a leftover temp file would keep
        // its earlier mode, so the mode is set again here.
        if (!OperatingSystem.IsWindows())
            File.SetUnixFileMode(path, UnixFileMode.UserRead | UnixFileMode.UserWrite);
    }
}
