using System.Text.Json;
using System.Text.Json.Nodes;
using Mossgrove.LocalServer.Content.Park;
using Mossgrove.LocalServer.State;

namespace Mossgrove.LocalServer.Park;

/// <summary>
/// The park actions "setPath" and "setTerrain": one 2 × 2 block by its coarse column and row. Every change
/// is checked against the park as the server keeps it and either applied whole, spending its card, or
/// refused with a reason that names the rule.
/// </summary>
public static class GroundActions
{
    public const string SetPath = "setPath";
    public const string SetTerrain = "setTerrain";

    public const string Malformed = "invalidAction";
    public const string OutsidePark = "outside_park";
    public const string UnknownPrototype = "unknown_prototype";
    public const string NoCard = "no_card";
    public const string NotFree = "not_free";
    public const string Occupied = "occupied";
    public const string LastPath = "last_path";
    public const string NoPath = "no_path";

    public static bool Handles(string action) => action is SetPath or SetTerrain;

    /// <summary>Checks and applies one action given by its fields; the reason of a refusal, or null when it was applied.</summary>
    public static string? Apply(AccountDocument document, StoredPark park, string action, JsonObject fields) =>
        Apply(document, park, action, fields, out _);

    /// <summary>As <see cref="Apply(AccountDocument, StoredPark, string, JsonObject)"/>, naming the card a copy was spent of (0 for none).</summary>
    public static string? Apply(AccountDocument document, StoredPark park, string action, JsonObject fields, out int spentCardId)
    {
        spentCardId = 0;
        if (!TryWhole(fields, "prototype_id", out int prototype) || !TryWhole(fields, "cell_x", out int column) || !TryWhole(fields, "cell_y", out int row))
            return Malformed;
        if (!BlockInside(park, column, row))
            return OutsidePark;
        return action == SetPath
            ? ApplyPath(document, park, prototype, column, row, ref spentCardId)
            : ApplyTerrain(document, park, fields, prototype, column, row, ref spentCardId);
    }

    private static string? ApplyPath(AccountDocument document, StoredPark park, int prototype, int column, int row, ref int spentCardId)
    {
        if (GroundContent.PathById(prototype) is not { } kind)
            return UnknownPrototype;
        int current = park.Paths.FindIndex(b => b.Column == column && b.Row == row);
        if (prototype == GroundContent.NoPathId)
        {
            if (current < 0)
                return NoPath;
            // Visitors come in over the paths: a park keeps at least one block of them.
            if (park.Paths.Count == 1)
                return LastPath;
        }
        else if (ParkFootprints.OccupiesBlock(park, column, row))
        {
            return Occupied;
        }
        if (!CardLibrary.TrySpend(document, kind.CardId))
            return NoCard;
        spentCardId = kind.CardId;
        if (current >= 0)
            park.Paths.RemoveAt(current);
        if (prototype != GroundContent.NoPathId)
            park.Paths.Add(new StoredBlock(column, row, prototype));
        return null;
    }

    private static string? ApplyTerrain(AccountDocument document, StoredPark park, JsonObject fields, int prototype, int column, int row, ref int spentCardId)
    {
        if (GroundContent.TerrainById(prototype) is not { } kind)
            return UnknownPrototype;
        if (!TryFlag(fields, "free", out bool free) || !TryFlag(fields, "flipped", out _))
            return Malformed;
        int current = park.Terrains.FindIndex(b => b.Column == column && b.Row == row);
        int currentId = current >= 0 ? park.Terrains[current].PrototypeId : 0;
        if (free)
        {
            // Free terrain is only what placing and moving objects do to cropland; anything else costs a card.
            bool clearsCropland = prototype == GroundContent.NoTerrainId && currentId == GroundContent.CroplandId;
            bool croplandUnderPlant = prototype == GroundContent.CroplandId && ParkFootprints.HasPlantInBlock(park, column, row);
            if (!clearsCropland && !croplandUnderPlant)
                return NotFree;
        }
        else if (!CardLibrary.TrySpend(document, kind.CardId))
        {
            return NoCard;
        }
        else
        {
            spentCardId = kind.CardId;
        }
        if (current >= 0)
            park.Terrains.RemoveAt(current);
        if (prototype != GroundContent.NoTerrainId)
            park.Terrains.Add(new StoredBlock(column, row, prototype));
        return null;
    }

    private static bool BlockInside(StoredPark park, int column, int row)
    {
        long x = 2L * column;
        long y = 2L * row;
        return x >= park.CellX && y >= park.CellY && x + 2 <= park.CellX + park.Width && y + 2 <= park.CellY + park.Height;
    }

    private static bool TryWhole(JsonObject fields, string member, out int value)
    {
        value = 0;
        return fields[member] is JsonValue number && number.GetValueKind() == JsonValueKind.Number && number.TryGetValue(out value);
    }

    private static bool TryFlag(JsonObject fields, string member, out bool value)
    {
        value = false;
        if (fields[member] is not JsonValue flag || flag.GetValueKind() is not (JsonValueKind.True or JsonValueKind.False))
            return false;
        value = flag.GetValue<bool>();
        return true;
    }
}

/// <summary>The cells the objects of a stored park stand on, as far as the server knows their shapes.</summary>
public static class ParkFootprints
{
    /// <summary>
    /// Whether an object stands on one of the block's four cells: every cell of every ground object's
    /// footprint (an enclosure's whole shape), and the anchors of animals and enclosure objects.
    /// </summary>
    public static bool OccupiesBlock(StoredPark park, int column, int row)
    {
        var block = new Actions.ObjectFootprints.Block(2 * column, 2 * row, 2, 2);
        foreach (var other in Actions.ObjectFootprints.Ground(park, null))
        {
            if (block.Overlaps(other))
                return true;
        }
        return AnyIn(park.Animals, block.X, block.Y) || AnyIn(park.EnclosureObjects, block.X, block.Y);
    }

    public static bool HasPlantInBlock(StoredPark park, int column, int row) => AnyIn(park.Plants, 2 * column, 2 * row);

    private static bool AnyIn<T>(List<T> objects, int x, int y) where T : StoredPlacement
    {
        foreach (var placed in objects)
            if (placed.X >= x && placed.X < x + 2L && placed.Y >= y && placed.Y < y + 2L)
                return true;
        return false;
    }
}

/// <summary>The ground actions as handlers of the park's action batch.</summary>
public sealed class GroundActionHandler : Actions.IParkActionHandler, IServerComponent
{
    public IReadOnlyCollection<string> ActionNames { get; } = [GroundActions.SetPath, GroundActions.SetTerrain];

    public void Handle(Actions.ParkActionContext context, string action, JsonObject fields, JsonObject result)
    {
        string? reason = GroundActions.Apply(context.Document, context.Park, action, fields, out int spentCardId);
        if (reason is not null)
            throw Actions.ParkActionResult.Refuse(reason);
        // The client counts its copies down from the result, so a chain of blocks ends with the last copy.
        if (spentCardId != 0)
            result["card_amount"] = new JsonObject { ["card_id"] = spentCardId, ["count"] = -1 };
    }
}
