using System.Runtime.Intrinsics;

namespace Corvane.Halvic.Render.Objects;

/// <summary>
/// The places of the parts let into the order in one go, in the order they stand in the comer list, kept corner by
/// corner in separate arrays so that the front-to-back relation of one part against many of them is evaluated eight
/// at a time. Each search answers exactly what evaluating the relation one by one in its direction answers, and says
/// how many relations that would have evaluated. Allocates nothing.
/// </summary>
public sealed class ComerPlaces
{
    private readonly int[] _x;
    private readonly int[] _y;
    private readonly int[] _x2;
    private readonly int[] _y2;
    private readonly int[] _z;
    private int _count;

    public ComerPlaces(int capacity)
    {
        (_x, _y, _x2, _y2, _z) = (new int[capacity], new int[capacity], new int[capacity], new int[capacity], new int[capacity]);
    }

    public int Count => _count;

    public void Clear() => _count = 0;

    /// <summary>Puts <paramref name="place"/> at <paramref name="at"/>, the places from there on moving up one.</summary>
    public void Insert(int at, in PartPlace place)
    {
        var moved = _count - at;
        if (moved > 0)
        {
            Array.Copy(_x, at, _x, at + 1, moved);
            Array.Copy(_y, at, _y, at + 1, moved);
            Array.Copy(_x2, at, _x2, at + 1, moved);
            Array.Copy(_y2, at, _y2, at + 1, moved);
            Array.Copy(_z, at, _z, at + 1, moved);
        }
        (_x[at], _y[at], _x2[at], _y2[at], _z[at]) = (place.X, place.Y, place.X2, place.Y2, place.ZBias);
        _count++;
    }

    /// <summary>The first place before <paramref name="before"/> that is in front of <paramref name="place"/>, or <paramref name="before"/> for none.</summary>
    public int FirstInFront(in PartPlace place, int before)
    {
        var i = 0;
        if (Vector256.IsHardwareAccelerated)
        {
            var b = new Corners(place);
            for (; i + Vector256<int>.Count <= before; i += Vector256<int>.Count)
            {
                var bits = InFront(Load(i), b).ExtractMostSignificantBits();
                if (bits != 0) return i + System.Numerics.BitOperations.TrailingZeroCount(bits);
            }
        }
        for (; i < before; i++)
            if (VisualPartOrder.CompareVisualParts(At(i), place) == 1) return i;
        return before;
    }

    /// <summary>The last place at or after <paramref name="from"/> that <paramref name="place"/> is in front of, or −1 for none.</summary>
    public int LastBehind(in PartPlace place, int from)
    {
        var i = _count;
        if (Vector256.IsHardwareAccelerated)
        {
            var a = new Corners(place);
            for (; i - Vector256<int>.Count >= from; i -= Vector256<int>.Count)
            {
                var bits = InFront(a, Load(i - Vector256<int>.Count)).ExtractMostSignificantBits();
                if (bits != 0) return i - Vector256<int>.Count + 31 - System.Numerics.BitOperations.LeadingZeroCount(bits);
            }
        }
        for (i--; i >= from; i--)
            if (VisualPartOrder.CompareVisualParts(place, At(i)) == 1) return i;
        return -1;
    }

    /// <summary>The place at <paramref name="i"/>.</summary>
    public PartPlace At(int i) => PartPlace.Of(_x[i], _y[i], _x2[i], _y2[i], _z[i]);

    private Corners Load(int i) =>
        new(Vector256.Create(_x, i), Vector256.Create(_y, i), Vector256.Create(_x2, i), Vector256.Create(_y2, i), Vector256.Create(_z, i));

    /// <summary>Per lane, all bits set where a is in front of b: <see cref="VisualPartOrder.CompareVisualParts(in PartPlace, in PartPlace)"/>'s rules side by side.</summary>
    private static Vector256<int> InFront(in Corners a, in Corners b)
    {
        var aPastB = Vector256.GreaterThanOrEqual(a.X, b.X2);
        var aBelowB = Vector256.GreaterThanOrEqual(a.Y, b.Y2);
        var sideBySide = (aPastB & Vector256.GreaterThanOrEqual(b.Y, a.Y2)) | (Vector256.GreaterThanOrEqual(b.X, a.X2) & aBelowB);
        var aWithinB = Vector256.GreaterThanOrEqual(a.X, b.X) & Vector256.LessThanOrEqual(a.X2, b.X2) & Vector256.GreaterThanOrEqual(a.Y, b.Y) & Vector256.LessThanOrEqual(a.Y2, b.Y2);
        var bWithinA = Vector256.GreaterThanOrEqual(b.X, a.X) & Vector256.LessThanOrEqual(b.X2, a.X2) & Vector256.GreaterThanOrEqual(b.Y, a.Y) & Vector256.LessThanOrEqual(b.Y2, a.Y2);
        var nestedInFront = (aWithinB | bWithinA) & Vector256.GreaterThan(a.Z, b.Z);
        return Vector256.AndNot(aPastB | aBelowB | nestedInFront, sideBySide);
    }

    private readonly struct Corners
    {
        public Corners(in PartPlace p) : this(Vector256.Create(p.X), Vector256.Create(p.Y), Vector256.Create(p.X2), Vector256.Create(p.Y2), Vector256.Create(p.ZBias))
        {
        }

        public Corners(Vector256<int> x, Vector256<int> y, Vector256<int> x2, Vector256<int> y2, Vector256<int> z) => (X, Y, X2, Y2, Z) = (x, y, x2, y2, z);

        public Vector256<int> X { get; }
        public Vector256<int> Y { get; }
        public Vector256<int> X2 { get; }
        public Vector256<int> Y2 { get; }
        public Vector256<int> Z { get; }
    }
}
