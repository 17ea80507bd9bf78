/*
 * Wires the client's path classes to a local server without the full game, then draws paths and
 * terrain and compares both sides. InitializeAsync logs in, fetches the prototypes and loads the
 * park, so each test starts with a filled PathManager and PathNetwork. A test previews a block,
 * commits it, runs frames until the answer shows, and then looks at the client's cells and the
 * server's stored blocks. The client works in cells while the server stores blocks of two by two,
 * so the tests halve coordinates to find a block.
 */
using Corvane.Core.Game;
using Corvane.Core.Game.Entities;
using Corvane.Core.Game.Entities.Modules;
using Corvane.Core.WebServices;
using Corvane.Halvic.Input.Scripts;
using Corvane.Halvic.Modules.Paths;
using Corvane.Halvic.Park;
using Corvane.Halvic.Services;
using Corvane.Halvic.User;
using Corvane.Halvic.WebServices;
using Corvane.Halvic.WebServices.DataTransfer;
using Mossgrove.EndToEnd.Tests.Support;
using Mossgrove.EndToEnd.Tests.Wire;
using Mossgrove.LocalServer.Accounts;
using Mossgrove.LocalServer.Content.Park;
using Mossgrove.LocalServer.Park;
using Groups = Corvane.Halvic.Modules.Paths.PathNetwork.PathGroups;

namespace Mossgrove.EndToEnd.Tests.Park;

/// <summary>Drawing paths and terrain through the client's path manager against the local server's verdicts.</summary>
public sealed class GroundRoundTripTests : IAsyncLifetime
{
    // The starter park spans cells 50..69; this block (cells 66, 67 × 60, 61) is free ground.
    private const int FreeX = 66;
    /// <summary>
    /// Both coordinates are even, so the four cells fill exactly one server block: column 66 / 2 =
    /// 33, row 60 / 2 = 30. An odd start would spread them over several blocks.
    /// </summary>
    private const int FreeY = 60;

    /// <summary>
    /// These fields are filled in InitializeAsync, which xUnit awaits before the test method. xUnit
    /// also creates a new instance per test, so no drawn ground carries over.
    /// </summary>
    private WireClientRig _rig = null!;
    private ParkService _park = null!;
    private EntityManager _store = null!;
    private PathNetwork _network = null!;
    private PathManager _paths = null!;
    private int _accountId;

    public async Task InitializeAsync()
    {
        _rig = await WireClientRig.StartAsync();
        var user = new UserService(_rig.Remote);
        Assert.Equal(1, await CallAsync(user.loginAction, () => user.LoginAction("ground-e2e", "English", new LoginDeviceFacts("Linux", "1.0"))));
        // The device name must match the one used for the login above, or the id would belong to
        // another account with another park.
        _accountId = _rig.Server.GetRequired<AccountStore>().GetOrCreateByDevice("ground-e2e");
        _park = new ParkService(_rig.Remote);
        _store = new EntityManager(_rig.Bus);
        _network = new PathNetwork(_rig.Bus, _store);
        _paths = new PathManager(_store, new GameEntityFactory(), new SendAtOnceBatch(_park), _network, _rig.Bus);

        var prototypes = await CallAsync(_park.getGamePrototypes, _park.GetGamePrototypes);
        // The templates come from the server's prototypes and are set before the park is loaded,
        // so its paths and terrain arrive with their templates known.
        _paths.SetTemplates(prototypes.attachments!);
        var complete = await CallAsync(_park.getCompleteParkOfUser, () => _park.GetCompleteParkOfUser(_accountId));
        var record = complete.park!;
        var load = _paths.HandleCompletePark(complete.path, complete.terrain, record.cell_x, record.cell_y, record.cell_width, record.cell_height);
        // Loading advances only as the enumerator is stepped. Running it to its end here finishes
        // the load before a test begins, with no frames needed.
        while (load.MoveNext())
        {
        }
    }

    public async Task DisposeAsync()
    {
        // The network was built on the rig's bus, so it is released while the rig still exists.
        _network.Dispose();
        await _rig.DisposeAsync();
    }

    private static int CardOf(string name) => ParkContentSource.Attachment(name).CardId;

    /// <summary>
    /// Lists the four cells of a two by two block from its lowest corner: (66, 60) gives (66, 60),
    /// (67, 60), (66, 61) and (67, 61).
    /// </summary>
    private static Cell[] Block(int x, int y) => [Cell.GetCell(x, y), Cell.GetCell(x + 1, y), Cell.GetCell(x, y + 1), Cell.GetCell(x + 1, y + 1)];

    /// <summary>
    /// Looks the park up anew on each call, so a check after a commit does not use a result from
    /// before it.
    /// </summary>
    private StoredPark ServerPark() => _rig.Server.GetRequired<ParkRepository>().Find(_accountId)!;

    [Fact]
    public async Task The_loaded_entrance_path_is_walkable()
    {
        // One stored path block covers four cells, and each cell is one node in the network.
        Assert.Equal(ServerPark().Paths.Count * 4, _network.GetNodeCount(Groups.Paths));
        await Task.CompletedTask;
    }

    [Fact]
    public async Task A_drawn_path_block_is_confirmed_kept_by_the_server_and_walkable()
    {
        var placement = new Verdict();
        int nodes = _network.GetNodeCount(Groups.Paths);

        // The preview says which card is drawn; the commit is given only the cells and the
        // verdict, so the preview has to come first.
        _paths.SetPathPreview(Block(FreeX, FreeY), CardOf("path_gravel"));
        _paths.CommitPathNetworkChanges(Block(FreeX, FreeY), placement);
        await _rig.RunFramesUntil(() => placement.Answered);

        Assert.True(placement.Confirmed);
        // The drawing was chosen by card id, but the server stores the prototype id, so the
        // comparison uses the latter.
        Assert.Contains(ServerPark().Paths, b => b.Column == FreeX / 2 && b.Row == FreeY / 2 && b.PrototypeId == ParkContentSource.Attachment("path_gravel").Id);
        Assert.Equal(nodes + 4, _network.GetNodeCount(Groups.Paths));
    }

    [Fact]
    public async Task A_path_under_an_object_is_refused()
    {
        var placement = new Verdict();

        // The starter bench stands on (58, 64).
        _paths.SetPathPreview(Block(58, 64), CardOf("path_sand"));
        _paths.CommitPathNetworkChanges(Block(58, 64), placement);
        await _rig.RunFramesUntil(() => placement.Answered);

        Assert.False(placement.Confirmed);
        // The halved cell coordinates: 58 / 2 = 29 and 64 / 2 = 32.
        Assert.DoesNotContain(ServerPark().Paths, b => b.Column == 29 && b.Row == 32);
    }

    [Fact]
    public async Task A_refused_free_terrain_change_is_undone_on_all_four_cells()
    {
        int meadow = ParkContentSource.Attachment("terrain_meadow").Id;

        _paths.SetTerrainPreview(Block(FreeX, FreeY), meadow);
        // No verdict object is passed for a free change, so the refusal can be seen only by the
        // terrain returning to what it was.
        _paths.CommitTerrainChanges(Block(FreeX, FreeY), null, free: true);
        // The new terrain shows at once, before the server has answered. Without this check, an
        // unchanged block would pass the wait below immediately.
        Assert.All(Block(FreeX, FreeY), c => Assert.Equal(meadow, _paths.GetTerrainId(c)));
        // Waits on the last cell of the block only; the check that follows then requires the other
        // three to be back as well.
        await _rig.RunFramesUntil(() => _paths.GetTerrainId(Cell.GetCell(FreeX + 1, FreeY + 1)) == 0);

        Assert.All(Block(FreeX, FreeY), c => Assert.Equal(0, _paths.GetTerrainId(c)));
        Assert.Equal(PathManager.BaseGround, _store.GetGroundEntity(Cell.GetCell(FreeX, FreeY))!.GetModule<GroundModule>()!.MaterialName);
        Assert.DoesNotContain(ServerPark().Terrains, b => b.Column == FreeX / 2 && b.Row == FreeY / 2);
    }

    [Fact]
    public async Task A_paid_terrain_change_through_a_placement_is_kept()
    {
        var placement = new Verdict();
        int cropland = PathManager.TERRAIN_TYPE_CROPLAND;

        _paths.SetTerrainPreview(Block(FreeX, FreeY), cropland);
        _paths.CommitTerrainChanges(Block(FreeX, FreeY), placement, free: false);
        // Here a verdict is passed, so the test can wait for the answer itself instead of watching
        // the cells.
        await _rig.RunFramesUntil(() => placement.Answered);

        Assert.True(placement.Confirmed);
        Assert.Contains(ServerPark().Terrains, b => b.Column == FreeX / 2 && b.Row == FreeY / 2 && b.PrototypeId == cropland);
    }

    /// <summary>
    /// Sends the request and hands over a way to run the rig's frames while waiting for the answer.
    /// </summary>
    private Task<T> CallAsync<T>(WfJsonCall<T> call, Action send) => CallAnswer.AwaitAsync(call, send, done => _rig.RunFramesUntil(done));

    /// <summary>
    /// Answered is set by both outcomes and Confirmed by one, so a refusal is read as answered but
    /// not confirmed.
    /// </summary>
    private sealed class Verdict : IServerDataChangeConfirm
    {
        public bool Answered { get; private set; }
        public bool Confirmed { get; private set; }

        public void ServerConfirmed() => (Answered, Confirmed) = (true, true);

        public void ServerCanceled() => Answered = true;
    }
}
