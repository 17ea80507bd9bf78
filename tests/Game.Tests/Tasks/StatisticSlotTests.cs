/*
 * Checks how the statistics window's slots turn counts, pictures and achievements into active
 * objects and texts. The tests build components by hand under the root of one shared UI rig, call
 * a Refresh method and read back which children are active and what the texts say. Slot() supplies
 * a fully wired StatisticSlot, and the trophy test reuses it for its tiers. The rig belongs to the
 * test instance and is released in Dispose, after the test has finished with its objects.
 */
using Corvane.Halvic.Modules.Cards;
using Corvane.Halvic.Modules.Tasks;
using Mossgrove.Platform.Drawing;
using Mossgrove.Platform.Scenes;
using Mossgrove.Platform.Ui;

namespace Mossgrove.Game.Tests.Tasks;

/// <summary>The statistics window's slots: empty, greyed and shown states, the animal counters and the trophies per tier.</summary>
public sealed class StatisticSlotTests : IDisposable
{
    private readonly Mossgrove.Game.Tests.Ui.Support.UiRig _ui = new();

    public void Dispose() => _ui.Dispose();

    private SceneObject Create(string name) => _ui.Root.CreateChild(name);

    private StatisticSlot Slot()
    {
        var root = Create("Slot");
        var slot = root.AddComponent<StatisticSlot>();
        slot.Filled = root.CreateChild("Filled");
        slot.Empty = root.CreateChild("Empty");
        slot.Available = Picture(root, "Available");
        slot.NotAvailable = Picture(root, "NotAvailable");
        slot.ValueCount = root.CreateChild("Value").AddComponent<Text>();
        return slot;
    }

    /// <summary>
    /// The icon gets its own child object because the slot switches a whole state on or off through
    /// the Owner of its CardImage; two pictures on one object could not be told apart.
    /// </summary>
    private static CardImage Picture(SceneObject parent, string name)
    {
        var child = parent.CreateChild(name);
        var icon = child.AddComponent(new Image());
        return child.AddComponent(new CardImage { Icon = icon });
    }

    [Theory]
    [InlineData(-1, true, false, false, false)]
    [InlineData(0, false, true, false, true)]
    [InlineData(3, false, true, true, false)]
    public void A_count_chooses_the_state(int count, bool empty, bool filled, bool available, bool notAvailable)
    {
        var slot = Slot();
        // The cast picks the card overload, since a bare null would fit the Sprite overload as
        // well. With no card the state rests on the count alone: -1 is empty, 0 is filled but
        // greyed, 3 is filled and available. The text shows the number in all three, even "-1".
        slot.Refresh(count, (ICard?)null);
        Assert.Equal((empty, filled, available, notAvailable),
            (slot.Empty!.ActiveSelf, slot.Filled!.ActiveSelf, slot.Available!.Owner.ActiveSelf, slot.NotAvailable!.Owner.ActiveSelf));
        Assert.Equal(count.ToString(System.Globalization.CultureInfo.InvariantCulture), slot.ValueCount!.Content);
    }

    [Fact]
    public void A_slot_without_a_picture_is_hidden_and_one_with_a_picture_shows_it_in_both_states()
    {
        var slot = Slot();
        slot.Refresh(4, (Sprite?)null);
        Assert.False(slot.Owner.ActiveSelf);
        var sprite = new Sprite(Texture.Solid(2, 2, new Color(200, 60, 60)));
        // The slot hidden by the null sprite is reused, so this call must also switch its owner
        // back on. Both pictures receive the sprite although a count of 0 shows just the greyed
        // one.
        slot.Refresh(0, sprite);
        Assert.True(slot.Owner.ActiveSelf);
        Assert.Same(sprite, slot.Available!.Icon!.Sprite);
        Assert.Same(sprite, slot.NotAvailable!.Icon!.Sprite);
        Assert.True(slot.NotAvailable.Owner.ActiveSelf);
    }

    [Fact]
    public void An_animal_without_park_statistics_shows_the_action_counters_and_no_store_shows_the_empty_state()
    {
        var rig = new StatisticsRig();
        rig.Start();
        var root = Create("Animal");
        var slot = root.AddComponent<AnimalStatisticSlot>();
        slot.Full = root.CreateChild("Full");
        slot.Empty = root.CreateChild("Empty");
        slot.InPark = root.CreateChild("InPark").AddComponent<Text>();
        slot.Sold = root.CreateChild("Sold").AddComponent<Text>();
        slot.Bred = root.CreateChild("Bred").AddComponent<Text>();
        slot.LevelTen = root.CreateChild("LevelTen").AddComponent<Text>();
        // The rig's store has had no park statistics answer, so the 2 passed in appears as the
        // park count and the other texts fall back to action counters, which are 0 here.
        slot.Refresh(rig.Store, 7, 2, null);
        Assert.True(slot.Full.ActiveSelf);
        Assert.Equal(("2", "0", "0", "0"), (slot.InPark.Content, slot.Sold.Content, slot.Bred.Content, slot.LevelTen.Content));
        // Refreshing the same slot without a store proves that Full is switched off again, not
        // merely that Empty is switched on.
        slot.Refresh(null, 0, 0, null);
        Assert.True(slot.Empty.ActiveSelf);
        Assert.False(slot.Full.ActiveSelf);
    }

    [Fact]
    public void The_trophies_count_the_finished_achievements_per_tier_and_their_sum()
    {
        var achievements = new FakeAchievements
        {
            List =
            [
                FakeAchievements.Achievement(1, "host", 1, finished: DateTime.Today), FakeAchievements.Achievement(2, "pack", 1, finished: DateTime.Today),
                FakeAchievements.Achievement(3, "host", 2, finished: DateTime.Today), FakeAchievements.Achievement(4, "host", 3),
            ],
        };
        var page = Create("Overview").AddComponent<AchievementStatistics>();
        for (int i = 0; i < 7; i++)
            page.trophies.Add(Slot());
        page.TrophyCount = page.Owner.CreateChild("Sum").AddComponent<Text>();
        page.RefreshAchievements(achievements);
        // Tier 1 has two finished achievements and tier 2 has one. The tier 3 entry has no finish
        // date, so it adds nothing to its slot or to the sum of 3.
        Assert.Equal([2, 1, 0, 0, 0, 0, 0], page.trophies.Select(s => s.Count));
        Assert.Equal("statistics_sum 3", page.TrophyCount.Content);
    }
}
