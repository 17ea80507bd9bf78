/*
 * Compares the cost of the engine's object frames with a minimal replay of the same picture. The
 * top-level code loads the generated content, creates the scene, fills the store and lets the
 * frames settle before it counts allocations. It then captures the visible sprites once, uploads
 * their textures, and times steady, panning and bare frames in turn. The local functions share the
 * camera, the sprite list and the texture table, so the capture and the uploads must come before
 * the first BareFrame call.
 */
using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using System.Xml.Linq;
using Corvane.Core.Game;
using Corvane.Core.Game.Entities;
using Corvane.Core.Game.Entities.Modules;
using Corvane.Core.Messages;
using Corvane.Core.Resources;
using Corvane.Core.Xml;
using Corvane.Halvic.Modules.Animals;
using Corvane.Halvic.Park;
using Corvane.Halvic.Park.Definitions;
using Corvane.Halvic.Render.Objects;
using Corvane.Halvic.Render.Resources;
using Mossgrove.LocalServer.Content;
using Mossgrove.LocalServer.Content.Objects;
using Mossgrove.LocalServer.Content.Sprites;
using Mossgrove.LocalServer.Content.Visuals;
using Mossgrove.LocalServer.Park;
using Mossgrove.Platform.Diagnostics;
using Mossgrove.Platform.Drawing;
using Mossgrove.Platform.Hosting;
using Mossgrove.Platform.Templates;
using Mossgrove.Tests.Shared;
using Raylib_cs;
using Color = Mossgrove.Platform.Drawing.Color;
using Texture = Mossgrove.Platform.Drawing.Texture;

// The object frame benchmark: the seeded full park (132 x 132 cells, about 3,000 objects) drawn by the object
// renderer from the generated templates and atlases, in a real window (run it under xvfb-run for software GL), at
// the widest zoom (size 14). It times our engine's frames, steady and while panning, against a bare Raylib loop
// drawing the same sprites in the same order from the same atlases, and counts the texture switches and the bytes
// a frame allocates.
const int Frames = 300;
const float Zoom = 14f;
var invariant = CultureInfo.InvariantCulture;
using var host = new GameHost(new RaylibBackend(new WindowOptions("objects benchmark", 1280, 720, Resizable: false), new MemoryEngineLog()));
// A limit this high keeps the host from waiting between frames; any waiting would be counted as
// engine time.
host.Clock.TargetFrameRate = 100000;

var bus = new MessageBus();
var pictures = new AnimationRepository(new GeneratedContent.AtlasResources(), null);
var manifest = XDocument.Parse(System.Text.Encoding.UTF8.GetString(GeneratedContent.File(ContentGenerator.ManifestFile)));
foreach (var section in manifest.Root!.Elements("animationSets"))
    pictures.Load(new XmlGraphSerializerFactory().CreateSerializer("animationSets", section.ToString()));
GeneratedContent.LoadAtlases(pictures, SpriteContent.ObjectAtlas, SpriteContent.InterfaceAtlas, ObjectSprites.CardAtlas);
var prefabs = new PrefabRepository(bus);
GeneratedContent.RunToEnd(new TemplateSetTypeHandler(prefabs).Handle(new ResourceDefinition { name = VisualContent.BundleName }, GeneratedContent.File("visuals/visuals_and.data")));

// BareFrame clears to the same colour, so both loops start from the same background.
host.Rendering.ClearColor = new Color(108, 160, 82);
var camera = host.Scene.CreateObject("ParkCamera").AddComponent(new Camera { OrthographicSize = Zoom });
camera.UseEulerRotation(26.56505f, 315f, 0);
host.Rendering.MainCamera = camera;
var store = new EntityManager(bus);
var templates = new VisualTemplateSource(prefabs, new TemplateRegistry(host.Scene), VisualComponentTable.Create(pictures), host.Log);
// The scene gets no reference to the store, only the bus they share, so it is set up before the
// entities are added below.
var scene = ParkObjectsScene.Create(host, camera, bus, null, templates, pictures);
host.RunFrames(1);

var stored = FullParkBuilder.Build(902, 0);
var entities = ParkEntities(stored).ToList();
store.AddEntities(entities, "GameObject");
LookAt(stored.CellX + stored.Width / 2f, stored.CellY + stored.Height / 2f);
var buildClock = Stopwatch.StartNew();
host.RunFrames(120);
Console.WriteLine(string.Create(invariant, $"park: {entities.Count} objects, {scene.Renderer.Visuals.Count} visuals (120 frames to settle: {buildClock.Elapsed.TotalMilliseconds:F0} ms)"));

// Steady frames and frames while panning back and forth across cells: culling and ordering run on every crossing.
var allocatedBefore = GC.GetAllocatedBytesForCurrentThread();
// The counter covers the current thread only, so anything allocated on other threads is missing
// from both byte figures.
host.RunFrames(Frames);
var steadyBytes = GC.GetAllocatedBytesForCurrentThread() - allocatedBefore;
var panStep = 0;
void PanFrame()
{
    // Integer division gives legs of 60 frames: steps 0 to 59 move forward, 60 to 119 move back. A
    // leg shifts the camera by 60 × 0.08 = 4.8 on each axis, and 120 steps return it to its start.
    var direction = panStep++ / 60 % 2 == 0 ? 1f : -1f;
    camera.Owner.Position += new Vector3(0.08f * direction, 0, 0.08f * direction);
    host.RunFrame();
}
// One full sweep there and back runs uncounted first, so first-time work along the path stays out
// of the panning figure.
for (var i = 0; i < 120; i++) PanFrame();
allocatedBefore = GC.GetAllocatedBytesForCurrentThread();
for (var i = 0; i < Frames; i++) PanFrame();
var panBytes = GC.GetAllocatedBytesForCurrentThread() - allocatedBefore;

// The same sprites, as the engine drew the last frame, replayed by a bare loop.
var drawn = DrawnSprites();
// Textures are compared by identity, so each texture object is uploaded once however many sprites
// use it.
var gpu = new Dictionary<Texture, Texture2D>(ReferenceEqualityComparer.Instance);
foreach (var sprite in drawn)
    if (!gpu.ContainsKey(sprite.Texture)) gpu[sprite.Texture] = Upload(sprite.Texture);
var switches = 0;
// Counts changes between neighbours in drawing order: textures A, A, B, A make two switches,
// although only two textures are in use.
for (var i = 1; i < drawn.Count; i++)
    if (!ReferenceEquals(drawn[i].Texture, drawn[i - 1].Texture)) switches++;
for (var i = 0; i < 30; i++) BareFrame();

// The machine is shared: rounds of each alternate, and each keeps its fastest round.
double engineMs = double.MaxValue, panMs = double.MaxValue, bareMs = double.MaxValue;
for (var round = 0; round < 6; round++)
{
    engineMs = Math.Min(engineMs, TimeFrames(() => host.RunFrame(), Frames / 5));
    // Frames / 5 is 60, exactly one leg of the pan, so each round leaves the camera at the other
    // end of its sweep. The next round's steady frames are timed there, while the bare loop keeps
    // replaying the list captured once.
    panMs = Math.Min(panMs, TimeFrames(PanFrame, Frames / 5));
    bareMs = Math.Min(bareMs, TimeFrames(BareFrame, Frames / 5));
}

Console.WriteLine(string.Create(invariant, $"drawn: {drawn.Count} sprites from {gpu.Count} textures, {switches} texture switches per frame"));
Console.WriteLine(string.Create(invariant, $"engine steady frame:  {engineMs:F2} ms ({1000 / engineMs:F0} fps)"));
Console.WriteLine(string.Create(invariant, $"engine panning frame: {panMs:F2} ms ({1000 / panMs:F0} fps, goal >= 30 fps)"));
Console.WriteLine(string.Create(invariant, $"bare Raylib loop:     {bareMs:F2} ms ({1000 / bareMs:F0} fps)"));
Console.WriteLine(string.Create(invariant, $"ratio engine / bare: {engineMs / bareMs:F2} steady, {panMs / bareMs:F2} panning (goal <= 1.3)"));
Console.WriteLine(string.Create(invariant, $"allocated over {Frames} frames: {steadyBytes} bytes steady, {panBytes} bytes panning"));
Console.WriteLine(string.Create(invariant, $"ordering: budget {scene.Renderer.Schedule.Pass.Budget} pairs between waits, {scene.Renderer.Schedule.PassesStarted} passes"));
// The textures must be released while the window still exists; the host that owns it is disposed
// when the program returns.
foreach (var texture in gpu.Values) Raylib.UnloadTexture(texture);
return;

// Returns the mean milliseconds per frame, so rounds of different lengths stay comparable. The
// frame count must be above zero, because it is the divisor.
static double TimeFrames(Action frame, int frames)
{
    var clock = Stopwatch.StartNew();
    for (var i = 0; i < frames; i++) frame();
    return clock.Elapsed.TotalMilliseconds / frames;
}

void BareFrame()
{
    Raylib.BeginDrawing();
    Raylib.ClearBackground(new Raylib_cs.Color(108, 160, 82, 255));
    foreach (var sprite in drawn)
        Raylib.DrawTexturePro(gpu[sprite.Texture], sprite.Source, sprite.Destination, Vector2.Zero, 0, new Raylib_cs.Color(sprite.Tint.R, sprite.Tint.G, sprite.Tint.B, sprite.Tint.A));
    Raylib.EndDrawing();
}

// Every sprite the engine draws, in its drawing order (sorting layer, then order), with its screen rectangle.
List<(Texture Texture, Rectangle Source, Rectangle Destination, Color Tint)> DrawnSprites()
{
    var view = camera.View;
    var list = new List<(int Layer, int Order, int Index, Texture, Rectangle, Rectangle, Color)>();
    var renderers = host.Scene.FindComponents<SpriteRenderer>();
    for (var i = 0; i < renderers.Count; i++)
    {
        var r = renderers[i];
        if (!r.IsActiveAndEnabled || r.Sprite is null || r.Tint.A == 0) continue;
        var quad = r.ScreenQuad(view);
        var bounds = quad.Bounds;
        // Drops only rectangles that lie wholly outside the screen; a sprite that is partly
        // visible or just touches an edge stays in the list.
        if (bounds.Right < 0 || bounds.X > view.ScreenSize.X || bounds.Bottom < 0 || bounds.Y > view.ScreenSize.Y) continue;
        var source = r.Sprite.Source;
        // A flipped sprite has its right corner left of its left one. Its bounds no longer show
        // this, so the flip is passed on as a negative source width, which Raylib draws mirrored.
        var mirrored = quad.TopRight.X < quad.TopLeft.X;
        list.Add((host.Rendering.SortingLayers.IndexOf(r.SortingLayer), r.SortingOrder, i, r.Sprite.Texture,
            new Rectangle(source.X, source.Y, mirrored ? -source.Width : source.Width, source.Height),
            new Rectangle(bounds.X, bounds.Y, bounds.Width, bounds.Height), r.Tint));
    }
    // The scene index settles ties between sprites of equal layer and order, so the sequence, and
    // with it the switch count, is well defined.
    return list.OrderBy(s => s.Layer).ThenBy(s => s.Order).ThenBy(s => s.Index).Select(s => (s.Item4, s.Item5, s.Item6, s.Item7)).ToList();
}

void LookAt(float x, float y)
{
    var view = camera.View;
    var ray = view.ScreenPointToRay(view.ViewportToScreen(new Vector2(0.5f, 0.5f)));
    // Follows the ray through the screen centre to the ground plane y = 0: from height 10 with a
    // downward direction of -0.5, the distance is -10 / -0.5 = 20. The camera's tilt keeps the
    // divisor from being zero.
    var centre = ray.Origin + ray.Direction * (-ray.Origin.Y / ray.Direction.Y);
    // Cell y runs along negative z. Both points lie on the ground, so the shift leaves the
    // camera's height as it was.
    camera.Owner.Position += new Vector3(x, 0, -y) - centre;
}

static IEnumerable<GameEntity> ParkEntities(StoredPark park)
{
    // A duplicate pair of type and id throws here, and a placement without a matching row throws
    // at its lookup below.
    var rows = PlacedObjects.All.ToDictionary(r => (r.DefinitionType, r.Kind.Id));
    IEnumerable<(string Kind, StoredPlacement Placement)> All() =>
        park.Buildings.Select(p => ("building", (StoredPlacement)p))
            .Concat(park.Decorations.Select(p => ("decoration", (StoredPlacement)p)))
            .Concat(park.Animals.Select(p => ("animal", (StoredPlacement)p)))
            .Concat(park.EnclosureObjects.Select(p => ("enclosureobject", (StoredPlacement)p)))
            .Concat(park.Plants.Select(p => ("plant", (StoredPlacement)p)))
            .Concat(park.Debris.Select(p => ("debris", (StoredPlacement)p)))
            .Concat(park.Npcs.Select(p => ("npc", p)))
            .Concat(park.Landmarks.Select(p => ("landmark", (StoredPlacement)p)));
    // Enclosures are handled apart from the other kinds because they pass the row's DefinitionId
    // instead of its Type and may need the slaughter module.
    foreach (var enclosure in park.Enclosures)
    {
        var row = rows[("enclosure", enclosure.TemplateId)];
        yield return Entity(row.DefinitionId, enclosure.X, enclosure.Y, row.Width, row.Height, row.Type == PlacedObject.SlaughterEnclosure);
    }
    foreach (var (kind, placement) in All())
    {
        var row = rows[(kind, placement.TemplateId)];
        yield return Entity(row.Type, placement.X, placement.Y, row.Width, row.Height, false);
    }
}

static GameEntity Entity(string type, int x, int y, int width, int height, bool slaughter)
{
    var entity = new GameEntity { Renderer = new SpriteRenderModule { SpriteName = type, Layer = "GameObject" } };
    var spatial = new SpatialModule(entity);
    entity.Spatial = spatial;
    spatial.Init(x, y, new CellSet(0, 0, width, height));
    // The definition repeats the footprint given to the spatial module, so the two must stay
    // equal. Its type is "decoration" for each kind of object; only the id tells them apart.
    entity.AddModule(new GameObjectDefinition { id = type, type = "decoration", occupation = new CellSet(0, 0, width, height) });
    if (slaughter) entity.AddModule(new SlaughterModule(entity));
    return entity;
}


static unsafe Texture2D Upload(Texture texture)
{
    // The pixels stay pinned while Raylib reads them through the raw pointer. The colour struct
    // must therefore be four bytes in the order R, G, B, A, as the declared format says.
    fixed (Color* pixels = texture.Pixels)
    {
        var image = new Image { Data = pixels, Width = texture.Width, Height = texture.Height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
        var loaded = Raylib.LoadTextureFromImage(image);
        Raylib.SetTextureFilter(loaded, TextureFilter.Bilinear);
        return loaded;
    }
}
