/*
 * Checks when a baby animal asks the server to grow up. The clock is pinned, so both updates see
 * the same time left: 0.6 seconds is under one second and sends babyGrown, while 1.2 sends
 * nothing. An open request blocks further ones until ActionFailed releases it.
 */
using Corvane.Core.Game.Entities;
using Corvane.Halvic.Modules.Animals;
using Corvane.Halvic.Park;
using Corvane.Halvic.ValueObjects;
using Corvane.Halvic.WebServices.DataTransfer;
using Mossgrove.Game.Tests.Placement;

namespace Mossgrove.Game.Tests.Animals;

[Collection(Mossgrove.Game.Tests.Park.SharedCountdownClockCollection.Name)]
public sealed class BabyModuleTests
{
    [Theory]
    [InlineData(0.6, 1)]
    [InlineData(1.2, 0)]
    public void A_baby_asks_to_grow_up_on_the_first_tick_under_a_second_and_only_once_until_answered(double secondsLeft, int sent)
    {
        using var clock = new Mossgrove.Game.Tests.Park.PinnedClock();
        var now = Mossgrove.Game.Tests.Park.PinnedClock.Start;
        var park = new PlacementPark();
        var entity = park.Entity(2, 2, 1, 1);
        // The deadline is set as an exact instant from the pinned start, which keeps the fraction
        // of a second.
        var record = new VOAnimal { id = 31, adult_date_delta = new DeltaTime(0) { DateTime = now.AddSeconds(secondsLeft) } };
        var baby = new BabyModule(record, entity, park.Bus, park.Batches);
        entity.AddModule(baby);

        baby.UpdateSimulation();
        baby.UpdateSimulation();

        Assert.Equal(sent, park.Sent.Count);
        // With nothing sent there is no request to refuse, so the rest does not apply.
        if (sent == 0)
            return;
        Assert.Equal("babyGrown", park.Sent[0][0]["action"]);
        Assert.True(baby.IsRequested);
        park.Batches.ImmediateBatch.Reset();

        // A refusal lets the next tick ask again.
        baby.ActionFailed(new ExecutionBatchResult { action = "babyGrown", success = false });
        baby.UpdateSimulation();
        Assert.Equal(2, park.Sent.Count);
    }
}
