using Corvane.Core.Game;
using Corvane.Core.Game.Entities;
using Corvane.Core.Game.Entities.Modules;
using Corvane.Halvic.ValueObjects;

namespace Corvane.Halvic.Render.Ground;

/// <summary>
/// The ground tiles of a park from its record and block tables: one 2 x 2 ground entity per block of the
/// park rectangle, named by the block's path, else its terrain, else base ground. Stands in for the path
/// manager's ground building until the park instances own one.
/// </summary>
public static class ParkGroundTiles
{
    public const string NoTemplateTransition = "transitions.transition1";

    /// <summary>The tiles of the park rectangle; <paramref name="groundTypeOf"/> answers a template id's ground type.</summary>
    public static List<GameEntity> Build(VOPark park, VOSortedPaths? paths, VOSortedTerrains? terrains, Func<int, string?> groundTypeOf)
    {
        var tiles = new List<GameEntity>();
        if (park.cell_width <= 0 || park.cell_height <= 0) return tiles;
        var pathIds = Blocks(paths);
        var terrainIds = Blocks(terrains);
        var first = (X: FloorEven(park.cell_x), Y: FloorEven(park.cell_y));
        for (var x = first.X; x < park.cell_x + park.cell_width; x += 2)
        for (var y = first.Y; y < park.cell_y + park.cell_height; y += 2)
        {
            var block = (x / 2, y / 2);
            string name;
            string? transition;
            if (pathIds.TryGetValue(block, out var p) && p != 0)
                (name, transition) = Named("grounds.", p, groundTypeOf);
            else if (terrainIds.TryGetValue(block, out var t) && t != 0)
                (name, transition) = Named("terrains.", t, groundTypeOf);
            else
                (name, transition) = (GroundRenderComponent.BaseGround, groundTypeOf(0) is { } baseType ? TransitionOf(baseType) : NoTemplateTransition);
            tiles.Add(Tile(name, transition, x, y));
        }
        return tiles;
    }

    /// <summary>The transition texture of a template's ground type; an empty name draws no transition.</summary>
    public static string TransitionOf(string? groundType) => groundType switch
    {
        "ground_path_sand" => "transitions.transition_sand_path",
        "ground_path_stone" => "transitions.transition_stone_path",
        "ground_path_clay" => "transitions.transition_clay_path",
        "ground_path_snow" => "transitions.transition_kerb5",
        "ground_path_gravel" or "ground_path_planks" or "ground_path_tiles" => "transitions.transition_gravel",
        "terrain_flowery_meadow_default" => "",
        _ => "transitions.transitions_cropland",
    };

    public static GameEntity Tile(string material, string? transition, int x, int y)
    {
        var entity = new GameEntity();
        var spatial = new SimpleSpatialModule(entity);
        entity.Spatial = spatial;
        spatial.Init(x, y, new CellSet(x, y, 2, 2));
        entity.Renderer = new SpriteRenderModule { SpriteName = material, Layer = GroundRenderComponent.SORTING_LAYER_GROUND };
        entity.AddModule(new GroundModule { MaterialName = material, TransitionMaterialName = string.IsNullOrEmpty(transition) ? null : transition });
        return entity;
    }

    private static (string Name, string? Transition) Named(string prefix, int id, Func<int, string?> groundTypeOf)
    {
        var groundType = id < 0 ? null : groundTypeOf(id);
        if (groundType == null) return (GroundRenderComponent.BaseGround, TransitionOf(null));
        return (prefix + groundType, TransitionOf(groundType));
    }

    private static Dictionary<(int, int), int> Blocks<TEntry>(Dictionary<int, Dictionary<int, TEntry>>? table) where TEntry : IBlockEntry
    {
        var blocks = new Dictionary<(int, int), int>();
        if (table == null) return blocks;
        foreach (var (column, rows) in table)
        foreach (var (row, entry) in rows)
            blocks[(column, row)] = entry.prototype_id;
        return blocks;
    }

    private static int FloorEven(int value) => value - (((value % 2) + 2) % 2);
}

/// <summary>Ground types of the attachment templates by id, filled when the game's templates arrive.</summary>
public sealed class GroundTypeTable
{
    private readonly Dictionary<int, string?> _groundTypes = new();

    public void Fill(IEnumerable<VOAttachementTemplate>? templates)
    {
        if (templates == null) return;
        foreach (var template in templates) _groundTypes[template.id] = template.ground_type;
    }

    public string? GroundTypeOf(int id) => _groundTypes.GetValueOrDefault(id);
}
