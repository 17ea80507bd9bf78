namespace Corvane.Core.Resources.Loaders;

/// <summary>
/// Joins manifest locations to the content base address. Locations come from downloaded content,
/// so the result must stay on the content server and below the base path: a location that climbs
/// out ("..") or names its own host or root is refused.
/// </summary>
public static class ContentAddress
{
    public static bool TryResolve(string? baseAddress, string location, out Uri? address)
    {
        address = null;
        if (string.IsNullOrEmpty(baseAddress) || !Uri.TryCreate(baseAddress, UriKind.Absolute, out var baseUri))
            return false;
        if (!IsPlainRelative(location))
            return false;

        var joined = baseAddress.EndsWith('/') ? baseAddress + location : baseAddress + "/" + location;
        if (!Uri.TryCreate(joined, UriKind.Absolute, out var candidate))
            return false;

        var basePath = baseUri.AbsolutePath.EndsWith('/') ? baseUri.AbsolutePath : baseUri.AbsolutePath + "/";
        if (candidate.Scheme != baseUri.Scheme || candidate.Authority != baseUri.Authority
            || !candidate.AbsolutePath.StartsWith(basePath, StringComparison.Ordinal))
            return false;
        address = candidate;
        return true;
    }

    /// <summary>A relative path of plain segments: no scheme, no root, no parent or empty segment.</summary>
    public static bool IsPlainRelative(string location)
    {
        if (string.IsNullOrEmpty(location) || location.Contains('\\', StringComparison.Ordinal) || location.Contains(':', StringComparison.Ordinal)
            || location.StartsWith('/') || location.Contains('?', StringComparison.Ordinal) || location.Contains('#', StringComparison.Ordinal) || location.Contains('%', StringComparison.Ordinal))
            return false;
        foreach (var segment in location.Split('/'))
        {
            if (segment.Length == 0 || segment == "." || segment == "..")
                return false;
        }
        return true;
    }
}
