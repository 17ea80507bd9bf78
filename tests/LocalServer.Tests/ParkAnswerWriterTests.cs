/*
 * Checks the JSON text that ParkAnswerWriter produces for a whole park, in its streamed and its
 * tree form, and for single object records. EveryKind builds a new sample park for each test case,
 * and its times are offsets from the fixed Now that is also handed to the writer, so the text does
 * not depend on the real clock. One test compares both forms with the Expected literal; the other
 * compares ObjectRecord with the first entry of the matching list in the tree form. A value
 * changed in EveryKind therefore has to be changed in Expected too.
 */
using System.Text;
using System.Text.Json;
using Mossgrove.LocalServer.Park;
using Mossgrove.LocalServer.Rpc;

namespace Mossgrove.LocalServer.Tests;

/// <summary>The complete park is written straight into answers; its text must stay the one the client reads.</summary>
public sealed class ParkAnswerWriterTests
{
    /// <summary>
    /// Unix seconds that fall on 08:00:00 UTC, from which the times in Expected follow: a product
    /// ending at Now + 60 is written as 08:01:00 and as a delta of 60, and a birth at Now - 100 as
    /// 07:58:20.
    /// </summary>
    private const long Now = 1_800_000_000;

    // Every kind once, with ended and running countdowns, missing values, a block named twice and text to escape.
    private const string Expected =
        @"{""park"":{""id"":7,""created"":""2027-01-14 08:00:00"",""user_id"":7,""money"":0,""cell_x"":50,""cell_y"":50,""cell_width"":20,""cell_height"":20,""expansions"":2,""waste"":3,""is_initialized"":1,""park_data_version"":1,""name"":""Fern & Co""},""path"":{""25"":{""26"":{""prototype_id"":9},""27"":{""prototype_id"":3}},""26"":{""25"":{""prototype_id"":4}}},""terrain"":{""30"":{""30"":{""prototype_id"":11}}},""animal"":[{""id"":3,""cell_x"":56,""cell_y"":57,""flipped"":false,""animal_id"":300,""enclosure_instance_id"":4,""current_level"":1,""current_food"":100,""current_care"":100,""current_happiness"":50,""adult_date_delta"":3600,""product_completion"":""2027-01-15 08:01:00"",""product_completion_delta"":60,""productions_left"":0,""born"":""2027-01-15 07:58:20"",""gender"":""male"",""name"":""Müller \""Moo\"""",""breeding_cooldown_expires_delta"":null,""slaughter_delta"":null,""avoid_sell_pin"":false}],""building"":[{""id"":1,""cell_x"":52,""cell_y"":53,""flipped"":true,""building_id"":100,""completion_delta_time"":90,""next_acc_delta_time"":0,""money"":12.5,""fillage"":0.1,""completed"":false,""cur_max_production"":4,""unlocked_premium"":0,""unlocked_upgrade"":0}],""decoration"":[{""id"":2,""cell_x"":54,""cell_y"":55,""flipped"":false,""decoration_id"":200,""current_water"":null,""current_food"":1E-07,""charge_completion_delta"":null,""cooldown_expires_delta"":10}],""enclosure"":[{""id"":4,""cell_x"":50,""cell_y"":50,""flipped"":false,""enclosure_id"":400,""attachement_count"":1,""game_object_data"":""AQL/""}],""plant"":[{""id"":6,""cell_x"":60,""cell_y"":61,""flipped"":false,""plant_id"":600,""completion_delta_time"":null,""next_acc_delta_time"":null,""productions_left"":1,""water_interval"":0,""water_speedup"":0}],""enclosure_object"":[{""id"":5,""cell_x"":51,""cell_y"":51,""flipped"":false,""enclosure_object_id"":500,""enclosure_instance_id"":4,""charged_until_delta"":null,""charged_premium"":0,""charged_animal_id"":3,""current_bonus"":0,""stage"":2}],""Upgrades"":[],""landmark_upgrades"":[],""debris"":[{""id"":8,""cell_x"":62,""cell_y"":63,""flipped"":false,""debris_id"":700,""park_id"":7,""completion_delta_time"":null,""next_acc_delta_time"":null}],""npcs"":[{""id"":9,""cell_x"":64,""cell_y"":65,""flipped"":false,""npc_id"":800,""cooldown_expires_delta"":30},{""id"":10,""cell_x"":66,""cell_y"":67,""flipped"":false,""npc_id"":801,""cooldown_expires_delta"":0}],""landmark"":[{""id"":11,""cell_x"":68,""cell_y"":69,""flipped"":false,""landmark_id"":900,""reward_delta_time"":0,""charges_left"":""""}],""tutorials_to_do"":[""first <b>""]}";

    [Fact]
    public void The_streamed_park_and_its_tree_form_are_the_same_text()
    {
        var writer = new ParkAnswerWriter(Now);
        var park = EveryKind();

        var streamed = Encoding.UTF8.GetString(StreamedJson.ToUtf8(w => JsonSerializer.Serialize(w, writer.StreamedCompletePark(park, "Fern & Co"), ServerJson.Options)));

        // Both forms are held against the literal and not just against each other, so a change
        // that alters them in the same way still fails. Key order, null members and the unescaped
        // &, < and ü all count.
        Assert.Equal(Expected, streamed);
        Assert.Equal(Expected, writer.CompletePark(park, "Fern & Co").ToJsonString(ServerJson.Options));
    }

    [Theory]
    [InlineData("building", 0)]
    [InlineData("decoration", 1)]
    [InlineData("animal", 2)]
    [InlineData("enclosure", 3)]
    [InlineData("enclosureobject", 4)]
    [InlineData("plant", 5)]
    [InlineData("landmark", 6)]
    public void One_record_is_written_as_the_complete_park_carries_it(string kind, int listIndex)
    {
        var park = EveryKind();
        // The explicit base type lets arms of different record types share one variable. Index 6,
        // the landmark, falls to the default arm, so a further kind needs its own arm or it would
        // be compared as a landmark.
        StoredPlacement placed = listIndex switch
        {
            0 => park.Buildings[0],
            1 => park.Decorations[0],
            2 => park.Animals[0],
            3 => park.Enclosures[0],
            4 => park.EnclosureObjects[0],
            5 => park.Plants[0],
            _ => park.Landmarks[0],
        };
        var complete = new ParkAnswerWriter(Now).CompletePark(park, "");
        // The kind equals the list's key except for "enclosureobject", which is listed under
        // "enclosure_object".
        var list = kind switch { "enclosureobject" => "enclosure_object", _ => kind };

        // A second writer with the same Now gives the same countdowns, so a difference can only
        // come from how the record is written.
        var record = new ParkAnswerWriter(Now).ObjectRecord(kind, placed);

        Assert.Equal(complete[list]![0]!.ToJsonString(ServerJson.Options), record.ToJsonString(ServerJson.Options));
    }

    private static StoredPark EveryKind()
    {
        var park = new StoredPark { Id = 7, CreatedUnixTime = Now - 86400, Expansions = 2, Waste = 3 };
        // The last entry for a cell wins: 25/26 is given as 3 and later as 9, and Expected holds
        // 9, while the key keeps its place ahead of 27.
        park.Paths.AddRange([new StoredBlock(25, 26, 3), new StoredBlock(26, 25, 4), new StoredBlock(25, 27, 3), new StoredBlock(25, 26, 9)]);
        park.Terrains.Add(new StoredBlock(30, 30, 11));
        // NextAccelerationAt lies 5 seconds back and comes out as 0, not -5. Fillage must read
        // 0.1, without the extra digits that widening the float to double would bring.
        park.Buildings.Add(new StoredBuilding { Id = 1, TemplateId = 100, X = 52, Y = 53, Flipped = true, CompletionEndsAt = Now + 90, NextAccelerationAt = Now - 5, Money = 12.5f, Fillage = 0.1f, CurMaxProduction = 4 });
        park.Decorations.Add(new StoredDecoration { Id = 2, TemplateId = 200, X = 54, Y = 55, CurrentWater = null, CurrentFood = 1e-7f, CooldownExpiresAt = Now + 10 });
        park.Animals.Add(new StoredAnimal { Id = 3, TemplateId = 300, X = 56, Y = 57, EnclosureInstanceId = 4, AdultAt = Now + 3600, ProductCompletesAt = Now + 60, BornAt = Now - 100, Gender = "male", Name = "Müller \"Moo\"" });
        // The shape bytes are written as Base64 text, "AQL/", with the slash left unescaped.
        park.Enclosures.Add(new StoredEnclosure { Id = 4, TemplateId = 400, X = 50, Y = 50, AttachementCount = 1, Shape = [1, 2, 255] });
        park.EnclosureObjects.Add(new StoredEnclosureObject { Id = 5, TemplateId = 500, X = 51, Y = 51, EnclosureInstanceId = 4, ChargedAnimalId = 3, Stage = 2 });
        park.Plants.Add(new StoredPlant { Id = 6, TemplateId = 600, X = 60, Y = 61 });
        park.Debris.Add(new StoredDebris { Id = 8, TemplateId = 700, X = 62, Y = 63 });
        park.Npcs.Add(new StoredPlacement { Id = 9, TemplateId = 800, X = 64, Y = 65 });
        // This one gets no entry in NpcCooldownEnds, unlike id 9 with its 30 seconds, and is
        // written with a cooldown of 0, not null.
        park.Npcs.Add(new StoredPlacement { Id = 10, TemplateId = 801, X = 66, Y = 67 });
        park.NpcCooldownEnds[9] = Now + 30;
        park.Landmarks.Add(new StoredLandmark { Id = 11, TemplateId = 900, X = 68, Y = 69 });
        park.TutorialsToDo.Add("first <b>");
        return park;
    }
}
