using System.Diagnostics;
using System.Globalization;
using System.Numerics;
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
using Mossgrove.Platform.Diagnostics;
using Mossgrove.Platform.Drawing.Meshes;
using Mossgrove.Platform.Hosting;
using Mossgrove.Tests.Shared;
using Raylib_cs;
using Texture = Mossgrove.Platform.Drawing.Texture;
using Mesh = Mossgrove.Platform.Drawing.Meshes.Mesh;

// The ground frame benchmark: the seeded full park (132 x 132 cells) at the default zoom in a real window (run it
// under xvfb-run for software GL). It times our engine drawing the ground against a bare Raylib loop drawing the
// same triangles from the same textures, a one-chunk rebuild, and the bytes a steady frame allocates.
const int Frames = 300;
var invariant = CultureInfo.InvariantCulture;
using var host = new GameHost(new RaylibBackend(new WindowOptions("ground benchmark", 1280, 720, Resizable: false), new MemoryEngineLog()));
// Far above what the machine draws, so frames are not held back.
host.Clock.TargetFrameRate = 100000;
var bus = new MessageBus();
var textures = GeneratedContent.GroundTextureRepository(bus);
var updater = new ApplicationUpdater();
var tiles = new Mossgrove.Game.Tests.Park.GroundLoad(bus);
tiles.SetTemplates(ParkContentSource.Attachments.Select(a => new VOAttachementTemplate { id = a.Id, card_id = a.CardId, ground_type = a.GroundType }));
var scene = ParkGroundScene.Create(host, bus, textures, null, updater);
host.Scene.CreateObject("Updater").AddComponent(new UpdaterTick(updater));
var stored = FullParkBuilder.Build(1, 0, objectCount: 0);
var paths = new VOSortedPaths();
var terrains = new VOSortedTerrains();
foreach (var block in stored.Paths) Put(paths, block.Column, block.Row, new VOPathEntry { prototype_id = block.PrototypeId });
foreach (var block in stored.Terrains) Put(terrains, block.Column, block.Row, new VOTerrainEntry { prototype_id = block.PrototypeId });
var park = new VOPark { cell_x = stored.CellX, cell_y = stored.CellY, cell_width = stored.Width, cell_height = stored.Height };
tiles.Load(new GetCompleteParkOfUserResponse { park = park, path = paths, terrain = terrains });
var buildClock = Stopwatch.StartNew();
updater.Update(0);
Console.WriteLine(string.Create(invariant, $"park built: {scene.Ground.Chunks.Count} chunks in {buildClock.Elapsed.TotalMilliseconds:F1} ms"));

// One chunk rebuilt: a tile in the middle of a chunk marks only that chunk.
var rebuilds = new List<double>();
for (var i = -5; i < 50; i++)
{
    // A block in the middle of a chunk changes its path through the path manager, which replaces the block's tile.
    var block = new[] { Corvane.Core.Game.Cell.GetCell(110, 110), Corvane.Core.Game.Cell.GetCell(111, 110), Corvane.Core.Game.Cell.GetCell(110, 111), Corvane.Core.Game.Cell.GetCell(111, 111) };
    tiles.Paths.SetPathPreview(block, i % 2 == 0 ? ParkContentSource.Attachment("path_sand").CardId : ParkContentSource.Attachment("path_stone").CardId);
    var clock = Stopwatch.StartNew();
    scene.Ground.ConditionallyRebuildGrounds();
    if (i >= 0) rebuilds.Add(clock.Elapsed.TotalMilliseconds); // the first rounds warm the code up
}
rebuilds.Sort();
Console.WriteLine(string.Create(invariant, $"one-chunk rebuild: median {rebuilds[rebuilds.Count / 2]:F3} ms, max {rebuilds[^1]:F3} ms (goal < 2 ms)"));

host.RunFrames(30);
var allocatedBefore = GC.GetAllocatedBytesForCurrentThread();
host.RunFrames(Frames);
var allocated = GC.GetAllocatedBytesForCurrentThread() - allocatedBefore;

// The same triangles as the engine drew them, replayed by a bare loop.
var meshes = VisibleMeshes(scene);
var gpu = new Dictionary<Texture, Texture2D>(ReferenceEqualityComparer.Instance);
foreach (var (texture, _, _) in meshes)
{
    if (!gpu.ContainsKey(texture)) gpu[texture] = Upload(texture);
}
var view = scene.Camera.View;
var screens = meshes.Select(m => (m.Texture, Screen: m.Mesh.Vertices.Select(v => view.WorldToScreen(v + m.Offset)).ToArray(), m.Mesh)).ToList();
for (var i = 0; i < 30; i++) BareFrame();
// The machine is shared: rounds of both alternate, and each keeps its fastest round.
double engineMs = double.MaxValue, bareMs = double.MaxValue;
for (var round = 0; round < 6; round++)
{
    engineMs = Math.Min(engineMs, TimeFrames(() => host.RunFrame(), Frames / 5));
    bareMs = Math.Min(bareMs, TimeFrames(BareFrame, Frames / 5));
}

var triangles = screens.Sum(s => s.Mesh.Indices.Length / 3);
Console.WriteLine(string.Create(invariant, $"drawn: {screens.Count} meshes, {triangles} triangles"));
Console.WriteLine(string.Create(invariant, $"engine ground frame: {engineMs:F2} ms ({1000 / engineMs:F0} fps, goal >= 30 fps)"));
Console.WriteLine(string.Create(invariant, $"bare Raylib loop:    {bareMs:F2} ms ({1000 / bareMs:F0} fps)"));
Console.WriteLine(string.Create(invariant, $"ratio engine / bare: {engineMs / bareMs:F2} (goal <= 1.3)"));
Console.WriteLine(string.Create(invariant, $"allocated over {Frames} steady frames: {allocated} bytes"));
foreach (var texture in gpu.Values) Raylib.UnloadTexture(texture);
return;

static double TimeFrames(Action frame, int frames)
{
    var clock = Stopwatch.StartNew();
    for (var i = 0; i < frames; i++) frame();
    return clock.Elapsed.TotalMilliseconds / frames;
}

void BareFrame()
{
    Raylib.BeginDrawing();
    Raylib.ClearBackground(Raylib_cs.Color.DarkGreen);
    foreach (var (texture, screen, mesh) in screens)
    {
        Rlgl.Begin((int)DrawMode.Triangles);
        Rlgl.SetTexture(gpu[texture].Id);
        Rlgl.Color4ub(255, 255, 255, 255);
        var indices = mesh.Indices;
        var uv = mesh.Uv;
        for (var i = 0; i + 2 < indices.Length; i += 3)
        {
            int a = indices[i], b = indices[i + 1], c = indices[i + 2];
            var ab = screen[b] - screen[a];
            var ac = screen[c] - screen[a];
            if (ab.X * ac.Y - ab.Y * ac.X > 0) (b, c) = (c, b);
            Vertex(screen[a], uv[a]);
            Vertex(screen[b], uv[b]);
            Vertex(screen[c], uv[c]);
        }
        Rlgl.End();
        Rlgl.Begin((int)DrawMode.Quads);
        Rlgl.End();
    }
    Raylib.EndDrawing();
}

static void Vertex(Vector2 position, Vector2 uv)
{
    Rlgl.TexCoord2f(uv.X, 1 - uv.Y);
    Rlgl.Vertex2f(position.X, position.Y);
}

static List<(Texture Texture, Mesh Mesh, Vector3 Offset)> VisibleMeshes(ParkGroundScene scene)
{
    var list = new List<(Texture, Mesh, Vector3)>();
    var view = scene.Camera.View;
    foreach (var root in new[] { scene.Background.Owner }.Concat(scene.Ground.Chunks.Select(c => c.gameObject)))
    foreach (var o in root.SelfAndDescendants())
    {
        var mesh = o.GetComponent<MeshFilter>()?.Mesh;
        var texture = o.GetComponent<MeshRenderer>()?.Material?.MainTexture;
        if (mesh == null || texture == null || mesh.Indices.Length == 0) continue;
        var offset = o.Position;
        var a = view.WorldToScreen(mesh.BoundsMin + offset);
        var b = view.WorldToScreen(mesh.BoundsMax + offset);
        var c = view.WorldToScreen(new Vector3(mesh.BoundsMin.X, 0, mesh.BoundsMax.Z) + offset);
        var d = view.WorldToScreen(new Vector3(mesh.BoundsMax.X, 0, mesh.BoundsMin.Z) + offset);
        var left = MathF.Min(MathF.Min(a.X, b.X), MathF.Min(c.X, d.X));
        var right = MathF.Max(MathF.Max(a.X, b.X), MathF.Max(c.X, d.X));
        var top = MathF.Min(MathF.Min(a.Y, b.Y), MathF.Min(c.Y, d.Y));
        var bottom = MathF.Max(MathF.Max(a.Y, b.Y), MathF.Max(c.Y, d.Y));
        if (right < 0 || left > view.ScreenSize.X || bottom < 0 || top > view.ScreenSize.Y) continue;
        list.Add((texture, mesh, offset));
    }
    // The engine draws by sorting layer: background, ground, then transitions.
    return list.OrderBy(m => m.Item2.Name.StartsWith("GroundBorderMesh", StringComparison.Ordinal) ? 2 : m.Item2.Name == "Background" ? 0 : 1).ToList();
}

static unsafe Texture2D Upload(Texture texture)
{
    fixed (Mossgrove.Platform.Drawing.Color* pixels = texture.Pixels)
    {
        var image = new Image { Data = pixels, Width = texture.Width, Height = texture.Height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
        var loaded = Raylib.LoadTextureFromImage(image);
        Raylib.SetTextureWrap(loaded, TextureWrap.Repeat);
        return loaded;
    }
}

static void Put<TEntry>(Dictionary<int, Dictionary<int, TEntry>> table, int x, int y, TEntry entry)
{
    if (!table.TryGetValue(x, out var column)) table[x] = column = new Dictionary<int, TEntry>();
    column[y] = entry;
}

/// <summary>Ticks the game's updater in every frame, as the scene root does, so the ground's rebuild check is timed too.</summary>
internal sealed class UpdaterTick(IUpdater updater) : Mossgrove.Platform.Scenes.Component
{
    protected override void Update() => updater.Update(Clock.DeltaTime);
}
