using System.Numerics;
using System.Runtime.InteropServices;

namespace Corvane.Halvic.Input;

/// <summary>
/// The hit tester's targets, filed by the blocks their bounds cover in the camera's picture plane, so a cast
/// tests only the targets filed where the pointer is, plus the large ones and those that do not announce
/// their moves. The winner is the one a walk over all targets in slot order would find: highest click
/// priority, then highest sorting order, then lowest slot. Slots are reused last-freed-first, in the order
/// a hash set fills its entries, so ties go where they went when all targets were walked.
/// </summary>
internal sealed class RaycastTargetIndex
{
    private const float BlockSize = 2f;
    // A target covering more blocks than this is tested in every cast instead of filed.
    private const int MostBlocks = 64;
    // Beyond this the block numbers would lose meaning; such targets are tested in every cast.
    private const float FarthestPlace = 1e6f;
    // Rounding differs between the filed place and the cast's own offsets; the slack covers it.
    private const float FixedSlack = 1e-3f;
    private const float RelativeSlack = 1e-5f;

    private readonly Dictionary<ISpriteRaycasterTarget, int> _slotOf = new(ReferenceEqualityComparer.Instance);
    // Room for the blocks of a full park's picture plane, so figures walking into blocks never seen before
    // allocate nothing; a larger scene grows the table a few times.
    private const int ExpectedBlocks = 8192;

    // Each block is a chain of entries (slot, next) in two shared arrays, with freed entries reused, so
    // filing and unfiling allocate only when more entries are in use at once than ever before.
    private readonly Dictionary<long, int> _blockHeads = new(ExpectedBlocks);
    private int[] _entrySlot = new int[ExpectedBlocks];
    private int[] _entryNext = new int[ExpectedBlocks];
    private int _entryCount;
    private int _freeEntry = -1;
    // The lists of slots have room for as many as there are slots, and grow with them: a target's first leaving
    // during play (an image hidden for the first time) or its first move makes no array.
    private const int FirstSlots = 64;
    private readonly List<int> _everyCast = new(FirstSlots);
    private readonly List<int> _dirty = new(FirstSlots);
    private readonly Stack<int> _freeSlots = new(FirstSlots);
    private Slot[] _slots = new Slot[FirstSlots];
    private int _slotCount;
    private Vector3 _right;
    private Vector3 _up;

    public int Count => _slotOf.Count;

    public bool Contains(ISpriteRaycasterTarget target) => _slotOf.ContainsKey(target);

    public void Add(ISpriteRaycasterTarget target)
    {
        if (_slotOf.ContainsKey(target)) return;
        int s;
        if (_freeSlots.Count > 0)
        {
            s = _freeSlots.Pop();
        }
        else
        {
            if (_slotCount == _slots.Length) GrowSlots();
            s = _slotCount++;
        }
        _slotOf.Add(target, s);
        _slots[s] = new Slot { Target = target, Filing = Filing.None, Announced = target is IAnnouncedRaycasterTarget };
        if (_slots[s].Announced)
        {
            MarkDirty(s);
        }
        else
        {
            FileEveryCast(s);
        }
    }

    private void GrowSlots()
    {
        Array.Resize(ref _slots, _slots.Length * 2);
        _everyCast.EnsureCapacity(_slots.Length);
        _dirty.EnsureCapacity(_slots.Length);
        _freeSlots.EnsureCapacity(_slots.Length);
    }

    public void Remove(ISpriteRaycasterTarget target)
    {
        if (!_slotOf.Remove(target, out var s)) return;
        Unfile(s);
        _slots[s] = default;
        _freeSlots.Push(s);
    }

    /// <summary>
    /// A target that does not announce its moves, whose object was switched off (a culled visual) or on again: a cast
    /// could not hit it while off, so it leaves the targets every cast tests and keeps its slot, and with it its rank.
    /// </summary>
    public void SetCastable(ISpriteRaycasterTarget target, bool castable)
    {
        if (!_slotOf.TryGetValue(target, out var s) || _slots[s].Announced) return;
        if (castable && _slots[s].Filing == Filing.None) FileEveryCast(s);
        else if (!castable && _slots[s].Filing == Filing.EveryCast) Unfile(s);
    }

    /// <summary>Targets every cast tests (large ones and those that do not announce their moves, while switched on).</summary>
    public int EveryCastCount => _everyCast.Count;

    public void BoundsChanged(ISpriteRaycasterTarget target)
    {
        if (_slotOf.TryGetValue(target, out var s) && _slots[s].Announced) MarkDirty(s);
    }

    /// <summary>The winning target for a ray, or none.</summary>
    public ISpriteRaycasterTarget? Find(in SpriteRay ray)
    {
        if (ray.Right != _right || ray.Up != _up)
        {
            // The picture plane turned: every filed place is stale.
            _right = ray.Right;
            _up = ray.Up;
            for (var s = 0; s < _slotCount; s++)
            {
                if (_slots[s].Announced) MarkDirty(s);
            }
        }
        FileDirty();

        var best = -1;
        var bestPriority = 0;
        var bestOrder = 0;
        for (var i = 0; i < _everyCast.Count; i++) Consider(_everyCast[i], ray, ref best, ref bestPriority, ref bestOrder);

        var u = Vector3.Dot(ray.Origin, _right);
        var v = Vector3.Dot(ray.Origin, _up);
        // Filed targets lie within the farthest place, so a pointer well beyond it meets none of them.
        if (MathF.Abs(u) <= 2 * FarthestPlace && MathF.Abs(v) <= 2 * FarthestPlace)
        {
            var slack = FixedSlack + RelativeSlack * (MathF.Abs(ray.Origin.X) + MathF.Abs(ray.Origin.Y) + MathF.Abs(ray.Origin.Z));
            var x0 = BlockOf(u - slack);
            var x1 = BlockOf(u + slack);
            var y0 = BlockOf(v - slack);
            var y1 = BlockOf(v + slack);
            for (var bx = x0; bx <= x1; bx++)
            {
                for (var by = y0; by <= y1; by++)
                {
                    if (!_blockHeads.TryGetValue(Key(bx, by), out var e)) continue;
                    for (; e >= 0; e = _entryNext[e]) Consider(_entrySlot[e], ray, ref best, ref bestPriority, ref bestOrder);
                }
            }
        }
        return best < 0 ? null : _slots[best].Target;
    }

    // The full walk's test and its order of ranks, with the slot as the last rank.
    private void Consider(int s, in SpriteRay ray, ref int best, ref int bestPriority, ref int bestOrder)
    {
        var target = _slots[s].Target!;
        if (!target.GameObject.ActiveInHierarchy || !target.RaycasterBounds.IntersectRay(ray)) return;
        var priority = target.ClickPriority;
        if (priority == (int)SpriteRaycasterTarget.Priority.Objects && !target.SpriteHit(ray)) return;
        var order = target.SpriteRenderer?.SortingOrder ?? 0;
        if (best >= 0 && (priority < bestPriority || (priority == bestPriority && (order < bestOrder || (order == bestOrder && s > best)))))
            return;
        best = s;
        bestPriority = priority;
        bestOrder = order;
    }

    private void MarkDirty(int s)
    {
        if (_slots[s].Dirty) return;
        _slots[s].Dirty = true;
        _dirty.Add(s);
    }

    private void FileDirty()
    {
        for (var i = 0; i < _dirty.Count; i++)
        {
            var s = _dirty[i];
            // A slot freed (and perhaps taken again) since it was marked is no longer or again dirty on its own.
            if (!_slots[s].Dirty) continue;
            _slots[s].Dirty = false;
            var (filing, x0, x1, y0, y1) = PlaceOf(_slots[s].Target!.RaycasterBounds);
            ref var slot = ref _slots[s];
            // Most changes (an animation's next image) leave a target in the blocks it was in.
            if (filing == slot.Filing && (filing != Filing.Blocks || (x0 == slot.X0 && x1 == slot.X1 && y0 == slot.Y0 && y1 == slot.Y1)))
                continue;
            Unfile(s);
            if (filing == Filing.EveryCast) FileEveryCast(s);
            else if (filing == Filing.Blocks) FileInBlocks(s, x0, x1, y0, y1);
        }
        _dirty.Clear();
    }

    // Where bounds go: in no block (they meet no ray), in a range of blocks, or among the targets of every cast.
    private (Filing Filing, int X0, int X1, int Y0, int Y1) PlaceOf(in RaycasterBounds bounds)
    {
        var halfWidth = bounds.Size.X / 2;
        var halfHeight = bounds.Size.Y / 2;
        if (!(bounds.Size.X > 0 && bounds.Size.Y > 0) || !float.IsFinite(halfWidth) || !float.IsFinite(halfHeight))
            return (Filing.None, 0, 0, 0, 0);
        var centre = bounds.Center;
        var u = Vector3.Dot(centre, _right);
        var v = Vector3.Dot(centre, _up);
        if (!float.IsFinite(u) || !float.IsFinite(v)) return (Filing.None, 0, 0, 0, 0);
        var slack = FixedSlack + RelativeSlack * (MathF.Abs(centre.X) + MathF.Abs(centre.Y) + MathF.Abs(centre.Z));
        var left = u - halfWidth - slack;
        var right = u + halfWidth + slack;
        var bottom = v - halfHeight - slack;
        var top = v + halfHeight + slack;
        if (MathF.Max(MathF.Abs(left), MathF.Abs(right)) > FarthestPlace || MathF.Max(MathF.Abs(bottom), MathF.Abs(top)) > FarthestPlace)
            return (Filing.EveryCast, 0, 0, 0, 0);
        int x0 = BlockOf(left), x1 = BlockOf(right), y0 = BlockOf(bottom), y1 = BlockOf(top);
        if ((long)(x1 - x0 + 1) * (y1 - y0 + 1) > MostBlocks) return (Filing.EveryCast, 0, 0, 0, 0);
        return (Filing.Blocks, x0, x1, y0, y1);
    }

    private void FileInBlocks(int s, int x0, int x1, int y0, int y1)
    {
        ref var slot = ref _slots[s];
        slot.Filing = Filing.Blocks;
        slot.X0 = x0;
        slot.X1 = x1;
        slot.Y0 = y0;
        slot.Y1 = y1;
        for (var bx = x0; bx <= x1; bx++)
        {
            for (var by = y0; by <= y1; by++) AddToBlock(Key(bx, by), s);
        }
    }

    private void FileEveryCast(int s)
    {
        _slots[s].Filing = Filing.EveryCast;
        _slots[s].EveryCastAt = _everyCast.Count;
        _everyCast.Add(s);
    }

    private void Unfile(int s)
    {
        ref var slot = ref _slots[s];
        switch (slot.Filing)
        {
            case Filing.EveryCast:
                // The last one takes the leaving one's place, so a culled crowd leaves in time linear in its size.
                var at = slot.EveryCastAt;
                var last = _everyCast[^1];
                _everyCast[at] = last;
                _slots[last].EveryCastAt = at;
                _everyCast.RemoveAt(_everyCast.Count - 1);
                break;
            case Filing.Blocks:
                for (var bx = slot.X0; bx <= slot.X1; bx++)
                {
                    for (var by = slot.Y0; by <= slot.Y1; by++) RemoveFromBlock(Key(bx, by), s);
                }
                break;
        }
        slot.Filing = Filing.None;
    }

    private void AddToBlock(long key, int s)
    {
        var e = NewEntry();
        _entrySlot[e] = s;
        ref var head = ref CollectionsMarshal.GetValueRefOrAddDefault(_blockHeads, key, out var known);
        _entryNext[e] = known ? head : -1;
        head = e;
    }

    private void RemoveFromBlock(long key, int s)
    {
        ref var head = ref CollectionsMarshal.GetValueRefOrNullRef(_blockHeads, key);
        int before = -1, e = head;
        while (_entrySlot[e] != s)
        {
            before = e;
            e = _entryNext[e];
        }
        if (before < 0) head = _entryNext[e];
        else _entryNext[before] = _entryNext[e];
        // An emptied block keeps its key (-1 for none), so a figure coming back files without growing the table.
        _entryNext[e] = _freeEntry;
        _freeEntry = e;
    }

    private int NewEntry()
    {
        if (_freeEntry >= 0)
        {
            var free = _freeEntry;
            _freeEntry = _entryNext[free];
            return free;
        }
        if (_entryCount == _entrySlot.Length)
        {
            Array.Resize(ref _entrySlot, _entrySlot.Length * 2);
            Array.Resize(ref _entryNext, _entryNext.Length * 2);
        }
        return _entryCount++;
    }

    private static int BlockOf(float place) => (int)MathF.Floor(place / BlockSize);

    private static long Key(int bx, int by) => ((long)bx << 32) | (uint)by;

    private enum Filing : byte
    {
        None,
        Blocks,
        EveryCast,
    }

    private struct Slot
    {
        public ISpriteRaycasterTarget? Target;
        public Filing Filing;
        public bool Announced;
        public bool Dirty;
        public int X0, X1, Y0, Y1;
        public int EveryCastAt;
    }
}
