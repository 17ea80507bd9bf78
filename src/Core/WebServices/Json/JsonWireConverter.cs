using Newtonsoft.Json;

namespace Corvane.Core.WebServices;

/// <summary>
/// The wire adapter: the JSON facility with a fixed list of lenient value converters. The list applies
/// to every value of the converted types at any depth; nothing else of the facility's defaults is changed
/// (compact output, nulls written, unknown members ignored).
/// </summary>
public sealed class JsonWireConverter : IJsonConverter
{
    // Shared by every read: the member names of the answers are made once, not once per record.
    private static readonly WireNameTable MemberNames = new();

    private readonly IReadOnlyList<JsonConverter> _customConverters;
    private readonly JsonSerializerSettings _fillInPlace;
    private readonly JsonSerializerSettings _replaceValues;

    /// <summary>The adapter with the core's own converter only.</summary>
    public JsonWireConverter()
        : this(Array.Empty<JsonConverter>())
    {
    }

    /// <summary>The core's boolean converter first, then the game's converters in the order given.</summary>
    public JsonWireConverter(IEnumerable<JsonConverter> featureConverters)
    {
        ArgumentNullException.ThrowIfNull(featureConverters);
        _customConverters = new JsonConverter[] { new BooleanJsonConverter() }.Concat(featureConverters).ToArray();
        _fillInPlace = CreateSettings(replaceValues: false);
        _replaceValues = CreateSettings(replaceValues: true);
    }

    public IReadOnlyList<JsonConverter> CustomConverters => _customConverters;

    public string SerializeObject(object? value) => JsonConvert.SerializeObject(value, _fillInPlace);

    /// <summary>As the facility's own text reading, with trailing content refused, over the shared member names.</summary>
    public T? DeserializeObject<T>(string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        var serializer = JsonSerializer.CreateDefault(_fillInPlace);
        serializer.CheckAdditionalContent = true;
        using var reader = Reader(text);
        return (T?)serializer.Deserialize(reader, typeof(T));
    }

    /// <summary>As the facility's own populating (whatever follows the filled value is left unread), over the shared member names.</summary>
    public void PopulateObject(object data, string value, bool replaceValues)
    {
        ArgumentNullException.ThrowIfNull(data);
        ArgumentNullException.ThrowIfNull(value);
        var serializer = JsonSerializer.CreateDefault(replaceValues ? _replaceValues : _fillInPlace);
        using var reader = Reader(value);
        serializer.Populate(reader, data);
    }

    private static JsonTextReader Reader(string text) => new(new StringReader(text)) { PropertyNameTable = MemberNames };

    /// <summary>
    /// Prepares the contracts of an answer type and all it holds with the resolver the reads use, so its
    /// first answer is read without that work; meant for a pool thread while the answer is still awaited.
    /// </summary>
    public int PrepareContracts(Type answerType) =>
        JsonContractGraph.Prepare(JsonSerializer.CreateDefault(_fillInPlace).ContractResolver, answerType);

    /// <summary>
    /// Writes a request of every common parameter kind once, so the first real request is written without the
    /// facility's one-time set-up (tens of milliseconds of type reading); meant for a pool thread at start.
    /// Gives the text written.
    /// </summary>
    public string PrepareWriting() => SerializeObject(new WebMessagePostData
    {
        source = "prepare",
        method = "prepare",
        id = 1,
        @params = [1, 2L, 1.5f, 2.5, "text", true, null, new object?[] { 1, "a" }, new Dictionary<string, object?> { ["key"] = 1 }, new List<int> { 1 }],
    });

    private JsonSerializerSettings CreateSettings(bool replaceValues) => new()
    {
        Converters = _customConverters.ToList(),
        ObjectCreationHandling = replaceValues ? ObjectCreationHandling.Replace : ObjectCreationHandling.Auto,
    };
}
