namespace Mossgrove.LocalServer.Assets;

/// <summary>
/// Maps the part of an address after "/assets/" to a file of the content folder, or to nothing. Any form
/// that could leave the folder is refused outright instead of being cleaned: dot segments, empty segments,
/// backslashes, drive letters, control characters and leftover percent signs (double-encoded dots).
/// </summary>
public sealed class AssetPaths(string contentFolder)
{
    private readonly string _root = Path.TrimEndingDirectorySeparator(Path.GetFullPath(contentFolder)) + Path.DirectorySeparatorChar;

    public string Root => _root;

    public string? Resolve(string? relative)
    {
        if (string.IsNullOrEmpty(relative) || !IsPlain(relative))
        {
            return null;
        }
        var full = Path.GetFullPath(Path.Combine(_root, relative));
        return full.StartsWith(_root, StringComparison.Ordinal) && File.Exists(full) ? full : null;
    }

    private static bool IsPlain(string relative)
    {
        if (relative.Any(c => c is '\\' or ':' or '%' || char.IsControl(c)) || Path.IsPathRooted(relative))
        {
            return false;
        }
        return relative.Split('/').All(segment => segment is not ("" or "." or ".."));
    }
}
