/*
 * Checks visitors on the park's paths, then takes a special character from its card through
 * placement, star reward, cooldown and return. The steps build on one another: the star belongs to
 * the placed character, and its menu is opened while the cooldown from the reward is still
 * running. Between steps HudAgainstServer settles the run and compares coins, gems, experience and
 * the two cards involved with the server's stores. A mismatch is thus reported at the step that
 * caused it and not at the end.
 */
using Corvane.Core.Game.Entities;
using Corvane.Core.Game.Input;
using Corvane.Core.WebServices;
using Corvane.Halvic.Modules.Cards;
using Corvane.Halvic.Modules.NPCs;
using Corvane.Halvic.Modules.Visitors;
using Corvane.Halvic.Park;
using Corvane.Halvic.Park.EntityModules;
using Corvane.Halvic.Park.Messages;
using Mossgrove.EndToEnd.Tests.Startup;
using Mossgrove.LocalServer.Accounts;
using Mossgrove.LocalServer.Park;

namespace Mossgrove.EndToEnd.Tests.Park;

/// <summary>The running game against the local server: visitors on the own park's paths, and a special character placed, starred and used.</summary>
[Collection(StartupCollection.Name)]
public sealed class SpecialCharacterEndToEndTests
{
    [Fact]
    public async Task Visitors_walk_the_paths_and_a_special_character_from_the_debug_panel_is_placed_starred_and_used()
    {
        await using var rig = await StartupRig.StartAsync();
        var parks = new List<int>();
        rig.Bus.Subscribe<ParkMessage>(m => parks.Add(m.Response!.park!.id), true);
        await rig.RunUntil(() => parks.Count == 1, "the own park loaded");
        var visitors = rig.Root.Container.GetService<VisitorManager>()!;
        // Visitors arrive over time. Waiting for three also keeps the check below from passing on
        // an empty collection.
        await rig.RunUntil(() => visitors.VisitorCount >= 3, "the first visitors");
        var own = rig.Root.Container.GetService<IInstanceManager>()!.Own;
        // The cast is needed to reach IsNode, which tells whether a cell belongs to the path
        // network.
        var network = (Corvane.Halvic.Modules.Paths.PathNetwork)own.PathNetwork!;
        Assert.All(visitors.Visitors, v => Assert.True(network.IsNode(v.Spatial!.Cell)));

        int me = parks[0];
        var repository = rig.Server.GetRequired<ParkRepository>();
        var accounts = rig.Server.GetRequired<AccountStore>();
        var input = rig.Root.Container.GetService<IInputManager>()!;
        var cell = await Mossgrove.EndToEnd.Tests.Cards.CardBarDriver.ShowAsync(rig, c => c.type == CardType.Npc, "the special character's card");

        // The first character in the server's content names the card that is placed and the card
        // given as a reward; both counts are followed.
        var kind = Mossgrove.LocalServer.Content.Park.ParkContentSource.Npcs[0];
        var hud = new HudAgainstServer(rig, me, kind.CardId, kind.RewardCardId);
        // A first comparison before anything happens shows that later differences come from the
        // steps of this test.
        await hud.AssertInStep("at the start");

        Mossgrove.EndToEnd.Tests.Cards.CardBarDriver.Tap(rig, cell);
        var placing = Assert.IsType<NPCPlacementInputMode>(input.GetCurrentInputMode());
        // The entity can be null or still in its placing state at first; the pattern waits through
        // both. Nothing is confirmed by hand here, unlike with a building.
        await rig.RunUntil(() => placing.Entity is { CurrentState: GameEntityState.Default }, "the server's verdict");
        Assert.Single(repository.Find(me)!.Npcs);
        await hud.AssertInStep("after the placement");
        var character = placing.Entity!;
        var npc = character.GetModule<NPCDataProvider>()!;
        var pins = character.GetModule<PinModule>()!;
        await rig.RunUntil(() => pins.PinToShow?.PinType == NPCDataProvider.StarPin, "the star");

        // Read before the click, so that any rise in the stored balance counts as the reward.
        long coins = accounts.Read(me, a => a.BalanceDefault);
        pins.PinClicked(NPCDataProvider.StarPin);
        // Checked with no frame run since the click: the character is locked at once, before the
        // server has answered, so a second click cannot use it again.
        Assert.False(npc.canUse);
        await rig.RunUntil(() => accounts.Read(me, a => a.BalanceDefault) > coins, "the reward");
        // A remaining time below LockSeconds is taken as the sign that the server's cooldown has
        // replaced the client's provisional lock.
        await rig.RunUntil(() => npc.Data.cooldown_expires_delta!.GetRemainingSeconds() < NPCDataProvider.LockSeconds, "the server's cooldown");
        await rig.RunUntil(() => pins.PinToShow is null, "the star hidden");
        await hud.AssertInStep("after the reward");

        // Its menu: the use button waits for the cooldown, the send-back button returns the card.
        var menus = rig.Run.Host.Scene.FindComponent<Corvane.Halvic.Input.Scripts.ContextMenuManager>()!;
        // The menu opens for a selected entity, so selection is started directly instead of
        // tapping the character in the scene.
        input.StartInputMode(new EntitySelectedInputMode(character));
        await rig.RunUntil(() => menus.CurrentMenu is not null, "the character's menu");
        var menu = (Corvane.Halvic.Input.Scripts.ContextMenuBase)menus.CurrentMenu!;
        // Buttons are found by their tooltip key, not by position. The cooldown is still running,
        // so the use button has to be disabled.
        Assert.False(menu.Buttons.Single(b => b.Config?.ToolTip == NPCDataProvider.UseLabelKey).Config!.Enabled);
        Assert.Equal(npc.GetName(), menu.Name!.Content);
        menu.Buttons.Single(b => b.Config?.ToolTip == NPCDataProvider.SendBackLabelKey).Clicked();
        // The stored park loses the character first; the menu closing shows that the client has
        // followed.
        await rig.RunUntil(() => repository.Find(me)!.Npcs.Count == 0, "the character sent back");
        await rig.RunUntil(() => menus.CurrentMenu is null, "the menu closed");
        await hud.AssertInStep("after sending it back");
        await rig.Settle();
        Assert.Empty(rig.Published<TerminateGameMessage>());
    }

    /// <summary>What the HUD and the card library show against what the server keeps.</summary>
    private sealed class HudAgainstServer(StartupRig rig, int account, params int[] cards)
    {
        /// <summary>
        /// Throws at the first value that differs, with the given step in most messages to show
        /// where the two sides parted.
        /// </summary>
        public async Task AssertInStep(string when)
        {
            // Settling comes first, since a request still under way would make the sides differ
            // for a moment.
            await rig.Settle();
            var accounts = rig.Server.GetRequired<AccountStore>();
            var library = rig.Server.GetRequired<Mossgrove.LocalServer.Cards.CardLibraryStore>();
            var widget = rig.Run.Host.Scene.FindComponent<Corvane.Halvic.Payment.BalanceWidget>();
            var balance = rig.Root.Container.GetService<Corvane.Halvic.Payment.IBalanceProvider>()!.Balance;
            Assert.True(accounts.Read(account, a => a.BalanceDefault) == balance.GetBalance(Corvane.Halvic.Payment.Currency.Default), "coins " + when);
            Assert.True(accounts.Read(account, a => a.BalancePremium) == balance.GetBalance(Corvane.Halvic.Payment.Currency.Premium), "gems " + when);
            // The widget may be missing or have no text yet, and the check is then skipped. Its
            // text is compared with the client's balance, which was just matched with the
            // server's.
            if (widget?.Current?.Value is { } shown)
                Assert.Equal(Corvane.Halvic.Utils.StringUtils.FormatNumber(balance.GetBalance(Corvane.Halvic.Payment.Currency.Default)), shown.Content);
            var level = rig.Root.Container.GetService<Corvane.Halvic.User.IUserLevelProvider>()!.Level;
            Assert.True(accounts.Read(account, a => a.Xp) == level.Xp, $"experience {when}: server {accounts.Read(account, a => a.Xp)}, client {level.Xp}");
            var held = rig.Root.Container.GetService<ICardManager>()!;
            // A card unknown to the client counts as zero, so it agrees with a server count of
            // zero: after the only copy is placed, both sides must give 0.
            var kept = library.Read(account);
            foreach (int card in cards)
                Assert.True(kept.CountOf(card) == (held.GetCard(card)?.Count ?? 0), $"card {card} {when}: server {kept.CountOf(card)}, client {held.GetCard(card)?.Count}");
        }
    }
}
