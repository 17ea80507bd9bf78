/*
 * Exercises the breeding side of a barn: its pin, its buttons, the rules for whether an enclosure
 * can breed, and the two purchases. The barn's module reads the running breeding from the shared
 * _breedings, so a test changes the situation by setting its Breeding, where null means none.
 * Purchases run as a request, then a popup, then its first button, then a call on the recorded
 * remote. The Barn helper builds an enclosure with a barn in it and returns the module with the
 * enclosure.
 */
using Corvane.Halvic.Input.ContextMenu;
using Corvane.Halvic.Modules.Animals;
using Corvane.Halvic.Modules.Breeding;
using Corvane.Halvic.Modules.Breeding.DataTransfer;
using Corvane.Halvic.Modules.Breeding.Payment;
using Corvane.Halvic.Modules.Notifications;
using Corvane.Halvic.Park;
using Corvane.Halvic.Park.EntityModules;
using Corvane.Halvic.Payment;
using Corvane.Halvic.User;
using Corvane.Halvic.ValueObjects;
using Corvane.Halvic.WebServices;
using Mossgrove.Game.Tests.Buildings;
using Mossgrove.Game.Tests.Hud;
using Mossgrove.Game.Tests.Payment;
using Mossgrove.Game.Tests.Placement;
using Mossgrove.Game.Tests.Ui.Support;

namespace Mossgrove.Game.Tests.Animals;

public sealed class BreedingBarnTests : IRemoteServicesHolder
{
    private readonly PlacementPark _park = new();
    /// <summary>
    /// The same instance is registered in the container and given to each barn module, so both see
    /// a change at once.
    /// </summary>
    private readonly FixedBreedings _breedings = new(null);
    private readonly FakeBalance _balance = new();
    private readonly FakeTexts _texts = new();
    private readonly FakeConstants _constants = new();
    private readonly RecordingPaymentManager _payment;
    private readonly List<ShowPopupMessage> _popups = new();

    public BreedingBarnTests()
    {
        _payment = new RecordingPaymentManager(this);
        _park.Container.RegisterInstance<IBreedingManager>(null, _breedings);
        _park.Container.RegisterInstance<IPaymentManager>(null, _payment);
        _park.Container.RegisterInstance<IBalanceProvider>(null, _balance);
        _park.Container.RegisterInstance<IUserLevelProvider>(null, new RecordingLevels());
        _park.Container.RegisterInstance<ILocalization>(null, _texts);
        _park.Container.RegisterInstance<IGameConstants>(null, _constants);
        _constants.Numbers[PriceMath.SellPriceFactorKey] = 0.5f;
        _constants.Numbers[PriceMath.BenefitFactorKey] = 100f;
        _park.Bus.Subscribe<ShowPopupMessage>(_popups.Add);
    }

    public RecordingRemote Remote { get; } = new();

    [Fact]
    public void The_barn_shows_its_pin_while_the_breeding_is_rolled_and_again_on_the_tick_after_the_finish_hid_it()
    {
        var (barn, _) = Barn();
        var pins = barn.Owner!.GetModule<PinModule>()!;
        barn.UpdateSimulation();
        Assert.False(pins.IsShown(EnclosureObjectBreedingModule.PIN_BREEDED));

        // A breeding that exists but is not yet rolled shows no pin; RolledByServer is what turns
        // it on.
        _breedings.Breeding = new VOBreedingProcess { Id = 5, MaleId = 31, FemaleId = 32, RolledByServer = false };
        barn.UpdateSimulation();
        Assert.False(pins.IsShown(EnclosureObjectBreedingModule.PIN_BREEDED));
        _breedings.Breeding.RolledByServer = true;
        barn.UpdateSimulation();
        Assert.True(pins.IsShown(EnclosureObjectBreedingModule.PIN_BREEDED));

        // Finishing hides the pin and opens the popup for the name but leaves the breeding in
        // place. It is still rolled, so the next update shows the pin again and a player who
        // leaves the popup can return to it.
        barn.FinishBreeding();
        Assert.False(pins.IsShown(EnclosureObjectBreedingModule.PIN_BREEDED));
        var popup = _popups.Single();
        Assert.Equal(("popup_choose_breeded_animal_name_title", "heart", false), (popup.Data.Title, ((StandardNotificationData)popup.Data).Icon, popup.Data.ShowInForeignPark));
        barn.UpdateSimulation();
        Assert.True(pins.IsShown(EnclosureObjectBreedingModule.PIN_BREEDED));
    }

    /// <summary>
    /// At stage 5 the upgrade button is still listed but disabled, so the menu has two buttons in
    /// either case. Both carry the same tooltip key.
    /// </summary>
    [Theory]
    [InlineData(4, true)]
    [InlineData(5, false)]
    public void The_breed_button_is_always_there_and_the_stage_button_only_while_a_stage_is_left(int stage, bool upgrade)
    {
        var (barn, _) = Barn();
        barn.Barn!.Data.Stage = stage;
        var buttons = barn.GetButtons().ToList();
        Assert.Equal([(ContextMenuButtonPosition.BottomLeft, "heart", true), (ContextMenuButtonPosition.TopLeft, "icon_upgrade", upgrade)],
            buttons.Select(b => (b.Position, b.Icon, b.Enabled)));
        Assert.All(buttons, b => Assert.Equal(EnclosureObjectBreedingModule.BreedTooltipKey, b.ToolTip));
    }

    /// <summary>
    /// The letters are the animals: m or f for the gender, with a trailing b for a baby. Babies do
    /// not count, so "m fb" has one grown animal and fails on number before gender is looked at,
    /// while "m m" has enough animals but no couple.
    /// </summary>
    [Theory]
    [InlineData("", BreedingState.NoAnimals)]
    [InlineData("m", BreedingState.NotEnoughAnimals)]
    [InlineData("m m", BreedingState.NoCouple)]
    [InlineData("m fb", BreedingState.NotEnoughAnimals)]
    [InlineData("m f", BreedingState.Possible)]
    public void Whether_the_enclosure_can_breed_is_told_by_the_first_rule_that_holds(string animals, BreedingState state)
    {
        var (barn, enclosure) = Barn();
        int id = 31;
        foreach (var kind in animals.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            // Arguments are evaluated from left to right, so the column uses the id before it is
            // raised: 31 stands at 2, 32 at 3.
            var animal = _park.Animal(id - 29, 1, enclosure, id: id++, baby: kind.EndsWith('b')).GetModule<AnimalDataProvider>()!;
            animal.Data.Gender = kind[0] == 'm' ? AnimalGender.MALE : AnimalGender.FEMALE;
        }
        Assert.Equal(state, barn.IsBreedingPossible());
        // A running breeding comes before the other rules, even in the empty enclosure of the
        // first row.
        _breedings.Breeding = new VOBreedingProcess();
        Assert.Equal(BreedingState.InProgress, barn.IsBreedingPossible());
    }

    [Fact]
    public void An_adult_offers_the_breed_button_only_with_a_barn_and_a_parent_cannot_be_sold()
    {
        var enclosure = _park.Enclosure(0, 0, 8, 8);
        var cow = _park.Animal(2, 2, enclosure, id: 31).GetModule<AnimalDataProvider>()!;
        Assert.DoesNotContain(cow.GetButtons(), b => b.Icon == "heart");
        var barnEntity = _park.Trough(5, 5, enclosure, type: "barn");
        barnEntity.AddModule(new EnclosureObjectBreedingModule(_breedings));
        // The barn is found through the enclosure they share; the cow itself was not changed since
        // the check above.
        Assert.Single(cow.GetButtons(), b => b.Icon == "heart" && b.Position == ContextMenuButtonPosition.BottomLeft && b.Enabled);
        _breedings.Breeding = new VOBreedingProcess { MaleId = 31, FemaleId = 32 };
        Assert.False(cow.GetButtons().Single(b => b.Icon == "pin_icon_slaughter").Enabled);
    }

    [Fact]
    public void The_start_asks_with_the_currency_by_name_and_sends_nothing_without_the_money()
    {
        _texts[StartBreedingRequest.ContentKey] = "$animal $price $currency";
        _texts["currency_default"] = "coins";
        _texts["ani_cow_name"] = "Cow";
        var enclosure = _park.Enclosure(0, 0, 8, 8);
        var male = _park.Animal(2, 2, enclosure, id: 31).GetModule<AnimalDataProvider>()!;
        var female = _park.Animal(3, 3, enclosure, id: 32).GetModule<AnimalDataProvider>()!;
        male.Template.game_object_type = "ani_cow";
        var service = new BreedingPaymentService(Remote);
        // The price is 150 in the default currency. The popup text must use the animal's and the
        // currency's localized names, here Cow and coins.
        var request = new StartBreedingRequest(male, female, new VOPrice(-1, 150, Currency.Default, 0, 0, ""), service);
        _balance.Current = new Balance(100, 0);

        request.Execute();
        Assert.Equal("Cow 150 coins", ((StandardNotificationData)_popups.Single().Data).Content);
        // With 100 coins the question is still asked, but confirming it sends nothing.
        _popups.Single().Buttons![0].Handler!(null!);
        Assert.Empty(Remote.Sent);

        // With 500 coins a new request goes through. The ids are sent with the male first, and the
        // popup is taken with Last because the refused one is still in the list.
        _balance.Current = new Balance(500, 0);
        new StartBreedingRequest(male, female, new VOPrice(-1, 150, Currency.Default, 0, 0, ""), service).Execute();
        _popups.Last().Buttons![0].Handler!(null!);
        Assert.Equal(("breed", "[31,32]"), (Remote.Sent.Single().Method, Remote.Sent.Single().Parameters));
    }

    [Fact]
    public void The_fodder_asks_with_the_currency_s_own_name_and_marks_the_breeding_once_bought()
    {
        _texts[BuyBreedingFodderRequest.ContentKey] = "$price $currency";
        _balance.Current = new Balance(0, 5);
        var breeding = new VOBreedingProcess { Id = 7 };
        // The text here is the currency's own name, Premium, with no localized entry set up for
        // it, unlike the coins in the start request.
        new BuyBreedingFodderRequest(breeding, new VOPrice(-1, 1, Currency.Premium, 0, 0, ""), new BreedingPaymentService(Remote)).Execute();
        Assert.Equal("1 Premium", ((StandardNotificationData)_popups.Single().Data).Content);
        _popups.Single().Buttons![0].Handler!(null!);
        var call = Remote.Sent.Single();
        Assert.Equal(("buyBreedingFodder", "[7]"), (call.Method, call.Parameters));
        // Sending the call does not mark the breeding yet; the mark comes with the answer, so a
        // purchase that fails does not show as made.
        Assert.False(breeding.BonusFodder);
        call.Answer("""{"result":"Success","balance":{"balance":0,"balance_premium":4},"Data":{"id":7,"fodder":true}}""");
        Assert.True(breeding.BonusFodder);
    }

    /// <summary>
    /// The PinModule is added along with the breeding module because the pin test reads the pins
    /// from the barn's entity.
    /// </summary>
    private (EnclosureObjectBreedingModule Barn, Corvane.Core.Game.Entities.GameEntity Enclosure) Barn()
    {
        var enclosure = _park.Enclosure(0, 0, 8, 8);
        var entity = _park.Trough(5, 5, enclosure, type: "barn", width: 2, height: 2);
        entity.AddModule(new PinModule(_park.Bus));
        var module = new EnclosureObjectBreedingModule(_breedings);
        entity.AddModule(module);
        return (module, enclosure);
    }
}
