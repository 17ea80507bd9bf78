/*
 * Turns a StoredPark and its placed objects into JSON, member by member, through Utf8JsonWriter.
 * Each private record writer puts one complete object at the writer's current position, and the
 * public methods wrap such a writer either in Tree, which serialises and parses it at once, or in
 * StreamedJson, which keeps the delegate for later. Records of placed objects start in
 * PlacementMembers, which leaves the object open for the caller to extend and close. The only
 * state is now, so one instance describes one moment and should not be kept for later answers.
 */
using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;
using Mossgrove.LocalServer.Rpc;

namespace Mossgrove.LocalServer.Park;

/// <summary>
/// Writes a stored park as the client reads it. Countdowns go out as the whole seconds left at
/// <paramref name="now"/> (0 once ended), dates as "yyyy-MM-dd HH:mm:ss" in UTC. Everything is written
/// straight to JSON, so a whole park goes into an answer without a node tree; the node forms are read
/// back from the same writing.
/// </summary>
public sealed class ParkAnswerWriter(long now)
{
    public JsonObject CompletePark(StoredPark park, string name) => Tree(w => WriteCompletePark(w, park, name));

    /// <summary>The complete park as it goes into an answer, written when the answer is.</summary>
    public StreamedJson StreamedCompletePark(StoredPark park, string name) => new(w => WriteCompletePark(w, park, name));

    /// <summary>One object's record as the complete park carries it, by the kind's definition type.</summary>
    public JsonObject ObjectRecord(string definitionType, StoredPlacement placed)
    {
        // Both the type name and the stored class must match, so "plant" with a StoredAnimal
        // throws instead of writing a mixed record. The StoredLandmark arm has to stay above the
        // general "landmark" arm, which writes the shared placement members alone. An "npc" record
        // made here carries no cooldown, because no park is at hand to look it up in; Npc writes
        // that one.
        Action<Utf8JsonWriter> write = (definitionType, placed) switch
        {
            ("building", StoredBuilding b) => w => Building(w, b),
            ("decoration", StoredDecoration d) => w => Decoration(w, d),
            ("animal", StoredAnimal a) => w => Animal(w, a),
            ("enclosure", StoredEnclosure e) => w => Enclosure(w, e),
            ("enclosureobject", StoredEnclosureObject o) => w => EnclosureObject(w, o),
            ("plant", StoredPlant p) => w => Plant(w, p),
            ("debris", StoredDebris d) => w => Debris(w, d),
            ("npc", _) => w => Placement(w, placed, "npc_id"),
            ("landmark", StoredLandmark l) => w => Landmark(w, l),
            ("landmark", _) => w => Placement(w, placed, "landmark_id"),
            _ => throw new ArgumentException("No record form for " + definitionType + " " + placed.GetType().Name, nameof(definitionType)),
        };
        return Tree(write);
    }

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

    /// <summary>
    /// Uses the same writer as the "park" member of the complete park, so the two forms cannot
    /// drift apart.
    /// </summary>
    public JsonObject ParkRecord(StoredPark park, string name) => Tree(w => ParkRecord(w, park, name));

    /// <summary>A special character's record: its placement and the seconds left of its cooldown (0 once usable).</summary>
    public JsonObject Npc(StoredPark park, StoredPlacement p) => Tree(w => Npc(w, park, p));

    /// <summary>
    /// Runs at once under Tree but only when the answer is written under StreamedJson, so a change
    /// made to the park in between shows up in the streamed form.
    /// </summary>
    private void WriteCompletePark(Utf8JsonWriter w, StoredPark park, string name)
    {
        w.WriteStartObject();
        w.WritePropertyName("park");
        ParkRecord(w, park, name);
        Blocks(w, "path", park.Paths);
        Blocks(w, "terrain", park.Terrains);
        List(w, "animal", park.Animals, Animal);
        List(w, "building", park.Buildings, Building);
        List(w, "decoration", park.Decorations, Decoration);
        List(w, "enclosure", park.Enclosures, Enclosure);
        List(w, "plant", park.Plants, Plant);
        List(w, "enclosure_object", park.EnclosureObjects, EnclosureObject);
        List(w, "Upgrades", park.Upgrades, Upgrade);
        List(w, "landmark_upgrades", park.LandmarkUpgrades, LandmarkUpgrade);
        // The lambda hands over the park's id, which a StoredDebris is not asked for; the
        // two-argument Debris would write 0 as "park_id".
        List(w, "debris", park.Debris, (w, d) => Debris(w, d, park.Id));
        List(w, "npcs", park.Npcs, (w, p) => Npc(w, park, p));
        List(w, "landmark", park.Landmarks, Landmark);
        w.WriteStartArray("tutorials_to_do");
        foreach (var tutorial in park.TutorialsToDo)
            w.WriteStringValue(tutorial);
        w.WriteEndArray();
        w.WriteEndObject();
    }

    /// <summary>
    /// Static because nothing here counts down. Money and the two flags below are constants, not
    /// read from the park.
    /// </summary>
    private static void ParkRecord(Utf8JsonWriter w, StoredPark park, string name)
    {
        w.WriteStartObject();
        w.WriteNumber("id", park.Id);
        w.WriteString("created", Date(park.CreatedUnixTime));
        // The same number as "id": a park is stored under the id of the account that owns it.
        w.WriteNumber("user_id", park.Id);
        w.WriteNumber("money", 0);
        w.WriteNumber("cell_x", park.CellX);
        w.WriteNumber("cell_y", park.CellY);
        w.WriteNumber("cell_width", park.Width);
        w.WriteNumber("cell_height", park.Height);
        w.WriteNumber("expansions", park.Expansions);
        w.WriteNumber("waste", park.Waste);
        w.WriteNumber("is_initialized", 1);
        w.WriteNumber("park_data_version", 1);
        w.WriteString("name", name);
        w.WriteEndObject();
    }

    /// <summary>Blocks by column, then row; a block named twice keeps its first place and its last prototype.</summary>
    private static void Blocks(Utf8JsonWriter w, string member, List<StoredBlock> blocks)
    {
        // Rows are gathered per column before anything is written, because a column's blocks may
        // lie scattered in the list and the writer does not itself reject a repeated member name.
        // For example (column 3, row 1, prototype 7), (5, 0, 8), (3, 1, 9) gives
        // {"3":{"1":{"prototype_id":9}},"5":{"0":{"prototype_id":8}}}.
        var columns = new Dictionary<int, List<StoredBlock>>();
        // Keeps the columns in order of first appearance, since a Dictionary promises no
        // enumeration order.
        var order = new List<int>();
        foreach (var block in blocks)
        {
            if (!columns.TryGetValue(block.Column, out var rows))
            {
                rows = [];
                columns[block.Column] = rows;
                order.Add(block.Column);
            }
            // Replacing in place is what keeps the first position with the last prototype. The
            // search is linear in the rows of this column.
            int same = rows.FindIndex(r => r.Row == block.Row);
            if (same >= 0)
                rows[same] = block;
            else
                rows.Add(block);
        }
        w.WriteStartObject(member);
        foreach (int column in order)
        {
            // Column and row numbers become member names, so they are formatted invariantly; a
            // culture with its own minus sign would otherwise change the name of a negative
            // column.
            w.WriteStartObject(column.ToString(CultureInfo.InvariantCulture));
            foreach (var block in columns[column])
            {
                w.WriteStartObject(block.Row.ToString(CultureInfo.InvariantCulture));
                w.WriteNumber("prototype_id", block.PrototypeId);
                w.WriteEndObject();
            }
            w.WriteEndObject();
        }
        w.WriteEndObject();
    }

    /// <summary>
    /// The delegate must write exactly one whole value per item, or the array's nesting breaks. An
    /// empty list still gives the member, as [].
    /// </summary>
    private static void List<T>(Utf8JsonWriter w, string member, List<T> items, Action<Utf8JsonWriter, T> write)
    {
        w.WriteStartArray(member);
        foreach (var item in items)
            write(w, item);
        w.WriteEndArray();
    }

    private void Npc(Utf8JsonWriter w, StoredPark park, StoredPlacement p)
    {
        PlacementMembers(w, p, "npc_id");
        // Cooldowns are kept on the park by placement id, not on the placement. No entry means
        // usable, so it gives 0; an end at 1090 with now at 1000 gives 90.
        w.WriteNumber("cooldown_expires_delta", park.NpcCooldownEnds.TryGetValue(p.Id, out long end) ? Math.Max(0, end - now) : 0);
        w.WriteEndObject();
    }

    private static void Placement(Utf8JsonWriter w, StoredPlacement p, string templateMember)
    {
        PlacementMembers(w, p, templateMember);
        w.WriteEndObject();
    }

    // Opens the record and writes what every placed object has; the caller adds its own members and closes it.
    private static void PlacementMembers(Utf8JsonWriter w, StoredPlacement p, string templateMember)
    {
        w.WriteStartObject();
        w.WriteNumber("id", p.Id);
        w.WriteNumber("cell_x", p.X);
        w.WriteNumber("cell_y", p.Y);
        w.WriteBoolean("flipped", p.Flipped);
        w.WriteNumber(templateMember, p.TemplateId);
    }

    private void Building(Utf8JsonWriter w, StoredBuilding b)
    {
        PlacementMembers(w, b, "building_id");
        Number(w, "completion_delta_time", SecondsLeft(b.CompletionEndsAt));
        Number(w, "next_acc_delta_time", SecondsLeft(b.NextAccelerationAt));
        // Asked for at the same now as the countdowns, so the money and the seconds left in one
        // record agree on the moment.
        w.WriteNumber("money", Buildings.BuildingIncome.MoneyAt(b, now));
        w.WriteNumber("fillage", b.Fillage);
        w.WriteBoolean("completed", b.Completed);
        w.WriteNumber("cur_max_production", b.CurMaxProduction);
        w.WriteNumber("unlocked_premium", b.UnlockedPremium);
        w.WriteNumber("unlocked_upgrade", b.UnlockedUpgrade);
        w.WriteEndObject();
    }

    /// <summary>A plant's countdowns go out as given (a grown plant 0, no growth null), with its kind's watering values.</summary>
    private void Plant(Utf8JsonWriter w, StoredPlant p)
    {
        PlacementMembers(w, p, "plant_id");
        // A template id without a known kind leaves this null, and both watering values then go
        // out as 0 instead of failing the whole park.
        var kind = Content.Park.ParkContentSource.Plants.FirstOrDefault(k => k.Id == p.TemplateId);
        Number(w, "completion_delta_time", SecondsLeft(p.GrownAt));
        Number(w, "next_acc_delta_time", SecondsLeft(p.NextWaterAt));
        w.WriteNumber("productions_left", p.ProductionsLeft);
        w.WriteNumber("water_interval", kind?.WaterInterval ?? 0);
        w.WriteNumber("water_speedup", kind?.WaterSpeedup ?? 0);
        w.WriteEndObject();
    }

    /// <summary>
    /// Used for a single object's record, where no park is known; "park_id" is then 0.
    /// </summary>
    private void Debris(Utf8JsonWriter w, StoredDebris d) => Debris(w, d, 0);

    private void Debris(Utf8JsonWriter w, StoredDebris d, int parkId)
    {
        PlacementMembers(w, d, "debris_id");
        w.WriteNumber("park_id", parkId);
        Number(w, "completion_delta_time", SecondsLeft(d.CleanedAt));
        w.WriteNull("next_acc_delta_time");
        w.WriteEndObject();
    }

    private void Landmark(Utf8JsonWriter w, StoredLandmark l)
    {
        PlacementMembers(w, l, "landmark_id");
        // Unlike the other countdowns, a missing reward time goes out as 0, not null. Missing
        // charges below become an empty string, so that member changes its JSON type.
        w.WriteNumber("reward_delta_time", SecondsLeft(l.RewardAt) ?? 0);
        if (l.ChargesLeft is { } charges)
            w.WriteNumber("charges_left", charges);
        else
            w.WriteString("charges_left", "");
        w.WriteEndObject();
    }

    /// <summary>A landmark's stage record as the client reads it.</summary>
    public static JsonObject LandmarkUpgradeRecord(StoredLandmarkUpgrade u) => Tree(w => LandmarkUpgrade(w, u));

    private static void LandmarkUpgrade(Utf8JsonWriter w, StoredLandmarkUpgrade u)
    {
        w.WriteStartObject();
        w.WriteNumber("landmark_instance_id", u.LandmarkId);
        w.WriteNumber("landmark_upgrade_id", u.TemplateId);
        w.WriteEndObject();
    }

    /// <summary>A building's stage record as the client reads it.</summary>
    public JsonObject UpgradeRecord(StoredUpgrade u) => Tree(w => Upgrade(w, u));

    /// <summary>
    /// Member names are capitalised here, unlike in the other records; JSON names are
    /// case-sensitive, so keep the spelling.
    /// </summary>
    private void Upgrade(Utf8JsonWriter w, StoredUpgrade u)
    {
        w.WriteStartObject();
        w.WriteNumber("Id", u.Id);
        w.WriteNumber("Upgrade_Id", u.TemplateId);
        // Finished overrides the stored time. An unfinished stage whose time has passed also gives
        // 0, so only "Finished" tells the two apart.
        w.WriteNumber("Completion_Delta_Time", u.Finished ? 0 : Math.Max(0, u.CompletesAt - now));
        w.WriteBoolean("Finished", u.Finished);
        w.WriteNumber("Building_Instance_Id", u.BuildingId);
        w.WriteEndObject();
    }

    /// <summary>
    /// Null water marks a decoration that is not watered. A dried bed can hold a value below 0
    /// after ParkSimulationModel.DryPlants, and it is written unclamped.
    /// </summary>
    private void Decoration(Utf8JsonWriter w, StoredDecoration d)
    {
        PlacementMembers(w, d, "decoration_id");
        if (d.CurrentWater is { } water)
            w.WriteNumber("current_water", water);
        else
            w.WriteNull("current_water");
        w.WriteNumber("current_food", d.CurrentFood);
        Number(w, "charge_completion_delta", SecondsLeft(d.ChargeCompletesAt));
        Number(w, "cooldown_expires_delta", SecondsLeft(d.CooldownExpiresAt));
        w.WriteEndObject();
    }

    private void Animal(Utf8JsonWriter w, StoredAnimal a)
    {
        PlacementMembers(w, a, "animal_id");
        Number(w, "enclosure_instance_id", a.EnclosureInstanceId);
        w.WriteNumber("current_level", a.Level);
        w.WriteNumber("current_food", a.Food);
        w.WriteNumber("current_care", a.Care);
        w.WriteNumber("current_happiness", a.Happiness);
        Number(w, "adult_date_delta", SecondsLeft(a.AdultAt));
        if (a.ProductCompletesAt is { } done)
            w.WriteString("product_completion", Date(done));
        else
            w.WriteNull("product_completion");
        // The same timestamp as "product_completion" above, once as a date and once as seconds
        // left; both are null together.
        Number(w, "product_completion_delta", SecondsLeft(a.ProductCompletesAt));
        w.WriteNumber("productions_left", a.ProductionsLeft);
        w.WriteString("born", Date(a.BornAt));
        w.WriteString("gender", a.Gender);
        w.WriteString("name", a.Name);
        Number(w, "breeding_cooldown_expires_delta", SecondsLeft(a.BreedingCooldownUntil));
        Number(w, "slaughter_delta", SecondsLeft(a.SlaughterAt));
        w.WriteBoolean("avoid_sell_pin", false);
        w.WriteEndObject();
    }

    private static void Enclosure(Utf8JsonWriter w, StoredEnclosure e)
    {
        PlacementMembers(w, e, "enclosure_id");
        w.WriteNumber("attachement_count", e.AttachementCount);
        // JSON has no byte type, so the stored bytes travel as base64: 1, 0, 0, 2, 2 becomes
        // "AQAAAgI=".
        w.WriteString("game_object_data", Convert.ToBase64String(e.Shape));
        w.WriteEndObject();
    }

    private void EnclosureObject(Utf8JsonWriter w, StoredEnclosureObject e)
    {
        PlacementMembers(w, e, "enclosure_object_id");
        w.WriteNumber("enclosure_instance_id", e.EnclosureInstanceId);
        Number(w, "charged_until_delta", SecondsLeft(e.ChargedUntil));
        w.WriteNumber("charged_premium", e.ChargedPremium);
        Number(w, "charged_animal_id", e.ChargedAnimalId);
        w.WriteNumber("current_bonus", e.CurrentBonus);
        w.WriteNumber("stage", e.Stage);
        w.WriteEndObject();
    }

    /// <summary>
    /// WriteNumber takes no nullable value. Null is written out, so the member is present either
    /// way.
    /// </summary>
    private static void Number(Utf8JsonWriter w, string member, int? value)
    {
        if (value is { } number)
            w.WriteNumber(member, number);
        else
            w.WriteNull(member);
    }

    /// <summary>
    /// Null stays null, which keeps "no countdown" distinct from "ended". With now at 1000, 1090
    /// gives 90 and 990 gives 0; the subtraction is done in long and capped before the cast, so a
    /// far end cannot wrap negative.
    /// </summary>
    private int? SecondsLeft(long? endsAt) => endsAt is { } end ? (int)Math.Clamp(end - now, 0, int.MaxValue) : null;

    /// <summary>
    /// The invariant culture fixes the calendar and the ":" separator; 86400 gives "1970-01-02
    /// 00:00:00".
    /// </summary>
    private static string Date(long unixSeconds) =>
        DateTimeOffset.FromUnixTimeSeconds(unixSeconds).UtcDateTime.ToString("yyyy-MM-dd HH:mm:ss", CultureInfo.InvariantCulture);

    /// <summary>
    /// The delegate must write a single object as the root, or AsObject throws. The result is a new
    /// tree without a parent, so a caller can change it or attach it elsewhere without touching the
    /// park.
    /// </summary>
    private static JsonObject Tree(Action<Utf8JsonWriter> write) => JsonNode.Parse(StreamedJson.ToUtf8(write))!.AsObject();
}
