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
        await rig.RunUntil(() => visitors.VisitorCount >= 3, "the first visitors");
        var own = rig.Root.Container.GetService<IInstanceManager>()!.Own;
        var network = (Corvane.Halvic.Modules.Paths.PathNetwork)own.PathNetwork!;
        Assert.All(visitors.Visitors, v => Assert.True(network.IsNode(v.Spatial!.Cell)));

        int me = parks[0];
        var repository = rig.Server.GetRequired<ParkRepository>();
        var accounts = rig.Server.GetRequired<AccountStore>();
        var input = rig.Root.Container.GetService<IInputManager>()!;
        var cell = await Mossgrove.EndToEnd.Tests.Cards.CardBarDriver.ShowAsync(rig, c => c.type == CardType.Npc, "the special character's card");

        Mossgrove.EndToEnd.Tests.Cards.CardBarDriver.Tap(rig, cell);
        var placing = Assert.IsType<NPCPlacementInputMode>(input.GetCurrentInputMode());
        await rig.RunUntil(() => placing.Entity is { CurrentState: GameEntityState.Default }, "the server's verdict");
        Assert.Single(repository.Find(me)!.Npcs);
        var character = placing.Entity!;
        var npc = character.GetModule<NPCDataProvider>()!;
        var pins = character.GetModule<PinModule>()!;
        await rig.RunUntil(() => pins.PinToShow?.PinType == NPCDataProvider.StarPin, "the star");

        long coins = accounts.Read(me, a => a.BalanceDefault);
        pins.PinClicked(NPCDataProvider.StarPin);
        Assert.False(npc.canUse);
        await rig.RunUntil(() => accounts.Read(me, a => a.BalanceDefault) > coins, "the reward");
        await rig.RunUntil(() => npc.Data.cooldown_expires_delta!.GetRemainingSeconds() < NPCDataProvider.LockSeconds, "the server's cooldown");
        await rig.RunUntil(() => pins.PinToShow is null, "the star hidden");
        await rig.Settle();
        Assert.Empty(rig.Published<TerminateGameMessage>());
    }
}
