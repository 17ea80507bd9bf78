using Corvane.Halvic.Modules.Buildings;
using Corvane.Halvic.Park;
using Corvane.Halvic.Park.Definitions;
using Corvane.Halvic.ValueObjects;
using Mossgrove.Game.Tests.Park;
using Newtonsoft.Json.Linq;

namespace Mossgrove.Game.Tests.Buildings;

[Collection(SharedCountdownClockCollection.Name)]
public sealed class LandmarkDataProviderTests : IDisposable
{
    private readonly PinnedClock _clock = new();
    private readonly BuildingRig _rig = new();

    public void Dispose() => _clock.Dispose();

    private LandmarkDataProvider Landmark(int landmarkId = 1, int seconds = 0, int? charges = null, bool rewards = true)
    {
        var entity = _rig.Entity();
        var template = new VOLandmarkTemplate { id = 1, card_id = 9001, game_object_type = "lm_windmill", RewardsActive = rewards, ChargePrice = 2, ChargeCurrency = "premium", Charges = 3 };
        var record = new VOLandmark { id = 40, landmark_id = landmarkId, reward_delta_time = new DeltaTime(seconds), charges_left = charges };
        var provider = new LandmarkDataProvider(entity, template, record, new GameObjectDefinition { PinIcon = "pin_star" }, _rig.Batches);
        entity.AddModule(provider);
        return provider;
    }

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
        Assert.Equal(pin, landmark.Owner!.GetModule<Corvane.Halvic.Park.EntityModules.PinModule>()!.VisiblePins.SingleOrDefault()?.PinType);
        Assert.Equal(collect, landmark.CollectEnabled);
        Assert.Equal(rewards, landmark.GetButtons().Any(b => b.Icon == "pin_icon_star"));
    }

    [Fact]
    public void Collecting_hides_the_pin_sends_the_action_and_the_answer_starts_the_next_countdown()
    {
        var landmark = Landmark();
        landmark.CommitPinAction("pin_star");

        Assert.False(landmark.CollectEnabled);
        var call = _rig.SendMain();
        Assert.Equal("collectLandmarkReward", (string)BuildingRig.Actions(call)[0]["action"]!);
        _rig.Answer(call, "main", """{"action":"collectLandmarkReward","success":true,"balance":{"balance_change":50},"data":{"landmark_id":1,"reward_delta_time":600,"charges_left":2}}""");

        Assert.Equal(LandmarkDataProvider.Closed, landmark.VisualState);
        Assert.Equal(50, _rig.Effects.Single().Amount);
        Assert.Equal(2, landmark.Data.charges_left);
    }

    [Fact]
    public void A_recharge_answer_for_another_landmark_changes_nothing_and_its_own_refills()
    {
        var landmark = Landmark(charges: 0);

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

        landmark.CommitPinAction(LandmarkDataProvider.RefillPinSprite);
        _rig.Popups.Single().Buttons![0].Handler!(null!);

        Assert.IsType<Corvane.Halvic.Modules.Notifications.ShowErrorMessage>(_rig.Popups[1]);
        Assert.DoesNotContain(_rig.Remote.Sent, s => s.Method == "rechargeLandmark");
    }

    [Fact]
    public void In_a_friends_park_a_landmark_is_open_without_pins_and_opens_no_menu()
    {
        _rig.Instances.ShowsFriend = true;
        var landmark = Landmark();

        Assert.Equal(LandmarkDataProvider.Open, landmark.VisualState);
        Assert.False(landmark.CollectEnabled);
        Assert.True(landmark.EntityClicked(ownPark: false));
    }
}
