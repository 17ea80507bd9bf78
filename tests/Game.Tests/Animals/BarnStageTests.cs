/*
 * Covers raising a breeding barn by a stage, from its price to the server's answer. UpgradeObject
 * hands a request to the recording payment manager, the test executes it to get the popup, and the
 * popup's first button sends the call to the recorded remote, whose answer the test supplies. The
 * constructor registers the services this path looks up, and xUnit creates a new instance for each
 * test, so balance, popups and requests start fresh.
 */
using Corvane.Halvic.Modules.Animals;
using Corvane.Halvic.Modules.Animals.Payment;
using Corvane.Halvic.Modules.Notifications;
using Corvane.Halvic.Park;
using Corvane.Halvic.Payment;
using Corvane.Halvic.User;
using Corvane.Halvic.WebServices;
using Mossgrove.Game.Tests.Buildings;
using Mossgrove.Game.Tests.Hud;
using Mossgrove.Game.Tests.Payment;
using Mossgrove.Game.Tests.Placement;
using Mossgrove.Game.Tests.Ui.Support;

namespace Mossgrove.Game.Tests.Animals;

public sealed class BarnStageTests : IRemoteServicesHolder
{
    private readonly PlacementPark _park = new();
    private readonly FakeConstants _constants = new();
    private readonly FakeBalance _balance = new();
    private readonly FakeTexts _texts = new();
    private readonly RecordingPaymentManager _payment;
    private readonly List<ShowPopupMessage> _popups = new();

    public BarnStageTests()
    {
        // The test class itself is the holder of the remote services, so calls made through the
        // payment manager end up in Remote.
        _payment = new RecordingPaymentManager(this);
        _park.Container.RegisterInstance<IGameConstants>(null, _constants);
        _park.Container.RegisterInstance<IBalanceProvider>(null, _balance);
        _park.Container.RegisterInstance<IUserLevelProvider>(null, new RecordingLevels());
        _park.Container.RegisterInstance<IPaymentManager>(null, _payment);
        _park.Container.RegisterInstance<ILocalization>(null, _texts);
        _park.Bus.Subscribe<ShowPopupMessage>(_popups.Add);
        _constants.Numbers[PriceMath.SellPriceFactorKey] = 0.5f;
        _constants.Numbers[PriceMath.BenefitFactorKey] = 100f;
    }

    public RecordingRemote Remote { get; } = new();

    /// <summary>
    /// The option's number is the stage being bought, one above the current one: stage 0 needs fee1
    /// and stage 4 needs fee5. At stage 5 there is no price, and the null passes through the cast
    /// to the comparison.
    /// </summary>
    [Theory]
    [InlineData(0, "upgrade_enclosure_object_fee1")]
    [InlineData(4, "upgrade_enclosure_object_fee5")]
    [InlineData(5, null)]
    public void The_next_stage_is_priced_by_its_own_buy_option_and_none_follows_the_fifth(int stage, string? identifier)
    {
        var barn = Barn();
        barn.Data.Stage = stage;
        Assert.Equal(identifier, (barn.EnclosureObjectUpgradePrice as VOBuyOption)?.Identifier);
    }

    [Fact]
    public void A_confirmed_stage_names_the_breeding_bonuses_and_its_answer_updates_only_the_listed_animals_then_the_barn()
    {
        _constants.Numbers[BuyUpgradeEnclosureObjectRequest.BreedingBonusConstant] = 10;
        _constants.Numbers[BuyUpgradeEnclosureObjectRequest.CooldownBonusConstant] = 5;
        _texts[BuyUpgradeEnclosureObjectRequest.ContentKey] = "$price $currency $breedingBonus $cooldownBonus";
        // The second number is the premium balance; 10 covers the price of 1.
        _balance.Current = new Balance(0, 10);
        var barn = Barn();
        var listed = _park.Animal(2, 2, id: 31).GetModule<AnimalDataProvider>()!;
        var other = _park.Animal(3, 3, id: 32).GetModule<AnimalDataProvider>()!;

        barn.UpgradeObject();
        var request = Assert.IsType<BuyUpgradeEnclosureObjectRequest>(_payment.Requests.Single());
        request.Execute();
        var popup = _popups.Single();
        Assert.Equal("1 Premium 10 5", ((StandardNotificationData)popup.Data).Content);
        popup.Buttons![0].Handler!(null!);

        var call = Remote.Sent.Single(s => s.Method == "upgradeEnclosureObject");
        Assert.Equal("[41]", call.Parameters);
        // The answer names animal 31, with its id as a string, and animal 99, which this park
        // lacks. The first must be matched despite the string, the second must not stop the
        // update, and the unlisted 32 keeps level 0.
        call.Answer("""{"result":"Success","balance":{"balance":0,"balance_premium":9},"data":{"data":{"id":41,"stage":1},"objects":{"animals":[{"id":"31","current_level":4},{"id":99,"current_level":2}]}}}""");

        Assert.Equal((1, 4, 0), (barn.Data.Stage, listed.Data.current_level, other.Data.current_level));
    }

    [Fact]
    public void A_stage_the_balance_cannot_cover_is_not_sent()
    {
        _balance.Current = new Balance(0, 0);
        var barn = Barn();
        barn.UpgradeObject();
        _payment.Requests.Single().Execute();
        // The popup opens even without the money; it is the confirmation that must hold back the
        // call and leave the stage at 0.
        _popups.Single().Buttons![0].Handler!(null!);
        Assert.DoesNotContain(Remote.Sent, s => s.Method == "upgradeEnclosureObject");
        Assert.Equal(0, barn.Data.Stage);
    }

    private EnclosureObjectDataProvider Barn()
    {
        var enclosure = _park.Enclosure(0, 0, 8, 8);
        return _park.Trough(5, 5, enclosure, type: "barn", width: 2, height: 2).GetModule<EnclosureObjectDataProvider>()!;
    }
}
