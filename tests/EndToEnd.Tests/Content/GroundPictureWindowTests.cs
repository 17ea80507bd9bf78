/*
 * Lays out ground by hand or from the seeded park, loads it as a server response and compares what
 * the window draws with stored pictures. Both tests take the same path: Scene wires the bus,
 * textures, updater and ground scene to the host, Put fills the nested tables, Loaded hands them
 * over, and frames are run before Shot. All parts talk over one message bus, which the first test
 * also uses to switch the grid and overlays. The window's clock is stepped by hand, so timing does
 * not depend on the machine.
 */
using System.Numerics;
using Corvane.Core.Game;
using Corvane.Core.Messages;
using Corvane.Halvic.Park.Messages;
using Corvane.Halvic.Render.Ground;
using Corvane.Halvic.Render.Resources;
using Corvane.Halvic.ValueObjects;
using Corvane.Halvic.WebServices.DataTransfer;
using Mossgrove.EndToEnd.Tests.Startup;
using Mossgrove.LocalServer.Content.Ground;
using Mossgrove.LocalServer.Content.Park;
using Mossgrove.LocalServer.Park;
using Mossgrove.Platform.Diagnostics;
using Mossgrove.Platform.Drawing;
using Mossgrove.Platform.Hosting;
using Mossgrove.Platform.Input;
using Mossgrove.Platform.Timing;
using Mossgrove.Tests.Shared;

namespace Mossgrove.EndToEnd.Tests.Content;

/// <summary>
/// The park ground in a real window from the generated textures: path crossings, a T-junction, corner-only
/// neighbours, cropland beside a path and two path kinds side by side; then the grid; then cell overlays with
/// move arrows; and the seeded full park at the default zoom. Each is compared with its reference picture.
/// </summary>
[Collection(StartupCollection.Name)]
public sealed class GroundPictureWindowTests
{
    private const int Width = 1024;
    private const int Height = 576;
    /// <summary>
    /// A colour channel may be off by 12, and 0.5 percent of the picture may differ beyond that,
    /// before a comparison fails.
    /// </summary>
    private static readonly PictureTolerance Tolerance = new(Channel: 12, MismatchedShare: 0.005);

    // Template ids of the fixture and their ground types.
    private static readonly Dictionary<int, string> GroundTypes = new()
    {
        [1] = "ground_path_sand", [2] = "ground_path_stone", [3] = "ground_path_gravel", [4] = "ground_path_planks",
        [5] = "ground_path_clay", [6] = "ground_path_tiles", [7] = "ground_path_snow",
        [10] = "terrain_cropland_default", [11] = "terrain_flowery_meadow_default",
    };

    [WindowFact]
    public void Paths_terrain_borders_grid_and_overlays_look_as_drawn()
    {
        // One scene is used for three pictures in turn, so each step starts from what the previous
        // one left on screen.
        using var host = new GameHost(new GroundWindowKit.ManualClockWindow("ground pictures", Width, Height));
        var (bus, scene, table) = Scene(host);
        var paths = new VOSortedPaths();
        var terrains = new VOSortedTerrains();
        void Path(int x, int y, int id) => Put(paths, x, y, new VOPathEntry { prototype_id = id });
        // The row y = 2 and the column x = 3 meet at cell (3, 2), which is put twice with the same
        // id; the second entry simply replaces the first.
        for (var x = 1; x <= 6; x++) Path(x, 2, 1);            // a crossing of sand paths
        for (var y = 0; y <= 5; y++) Path(3, y, 1);
        for (var x = 1; x <= 6; x++) Path(x, 7, 2);            // a T-junction of stone
        Path(4, 8, 2);
        Path(4, 9, 2);
        Path(9, 1, 1);                                         // neighbours at a corner only
        Path(10, 2, 1);
        // Cropland fills y = 5 and 6 for x = 9 to 11, so it touches the gravel at y = 7 there,
        // while the gravel at x = 12 has none beside it.
        for (var x = 9; x <= 12; x++) Path(x, 7, 3);           // gravel with cropland beside it
        for (var x = 9; x <= 11; x++)
        for (var y = 5; y <= 6; y++)
            Put(terrains, x, y, new VOTerrainEntry { prototype_id = 10 });
        for (var y = 1; y <= 5; y++)                           // clay and planks side by side, meadow, tiles, snow
        {
            Path(13, y, 5);
            Path(14, y, 4);
        }
        // The meadow cell touches the cropland cell (9, 5), which puts a border between two
        // terrains into the picture.
        Put(terrains, 9, 4, new VOTerrainEntry { prototype_id = 11 });
        Path(12, 9, 6);
        Path(13, 9, 7);
        Loaded(bus, table, new VOPark { cell_x = 0, cell_y = 0, cell_width = 32, cell_height = 20 }, paths, terrains);
        scene.Camera.OrthographicSize = 11;
        host.RunFrames(2);
        ReferencePictures.AssertMatches(Shot(host), "ground-paths.png", Tolerance);

        bus.Publish(new ShowGridMessage(this));
        host.RunFrames(1);
        ReferencePictures.AssertMatches(Shot(host), "ground-grid.png", Tolerance);

        // The grid is hidden first so that the third picture holds only the overlays. Valid cells
        // cover x = 20 and 21, invalid ones x = 22, and the arrows take the 3 by 3 block made of
        // both.
        bus.Publish(new HideGridMessage(this));
        bus.Publish(new ShowValidCellsMessage(this, Cells(20, 10, 2, 3)));
        bus.Publish(new ShowInvalidCellsMessage(this, Cells(22, 10, 1, 3)));
        bus.Publish(new ShowMoveArrowsMessage(this, Cells(20, 10, 3, 3)));
        host.RunFrames(1);
        ReferencePictures.AssertMatches(Shot(host), "ground-overlays.png", Tolerance);
    }

    [WindowFact]
    public void The_seeded_full_park_shows_at_the_default_zoom()
    {
        using var host = new GameHost(new GroundWindowKit.ManualClockWindow("seeded park", Width, Height));
        var (bus, scene, table) = Scene(host);
        var stored = FullParkBuilder.Build(1, 0, objectCount: 0);
        var paths = new VOSortedPaths();
        var terrains = new VOSortedTerrains();
        foreach (var block in stored.Paths) Put(paths, block.Column, block.Row, new VOPathEntry { prototype_id = block.PrototypeId });
        foreach (var block in stored.Terrains) Put(terrains, block.Column, block.Row, new VOTerrainEntry { prototype_id = block.PrototypeId });
        // The stored blocks carry the content's own prototype ids, so the ground types come from
        // the content here and not from the fixture table.
        var types = ParkContentSource.Attachments.ToDictionary(a => a.Id, a => a.GroundType);
        Loaded(bus, table, new VOPark { cell_x = stored.CellX, cell_y = stored.CellY, cell_width = stored.Width, cell_height = stored.Height },
            paths, terrains, types);
        host.RunFrames(2);
        // The camera is left untouched in this test, so the size must be exactly the one the scene
        // sets itself.
        Assert.Equal(ParkGroundScene.DefaultZoom, scene.Camera.OrthographicSize);
        Assert.True(scene.Ground.Chunks.Count >= 49);
        ReferencePictures.AssertMatches(Shot(host), "ground-seeded-park.png", Tolerance);
    }

    private static (MessageBus Bus, ParkGroundScene Scene, Mossgrove.Game.Tests.Park.GroundLoad Table) Scene(GameHost host)
    {
        var bus = new MessageBus();
        var textures = GeneratedContent.GroundTextureRepository(bus);
        var updater = new Corvane.Core.Application.ApplicationUpdater();
        // Without this component nothing in the host would call the updater, and work waiting on
        // its ticks would stand still.
        host.Scene.CreateObject("Updater").AddComponent(new GroundWindowKit.TickEveryFrame(updater));
        var table = new Mossgrove.Game.Tests.Park.GroundLoad(bus);
        var scene = ParkGroundScene.Create(host, bus, textures, null, updater);
        return (bus, scene, table);
    }

    private static void Loaded(MessageBus bus, Mossgrove.Game.Tests.Park.GroundLoad table, VOPark park, VOSortedPaths paths, VOSortedTerrains terrains,
        Dictionary<int, string>? types = null)
    {
        // The templates go in before the park, because the park's entries name their ground only
        // by prototype id. Without a table of its own, a caller gets the fixture's ids.
        table.SetTemplates((types ?? GroundTypes).Select(t => new VOAttachementTemplate { id = t.Key, ground_type = t.Value }));
        table.Load(new GetCompleteParkOfUserResponse { park = park, path = paths, terrain = terrains });
    }

    private static void Put<TEntry>(Dictionary<int, Dictionary<int, TEntry>> table, int x, int y, TEntry entry)
    {
        // The outer key is x and the inner key is y. A column is created at its first cell, and a
        // later entry for the same cell overwrites the earlier one.
        if (!table.TryGetValue(x, out var column)) table[x] = column = new Dictionary<int, TEntry>();
        column[y] = entry;
    }

    /// <summary>
    /// Lists the block row by row: for Cells(20, 10, 2, 3), index 3 gives x = 20 + 3 % 2 = 21 and y
    /// = 10 + 3 / 2 = 11.
    /// </summary>
    private static Cell[] Cells(int x, int y, int width, int height) =>
        Enumerable.Range(0, width * height).Select(i => Cell.GetCell(x + i % width, y + i / width)).ToArray();

    private static string Shot(GameHost host) => ContentWindowKit.Shot(host, "ground");
}
