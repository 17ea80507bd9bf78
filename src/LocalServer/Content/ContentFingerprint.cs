using System.Buffers.Binary;
using System.Security.Cryptography;
using System.Text;

namespace Mossgrove.LocalServer.Content;

/// <summary>
/// The identity of one build of the generated content, taken from the files' names and bytes.
/// </summary>
public sealed class ContentFingerprint
{
    /// <summary>
    /// Steps between two cache dates; far wider than the clients' cache tolerance, so two
    /// different contents never count as the same cache version.
    /// </summary>
    public const int DateStep = 1000;

    private const int DateSlots = 2_000_000;

    private ContentFingerprint(byte[] hash)
    {
        Text = Convert.ToHexString(hash);
        var slot = BinaryPrimitives.ReadUInt32BigEndian(hash) % DateSlots;
        RecacheDate = (int)(slot + 1) * DateStep;
    }

    /// <summary>The hash as hexadecimal text, as kept beside the written files.</summary>
    public string Text { get; }

    /// <summary>A positive cache date derived from the hash, a multiple of <see cref="DateStep"/>.</summary>
    public int RecacheDate { get; }

    /// <summary>The fingerprint whose <see cref="Text"/> this is; false for text that is no SHA-256 in hexadecimal.</summary>
    public static bool TryParse(string text, out ContentFingerprint fingerprint)
    {
        fingerprint = null!;
        if (text.Length != SHA256.HashSizeInBytes * 2)
            return false;
        try
        {
            fingerprint = new ContentFingerprint(Convert.FromHexString(text));
            return true;
        }
        catch (FormatException)
        {
            return false;
        }
    }

    public static ContentFingerprint Of(IReadOnlyList<ContentFile> files)
    {
        using var sha = IncrementalHash.CreateHash(HashAlgorithmName.SHA256);
        Span<byte> length = stackalloc byte[8];
        foreach (var file in files)
        {
            var name = Encoding.UTF8.GetBytes(file.Path);
            BinaryPrimitives.WriteInt64BigEndian(length, name.Length);
            sha.AppendData(length);
            sha.AppendData(name);
            BinaryPrimitives.WriteInt64BigEndian(length, file.Bytes.LongLength);
            sha.AppendData(length);
            sha.AppendData(file.Bytes);
        }
        return new ContentFingerprint(sha.GetHashAndReset());
    }
}
