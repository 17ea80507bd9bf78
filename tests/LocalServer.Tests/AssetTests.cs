using System.Net;
using System.Net.Sockets;
using System.Text;
using Mossgrove.LocalServer.Tests.Support;

namespace Mossgrove.LocalServer.Tests;

/// <summary>The content folder is "DATA/content"; a secret lies beside it in DATA, one ".." away.</summary>
public sealed class AssetTests : IClassFixture<ServerFixture>
{
    private const string Secret = "top secret account data";
    private readonly ServerFixture _fixture;

    public AssetTests(ServerFixture fixture)
    {
        _fixture = fixture;
        var content = Path.Combine(fixture.Data.Path, "content");
        Directory.CreateDirectory(Path.Combine(content, "sheets"));
        File.WriteAllText(Path.Combine(content, "manifest.xml"), "<manifest/>");
        File.WriteAllBytes(Path.Combine(content, "sheets", "ground 1.png"), [137, 80, 78, 71]);
        File.WriteAllText(Path.Combine(fixture.Data.Path, "secret.txt"), Secret);
    }

    [Theory]
    [InlineData("/assets/manifest.xml", "text/xml", "<manifest/>")]
    [InlineData("/assets/sheets/ground%201.png", "image/png", "\u0089PNG")]
    public async Task ServesFilesOfTheContentFolder(string target, string contentType, string start)
    {
        using var http = new HttpClient();

        using var response = await http.GetAsync(new Uri(_fixture.Server.BaseAddress, target));
        var bytes = await response.Content.ReadAsByteArrayAsync();

        Assert.Equal(HttpStatusCode.OK, response.StatusCode);
        Assert.Equal(contentType, response.Content.Headers.ContentType?.MediaType);
        Assert.Equal(start, Encoding.Latin1.GetString(bytes)[..start.Length]);
    }

    [Theory]
    [InlineData("/assets/missing.xml")]
    [InlineData("/assets/")]
    [InlineData("/assets")]
    [InlineData("/assets/sheets")]
    [InlineData("/assets/sheets/")]
    public async Task MissingFilesAndFoldersAreNotFound(string target)
    {
        Assert.Equal(404, (await RawGetAsync(target)).Status);
    }

    /// <summary>"{secret}" stands for the secret's absolute path (it starts with "/"), "{escaped}" for it percent-encoded.</summary>
    public static TheoryData<string> EscapeTargets => new()
    {
        "/assets/../secret.txt",
        "/assets/sheets/../../secret.txt",
        "/assets/..%2fsecret.txt",
        "/assets/..%2Fsecret.txt",
        "/assets/%2e%2e/secret.txt",
        "/assets/%2E%2E%2Fsecret.txt",
        "/assets/.%2e/secret.txt",
        "/assets/%252e%252e/secret.txt",
        "/assets/%252e%252e%252fsecret.txt",
        "/assets/..\\secret.txt",
        "/assets/..%5csecret.txt",
        "/assets/sheets%5c..%5c..%5csecret.txt",
        "/assets/{secret}",
        "/assets/{escaped}",
        "/assets/%2f{secret}",
        "/assets/C:/Windows/win.ini",
        "/assets/./manifest.xml",
        "/assets/manifest.xml%01",
        "/assets/%c0%ae%c0%ae/secret.txt",
    };

    [Theory]
    [MemberData(nameof(EscapeTargets))]
    public async Task TargetsTryingToLeaveTheContentFolderAreNotFound(string target)
    {
        var secretPath = Path.Combine(_fixture.Data.Path, "secret.txt");
        target = target.Replace("{secret}", secretPath, StringComparison.Ordinal).Replace("{escaped}", Uri.EscapeDataString(secretPath), StringComparison.Ordinal);

        var (status, body) = await RawGetAsync(target);

        Assert.Equal(404, status);
        Assert.DoesNotContain(Secret, body, StringComparison.Ordinal);
    }

    /// <summary>Sends the request line byte for byte: HTTP clients would fold ".." and backslashes before sending.</summary>
    private async Task<(int Status, string Body)> RawGetAsync(string target)
    {
        using var tcp = new TcpClient();
        await tcp.ConnectAsync(IPAddress.Loopback, _fixture.Server.BaseAddress.Port);
        await using var stream = tcp.GetStream();
        var request = $"GET {target} HTTP/1.1\r\nHost: 127.0.0.1\r\nConnection: close\r\n\r\n";
        await stream.WriteAsync(Encoding.Latin1.GetBytes(request));
        using var reader = new StreamReader(stream, Encoding.Latin1);
        using var timeout = new CancellationTokenSource(TimeSpan.FromSeconds(10));
        var answer = await reader.ReadToEndAsync(timeout.Token);
        var status = int.Parse(answer.Split(' ', 3)[1], System.Globalization.CultureInfo.InvariantCulture);
        return (status, answer);
    }
}
