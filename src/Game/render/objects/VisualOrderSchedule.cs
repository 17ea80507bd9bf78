using Corvane.Core.Game;

namespace Corvane.Halvic.Render.Objects;

/// <summary>
/// When the renderer culls and orders: late in a frame in which the parts set, the view cell or the order
/// changed. At most one pass runs; a request during a pass leads to exactly one further pass, over the
/// on-screen list of the last culling. A moving view that stays in its cell costs nothing, and so does a
/// request over a screen that still shows the last pass's parts in its order.
/// </summary>
public sealed class VisualOrderSchedule
{
    private readonly Func<Cell?> _viewCell;
    private readonly Action<List<IVisualPart>> _cull;
    private readonly List<IVisualPart> _objectsInScreen = new(1024);
    private readonly VisualOrderingPass _pass = new();
    private readonly PassInputOrder _inputOrder = new();
    private bool _orderDirty;
    private bool _orderDirtyAfterSort;
    private bool _visualPartsDirty;
    private bool _sorting;
    private Cell? _lastCell;
    private readonly Func<long>? _frame;
    private long? _begunInFrame;

    /// <param name="viewCell">The cell under the centre of the view.</param>
    /// <param name="cull">Empties the list and fills it with the parts of the visible visuals.</param>
    /// <param name="frame">
    /// The number of the frame, when parts move only before the end-of-frame check: a pass begun in a frame then
    /// goes on at that frame's end with the places it read, instead of reading them again.
    /// </param>
    public VisualOrderSchedule(Func<Cell?> viewCell, Action<List<IVisualPart>> cull, Func<long>? frame = null)
    {
        _viewCell = viewCell ?? throw new ArgumentNullException(nameof(viewCell));
        _cull = cull ?? throw new ArgumentNullException(nameof(cull));
        _frame = frame;
    }

    /// <summary>Raised when a pass has given its render orders.</summary>
    public event Action<VisualOrderingPass>? Ordered;

    public bool Sorting => _sorting;

    public VisualOrderingPass Pass => _pass;

    public IReadOnlyList<IVisualPart> OnScreen => _objectsInScreen;

    public int Culls { get; private set; }

    public int PassesStarted { get; private set; }

    /// <summary>Requests met by a screen still in the last pass's order, so no pass was begun.</summary>
    public int PassesSkipped { get; private set; }

    public void SetOrderDirty() => _orderDirty = true;

    public void SetVisualPartsDirty() => _visualPartsDirty = true;

    /// <summary>The end-of-frame check: late in the frame, after all other per-frame work.</summary>
    public void Check()
    {
        var cell = _viewCell();
        if (_visualPartsDirty || !ReferenceEquals(cell, _lastCell))
        {
            _lastCell = cell;
            _orderDirty = true;
            _visualPartsDirty = false;
            Cull();
        }
        else if (_orderDirty)
        {
            Cull();
        }
        else if (!_orderDirtyAfterSort)
        {
            return;
        }

        _orderDirty = false;
        if (_sorting)
        {
            _orderDirtyAfterSort = true;
            return;
        }
        _orderDirtyAfterSort = false;
        if (_inputOrder.Settled(_objectsInScreen))
        {
            PassesSkipped++;
            return;
        }
        _sorting = true;
        PassesStarted++;
        var laidOut = _inputOrder.LayOut(_objectsInScreen);
        _begunInFrame = _frame?.Invoke();
        if (_pass.Begin(laidOut, _inputOrder.Places, _inputOrder.Values)) Finish();
    }

    /// <summary>Goes on with a running pass once the frame has been drawn.</summary>
    public void AfterFrame()
    {
        if (!_sorting) return;
        var placesStand = _begunInFrame is { } begun && _frame!() == begun;
        _begunInFrame = null;
        if (_pass.Resume(placesStand)) Finish();
    }

    private void Cull()
    {
        Culls++;
        _objectsInScreen.Clear();
        _cull(_objectsInScreen);
    }

    private void Finish()
    {
        _sorting = false;
        _inputOrder.Ordered(_pass);
        Ordered?.Invoke(_pass);
    }
}
