using System.Numerics;
using Corvane.Core.Application;
using Corvane.Core.Messages;
using Corvane.Core.Resources;
using Corvane.Core.Service;
using Corvane.Halvic.Modules.Tutorial;
using Corvane.Halvic.Park.Messages;
using Corvane.Halvic.Render.Resources;
using Corvane.Halvic.WebServices;
using Mossgrove.Platform.Drawing;
using Mossgrove.Platform.Drawing.Meshes;
using Mossgrove.Platform.Hosting;

namespace Corvane.Halvic.Render.Ground;

/// <summary>
/// The park's ground in a scene: the isometric park camera, the sorting layers back to front, the
/// background, the chunked ground, the grid, the cell overlays and the hedge around the park, with their
/// looks taken from the texture repository as the textures arrive.
/// </summary>
public sealed class ParkGroundScene
{
    public const float GroundPitch = 26.56505f;
    public const float GroundYaw = 315f;
    public const float DefaultZoom = 14f;

    /// <summary>The texture of one piece of the park's border.</summary>
    public const string BorderPieceTexture = "border.piece";

    // A piece spans a little more than the two cells between pieces along a side (96 × 64 pixels at 56 per unit),
    // standing on its shadow, so neighbouring pieces close into one hedge.
    private const float BorderPixelsPerUnit = 56f;

    /// <summary>Back to front; everything not on a ground layer ("Default": objects, interface) draws over the ground.</summary>
    public static readonly string[] SortingLayers = ["Underground", "Ground", "Transitions", "Grid", BorderRenderComponent.SortingLayer, Mossgrove.Platform.Drawing.SortingLayers.DefaultLayer];

    private readonly Dictionary<string, Material> _looks = new(StringComparer.Ordinal);
    private readonly TextureRepository _textures;
    private readonly IResourceManager? _resources;

    private ParkGroundScene(GameHost host, IMessageBus bus, TextureRepository textures, IResourceManager? resources, IUpdater? updater,
        ITutorialManager tutorials)
    {
        _textures = textures;
        _resources = resources;
        host.Rendering.SortingLayers.Define(SortingLayers);
        var cameraObject = host.Scene.CreateObject("ParkCamera");
        Camera = cameraObject.AddComponent(new Camera { OrthographicSize = DefaultZoom });
        Camera.UseEulerRotation(GroundPitch, GroundYaw, 0);
        host.Rendering.MainCamera = Camera;

        Background = host.Scene.CreateObject("Background").AddComponent(new BackgroundRenderComponent
        {
            // One triangle reaching far past every park: cells with Y ≥ −1000, X ≤ 1800 and Y − X ≤ 200.
            Length = 3000, AutoCenter = false, OffsetX = -1200, OffsetY = -1000,
        });
        Background.Material = Look("background");

        Ground = host.Scene.CreateObject("Ground").AddComponent(new GroundRenderComponent { mainCamera = Camera });
        Ground.Connect(bus, textures, resources, updater);

        Grid = host.Scene.CreateObject("Grid").AddComponent(new GridRenderComponent { Material = Look("grid.cell") });
        Grid.Connect(bus);
        Grid.SetMesh();

        Overlays = host.Scene.CreateObject("CellOverlays").AddComponent(new CellOverlayRenderComponent
        {
            ValidCellMaterial = Look("overlays.valid"),
            InvalidCellMaterial = Look("overlays.invalid"),
            HighlightedCellMaterial = Look("overlays.highlight"),
            ArrowNe = Look("arrows.ne"),
            ArrowSe = Look("arrows.se"),
            ArrowSw = Look("arrows.sw"),
            ArrowNw = Look("arrows.nw"),
        });
        Overlays.Connect(bus, tutorials);

        var borderObject = host.Scene.CreateObject("Border");
        var piece = host.Scene.CreateObject("BorderPiecePrefab", borderObject);
        piece.AddComponent(new SpriteRenderer());
        piece.SetActive(false);
        Border = borderObject.AddComponent(new BorderRenderComponent { BorderPrefab = piece });
        Border.Connect(bus);
        FillBorder();

        bus.Subscribe<ResourceMessage>(OnResource);
        bus.Subscribe<ParkMessage>(OnPark);
    }

    public Camera Camera { get; }
    public BackgroundRenderComponent Background { get; }
    public GroundRenderComponent Ground { get; }
    public GridRenderComponent Grid { get; }
    public CellOverlayRenderComponent Overlays { get; }
    public BorderRenderComponent Border { get; }

    public static ParkGroundScene Create(GameHost host, IMessageBus bus, TextureRepository textures, IResourceManager? resources,
        IUpdater? updater, ITutorialManager? tutorials = null) =>
        new(host, bus, textures, resources, updater, tutorials ?? new NoTutorialsLeft());

    /// <summary>
    /// The ground of the game's main screen, from the services of the run's container; the park load lays
    /// the tiles through the shown park's path grid, and the ground draws them from the store's messages.
    /// </summary>
    public static ParkGroundScene Install(GameHost host, ServiceManager container)
    {
        var bus = container.GetService<IMessageBus>() ?? throw new InvalidOperationException("the ground needs the message bus");
        var scene = Create(host, bus, container.GetService<TextureRepository>()!, container.GetService<IResourceManager>(),
            container.GetService<IUpdater>(), container.GetService<ITutorialManager>());
        return scene;
    }

    /// <summary>Centres the camera on a cell position of the ground.</summary>
    public void LookAt(float cellX, float cellY) => Camera.Owner.LocalPosition = new Vector3(cellX, 0, -cellY);

    private void OnPark(ParkMessage message)
    {
        // The looks are asked for with the first park shown, not while the game starts.
        foreach (var (name, material) in _looks)
        {
            if (material.MainTexture == null && !_textures.Contains(name)) _resources?.LoadResource(name);
        }
        if (Border.PieceSprite is null && !_textures.Contains(BorderPieceTexture)) _resources?.LoadResource(BorderPieceTexture);
        var park = message.Response?.park;
        if (park == null) return;
        LookAt(park.cell_x + park.cell_width / 2f, park.cell_y + park.cell_height / 2f);
    }

    /// <summary>A material showing the named ground texture once it has arrived; asked for with the first park.</summary>
    public Material Look(string textureName)
    {
        var material = new Material(textureName);
        _looks[textureName] = material;
        Fill(textureName, material);
        return material;
    }

    private void OnResource(ResourceMessage message)
    {
        if (_looks.TryGetValue(message.SpriteName, out var material)) Fill(message.SpriteName, material);
        else if (message.SpriteName == BorderPieceTexture) FillBorder();
    }

    private void FillBorder()
    {
        if (!_textures.Contains(BorderPieceTexture)) return;
        var textures = _textures.GetEntry(BorderPieceTexture).Textures;
        if (textures.Length > 0)
            Border.PieceSprite = new Sprite(textures[0], pivot: new Vector2(0.5f, 0.2f), pixelsPerUnit: BorderPixelsPerUnit, name: BorderPieceTexture);
    }

    private void Fill(string textureName, Material material)
    {
        if (!_textures.Contains(textureName)) return;
        var textures = _textures.GetEntry(textureName).Textures;
        if (textures.Length > 0) material.MainTexture = textures[0];
    }
}
