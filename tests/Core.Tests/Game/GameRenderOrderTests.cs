/*
 * Checks the depth order in which footprints are drawn, both on plain rectangles and through
 * spatial modules. A positive result means the first operand is drawn after the second, and zero
 * means either order will do. The pairwise comparison is not transitive in general, so the sort is
 * tested once on a scene that has a valid order and once on a cycle that has none.
 */
using Corvane.Core.Game;
using Corvane.Core.Game.Entities;
using Corvane.Core.Game.Entities.Modules;

namespace Mossgrove.Core.Tests.Game;

public class GameRenderOrderTests
{
    public static TheoryData<string, string, int> Pairs => new()
    {
        // a, b as x,y,w,h; expected sign of a against b
        { "5,0,1,1", "0,0,1,1", 1 },
        { "0,0,1,1", "5,0,1,1", -1 },
        { "0,5,1,1", "0,0,1,1", 1 },
        { "0,0,1,1", "0,5,1,1", -1 },
        { "0,0,2,2", "0,0,2,2", 0 },
        { "0,0,3,3", "1,1,1,1", 1 },
        { "1,1,1,1", "0,0,3,3", -1 },
        // Beyond in x while the other is beyond in y: the far corners decide.
        { "4,0,1,1", "0,3,1,1", 1 },
        { "3,0,1,1", "0,3,1,1", 0 },
    };

    /// <summary>
    /// Both entry points must agree on every pair. In the two far-corner rows the expected signs
    /// match the sums of the end coordinates: 5 + 1 = 6 against 1 + 4 = 5 gives 1, and 4 + 1 = 5
    /// against 1 + 4 = 5 gives 0.
    /// </summary>
    [Theory]
    [MemberData(nameof(Pairs))]
    public void Depth_order_of_footprints(string a, string b, int expected)
    {
        Assert.Equal(expected, RenderOrder.Compare(Rect(a), Rect(b)));
        Assert.Equal(expected, At(a).CompareRenderOrder(At(b)));
    }

    [Fact]
    public void Sorting_terminates_and_orders_a_consistent_scene()
    {
        var modules = new[] { "6,6,1,1", "0,0,1,1", "3,0,2,2", "0,3,1,1", "2,2,1,1" }.Select(At).ToList();
        RenderOrder.Sort(modules);
        // Compares every pair and not just neighbours, because without transitivity correct
        // neighbours would not prove that distant modules are in order.
        for (int i = 0; i < modules.Count; i++)
            for (int j = i + 1; j < modules.Count; j++)
                Assert.True(modules[i].CompareRenderOrder(modules[j]) <= 0, $"{i} drawn after {j}");
    }

    [Fact]
    public void Sorting_tolerates_orders_that_are_not_transitive()
    {
        var cyclic = new[] { new FixedOrder(0), new FixedOrder(1), new FixedOrder(2) };
        var list = cyclic.ToList();
        RenderOrder.Sort(list);
        // No order can be right here, so the test only asks that the sort returns and neither
        // loses nor duplicates a module.
        Assert.Equal(3, list.Distinct().Count());
    }

    private static Rectangle2D Rect(string text)
    {
        var n = text.Split(',').Select(int.Parse).ToArray();
        return new Rectangle2D(n[0], n[1], n[2], n[3]);
    }

    /// <summary>
    /// The footprint is given in local cells starting at (0,0), and Init shifts it to the position,
    /// so the occupied cells match the rectangle in the text.
    /// </summary>
    private static SpatialModule At(string text)
    {
        var r = Rect(text);
        var spatial = new SpatialModule(new GameEntity());
        spatial.Init(r.X, r.Y, new CellSet(0, 0, r.Width, r.Height));
        return spatial;
    }

    /// <summary>Rock-paper-scissors: each beats the next, so no order satisfies all pairs.</summary>
    private sealed class FixedOrder : ISpatialModule
    {
        private readonly int _rank;
        public FixedOrder(int rank) => _rank = rank;

        public int CompareRenderOrder(ISpatialModule other)
        {
            int theirs = ((FixedOrder)other)._rank;
            if (theirs == _rank) return 0;
            // Rank 0 is ordered after 1, 1 after 2, and 2 after 0, since (2 + 1) % 3 is 0. This
            // closes the cycle.
            return (_rank + 1) % 3 == theirs ? 1 : -1;
        }

        /// <summary>
        /// The members from here on are the same for all instances, so only the rank tells them
        /// apart.
        /// </summary>
        public GameEntity? Owner { get; set; }
        public Cell Cell => Cell.Empty;
        public bool Flipped => false;
        public int StateRevision => 0;
        public int PlacementRevision => 0;
        public float Y => 0;
        public float X => 0;
        public float Rotation { get; set; }
        public float Scale { get; set; }
        public CellSet LocalCells { get; } = new();
        public CellSet OccupiedCells => LocalCells;
        public void MoveTo(Cell cell) { }
        public void MoveTo(float x, float y) { }
        public void Move(float dx, float dy) { }
        public void Init(float x, float y, CellSet localOccupiedCells) { }
        public void Reset(float x, float y, CellSet localOccupiedCells) { }
        public void Flip() { }
        public bool Occupies(Cell cell) => false;
        public IEnumerable<Cell> ToGlobal(IEnumerable<Cell> cells) => cells;
        public Cell ToGlobal(Cell cell) => cell;
        public IEnumerable<Cell> ToLocal(IEnumerable<Cell> cells) => cells;
        public Cell ToLocal(Cell cell) => cell;
        public void RotateAround(float rotX, float rotY, float rotation) { }
    }
}
