namespace Mossgrove.LocalServer.Testing;

public enum FaultKind
{
    /// <summary>The answer is a JSON-RPC "error" with the fault's code and message; the method does not run.</summary>
    Error,

    /// <summary>
    /// The result holds {"exception": {"message"}}. With ForceRestart the method does not run and the
    /// result holds only the exception ("forceRestart": true); without it the method runs and the
    /// exception is added to its result, which the client still reads.
    /// </summary>
    ServerException,

    /// <summary>The connection is closed without an answer; the method does not run.</summary>
    DropConnection,

    /// <summary>The method runs and its answer is kept for a resend, but the connection is closed before it is sent.</summary>
    LoseAnswer,

    /// <summary>No answer until the client gives up, the hangs are released, the server stops or Duration passes; then the connection is closed.</summary>
    Hang,

    /// <summary>An HTTP error status (HttpStatus, 500 unless given) with a plain text body; the method does not run.</summary>
    HttpError,

    /// <summary>HTTP 200 with a body that is not JSON; the method does not run.</summary>
    Garbage,

    /// <summary>The method runs and its answer is sent after Duration.</summary>
    Delay,

    /// <summary>HTTP 200 with an empty body; the method does not run.</summary>
    EmptyBody,

    /// <summary>A well-formed envelope whose "result" is null, with no "error"; the method does not run.</summary>
    NullResult,

    /// <summary>The method runs and its changes are kept; the last entry of the result's "batch" list is left out of the answer.</summary>
    ShortBatch,

    /// <summary>The method runs and its changes are kept; the result's "batch_id" is replaced by the fault's message.</summary>
    WrongBatchId,
}
