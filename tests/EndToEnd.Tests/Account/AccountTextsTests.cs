/*
 * Checks how the client loads, looks up and caches its texts and game constants, using a local
 * server whose received requests can be inspected. Logging in is what fills both tables, so tests
 * prepare the server's texts first and then compare requests and values. The first class covers
 * loading in parts, missing keys, tokens, deferred assignment and the split of constants into
 * numbers and texts. The second starts the client twice to see what comes from the device cache.
 */
using Corvane.Core.Service;
using Corvane.Halvic.WebServices;
using Mossgrove.LocalServer.Services;
using Newtonsoft.Json.Linq;

namespace Mossgrove.EndToEnd.Tests.Account;

[Collection(AccountClientCollection.Name)]
public sealed class AccountTextsTests : IAsyncLifetime
{
    // The test's own game run: the client it drives reads its clocks, counters and container there.
    private readonly RunContext _ownRun = RunScope.Own();

    private AccountClientRig _rig = null!;

    /// <summary>
    /// Only starts the rig. Login is left to the tests, because some must change the served texts
    /// or look at the empty tables before it.
    /// </summary>
    public async Task InitializeAsync() => _rig = await AccountClientRig.StartAsync();
    public async Task DisposeAsync() => await _rig.DisposeAsync();

    /// <summary>
    /// Replaces the whole served table. After a login this affects only later requests; what the
    /// client has already loaded stays as it was.
    /// </summary>
    private void ServeTexts(Dictionary<string, string> table) =>
        _rig.Server.GetRequired<TextCatalog>().Parts = LocalizationParts.English(table);

    /// <summary>
    /// The parameters are a JSON array with the offset in second place: [1000,2000,"English"] gives
    /// "2000".
    /// </summary>
    private IEnumerable<string> PartOffsets() => _rig.Server.Requests.Snapshot()
        .Where(r => r.Method == "getLocalizationPart")
        .Select(r => JArray.Parse(r.Params!)[1]!.ToString());

    /// <summary>
    /// A part with fewer than 1000 texts ends the loading. 2345 texts come as 1000, 1000 and 345.
    /// With exactly 2000 the second part is still full, so a third, empty one has to be fetched to
    /// find the end. 10 texts need one request.
    /// </summary>
    [Theory]
    [InlineData(2345, new[] { "0", "1000", "2000" })]
    [InlineData(2000, new[] { "0", "1000", "2000" })]
    [InlineData(10, new[] { "0" })]
    public async Task Texts_load_in_parts_of_1000_until_a_shorter_part(int size, string[] offsets)
    {
        var table = Enumerable.Range(0, size).ToDictionary(i => $"t{i:D5}", i => $"text {i}");
        // Overwrites an existing key, since even the smallest table reaches t00009, so the number
        // of texts and the expected offsets stay the same.
        table["t00007"] = "a<br>b<li>c</li>";
        ServeTexts(table);

        await _rig.LoginAndInitialize();

        Assert.Equal(offsets, PartOffsets());
        Assert.All(_rig.Server.Requests.Snapshot().Where(r => r.Method == "getLocalizationPart"),
            r => Assert.Equal("[1000," + JArray.Parse(r.Params!)[1] + ",\"English\"]", r.Params!.Replace(" ", "", StringComparison.Ordinal)));
        Assert.True(Localization.LocaIsLoaded);
        Assert.Equal($"text {size - 1}", _rig.Texts.GetString($"t{size - 1:D5}"));
        string nl = Environment.NewLine;
        // A br tag and a closing li each become a line break, and an opening li becomes "- ".
        Assert.Equal("a" + nl + "b- c" + nl, _rig.Texts.GetString("t00007"));
    }

    [Fact]
    public async Task A_missing_key_is_asked_for_once_per_run()
    {
        await _rig.LoginAndInitialize();
        for (int i = 0; i < 5; i++)
            Assert.Equal("no_such_key", _rig.Texts.GetString("no_such_key"));
        // An empty key returns an empty text and sends no request; the single request counted at
        // the end would otherwise be two.
        Assert.Equal("", _rig.Texts.GetString(""));
        await _rig.Settle();
        // By now the server has answered without the key. The lookup still falls back to the key
        // itself and must not ask again.
        Assert.Equal("no_such_key", _rig.Texts.GetString("no_such_key"));
        await _rig.Settle();
        Assert.Single(_rig.Server.Requests.Snapshot(), r => r.Method == "getLocalization");
    }

    [Fact]
    public async Task A_single_key_fetched_later_is_found_afterwards()
    {
        ServeTexts(new Dictionary<string, string> { ["alpha"] = "A" });
        await _rig.LoginAndInitialize();
        // The key is added only after the table was loaded, so the client can get it only through
        // a single-key request.
        ServeTexts(new Dictionary<string, string> { ["alpha"] = "A", ["late_key"] = "arrived late" });

        // The first lookup cannot wait for the server: it returns the key and starts the request,
        // whose answer is there after Settle.
        Assert.Equal("late_key", _rig.Texts.GetString("late_key"));
        await _rig.Settle();
        Assert.Equal("arrived late", _rig.Texts.GetString("late_key"));
        Assert.Contains("[Loca]Loca-key received from server: late_key, arrived late", _rig.LogLines);
    }

    [Fact]
    public async Task Tokens_in_both_forms_and_parameter_pairs()
    {
        ServeTexts(new Dictionary<string, string> { ["greet"] = "Hi $name and [name], $names!" });
        await _rig.LoginAndInitialize();

        // Replacement ignores word ends, so $names turns into "Anns".
        Assert.Equal("Hi Ann and Ann, Anns!", _rig.Texts.GetString("greet", new Dictionary<string, string> { ["name"] = "Ann" }));
        Assert.Equal("Hi Ann and Ann, Anns!", Loca.Get("greet", (IReadOnlyList<string>)["name", "Ann"]));
        // The list alternates names and values. With an odd count nothing is replaced, not even
        // the complete pair, and a warning is logged.
        Assert.Equal("Hi $name and [name], $names!", _rig.Texts.GetString("greet", (IReadOnlyList<string>)["name", "Ann", "odd"]));
        Assert.Contains(_rig.LogLines, l => l.StartsWith("[Localization]Warning! Uneven number of parameters", StringComparison.Ordinal));
    }

    [Fact]
    public async Task Deferred_translation_is_assigned_once_when_the_table_is_complete()
    {
        var label = new Label();
        // The table is still empty, so the assignment is held back until login has loaded it. The
        // label is not given the bare key in the meantime.
        _rig.Texts.GetStringLazyInit(label, l => l.Text, "alert_button_ok", null);
        Assert.Equal(0, label.Assignments);
        Assert.False(_rig.Texts.HasKey("alert_button_ok"));
        Assert.Equal("alert_button_ok", Loca.Get("alert_button_ok"));

        await _rig.LoginAndInitialize();
        Assert.Equal(("OK", 1), (label.Text, label.Assignments));

        // With the table loaded the text is assigned during the call, which raises the count from
        // 1 to 2.
        _rig.Texts.GetStringLazyInit(label, l => l.Text, "account_error_title", null);
        Assert.Equal(("Account", 2), (label.Text, label.Assignments));
    }

    [Fact]
    public async Task Constants_are_classified_into_numbers_and_texts()
    {
        Assert.False(_rig.Constants.HasKey("timeline_min_level"));
        Assert.False(_rig.Constants.HasStringConstant("game_name"));
        // Before loading, a lookup throws; it does not return 0, which could pass for a real
        // value.
        Assert.Throws<KeyNotFoundException>(() => _rig.Constants.GetNumber("timeline_min_level"));

        await _rig.LoginAndInitialize();
        Assert.Equal(5f, _rig.Constants.GetNumber("timeline_min_level"));
        Assert.Equal(5f, Const.Get("timeline_min_level"));
        Assert.True(_rig.Constants.HasStringConstant("game_name"));
        Assert.False(_rig.Constants.HasKey("game_name"));
        // A constant belongs to one kind only, and asking for it as the other kind throws as if it
        // were missing. The two messages are punctuated differently and are compared exactly.
        var error = Assert.Throws<KeyNotFoundException>(() => _rig.Constants.GetNumber("game_name"));
        Assert.Equal("Game Constant not found:game_name", error.Message);
        Assert.Equal("Game Constant not found timeline_min_level",
            Assert.Throws<KeyNotFoundException>(() => _rig.Constants.GetString("timeline_min_level")).Message);
    }

    [Fact]
    public void Constant_values_of_every_wire_kind()
    {
        var table = new Dictionary<string, List<JToken>>
        {
            ["int"] = [5], ["real"] = [2.5], ["numeric_text"] = ["7.25"], ["text"] = ["hello"],
            ["null"] = [JValue.CreateNull()], ["flag"] = [true], ["grouped"] = ["1,500.5"],
        };
        var (numbers, strings) = GameConstants.Classify(table);
        // Whatever is not readable as a number counts as text, except null and true, which both
        // become 0. Numeric text is parsed with a comma for thousands and a point for decimals, so
        // "1,500.5" gives 1500.5.
        Assert.Equal(new Dictionary<string, float> { ["int"] = 5, ["real"] = 2.5f, ["numeric_text"] = 7.25f, ["null"] = 0, ["flag"] = 0, ["grouped"] = 1500.5f }, numbers);
        Assert.Equal("hello", Assert.Single(strings).Value);
    }

    /// <summary>
    /// Counts each set, so a repeated assignment of the same text shows up, which comparing the
    /// text alone would miss.
    /// </summary>
    private sealed class Label
    {
        private string _text = "";
        public int Assignments { get; private set; }
        public string Text { get => _text; set { _text = value; Assignments++; } }
    }
}

/// <summary>
/// Each test logs in once to fill the cache, restarts the client process and logs in again. The
/// request log is cleared in between, so the final checks see only the second start.
/// </summary>
[Collection(AccountClientCollection.Name)]
public sealed class AccountConstantsCacheTests : IAsyncLifetime
{
    // The test's own game run: the client it drives reads its clocks, counters and container there.
    private readonly RunContext _ownRun = RunScope.Own();

    private AccountClientRig _rig = null!;

    public async Task InitializeAsync() => _rig = await AccountClientRig.StartAsync();
    public async Task DisposeAsync() => await _rig.DisposeAsync();

    [Fact]
    public async Task A_later_start_reads_the_constants_from_the_device_cache()
    {
        await _rig.LoginAndInitialize();
        Assert.Single(_rig.Server.Requests.Snapshot(), r => r.Method == "getGameConstantsTable");

        _rig.RestartClientProcess();
        _rig.Server.Requests.Clear();
        await _rig.LoginAndInitialize();

        Assert.DoesNotContain(_rig.Server.Requests.Snapshot(), r => r.Method == "getGameConstantsTable");
        // No constants request was sent, so these values show that numbers and texts both survive
        // the restart.
        Assert.Equal(5f, _rig.Constants.GetNumber("timeline_min_level"));
        Assert.Equal("Mossgrove", _rig.Constants.GetString("game_name"));
    }

    [Fact]
    public async Task On_a_phone_a_later_start_reads_the_texts_from_the_device_cache_and_validates_the_version_again()
    {
        await _rig.LoginAndInitialize();
        Assert.Single(_rig.Server.Requests.Snapshot(), IsFirstTextPart);

        _rig.RestartClientProcess();
        // Set after the restart and before the second login, which is when the texts are read.
        // Constants come from the cache without such a switch.
        _rig.Texts.CacheReadsEnabled = true;
        _rig.Server.Requests.Clear();
        await _rig.LoginAndInitialize();
        await _rig.Settle();

        var methods = _rig.Server.Requests.Snapshot().Select(r => r.Method).ToList();
        Assert.DoesNotContain("getLocalizationPart", methods);
        // Cached texts do not spare the version check, which still goes to the server.
        Assert.Contains("validateVersion", methods);
        Assert.Equal("Account", _rig.Texts.GetString("account_error_title"));
        Assert.Single(_rig.Published<Corvane.Halvic.User.Messages.GameVersionValidatedMessage>());
    }

    [Fact]
    public async Task A_desktop_start_always_asks_the_server_for_the_texts()
    {
        await _rig.LoginAndInitialize();
        _rig.RestartClientProcess();
        _rig.Server.Requests.Clear();
        await _rig.LoginAndInitialize();
        // The switch for cache reads is left alone here, so the texts are fetched anew. Only the
        // part at offset 0 is counted, which keeps the check independent of how many parts the
        // table needs.
        Assert.Single(_rig.Server.Requests.Snapshot(), IsFirstTextPart);
    }

    // The texts come in parts of a thousand; a reading of the table starts once with the part at 0.
    private static bool IsFirstTextPart(Mossgrove.LocalServer.Testing.ReceivedRequest r) =>
        r.Method == "getLocalizationPart" && r.Params?.Replace(" ", "", StringComparison.Ordinal).StartsWith("[1000,0,", StringComparison.Ordinal) == true;
}
