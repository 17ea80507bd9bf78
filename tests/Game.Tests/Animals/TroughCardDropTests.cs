/*
 * Checks what happens when a card is dragged onto an enclosure to fill its trough. Each test
 * builds a park with Rig, publishes a DragDropMessage on its bus, and then reads the card's count,
 * the sent batches and any popup. The ChargeModule that Rig adds to each trough has to be there
 * before the message is published.
 */
using Corvane.Core.Game;
using Corvane.Core.Game.Entities;
using Corvane.Halvic.Input.DragDrop;
using Corvane.Halvic.Modules.Animals;
using Corvane.Halvic.Modules.Cards;
using Corvane.Halvic.Modules.Notifications;
using Corvane.Halvic.Park;
using Corvane.Halvic.ValueObjects;
using Corvane.Halvic.WebServices;
using Corvane.Halvic.WebServices.DataTransfer;
using Mossgrove.Game.Tests.Placement;

namespace Mossgrove.Game.Tests.Animals;

public sealed class TroughCardDropTests
{
    [Fact]
    public void A_card_dropped_on_an_enclosure_fills_its_one_empty_trough_and_a_refusal_gives_the_card_back()
    {
        var (park, enclosure, troughs) = Rig(charged: [false]);
        park.Animal(2, 2, enclosure);
        var card = Card(park, 3);

        // Cell 0, 0 is the enclosure's corner and not the trough's cell, so a drop on the
        // enclosure is enough to reach the trough.
        park.Bus.Publish(new DragDropMessage(this, card, Cell.GetCell(0, 0)));

        // The card is taken as soon as the request is sent, before an answer arrives; that is why
        // the failure below has to give it back.
        Assert.Equal(2, card.Count);
        Assert.Equal("fillEnclosureObject", park.Sent.Single().Single()["action"]);
        troughs[0].ActionFailed(new ExecutionBatchResult { action = "fillEnclosureObject", success = false });
        Assert.Equal(3, card.Count);
    }

    /// <summary>
    /// The first row has an animal but a full trough, the second an empty trough but no animal.
    /// Both end in the same popup.
    /// </summary>
    [Theory]
    [InlineData(true, true)]
    [InlineData(false, false)]
    public void A_full_trough_or_one_without_animals_shows_the_popup_and_uses_no_card(bool charged, bool withAnimal)
    {
        var (park, enclosure, _) = Rig(charged: [charged]);
        if (withAnimal)
            park.Animal(2, 2, enclosure);
        var card = Card(park, 3);
        var popups = park.Published<ShowPopupMessage>();

        park.Bus.Publish(new DragDropMessage(this, card, Cell.GetCell(3, 3)));

        Assert.Equal(3, card.Count);
        Assert.Empty(park.Sent);
        Assert.Equal("charge_enclosure_popup_already_full", ((StandardNotificationData)popups.Single().Data).Title);
    }

    [Fact]
    public void Two_chargeable_troughs_a_drop_outside_or_no_card_do_nothing()
    {
        // With two empty troughs the target is ambiguous, so neither is filled and the card is
        // kept.
        var (park, enclosure, _) = Rig(charged: [false, false]);
        park.Animal(2, 2, enclosure);
        var card = Card(park, 3);

        park.Bus.Publish(new DragDropMessage(this, card, Cell.GetCell(3, 3)));
        // A second park with one fillable trough and an animal, where a valid drop would succeed;
        // only the cell or the payload can be the reason that nothing is sent.
        var (single, singleEnclosure, _) = Rig(charged: [false]);
        single.Animal(2, 2, singleEnclosure);
        // Cell 30, 30 lies outside the 8 by 8 enclosure.
        single.Bus.Publish(new DragDropMessage(this, Card(single, 1), Cell.GetCell(30, 30)));
        single.Bus.Publish(new DragDropMessage(this, "not a card", Cell.GetCell(3, 3)));

        Assert.Equal(3, card.Count);
        Assert.Empty(park.Sent);
        Assert.Empty(single.Sent);
    }

    /// <summary>
    /// Builds an 8 by 8 enclosure with one trough for each flag, the first of type food and later
    /// ones of type care. Animals are left to the test, because their absence is a case of its own.
    /// </summary>
    private static (PlacementPark Park, GameEntity Enclosure, List<EnclosureObjectDataProvider> Troughs) Rig(bool[] charged)
    {
        var park = new PlacementPark();
        // The empty table makes every constant read as 0.
        park.Container.RegisterInstance<IGameConstants>(null, new TableConstants(new Dictionary<string, float>(StringComparer.Ordinal)));
        var enclosure = park.Enclosure(0, 0, 8, 8);
        var troughs = new List<EnclosureObjectDataProvider>();
        for (int i = 0; i < charged.Length; i++)
        {
            var entity = park.Trough(4 + i, 5, enclosure, type: i == 0 ? "food" : "care");
            var trough = entity.GetModule<EnclosureObjectDataProvider>()!;
            // Null leaves the trough empty; a time still to run makes it count as full.
            trough.Data.charged_until_delta = charged[i] ? new DeltaTime(600) : null;
            entity.AddModule(new ChargeModule(entity, trough));
            troughs.Add(trough);
        }
        return (park, enclosure, troughs);
    }

    /// <summary>
    /// Puts the card among the park's held cards and returns that same instance, so the test sees
    /// its count change.
    /// </summary>
    private static ICard Card(PlacementPark park, int count)
    {
        var card = new VOCard { Id = 13005, Count = count };
        park.Cards.Held[card.Id] = card;
        return card;
    }
}
