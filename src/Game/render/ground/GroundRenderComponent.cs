/*
 * Turns messages about entities, textures and parks into dirty marks on a grid of ground chunks.
 * Connect subscribes to the bus; entity messages reach AddGameEntity, RemoveEntity or
 * OnEntityChanged, which find chunks through GetChunkFor and flag them through SetDirty.
 * TimedUpdate then calls ConditionallyRebuildGrounds, so a burst of messages between two ticks
 * costs flags and not a rebuild each. The chunk map, the chunk list, the culling and the queue of
 * due meshes refer to the same chunks, so DropAllChunks empties them together. A ParkMessage lifts
 * the suspension, and deinitialization sets it again.
 */
using System.Globalization;
using System.Numerics;
using Corvane.Core.Application;
using Corvane.Core.Game;
using Corvane.Core.Game.Entities;
using Corvane.Core.Game.Entities.Modules;
using Corvane.Core.Messages;
using Corvane.Core.Resources;
using Corvane.Core.Service;
using Corvane.Halvic.Park;
using Corvane.Halvic.Park.Messages;
using Corvane.Halvic.Render.Resources;
using Mossgrove.Platform.Drawing;
using Mossgrove.Platform.Drawing.Meshes;
using Mossgrove.Platform.Scenes;

namespace Corvane.Halvic.Render.Ground;

/// <summary>
/// Draws the ground of the shown park in square chunks: one mesh per ground texture and chunk, and one
/// transition mesh per texture where the cell borders another ground family. Ground entities mark the
/// chunks they touch dirty; the updater tick refreshes only dirty chunks and builds a few of their meshes an
/// update, and nothing is built before the park has spawned.
/// </summary>
public sealed partial class GroundRenderComponent : Component, IUpdatable
{
    /// <summary>
    /// Must equal the name in ParkGroundScene.SortingLayers; AddGameEntity also compares an
    /// entity's layer with it to tell ground tiles from other entities.
    /// </summary>
    public const string SORTING_LAYER_GROUND = "Ground";
    public const string SORTING_LAYER_TRANSITIONS = "Transitions";
    /// <summary>
    /// The fallback name ParkGroundTiles gives a block with neither path nor terrain, and the one
    /// name that maps to transition group 0.
    /// </summary>
    public const string BaseGround = "grounds.base";
    public const string BorderSuffix = ".border";

    /// <summary>Shared by the whole run and never reset, so a texture keeps its id across parks and logins.</summary>
    private static int materialIdCounter = 1;

    private readonly MeshBuilder _meshBuilder = new();
    private readonly Dictionary<string, GroundMaterialEntry> _materials = new(StringComparer.Ordinal);
    private readonly List<GroundMaterialEntry> _materialOrder = new();
    /// <summary>
    /// The outer key is the chunk's origin X and the inner key its origin Y, both in cells.
    /// </summary>
    private readonly Dictionary<int, Dictionary<int, GroundRenderChunk>> _chunksByYbyX = new();
    private readonly List<GroundRenderChunk> _chunks = new();
    private readonly List<GroundRenderChunk> _dirtyChunks = new();
    // Whether a chunk was marked since the last rebuild: an update with nothing marked looks at no chunk.
    private bool _anyDirty;
    private readonly List<GroundRenderChunk> _meshesDue = new();
    private readonly IComparer<GroundRenderChunk> _fromTheView;
    private int _nextDueMesh;
    private (float X, float Y) _viewCell;
    /// <summary>
    /// AddGameEntity puts entities here that carry a GroundModule but draw on another layer.
    /// Membership decides whether a move, flip or deformation marks chunks dirty.
    /// </summary>
    private readonly List<GameEntity> _groundEntities = new();
    private readonly List<MessageSubscriptionToken> _subscriptions = new();
    private TextureRepository? _textureRepo;
    private IResourceManager? _resourceManager;
    private IUpdater? _updater;
    private bool _rebuildingGrounds;
    private bool _suspended = true;
    private readonly GroundChunkCulling _culling;

    public GroundRenderComponent()
    {
        _fromTheView = new FromTheView(this);
        _culling = new GroundChunkCulling(this);
    }

    public Camera? mainCamera { get; set; }

    /// <summary>Template copied for every ground texture.</summary>
    public Material? GroundMaterial { get; set; } = new("Ground");

    /// <summary>Template copied for every transition texture; without it no transitions are drawn.</summary>
    public Material? TransitionMaterial { get; set; } = new("Transition");

    /// <summary>
    /// Cells along one side of a chunk. It must be above zero, since GetChunkFor takes a remainder
    /// by it, and must stay fixed while chunks exist: their origins are map keys computed from it,
    /// so a new size would look up different origins.
    /// </summary>
    public int chunkSize { get; set; } = 20;

    public bool Suspended => _suspended;

    public IReadOnlyList<GroundRenderChunk> Chunks => _chunks;

    /// <summary>Puts the chunks off the view out of it before each draw; joined to the host's drawing when awoken.</summary>
    public IViewCulling Culling => _culling;

    public IReadOnlyList<GroundMaterialEntry> MaterialEntries => _materialOrder;

    /// <summary>Chunks rebuilt since the component was made; every rebuilt chunk counts once per rebuild.</summary>
    public int RebuiltChunkCount { get; private set; }

    protected override void Awake()
    {
        Host.Rendering.AddCulling(_culling);
        var services = ServiceLocator.Instance;
        var bus = services?.GetService<IMessageBus>();
        var textures = services?.GetService<TextureRepository>();
        var resources = services?.GetService<IResourceManager>();
        if (bus != null && textures != null)
            Connect(bus, textures, resources, services?.GetService<IUpdater>());
    }

    /// <summary>Subscribes and joins the updater; done once, from the container when one is installed.</summary>
    public void Connect(IMessageBus bus, TextureRepository textures, IResourceManager? resources, IUpdater? updater)
    {
        // A second call does nothing, so Awake and an explicit Connect, as in ParkGroundScene, can
        // both run without handling each message twice.
        if (_subscriptions.Count > 0) return;
        _textureRepo = textures;
        _resourceManager = resources;
        _subscriptions.Add(bus.Subscribe<EntitiesAddedMessage>(OnEntityAdded));
        _subscriptions.Add(bus.Subscribe<EntityMovedMessage>(m => OnEntityChanged(m.Entity, m.OldOccupiedCells)));
        _subscriptions.Add(bus.Subscribe<EntityFlippedMessage>(m => OnEntityChanged(m.Entity, m.OldOccupiedCells)));
        _subscriptions.Add(bus.Subscribe<EntityDeformedMessage>(m => OnEntityChanged(m.Entity, m.OldOccupiedCells)));
        _subscriptions.Add(bus.Subscribe<EntitiesRemovedMessage>(OnEntityRemoved));
        _subscriptions.Add(bus.Subscribe<ResourceMessage>(OnResourceMessage));
        _subscriptions.Add(bus.Subscribe<ParkSwitchedMessage>(OnParkSwitched));
        _subscriptions.Add(bus.Subscribe<ParkMessage>(OnParkMessage));
        _subscriptions.Add(bus.Subscribe<DeInitializeApplicationMessage>(OnDeInitializeMessage));
        updater?.AddUpdatable(this);
        _suspended = true;
    }

    protected override void OnDestroy()
    {
        Host.Rendering.RemoveCulling(_culling);
        foreach (var token in _subscriptions) token.Dispose();
        // Emptying the list also lets Connect subscribe again, because its guard counts these
        // tokens.
        _subscriptions.Clear();
        _updater?.RemoveUpdatable(this);
    }

    public void SetUpdater(IUpdater updater) => _updater = updater;

    public bool TimedUpdate(float dtime)
    {
        ConditionallyRebuildGrounds();
        return true;
    }

    private void OnEntityAdded(EntitiesAddedMessage message)
    {
        foreach (var entity in message.Entities) AddGameEntity(entity, false);
    }

    private void OnEntityRemoved(EntitiesRemovedMessage message)
    {
        foreach (var entity in message.Entities) RemoveEntity(entity);
    }

    /// <summary>
    /// Marks both the cells the entity left and those it occupies now; without the old cells, a
    /// chunk it moved out of would keep showing its former ground.
    /// </summary>
    private void OnEntityChanged(GameEntity entity, IEnumerable<Cell> oldCells)
    {
        if (!_groundEntities.Contains(entity)) return;
        SetDirty(oldCells);
        if (entity.Spatial != null) SetDirty(entity.Spatial.OccupiedCells);
    }

    private void OnResourceMessage(ResourceMessage message)
    {
        // Checks both names of every entry without stopping at a match, because entries can share
        // a transition texture: gravel, planks and tiles paths all use
        // "transitions.transition_gravel".
        foreach (var entry in _materialOrder)
        {
            if (string.Equals(entry.materialName, message.SpriteName, StringComparison.Ordinal)) UpdateGroundMaterial(entry);
            if (string.Equals(entry.transitionMaterialName, message.SpriteName, StringComparison.Ordinal)) UpdateTransitionMaterial(entry);
        }
    }

    private void OnParkMessage(ParkMessage message) => _suspended = false;

    private void OnParkSwitched(ParkSwitchedMessage message)
    {
        // Iterates over a copy because RemoveEntity takes entries out of _groundEntities. This
        // runs before DropAllChunks, since RemoveEntity marks cells dirty and may thereby create
        // chunks that must go too.
        foreach (var entity in _groundEntities.ToArray()) RemoveEntity(entity);
        DropAllChunks();
        ConditionallyRebuildGrounds();
        var entities = message.New.EntityManager;
        // A park without an entity manager leaves the ground empty.
        if (entities != null)
        {
            foreach (var entity in entities.GetEntities()) AddGameEntity(entity, false);
        }
        ConditionallyRebuildGrounds();
    }

    private void OnDeInitializeMessage(DeInitializeApplicationMessage message)
    {
        _suspended = true;
        // Cleared directly and not through RemoveEntity, as there is no point in marking chunks
        // that are dropped next.
        _groundEntities.Clear();
        DropAllChunks();
    }

    public void AddGameEntity(GameEntity ge, bool tryLoad)
    {
        var cells = ge.Spatial?.OccupiedCells;
        var ground = ge.GetModule<GroundModule>();
        // The layer is tested before the module, so a tile with a GroundModule on the ground layer
        // is listed in its chunks and not in _groundEntities. An entity with neither returns
        // before anything is marked.
        if (string.Equals(ge.Renderer?.Layer, SORTING_LAYER_GROUND, StringComparison.Ordinal))
        {
            if (cells != null)
            {
                // Files the entity under the chunk of each cell, so a 2 x 2 tile across a chunk
                // edge is known to both sides.
                foreach (var cell in cells) GetChunkFor(cell).entities.Add(ge);
            }
            if (ground?.MaterialName != null) EnsureGroundMaterialEntry(ground.MaterialName, ground.TransitionMaterialName);
        }
        else if (ground != null)
        {
            _groundEntities.Add(ge);
        }
        else
        {
            return;
        }
        if (cells != null) SetDirty(cells);
    }

    public void RemoveEntity(GameEntity ge)
    {
        var cells = ge.Spatial?.OccupiedCells;
        if (_groundEntities.Remove(ge) && cells != null) SetDirty(cells);
        if (cells == null) return;
        // Looks chunks up without creating them, so a removal leaves no empty chunk behind from
        // this step.
        foreach (var cell in cells) GetChunkFor(cell.X, cell.Y, false)?.entities.Remove(ge);
    }

    /// <summary>Marks every chunk whose cells see one of these cells as a neighbour.</summary>
    public void SetDirty(IEnumerable<Cell> cells)
    {
        _anyDirty = true;
        foreach (var cell in cells)
        {
            int x = cell.X, y = cell.Y;
            // The cell and its four diagonals are enough for chunks at least two cells wide, since
            // an edge neighbour shares a chunk with one of the diagonals. With size 20, cell (20,
            // 20) marks chunks 20_20, 0_20, 20_0 and 0_0. Missing chunks are created here.
            GetChunkFor(x, y, true)!.Dirty = true;
            GetChunkFor(x - 1, y + 1, true)!.Dirty = true;
            GetChunkFor(x + 1, y + 1, true)!.Dirty = true;
            GetChunkFor(x + 1, y - 1, true)!.Dirty = true;
            GetChunkFor(x - 1, y - 1, true)!.Dirty = true;
        }
    }

    public void SetAllGroundsDirty()
    {
        _anyDirty = true;
        foreach (var chunk in _chunks) chunk.Dirty = true;
    }

    public GroundRenderChunk GetChunkFor(Cell cell) => GetChunkFor(cell.X, cell.Y, true)!;

    /// <summary>
    /// Returns null when the chunk is missing and create is false.
    /// </summary>
    public GroundRenderChunk? GetChunkFor(int x, int y, bool create)
    {
        var s = chunkSize;
        // The double remainder keeps the offset within 0 to s - 1 for negative cells. With size
        // 20, x = -3 gives -3, then 17, so the origin is -20; a plain remainder would give origin
        // 0, a chunk that does not hold the cell.
        var originX = x - (((x % s) + s) % s);
        var originY = y - (((y % s) + s) % s);
        if (_chunksByYbyX.TryGetValue(originX, out var column) && column.TryGetValue(originY, out var found)) return found;
        return create ? CreateGroundRenderChunk(originX, originY) : null;
    }

    public void SetChunkVisiblity(GroundRenderChunk chunk, bool visible)
    {
        // Skips SetActive when the state is unchanged.
        if (chunk.visible == visible) return;
        chunk.visible = visible;
        chunk.gameObject.SetActive(visible);
    }

    /// <summary>
    /// Reads without creating a chunk, so asking about cells outside the ground does not grow it;
    /// the default comes back where no chunk exists.
    /// </summary>
    public int GetGroundIdAt(int x, int y, int @default) => GetChunkFor(x, y, false)?.GetMaterialIdAt(x, y) ?? @default;

    public int GetTransitionGroupAt(int x, int y, int @default) => GetChunkFor(x, y, false)?.GetTransitionGroupIdAt(x, y) ?? @default;

    /// <summary>Where the camera's line through a viewport point (0..1 from the bottom left) meets the ground.</summary>
    public Vector3 GetCurrentWorldViewPosition(Vector2 viewportPoint)
    {
        var camera = mainCamera ?? throw new InvalidOperationException("the ground renderer has no camera");
        var view = camera.View;
        // A line that misses the ground plane yields Vector3.Zero, which a caller cannot tell from
        // a hit at the origin.
        return view.TryScreenToPlaneY(view.ViewportToScreen(viewportPoint), out var ground) ? ground : Vector3.Zero;
    }

    public static int GetTransitionGroupId(string textureName)
    {
        // The exact test comes first because "grounds.base" also contains "grounds." and would
        // otherwise land in group 1. For example, "grounds.ground_path_sand" gives 1 and
        // "terrains.terrain_flowery_meadow_default" gives 2.
        if (string.Equals(textureName, BaseGround, StringComparison.Ordinal)) return 0;
        if (textureName.Contains("grounds.", StringComparison.Ordinal)) return 1;
        if (textureName.Contains("terrains.", StringComparison.Ordinal)) return 2;
        return 3;
    }

    /// <summary>
    /// Expects that no chunk has this origin yet, as GetChunkFor has checked; a second one would
    /// replace the first in the map while both stayed in _chunks.
    /// </summary>
    private GroundRenderChunk CreateGroundRenderChunk(int originX, int originY)
    {
        var name = originX.ToString(CultureInfo.InvariantCulture) + "_" + originY.ToString(CultureInfo.InvariantCulture);
        var chunkObject = Owner.CreateChild(name);
        // Cell Y runs along negative Z, so origin (20, -20) stands at (20, 0, 20). MeshBuilder's
        // vertices count from the chunk's corner and rely on this offset.
        chunkObject.LocalPosition = new Vector3(originX, 0, -originY);
        var chunk = new GroundRenderChunk(new Rectangle2D(originX, originY, chunkSize, chunkSize), chunkObject);
        if (!_chunksByYbyX.TryGetValue(originX, out var column))
            _chunksByYbyX[originX] = column = new Dictionary<int, GroundRenderChunk>();
        column[originY] = chunk;
        _chunks.Add(chunk);
        _culling.Placed(chunk);
        return chunk;
    }

    private void DropAllChunks()
    {
        foreach (var chunk in _chunks)
        {
            foreach (var child in chunk.gameObject.Children)
            {
                var filter = child.GetComponent<MeshFilter>();
                // Takes the mesh off its filter while the child still exists, before the children
                // are destroyed.
                SetMeshSavely(filter, null);
            }
            chunk.gameObject.DestroyChildren();
            chunk.gameObject.Detach();
            chunk.gameObject.Destroy();
        }
        _chunks.Clear();
        _chunksByYbyX.Clear();
        _culling.Forget();
        _meshesDue.Clear();
        // Reset together with the queue, so the position cannot point past an emptied list.
        _nextDueMesh = 0;
        while (Owner.Children.Count > 0) Owner.Children[^1].Detach();
    }
}
