// The records below are filled by the JSON reader only.
#pragma warning disable CS0649

using Corvane.Core.WebServices;
using Mossgrove.Core.Tests.Kernel;
using Newtonsoft.Json;

namespace Mossgrove.Core.Tests.WebServices;

public sealed class WebServicesConverterTests
{
    /// <summary>
    /// xUnit makes a new test class instance for each case, so no converter state carries over from
    /// one case to the next.
    /// </summary>
    private readonly JsonWireConverter _converter = new();

    /// <summary>
    /// The bool carries no attribute, so it is read by whatever JsonWireConverter applies to
    /// booleans by default. The number behind it shows that the reader stands at the right place
    /// after the loose value.
    /// </summary>
    private sealed class Flagged
    {
        public bool flag;
        public int count;
    }

    private sealed class StrictFlag
    {
        /// <summary>
        /// An attribute on the member wins over the serializer's converter list, so this field gets
        /// the strict reading while Flagged gets the lenient one.
        /// </summary>
        [JsonConverter(typeof(BoolConverter))]
        public bool flag;
    }

    /// <summary>
    /// Public, unlike the other helper types, because it appears in the signature of a public
    /// theory method.
    /// </summary>
    public enum Coin { Default = 0, Premium = 1 }

    [Flags]
    private enum Kinds { None = 0, Building = 1, Animal = 2 }

    private sealed class Table
    {
        public AnnoyingIosHashtable? Loca;
        /// <summary>
        /// Comes after the map in the JSON, so it gets its 4 only if the map reader consumed
        /// exactly its own value, nested arrays and objects included.
        /// </summary>
        public int after;
    }

    private sealed class Holder
    {
        /// <summary>
        /// Starts with two items so that the count tells the modes apart: appending 9 gives three
        /// items, replacing the list gives one.
        /// </summary>
        public List<int> items = new() { 1, 2 };
        public Inner inner = new() { kept = "old" };
    }

    private sealed class Inner
    {
        public string? kept;
        public string? added;
    }

    [Theory]
    [InlineData("true", true)]
    [InlineData("false", false)]
    [InlineData("1", true)]
    [InlineData("0", false)]
    [InlineData("7", true)]
    [InlineData("null", false)]
    [InlineData("\"1\"", true)]
    [InlineData("\"0\"", false)]
    [InlineData("\"true\"", true)]
    [InlineData("\" Yes \"", true)]
    [InlineData("\"y\"", true)]
    [InlineData("\"N\"", false)]
    [InlineData("\"no\"", false)]
    [InlineData("\"2\"", true)]
    [InlineData("-1", true)]
    public void Lenient_boolean_reads_the_loose_server_forms(string json, bool expected)
    {
        // Numbers count as true unless zero, so 7 and -1 pass, and text is trimmed and compared
        // without case, so " Yes " is true. A null becomes false instead of failing on the
        // non-nullable field.
        var record = _converter.DeserializeObject<Flagged>("{\"flag\":" + json + ",\"count\":3}")!;

        Assert.Equal(expected, record.flag);
        Assert.Equal(3, record.count);
    }

    [Theory]
    [InlineData("\"-1\"")]
    [InlineData("\"maybe\"")]
    [InlineData("{}")]
    public void Lenient_boolean_leaves_unreadable_values_to_the_plain_reading_which_fails(string json)
    {
        // The quoted "-1" fails although the bare number -1 reads as true, so text and numbers
        // follow different rules. ThrowsAny also accepts exceptions derived from JsonException.
        Assert.ThrowsAny<JsonException>(() => _converter.DeserializeObject<Flagged>("{\"flag\":" + json + "}"));
    }

    [Fact]
    public void Booleans_are_always_written_as_json_booleans()
    {
        // The output holds true rather than 1 or "true", so the loose forms exist in the reading
        // direction only.
        Assert.Equal("{\"flag\":true,\"count\":0}", _converter.SerializeObject(new Flagged { flag = true }));
    }

    [Theory]
    [InlineData("true", true)]
    [InlineData("\"true\"", false)]
    [InlineData("2", false)]
    [InlineData("\"1\"", true)]
    [InlineData("1", true)]
    [InlineData("null", false)]
    [InlineData("[1]", false)]
    public void Strict_boolean_accepts_only_true_and_one(string json, bool expected)
    {
        // Here 2 and the text "true" give false, where the lenient reading gives true for both. An
        // unsuitable token such as [1] also ends as false instead of an exception.
        var record = _converter.DeserializeObject<StrictFlag>("{\"flag\":" + json + "}")!;

        Assert.Equal(expected, record.flag);
    }

    /// <summary>
    /// The last argument is the text expected in the log right after the input, and null means that
    /// nothing may be logged. Case matters only while ignoreCase is false: "premium" then falls
    /// back to Default, and with true it finds Premium.
    /// </summary>
    [Theory]
    [InlineData("1", false, Coin.Premium, null)]
    [InlineData("Premium", false, Coin.Premium, null)]
    [InlineData("premium", true, Coin.Premium, null)]
    [InlineData("premium", false, Coin.Default, " is not a member of the ")]
    [InlineData("5", false, Coin.Default, " is not an underlying value of the")]
    [InlineData("Gold", true, Coin.Default, " is not a member of the ")]
    [InlineData("", true, Coin.Default, " is not a member of the ")]
    public void Enumerations_read_by_name_or_number_and_fall_back_to_the_zero_member(string text, bool ignoreCase, Coin expected, string? logged)
    {
        using var log = new LogCapture();

        Assert.Equal(expected, EnumConverter<Coin>.Convert(text, ignoreCase));

        // The type name follows the expected words, so the logged line is cut to the length of the
        // expected start before comparing. For "5" that start is "[Error:r]5 is not an underlying
        // value of the". Assert.Single also demands that exactly one line was logged.
        if (logged == null)
            Assert.Empty(log.Texts);
        else
            Assert.Equal("[Error:r]" + text + logged, Assert.Single(log.Texts)[..("[Error:r]" + text + logged).Length]);
    }

    [Fact]
    public void Unknown_enumeration_value_log_line_names_the_type()
    {
        using var log = new LogCapture();

        EnumConverter<Coin>.Convert("5", false);

        Assert.Equal("[Error:r]5 is not an underlying value of the" + typeof(Coin).FullName + "enumeration.", Assert.Single(log.Texts));
    }

    [Fact]
    public void Flag_combinations_are_accepted()
    {
        // Building is 1 and Animal is 2, so both inputs mean 3. No single member has that value,
        // so a plain check for defined members would refuse it.
        Assert.Equal(Kinds.Building | Kinds.Animal, EnumConverter<Kinds>.Convert("Building, Animal", false));
        Assert.Equal(Kinds.Building | Kinds.Animal, EnumConverter<Kinds>.Convert("3", false));
    }

    [Fact]
    public void Enumeration_number_too_large_reaches_the_caller()
    {
        // The number does not fit the enum's int, and this case throws instead of falling back to
        // the zero member as an unknown but fitting number like 5 does.
        Assert.Throws<OverflowException>(() => EnumConverter<Coin>.Convert("99999999999", false));
    }

    [Theory]
    [InlineData("{\"a\":\"x\",\"b\":\"y\"}", "a=x;b=y")]
    [InlineData("{}", "")]
    [InlineData("[]", "")]
    [InlineData("[\"ignored\",{\"x\":1}]", "")]
    [InlineData("{\"n\":5,\"t\":true,\"o\":{\"k\":1}}", "n=5;t=true;o={\"k\":1}")]
    public void Hashtable_reads_objects_and_empty_arrays_as_maps(string loca, string expected)
    {
        var table = _converter.DeserializeObject<Table>("{\"Loca\":" + loca + ",\"after\":4}")!;

        // Values are compared as text: a number shows as 5, a boolean as lower-case true and a
        // nested object as its compact JSON. Arrays give an empty map whether or not they hold
        // elements.
        Assert.Equal(expected, string.Join(";", table.Loca!.Select(entry => entry.Key + "=" + entry.Value)));
        Assert.Equal(4, table.after);
    }

    [Theory]
    [InlineData(false, 3, "old")]
    [InlineData(true, 1, null)]
    public void Populate_fills_in_place_or_replaces(bool replaceValues, int expectedCount, string? expectedKept)
    {
        var holder = new Holder();

        // Without replacement the existing objects are filled: items becomes 1, 2, 9 and inner
        // keeps "old". With replacement both members get new objects, so items holds only 9 and
        // kept is null.
        _converter.PopulateObject(holder, "{\"items\":[9],\"inner\":{\"added\":\"new\"}}", replaceValues);

        Assert.Equal(expectedCount, holder.items.Count);
        Assert.Equal(9, holder.items[^1]);
        Assert.Equal(expectedKept, holder.inner.kept);
        Assert.Equal("new", holder.inner.added);
    }

    private abstract class Shape
    {
        public bool filled;
    }

    private sealed class Circle : Shape
    {
        public int radius;
    }

    private sealed class Square : Shape
    {
        public int side;
    }

    private sealed class ShapeConverter : JsonCreationConverter<Shape>
    {
        /// <summary>
        /// The presence of a radius key decides the type, so an object without one becomes a Square
        /// even if it has no side either.
        /// </summary>
        protected override Shape Create(Type objectType, Newtonsoft.Json.Linq.JObject jObject) =>
            jObject["radius"] != null ? new Circle() : new Square();
    }

    private sealed class Drawing
    {
        [JsonConverter(typeof(ShapeConverter))]
        public Shape? first;

        [JsonConverter(typeof(ShapeConverter))]
        public Shape? second;
    }

    [Fact]
    public void Creation_converter_answers_which_types_it_reads_the_same_when_asked_again()
    {
        // One converter instance serves all rounds, because the remembered answers under test
        // belong to it.
        var converter = new ShapeConverter();
        // More types than the converter keeps answers for, so some share a place and are asked again.
        var types = new[] { typeof(Shape), typeof(Circle), typeof(Square), typeof(object), typeof(int), typeof(string), typeof(bool), typeof(float) }
            .Concat(typeof(string).Assembly.GetExportedTypes().Take(40))
            .ToArray();

        // The first round asks about each type and the later ones repeat the questions after other
        // types may have taken the place. IsAssignableFrom gives the reference answer, so an entry
        // returned for the wrong type would show up.
        for (int round = 0; round < 3; round++)
            foreach (var type in types)
                Assert.Equal(typeof(Shape).IsAssignableFrom(type), converter.CanConvert(type));
        Assert.True(converter.CanConvert(typeof(Circle)));
        Assert.False(converter.CanConvert(typeof(object)));
    }

    [Fact]
    public void Creation_converter_picks_the_record_and_fills_it_with_the_converter_list()
    {
        // The text "1" becomes true only through the lenient boolean reading, so filled proves
        // that the created record is populated with the same converter list as the outer one. The
        // null for second must stay null and not turn into a Square.
        var drawing = _converter.DeserializeObject<Drawing>("{\"first\":{\"radius\":2,\"filled\":\"1\"},\"second\":null}")!;

        var circle = Assert.IsType<Circle>(drawing.first);
        Assert.Equal(2, circle.radius);
        Assert.True(circle.filled);
        Assert.Null(drawing.second);
    }

    [Fact]
    public void Creation_converter_rejects_a_token_that_is_no_object()
    {
        // An array cannot be loaded as the JObject that Create needs, so the failure surfaces as a
        // JSON exception and no shape is made.
        Assert.ThrowsAny<JsonException>(() => _converter.DeserializeObject<Drawing>("{\"first\":[1]}"));
    }
}

/// <summary>
/// Covers the table that lets repeated member names share one string, first directly and then
/// through JsonWireConverter.
/// </summary>
public sealed class WireNameTableTests
{
    private static string? Get(WireNameTable table, string name)
    {
        // The name sits between brackets so that start and length must both be respected. For
        // cell_x the call passes 1 and 6; a table reading from index 0 would return "[cell_"
        // instead.
        var chars = ("[" + name + "]").ToCharArray();
        return table.Get(chars, 1, name.Length);
    }

    [Fact]
    public void A_name_comes_back_as_one_string_until_the_table_is_full()
    {
        var table = new WireNameTable(capacity: 2);
        var first = Get(table, "cell_x");
        Assert.Equal("cell_x", first);
        Assert.Same(first, Get(table, "cell_x"));
        Assert.Equal("cell_y", Get(table, "cell_y"));

        // Full: a new name is left to the reader to make, the known ones are still shared.
        Assert.Null(Get(table, "rotation"));
        // Asking again shows that the refused name was not stored by the first attempt, and the
        // count below stays at the capacity of 2.
        Assert.Null(Get(table, "rotation"));
        Assert.Same(first, Get(table, "cell_x"));
        Assert.Equal(2, table.Count);
    }

    [Fact]
    public void Answers_read_one_after_the_other_share_their_member_names()
    {
        var converter = new JsonWireConverter();
        var one = converter.DeserializeObject<Dictionary<string, int>>("{\"wire_name_shared\":1}")!;
        var two = converter.DeserializeObject<Dictionary<string, int>>("{\"wire_name_shared\":2}")!;

        // Assert.Same compares references, so the name must survive from the first call to the
        // second. Equal text in two separate strings would fail.
        Assert.Same(one.Keys.Single(), two.Keys.Single());
        Assert.Equal(2, two["wire_name_shared"]);
    }

    [Theory]
    [InlineData("{\"a\":1} {\"b\":2}")]
    [InlineData("{\"a\":1} x")]
    public void Text_after_the_answer_is_refused_as_before(string text)
    {
        var converter = new JsonWireConverter();
        // The converter must check for leftover text after the first complete value. The same
        // input goes through plain JsonConvert next to it, which pins the two to the same refusal.
        Assert.ThrowsAny<JsonException>(() => converter.DeserializeObject<Dictionary<string, int>>(text));
        Assert.ThrowsAny<JsonException>(() => JsonConvert.DeserializeObject<Dictionary<string, int>>(text));
    }
}
