/*
 * Plays one booster game from purchase to redemption and checks after each step that the window,
 * the client's game and the server's stores agree. The steps build on each other: balances are
 * read before the purchase, turns are counted through the reveal messages, and the server's record
 * of the game is copied before redeeming, because it is gone afterwards. Press and
 * PressLatestPopupAsync stand for the player's clicks, and each is followed by a wait for the
 * server's answer to show.
 */
using Corvane.Halvic.Modules.Booster;
using Corvane.Halvic.Modules.Booster.DataTransfer;
using Corvane.Halvic.Modules.Booster.Messages;
using Corvane.Halvic.Modules.Notifications;
using Corvane.Halvic.UI.Menu;
using Mossgrove.EndToEnd.Tests.Startup;
using Mossgrove.LocalServer.Accounts;
using Mossgrove.LocalServer.Boosters;
using Mossgrove.LocalServer.Cards;
using Mossgrove.LocalServer.Content.Objects;
using Mossgrove.LocalServer.State;
using Mossgrove.Platform.Scenes;
using Mossgrove.Platform.Ui;

namespace Mossgrove.EndToEnd.Tests.Booster;

/// <summary>
/// The booster window of the real client, headless, against the real local server: a bronze pack bought and opened
/// from the selection, one card turned by a tap, the rest of the free turns at random, one more turn bought for a
/// tapped card, and the game ended, which credits each turned card once and closes the window.
/// </summary>
[Collection(StartupCollection.Name)]
public sealed class BoosterRoadTests
{
    [Fact]
    public async Task A_pack_is_bought_opened_turned_one_four_and_a_bought_one_then_ended_and_credited_once()
    {
        await using var rig = await StartupRig.StartAsync();
        await rig.RunUntilAllInitialized();
        await rig.Settle();
        int me = rig.Root.Container.GetService<Corvane.Halvic.User.IUserManager>()!.User!.Id;
        var accounts = rig.Server.GetRequired<AccountStore>();
        var library = rig.Server.GetRequired<CardLibraryStore>();
        var state = rig.Server.GetRequired<AccountStateStore>();
        // The balances before any purchase; the later checks expect exactly 250 coins and 2 gems
        // less.
        var (coins, gems) = accounts.Read(me, a => (a.BalanceDefault, a.BalancePremium));
        var revealedMessages = new List<BoosterCardRevealedMessage>();
        // Subscribed before the window opens, so that the list holds each reveal in order and its
        // length can serve as the turn counter.
        rig.Bus.Subscribe<BoosterCardRevealedMessage>(revealedMessages.Add, useStrongReferences: true);
        int closings = 0;
        rig.Bus.Subscribe<BoosterClosedMessage>(_ => closings++, useStrongReferences: true);

        var menu = rig.Host.Scene.FindComponents<MenuButtons>().Single();
        Assert.NotNull(menu.ButtonOf("OpenBoosterWindow"));
        menu.Open(MenuButtons.Entries.Single(e => e.Operation == "OpenBoosterWindow"));
        await rig.RunUntil(() => Window(rig) is { CurrentState: BoosterWindowState.Selection }, "the pack selection");
        var window = Window(rig)!;
        Assert.Equal("Card packs", window.WindowTitle!.Content);
        Assert.Equal("Buy for 250 Coins", window.BronzeLabel!.Content, ignoreCase: true);

        // Packs of one quality in several entries are summed on its button.
        var prices = rig.Root.Container.GetService<IBoosterManager>() is BoosterManager known ? known.Prices : [];
        // A made-up message: two bronze entries of 2 and 1 must show as 3. It reaches the client
        // only, and the known prices are passed along so that they stay as they were.
        rig.Bus.Publish(new BoostersReceivedMessage(rig, [new() { Quality = BoosterQuality.Bronze, Count = 2 }, new() { Quality = BoosterQuality.Bronze, Count = 1 }], prices));
        Assert.Equal("Open (3)", window.BronzeLabel.Content);
        // Asks for the real packs again, which takes back the made-up count. Without this the
        // button would offer to open packs the server does not hold.
        rig.Root.Container.GetService<IBoosterManager>()!.CheckForOpenBooster();
        await rig.RunUntil(() => window.BronzeLabel.Content != "Open (3)", "the real packs again");

        // No bronze pack held: the button buys one after its confirmation.
        Press(window, "BronzeButton");
        await PressLatestPopupAsync(rig);
        await rig.RunUntil(() => window.BronzeLabel.Content == "Open (1)", "the bought pack on its button");
        Assert.Equal(coins - 250, accounts.Read(me, a => a.BalanceDefault));

        Press(window, "BronzeButton");
        await rig.RunUntil(() => window.CurrentState == BoosterWindowState.Game, "the open pack");
        var game = window.Game!;
        // Four free turns and eight face-down cards. Each turn lowers both numbers by one.
        Assert.Equal((4, 8), (game.RevealsLeft, game.CardsLeft));
        // Slot ids count from 1 while the list counts from 0, so Cards[2] below is slot 3.
        Assert.Equal(Enumerable.Range(1, 8), window.Cards.Select(c => c.SlotId));
        Assert.All(window.Cards, c => Assert.False(c.IsRevealed()));
        Assert.Equal("Eight cards!", window.AdvisorTitle!.Content);

        // One by a tap.
        window.Cards[2].OnClicked();
        await rig.RunUntil(() => revealedMessages.Count == 1, "the tapped card turned");
        // The message arrives when the turn begins: the card is Revealing at first and counts as
        // revealed only after the animation has run.
        Assert.True(window.Cards[2].Revealing);
        rig.Seconds(1);
        Assert.True(window.Cards[2].IsRevealed());
        Assert.False(window.Cards[2].Revealing);
        Assert.Equal((3, 7), (game.RevealsLeft, game.CardsLeft));
        Assert.Equal("You may still turn 3 cards over.", window.AdvisorText!.Content);

        // The other three free turns at random.
        Press(window, "RevealRandom");
        // One press uses up all the remaining turns: the tapped card and three random ones make 4.
        await rig.RunUntil(() => revealedMessages.Count == 4, "three cards turned at random");
        rig.Seconds(1);
        Assert.Equal(4, window.Cards.Count(c => c.IsRevealed()));
        Assert.Equal((0, 4), (game.RevealsLeft, game.CardsLeft));
        // With no free turn left the player can buy a turn or redeem, and the random button is
        // hidden.
        Assert.True(window.BuyAnotherTry!.ActiveSelf);
        Assert.True(window.RedeemCards!.ActiveSelf);
        Assert.False(window.RevealRandom!.ActiveSelf);
        Assert.Equal("Four cards are yours", window.AdvisorTitle.Content);

        // Opening the first pack earns the first pack award; its popup comes before anything else.
        await rig.RunUntil(() => rig.Published<ShowPopupMessage>().Any(p => p.PopupType.Name == "RewardNotification"), "the first pack award");
        // Closing the award here makes the purchase question the latest popup when the next press
        // looks for it.
        await PressLatestPopupAsync(rig);

        // A tapped face-down card with no turn left buys one for itself.
        var bought = window.Cards.First(c => !c.IsRevealed());
        bought.OnClicked();
        await PressLatestPopupAsync(rig);
        await rig.RunUntil(() => revealedMessages.Count == 5, "the bought turn");
        rig.Seconds(1);
        // The bought turn must go to the tapped card and not to a random one.
        Assert.Equal(bought.SlotId, revealedMessages[^1].SlotId);
        Assert.True(bought.IsRevealed());
        Assert.Equal(gems - 2, accounts.Read(me, a => a.BalancePremium));
        Assert.Equal(5, window.Cards.Count(c => c.IsRevealed()));

        // Taken from the server before redeeming, since the stored game is null once the cards are
        // credited.
        var turned = state.Get<BoosterBox>(AccountStore.Key(me), BoosterBox.DocumentKey)!.Game!;
        // Distinct is needed because a pack may hold one card in several slots, and ToDictionary
        // throws on a repeated key.
        var before = turned.Cards.Distinct().ToDictionary(id => id, id => library.Read(me).CountOf(id));
        var expected = new Dictionary<int, int>(before);
        // Adds up slot by slot, so a card turned in two slots counts twice: 3 held and two turned
        // slots of one copy each give 5. Unturned slots add nothing.
        for (int slot = 0; slot < BoosterGame.Slots; slot++)
        {
            if (turned.Revealed[slot])
                expected[turned.Cards[slot]] += CopiesOf(turned.Cards[slot]);
        }

        // The delays are collected from before the press, because the effects are announced while
        // the game is being redeemed.
        var flights = new List<float>();
        rig.Bus.Subscribe<Corvane.Halvic.Effects.ShowBoosterRedeemEffectMessage>(m => flights.Add(m.Delay), useStrongReferences: true);
        Press(window, "RedeemCards");
        await rig.RunUntil(() => !window.Owner.ActiveInHierarchy, "the window closed after the game");
        await rig.Settle();
        Assert.Null(state.Get<BoosterBox>(AccountStore.Key(me), BoosterBox.DocumentKey)!.Game);
        // Compares each card of the pack, also the unturned ones, whose counts must not have
        // changed.
        Assert.Equal(expected, before.Keys.ToDictionary(id => id, id => library.Read(me).CountOf(id)));
        var cards = rig.Root.Container.GetService<Corvane.Halvic.Modules.Cards.ICardManager>()!;
        // The client's own library must show the same new totals; cards that gained nothing are
        // left out.
        foreach (var (id, count) in expected)
        {
            if (count > before[id])
                Assert.Equal(count, cards.GetCard(id)!.Count);
        }
        Assert.Equal(1, closings);
        // Only the five turned cards fly, half a second apart from one second on.
        Assert.Equal([1f, 1.5f, 2f, 2.5f, 3f], flights);
    }

    /// <summary>
    /// Part cards are credited with half their parts, rounded down, so 5 parts give 2. Other cards
    /// give their stack size but at least 1, so a size of 0 still gives one copy.
    /// </summary>
    private static int CopiesOf(int cardId) =>
        PartCards.Find(cardId) is { } part ? part.Parts / 2 : Math.Max(1, CardCatalog.Cards.First(c => c.Id == cardId).StackSize);

    private static BoosterWindow? Window(StartupRig rig) =>
        rig.Host.Scene.FindComponents<BoosterWindow>().FirstOrDefault(w => w.Owner.ActiveInHierarchy);

    /// <summary>
    /// Presses the first button of the newest popup, so the caller must make sure that the popup it
    /// means is the last one published. A missing popup, button list or Control just keeps the wait
    /// going.
    /// </summary>
    private static async Task PressLatestPopupAsync(StartupRig rig)
    {
        await rig.RunUntil(() => rig.Published<ShowPopupMessage>().LastOrDefault()?.Buttons?[0].Control != null, "the latest popup");
        rig.PressPopupButton(0);
        await rig.Settle();
    }

    private static void Press(Component owner, string name)
    {
        var button = owner.Owner.FindDescendant(name)?.GetComponent<Button>() ?? throw new InvalidOperationException("no button " + name);
        // Press is called on the component itself, so this check makes the test fail where a
        // player could not have clicked.
        Assert.True(button.Interactable && button.Owner.ActiveInHierarchy, name + " is off");
        button.Press();
    }
}
