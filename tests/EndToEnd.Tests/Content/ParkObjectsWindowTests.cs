/*
 * Places entities in a park window and checks both the picture and the visuals behind it.
 * ContentPark builds the pipeline from generated content: animation sets and atlases, visual
 * templates, camera and object scene. Add only queues an entity, so a test can still flip it,
 * reshape it or give it modules; Announce passes the queue to the store, and Run does that before
 * drawing its frames. Visuals can therefore be looked up only after a Run. FixedPin supplies a pin
 * chosen by the test, and both helpers also serve the wheat field tests.
 */
using System.Numerics;
using System.Xml.Linq;
using Corvane.Core.Game;
using Corvane.Core.Game.Entities;
using Corvane.Core.Game.Entities.Modules;
using Corvane.Core.Messages;
using Corvane.Core.Resources;
using Corvane.Core.Xml;
using Corvane.Halvic.Modules.Animals;
using Corvane.Halvic.Modules.Pins;
using Corvane.Halvic.Park;
using Corvane.Halvic.Park.Definitions;
using Corvane.Halvic.Render.Objects;
using Corvane.Halvic.Render.Resources;
using Mossgrove.EndToEnd.Tests.Startup;
using Mossgrove.LocalServer.Content;
using Mossgrove.LocalServer.Content.Objects;
using Mossgrove.LocalServer.Content.Sprites;
using Mossgrove.LocalServer.Content.Visuals;
using Mossgrove.Platform.Diagnostics;
using Mossgrove.Platform.Drawing;
using Mossgrove.Platform.Hosting;
using Mossgrove.Platform.Templates;
using Mossgrove.Tests.Shared;

namespace Mossgrove.EndToEnd.Tests.Content;

/// <summary>
/// Park objects in a real window, drawn from the generated visual templates and atlases by the object renderer:
/// depth order, fences, the missing visual and pins, each compared with a reference picture.
/// </summary>
[Collection(StartupCollection.Name)]
public sealed class ParkObjectsWindowTests
{
    private const int Width = 1024;
    private const int Height = 576;
    private static readonly PictureTolerance Tolerance = new(Channel: 12, MismatchedShare: 0.005);

    [WindowFact]
    public void A_tree_behind_a_building_is_covered_by_it_and_animals_stand_between_the_far_and_the_near_fence()
    {
        using var park = new ContentPark(lookAt: new Vector2(12, 12), size: 5.5f);
        park.Add("bld_bakery", 10, 10, 3, 3);
        park.Add("plant_apple_tree", 11, 9);
        park.Add("deco_bench", 14, 9);
        park.Add("deco_bench", 9, 14);
        park.Add("enc_meadow", 14, 12, 8, 8);
        park.Add("ani_cow", 16, 14);
        park.Add("ani_sheep", 18, 17);
        park.Run(4);

        ReferencePictures.AssertMatches(park.Shot(), "park-objects-depth.png", Tolerance);
        // The picture comparison tolerates small differences, so the order is also checked by
        // number: the building must sort above the tree that stands one row behind it, at y = 9
        // against 10.
        var building = park.VisualOf("bld_bakery").Renderers[0].SortingOrder;
        var tree = park.VisualOf("plant_apple_tree").Renderers[0].SortingOrder;
        Assert.True(building > tree, $"building {building} over tree {tree}");
    }

    [WindowFact]
    public void A_flipped_building_and_bench_are_drawn_mirrored_on_their_own_cells()
    {
        using var park = new ContentPark(lookAt: new Vector2(13, 12), size: 5.5f);
        park.Add("bld_bakery", 9, 10, 3, 3);
        park.Add("deco_bench", 10, 14);
        var flipped = park.Add("bld_bakery", 14, 10, 3, 3);
        var bench = park.Add("deco_bench", 15, 14);
        // Both flips happen before the entities are announced, so their visuals start out
        // mirrored. The later flip back covers the other case, a change to an object already on
        // screen.
        flipped.Spatial!.Flip();
        bench.Spatial!.Flip();
        park.Run(4);

        ReferencePictures.AssertMatches(park.Shot(), "park-objects-flipped.png", Tolerance);
        // Two bakeries are in the park, so the entity has to be given to get the flipped one. A
        // negative X scale is what mirrors the picture.
        var drawn = park.VisualOf("bld_bakery", flipped).Owner.FindChild("base")!;
        Assert.True(drawn.LocalScale.X < 0, drawn.LocalScale.ToString());
        // The same child is read again after one frame, so the existing visual must follow the
        // flip; a rebuilt one would leave this reference stale.
        flipped.Spatial.Flip();
        park.Run(1);
        Assert.True(drawn.LocalScale.X > 0, drawn.LocalScale.ToString());
    }

    [WindowFact]
    public void A_12_by_12_and_an_L_shaped_enclosure_get_their_fences()
    {
        using var park = new ContentPark(lookAt: new Vector2(12, 12), size: 9f);
        park.Add("enc_meadow", 0, 0, 12, 12);
        var l = park.Add("enc_stable", 14, 6, 4, 8);
        // Cell offsets are relative to the object's own cell, so the second block, starting at
        // offset (4, 4), begins at park cell (18, 10). Reset replaces the plain 4 by 8 shape given
        // to Add before the renderer learns of the enclosure.
        var shape = new CellSet(0, 0, 4, 8);
        shape.Add(4, 4, 8, 4);
        l.Spatial!.Reset(14, 6, shape);
        park.Run(4);

        ReferencePictures.AssertMatches(park.Shot(), "park-objects-fences.png", Tolerance);
        Assert.Equal(12, park.VisualOf("enc_meadow").Owner.GetComponent<EnclosureInstanceRenderComponent>()!.PieceCount);
    }

    [WindowFact]
    public void An_object_without_a_look_shows_the_crate_and_pins_float_above_their_objects()
    {
        using var park = new ContentPark(lookAt: new Vector2(6, 6), size: 4f);
        park.Add("bld_not_in_content", 4, 5);
        var bakery = park.Add("bld_bakery", 6, 3, 3, 3);
        // The pin modules are attached while the entities are still queued, so the pins are there
        // when the entities are announced.
        var pins = new FixedPin(bakery) { PinToShow = new PinConfig("collect", null, 0) };
        bakery.AddModule(pins);
        var gnome = park.Add("npc_gardener_gnome", 8, 8);
        gnome.AddModule(new FixedPin(gnome) { PinToShow = new PinConfig("dynamicPin", null, 0) { PrefabId = PinConfig.PREFAB_SPECIAL } });
        park.Announce();
        park.Run(4);

        var node = park.VisualOf("bld_bakery").Owner.FindChild("pins")!.GetComponent<VisualEntityPinComponent>()!;
        ReferencePictures.AssertMatches(park.Shot(), "park-objects-missing-and-pins.png", Tolerance);
        // An object whose type has no visual template is drawn under a node named after the type
        // with the prefix MISSING:, directly below the renderer.
        Assert.NotNull(park.Renderer.Owner.FindChild("MISSING:bld_not_in_content"));
    }

    [WindowFact]
    public void A_small_park_after_a_scripted_pan_and_zoom_shows_its_objects_moved_and_larger()
    {
        using var park = new ContentPark(lookAt: new Vector2(10, 10), size: 8f);
        park.Add("bld_bakery", 6, 6, 3, 3);
        park.Add("bld_gift_shop", 12, 5, 2, 2);
        park.Add("plant_apple_tree", 10, 9);
        park.Add("plant_apple_tree", 11, 10);
        // A crop shows the picture of its growth stage: this one has grown.
        var wheat = park.Add("plant_wheat", 8, 12);
        wheat.AddModule(new Corvane.Halvic.ValueObjects.VOPlant { completion_delta_time = new Corvane.Halvic.Park.DeltaTime(0) });
        wheat.AddModule(new Corvane.Halvic.Modules.Plants.PlantGrowthModule(wheat));
        park.Add("deco_bench", 12, 12);
        park.Add("deco_lantern", 13, 12);
        park.Add("debris_stone", 5, 11);
        park.Run(3);
        // Taken once the scene has run, so that the comparison at the end sees only movement
        // caused by the input.
        var before = park.Scene.Input.Camera.Camera.Owner.Position;

        // A drag from the middle to the left, released without moving on, then two notches of the wheel inward.
        var input = park.Window.Input;
        var from = new Vector2(Width / 2f, Height / 2f);
        input.MovePointer(from);
        park.Run(1);
        input.PressButton();
        park.Run(1);
        // Ten steps of 16 pixels, one frame each, take the pointer from x = 512 to x = 352. Each
        // step needs its own frame, as input is read once per frame and a single jump would not be
        // a drag.
        for (var i = 1; i <= 10; i++)
        {
            input.MovePointer(from - new Vector2(i * 16, 0));
            park.Run(1);
        }
        park.Run(2);
        input.ReleaseButton();
        park.Run(1);
        input.Scroll(2);
        // Leaves two seconds' worth of frames at 30 a second for the camera to come to rest, since
        // the size is compared exactly and the picture would catch any remaining motion.
        park.Run(60);

        Assert.NotEqual(before, park.Scene.Input.Camera.Camera.Owner.Position);
        Assert.Equal(Corvane.Halvic.Input.CameraComponent.MinOrthographicSize + 2, park.Scene.Input.Camera.Camera.OrthographicSize);
        ReferencePictures.AssertMatches(park.Shot(), "park-objects-pan-and-zoom.png", Tolerance);
    }

    /// <summary>
    /// A pin source without game logic: it shows whatever pin the test sets and ignores clicks.
    /// </summary>
    internal sealed class FixedPin(GameEntity entity) : IPinProvider
    {
        /// <summary>
        /// Setting this does not notify PinListener, so the tests set it before the entity is
        /// announced.
        /// </summary>
        public PinConfig? PinToShow { get; set; }

        public IPinShowListener? PinListener { get; set; }

        public GameEntity? Entity => entity;

        /// <summary>
        /// Built anew on each read from the current pin, and empty rather than null when there is
        /// none.
        /// </summary>
        public IReadOnlyList<PinConfig> VisiblePins => PinToShow is null ? [] : [PinToShow];

        public void PinClicked(string pinType)
        {
        }

        public float GetOffsetX() => 0;

        public float GetOffsetY() => 0;

        /// <summary>
        /// Follows the entity's present cell; null if the entity has no spatial module.
        /// </summary>
        public Cell? GetPinCell() => entity.Spatial?.Cell;
    }

    /// <summary>A window with the object renderer over the isometric park camera, fed from the generated content.</summary>
    internal sealed class ContentPark : IDisposable
    {
        private readonly ScriptedWindow _window = new("park objects", Width, Height, new MemoryEngineLog());
        private readonly MessageBus _bus = new();
        /// <summary>
        /// Receives the entities from Announce. It is the entity manager of the own park in
        /// Instances, so looking objects up there reaches the same entities.
        /// </summary>
        private readonly IEntityManager _store;
        /// <summary>
        /// Created on first use and then kept, so every caller of Instances sees one park and one
        /// store.
        /// </summary>
        private Corvane.Halvic.Park.InstanceManager? _instances;
        /// <summary>
        /// Entities that were added but not yet handed to the store.
        /// </summary>
        private readonly List<GameEntity> _pending = [];

        public ContentPark(Vector2 lookAt, float size)
        {
            Host = new GameHost(_window);
            var pictures = Pictures = new AnimationRepository(new GeneratedContent.AtlasResources(), null);
            // The manifest comes from the generator's files in memory, so neither a server nor a
            // folder is needed. Single throws if the file is missing or listed twice.
            var manifest = XDocument.Parse(System.Text.Encoding.UTF8.GetString(ContentGenerator.Files.Single(f => f.Path == ContentGenerator.ManifestFile).Bytes));
            foreach (var section in manifest.Root!.Elements("animationSets"))
                pictures.Load(new XmlGraphSerializerFactory().CreateSerializer("animationSets", section.ToString()));
            GeneratedContent.LoadAtlases(pictures, SpriteContent.ObjectAtlas, SpriteContent.InterfaceAtlas, ObjectSprites.CardAtlas);
            var prefabs = new PrefabRepository(_bus);
            // The handler works in steps, and RunToEnd carries them all out here, so the templates
            // are loaded before any object asks for its visual.
            GeneratedContent.RunToEnd(new TemplateSetTypeHandler(prefabs).Handle(new ResourceDefinition { name = VisualContent.BundleName }, GeneratedContent.File("visuals/visuals_and.data")));

            Host.Rendering.ClearColor = new Color(108, 160, 82);
            var camera = Host.Scene.CreateObject("ParkCamera").AddComponent(new Camera { OrthographicSize = size });
            camera.UseEulerRotation(26.56505f, 315f, 0);
            Host.Rendering.MainCamera = camera;
            _store = Instances.Own.EntityManager!;
            var templates = new VisualTemplateSource(prefabs, new TemplateRegistry(Host.Scene), VisualComponentTable.Create(pictures), Host.Log);
            // The scene gets the same bus that the instances were created with, which gives the
            // store and the renderer a common channel.
            Scene = ParkObjectsScene.Create(Host, camera, _bus, null, templates, pictures);
            Host.Scene.CreateObject("EventSystem").AddComponent<Mossgrove.Platform.Ui.EventSystem>();
            Host.RunFrames(1);
            // Centres the view on lookAt. The ray through the middle of the screen is followed to
            // the ground plane, where Y is 0, and the camera is shifted by the distance from that
            // point to the wanted one. Cell y runs along negative Z, so lookAt (12, 12) means the
            // world point (12, 0, -12). The division needs a camera that is tilted towards the
            // ground, as the rotation above ensures.
            var view = camera.View;
            var ray = view.ScreenPointToRay(view.ViewportToScreen(new Vector2(0.5f, 0.5f)));
            var centre = ray.Origin + ray.Direction * (-ray.Origin.Y / ray.Direction.Y);
            camera.Owner.Position += new Vector3(lookAt.X, 0, -lookAt.Y) - centre;
        }

        public GameHost Host { get; }

        public ScriptedWindow Window => _window;

        public MessageBus Bus => _bus;

        /// <summary>An own park for modes that look objects up through the instances; its store is not the one drawn here.</summary>
        public Corvane.Halvic.Park.InstanceManager Instances => _instances ??= Mossgrove.Game.Tests.Park.TestInstances.OwnParkOnly(_bus);

        public AnimationRepository Pictures { get; }

        public ParkObjectsScene Scene { get; }

        public ObjectsRenderComponent Renderer => Scene.Renderer;

        /// <summary>An entity as the park's factories build it; announced with the next <see cref="Announce"/> or <see cref="Run"/>.</summary>
        public GameEntity Add(string type, int x, int y, int width = 1, int height = 1)
        {
            // The type name serves as both sprite name and definition id, which ties the entity to
            // its visual. The definition's own type is "decoration" for every object, buildings
            // and animals included.
            var entity = new GameEntity { Renderer = new SpriteRenderModule { SpriteName = type, Layer = "GameObject" } };
            var spatial = new SpatialModule(entity);
            entity.Spatial = spatial;
            // Covers width by height cells from (x, y): a 3 by 3 bakery at (10, 10) takes x and y
            // from 10 to 12. The definition gets a separate cell set, so a later Reset of the
            // spatial module leaves it unchanged.
            spatial.Init(x, y, new CellSet(0, 0, width, height));
            entity.AddModule(new GameObjectDefinition { id = type, type = "decoration", occupation = new CellSet(0, 0, width, height) });
            if (type == PlacedObject.SlaughterEnclosure) entity.AddModule(new SlaughterModule(entity));
            _pending.Add(entity);
            return entity;
        }

        public void Announce()
        {
            // An empty queue sends nothing, so calling this and then Run does not announce an
            // entity twice.
            if (_pending.Count == 0) return;
            // Passes a copy, because the list is cleared right after and the receiver may keep
            // what it was given.
            _store.AddEntities(_pending.ToArray(), "GameObject");
            _pending.Clear();
        }

        public void Run(int frames)
        {
            // Comes before the frames so that newly added entities are already part of the first
            // one.
            Announce();
            Host.RunFrames(frames);
        }

        /// <summary>
        /// Returns the first visual of that type and throws if there is none. With several objects
        /// of one type, use the overload that also takes the entity.
        /// </summary>
        public VisualGameEntityBinding VisualOf(string type) =>
            Renderer.Visuals.Values.First(v => v.Owner.Name == type);

        public VisualGameEntityBinding VisualOf(string type, GameEntity entity) =>
            Renderer.Visuals.Values.First(v => v.Owner.Name == type && ReferenceEquals(v.Entity, entity));

        public string Shot() => ContentWindowKit.Shot(Host, "objects");

        public void Dispose()
        {
            // Destroys the objects while the host is still alive and gives them one more frame
            // before the window closes. The array is a snapshot, so the loop does not depend on
            // Roots staying unchanged.
            foreach (var root in Host.Scene.Roots.ToArray()) root.Destroy();
            Host.RunFrames(1);
            Host.Dispose();
        }
    }
}
