using Corvane.Core.Resources.Sprites;
using Corvane.Core.Util;
using Mossgrove.Platform.Drawing;

namespace Corvane.Core.Resources.Loaders;

/// <summary>
/// The resource folder as a directory beside the app. A path names a file with or without its
/// extension; images load as textures, text files as text, anything else as bytes. Paths come
/// from the manifest, so they are confined to the folder.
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
        return file == null ? null : TryRead(path, () => ReadAsset(file));
    }

    public object[] LoadAll(string path)
    {
        var folder = Confine(path);
        if (folder == null || !Directory.Exists(folder))
            return [];
        return Directory.GetFiles(folder, "*", SearchOption.AllDirectories)
            .Where(f => !f.EndsWith(".txa", StringComparison.OrdinalIgnoreCase))
            .Order(StringComparer.Ordinal)
            .Select(file => TryRead(path, () => ReadAsset(file)))
            .OfType<object>()
            .ToArray();
    }

    /// <summary>The sprites of the sheet image at the path, cut by the ".txa" table beside it.</summary>
    public object[] LoadSprites(string path)
    {
        var image = FindFile(path, ".png");
        var metadata = FindFile(path + ".txa");
        if (image == null || metadata == null)
            return [];
        return TryRead(path, () => ResourceLoader.LoadSpritesheet(Texture.FromPng(File.ReadAllBytes(image), path), File.ReadAllBytes(metadata))
            .Cast<object>().ToArray()) ?? [];
    }

    /// <summary>A damaged file counts as missing: the resource stays unloaded and the reason is logged.</summary>
    private static T? TryRead<T>(string path, Func<T> read) where T : class
    {
        try
        {
            return read();
        }
        catch (Exception e) when (e is InvalidDataException or ArgumentException or IOException or SpriteSheet.TXAParseExeption)
        {
            Logger.Log("[Loader]Unreadable resource " + path + ": " + e.Message, LogLevel.Warning);
            return null;
        }
    }

    private static object ReadAsset(string file)
    {
        var extension = Path.GetExtension(file);
        if (TextExtensions.Contains(extension))
            return File.ReadAllText(file);
        if (extension.Equals(".png", StringComparison.OrdinalIgnoreCase))
            return Texture.FromPng(File.ReadAllBytes(file), Path.GetFileNameWithoutExtension(file));
        return File.ReadAllBytes(file);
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
            .Where(f => extension != null || !f.EndsWith(".txa", StringComparison.OrdinalIgnoreCase))
            .Order(StringComparer.Ordinal)
            .FirstOrDefault();
    }

    private string? Confine(string path)
    {
        var full = ContentAddress.IsPlainRelative(path) ? Path.GetFullPath(Path.Combine(_root, path)) : null;
        if (full != null && full.StartsWith(_root + Path.DirectorySeparatorChar, StringComparison.Ordinal))
            return full;
        Logger.Log("[Loader]Refused resource path outside the resource folder: " + path, LogLevel.Warning);
        return null;
    }
}
