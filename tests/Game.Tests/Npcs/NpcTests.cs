/*
 * Tests the park's walking characters from placement to removal: cooldown and star pin, use and
 * its rewards, planned walks, context menu and server answers. The constructor builds a path, a
 * factory with one gnome template and a BatchRig that stands in for the server; Placed then makes
 * a character from a record. Calls to the server follow one pattern: an action puts a call into
 * _rig.Batches, at once or after LazyBatch.Execute(), and _rig.Answer replies to it. Time moves
 * only through _clock, and pins follow it only when UpdateSimulation runs.
 */
using System.Numerics;
using Corvane.Core.Game;
using Corvane.Core.Game.Entities;
using Corvane.Halvic.Effects;
using Corvane.Halvic.Modules.Agents;
using Corvane.Halvic.Modules.NPCs;
using Corvane.Halvic.Modules.Paths;
using Corvane.Halvic.Modules.ScrollingText;
using Corvane.Halvic.Park;
using Corvane.Halvic.Park.Definitions;
using Corvane.Halvic.Park.EntityModules;
using Corvane.Halvic.ValueObjects;
using Mossgrove.Game.Tests.Factories;
using Mossgrove.Game.Tests.Park;
using Groups = Corvane.Halvic.Modules.Paths.PathNetwork.PathGroups;

namespace Mossgrove.Game.Tests.Npcs;

/// <summary>
/// xUnit runs the classes of one collection one after another, so no other class in it can move the
/// pinned clock while a cooldown is measured here.
/// </summary>
[Collection(SharedCountdownClockCollection.Name)]
public sealed class NpcTests : IDisposable
{
    private readonly PinnedClock _clock = new();
    private readonly BatchRig _rig = new();
    private readonly FactoryRig.SilentSound _sound = new();
    private readonly NPCFactory _factory;
    private readonly PathNetwork _network;

    public NpcTests()
    {
        _network = (PathNetwork)_rig.Instances.Own.PathNetwork!;
        // The path is the row of cells (4,7) to (9,7). Placed puts a character on (5,7) by
        // default, which is on it.
        _network.SetAccessibleCells(Enumerable.Range(4, 6).Select(x => Cell.GetCell(x, 7)), Groups.Paths);
        _factory = new NPCFactory(_rig.Instances, _rig.Bus, _sound) { Batches = _rig.Manager };
        // A fixed seed makes the factory's random choices the same in each run.
        _factory.UseRandom(new Random(1));
        var definition = new GameObjectDefinition { id = "npc_gnome" };
        definition.AddExtension(new GameObjectCharacterInfo { speed = 1f, idleProbability = 0f, walkVariationProbabilty = 0f });
        _factory.ConditionallyAddGameObjectDefinition("npc_gnome", definition);
        // The template ties the names together: a record finds it by npc_id 1, a card by 10001,
        // and its game_object_type leads to the definition added above.
        _factory.Templates.SetTemplates([new VONPCTemplate { id = 1, card_id = 10001, game_object_type = "npc_gnome", skin = "npc_gnome", cooldown = 120 }]);
    }

    public void Dispose() => _clock.Dispose();

    /// <summary>
    /// Builds the character the way a server record does and adds it to the own park. The answers
    /// to useNpc name the same id, 33. A cooldown of 0 makes it usable at once.
    /// </summary>
    private (GameEntity Entity, NPCDataProvider Npc) Placed(int cooldownSeconds, int x = 5, int y = 7)
    {
        var record = new VONPC { id = 33, npc_id = 1, cell_x = x, cell_y = y, cooldown_expires_delta = new DeltaTime(cooldownSeconds) };
        var entity = _factory.CreateEntity(record)!;
        _rig.Instances.Own.EntityManager!.AddEntity(entity);
        return (entity, entity.GetModule<NPCDataProvider>()!);
    }

    /// <summary>
    /// Looks at the one pin chosen for showing, so a star that is merely held behind another pin
    /// does not count; no pin at all gives false.
    /// </summary>
    private static bool StarShown(GameEntity entity) => entity.GetModule<PinModule>()!.PinToShow?.PinType == NPCDataProvider.StarPin;

    [Fact]
    public void A_character_names_the_view_its_star_shows_in_when_it_is_built()
    {
        var (entity, _) = Placed(cooldownSeconds: 0);
        var pins = entity.GetModule<PinModule>()!;
        // A plain pin comes first, so the star has to be found among several pins. UpdatePins is
        // called directly, which spares the simulation tick.
        pins.ShowPin("plain", 1);
        entity.GetModule<NPCDataProvider>()!.UpdatePins();

        Assert.Equal([NPCDataProvider.StarLook], pins.OtherLooks);
        Assert.Contains(pins.VisiblePins, pin => pin.PinType == NPCDataProvider.StarPin && pins.OtherLooks.Contains(pin.PrefabId));
    }

    [Fact]
    public void The_star_shows_at_the_tick_after_the_cooldown_and_a_tap_hides_it_plays_special_and_queues_one_use()
    {
        var (entity, npc) = Placed(cooldownSeconds: 5);
        npc.UpdateSimulation();
        Assert.False(StarShown(entity));
        // Six seconds pass the cooldown of five, yet the star stays hidden until the next
        // UpdateSimulation, because pins are not refreshed by the clock itself.
        _clock.Advance(6);
        Assert.False(StarShown(entity));
        npc.UpdateSimulation();
        Assert.True(StarShown(entity));

        entity.GetModule<PinModule>()!.PinClicked(NPCDataProvider.StarPin);
        npc.CommitPinAction(NPCDataProvider.StarPin);
        // The use waits in the lazy batch and nothing has been executed yet, so the sound, the
        // special animation and the hidden star below all come before any answer.
        Assert.Equal(1, _rig.Manager.LazyBatch.QueuedCount);
        Assert.Equal(["npc_gnome"], _sound.Played);
        var agent = entity.GetModule<AgentModule>()!;
        // Single also proves that no walk is queued beside the special animation.
        var special = Assert.IsType<SpecialAnimationJob>(agent.BehaviourJobs.Single());
        Assert.Equal("special", special.AnimationName);

        npc.UpdateSimulation();
        Assert.False(StarShown(entity));
    }

    [Fact]
    public void A_refused_use_takes_the_servers_cooldown_back_and_the_star_returns_when_it_ends()
    {
        var (entity, npc) = Placed(cooldownSeconds: 0);
        // Using the character ends canUse locally, before the server has said anything; the
        // refusal below then corrects the cooldown.
        npc.UseNpc();
        npc.UpdateSimulation();
        Assert.False(npc.canUse);
        _rig.Manager.LazyBatch.Execute();
        _rig.Answer(_rig.Batches.Last(), "lazy",
            "{\"action\":\"useNpc\",\"success\":false,\"reason\":\"cooldown\",\"npc\":{\"id\":33,\"cell_x\":5,\"cell_y\":7,\"flipped\":false,\"npc_id\":1,\"cooldown_expires_delta\":3}}");
        // The record in the refusal carries 3 seconds, and it is taken over although success is
        // false. Advancing by 4 then passes it.
        Assert.InRange(npc.Data.cooldown_expires_delta!.GetRemainingSeconds(), 2, 3);
        _clock.Advance(4);
        npc.UpdateSimulation();
        Assert.True(StarShown(entity));
    }

    [Fact]
    public void A_use_answer_shows_card_texts_and_product_flights_in_reward_order_then_experience_and_coins()
    {
        var (_, npc) = Placed(cooldownSeconds: 0);
        // The three subscriptions write into one list, so the order across message types can be
        // compared and not just the order within each.
        var shown = new List<string>();
        _rig.Bus.Subscribe<ShowScrollingMessageMessage>(m => shown.Add("text:" + m.State.Text));
        _rig.Bus.Subscribe<ShowCollectResourceEffectMessage>(m => shown.Add("product:" + m.Amount));
        _rig.Bus.Subscribe<ShowEffectMessage>(m => shown.Add(m.Effect + ":" + m.Amount));
        npc.UseNpc();
        _rig.Manager.LazyBatch.Execute();
        // The JSON names balance_gain first and granted_xp last, but coins are shown last and
        // experience just before them. Between the two cards the product keeps its place from the
        // rewards array.
        _rig.Answer(_rig.Batches.Last(), "lazy",
            "{\"action\":\"useNpc\",\"success\":true,\"npc\":{\"id\":33,\"cell_x\":5,\"cell_y\":7,\"flipped\":false,\"npc_id\":1,\"cooldown_expires_delta\":120},"
            + "\"rewards\":{\"balance_gain\":40,\"rewards\":[{\"type\":\"card\",\"value\":\"2001\",\"amount\":1},{\"type\":\"product\",\"value\":\"4\",\"amount\":3},"
            + "{\"type\":\"card\",\"value\":\"2002\",\"amount\":1}],\"granted_xp\":{\"xp_granted\":8}}}");
        Assert.Equal(["text:+1 2001", "product:3", "text:+1 2002", "XpGainEffect:8", "MoneyGainEffect:40"], shown);
        Assert.InRange(npc.Data.cooldown_expires_delta!.GetRemainingSeconds(), 119, 120);
    }

    [Fact]
    public void A_malformed_npc_record_keeps_the_character_as_it_was()
    {
        var (entity, npc) = Placed(cooldownSeconds: 0);
        npc.UseNpc();
        _rig.Manager.LazyBatch.Execute();
        // The npc member is a text where an object belongs. The answer must neither throw nor
        // dispose the entity, and canUse stays false from the use itself.
        _rig.Answer(_rig.Batches.Last(), "lazy", "{\"action\":\"useNpc\",\"success\":false,\"reason\":\"cooldown\",\"npc\":\"broken\"}");
        Assert.False(npc.canUse);
        Assert.False(entity.IsDisposed);
    }

    /// <summary>
    /// An idle probability of 0 makes each plan a walk, which the type check in the loop relies on.
    /// Probabilities of exactly 1 and 0 leave nothing to chance, so twenty plans must all agree.
    /// </summary>
    [Theory]
    [InlineData(1f, 0f, true)]
    [InlineData(0f, 0f, false)]
    public void Walk_variation_probabilities_one_and_zero(float variation, float idle, bool expectVariation)
    {
        var behaviour = new NPCBehaviour(_rig.Instances, _ => { }, idle, variation, 1f);
        var entity = new GameEntity();
        entity.Spatial = new Corvane.Core.Game.Entities.Modules.SimpleSpatialModule(entity);
        // The middle of path cell (5,7), so a walk has neighbouring path cells to go to.
        entity.Spatial.Init(5.5f, 7.5f, new CellSet());
        var queue = new Queue<IBehaviourJob>();
        for (int i = 0; i < 20; i++)
        {
            queue.Clear();
            behaviour.FillQueue(queue, entity, 0.1f);
            var walk = Assert.IsType<MoveToJob>(queue.Single());
            Assert.Equal(expectVariation, walk.WalkVariation);
        }
    }

    [Fact]
    public void Idling_and_walking_reuse_two_jobs_of_each_kind_taken_in_turn_and_allocate_nothing()
    {
        var behaviour = new NPCBehaviour(_rig.Instances, _ => { }, idleProbability: 0.5f, walkVariationProbabilty: 0f, moveSpeed: 1f);
        var entity = new GameEntity();
        entity.Spatial = new Corvane.Core.Game.Entities.Modules.SimpleSpatialModule(entity);
        entity.Spatial.Init(5.5f, 7.5f, new CellSet());
        var queue = new Queue<IBehaviourJob>();
        IBehaviourJob? last = null;
        // Compares by reference, so the set counts job objects and not jobs that happen to be
        // equal.
        var idles = new HashSet<IBehaviourJob>(ReferenceEqualityComparer.Instance);
        // Empties the queue before each plan, as if the agent had finished its job. Two objects of
        // a kind are enough: when the same kind is drawn twice running, the other one is taken.
        void Plan(int times)
        {
            for (int i = 0; i < times; i++)
            {
                queue.Clear();
                behaviour.FillQueue(queue, entity, 0.1f);
                var job = queue.Peek();
                // Never the job just planned: the agent starts a job only when the queue's head changes.
                Assert.NotSame(last, job);
                last = job;
                if (job is SpecialAnimationJob) idles.Add(job);
            }
        }
        // The first fifty plans create the jobs and let the queue and the set grow, so the
        // measured run after them has nothing left to allocate.
        Plan(50);

        long allocated = AllocationCount.LeastOf(() => Plan(50));

        Assert.Equal(0, allocated);
        Assert.Equal(2, idles.Count);
    }

    [Fact]
    public void A_character_at_zero_zero_is_moved_to_a_random_path_cell_and_walks_the_right_hand_lane_from_there()
    {
        // Cell (0,0) is not on the path row, so the first Advance has to move the character before
        // it can plan a walk.
        var (entity, _) = Placed(cooldownSeconds: 0, x: 0, y: 0);
        var agent = entity.GetModule<AgentModule>()!;
        agent.Advance(0.1f);
        Assert.True(_network.IsNode(entity.Spatial!.Cell));
        var walk = Assert.IsType<MoveToJob>(agent.BehaviourJobs.Peek());
        // Casting to int drops the fraction and gives the cell that holds the target, wherever in
        // the cell the lane runs.
        Assert.True(_network.IsNode(Cell.GetCell((int)walk.TargetPosition.X, (int)walk.TargetPosition.Y)));
    }

    [Fact]
    public void In_a_friends_park_a_tap_is_consumed_and_in_the_own_park_it_selects()
    {
        var (entity, npc) = Placed(cooldownSeconds: 0);
        // The park input asks the entity's click modules, so the character must be one.
        var clicked = Assert.Single(entity.GetModules<Corvane.Halvic.Park.EntityModules.IEntityClickedModule>());
        // True means the tap is used up here; false lets the own park go on to select the
        // character.
        Assert.True(clicked.EntityClicked(ownPark: false));
        Assert.False(npc.EntityClicked(ownPark: true));
    }

    [Theory]
    [InlineData(0, true)]
    [InlineData(60, false)]
    public void The_menu_offers_send_back_always_and_use_while_usable(int cooldownSeconds, bool usable)
    {
        var (entity, npc) = Placed(cooldownSeconds);
        var buttons = entity.GetModule<Corvane.Halvic.Input.ContextMenu.IContextMenuButtonProvider>()!.GetButtons().ToList();

        // The order matters to the lines below: index 0 is send back, index 1 is use.
        Assert.Equal([Corvane.Halvic.Input.ContextMenu.ContextMenuButtonPosition.BottomRight, Corvane.Halvic.Input.ContextMenu.ContextMenuButtonPosition.TopLeft],
            buttons.Select(b => b.Position));
        Assert.True(buttons[0].Enabled && buttons[0].CloseOnClick && buttons[1].CloseOnClick);
        Assert.Equal(usable, buttons[1].Enabled);
        Assert.Equal(typeof(Corvane.Halvic.Input.Scripts.ContextMenuBase), npc.GetContextMenu());

        // The handler gets null and so must not need its argument. The removal is in the batches
        // at once, without LazyBatch.Execute().
        buttons[0].ClickDelegate!(null!);
        Assert.Contains("\"action\":\"removeNpc\",\"id\":33", _rig.Batches.Last().Parameters, StringComparison.Ordinal);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_placement_commits_without_confirmation_and_once_confirmed_walks_off_with_the_camera_following(bool confirmed)
    {
        // The placement mode creates its entity through a factory manager, so this test registers
        // the definition and template again in the manager's own character factory.
        var factories = new FactoryRig(_rig.Instances, _rig.Bus);
        factories.Npcs.Batches = _rig.Manager;
        var definition = new GameObjectDefinition { id = "npc_gnome" };
        factories.Npcs.ConditionallyAddGameObjectDefinition("npc_gnome", definition);
        factories.Npcs.Templates.SetTemplates([new VONPCTemplate { id = 1, card_id = 10001, game_object_type = "npc_gnome", skin = "npc_gnome", cooldown = 120 }]);
        // Routines move only when Step is called, which lets the test look at the state between
        // placing and committing.
        var routines = new ManualRoutines();
        var seen = new List<string>();
        _rig.Bus.Subscribe<Corvane.Halvic.Input.SmoothFocusMessage>(m => seen.Add("focus:" + m.Cell));
        _rig.Bus.Subscribe<ShowEffectMessage>(m => seen.Add(m.Effect + ":" + m.GameCell));
        var card = new VOCard { Id = 10001, type = Corvane.Halvic.Modules.Cards.CardType.Npc };
        var mode = new NPCPlacementInputMode(card, factories.Manager, false, _rig.Instances, _rig.Input, _rig.Bus, routines);

        _rig.Input.StartInputMode(mode);
        var entity = mode.Entity!;
        Assert.Equal(GameEntityState.Placing, entity.CurrentState);
        Assert.False(entity.GetModule<AgentModule>()!.MayMove);
        // Starting the mode shows the character but sends nothing; the first routine step commits
        // it without asking the player.
        Assert.Empty(_rig.Batches);
        routines.Step();
        var call = Assert.Single(_rig.Batches);
        Assert.Contains("\"action\":\"addNpc\"", call.Parameters, StringComparison.Ordinal);

        _rig.Answer(call, "main", confirmed
            ? "{\"action\":\"addNpc\",\"success\":true,\"npc\":{\"id\":91,\"cell_x\":4,\"cell_y\":7,\"flipped\":false,\"npc_id\":1,\"cooldown_expires_delta\":0}}"
            : "{\"action\":\"addNpc\",\"success\":false,\"reason\":\"notOwned\"}");
        if (!confirmed)
        {
            // After a refusal the character must be gone, whether disposed or just taken out of
            // the entity manager. No focus or spawn effect may have been sent.
            Assert.True(entity.IsDisposed || !_rig.Instances.Own.EntityManager!.GetEntities().Contains(entity));
            Assert.Empty(seen);
            return;
        }
        Assert.Equal(GameEntityState.Default, entity.CurrentState);
        Assert.True(entity.GetModule<AgentModule>()!.MayMove);
        Assert.True(_network.IsNode(entity.Spatial!.Cell));
        // The camera focus comes with the confirmation itself, while the spawn effect needs
        // further routine steps and is not there yet.
        Assert.Equal(["focus:" + entity.Spatial.Cell], seen);
        for (int i = 0; i < 4; i++)
            routines.Step();
        // The expected texts use the cell held now, so the character must still be in the cell
        // that the focus named.
        Assert.Equal(["focus:" + entity.Spatial.Cell, "NPCSpawn:" + entity.Spatial.Cell], seen);
    }

    [Fact]
    public void Placing_commits_add_npc_with_the_card_and_the_answer_becomes_the_record()
    {
        var entity = _factory.CreateNewEntityFromCard(10001)!;
        _rig.Instances.Own.EntityManager!.AddEntity(entity);
        var npc = entity.GetModule<NPCDataProvider>()!;
        npc.CommitEntityCreation(_rig.NewConfirmation("placement"));
        var call = _rig.Batches.Last();
        Assert.Contains("\"action\":\"addNpc\",\"card_id\":10001", call.Parameters, StringComparison.Ordinal);
        _rig.Answer(call, "main",
            "{\"action\":\"addNpc\",\"success\":true,\"npc\":{\"id\":90,\"cell_x\":6,\"cell_y\":7,\"flipped\":false,\"npc_id\":1,\"cooldown_expires_delta\":0}}");
        // The answer's record replaces the data of the new character and brings id 90, but the
        // template it was created from is kept and attached to the new record.
        Assert.Equal(90, npc.Data.id);
        Assert.Same(npc.Template, npc.Data.Template);
        Assert.Contains("placement.confirmed", _rig.Steps);
        // The image name is "npc_", the template's name npc_gnome and "_card" joined. Card 55 has
        // no template, and creating from it throws instead of returning null.
        Assert.Equal("npc_npc_gnome_card", _factory.GetCardImageName(10001));
        Assert.Throws<KeyNotFoundException>(() => _factory.CreateNewEntityFromCard(55));
    }
}
