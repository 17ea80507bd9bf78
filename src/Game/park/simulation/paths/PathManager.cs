using System.Collections;
using System.Globalization;
using Corvane.Core.Game;
using Corvane.Core.Game.Entities;
using Corvane.Core.Game.Entities.Modules;
using Corvane.Core.Messages;
using Corvane.Core.Util;
using Corvane.Halvic.Input.Scripts;
using Corvane.Halvic.Modules.Paths;
using Corvane.Halvic.Modules.Paths.DataTransfer;
using Corvane.Halvic.ValueObjects;

namespace Corvane.Halvic.Park;

/// <summary>
/// Owns the ground of one park instance: a path id and a terrain id for every cell, one ground entity
/// per 2 × 2 block built from the ids of the block's origin, previews of the player's drawing, and the
/// "setPath" and "setTerrain" actions that send changed blocks. It also keeps the terrain the server
/// last confirmed, so a refused terrain change can be undone.
/// </summary>
public sealed class PathManager : IPathManager
{
    public const int TERRAIN_TYPE_CROPLAND = 1;
    public const int TERRAIN_TYPE_NONE = 99;
    public const int PATH_TYPE_NONE = 98;
    public const int BorderSize = 10;
    public const int EntranceBorder = 5;
    public const string BaseGround = "grounds.base";
    public const string DefaultTransition = "transitions.transition1";
    public const string CroplandTransition = "transitions.transitions_cropland";

    [Flags]
    public enum BorderEdge
    {
        Left = 1,
        Right = 2,
        Top = 4,
        Bottom = 8,
    }

    private int[,] _pathIds = new int[0, 0];
    private readonly IEntityManager _entityManager;
    private List<VOAttachementTemplate>? _attachmentTemplates;
    private readonly IExecutionBatch? _executionBatch;
    private int _parkDatacell_x;
    private int _parkDatacell_y;
    private int _parkDatacell_width;
    private int _parkDatacell_height;
    private int[,] _terrainIds = new int[0, 0];
    private readonly PathNetwork _pathNetwork;
    private readonly IGameEntityFactory _factory;
    private int[,] _serverCommittedTerrain = new int[0, 0];

    private readonly IMessageBus _bus;
    private readonly HashSet<int> _reportedMissingTemplates = new();
    private readonly List<GameEntity> _built = new();

    /// <param name="executionBatch">The main action batch; none in a visited park, which is never changed.</param>
    public PathManager(IEntityManager entityManager, IGameEntityFactory factory, IExecutionBatch? executionBatch, PathNetwork pathNetwork, IMessageBus bus)
    {
        _entityManager = entityManager;
        _factory = factory;
        _executionBatch = executionBatch;
        _pathNetwork = pathNetwork;
        _bus = bus;
    }

    /// <summary>The park rectangle: its first cell and its size in cells.</summary>
    public (int X, int Y, int Width, int Height) ParkRectangle => (_parkDatacell_x, _parkDatacell_y, _parkDatacell_width, _parkDatacell_height);

    // ---- queries ----

    public int GetPathCardId(Cell cell)
    {
        if (!TryIndex(cell.X, cell.Y, out int i, out int j) || _pathIds[i, j] == 0)
            return 0;
        return TemplateById(_pathIds[i, j])?.card_id ?? 0;
    }

    public int GetTerrainId(Cell cell) =>
        TryIndex(cell.X, cell.Y, out int i, out int j) ? ReportedTerrain(_terrainIds[i, j]) : 0;

    public int GetTerrainId(int cardId)
    {
        if (_attachmentTemplates is null)
            return 0;
        foreach (var template in _attachmentTemplates)
            if (template.card_id == cardId)
                return ReportedTerrain(template.id);
        return 0;
    }

    public bool IsBlocked(Cell cell) => TryIndex(cell.X, cell.Y, out int i, out int j) && _pathIds[i, j] != 0;

    /// <summary>The path id of one cell as held now (0 outside the park).</summary>
    public int GetPathId(Cell cell) => TryIndex(cell.X, cell.Y, out int i, out int j) ? _pathIds[i, j] : 0;

    /// <summary>The terrain id the server last confirmed for one cell (0 outside the park).</summary>
    public int GetServerCommittedTerrainId(Cell cell) => TryIndex(cell.X, cell.Y, out int i, out int j) ? _serverCommittedTerrain[i, j] : 0;

    /// <summary>A street is ground on the lowest rows of the world; nothing asks for it today.</summary>
    public static bool IsStreet(GameEntity entity) => entity.HasModule<GroundModule>() && entity.Spatial is { } spatial && spatial.Cell.Y >= 95;

    // ---- templates ----

    public void SetTemplates(IEnumerable<VOAttachementTemplate> attachmentTemplates)
    {
        if (_attachmentTemplates is { Count: > 0 })
            VOAttachementTemplate.UpdateOrExtendTemplates(_attachmentTemplates, attachmentTemplates.ToList());
        else
            _attachmentTemplates = attachmentTemplates.ToList();
    }

    public List<VOAttachementTemplate>? GetTemplates() => _attachmentTemplates;

    public void DeInitialize() => _attachmentTemplates = null;

    // ---- loading and resizing ----

    public IEnumerator HandleCompletePark(VOSortedPaths? paths, VOSortedTerrains? terrains, int cell_x, int cell_y, int cell_width, int cell_height)
    {
        SetNewParkData(cell_x, cell_y, cell_width, cell_height);
        _pathIds = new int[cell_width, cell_height];
        _terrainIds = new int[cell_width, cell_height];
        if (paths is not null)
            WriteBlocks(paths, _pathIds, "path");
        if (terrains is not null)
            WriteBlocks(terrains, _terrainIds, "terrain");
        SetCompleteTerrainServerCommitted();
        // A whole park's ground is laid a share of its blocks per frame, so a large park's load keeps its frames short.
        var laying = LayGround(++_groundLoads, cell_x, cell_y, cell_width, cell_height);
        while (laying.MoveNext())
            yield return null;
        yield return null;
        yield return null;
    }

    /// <summary>The most 2 × 2 ground blocks a park load lays in one frame.</summary>
    public const int GroundBlocksPerFrame = 400;

    private int _groundLoads;

    // As ReCreateGround over the whole park, waiting a frame after each share of blocks; a newer park load
    // ends it, so two loads never lay their ground into one another.
    private IEnumerator LayGround(int load, int oX, int oY, int width, int height)
    {
        var batch = new List<GameEntity>(GroundBlocksPerFrame);
        for (int x = oX; x < oX + width; x += 2)
        {
            for (int y = oY; y < oY + height; y += 2)
            {
                if (!ReplaceGround(x, y, preview: false, batch) || batch.Count < GroundBlocksPerFrame)
                    continue;
                _entityManager.AddEntities(batch, SilentEntityManager.LAYER_GROUND);
                batch.Clear();
                yield return null;
                if (load != _groundLoads)
                    yield break;
            }
        }
        if (batch.Count > 0)
            _entityManager.AddEntities(batch, SilentEntityManager.LAYER_GROUND);
    }

    /// <summary>The park only grows, along one axis per call; only the new strip gets ground.</summary>
    /// <exception cref="ArgumentException">The new rectangle is smaller than the old one.</exception>
    public void ResizePark(int cell_x, int cell_y, int cell_width, int cell_height)
    {
        Logger.Log("Resize", LogLevel.Log);
        if (cell_width < _parkDatacell_width || cell_height < _parkDatacell_height)
            throw new ArgumentException(string.Format(CultureInfo.InvariantCulture,
                "The park can only grow: {0} x {1} cells cannot replace {2} x {3}.", cell_width, cell_height, _parkDatacell_width, _parkDatacell_height));
        if (cell_width == _parkDatacell_width && cell_height == _parkDatacell_height)
        {
            SetCompleteTerrainServerCommitted();
            return;
        }

        var newPaths = new int[cell_width, cell_height];
        var newTerrains = new int[cell_width, cell_height];
        int offsetX = 0, offsetY = 0;
        int stripX, stripY, stripWidth, stripHeight;
        if (cell_width != _parkDatacell_width)
        {
            int d = cell_width - _parkDatacell_width;
            if (cell_x < _parkDatacell_x)
            {
                offsetX = d;
                stripX = cell_x;
            }
            else
            {
                stripX = _parkDatacell_x + _parkDatacell_width;
            }
            (stripY, stripWidth, stripHeight) = (cell_y, d, cell_height);
        }
        else
        {
            int d = cell_height - _parkDatacell_height;
            if (cell_y < _parkDatacell_y)
            {
                offsetY = d;
                stripY = cell_y;
            }
            else
            {
                stripY = _parkDatacell_y + _parkDatacell_height;
            }
            (stripX, stripWidth, stripHeight) = (cell_x, cell_width, d);
        }
        MergeArrayInto(_pathIds, newPaths, offsetX, offsetY);
        MergeArrayInto(_terrainIds, newTerrains, offsetX, offsetY);
        _pathIds = newPaths;
        _terrainIds = newTerrains;
        SetNewParkData(cell_x, cell_y, cell_width, cell_height);
        ReCreateGround(stripX, stripY, stripWidth, stripHeight, createPathModules: true, preview: false);
        SetCompleteTerrainServerCommitted();
    }

    // ---- previews ----

    public void SetPathPreview(IEnumerable<Cell> cells, int cardId) => PreviewPath(cells, cardId, preview: true);

    public void ResetPathPreview(IEnumerable<Cell> cells, int cardId) => PreviewPath(cells, cardId, preview: false);

    public void SetTerrainPreview(IEnumerable<Cell> cells, int terrainType)
    {
        foreach (var cell in cells)
        {
            if (!TryIndex(cell.X, cell.Y, out int i, out int j))
            {
                Logger.Log(string.Format(CultureInfo.InvariantCulture,
                    "PATHMANAGER: Wrong index while setting terrain preview for:{0}/{1} _terrainId Lengths:[{2},{3}]",
                    cell.X - _parkDatacell_x, cell.Y - _parkDatacell_y, _parkDatacell_width, _parkDatacell_height), LogLevel.Warning);
                continue;
            }
            WriteAndRebuild(_terrainIds, i, j, cell, terrainType, preview: true);
        }
    }

    /// <summary>A cell outside the park is passed over with a warning; the cells after it are still reset.</summary>
    public void ResetTerrainPreview(IEnumerable<Cell> cells, int terrainType)
    {
        foreach (var cell in cells)
        {
            if (!TryIndex(cell.X, cell.Y, out int i, out int j))
            {
                Logger.Log("[PathManager] Resetting out of bounds: " + cell, LogLevel.Warning);
                continue;
            }
            WriteAndRebuild(_terrainIds, i, j, cell, terrainType, preview: false);
        }
    }

    // ---- commits ----

    public void CommitPathNetworkChanges(IEnumerable<Cell> cells, IServerDataChangeConfirm? placement)
    {
        foreach (var cell in cells)
        {
            if (!IsBlockOrigin(cell) || !TryCommittable(cell, out int i, out int j))
                continue;
            int pathId = _pathIds[i, j];
            var data = new Dictionary<string, object?>(StringComparer.Ordinal)
            {
                ["action"] = "setPath",
                ["prototype_id"] = pathId == 0 ? PATH_TYPE_NONE : pathId,
                ["cell_x"] = cell.X / 2,
                ["cell_y"] = cell.Y / 2,
            };
            _executionBatch!.AddBatchActionForEntity(null, -1, -1, data, placement);
            ReCreateGround(cell.X, cell.Y, 1, 1, createPathModules: true, preview: false);
        }
    }

    public void CommitTerrainChanges(IEnumerable<Cell> cells, IServerDataChangeConfirm? placement, bool free)
    {
        foreach (var cell in cells)
        {
            if (!IsBlockOrigin(cell) || !TryCommittable(cell, out int i, out int j))
                continue;
            int terrainId = _terrainIds[i, j];
            var data = new Dictionary<string, object?>(StringComparer.Ordinal)
            {
                ["action"] = "setTerrain",
                ["prototype_id"] = terrainId == 0 ? TERRAIN_TYPE_NONE : terrainId,
                ["cell_x"] = cell.X / 2,
                ["cell_y"] = cell.Y / 2,
                ["free"] = free,
                ["flipped"] = false,
            };
            // Without a placement mode nobody else can undo a refusal: each block brings its own.
            var confirmation = placement ?? new TerrainChange(terrainId, i, j, this);
            _executionBatch!.AddBatchActionForEntity(null, -1, -1, data, confirmation);
            ReCreateGround(cell.X, cell.Y, 1, 1, createPathModules: true, preview: false);
        }
    }

    /// <summary>The server accepted the terrain of the block at grid index (x, y).</summary>
    public void ServerCommitTerrain(int terrainId, int x, int y)
    {
        foreach (var (i, j) in BlockIndexes(x, y))
            _serverCommittedTerrain[i, j] = terrainId;
    }

    /// <summary>The server refused the block at grid index (x, y): all four cells get the confirmed ids back.</summary>
    public void RollbackTerrain(int x, int y)
    {
        foreach (var (i, j) in BlockIndexes(x, y))
            _terrainIds[i, j] = _serverCommittedTerrain[i, j];
        var origin = BlockOriginOf(x + _parkDatacell_x, y + _parkDatacell_y);
        ReCreateGround(origin.X, origin.Y, 1, 1, createPathModules: true, preview: false);
    }

    // ---- ground ----

    private void PreviewPath(IEnumerable<Cell> cells, int cardId, bool preview)
    {
        if (PathIdOfCard(cardId) is not { } pathId)
            return;
        foreach (var cell in cells)
        {
            if (!TryIndex(cell.X, cell.Y, out int i, out int j))
            {
                Logger.Log("[PathManager] Path preview outside the park: " + cell, LogLevel.Warning);
                continue;
            }
            WriteAndRebuild(_pathIds, i, j, cell, pathId, preview);
        }
    }

    private void WriteAndRebuild(int[,] grid, int i, int j, Cell cell, int id, bool preview)
    {
        if (grid[i, j] == id)
            return;
        grid[i, j] = id;
        if (IsBlockOrigin(cell))
            ReCreateGround(cell.X, cell.Y, 1, 1, createPathModules: true, preview);
    }

    // A card of a removing template clears the path; a card without any template changes nothing.
    private int? PathIdOfCard(int cardId)
    {
        if (cardId == 0)
            return 0;
        if (_attachmentTemplates is not null)
        {
            foreach (var template in _attachmentTemplates)
            {
                if (template.card_id != cardId)
                    continue;
                return template.ground_type is { } groundType && groundType.EndsWith("none", StringComparison.Ordinal) ? 0 : template.id;
            }
        }
        Logger.Log("[PathManager] No path template for card " + cardId.ToString(CultureInfo.InvariantCulture), LogLevel.Warning);
        return null;
    }

    /// <summary>Rebuilds the ground entity of every block origin in the area; width and height 1 mean the one block at (oX, oY).</summary>
    private void ReCreateGround(int oX, int oY, int width, int height, bool createPathModules, bool preview)
    {
        _built.Clear();
        for (int x = oX; x < oX + width; x += 2)
        {
            for (int y = oY; y < oY + height; y += 2)
            {
                ReplaceGround(x, y, preview, _built);
            }
        }
        if (_built.Count > 0)
            _entityManager.AddEntities(_built, SilentEntityManager.LAYER_GROUND);
        _built.Clear();
    }

    // Takes the block's old ground away and adds its new one to the list; false where the block lies outside the park.
    private bool ReplaceGround(int x, int y, bool preview, List<GameEntity> into)
    {
        var cell = Cell.GetCell(x, y);
        if (_entityManager.GetGroundEntity(cell) is { } previous)
            _entityManager.RemoveEntity(previous);
        if (!TryIndex(x, y, out int i, out int j))
            return false;
        into.Add(CreateGroundEntity(cell, _pathIds[i, j], _terrainIds[i, j], preview));
        return true;
    }

    private GameEntity CreateGroundEntity(Cell origin, int pathId, int terrainId, bool preview)
    {
        string name;
        VOAttachementTemplate? transition;
        if (pathId != 0)
            (name, transition) = GroundOf("grounds.", pathId);
        else if (terrainId != 0)
            (name, transition) = GroundOf("terrains.", terrainId);
        else
            (name, transition) = (BaseGround, TemplateById(0, reportMissing: false));

        var entity = _factory.CreateEntity(name);
        entity.AddModule(new GroundModule { MaterialName = name, TransitionMaterialName = TransitionName(transition) });
        if (entity.Renderer is { } renderer)
            renderer.Layer = SilentEntityManager.LAYER_GROUND;
        entity.Spatial ??= new SpatialModule(entity);
        entity.Spatial.Init(origin.X, origin.Y, new CellSet(0, 0, 2, 2));
        if (pathId != 0 && pathId != PATH_TYPE_NONE)
        {
            entity.AddModule(new PathModule());
            entity.AddModule(new PathUnblockerModule(_pathNetwork, PathNetwork.PathGroups.Paths));
        }
        // Setting the state is what lets the unblocker add the cells; a preview never does.
        entity.CurrentState = preview ? GameEntityState.Placing : GameEntityState.Default;
        return entity;
    }

    private (string Name, VOAttachementTemplate? Transition) GroundOf(string prefix, int id)
    {
        if (id < 0)
            return (BaseGround, TemplateById(id, reportMissing: false));
        var template = TemplateById(id);
        // An id the templates do not know is drawn as base ground (reported once) rather than as a missing texture.
        return template?.ground_type is { } groundType ? (prefix + groundType, template) : (BaseGround, template);
    }

    public static string TransitionName(VOAttachementTemplate? template)
    {
        if (template is null)
            return DefaultTransition;
        return template.ground_type switch
        {
            "ground_path_sand" => "transitions.transition_sand_path",
            "ground_path_stone" => "transitions.transition_stone_path",
            "ground_path_clay" => "transitions.transition_clay_path",
            "ground_path_snow" => "transitions.transition_kerb5",
            "ground_path_gravel" or "ground_path_planks" or "ground_path_tiles" => "transitions.transition_gravel",
            "terrain_flowery_meadow_default" => "",
            _ => CroplandTransition,
        };
    }

    private VOAttachementTemplate? TemplateById(int id, bool reportMissing = true)
    {
        if (_attachmentTemplates is not null)
        {
            foreach (var template in _attachmentTemplates)
                if (template.id == id)
                    return template;
        }
        if (reportMissing && _reportedMissingTemplates.Add(id))
            Logger.Log("[PathManager] No ground template with id " + id.ToString(CultureInfo.InvariantCulture) + "; drawing base ground", LogLevel.Warning);
        return null;
    }

    // ---- grids ----

    private void SetNewParkData(int cell_x, int cell_y, int cell_width, int cell_height)
    {
        _parkDatacell_x = cell_x;
        _parkDatacell_y = cell_y;
        _parkDatacell_width = cell_width;
        _parkDatacell_height = cell_height;
    }

    private void SetCompleteTerrainServerCommitted() => _serverCommittedTerrain = (int[,])_terrainIds.Clone();

    private void WriteBlocks<TEntry>(Dictionary<int, Dictionary<int, TEntry>> blocks, int[,] grid, string kind) where TEntry : IBlockEntry
    {
        foreach (var (column, rows) in blocks)
        {
            foreach (var (row, entry) in rows)
            {
                int i = 2 * column - _parkDatacell_x;
                int j = 2 * row - _parkDatacell_y;
                if (i < 0 || j < 0 || i + 1 >= _parkDatacell_width || j + 1 >= _parkDatacell_height)
                {
                    Logger.Log(string.Format(CultureInfo.InvariantCulture,
                        "[PathManager] Ignoring the {0} block ({1}, {2}) outside the park", kind, column, row), LogLevel.Warning);
                    continue;
                }
                grid[i, j] = grid[i + 1, j] = grid[i + 1, j + 1] = grid[i, j + 1] = entry.prototype_id;
            }
        }
    }

    private static void MergeArrayInto(int[,] source, int[,] target, int offsetX, int offsetY)
    {
        for (int i = 0; i < source.GetLength(0); i++)
            for (int j = 0; j < source.GetLength(1); j++)
                target[i + offsetX, j + offsetY] = source[i, j];
    }

    private bool TryIndex(int x, int y, out int i, out int j)
    {
        i = x - _parkDatacell_x;
        j = y - _parkDatacell_y;
        return i >= 0 && j >= 0 && i < _pathIds.GetLength(0) && j < _pathIds.GetLength(1);
    }

    private bool TryCommittable(Cell cell, out int i, out int j)
    {
        if (!TryIndex(cell.X, cell.Y, out i, out j))
        {
            Logger.Log("[PathManager] Not committing a block outside the park: " + cell, LogLevel.Warning);
            return false;
        }
        if (_executionBatch is null)
        {
            Logger.Log("[PathManager] This park takes no changes: " + cell, LogLevel.Warning);
            return false;
        }
        return true;
    }

    private static bool IsBlockOrigin(Cell cell) => (cell.X & 1) == 0 && (cell.Y & 1) == 0;

    private static Cell BlockOriginOf(int x, int y) => Cell.GetCell(x & ~1, y & ~1);

    // The grid indexes of the block whose origin cell has grid index (x, y), clipped to the grid.
    private IEnumerable<(int I, int J)> BlockIndexes(int x, int y)
    {
        for (int i = x; i <= x + 1; i++)
            for (int j = y; j <= y + 1; j++)
                if (i >= 0 && j >= 0 && i < _terrainIds.GetLength(0) && j < _terrainIds.GetLength(1))
                    yield return (i, j);
    }

    private static int ReportedTerrain(int id) => id == TERRAIN_TYPE_NONE ? 0 : id;
}
