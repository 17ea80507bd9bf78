/*
 * Compares two ways of loading a 2,000-card catalogue, from the JSON answer and from the binary
 * cache form, with a bare token walk as the baseline. The setup writes the JSON as text, reads it
 * through the wire converter and stores the result in cache form, so both sources describe the
 * same cards. It runs separately for each card-info setting, and the benchmarks only read the
 * prepared data.
 */
using System.Globalization;
using System.Text;
using BenchmarkDotNet.Attributes;
using Corvane.Core.Cache;
using Corvane.Core.WebServices;
using Corvane.Halvic.Games.Mossgrove;
using Corvane.Halvic.Modules.Cards;
using Corvane.Halvic.WebServices.DataTransfer;
using Newtonsoft.Json;

namespace Mossgrove.Game.Bench;

/// <summary>
/// The catalogue answer of 2,000 cards: read card by card, against a bare walk over the same tokens, and
/// the same catalogue read back from the device cache's record form.
/// </summary>
[MemoryDiagnoser]
public class CardCatalogueBenchmarks
{
    private const int Cards = 2000;

    private readonly JsonWireConverter _wire = new(GameWireConverters.Create());
    private readonly CacheRecordFormat _format = GameCacheRecords.Create();
    private string _answer = "";
    private byte[] _cached = [];

    /// <summary>With the kind's card-info keys, which the reader keeps in each card's card-info object.</summary>
    [Params(true, false)]
    public bool WithCardInfo { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        var json = new StringBuilder("{\"Cards\":[");
        for (int i = 1; i <= Cards; i++)
        {
            if (i > 1) json.Append(',');
            // The values follow from the index: card 3 becomes an enclosure object in category 3
            // with price "30", while card 4 is an animal with price "40". The invariant culture
            // keeps the number format independent of the machine.
            json.Append(CultureInfo.InvariantCulture,
                $"{{\"id\":{i},\"name\":\"card_{i}\",\"type\":\"{(i % 3 == 0 ? "enclosure_object" : "animal")}\",\"category\":{i % 8},\"rarity\":\"common\"," +
                $"\"price_id\":{50000 + i},\"currency\":\"default\",\"price\":\"{i * 10}\",\"normalized\":{i * 10},\"level\":{i % 40},\"stack_size\":1," +
                $"\"max_stock_amount\":0,\"placement_xp\":3,\"unique\":\"0\",\"in_shop\":\"1\",\"in_trade\":0,\"in_giftshop\":true");
            if (WithCardInfo)
                json.Append(CultureInfo.InvariantCulture, $",\"max_build_amount\":0,\"animal_product_id\":{i % 20},\"animal_grow_duration\":600,\"required_space\":2,\"animal_max_productions\":10");
            json.Append('}');
        }
        _answer = json.Append("]}").ToString();
        var read = _wire.DeserializeObject<GetAllCardsResponse>(_answer)!;
        // Card info is parsed and attached before writing, so the cache form is made from cards
        // that already carry it.
        foreach (var card in read.Cards)
            card.AddCardInfo(AnimalCardInfo.FromJToken(card.CardInfoToken!));
        using var stream = new MemoryStream();
        _format.Write(stream, read);
        _cached = stream.ToArray();
    }

    /// <summary>
    /// Visits the tokens without building objects, so the ratio column shows what the converter
    /// adds on top of plain parsing.
    /// </summary>
    [Benchmark(Baseline = true)]
    public int RawTokenWalk()
    {
        using var reader = new JsonTextReader(new StringReader(_answer));
        int tokens = 0;
        while (reader.Read())
            tokens++;
        return tokens;
    }

    [Benchmark]
    public int ReadCatalogueAnswer() => _wire.DeserializeObject<GetAllCardsResponse>(_answer)!.Cards.Count;

    [Benchmark]
    public int ReadCatalogueFromDeviceCache()
    {
        // A new stream over the same bytes starts at position zero, so each operation reads the
        // entire record.
        using var stream = new MemoryStream(_cached, writable: false);
        return ((GetAllCardsResponse)_format.Read(stream)).Cards.Count;
    }
}
