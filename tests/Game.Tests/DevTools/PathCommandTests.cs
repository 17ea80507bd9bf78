/*
 * Drives PathCommand with typed lines against the path manager of a DrawnPlacementRig. A valid
 * line changes the paths at once and queues an action in the rig's batch; the rig's Answer then
 * plays the server's reply, which can undo the change. TryRun returns whether the line was a path
 * command, not whether it succeeded. The last test goes through DevelopmentConsole, which carries
 * lines from another thread into the frame.
 */
using Corvane.Core.Game;
using Corvane.Core.Service;
using Corvane.Halvic.DevTools;
using Corvane.Halvic.Park;
using Mossgrove.Game.Tests.Paths;
using Mossgrove.Game.Tests.Placement;
using Mossgrove.Game.Tests.Ui.Support;
using Mossgrove.Platform.Hosting;
using static Mossgrove.Game.Tests.Placement.DrawnPlacementRig;

namespace Mossgrove.Game.Tests.DevTools;

/// <summary>
/// Classes in the same xUnit collection do not run in parallel with one another, which keeps the
/// rig's users apart.
/// </summary>
[Collection(nameof(DrawnPlacementCollection))]
public sealed class PathCommandTests : IDisposable
{
    private readonly DrawnPlacementRig _rig = new();
    private readonly PathCommand _command;

    public PathCommandTests() => _command = new PathCommand(() => _rig.Paths);

    public void Dispose() => _rig.Dispose();

    /// <summary>
    /// Paths are laid in blocks of two by two cells. Cell 31 31 therefore falls in the block
    /// starting at 30 30, which is sent as 15 15. The command word ignores case, and both the short
    /// and the full type name work.
    /// </summary>
    [Theory]
    [InlineData("path 31 31 gravel")]
    [InlineData("PATH 30 30 ground_path_gravel")]
    public void A_path_line_lays_the_block_and_sends_it(string line)
    {
        Assert.True(_command.TryRun(line));

        Assert.All(PathTestKit.Rect(30, 30, 2, 2), c => Assert.Equal(GravelCard, _rig.Paths.GetPathCardId(c)));
        var action = Assert.Single(_rig.Batch.Actions).Data;
        Assert.Equal(("setPath", 3, 15, 15), ((string)action["action"]!, (int)action["prototype_id"]!, (int)action["cell_x"]!, (int)action["cell_y"]!));
    }

    [Fact]
    public void A_refused_block_gets_its_earlier_path_back()
    {
        _rig.LayPath(30, 30, PlanksCard);
        _command.TryRun("path 30 30 gravel");

        _rig.Answer(success: false);

        // Cell 31 31 is the far corner of the block, so this shows that more than the named cell
        // was restored.
        Assert.Equal(PlanksCard, _rig.Paths.GetPathCardId(C(31, 31)));
    }

    [Fact]
    public void None_takes_the_path_away_with_the_removing_prototype()
    {
        _rig.LayPath(30, 30);

        _command.TryRun("path 30 30 none");

        // A card id of 0 stands for a cell without a path.
        Assert.Equal(0, _rig.Paths.GetPathCardId(C(30, 30)));
        Assert.Equal(PathManager.PATH_TYPE_NONE, (int)Assert.Single(_rig.Batch.Actions).Data["prototype_id"]!);
    }

    [Theory]
    [InlineData("path 30 gravel")]
    [InlineData("path x 30 gravel")]
    [InlineData("path 30 30 lava")]
    [InlineData("path 30 30 terrain_cropland_default")]
    public void A_malformed_line_is_answered_with_a_warning_and_changes_nothing(string line)
    {
        using var lines = new LogLines("[Console]");

        // The line is still claimed as a path command, so it is answered with a warning instead of
        // being passed on.
        Assert.True(_command.TryRun(line));

        Assert.Empty(_rig.Batch.Actions);
        Assert.Equal(0, _rig.Paths.GetPathCardId(C(30, 30)));
        Assert.Single(lines.Lines);
    }

    [Fact]
    public void Other_lines_are_no_path_commands()
    {
        Assert.False(_command.TryRun("help"));
        Assert.False(_command.TryRun(""));
    }

    [Fact]
    public void Lines_typed_on_another_thread_run_in_the_next_frame()
    {
        using var host = new GameHost(new HeadlessBackend());
        var console = host.Scene.CreateObject("Console").AddComponent<DevelopmentConsole>();
        var typing = new Thread(() => console.Enqueue("path 40 40 gravel"));
        typing.Start();
        // Joining guarantees the line is already queued, so the unchanged cell below shows that
        // queuing alone runs nothing.
        typing.Join();
        Assert.Equal(0, _rig.Paths.GetPathCardId(C(40, 40)));

        host.RunFrame();

        Assert.Equal(GravelCard, _rig.Paths.GetPathCardId(C(40, 40)));
    }
}
