/*
 * Turns overlay messages into pooled scene objects. Awake must run first, because it makes the
 * shared mesh and the four arrows that Connect hands the bus to. After that, each cell message
 * replaces the whole set of its own kind through Show, and an arrow message hides the arrows,
 * checks the tutorial and then sizes and places them. ShowMoveArrows stores rest positions, from
 * which Update computes the bounce until the arrows are hidden.
 */
using System.Numerics;
using Corvane.Core.Game;
using Corvane.Core.Messages;
using Corvane.Core.Service;
using Corvane.Halvic.Input;
using Corvane.Halvic.Modules.Tutorial;
using Mossgrove.Platform.Drawing.Meshes;
using Mossgrove.Platform.Scenes;

namespace Corvane.Halvic.Render.Ground;

/// <summary>
/// Marks cells during placements: valid, invalid and highlighted cells as pooled one-cell quads, and four
/// bouncing move arrows around a footprint. Pools only grow; every quad and arrow shares one mesh.
/// </summary>
public sealed class CellOverlayRenderComponent : Component
{
    public const string SortingLayer = "Grid";
    public const string MoveArrowTutorial = "tutorial_004";
    public const double ArrowPeriod = 0.25;
    public const float ArrowMagnitude = 0.1f;
    public const float MaxArrowScale = 4f;

    /// <summary>
    /// In each pair a quad sits in exactly one list: used while it is shown, unused while it is
    /// hidden and free.
    /// </summary>
    private readonly List<SceneObject> _unusedInvalidCells = new(), _usedInvalidCells = new();
    private readonly List<SceneObject> _unusedValidCells = new(), _usedValidCells = new();
    private readonly List<SceneObject> _unusedHighlightedCells = new(), _usedHighlightedCells = new();
    private readonly List<MessageSubscriptionToken> _subscriptions = new();
    /// <summary>
    /// The order is +X, +Y, -X, -Y, and the properties below and the material list in
    /// ShowMoveArrows rely on it.
    /// </summary>
    private readonly SceneObject[] _arrows = new SceneObject[4];
    private Mesh _oneSquareMesh = null!;
    private ITutorialManager? _tutorialManager;
    private bool _showArrows;
    /// <summary>
    /// Positions of the arrows at rest, touching the footprint; the bounce is added to these and
    /// never stored back, so it can't drift.
    /// </summary>
    private Vector3 negX0, posX0, negY0, posY0;
    private float _arrowScale;

    public Material? InvalidCellMaterial { get; set; }
    public Material? ValidCellMaterial { get; set; }
    public Material? HighlightedCellMaterial { get; set; }
    public Material? ArrowNe { get; set; }
    public Material? ArrowSe { get; set; }
    public Material? ArrowSw { get; set; }
    public Material? ArrowNw { get; set; }

    public SceneObject ArrowPosX => _arrows[0];
    public SceneObject ArrowPosY => _arrows[1];
    public SceneObject ArrowNegX => _arrows[2];
    public SceneObject ArrowNegY => _arrows[3];

    public float ArrowScale => _arrowScale;
    public bool ArrowsShown => _showArrows;

    public IReadOnlyList<SceneObject> ShownValidCells => _usedValidCells;
    public IReadOnlyList<SceneObject> ShownInvalidCells => _usedInvalidCells;
    public IReadOnlyList<SceneObject> ShownHighlightedCells => _usedHighlightedCells;

    /// <summary>Quads of each kind made so far, shown or pooled.</summary>
    public int ValidCellQuadCount => _usedValidCells.Count + _unusedValidCells.Count;

    protected override void Awake()
    {
        _oneSquareMesh = new Mesh("OneSquare");
        // The square starts at its object's origin and reaches one unit to +X and -Z, so a quad
        // placed at a cell's world position covers just that cell. Scaling also grows from this
        // corner, which ShowMoveArrows has to make up for.
        _oneSquareMesh.SetVertices([new(0, 0, 0), new(1, 0, 0), new(1, 0, -1), new(0, 0, -1)]);
        _oneSquareMesh.SetUv([new(1, 1), new(0, 1), new(0, 0), new(1, 0)]);
        _oneSquareMesh.SetIndices([0, 1, 2, 0, 2, 3]);
        _oneSquareMesh.RecalculateNormals();
        _oneSquareMesh.RecalculateBounds();
        _arrows[0] = CreateArrow("ArrowXPos", new Vector2(1, 0));
        _arrows[1] = CreateArrow("ArrowYPos", new Vector2(0, 1));
        _arrows[2] = CreateArrow("ArrowXNeg", new Vector2(-1, 0));
        _arrows[3] = CreateArrow("ArrowYNeg", new Vector2(0, -1));
        var services = ServiceLocator.Instance;
        var bus = services?.GetService<IMessageBus>();
        if (bus != null) Connect(bus, services?.GetService<ITutorialManager>() ?? new NoTutorialsLeft());
    }

    /// <summary>
    /// A second call replaces the tutorial manager and the arrows' bus, but the subscriptions stay
    /// on the first bus until OnDestroy clears them.
    /// </summary>
    public void Connect(IMessageBus bus, ITutorialManager tutorials)
    {
        _tutorialManager = tutorials;
        foreach (var arrow in _arrows) arrow.GetComponent<MoveArrow>()!.Bus = bus;
        if (_subscriptions.Count > 0) return;
        // The handlers read the material when a message arrives, so one assigned after Connect is
        // used from the next message on.
        _subscriptions.Add(bus.Subscribe<ShowInvalidCellsMessage>(m => Show(m.Cells, _usedInvalidCells, _unusedInvalidCells, "InvalidCell", InvalidCellMaterial)));
        _subscriptions.Add(bus.Subscribe<ShowValidCellsMessage>(m => Show(m.Cells, _usedValidCells, _unusedValidCells, "ValidCell", ValidCellMaterial)));
        _subscriptions.Add(bus.Subscribe<ShowHighlightedCellsMessage>(m =>
            Show(m.Cells, _usedHighlightedCells, _unusedHighlightedCells, "Highlighted", HighlightedCellMaterial)));
        _subscriptions.Add(bus.Subscribe<ShowMoveArrowsMessage>(OnShowMoveArrows));
    }

    protected override void OnDestroy()
    {
        foreach (var token in _subscriptions) token.Dispose();
        _subscriptions.Clear();
    }

    public void OnShowMoveArrows(ShowMoveArrowsMessage message)
    {
        // Hiding comes first, so an unfinished tutorial or an empty set leaves no arrows from an
        // earlier message. Without a tutorial manager the check passes.
        HideMoveArrows();
        if (_tutorialManager?.IsTutorialFinished(MoveArrowTutorial) == false) return;
        var cells = message.Cells.ToArray();
        if (cells.Length > 0) ShowMoveArrows(cells, message.MaxScale);
    }

    public void HideMoveArrows()
    {
        _showArrows = false;
        foreach (var arrow in _arrows) arrow.SetActive(false);
    }

    /// <summary>
    /// Needs at least one cell, because the bounds start at the integer extremes; OnShowMoveArrows
    /// filters out empty sets.
    /// </summary>
    public void ShowMoveArrows(IReadOnlyList<Cell> cells, float maxScale = MaxArrowScale)
    {
        _showArrows = true;
        int minX = int.MaxValue, maxX = int.MinValue, minY = int.MaxValue, maxY = int.MinValue;
        foreach (var cell in cells)
        {
            minX = Math.Min(minX, cell.X);
            maxX = Math.Max(maxX, cell.X);
            minY = Math.Min(minY, cell.Y);
            maxY = Math.Max(maxY, cell.Y);
        }
        // The shorter side of the bounding box sets the size, capped by maxScale and
        // MaxArrowScale: a 3 by 2 footprint gives 2, a 6 by 5 one gives 4.
        var s = MathF.Min(MathF.Min(maxScale, MaxArrowScale), Math.Min(maxX - minX + 1, maxY - minY + 1));
        _arrowScale = s;
        // Materials are scene settings, so they are read when the arrows show.
        Material?[] looks = [ArrowNw, ArrowSe, ArrowSw, ArrowNe];
        for (var i = 0; i < _arrows.Length; i++)
        {
            var arrow = _arrows[i];
            arrow.GetComponent<MeshRenderer>()!.Material = looks[i];
            arrow.SetActive(true);
            arrow.LocalScale = new Vector3(s, s, s);
        }
        // Half of what the arrow has grown beyond one cell, used to keep it centred on its side.
        // For cells X 2 to 4 and Y 5 to 6, the scale is 2 and this is 0.5: the -X arrow starts at
        // (0, 0, -5) and ends at x 2, the footprint's edge, while the +X arrow starts at x 5.
        var d = (s - 1) / 2;
        negX0 = new Vector3(minX - 1 - 2 * d, 0, -(minY + maxY) / 2f + d);
        posX0 = new Vector3(maxX + 1, 0, -(minY + maxY) / 2f + d);
        negY0 = new Vector3((minX + maxX) / 2f - d, 0, 1 - minY + 2 * d);
        posY0 = new Vector3((minX + maxX) / 2f - d, 0, -maxY - 1);
        PlaceArrows(0);
    }

    protected override void Update()
    {
        if (!_showArrows) return;
        // One-cell arrows swing five times as far for their size, up to 0.5 units; at scale 2 the
        // limit is 0.2 and at scale 4 it is 0.4.
        var f = _arrowScale == 1f ? 5f : 1f;
        // The absolute value keeps the offset at zero or above, so the arrows only move outward
        // and never cover the footprint.
        var o = MathF.Abs(MathF.Sin(4f * (float)Clock.Time)) * f * _arrowScale * ArrowMagnitude;
        PlaceArrows(o);
    }

    private void PlaceArrows(float o)
    {
        ArrowNegX.LocalPosition = negX0 + new Vector3(-o, 0, 0);
        ArrowPosX.LocalPosition = posX0 + new Vector3(o, 0, 0);
        ArrowNegY.LocalPosition = negY0 + new Vector3(0, 0, o);
        // Cell Y grows toward negative Z, so outward is -Z here and +Z for the -Y arrow.
        ArrowPosY.LocalPosition = posY0 + new Vector3(0, 0, -o);
    }

    private void Show(IEnumerable<Cell> cells, List<SceneObject> used, List<SceneObject> unused, string name, Material? material)
    {
        // Every shown quad returns to the pool before the new cells are read, so an empty set just
        // clears this kind.
        while (used.Count > 0)
        {
            var quad = used[0];
            used.RemoveAt(0);
            quad.SetActive(false);
            unused.Add(quad);
        }
        // Copied once, because the count is needed before the loop. The pool is then filled up to
        // that count: with 3 free quads and 5 cells, two more are made. A repeated cell gets a
        // quad of its own.
        var list = cells.ToArray();
        if (list.Length == 0) return;
        while (unused.Count < list.Length) unused.Add(CreateQuad(name, material));
        foreach (var cell in list)
        {
            var quad = unused[0];
            unused.RemoveAt(0);
            used.Add(quad);
            // Set on each use, since a pooled quad may still carry an earlier material.
            quad.GetComponent<MeshRenderer>()!.Material = material;
            quad.SetActive(true);
            quad.LocalPosition = cell.ToVector3();
        }
    }

    private SceneObject CreateQuad(string name, Material? material)
    {
        var quad = Owner.CreateChild(name);
        quad.AddComponent<MeshFilter>().Mesh = _oneSquareMesh;
        quad.AddComponent(new MeshRenderer { Material = material, SortingLayer = SortingLayer });
        // Stays hidden in the pool until Show activates it.
        quad.SetActive(false);
        return quad;
    }

    private SceneObject CreateArrow(string name, Vector2 direction)
    {
        var arrow = Owner.CreateChild(name);
        arrow.AddComponent<MeshFilter>().Mesh = _oneSquareMesh;
        // Has no material yet; ShowMoveArrows assigns it each time the arrows appear.
        arrow.AddComponent(new MeshRenderer { SortingLayer = SortingLayer });
        arrow.AddComponent(new MeshRaycaster { clickPriority = SpriteRaycasterTarget.Priority.Last });
        arrow.AddComponent(new MoveArrow { Direction = direction });
        arrow.SetActive(false);
        return arrow;
    }
}
