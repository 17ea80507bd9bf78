/*
 * Checks how the part-card overview orders its cells and which actions it offers, through a real
 * CardPartManager fed by recorded server calls. Hold puts a set of owned parts into the manager;
 * the tests then call the static Cells and Actions of PartsOverviewList and compare ids and flags.
 */
using Corvane.Halvic.Modules.Trade;
using Mossgrove.Game.Tests.Payment;

namespace Mossgrove.Game.Tests.Trade;

[Collection(PaymentCollection.Name)]
public sealed class PartsOverviewListTests : IDisposable
{
    private readonly TradeRig _rig = new();

    public void Dispose() => _rig.Dispose();

    /// <summary>
    /// Start has to come first because it loads the catalogue that gives the part ids their
    /// meaning. RetrieveCardParts then records the getCardParts call, which stays open until Answer
    /// delivers the JSON.
    /// </summary>
    private void Hold(string entries)
    {
        _rig.Start();
        _rig.Parts.RetrieveCardParts();
        _rig.Cards.Last("getCardParts").Answer(entries);
    }

    [Fact]
    public void Owned_parts_are_listed_most_complete_first_and_parts_zero_last()
    {
        Hold("[{\"id\":20,\"count\":3},{\"id\":21,\"count\":3},{\"id\":25,\"count\":1},{\"id\":23,\"count\":1}]");

        var cells = PartsOverviewList.Cells(_rig.Parts, 0, null);

        // Order follows held count over needed parts: 21 has 3/4, 20 has 3/10, 23 has 1/4. Card 25
        // needs 0 parts, so it has no ratio and goes last.
        Assert.Equal([21, 20, 23, 25], cells.Select(c => c!.Id));
    }

    [Fact]
    public void Without_owned_parts_the_list_shows_six_empty_cells_and_offers_nothing()
    {
        Hold("[]");

        var cells = PartsOverviewList.Cells(_rig.Parts, 0, null);

        Assert.Equal(6, cells.Count);
        Assert.All(cells, Assert.Null);
        Assert.Equal(default, PartsOverviewList.Actions(null, false));
    }

    /// <summary>
    /// Card 20 needs 10 parts and has min_parts 5: 10 held allows redeeming, 5 allows completing, 4
    /// leaves trashing. Card 22 has no min_parts, so 2 of 3 cannot be completed. Waiting turns
    /// everything off, even for the full 4 of 4 of card 21.
    /// </summary>
    [Theory]
    [InlineData(20, 10, false, true, false, true)]
    [InlineData(20, 5, false, false, true, true)]
    [InlineData(20, 4, false, false, false, true)]
    [InlineData(22, 2, false, false, false, true)]
    [InlineData(21, 4, true, false, false, false)]
    [InlineData(20, 0, false, false, false, false)]
    public void The_actions_follow_the_held_count(int cardId, int count, bool waiting, bool redeem, bool complete, bool trash)
    {
        Hold("[{\"id\":" + cardId + ",\"count\":" + count + "}]");

        Assert.Equal(new PartActions(redeem, complete, trash), PartsOverviewList.Actions(_rig.Card(cardId), waiting));
    }

    [Fact]
    public void A_full_card_without_part_info_offers_nothing()
    {
        Hold("[]");

        Assert.Equal(default, PartsOverviewList.Actions(_rig.Card(10), false));
    }
}
