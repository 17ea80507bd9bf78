namespace Mossgrove.LocalServer.Testing;

/// <summary>A fault for the next <see cref="Count"/> calls, optionally only calls of one service or method.</summary>
public sealed record Fault(FaultKind Kind)
{
    /// <summary>How long a hang lasts at most when the client never gives up.</summary>
    public static readonly TimeSpan DefaultHangLimit = TimeSpan.FromMinutes(5);

    public int Count { get; init; } = 1;

    /// <summary>The JSON-RPC error code of an <see cref="FaultKind.Error"/>.</summary>
    public int Code { get; init; }

    public string Message { get; init; } = "Injected fault";

    public bool ForceRestart { get; init; }

    /// <summary>The wait of a <see cref="FaultKind.Delay"/>, the upper bound of a <see cref="FaultKind.Hang"/>.</summary>
    public TimeSpan Duration { get; init; }

    public int HttpStatus { get; init; } = 500;

    /// <summary>When set, only calls of this service (exact name) take the fault.</summary>
    public string? Service { get; init; }

    /// <summary>When set, only calls of this method (exact name) take the fault.</summary>
    public string? Method { get; init; }

    public static Fault Error(int code, string message = "Injected fault") =>
        new(FaultKind.Error) { Code = code, Message = message };

    public static Fault ServerException(string message, bool forceRestart) =>
        new(FaultKind.ServerException) { Message = message, ForceRestart = forceRestart };

    public static Fault DropConnection() => new(FaultKind.DropConnection);

    public static Fault LoseAnswer() => new(FaultKind.LoseAnswer);

    public static Fault Hang(TimeSpan? limit = null) => new(FaultKind.Hang) { Duration = limit ?? DefaultHangLimit };

    public static Fault HttpError(int status = 500) => new(FaultKind.HttpError) { HttpStatus = status };

    public static Fault Garbage() => new(FaultKind.Garbage);

    public static Fault EmptyBody() => new(FaultKind.EmptyBody);

    public static Fault NullResult() => new(FaultKind.NullResult);

    public static Fault ShortBatch() => new(FaultKind.ShortBatch);

    public static Fault WrongBatchId(string batchId) => new(FaultKind.WrongBatchId) { Message = batchId };

    public static Fault Delay(TimeSpan duration) => new(FaultKind.Delay) { Duration = duration };

    public Fault Times(int count) => this with { Count = count };

    public Fault OnlyFor(string service, string? method = null) => this with { Service = service, Method = method };

    internal bool Matches(string service, string method) =>
        (Service is null || Service == service) && (Method is null || Method == method);
}
