/*
 * Checks how the JSON answer to a batch call is turned into a response object, using the
 * converters the game registers for its wire types. The meaning of a result's cards depends on its
 * action, some values arrive in several spellings, and malformed parts must not make the whole
 * read fail.
 */
using Corvane.Core.WebServices;
using Corvane.Halvic.WebServices.DataTransfer;

namespace Mossgrove.Game.Tests.Park;

public sealed class ExecuteBatchResponseReadingTests
{
    private static readonly JsonWireConverter Json = new(GameWireConverters.Create());

    private static ExecuteBatchResponse Read(string json) => Json.DeserializeObject<ExecuteBatchResponse>(json)!;

    /// <summary>
    /// In the second case the cards come before the action that decides their type, so they cannot
    /// be interpreted until the whole result has been read.
    /// </summary>
    [Theory]
    [InlineData("""{"action":"useBulldozer","cards":[{"card_id":7,"added":2}]}""")]
    [InlineData("""{"cards":[{"card_id":7,"added":2}],"action":"useBulldozer"}""")]
    public void Bulldozer_cards_are_added_cards_whatever_the_key_order(string result)
    {
        var read = Read("""{"batch":[""" + result + """],"batch_id":"main"}""");

        var added = Assert.Single(read.batch![0]!.addedCards!);
        Assert.Equal(7, added.CardId);
        Assert.Equal(2, added.AddedAmount);
    }

    [Theory]
    [InlineData("""{"cards":[{"id":7}],"action":"harvestPlant"}""")]
    [InlineData("""{"action":"harvestPlant","cards":[{"id":7}]}""")]
    public void Other_actions_keep_their_cards_as_changed_cards(string result)
    {
        var read = Read("""{"batch":[""" + result + "]}");

        // For other actions the cards stay in unparsed form and the list of added cards remains
        // null.
        Assert.Null(read.batch![0]!.addedCards);
        Assert.NotNull(read.batch[0]!.UnparsedCards);
    }

    [Theory]
    [InlineData("\"1\"", true)]
    [InlineData("\"true\"", true)]
    [InlineData("1", true)]
    [InlineData("true", true)]
    [InlineData("0", false)]
    [InlineData("false", false)]
    public void Success_is_read_leniently(string value, bool expected)
    {
        var read = Read("""{"batch":[{"action":"createBuilding","success":""" + value + "}]}");

        Assert.Equal(expected, read.batch![0]!.success);
    }

    /// <summary>
    /// The two keys differ only in case, so a case-insensitive match would mix up the list and the
    /// object.
    /// </summary>
    [Fact]
    public void Reward_list_and_reward_data_are_told_apart_by_case()
    {
        var read = Read("""{"batch":[{"action":"a","Rewards":[{"type":"card","value":"3"}],"rewards":{"balance_gain":5}}],"batch_id":"lazy"}""");

        var result = read.batch![0]!;
        Assert.Single(result.Rewards!);
        Assert.Equal(5, result.RewardData!.BalanceGain);
        Assert.Equal("lazy", read.batch_id);
    }

    [Theory]
    [InlineData("""{"batch":"nope","batch_id":"main"}""", -1)]
    [InlineData("""{"batch_id":"main"}""", -1)]
    [InlineData("""{"batch":[5,{"action":"a","success":true},{"action":"b","granted_xp":"many"}],"batch_id":"main"}""", 3)]
    [InlineData("""[1,2]""", -1)]
    public void A_malformed_answer_reads_without_failing(string json, int results)
    {
        var read = Read(json);

        // -1 stands for a null batch. In the case of 3, the stray number 5 becomes a null entry
        // and the result with a wrongly typed grant still counts, so later results keep their
        // positions.
        Assert.Equal(results, read.batch?.Count ?? -1);
        if (results == 3)
        {
            Assert.Null(read.batch![0]);
            Assert.True(read.batch[1]!.success);
        }
    }
}
