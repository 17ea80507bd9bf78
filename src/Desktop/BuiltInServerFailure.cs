using Mossgrove.LocalServer.State;

namespace Mossgrove.Desktop;

/// <summary>
/// Why the built-in server did not start, in the player's words and as one log line. The game then talks
/// to no server at all: the configuration's address is never a fallback, and the device id (the only
/// credential of a device login) goes nowhere.
/// </summary>
public sealed record BuiltInServerFailure(string PlayerText, string LogLine)
{
    public const string InUseText = "Another Mossgrove is already using this data folder.";
    public const string NotWritableText = "The data folder cannot be written.";
    public const string UnreadableText = "The saved game could not be read; it was kept as {0}.";
    public const string UnreadableInPlaceText = "The saved game could not be read; it was kept as it is.";
    public const string OtherText = "The game's own server could not start.";

    public static BuiltInServerFailure Of(Exception failure)
    {
        ArgumentNullException.ThrowIfNull(failure);
        var cause = Find<StateUnavailableException>(failure);
        string text = cause?.Problem switch
        {
            StateProblem.InUse => InUseText,
            StateProblem.NotWritable => NotWritableText,
            StateProblem.Damaged when cause.KeptAs is { } kept => string.Format(System.Globalization.CultureInfo.InvariantCulture, UnreadableText, Path.GetFileName(kept)),
            StateProblem.Damaged => UnreadableInPlaceText,
            _ when Find<UnauthorizedAccessException>(failure) is not null => NotWritableText,
            _ => OtherText,
        };
        return new BuiltInServerFailure(text, "local server could not be started: " + (cause ?? failure).Message.ReplaceLineEndings("; "));
    }

    private static T? Find<T>(Exception? failure) where T : Exception
    {
        for (; failure is not null; failure = failure.InnerException)
        {
            if (failure is T found)
                return found;
        }
        return null;
    }
}
