/*
 * Starts the client against the local server for each test, waits for the own park and then drives
 * the card manager directly. The park message is subscribed to before start-up is awaited, and
 * both tests take the manager and the park from the container when they need them. One test
 * compares card templates and ids with the server's content source. The other creates tasks and
 * publishes build messages on the bus by hand for entities that are already in the loaded park.
 */
using Corvane.Halvic.Modules.Cards;
using Corvane.Halvic.Park;
using Corvane.Halvic.Park.Messages;
using Corvane.Halvic.ValueObjects;
using Mossgrove.EndToEnd.Tests.Startup;
using Mossgrove.LocalServer.Content.Park;

namespace Mossgrove.EndToEnd.Tests.Cards;

/// <summary>
/// The real client's card manager over the own park the game loads from the real local server: card
/// templates come from the factories the prototypes filled, and task counts walk the loaded park.
/// </summary>
[Collection(StartupCollection.Name)]
public sealed class CardTaskParkTests : IAsyncLifetime
{
    private StartupRig _rig = null!;
    /// <summary>
    /// The wait in InitializeAsync asks for exactly one park message, so a second one before the
    /// check would keep it from passing.
    /// </summary>
    private int _parks;

    public async Task InitializeAsync()
    {
        _rig = await StartupRig.StartAsync();
        // Subscribed before the wait for initialisation, because the park may be announced during
        // it. The bus holds the lambda strongly since nothing else keeps a reference to it.
        _rig.Bus.Subscribe<ParkMessage>(_ => _parks++, useStrongReferences: true);
        await _rig.RunUntilAllInitialized();
        await _rig.RunUntil(() => _parks == 1, "the own park loaded");
        await _rig.Settle();
    }

    public async Task DisposeAsync() => await _rig.DisposeAsync();

    private CardManager Cards => Assert.IsType<CardManager>(_rig.Root.Container.GetService<ICardManager>());

    private Instance Own => _rig.Root.Container.GetService<IInstanceManager>()!.Own;

    [Fact]
    public void Card_templates_and_ids_come_from_the_loaded_prototypes()
    {
        var bakery = ParkContentSource.Building("bld_bakery");
        var template = Cards.GetCardTemplate(Cards.GetCard(bakery.CardId)!);
        Assert.Equal((bakery.Id, bakery.CardId), (template!.id, template.card_id));
        Assert.Equal(ParkContentSource.Enclosure("enc_meadow").CardId, Cards.GetCardIdByCardTypeAndName(CardType.Enclosure, "enc_meadow"));
        Assert.Equal(ParkContentSource.EnclosureObject("eo_trough").CardId, Cards.GetCardIdByCardTypeAndName(CardType.Enclosure_Object, "eo_trough"));
        Assert.Equal(ParkContentSource.Animal("ani_sheep").CardId, Cards.GetCardIdByCardTypeAndName(CardType.Animal, "ani_sheep"));
        // Type and name must both match: the bakery exists as a building, so asking for it as an
        // animal gives 0.
        Assert.Equal(0, Cards.GetCardIdByCardTypeAndName(CardType.Animal, "bld_bakery"));
    }

    [Fact]
    public void Counting_tasks_count_the_loaded_park_on_a_build()
    {
        var meadow = (VOEnclosureTemplate)Cards.GetCardTemplate(Cards.GetCard(ParkContentSource.Enclosure("enc_meadow").CardId)!)!;
        var enclosures = Cards.CreateTask("build", ["build", "enclosure", meadow.enclosure_types.ToString(System.Globalization.CultureInfo.InvariantCulture), "1"], 0, 0, 1)!;
        // The bench and the lantern are decorations of category 16; the flowerbed is a plant decoration.
        var decorations = Cards.CreateTask("buildnew", ["buildnew", "decoration", "16", "3"], 0, 0, 3)!;
        var specific = Cards.CreateTask("buildspecific", ["buildspecific", "decoration", "deco_bench", "1"], 0, 0, 1)!;
        // New tasks start at 0 although matching decorations already stand in the park; the count
        // is made when a build message arrives.
        Assert.Equal((0, 0), (enclosures.CurrentProgress, decorations.CurrentProgress));

        var bench = Own.EntityManager!.GetEntitiesOfType(GameEntityTypeQuarn.DECORATIONS)
            .First(e => e.GetModule<ParkObjectDataProvider>()!.CardId == ParkContentSource.Decoration("deco_bench").CardId);
        _rig.Bus.Publish(new GameEntityBuiltMessage(this, bench, Cards.GetCard(ParkContentSource.Decoration("deco_bench").CardId), false));
        // One message moves the progress from 0 to 2, because the task counts the bench and the
        // lantern in the park and not the messages.
        Assert.Equal(2, decorations.CurrentProgress);
        Assert.True(specific.IsFinished);

        var enclosure = Own.EntityManager.GetEntitiesOfType(GameEntityTypeQuarn.ENCLOSURES).First();
        _rig.Bus.Publish(new GameEntityBuiltMessage(this, enclosure, Cards.GetCard(meadow.card_id), true));
        Assert.True(enclosures.IsFinished);
    }
}
