/*
 * Boots a local server and client in one rig, waits until both have settled, then sends two
 * requests through the client's own reward service and compares the parsed answers.
 */
using Corvane.Halvic.Modules.Rewards;
using ActionRewardService = Corvane.Halvic.Modules.Tasks.ActionRewardService;
using GetRewardsForActionResponse = Corvane.Halvic.Modules.Tasks.GetRewardsForActionResponse;
using Mossgrove.EndToEnd.Tests.Startup;

namespace Mossgrove.EndToEnd.Tests.Trade;

/// <summary>The rewards of an action, asked by the real client of the local server: the first chosen name pays gems, other actions nothing.</summary>
[Collection(StartupCollection.Name)]
public sealed class ActionRewardRoadTests
{
    [Fact]
    public async Task The_name_change_tells_its_gems_and_another_action_tells_none()
    {
        await using var rig = await StartupRig.StartAsync();
        await rig.RunUntilAllInitialized();
        await rig.Settle();
        var service = rig.Root.Container.GetService<ActionRewardService>()!;
        var answers = new List<GetRewardsForActionResponse>();
        // Subscribed before the first request, so that no answer can slip by unrecorded.
        service.GetRewardsForActionCall.OnComplete += answers.Add;

        service.GetRewardsForAction(ActionRewardService.NameChangeAction);
        await rig.RunUntil(() => answers.Count == 1, "the name change's rewards");
        // Sent only after the first answer is in, which ties answers[0] to the name change and
        // answers[1] to action 7.
        service.GetRewardsForAction(7);
        await rig.RunUntil(() => answers.Count == 2, "another action's rewards");

        var gems = Assert.IsType<IntReward>(Assert.Single(answers[0].ParsedRewards));
        Assert.Equal((RewardType.Premium, 5), (gems.Kind, gems.Number));
        Assert.Empty(answers[1].ParsedRewards);
    }
}
