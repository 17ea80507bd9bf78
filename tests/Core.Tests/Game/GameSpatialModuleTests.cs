/*
 * Checks how a spatial module turns a position, a local footprint, a flip and a rotation into
 * occupied cells, and which notices and revisions each change produces. The module keeps a whole
 * cell plus a fractional offset, and X and Y are their sum. Notices go through the owning entity
 * to its modules, here two recorders that write to one journal. Most tests call Init first and
 * clear the journal, so that only the call under test is recorded. The later tests cover the
 * simpler variant and a module without an owner.
 */
using Corvane.Core.Game;
using Corvane.Core.Game.Entities;
using Corvane.Core.Game.Entities.Modules;
using static Mossgrove.Core.Tests.Game.CellSetTestKit;

namespace Mossgrove.Core.Tests.Game;

public class GameSpatialModuleTests
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test, so the journal, entity and module
    /// start fresh every time.
    /// </summary>
    private readonly List<string> _journal = new();
    private readonly GameEntity _entity = new();
    private readonly SpatialModule _spatial;

    public GameSpatialModuleTests()
    {
        _spatial = new SpatialModule(_entity);
        _entity.Spatial = _spatial;
        // The order of adding is the order of notice, so "a" is told before "b" throughout.
        _entity.AddModule(new RecordingModule(_journal, "a"));
        _entity.AddModule(new RecordingModule(_journal, "b"));
    }

    [Fact]
    public void Init_places_the_footprint_and_sends_moved_then_deformed_to_each_listener()
    {
        _spatial.Init(3.5f, 4.25f, CellSet.FromCells([C(0, 0), C(1, 0)]));
        Assert.Same(C(3, 4), _spatial.Cell);
        Assert.Equal(3.5f, _spatial.X);
        Assert.Equal(4.25f, _spatial.Y);
        Assert.Equal("[3:4] [4:4]", Cells(_spatial.OccupiedCells));
        Assert.Equal(1, _spatial.StateRevision);
        // Init finishes both notices for one listener before it turns to the next, and raises the
        // revision once for the pair. The old footprint is empty because nothing was placed
        // before.
        Assert.Equal(new[]
        {
            "a: moved [0:0]->[3:4] was  rev 1", "a: deformed was ",
            "b: moved [0:0]->[3:4] was  rev 1", "b: deformed was ",
        }, _journal);
    }

    [Fact]
    public void Reset_to_the_same_cell_with_an_equal_footprint_is_silent_and_keeps_the_own_set()
    {
        var footprint = new CellSet(0, 0, 2, 1);
        _spatial.Init(1, 1, footprint);
        _journal.Clear();
        // The new set is a different object with equal content, and 1.5 still lies in cell 1.
        // Nothing counts as changed, yet the offset is taken over, as the last check shows.
        _spatial.Reset(1.5f, 1.5f, new CellSet(0, 0, 2, 1));
        Assert.Empty(_journal);
        Assert.Same(footprint, _spatial.LocalCells);
        Assert.Equal(1.5f, _spatial.X);
    }

    [Fact]
    public void Reset_to_a_new_cell_with_a_new_footprint_sends_deformed_before_moved()
    {
        _spatial.Init(0, 0, new CellSet(0, 0, 1, 1));
        _journal.Clear();
        var bigger = new CellSet(0, 0, 2, 2);
        _spatial.Reset(5, 5, bigger);
        // One revision from Init and two from Reset, one for the new footprint and one for the
        // move. Both notices run after the final values are in place, since "moved" already
        // reports revision 3.
        Assert.Equal(3, _spatial.StateRevision);
        Assert.Same(bigger, _spatial.LocalCells);
        Assert.Equal("[5:5] [5:6] [6:5] [6:6]", Cells(_spatial.OccupiedCells));
        // Unlike Init, Reset tells all listeners about the footprint before it tells any of them
        // about the move.
        Assert.Equal(new[]
        {
            "a: deformed was [0:0]", "b: deformed was [0:0]",
            "a: moved [0:0]->[5:5] was [0:0] rev 3", "b: moved [0:0]->[5:5] was [0:0] rev 3",
        }, _journal);
    }

    [Fact]
    public void Moving_to_the_current_cell_only_zeroes_the_offset()
    {
        _spatial.Init(2.5f, 2.5f, new CellSet(0, 0, 1, 1));
        _journal.Clear();
        // The cell overload drops the fraction, so X goes from 2.5 to 2 without a notice or a new
        // revision.
        _spatial.MoveTo(C(2, 2));
        Assert.Empty(_journal);
        Assert.Equal(2f, _spatial.X);
        Assert.Equal(1, _spatial.StateRevision);
    }

    [Fact]
    public void Move_carries_whole_cells_out_of_the_offset()
    {
        _spatial.Init(0.8f, 0, new CellSet(0, 0, 1, 1));
        _journal.Clear();
        // 0.8 + 0.4 = 1.2, so one whole cell is carried and an offset of 0.2 remains. The
        // comparison uses four decimals because of float rounding.
        _spatial.Move(0.4f, 0);
        Assert.Same(C(1, 0), _spatial.Cell);
        Assert.Equal(1.2f, _spatial.X, 4);
        Assert.Equal("[1:0]", Cells(_spatial.OccupiedCells));
        Assert.Equal(new[] { "a: moved [0:0]->[1:0] was [0:0] rev 2", "b: moved [0:0]->[1:0] was [0:0] rev 2" }, _journal);

        // The offset becomes 0.2 - 1.5 = -1.3. Carrying truncates toward zero, so only -1 is moved
        // into the cell, and the module stays in cell 0 with an offset of -0.3 instead of going to
        // cell -1.
        _spatial.Move(-1.5f, 0);
        Assert.Same(C(0, 0), _spatial.Cell);
        Assert.Equal(-0.3f, _spatial.X, 4);
    }

    [Fact]
    public void Flipping_twice_restores_the_footprint()
    {
        _spatial.Init(10, 10, CellSet.FromCells([C(0, 0), C(1, 0), C(2, 0)]));
        // A flip swaps local x and y, so the row of three cells becomes a column and a second flip
        // undoes it.
        _spatial.Flip();
        Assert.True(_spatial.Flipped);
        Assert.Equal("[10:10] [10:11] [10:12]", Cells(_spatial.OccupiedCells));
        _spatial.Flip();
        Assert.False(_spatial.Flipped);
        Assert.Equal("[10:10] [11:10] [12:10]", Cells(_spatial.OccupiedCells));
        Assert.Equal(3, _spatial.StateRevision);
        // This line comes from the second flip: it carries the footprint as it was before that
        // flip, which is the column.
        Assert.Contains("a: flipped was [10:10][10:11][10:12]", _journal);
    }

    [Fact]
    public void Rotation_is_silent_and_applied_again_on_the_next_move()
    {
        _spatial.Init(0, 0, CellSet.FromCells([C(0, 0), C(1, 0), C(2, 0)]));
        _journal.Clear();
        _spatial.RotateAround(0, 0, 90);
        Assert.Empty(_journal);
        Assert.Equal(1, _spatial.StateRevision);
        // The occupied cells have changed although no listener was told and the revision did not
        // move, so code that caches by revision will not notice a rotation.
        Assert.Equal("[0:0] [0:1] [0:2]", Cells(_spatial.OccupiedCells));

        _spatial.MoveTo(C(5, 5));
        // The move rebuilds the footprint from the local cells and the stored rotation. The local
        // cells themselves stay unrotated.
        Assert.Equal("[5:5] [5:6] [5:7]", Cells(_spatial.OccupiedCells));
        Assert.Equal("[0:0] [1:0] [2:0]", Cells(_spatial.LocalCells));
    }

    [Fact]
    public void Silent_move_changes_the_position_only()
    {
        _spatial.Init(0, 0, new CellSet(0, 0, 1, 1));
        _journal.Clear();
        _spatial.SilentMoveTo(4.5f, 6.25f);
        Assert.Empty(_journal);
        Assert.Same(C(4, 6), _spatial.Cell);
        // The footprint still lies at the old place. SilentMoveTo leaves cell and occupied cells
        // out of step.
        Assert.Equal("[0:0]", Cells(_spatial.OccupiedCells));
    }

    [Fact]
    public void Local_and_global_conversions_ignore_the_rotation()
    {
        _spatial.Init(3, 4, new CellSet(0, 0, 1, 1));
        // Conversion is a plain shift by the module's cell: (1,2) + (3,4) = (4,6), and back (1,0)
        // - (3,4) = (-2,-4).
        Assert.Same(C(4, 6), _spatial.ToGlobal(C(1, 2)));
        Assert.Same(C(-2, -4), _spatial.ToLocal(C(1, 0)));
        Assert.Equal("[3:4] [4:4]", Cells(_spatial.ToGlobal([C(0, 0), C(1, 0)])));
        Assert.True(_spatial.Occupies(C(3, 4)));
        Assert.False(_spatial.Occupies(C(4, 4)));
    }

    [Fact]
    public void A_failing_listener_stops_later_listeners_but_keeps_the_move()
    {
        // GetModule returns the first match, which is "a", so its exception keeps "b" from being
        // told.
        _entity.GetModule<RecordingModule>()!.OnNotice = () => throw new InvalidOperationException("boom");
        Assert.Throws<InvalidOperationException>(() => _spatial.Init(7, 7, new CellSet(0, 0, 1, 1)));
        Assert.Single(_journal);
        Assert.Same(C(7, 7), _spatial.Cell);
    }

    [Fact]
    public void Simple_spatial_keeps_its_offset_and_one_untranslated_footprint()
    {
        var walker = new GameEntity();
        var journal = new List<string>();
        var spatial = new SimpleSpatialModule(walker);
        walker.Spatial = spatial;
        walker.AddModule(new RecordingModule(journal));

        spatial.MoveTo(2.5f, 2.5f);
        // This variant keeps the fraction when moved to a cell: 4 + 0.5 = 4.5, where the full
        // module would give 4.
        spatial.MoveTo(C(4, 4));
        Assert.Equal(4.5f, spatial.X);
        Assert.Empty(spatial.OccupiedCells);
        Assert.Same(spatial.LocalCells, spatial.OccupiedCells);
        Assert.Equal(new[] { "m: moved [0:0]->[2:2] was  rev 1", "m: moved [2:2]->[4:4] was  rev 2" }, journal);

        spatial.MoveTo(C(4, 4));
        spatial.RotateAround(0, 0, 90);
        Assert.Equal(2, journal.Count);

        var footprint = new CellSet(0, 0, 1, 1);
        spatial.Reset(9.25f, 4.5f, footprint);
        Assert.Same(footprint, spatial.OccupiedCells);
        // The footprint is not shifted to the module's cell. The module stands in cell (9,4) but
        // answers for (0,0).
        Assert.True(spatial.Occupies(C(0, 0)));
        spatial.Flip();
        Assert.Equal("[0:0]", Cells(spatial.OccupiedCells));
        // The revision was 2 after the two moves, so all the calls since then have added just two.
        Assert.Equal(4, spatial.StateRevision);
    }

    [Fact]
    public void Without_an_owner_notices_go_nowhere()
    {
        var spatial = new SpatialModule(null!);
        spatial.Init(1, 1, new CellSet(0, 0, 1, 1));
        Assert.Equal(1, spatial.StateRevision);
    }
}
