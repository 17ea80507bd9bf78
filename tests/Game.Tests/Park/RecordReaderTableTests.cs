/*
 * Tries the park record readers member by member from data instead of one handwritten test each.
 * Rows joins every table line with the probes of its conversions, and the theory turns each result
 * into a JSON object with one member, reads it through Readers, picks the filled value through
 * Fields and compares it as text made by Render. The dictionaries are tied together only by their
 * string keys, which the compiler cannot check. A new member therefore needs a table line and a
 * Fields entry, a new record also a Readers entry, and a new conversion name needs probes for each
 * column it is used in. A second test compares the table lines with the Fields entries.
 */
using System.Globalization;
using Corvane.Core.WebServices;
using Corvane.Halvic.Modules.Buildings;
using Corvane.Halvic.Park;
using Corvane.Halvic.Payment;
using Corvane.Halvic.ValueObjects;

namespace Mossgrove.Game.Tests.Park;

/// <summary>
/// The member tables of the record readers as data: one line per member with the conversion for a text,
/// integer, decimal and boolean token ("-" ignores that kind). Each cell expands into the probes of its
/// conversion, so every member is tried with every token kind.
/// </summary>
[Collection(SharedCountdownClockCollection.Name)]
public sealed class RecordReaderTableTests : IDisposable
{
    /// <summary>
    /// Marks a probe whose token must make the whole read throw. It stands in the same column as
    /// rendered values, so no successful probe may expect this word as its result.
    /// </summary>
    private const string Fails = "fails";
    /// <summary>
    /// Marks a token that must leave the member as it was. It stands for no fixed value: the test
    /// works out the member's default from an empty object, which may be "0", "false" or "none"
    /// depending on the member.
    /// </summary>
    private const string Ignored = "ignored";

    /// <summary>
    /// Each line has the member and then the conversions for text, integer, decimal and boolean. A
    /// conversion name is only a key into Probes, and its suffix separates near relatives. For a
    /// countdown given as the text "soon", "countdown" must fail, while "countdown?" and
    /// "countdown~" give none; "countdown~" also gives none for an integer that is too large.
    /// "whole+" refuses negative numbers but reaches 4294967295, "whole?" turns an empty text into
    /// none, and "date!" means that an integer is an error and not ignored. Choose the name by what
    /// its probes demand.
    /// </summary>
    private static readonly Dictionary<string, string> Tables = new()
    {
        ["VOPark"] = """
            id                | whole      | whole  | -       | -
            created           | date       | -      | -       | -
            user_id           | whole      | whole  | -       | -
            money             | whole      | whole  | -       | -
            cell_x            | whole      | whole  | -       | -
            cell_y            | whole      | whole  | -       | -
            cell_width        | whole      | whole  | -       | -
            cell_height       | whole      | whole  | -       | -
            expansions        | whole      | whole  | -       | -
            waste             | wholefloat | wholefloat | -   | -
            is_initialized    | whole      | whole  | -       | -
            park_data_version | whole      | whole  | -       | -
            name              | text       | -      | -       | -
            flipped           | -          | -      | -       | -
            """,
        ["VOBuilding"] = """
            id                    | whole     | whole     | -       | -
            cell_x                | whole     | whole     | -       | -
            cell_y                | whole     | whole     | -       | -
            flipped               | flag      | flag      | -       | flag
            completed             | flag      | flag      | -       | flag
            completion_delta_time | countdown? | countdown | -      | -
            next_acc_delta_time   | countdown? | countdown | -      | -
            building_id           | whole     | whole     | -       | -
            money                 | decimal   | decimal   | decimal | -
            fillage               | decimal   | decimal   | decimal | -
            cur_max_production    | whole     | whole     | -       | -
            unlocked_premium      | whole     | whole     | -       | -
            unlocked_upgrade      | whole     | whole     | -       | -
            """,
        ["VOBuildingTemplate"] = """
            id                      | whole        | whole    | -       | -
            card_id                 | whole        | whole    | -       | -
            game_object_type        | text         | -        | -       | -
            build_duration          | whole        | whole    | -       | -
            income                  | decimal      | decimal  | decimal | -
            max_income              | whole        | whole    | -       | -
            building_type           | buildingtype | -        | -       | -
            indestructible          | textone      | -        | -       | -
            quality_price_factor    | decimal      | decimal  | decimal | -
            shelves                 | whole        | whole    | -       | -
            max_stock               | whole        | whole    | -       | -
            worker_price1_id        | whole        | whole    | -       | -
            worker_price1_price     | whole        | whole    | -       | -
            worker_price1_currency  | currency     | currency | -       | -
            worker_price1_min_level | whole        | whole    | -       | -
            worker_price2_id        | whole        | whole    | -       | -
            worker_price2_price     | whole        | whole    | -       | -
            worker_price2_currency  | currency     | currency | -       | -
            worker_price2_min_level | whole        | whole    | -       | -
            """,
        ["VOAnimal"] = """
            id                              | whole     | whole     | -       | -
            cell_x                          | whole     | whole     | -       | -
            cell_y                          | whole     | whole     | -       | -
            flipped                         | flag      | flag      | -       | flag
            animal_id                       | whole     | whole     | -       | -
            enclosure_instance_id           | whole     | whole     | -       | -
            current_level                   | whole     | whole     | -       | -
            current_food                    | decimal   | decimal   | decimal | -
            current_care                    | decimal   | decimal   | decimal | -
            current_happiness               | decimal   | decimal   | decimal | -
            adult_date_delta                | countdown | countdown | -       | -
            product_completion              | date      | date!     | -       | -
            product_completion_delta        | countdown | countdown | -       | -
            slaughter_completion            | date      | date!     | -       | -
            slaughter_delta                 | countdown | countdown | -       | -
            born                            | date      | date!     | -       | -
            gender                          | gender    | -         | -       | -
            name                            | text      | -         | -       | -
            breeding_cooldown_expires       | date      | date!     | -       | -
            breeding_cooldown_expires_delta | countdown | countdown | -       | -
            avoid_sell_pin                  | flag      | flag      | -       | flag
            productions_left                | whole     | whole     | -       | -
            """,
        ["VODecoration"] = """
            id                      | whole      | whole      | -       | -
            cell_x                  | whole      | whole      | -       | -
            cell_y                  | whole      | whole      | -       | -
            flipped                 | flag       | flag       | -       | flag
            decoration_id           | whole      | whole      | -       | -
            current_water           | decimal?   | decimal    | decimal | -
            current_food            | decimal    | decimal    | decimal | -
            charge_completion_delta | countdown~ | countdown~ | -       | -
            cooldown_expires_delta  | countdown~ | countdown~ | -       | -
            """,
        ["VOPlant"] = """
            id                      | whole      | whole      | -       | -
            cell_x                  | whole      | whole      | -       | -
            cell_y                  | whole      | whole      | -       | -
            flipped                 | flag       | flag       | -       | flag
            plant_id                | whole      | whole      | -       | -
            completion_delta_time   | countdown~ | countdown~ | -       | -
            next_acc_delta_time     | countdown~ | countdown~ | -       | -
            productions_left        | whole      | whole      | -       | -
            water_interval          | whole      | whole      | -       | -
            water_speedup           | whole      | whole      | -       | -
            """,
        ["VOEnclosure"] = """
            id                      | whole      | whole      | -       | -
            cell_x                  | whole      | whole      | -       | -
            cell_y                  | whole      | whole      | -       | -
            flipped                 | flag       | flag       | -       | flag
            enclosure_id            | whole      | whole      | -       | -
            attachement_count       | whole?     | whole      | -       | -
            game_object_data        | base64     | -          | -       | -
            """,
        ["VODebris"] = """
            id                      | whole      | whole      | -       | -
            cell_x                  | whole      | whole      | -       | -
            cell_y                  | whole      | whole      | -       | -
            flipped                 | flag       | flag       | -       | flag
            park_id                 | whole      | whole      | -       | -
            debris_id               | whole      | whole      | -       | -
            completion_delta_time   | countdown~ | countdown~ | -       | -
            next_acc_delta_time     | countdown~ | countdown~ | -       | -
            """,
        ["VONPC"] = """
            id                      | whole      | whole      | -       | -
            cell_x                  | whole      | whole      | -       | -
            cell_y                  | whole      | whole      | -       | -
            flipped                 | flag       | flag       | -       | flag
            npc_id                  | whole      | whole      | -       | -
            cooldown_expires_delta  | countdown~ | countdown~ | -       | -
            """,
        ["VOLandmark"] = """
            id                      | whole      | whole      | -       | -
            cell_x                  | whole      | whole      | -       | -
            cell_y                  | whole      | whole      | -       | -
            flipped                 | flag       | flag       | -       | flag
            landmark_id             | whole      | whole      | -       | -
            park_id                 | whole      | whole      | -       | -
            charges_left            | whole?     | whole      | -       | -
            reward_delta_time       | countdown~ | countdown~ | -       | -
            reward_duration         | whole      | whole      | -       | -
            """,
        ["VOEnclosureObject"] = """
            id                    | whole     | whole     | - | -
            cell_x                | whole     | whole     | - | -
            cell_y                | whole     | whole     | - | -
            flipped               | flag      | flag      | - | flag
            enclosure_instance_id | whole     | whole     | - | -
            charged_until_delta   | countdown | countdown | - | -
            charged_premium       | whole     | whole     | - | number
            charged_animal_id     | whole     | whole     | - | -
            current_bonus         | whole     | whole     | - | -
            stage                 | whole     | whole     | - | -
            enclosure_object_id   | whole     | whole     | - | -
            """,
        ["VOEnclosureObjectTemplate"] = """
            id                      | whole  | whole  | - | -
            card_id                 | whole  | whole  | - | -
            game_object_type        | text   | -      | - | -
            bonus                   | whole  | whole  | - | -
            allowed_enclosure_types | whole+ | whole+ | - | -
            enclosure_object_type   | text   | -      | - | -
            dimension               | text   | -      | - | -
            """,
        ["VOEnclosureTemplate"] = """
            id               | whole  | whole  | - | -
            card_id          | whole  | whole  | - | -
            game_object_type | text   | -      | - | -
            enclosure_types  | whole+ | whole+ | - | -
            free_space       | whole  | whole  | - | -
            popularity       | whole  | whole  | - | -
            """,
        ["VOAttachementTemplate"] = """
            id              | whole  | whole  | - | -
            card_id         | whole  | whole  | - | -
            type_flags      | whole+ | whole+ | - | -
            width           | whole  | whole  | - | -
            height          | whole  | whole  | - | -
            ground_type     | text   | -      | - | -
            attachment_type | text   | -      | - | -
            """,
    };

    /// <summary>The probes of each conversion per token kind: the token and what the member then holds.</summary>
    private static readonly Dictionary<(string Conversion, int Kind), (string Token, string Expected)[]> Probes = new()
    {
        [("whole", 0)] = [("\"42\"", "42"), ("\"-7\"", "-7"), ("\" -7 \"", "-7"), ("\"+5\"", "5"), ("\"2147483647\"", "2147483647"),
            ("\"-2147483648\"", "-2147483648"), ("\"-\"", Fails), ("\"\"", Fails), ("\"4.5\"", Fails), ("\"x\"", Fails), ("\"4294967296\"", Fails)],
        [("whole", 1)] = [("42", "42"), ("-7", "-7"), ("4294967296", Fails)],
        [("wholefloat", 0)] = [("\"42\"", "42"), ("\"4.5\"", Fails)],
        [("wholefloat", 1)] = [("42", "42")],
        [("whole+", 0)] = [("\"42\"", "42"), ("\"-1\"", Fails)],
        [("whole+", 1)] = [("42", "42"), ("4294967295", "4294967295"), ("-1", Fails)],
        [("whole?", 0)] = [("\"42\"", "42"), ("\"\"", "none"), ("\" \"", Fails), ("\"x\"", Fails)],
        [("decimal?", 0)] = [("\"42.5\"", "42.5"), ("\"\"", "none"), ("\"x\"", Fails)],
        [("countdown~", 0)] = [("\"600\"", "countdown 600"), ("\"soon\"", "none"), ("\"\"", "none")],
        [("countdown~", 1)] = [("600", "countdown 600"), ("4294967296", "none")],
        [("base64", 0)] = [("\"AQID\"", "bytes AQID"), ("\"\"", "bytes "), ("\"@@\"", Fails)],
        [("decimal", 0)] = [("\"42.5\"", "42.5"), ("\"1e2\"", "100"), ("\"x\"", Fails)],
        [("decimal", 1)] = [("42", "42")],
        [("decimal", 2)] = [("42.5", "42.5")],
        [("flag", 0)] = [("\"1\"", "true"), ("\"true\"", "false"), ("\"0\"", "false")],
        [("flag", 1)] = [("1", "true"), ("2", "false"), ("0", "false")],
        [("flag", 3)] = [("true", "true"), ("false", "false")],
        [("textone", 0)] = [("\"1\"", "true"), ("\"true\"", "false")],
        [("text", 0)] = [("\"Mossy\"", "Mossy")],
        [("date", 0)] = [("\"2026-03-04 05:06:07\"", "2026-03-04 05:06:07"), ("\"2026-03-04T05:06:07Z\"", "2026-03-04 05:06:07"), ("\"yesterday\"", Fails)],
        [("date!", 1)] = [("20260304", Fails)],
        [("countdown?", 0)] = [("\"600\"", "countdown 600"), ("\"soon\"", "none")],
        [("countdown", 0)] = [("\"600\"", "countdown 600"), ("\"soon\"", Fails)],
        [("countdown", 1)] = [("600", "countdown 600")],
        [("buildingtype", 0)] = [("\"market\"", "market"), ("\"castle\"", Fails)],
        [("currency", 0)] = [("\"Premium\"", "Premium"), ("\"premium\"", "Premium"), ("\"1\"", "Premium"), ("\"gold\"", "Default")],
        [("currency", 1)] = [("1", "Premium"), ("0", "Default")],
        [("gender", 0)] = [("\"male\"", "male"), ("\"female\"", "female"), ("\"robot\"", Fails)],
        [("number", 3)] = [("true", "1"), ("false", "0")],
        [("-", 0)] = [("\"42\"", Ignored)],
        [("-", 1)] = [("42", Ignored)],
        [("-", 2)] = [("42.5", Ignored)],
        [("-", 3)] = [("true", Ignored)],
    };

    /// <summary>
    /// DeserializeObject takes the record type as a type argument, which a name from a table cannot
    /// supply at run time, so each name gets a lambda with the type written out. The keys must
    /// match those of Tables exactly. The converter is a parameter because this dictionary is
    /// static and cannot reach the _wire field of a test object. The result is typed as object, and
    /// the matching Fields entry casts it back.
    /// </summary>
    private static readonly Dictionary<string, Func<JsonWireConverter, string, object?>> Readers = new()
    {
        ["VOPark"] = (w, json) => w.DeserializeObject<VOPark>(json),
        ["VOBuilding"] = (w, json) => w.DeserializeObject<VOBuilding>(json),
        ["VOBuildingTemplate"] = (w, json) => w.DeserializeObject<VOBuildingTemplate>(json),
        ["VOAnimal"] = (w, json) => w.DeserializeObject<VOAnimal>(json),
        ["VODecoration"] = (w, json) => w.DeserializeObject<VODecoration>(json),
        ["VOPlant"] = (w, json) => w.DeserializeObject<VOPlant>(json),
        ["VOEnclosure"] = (w, json) => w.DeserializeObject<VOEnclosure>(json),
        ["VODebris"] = (w, json) => w.DeserializeObject<VODebris>(json),
        ["VONPC"] = (w, json) => w.DeserializeObject<VONPC>(json),
        ["VOLandmark"] = (w, json) => w.DeserializeObject<VOLandmark>(json),
        ["VOEnclosureObject"] = (w, json) => w.DeserializeObject<VOEnclosureObject>(json),
        ["VOEnclosureObjectTemplate"] = (w, json) => w.DeserializeObject<VOEnclosureObjectTemplate>(json),
        ["VOEnclosureTemplate"] = (w, json) => w.DeserializeObject<VOEnclosureTemplate>(json),
        ["VOAttachementTemplate"] = (w, json) => w.DeserializeObject<VOAttachementTemplate>(json),
    };

    /// <summary>Where each JSON member lands; the record field that a table line fills.</summary>
    private static readonly Dictionary<string, Func<object, object?>> Fields = new()
    {
        ["VOPark.id"] = r => ((VOPark)r).id,
        ["VOPark.created"] = r => ((VOPark)r).Created,
        ["VOPark.user_id"] = r => ((VOPark)r).user_id,
        ["VOPark.money"] = r => ((VOPark)r).Money,
        ["VOPark.cell_x"] = r => ((VOPark)r).cell_x,
        ["VOPark.cell_y"] = r => ((VOPark)r).cell_y,
        ["VOPark.cell_width"] = r => ((VOPark)r).cell_width,
        ["VOPark.cell_height"] = r => ((VOPark)r).cell_height,
        ["VOPark.expansions"] = r => ((VOPark)r).Expansions,
        ["VOPark.waste"] = r => ((VOPark)r).Waste,
        ["VOPark.is_initialized"] = r => ((VOPark)r).is_initialized,
        ["VOPark.park_data_version"] = r => ((VOPark)r).park_data_version,
        ["VOPark.name"] = r => ((VOPark)r).Name,
        ["VOPark.flipped"] = r => ((VOPark)r).flipped,

        ["VOBuilding.id"] = r => ((VOBuilding)r).id,
        ["VOBuilding.cell_x"] = r => ((VOBuilding)r).cell_x,
        ["VOBuilding.cell_y"] = r => ((VOBuilding)r).cell_y,
        ["VOBuilding.flipped"] = r => ((VOBuilding)r).flipped,
        ["VOBuilding.completed"] = r => ((VOBuilding)r).Completed,
        ["VOBuilding.completion_delta_time"] = r => ((VOBuilding)r).completion_delta_time,
        ["VOBuilding.next_acc_delta_time"] = r => ((VOBuilding)r).next_acc_delta_time,
        ["VOBuilding.building_id"] = r => ((VOBuilding)r).building_id,
        ["VOBuilding.money"] = r => ((VOBuilding)r).money,
        ["VOBuilding.fillage"] = r => ((VOBuilding)r).fillage,
        ["VOBuilding.cur_max_production"] = r => ((VOBuilding)r).cur_max_production,
        ["VOBuilding.unlocked_premium"] = r => ((VOBuilding)r).unlocked_premium,
        ["VOBuilding.unlocked_upgrade"] = r => ((VOBuilding)r).unlocked_upgrade,

        ["VOBuildingTemplate.id"] = r => ((VOBuildingTemplate)r).id,
        ["VOBuildingTemplate.card_id"] = r => ((VOBuildingTemplate)r).card_id,
        ["VOBuildingTemplate.game_object_type"] = r => ((VOBuildingTemplate)r).game_object_type,
        ["VOBuildingTemplate.build_duration"] = r => ((VOBuildingTemplate)r).build_duration,
        ["VOBuildingTemplate.income"] = r => ((VOBuildingTemplate)r).income,
        ["VOBuildingTemplate.max_income"] = r => ((VOBuildingTemplate)r).max_income,
        ["VOBuildingTemplate.building_type"] = r => ((VOBuildingTemplate)r).building_type,
        ["VOBuildingTemplate.indestructible"] = r => ((VOBuildingTemplate)r).indestructible,
        ["VOBuildingTemplate.quality_price_factor"] = r => ((VOBuildingTemplate)r).QualityPriceFactor,
        ["VOBuildingTemplate.shelves"] = r => ((VOBuildingTemplate)r).Shelves,
        ["VOBuildingTemplate.max_stock"] = r => ((VOBuildingTemplate)r).MaxStock,
        ["VOBuildingTemplate.worker_price1_id"] = r => ((VOBuildingTemplate)r).worker_price1_id,
        ["VOBuildingTemplate.worker_price1_price"] = r => ((VOBuildingTemplate)r).worker_price1_price,
        ["VOBuildingTemplate.worker_price1_currency"] = r => ((VOBuildingTemplate)r).worker_price1_currency,
        ["VOBuildingTemplate.worker_price1_min_level"] = r => ((VOBuildingTemplate)r).worker_price1_min_level,
        ["VOBuildingTemplate.worker_price2_id"] = r => ((VOBuildingTemplate)r).worker_price2_id,
        ["VOBuildingTemplate.worker_price2_price"] = r => ((VOBuildingTemplate)r).worker_price2_price,
        ["VOBuildingTemplate.worker_price2_currency"] = r => ((VOBuildingTemplate)r).worker_price2_currency,
        ["VOBuildingTemplate.worker_price2_min_level"] = r => ((VOBuildingTemplate)r).worker_price2_min_level,

        ["VOAnimal.id"] = r => ((VOAnimal)r).id,
        ["VOAnimal.cell_x"] = r => ((VOAnimal)r).cell_x,
        ["VOAnimal.cell_y"] = r => ((VOAnimal)r).cell_y,
        ["VOAnimal.flipped"] = r => ((VOAnimal)r).flipped,
        ["VOAnimal.animal_id"] = r => ((VOAnimal)r).animal_id,
        ["VOAnimal.enclosure_instance_id"] = r => ((VOAnimal)r).enclosure_instance_id,
        ["VOAnimal.current_level"] = r => ((VOAnimal)r).current_level,
        ["VOAnimal.current_food"] = r => ((VOAnimal)r).current_food,
        ["VOAnimal.current_care"] = r => ((VOAnimal)r).current_care,
        ["VOAnimal.current_happiness"] = r => ((VOAnimal)r).current_happiness,
        ["VOAnimal.adult_date_delta"] = r => ((VOAnimal)r).adult_date_delta,
        ["VOAnimal.product_completion"] = r => ((VOAnimal)r).ProductCompletion,
        ["VOAnimal.product_completion_delta"] = r => ((VOAnimal)r).product_completion_delta,
        ["VOAnimal.slaughter_completion"] = r => ((VOAnimal)r).SlaughterCompletion,
        ["VOAnimal.slaughter_delta"] = r => ((VOAnimal)r).slaughter_delta,
        ["VOAnimal.born"] = r => ((VOAnimal)r).born,
        ["VOAnimal.gender"] = r => ((VOAnimal)r).Gender,
        ["VOAnimal.name"] = r => ((VOAnimal)r).name,
        ["VOAnimal.breeding_cooldown_expires"] = r => ((VOAnimal)r).BreedingCoolDownExpires,
        ["VOAnimal.breeding_cooldown_expires_delta"] = r => ((VOAnimal)r).breeding_cooldown_expires_delta,
        ["VOAnimal.avoid_sell_pin"] = r => ((VOAnimal)r).avoid_sell_pin,
        ["VOAnimal.productions_left"] = r => ((VOAnimal)r).productions_left,

        ["VODecoration.id"] = r => ((VODecoration)r).id,
        ["VODecoration.cell_x"] = r => ((VODecoration)r).cell_x,
        ["VODecoration.cell_y"] = r => ((VODecoration)r).cell_y,
        ["VODecoration.flipped"] = r => ((VODecoration)r).flipped,
        ["VODecoration.decoration_id"] = r => ((VODecoration)r).decoration_id,
        ["VODecoration.current_water"] = r => ((VODecoration)r).current_water,
        ["VODecoration.current_food"] = r => ((VODecoration)r).current_food,
        ["VODecoration.charge_completion_delta"] = r => ((VODecoration)r).charge_completion_delta,
        ["VODecoration.cooldown_expires_delta"] = r => ((VODecoration)r).cooldown_expires_delta,

        ["VOPlant.id"] = r => ((VOPlant)r).id,
        ["VOPlant.cell_x"] = r => ((VOPlant)r).cell_x,
        ["VOPlant.cell_y"] = r => ((VOPlant)r).cell_y,
        ["VOPlant.flipped"] = r => ((VOPlant)r).flipped,
        ["VOPlant.plant_id"] = r => ((VOPlant)r).plant_id,
        ["VOPlant.completion_delta_time"] = r => ((VOPlant)r).completion_delta_time,
        ["VOPlant.next_acc_delta_time"] = r => ((VOPlant)r).next_acc_delta_time,
        ["VOPlant.productions_left"] = r => ((VOPlant)r).productions_left,
        ["VOPlant.water_interval"] = r => ((VOPlant)r).water_interval,
        ["VOPlant.water_speedup"] = r => ((VOPlant)r).water_speedup,

        ["VOEnclosure.id"] = r => ((VOEnclosure)r).id,
        ["VOEnclosure.cell_x"] = r => ((VOEnclosure)r).cell_x,
        ["VOEnclosure.cell_y"] = r => ((VOEnclosure)r).cell_y,
        ["VOEnclosure.flipped"] = r => ((VOEnclosure)r).flipped,
        ["VOEnclosure.enclosure_id"] = r => ((VOEnclosure)r).enclosure_id,
        ["VOEnclosure.attachement_count"] = r => ((VOEnclosure)r).attachement_count,
        ["VOEnclosure.game_object_data"] = r => ((VOEnclosure)r).game_object_data,

        ["VODebris.id"] = r => ((VODebris)r).id,
        ["VODebris.cell_x"] = r => ((VODebris)r).cell_x,
        ["VODebris.cell_y"] = r => ((VODebris)r).cell_y,
        ["VODebris.flipped"] = r => ((VODebris)r).flipped,
        ["VODebris.park_id"] = r => ((VODebris)r).park_id,
        ["VODebris.debris_id"] = r => ((VODebris)r).debris_id,
        ["VODebris.completion_delta_time"] = r => ((VODebris)r).completion_delta_time,
        ["VODebris.next_acc_delta_time"] = r => ((VODebris)r).next_acc_delta_time,

        ["VONPC.id"] = r => ((VONPC)r).id,
        ["VONPC.cell_x"] = r => ((VONPC)r).cell_x,
        ["VONPC.cell_y"] = r => ((VONPC)r).cell_y,
        ["VONPC.flipped"] = r => ((VONPC)r).flipped,
        ["VONPC.npc_id"] = r => ((VONPC)r).npc_id,
        ["VONPC.cooldown_expires_delta"] = r => ((VONPC)r).cooldown_expires_delta,

        ["VOLandmark.id"] = r => ((VOLandmark)r).id,
        ["VOLandmark.cell_x"] = r => ((VOLandmark)r).cell_x,
        ["VOLandmark.cell_y"] = r => ((VOLandmark)r).cell_y,
        ["VOLandmark.flipped"] = r => ((VOLandmark)r).flipped,
        ["VOLandmark.landmark_id"] = r => ((VOLandmark)r).landmark_id,
        ["VOLandmark.park_id"] = r => ((VOLandmark)r).park_id,
        ["VOLandmark.charges_left"] = r => ((VOLandmark)r).charges_left,
        ["VOLandmark.reward_delta_time"] = r => ((VOLandmark)r).reward_delta_time,
        ["VOLandmark.reward_duration"] = r => ((VOLandmark)r).reward_duration,

        ["VOEnclosureObject.id"] = r => ((VOEnclosureObject)r).id,
        ["VOEnclosureObject.cell_x"] = r => ((VOEnclosureObject)r).cell_x,
        ["VOEnclosureObject.cell_y"] = r => ((VOEnclosureObject)r).cell_y,
        ["VOEnclosureObject.flipped"] = r => ((VOEnclosureObject)r).flipped,
        ["VOEnclosureObject.enclosure_instance_id"] = r => ((VOEnclosureObject)r).EnclosureInstanceId,
        ["VOEnclosureObject.charged_until_delta"] = r => ((VOEnclosureObject)r).charged_until_delta,
        ["VOEnclosureObject.charged_premium"] = r => ((VOEnclosureObject)r).ChargedPremium,
        ["VOEnclosureObject.charged_animal_id"] = r => ((VOEnclosureObject)r).ChargedAnimalId,
        ["VOEnclosureObject.current_bonus"] = r => ((VOEnclosureObject)r).CurrentBonus,
        ["VOEnclosureObject.stage"] = r => ((VOEnclosureObject)r).Stage,
        ["VOEnclosureObject.enclosure_object_id"] = r => ((VOEnclosureObject)r).enclosure_object_id,

        ["VOEnclosureObjectTemplate.id"] = r => ((VOEnclosureObjectTemplate)r).id,
        ["VOEnclosureObjectTemplate.card_id"] = r => ((VOEnclosureObjectTemplate)r).card_id,
        ["VOEnclosureObjectTemplate.game_object_type"] = r => ((VOEnclosureObjectTemplate)r).game_object_type,
        ["VOEnclosureObjectTemplate.bonus"] = r => ((VOEnclosureObjectTemplate)r).bonus,
        ["VOEnclosureObjectTemplate.allowed_enclosure_types"] = r => ((VOEnclosureObjectTemplate)r).allowed_enclosure_types,
        ["VOEnclosureObjectTemplate.enclosure_object_type"] = r => ((VOEnclosureObjectTemplate)r).enclosure_object_type,
        ["VOEnclosureObjectTemplate.dimension"] = r => ((VOEnclosureObjectTemplate)r).dimension,

        ["VOEnclosureTemplate.id"] = r => ((VOEnclosureTemplate)r).id,
        ["VOEnclosureTemplate.card_id"] = r => ((VOEnclosureTemplate)r).card_id,
        ["VOEnclosureTemplate.game_object_type"] = r => ((VOEnclosureTemplate)r).game_object_type,
        ["VOEnclosureTemplate.enclosure_types"] = r => ((VOEnclosureTemplate)r).enclosure_types,
        ["VOEnclosureTemplate.free_space"] = r => ((VOEnclosureTemplate)r).free_space,
        ["VOEnclosureTemplate.popularity"] = r => ((VOEnclosureTemplate)r).popularity,

        ["VOAttachementTemplate.id"] = r => ((VOAttachementTemplate)r).id,
        ["VOAttachementTemplate.card_id"] = r => ((VOAttachementTemplate)r).card_id,
        ["VOAttachementTemplate.type_flags"] = r => ((VOAttachementTemplate)r).type_flags,
        ["VOAttachementTemplate.width"] = r => ((VOAttachementTemplate)r).width,
        ["VOAttachementTemplate.height"] = r => ((VOAttachementTemplate)r).height,
        ["VOAttachementTemplate.ground_type"] = r => ((VOAttachementTemplate)r).ground_type,
        ["VOAttachementTemplate.attachment_type"] = r => ((VOAttachementTemplate)r).attachment_type,
    };

    /// <summary>
    /// xUnit makes a new test object for each row, so each row starts with its own pinned clock.
    /// Countdowns are measured from it, which is why the probes can expect exactly 600 seconds.
    /// </summary>
    private readonly PinnedClock _clock = new();
    /// <summary>
    /// One converter serves both reads of an ignored row, the probe and the empty object it is
    /// compared with, so the two differ only in their JSON.
    /// </summary>
    private readonly JsonWireConverter _wire = new();

    /// <summary>
    /// Runs after each row, also after a failed one, so the next test in the collection does not
    /// inherit this clock.
    /// </summary>
    public void Dispose() => _clock.Dispose();

    /// <summary>
    /// Builds the theory's cases as record, member, token and expected text. For VOPark.id the
    /// cells are whole, whole, "-" and "-", which give 11 text probes, 3 integer probes and one
    /// ignored probe each for decimal and boolean, 16 rows in all. MemberData calls this before any
    /// test object exists, so it must stay public and static and may use only static data.
    /// </summary>
    public static IEnumerable<object[]> Rows()
    {
        // The order of the records has no meaning, since each row is a complete case of its own.
        foreach (var (record, table) in Tables)
        {
            // Trimming also removes the carriage return that stays at the end of a line when the
            // source file has Windows line ends. Without it, that character would cling to the
            // last cell and the probe lookup would miss. Lines that are empty after trimming are
            // dropped.
            foreach (var line in table.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
            {
                // Cell 0 is the member name and cells 1 to 4 are the conversions. Trimming makes
                // the column padding free, so a line that is out of step with its neighbours still
                // reads correctly. A line with too few cells ends in an index error while the rows
                // are built, not in a quietly shorter test.
                var cells = line.Split('|', StringSplitOptions.TrimEntries);
                // The kind is 0 for text, 1 for integer, 2 for decimal and 3 for boolean, the same
                // numbers as in the Probes keys. The table has the member name in front, hence the
                // shift by one when a cell is picked.
                for (int kind = 0; kind < 4; kind++)
                {
                    // The key pairs the name with the column, so one name can have different
                    // probes per kind: "flag" tries "1", "true" and "0" as texts but true and
                    // false as booleans. A pair without an entry throws here and breaks the row
                    // list as a whole. "date!", for instance, is defined only for integers and
                    // cannot be used in the text column.
                    foreach (var (token, expected) in Probes[(cells[kind + 1], kind)])
                        yield return [record, cells[0], token, expected];
                }
            }
        }
    }

    /// <summary>
    /// Each row ends in one of three ways. A failing token must throw a known exception, an ignored
    /// one must leave the value an empty object would give, and any other must give the listed
    /// text. For VOBuilding.flipped the text "1" expects "true", the integer 2 expects "false", and
    /// the decimal 42.5 is ignored and so must match the default.
    /// </summary>
    [Theory]
    [MemberData(nameof(Rows))]
    public void Each_member_reads_each_token_kind_as_its_table_says(string record, string member, string token, string expected)
    {
        // The token goes in as it stands, because a text probe brings its own quotes: "42" in
        // quotes makes a text member and a bare 42 an integer one. With a single member in the
        // object, nothing else can cause a failure or change the field.
        string json = "{\"" + member + "\":" + token + "}";
        // Looked up before anything is read, so a table line without a Fields entry stops the row
        // at once, even where the row expects a failure and would not use the field.
        var field = Fields[record + "." + member];

        // Strings are compared by content here, so the check also holds for a row that the test
        // runner has stored and loaded again.
        if (expected == Fails)
        {
            // Two exception types are possible, so the exact match of Throws would not do. An
            // unknown building type or gender gives an InvalidCastException, while the other known
            // read failures of these records are RecordReadException.
            var failure = Assert.ThrowsAny<Exception>(() => Readers[record](_wire, json));
            // Narrows the broad catch above. A bare FormatException from "x" or an
            // OverflowException from 4294967296 must not leak out of a reader, and the message
            // then names the type that did.
            Assert.True(failure is RecordReadException or InvalidCastException, failure.GetType().Name + ": " + failure.Message);
            // The error must point at the member that was sent, so that a bad answer can be traced
            // to its cause. An InvalidCastException has no such property, so the check is left out
            // for that type.
            if (failure is RecordReadException unreadable)
                Assert.Equal(member, unreadable.Member);
            // A failed read leaves no record, so there is no field to compare.
            return;
        }

        // A null record is not checked for separately; the field access further down would fail
        // the row.
        object read = Readers[record](_wire, json)!;
        // The default is taken from the same reader with an empty object, so the tables need not
        // repeat it and a changed default does not break these rows. An accepted token would show:
        // if VOPark.name took the integer 42, the text would be "42" where the empty object gives
        // "none".
        string wanted = expected == Ignored ? Render(field(Readers[record](_wire, "{}")!)) : expected;
        // Comparing texts lets one theory cover numbers, dates, countdowns, byte arrays and type
        // objects alike, and a failure shows both values in readable form.
        Assert.Equal(wanted, Render(field(read)));
    }

    /// <summary>
    /// Guards against a Fields entry without a table line, which would otherwise go untested
    /// without notice; a table line without a Fields entry fails here as well. Both sides are lists
    /// kept by hand in this class, and the record types themselves are not inspected, so a new
    /// member has to be entered in both places to be covered.
    /// </summary>
    [Fact]
    public void Every_table_names_every_field_of_its_record()
    {
        // A member appears in one row per probe, so the set folds them together: the 16 rows of
        // VOPark.id leave a single name. The name is joined with a dot in the same way as the
        // Fields keys.
        var named = Rows().Select(row => row[0] + "." + row[1]).ToHashSet();

        // Neither the set nor the dictionary promises an order, so both sides are sorted before
        // they are compared one by one.
        Assert.Equal(Fields.Keys.Order(), named.Order());
    }

    /// <summary>
    /// Gives each value the spelling used in Probes, independent of the machine's culture, so 42.5
    /// never gets a decimal comma. The arms for float, DateTime and others come before the general
    /// IFormattable arm because they need a fixed format; plain integers fall through to it. A
    /// nullable number without a value is boxed as null and gives "none". An empty byte array gives
    /// "bytes " and so stays distinct from a missing one. Booleans are spelled out because their
    /// own text would be "True". Strings reach the last arm unchanged.
    /// </summary>
    private static string Render(object? value) => value switch
    {
        null => "none",
        DeltaTime countdown => "countdown " + countdown.ToInt().ToString(CultureInfo.InvariantCulture),
        bool flag => flag ? "true" : "false",
        float number => number.ToString("R", CultureInfo.InvariantCulture),
        DateTime date => date.ToString("yyyy-MM-dd HH:mm:ss", CultureInfo.InvariantCulture),
        byte[] bytes => "bytes " + Convert.ToBase64String(bytes),
        BuildingType type => type.TypeString,
        AnimalGender gender => gender.TypeString,
        Currency currency => currency.ToString(),
        IFormattable formattable => formattable.ToString(null, CultureInfo.InvariantCulture),
        _ => value.ToString() ?? "",
    };
}
