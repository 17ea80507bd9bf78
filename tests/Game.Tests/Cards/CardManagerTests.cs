/*
 * Drives a card manager through its start and its later changes, with the test itself playing the
 * server. Calls to the server are recorded by the rig; a test picks the latest one by method name
 * and answers or loses it, so it can look at the state between two steps. Start-up goes from
 * catalogue to card library and condition rewards, and later calls change the counts, times and
 * unlock flags of the cards the manager holds. Results are read from those cards, from the
 * messages recorded on the bus, and from the balance, log and preferences in the rig.
 */
using Corvane.Halvic.WebServices.DataTransfer;
using Corvane.Core.Util;
using Corvane.Halvic.Modules.Cards;
using Corvane.Halvic.Modules.Cards.Messages;
using Corvane.Halvic.Payment;
using Corvane.Halvic.UI.Hud;
using Corvane.Halvic.User.Messages;
using Corvane.Halvic.ValueObjects;
using Corvane.Halvic.WebServices;
using Mossgrove.Game.Tests.Payment;

namespace Mossgrove.Game.Tests.Cards;

/// <summary>
/// Tests of one xUnit collection do not run in parallel with each other, which matters for state
/// shared with the payment tests.
/// </summary>
[Collection(PaymentCollection.Name)]
public sealed class CardManagerTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new test class instance for each test case, so each starts with a fresh rig
    /// and no recorded calls or messages.
    /// </summary>
    private readonly CardRig _rig = new();

    public CardManagerTests()
    {
        // Recording is switched on before the test body runs, so that messages published during
        // start-up are counted too. A test that checks another message type has to record it
        // itself first.
        _rig.Payment.Record<AllCardsReceivedMessage>();
        _rig.Payment.Record<UserCardsReceivedMessage>();
        _rig.Payment.Record<UserCardChangedMessage>();
        _rig.Payment.Record<UserCardsUpdateRequired>();
        _rig.Payment.Record<UpdateTreasureChestButtonMessage>();
        _rig.Payment.Record<CardTrashedMessage>();
        _rig.Payment.Record<XpReceivedMessage>();
    }

    public void Dispose() => _rig.Dispose();

    /// <summary>
    /// Looks the card up again at each use, so an assertion sees what the manager holds at that
    /// moment. The id must be in the loaded catalogue, since the result is taken as not null.
    /// </summary>
    private ICard Card(int id) => _rig.Manager.GetCard(id)!;

    [Fact]
    public void Start_from_the_server_loads_catalogue_then_library_then_condition_rewards()
    {
        _rig.Manager.Initialize();
        Assert.Equal(["Shop.getAllCards"], _rig.Remote.Methods);
        Assert.False(_rig.Manager.IsInitialized);

        // This answer sets off the next two requests. The manager is still not initialized,
        // because the library decides that; the condition rewards are not waited for, as the
        // checks after the library answer show.
        _rig.Last("getAllCards").Answer(CardRig.Catalogue);
        Assert.Single(_rig.Payment.Published<AllCardsReceivedMessage>());
        Assert.True(_rig.Manager.IsCatalogueLoaded);
        Assert.Equal(["Shop.getAllCards", "Shop.getLibraryCards", "ActionReward.getConditionRewards"], _rig.Remote.Methods);
        Assert.False(_rig.Manager.IsInitialized);

        _rig.Last("getLibraryCards").Answer("{\"Library\":[{\"id\":12,\"count\":3,\"last_action\":5,\"man_unlocked\":false}],\"unlocked_cards\":[10]}");
        Assert.True(_rig.Manager.IsInitialized);
        Assert.Single(_rig.Payment.Published<UserCardsReceivedMessage>());
        Assert.Equal(3, Card(12).Count);
        Assert.True(Card(10).ManuallyUnlocked);

        // Retrieved is 0, so the reward exists by name and id but does not count as retrieved.
        // Receiving the list also tells the treasure chest button to update.
        _rig.Last("getConditionRewards").Answer("[{\"Id\":2,\"Name\":\"treasure_chest\",\"Condition\":\"level\",\"Reward\":\"card\",\"Retrieved\":0}]");
        Assert.Single(_rig.Payment.Published<UpdateTreasureChestButtonMessage>());
        Assert.True(_rig.Manager.HasConditionRewardWithName("treasure_chest"));
        Assert.True(_rig.Manager.HasConditionRewardWithId(2));
        Assert.False(_rig.Manager.RewardHasBeenRetrieved("treasure_chest"));
    }

    [Fact]
    public void Parsers_attach_their_infos_by_card_type_and_products_are_found_plant_first()
    {
        _rig.Start();
        // Card 10 carries animal info only, so asking it for plant info gives null and not an
        // empty object. The building info points back to the very card it was attached to.
        Assert.NotNull(Card(10).GetCardInfo<AnimalCardInfo>());
        Assert.Null(Card(10).GetCardInfo<PlantCardInfo>());
        Assert.Equal(3, Card(12).GetCardInfo<BuildingCardInfo>()!.BuildingType);
        Assert.Same(Card(12), Card(12).GetCardInfo<BuildingCardInfo>()!.Card);
        // Catalogue order decides between cards; the plant info is only tried first within one card.
        Assert.Same(Card(10), _rig.Manager.GetCardByProductId(7));
        Assert.Null(_rig.Manager.GetCardByProductId(8));
    }

    [Fact]
    public void The_server_catalogue_is_queued_for_the_cache_and_a_later_start_reads_it_from_there()
    {
        var folder = Directory.CreateTempSubdirectory("cards-cache").FullName;
        try
        {
            _rig.Cache = CardCaches.Create(folder);
            _rig.Start();
            // The catalogue is only queued at this point; WriteCache has to run before the second
            // rig is created, or that one would find nothing to read.
            Assert.Equal(1, _rig.Cache.QueuedCount);
            _rig.Cache.WriteCache();

            // Declared inside the try block, so the second rig is disposed before the finally
            // block deletes the folder.
            using var second = new CardRig { Cache = CardCaches.Create(folder) };
            second.Payment.Record<AllCardsReceivedMessage>();
            second.Manager.Initialize();
            // The test gives the second rig no answer, yet its manager is initialized: with a
            // cached catalogue the start does not wait for the library, which is still requested.
            Assert.True(second.Manager.IsInitialized);
            Assert.Single(second.Payment.Published<AllCardsReceivedMessage>());
            Assert.DoesNotContain("Shop.getAllCards", second.Remote.Methods);
            Assert.Contains("Shop.getLibraryCards", second.Remote.Methods);
            // The cached card keeps its parsed info without its card-info keys.
            Assert.NotNull(second.Manager.GetCard(10)!.GetCardInfo<AnimalCardInfo>());
        }
        finally
        {
            Directory.Delete(folder, true);
        }
    }

    [Fact]
    public void A_damaged_cache_entry_is_a_miss_and_the_server_is_asked()
    {
        var folder = Directory.CreateTempSubdirectory("cards-cache").FullName;
        try
        {
            var cache = CardCaches.Create(folder);
            _rig.Cache = cache;
            string file = cache.GetPath(Corvane.Core.Cache.Table.AllCards);
            Directory.CreateDirectory(Path.GetDirectoryName(file)!);
            // The entry must be in place before Initialize; with an empty folder the request below
            // would only show the ordinary case of nothing cached.
            File.WriteAllBytes(Path.Combine(file, Corvane.Core.Cache.DBCache.EncryptIdentifier("")), [1, 2, 3]);
            _rig.Manager.Initialize();
            Assert.Equal(["Shop.getAllCards"], _rig.Remote.Methods);
        }
        finally
        {
            Directory.Delete(folder, true);
        }
    }

    [Fact]
    public void The_start_data_library_is_used_once_then_the_server_is_asked()
    {
        // Has to be fired before Initialize, so that the library is at hand when the catalogue
        // arrives. The count of 4 for card 11 can then only come from here, as no getLibraryCards
        // call is made.
        _rig.Users.getStartData.FireResult(new GetStartDataResponse
        {
            Shop_getLibraryCards = new GetLibraryCardsResponse { Library = [new UserHasCardData { Id = 11, Count = 4 }], UnlockedCards = [] },
        });
        _rig.Manager.Initialize();
        _rig.Last("getAllCards").Answer(CardRig.Catalogue);
        Assert.True(_rig.Manager.IsInitialized);
        Assert.Equal(4, Card(11).Count);
        Assert.Equal(0, _rig.Count("getLibraryCards"));

        // The start data was used up by the first load, so the second catalogue answer leads to
        // the first real library request.
        _rig.Manager.RefreshCards();
        _rig.Last("getAllCards").Answer(CardRig.Catalogue);
        Assert.Equal(1, _rig.Count("getLibraryCards"));
    }

    [Fact]
    public void Unlocked_cards_override_the_entry_flag_and_an_absent_list_keeps_the_held_flags()
    {
        // Card 11 says it is unlocked but is missing from the unlocked list, so it ends up locked;
        // card 12 has no entry at all and is unlocked through the list alone.
        _rig.Start("{\"Library\":[{\"id\":11,\"count\":1,\"man_unlocked\":true}],\"unlocked_cards\":[12]}");
        Assert.False(Card(11).ManuallyUnlocked);
        Assert.True(Card(12).ManuallyUnlocked);

        // Publishing this message makes the manager request the library again. The answer has no
        // unlocked_cards key, which differs from an empty list: the flags stay as they were.
        _rig.Payment.Bus.Publish(new UserCardsUpdateRequired(this));
        _rig.Last("getLibraryCards").Answer("{\"Library\":[]}");
        Assert.True(Card(12).ManuallyUnlocked);
        // A library that omits a card leaves its count.
        Assert.Equal(1, Card(11).Count);
    }

    [Fact]
    public void User_cards_are_held_or_unlocked_without_part_cards()
    {
        // Before the start there is no list to give, so the result is null and callers have to
        // allow for that.
        Assert.Null(_rig.Manager.GetUserCards());
        _rig.Start("{\"Library\":[{\"id\":11,\"count\":1},{\"id\":13,\"count\":2}],\"unlocked_cards\":[12]}");
        // The part card has no part info here: it is held and listed; one with the info is left out.
        ((VOCard)Card(13)).AddCardInfo(new CardPartInfo());
        // Card 11 is listed because one is held, card 12 because it is unlocked with a count of 0.
        // Card 13 is held twice but drops out through the part info just added.
        Assert.Equal([11, 12], _rig.Manager.GetUserCards()!.Select(c => c.Id));
        Assert.Equal([15], _rig.Manager.GetGiftShopCards().Select(c => c.Id));
    }

    [Fact]
    public void AddCard_stamps_the_time_only_for_use_or_a_first_copy()
    {
        _rig.Start("{\"Library\":[{\"id\":11,\"count\":2,\"last_action\":100}],\"unlocked_cards\":[]}");
        // Two more on top of two held copies give 4 and keep the old time 100. Using one copy
        // stamps the current time, as does going from 0 to 1, seen below on card 12 a minute
        // later.
        _rig.Manager.AddCard(Card(11), 2);
        Assert.Equal(4, Card(11).Count);
        Assert.Equal(100, Card(11).LastAction);

        _rig.Manager.AddCard(Card(11), -1);
        Assert.Equal(3, Card(11).Count);
        Assert.Equal(1_700_000_000, Card(11).LastAction);

        _rig.Clock.Now = _rig.Clock.Now.AddSeconds(60);
        _rig.Manager.AddCard(Card(12), 1);
        Assert.Equal(1_700_000_060, Card(12).LastAction);
        var changed = _rig.Payment.Published<UserCardChangedMessage>().Last();
        Assert.Equal((12, 0, 1), (changed.ChangedCard.Id, changed.OldCount, changed.NewCount));
    }

    [Fact]
    public void A_money_card_refreshes_the_balance_and_an_unknown_card_changes_nothing()
    {
        _rig.Start();
        // A money card is never held as a count: the amount shows up in the balance, so its count
        // stays 0 and a balance refresh is requested. The same goes for one arriving from the
        // server.
        _rig.Manager.AddCard(Card(14), 5);
        Assert.Equal(0, Card(14).Count);
        Assert.Equal(1, _rig.Balance.Refreshes);
        _rig.Manager.AddCardFromServer(new VOCard { Id = 14, type = CardType.Money, count = 3 });
        Assert.Equal(2, _rig.Balance.Refreshes);

        int changes = _rig.Payment.Published<UserCardChangedMessage>().Count();
        // Id 999 is not in the catalogue. AddCard and UnlockCard each log one warning, which makes
        // the two counted below, and neither announces a change.
        _rig.Manager.AddCard(new VOCard { Id = 999, type = CardType.Animal }, 1);
        _rig.Manager.UnlockCard(new VOCard { Id = 999 });
        Assert.Equal(changes, _rig.Payment.Published<UserCardChangedMessage>().Count());
        Assert.Equal(2, _rig.Log.Count(l => l.level == LogLevel.Warning && l.message.Contains("999", StringComparison.Ordinal)));
    }

    [Fact]
    public void UnlockCard_announces_both_counts_zero_whatever_is_held()
    {
        _rig.Start("{\"Library\":[{\"id\":10,\"count\":5}],\"unlocked_cards\":[]}");
        _rig.Manager.UnlockCard(new VOCard { Id = 10 });
        Assert.True(Card(10).ManuallyUnlocked);
        var changed = _rig.Payment.Published<UserCardChangedMessage>().Last();
        // Five copies are held, yet the message carries 0 and 0, so a listener must read the
        // holding from the card and not from these counts.
        Assert.Equal((10, 0, 0), (changed.ChangedCard.Id, changed.OldCount, changed.NewCount));
    }

    [Fact]
    public void AddCardFromServer_updates_the_holding()
    {
        _rig.Start();
        // Count and time are taken over from the given card as they are. The final call, with an
        // unknown id, has no assertion: it passes by not throwing.
        _rig.Manager.AddCardFromServer(new VOCard { Id = 12, count = 6, last_action = 77 });
        Assert.Equal(6, Card(12).Count);
        Assert.Equal(77, Card(12).LastAction);
        _rig.Manager.UpdateUserCard(new VOCard { Id = 999, count = 1 });
    }

    /// <summary>
    /// The card needs level 12. At level 3 nine levels are missing and the price is 26; at 12 and
    /// at 20 none are missing and both give 11, so being above the level makes nothing cheaper.
    /// </summary>
    [Theory]
    [InlineData(3, 26)]
    [InlineData(12, 11)]
    [InlineData(20, 11)]
    public void Unlock_price_grows_with_the_missing_levels(int playerLevel, long expected)
    {
        _rig.Payment.Constants.Numbers[CardManager.UnlockLevelCap] = 5;
        _rig.Payment.Constants.Numbers[CardManager.UnlockLinearIncrease] = 2;
        _rig.Payment.Constants.Numbers[CardManager.UnlockExponentialIncrease] = 2;
        // The start data supplies the base amount 10 and the currency. The calculated price keeps
        // the currency but has its own id 0 instead of 9, and its minimum level 12 is that of the
        // card.
        _rig.Users.getStartData.FireResult(new GetStartDataResponse { Shop_getUnlockCardPrice = new VOPrice(9, 10, Currency.Premium, 1, 0, "") });
        _rig.Start();
        _rig.Levels.Current.Level = playerLevel;

        var price = _rig.Manager.CalcUnlockPriceForCard(Card(10));
        Assert.Equal(expected, price.Price);
        Assert.Equal(Currency.Premium, price.Currency);
        Assert.Equal(12, price.MinLevel);
        Assert.Equal(0, price.Id);
    }

    [Fact]
    public void A_missing_constant_fails_the_price()
    {
        _rig.Start();
        // No constants are set in this test, so the lookup throws; a missing one is not replaced
        // by a default that would give a wrong price.
        Assert.Throws<KeyNotFoundException>(() => _rig.Manager.CalcUnlockPriceForCard(Card(10)));
    }

    [Fact]
    public void Sell_trash_and_release_apply_successful_answers_only()
    {
        _rig.Start("{\"Library\":[{\"id\":12,\"count\":7},{\"id\":11,\"count\":4}],\"unlocked_cards\":[]}");

        _rig.Manager.TrashCard(Card(12));
        // Trashing sends the whole held count, 7, while selling sends the amount the caller asks
        // for. The count itself stays unchanged until a successful answer arrives.
        Assert.Equal("[12,7]", _rig.Last("trashCard").Parameters);
        // The same recorded call is answered twice, first with a refusal and then with success,
        // which shows that the refusal changed nothing.
        _rig.Last("trashCard").Answer("{\"Card\":{\"id\":12,\"count\":0},\"Success\":false}");
        Assert.Equal(7, Card(12).Count);
        Assert.Empty(_rig.Payment.Published<CardTrashedMessage>());
        _rig.Last("trashCard").Answer("{\"Card\":{\"id\":12,\"count\":0},\"Success\":true}");
        Assert.Equal(0, Card(12).Count);
        Assert.Same(Card(12), Assert.Single(_rig.Payment.Published<CardTrashedMessage>()).Card);

        _rig.Manager.SellCard(Card(11), 2);
        Assert.Equal("[11,2]", _rig.Last("sellCard").Parameters);
        // Success arrives here as the text "false", which must be read as false and not as true
        // for being a non-empty value.
        _rig.Last("sellCard").Answer("{\"Card\":{\"id\":11,\"count\":2},\"Success\":\"false\"}");
        Assert.Equal(4, Card(11).Count);
        Assert.Equal(0, _rig.Balance.Refreshes);
        _rig.Last("sellCard").Answer("{\"Card\":{\"id\":11,\"count\":2},\"Success\":true}");
        Assert.Equal(2, Card(11).Count);
        Assert.Equal(1, _rig.Balance.Refreshes);

        _rig.Manager.ReleaseCard(Card(11), 1);
        // Releasing takes the new count from the answer like the others and also passes the
        // granted experience on as a message.
        _rig.Last("releaseCard").Answer("{\"Card\":{\"id\":11,\"count\":1},\"Success\":true,\"granted_xp\":{\"xp_granted\":3}}");
        Assert.Equal(1, Card(11).Count);
        Assert.Equal(3, Assert.Single(_rig.Payment.Published<XpReceivedMessage>()).ReceivedXp!.XpGranted);
    }

    [Fact]
    public void A_failed_catalogue_lets_start_up_go_on_and_is_asked_for_again()
    {
        _rig.Manager.Initialize();
        _rig.Last("getAllCards").Lose();
        // A lost catalogue request finishes the start at once, so the game is not held up;
        // IsCatalogueLoaded is what tells this state from a normal start.
        Assert.True(_rig.Manager.IsInitialized);
        Assert.False(_rig.Manager.IsCatalogueLoaded);
        Assert.Single(_rig.Log, l => l.level == LogLevel.Error && l.message.StartsWith("[Cards]", StringComparison.Ordinal));

        _rig.Manager.RefreshCards();
        Assert.Equal(2, _rig.Count("getAllCards"));
        _rig.Last("getAllCards").Answer(CardRig.Catalogue);
        Assert.True(_rig.Manager.IsCatalogueLoaded);
    }

    [Fact]
    public void An_unreadable_catalogue_answer_counts_as_failed_after_the_time_out()
    {
        _rig.Manager.CatalogueTimeoutSeconds = 30;
        _rig.Manager.Initialize();
        // The closing brace is missing, so the answer cannot be parsed. Unlike a lost request this
        // does not end the wait at once: after 29 of 30 seconds the manager is still waiting, and
        // at 31 it gives up.
        _rig.Last("getAllCards").Answer("{\"Cards\":\"nonsense\"");
        _rig.Manager.TimedUpdate(29);
        Assert.False(_rig.Manager.IsInitialized);
        _rig.Manager.TimedUpdate(2);
        Assert.True(_rig.Manager.IsInitialized);
        Assert.False(_rig.Manager.IsCatalogueLoaded);
    }

    [Fact]
    public void A_sell_error_during_start_up_does_not_report_initialized()
    {
        _rig.Manager.Initialize();
        _rig.Manager.SellCard(new VOCard { Id = 11 }, 1);
        // Only a failed catalogue may end the start early. The catalogue request is still open
        // here, so an error from another call must leave the manager uninitialized.
        _rig.Last("sellCard").Lose();
        Assert.False(_rig.Manager.IsInitialized);
    }

    [Fact]
    public void Only_a_true_pickup_answer_grants_the_chest()
    {
        _rig.Start(rewards: "[{\"Id\":2,\"Name\":\"treasure_chest\",\"Retrieved\":1}]");
        Assert.True(_rig.Manager.RewardHasBeenRetrieved("treasure_chest"));
        Assert.False(_rig.Manager.RewardHasBeenRetrieved("other"));

        _rig.Manager.PickupConditionReward(2);
        Assert.Equal("[2]", _rig.Last("pickupConditionReward").Parameters);
        // The answer carries Success as text with a capital letter. "False" must leave messages,
        // balance and preferences untouched before the same call is answered with "True".
        _rig.Last("pickupConditionReward").Answer("{\"Success\":\"False\"}");
        Assert.Empty(_rig.Payment.Published<UserCardsUpdateRequired>());
        Assert.Equal(0, _rig.Balance.Refreshes);
        Assert.False(_rig.Preferences.HasKey(CardManager.TreasureChestRetrieved));

        _rig.Last("pickupConditionReward").Answer("{\"Success\":\"True\"}");
        Assert.Single(_rig.Payment.Published<UserCardsUpdateRequired>());
        Assert.Equal(1, _rig.Balance.Refreshes);
        Assert.Equal("1", _rig.Preferences.GetString(CardManager.TreasureChestRetrieved));
        // One message comes from the reward list at the start, the other from the pickup.
        Assert.Equal(2, _rig.Payment.Published<UpdateTreasureChestButtonMessage>().Count());
        // The library is read again.
        Assert.Equal(2, _rig.Count("getLibraryCards"));
    }

    [Fact]
    public void Condition_reward_queries_are_false_before_the_first_list()
    {
        Assert.False(_rig.Manager.HasConditionRewardWithId(2));
        Assert.False(_rig.Manager.HasConditionRewardWithName("treasure_chest"));
        Assert.False(_rig.Manager.RewardHasBeenRetrieved("treasure_chest"));
    }

    [Fact]
    public void Initialization_announces_the_manager_as_task_handler_once()
    {
        // The constructor does not record this type, so it has to be done before Initialize
        // publishes it.
        _rig.Payment.Record<Corvane.Halvic.Modules.Tasks.RegisterTaskHandlerMessage>();
        _rig.Manager.Initialize();
        var announced = Assert.Single(_rig.Payment.Published<Corvane.Halvic.Modules.Tasks.RegisterTaskHandlerMessage>());
        Assert.Same(_rig.Manager, announced.Handler);
        Assert.Same(_rig.Manager, announced.Sender);
    }
}
