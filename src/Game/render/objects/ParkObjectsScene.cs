using System.Numerics;
using Corvane.Core.Messages;
using Corvane.Core.Service;
using Corvane.Halvic.Input;
using Corvane.Halvic.Park.Messages;
using Corvane.Halvic.Render.Ground;
using Corvane.Halvic.Render.Resources;
using Mossgrove.Platform.Drawing;
using Mossgrove.Platform.Hosting;
using Mossgrove.Platform.Scenes;
using Mossgrove.Platform.Templates;
using Mossgrove.Platform.Ui;
using SpriteRaycaster = Corvane.Halvic.Input.SpriteRaycaster;

namespace Corvane.Halvic.Render.Objects;

/// <summary>
/// The park's objects in a scene, over the ground: the park input with its camera zoom and hit tester, the object
/// renderer under it (so taps on visuals reach the park input), the pin views, and the sorting layers objects and
/// pins are drawn on, between the ground and the interface.
/// </summary>
public sealed class ParkObjectsScene
{
    private ParkObjectsScene(GameHost host, Camera camera, IMessageBus? bus, Park.IInstanceManager? instances, VisualTemplateSource templates,
        AnimationRepository? pictures)
    {
        host.Rendering.SortingLayers.Define(SortingLayers());
        var input = host.Scene.CreateObject("ParkInput");
        Raycaster = input.AddComponent<SpriteRaycaster>();
        input.AddComponent<GroundPointerRaycaster>();
        Input = input.AddComponent(new ParkInputComponent { mainCamera = camera });
        Zoom = input.AddComponent(new CameraComponent { mainCamera = camera });
        Renderer = input.CreateChild("Objects").AddComponent(new ObjectsRenderComponent
        {
            Templates = templates, MainCamera = camera, Bus = bus, InstanceManager = instances,
        });
        Pins = host.Scene.CreateObject("PinViews").AddComponent(new VisualPinRepository { Templates = templates, Pictures = pictures });
        bus?.Subscribe<ParkMessage>(m => { if (m.Response?.park is { } park) Input.Camera.Park = park; });
    }

    public SpriteRaycaster Raycaster { get; }

    public ParkInputComponent Input { get; }

    public CameraComponent Zoom { get; }

    public ObjectsRenderComponent Renderer { get; }

    public VisualPinRepository Pins { get; }

    /// <summary>The ground's layers, then objects, pins and the interface ("Default") on top.</summary>
    public static string[] SortingLayers()
    {
        var layers = new List<string>();
        foreach (var layer in ParkGroundScene.SortingLayers)
            if (!string.Equals(layer, Mossgrove.Platform.Drawing.SortingLayers.DefaultLayer, StringComparison.Ordinal)) layers.Add(layer);
        layers.Add(VisualComponentTable.ObjectsLayer);
        layers.Add(VisualComponentTable.PinsLayer);
        layers.Add(Mossgrove.Platform.Drawing.SortingLayers.DefaultLayer);
        return [.. layers];
    }

    public static ParkObjectsScene Create(GameHost host, Camera camera, IMessageBus? bus, Park.IInstanceManager? instances,
        VisualTemplateSource templates, AnimationRepository? pictures = null)
    {
        ArgumentNullException.ThrowIfNull(host);
        ArgumentNullException.ThrowIfNull(camera);
        ArgumentNullException.ThrowIfNull(templates);
        return new ParkObjectsScene(host, camera, bus, instances, templates, pictures);
    }

    /// <summary>
    /// The objects of the game's main screen over its ground (whose park camera is the scene's main camera), with the
    /// downloaded visual templates and pictures of the run's container.
    /// </summary>
    public static ParkObjectsScene Install(GameHost host, ServiceManager container)
    {
        ArgumentNullException.ThrowIfNull(host);
        ArgumentNullException.ThrowIfNull(container);
        var camera = host.Rendering.MainCamera ?? throw new InvalidOperationException("the park's objects need the ground's park camera");
        var pictures = container.GetService<AnimationRepository>();
        var templates = new VisualTemplateSource(container.GetService<PrefabRepository>(), new TemplateRegistry(host.Scene),
            VisualComponentTable.Create(pictures), host.Log);
        return Create(host, camera, container.GetService<IMessageBus>(), container.GetService<Park.IInstanceManager>(), templates, pictures);
    }
}

/// <summary>
/// The world raycaster of last resort: every point not on a park object or the interface is the park's ground,
/// so presses, taps and drags there reach the park input on the same object.
/// </summary>
public sealed class GroundPointerRaycaster : Component, IPointerRaycaster
{
    public int RaycastPriority => int.MinValue;

    public bool IsUserInterface => false;

    public void Raycast(Vector2 screen, List<RaycastHit> hits)
    {
        ArgumentNullException.ThrowIfNull(hits);
        hits.Add(new RaycastHit(Owner, this, 0));
    }
}
