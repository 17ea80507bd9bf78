using System.Runtime.InteropServices;
using Corvane.Core.Game;

namespace Corvane.Halvic.Render.Objects;

/// <summary>
/// When the renderer culls and orders: late in a frame in which the parts set, the view cell or the order
/// changed. At most one pass runs; a request during a pass leads to exactly one further pass, over the
/// on-screen list of the last culling. A moving view that stays in its cell costs nothing, and so does a
/// request over a screen that still shows the last pass's parts in its order. A part that says it lost its place
/// (<see cref="PartLostOrder"/>) while the screen shows the same parts as the standing order is placed into that
/// order by a search instead (<see cref="OrderPlacement"/>), so walking figures stepping onto new cells begin no pass.
/// Likewise, when the screen shows other parts than the standing order holds (the view crossed into another cell,
/// visuals were switched on or off), the parts that came are let into that order and the parts that went are taken
/// out of it: a panning view, or visuals coming, going or changing their parts, begin no pass. A pass orders the
/// screen where something changed that placing cannot follow: a request from outside (a building moved), a jump of
/// the view that brings more parts than placing takes.
/// </summary>
public sealed class VisualOrderSchedule
{
    private readonly Func<Cell?> _viewCell;
    private readonly Action<List<IVisualPart>> _cull;
    private readonly List<IVisualPart> _objectsInScreen = new(1024);
    private readonly VisualOrderingPass _pass = new();
    private readonly PassInputOrder _inputOrder = new();
    private readonly OrderPlacement _placement = new();
    private readonly List<(IVisualPart Part, int Value)> _lost = new(MostLostParts);
    private readonly List<IVisualPart> _lostDuringPass = new(MostLostParts);
    private IVisualPart[] _standingScreen = Array.Empty<IVisualPart>();
    private int _standingCount = -1;
    private bool _mustPass = true;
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
    /// <summary>Parts that may lose their place in one frame and still be placed without a pass.</summary>
    public const int MostLostParts = 64;

    public VisualOrderSchedule(Func<Cell?> viewCell, Action<List<IVisualPart>> cull, Func<long>? frame = null)
    {
        _pass.Standing = _placement;
        _viewCell = viewCell ?? throw new ArgumentNullException(nameof(viewCell));
        _cull = cull ?? throw new ArgumentNullException(nameof(cull));
        _frame = frame;
    }

    /// <summary>
    /// Brings the on-screen list of the last culling up to date when no visual's parts changed since (the view may have
    /// moved anywhere), changing only the entries of visuals switched on or off; a full culling when unset.
    /// </summary>
    public Action<List<IVisualPart>>? Refresh { get; init; }

    /// <summary>Raised when a pass has given its render orders.</summary>
    public event Action<VisualOrderingPass>? Ordered;

    public bool Sorting => _sorting;

    public VisualOrderingPass Pass => _pass;

    /// <summary>The order the parts stand in: the last pass's, with the parts placed since.</summary>
    public OrderPlacement Standing => _placement;

    /// <summary>Requests met by placing the parts that lost their place, so no pass was begun.</summary>
    public int Placements { get; private set; }

    /// <summary>Requests met by letting the parts that came onto the screen into the standing order and taking out those that left.</summary>
    public int Follows { get; private set; }

    public IReadOnlyList<IVisualPart> OnScreen => _objectsInScreen;

    public int Culls { get; private set; }

    public int PassesStarted { get; private set; }

    /// <summary>Requests met by a screen still in the last pass's order, so no pass was begun.</summary>
    public int PassesSkipped { get; private set; }

    /// <summary>Something changed that only a pass over the screen can order.</summary>
    public void SetOrderDirty()
    {
        _orderDirty = true;
        _mustPass = true;
    }

    /// <summary>
    /// The part is about to lose its sort value (it moved, or its renderers' orders were set by something else),
    /// its bounds may have changed, nothing else about it: told before the value is dropped, so its place in the
    /// standing order is known.
    /// </summary>
    public void PartLostOrder(IVisualPart part)
    {
        ArgumentNullException.ThrowIfNull(part);
        _orderDirty = true;
        if (_mustPass) return;
        if (_sorting)
        {
            // Its place in the order being made is found once the pass has ended.
            if (_lostDuringPass.Count == MostLostParts) _mustPass = true;
            else if (IndexOf(CollectionsMarshal.AsSpan(_lostDuringPass), part) < 0) _lostDuringPass.Add(part);
            return;
        }
        var value = part.SortValue;
        if (value >= 0 && _lost.Count < MostLostParts) _lost.Add((part, value));
        else if (value >= 0 || !Lost(part)) _mustPass = true;
    }

    /// <summary>
    /// Visuals came, went or changed their parts, or parts dropped their sort values: the screen is culled again and
    /// the parts that came (or stand nowhere in the order) are let into it, without a pass.
    /// </summary>
    public void SetVisualPartsDirty() => _visualPartsDirty = true;

    /// <summary>The end-of-frame check: late in the frame, after all other per-frame work.</summary>
    public void Check()
    {
        var cell = _viewCell();
        // Another view cell, or visuals whose parts changed, change which parts are on screen, not how any two of
        // the others stand: the standing order follows the parts that came and went.
        if (_visualPartsDirty || _orderDirty || !ReferenceEquals(cell, _lastCell))
        {
            _lastCell = cell;
            if (_visualPartsDirty || Refresh is null) Cull();
            else
            {
                Culls++;
                Refresh(_objectsInScreen);
            }
            _visualPartsDirty = false;
        }
        else if (!_orderDirtyAfterSort)
        {
            return;
        }

        _orderDirty = false;
        if (_sorting)
        {
            // The order is being made: what lost its place meanwhile is placed once it stands, anything else ordered by another pass.
            _orderDirtyAfterSort = true;
            return;
        }
        _orderDirtyAfterSort = false;
        var settled = false;
        if (!_mustPass && _placement.Count > 0)
        {
            var showsStanding = ShowsStandingParts();
            if (_lost.Count > 0 && showsStanding)
            {
                var placed = _placement.Place(CollectionsMarshal.AsSpan(_lost), _inputOrder);
                _lost.Clear();
                if (placed)
                {
                    Placements++;
                    return;
                }
            }
            else if (!showsStanding || !(settled = _inputOrder.Settled(_objectsInScreen)))
            {
                var followed = _placement.Follow(_objectsInScreen, _lost, _inputOrder);
                _lost.Clear();
                if (followed)
                {
                    Follows++;
                    RememberScreen();
                    return;
                }
            }
        }
        _lost.Clear();
        _mustPass = false;
        if (settled || _inputOrder.Settled(_objectsInScreen))
        {
            PassesSkipped++;
            RememberScreen();
            return;
        }
        _sorting = true;
        PassesStarted++;
        var laidOut = _inputOrder.LayOut(_objectsInScreen);
        _begunInFrame = _frame?.Invoke();
        RememberScreen();
        if (_pass.Begin(laidOut, _inputOrder.Places, _inputOrder.Values)) Finish();
    }

    /// <summary>Goes on with a running pass once the frame has been drawn.</summary>
    public void AfterFrame()
    {
        if (!_sorting) return;
        var placesStand = _begunInFrame is { } begun && _frame!() == begun;
        _begunInFrame = null;
        // Without a request since the pass began, only parts that said so have moved: the pass goes on with what
        // it read, and those parts are placed once it has ended. Reading nothing again, such a run costs only its
        // scan, so two of them go in a frame and a new view stands in its order sooner.
        bool ended;
        if (_frame is not null && !placesStand && !_mustPass) ended = _pass.ResumeOnSnapshot() || _pass.ResumeOnSnapshot();
        else ended = _pass.Resume(placesStand);
        if (ended) Finish();
    }

    private void Cull()
    {
        Culls++;
        _objectsInScreen.Clear();
        _cull(_objectsInScreen);
    }

    /// <summary>
    /// Parts that lost their place while the pass ran may stand in its order at a place they have left: they lose
    /// the value it gave them and are placed anew, or left to the next pass when one is due.
    /// </summary>
    private void TakeLostDuringPass()
    {
        if (_lostDuringPass.Count == 0) return;
        var order = _placement.Order;
        foreach (var part in _lostDuringPass)
        {
            var at = part.SortValue;
            if (at < 0 || at >= order.Length || !ReferenceEquals(order[at], part)) at = IndexOf(order, part);
            part.SortValue = -1;
            if (at < 0) _mustPass = true;
            else if (!_mustPass) _lost.Add((part, at));
        }
        _lostDuringPass.Clear();
        if (_mustPass) _lost.Clear();
        _orderDirty = true;
    }

    private static int IndexOf(ReadOnlySpan<IVisualPart> order, IVisualPart part)
    {
        for (var i = 0; i < order.Length; i++)
            if (ReferenceEquals(order[i], part)) return i;
        return -1;
    }

    private bool Lost(IVisualPart part)
    {
        foreach (var (lost, _) in _lost)
            if (ReferenceEquals(lost, part)) return true;
        return false;
    }

    /// <summary>The on-screen list as a pass took it, or as it stood settled, to know later whether it still shows those parts.</summary>
    private void RememberScreen()
    {
        var count = _objectsInScreen.Count;
        if (_standingScreen.Length < count) _standingScreen = new IVisualPart[Math.Max(count, _standingScreen.Length * 2)];
        else Array.Clear(_standingScreen, count, Math.Max(_standingCount - count, 0));
        _objectsInScreen.CopyTo(_standingScreen);
        _standingCount = count;
    }

    /// <summary>True when the last culling gave the list of the standing order's parts, as that order was made.</summary>
    private bool ShowsStandingParts()
    {
        if (_standingCount != _objectsInScreen.Count || _placement.Count != _standingCount) return false;
        var screen = CollectionsMarshal.AsSpan(_objectsInScreen);
        for (var i = 0; i < screen.Length; i++)
            if (!ReferenceEquals(screen[i], _standingScreen[i])) return false;
        return true;
    }

    private void Finish()
    {
        _sorting = false;
        _placement.Take(_pass);
        _inputOrder.Ordered(_pass);
        TakeLostDuringPass();
        Ordered?.Invoke(_pass);
    }
}
