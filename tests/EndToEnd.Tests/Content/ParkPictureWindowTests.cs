/*
 * Builds a park scene in a scripted window, advances it a fixed number of frames, and checks both
 * what is drawn and which object answers a tap. SmallPark loads the generated animation sets and
 * atlases, then creates the camera, the event system and the objects. Tap turns a world point into
 * pointer input, and the ClickRecorder on the object that was hit writes its name to the static
 * LastClicked, which Tap returns, and to the park's Clicks list. A second test needs no park and
 * checks the texture read-back by itself.
 */
using System.Numerics;
using System.Xml.Linq;
using Corvane.Core.Resources;
using Corvane.Core.Service;
using Corvane.Core.Xml;
using Corvane.Halvic.Input;
using Corvane.Halvic.Render.Objects;
using Corvane.Halvic.Render.Resources;
using Corvane.Halvic.Services;
using Mossgrove.EndToEnd.Tests.Startup;
using Mossgrove.LocalServer.Content;
using Mossgrove.LocalServer.Content.Sprites;
using Mossgrove.Platform.Diagnostics;
using Mossgrove.Platform.Drawing;
using Mossgrove.Platform.Drawing.Atlases;
using Mossgrove.Platform.Hosting;
using Mossgrove.Platform.Scenes;
using Mossgrove.Platform.Ui;
using Mossgrove.Tests.Shared;
using Priority = Corvane.Halvic.Input.SpriteRaycasterTarget.Priority;

namespace Mossgrove.EndToEnd.Tests.Content;

/// <summary>
/// A small park in a real window from the generated content: a building with a pin over it, a tree,
/// and a visitor walking past. Fixed frames are compared with reference pictures, and scripted taps go
/// through the event system to the park's hit tester, whose pixel test reads back through the GPU.
/// </summary>
[Collection(StartupCollection.Name)]
public sealed class ParkPictureWindowTests
{
    private const int Width = 1024;
    private const int Height = 576;
    /// <summary>
    /// For a picture of 1024 by 576 pixels, a share of 0.005 is about 2,949 pixels.
    /// </summary>
    private static readonly PictureTolerance Tolerance = new(Channel: 12, MismatchedShare: 0.005);

    [WindowFact]
    public void A_small_park_moves_as_its_pictures_and_taps_find_the_pin_and_the_ground()
    {
        var window = new ScriptedWindow("park pictures", Width, Height, new MemoryEngineLog());
        using var host = new GameHost(window);
        var park = new SmallPark(host);
        host.RunFrames(2);
        ReferencePictures.AssertMatches(Shot(host), "park-pictures-start.png", Tolerance);
        // At one update a frame, 13 more frames carry the visitor 13 × 0.02 = 0.26 units to the
        // right, so the second picture differs from the first by a known step.
        host.RunFrames(13);
        ReferencePictures.AssertMatches(Shot(host), "park-pictures-later.png", Tolerance);

        // Over the roof, where the pin's own picture is transparent: its box alone takes the tap.
        var overRoof = park.Pin.Owner.Position + new Vector3(0.16f, 0.2f, 0);
        var ray = SpriteRay.Through(host.Rendering.MainCamera!.View, host.Rendering.MainCamera.WorldToScreen(overRoof));
        // These two checks set up the case: at this point the building's picture is hit and the
        // pin's is not. If "pin" still answers the tap, it is because its target has the priority
        // Pins.
        Assert.True(park.Building.SpriteHit(ray));
        Assert.False(ReadableTextureProvider.IntersectsSprite(ray, park.Pin.SpriteRenderer, park.Pin.Owner));
        Assert.Equal("pin", Tap(host, window, overRoof));
        // The roof leaves the top corners of the building's picture transparent.
        var corner = park.Building.RaycasterBounds;
        // The point lies 0.08 units in from the left and top edges of the building's bounds, so it
        // is inside the box but over transparent pixels, and the tap must fall through to the
        // ground.
        Assert.Equal("ground", Tap(host, window, corner.Center + new Vector3(-corner.Size.X / 2 + 0.08f, corner.Size.Y / 2 - 0.08f, 0)));
        Assert.Equal("bld_bakery", Tap(host, window, park.Building.Owner.Position + new Vector3(0, 0.5f, 0)));
        // The full list shows that every tap gave exactly one click, which LastClicked alone could
        // not.
        Assert.Equal(["pin", "ground", "bld_bakery"], park.Clicks);
    }

    [WindowFact]
    public void The_read_back_through_a_render_target_returns_the_pixels_of_the_texture()
    {
        using var host = new GameHost(new ScriptedWindow("read back", 64, 64, new MemoryEngineLog()));
        host.RunFrames(1);
        // All six pixels differ, so a swapped row or column would show, and alphas of 0, 128 and
        // 200 reveal any change to colour or transparency. The comparison is exact, without a
        // tolerance.
        var texture = new Texture(3, 2, [new(255, 0, 0), new(0, 255, 0, 128), Color.Transparent, new(1, 2, 3), new(0, 0, 255), new(9, 9, 9, 200)], "t");
        var copy = new Color[6];
        new RenderTargetReadBack().Read(texture, copy);
        Assert.Equal(texture.Pixels.ToArray(), copy);
    }

    /// <summary>
    /// Move, press and release each get a frame of their own, so the scene is updated between them.
    /// The result is the last recorded name, or "nothing" if no click has arrived since the park
    /// was built. The scene needs a main camera by then.
    /// </summary>
    private static string Tap(GameHost host, ScriptedWindow window, Vector3 world)
    {
        var screen = host.Rendering.MainCamera!.WorldToScreen(world);
        window.Input.MovePointer(screen);
        host.RunFrames(1);
        window.Input.PressButton();
        host.RunFrames(1);
        window.Input.ReleaseButton();
        host.RunFrames(1);
        return SmallPark.LastClicked ?? "nothing";
    }

    private static string Shot(GameHost host) => ContentWindowKit.Shot(host, "park");

    /// <summary>The scene: generated sets loaded as the game loads them, the park's hit tester, the objects.</summary>
    private sealed class SmallPark
    {
        /// <summary>
        /// Static so that Tap and ClickRecorder can reach it without a park; the constructor clears
        /// it, so a new park does not start with a name left by an earlier one.
        /// </summary>
        public static string? LastClicked;

        public SmallPark(GameHost host)
        {
            LastClicked = null;
            var repository = new AnimationRepository(new GeneratedContent.AtlasResources(), null);
            var container = new ServiceManager();
            container.RegisterInstance(null, repository);
            // Single throws if the manifest is missing from the generated files or is there twice.
            var manifest = XDocument.Parse(System.Text.Encoding.UTF8.GetString(ContentGenerator.Files.Single(f => f.Path == ContentGenerator.ManifestFile).Bytes));
            // The serializer takes text, so the animationSets element is written back to a string.
            // The sets and atlases are loaded before any animator is given the repository.
            repository.Load(new XmlGraphSerializerFactory().CreateSerializer("animationSets", manifest.Root!.Element("animationSets")!.ToString()));
            GeneratedContent.LoadAtlases(repository, SpriteContent.ObjectAtlas, SpriteContent.InterfaceAtlas);

            host.Rendering.ClearColor = new Color(108, 160, 82);
            var camera = host.Scene.CreateObject("Camera");
            camera.LocalPosition = new Vector3(0, 0.4f, 0);
            host.Rendering.MainCamera = camera.AddComponent(new Camera { OrthographicSize = 2.4f });
            host.Scene.CreateObject("HitTester").AddComponent<Corvane.Halvic.Input.SpriteRaycaster>();
            host.Scene.CreateObject("Events").AddComponent<EventSystem>();

            var ground = host.Scene.CreateObject("ground");
            // Eight by six pixels at one pixel per unit give a meadow of 8 by 6 units, and the low
            // sorting order keeps it behind the other pictures.
            ground.AddComponent(new SpriteRenderer { Sprite = new Sprite(Texture.Solid(8, 6, new Color(116, 170, 88), "meadow"), pixelsPerUnit: 1f), SortingOrder = -1000 });
            ground.AddComponent(new SpriteRaycasterTarget { clickPriority = Priority.Grounds });
            ground.AddComponent(new ClickRecorder(Clicks));

            Building = Animated(host, "bld_bakery", new Vector3(-1.6f, -0.6f, 0), new SetAnimator { Priority = Priority.Objects }, repository);
            Building.Owner.AddComponent(new ClickRecorder(Clicks));
            var tree = Animated(host, "plant_apple_tree", new Vector3(1.7f, -0.7f, 0), new PlantSetAnimator { Priority = Priority.Objects }, repository);
            // Animated returns the base type SetAnimator, so the cast recovers the plant animator
            // passed in.
            tree.Owner.Parent!.AddComponent(new PlantAnimatorSetup { Animators = [(PlantSetAnimator)tree] });
            var visitor = Animated(host, "visitor_man", new Vector3(-0.6f, -1.4f, 0), new SetAnimator(), repository);
            // The component sits on the root, not on the picture, so moving its owner carries the
            // child "base" along.
            visitor.Owner.Parent!.AddComponent(new Stroll(visitor));
            Pin = Animated(host, "pin", new Vector3(-1.6f, 0.75f, 0), new SetAnimator { OverrideSpriteName = "pin_star", Priority = Priority.Pins }, repository);
            Pin.Owner.AddComponent(new ClickRecorder(Clicks));
            ScopedLocator = container;
        }

        public ServiceManager ScopedLocator { get; }

        /// <summary>
        /// The initialiser runs before the constructor body, so the recorders created there all
        /// share this list.
        /// </summary>
        public List<string> Clicks { get; } = [];

        public SetAnimator Building { get; }

        public SetAnimator Pin { get; }

        /// <summary>
        /// Builds a root at the given place with a child "base" that holds the renderer and the
        /// animator. ClickRecorder relies on that child name to report the root's name instead. The
        /// repository is set before the animator is added, so it is there from the component's
        /// first use.
        /// </summary>
        private static SetAnimator Animated(GameHost host, string type, Vector3 at, SetAnimator animator, AnimationRepository repository)
        {
            var root = host.Scene.CreateObject(type);
            root.LocalPosition = at;
            root.AddComponent<VisualObjectRootComponent>();
            var child = root.CreateChild("base");
            child.AddComponent<SpriteRenderer>();
            animator.Repository = repository;
            return child.AddComponent(animator);
        }
    }

    /// <summary>Walks its figure slowly to the right, showing the walk animation.</summary>
    private sealed class Stroll(SetAnimator figure) : Component
    {
        protected override void Update()
        {
            // The animation is forced only when it is not already "walk". The step is fixed per
            // update and ignores elapsed time, so the frame count alone decides where the figure
            // stands in a picture.
            figure.LoopAnimation = true;
            if (figure.ForceAnimation != "walk") figure.ForceAnimation = "walk";
            Owner.LocalPosition += new Vector3(0.02f, 0, 0);
        }
    }

    private sealed class ClickRecorder(List<string> clicks) : Component, IPointerClickHandler
    {
        public void OnPointerClick(PointerEventData e)
        {
            // An animated picture is the child "base" of the object it shows.
            SmallPark.LastClicked = Owner.Name == "base" ? Owner.Parent!.Name : Owner.Name;
            clicks.Add(SmallPark.LastClicked);
        }
    }
}
