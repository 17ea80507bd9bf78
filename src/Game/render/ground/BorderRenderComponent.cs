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
/// Frames the shown park (own or visited) with copies of one border piece: a column of pieces on the left and the
/// right and a row on the top and the bottom. The pieces are built again only when the shown park's size changes.
/// The pieces draw on a layer of their own between the ground and the park's objects, the near sides (right, bottom)
/// over the far ones where they meet.
/// </summary>
public sealed class BorderRenderComponent : Component
{
    private readonly List<MessageSubscriptionToken> _subscriptions = new();
    private readonly List<SceneObject> _left = new();
    private readonly List<SceneObject> _right = new();
    private readonly List<SceneObject> _top = new();
    private readonly List<SceneObject> _bottom = new();

    // Sizes no park has, so that the first refresh always builds.
    private int _currentWidth = -3;
    private int _currentHeight = -1;
    private bool _showsOwn;
    private Sprite? _pieceSprite;

    /// <summary>Over the ground and under every park object, pin and the interface.</summary>
    public const string SortingLayer = "Border";

    public const int FarSortingOrder = 0;
    public const int NearSortingOrder = 1;

    /// <summary>One border piece; every piece is a copy of it.</summary>
    public SceneObject? BorderPrefab { get; set; }

    public IInstanceManager? Instances { get; set; }

    public IReadOnlyList<SceneObject> Left => _left;
    public IReadOnlyList<SceneObject> Right => _right;
    public IReadOnlyList<SceneObject> Top => _top;
    public IReadOnlyList<SceneObject> Bottom => _bottom;

    /// <summary>The own park is shown.</summary>
    public bool ShowsOwn => _showsOwn;

    /// <summary>The picture of every piece, given to the ones built and the ones to come (it arrives with its texture).</summary>
    public Sprite? PieceSprite
    {
        get => _pieceSprite;
        set
        {
            _pieceSprite = value;
            foreach (var list in Sides())
                foreach (var piece in list)
                    Dress(piece, list);
        }
    }

    public void Connect(IMessageBus bus)
    {
        ArgumentNullException.ThrowIfNull(bus);
        if (_subscriptions.Count > 0)
            return;
        _subscriptions.Add(bus.Subscribe<ParkResizeMessage>(_ => Refresh()));
        _subscriptions.Add(bus.Subscribe<ParkMessage>(_ => Refresh()));
        _subscriptions.Add(bus.Subscribe<ParkSwitchedMessage>(_ => Refresh()));
    }

    protected override void Awake()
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

    /// <summary>Frames the own park when it is shown, else the visited one.</summary>
    public void Refresh()
    {
        // The park's services may come after the scene was laid out.
        Instances ??= ServiceLocator.Instance?.GetService<IInstanceManager>();
        if (Instances is not { } instances)
            return;
        _showsOwn = instances.IsOwn;
        VOPark? park = _showsOwn ? instances.Own.ParkManager?.ParkData : instances.Friend?.ParkManager?.ParkData;
        if (park is null)
            return;
        // The pieces are laid out from the park's first cell.
        Owner.LocalPosition = new Vector3(park.cell_x, 0, -park.cell_y);
        Refresh(park.cell_height, park.cell_width);
    }

    /// <summary>Builds the pieces for a park of this size; the same size as last time keeps them.</summary>
    public void Refresh(int height, int width)
    {
        if (height == _currentHeight && width == _currentWidth)
            return;
        Clear();
        // Sides: the park's cell (X, Y) lies at world (X, 0, −Y); pieces every two cells, one past each end.
        for (int k = 0; 2 * k - 1 < height + 2; k++)
        {
            float z = 1 - 2 * k;
            CreateBorderPart(-1, z, _left);
            CreateBorderPart(width + 1, z, _right);
        }
        for (int i = 1; i < width; i += 2)
        {
            CreateBorderPart(i, 1, _top);
            CreateBorderPart(i, -(height + 1), _bottom);
        }
        _currentHeight = height;
        _currentWidth = width;
    }

    /// <summary>Takes every piece away, left, right, top and bottom in that order.</summary>
    public void Clear()
    {
        foreach (var list in Sides())
        {
            foreach (var piece in list)
                piece.Destroy();
            list.Clear();
        }
    }

    /// <summary>A copy of the piece at world (x + 1, 0, y), under this component's object.</summary>
    public void CreateBorderPart(float x, float y, List<SceneObject> list)
    {
        ArgumentNullException.ThrowIfNull(list);
        var piece = BorderPrefab is { } prefab ? prefab.Clone(Owner, "BorderPiece") : Owner.CreateChild("BorderPiece");
        piece.SetActive(true);
        piece.LocalPosition = new Vector3(x + 1, 0, y);
        Dress(piece, list);
        list.Add(piece);
    }

    private List<SceneObject>[] Sides() => [_left, _right, _top, _bottom];

    private void Dress(SceneObject piece, List<SceneObject> side)
    {
        if (piece.GetComponent<SpriteRenderer>() is not { } renderer) return;
        if (_pieceSprite is not null) renderer.Sprite = _pieceSprite;
        renderer.SortingLayer = SortingLayer;
        renderer.SortingOrder = ReferenceEquals(side, _right) || ReferenceEquals(side, _bottom) ? NearSortingOrder : FarSortingOrder;
    }
}
