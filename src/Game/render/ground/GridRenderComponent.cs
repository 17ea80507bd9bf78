using System.Numerics;
using Corvane.Core.Messages;
using Corvane.Core.Service;
using Corvane.Core.Util;
using Corvane.Halvic.Park.Messages;
using Corvane.Halvic.ValueObjects;
using Mossgrove.Platform.Drawing.Meshes;
using Mossgrove.Platform.Scenes;

namespace Corvane.Halvic.Render.Ground;

/// <summary>Where the grid reads the own park's rectangle; without one, the record the park load carried.</summary>
public interface IOwnParkRecord
{
    VOPark? OwnParkData { get; }
}

/// <summary>
/// The cell grid over the own park's rectangle, one texture repeat per cell, shown while a placement asks
/// for it. Hidden from the start; one hide ends any number of shows.
/// </summary>
public sealed class GridRenderComponent : Component
{
    public const string SortingLayer = "Grid";

    private readonly List<MessageSubscriptionToken> _subscriptions = new();
    private readonly GroundMeshSlot _mesh = new();
    private bool _reportedEmpty;

    public int Width { get; set; }
    public int Height { get; set; }
    public int OffsetX { get; set; }
    public int OffsetY { get; set; }

    public Material? Material { get; set; }

    public IOwnParkRecord? OwnPark { get; set; }

    public Mesh? Mesh => _mesh.Mesh;

    protected override void Awake()
    {
        var bus = ServiceLocator.Instance?.GetService<IMessageBus>();
        if (bus != null) Connect(bus);
        // The instance manager keeps the own park's record.
        OwnPark ??= ServiceLocator.Instance?.GetService<Corvane.Halvic.Park.IInstanceManager>() as IOwnParkRecord;
        SetMesh();
        Owner.SetActive(false);
    }

    public void Connect(IMessageBus bus)
    {
        if (_subscriptions.Count > 0) return;
        _subscriptions.Add(bus.Subscribe<ShowGridMessage>(ShowGrid));
        _subscriptions.Add(bus.Subscribe<HideGridMessage>(HideGrid));
        _subscriptions.Add(bus.Subscribe<ParkMessage>(OnParkInitialized));
        _subscriptions.Add(bus.Subscribe<ParkResizeMessage>(OnParkResized));
        // Placing happens in the own park only: back from a visit, the grid takes the own park's size again.
        _subscriptions.Add(bus.Subscribe<Corvane.Halvic.Park.ParkSwitchedMessage>(m =>
        {
            if (m.IsOwn) ResizeGrid(OwnPark?.OwnParkData ?? m.New.ParkManager?.ParkData);
        }));
    }

    protected override void OnDestroy()
    {
        foreach (var token in _subscriptions) token.Dispose();
        _subscriptions.Clear();
    }

    /// <summary>Renews the mesh, material and sorting layer and builds the mesh once.</summary>
    public void SetMesh()
    {
        _mesh.Create(Owner, "Grid", Material, SortingLayer);
        BuildMesh();
    }

    public void ShowGrid(ShowGridMessage message) => Owner.SetActive(true);

    public void HideGrid(HideGridMessage message) => Owner.SetActive(false);

    private void OnParkInitialized(ParkMessage message) => ResizeGrid(OwnPark?.OwnParkData ?? message.Response?.park);

    // The park manager that grew its park sends the message and holds the new record.
    private void OnParkResized(ParkResizeMessage message) =>
        ResizeGrid((message.Sender as Corvane.Halvic.Park.IParkManager)?.ParkData ?? OwnPark?.OwnParkData);

    /// <summary>Takes the size and first cell of the park rectangle; an empty rectangle shows no grid and is logged once.</summary>
    public void ResizeGrid(VOPark? park)
    {
        if (park == null) return;
        Width = park.cell_width;
        Height = park.cell_height;
        OffsetX = park.cell_x;
        OffsetY = park.cell_y;
        if ((Width <= 0 || Height <= 0) && !_reportedEmpty)
        {
            _reportedEmpty = true;
            Logger.Log($"Grid: the park rectangle is empty ({Width} x {Height}); no grid is drawn", LogLevel.Warning);
        }
        BuildMesh();
    }

    protected override void Update() => BuildMesh();

    // Built again only when the rectangle changed: a shown grid costs nothing per frame otherwise.
    private void BuildMesh()
    {
        if (_mesh.ToBuild(Material, Width, Height, OffsetX, OffsetY) is not { } mesh) return;
        _mesh.Built(Width, Height, OffsetX, OffsetY);
        // The grid's lines lie on the cell borders: cell (X, Y) spans X..X+1 and −Y..−Y−1.
        Owner.LocalPosition = new Vector3(OffsetX, 0, -OffsetY);
        if (Width <= 0 || Height <= 0)
        {
            mesh.SetIndices([]);
            mesh.SetVertices([]);
            mesh.RecalculateBounds();
            return;
        }
        mesh.SetIndices([]);
        mesh.SetVertices([new(0, 0, 0), new(Width, 0, 0), new(Width, 0, -Height), new(0, 0, -Height)]);
        Vector2[] uv = [new(0, 0), new(Width, 0), new(Width, Height), new(0, Height)];
        mesh.SetUv(uv);
        mesh.SetUv2(uv);
        mesh.SetIndices([0, 1, 2, 2, 3, 0]);
        mesh.RecalculateBounds();
    }
}
