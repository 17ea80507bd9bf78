using System.Text.Json.Nodes;
using BenchmarkDotNet.Attributes;
using Corvane.Core.WebServices;
using Corvane.Halvic.Park;
using Corvane.Halvic.ValueObjects;
using Corvane.Halvic.WebServices.DataTransfer;
using Mossgrove.LocalServer;
using Mossgrove.LocalServer.Park;
using Newtonsoft.Json;

namespace Mossgrove.Game.Bench;

/// <summary>
/// Reading a complete park of the largest size (132 × 132 cells, 3,000 objects of every kind, 4,356 path
/// and terrain blocks) as the local server writes it, against a bare walk over the same tokens; and the same answer
/// read from its UTF-8 bytes as the game reads it.
/// </summary>
[MemoryDiagnoser]
public class ParkAnswerReadingBenchmarks
{
    private readonly JsonWireConverter _wire = new();
    private readonly ParkAnswerUtf8Reader _bytesReader = new();
    private string _answer = "";
    private byte[] _envelope = [];

    [Params(false, true)]
    public bool NumbersAsText { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        const long now = 1_780_000_000;
        var park = FullParkBuilder.Build(1001, now);
        var form = new ParkWireForm(new LocalServerOptions { DataFolder = Path.GetTempPath(), TestMode = true }) { NumbersAsText = NumbersAsText };
        JsonNode answer = form.Apply(new ParkAnswerWriter(now).CompletePark(park, "Benchmark park"));
        _answer = answer.ToJsonString();
        _envelope = System.Text.Encoding.UTF8.GetBytes("{\"result\":" + _answer + ",\"id\":1,\"jsonrpc\":\"2.0\"}");
        DeltaTime.UpdateNow();
    }

    [Benchmark(Baseline = true)]
    public int RawTokenWalk()
    {
        using var reader = new JsonTextReader(new StringReader(_answer));
        int values = 0;
        while (reader.Read())
        {
            if (reader.Value != null)
                values++;
        }
        return values;
    }

    [Benchmark]
    public int ReadRecords()
    {
        var park = _wire.DeserializeObject<GetCompleteParkOfUserResponse>(_answer)!;
        return park.building!.Count + park.animal!.Count + park.decoration!.Count + park.enclosure_object!.Count + park.path!.Count;
    }

    /// <summary>The same answer in its envelope, read from its UTF-8 bytes as the game reads a park answer.</summary>
    [Benchmark]
    public int ReadRecordsFromBytes()
    {
        if (!_bytesReader.TryRead(_envelope, out var envelope))
            throw new InvalidOperationException("the park answer's bytes were not read");
        var park = envelope!.result!;
        return park.building!.Count + park.animal!.Count + park.decoration!.Count + park.enclosure_object!.Count + park.path!.Count;
    }
}
