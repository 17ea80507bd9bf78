/*
 * Checks the park's object scene put together as a whole: the order of its drawing layers, the
 * camera's bounds and the way a tap takes to a pin. The constructor builds the scene on a headless
 * host, and xUnit does so anew for each test. The tests then drive it from outside, through
 * messages on the shared bus, templates added to the two sources and taps on its input. Visuals
 * appear only as frames run, so a test runs frames before it reads them.
 */
using System.Numerics;
using Corvane.Core.Messages;
using Corvane.Core.Service;
using Corvane.Halvic.Modules.Pins;
using Corvane.Halvic.Park.Messages;
using Corvane.Halvic.Render.Objects;
using Corvane.Halvic.Render.Resources;
using Corvane.Halvic.ValueObjects;
using Corvane.Halvic.WebServices.DataTransfer;
using Mossgrove.Game.Tests.Ui.Support;
using Mossgrove.Platform.Diagnostics;
using Mossgrove.Platform.Drawing;
using Mossgrove.Platform.Hosting;
using Mossgrove.Platform.Templates;

namespace Mossgrove.Game.Tests.Render.Objects;

[Collection(ParkPictureCollection.Name)]
public sealed class ParkObjectsSceneTests : IDisposable
{
    private readonly GameHost _host = new(new HeadlessBackend());
    private readonly MessageBus _bus = new();
    private readonly ParkObjectsScene _scene;
    private readonly PrefabRepository _downloads;
    private readonly TemplateRegistry _builtIn;

    public ParkObjectsSceneTests()
    {
        // The locator gets the bus before the scene is created, so a lookup made while the scene
        // is built finds the same bus the tests publish on.
        var container = new ServiceManager();
        container.RegisterInstance<IMessageBus>(null, _bus);
        ScopedServiceLocator.Use(container);
        var camera = _host.Scene.CreateObject("ParkCamera").AddComponent(new Camera { OrthographicSize = 8 });
        camera.UseEulerRotation(26.56505f, 315f, 0);
        _host.Rendering.MainCamera = camera;
        _downloads = new PrefabRepository(_bus);
        _builtIn = new TemplateRegistry(_host.Scene);
        var templates = new VisualTemplateSource(_downloads, _builtIn, VisualComponentTable.Create(), new MemoryEngineLog());
        _scene = ParkObjectsScene.Create(_host, camera, _bus, null, templates);
        _host.RunFrames(1);
    }

    public void Dispose()
    {
        // Destroying a root can change Roots, so the loop walks a copy. The frame after it runs
        // the removals while the host still exists.
        foreach (var root in _host.Scene.Roots.ToArray()) root.Destroy();
        _host.RunFrames(1);
        _host.Dispose();
    }

    [Fact]
    public void Objects_and_pins_draw_between_the_ground_and_the_interface()
    {
        // The interface ("Default") stays last, over the park.
        Assert.Equal(["Underground", "Ground", "Transitions", "Grid", "Border", "Objects", "Pins", "Default"], _host.Rendering.SortingLayers.Names);
    }

    [Fact]
    public void A_loaded_park_bounds_the_camera()
    {
        var park = new VOPark { cell_x = 50, cell_y = 50, cell_width = 20, cell_height = 20 };
        _bus.Publish(new ParkMessage(this, new GetCompleteParkOfUserResponse { park = park }));
        Assert.Same(park, _scene.Input.Camera.Park);
    }

    [Fact]
    public void A_tap_on_a_pin_goes_to_its_pin_module_and_selects_no_entity()
    {
        _downloads.Add("bld_bakery", new DataTemplate(ObjectsRig.Node("bld_bakery", [], ObjectsRig.SpriteChild())));
        _builtIn.Register("PinViewDefault", root => root.CreateChild("base").AddComponent<SpriteRenderer>());
        var entity = ObjectsRig.Entity("bld_bakery", 3, 3);
        var pins = new ScriptedPins(entity) { PinToShow = new PinConfig("collect", null, 0) };
        entity.AddModule(pins);
        new Corvane.Core.Game.Entities.EntityManager(_bus).AddEntity(entity);
        _host.RunFrames(2);
        var view = _scene.Renderer.Visuals[entity].Owner.FindChild("pins")!.GetComponent<VisualEntityPinComponent>()!.Showing!;
        // A fixed answer replaces the hit test, so the tap's position does not matter. The part
        // hit is the view's base, and the tap has to get from there up to the pin node holding the
        // view.
        _scene.Input.HitTest = _ => view.Owner.FindChild("base");

        _scene.Input.Tap(new Vector2(640, 360), dragging: false);

        Assert.Equal(["collect"], pins.Clicked);
        Assert.False(_scene.Input.Camera.Gliding);
    }
}
