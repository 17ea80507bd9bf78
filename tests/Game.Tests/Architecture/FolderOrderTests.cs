using System.Globalization;
using Xunit.Abstractions;

namespace Mossgrove.Game.Tests.Architecture;

/// <summary>
/// The game's folders depend on each other only in building order. The uses against it that remain are listed in
/// upward-references.txt; the list may only shrink, so a use that goes away must leave it too.
/// </summary>
public sealed class FolderOrderTests(ITestOutputHelper output)
{
    private const string AllowListName = "upward-references.txt";

    private static readonly Lazy<GameSourceReferences> Sources = new(GameSourceReferences.Read);

    [Fact]
    public void Every_folder_of_the_game_has_a_place_in_the_building_order()
    {
        var unplaced = Sources.Value.Files.Select(f => f.Folder).Distinct()
            .Where(folder => GameSourceReferences.OrderOf(folder) < 0).ToList();

        Assert.True(unplaced.Count == 0, "Give these folders their place in GameSourceReferences.BuildingOrder and src/Game/README.md: " + string.Join(", ", unplaced));
    }

    [Fact]
    public void No_folder_uses_a_type_of_a_later_folder_beyond_the_allow_list()
    {
        var allowed = ReadAllowList();
        var edges = Sources.Value.UpwardEdges();
        var added = edges.Where(e => !allowed.Contains(e)).ToList();

        Assert.True(added.Count == 0,
            "These uses point up the building order (src/Game/README.md). Move the contract the lower folder needs down to it or to core/, keeping its namespace:\n"
            + string.Join("\n", added.Select(e => e + "  (in " + string.Join(", ", FilesOf(e)) + ")")));
    }

    [Fact]
    public void The_allow_list_names_only_uses_that_remain()
    {
        var edges = Sources.Value.UpwardEdges();
        var stale = ReadAllowList().Where(e => !edges.Contains(e)).ToList();

        Assert.True(stale.Count == 0, "These lines of " + AllowListName + " name uses that are gone; remove them:\n" + string.Join("\n", stale));
    }

    [Fact]
    public void Reports_the_share_of_uses_that_point_up()
    {
        var uses = Sources.Value.Uses;
        var upward = uses.Count(GameSourceReferences.IsUpward);
        output.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"{upward} of {uses.Count} cross-folder uses point up ({100.0 * upward / uses.Count:F1} %); allow-list {ReadAllowList().Count} edges"));

        Assert.NotEmpty(uses);
    }

    private static IEnumerable<string> FilesOf(string edge) =>
        Sources.Value.Uses.Where(u => u.Edge == edge).Select(u => u.File).Distinct();

    private static HashSet<string> ReadAllowList()
    {
        var path = Path.Combine(AppContext.BaseDirectory, "Architecture", AllowListName);
        return File.ReadLines(path).Select(l => l.Trim()).Where(l => l.Length > 0 && !l.StartsWith('#')).ToHashSet(StringComparer.Ordinal);
    }
}
