/*
 * Follows a level-up preview from the request, through a server answer the test supplies by hand,
 * to the popup message on the bus. The manager keeps the answer for the current level and
 * remembers whether a popup is wanted, so the tests count requests and published messages
 * separately.
 */
using Corvane.Halvic.Modules.Notifications;
using Corvane.Halvic.Modules.Rewards;
using Mossgrove.Game.Tests.Cards;
using Mossgrove.Game.Tests.Hud;
using Mossgrove.Game.Tests.Payment;

namespace Mossgrove.Game.Tests.Rewards;

/// <summary>
/// Classes in one xUnit collection do not run in parallel with each other.
/// </summary>
[Collection(PaymentCollection.Name)]
public sealed class LevelUpPreviewManagerTests : IDisposable
{
    private const string Answer = "{\"old_level\":1,\"new_level\":2,\"cards\":[{\"id\":11},{\"id\":404}],\"rewards\":[{\"level\":2,\"money\":200,\"reward\":\"booster:1\"}]}";

    private readonly CardRig _cards = new();
    private readonly FakeLevels _levels = new();
    private readonly LevelUpPreviewManager _manager;

    /// <summary>
    /// The card rig is started and the message recorded before the manager exists, so that no early
    /// publication is missed.
    /// </summary>
    public LevelUpPreviewManagerTests()
    {
        _cards.Start();
        _cards.Payment.Record<LevelUnlockRewardsChanged>();
        _manager = new LevelUpPreviewManager(new LevelUnlockService(_cards.Remote), _cards.Manager, _levels, _cards.Payment.Bus);
    }

    public void Dispose() => _cards.Dispose();

    [Fact]
    public void Two_taps_at_one_level_ask_once_and_a_new_level_asks_again()
    {
        _manager.ShowLevelUpPreview();
        _cards.Last("getLevelUnlockRewards").Answer(Answer);
        var data = Assert.IsType<LevelUpPreviewNotificationData>(Assert.Single(_cards.Payment.Published<ShowPopupMessage>()).Data);
        Assert.Equal(2, data.PreviewRewards!.NewLevel);
        // Card 404 has no match among the rig's cards; it stays in the list as a null entry, shown
        // here as -1.
        Assert.Equal([11, -1], data.PreviewRewards.Cards.Select(c => c?.Id ?? -1));

        // The stored answer serves this call, so a second popup appears without a second request.
        _manager.ShowLevelUpPreview();
        Assert.Equal(1, _cards.Count("getLevelUnlockRewards"));
        Assert.Equal(2, _cards.Payment.Published<ShowPopupMessage>().Count());

        _levels.Current.Level = 2;
        _manager.ShowLevelUpPreview();
        Assert.Equal(2, _cards.Count("getLevelUnlockRewards"));
    }

    [Fact]
    public void A_failed_answer_clears_the_wish_so_a_later_answer_shows_nothing()
    {
        _manager.ShowLevelUpPreview();
        _cards.Last("getLevelUnlockRewards").Lose();
        // Loads the rewards without asking for a popup. The answer is still announced as changed,
        // but the wish from the failed call must not survive to open one.
        _manager.GetLevelUnlockRewards();
        _cards.Last("getLevelUnlockRewards").Answer(Answer);

        Assert.Empty(_cards.Payment.Published<ShowPopupMessage>());
        Assert.Single(_cards.Payment.Published<LevelUnlockRewardsChanged>());
    }
}
