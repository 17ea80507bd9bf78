/*
 * Builds one large generated park, writes it as a JSON-RPC answer and reads that text three ways:
 * through the wire converter, through a Newtonsoft serializer stripped of the record, list and
 * block converters, and straight from UTF-8 bytes. The stripped serializer gives the expected
 * side; the other two results are compared with it list by list, each record as a line of text
 * built by reflection. The theory runs once per number form. The constructor fixes the clock
 * before anything is read, because countdowns are compared by their absolute ticks.
 */
using System.Collections;
using System.Globalization;
using System.Reflection;
using System.Text.Json.Nodes;
using Corvane.Core.Service;
using Corvane.Core.WebServices;
using Corvane.Core.WebServices.JsonRPC;
using Corvane.Halvic.Park;
using Corvane.Halvic.ValueObjects;
using Corvane.Halvic.WebServices.DataTransfer;
using Mossgrove.LocalServer;
using Mossgrove.LocalServer.Park;
using Newtonsoft.Json;
using Newtonsoft.Json.Serialization;

namespace Mossgrove.EndToEnd.Tests.Park;

/// <summary>
/// The hand-written record readers against the JSON facility's own member binding: a generated park of every
/// object kind, as the local server writes it in either number form, reads into the same records member by member.
/// </summary>
[Collection(ParkRecordsCollection.Name)]
public sealed class ParkAnswerReaderEqualityTests : IDisposable
{
    /// <summary>
    /// The moment that stored times are offset from: +90 lies ahead of it, -5 behind it. The
    /// builder and the answer writer must get the same value, or the countdowns in the answer would
    /// shift.
    /// </summary>
    private const long ServerNow = 1_780_000_000;

    private readonly RunContext _ownRun = RunScope.Own();
    private readonly JsonWireConverter _wire = new(GameWireConverters.Create());

    /// <summary>
    /// Fixes the present for countdowns. Render prints their absolute ticks, so a clock moving
    /// between two reads of the same answer could make equal countdowns look different.
    /// </summary>
    public ParkAnswerReaderEqualityTests() => DeltaTime.UpdateNow(new DateTime(2026, 6, 1, 11, 0, 0, DateTimeKind.Local));

    /// <summary>
    /// Replaces the moment the constructor fixed, so that it does not outlast the test.
    /// </summary>
    public void Dispose() => DeltaTime.UpdateNow();

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_park_of_every_kind_reads_into_the_records_the_member_binding_gives(bool numbersAsText)
    {
        string answer = Answer(numbersAsText);

        var read = _wire.DeserializeObject<JsonRpcResponse<GetCompleteParkOfUserResponse>>(answer)!.result!;
        var bound = GenericReader().Deserialize<JsonRpcResponse<GetCompleteParkOfUserResponse>>(new JsonTextReader(new StringReader(answer)))!.result!;
        // As the game reads the park answer: straight from its UTF-8 bytes, none of it declined.
        Assert.True(new ParkAnswerUtf8Reader().TryRead(System.Text.Encoding.UTF8.GetBytes(answer), out var fromBytes));

        AssertSameAnswer(bound, read);
        AssertSameAnswer(bound, fromBytes!.result!);
    }

    /// <summary>
    /// The first argument is the expected side. The number after each pair is the least count of
    /// records the list must hold, so an empty or thin park cannot pass by comparing nothing with
    /// nothing.
    /// </summary>
    private static void AssertSameAnswer(GetCompleteParkOfUserResponse bound, GetCompleteParkOfUserResponse read)
    {
        Assert.Equal(Describe(bound.park), Describe(read.park));
        AssertSameRecords(bound.building, read.building, 100);
        AssertSameRecords(bound.animal, read.animal, 100);
        AssertSameRecords(bound.decoration, read.decoration, 100);
        AssertSameRecords(bound.enclosure, read.enclosure, 10);
        AssertSameRecords(bound.enclosure_object, read.enclosure_object, 50);
        AssertSameRecords(bound.plant, read.plant, 100);
        AssertSameRecords(bound.debris, read.debris, 20);
        AssertSameRecords(bound.npcs, read.npcs, 5);
        AssertSameRecords(bound.landmark, read.landmark, 4);
        AssertSameRecords(bound.Upgrades, read.Upgrades, 3);
        AssertSameRecords(bound.landmark_upgrades, read.landmark_upgrades, 2);
        Assert.Equal(bound.tutorials_to_do, read.tutorials_to_do);
        // Both tables are flattened in enumeration order, so the entries must come in the same
        // order as well as have the same values.
        Assert.Equal(Blocks(bound.path!), Blocks(read.path!));
        Assert.Equal(Blocks(bound.terrain!), Blocks(read.terrain!));
        // Two empty tables would compare equal above, so both must have at least one column.
        Assert.True(read.path!.Count > 0 && read.terrain!.Count > 0);
    }

    // Over a thousand objects, so every kind has many records; some of them carry the rarer member forms.
    private static string Answer(bool numbersAsText)
    {
        var park = FullParkBuilder.Build(1001, ServerNow, 1200);
        park.Landmarks[0].ChargesLeft = 3;
        park.Landmarks[1].RewardAt = ServerNow + 90;
        park.Debris[0].CleanedAt = ServerNow + 30;
        // Three upgrades cover the cases around the present: one still running for 60, one
        // finished 5 ago, and one completing exactly at ServerNow without being marked finished.
        park.Upgrades.Add(new StoredUpgrade { Id = 1, TemplateId = 2, BuildingId = park.Buildings[0].Id, CompletesAt = ServerNow + 60 });
        park.Upgrades.Add(new StoredUpgrade { Id = 2, TemplateId = 3, BuildingId = park.Buildings[1].Id, CompletesAt = ServerNow - 5, Finished = true });
        park.Upgrades.Add(new StoredUpgrade { Id = 3, TemplateId = 4, BuildingId = park.Buildings[1].Id, CompletesAt = ServerNow });
        park.LandmarkUpgrades.Add(new StoredLandmarkUpgrade(park.Landmarks[0].Id, 1));
        park.LandmarkUpgrades.Add(new StoredLandmarkUpgrade(park.Landmarks[1].Id, 2));
        park.TutorialsToDo.Add("first_steps");
        var form = new ParkWireForm(new LocalServerOptions { DataFolder = Path.GetTempPath(), TestMode = true }) { NumbersAsText = numbersAsText };
        // The writer builds the JSON tree first and the wire form then puts its numbers into the
        // chosen form. The envelope is added afterwards, so its own id stays a plain number in
        // both runs.
        var result = form.Apply(new ParkAnswerWriter(ServerNow).CompletePark(park, "Equal park"));
        return new JsonObject { ["result"] = result, ["id"] = 1, ["jsonrpc"] = "2.0" }.ToJsonString();
    }

    /// <summary>The wire adapter's settings with the hand-written record, list and block readers taken away.</summary>
    private JsonSerializer GenericReader() => JsonSerializer.Create(new JsonSerializerSettings
    {
        Converters = _wire.CustomConverters.ToList(),
        ContractResolver = new WithoutRecordReaders(),
    });

    /// <summary>
    /// The minimum is checked on the expected list only; the equal counts carry it over to the
    /// other one. That check also keeps the index in the loop within both lists.
    /// </summary>
    private static void AssertSameRecords<T>(List<T>? bound, List<T>? read, int atLeast)
    {
        Assert.NotNull(bound);
        Assert.NotNull(read);
        Assert.True(bound.Count >= atLeast, typeof(T).Name + ": " + bound.Count + " records");
        Assert.Equal(bound.Count, read.Count);
        // One record at a time, so a difference shows the member it is in.
        for (int i = 0; i < bound.Count; i++)
            Assert.Equal(Describe(bound[i]), Describe(read[i]));
    }

    /// <summary>
    /// Turns a table into lines of column, row and prototype: prototype 12 at column 3, row 7
    /// becomes "3,7=12". No other member of a block entry is compared.
    /// </summary>
    private static string[] Blocks<TEntry>(Dictionary<int, Dictionary<int, TEntry>> table) where TEntry : IBlockEntry =>
        table.SelectMany(column => column.Value.Select(row => column.Key + "," + row.Key + "=" + row.Value.prototype_id)).ToArray();

    /// <summary>Every member a reader can fill, by name, in one line.</summary>
    private static string Describe(object? record)
    {
        if (record is null)
            return "none";
        // Takes public instance properties with a getter and a setter, leaving out indexers;
        // fields are not compared. The ordinal sort makes the text independent of the order in
        // which reflection returns the members.
        var members = record.GetType().GetProperties(BindingFlags.Public | BindingFlags.Instance)
            .Where(p => p.CanRead && p.CanWrite && p.GetIndexParameters().Length == 0)
            .OrderBy(p => p.Name, StringComparer.Ordinal)
            .Select(p => p.Name + "=" + Render(p.GetValue(record)));
        return record.GetType().Name + " " + string.Join(" ", members);
    }

    /// <summary>
    /// The order of the arms matters: strings, byte arrays and dictionaries are also enumerable,
    /// and dates and floats are also formattable, so the special cases must stand before the
    /// general ones. A dictionary is rendered by its keys alone. The invariant culture keeps the
    /// text the same on every machine.
    /// </summary>
    private static string Render(object? value) => value switch
    {
        null => "none",
        string text => "'" + text + "'",
        DeltaTime countdown => "countdown@" + countdown.DateTime.Ticks.ToString(CultureInfo.InvariantCulture),
        DateTime date => "date@" + date.Ticks.ToString(CultureInfo.InvariantCulture),
        float number => number.ToString("R", CultureInfo.InvariantCulture),
        byte[] bytes => "bytes " + Convert.ToBase64String(bytes),
        AnimalGender gender => gender.TypeString,
        IDictionary members => "{" + string.Join(",", members.Keys.Cast<object>().Select(Render)) + "}",
        IEnumerable items => "[" + string.Join(",", items.Cast<object>().Select(Render)) + "]",
        IFormattable formattable => formattable.ToString(null, CultureInfo.InvariantCulture),
        _ => value.ToString() ?? "",
    };

    /// <summary>
    /// Takes the converters off the contracts, so Newtonsoft falls back to binding member by
    /// member. Contracts are cached per resolver instance, so clearing them here does not reach the
    /// wire converter's own contracts.
    /// </summary>
    private sealed class WithoutRecordReaders : DefaultContractResolver
    {
        protected override JsonContract CreateContract(Type objectType)
        {
            var contract = base.CreateContract(objectType);
            // Covers a converter attached to the type itself; CreateProperty covers one attached
            // to a single member. Other converters stay in place.
            if (contract.Converter is { } converter && IsRecordReader(converter.GetType()))
                contract.Converter = null;
            return contract;
        }

        protected override JsonProperty CreateProperty(MemberInfo member, MemberSerialization memberSerialization)
        {
            var property = base.CreateProperty(member, memberSerialization);
            if (property.Converter is { } converter && IsRecordReader(converter.GetType()))
                property.Converter = null;
            return property;
        }

        private static bool IsRecordReader(Type type)
        {
            // A concrete reader need not be generic itself, so the base types are searched too. A
            // class derived from RecordConverter<VOAnimal> fails on the first step and matches on
            // its base, whose open definition is RecordConverter<>.
            for (var t = type; t != null; t = t.BaseType)
            {
                if (t.IsGenericType && (t.GetGenericTypeDefinition() == typeof(RecordConverter<>) || t.GetGenericTypeDefinition() == typeof(BlockTableConverter<,>)
                    || t.GetGenericTypeDefinition() == typeof(RecordListConverter<,>)))
                    return true;
            }
            return false;
        }
    }
}
