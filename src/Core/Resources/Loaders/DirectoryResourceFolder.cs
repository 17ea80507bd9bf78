using System.Buffers.Binary;
using Corvane.Core.Resources.Sprites;
using Corvane.Core.Util;

namespace Corvane.Core.Resources.Loaders;

/// <summary>
/// The resource folder as a directory beside the app. A path names a file with or without its
/// extension; paths from the manifest are confined to the folder.
/// </summary>
public sealed class DirectoryResourceFolder : IResourceFolder
{
    private static readonly HashSet<string> TextExtensions = new(StringComparer.OrdinalIgnoreCase) { ".txt", ".xml", ".json" };

    private readonly string _root;

    public DirectoryResourceFolder(string root)
    {
        _root = Path.GetFullPath(root);
    }

    public object? Load(string path)
    {
        var file = FindFile(path);
        if (file == null)
            return null;
        return TextExtensions.Contains(Path.GetExtension(file)) ? File.ReadAllText(file) : File.ReadAllBytes(file);
    }

    public object[] LoadAll(string path)
    {
        var folder = Confine(path);
        if (folder == null || !Directory.Exists(folder))
            return [];
        return Directory.GetFiles(folder, "*", SearchOption.AllDirectories)
            .Order(StringComparer.Ordinal)
            .Select(f => TextExtensions.Contains(Path.GetExtension(f)) ? (object)File.ReadAllText(f) : File.ReadAllBytes(f))
            .ToArray();
    }

    public object[] LoadSprites(string path)
    {
        var texture = FindFile(path, ".png");
        var metadata = FindFile(path + ".txa");
        if (texture == null || metadata == null)
            return [];
        var png = File.ReadAllBytes(texture);
        if (!TryReadPngSize(png, out var width, out var height))
            return [];
        return SpriteSheet.Load(File.ReadAllBytes(metadata)).Cut(width, height)
            .Select(cut => (object)new SheetSprite(cut, png))
            .ToArray();
    }

    private string? FindFile(string path, string? extension = null)
    {
        var full = Confine(path);
        if (full == null)
            return null;
        if (extension == null && File.Exists(full))
            return full;
        var folder = Path.GetDirectoryName(full)!;
        if (!Directory.Exists(folder))
            return null;
        var name = Path.GetFileName(full);
        return Directory.GetFiles(folder, name + ".*")
            .Where(f => Path.GetFileNameWithoutExtension(f) == name && (extension == null || Path.GetExtension(f) == extension))
            .Order(StringComparer.Ordinal)
            .FirstOrDefault();
    }

    private string? Confine(string path)
    {
        if (!ContentAddress.IsPlainRelative(path))
        {
            Logger.Log("[Loader]Refused resource path outside the resource folder: " + path, LogLevel.Warning);
            return null;
        }
        var full = Path.GetFullPath(Path.Combine(_root, path));
        if (!full.StartsWith(_root + Path.DirectorySeparatorChar, StringComparison.Ordinal))
        {
            Logger.Log("[Loader]Refused resource path outside the resource folder: " + path, LogLevel.Warning);
            return null;
        }
        return full;
    }

    private static bool TryReadPngSize(byte[] png, out int width, out int height)
    {
        width = height = 0;
        if (png.Length < 24)
            return false;
        width = BinaryPrimitives.ReadInt32BigEndian(png.AsSpan(16, 4));
        height = BinaryPrimitives.ReadInt32BigEndian(png.AsSpan(20, 4));
        return width > 0 && height > 0;
    }
}
