using System.Globalization;
using System.Text.Json.Nodes;

namespace Mossgrove.LocalServer.Park;

/// <summary>
/// Writes a stored park as the client reads it. Countdowns go out as the whole seconds left at
/// <paramref name="now"/> (0 once ended), dates as "yyyy-MM-dd HH:mm:ss" in UTC.
/// </summary>
public sealed class ParkAnswerWriter(long now)
{
    public JsonObject CompletePark(StoredPark park, string name) => new()
    {
        ["park"] = ParkRecord(park, name),
        ["path"] = Blocks(park.Paths),
        ["terrain"] = Blocks(park.Terrains),
        ["animal"] = List(park.Animals, Animal),
        ["building"] = List(park.Buildings, Building),
        ["decoration"] = List(park.Decorations, Decoration),
        ["enclosure"] = List(park.Enclosures, Enclosure),
        ["plant"] = List(park.Plants, p => Placement(p, "plant_id")),
        ["enclosure_object"] = List(park.EnclosureObjects, EnclosureObject),
        ["Upgrades"] = new JsonArray(),
        ["landmark_upgrades"] = new JsonArray(),
        ["debris"] = List(park.Debris, p => Placement(p, "debris_id")),
        ["npcs"] = List(park.Npcs, p => Npc(park, p)),
        ["landmark"] = List(park.Landmarks, p => Placement(p, "landmark_id")),
        ["tutorials_to_do"] = new JsonArray([.. park.TutorialsToDo.Select(t => (JsonNode?)JsonValue.Create(t))]),
    };

    /// <summary>One object's record as the complete park carries it, by the kind's definition type.</summary>
    public JsonObject ObjectRecord(string definitionType, StoredPlacement placed) => (definitionType, placed) switch
    {
        ("building", StoredBuilding b) => Building(b),
        ("decoration", StoredDecoration d) => Decoration(d),
        ("animal", StoredAnimal a) => Animal(a),
        ("enclosure", StoredEnclosure e) => Enclosure(e),
        ("enclosureobject", StoredEnclosureObject o) => EnclosureObject(o),
        ("plant", _) => Placement(placed, "plant_id"),
        ("debris", _) => Placement(placed, "debris_id"),
        ("npc", _) => Placement(placed, "npc_id"),
        ("landmark", _) => Placement(placed, "landmark_id"),
        _ => throw new ArgumentException("No record form for " + definitionType + " " + placed.GetType().Name, nameof(definitionType)),
    };

    /// <summary>The visitor state of a park; no visitors until the park simulation counts them.</summary>
    public static JsonObject ForeignParkState(StoredPark park) => new()
    {
        ["park_id"] = park.Id,
        ["visitors_total"] = 0,
        ["visitors_max"] = 0,
        ["visitors_current"] = park.VisitorsCurrent,
        ["visitors_very_happy"] = 0,
        ["visitors_happy"] = 0,
        ["visitors_neutral"] = 0,
        ["visitors_sad"] = 0,
        ["visitors_angry"] = 0,
    };

    public JsonObject ParkRecord(StoredPark park, string name) => new()
    {
        ["id"] = park.Id,
        ["created"] = Date(park.CreatedUnixTime),
        ["user_id"] = park.Id,
        ["money"] = 0,
        ["cell_x"] = park.CellX,
        ["cell_y"] = park.CellY,
        ["cell_width"] = park.Width,
        ["cell_height"] = park.Height,
        ["expansions"] = park.Expansions,
        ["waste"] = park.Waste,
        ["is_initialized"] = 1,
        ["park_data_version"] = 1,
        ["name"] = name,
    };

    private static JsonObject Blocks(List<StoredBlock> blocks)
    {
        var columns = new JsonObject();
        foreach (var block in blocks)
        {
            string column = block.Column.ToString(CultureInfo.InvariantCulture);
            if (columns[column] is not JsonObject rows)
            {
                rows = new JsonObject();
                columns[column] = rows;
            }
            rows[block.Row.ToString(CultureInfo.InvariantCulture)] = new JsonObject { ["prototype_id"] = block.PrototypeId };
        }
        return columns;
    }

    private static JsonArray List<T>(List<T> items, Func<T, JsonObject> write)
    {
        var list = new JsonArray();
        foreach (var item in items)
            list.Add(write(item));
        return list;
    }

    /// <summary>A special character's record: its placement and the seconds left of its cooldown (0 once usable).</summary>
    public JsonObject Npc(StoredPark park, StoredPlacement p)
    {
        var o = Placement(p, "npc_id");
        o["cooldown_expires_delta"] = park.NpcCooldownEnds.TryGetValue(p.Id, out long end) ? Math.Max(0, end - now) : 0;
        return o;
    }

    private static JsonObject Placement(StoredPlacement p, string templateMember) => new()
    {
        ["id"] = p.Id,
        ["cell_x"] = p.X,
        ["cell_y"] = p.Y,
        ["flipped"] = p.Flipped,
        [templateMember] = p.TemplateId,
    };

    private JsonObject Building(StoredBuilding b)
    {
        var o = Placement(b, "building_id");
        o["completion_delta_time"] = SecondsLeft(b.CompletionEndsAt);
        o["next_acc_delta_time"] = SecondsLeft(b.NextAccelerationAt);
        o["money"] = b.Money;
        o["fillage"] = b.Fillage;
        o["completed"] = b.Completed;
        o["cur_max_production"] = b.CurMaxProduction;
        o["unlocked_premium"] = b.UnlockedPremium;
        o["unlocked_upgrade"] = b.UnlockedUpgrade;
        return o;
    }

    private JsonObject Decoration(StoredDecoration d)
    {
        var o = Placement(d, "decoration_id");
        o["current_water"] = d.CurrentWater;
        o["current_food"] = d.CurrentFood;
        o["charge_completion_delta"] = SecondsLeft(d.ChargeCompletesAt);
        o["cooldown_expires_delta"] = SecondsLeft(d.CooldownExpiresAt);
        return o;
    }

    private JsonObject Animal(StoredAnimal a)
    {
        var o = Placement(a, "animal_id");
        o["enclosure_instance_id"] = a.EnclosureInstanceId;
        o["current_level"] = a.Level;
        o["current_food"] = a.Food;
        o["current_care"] = a.Care;
        o["current_happiness"] = a.Happiness;
        o["adult_date_delta"] = SecondsLeft(a.AdultAt);
        o["product_completion"] = a.ProductCompletesAt is { } done ? Date(done) : null;
        o["product_completion_delta"] = SecondsLeft(a.ProductCompletesAt);
        o["productions_left"] = a.ProductionsLeft;
        o["born"] = Date(a.BornAt);
        o["gender"] = a.Gender;
        o["name"] = a.Name;
        o["avoid_sell_pin"] = false;
        return o;
    }

    private static JsonObject Enclosure(StoredEnclosure e)
    {
        var o = Placement(e, "enclosure_id");
        o["attachement_count"] = e.AttachementCount;
        o["game_object_data"] = Convert.ToBase64String(e.Shape);
        return o;
    }

    private JsonObject EnclosureObject(StoredEnclosureObject e)
    {
        var o = Placement(e, "enclosure_object_id");
        o["enclosure_instance_id"] = e.EnclosureInstanceId;
        o["charged_until_delta"] = SecondsLeft(e.ChargedUntil);
        o["charged_premium"] = e.ChargedPremium;
        o["charged_animal_id"] = e.ChargedAnimalId;
        o["current_bonus"] = e.CurrentBonus;
        o["stage"] = e.Stage;
        return o;
    }

    private int? SecondsLeft(long? endsAt) => endsAt is { } end ? (int)Math.Clamp(end - now, 0, int.MaxValue) : null;

    private static string Date(long unixSeconds) =>
        DateTimeOffset.FromUnixTimeSeconds(unixSeconds).UtcDateTime.ToString("yyyy-MM-dd HH:mm:ss", CultureInfo.InvariantCulture);
}
