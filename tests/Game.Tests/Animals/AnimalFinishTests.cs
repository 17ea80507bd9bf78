/*
 * Checks the paid finish of a baby animal's growth, from its price to the server's answer.
 * OnFinish hands a FinishAnimalRequest to the rig's payment double, which keeps it; the test gives
 * it the bus and executes it, presses the popup's first button and answers the remote call itself.
 * Each step depends on the one before.
 */
using Corvane.Halvic.Input.ContextMenu;
using Corvane.Halvic.Modules.Animals;
using Corvane.Halvic.Modules.Animals.Payment;
using Corvane.Halvic.Park;
using Corvane.Halvic.Payment;
using Corvane.Halvic.ValueObjects;
using Mossgrove.Game.Tests.Buildings;
using Mossgrove.Game.Tests.Park;

namespace Mossgrove.Game.Tests.Animals;

public sealed class AnimalFinishTests : IDisposable
{
    /// <summary>
    /// Held for the length of a test and released in Dispose, so the pinned time does not reach
    /// other tests.
    /// </summary>
    private readonly PinnedClock _clock = new();
    private readonly BuildingRig _rig = new();

    public void Dispose() => _clock.Dispose();

    /// <summary>
    /// The price is a base of 1 plus 1 for each block of four hours begun. Exactly 14400 seconds is
    /// still one block and costs 2; one second more begins a second block and costs 3.
    /// </summary>
    [Theory]
    [InlineData(0, 1L)]
    [InlineData(60, 2L)]
    [InlineData(4 * 3600, 2L)]
    [InlineData(4 * 3600 + 1, 3L)]
    public void The_finish_price_adds_the_increase_for_every_started_block_of_hours(int secondsLeft, long price) =>
        Assert.Equal(price, AnimalDataProvider.FinishAmount(secondsLeft, 4, 1, 1));

    [Fact]
    public void Only_a_baby_offers_the_finish_and_a_confirmed_finish_with_gems_runs_its_growth_out()
    {
        _rig.Constants.Numbers[AnimalDataProvider.FinishHourCapConstant] = 4;
        _rig.Constants.Numbers[AnimalDataProvider.FinishHourCapIncreaseConstant] = 1;
        _rig.Balance.Current = new Balance(0, 50);
        var adult = Animal(baby: false);
        var baby = Animal(baby: true);
        Assert.DoesNotContain(adult.GetButtons(), b => b.Icon == "icon_superfood");
        var finish = baby.GetButtons().Single(b => b.Icon == "icon_superfood");
        Assert.Equal(ContextMenuButtonPosition.BottomLeft, finish.Position);

        // The baby has 1800 seconds left, which is one begun block: 1 + 1 = 2 gems.
        var price = baby.FinishPrice(_rig.Payment);
        Assert.Equal((2L, Currency.Premium), (price.Price, price.Currency));
        baby.OnFinish();
        var request = Assert.IsType<FinishAnimalRequest>(_rig.Payment.Requests.Single());
        Assert.Same(baby, request.Animal);
        request.Bus = _rig.Bus;
        request.Execute();
        Assert.Equal(FinishAnimalRequest.TitleKey, ((Corvane.Halvic.Modules.Notifications.StandardNotificationData)_rig.Popups.Single().Data).Title);
        _rig.Popups.Single().Buttons![0].Handler!(null!);

        var call = _rig.Remote.Sent.Single(s => s.Method == "finishAnimal");
        Assert.Contains("31", call.Parameters, StringComparison.Ordinal);
        // The answer leaves 48 of the 50 gems and sets the remaining growth to 0, which is what
        // makes CanGrow true.
        call.Answer("""{"result":"Success","balance":{"balance":0,"balance_premium":48},"data":{"id":31,"adult_date_delta":0}}""");

        Assert.True(baby.CanGrow);
    }

    /// <summary>
    /// With no gems, confirming must neither reach the server nor end the growth, so CanGrow stays
    /// false.
    /// </summary>
    [Fact]
    public void A_finish_without_enough_gems_is_not_sent()
    {
        _rig.Balance.Current = new Balance(0, 0);
        var baby = Animal(baby: true);
        baby.OnFinish();
        var request = (FinishAnimalRequest)_rig.Payment.Requests.Single();
        request.Bus = _rig.Bus;
        request.Execute();
        _rig.Popups.Single().Buttons![0].Handler!(null!);

        Assert.DoesNotContain(_rig.Remote.Sent, s => s.Method == "finishAnimal");
        Assert.False(baby.CanGrow);
    }

    private AnimalDataProvider Animal(bool baby)
    {
        var entity = _rig.Entity(2, 2, 1, 1);
        var animal = new AnimalDataProvider(entity, new VOAnimalsTemplate
        {
            id = 1, animal_id = 1, game_object_type = baby ? "ani_cow_baby" : "ani_cow", required_space = 1, max_roommates = 10, allowed_enclosure_types = 1,
        }, new VOAnimal { id = 31, current_food = 50, current_care = 50, adult_date_delta = baby ? new DeltaTime(1800) : null }, _rig.Batches);
        entity.AddModule(animal);
        return animal;
    }
}
