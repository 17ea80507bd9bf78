namespace Corvane.Core.WebServices;

/// <summary>
/// Knows which request parameters carry secrets the player typed. Their values never reach a log
/// line, the request panel or an error report; the request itself is sent unchanged.
/// </summary>
public static class RequestRedaction
{
    public const string Placeholder = "***";

    // Method name → positions of the secret parameters. Keyed by method name alone, whatever the
    // service, so a facade that moves one of these methods cannot leak it by accident.
    private static readonly Dictionary<string, int[]> SecretParameters = new(StringComparer.OrdinalIgnoreCase)
    {
        ["loginWithUserDataAction"] = new[] { 1 },
        ["validateLogin"] = new[] { 1 },
        ["changeLoginAndPassword"] = new[] { 1 },
        ["changePassword"] = new[] { 0, 1 },
        ["changeEmail"] = new[] { 0, 1 },
        ["deleteAccount"] = new[] { 0 },
        ["privacyDeleteAccount"] = new[] { 1 },
    };

    /// <summary>A copy of the envelope with the secret parameters replaced, or null when it holds none.</summary>
    public static WebMessagePostData? Redact(WebMessagePostData? postData)
    {
        if (postData?.method == null || postData.@params == null
            || !SecretParameters.TryGetValue(postData.method, out var positions))
            return null;

        var parameters = (object?[])postData.@params.Clone();
        foreach (var position in positions)
        {
            if (position < parameters.Length && parameters[position] != null)
                parameters[position] = Placeholder;
        }

        return new WebMessagePostData
        {
            source = postData.source,
            method = postData.method,
            @params = parameters,
            id = postData.id,
            resend = postData.resend,
        };
    }
}
