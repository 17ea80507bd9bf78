/*
 * Checks PreHandle, the step after reading that links flat lists: bought upgrades to buildings,
 * and upgrade templates to building templates. Each test reads JSON, calls PreHandle and then
 * looks at the linked members.
 */
using Corvane.Core.WebServices;
using Corvane.Halvic.WebServices.DataTransfer;

namespace Mossgrove.Game.Tests.Park;

[Collection(SharedCountdownClockCollection.Name)]
public sealed class ParkAnswerPreHandleTests
{
    private readonly JsonWireConverter _wire = new();

    [Fact]
    public void Each_building_sees_only_the_upgrades_bought_for_it()
    {
        // Building 1 gets two upgrades, building 2 one and building 3 an empty view; the upgrade
        // for 9 matches no building and shows up in none.
        var answer = _wire.DeserializeObject<GetCompleteParkOfUserResponse>(
            "{\"building\":[{\"id\":1},{\"id\":2},{\"id\":3}],\"Upgrades\":[{\"Building_Instance_Id\":1,\"x\":1},{\"Building_Instance_Id\":2},{\"Building_Instance_Id\":1},{\"Building_Instance_Id\":9}]}")!;

        answer.PreHandle();

        Assert.Equal(2, answer.building![0].Upgrades!.Count());
        Assert.Single(answer.building[1].Upgrades!);
        Assert.NotNull(answer.building[2].Upgrades);
        Assert.Empty(answer.building[2].Upgrades!);
    }

    [Fact]
    public void Without_an_upgrade_list_the_buildings_keep_no_upgrade_view()
    {
        var answer = _wire.DeserializeObject<GetCompleteParkOfUserResponse>("{\"building\":[{\"id\":1}]}")!;

        answer.PreHandle();

        // No list at all gives null, unlike the empty view of a building without a match.
        Assert.Null(answer.building![0].Upgrades);
    }

    [Fact]
    public void Building_templates_collect_their_upgrade_templates_in_list_order_and_none_without_a_list()
    {
        var prototypes = _wire.DeserializeObject<GetGamePrototypesResponse>(
            "{\"buildings\":[{\"id\":0},{\"id\":2}],\"upgrades\":[{\"Building_id\":2,\"id\":7},{\"Building_id\":0,\"id\":8},{\"Building_id\":2,\"id\":9}]}")!;
        var bare = _wire.DeserializeObject<GetGamePrototypesResponse>("{\"buildings\":[{\"id\":2}]}")!;

        prototypes.PreHandle();
        bare.PreHandle();

        // Id 0 is matched like any other id.
        Assert.Equal([8], prototypes.buildings![0].PossibleUpgrades!.Select(u => u.Id));
        Assert.Equal([7, 9], prototypes.buildings[1].PossibleUpgrades!.Select(u => u.Id));
        // For templates a missing list gives an empty collection, not null.
        Assert.Empty(bare.buildings![0].PossibleUpgrades!);
    }
}
