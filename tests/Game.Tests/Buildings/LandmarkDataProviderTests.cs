/*
 * Checks how a landmark's record decides its look, pin and collect button, and how player actions
 * and server answers change that record. Most tests start from the Landmark helper, which attaches
 * a provider to a fresh entity, and then go one of two ways: an action is committed, sent with
 * SendMain and answered through the rig, or an answer is handed straight to the provider. Results
 * are read from the provider itself and from the effects, popups, messages and remote calls the
 * rig collects. The reward-kind test stands apart and only checks how a wire string is parsed.
 */
using Corvane.Halvic.Modules.Buildings;
using Corvane.Halvic.Park;
using Corvane.Halvic.Park.Definitions;
using Corvane.Halvic.ValueObjects;
using Mossgrove.Game.Tests.Park;
using Newtonsoft.Json.Linq;

namespace Mossgrove.Game.Tests.Buildings;

/// <summary>
/// The pinned clock is shared state, and xUnit does not run tests of one collection in parallel
/// with each other.
/// </summary>
[Collection(SharedCountdownClockCollection.Name)]
public sealed class LandmarkDataProviderTests : IDisposable
{
    private readonly PinnedClock _clock = new();
    private readonly BuildingRig _rig = new();

    public void Dispose() => _clock.Dispose();

    /// <summary>
    /// The defaults describe a landmark ready to collect: placed, no time left, charges null and
    /// rewards active. The record's own id is always 40 and differs from landmark_id, which matters
    /// when recharge answers are matched.
    /// </summary>
    private LandmarkDataProvider Landmark(int landmarkId = 1, int seconds = 0, int? charges = null, bool rewards = true)
    {
        var entity = _rig.Entity();
        var template = new VOLandmarkTemplate { id = 1, card_id = 9001, game_object_type = "lm_windmill", RewardsActive = rewards, ChargePrice = 2, ChargeCurrency = "premium", Charges = 3 };
        var record = new VOLandmark { id = 40, landmark_id = landmarkId, reward_delta_time = new DeltaTime(seconds), charges_left = charges };
        var provider = new LandmarkDataProvider(entity, template, record, new GameObjectDefinition { PinIcon = "pin_star" }, _rig.Batches);
        entity.AddModule(provider);
        return provider;
    }

    /// <summary>
    /// Columns are landmark id, seconds left, charges, rewards active, then the expected look, pin
    /// and collect flag. Landmark id 0 or a running countdown closes it. Null charges behave like
    /// charges that remain, whereas 0 empties it and swaps the star for the refill pin. Without
    /// rewards it stays open but has nothing to collect.
    /// </summary>
    public static TheoryData<int, int, int?, bool, string, string?, bool> States => new()
    {
        { 0, 0, null, true, LandmarkDataProvider.Closed, null, false },
        { 1, 0, null, false, LandmarkDataProvider.Open, null, false },
        { 1, 600, null, true, LandmarkDataProvider.Closed, null, false },
        { 1, 0, null, true, LandmarkDataProvider.Open, "pin_star", true },
        { 1, 0, 2, true, LandmarkDataProvider.Open, "pin_star", true },
        { 1, 0, 0, true, LandmarkDataProvider.Empty, LandmarkDataProvider.RefillPinSprite, false },
    };

    [Theory]
    [MemberData(nameof(States))]
    public void The_look_pin_and_collect_button_follow_the_record(int landmarkId, int seconds, int? charges, bool rewards, string look, string? pin, bool collect)
    {
        var landmark = Landmark(landmarkId, seconds, charges, rewards);

        Assert.Equal(look, landmark.VisualState);
        // SingleOrDefault gives null when no pin is visible, matching the null rows, and throws if
        // two pins show at once.
        Assert.Equal(pin, landmark.Owner!.GetModule<Corvane.Halvic.Park.EntityModules.PinModule>()!.VisiblePins.SingleOrDefault()?.PinType);
        Assert.Equal(collect, landmark.CollectEnabled);
        // The star button depends on the rewards flag alone: in the first and third rows it exists
        // although collecting is disabled.
        Assert.Equal(rewards, landmark.GetButtons().Any(b => b.Icon == "pin_icon_star"));
    }

    [Fact]
    public void Collecting_hides_the_pin_sends_the_action_and_the_answer_starts_the_next_countdown()
    {
        var landmark = Landmark();
        landmark.CommitPinAction("pin_star");

        // Collecting is blocked as soon as the action is committed, before the call is sent or
        // answered, so a second tap cannot collect again.
        Assert.False(landmark.CollectEnabled);
        var call = _rig.SendMain();
        Assert.Equal("collectLandmarkReward", (string)BuildingRig.Actions(call)[0]["action"]!);
        // The answer replaces the countdown and the charges: 600 seconds close the landmark and
        // charges_left goes from null to 2. The balance change of 50 becomes the one effect shown.
        _rig.Answer(call, "main", """{"action":"collectLandmarkReward","success":true,"balance":{"balance_change":50},"data":{"landmark_id":1,"reward_delta_time":600,"charges_left":2}}""");

        Assert.Equal(LandmarkDataProvider.Closed, landmark.VisualState);
        Assert.Equal(50, _rig.Effects.Single().Amount);
        Assert.Equal(2, landmark.Data.charges_left);
    }

    [Fact]
    public void Each_reward_of_the_answer_is_shown_by_its_own_amount_and_nothing_is_added_a_second_time()
    {
        _rig.Cards.Known[16002] = new VOCard { Id = 16002, Translation = "Bakery" };
        var texts = new List<Corvane.Halvic.Modules.ScrollingText.ShowScrollingMessageMessage>();
        _rig.Bus.Subscribe<Corvane.Halvic.Modules.ScrollingText.ShowScrollingMessageMessage>(texts.Add);
        var landmark = Landmark();
        landmark.CommitPinAction("pin_star");
        var call = _rig.SendMain();

        // The gain of 50 appears three times in this answer, as balance_change, balance_gain and
        // the money reward, yet must be shown once. Card 16002 was made known above; card 777, the
        // product and the unknown kind must not add a "+" text or an effect.
        _rig.Answer(call, "main", """
            {"action":"collectLandmarkReward","success":true,"balance":{"balance_change":50},"data":{"landmark_id":1,"reward_delta_time":600},
             "rewards":{"balance_gain":50,"rewards":[{"type":"money","value":"","amount":50},{"type":"xp","value":"","amount":5},
               {"type":"card","value":"16002","amount":2},{"type":"card","value":"777","amount":1},{"type":"product","value":"21","amount":3},
               {"type":"mystery","value":"","amount":9}]}}
            """);

        // The sequences are compared whole, so a repeated 50 or a changed order fails.
        Assert.Equal([(Corvane.Halvic.Effects.EffectType.MoneyGainEffect, 50L), (Corvane.Halvic.Effects.EffectType.XpGainEffect, 5L)],
            _rig.Effects.Select(e => (e.Effect, e.Amount)));
        // The text joins the reward's amount and the card's translation: amount 2 of card 16002
        // reads "+2 Bakery".
        Assert.Equal("+2 Bakery", Assert.Single(texts, t => t.State.Text.StartsWith('+')).State.Text);
        Assert.Equal(LandmarkDataProvider.Closed, landmark.VisualState);
    }

    /// <summary>
    /// Both conditions must hold: the chest kind and the create action. The second and third rows
    /// each break one of them and expect no request.
    /// </summary>
    [Theory]
    [InlineData("lm_treasure_chest", "createLandmark", 1)]
    [InlineData("lm_treasure_chest", "updateLandmark", 0)]
    [InlineData("lm_windmill", "createLandmark", 0)]
    public void A_placed_treasure_chest_asks_for_a_store_rating(string kind, string action, int asked)
    {
        var rating = new Corvane.Halvic.Modules.Rating.RatingManagerStandIn();
        _rig.Container.RegisterInstance<Corvane.Halvic.Modules.Rating.IRatingManager>(null, rating);
        var entity = _rig.Entity();
        var template = new VOLandmarkTemplate { id = 2, card_id = 9002, game_object_type = kind };
        var landmark = new LandmarkDataProvider(entity, template, new VOLandmark { id = 41 }, new GameObjectDefinition { id = kind }, _rig.Batches);
        entity.AddModule(landmark);

        // The result goes directly to the provider, without a batch being sent, because only its
        // reaction to a finished action is tested.
        landmark.ActionDone(JObject.Parse("{\"action\":\"" + action + "\",\"success\":true,\"data\":{\"landmark_id\":5,\"upgrades\":[]}}")
            .ToObject<Corvane.Halvic.WebServices.DataTransfer.ExecutionBatchResult>()!);

        Assert.Equal(asked, rating.Asked);
    }

    /// <summary>
    /// Names match regardless of case, as "Card" shows, and numeric strings are accepted too: "4"
    /// is RandomCard and "12" is Product. The empty string must give Other instead of failing.
    /// </summary>
    [Theory]
    [InlineData("money", Corvane.Halvic.WebServices.DataTransfer.RewardLineType.Money)]
    [InlineData("Card", Corvane.Halvic.WebServices.DataTransfer.RewardLineType.Card)]
    [InlineData("4", Corvane.Halvic.WebServices.DataTransfer.RewardLineType.RandomCard)]
    [InlineData("12", Corvane.Halvic.WebServices.DataTransfer.RewardLineType.Product)]
    [InlineData("seasonal", Corvane.Halvic.WebServices.DataTransfer.RewardLineType.Seasonal)]
    [InlineData("7", Corvane.Halvic.WebServices.DataTransfer.RewardLineType.Other)]
    [InlineData("other", Corvane.Halvic.WebServices.DataTransfer.RewardLineType.Other)]
    [InlineData("", Corvane.Halvic.WebServices.DataTransfer.RewardLineType.Other)]
    public void Reward_kinds_read_by_name_or_number(string wire, Corvane.Halvic.WebServices.DataTransfer.RewardLineType type) =>
        Assert.Equal(type, Corvane.Halvic.WebServices.DataTransfer.RewardLine.TypeOf(wire));

    [Fact]
    public void A_recharge_answer_for_another_landmark_changes_nothing_and_its_own_refills()
    {
        var landmark = Landmark(charges: 0);

        // Answers are matched by the record's id, 40 here. The foreign answer for 41 comes first,
        // while the landmark is still empty, so applying it by mistake would show at once as Open.
        landmark.RechargeLandmarkOnComplete(JObject.Parse("""{"data":{"id":41,"charges_left":3}}"""));
        Assert.Equal(LandmarkDataProvider.Empty, landmark.VisualState);
        landmark.RechargeLandmarkOnComplete(JObject.Parse("""{"data":{"id":40,"charges_left":3}}"""));

        Assert.Equal(LandmarkDataProvider.Open, landmark.VisualState);
        Assert.Equal(3, landmark.Data.charges_left);
    }

    [Fact]
    public void Tapping_the_refill_pin_offers_the_refill_and_too_few_gems_send_nothing()
    {
        var landmark = Landmark(charges: 0);

        // The error lands in the same popup list as the offer, so Single has to run before the
        // button is pressed; afterwards the offer is at index 0 and the error at index 1.
        landmark.CommitPinAction(LandmarkDataProvider.RefillPinSprite);
        _rig.Popups.Single().Buttons![0].Handler!(null!);

        Assert.IsType<Corvane.Halvic.Modules.Notifications.ShowErrorMessage>(_rig.Popups[1]);
        Assert.DoesNotContain(_rig.Remote.Sent, s => s.Method == "rechargeLandmark");
    }

    [Fact]
    public void In_a_friends_park_a_landmark_is_open_without_pins_and_opens_no_menu()
    {
        // Set before the landmark is built, so it holds from construction on. The same default
        // record is collectable in the player's own park, so the disabled collect flag comes from
        // this switch alone.
        _rig.Instances.ShowsFriend = true;
        var landmark = Landmark();

        Assert.Equal(LandmarkDataProvider.Open, landmark.VisualState);
        Assert.False(landmark.CollectEnabled);
        Assert.True(landmark.EntityClicked(ownPark: false));
    }
}
