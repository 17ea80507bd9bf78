namespace Mossgrove.LocalServer.State;

/// <summary>Why the state of a data folder cannot be used, so a caller can tell the player in words.</summary>
public enum StateProblem
{
    /// <summary>Anything else: the message says what.</summary>
    Other,

    /// <summary>Another server process holds the data folder.</summary>
    InUse,

    /// <summary>The data folder or its database cannot be created or written.</summary>
    NotWritable,

    /// <summary>The saved state cannot be read; it was set aside (<see cref="StateUnavailableException.KeptAs"/>) or left as it is.</summary>
    Damaged,
}

/// <summary>
/// The state cannot be opened or written at all (an unwritable data folder, a database that fails its
/// check). Its message is one line that names the file or folder; the server stops with it.
/// </summary>
public sealed class StateUnavailableException(string message, Exception? inner = null, StateProblem problem = StateProblem.Other, string? keptAs = null)
    : Exception(message.ReplaceLineEndings("; "), inner)
{
    public StateProblem Problem { get; } = problem;

    /// <summary>Where the unreadable state was set aside, when it was.</summary>
    public string? KeptAs { get; } = keptAs;
}
