using System.Text.Json;

namespace Mossgrove.LocalServer.Park.Actions;

/// <summary>
/// What a batch may ask the server to do, judged before any action runs: each action costs one unit; each plant
/// cell it names costs a scan of the park's ground objects (a unit per 16 of them); an action that checks a shape
/// costs the park's area (every taken cell) plus the shape's cells as its rectangles' sizes say. A batch over the
/// budget is refused whole, at once.
/// </summary>
public static class BatchWorkBudget
{
    /// <summary>About fifty full-park shape checks: far beyond any batch a player's hands make, well under a second of work.</summary>
    public const long Units = 1_000_000;

    private static readonly HashSet<string> ShapeChecks = new(StringComparer.Ordinal)
    {
        "createEnclosure", "updateEnclosure", EnclosureAttachmentActions.Action,
    };

    public static bool Allows(JsonElement actions, StoredPark park) => Cost(actions, park) <= Units;

    public static long Cost(JsonElement actions, StoredPark park)
    {
        ArgumentNullException.ThrowIfNull(park);
        long parkArea = (long)park.Width * park.Height;
        long perCell = Math.Max(1, (park.Buildings.Count + park.Decorations.Count + park.Landmarks.Count + park.Enclosures.Count
            + park.Plants.Count + park.Debris.Count) / 16);
        long total = 0;
        foreach (var action in actions.EnumerateArray())
        {
            total += 1;
            if (action.ValueKind != JsonValueKind.Object)
                continue;
            if (action.TryGetProperty("cells", out var cells) && cells.ValueKind == JsonValueKind.Array)
                total += cells.GetArrayLength() * perCell;
            if (action.TryGetProperty("action", out var name) && name.ValueKind == JsonValueKind.String && ShapeChecks.Contains(name.GetString()!))
                total += parkArea + ShapeCells(action, parkArea);
        }
        return total;
    }

    // A shape larger than the park is refused before it is decoded, so it costs nothing here.
    private static long ShapeCells(JsonElement action, long parkArea)
    {
        if (!action.TryGetProperty("game_object_data", out var data) || data.ValueKind != JsonValueKind.String)
            return 0;
        byte[] packed;
        try
        {
            packed = Convert.FromBase64String(data.GetString()!);
        }
        catch (FormatException)
        {
            return 0;
        }
        long area = 0;
        for (int i = 1; i + 3 < packed.Length; i += 4)
            area += packed[i + 2] * packed[i + 3];
        return area <= parkArea ? area : 0;
    }
}
