/*
 * Runs the picture writer against a private temporary folder and compares what lies there after a
 * first and a second run. Start performs one whole run, Pictures takes each PNG with its bytes,
 * and between the two runs a test changes write times, a picture or the stamp. xUnit builds a new
 * instance for each test case, so each begins with an empty folder of its own.
 */
using Mossgrove.LocalServer.Assets;
using Mossgrove.LocalServer.Services;

namespace Mossgrove.LocalServer.Tests;

/// <summary>The level overview's pictures are drawn into the content folder once, not again at every start.</summary>
public sealed class LevelOverviewPictureTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("level-pictures-").FullName;

    public void Dispose()
    {
        try { Directory.Delete(_folder, recursive: true); } catch (IOException) { }
    }

    [Fact]
    public void A_later_start_leaves_the_pictures_written_before_as_they_are()
    {
        Start();
        var first = Pictures();
        Assert.Equal(2 * LevelOverviewCatalog.Entries.Count(e => e.Picture), first.Count);
        var old = new DateTime(2001, 1, 1, 0, 0, 0, DateTimeKind.Utc);
        // An old write time reveals a rewrite even when it would put down the very same bytes.
        foreach (var path in first.Keys) File.SetLastWriteTimeUtc(path, old);

        Start();

        Assert.All(first.Keys, path => Assert.Equal(old, File.GetLastWriteTimeUtc(path)));
    }

    [Theory]
    [InlineData("a picture is missing")]
    [InlineData("the stamp is of another drawing")]
    [InlineData("the stamp is missing")]
    public void Pictures_are_written_again_when_the_folder_does_not_hold_these_ones(string damage)
    {
        Start();
        var first = Pictures();
        string stamp = Path.Combine(_folder, LevelOverviewPictures.StampFile);
        switch (damage)
        {
            case "a picture is missing": File.Delete(first.Keys.First()); break;
            case "the stamp is of another drawing": File.WriteAllText(stamp, "0;1:00000000"); break;
            default: File.Delete(stamp); break;
        }

        Start();

        // Paths and bytes are both compared, so drawing again must reproduce the same images.
        Assert.Equal(first, Pictures());
        // Reading also fails if the stamp was not written again after its deletion.
        Assert.NotEqual("0;1:00000000", File.ReadAllText(stamp));
    }

    private void Start() => new LevelOverviewPictures(new AssetPaths(_folder)).RunAsync(CancellationToken.None).GetAwaiter().GetResult();

    private Dictionary<string, byte[]> Pictures() =>
        Directory.GetFiles(_folder, "*.png", SearchOption.AllDirectories).Order(StringComparer.Ordinal).ToDictionary(f => f, File.ReadAllBytes);
}
