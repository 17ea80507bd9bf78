/*
 * Pins down how rewards are read and applied. Three readers are compared: the JSON converter,
 * which goes by type and by the form of the value, the element reader with its exact names, and
 * the colon-separated text reader. Their rules for letter case, unknown types and missing amounts
 * differ, so a change to one must not be copied blindly to the others. The later tests build a
 * Rig, which joins a real RewardManager and message bus to recording doubles, then feed it rewards
 * or notices and compare what the doubles noted.
 */
using Corvane.Core.Messages;
using Corvane.Halvic.Modules.Cards;
using Corvane.Halvic.Modules.Products.DataTransfer;
using Corvane.Halvic.Modules.Products;
using Corvane.Halvic.Modules.Rewards;
using Corvane.Halvic.Modules.Tasks;
using Corvane.Halvic.User.DataTransfer;
using Corvane.Halvic.ValueObjects;
using Corvane.Halvic.WebServices.DataTransfer;
using Mossgrove.Game.Tests.Cards;
using Mossgrove.Game.Tests.Economy;
using Mossgrove.Game.Tests.Trade;
using Newtonsoft.Json;
using Newtonsoft.Json.Linq;

namespace Mossgrove.Game.Tests.Rewards;

/// <summary>The three wire forms of a reward and the one place that applies them.</summary>
public sealed class RewardFormTests
{
    /// <summary>
    /// The converter is handed in on each call, so the outcome does not hang on global serializer
    /// settings.
    /// </summary>
    private static VOReward Converted(string json) => JsonConvert.DeserializeObject<VOReward>(json, new RewardConverter())!;

    /// <summary>
    /// Type names match in any letter case, and an unknown one falls back to Money. After that the
    /// form of the value decides: digits in a string give an IntReward, other text a StringReward,
    /// an object with an id a CardReward, and a missing value the plain base class. Card kinds are
    /// looser than coins and take their id as a number too.
    /// </summary>
    public static TheoryData<string, Type, RewardType, string> ConverterCases => new()
    {
        { """{"type": "Money", "value": "250"}""", typeof(IntReward), RewardType.Money, "IntReward: 250" },
        // A number value is lost: plain values travel as strings.
        { """{"type": "money", "value": 250}""", typeof(VOReward), RewardType.Money, "General Reward" },
        { """{"type": "card", "value": "12"}""", typeof(CardIdReward), RewardType.Card, "CardReward: 12" },
        { """{"type": "Card", "value": 12}""", typeof(CardIdReward), RewardType.Card, "CardReward: 12" },
        { """{"type": "card", "value": {"id": 12}}""", typeof(CardReward), RewardType.Card, "CardReward: 12" },
        { """{"type": "randomcard", "value": {"id": 7}}""", typeof(CardReward), RewardType.RandomCard, "CardReward: 7" },
        { """{"type": "GiftCard", "value": [3, 4]}""", typeof(GiftReward), RewardType.GiftCard, "GiftReward: 3,4" },
        { """{"type": "Product", "value": "21", "amount": 2}""", typeof(ProductReward), RewardType.Product, "ProductReward: 21" },
        { """{"type": "xp", "value": "lots"}""", typeof(StringReward), RewardType.Xp, "StringReward: lots" },
        { """{"type": "no_such_kind", "value": "5"}""", typeof(IntReward), RewardType.Money, "IntReward: 5" },
        { """{"type": "Booster"}""", typeof(VOReward), RewardType.Booster, "General Reward" },
    };

    [Theory]
    [MemberData(nameof(ConverterCases))]
    public void The_converter_picks_the_kind_by_type_and_value(string json, Type kind, RewardType type, string text)
    {
        var reward = Converted(json);
        // ToString carries the value that was read, so one text column can check every reward
        // class without a cast. The runtime type is compared exactly; a subclass would not pass.
        Assert.Equal((kind, type, text), (reward.GetType(), reward.Kind, reward.ToString()));
    }

    [Fact]
    public void A_list_member_reads_every_reward_through_the_converter()
    {
        // The converter is given for the whole answer and still reaches the members of its list.
        // The string "1" becomes the number, and the separate amount field is kept beside it.
        var grant = JsonConvert.DeserializeObject<ReceivedXp>("""{"new_level": 3, "level_up": true, "rewards": [{"type": "Booster", "value": "1", "amount": 1}]}""",
            new RewardConverter());
        var reward = Assert.IsType<IntReward>(Assert.Single(grant!.Rewards!));
        Assert.Equal((RewardType.Booster, 1, 1), (reward.Kind, reward.Number, reward.Amount));
    }

    /// <summary>
    /// Unlike the converter, this reader takes a plain number for coins, and it yields null where
    /// the converter falls back to Money. A randomcard comes out with the kind Card, and seasonal
    /// needs no value because its amount alone is kept. An amount that is not given stays 0.
    /// </summary>
    public static TheoryData<string, Type?, RewardType, int> ElementCases => new()
    {
        { """{"type": "money", "value": 250}""", typeof(IntReward), RewardType.Money, 0 },
        { """{"type": "booster", "value": "2", "amount": 1}""", typeof(IntReward), RewardType.Booster, 1 },
        { """{"type": "product", "value": 21, "amount": 4}""", typeof(ProductReward), RewardType.Product, 4 },
        { """{"type": "seasonal", "amount": 9}""", typeof(ProductReward), RewardType.Seasonal, 9 },
        { """{"type": "card", "value": 12}""", typeof(CardReward), RewardType.Card, 0 },
        { """{"type": "randomcard", "value": {"id": 7}}""", typeof(CardReward), RewardType.Card, 0 },
        { """{"type": "usertask", "value": [{"task_id": 3}]}""", typeof(UserTaskReward), RewardType.UserTask, 0 },
        // Unknown, differently written or missing types are skipped, not fatal.
        { """{"type": "premium", "value": 5}""", null, RewardType.Money, 0 },
        { """{"type": "Money", "value": 5}""", null, RewardType.Money, 0 },
        { """{"value": 5}""", null, RewardType.Money, 0 },
        { """{"type": "money", "value": "many"}""", null, RewardType.Money, 0 },
    };

    [Theory]
    [MemberData(nameof(ElementCases))]
    public void The_element_form_knows_its_ten_names_exactly(string json, Type? kind, RewardType type, int amount)
    {
        // Where null is expected, the kind and amount columns are only fillers and go unchecked.
        var reward = RewardReaders.ParseReward(JToken.Parse(json));
        Assert.Equal(kind, reward?.GetType());
        if (reward != null)
            Assert.Equal((type, amount), (reward.Kind, reward.Amount));
    }

    /// <summary>
    /// The parts are type, value and an optional amount. Without an amount a product counts 1 but a
    /// card 0, so "product:12" and "card:12" differ. For seasonal the value itself lands in Amount,
    /// as "seasonal:7" shows. A number that cannot be read gives null, just like an unknown type.
    /// </summary>
    public static TheoryData<string, Type?, RewardType, int> TextCases => new()
    {
        { "money:250", typeof(IntReward), RewardType.Money, 0 },
        { "premium:5", typeof(IntReward), RewardType.Premium, 0 },
        { "product:12", typeof(ProductReward), RewardType.Product, 1 },
        { "product:12:3", typeof(ProductReward), RewardType.Product, 3 },
        { "card:12", typeof(CardReward), RewardType.Card, 0 },
        { "card:12:3", typeof(CardReward), RewardType.Card, 3 },
        { "seasonal:7", typeof(IntReward), RewardType.Seasonal, 7 },
        { "usertask:whatever", typeof(UserTaskReward), RewardType.UserTask, 0 },
        { "trophy:1", null, RewardType.Money, 0 },
        { "money:many", null, RewardType.Money, 0 },
    };

    [Theory]
    [MemberData(nameof(TextCases))]
    public void The_text_form_reads_type_value_and_amount(string text, Type? kind, RewardType type, int amount)
    {
        var reward = RewardReaders.ParseReward(text);
        Assert.Equal(kind, reward?.GetType());
        if (reward != null)
            Assert.Equal((type, amount), (reward.Kind, reward.Amount));
    }

    /// <summary>
    /// The two modes part only for a card without an amount: "card:12" is 0 in the standard reading
    /// and 1 in the story reading. A given amount wins in both, and for money the third part is not
    /// taken up, so "money:12:5" keeps 0.
    /// </summary>
    [Theory]
    [InlineData("card:12", 0, 1)]
    [InlineData("card:12:3", 3, 3)]
    [InlineData("product:12", 1, 1)]
    [InlineData("product:12:5", 5, 5)]
    [InlineData("money:12:5", 0, 0)]
    public void A_story_list_counts_one_copy_of_a_card_named_without_an_amount(string text, int standard, int story)
    {
        Assert.Equal(standard, RewardReaders.ParseReward(text)!.Amount);
        Assert.Equal(story, RewardReaders.ParseReward(text, RewardTextAmounts.Story)!.Amount);
    }

    [Fact]
    public void Several_text_rewards_skip_the_unknown_one()
    {
        // Semicolons part the rewards. The unknown trophy in the middle is dropped without ending
        // the reading, so the booster behind it still arrives and the order is kept.
        var rewards = RewardReaders.ParseRewards("money:10;trophy:1;booster:1:1");
        Assert.Equal([RewardType.Money, RewardType.Booster], rewards.Select(r => r.Kind));
    }

    // ---- applying ----

    private sealed class Library : CardManagerDouble
    {
        /// <summary>
        /// One entry is noted for each AddCard call, in call order. The count of entries is
        /// therefore the number of calls, not of copies.
        /// </summary>
        public List<(int Id, int Amount)> Added { get; } = new();
        /// <summary>
        /// Id 404 plays the card the library does not know; any other id gets a fresh card, so
        /// tests need no card set up first.
        /// </summary>
        public override ICard? GetCard(int cardId) => cardId == 404 ? null : new VOCard { Id = cardId };
        public override void AddCard(ICard card, int amount) => Added.Add((card.Id, amount));
    }

    /// <summary>
    /// Holds a manager with its collaborators. The tests read results from the same instances the
    /// manager was given, so each test needs its own rig or the records would mix.
    /// </summary>
    private sealed class Rig
    {
        public MessageBus Bus { get; } = new();
        public Library Cards { get; } = new();
        public RecordingBalance Balance { get; } = new();
        public HandlerInbox Inbox { get; } = new();
        public List<string> Published { get; } = new();
        public CountingBoosters Boosters { get; } = new();
        public RewardManager Manager { get; }

        public Rig()
        {
            Manager = new RewardManager(Bus, Cards, Balance, Inbox, new NoProducts(), Boosters);
            // The handlers are lambdas that nothing else keeps, so the bus is asked to hold them
            // strongly; with weak references they could be collected before a message comes. Both
            // write to one list, which makes the order across message kinds visible.
            Bus.Subscribe<ParkMoneyAddedMessage>(m => Published.Add("park money " + m.Amount), useStrongReferences: true);
            Bus.Subscribe<UserTaskGeneratedMessage>(m => Published.Add("task " + m.Task.TaskId), useStrongReferences: true);
        }
    }

    [Fact]
    public void Rewards_are_applied_in_order_each_kind_its_way()
    {
        var rig = new Rig();
        // The list mixes kinds on purpose, and ends with a valid booster behind the mismatched
        // entries, so its request proves that the manager goes on after a reward it has to skip.
        rig.Manager.GrantRewards(
        [
            new CardReward { Card = new VOCard { Id = 5, stack_size = 3 } },
            new CardIdReward { CardId = 6, Amount = 9 },
            new CardAmountReward { CardId = 7, Amount = 2 },
            new CardIdReward { CardId = 404 },
            new IntReward { Kind = RewardType.Money, Number = 10 },
            new IntReward { Kind = RewardType.Money, Number = 20 },
            new IntReward { Kind = RewardType.StoredMoney, Number = 30 },
            new UserTaskReward { Kind = RewardType.UserTask, Tasks = [new VOUserMiniTask { TaskId = 8 }, new VOUserMiniTask { TaskId = 9 }] },
            // The wrong kind for its type: skipped with a warning, never a crash.
            new StringReward { Kind = RewardType.StoredMoney, Value = "x" },
            new VOReward { Kind = RewardType.UserTask },
            new IntReward { Kind = RewardType.Booster, Number = 1 },
        ]);

        // Each card form has its own source for the count: the full card brings its stack of 3,
        // the bare id adds one copy even though its Amount says 9, and the amount form adds its 2.
        // The unknown card 404 adds nothing.
        Assert.Equal([(5, 3), (6, 1), (7, 2)], rig.Cards.Added);
        // Two refreshes match the two Money rewards. The amounts 10 and 20 are not added locally;
        // the balance is asked for again. StoredMoney goes another way and shows up as a message.
        Assert.Equal(2, rig.Balance.Refreshes);
        Assert.Equal(["park money 30", "task 8", "task 9"], rig.Published);
        Assert.Equal(1, rig.Boosters.CountRequests);
    }

    /// <summary>
    /// Gains of 0 and gains that are not given both leave the balance alone. In the second case the
    /// card is one entry although its amount is 2, and the element without a type is passed over.
    /// The third shows that the rewards list may be missing.
    /// </summary>
    [Theory]
    [InlineData("""{"balance_gain": 0, "balance_premium_gain": 0, "rewards": [{"type": "xp", "value": 5}]}""", 0, 0)]
    [InlineData("""{"balance_gain": 5, "rewards": [{"type": "card", "value": 12, "amount": 2}, {"value": 3}]}""", 1, 1)]
    [InlineData("""{"balance_premium_gain": 1}""", 1, 0)]
    public void A_reward_block_re_reads_the_balance_only_for_a_gain_and_grants_cards(string json, int refreshes, int cardsAdded)
    {
        var rig = new Rig();
        rig.Manager.GrantRewardsFromJson(JObject.Parse(json));
        Assert.Equal((refreshes, cardsAdded), (rig.Balance.Refreshes, rig.Cards.Added.Count));
    }

    [Fact]
    public void The_level_up_notice_shows_what_the_level_brought_after_any_open_window()
    {
        var rig = new Rig();
        // The notice goes through the handler that the manager registered for this type, and the
        // config it makes comes back for inspection.
        var config = rig.Inbox.Notice(RewardManager.EN_NOTIFICATION_TYPE_LEVELUP,
            """{"result": {"new_level": 3, "money_granted": 500, "premium_granted": 2, "cards": [{"id": 11}, {"id": 404}], "rewards": [{"type": "Booster", "value": "1"}]}}""");

        var data = Assert.IsType<LevelUpNotificationData>(config.Data);
        // The id 77 is not in the JSON; it comes from the inbox with the notice.
        Assert.Equal((3, 500, 2, 77), (data.NewLevel, data.Money, data.Premium, data.Id));
        // Card 404 is unknown to the library and is left out of the list instead of leaving a null
        // in it.
        Assert.Equal([11], data.Cards.Select(c => c.Id));
        Assert.IsType<IntReward>(Assert.Single(data.Rewards));
        Assert.False(data.ShowWhenWindowOpen);
    }

    [Fact]
    public void The_days_pack_notice_opens_its_own_popup_with_the_pack_text_and_one_button()
    {
        var rig = new Rig();
        // An empty object is enough here, since the text comes from localisation keys and not from
        // the answer.
        var config = rig.Inbox.Notice(RewardManager.EN_NOTIFICATION_TYPE_DAILY_BOOSTER, "{}");

        Assert.Equal(nameof(DailyBoosterBackendNotification), config.Type.Name);
        var data = Assert.IsType<Corvane.Halvic.Modules.Notifications.BackendNotificationData>(config.Data);
        Assert.Equal((77, "booster"), (data.Id, data.Icon));
        // The two line breaks leave one blank line between the upper and the lower text.
        Assert.Equal(Corvane.Halvic.WebServices.Loca.Get(RewardManager.DailyAboveKey) + Environment.NewLine + Environment.NewLine
            + Corvane.Halvic.WebServices.Loca.Get(RewardManager.DailyBottomKey), data.Content);
        Assert.Single(config.Buttons!);
    }

    /// <summary>
    /// Fills the manager's product slot with empty answers. No reward granted in these tests is a
    /// product, so nothing here needs to be recorded; a test that grants one would need a double
    /// that remembers its calls.
    /// </summary>
    private sealed class NoProducts : IProductManager
    {
        public void DropProduct(VODroppedResource drop, int cellX, int cellY) { }
        public void ShowSpaceExceededPopup(string? reason) { }
        public IWarehouseData? GetWarehouse() => null;
        public Corvane.Halvic.Modules.Buildings.BuildingDataProvider? GetWarehouseBuilding() => null;
        /// <summary>
        /// Claims room for any number, so a full warehouse can never be the reason a test sees
        /// nothing arrive.
        /// </summary>
        public bool HasWarehouseSpace(int productsToAdd, bool showExceededPopup) => true;
        public bool WarehouseUpgradesLeft() => false;
        public void ShowWarehouseSpaceExceeded() { }
        public void ChangeWarehouseSpace(int amount) { }
        public void UpdateProducts(ProductsChanged changes) { }
        public void RemoveProducts(IReadOnlyList<ProductChanged> products) { }
        public void AddProduct(IProductTemplate product, int amount) { }
        public void AddProduct(int productId, int amount) { }
        public void RemoveProduct(IProductTemplate product, int amount) { }
        public void RefreshWarehouse() { }
        public IReadOnlyList<int> GetTemplateIdsOfCategory(ProductCategory category) => [];
        public IProductTemplate? GetTemplate(int templateId) => null;
        public IProductTemplate? GetTemplateByCardId(int cardId) => null;
        public IReadOnlyList<IProductTemplate>? GetTemplates() => null;
        public int GetProductCount(int templateId) => 0;
        public List<ProductCount> GetMissingProducts(IReadOnlyList<ProductCount> needed) => [];
        public void SellProduct(IUserProduct product) { }
    }
}

/// <summary>A booster manager that only counts how often the packs were asked for again.</summary>
internal sealed class CountingBoosters : Corvane.Halvic.Modules.Booster.IBoosterManager
{
    public int CountRequests { get; private set; }
    public int BoostersAvailable => 0;
    public Corvane.Halvic.Modules.Booster.DataTransfer.IBoosterGameData? OpenGame => null;
    public void CheckForOpenBooster() { }
    public void OpenBooster(int qualityId) { }
    public void RevealCard(int slotId) { }
    public void RevealRandomCards(int boosterId) { }
    /// <summary>
    /// Returns nothing despite its name: the call is a request, and counting it is how the tests
    /// see that a booster reward led to a new query.
    /// </summary>
    public void GetBoosterCount() => CountRequests++;
    public void RedeemCards(int boosterId) { }
    public int GetRevealedCardsCount() => 0;
}
