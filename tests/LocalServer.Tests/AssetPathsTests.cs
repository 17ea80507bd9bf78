using Mossgrove.LocalServer.Assets;
using Mossgrove.LocalServer.Tests.Support;

namespace Mossgrove.LocalServer.Tests;

public sealed class AssetPathsTests : IDisposable
{
    private readonly TempFolder _content = new();

    public AssetPathsTests()
    {
        Directory.CreateDirectory(Path.Combine(_content.Path, "sheets"));
        File.WriteAllText(Path.Combine(_content.Path, "sheets", "a.png"), "a");
    }

    public void Dispose() => _content.Dispose();

    [Fact]
    public void PlainPathInsideResolvesToTheFile()
    {
        Assert.Equal(Path.Combine(_content.Path, "sheets", "a.png"), new AssetPaths(_content.Path).Resolve("sheets/a.png"));
    }

    /// <summary>Each of these stays inside the folder or names nothing, yet is refused by its form alone.</summary>
    [Theory]
    [InlineData("sheets/../sheets/a.png")]
    [InlineData("./sheets/a.png")]
    [InlineData("sheets//a.png")]
    [InlineData("sheets\\a.png")]
    [InlineData("sheets/a.png%00")]
    [InlineData("sheets/a.png\u0000")]
    [InlineData("sheets/")]
    [InlineData("")]
    [InlineData(null)]
    public void SuspiciousFormsAreRefusedEvenWhenHarmless(string? relative)
    {
        Assert.Null(new AssetPaths(_content.Path).Resolve(relative));
    }
}
