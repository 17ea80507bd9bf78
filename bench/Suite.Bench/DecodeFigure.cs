/*
 * Times several ways of reading one and the same park answer and reports each against
 * JsonDocument.Parse. For each park size RunSize builds the reply's bytes once, warms up every
 * path, then measures allocation and time round by round and emits the rows. AnswerFrame adds the
 * cost inside the call layer: it puts a finished message into its own transport and times the
 * single queue update that delivers it. All paths share the same bytes, so their rows can be
 * compared directly.
 */
using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;
using Corvane.Core.WebServices;
using Corvane.Core.WebServices.JsonRPC;
using Corvane.Halvic.ValueObjects;
using Corvane.Halvic.WebServices.DataTransfer;
using Mossgrove.LocalServer.Park;

namespace Mossgrove.Suite.Bench;

/// <summary>
/// Parks of 300, 3,000 and 10,000 objects: the answer as the client gets it (the bytes of the whole reply), turned
/// into the park's records as the call layer does (straight from the bytes; before, text, then the records), against
/// <see cref="JsonDocument.Parse(ReadOnlyMemory{byte}, JsonDocumentOptions)"/> of the same bytes; and the main-thread
/// time the answer costs the frame that hands it out once it was read ahead on the transport's thread.
/// </summary>
public static class DecodeFigure
{
    /// <summary>
    /// Calls behind each timing of a round. For the hand-outs it is the number of single deliveries
    /// whose median is taken.
    /// </summary>
    private const int CallsPerRound = 12;
    /// <summary>
    /// A span of time and not a number of calls, so the small park gets many more warm-up turns
    /// than the large one.
    /// </summary>
    private static readonly TimeSpan WarmUp = TimeSpan.FromSeconds(2);

    /// <summary>
    /// Added to the note of the first row only when the goal was missed for that size.
    /// </summary>
    private const string NotMetReason =
        ". Not met: the records are read from the answer's UTF-8 bytes by the game's own reader over Utf8JsonReader; walking " +
        "the bytes' tokens alone is the floor (its row), the rest is making the records the game keeps (about 3 MB of objects " +
        "and texts at 10,000 objects), which the peer does not make";

    /// <summary>
    /// The order matters: the first size carries the long explanations in its notes, and the last
    /// one carries the goal for the main-thread time.
    /// </summary>
    private static readonly int[] Sizes = [300, FullParkBuilder.DefaultObjectCount, 10_000];

    public static void Run(FigureContext context)
    {
        foreach (var size in Sizes) RunSize(context, size);
    }

    private static void RunSize(FigureContext context, int objectCount)
    {
        // The builder and the answer writer get the same fixed value, so the park's content
        // doesn't depend on when the benchmark runs.
        const long now = 1_780_000_000;
        var park = FullParkBuilder.Build(1001, now, objectCount);
        // The park is wrapped as a whole JSON-RPC reply because both decoders read the envelope
        // and take the park from its result.
        var envelope = new JsonObject { ["result"] = new ParkAnswerWriter(now).CompletePark(park, "Benchmark park"), ["id"] = 1, ["jsonrpc"] = "2.0" };
        var bytes = Encoding.UTF8.GetBytes(envelope.ToJsonString());
        // The wire adapter as the game builds it, with its own value converters.
        var wire = new JsonWireConverter(GameWireConverters.Create());
        var bytesReader = new ParkAnswerUtf8Reader();
        // Set by Decode and read later for the notes and the rate per second, so Decode has to run
        // before those rows are made; the warm-up already does that.
        int objects = 0;
        void Decode()
        {
            // A refusal by the reader stops the benchmark. Going on would report the time of a
            // failed read as if the records had been made.
            if (!bytesReader.TryRead(bytes, out var envelope))
                throw new InvalidOperationException("the park answer's bytes were not read");
            var answer = envelope!.result!;
            // Adding up the five lists also proves they are there: a missing one throws here.
            objects = answer.building!.Count + answer.animal!.Count + answer.decoration!.Count + answer.enclosure!.Count + answer.enclosure_object!.Count;
        }
        // As the game read it before: the bytes made into text, then the wire format's reader over the text.
        void DecodeText()
        {
            // Making the text is part of the timed work, since this path can't start from bytes.
            var answer = wire.DeserializeObject<JsonRpcResponse<GetCompleteParkOfUserResponse>>(Encoding.UTF8.GetString(bytes))!.result!;
            if (answer.building!.Count == 0) throw new InvalidOperationException("no buildings read");
        }
        void Parse()
        {
            // Disposing gives the document's rented buffers back to the pool, so the next call can
            // use them again instead of allocating.
            using var document = JsonDocument.Parse(bytes);
        }
        // The floor under the records: the wire format's reader only walking the tokens of the same text.
        void Tokens()
        {
            using var reader = new Newtonsoft.Json.JsonTextReader(new StringReader(Encoding.UTF8.GetString(bytes)));
            // The empty body is intended: Read itself scans each token, and nothing is done with
            // the result.
            while (reader.Read()) { }
        }
        // The new floor: the BCL's UTF-8 reader only walking the tokens of the same bytes.
        void Utf8Tokens()
        {
            // The reader is a struct over the existing array, so this path makes no text and no
            // reader object. Each call needs a new one, as it only moves forward.
            var reader = new Utf8JsonReader(bytes);
            while (reader.Read()) { }
        }
        // One call layer per size, used for all hand-outs, so that setting it up is never part of
        // a timing.
        var layer = new AnswerFrame(wire, bytes);
        // Long enough for the tiered JIT to have put its optimised code in place: the rounds measure that.
        var warming = System.Diagnostics.Stopwatch.StartNew();
        while (warming.Elapsed < WarmUp)
        {
            Decode();
            DecodeText();
            Parse();
            Tokens();
            Utf8Tokens();
            // Both ways of handing out are warmed up, as each takes a different path through the
            // layer and both are measured.
            layer.HandOut(readAhead: true);
            layer.HandOut(readAhead: false);
        }
        var ours = new double[context.Rounds];
        var peer = new double[context.Rounds];
        var ourBytes = new double[context.Rounds];
        var peerBytes = new double[context.Rounds];
        var tokens = new double[context.Rounds];
        var utf8Tokens = new double[context.Rounds];
        var asText = new double[context.Rounds];
        var asTextBytes = new double[context.Rounds];
        var frame = new double[context.Rounds];
        var frameUnread = new double[context.Rounds];
        for (int round = 0; round < context.Rounds; round++)
        {
            // Allocation is measured in separate calls ahead of the timings, so reading the
            // counters doesn't add to the times. Dividing by 1e6 turns bytes into MB.
            ourBytes[round] = FigureContext.AllocatedPerCall(1, Decode) / 1e6;
            peerBytes[round] = FigureContext.AllocatedPerCall(1, Parse) / 1e6;
            asTextBytes[round] = FigureContext.AllocatedPerCall(1, DecodeText) / 1e6;
            ours[round] = FigureContext.TimeMs(CallsPerRound, Decode);
            peer[round] = FigureContext.TimeMs(CallsPerRound, Parse);
            tokens[round] = FigureContext.TimeMs(CallsPerRound, Tokens);
            utf8Tokens[round] = FigureContext.TimeMs(CallsPerRound, Utf8Tokens);
            asText[round] = FigureContext.TimeMs(CallsPerRound, DecodeText);
            // Measured in the same round as the reading left to the frame, so a slow spell of the
            // machine tends to fall on both.
            frame[round] = layer.MedianHandOutMs(CallsPerRound, readAhead: true);
            frameUnread[round] = layer.MedianHandOutMs(CallsPerRound, readAhead: false);
        }
        string at = $"{objectCount:N0} objects";
        string size = $"{bytes.Length / 1e6:F2} MB answer, {objects} objects" + (objectCount == Sizes[0]
            ? "; read as the game's transport reads the park answer: straight from its UTF-8 bytes by the game's own reader over Utf8JsonReader, no text made"
            : "");
        // Medians over the rounds are compared: with the peer at 2 ms, up to 6 ms meets the goal.
        // Each size is judged by itself.
        bool met = Measure.MedianOf(ours) <= 3 * Measure.MedianOf(peer);
        context.Emit(new Measure
        {
            Figure = 4, Name = $"park answer to records, {at}", Unit = "ms", Values = ours, Peer = "JsonDocument.Parse", PeerValues = peer,
            Goal = "≤ 3× peer", Met = met, Note = met ? size : size + NotMetReason,
        });
        context.Emit(new Measure
        {
            Figure = 4, Name = $"the same bytes only read token by token, {at}", Unit = "ms", Values = utf8Tokens, Peer = "JsonDocument.Parse", PeerValues = peer,
            Note = objectCount == Sizes[0] ? "Utf8JsonReader walking every token of the answer's bytes, making no record: the floor under the records as the game now reads them" : "",
        });
        context.Emit(new Measure
        {
            Figure = 4, Name = $"park answer to records through the text reader, {at}", Unit = "ms", Values = asText, Peer = "JsonDocument.Parse", PeerValues = peer,
            Note = objectCount == Sizes[0] ? "as the game read the park answer before: the bytes made into text, then the wire format's JSON reader (Newtonsoft) over it; " +
                "still the way of every other answer and of a park answer the bytes' reader declines" : "",
        });
        context.Emit(new Measure
        {
            Figure = 4, Name = $"the same text only read token by token, {at}", Unit = "ms", Values = tokens, Peer = "JsonDocument.Parse", PeerValues = peer,
            Note = objectCount == Sizes[0] ? "the wire format's JSON reader walking every token of the answer's text, making no record: the floor under the text reader" : "",
        });
        context.Emit(new Measure
        {
            Figure = 4, Name = $"allocated per decoding, {at}", Unit = "MB", Values = ourBytes,
            Note = $"JsonDocument.Parse allocates {Measure.MedianOf(peerBytes) * 1e6:F0} B of its own (it rents pooled buffers and builds no objects), so no ratio",
        });
        context.Emit(new Measure
        {
            Figure = 4, Name = $"allocated per decoding through the text reader, {at}", Unit = "MB", Values = asTextBytes,
            Note = objectCount == Sizes[0] ? "the answer's text included" : "",
        });
        // Takes the decoding time as milliseconds for one answer: 3,000 objects in 1.5 ms give
        // 3,000 / 0.0015 = 2,000,000 a second.
        context.Emit(new Measure { Figure = 4, Name = $"objects decoded per second, {at}", Unit = "1/s", Values = ours.Select(ms => objects / (ms / 1000)).ToArray() });
        bool last = objectCount == Sizes[^1];
        context.Emit(new Measure
        {
            Figure = 4, Name = $"main-thread time the answer costs its frame, {at}", Unit = "ms", Values = frame,
            Peer = "the same, read on the main thread", PeerValues = frameUnread,
            Goal = last ? "≤ 2 ms" : "", Met = last ? Measure.MedianOf(frame) <= 2 : null,
            Note = objectCount == Sizes[0]
                ? "the call layer's frame step that hands the park answer to its call and the call's subscribers, the answer read from its bytes into its records beforehand on " +
                  "the transport's thread as the game's transport does; the peer is the same step with the reading left to it (as before reading ahead); medians of single hand-outs"
                : "",
        });
    }
}

/// <summary>
/// The game's call layer with one call of the park answer: each hand-out queues a request, finishes it with the
/// answer (its bytes read ahead into records as the HTTP transport does on its thread, or its text left unread) and times the one
/// frame step of the layer that hands it to the call.
/// </summary>
internal sealed class AnswerFrame
{
    private readonly byte[] _bytes;
    /// <summary>
    /// Made once in the constructor, so the unread case times the parsing of the text but not the
    /// decoding of bytes into text.
    /// </summary>
    private readonly string _text;
    private readonly RemoteServices _remote;
    private readonly Transport _transport = new();
    private readonly WfJsonCall<GetCompleteParkOfUserResponse> _call;
    /// <summary>
    /// The answer delivered last. It shows that a hand-out really reached the call.
    /// </summary>
    private GetCompleteParkOfUserResponse? _last;

    public AnswerFrame(IJsonConverter wire, byte[] bytes)
    {
        _bytes = bytes;
        _text = Encoding.UTF8.GetString(bytes);
        // The layer gets this object's own transport, so a message queued there by HandOut is what
        // its next update finds.
        _remote = new RemoteServices(wire, _transport, new NoFaults());
        _call = new WfJsonCall<GetCompleteParkOfUserResponse>(new ParkFacade(_remote), "getCompleteParkOfUser") { Utf8Reader = new ParkAnswerUtf8Reader() };
        _call.OnComplete += answer => _last = answer;
    }

    /// <summary>One hand-out; its frame step's milliseconds.</summary>
    public double HandOut(bool readAhead)
    {
        // Each hand-out needs a new message, prepared by the call and queued under it, so that the
        // layer can match the answer with the call waiting for it.
        var message = _remote.CreateMessage();
        _call.PrepareMessage(message, []);
        _remote.QueueMessage(_call, message);
        message.status = System.Net.WebExceptionStatus.Success;
        // The two cases differ only here. Reading ahead does the decoding now, before the clock
        // starts; setting the text leaves it to the timed update.
        if (!readAhead)
            message.result = _text;
        else if (!message.ReadAnswerAhead(_bytes))
            throw new InvalidOperationException("the park answer's bytes were not read ahead");
        // Queued only once its status and answer are set, since the layer treats whatever it
        // receives from the transport as finished.
        _transport.Finished.Enqueue(message);
        // Cleared so that an answer from an earlier hand-out can't pass the check below.
        _last = null;
        // The clock covers the queue's update and nothing else: preparing the message, reading
        // ahead and the check all stay outside.
        long started = System.Diagnostics.Stopwatch.GetTimestamp();
        _remote.Queue.Update();
        double ms = System.Diagnostics.Stopwatch.GetElapsedTime(started).TotalMilliseconds;
        // Without this check, an update that delivered nothing would count as a very fast
        // hand-out.
        if (_last is null) throw new InvalidOperationException("the park answer did not reach its call");
        return ms;
    }

    /// <summary>
    /// Times each hand-out singly and takes the median, so one interrupted by a collection doesn't
    /// weigh on the result as it would in an average.
    /// </summary>
    public double MedianHandOutMs(int count, bool readAhead)
    {
        var times = new double[count];
        for (int i = 0; i < count; i++) times[i] = HandOut(readAhead);
        return Measure.MedianOf(times);
    }

    private sealed class ParkFacade(IRemoteServices remote) : BaseService(remote, "park");

    private sealed class NoFaults : IServerFaultHandler
    {
        /// <summary>
        /// Faults become exceptions, so an answer the layer rejects ends the run instead of adding
        /// the time of an error path.
        /// </summary>
        public void ReportAndTerminate(object sender, WebError error) => throw new InvalidOperationException(error.message);

        public void ShowServerException(object sender, string exceptionText) => throw new InvalidOperationException(exceptionText);
    }

    private sealed class Transport : IWebMessageQueue
    {
        /// <summary>
        /// A plain queue without locking is enough, because HandOut fills it and runs the update
        /// that empties it on the same thread.
        /// </summary>
        public Queue<WebMessage> Finished { get; } = new();

        public int Timeout { get; set; }

        public int MaxTimeout { get; set; }

        /// <summary>
        /// Has to be asked before Receive, which throws on an empty queue.
        /// </summary>
        public bool HasNewMessages() => Finished.Count > 0;

        public void Init()
        {
        }

        public WebMessage Receive() => Finished.Dequeue();

        public void Reset()
        {
        }

        /// <summary>
        /// Nothing goes out: HandOut supplies the answer itself, so a request needs no further
        /// handling here.
        /// </summary>
        public void Send(WebMessage message)
        {
        }
    }
}
