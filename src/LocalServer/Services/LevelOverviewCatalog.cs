using Mossgrove.LocalServer.Assets;
using Mossgrove.LocalServer.Content;
using Mossgrove.LocalServer.Content.Park;

namespace Mossgrove.LocalServer.Services;

/// <summary>
/// What coming levels bring, as "user"."getLevelOverview" lists it: picture entries with a small
/// preview and a large picture, and card entries that show a card of the catalogue. The pictures
/// are generated into the content folder when the server starts.
/// </summary>
public static class LevelOverviewCatalog
{
    public sealed record Entry(int Id, int Level, int? CardId, bool Picture, string Title, string Description, uint Colour);

    public static readonly IReadOnlyList<Entry> Entries =
    [
        new(1, 3, null, true, "The duck pond", "Dig a pond and watch the ducks arrive.", 0x4FA3E0FFu),
        new(2, 6, null, true, "Apple trees", "Plant apple trees and harvest baskets of fruit.", 0xD8443BFFu),
        new(3, 6, ParkContentSource.Enclosure("enc_stable").CardId, false, "Stable", "Your cows feel at home in a stable.", 0x9C7A4BFFu),
        new(4, 8, null, true, "The bakery", "Bake bread from your own wheat.", 0xE0A23BFFu),
        new(5, 10, null, true, "Rose garden", "Roses make every path more beautiful.", 0xE05A8CFFu),
        new(6, 12, ParkContentSource.Building("bld_market_stall").CardId, false, "Market stall", "Sell your goods to your visitors.", 0xF0D36AFFu),
        new(7, 14, null, true, "The old mill", "Grind flour in a real windmill.", 0x8E8E8EFFu),
        new(8, 15, null, true, "Bridge over the brook", "Connect both banks of your park.", 0x6A8F3AFFu),
        new(9, 20, null, true, "Sheep meadow", "A wide meadow full of sheep.", 0xF5F0E6FFu),
    ];

    public static string PreviewPath(int id) => "assets/assets/timeline/preview_" + id + ".png";
    public static string BackgroundPath(int id) => "assets/assets/timeline/background_" + id + ".png";

    /// <summary>The answer: every entry, in the server's order.</summary>
    public static List<object?> Answer() => Entries.Select(e => (object?)new Dictionary<string, object?>
    {
        ["id"] = e.Id,
        ["level"] = e.Level,
        ["card_id"] = e.CardId,
        ["highlight"] = 0,
        ["preview_image"] = e.Picture ? PreviewPath(e.Id) : "",
        ["background_image"] = e.Picture ? BackgroundPath(e.Id) : "",
    }).ToList();

    /// <summary>The texts of the entries: "leveloverview_" + id + "_title" and "_longdesc".</summary>
    public static IEnumerable<KeyValuePair<string, string>> Texts() => Entries.SelectMany(e => new[]
    {
        new KeyValuePair<string, string>("leveloverview_" + e.Id + "_title", e.Title),
        new KeyValuePair<string, string>("leveloverview_" + e.Id + "_longdesc", e.Description),
    });
}

/// <summary>
/// Writes the pictures of the level overview into the content folder, below the address the client is given.
/// A folder that already holds the pictures of these entries, drawn this way, is left as it is.
/// </summary>
public sealed class LevelOverviewPictures : IServerStartTask
{
    /// <summary>Raise when the drawing of the pictures changes, so that folders written before get them anew.</summary>
    public const int DrawingVersion = 1;

    public const string StampFile = "assets/timeline/pictures.version";

    private readonly AssetPaths _paths;

    public LevelOverviewPictures(AssetPaths paths) => _paths = paths;

    public Task RunAsync(CancellationToken ct)
    {
        var stampPath = Path.Combine(_paths.Root, StampFile);
        var stamp = Stamp();
        var pictures = LevelOverviewCatalog.Entries.Where(e => e.Picture).ToList();
        if (IsCurrent(stampPath, stamp, pictures))
            return Task.CompletedTask;
        foreach (var entry in pictures)
        {
            Write(ClientPath(LevelOverviewCatalog.PreviewPath(entry.Id)), Picture(64, entry.Colour));
            Write(ClientPath(LevelOverviewCatalog.BackgroundPath(entry.Id)), Picture(256, entry.Colour));
        }
        Write(StampFile, System.Text.Encoding.ASCII.GetBytes(stamp));
        return Task.CompletedTask;
    }

    // What the pictures are drawn from: the drawing and every entry's id, picture flag and colour.
    private static string Stamp() =>
        DrawingVersion.ToString(System.Globalization.CultureInfo.InvariantCulture) + ";" + string.Join(";", LevelOverviewCatalog.Entries.Select(e =>
            e.Id.ToString(System.Globalization.CultureInfo.InvariantCulture) + ":" + (e.Picture ? e.Colour.ToString("X8", System.Globalization.CultureInfo.InvariantCulture) : "-")));

    private bool IsCurrent(string stampPath, string stamp, List<LevelOverviewCatalog.Entry> pictures)
    {
        try
        {
            if (!File.Exists(stampPath) || File.ReadAllText(stampPath) != stamp)
                return false;
        }
        catch (IOException)
        {
            return false;
        }
        return pictures.All(e => File.Exists(Path.Combine(_paths.Root, ClientPath(LevelOverviewCatalog.PreviewPath(e.Id))))
            && File.Exists(Path.Combine(_paths.Root, ClientPath(LevelOverviewCatalog.BackgroundPath(e.Id)))));
    }

    // The client turns "assets/assets" into "assets" and asks below the content address; the files lie where it then looks.
    private static string ClientPath(string wirePath) => wirePath.Replace("assets/assets", "assets", StringComparison.Ordinal);

    private void Write(string relative, byte[] png)
    {
        var path = Path.Combine(_paths.Root, relative);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        var temp = path + ".tmp";
        File.WriteAllBytes(temp, png);
        File.Move(temp, path, overwrite: true);
    }

    private static byte[] Picture(int size, uint colour)
    {
        var canvas = new PixelCanvas(size, size);
        canvas.Fill(0, 0, size, size, 0xFFF7E3FFu);
        canvas.Ellipse(size / 2, size / 2, size * 2 / 5, size * 2 / 5, colour);
        canvas.Ellipse(size / 2, size * 2 / 5, size / 6, size / 6, 0xFFFFFF80u);
        return canvas.ToPng();
    }
}
