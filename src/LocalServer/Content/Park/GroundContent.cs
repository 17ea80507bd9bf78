namespace Mossgrove.LocalServer.Content.Park;

/// <summary>
/// The path and terrain kinds. Paths and terrains share one id range with the fences, since the client
/// looks every ground id up in one template list; cropland is id 1, and 98 and 99 are the removing kinds.
/// </summary>
public static class GroundContent
{
    public const string PathType = "path";
    public const string TerrainType = "terrain";
    public const int CroplandId = 1;
    public const int NoPathId = 98;
    public const int NoTerrainId = 99;

    // The attachments' card block of the content source; written out here because the content source's
    // own tables are built from these, so this class cannot wait for it to be initialized.
    private const int CardBlock = 6;

    public static IReadOnlyList<AttachmentKind> Paths { get; } =
    [
        Path(2, "path_sand", "ground_path_sand"),
        Path(3, "path_stone", "ground_path_stone"),
        Path(4, "path_clay", "ground_path_clay"),
        Path(5, "path_gravel", "ground_path_gravel"),
        Path(6, "path_planks", "ground_path_planks"),
        Path(7, "path_tiles", "ground_path_tiles"),
        Path(8, "path_snow", "ground_path_snow"),
        Path(NoPathId, "path_none", "ground_path_none"),
    ];

    public static IReadOnlyList<AttachmentKind> Terrains { get; } =
    [
        Terrain(CroplandId, "terrain_cropland", "terrain_cropland_default"),
        Terrain(11, "terrain_meadow", "terrain_flowery_meadow_default"),
        Terrain(NoTerrainId, "terrain_none", "terrain_none"),
    ];

    public static AttachmentKind? PathById(int id) => Find(Paths, id);

    public static AttachmentKind? TerrainById(int id) => Find(Terrains, id);

    private static AttachmentKind Path(int id, string name, string groundType) => new(id, CardOf(id), name, PathType, groundType);

    private static AttachmentKind Terrain(int id, string name, string groundType) => new(id, CardOf(id), name, TerrainType, groundType);

    private static int CardOf(int id) => CardBlock * 1000 + id;

    private static AttachmentKind? Find(IReadOnlyList<AttachmentKind> kinds, int id)
    {
        foreach (var kind in kinds)
            if (kind.Id == id)
                return kind;
        return null;
    }
}
