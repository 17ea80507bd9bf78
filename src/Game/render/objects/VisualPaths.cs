namespace Corvane.Halvic.Render.Objects;

/// <summary>
/// Visual paths and pin icon names come from server text: only lower-case letters, digits and "_./-" are
/// let through, with no "..", no scheme and no leading "/", so a name can never leave its folder.
/// </summary>
public static class VisualPaths
{
    public static bool IsSafe(string? path)
    {
        if (string.IsNullOrEmpty(path)) return false;
        if (path[0] == '/') return false;
        if (path.Contains("..", StringComparison.Ordinal)) return false;
        foreach (var c in path)
        {
            var allowed = c is (>= 'a' and <= 'z') or (>= '0' and <= '9') or '_' or '.' or '/' or '-';
            if (!allowed) return false;
        }
        // The character set already leaves out ':', so no "scheme:" can pass.
        return true;
    }

    /// <summary>The template path of an object type under the visuals folder, or null when the type is not a safe name.</summary>
    public static string? TemplatePath(string visualsFolder, string type) =>
        IsSafe(type) ? visualsFolder + "/" + type : null;

    /// <summary>The picture of a pin icon: "images/" + the lower-case icon path + ".png", or null when unsafe.</summary>
    public static string? PinIconUrl(string iconPath)
    {
        ArgumentNullException.ThrowIfNull(iconPath);
        var lower = iconPath.ToLowerInvariant();
        return IsSafe(lower) ? "images/" + lower + ".png" : null;
    }
}
