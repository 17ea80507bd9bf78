/*
 * Checks that RpcAnswer writes the same JSON text as serializing an equivalent JsonObject tree,
 * and that an answer stays fixed once it is made. The theory pairs each value of Results with each
 * entry of Ids and builds the expected tree by hand. The two facts then change nodes around an
 * existing answer and compare its text, which the Text helper decodes from the UTF-8 bytes.
 */
using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;
using Mossgrove.LocalServer.Rpc;

namespace Mossgrove.LocalServer.Tests;

/// <summary>Answers are written straight to bytes; they must be the very bytes the node tree of the same answer gives.</summary>
public sealed class RpcAnswerTests
{
    private sealed record Card(int Id, string Name, double Weight, DateTimeOffset Made, int? Left);

    // The ids as the request carried them; empty: the request had none.
    private static readonly string[] Ids = ["1", "\"abc\\u00e4\"", "null", ""];

    public static IEnumerable<object?[]> Results()
    {
        yield return [null];
        yield return [42];
        // Umlauts, quotes, HTML characters, a control character and an emoji outside the basic
        // plane are where two writers would most easily differ in escaping.
        yield return ["Größe \"quoted\" <tag> & \u0001 \U0001F600"];
        // Covers number forms that are easy to write differently, such as an exponent, negative
        // zero and the largest long, next to a bool and a null.
        yield return [new List<object?> { 1.5, 0.1, 1e20, -0.0, long.MaxValue, true, null, "x" }];
        yield return [new Dictionary<string, object?>
        {
            ["Straße"] = new Dictionary<string, object?> { ["n"] = 3, ["list"] = new List<object?> { new Dictionary<string, object?>() } },
            ["park"] = new JsonObject { ["id"] = 7, ["name"] = "Müller's \"Park\"", ["flag"] = false, ["none"] = null, ["cells"] = new JsonArray(1, 2.25, "drei") },
            ["raw"] = JsonDocument.Parse("{\"a\":\"\\u00fc\\n\",\"b\":1.50}").RootElement,
            ["card"] = new Card(5, "Bänk", 2.5, new DateTimeOffset(2026, 12, 27, 3, 4, 5, TimeSpan.Zero), null),
        }];
    }

    [Theory]
    [MemberData(nameof(Results))]
    public void A_result_is_written_as_its_node_tree_would_be(object? result)
    {
        foreach (var idText in Ids)
        {
            // An empty text stands for a request without an id and gives a default JsonElement,
            // for which the tree expects a null id, just as for a literal null.
            var id = idText.Length == 0 ? default : JsonDocument.Parse(idText).RootElement;
            var tree = new JsonObject
            {
                ["jsonrpc"] = "2.0",
                ["id"] = idText.Length == 0 ? null : JsonNode.Parse(idText),
                ["result"] = result is null ? null : JsonSerializer.SerializeToNode(result, result.GetType(), ServerJson.Options),
            };

            var answer = RpcAnswer.ForResult(id, result);

            Assert.Equal(tree.ToJsonString(ServerJson.Options), Text(answer));
            // The Envelope view must agree with the bytes as well, so a caller may use either.
            Assert.Equal(Text(answer), answer.Envelope.ToJsonString(ServerJson.Options));
        }
    }

    [Fact]
    public void A_node_a_service_keeps_is_not_tied_to_its_answer()
    {
        var kept = new JsonObject { ["n"] = 1 };
        var answer = RpcAnswer.ForResult(default, new Dictionary<string, object?> { ["kept"] = kept });
        // Both changes come after the answer was made. The service's node goes from 1 to 2 and the
        // envelope's copy to 3, yet the written text must keep 1.
        kept["n"] = 2;
        answer.Envelope["result"]!["kept"]!["n"] = 3;

        Assert.Equal("{\"jsonrpc\":\"2.0\",\"id\":null,\"result\":{\"kept\":{\"n\":1}}}", Text(answer));
        Assert.Equal(2, kept["n"]!.GetValue<int>());
    }

    [Fact]
    public void A_changed_copy_leaves_the_first_answer_as_it_was()
    {
        var answer = RpcAnswer.ForResult(JsonDocument.Parse("9").RootElement, new JsonObject { ["batch"] = new JsonArray(1, 2) });

        var shorter = answer.WithResult(result => result["batch"]!.AsArray().RemoveAt(1));
        // Built from the first answer and not from the shortened one, so its batch still has both
        // items.
        var failed = answer.WithServerException("boom", forceRestart: true);

        Assert.Equal("{\"jsonrpc\":\"2.0\",\"id\":9,\"result\":{\"batch\":[1,2]}}", Text(answer));
        Assert.Equal("{\"jsonrpc\":\"2.0\",\"id\":9,\"result\":{\"batch\":[1]}}", Text(shorter));
        Assert.Equal("{\"jsonrpc\":\"2.0\",\"id\":9,\"result\":{\"batch\":[1,2],\"exception\":{\"message\":\"boom\",\"forceRestart\":true}}}", Text(failed));
    }

    private static string Text(RpcAnswer answer) => Encoding.UTF8.GetString(answer.ToUtf8().Span);
}
