/*
 * Compares two ways of reading the same park answer: ParkAnswerUtf8Reader over raw bytes and
 * JsonWireConverter over text, with the text reading as the reference. TryRead must either return
 * true with an equal envelope, or return false with null. ReadAlike and Declined supply whole
 * answers, many of them built on the Records sample or a single odd member, and the helpers at the
 * end turn both results into comparable text, names and tokens.
 */
using System.Text;
using Corvane.Core.WebServices;
using Corvane.Core.WebServices.JsonRPC;
using Corvane.Halvic.ValueObjects;
using Corvane.Halvic.WebServices.DataTransfer;
using Newtonsoft.Json;
using Newtonsoft.Json.Linq;

namespace Mossgrove.Game.Tests.Park;

/// <summary>
/// The park answer's reader over UTF-8 bytes against the wire adapter's text reading of the same answer: whatever
/// the bytes' reader reads, it reads into the same envelope and records; what it declines, the text reader decides.
/// </summary>
[Collection(SharedCountdownClockCollection.Name)]
public sealed class ParkAnswerBytesReaderTests : IDisposable
{
    /// <summary>
    /// The two readings run one after the other and both make countdowns, so the clock is pinned
    /// while they are compared.
    /// </summary>
    private readonly PinnedClock _clock = new();
    private readonly JsonWireConverter _wire = new();
    private readonly ParkAnswerUtf8Reader _bytes = new();

    public void Dispose() => _clock.Dispose();

    private const string Records =
        "\"park\":{\"id\":\"7\",\"created\":\"2026-01-02 03:04:05\",\"cell_width\":28,\"name\":\"N\\u00e4me\",\"flipped\":true,\"nested\":{\"a\":[1]}}," +
        "\"path\":{\"30\":{\"41\":{\"prototype_id\":\"7\"},\"42\":{\"prototype_id\":8,\"other\":1},\"43\":[]},\"-1\":{\"0\":{\"prototype_id\":2.5}}}," +
        "\"terrain\":[]," +
        "\"building\":[{\"id\":1,\"cell_x\":\"3\",\"flipped\":1,\"completed\":\"1\",\"money\":2.5,\"fillage\":\"1e2\",\"completion_delta_time\":\"soon\"}," +
        "null,[],{\"id\":2,\"flipped\":\"true\",\"next_acc_delta_time\":30,\"unknown\":{\"deep\":[{}]}}]," +
        "\"animal\":[{\"id\":3,\"born\":\"2026-01-02 03:04:05\",\"product_completion\":null,\"gender\":\"female\",\"name\":\"\\\"Q\\\"\",\"current_food\":-1.25e-1,\"adult_date_delta\":60}]," +
        "\"decoration\":[{\"ID\":4,\"current_water\":\"\",\"current_food\":3,\"charge_completion_delta\":1.5,\"cooldown_expires_delta\":\"12\"},{\"current_water\":null,\"cell_\\u0078\":9}]," +
        "\"enclosure\":[{\"id\":5,\"attachement_count\":\"\",\"game_object_data\":\"AQID\"}]," +
        "\"enclosure_object\":[{\"id\":6,\"charged_premium\":true,\"charged_animal_id\":3,\"charged_until_delta\":null}]," +
        "\"plant\":[{\"id\":7,\"Plant_Id\":2,\"completion_delta_time\":99999999999}]," +
        "\"debris\":[{\"id\":8,\"next_acc_delta_time\":\"x\"}]," +
        "\"npcs\":[{\"id\":9,\"npc_id\":1,\"cooldown_expires_delta\":0}]," +
        "\"landmark\":[{\"id\":10,\"charges_left\":\"\",\"reward_delta_time\":5},{\"id\":11,\"charges_left\":3}]," +
        "\"Upgrades\":[{\"Id\":1,\"Upgrade_Id\":\"2\",\"Completion_Delta_Time\":\"30\",\"Finished\":\"yes\",\"Building_Instance_Id\":1," +
        "\"note\":\"kept\",\"when\":\"2026-01-02T03:04:05\",\"count\":12,\"share\":0.5,\"flag\":false,\"none\":null,\"shape\":{\"a\":[1,\"b\"]},\"list\":[]}," +
        "{\"Id\":2,\"Finished\":1,\"WaitingForCompletion\":null,\"Completion_Delta_Time\":1.5},{\"Id\":3,\"Finished\":7,\"Completion_Delta_Time\":{\"x\":1}},null]," +
        "\"landmark_upgrades\":[{\"landmark_instance_id\":10,\"landmark_upgrade_id\":\"1\",\"extra\":\"e\"}]," +
        "\"tutorials_to_do\":[\"first\",null]";

    /// <summary>Answers the bytes' reader reads: every member form the text reader accepts the same way.</summary>
    public static TheoryData<string> ReadAlike() => new()
    {
        "{\"result\":{" + Records + "},\"id\":1,\"jsonrpc\":\"2.0\"}",
        "{\"jsonrpc\":\"2.0\",\"result\":{" + Records + ",\"something_new\":[1,{\"a\":2}]},\"error\":null,\"id\":\"12\",\"also_new\":true}  \n",
        "{\"result\":{\"building\":null,\"Upgrades\":null,\"tutorials_to_do\":null,\"park\":null,\"path\":null},\"id\":-0}",
        "{\"result\":{}}",
        "{\"result\":{\"animal\":[{\"current_food\":1e999,\"current_care\":-1e999,\"current_happiness\":1e-999}]}}",
    };

    /// <summary>Answers it declines: malformed ones, and those whose reading could bind another way.</summary>
    public static TheoryData<string> Declined() => new()
    {
        "{\"result\":{\"building\":[{\"id\":1}]}",
        "{\"result\":{\"building\":[{\"id\":1},]}}",
        "{\"result\":{\"building\":[{\"id\":1}]}} // note",
        "{\"result\":{\"building\":[{\"id\":1}]}}{}",
        "{\"result\":{\"building\":[{\"id\":\"x\"}]}}",
        "{\"result\":{\"building\":[{\"id\":123456789012345678901234567890}]}}",
        "{\"result\":{\"building\":[5]}}",
        "{\"result\":{\"building\":{}}}",
        "{\"result\":{\"Building\":[{\"id\":1}]}}",
        "{\"result\":{\"building\":[],\"building\":[{\"id\":1}]}}",
        "{\"Result\":{}}",
        "{\"result\":null}",
        "{\"result\":{},\"error\":{\"code\":1,\"message\":\"m\"}}",
        "{\"result\":{\"Upgrades\":[{\"id\":1}]}}",
        "{\"result\":{\"Upgrades\":[{\"Id\":1.5}]}}",
        "{\"result\":{\"Upgrades\":[{\"Id\":\" 1\"}]}}",
        "{\"result\":{\"Upgrades\":[{\"Finished\":-1}]}}",
        "{\"result\":{\"Upgrades\":[{\"Template\":{}}]}}",
        "{\"result\":{\"Upgrades\":[5]}}",
        "{\"result\":{\"tutorials_to_do\":[5]}}",
        "{\"result\":{\"animal\":[{\"gender\":\"f\"}]}}",
        "{\"result\":{\"building\":[{\"deep\":" + new string('[', 40) + new string(']', 40) + "}]}}",
        "[]",
        "",
    };

    [Theory]
    [MemberData(nameof(ReadAlike))]
    public void An_answer_it_reads_gives_the_envelope_and_records_of_the_text_reader(string answer)
    {
        var text = _wire.DeserializeObject<JsonRpcResponse<GetCompleteParkOfUserResponse>>(answer)!;

        Assert.True(_bytes.TryRead(Encoding.UTF8.GetBytes(answer), out var read));

        Assert.Equal(Written(text), Written(read));
        Assert.Equal(text.id, read!.id);
        // Names are compared first because Zip below stops at the shorter sequence; an equal
        // number of names is what guarantees that no kept value goes uncompared.
        Assert.Equal(KeptMembers(text.result!), KeptMembers(read.result!));
        Assert.All(KeptPairs(text.result!).Zip(KeptPairs(read.result!)), pair => Assert.True(JToken.DeepEquals(pair.First, pair.Second), pair.First + " / " + pair.Second));
    }

    /// <summary>
    /// Refusal covers more than broken JSON. "Building" would match building for a reader that
    /// ignores case, and a second building member raises the question of which one counts. The out
    /// value must be null, so that a caller cannot pick up a half-filled answer.
    /// </summary>
    [Theory]
    [MemberData(nameof(Declined))]
    public void An_answer_it_declines_is_left_whole_to_the_text_reader(string answer)
    {
        Assert.False(_bytes.TryRead(Encoding.UTF8.GetBytes(answer), out var read));
        Assert.Null(read);
    }

    [Fact]
    public void Bytes_that_are_no_utf8_are_declined()
    {
        var answer = Encoding.UTF8.GetBytes("{\"result\":{\"animal\":[{\"name\":\"__\"}]}}");
        int at = Array.IndexOf(answer, (byte)'_');
        // 0xC3 opens a two-byte UTF-8 sequence whose second byte must lie in 0x80 to 0xBF. 0x28
        // does not, so the pair is invalid although the JSON around it is well formed.
        answer[at] = 0xC3;
        answer[at + 1] = 0x28;

        Assert.False(_bytes.TryRead(answer, out _));
    }

    [Fact]
    public void The_kept_members_of_a_stage_are_the_text_readers_tokens_date_texts_read_as_dates()
    {
        Assert.True(_bytes.TryRead(Encoding.UTF8.GetBytes("{\"result\":{" + Records + "}}"), out var read));

        var kept = read!.result!.Upgrades![0].Members;
        // These eight members bind to nothing on the record and are kept in the order of the
        // answer.
        Assert.Equal(["note", "when", "count", "share", "flag", "none", "shape", "list"], kept.Keys);
        // Newtonsoft.Json turns a text in ISO date form into a date token by default, and the
        // bytes' reader has to give the same type.
        Assert.Equal(JTokenType.Date, kept["when"].Type);
        Assert.Equal(JTokenType.Integer, kept["count"].Type);
        Assert.Equal(JTokenType.Null, kept["none"].Type);
        Assert.Equal("e", (string?)read.result.landmark_upgrades![0].Members["extra"]);
        // A null entry keeps its place, so the index of a stage matches its position in the
        // answer.
        Assert.Null(read.result.Upgrades[3]);
    }

    // The whole answer as the facility writes it: every member a reader fills, nested records included.
    private static string Written(object? value) => JsonConvert.SerializeObject(value, Formatting.Indented);

    /// <summary>
    /// Puts the Upgrades stages before the landmark ones. A missing list counts as empty and OfType
    /// drops null entries, so the callers read Members without a null check.
    /// </summary>
    private static IEnumerable<WireRecord> Kept(GetCompleteParkOfUserResponse answer) =>
        (answer.Upgrades ?? []).Cast<WireRecord?>().Concat(answer.landmark_upgrades ?? []).OfType<WireRecord>();

    private static string[] KeptMembers(GetCompleteParkOfUserResponse answer) =>
        Kept(answer).SelectMany(record => record.Members.Keys).ToArray();

    /// <summary>
    /// Walks the records exactly as KeptMembers does, so a value and its name share the same index.
    /// </summary>
    private static JToken[] KeptPairs(GetCompleteParkOfUserResponse answer) =>
        Kept(answer).SelectMany(record => record.Members.Values).ToArray();
}
