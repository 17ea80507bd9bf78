/*
 * Checks that a breeding record read from JSON maps the wire names to its properties and turns the
 * remaining seconds into a running deadline.
 */
using Corvane.Halvic.Modules.Breeding.DataTransfer;

namespace Mossgrove.Game.Tests.Animals;

/// <summary>
/// xUnit runs the tests of one collection one after another, which matters here because the
/// remaining time is read from a clock.
/// </summary>
[Collection(Mossgrove.Game.Tests.Park.SharedCountdownClockCollection.Name)]
public sealed class BreedingRecordTests
{
    [Fact]
    public void A_breeding_reads_its_parents_under_their_wire_names_and_its_deadline_as_seconds_from_now()
    {
        var record = Newtonsoft.Json.JsonConvert.DeserializeObject<VOBreedingProcess>(
            """{"id":5,"enclosure_instance_id":7,"animal_instance_id1":31,"animal_instance_id2":32,"completion_delta_time":600,"fodder":true,"breeding_prob":20,"rolled":false,"breeded_level":0}""")!;

        Assert.Equal((5, 7, 31, 32, true, 20f, false), (record.Id, record.EnclosureInstanceId, record.MaleId, record.FemaleId, record.BonusFodder, record.BaseBreedingProp, record.RolledByServer));
        // The lower bound leaves ten seconds for a slow run between reading the record and this
        // check.
        Assert.InRange(record.CompletionDeltaTime!.GetRemainingSeconds(), 590, 600);
        Assert.True(record.IsInvolved(31) && record.IsInvolved(32) && !record.IsInvolved(33));
        Assert.False(record.RequestedRolling);
    }
}
