/*
 * Sets up a park in which path and terrain placement can be tested without a server or a running
 * game loop. The constructor wires bus, store, network and path manager together, loads an empty
 * park, registers the services and then starts recording selected messages. Tests start modes on
 * Inputs, move them by injecting cells, and read Published or the queued actions in Batch. Answer
 * plays the server's reply to these actions, and Dispose refuses whatever is left.
 */
using Corvane.Core.Game;
using Corvane.Core.Game.Entities;
using Corvane.Core.Game.Input;
using Corvane.Core.Messages;
using Corvane.Core.Service;
using Corvane.Core.Util;
using Corvane.Halvic.Input.Messages;
using Corvane.Halvic.Input.Placement;
using Corvane.Halvic.Modules.Cards;
using Corvane.Halvic.Modules.Notifications;
using Corvane.Halvic.Modules.Rewards.Messages;
using Corvane.Halvic.Render.Ground;
using Corvane.Halvic.UI.Hud;
using Corvane.Halvic.Modules.Paths;
using Corvane.Halvic.Park;
using Corvane.Halvic.Services;
using Corvane.Halvic.ValueObjects;
using Mossgrove.Game.Tests.Park;
using Mossgrove.Game.Tests.Paths;
using Mossgrove.Game.Tests.Ui.Support;
using Newtonsoft.Json.Linq;

namespace Mossgrove.Game.Tests.Placement;

/// <summary>
/// The own park of a drawing test: a 40 × 60 park from cell (10, 0) with its path manager, path network and
/// main batch, the real input manager with a movable view centre, hand-stepped routines and a recording bus.
/// </summary>
internal sealed class DrawnPlacementRig : IDisposable
{
    /// <summary>
    /// Constants ending in Card are card ids; the others are type ids of the path manager. The
    /// templates in the constructor pair them, for example type 3 with card 6003.
    /// </summary>
    public const int Gravel = 3;
    public const int GravelCard = 6003;
    public const int PlanksCard = 6004;
    public const int PathNoneCard = 6098;
    public const int Meadow = 11;
    public const int MeadowCard = 6011;
    public const int Cropland = PathManager.TERRAIN_TYPE_CROPLAND;
    public const int CroplandCard = 6001;
    public const int TerrainNoneCard = 6099;

    private readonly List<MessageSubscriptionToken> _tokens = new();

    /// <summary>
    /// A caller that draws the ground passes its own bus, so both sides hear the same messages;
    /// otherwise the rig creates one.
    /// </summary>
    public DrawnPlacementRig(int parkX = 10, int parkY = 0, int width = 40, int height = 60, MessageBus? bus = null)
    {
        RunScope.Own();
        Bus = bus ?? new MessageBus();
        Store = new EntityManager(Bus);
        Network = new PathNetwork(Bus, Store);
        Paths = new PathManager(Store, new GameEntityFactory(), Batch, Network, Bus);
        Paths.SetTemplates(
        [
            Template(Gravel, GravelCard, "ground_path_gravel"),
            Template(4, PlanksCard, "ground_path_planks"),
            Template(PathManager.PATH_TYPE_NONE, PathNoneCard, "ground_path_none"),
            Template(Cropland, CroplandCard, "terrain_cropland_default"),
            Template(Meadow, MeadowCard, "terrain_flowery_meadow_default"),
            Template(PathManager.TERRAIN_TYPE_NONE, TerrainNoneCard, "terrain_none"),
        ]);
        var park = new VOPark { cell_x = parkX, cell_y = parkY, cell_width = width, cell_height = height };
        var load = Paths.HandleCompletePark(null, null, parkX, parkY, width, height);
        // Loading is spread over the steps of an enumerator, so it has to be run to its end before
        // the park can be used.
        while (load.MoveNext())
        {
        }
        Own = new Instance { EntityManager = Store, PathManager = Paths, PathNetwork = Network, ParkManager = new ParkRecordOnly(park), IsOwn = true };
        View.Centre = C(20, 20);
        Inputs = new InputManager { WorldView = View };
        Container.RegisterInstance<IMessageBus>(null, Bus);
        Instances = new OwnOnly(Own);
        Container.RegisterInstance<IInstanceManager>(null, Instances);
        Container.RegisterInstance<IInputManager>(null, Inputs);
        Container.RegisterInstance<ICoroutineStarter>(null, Routines);
        ScopedServiceLocator.Use(Container);
        // Recording begins after the park is loaded, which keeps messages from the setup out of
        // Published. Other types need their own call to Record.
        Record<ShowValidCellsMessage>();
        Record<ShowInvalidCellsMessage>();
        Record<ShowMoveArrowsMessage>();
        Record<ShowGridMessage>();
        Record<HideGridMessage>();
        Record<SetPlacementButtonActiveMessage>();
        Record<PlacementStartedMessage>();
        Record<PlacementFinishedMessage>();
        Record<FocusMessage>();
        Record<ShowPopupMessage>();
        Record<WaitingForServerConfirmationMessage>();
        Record<ServerConfirmationReceivedMessage>();
    }

    public MessageBus Bus { get; }
    public ServiceManager Container { get; } = new();
    public EntityManager Store { get; }
    public PathNetwork Network { get; }
    public RecordingBatch Batch { get; } = new();
    public PathManager Paths { get; }
    public Instance Own { get; }
    public IInstanceManager Instances { get; }
    public InputManager Inputs { get; }
    public ViewCentre View { get; } = new();
    public ManualRoutines Routines { get; } = new();
    public List<IMessage> Published { get; } = new();

    public static Cell C(int x, int y) => Cell.GetCell(x, y);

    public static VOCard Card(int id, string name, int count = 5) => new() { Id = id, name = name, count = count, type = CardType.Ground };

    /// <summary>
    /// Finds just the types passed to Record beforehand; for another type the result is empty even
    /// if messages were sent.
    /// </summary>
    public IEnumerable<T> Messages<T>() => Published.OfType<T>();

    /// <summary>Keeps every published message of the type (the bus delivers by exact type).</summary>
    public void Record<T>() where T : class, IMessage => _tokens.Add(Bus.Subscribe<T>(m => Published.Add(m), true));

    /// <summary>Answers every queued action: confirmed or refused, in order, and forgets them.</summary>
    public void Answer(bool success)
    {
        // The queue is copied and emptied before the callbacks run. A confirmation may queue a new
        // action, which would otherwise break the enumeration or be cleared unanswered.
        var actions = Batch.Actions.ToArray();
        Batch.Actions.Clear();
        foreach (var (_, confirmation) in actions)
        {
            // An action may have been queued without a confirmation, in which case there is nobody
            // to tell.
            if (success)
                confirmation?.ServerConfirmed();
            else
                confirmation?.ServerCanceled();
        }
    }

    /// <summary>Lays a path block through the path manager as if it had been loaded.</summary>
    public void LayPath(int x, int y, int cardId = GravelCard)
    {
        // The preview marks the 2 by 2 block starting at the given cell, and the commit makes it
        // part of the network. The action this queues is dropped, so a test finds just its own
        // actions in the batch.
        Paths.SetPathPreview(PathTestKit.Rect(x, y, 2, 2), cardId);
        Paths.CommitPathNetworkChanges([C(x, y)], null);
        Batch.Actions.Clear();
    }

    public void Dispose()
    {
        // Modes still waiting hold the shared counter of open confirmations; their refusals release it.
        Answer(success: false);
        // Comes after the refusals, so messages they cause are still recorded.
        foreach (var token in _tokens)
            token.Dispose();
        Network.Dispose();
    }

    private static VOAttachementTemplate Template(int id, int cardId, string groundType) => new() { id = id, card_id = cardId, ground_type = groundType };

    /// <summary>
    /// The centre can be changed, or set to null, at any time during a test; the input manager asks
    /// for it anew through the method.
    /// </summary>
    internal sealed class ViewCentre : IWorldPositionProvider
    {
        public Cell? Centre { get; set; }

        public Cell? GetCurrentWorldViewCell() => Centre;
    }


    /// <summary>
    /// Treats each entity as belonging to the own park and offers no friend's park, so placement
    /// code takes the path for the player's own ground.
    /// </summary>
    private sealed class OwnOnly(Instance own) : IInstanceManager
    {
        public Instance Own => own;
        public Instance? Friend => null;
        public Instance Current => own;
        public IReadOnlyList<Instance> Instances => [own];
        public bool IsOwn => true;
        public bool Switching => false;
        public Instance? GetInstanceByGameEntity(GameEntity owner) => own;
    }
}
