using System.Numerics;
using Corvane.Core.Game;
using Corvane.Core.Game.Entities;
using Corvane.Core.Game.Entities.Modules;
using Corvane.Core.Messages;
using Corvane.Core.Service;
using Corvane.Halvic.Modules.Pins;
using Corvane.Halvic.Park;
using Corvane.Halvic.Park.Definitions;
using Corvane.Halvic.Render.Objects;
using Corvane.Halvic.Render.Resources;
using Mossgrove.Platform.Diagnostics;
using Mossgrove.Platform.Drawing;
using Mossgrove.Platform.Hosting;
using Mossgrove.Platform.Scenes;
using Mossgrove.Platform.Templates;
using Mossgrove.Game.Tests.Ui.Support;

namespace Mossgrove.Game.Tests.Render.Objects;

/// <summary>
/// A headless scene with the object renderer over an isometric park camera, a bus, the own park's announcing
/// entity store, downloaded templates (the prefab repository) and the app's own ones (a template registry).
/// </summary>
public sealed class ObjectsRig : IDisposable
{
    public ObjectsRig(IBackend? backend = null)
    {
        Host = new GameHost(backend ?? new HeadlessBackend());
        Host.Rendering.SortingLayers.Define(ParkObjectsScene.SortingLayers());
        Camera = Host.Scene.CreateObject("ParkCamera").AddComponent(new Camera { OrthographicSize = 8f });
        Camera.UseEulerRotation(26.56505f, 315f, 0);
        Host.Rendering.MainCamera = Camera;
        Instances = new SwitchableInstances(new Instance { EntityManager = new EntityManager(Bus), IsOwn = true });
        Container.RegisterInstance<IMessageBus>(null, Bus);
        Container.RegisterInstance<IInstanceManager>(null, Instances);
        ScopedServiceLocator.Use(Container);
        Downloads = new PrefabRepository(Bus);
        BuiltIn = new TemplateRegistry(Host.Scene);
        Templates = new VisualTemplateSource(Downloads, BuiltIn, VisualComponentTable.Create(), new MemoryEngineLog());
        Pins = Host.Scene.CreateObject("PinViews").AddComponent(new VisualPinRepository { Templates = Templates });
        Renderer = Host.Scene.CreateObject("Objects").AddComponent(new ObjectsRenderComponent
        {
            Templates = Templates,
            MainCamera = Camera,
            ViewCell = () => ViewCell,
        });
        Host.RunFrames(1);
    }

    public GameHost Host { get; }

    public Camera Camera { get; }

    public MessageBus Bus { get; } = new();

    public ServiceManager Container { get; } = new();

    public SwitchableInstances Instances { get; }

    public PrefabRepository Downloads { get; }

    public TemplateRegistry BuiltIn { get; }

    public VisualTemplateSource Templates { get; }

    public VisualPinRepository Pins { get; }

    public ObjectsRenderComponent Renderer { get; }

    public Cell ViewCell { get; set; } = Cell.GetCell(0, 0);

    /// <summary>Centres the camera on a ground point.</summary>
    public void LookAt(float x, float y)
    {
        var view = Camera.View;
        var ray = view.ScreenPointToRay(view.ViewportToScreen(new Vector2(0.5f, 0.5f)));
        var t = -ray.Origin.Y / ray.Direction.Y;
        var centre = ray.Origin + ray.Direction * t;
        Camera.Owner.Position += new Vector3(x, 0, -y) - centre;
    }

    /// <summary>A pin view template of the look ("Default", "Bubble", ...): a bubble "base" and a symbol "icon".</summary>
    public void RegisterPinView(string look) => BuiltIn.Register(VisualPinRepository.TemplatePrefix + look, root =>
    {
        root.CreateChild("base").AddComponent<SpriteRenderer>();
        root.CreateChild("icon").AddComponent<SpriteRenderer>();
    });

    /// <summary>A downloaded template: a root with one sprite child "base" of the given sprite.</summary>
    public void Download(string name, params TemplateNode[] children) =>
        Downloads.Add(name, new DataTemplate(Node(name, [], children)));

    /// <summary>A downloaded template of exactly this tree.</summary>
    public void Download(TemplateNode root) => Downloads.Add(root.Name, new DataTemplate(root));

    public static TemplateNode Node(string name, TemplateComponent[] components, params TemplateNode[] children) =>
        new(name, Vector3.Zero, Vector3.One, true, components, children);

    public static TemplateComponent Component(string type, params (string, string)[] settings) =>
        new(type, settings.ToDictionary(s => s.Item1, s => s.Item2, StringComparer.Ordinal));

    /// <summary>A plain sprite child.</summary>
    public static TemplateNode SpriteChild(string name = "base") => Node(name, [Component("SpriteRenderer")]);

    /// <summary>An entity as the park's factories build one: definition, render module, spatial module.</summary>
    public static GameEntity Entity(string type, int x, int y, int width = 1, int height = 1, string? definitionId = null, bool generic = false)
    {
        var entity = new GameEntity
        {
            Renderer = new SpriteRenderModule { SpriteName = type, Layer = "GameObject" },
        };
        var spatial = new SpatialModule(entity);
        entity.Spatial = spatial;
        spatial.Init(x, y, new CellSet(0, 0, width, height));
        entity.AddModule(new GameObjectDefinition { id = definitionId ?? type, type = "decoration", generic = generic, occupation = new CellSet(0, 0, width, height) });
        return entity;
    }

    /// <summary>Adds entities to the own park's store, which announces them.</summary>
    public void Add(params GameEntity[] entities) => Instances.Own.EntityManager!.AddEntities(entities, "GameObject");

    public void Remove(params GameEntity[] entities) => Instances.Own.EntityManager!.RemoveEntities(entities);

    public VisualGameEntityBinding? VisualOf(GameEntity entity) => Renderer.Visuals.GetValueOrDefault(entity);

    public void Dispose()
    {
        foreach (var root in Host.Scene.Roots.ToArray()) root.Destroy();
        Host.RunFrames(1);
        Host.Dispose();
    }
}

/// <summary>A pin module whose wanted pin the test sets.</summary>
public sealed class ScriptedPins(GameEntity entity) : IPinProvider
{
    public List<string> Clicked { get; } = [];

    private PinConfig? _pinToShow;

    /// <summary>Setting it tells the listening pin node, as the game's pin module does.</summary>
    public PinConfig? PinToShow
    {
        get
        {
            Asked++;
            return _pinToShow;
        }
        set
        {
            _pinToShow = value;
            PinListener?.PinToShowChanged();
        }
    }

    /// <summary>How often the pin to show was read.</summary>
    public int Asked { get; private set; }

    public IPinShowListener? PinListener { get; set; }

    /// <summary>The views other than the plain one the object's pins may show; read when its pin node starts.</summary>
    public List<string> Looks { get; } = [];

    public IReadOnlyList<string> OtherLooks => Looks;

    public GameEntity? Entity => entity;

    public IReadOnlyList<PinConfig> VisiblePins => PinToShow is null ? [] : [PinToShow];

    public void PinClicked(string pinType) => Clicked.Add(pinType);

    public float GetOffsetX() => 0;

    public float GetOffsetY() => 0;

    public Cell? GetPinCell() => entity.Spatial?.Cell;
}

/// <summary>The own park and, when set, the park shown instead.</summary>
public sealed class SwitchableInstances(Instance own) : IInstanceManager
{
    public Instance Own { get; } = own;

    public Instance? Friend { get; set; }

    public Instance Current => Friend ?? Own;

    public IReadOnlyList<Instance> Instances => Friend is null ? [Own] : [Own, Friend];

    public bool IsOwn => Friend is null;

    public bool Switching => false;

    public Instance? GetInstanceByGameEntity(GameEntity owner) =>
        ReferenceEquals(owner.EntityManager, Own.EntityManager) ? Own : ReferenceEquals(owner.EntityManager, Friend?.EntityManager) ? Friend : null;
}
