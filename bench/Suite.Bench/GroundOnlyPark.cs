using Corvane.Core.Application;
using Corvane.Core.Messages;
using Corvane.Halvic.Park.Messages;
using Corvane.Halvic.Render.Ground;
using Corvane.Halvic.Render.Resources;
using Corvane.Halvic.ValueObjects;
using Corvane.Halvic.WebServices.DataTransfer;
using Mossgrove.LocalServer.Content.Ground;
using Mossgrove.LocalServer.Content.Park;
using Mossgrove.LocalServer.Park;
using Mossgrove.Platform.Hosting;
using Texture = Mossgrove.Platform.Drawing.Texture;

namespace Mossgrove.Suite.Bench;

/// <summary>
/// The full park's ground (132 × 132 cells, its paths and terrains) in a scene of its own, with the
/// game's ground renderers and camera: what the frame figures draw until the park's objects are drawn.
/// </summary>
public sealed class GroundOnlyPark : IPark
{
    private readonly ParkGroundScene _scene;
    private readonly ApplicationUpdater _updater = new();

    public GroundOnlyPark(GameHost host)
    {
        Host = host;
        var bus = new MessageBus();
        var textures = new TextureRepository(bus);
        foreach (var file in GroundTextures.Files)
        {
            var name = Path.GetFileNameWithoutExtension(file.Path);
            textures.Add(name, [Texture.FromPng(file.Bytes, name)]);
        }
        var tiles = new OwnParkGroundStandIn(bus);
        tiles.SetTemplates(ParkContentSource.Attachments.Select(a => new VOAttachementTemplate { id = a.Id, card_id = a.CardId, ground_type = a.GroundType }));
        _scene = ParkGroundScene.Create(host, bus, textures, null, _updater);
        host.Scene.CreateObject("Updater").AddComponent(new UpdaterTick(_updater));
        var stored = DensePathPark.Build(1, 0);
        var paths = new VOSortedPaths();
        var terrains = new VOSortedTerrains();
        foreach (var block in stored.Paths) Put(paths, block.Column, block.Row, new VOPathEntry { prototype_id = block.PrototypeId });
        foreach (var block in stored.Terrains) Put(terrains, block.Column, block.Row, new VOTerrainEntry { prototype_id = block.PrototypeId });
        var park = new VOPark { cell_x = stored.CellX, cell_y = stored.CellY, cell_width = stored.Width, cell_height = stored.Height };
        CellX = stored.CellX;
        CellY = stored.CellY;
        Size = stored.Width;
        bus.Publish(new ParkMessage(bus, new GetCompleteParkOfUserResponse { park = park, path = paths, terrain = terrains }));
        _updater.Update(0);
    }

    public GameHost Host { get; }

    public string Description => "the full park's ground only (132 × 132 cells, paths and terrains); its objects are not drawn yet";

    public int CellX { get; }

    public int CellY { get; }

    public int Size { get; }

    public void View(float cellX, float cellY, float zoom)
    {
        _scene.Camera.OrthographicSize = zoom;
        _scene.LookAt(cellX, cellY);
        // The scene's own objects moved: hit tests and culling see it next frame.
        Host.Scene.MarkChanged();
    }

    public void Dispose()
    {
    }

    private static void Put<TEntry>(Dictionary<int, Dictionary<int, TEntry>> table, int x, int y, TEntry entry)
    {
        if (!table.TryGetValue(x, out var column)) table[x] = column = new Dictionary<int, TEntry>();
        column[y] = entry;
    }

    /// <summary>Ticks the game's updater every frame, as the scene root does, so the ground's rebuild check is timed too.</summary>
    private sealed class UpdaterTick(IUpdater updater) : Mossgrove.Platform.Scenes.Component
    {
        protected override void Update() => updater.Update(Clock.DeltaTime);
    }
}

/// <summary>A park on screen that the frame figures can look at from anywhere at any zoom.</summary>
public interface IPark : IDisposable
{
    GameHost Host { get; }

    string Description { get; }

    int CellX { get; }

    int CellY { get; }

    int Size { get; }

    void View(float cellX, float cellY, float zoom);
}

/// <summary>
/// The fixed camera path: three zoom levels (closest, the game's middle, farthest), at each a loop
/// around the park's middle, the same frames in every round.
/// </summary>
public static class CameraPath
{
    public static readonly float[] Zooms = [4f, 8f, 14f];

    public const int FramesPerZoom = 100;

    public static void Apply(IPark park, float zoom, int frame)
    {
        double angle = 2 * Math.PI * frame / FramesPerZoom;
        float radius = park.Size * 0.3f;
        float middleX = park.CellX + park.Size / 2f, middleY = park.CellY + park.Size / 2f;
        park.View(middleX + radius * (float)Math.Cos(angle), middleY + radius * (float)Math.Sin(angle), zoom);
    }
}
