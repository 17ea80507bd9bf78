/*
 * Checks both sides of the park service: the requests it sends and the answers it reads. Request
 * tests call the service against a recording remote and compare the method name and the JSON
 * parameters, then play answers back through the recorded call. The other tests deserialize JSON
 * directly with the wire converter and look at what the response types derive from it: pin lists,
 * the packages objects are spawned in, and the upgrades that belong to a building.
 */
using Corvane.Core.WebServices;
using Corvane.Halvic.ValueObjects;
using Corvane.Halvic.WebServices;
using Corvane.Halvic.WebServices.DataTransfer;
using Mossgrove.Game.Tests.Payment;

namespace Mossgrove.Game.Tests.Park;

[Collection(SharedCountdownClockCollection.Name)]
public sealed class ParkServiceTests
{
    private readonly RecordingRemote _remote = new();
    private readonly JsonWireConverter _wire = new();

    /// <summary>
    /// Each row holds a label for the switch in the test, the remote method name and the exact
    /// parameter array. The label is needed because the calls differ in signature and cannot be
    /// stored as plain data.
    /// </summary>
    public static TheoryData<string, string, string> Requests => new()
    {
        { "park", "getCompleteParkOfUser", "[1001]" },
        { "prototypes", "getGamePrototypes", "[]" },
        { "simulation", "getParkSimulation", "[0,null]" },
        { "pins", "getDynamicPins", "[]" },
        { "state", "getForeignParkStateByUserId", "[902]" },
        { "recharge", "rechargeLandmark", "[17]" },
        { "upgrade", "upgradeLandmark", "[17,4]" },
    };

    /// <summary>
    /// The parameter text is compared as a whole, so order and nulls count: GetParkSimulation(null)
    /// must send [0,null], not an empty array, and UpgradeLandmark sends the landmark before the
    /// second number.
    /// </summary>
    [Theory]
    [MemberData(nameof(Requests))]
    public void Every_method_sends_its_remote_method_with_its_parameters_in_order(string call, string method, string parameters)
    {
        var service = new ParkService(_remote);

        switch (call)
        {
            case "park": service.GetCompleteParkOfUser(1001); break;
            case "prototypes": service.GetGamePrototypes(); break;
            case "simulation": service.GetParkSimulation(null); break;
            case "pins": service.GetDynamicPins(); break;
            case "state": service.GetParkState(902); break;
            case "recharge": service.RechargeLandmark(17); break;
            case "upgrade": service.UpgradeLandmark(17, 4, null, null); break;
        }

        var sent = Assert.Single(_remote.Sent);
        Assert.Equal("park", sent.Service);
        Assert.Equal(method, sent.Method);
        Assert.Equal(parameters, sent.Parameters);
    }

    /// <summary>
    /// The call is settled by its first answer. The later answer with 4 and the loss of the
    /// connection reach neither callback, so a caller cannot apply an upgrade twice or see an error
    /// after success.
    /// </summary>
    [Fact]
    public void A_landmark_upgrade_hands_its_answer_to_its_own_callback_once()
    {
        var service = new ParkService(_remote);
        var heard = new List<string>();
        service.UpgradeLandmark(17, 4, answer => heard.Add("answer " + answer.data!.landmark_upgrade_id), _ => heard.Add("error"));

        _remote.Sent[0].Answer("{\"data\":{\"landmark_upgrade_id\":3}}");
        _remote.Sent[0].Answer("{\"data\":{\"landmark_upgrade_id\":4}}");
        _remote.Sent[0].Lose();

        Assert.Equal(["answer 3"], heard);
    }

    /// <summary>
    /// Each list has a fixed path: slaughter, animal, then synced or ignore; dna, building, synced;
    /// and dynamicPin, building, synced. Ids may be numbers or strings. The third row has slaughter
    /// pins under building, an array where dna should be an object and a null building, and each of
    /// these gives an empty list rather than an error.
    /// </summary>
    [Theory]
    [InlineData("{\"slaughter\":{\"animal\":{\"synced\":[\"12\",\"40\"],\"ignore\":[]}}}", "12,40", "", "", "")]
    [InlineData("{\"slaughter\":{\"animal\":{\"synced\":[7],\"ignore\":[\"8\"]}},\"dna\":{\"building\":{\"synced\":[\"3\"]}},\"dynamicPin\":{\"building\":{\"synced\":[\"0\"]}}}", "7", "8", "3", "0")]
    [InlineData("{\"slaughter\":{\"building\":{\"synced\":[\"1\"]}},\"dna\":[],\"dynamicPin\":{\"building\":null}}", "", "", "", "")]
    [InlineData("{}", "", "", "", "")]
    public void Dynamic_pin_lists_come_from_their_branches_and_a_missing_step_makes_an_empty_list(
        string answer, string slaughter, string ignored, string dna, string dynamicPin)
    {
        var pins = _wire.DeserializeObject<GetDynamicPinsResponse>(answer)!;

        Assert.Equal(slaughter, string.Join(",", pins.syncedSlaughterPins));
        Assert.Equal(ignored, string.Join(",", pins.ignoredSlaughterPins));
        Assert.Equal(dna, string.Join(",", pins.syncedDnaPins));
        Assert.Equal(dynamicPin, string.Join(",", pins.syncedDynamicPins));
    }

    /// <summary>
    /// The JSON lists the kinds in a scrambled order, so the expected order can only come from the
    /// response type. Enclosures get the first package to themselves, and the second runs building,
    /// decoration, animal, enclosure object, plant, debris, npc, landmark.
    /// </summary>
    [Fact]
    public void Enclosures_come_first_then_every_other_kind_in_its_order()
    {
        var answer = _wire.DeserializeObject<GetCompleteParkOfUserResponse>(
            "{\"animal\":[{\"id\":30},{\"id\":31}],\"enclosure_object\":[{\"id\":40}],\"decoration\":[{\"id\":20}]," +
            "\"landmark\":[{\"id\":80}],\"npcs\":[{\"id\":70}],\"debris\":[{\"id\":60}],\"plant\":[{\"id\":50},{\"id\":51}]," +
            "\"building\":[{\"id\":10},{\"id\":11}],\"enclosure\":[{\"id\":1},{\"id\":2}]}")!;

        var packages = answer.GetAllObjectsPackageWise();

        Assert.Equal(2, packages.Count);
        Assert.Equal([1, 2], packages[0].Select(o => o.id));
        Assert.Equal([10, 11, 20, 30, 31, 40, 50, 51, 60, 70, 80], packages[1].Select(o => o.id));
        // The slice starts at index 7, the second plant with id 51, and runs through 60, 70 and
        // 80. Distinct keeps first occurrences in order, so this ties those four kinds to their
        // types.
        Assert.Equal([typeof(VOPlant), typeof(VODebris), typeof(VONPC), typeof(VOLandmark)], packages[1][7..].Select(o => o.GetType()).Distinct());
    }

    /// <summary>
    /// There are two packages even when a list is missing, so callers can index both without
    /// checking. An absent kind adds nothing, and an empty answer gives two empty arrays.
    /// </summary>
    [Theory]
    [InlineData("{\"enclosure\":[{\"id\":1}]}", 1, 0)]
    [InlineData("{\"building\":[{\"id\":1}]}", 0, 1)]
    [InlineData("{}", 0, 0)]
    public void Missing_lists_make_empty_packages(string json, int enclosures, int others)
    {
        var packages = _wire.DeserializeObject<GetCompleteParkOfUserResponse>(json)!.GetAllObjectsPackageWise();

        Assert.Equal(enclosures, packages[0].Length);
        Assert.Equal(others, packages[1].Length);
    }

    /// <summary>
    /// Building 2 finds its own entry, while the entry for 5 matches neither building and must not
    /// turn up under one of them.
    /// </summary>
    [Fact]
    public void An_upgrade_entry_of_a_building_not_in_the_answer_is_seen_by_no_building()
    {
        var answer = _wire.DeserializeObject<GetCompleteParkOfUserResponse>(
            "{\"building\":[{\"id\":1},{\"id\":2}],\"Upgrades\":[{\"Building_Instance_Id\":2},{\"Building_Instance_Id\":5}]}")!;

        answer.PreHandle();
        // Added after PreHandle on purpose: building 1 had no entry until now, so finding one
        // shows that its upgrades are filtered on reading and were not copied earlier.
        answer.Upgrades!.Add(new VOUpgrade { Building_Instance_Id = 1 });

        // The views read the answer's list as it stands.
        Assert.Single(answer.building![0].Upgrades!);
        Assert.Single(answer.building[1].Upgrades!);
    }
}
