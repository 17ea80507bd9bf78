/*
 * Reads an int grid by world or local coordinates. getInt subtracts left and top, and localGetInt
 * then checks the bounds and gives 0 outside; directGetInt passes its coordinates to directGet
 * without that fallback.
 */
namespace Corvane.Core.Game;

/// <summary>An int grid whose plain readers answer 0 outside the area.</summary>
public class IntArray2D : Array2D<int>
{
    public IntArray2D() : this(0, 0, 0, 0) { }

    public IntArray2D(int width, int height, int left, int top) : base(width, height, left, top) { }

    public int getInt(int x, int y) => localGetInt(x + -left, y + -top);

    public int localGetInt(int x, int y) => IsLocalInside(x, y) ? StoredAt(x, y) : 0;

    public int directGetInt(int x, int y) => directGet(x, y);

    protected override Array2D<int> CreateEmpty(int width, int height, int left, int top) => new IntArray2D(width, height, left, top);
}
