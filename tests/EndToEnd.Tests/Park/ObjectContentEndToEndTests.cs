/*
 * Compares what the local server offers with what the started client has read, using the server's
 * own manifest and catalogue as the expected values. The first test covers object definitions and
 * components, the second the raw catalogue answer, and the third the client's card manager and
 * card pictures. All three wait until the client is initialised before they look anything up.
 * ShopProbe sends the catalogue request a second way, so the answer can be inspected without going
 * through the card manager.
 */
using Corvane.Core.Game;
using Corvane.Core.WebServices;
using Corvane.Halvic.Modules.Cards;
using Corvane.Halvic.Park.Definitions;
using Corvane.Halvic.Park.Factories;
using Mossgrove.EndToEnd.Tests.Startup;
using Mossgrove.LocalServer.Content.Objects;
using Mossgrove.LocalServer.Content.Park;
using Xunit;

namespace Mossgrove.EndToEnd.Tests.Park;

/// <summary>The server's object definitions and card catalogue, read by the real client over loopback.</summary>
[Collection(StartupCollection.Name)]
public sealed class ObjectContentEndToEndTests
{
    [Fact]
    public async Task Every_definition_and_component_of_the_server_manifest_reaches_the_client()
    {
        await using var rig = await StartupRig.StartAsync();
        await rig.RunUntilAllInitialized();

        var definitions = (MossgroveFactoryManager)rig.Root.Container.GetService<IInitializableFactoryManager>()!;
        // Both interfaces must lead to the same object; otherwise the definitions read through one
        // would be missing for users of the other.
        Assert.Same(definitions, rig.Root.Container.GetService<IFactoryManager>());
        // The expected count is taken from the manifest itself, so adding an object does not
        // require a change here.
        var served = ObjectManifest.GameObjects().Elements("gameobject").ToList();
        Assert.Equal(served.Count, definitions.StoredDefinitionCount);
        Assert.Contains(rig.LogLines, l => l.Contains("[Manifest]" + served.Count + " object definitions read", StringComparison.Ordinal));

        var meadow = ParkContentSource.Enclosure("enc_meadow");
        var enclosure = definitions.FindStoredDefinition("enclosure", meadow.Name)!;
        Assert.Equal(meadow.Width * meadow.Height, enclosure.occupation!.Count);
        // Cells count from zero, so the far corner is one less than the size each way: a 4 × 4
        // enclosure has 16 cells and ends at (3, 3).
        Assert.True(enclosure.occupation.Contains(Cell.GetCell(meadow.Width - 1, meadow.Height - 1)));
        // Compared as a sequence, so the order of the components matters as well as their names.
        Assert.Equal(["base", "fence"], enclosure.Components.Select(c => c.id));
        Assert.Equal("enclosure.enc_meadow", enclosure.skin);

        var bakery = definitions.FindStoredDefinition("building", "bld_bakery")!;
        Assert.Equal("under_construction", bakery.Components.Single(c => c.id == "constructionsite").state);
        Assert.Equal(2, bakery.spotrange);
        Assert.NotNull(definitions.FindStoredDefinition("enclosure", "enc_slaughter_attachment"));
        Assert.NotNull(definitions.FindStoredDefinition("visitor", "visitor_woman")!.GetExtension<GameObjectCharacterInfo>());
        Assert.True(definitions.FindStoredDefinition("decoration", "highscore_products_id_gold")!.generic);

        var components = rig.Root.Container.GetService<GameComponentRepository>()!;
        Assert.Equal(ObjectManifest.GameComponents().Elements("gamecomponent").Count(), components.GetKeys().Count());
        // Reaches in by fixed positions, so reordering the construction site's visual objects or
        // their elements would break this check.
        Assert.Equal("_crane", components.GetEntry(ObjectManifest.ConstructionSite).visualObjects[0].elements[1].suffix);
    }

    [Fact]
    public async Task The_catalogue_answer_is_read_card_by_card_as_the_server_wrote_it()
    {
        await using var rig = await StartupRig.StartAsync();
        await rig.RunUntilAllInitialized();
        // Asks the server directly, so the cards below are compared as they were read from the
        // answer.
        var shop = new ShopProbe(rig.Root.Container.GetService<IRemoteServices>()!);
        GetAllCardsResponse? answer = null;
        shop.GetAllCards(a => answer = a);
        await rig.RunUntil(() => answer != null, "the catalogue answer");

        // Equal ids in equal order are required before the loop, because Zip pairs by position and
        // silently stops at the shorter list.
        Assert.Equal(CardCatalog.Cards.Select(c => c.Id), answer!.Cards.Select(c => c.Id));
        foreach (var (served, read) in CardCatalog.Cards.Zip(answer.Cards))
        {
            Assert.Equal(served.Name, read.name);
            Assert.NotEqual(CardType.Unknown, read.type);
            Assert.Equal(served.Price, read.price);
            Assert.Equal(served.Level, read.level);
            Assert.Equal(served.InShop, read.in_shop);
            Assert.Equal(served.Unique, read.unique);
            // Only the text "premium" stands for the premium currency; any other value is expected
            // to read as the default one.
            Assert.Equal(served.Currency == "premium" ? Corvane.Halvic.Payment.Currency.Premium : Corvane.Halvic.Payment.Currency.Default, read.Currency);
            // Both key lists are sorted because their order carries no meaning. The build limit is
            // left out on the client's side, as the answer may carry it in addition to the card's
            // own info.
            Assert.Equal(served.CardInfo.Keys.Order(StringComparer.Ordinal), read.CardInfoToken!.Properties().Select(p => p.Name)
                .Where(n => n != "max_build_amount").Order(StringComparer.Ordinal));
        }
        // The part card must keep its two links: the card it is redeemed for, here the first
        // animal's, and the five parts that takes.
        var part = answer.Cards.Single(c => c.Id == CardCatalog.PartCardId);
        Assert.Equal(ParkContentSource.Animals[0].CardId, part.redeemCardId);
        Assert.Equal(5, part.parts);
        Assert.Equal(CardType.Enclosure_Object, answer.Cards.Single(c => c.Id == ParkContentSource.EnclosureObjects[0].CardId).type);
        Assert.Equal(CardRarity.Wonder, answer.Cards.Single(c => c.name == "ww_beehive").rarity);
    }

    [Fact]
    public async Task The_catalogue_stand_in_finds_the_cards_the_level_timeline_names()
    {
        await using var rig = await StartupRig.StartAsync();
        await rig.RunUntilAllInitialized();
        var cards = rig.Root.Container.GetService<ICardManager>()!;
        // Being initialised is not enough here; the card manager reports separately when its
        // catalogue has arrived.
        await rig.RunUntil(() => cards.IsCatalogueLoaded, "the catalogue");

        var named = Mossgrove.LocalServer.Services.LevelOverviewCatalog.Entries.Where(e => e.CardId is not null).ToList();
        // Guards the loop below, which would pass without checking anything if no level named a
        // card.
        Assert.NotEmpty(named);
        foreach (var entry in named)
            Assert.Equal(CardCatalog.Cards.Single(c => c.Id == entry.CardId).Name, cards.GetCard(entry.CardId!.Value)?.name);
        // Shows that the client requested the catalogue itself; no probe is used in this test.
        Assert.Contains(rig.Requests(), r => r == "Shop.getAllCards");

        // Its picture is found by name among the pictures of the animation sets, once its atlas has arrived.
        var pictures = rig.Root.Container.GetService<Corvane.Halvic.Render.Resources.AnimationRepository>()!;
        var stable = cards.GetCard(named[0].CardId!.Value)!;
        var frame = pictures.GetImage(stable.name + "_card");
        Assert.NotNull(frame);
        // The frame is found by name before its picture has loaded, so the sprite can be read only
        // after this wait.
        await rig.RunUntil(() => frame!.Sprite != null, "the card atlas");
        Assert.Equal(stable.name + "_card", frame!.Sprite!.Name);
        Assert.True(pictures.HasImage("Pins/pin_icon_collect"));
        Assert.True(pictures.HasImage("buildings." + ParkContentSource.Buildings[0].Name));
    }

    /// <summary>
    /// A minimal service for the single call "Shop.getAllCards", made up of the service name and
    /// the method name.
    /// </summary>
    private sealed class ShopProbe(IRemoteServices remote) : BaseService(remote, "Shop")
    {
        public void GetAllCards(Action<GetAllCardsResponse> done)
        {
            var call = Method<GetAllCardsResponse>("getAllCards");
            // Attached before sending, so the answer cannot arrive without a listener.
            call.OnComplete += done;
            Send(call);
        }
    }
}
