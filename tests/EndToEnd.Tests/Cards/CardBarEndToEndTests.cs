/*
 * Uses cards from the card bar in the running game and compares the client's view with what the
 * local server stored. CardBarDriver finds and taps a card, the tap starts an input mode, and
 * confirming it sends the action to the server. The tests wait until WaitingForServerConfirmation
 * is false before they compare card counts and park objects on both sides. The helper properties
 * look everything up anew on each use, because modes, counts and the stored park change during a
 * test.
 */
using Corvane.Core.Game;
using Corvane.Core.Game.Input;
using Corvane.Core.WebServices;
using Corvane.Halvic.Input.Placement;
using Corvane.Halvic.Modules.Cards;
using Corvane.Halvic.Modules.Land;
using Corvane.Halvic.Park;
using Corvane.Halvic.Payment;
using Mossgrove.EndToEnd.Tests.Startup;
using Mossgrove.LocalServer.Cards;
using Mossgrove.LocalServer.Content.Objects;
using Mossgrove.LocalServer.Content.Park;
using Mossgrove.LocalServer.Park;

namespace Mossgrove.EndToEnd.Tests.Cards;

/// <summary>The running game against the local server: cards placed from the card bar, and a bulldozer bought and used from it.</summary>
[Collection(StartupCollection.Name)]
public sealed class CardBarEndToEndTests : IAsyncLifetime
{
    private StartupRig _rig = null!;
    /// <summary>
    /// Payment outcomes in the order they arrive, noted by the subscriptions in InitializeAsync.
    /// </summary>
    private readonly List<string> _payments = new();

    public async Task InitializeAsync()
    {
        _rig = await StartupRig.StartAsync();
        // Subscribed before the game has finished starting, so no payment result can be missed.
        _rig.Bus.Subscribe<PaymentSuccessMessage<BuyCardResponse>>(_ => _payments.Add("buy"), useStrongReferences: true);
        _rig.Bus.Subscribe<PaymentFailMessage<BuyCardResponse>>(_ => _payments.Add("buy refused"), useStrongReferences: true);
        _rig.Bus.Subscribe<PaymentSuccessMessage<UnlockCardResponse>>(_ => _payments.Add("unlock"), useStrongReferences: true);
        await _rig.RunUntilAllInitialized();
        await _rig.Settle();
    }

    public async Task DisposeAsync() => await _rig.DisposeAsync();

    /// <summary>
    /// Works only once the user is logged in, which InitializeAsync makes sure of before a test
    /// begins.
    /// </summary>
    private int AccountId => _rig.Root.Container.GetService<Corvane.Halvic.User.IUserManager>()!.User!.Id;

    private IInputManager Input => _rig.Root.Container.GetService<IInputManager>()!;

    private PlacementButtonProvider Buttons => _rig.Host.Scene.FindComponent<PlacementButtonProvider>()!;

    private StoredPark StoredPark => _rig.Server.GetRequired<ParkRepository>().Find(AccountId)!;

    /// <summary>
    /// The server's count, to be held against the Count of the client's card, which is kept
    /// separately.
    /// </summary>
    private int ServerCount(int cardId) => _rig.Server.GetRequired<CardLibraryStore>().Read(AccountId).CountOf(cardId);

    [Fact]
    public async Task A_flowerbed_is_placed_from_the_bar_twice_and_its_card_leaves_the_bar_with_the_last_copy()
    {
        int flowerbed = ParkContentSource.Decoration("deco_flowerbed").CardId;
        var cell = await CardBarDriver.ShowAsync(_rig, c => c.Id == flowerbed, "the flowerbed card");
        // The card is kept apart from its cell, because its count is still read when the last copy
        // has been used up.
        var card = cell.CardVM!.Card!;
        Assert.Equal(2, card.Count);
        int decorations = StoredPark.Decorations.Count;

        // One tap serves both copies: after the first is placed, the game goes on to the next one
        // by itself.
        CardBarDriver.Tap(_rig, cell);
        for (int copy = 1; copy <= 2; copy++)
        {
            // Fetched anew in each round, since every copy is placed in a mode of its own.
            var placing = Assert.IsType<CardPlacementInputmode>(Input.GetCurrentInputMode());
            Assert.True(Buttons.ConfirmButton!.isEnabled, "a free spot near the view centre");
            Buttons.ConfirmInputMode();
            await _rig.RunUntil(() => !placing.WaitingForServerConfirmation, "the server's verdict on copy " + copy);
            // Of 2 copies, 1 is left after the first round and 0 after the second, on the client
            // and the server alike.
            Assert.Equal(2 - copy, card.Count);
            Assert.Equal(2 - copy, ServerCount(flowerbed));
            Assert.Equal(decorations + copy, StoredPark.Decorations.Count);
            // Gives the game time to start the mode for the next copy, or to leave placement after
            // the last.
            _rig.Frames(2);
        }

        var bar = CardBarDriver.Bar(_rig);
        Assert.DoesNotContain(bar.Listed, c => c.Id == flowerbed);
        Assert.True(Input.IsDefaultInputMode());
        Assert.Null(bar.SelectedCard);
        await _rig.Settle();
        // A client that had fallen out of step with the server could still pass the counts above,
        // so the test also asks that the game was not terminated.
        Assert.Empty(_rig.Published<TerminateGameMessage>());
    }

    [Fact]
    public async Task A_bulldozer_unlocked_and_bought_clears_a_bench_from_the_bar_and_refusals_change_nothing()
    {
        var cards = _rig.Root.Container.GetService<ICardManager>()!;
        var payment = _rig.Root.Container.GetService<IPaymentManager>()!;
        var service = _rig.Root.Container.GetService<CardPaymentService>()!;
        var bulldozer = cards.GetCard(CardCatalog.BulldozerCardId)!;
        Assert.Equal(9, bulldozer.GetCardInfo<BulldozerCardInfo>()!.Dimension);

        // The card is locked at first, so it is unlocked before the purchase, at the price the
        // card manager works out. The unlock goes ahead only once its question is confirmed.
        payment.ExecuteRequest(new UnlockCardRequest(bulldozer, cards.CalcUnlockPriceForCard(bulldozer), service));
        await _rig.RunUntil(() => _rig.Published<Corvane.Halvic.Modules.Notifications.ShowPopupMessage>().LastOrDefault()?.Buttons?[0].Control != null, "the unlock question");
        _rig.PressPopupButton(0);
        await _rig.RunUntil(() => bulldozer.ManuallyUnlocked, "the unlock");
        payment.ExecuteRequest(new BuyCardRequest(bulldozer, 1, service));
        // Contains compares whole entries, so "buy refused" does not end this wait as if the
        // purchase had worked.
        await _rig.RunUntil(() => _payments.Contains("buy"), "the purchase");
        Assert.Equal(1, ServerCount(CardCatalog.BulldozerCardId));

        var cell = await CardBarDriver.ShowAsync(_rig, c => c.Id == CardCatalog.BulldozerCardId, "the bulldozer card");
        CardBarDriver.Tap(_rig, cell);
        var mode = Assert.IsType<BulldozerInputMode>(Input.GetCurrentInputMode());
        // Bench and lantern stand in the same row, 4 cells apart, so one square can take the first
        // and spare the second.
        var bench = StoredPark.Decorations.Single(d => d.X == 58 && d.Y == 64);
        var lantern = StoredPark.Decorations.Single(d => d.X == 62 && d.Y == 64);

        // An empty square: Confirm is off, and a commit forced past it is refused by the server.
        Input.InjectCurrentCell(Cell.GetCell(60, 70));
        Assert.False(Buttons.ConfirmButton!.isEnabled);
        // Commits without the button, so the request reaches the server although the client would
        // not offer it.
        Input.StopInputMode(InputModeStop.Commit);
        await _rig.RunUntil(() => !mode.WaitingForServerConfirmation, "the refusal of the empty square");
        Assert.Equal(1, ServerCount(CardCatalog.BulldozerCardId));
        Assert.Contains(StoredPark.Decorations, d => d.Id == bench.Id);
        // A refusal starts a fresh square while copies remain.
        mode = Assert.IsType<BulldozerInputMode>(Input.GetCurrentInputMode());

        // The bench at x 58 is one cell from this spot and the lantern at x 62 three cells, so the
        // square must reach the first but not the second.
        Input.InjectCurrentCell(Cell.GetCell(59, 64));
        Assert.True(Buttons.ConfirmButton.isEnabled);
        Buttons.ConfirmInputMode();
        await _rig.RunUntil(() => !mode.WaitingForServerConfirmation, "the server's verdict on the bench");
        Assert.DoesNotContain(StoredPark.Decorations, d => d.Id == bench.Id);
        Assert.Contains(StoredPark.Decorations, d => d.Id == lantern.Id);
        Assert.Equal(0, ServerCount(CardCatalog.BulldozerCardId));
        Assert.Equal(0, bulldozer.Count);
        // The bench has to vanish from the client's own park too, not just from the stored one.
        var own = _rig.Root.Container.GetService<IInstanceManager>()!.Own;
        Assert.DoesNotContain(own.EntityManager!.GetEntities(), e => e.GetModule<ParkObjectDataProvider>() is { } p && p.Id == bench.Id);
        Assert.True(Input.IsDefaultInputMode());
        Assert.DoesNotContain(CardBarDriver.Bar(_rig).Listed, c => c.Id == CardCatalog.BulldozerCardId);

        // Without a copy the server refuses: the lantern stays and nothing is spent.
        var again = new BulldozerInputMode(bulldozer);
        // The mode is started by hand, because the used-up card has left the bar and can no longer
        // be tapped.
        Input.StartInputMode(again);
        Input.InjectCurrentCell(Cell.GetCell(62, 64));
        Input.StopInputMode(InputModeStop.Commit);
        await _rig.RunUntil(() => !again.WaitingForServerConfirmation, "the refusal without a card");
        Assert.Contains(StoredPark.Decorations, d => d.Id == lantern.Id);
        Assert.Contains(own.EntityManager.GetEntities(), e => e.GetModule<ParkObjectDataProvider>() is { } p && p.Id == lantern.Id);
        Assert.Equal(0, ServerCount(CardCatalog.BulldozerCardId));
        // With no copy left a refusal leads back to the default mode, unlike the earlier one,
        // which started a fresh square.
        Assert.True(Input.IsDefaultInputMode());
        await _rig.Settle();
        Assert.Empty(_rig.Published<TerminateGameMessage>());
    }
}
