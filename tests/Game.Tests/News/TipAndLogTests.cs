/*
 * Checks how tips are loaded from XML and how system notifications are read from JSON and turned
 * into log texts. The tip test calls Load twice on one manager to see its list grow. The log tests
 * go from an entry straight to the static DateOf and MessageOf helpers.
 */
using Corvane.Core.Xml;
using Corvane.Halvic.Modules.News;
using Newtonsoft.Json;

namespace Mossgrove.Game.Tests.News;

public sealed class TipAndLogTests
{
    [Fact]
    public void Three_tipps_give_three_tips_in_order_and_each_load_appends()
    {
        var manager = new TipManager();
        Assert.Null(manager.GetTips());
        // The fourth tipp is empty and adds no tip, so each load gives three and the second brings
        // the count to six.
        var section = new XmlGraphSerializerFactory().CreateSerializer("tipps",
            "<tipps><tipp><loca>a</loca><params key=\"k\" gameconstant=\"g\"/></tipp><tipp><loca>b</loca></tipp><tipp><loca>c</loca></tipp><tipp/></tipps>");

        manager.Load(section);

        var tips = manager.GetTips()!;
        Assert.Equal(["a_title", "b_title", "c_title"], tips.Select(t => t.GetName()));
        Assert.Equal("a_content", tips[0].GetContent());
        manager.Load(section);
        Assert.Equal(6, manager.GetTips()!.Count);
    }

    /// <summary>
    /// The second row has capitalised names and an array where the map would be; both must still
    /// read.
    /// </summary>
    [Theory]
    [InlineData("""{"id": 3, "type": "level_up", "created": "2026-12-01T09:05:00", "params": {"level": "4"}}""", "4")]
    [InlineData("""{"Id": 3, "Type": "level_up", "Created": "2026-12-01T09:05:00", "Params": []}""", null)]
    [InlineData("""{"id": 3, "type": "level_up", "created": "2026-12-01T09:05:00"}""", null)]
    public void An_entry_reads_its_members_by_name_and_empty_parameters_give_no_map(string json, string? level)
    {
        var entry = JsonConvert.DeserializeObject<VOSystemNotification>(json)!;
        Assert.Equal((3, "level_up"), (entry.Id, entry.Type));
        Assert.Equal(level, entry.ParsedParams?["level"]);
        Assert.Equal("01.12.2026 09:05", LogEntryViewModel.DateOf(entry));
    }

    [Fact]
    public void A_message_whose_text_is_unknown_shows_its_key()
    {
        // No text exists for this type, so the key built around it comes back as the message.
        var entry = new VOSystemNotification { Type = "nothing_known" };
        Assert.Equal("system_notification_nothing_known_content", LogEntryViewModel.MessageOf(entry));
    }
}
