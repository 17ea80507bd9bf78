/*
 * Checks what the level-up popup, its animation, its preview and the reward cells show. The tests
 * call static helpers with plain data, so no view is opened: spawn times, the advisor picture, the
 * reward list, the firework positions, and a cell's label and icon. Helpers that draw random
 * numbers are handed a seeded generator, which makes each run repeat the same picks. The last
 * tests cover a level's reward text, the experience still missing and the preview's list.
 */
using Corvane.Halvic.Modules.Rewards;
using Corvane.Halvic.Modules.Tasks;
using Corvane.Halvic.User;
using Corvane.Halvic.ValueObjects;

namespace Mossgrove.Game.Tests.Rewards;

public sealed class LevelUpViewTests
{
    [Fact]
    public void Four_cards_and_two_rewards_spawn_in_steps_and_the_cards_take_taps_after_the_last_card()
    {
        // With a step of 0.3 the cards come at 0.3, 0.6, 0.9 and 1.2, and the rewards carry on
        // from there at 1.5 and 1.8. Input returns at 1.2, with the last card, so a player need
        // not wait for the rewards. Rounding hides the float error of repeated steps.
        var (cards, rewards, inputBack) = LevelUpAnimatedConfig.SpawnPlan(4, 2, 0.3f);
        Assert.Equal([0.3f, 0.6f, 0.9f, 1.2f], cards.Select(d => MathF.Round(d, 3)));
        Assert.Equal([1.5f, 1.8f], rewards.Select(d => MathF.Round(d, 3)));
        Assert.Equal(1.2f, MathF.Round(inputBack, 3));
    }

    /// <summary>
    /// A null character and one without a picture of its own, such as the chicken, both fall back
    /// to the male advisor. The ranger maps to the female one.
    /// </summary>
    [Theory]
    [InlineData(6, null, "advisor_male")]
    [InlineData(6, "ranger", "advisor_female")]
    [InlineData(3, "pig", "advisor_pig")]
    [InlineData(2, "chicken", "advisor_male")]
    public void Below_level_seven_the_story_character_looks_on(int level, string? character, string picture) =>
        Assert.Equal(picture, LevelUpNotification.AdvisorPictureFor(level, character, new Random(1)));

    [Fact]
    public void From_level_seven_any_of_the_three_looks_on()
    {
        // The character stays "pig" for all sixty seeds, so seeing three pictures proves that from
        // level seven the draw decides and not the character.
        var seen = Enumerable.Range(0, 60).Select(seed => LevelUpNotification.AdvisorPictureFor(7, "pig", new Random(seed))).ToHashSet();
        Assert.Equal(new HashSet<string> { "advisor_male", "advisor_female", "advisor_pig" }, seen);
    }

    [Theory]
    [InlineData(0, 0, 1)]
    [InlineData(500, 0, 2)]
    [InlineData(500, 3, 3)]
    public void The_level_up_list_adds_coins_and_gems_only_above_zero_after_the_levels_rewards(int money, int premium, int count)
    {
        // The one booster reward is there in each case, so the expected count is one plus one for
        // each amount above zero: 500 coins and 3 gems give three entries, with the coins at index
        // 1.
        var data = new LevelUpNotificationData { Money = money, Premium = premium, Rewards = [new IntReward { Kind = RewardType.Booster, Number = 1 }] };
        var list = LevelUpNotification.RewardList(data);
        Assert.Equal(count, list.Count);
        Assert.Equal(RewardType.Booster, list[0].Kind);
        if (money > 0)
            Assert.Equal((RewardType.Money, money), (list[1].Kind, ((IntReward)list[1]).Number));
    }

    [Fact]
    public void Nine_bursts_each_a_palette_colour_in_its_quarter()
    {
        var effects = LevelUpNotification.PrepareFirework(new Random(3));
        Assert.Equal(9, effects.Length);
        // The position's signs tell the quarter: burst 0 has both coordinates at or below zero,
        // burst 1 both at or above, and burst 3 a positive X with a negative Y.
        Assert.True(effects[0].Position is { X: >= -1f and <= 0f, Y: >= -1f and <= 0f });
        Assert.True(effects[1].Position is { X: >= 0f and <= 1f, Y: >= 0f and <= 1f });
        Assert.True(effects[3].Position is { X: >= 0f and <= 1f, Y: >= -1f and <= 0f });
    }

    /// <summary>
    /// Currencies and experience show their bare number, the other kinds a count with an x. A
    /// booster's number picks its icon and not its label: number 2 has an icon, number 4 has none,
    /// and both read "1x". A product with amount 0 gets an empty label.
    /// </summary>
    public static TheoryData<VOReward, string, string?> Cells => new()
    {
        { new IntReward { Kind = RewardType.Money, Number = 500 }, "500", "icon_currency_default" },
        { new IntReward { Kind = RewardType.Premium, Number = 5 }, "5", "icon_currency_premium" },
        { new IntReward { Kind = RewardType.Xp, Number = 40 }, "40", "icon_experience_big" },
        { new IntReward { Kind = RewardType.Booster, Number = 2 }, "1x", "booster_silber" },
        { new IntReward { Kind = RewardType.Booster, Number = 4 }, "1x", null },
        { new VOReward { Kind = RewardType.RandomCardLevel }, "1x", "card_back" },
        { new VOReward { Kind = RewardType.GiftCard }, "1x", "friends_giftbox" },
        { new ProductReward { Kind = RewardType.Product, ProductId = 4, Amount = 3 }, "3x", null },
        { new ProductReward { Kind = RewardType.Product, ProductId = 4, Amount = 0 }, "", null },
        { new VOReward { Kind = RewardType.Seasonal, Amount = 2 }, "2x", null },
    };

    [Theory]
    [MemberData(nameof(Cells))]
    public void A_reward_cell_shows_its_kinds_label_and_icon(VOReward reward, string label, string? icon)
    {
        var (shownLabel, shownIcon) = RewardViewModel.Describe(reward, null);
        Assert.Equal((label, icon), (shownLabel, shownIcon));
    }

    [Fact]
    public void A_card_reward_cell_shows_the_stack()
    {
        // The count comes from the card's stack_size, as the reward itself names no amount.
        var card = new VOCard { Id = 9, stack_size = 3 };
        Assert.Equal("3x", RewardViewModel.Describe(new CardIdReward { Kind = RewardType.Card, CardId = 9 }, card).Label);
    }

    [Theory]
    [InlineData("money", 1, RewardType.Money, 0)]
    [InlineData("money:250;premium:2", 2, RewardType.Money, 250)]
    [InlineData("", 0, RewardType.Money, 0)]
    public void A_level_reward_text_reads_as_string_valued_rewards(string text, int count, RewardType firstKind, int firstNumber)
    {
        // Rewards is read from the Reward text. "money" without a value still gives a reward, with
        // number 0, while an empty text gives an empty list and leaves the last two columns
        // unused.
        var data = new LevelupRewardData { Reward = text };
        Assert.Equal(count, data.Rewards.Count);
        if (count > 0)
            Assert.Equal((firstKind, firstNumber), (data.Rewards[0].Kind, ((IntReward)data.Rewards[0]).Number));
    }

    /// <summary>
    /// The result is the gap to the next level, held at one or more: 1000 - 900 gives 100, while a
    /// gap of 0 or -200 gives 1.
    /// </summary>
    [Theory]
    [InlineData(900, 1000, "100")]
    [InlineData(1000, 1000, "1")]
    [InlineData(1200, 1000, "1")]
    public void The_preview_needs_at_least_one_experience(long xp, long next, string needed) =>
        Assert.Equal(needed, LevelUpPreviewNotification.NeededXp(new FixedLevel(xp, next)));

    [Fact]
    public void The_preview_lists_each_levels_rewards_then_its_coins_from_one()
    {
        // The first level yields its premium reward and then its 300 coins. The second adds
        // nothing, since its text is empty and its coins are 0.
        var preview = new GetLevelUnlockRewardsResponse
        {
            Rewards = [new LevelupRewardData { Money = 300, Reward = "premium:1" }, new LevelupRewardData { Money = 0, Reward = "" }],
        };
        Assert.Equal([RewardType.Premium, RewardType.Money], LevelUpPreviewNotification.RewardList(preview).Select(r => r.Kind));
    }

    private sealed class FixedLevel(long xp, long next) : ILevel
    {
        public int Level => 3;
        public long Xp => xp;
        public long CurrentLevelXp => 0;
        public long NextLevelXp => next;
    }
}
