namespace Mossgrove.LocalServer.State;

/// <summary>
/// The state cannot be opened or written at all (an unwritable data folder, a database that fails its
/// check). Its message is one line that names the file or folder; the server stops with it.
/// </summary>
public sealed class StateUnavailableException(string message, Exception? inner = null)
    : Exception(message.ReplaceLineEndings("; "), inner);
