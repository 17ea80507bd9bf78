/*
 * Draws a path chain and an enclosure extension with the real placement modes and compares the
 * window with reference pictures. Both tests install a process-wide container with the services
 * the game code looks up, start a mode, commit blocks through the input manager and play the
 * server's confirmation themselves. The path test builds its own small park, where AnsweringBatch
 * holds sent actions back until ConfirmAll; the enclosure test uses a ready-made content park and
 * confirms the mode directly. Positions and cell counts are asserted as well, so a wrong placement
 * shows up apart from a changed look.
 */
using Assets.Scripts.ViewModels;
using Corvane.Core.Game;
using Corvane.Core.Game.Entities;
using Corvane.Core.Game.Input;
using Corvane.Core.Messages;
using Corvane.Core.Service;
using Corvane.Core.Util;
using Corvane.Halvic.Games.Mossgrove;
using Corvane.Halvic.Input.Scripts;
using Corvane.Halvic.Modules.Animals;
using Corvane.Halvic.Modules.Cards;
using Corvane.Halvic.Modules.Paths;
using Corvane.Halvic.Park;
using Corvane.Halvic.Park.Messages;
using Corvane.Halvic.Render.Ground;
using Corvane.Halvic.Render.Resources;
using Corvane.Halvic.Services;
using Corvane.Halvic.UI.Hud;
using Corvane.Halvic.ValueObjects;
using Corvane.Halvic.WebServices.DataTransfer;
using Mossgrove.EndToEnd.Tests.Startup;
using Mossgrove.Game.Tests.Placement;
using Mossgrove.LocalServer.Content.Ground;
using Mossgrove.LocalServer.Content.Park;
using Mossgrove.Platform.Drawing;
using Mossgrove.Platform.Hosting;
using Mossgrove.Platform.Scenes;
using Mossgrove.Tests.Shared;
using Newtonsoft.Json.Linq;

namespace Mossgrove.EndToEnd.Tests.Content;

/// <summary>
/// Drawing on the park ground in a real window, with the generated textures and the real placement modes: a
/// gravel path chain laid block by block (each block confirmed) and caught mid-drawing with its cursor block,
/// its cells and arrows over the grid.
/// </summary>
[Collection(StartupCollection.Name)]
public sealed class DrawingPictureWindowTests
{
    private const int Width = 1024;
    private const int Height = 576;
    /// <summary>
    /// Half a percent of the picture may differ: at 1024 by 576, or 589,824 pixels, that is about
    /// 2,949.
    /// </summary>
    private static readonly PictureTolerance Tolerance = new(Channel: 12, MismatchedShare: 0.005);

    [WindowFact]
    public void A_path_chain_mid_drawing_shows_its_laid_blocks_and_the_next_cursor_block()
    {
        using var host = new GameHost(new GroundWindowKit.ManualClockWindow("path chain", Width, Height));
        var bus = new MessageBus();
        var batch = new AnsweringBatch();
        var own = OwnPark(bus, batch);
        var inputs = new InputManager();
        var view = new FocusedView(bus);
        // Gives the input side the view centre, from which the placement mode takes the cell of
        // its first block.
        inputs.WorldView = view;
        var container = new ServiceManager();
        container.RegisterInstance<IMessageBus>(null, bus);
        container.RegisterInstance<IInstanceManager>(null, new OwnParkOf(own));
        container.RegisterInstance<IInputManager>(null, inputs);
        container.RegisterInstance<ICoroutineStarter>(null, host.Scene.CreateObject("Routines").AddComponent<Routines>());
        // Installed before the scene is built and the mode is started, as game code may look up
        // its services from then on.
        GlobalContainer.Install(container);
        try
        {
            var scene = Scene(host, bus, own);
            scene.LookAt(13, 9);
            scene.Camera.OrthographicSize = 6;
            host.RunFrames(2);

            // Five cards for three commits leave two over, so the mode still has a block to offer
            // when the picture is taken.
            var gravel = new VOCard { Id = ParkContentSource.Attachment("path_gravel").CardId, name = "path_gravel", count = 5, type = CardType.Ground };
            view.Centre = Cell.GetCell(10, 8);
            inputs.StartInputMode(new PathPlacementInputMode(gravel, null));
            for (int block = 0; block < 3; block++)
            {
                host.RunFrames(1);
                // Commit sends the block to the batch, which only stores the confirmation; the
                // chain moves on when ConfirmAll answers.
                inputs.StopInputMode(InputModeStop.Commit);
                // No card manager runs here, so the test lowers the count itself, before the
                // confirmation, so that the mode sees the remaining cards when it goes on.
                gravel.count--;
                batch.ConfirmAll();
            }
            host.RunFrames(2);

            Assert.IsType<PathPlacementInputMode>(inputs.GetCurrentInputMode());
            // Each block is two cells wide, so the cursor goes from column 10 to 12, 14 and then
            // 16 after three confirmed blocks, while the row stays 8.
            Assert.Equal(Cell.GetCell(16, 8), ((PathPlacementInputMode)inputs.GetCurrentInputMode()!).OccupiedCells!.First());
            ReferencePictures.AssertMatches(Shot(host), "drawing-path-chain.png", Tolerance);
        }
        finally
        {
            // The container is process-wide and must not stay behind for the next test, even when
            // an assertion fails.
            GlobalContainer.Install(null);
        }
    }

    [WindowFact]
    public void The_starter_meadow_grows_from_4_by_4_to_8_by_4_with_its_fence_redrawn()
    {
        using var park = new ParkObjectsWindowTests.ContentPark(lookAt: new System.Numerics.Vector2(14, 12), size: 5f);
        var attachment = ParkContentSource.Attachment("enc_meadow_attachment");
        var instances = park.Instances;
        var factories = new Mossgrove.Game.Tests.Factories.FactoryRig(instances, park.Bus);
        // This template has the same card id as the card created below, which links that card to
        // the meadow's attachment.
        factories.Manager.GetFactory<Corvane.Halvic.Park.Factories.EnclosureFactory>()!.SetAttachments(
            [new VOAttachementTemplate { id = attachment.Id, card_id = attachment.CardId, type_flags = attachment.TypeFlags, ground_type = attachment.GroundType, attachment_type = "enclosure" }]);
        var inputs = new InputManager();
        var container = new ServiceManager();
        container.RegisterInstance<IMessageBus>(null, park.Bus);
        container.RegisterInstance<IInstanceManager>(null, instances);
        container.RegisterInstance<IInputManager>(null, inputs);
        container.RegisterInstance<Corvane.Halvic.Park.Factories.IFactoryManager>(null, factories.Manager);
        container.RegisterInstance<ICoroutineStarter>(null, park.Host.Scene.CreateObject("Routines").AddComponent<Routines>());
        // The fence finds the bus it listens to through the container when its visual starts.
        GlobalContainer.Install(container);
        try
        {
            var meadow = park.Add("enc_meadow", 10, 10, 4, 4);
            meadow.AddModule(new Corvane.Core.Game.Entities.Modules.SpatialStatePublisherModule(park.Bus));
            meadow.AddModule(new EnclosureContainerModule(meadow, park.Bus));
            // The meadow gets the attachment's own type flags, so the block that is placed later
            // fits this kind of enclosure.
            meadow.AddModule(new EnclosureDataProvider(meadow, new VOEnclosureTemplate { id = 1, game_object_type = "enc_meadow", enclosure_types = attachment.TypeFlags },
                new VOEnclosure { id = 5 }, null));
            park.Run(4);
            ReferencePictures.AssertMatches(park.Shot(), "drawing-enclosure-4x4.png", Tolerance);

            var card = new VOCard { Id = attachment.CardId, name = attachment.Name, count = 1, type = CardType.Enclosure };
            var mode = new EnclosureExtensionPlacementInputMode(card);
            inputs.StartInputMode(mode);
            park.Run(2);
            // A cursor off the enclosure's grid is pulled to the position where the block attaches.
            inputs.InjectCurrentCell(Cell.GetCell(15, 11));
            Assert.Same(meadow, mode.AttachedTo);
            // The meadow covers columns 10 to 13 and rows 10 to 13, so a cursor at (15, 11) is
            // pulled to (14, 10), the block that touches its right edge and lines up with its top
            // or bottom row.
            Assert.Equal((14, 10), (mode.OccupiedCells!.Bounds.X, mode.OccupiedCells.Bounds.Y));
            park.Run(2);
            ReferencePictures.AssertMatches(park.Shot(), "drawing-enclosure-snapped.png", Tolerance);
            inputs.InjectCurrentCell(Cell.GetCell(14, 10));
            Assert.Same(meadow, mode.AttachedTo);
            inputs.StopInputMode(InputModeStop.Commit);
            // The only card is spent before the confirmation, so the mode has none left for
            // another block.
            card.count = 0;
            // No answering batch is set up in this test, so the server's confirmation is given to
            // the mode directly.
            mode.ServerConfirmed();
            park.Run(4);

            // The meadow's 16 cells and the 16 of the new block make 32, which is 8 by 4.
            Assert.Equal(32, meadow.Spatial!.LocalCells.Count);
            ReferencePictures.AssertMatches(park.Shot(), "drawing-enclosure-8x4.png", Tolerance);
        }
        finally
        {
            GlobalContainer.Install(null);
        }
    }

    /// <summary>
    /// Builds a park with just the parts that paths need. The entity store, path network and path
    /// manager share one bus, and the path manager sends to the given batch, so the test decides
    /// when a placed block is confirmed.
    /// </summary>
    private static Instance OwnPark(MessageBus bus, AnsweringBatch batch)
    {
        var store = new EntityManager(bus);
        var network = new PathNetwork(bus, store);
        var park = new VOPark { cell_x = 0, cell_y = 0, cell_width = 32, cell_height = 20 };
        return new Instance
        {
            EntityManager = store,
            PathNetwork = network,
            PathManager = new PathManager(store, new GameEntityFactory(), batch, network, bus),
            ParkManager = new ParkRecordOnly(park),
            IsOwn = true,
        };
    }

    /// <summary>
    /// Sets up the ground in a fixed order: the scene first, then the path templates, then the
    /// paths, and the park message last. The path entries carry only prototype ids, so the
    /// templates must be known before the paths are handled.
    /// </summary>
    private static ParkGroundScene Scene(GameHost host, MessageBus bus, Instance own)
    {
        var textures = GeneratedContent.GroundTextureRepository(bus);
        var updater = new Corvane.Core.Application.ApplicationUpdater();
        // Ticks the updater with each host frame; otherwise whatever is registered with it would
        // stand still.
        host.Scene.CreateObject("Updater").AddComponent(new GroundWindowKit.TickEveryFrame(updater));
        var scene = ParkGroundScene.Create(host, bus, textures, null, updater);
        own.PathManager!.SetTemplates(ParkContentSource.Attachments.Select(a => new VOAttachementTemplate { id = a.Id, card_id = a.CardId, ground_type = a.GroundType }));
        // A sand path leads in from the south; the chain starts beside it.
        var paths = new VOSortedPaths();
        for (int row = 4; row < 10; row++)
        {
            // Paths are stored by column and then by row. The column is created at row 4 and
            // reused for rows 5 to 9, which gives six entries.
            if (!paths.TryGetValue(4, out var column)) paths[4] = column = new Dictionary<int, VOPathEntry>();
            column[row] = new VOPathEntry { prototype_id = ParkContentSource.Attachment("path_sand").Id };
        }
        var park = own.ParkManager!.ParkData!;
        var load = own.PathManager.HandleCompletePark(paths, new VOSortedTerrains(), park.cell_x, park.cell_y, park.cell_width, park.cell_height);
        // The load is a coroutine that does its work as it is stepped. Stepping it to the end here
        // puts the paths in place before the park message, without running frames.
        while (load.MoveNext())
        {
        }
        bus.Publish(new ParkMessage(bus, new GetCompleteParkOfUserResponse { park = park, path = paths, terrain = new VOSortedTerrains() }));
        return scene;
    }

    private static string Shot(GameHost host) => ContentWindowKit.Shot(host, "drawing");

    /// <summary>Keeps the sent actions and confirms them on request, as the server would.</summary>
    private sealed class AnsweringBatch : IExecutionBatch
    {
        private readonly List<IServerDataChangeConfirm?> _waiting = new();

        public void AddBatchActionForEntity(IExecutionBatchTarget? target, int cellX, int cellY, Dictionary<string, object?> data, IServerDataChangeConfirm? confirmation) =>
            _waiting.Add(confirmation);

        public void ConfirmAll()
        {
            // Copied and cleared before answering, because a confirmation can lead to a new action
            // being added. That one then waits for the next ConfirmAll, and the list isn't changed
            // while it is being walked.
            var answered = _waiting.ToArray();
            _waiting.Clear();
            foreach (var confirmation in answered)
                confirmation?.ServerConfirmed();
        }
    }

    /// <summary>The view centre follows the focus requests, as the park camera does.</summary>
    private sealed class FocusedView : IWorldPositionProvider
    {
        /// <summary>
        /// Without this the centre would stay at the cell set by the test, and the next cursor
        /// block could not follow the focus.
        /// </summary>
        public FocusedView(MessageBus bus) => bus.Subscribe<FocusMessage>(m => Centre = m.Cell, true);

        public Cell? Centre { get; set; }

        public Cell? GetCurrentWorldViewCell() => Centre;
    }

    /// <summary>
    /// A scene component, so that routines started through the container advance with the host's
    /// frames.
    /// </summary>
    private sealed class Routines : Component, ICoroutineStarter
    {
        public void StartCoroutine(System.Collections.IEnumerator routine) => StartRoutine(routine);
    }


    private sealed class OwnParkOf(Instance own) : IInstanceManager
    {
        public Instance Own => own;
        public Instance? Friend => null;
        public Instance Current => own;
        public IReadOnlyList<Instance> Instances => [own];
        public bool IsOwn => true;
        public bool Switching => false;
        /// <summary>
        /// There is only one park here, so each entity is taken to belong to it without a lookup.
        /// </summary>
        public Instance? GetInstanceByGameEntity(GameEntity owner) => own;
    }
}
