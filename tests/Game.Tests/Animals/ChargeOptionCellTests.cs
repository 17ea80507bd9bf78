/*
 * Checks that a charge option cell fills its picture and label when a trough's charge module is
 * assigned, and empties both when the charge is set to null.
 */
using Corvane.Core.Game.Entities;
using Corvane.Halvic.Modules.Animals;
using Corvane.Halvic.Modules.Cards;
using Corvane.Halvic.Modules.Notifications;
using Corvane.Halvic.ValueObjects;
using Mossgrove.Game.Tests.Hud;
using Mossgrove.Game.Tests.Placement;
using Mossgrove.Platform.Ui;

namespace Mossgrove.Game.Tests.Animals;

public sealed class ChargeOptionCellTests : IDisposable
{
    private readonly GameUiRig _rig = new();

    public void Dispose() => _rig.Dispose();

    [Fact]
    public void The_cell_shows_the_card_and_name_of_its_trough()
    {
        var cards = new CardHoldings();
        var card = new VOCard { Id = 6006, name = "eo_trough" };
        cards.Held[card.Id] = card;
        _rig.Container.RegisterInstance<ICardManager>(null, cards);
        var entity = new GameEntity();
        // The template's card_id is the link to the picture: it must match the id of a held card,
        // here 6006.
        var trough = new EnclosureObjectDataProvider(entity, new VOEnclosureObjectTemplate { id = 6, card_id = 6006, enclosure_object_type = "food" },
            new VOEnclosureObject { id = 41 }, null);
        entity.AddModule(trough);
        var charge = new ChargeModule(entity, trough);
        var cell = _rig.Canvas.Owner.CreateChild("ChargeOption");
        var name = cell.AddComponent(new Text());
        var picture = cell.CreateChild("Card").AddComponent(new CardImage());
        var view = cell.AddComponent(new ChargeOptionViewModel { NameLabel = name, Image = picture });

        // Assigning the property is enough to update the cell, with no frame run in between. The
        // label shows the card's name with "_name" added, so "eo_trough" gives "eo_trough_name".
        view.Charge = charge;

        Assert.Same(charge, view.Charge);
        Assert.Same(card, picture.Card);
        Assert.Equal("eo_trough_name", name.Content);
        view.Charge = null;
        Assert.Null(picture.Card);
        Assert.Equal("", name.Content);
    }
}
