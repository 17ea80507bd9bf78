/*
 * Renders three pages of the trade window in a real window and compares each with a stored
 * picture. StartAsync brings up a windowed rig with the given parts and the right to trade, and
 * OpenAsync opens the window by its menu entry. Each test prepares its offers or slots on the
 * server before opening the window, then waits for the page's content and for the card pictures,
 * and only then calls Shot. The order matters because a shot taken early would catch unfinished
 * cells.
 */
using Corvane.Halvic.Modules.Cards;
using Corvane.Halvic.Modules.Trade;
using Corvane.Halvic.Park;
using Corvane.Halvic.UI.Menu;
using Mossgrove.EndToEnd.Tests.Hud;
using Mossgrove.EndToEnd.Tests.Startup;
using Mossgrove.LocalServer.Accounts;
using Mossgrove.LocalServer.Cards;
using Mossgrove.LocalServer.Content.Objects;
using Mossgrove.LocalServer.Trade;
using Mossgrove.Platform.Diagnostics;
using Mossgrove.Platform.Drawing;
using Mossgrove.Platform.Ui;
using Mossgrove.Tests.Shared;

namespace Mossgrove.EndToEnd.Tests.Trade;

/// <summary>
/// The trade window of the running game in a real window, compared with reference pictures: the parts tab, two
/// offers of other players, and an open and a cooling trade slot. When the look changes on purpose, refresh them:
/// MOSSGROVE_UPDATE_REFERENCES=1 MOSSGROVE_WINDOW_TESTS=1 xvfb-run -a dotnet test tests/EndToEnd.Tests
/// --filter TradeWindowPictureTests, then look at Trade/Reference/*.png and commit them.
/// </summary>
[Collection(StartupCollection.Name)]
public sealed class TradeWindowPictureTests
{
    private static readonly PictureTolerance Tolerance = new(Channel: 24, MismatchedShare: 0.01);

    // The park shows at the window's edges, where visitors walk; the countdowns tick with the clock.
    private static readonly Rect[] Moving = [new Rect(0, 0, 1280, 24), new Rect(0, 0, 30, 720), new Rect(1250, 0, 30, 720), new Rect(0, 700, 1280, 20)];

    /// <summary>
    /// The parts are taken by their position in PartCards.All, so reordering that list changes
    /// which cards the reference pictures must show.
    /// </summary>
    private static readonly PartCard Sheep = PartCards.All[0];
    private static readonly PartCard Duck = PartCards.All[1];
    private static readonly PartCard Administration = PartCards.All[3];
    private static readonly PartCard Bakery = PartCards.All[4];
    private static readonly PartCard Flowerbed = PartCards.All[6];

    /// <summary>
    /// The body is async but handed to SingleThreadRunner, so the test method itself returns void
    /// and its awaits are run for it.
    /// </summary>
    [WindowFact]
    public void The_parts_tab_shows_the_held_parts_most_complete_first() => SingleThreadRunner.Run(async () =>
    {
        // The parts are not passed in the order the page should show; the sorting is left to the
        // page and pinned by the picture.
        await using var rig = await StartAsync((Sheep.Id, 1), (Duck.Id, 3), (Flowerbed.Id, 3), (Bakery.Id, 2));
        var window = await OpenAsync(rig);
        await PicturesAsync(rig, window.PartsOverview!.Owner);
        ReferencePictures.AssertMatches(Shot(rig), "trade-parts.png", Tolerance, Moving);
    });

    [WindowFact]
    public void Two_offers_of_other_players_are_listed() => SingleThreadRunner.Run(async () =>
    {
        await using var rig = await StartAsync((Sheep.Id, 2), (Duck.Id, 1));
        var desk = rig.Server.GetRequired<TradeDesk>();
        // Marigold offers an Administration for a Sheep. Bram names no wanted card, so his offer
        // carries 0 together with a true flag, the same pairing as the second slot's offer in the
        // slot test.
        foreach (var (name, offered) in new[] { ("Marigold", Administration.Id), ("Bram", Flowerbed.Id) })
        {
            int other = Player(rig, name, (offered, 1));
            desk.GrantedTradeRight.Add(other);
            desk.Insert(other, offered, name == "Bram" ? 0 : Sheep.Id, "trade_slot_1", name == "Bram", -1);
        }
        var window = await OpenAsync(rig);
        window.OnTradeClicked();
        var offers = window.OffersOverview!;
        // The two offers come from the server, so the page is ready only when both cells hold one.
        await rig.RunUntil(() => offers.Owner.GetComponentsInChildren<TradeOfferViewModel>().Count(c => c.Offer is not null) == 2, "the two offers");
        await PicturesAsync(rig, offers.Owner);
        ReferencePictures.AssertMatches(Shot(rig), "trade-offers.png", Tolerance, Moving);
    });

    [WindowFact]
    public void An_open_and_a_cooling_slot_show_their_states() => SingleThreadRunner.Run(async () =>
    {
        await using var rig = await StartAsync((Sheep.Id, 3));
        var desk = rig.Server.GetRequired<TradeDesk>();
        int me = Me(rig);
        // The second slot opens at level 3.
        rig.Server.GetRequired<AccountStore>().Update(me, a => a.Level = 3);
        desk.Insert(me, Sheep.Id, Duck.Id, "trade_slot_1", false, -1);
        // The id has to be read while the offer still stands in the first slot. Cancelling leaves
        // that slot cooling, and the offer inserted next in the second slot remains open.
        int withdrawn = desk.Slots(me)[0]!["trade_offer_id"]!.GetValue<int>();
        desk.Cancel(me, withdrawn);
        desk.Insert(me, Sheep.Id, 0, "trade_slot_2", true, -1);
        var window = await OpenAsync(rig);
        window.ShowTradeSlotsOverview();
        var slots = window.SlotSelection!;
        await rig.RunUntil(() => slots.Cells.Any(c => c.Occupied!.ActiveSelf) && slots.Cells.Any(c => c.Cooldown!.ActiveSelf), "an open and a cooling slot");
        await PicturesAsync(rig, slots.Owner);
        ReferencePictures.AssertMatches(Shot(rig), "trade-slots.png", Tolerance, Moving);
    });

    private static int Me(StartupRig rig) => rig.Root.Container.GetService<Corvane.Halvic.User.IUserManager>()!.User!.Id;

    /// <summary>
    /// The device name is fixed, so the same name leads to the same account within a store. Hold
    /// therefore resets the part counts rather than relying on a new account.
    /// </summary>
    private static int Player(StartupRig rig, string name, params (int Card, int Count)[] cards)
    {
        var accounts = rig.Server.GetRequired<AccountStore>();
        int id = accounts.GetOrCreateByDevice("trade-picture-" + name);
        accounts.Update(id, a => a.Username = name);
        Hold(rig, id, cards);
        return id;
    }

    /// <summary>
    /// Zeroes each part before writing the named ones, so nothing but the given parts can show up
    /// in a picture.
    /// </summary>
    private static void Hold(StartupRig rig, int accountId, params (int Card, int Count)[] cards) => rig.Server.GetRequired<CardLibraryStore>().Change(accountId, box =>
    {
        foreach (var part in PartCards.All)
            box.Held[part.Id] = new CardHolding { Count = 0 };
        foreach (var (card, count) in cards)
            box.Held[card] = new CardHolding { Count = count };
        return 0;
    });

    /// <summary>
    /// Returns only when the client's counts match the given parts, so a test can open the window
    /// straight away. The rig belongs to the caller, which disposes of it with await using.
    /// </summary>
    private static async Task<StartupRig> StartAsync(params (int Card, int Count)[] parts)
    {
        var rig = await StartupRig.StartAsync(windowed: true);
        await rig.RunUntilAllInitialized();
        await rig.Settle();
        int me = Me(rig);
        Hold(rig, me, parts);
        rig.Server.GetRequired<TradeDesk>().GrantedTradeRight.Add(me);
        rig.Root.Container.GetService<IInstanceManager>()!.Own.ParkManager!.ParkData!.CanTrade = true;
        var manager = rig.Root.Container.GetService<ICardPartManager>()!;
        manager.RetrieveCardParts();
        await rig.RunUntil(() => parts.All(p => manager.GetCard(p.Card)?.Count == p.Count), "the held parts");
        return rig;
    }

    /// <summary>
    /// Goes through the menu's OpenTradeWindow entry, as a player would, and expects exactly one
    /// active trade window afterwards.
    /// </summary>
    private static async Task<TradeWindow> OpenAsync(StartupRig rig)
    {
        var menu = rig.Host.Scene.FindComponents<MenuButtons>().Single();
        menu.Open(MenuButtons.Entries.Single(e => e.Operation == "OpenTradeWindow"));
        rig.Seconds(1);
        await rig.Settle();
        return rig.Host.Scene.FindComponents<TradeWindow>().Single(w => w.Owner.ActiveInHierarchy);
    }

    /// <summary>The card pictures arrive on their own time: waits until every shown one has its sprite.</summary>
    private static async Task PicturesAsync(StartupRig rig, Mossgrove.Platform.Scenes.SceneObject page)
    {
        // The two seconds are real time, not the rig's. They matter because All is true for an
        // empty set: before any cell has its card, the sprite check alone would pass at once.
        var clock = System.Diagnostics.Stopwatch.StartNew();
        await rig.RunUntil(() => clock.Elapsed > TimeSpan.FromSeconds(2)
            && page.GetComponentsInChildren<CardImage>().Where(i => i.Owner.ActiveInHierarchy && i.Card is not null).All(i => i.Icon?.Sprite is not null), "the card pictures");
        await rig.Settle();
        rig.Seconds(1);
    }

    /// <summary>
    /// The host is only asked for the screenshot; the frame run afterwards is what gets it drawn
    /// and written. The random file name keeps shots from overwriting each other.
    /// </summary>
    private static string Shot(StartupRig rig)
    {
        var path = Path.Combine(Path.GetTempPath(), $"mossgrove-trade-{Guid.NewGuid():N}.png");
        rig.Host.RequestScreenshot(path);
        rig.Frames(1);
        return path;
    }
}
