using System.Security.Cryptography;
using System.Text;
using System.Text.Json.Nodes;
using Mossgrove.LocalServer.State;

namespace Mossgrove.LocalServer.Rpc;

/// <summary>
/// The answers of recent requests by scope (the caller's session, or for calls without one the client)
/// and request id, so a resend gets the answer of the first send instead of running the method again:
/// a resent paid action must never be applied twice, and nobody is ever given another caller's answer.
/// A resend that arrives while the first send still runs waits for it. Answers of requests that changed
/// state are also kept in the state database, committed with the change, so they survive a restart.
/// </summary>
public sealed class ResendCache(AccountStateStore state)
{
    /// <summary>Enough for the sends a client can have in flight; older answers are never asked for again.</summary>
    public const int AnswersPerSession = 64;

    /// <summary>Scopes kept in memory; the oldest go first (their changing answers stay in the database).</summary>
    public const int ScopesKept = 4096;

    /// <summary>An answer this large leaves memory once sent (see <see cref="Forget"/>).</summary>
    public const int LargeAnswerBytes = 64 * 1024;

    private readonly Lock _gate = new();
    private readonly Dictionary<string, Bucket> _buckets = new(StringComparer.Ordinal);
    private readonly Queue<string> _scopeOrder = new();

    /// <summary>
    /// For a resend of a known request, the first send's answer (null when that send ended without one);
    /// likewise for a first send that a resend overtook: whichever copy arrives first runs the method and
    /// the other waits for its answer. Otherwise null, and the caller runs the request and hands its answer
    /// to <paramref name="slot"/>; with <paramref name="runAgain"/> it always runs (the earlier answer was
    /// not one this caller may be given).
    /// </summary>
    public Task<RpcAnswer?>? Join(string scope, string requestId, RpcEnvelope envelope, out TaskCompletionSource<RpcAnswer?>? slot, bool runAgain = false)
    {
        var fingerprint = FingerprintOf(envelope);
        if (!runAgain)
        {
            lock (_gate)
            {
                if (Joinable(scope, requestId, envelope.Resend, fingerprint) is { } running)
                {
                    slot = null;
                    return running;
                }
            }
            // Read outside the lock: no caller waits for another's disk read.
            if (envelope.Resend && state.Database.ReadResendAnswer(scope, requestId, fingerprint) is { } stored
                && JsonNode.Parse(stored) is JsonObject answer)
            {
                slot = null;
                return Task.FromResult<RpcAnswer?>(new RpcAnswer(answer));
            }
        }
        lock (_gate)
        {
            if (!runAgain && Joinable(scope, requestId, envelope.Resend, fingerprint) is { } running)
            {
                slot = null;
                return running;
            }
            if (!_buckets.TryGetValue(scope, out var bucket))
            {
                bucket = new Bucket();
                _buckets[scope] = bucket;
                _scopeOrder.Enqueue(scope);
                while (_scopeOrder.Count > ScopesKept)
                {
                    _buckets.Remove(_scopeOrder.Dequeue());
                }
            }
            slot = new TaskCompletionSource<RpcAnswer?>(TaskCreationOptions.RunContinuationsAsynchronously);
            if (!bucket.Entries.ContainsKey(requestId))
            {
                bucket.Order.Enqueue(requestId);
            }
            bucket.Entries[requestId] = new Entry(fingerprint, slot, ByResend: envelope.Resend && !runAgain);
            while (bucket.Order.Count > AnswersPerSession)
            {
                bucket.Entries.Remove(bucket.Order.Dequeue());
            }
            return null;
        }
    }

    /// <summary>
    /// Drops a finished request's large answer from memory, so sessions do not hold a park's answer each. A
    /// resend of a change then gets the answer kept in the database with the change; a resend of a request
    /// that changed nothing runs it again, which changes nothing either. Resends already waiting for it have
    /// it. Another send that took the request over keeps its own.
    /// </summary>
    public void Forget(string scope, string requestId, TaskCompletionSource<RpcAnswer?> slot)
    {
        lock (_gate)
        {
            if (_buckets.TryGetValue(scope, out var bucket) && bucket.Entries.TryGetValue(requestId, out var entry) && ReferenceEquals(entry.Answer, slot))
            {
                bucket.Entries.Remove(requestId);
            }
        }
    }

    // A resend joins any earlier copy of its request; a first send only one that a resend started before it arrived.
    private Task<RpcAnswer?>? Joinable(string scope, string requestId, bool resend, string fingerprint) =>
        _buckets.TryGetValue(scope, out var bucket) && bucket.Entries.TryGetValue(requestId, out var earlier)
            && earlier.Fingerprint == fingerprint && (resend || earlier.ByResend)
            ? earlier.Answer.Task
            : null;

    /// <summary>The change that keeps an answer with the request's commit.</summary>
    public StateChange Keep(string scope, string requestId, RpcEnvelope envelope, RpcAnswer answer, long unixTime) =>
        new StateChange.PutResendAnswer(scope, requestId, FingerprintOf(envelope), answer.Utf8, unixTime, AnswersPerSession);

    /// <summary>The parameters may hold passwords, so only a hash of the request is kept.</summary>
    private static string FingerprintOf(RpcEnvelope envelope) =>
        Convert.ToHexStringLower(SHA256.HashData(Encoding.UTF8.GetBytes(envelope.Fingerprint)));

    private sealed record Entry(string Fingerprint, TaskCompletionSource<RpcAnswer?> Answer, bool ByResend);

    private sealed class Bucket
    {
        public Dictionary<string, Entry> Entries { get; } = new(StringComparer.Ordinal);

        public Queue<string> Order { get; } = new();
    }
}
