/*
 * Plays a part redemption and a trade with a second account through the client's managers, then
 * checks the card counts on both sides. Each test gets its own instance from xUnit, and so its own
 * rig and empty message lists. Holdings are written straight into the server's store by Hold,
 * after which RefreshPartsAsync must bring the client up to date before it acts. Actions that ask
 * for confirmation go on through PressLatestPopupAsync, and their end is seen in the message
 * lists.
 */
using Corvane.Halvic.Modules.Cards;
using Corvane.Halvic.Modules.Trade;
using Mossgrove.EndToEnd.Tests.Startup;
using Mossgrove.LocalServer.Accounts;
using Mossgrove.LocalServer.Cards;
using Mossgrove.LocalServer.Content.Objects;
using Mossgrove.LocalServer.Trade;

namespace Mossgrove.EndToEnd.Tests.Trade;

/// <summary>The real client, headless, redeems part cards and answers another local account's offer on the real local server.</summary>
[Collection(StartupCollection.Name)]
public sealed class TradeRoadTests : IAsyncLifetime
{
    private static readonly PartCard Sheep = PartCards.All[0];
    private static readonly PartCard Barn = PartCards.All[3];
    private static readonly PartCard Bench = PartCards.All[6];

    private StartupRig _rig = null!;
    /// <summary>
    /// These lists are filled by the bus subscriptions made in InitializeAsync; the tests wait for
    /// them to become non-empty.
    /// </summary>
    private readonly List<CardRedeemedMessage> _redeemed = new();
    private readonly List<InsertPriceReceivedMessage> _prices = new();
    private readonly List<TradeOfferAcceptedMessage> _accepted = new();

    public async Task InitializeAsync()
    {
        _rig = await StartupRig.StartAsync();
        // Subscribed before the client finishes starting, so messages published during startup are
        // kept as well.
        _rig.Bus.Subscribe<CardRedeemedMessage>(_redeemed.Add, useStrongReferences: true);
        _rig.Bus.Subscribe<InsertPriceReceivedMessage>(_prices.Add, useStrongReferences: true);
        _rig.Bus.Subscribe<TradeOfferAcceptedMessage>(_accepted.Add, useStrongReferences: true);
        await _rig.RunUntilAllInitialized();
        await _rig.Settle();
    }

    public async Task DisposeAsync() => await _rig.DisposeAsync();

    private ICardPartManager Parts => _rig.Root.Container.GetService<ICardPartManager>()!;

    private ITradeManager<ICard> Trades => _rig.Root.Container.GetService<ITradeManager<ICard>>()!;

    private int AccountId => _rig.Root.Container.GetService<Corvane.Halvic.User.IUserManager>()!.User!.Id;

    private int ServerCount(int accountId, int cardId) => _rig.Server.GetRequired<CardLibraryStore>().Read(accountId).CountOf(cardId);

    /// <summary>
    /// Clears only the part cards before writing the given counts, so full cards in the library
    /// stay. The client does not learn of the change by itself. The returned 0 merely satisfies
    /// Change, which wants a result.
    /// </summary>
    private void Hold(int accountId, params (int Card, int Count)[] cards) => _rig.Server.GetRequired<CardLibraryStore>().Change(accountId, box =>
    {
        foreach (var part in PartCards.All)
            box.Held.Remove(part.Id);
        foreach (var (card, count) in cards)
            box.Held[card] = new CardHolding { Count = count };
        return 0;
    });

    private async Task PressLatestPopupAsync()
    {
        // With no popup published yet, or one without buttons, the expression is null and the wait
        // goes on. The button can be pressed only once its control exists.
        await _rig.RunUntil(() => _rig.Published<Corvane.Halvic.Modules.Notifications.ShowPopupMessage>().LastOrDefault()?.Buttons?[0].Control != null, "the latest popup");
        _rig.PressPopupButton(0);
        await _rig.Settle();
    }

    private async Task RefreshPartsAsync(int cardId, int count)
    {
        Parts.RetrieveCardParts();
        await _rig.RunUntil(() => Parts.GetCard(cardId)?.Count == count, "the part count " + count);
    }

    [Fact]
    public async Task A_full_set_of_parts_is_redeemed_into_its_card()
    {
        Hold(AccountId, (Bench.Id, Bench.Parts));
        await RefreshPartsAsync(Bench.Id, Bench.Parts);
        // Hold leaves full cards alone, so the account may already own some; the redemption is
        // measured against this count.
        int fullBefore = ServerCount(AccountId, Bench.RedeemCardId);

        Parts.RedeemCard(Bench.Id);
        await PressLatestPopupAsync();
        await _rig.RunUntil(() => _redeemed.Count > 0, "the redemption");

        Assert.Equal(0, ServerCount(AccountId, Bench.Id));
        Assert.Equal(fullBefore + 1, ServerCount(AccountId, Bench.RedeemCardId));
        Assert.Equal(0, Parts.GetCard(Bench.Id)!.Count);
    }

    [Fact]
    public async Task Another_players_offer_found_with_the_default_query_is_accepted_and_both_libraries_change()
    {
        var desk = _rig.Server.GetRequired<TradeDesk>();
        // The random part of the device name yields a new account, with no offers or cards from an
        // earlier run.
        int other = _rig.Server.GetRequired<AccountStore>().GetOrCreateByDevice("trade-other-" + Guid.NewGuid().ToString("N"));
        Hold(other, (Barn.Id, 1));
        Hold(AccountId, (Sheep.Id, 2));
        desk.GrantedTradeRight.Add(other);
        desk.GrantedTradeRight.Add(AccountId);
        desk.Insert(other, Barn.Id, Sheep.Id, "trade_slot_1", false, -1);
        await RefreshPartsAsync(Sheep.Id, 2);

        // The first list is what this account gives and the second what it wants, the mirror image
        // of the other account's offer of Barn for Sheep.
        Trades.RefreshOffers([Sheep.Id], [Barn.Id], false, false);
        Trades.GetInsertPrice();
        // Accepting needs the offer as well as the price with its identifier, and the two are
        // asked for separately, so both are awaited.
        await _rig.RunUntil(() => Trades.Offers is { Count: > 0 } && _prices.Count > 0, "the offers and the insert price");
        var offer = Assert.Single(Trades.Offers!);
        Assert.Equal((Barn.Id, Sheep.Id), (offer.Offer!.Id, offer.Request!.Id));
        var price = _prices[^1];

        Trades.AcceptOffer(offer, price.Price, price.Identifier);
        await PressLatestPopupAsync();
        await _rig.RunUntil(() => _accepted.Count > 0, "the accepted trade");

        // From 2 Sheep and no Barn this account goes to 1 and 1, while the other swaps its only
        // Barn for a Sheep.
        Assert.Equal((1, 1), (ServerCount(AccountId, Sheep.Id), ServerCount(AccountId, Barn.Id)));
        Assert.Equal((1, 0), (ServerCount(other, Sheep.Id), ServerCount(other, Barn.Id)));
        Assert.Equal(1, Parts.GetCard(Barn.Id)!.Count);
        Assert.Equal(1, Parts.GetCard(Sheep.Id)!.Count);
    }
}
