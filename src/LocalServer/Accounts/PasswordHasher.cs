/*
 * Turns a password into one text, scheme$iterations$salt$hash, and checks a password by deriving
 * again with the salt and iteration count read from that text.
 */
using System.Security.Cryptography;

namespace Mossgrove.LocalServer.Accounts;

/// <summary>
/// Salted, slow password hashes. Only the hash is ever stored; the clear text lives
/// for the duration of one request.
/// </summary>
public static class PasswordHasher
{
    private const string Scheme = "pbkdf2-sha256";
    /// <summary>
    /// Used for new hashes only; Verify takes the count from the stored text, so changing this
    /// keeps older hashes valid.
    /// </summary>
    private const int Iterations = 60_000;
    private const int SaltBytes = 16;
    /// <summary>
    /// Verify derives this length too, so after a change hashes stored earlier no longer match.
    /// </summary>
    private const int HashBytes = 32;

    public static string Hash(string password)
    {
        ArgumentNullException.ThrowIfNull(password);
        byte[] salt = RandomNumberGenerator.GetBytes(SaltBytes);
        byte[] hash = Derive(password, salt, Iterations);
        return $"{Scheme}${Iterations}${Convert.ToBase64String(salt)}${Convert.ToBase64String(hash)}";
    }

    public static bool Verify(string? password, string? stored)
    {
        if (password is null || string.IsNullOrEmpty(stored))
            return false;
        string[] parts = stored.Split('$');
        // Base64 has no '$', so a text from Hash splits into exactly four parts; Pbkdf2 would
        // throw on a count below 1.
        if (parts.Length != 4 || parts[0] != Scheme || !int.TryParse(parts[1], out int iterations) || iterations < 1)
            return false;
        try
        {
            byte[] salt = Convert.FromBase64String(parts[2]);
            byte[] expected = Convert.FromBase64String(parts[3]);
            byte[] actual = Derive(password, salt, iterations);
            return CryptographicOperations.FixedTimeEquals(actual, expected);
        }
        catch (FormatException)
        {
            return false;
        }
    }

    private static byte[] Derive(string password, byte[] salt, int iterations) =>
        Rfc2898DeriveBytes.Pbkdf2(password, salt, iterations, HashAlgorithmName.SHA256, HashBytes);
}
