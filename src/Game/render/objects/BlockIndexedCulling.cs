using System.Numerics;
using System.Runtime.InteropServices;
using Corvane.Core.Game;
using Corvane.Core.Game.Entities.Modules;
using Mossgrove.Platform.Drawing;

namespace Corvane.Halvic.Render.Objects;

/// <summary>
/// Gives what <see cref="BindingCulling"/> gives (the same visuals switched on, the same parts in the same
/// order) while testing only the visuals whose answer can change. The visuals are kept in blocks of cells;
/// a block whose every visual lies well inside or well outside the screen is decided as a whole, and only
/// the visuals of blocks crossing the screen's edge are projected one by one. Blocks are grouped in squares
/// of blocks, decided first: a group well outside or inside the screen decides its blocks without looking at
/// them, and a group whose answer and blocks did not change since the last pass is passed over, so a view
/// over empty land, or a pan far from most of the park, costs what the screen's edge crosses. A visual is switched only when
/// its answer changes, in the order of the list, as the full cull would switch it. A visual whose entity
/// announces its moves on the bus is looked at again only when the renderer passes its move on
/// (<see cref="Moved"/>); the others (walking figures) are looked at in every pass, and read again only when
/// their module's placement revision moved. Allocates nothing once
/// the list is indexed.
/// </summary>
public sealed class BlockIndexedCulling
{
    /// <summary>Cells along a block's side.</summary>
    public const int BlockSize = 4;

    /// <summary>Cells along the indexed area's side; visuals beyond it share one block that is always tested.</summary>
    public const int IndexedCells = 256;

    private const int BlocksPerSide = IndexedCells / BlockSize;
    private const int OutsideBlock = BlocksPerSide * BlocksPerSide;

    /// <summary>Blocks along a group's side.</summary>
    public const int GroupSize = 4;

    private const int GroupsPerSide = BlocksPerSide / GroupSize;

    // Room for the truncation to whole pixels and the rounding of the block's corner points.
    private const float Slack = 3f;

    private readonly Rectangle2D _elementScreenBounds = new(0, 0, 0, 0);
    private readonly Rectangle2D _footprint = new(0, 0, 0, 0);
    private readonly Block[] _blocks = new Block[OutsideBlock + 1];
    private readonly BlockGroup[] _groups = new BlockGroup[GroupsPerSide * GroupsPerSide];
    private readonly List<int> _moved = new(64);
    private readonly List<int> _watched = new(256);
    private readonly List<int> _announced = new(64);
    private readonly Dictionary<VisualGameEntityBinding, int> _slotOf = new(ReferenceEqualityComparer.Instance);
    private Slot[] _slots = Array.Empty<Slot>();
    private ulong[] _visible = Array.Empty<ulong>();
    private ulong[] _changed = Array.Empty<ulong>();
    // The visible visuals as the parts list was last collected, which list, and the slot each of its entries came from:
    // a refresh brings that list to the visuals switched since by merging in and out only their parts.
    private ulong[] _collected = Array.Empty<ulong>();
    private int[] _entrySlots = Array.Empty<int>();
    private List<IVisualPart>? _collectedInto;
    private int _collectedCount = -1;
    private IVisualPart[] _keptParts = Array.Empty<IVisualPart>();
    private int[] _keptSlots = Array.Empty<int>();
    private int _count = -1;
    private Rectangle2D? _indexedScreen;
    private int _screenX, _screenY, _screenW, _screenH;

    public BlockIndexedCulling()
    {
        for (var b = 0; b < _blocks.Length; b++) _blocks[b].Head = -1;
    }

    /// <summary>The widened screen, fixed when the renderer starts.</summary>
    public Rectangle2D ScreenBounds { get; set; } = new(0, 0, 0, 0);

    /// <summary>Visuals projected one by one in the last pass (how much the index saved).</summary>
    public int LastTested { get; private set; }

    /// <summary>The visuals whose objects the last cull switched on or off.</summary>
    public int LastSwitched { get; private set; }

    /// <summary>Groups and blocks whose place on screen was worked out in the last pass.</summary>
    public int LastClassified { get; private set; }

    /// <summary>The visual's entity moved, turned or changed its footprint; it is looked at in the next pass.</summary>
    public void Moved(VisualGameEntityBinding visual)
    {
        if (visual is not null && _slotOf.TryGetValue(visual, out var s)) _announced.Add(s);
    }

    /// <summary>
    /// Switches the visuals for the view and collects the visible ones' parts. <paramref name="sameList"/> is the
    /// caller's word that the list holds the same visuals in the same order as in the last pass, so the list is not
    /// walked to find out; without it a changed list is found by comparing it with the last one.
    /// </summary>
    public void Cull(IReadOnlyList<VisualGameEntityBinding> visuals, in CameraView view, List<IVisualPart> onScreen, bool sameList = false) =>
        Cull(visuals, view, onScreen, sameList, mayKeep: false);

    /// <summary>
    /// The same over <paramref name="onScreen"/> as the last cull of these visuals left it (their parts unchanged):
    /// only the parts of visuals switched on or off since are merged in or taken out, and where none was, the list is
    /// left as it is. False when it was left so.
    /// </summary>
    public bool Refresh(IReadOnlyList<VisualGameEntityBinding> visuals, in CameraView view, List<IVisualPart> onScreen, bool sameList = false) =>
        Cull(visuals, view, onScreen, sameList, mayKeep: true);

    private bool Cull(IReadOnlyList<VisualGameEntityBinding> visuals, in CameraView view, List<IVisualPart> onScreen, bool sameList, bool mayKeep)
    {
        ArgumentNullException.ThrowIfNull(visuals);
        ArgumentNullException.ThrowIfNull(onScreen);
        LastTested = 0;
        LastClassified = 0;
        var projection = new ScreenProjection(view);
        var indexed = false;
        if (sameList && visuals.Count == _count && SameScreen()) Rekey();
        else if (Appended(visuals)) Extend(visuals);
        else if (NeedsIndex(visuals))
        {
            Index(visuals);
            indexed = true;
        }
        else Rekey();
        var axes = new BlockAxes(projection);
        for (var g = 0; g < _groups.Length; g++) CullGroup(g, axes, projection);
        Decide(OutsideBlock, BlockState.Edge, projection);
        // A visual that came into a block decided as a whole is decided on its own.
        for (var i = 0; i < _moved.Count; i++)
        {
            var s = _moved[i];
            if (_slots[s].Kind == SlotKind.None) continue;
            var state = _blocks[_slots[s].Block].Last;
            SetVisible(s, state == BlockState.Edge ? Test(s, projection) : state == BlockState.Inside);
        }
        _moved.Clear();
        Apply();
        if (mayKeep && !indexed && ReferenceEquals(onScreen, _collectedInto) && onScreen.Count == _collectedCount) return Merge(onScreen);
        onScreen.Clear();
        Collect(onScreen);
        return true;
    }

    // A group's box holds every box of its blocks, so a group outside (inside) the screen has every block outside
    // (inside): its blocks are given that answer without being worked out, as each would have worked it out.
    private void CullGroup(int g, in BlockAxes axes, in ScreenProjection projection)
    {
        ref var group = ref _groups[g];
        if (group.Count == 0 && !group.Dirty) return;
        var state = BlockState.Unknown;
        if (group.Count > 0)
        {
            LastClassified++;
            state = Classify(g % GroupsPerSide * GroupSize * BlockSize, g / GroupsPerSide * GroupSize * BlockSize, GroupSize * BlockSize,
                group.MaxWidth, group.MaxHeight, group.Points, axes);
            // Every block already holds this answer and none gained or lost a member since.
            if (state != BlockState.Edge && state == group.Last && !group.Dirty) return;
        }
        int first = g / GroupsPerSide * GroupSize * BlocksPerSide + g % GroupsPerSide * GroupSize;
        for (var row = 0; row < GroupSize; row++)
        {
            for (var column = 0; column < GroupSize; column++)
            {
                var b = first + row * BlocksPerSide + column;
                ref var block = ref _blocks[b];
                if (block.Count == 0)
                {
                    block.Last = BlockState.Unknown;
                    continue;
                }
                if (state == BlockState.Edge)
                {
                    LastClassified++;
                    Decide(b, Classify(b % BlocksPerSide * BlockSize, b / BlocksPerSide * BlockSize, BlockSize, block.MaxWidth, block.MaxHeight, block.Points, axes), projection);
                }
                else Decide(b, state, projection);
            }
        }
        group.Last = state;
        group.Dirty = false;
    }

    private void Decide(int b, BlockState state, in ScreenProjection projection)
    {
        ref var block = ref _blocks[b];
        if (block.Count == 0)
        {
            block.Last = BlockState.Unknown;
            return;
        }
        if (state == BlockState.Edge)
        {
            for (var m = block.Head; m >= 0; m = _slots[m].Next) SetVisible(m, Test(m, projection));
        }
        else if (state != block.Last)
        {
            var inside = state == BlockState.Inside;
            for (var m = block.Head; m >= 0; m = _slots[m].Next) SetVisible(m, inside);
        }
        block.Last = state;
    }

    // ---- the index ----

    private bool NeedsIndex(IReadOnlyList<VisualGameEntityBinding> visuals)
    {
        if (visuals.Count != _count || !SameScreen()) return true;
        for (var i = 0; i < visuals.Count; i++)
            if (!ReferenceEquals(_slots[i].Visual, visuals[i])) return true;
        return false;
    }

    // The list as indexed with visuals added at its end (a park loading, an object built): only those are keyed.
    private bool Appended(IReadOnlyList<VisualGameEntityBinding> visuals)
    {
        if (_count < 0 || visuals.Count <= _count || !SameScreen()) return false;
        for (var i = 0; i < _count; i++)
            if (!ReferenceEquals(_slots[i].Visual, visuals[i])) return false;
        return true;
    }

    /// <summary>Keys the visuals added at the list's end; each is decided on its own in this pass, the rest stay as they were.</summary>
    private void Extend(IReadOnlyList<VisualGameEntityBinding> visuals)
    {
        Rekey();
        var count = visuals.Count;
        if (_slots.Length < count) Array.Resize(ref _slots, Math.Max(count, _slots.Length * 2));
        var words = (count + 63) / 64;
        if (_visible.Length < words)
        {
            Array.Resize(ref _visible, Math.Max(words, _visible.Length * 2));
            Array.Resize(ref _changed, _visible.Length);
            Array.Resize(ref _collected, _visible.Length);
        }
        for (var i = _count; i < count; i++)
        {
            var visual = visuals[i];
            _slots[i] = default;
            _slots[i].Visual = visual;
            _slots[i].Block = -1;
            _slotOf[visual] = i;
            Key(i);
            _moved.Add(i);
            if (visual.Entity?.Spatial is null || visual.Entity.GetModule<SpatialStatePublisherModule>() is null) _watched.Add(i);
        }
        _count = count;
    }

    private bool SameScreen()
    {
        var screen = ScreenBounds;
        return ReferenceEquals(screen, _indexedScreen) && screen.X == _screenX && screen.Y == _screenY && screen.Width == _screenW && screen.Height == _screenH;
    }

    /// <summary>A new list (visuals added, removed, a park switched): every visual is keyed and decided again.</summary>
    private void Index(IReadOnlyList<VisualGameEntityBinding> visuals)
    {
        var screen = ScreenBounds;
        ArgumentNullException.ThrowIfNull(screen);
        _indexedScreen = screen;
        (_screenX, _screenY, _screenW, _screenH) = (screen.X, screen.Y, screen.Width, screen.Height);
        var count = visuals.Count;
        if (_slots.Length < count) _slots = new Slot[Math.Max(count, _slots.Length * 2)];
        else Array.Clear(_slots);
        var words = (count + 63) / 64;
        if (_visible.Length < words)
        {
            _visible = new ulong[words];
            _changed = new ulong[words];
            _collected = new ulong[words];
        }
        else
        {
            Array.Clear(_visible);
            Array.Clear(_changed);
        }
        for (var b = 0; b < _blocks.Length; b++)
        {
            _blocks[b].Count = 0;
            _blocks[b].Head = -1;
            _blocks[b].MaxWidth = 0;
            _blocks[b].MaxHeight = 0;
            _blocks[b].Points = false;
            _blocks[b].Last = BlockState.Unknown;
        }
        Array.Clear(_groups);
        _moved.Clear();
        _watched.Clear();
        _announced.Clear();
        _slotOf.Clear();
        _count = count;
        for (var i = 0; i < count; i++)
        {
            var visual = visuals[i];
            _slots[i].Visual = visual;
            _slots[i].Block = -1;
            _slotOf[visual] = i;
            Key(i);
            if (visual.Entity?.Spatial is null || visual.Entity.GetModule<SpatialStatePublisherModule>() is null) _watched.Add(i);
        }
    }

    /// <summary>Watched and announced visuals whose cell or footprint changed since the last pass move to their new block.</summary>
    private void Rekey()
    {
        for (var i = 0; i < _watched.Count; i++) Rekey(_watched[i]);
        for (var i = 0; i < _announced.Count; i++) Rekey(_announced[i]);
        _announced.Clear();
    }

    private void Rekey(int s)
    {
        ref var slot = ref _slots[s];
        var spatial = slot.Visual.Entity?.Spatial;
        if (spatial is null)
        {
            if (slot.Kind != SlotKind.None) Key(s);
            return;
        }
        var revision = spatial.PlacementRevision;
        if (revision == slot.Revision && ReferenceEquals(spatial, slot.Spatial)) return;
        slot.Spatial = spatial;
        slot.Revision = revision;
        var occupied = spatial.OccupiedCells;
        if (occupied.Count == 0)
        {
            var cell = spatial.Cell;
            if (slot.Kind == SlotKind.Point && cell.X == slot.X && cell.Y == slot.Y) return;
        }
        else
        {
            var bounds = occupied.Bounds;
            if (slot.Kind == SlotKind.Footprint && bounds.X == slot.X && bounds.Y == slot.Y && bounds.Width == slot.Width && bounds.Height == slot.Height) return;
        }
        Key(s);
        _moved.Add(s);
    }

    /// <summary>Reads the visual's cell or footprint and files it in its block.</summary>
    private void Key(int s)
    {
        ref var slot = ref _slots[s];
        if (slot.Block >= 0) Leave(s);
        // A visual keyed for the first time (a new list, or its entity placed again) is switched whatever it
        // showed before, as the full cull switches every visual it tests.
        if (slot.Kind == SlotKind.None) _changed[s >> 6] |= 1UL << s;
        var spatial = slot.Visual.Entity?.Spatial;
        if (spatial is null)
        {
            // The full cull leaves such a visual as it is and orders none of its parts.
            slot.Kind = SlotKind.None;
            slot.Spatial = null;
            _visible[s >> 6] &= ~(1UL << s);
            _changed[s >> 6] &= ~(1UL << s);
            return;
        }
        slot.Spatial = spatial;
        slot.Revision = spatial.PlacementRevision;
        var occupied = spatial.OccupiedCells;
        if (occupied.Count == 0)
        {
            var cell = spatial.Cell;
            (slot.Kind, slot.X, slot.Y, slot.Width, slot.Height) = (SlotKind.Point, cell.X, cell.Y, 0, 0);
        }
        else
        {
            var bounds = occupied.Bounds;
            (slot.Kind, slot.X, slot.Y, slot.Width, slot.Height) = (SlotKind.Footprint, bounds.X, bounds.Y, bounds.Width, bounds.Height);
        }
        Enter(s, BlockOf(slot.X, slot.Y));
    }

    private static int BlockOf(int x, int y)
    {
        if (x < 0 || y < 0 || x >= IndexedCells || y >= IndexedCells) return OutsideBlock;
        return y / BlockSize * BlocksPerSide + x / BlockSize;
    }

    private void Enter(int s, int b)
    {
        ref var block = ref _blocks[b];
        ref var slot = ref _slots[s];
        // Members are chained through their slots, so a walking figure entering a crowded block allocates nothing.
        slot.Prev = -1;
        slot.Next = block.Head;
        if (block.Head >= 0) _slots[block.Head].Prev = s;
        block.Head = s;
        block.Count++;
        slot.Block = b;
        // The block's largest footprint only grows until the next new list: it bounds where its visuals reach.
        if (slot.Kind == SlotKind.Point) block.Points = true;
        if (slot.Width > block.MaxWidth) block.MaxWidth = slot.Width;
        if (slot.Height > block.MaxHeight) block.MaxHeight = slot.Height;
        if (b == OutsideBlock) return;
        ref var group = ref _groups[GroupOf(b)];
        group.Count++;
        group.Dirty = true;
        if (slot.Kind == SlotKind.Point) group.Points = true;
        if (slot.Width > group.MaxWidth) group.MaxWidth = slot.Width;
        if (slot.Height > group.MaxHeight) group.MaxHeight = slot.Height;
    }

    private static int GroupOf(int b) => b / BlocksPerSide / GroupSize * GroupsPerSide + b % BlocksPerSide / GroupSize;

    private void Leave(int s)
    {
        ref var slot = ref _slots[s];
        ref var block = ref _blocks[slot.Block];
        if (slot.Prev >= 0) _slots[slot.Prev].Next = slot.Next;
        else block.Head = slot.Next;
        if (slot.Next >= 0) _slots[slot.Next].Prev = slot.Prev;
        block.Count--;
        if (slot.Block != OutsideBlock)
        {
            ref var group = ref _groups[GroupOf(slot.Block)];
            group.Count--;
            group.Dirty = true;
        }
        slot.Block = -1;
    }

    // ---- deciding ----

    /// <summary>
    /// Where on screen the visuals of the square of cells from (<paramref name="cellX"/>, <paramref name="cellY"/>)
    /// can be, from its corner points and its largest footprint, against the screen bounds: every test point and
    /// footprint rectangle of the full cull lies in that box. The box only grows with the square and the footprint.
    /// </summary>
    private BlockState Classify(int cellX, int cellY, int side, int maxWidth, int maxHeight, bool points, in BlockAxes axes)
    {
        float x0 = cellX, y0 = cellY;
        float x1 = x0 + side - 1, y1 = y0 + side - 1;
        // Points and footprints are tested with y counted from opposite edges, so each kind is boxed on its own: one
        // box over both would reach from one side of the screen to the other for a block far above or below it.
        var state = BlockState.Unknown;
        if (points)
        {
            // The cell's corner point, y counted up from the bottom edge.
            axes.Range(x0, x1, y0, y1, out var minX, out var maxX, out var minY, out var maxY);
            state = Against(minX - Slack, maxX + Slack, minY - Slack, maxY + Slack);
        }
        if (maxWidth > 0)
        {
            // The rectangle is centred on the first corner across and on the second corner's height, y counted down.
            axes.Range(x0, x1, y0, y1, out var firstMinX, out var firstMaxX, out _, out _);
            axes.Range(x0 + 1, x1 + maxWidth, y0, y1, out _, out _, out var secondMinY, out var secondMaxY);
            var halfWidth = maxWidth * MathF.Abs(axes.Across.X) / 2f;
            var halfHeight = (maxWidth * MathF.Abs(axes.Across.Y) + maxHeight * MathF.Abs(axes.Down.Y)) / 2f;
            var footprints = Against(firstMinX - halfWidth - Slack, firstMaxX + halfWidth + Slack,
                axes.ScreenHeight - secondMaxY - halfHeight - Slack, axes.ScreenHeight - secondMinY + halfHeight + Slack);
            state = state == BlockState.Unknown || state == footprints ? footprints : BlockState.Edge;
        }
        return state == BlockState.Unknown ? BlockState.Outside : state;
    }

    private BlockState Against(float left, float right, float bottom, float top)
    {
        var screen = ScreenBounds;
        if (right < screen.X || left > screen.X2 || top < screen.Y || bottom > screen.Y2) return BlockState.Outside;
        if (left > screen.X + 1 && right < screen.X2 - 1 && bottom > screen.Y + 1 && top < screen.Y2 - 1) return BlockState.Inside;
        return BlockState.Edge;
    }

    /// <summary>The full cull's own test of one visual.</summary>
    private bool Test(int s, in ScreenProjection projection)
    {
        LastTested++;
        ref var slot = ref _slots[s];
        return slot.Kind == SlotKind.Point
            ? VisualCulling.IsCellVisible(projection, slot.X, slot.Y, ScreenBounds)
            : VisualCulling.IsFootprintVisible(projection, _footprint.Reset(slot.X, slot.Y, slot.Width, slot.Height), ScreenBounds, _elementScreenBounds);
    }

    private void SetVisible(int s, bool visible)
    {
        var bit = 1UL << s;
        var word = s >> 6;
        if (((_visible[word] & bit) != 0) == visible) return;
        _visible[word] ^= bit;
        _changed[word] |= bit;
    }

    /// <summary>
    /// Switches the visuals whose answer changed, in the list's order; false when none did. Each is read from its slot,
    /// which holds the list's visual at that place once the list is keyed, without a call through the list's interface.
    /// </summary>
    private bool Apply()
    {
        CountSwitching();
        var any = false;
        for (var word = 0; word < _changed.Length; word++)
        {
            var bits = _changed[word];
            if (bits == 0) continue;
            _changed[word] = 0;
            any = true;
            while (bits != 0)
            {
                var s = (word << 6) + BitOperations.TrailingZeroCount(bits);
                bits &= bits - 1;
                var visual = _slots[s].Visual;
                if ((_visible[word] & (1UL << s)) != 0)
                {
                    visual.OnScreen = true;
                    visual.SortingEnabled = true;
                }
                else
                {
                    // A visual that may not be culled stays active, but is left out of the order.
                    visual.OnScreen = !visual.MayCull;
                    visual.SortingEnabled = false;
                }
            }
        }
        return any;
    }

    /// <summary>
    /// Counts the visuals whose objects the switch turns on or off, reading each visual and its object apart from the
    /// others, so their memory is fetched side by side; the switches that follow one by one then find them at hand
    /// instead of waiting for each in turn.
    /// </summary>
    private void CountSwitching()
    {
        var switching = 0;
        for (var word = 0; word < _changed.Length; word++)
        {
            var bits = _changed[word];
            while (bits != 0)
            {
                var s = (word << 6) + BitOperations.TrailingZeroCount(bits);
                bits &= bits - 1;
                var visual = _slots[s].Visual;
                var active = (_visible[word] & (1UL << s)) != 0 || !visual.MayCull;
                if (visual.Owner.ActiveSelf != active) switching++;
            }
        }
        LastSwitched = switching;
    }

    private void Collect(List<IVisualPart> onScreen)
    {
        var count = 0;
        for (var word = 0; word < _visible.Length; word++)
        {
            var bits = _visible[word];
            _collected[word] = bits;
            while (bits != 0)
            {
                var s = (word << 6) + BitOperations.TrailingZeroCount(bits);
                bits &= bits - 1;
                foreach (var part in _slots[s].Visual.PartSpan)
                {
                    onScreen.Add(part);
                    if (count == _entrySlots.Length) Array.Resize(ref _entrySlots, Math.Max(256, 2 * count));
                    _entrySlots[count++] = s;
                }
            }
        }
        _collectedInto = onScreen;
        _collectedCount = count;
    }

    /// <summary>
    /// Brings the list collected last to the visuals visible now: the entries of visuals switched off are taken out and
    /// the parts of those switched on merged in at their visual's place, the rest moved in stretches without being read
    /// one by one. The same list as a new collect gives, while the kept visuals' parts are unchanged. False when no
    /// visual's answer differs from the list's.
    /// </summary>
    private bool Merge(List<IVisualPart> onScreen)
    {
        var words = _visible.Length;
        var firstWord = 0;
        while (firstWord < words && _visible[firstWord] == _collected[firstWord]) firstWord++;
        if (firstWord == words) return false;
        var count = _collectedCount;
        var added = 0;
        for (var word = firstWord; word < words; word++)
        {
            var bits = _visible[word] & ~_collected[word];
            while (bits != 0)
            {
                var s = (word << 6) + BitOperations.TrailingZeroCount(bits);
                bits &= bits - 1;
                added += _slots[s].Visual.PartSpan.Length;
            }
        }
        if (_keptParts.Length < count)
        {
            _keptParts = new IVisualPart[Math.Max(count, 2 * _keptParts.Length)];
            _keptSlots = new int[_keptParts.Length];
        }
        var kept = _keptParts.AsSpan(0, count);
        var keptSlots = _keptSlots.AsSpan(0, count);
        CollectionsMarshal.AsSpan(onScreen).CopyTo(kept);
        _entrySlots.AsSpan(0, count).CopyTo(keptSlots);
        if (_entrySlots.Length < count + added) Array.Resize(ref _entrySlots, Math.Max(count + added, 2 * _entrySlots.Length));
        CollectionsMarshal.SetCount(onScreen, count + added);
        var parts = CollectionsMarshal.AsSpan(onScreen);
        var slots = _entrySlots.AsSpan();
        int read = 0, write = 0;
        for (var word = firstWord; word < words; word++)
        {
            var bits = _visible[word] ^ _collected[word];
            if (bits == 0) continue;
            var on = _visible[word];
            _collected[word] = on;
            while (bits != 0)
            {
                var s = (word << 6) + BitOperations.TrailingZeroCount(bits);
                bits &= bits - 1;
                var end = FirstEntryFrom(keptSlots, read, s);
                kept[read..end].CopyTo(parts[write..]);
                keptSlots[read..end].CopyTo(slots[write..]);
                write += end - read;
                read = end;
                if ((on & (1UL << s)) != 0)
                {
                    foreach (var part in _slots[s].Visual.PartSpan)
                    {
                        parts[write] = part;
                        slots[write++] = s;
                    }
                }
                else
                {
                    while (read < count && keptSlots[read] == s) read++;
                }
            }
        }
        kept[read..].CopyTo(parts[write..]);
        keptSlots[read..].CopyTo(slots[write..]);
        write += count - read;
        kept.Clear();
        CollectionsMarshal.SetCount(onScreen, write);
        _collectedCount = write;
        return true;
    }

    /// <summary>The first entry at or after <paramref name="from"/> whose slot is not below <paramref name="slot"/>; the slots rise.</summary>
    private static int FirstEntryFrom(ReadOnlySpan<int> slots, int from, int slot)
    {
        int lo = from, hi = slots.Length;
        while (lo < hi)
        {
            var mid = (lo + hi) >>> 1;
            if (slots[mid] < slot) lo = mid + 1;
            else hi = mid;
        }
        return lo;
    }

    private enum SlotKind : byte
    {
        None,
        Point,
        Footprint,
    }

    private enum BlockState : byte
    {
        Unknown,
        Outside,
        Inside,
        Edge,
    }

    private struct Slot
    {
        public VisualGameEntityBinding Visual;
        public SlotKind Kind;
        public int X, Y, Width, Height;
        public int Block;
        // The block's other members before and after this one (-1 for none).
        public int Prev, Next;
        // The module and its placement revision when the key was last read: unchanged, the key holds.
        public ISpatialModule? Spatial;
        public int Revision;
    }

    private struct BlockGroup
    {
        // Members of the group's blocks, and their largest footprint and whether any is a point, grown as the blocks' are.
        public int Count;
        public int MaxWidth, MaxHeight;
        public bool Points;
        public BlockState Last;
        // A block of the group gained or lost a member since the group was last decided.
        public bool Dirty;
    }

    private struct Block
    {
        // The first member's slot (-1 for none); the rest follow through the slots' links.
        public int Head;
        public int Count;
        public int MaxWidth, MaxHeight;
        public bool Points;
        public BlockState Last;
    }

    /// <summary>The projection as origin and per-cell steps: ground points are an affine image of their cells.</summary>
    private readonly struct BlockAxes
    {
        private readonly Vector2 _origin;

        public BlockAxes(in ScreenProjection projection)
        {
            _origin = VisualCulling.GroundPoint(projection, 0, 0);
            Across = VisualCulling.GroundPoint(projection, 1, 0) - _origin;
            Down = VisualCulling.GroundPoint(projection, 0, 1) - _origin;
            ScreenHeight = projection.ScreenSize.Y;
        }

        /// <summary>Screen step of one cell along x.</summary>
        public Vector2 Across { get; }

        /// <summary>Screen step of one cell along y.</summary>
        public Vector2 Down { get; }

        public float ScreenHeight { get; }

        /// <summary>The screen box of the points of cells [x0, x1] × [y0, y1], y counted up.</summary>
        public void Range(float x0, float x1, float y0, float y1, out float minX, out float maxX, out float minY, out float maxY)
        {
            float ax0 = x0 * Across.X, ax1 = x1 * Across.X, dy0 = y0 * Down.X, dy1 = y1 * Down.X;
            minX = _origin.X + MathF.Min(ax0, ax1) + MathF.Min(dy0, dy1);
            maxX = _origin.X + MathF.Max(ax0, ax1) + MathF.Max(dy0, dy1);
            float bx0 = x0 * Across.Y, bx1 = x1 * Across.Y, by0 = y0 * Down.Y, by1 = y1 * Down.Y;
            minY = _origin.Y + MathF.Min(bx0, bx1) + MathF.Min(by0, by1);
            maxY = _origin.Y + MathF.Max(bx0, bx1) + MathF.Max(by0, by1);
        }
    }
}
