using System.Globalization;
using Mossgrove.LocalServer.State;

namespace Mossgrove.LocalServer;

/// <summary>
/// The lines a standalone server writes on its standard output as it starts, for the process that started
/// it: one ready line with the address it listens on, or one line with why it could not start (the state's
/// problem, where an unreadable saved game was kept, and the message), which the other side reads back into
/// the same exception the start raised.
/// </summary>
public static class ServerStartReport
{
    public const string ReadyPrefix = "Mossgrove local server on ";
    public const string FailurePrefix = "Mossgrove local server cannot start: ";

    /// <summary>The line a standalone run stops on, its last writes done.</summary>
    public const string StopLine = "stop";

    private const char Separator = '\t';

    public static string Ready(Uri address) => ReadyPrefix + address.AbsoluteUri;

    /// <summary>The address of a ready line; null for any other line.</summary>
    public static Uri? ReadAddress(string line)
    {
        if (!line.StartsWith(ReadyPrefix, StringComparison.Ordinal))
            return null;
        var text = line[ReadyPrefix.Length..];
        int end = text.IndexOf(' ', StringComparison.Ordinal);
        return Uri.TryCreate(end < 0 ? text : text[..end], UriKind.Absolute, out var address) ? address : null;
    }

    public static string Failure(Exception failure)
    {
        var state = failure as StateUnavailableException;
        var problem = state?.Problem ?? (failure is UnauthorizedAccessException ? StateProblem.NotWritable : StateProblem.Other);
        return string.Join(Separator, FailurePrefix + problem.ToString(), state?.KeptAs ?? "", failure.Message.ReplaceLineEndings("; ").Replace(Separator, ' '));
    }

    /// <summary>The failure a failure line tells of; null for any other line.</summary>
    public static StateUnavailableException? ReadFailure(string line)
    {
        if (!line.StartsWith(FailurePrefix, StringComparison.Ordinal))
            return null;
        var parts = line[FailurePrefix.Length..].Split(Separator, 3);
        var problem = Enum.TryParse<StateProblem>(parts[0], ignoreCase: false, out var known) && Enum.IsDefined(known) ? known : StateProblem.Other;
        string? keptAs = parts.Length > 1 && parts[1].Length > 0 ? parts[1] : null;
        string message = parts.Length > 2 ? parts[2] : string.Create(CultureInfo.InvariantCulture, $"the server gave no reason ({parts[0]})");
        return new StateUnavailableException(message, null, problem, keptAs);
    }
}
