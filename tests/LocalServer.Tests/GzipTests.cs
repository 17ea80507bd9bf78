/*
 * Checks that answers are compressed when the request allows it and plain otherwise. The first
 * test reads the raw bytes and unpacks them itself; the second leaves that to the HTTP client, as
 * an ordinary caller would.
 */
using System.IO.Compression;
using System.Text.Json.Nodes;
using Mossgrove.LocalServer.Tests.Support;

namespace Mossgrove.LocalServer.Tests;

public sealed class GzipTests(ServerFixture fixture) : IClassFixture<ServerFixture>
{
    [Theory]
    [InlineData(true, "gzip")]
    [InlineData(false, null)]
    public async Task AnswerIsGzippedOnlyWhenTheRequestAcceptsIt(bool acceptGzip, string? encoding)
    {
        // With automatic decompression the handler would unpack the body and drop the
        // Content-Encoding header, leaving nothing to check.
        using var client = new RpcClient(fixture.Server, decompress: false);

        using var response = await client.SendRawAsync(RpcClient.Envelope("probe", "add", 1, resend: false, 2, 3), acceptGzip);
        var bytes = await response.Content.ReadAsByteArrayAsync();

        // SingleOrDefault gives null without the header and throws if two encodings are named.
        Assert.Equal(encoding, response.Content.Headers.ContentEncoding.SingleOrDefault());
        var text = acceptGzip ? Gunzip(bytes) : System.Text.Encoding.UTF8.GetString(bytes);
        // 2 + 3 from "probe.add" shows the body survived, not just the header.
        Assert.Equal(5, JsonNode.Parse(text)!["result"]!.GetValue<int>());
    }

    [Fact]
    public async Task AutomaticallyDecompressingClientReadsTheAnswer()
    {
        using var client = new RpcClient(fixture.Server, decompress: true);

        var reply = await client.CallAsync("probe", "echo", new string('x', 5000));

        Assert.Equal(5000, reply.Result![0]!.GetValue<string>().Length);
    }

    private static string Gunzip(byte[] bytes)
    {
        using var gzip = new GZipStream(new MemoryStream(bytes), CompressionMode.Decompress);
        using var reader = new StreamReader(gzip);
        return reader.ReadToEnd();
    }
}
