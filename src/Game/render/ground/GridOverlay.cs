using System.Numerics;
using Corvane.Core.Messages;
using Corvane.Core.Service;
using Corvane.Halvic.Park;
using Corvane.Halvic.Park.Messages;
using Corvane.Halvic.ValueObjects;
using Mossgrove.Platform.Drawing;
using Mossgrove.Platform.Scenes;

namespace Corvane.Halvic.Render.Ground;

/// <summary>
/// Line outlines of the own park's cells while a placement grid is requested: sub lines first, main lines over them.
/// Kept beside the ground grid layer (<see cref="GridRenderComponent"/>), which answers the same messages and is the one
/// the park scene shows; the lines are computed into a buffer a line drawer reads.
/// </summary>
public sealed class GridOverlay : Component
{
    private readonly List<MessageSubscriptionToken> _subscriptions = new();
    private readonly List<(Vector3 From, Vector3 To, Color Color)> _segments = new();
    private bool _render;

    public bool showMain { get; set; } = true;
    public bool showSub { get; set; }
    public int gridSizeX { get; set; }
    public int gridSizeZ { get; set; }
    public int gridXModifier { get; set; }
    public int gridYModifier { get; set; }
    public float smallStep { get; set; } = 1f;
    public float largeStep { get; set; } = 2f;
    public float startX { get; set; }
    public float startZ { get; set; }
    public Color mainColor { get; set; } = new(0, 0, 0, 255);
    public Color subColor { get; set; } = new(0, 0, 0, 255);

    public IInstanceManager? Instances { get; set; }

    /// <summary>A grid is requested.</summary>
    public bool Rendering => _render;

    /// <summary>The segments of the last drawn frame, sub lines first.</summary>
    public IReadOnlyList<(Vector3 From, Vector3 To, Color Color)> Segments => _segments;

    public void Connect(IMessageBus bus)
    {
        ArgumentNullException.ThrowIfNull(bus);
        if (_subscriptions.Count > 0)
            return;
        _subscriptions.Add(bus.Subscribe<ShowGridMessage>(_ => _render = true));
        _subscriptions.Add(bus.Subscribe<HideGridMessage>(_ => _render = false));
        _subscriptions.Add(bus.Subscribe<ParkMessage>(_ => ResizeGrid()));
        _subscriptions.Add(bus.Subscribe<ParkResizeMessage>(_ => ResizeGrid()));
    }

    protected override void Start()
    {
        Instances ??= ServiceLocator.Instance?.GetService<IInstanceManager>();
        if (ServiceLocator.Instance?.GetService<IMessageBus>() is { } bus)
            Connect(bus);
    }

    protected override void OnDestroy()
    {
        foreach (var token in _subscriptions)
            token.Dispose();
        _subscriptions.Clear();
    }

    /// <summary>Takes the extent and corner from the own park's record.</summary>
    public void ResizeGrid()
    {
        if (Instances?.Own.ParkManager?.ParkData is { } park)
            ResizeGrid(park);
    }

    public void ResizeGrid(VOPark park)
    {
        ArgumentNullException.ThrowIfNull(park);
        gridSizeX = park.cell_width + gridXModifier;
        gridSizeZ = park.cell_height + gridYModifier;
        startX = park.cell_x;
        startZ = park.cell_y - park.cell_height;
    }

    protected override void LateUpdate() => Draw();

    /// <summary>Fills the segments of this frame while a grid is requested; the buffer is reused.</summary>
    public void Draw()
    {
        _segments.Clear();
        if (!_render)
            return;
        if (showSub)
            Lines(smallStep, subColor);
        if (showMain)
            Lines(largeStep, mainColor);
    }

    // Mended: a step of 0 or less would never end the loop; it draws nothing.
    private void Lines(float step, Color color)
    {
        if (step <= 0)
            return;
        for (float s = 0; s <= gridSizeZ; s += step)
            _segments.Add((new Vector3(startX, 0, startZ + s), new Vector3(startX + gridSizeX, 0, startZ + s), color));
        for (float s = 0; s <= gridSizeX; s += step)
            _segments.Add((new Vector3(startX + s, 0, startZ), new Vector3(startX + s, 0, startZ + gridSizeZ), color));
    }
}
