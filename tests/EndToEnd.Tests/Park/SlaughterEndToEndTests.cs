/*
 * Follows a cow from the slaughter action to the warehouse, and the detour into the shop when the
 * park has no slaughter enclosure. The first test needs just one ordinary run. The second starts
 * its own server with a manual clock and uses two game runs: the first creates the account's park,
 * the enclosure is then added to the stored park, and the second run loads it. Waiting time exists
 * on both sides, so the test advances the server's clock and also clears the client's countdown
 * before it expects the pin.
 */
using Corvane.Core.Game;
using Corvane.Core.Game.Input;
using Corvane.Core.WebServices;
using Corvane.Halvic.Input.Placement;
using Corvane.Halvic.Modules.Animals;
using Corvane.Halvic.Park;
using Corvane.Halvic.Park.EntityModules;
using Corvane.Halvic.Park.Messages;
using Corvane.Halvic.ValueObjects;
using Mossgrove.EndToEnd.Tests.Startup;
using Mossgrove.LocalServer;
using Mossgrove.LocalServer.Clock;
using Mossgrove.LocalServer.Content.Park;
using Mossgrove.LocalServer.Park;
using Mossgrove.LocalServer.Park.Animals;

namespace Mossgrove.EndToEnd.Tests.Park;

/// <summary>A cow taken to the slaughter enclosure in the running game against the local server, until its products are in the warehouse.</summary>
[Collection(StartupCollection.Name)]
public sealed class SlaughterEndToEndTests
{
    [Fact]
    public async Task Without_a_slaughter_enclosure_the_popup_leads_to_the_shop_page_with_its_card_chosen()
    {
        await using var rig = await StartupRig.StartAsync();
        await OwnParkSteps.LoadedAsync(rig);
        await rig.RunUntilAllInitialized();
        await rig.Settle();
        // Single requires exactly one female animal in the starter meadow.
        var daisy = OwnParkSteps.Meadow(rig).GetAllAnimals(AnimalGender.FEMALE).Single();

        daisy.OnSlaughterPlacingConfirmed(null);
        // The message is published before its buttons exist on screen, so the wait also needs the
        // first button's control, which is pressed next.
        await rig.RunUntil(() => rig.Published<Corvane.Halvic.Modules.Notifications.ShowPopupMessage>().LastOrDefault()?.Buttons?[0].Control != null, "the popup");
        rig.PressPopupButton(0);

        // The window must be active in the scene and have the card selected; finding the component
        // alone would not show that the shop is open.
        await rig.RunUntil(() => rig.Host.Scene.FindComponent<Corvane.Halvic.Modules.Cards.ShopWindow>() is { Owner.ActiveInHierarchy: true } shop
            && shop.SelectedCard?.Card?.Id == ParkContentSource.SlaughterEnclosureCardId, "the slaughter enclosure chosen in the shop");
        var chosen = rig.Host.Scene.FindComponent<Corvane.Halvic.Modules.Cards.ShopWindow>()!.SelectedCard!.Card!;
        // The wait compared the selection with the server's content id; this compares it with the
        // client's own constant, so the two must name the same card.
        Assert.Equal(AnimalDataProvider.SlaughterShopCardId, chosen.Id);
        Assert.Equal("enc_slaughter", chosen.name);
        Assert.Empty(rig.Published<TerminateGameMessage>());
    }

    [Fact]
    public async Task A_cow_moved_into_the_slaughter_enclosure_waits_shows_its_pin_and_leaves_its_products()
    {
        var clock = new ManualServerClock(new DateTimeOffset(2026, 6, 1, 9, 0, 0, TimeSpan.Zero));
        string folder = Directory.CreateTempSubdirectory("mossgrove-slaughter-").FullName;
        string client = Directory.CreateTempSubdirectory("mossgrove-slaughter-client-").FullName;
        // Server and folders are created here and passed to both runs, so the second signs in to
        // the same account and park.
        await using var server = await LocalGameServer.StartAsync(new LocalServerOptions { Port = 0, DataFolder = folder, TestMode = true, Clock = clock });
        int me;
        // This run serves only to create the park and learn its id; it is disposed before the
        // stored park is changed, so the next one loads the enclosure normally.
        await using (var first = await StartupRig.StartAsync(server: server, clientFolder: client))
            me = await OwnParkSteps.LoadedAsync(first);
        // The player has built a slaughter enclosure below the meadow.
        OwnParkSteps.Change(server, me, park => park.Enclosures.Add(new StoredEnclosure
        {
            Id = park.TakeObjectId(), TemplateId = ParkContentSource.Enclosure("enc_slaughter").Id, X = 50, Y = 58, Shape = PackedShape.Rectangle(6, 6),
        }));

        await using var rig = await StartupRig.StartAsync(server: server, clientFolder: client);
        using var errors = new ErrorLines();
        await OwnParkSteps.LoadedAsync(rig);
        var inputs = rig.Root.Container.GetService<IInputManager>()!;
        // The enclosure is recognised by its module, and Single confirms that the one added to the
        // stored park was spawned.
        var slaughter = OwnParkSteps.OwnEntities(rig).GetEntitiesOfRendererLayer(ParkObjectSpawner.Layer).Single(e => e.HasModule<SlaughterModule>());
        var daisy = OwnParkSteps.Meadow(rig).GetAllAnimals(AnimalGender.FEMALE).Single();
        // Held from the start, because its disposal is the sign that the slaughter went through.
        var cow = daisy.Owner!;

        // The slaughter button of the sale popup starts the move; the cow is put down inside the slaughter enclosure.
        daisy.OnSlaughterPlacingConfirmed(null);
        await rig.RunUntil(() => inputs.GetCurrentInputMode() is MoveEntityInputMode, "the move");
        // The cow is moved over two cells with a frame between them, so the mode handles a change
        // of cell. The last one, 52,60, lies two cells on from the enclosure's position at 50,58
        // in both directions.
        inputs.InjectCurrentCell(Cell.GetCell(52, 59));
        rig.Frames(1);
        inputs.InjectCurrentCell(Cell.GetCell(52, 60));
        rig.Frames(2);
        inputs.StopInputMode(InputModeStop.Commit);
        // The server's record is awaited first, then the client's enclosure and countdown, which
        // depend on the answer.
        await rig.RunUntil(() => server.GetRequired<ParkRepository>().Find(me)!.Animals.Single(a => a.Id == daisy.Id).SlaughterAt is not null, "the move stored");
        await rig.RunUntil(() => daisy.EnclosureEntity == slaughter && daisy.Data.slaughter_delta is not null, "the cow in the slaughter enclosure");
        // The countdown may already have run for a moment, so up to ten seconds less than the full
        // wait is accepted, but never more than it.
        Assert.InRange(daisy.Data.slaughter_delta!.GetRemainingSeconds(), SlaughterRules.WaitMinutes * 60 - 10, SlaughterRules.WaitMinutes * 60);

        // Its wait runs out on both sides: the game asks for the pin, the server lists the cow.
        clock.Advance(TimeSpan.FromMinutes(SlaughterRules.WaitMinutes));
        // The manual clock moves only the server's time; without this the client would keep
        // counting down in real time.
        daisy.Data.slaughter_delta = new DeltaTime(0);
        var pins = cow.GetModule<PinModule>()!;
        await rig.RunUntil(() => pins.IsShown(AnimalDataProvider.PinSlaughter), "the slaughter pin");
        int before = OwnParkSteps.Stock(server, me, 11);

        daisy.CommitPinAction(AnimalDataProvider.PinSlaughter);
        await rig.RunUntil(() => cow.IsDisposed, "the cow slaughtered");
        // Compared with the count read just before the pin action, so what the warehouse held
        // earlier does not matter.
        Assert.Equal(before + 3, OwnParkSteps.Stock(server, me, 11));
        Assert.DoesNotContain(server.GetRequired<ParkRepository>().Find(me)!.Animals, a => a.Id == daisy.Id);
        await rig.Settle();
        Assert.Empty(rig.Published<TerminateGameMessage>());
        Assert.Empty(errors.Lines);
    }
}
