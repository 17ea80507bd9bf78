/*
 * Drives purchases for the starter meadow's trough and barn through their popups and checks the
 * money on the server's account after each. One test runs a refused refill, an accepted refill and
 * a barn upgrade in that order, sharing one balance. OnScreen waits until a popup can be pressed,
 * and DismissPopups clears what the refusal leaves open so that the next popup is not covered.
 */
using Corvane.Core.WebServices;
using Corvane.Halvic.Modules.Animals;
using Corvane.Halvic.Modules.Animals.Payment;
using Corvane.Halvic.Modules.Notifications;
using Corvane.Halvic.Park.Messages;
using Corvane.Halvic.Payment;
using Mossgrove.EndToEnd.Tests.Startup;
using Mossgrove.LocalServer.Accounts;
using Mossgrove.LocalServer.Content.Park;
using Mossgrove.LocalServer.Park;
using Mossgrove.LocalServer.Park.Animals;
using Mossgrove.LocalServer.Services;

namespace Mossgrove.EndToEnd.Tests.Park;

/// <summary>What a trough and a barn buy, through their popups in the running game against the local server.</summary>
[Collection(StartupCollection.Name)]
public sealed class EnclosurePaymentEndToEndTests
{
    [Fact]
    public async Task A_charged_trough_is_not_refilled_an_empty_one_is_refilled_once_and_the_barn_buys_its_next_stage()
    {
        await using var rig = await StartupRig.StartAsync();
        using var errors = new ErrorLines();
        int me = await OwnParkSteps.LoadedAsync(rig);
        var repository = rig.Server.GetRequired<ParkRepository>();
        var accounts = rig.Server.GetRequired<AccountStore>();
        var objects = OwnParkSteps.Meadow(rig).GetContainedModules<EnclosureObjectDataProvider>().ToList();
        var trough = objects.Single(o => o.EnclosureObjectType == "food");
        var barn = objects.Single(o => o.EnclosureObjectType == "barn");
        // The cow's charge price is the base from which the expected price of the small refill is
        // worked out.
        var cow = ParkContentSource.Animal("ani_cow");
        long coins = accounts.Read(me, a => a.BalanceDefault);
        int refused = 0;
        // Subscribed before the first purchase so that its refusal is counted; the wait below
        // expects exactly one.
        rig.Bus.Subscribe<PaymentFailMessage<RechargeEnclosureObjectResponse>>(_ => refused++, true);

        // The starter trough is still full: the server refuses the normal refill and takes nothing.
        Assert.True(trough.Charged);
        // Charge only opens the choice of refills. The request goes out when a button is pressed.
        trough.Charge();
        await OnScreen(rig, nameof(MultipleBuyAlternativesNotification), "the refill choice");
        // Counts visible cells only, since the popup may hold more cells than it shows.
        Assert.Equal(3, rig.Popups.ActivePopup!.GetComponent<MultipleBuyAlternativesNotification>()!.Cells.Count(c => c.Owner.ActiveInHierarchy));
        rig.PressPopupButton(1);
        await rig.RunUntil(() => refused == 1, "the refill of a full trough refused");
        Assert.Equal(coins, accounts.Read(me, a => a.BalanceDefault));
        // The refusal has to be cleared away before the second purchase opens its own popup.
        await DismissPopups(rig);

        // Empty on both sides: the small refill is charged once at the server's price and fills the trough.
        OwnParkSteps.Change(rig.Server, me, park => park.EnclosureObjects.Single(o => o.Id == trough.Id).ChargedUntil = null);
        // The client keeps its own copy of the charge time, so emptying the server's trough alone
        // would leave Charged true here.
        trough.Data.charged_until_delta = null;
        Assert.False(trough.Charged);
        trough.Charge();
        await OnScreen(rig, nameof(MultipleBuyAlternativesNotification), "the refill choice again");
        rig.PressPopupButton(0);
        await rig.RunUntil(() => trough.Charged, "the trough refilled");
        // The product is rounded up to whole coins, so 12.1 would cost 13.
        long small = (long)Math.Ceiling(AnimalConstants.SmallRefillMultiplier * cow.ChargePrice.Amount);
        Assert.Equal(coins - small, accounts.Read(me, a => a.BalanceDefault));
        Assert.Equal(EnclosureObjectPayments.StateSmall, repository.Find(me)!.EnclosureObjects.Single(o => o.Id == trough.Id).ChargedPremium);
        Assert.Equal(EnclosureObjectPayments.StateSmall, trough.Data.ChargedPremium);
        await rig.Settle();
        // Two requests in total, one refused and one accepted. With the balance check above, this
        // shows that the refill was neither sent nor charged twice.
        Assert.Equal(2, rig.Requests().Count(r => r == "Payment.rechargeEnclosureObject"));

        // The barn's first stage, confirmed first, for the server's fee.
        coins = accounts.Read(me, a => a.BalanceDefault);
        var fee = rig.Server.GetRequired<PaymentOffers>().Find(EnclosureObjectPayments.UpgradeFeePrefix + "1")!;
        // The price the client shows must be the server's own before it is used to check the
        // charge.
        Assert.Equal(fee.Price, barn.EnclosureObjectUpgradePrice!.Price);
        barn.UpgradeObject();
        await OnScreen(rig, "StandardNotification", "the stage confirmation");
        rig.PressPopupButton(0);
        // Waits for the client's stage to change, after which the server's balance and stored
        // stage can be compared with it.
        await rig.RunUntil(() => barn.Data.Stage == 1, "the stage bought");
        Assert.Equal(coins - fee.Price, accounts.Read(me, a => a.BalanceDefault));
        Assert.Equal(1, repository.Find(me)!.EnclosureObjects.Single(o => o.Id == barn.Id).Stage);
        await rig.Settle();
        Assert.Empty(rig.Published<TerminateGameMessage>());
        Assert.Empty(errors.Lines);
    }

    // The latest popup asked for is the one on screen, with its buttons bound.
    private static async Task OnScreen(StartupRig rig, string type, string what)
    {
        // Looks only at the newest popup message, so an older one of the wanted type does not
        // count once another has followed it. The control check keeps the test from pressing a
        // button that is not built yet.
        await rig.RunUntil(() => rig.Published<ShowPopupMessage>().LastOrDefault() is { } last
            && last.PopupType.Name == type && last.Buttons is { Count: > 0 } buttons && buttons[0].Control is not null, what);
        // Lets half a second of game time pass before the caller presses anything.
        rig.Seconds(0.5);
    }

    private static async Task DismissPopups(StartupRig rig)
    {
        // Closes popups one after another, since closing one may bring up the next. Five rounds at
        // most keep a popup that returns each time from looping forever.
        for (int i = 0; i < 5 && rig.Popups.ActivePopup is { } popup; i++)
        {
            rig.Seconds(0.5);
            // Closes the popup through whichever of its components is a notification; First throws
            // if there is none.
            popup.GetComponents<Mossgrove.Platform.Scenes.Component>().OfType<INotification>().First().Close();
            rig.Seconds(1);
        }
        await rig.Settle();
    }
}
