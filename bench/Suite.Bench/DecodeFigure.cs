using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;
using Corvane.Core.WebServices;
using Corvane.Core.WebServices.JsonRPC;
using Corvane.Halvic.WebServices.DataTransfer;
using Mossgrove.LocalServer.Park;

namespace Mossgrove.Suite.Bench;

/// <summary>
/// The full park's answer as the client gets it (the bytes of the whole reply), turned into the park's
/// records as the call layer does (text, then the records), against <see cref="JsonDocument.Parse(ReadOnlyMemory{byte}, JsonDocumentOptions)"/> of the same bytes.
/// </summary>
public static class DecodeFigure
{
    private const int CallsPerRound = 12;
    private static readonly TimeSpan WarmUp = TimeSpan.FromSeconds(2);

    private const string NotMetReason =
        ". Not met: the records are read as the game reads them, by the wire format's JSON reader (Newtonsoft) over the answer as " +
        "UTF-16 text with the game's value converters; only walking that text's tokens already takes 2-2.8x the peer's time (the " +
        "token row), and binding the records' members adds the rest. The peer indexes the UTF-8 bytes and makes no object. Member " +
        "names are shared through one name table, the converters' answers are kept and the block tables sized ahead; what is left " +
        "is the reader's own pace and the member binding of the kinds read without a record reader (decorations, plants, enclosures)";

    public static void Run(FigureContext context)
    {
        const long now = 1_780_000_000;
        var park = FullParkBuilder.Build(1001, now);
        var envelope = new JsonObject { ["result"] = new ParkAnswerWriter(now).CompletePark(park, "Benchmark park"), ["id"] = 1, ["jsonrpc"] = "2.0" };
        var bytes = Encoding.UTF8.GetBytes(envelope.ToJsonString());
        // The wire adapter as the game builds it, with its own value converters.
        var wire = new JsonWireConverter(GameWireConverters.Create());
        int objects = 0;
        void Decode()
        {
            var answer = wire.DeserializeObject<JsonRpcResponse<GetCompleteParkOfUserResponse>>(Encoding.UTF8.GetString(bytes))!.result!;
            objects = answer.building!.Count + answer.animal!.Count + answer.decoration!.Count + answer.enclosure!.Count + answer.enclosure_object!.Count;
        }
        void Parse()
        {
            using var document = JsonDocument.Parse(bytes);
        }
        // The floor under the records: the wire format's reader only walking the tokens of the same text.
        void Tokens()
        {
            using var reader = new Newtonsoft.Json.JsonTextReader(new StringReader(Encoding.UTF8.GetString(bytes)));
            while (reader.Read()) { }
        }
        // Long enough for the tiered JIT to have put its optimised code in place: the rounds measure that.
        var warming = System.Diagnostics.Stopwatch.StartNew();
        while (warming.Elapsed < WarmUp)
        {
            Decode();
            Parse();
            Tokens();
        }
        var ours = new double[context.Rounds];
        var peer = new double[context.Rounds];
        var ourBytes = new double[context.Rounds];
        var peerBytes = new double[context.Rounds];
        var tokens = new double[context.Rounds];
        for (int round = 0; round < context.Rounds; round++)
        {
            ourBytes[round] = FigureContext.AllocatedPerCall(1, Decode) / 1e6;
            peerBytes[round] = FigureContext.AllocatedPerCall(1, Parse) / 1e6;
            ours[round] = FigureContext.TimeMs(CallsPerRound, Decode);
            peer[round] = FigureContext.TimeMs(CallsPerRound, Parse);
            tokens[round] = FigureContext.TimeMs(CallsPerRound, Tokens);
        }
        string size = $"{bytes.Length / 1e6:F2} MB answer, {objects} objects";
        bool met = Measure.MedianOf(ours) <= 3 * Measure.MedianOf(peer);
        context.Emit(new Measure
        {
            Figure = 4, Name = "full park answer to records", Unit = "ms", Values = ours, Peer = "JsonDocument.Parse", PeerValues = peer,
            Goal = "≤ 3× peer", Met = met, Note = met ? size : size + NotMetReason,
        });
        context.Emit(new Measure
        {
            Figure = 4, Name = "the same text only read token by token", Unit = "ms", Values = tokens, Peer = "JsonDocument.Parse", PeerValues = peer,
            Note = "the wire format's JSON reader walking every token of the answer's text, making no record: the floor under the records",
        });
        context.Emit(new Measure
        {
            Figure = 4, Name = "allocated per decoding", Unit = "MB", Values = ourBytes,
            Note = $"JsonDocument.Parse allocates {Measure.MedianOf(peerBytes) * 1e6:F0} B of its own (it rents pooled buffers and builds no objects), so no ratio",
        });
        context.Emit(new Measure { Figure = 4, Name = "objects decoded per second", Unit = "1/s", Values = ours.Select(ms => objects / (ms / 1000)).ToArray() });
    }
}
