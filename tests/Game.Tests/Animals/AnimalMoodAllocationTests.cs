using Corvane.Halvic.Modules.Animals;

namespace Mossgrove.Game.Tests.Animals;

/// <summary>
/// A simulation answer whose step moves many animals to a new mood level allocates nothing while nobody follows moods;
/// one who does hears each change.
/// </summary>
[Collection(AllocationCountCollection.Name)]
public sealed class AnimalMoodAllocationTests
{
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void An_animals_new_mood_level_costs_a_message_only_when_someone_follows_moods(bool followed)
    {
        var (animal, park) = AnimalDataProviderTests.Make(happiness: 41);
        var changed = followed ? park.Published<MoodChanged>() : null;
        var state = AnimalDataProviderTests.State(1);
        // Level 3 to level 2 at every step: 41 falls by twice the decay.
        void Step()
        {
            animal.Data.current_happiness = 41;
            animal.AdvanceSimulation(state);
        }
        Step();

        long allocated = AllocationCount.LeastOf(Step);

        Assert.Equal(39, animal.Data.current_happiness, 3);
        if (followed)
        {
            Assert.True(allocated > 0);
            Assert.Equal(1 + AllocationCount.Runs, changed!.Count);
        }
        else
        {
            Assert.Equal(0, allocated);
        }
    }
}
