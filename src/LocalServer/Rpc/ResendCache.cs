namespace Mossgrove.LocalServer.Rpc;

/// <summary>
/// The answers of recent requests by session and request id, so a resend gets the answer of the first
/// send instead of running the method again: a resent paid action must never be applied twice. A resend
/// that arrives while the first send still runs waits for it.
/// </summary>
public sealed class ResendCache
{
    /// <summary>Enough for the sends a client can have in flight; older answers are never asked for again.</summary>
    public const int AnswersPerSession = 64;

    private readonly Lock _gate = new();
    private readonly Dictionary<string, Bucket> _buckets = new(StringComparer.Ordinal);

    /// <summary>
    /// For a resend of a known request, the first send's answer (null when that send ended without one);
    /// otherwise null, and the caller runs the request and hands its answer to <paramref name="slot"/>.
    /// </summary>
    public Task<RpcAnswer?>? Join(string sessionKey, string requestId, RpcEnvelope envelope, out TaskCompletionSource<RpcAnswer?>? slot)
    {
        lock (_gate)
        {
            if (!_buckets.TryGetValue(sessionKey, out var bucket))
            {
                bucket = new Bucket();
                _buckets[sessionKey] = bucket;
            }
            var fingerprint = envelope.Fingerprint;
            if (envelope.Resend && bucket.Entries.TryGetValue(requestId, out var earlier) && earlier.Fingerprint == fingerprint)
            {
                slot = null;
                return earlier.Answer.Task;
            }
            slot = new TaskCompletionSource<RpcAnswer?>(TaskCreationOptions.RunContinuationsAsynchronously);
            if (!bucket.Entries.ContainsKey(requestId))
            {
                bucket.Order.Enqueue(requestId);
            }
            bucket.Entries[requestId] = new Entry(fingerprint, slot);
            while (bucket.Order.Count > AnswersPerSession)
            {
                bucket.Entries.Remove(bucket.Order.Dequeue());
            }
            return null;
        }
    }

    private sealed record Entry(string Fingerprint, TaskCompletionSource<RpcAnswer?> Answer);

    private sealed class Bucket
    {
        public Dictionary<string, Entry> Entries { get; } = new(StringComparer.Ordinal);

        public Queue<string> Order { get; } = new();
    }
}
