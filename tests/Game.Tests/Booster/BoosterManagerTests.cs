using Corvane.Core.Util;
using Corvane.Halvic.Modules.Booster;
using Corvane.Halvic.Modules.Booster.DataTransfer;
using Corvane.Halvic.Modules.Booster.Messages;
using Corvane.Halvic.Modules.Cards;
using Corvane.Halvic.Payment;
using Mossgrove.Game.Tests.Economy;
using Mossgrove.Game.Tests.Payment;
using Mossgrove.Game.Tests.Trade;
using Newtonsoft.Json;

namespace Mossgrove.Game.Tests.Booster;

[Collection(PaymentCollection.Name)]
public sealed class BoosterManagerTests : IDisposable
{
    private readonly BoosterRig _rig = new();

    public void Dispose() => _rig.Dispose();

    [Theory]
    [InlineData("[]", 0)]
    [InlineData("[{\"id\":0,\"revealed\":false,\"booster_id\":9,\"nr\":1},{\"id\":10,\"revealed\":true,\"booster_id\":9,\"nr\":2}]", 9)]
    public void An_open_pack_takes_its_id_from_its_first_card_and_resolves_its_content_list(string cards, int boosterId)
    {
        _rig.Start();
        _rig.Manager.CheckForOpenBooster();
        _rig.Answer("getOpenBooster", "{\"available\":true,\"reveals_left\":4,\"cards_left\":8,\"price\":{\"price\":2,\"currency\":\"premium\"}," +
            "\"cards\":" + cards + ",\"names\":[{\"id\":10,\"revealed\":false},{\"id\":404,\"revealed\":false}]}");

        var game = _rig.Manager.OpenGame!;
        Assert.Equal(boosterId, game.BoosterId);
        Assert.Same(_rig.Parts.Card(10), game.Names[0].Card);
        Assert.Null(game.Names[1].Card);
        Assert.Same(game, Assert.Single(_rig.Bus.Published<BoosterOpenedMessage>()).BoosterGameData);
        Assert.Equal(2, game.RevealPrice!.Price);
    }

    [Fact]
    public void Without_an_open_pack_the_packs_and_their_prices_are_announced_and_empty_prices_are_none()
    {
        _rig.Start();
        _rig.Manager.CheckForOpenBooster();
        _rig.Answer("getOpenBooster", "{\"available\":false,\"boosters\":[{\"quality_id\":1,\"quality\":1,\"count\":2},{\"quality\":1,\"count\":1}]," +
            "\"booster_prices\":[{\"price_id\":170,\"price\":250,\"currency\":\"default\",\"quality\":1},{},[]]}");

        Assert.Null(_rig.Manager.OpenGame);
        var message = Assert.Single(_rig.Bus.Published<BoostersReceivedMessage>());
        Assert.Equal(3, message.Boosters.Sum(b => b.Count));
        var price = Assert.Single(message.Prices);
        Assert.Equal((BoosterQuality.Bronze, 250L, Currency.Default), (price.Quality, price.Price, price.Currency));
    }

    [Fact]
    public void The_random_reveal_takes_four_even_with_one_left_until_the_answers_bring_the_counts()
    {
        _rig.StartWithGame(revealsLeft: 1, cardsLeft: 5);

        _rig.Manager.RevealRandomCards(9);

        var game = _rig.Manager.OpenGame!;
        Assert.Equal((-3, 1, 7), (game.RevealsLeft, game.CardsLeft, _rig.Manager.GetRevealedCardsCount()));
        Assert.Equal("[9]", _rig.Sent("revealRandomBoosterCards"));
        _rig.Answer("revealRandomBoosterCards", "[" + Reveal(0, 4, 10, 3) + "]");
        Assert.Equal((0, 4), (game.RevealsLeft, game.CardsLeft));
        var revealed = Assert.Single(_rig.Bus.Published<BoosterCardRevealedMessage>());
        Assert.Equal((10, 3, true), (revealed.Card!.Id, revealed.SlotId, revealed.RandomCard));
    }

    [Fact]
    public void A_single_reveal_lowers_by_one_and_nothing_is_sent_without_reveals_left()
    {
        _rig.StartWithGame(revealsLeft: 1, cardsLeft: 8);

        _rig.Manager.RevealCard(5);
        Assert.Equal("[9,5]", _rig.Sent("revealCard"));
        Assert.Equal((0, 7), (_rig.Manager.OpenGame!.RevealsLeft, _rig.Manager.OpenGame.CardsLeft));

        _rig.Manager.RevealCard(6);
        _rig.Manager.RevealRandomCards(9);
        Assert.Equal(1, _rig.Parts.Cards.Count("revealCard"));
        Assert.Equal(0, _rig.Parts.Cards.Count("revealRandomBoosterCards"));

        _rig.Answer("revealCard", Reveal(0, 7, 12, 5));
        var revealed = Assert.Single(_rig.Bus.Published<BoosterCardRevealedMessage>());
        Assert.Equal((12, 5, false), (revealed.Card!.Id, revealed.SlotId, revealed.RandomCard));
    }

    [Fact]
    public void A_refused_reveal_publishes_nothing_logs_and_asks_for_the_pack_again()
    {
        _rig.StartWithGame(revealsLeft: 4, cardsLeft: 8);
        int asked = _rig.Parts.Cards.Count("getOpenBooster");

        _rig.Manager.RevealCard(2);
        _rig.Answer("revealCard", "{\"error\":\"This slot cannot be turned over.\",\"reveals_left\":4,\"cards_left\":8,\"price\":[],\"card\":[],\"nr\":-1}");

        Assert.Empty(_rig.Bus.Published<BoosterCardRevealedMessage>());
        Assert.Equal((3, 7), (_rig.Manager.OpenGame!.RevealsLeft, _rig.Manager.OpenGame.CardsLeft));
        Assert.Contains(_rig.Parts.Cards.Log, l => l.message == "[Error:r]Error trying to reveal booster card: This slot cannot be turned over.");
        Assert.Equal(asked + 1, _rig.Parts.Cards.Count("getOpenBooster"));
    }

    [Theory]
    [InlineData("true", 1)]
    [InlineData("3", 1)]
    [InlineData("false", 0)]
    [InlineData("0", 0)]
    public void A_bought_reveal_reads_reveal_left_as_a_truth_value_and_turns_its_slot(string revealLeft, int revealsLeft)
    {
        _rig.StartWithGame(revealsLeft: 0, cardsLeft: 4);
        var game = _rig.Manager.OpenGame!;

        _rig.Payments.ExecuteRequest(new BuyAnotherTryRequest(9, game.RevealPrice, 6, _rig.PaymentService));
        Assert.Equal("purchase_booster_try_title", _rig.Bus.LastPopup.Data.Title);
        _rig.Bus.LastPopup.Buttons![0].Handler!(new FakePopup(null));
        Assert.Equal("[9]", _rig.Sent("buyBoosterTry"));
        _rig.Answer("buyBoosterTry", "{\"result\":\"Success\",\"data\":{\"reveal_left\":" + revealLeft + "}}");

        Assert.Single(_rig.Bus.Published<BoosterTryBoughtMessage>());
        if (revealsLeft == 1)
        {
            Assert.Equal("[9,6]", _rig.Sent("revealCard"));
            Assert.Equal(0, game.RevealsLeft);
        }
        else
        {
            Assert.Equal(0, _rig.Parts.Cards.Count("revealCard"));
            Assert.Equal(0, game.RevealsLeft);
        }
    }

    [Fact]
    public void Ending_needs_no_reveal_left_and_credits_the_servers_records_on_the_answer()
    {
        _rig.StartWithGame(revealsLeft: 1, cardsLeft: 4);
        _rig.Manager.RedeemCards(9);
        Assert.Equal(0, _rig.Parts.Cards.Count("endBoosterGame"));

        _rig.Manager.OpenGame!.RevealsLeft = 0;
        _rig.Manager.RedeemCards(9);
        Assert.Equal("[9]", _rig.Sent("endBoosterGame"));
        _rig.Answer("endBoosterGame", "[{\"id\":10,\"count\":3,\"last_action\":5},{\"id\":12,\"count\":1}]");

        Assert.Equal((3, 1), (_rig.Parts.Card(10).Count, _rig.Parts.Card(12).Count));
        Assert.Equal([10, 12], Assert.Single(_rig.Bus.Published<BoosterClosedMessage>()).Cards.Select(c => c.Id));
        Assert.Equal(1, _rig.Parts.Cards.Count("getBoosterCount"));
    }

    [Fact]
    public void Opening_counts_the_statistic_and_asks_for_the_new_game_and_the_start_count_is_announced()
    {
        _rig.Start();
        Assert.Equal(0, _rig.Manager.BoostersAvailable);
        Assert.Equal(0, Assert.Single(_rig.Bus.Published<BoosterCountChangedMessage>()).NewCount);

        _rig.Manager.OpenBooster(2);
        Assert.Equal("[2]", _rig.Sent("openBooster"));
        _rig.Answer("openBooster", "{\"success\":true}");
        Assert.Equal(1f, _rig.Statistics.GetStatValue("boosters_opened"));
        Assert.Equal(1, _rig.Parts.Cards.Count("getOpenBooster"));

        _rig.Manager.GetBoosterCount();
        _rig.Answer("getBoosterCount", "{\"booster_count\":3}");
        Assert.Equal(3, _rig.Manager.BoostersAvailable);
    }

    [Fact]
    public void A_booster_card_with_a_redeem_id_carries_its_part_info_and_an_array_is_no_card()
    {
        _rig.Start();
        var card = JsonConvert.DeserializeObject<VOBoosterCard>(
            "{\"id\":20,\"name\":\"part_cow\",\"type\":\"part\",\"parts\":10,\"min_parts\":5,\"redeem_card_id\":10,\"completable\":1,\"revealed\":1,\"booster_id\":4,\"nr\":7}")!;
        var info = card.GetCardInfo<CardPartInfo>()!;
        Assert.Same(_rig.Parts.Card(10), info.RedeemCard);
        Assert.Equal((10, true, 4, 7, CardType.Part), (info.parts, card.Revealed, card.BoosterId, card.Slot, card.type));
        Assert.Null(JsonConvert.DeserializeObject<RevealCardResponse>("{\"card\":[]}")!.Card);
        Assert.Null(JsonConvert.DeserializeObject<VOBoosterCard>("{\"id\":12}")!.GetCardInfo<CardPartInfo>());
    }

    [Fact]
    public void A_copy_of_a_card_keeps_its_face_and_counts_one_part()
    {
        _rig.Start();
        var source = _rig.Parts.Card(20);
        var copy = new VOBoosterCard(source);
        Assert.Equal((20, "part_cow", CardRarity.Rare, 1, 10, false), (copy.Id, copy.name, copy.rarity, copy.parts, copy.redeemCardId, copy.Revealed));
        Assert.Equal(source.Price.Normalized, copy.Price.Normalized);
        Assert.Empty(copy.GetCardInfos());
    }

    private static string Reveal(int revealsLeft, int cardsLeft, int cardId, int slot) =>
        "{\"reveals_left\":" + revealsLeft + ",\"cards_left\":" + cardsLeft + ",\"price\":{\"price\":2,\"currency\":\"premium\"}," +
        "\"card\":{\"id\":" + cardId + ",\"revealed\":true,\"booster_id\":9,\"nr\":" + slot + "},\"nr\":" + slot + "}";
}

/// <summary>The booster manager over recorded calls, with the trade rig's catalogue.</summary>
internal sealed class BoosterRig : IDisposable
{
    public BoosterRig()
    {
        Parts.Cards.Payment.Container.RegisterInstance<ICardManager>(null, Parts.Cards.Manager);
        Service = new BoosterService(Parts.Cards.Remote);
        PaymentService = new BoosterPaymentService(Parts.Cards.Remote);
        Payments = new FakePayments(Parts.Cards.Remote, Parts.Cards.Balance, Parts.Cards.Payment.Bus);
        Manager = new BoosterManager(Service, Parts.Cards.Manager, Statistics, Parts.Cards.StartData, Parts.Cards.Payment.Bus);
        foreach (var record in new Action[]
                 {
                     Bus.Record<BoosterOpenedMessage>, Bus.Record<BoostersReceivedMessage>, Bus.Record<BoosterCardRevealedMessage>,
                     Bus.Record<BoosterTryBoughtMessage>, Bus.Record<BoosterClosedMessage>, Bus.Record<BoosterCountChangedMessage>,
                 })
            record();
    }

    public TradeRig Parts { get; } = new();
    public BoosterService Service { get; }
    public BoosterPaymentService PaymentService { get; }
    public FakePayments Payments { get; }
    public GoodsStatistics Statistics { get; } = new();
    public BoosterManager Manager { get; }
    public PaymentRig Bus => Parts.Cards.Payment;

    public void Start()
    {
        Parts.Start();
        Manager.Initialize();
    }

    public void StartWithGame(int revealsLeft, int cardsLeft)
    {
        Start();
        Manager.CheckForOpenBooster();
        Answer("getOpenBooster", "{\"available\":true,\"reveals_left\":" + revealsLeft + ",\"cards_left\":" + cardsLeft +
            ",\"price\":{\"price\":2,\"currency\":\"premium\"},\"cards\":[{\"id\":0,\"revealed\":false,\"booster_id\":9,\"nr\":1}],\"names\":[]}");
    }

    public string Sent(string method) => Parts.Cards.Last(method).Parameters;

    public void Answer(string method, string json) => Parts.Cards.Last(method).Answer(json);

    public void Dispose() => Parts.Dispose();
}

public sealed class BoosterAdvisorTests
{
    [Theory]
    [InlineData(8, 4, "opened")]
    [InlineData(6, 2, "revealing")]
    [InlineData(5, 0, "revealing")]
    [InlineData(4, 1, "reveal_bought")]
    [InlineData(4, 0, "four_revealed")]
    [InlineData(3, 0, "bought_revealed")]
    [InlineData(2, -3, null)]
    public void The_advisor_stage_follows_the_cards_and_reveals_left(int cardsLeft, int revealsLeft, string? stage) =>
        Assert.Equal(stage, BoosterAdvisor.StageOf(cardsLeft, revealsLeft));
}
