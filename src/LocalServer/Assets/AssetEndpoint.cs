using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.Http.Features;
using Microsoft.AspNetCore.StaticFiles;

namespace Mossgrove.LocalServer.Assets;

/// <summary>"GET /assets/…": the content folder, file by file; everything else below "/assets" is 404.</summary>
public sealed class AssetEndpoint(AssetPaths paths)
{
    public const string Prefix = "/assets/";

    private static readonly FileExtensionContentTypeProvider ContentTypes = new();

    /// <summary>
    /// Judges the target as the client sent it: the server's own path has dot segments already folded
    /// away, which would turn "/assets/../x" into a request for "/x" instead of a refused one.
    /// </summary>
    public static bool Claims(HttpContext http, out string rawPath)
    {
        var target = http.Features.Get<IHttpRequestFeature>()?.RawTarget ?? http.Request.Path.Value ?? "";
        var query = target.IndexOf('?', StringComparison.Ordinal);
        rawPath = query < 0 ? target : target[..query];
        return rawPath.StartsWith(Prefix, StringComparison.Ordinal) || rawPath == Prefix.TrimEnd('/');
    }

    public async Task ServeAsync(HttpContext http, string rawPath)
    {
        var file = HttpMethods.IsGet(http.Request.Method) || HttpMethods.IsHead(http.Request.Method)
            ? paths.Resolve(Decode(rawPath))
            : null;
        if (file is null)
        {
            http.Response.StatusCode = StatusCodes.Status404NotFound;
            return;
        }
        var contentType = ContentTypes.TryGetContentType(file, out var known) ? known : "application/octet-stream";
        await Results.File(file, contentType).ExecuteAsync(http);
    }

    /// <summary>Decoded once: a percent sign left after that is a second encoding layer, which the resolver refuses.</summary>
    private static string? Decode(string rawPath)
    {
        if (rawPath.Length <= Prefix.Length)
        {
            return null;
        }
        try
        {
            return Uri.UnescapeDataString(rawPath[Prefix.Length..]);
        }
        catch (UriFormatException)
        {
            return null;
        }
    }
}
