using Mossgrove.LocalServer.Services;

namespace Mossgrove.LocalServer.Tests;

public class AccountTextsTests
{
    private static Dictionary<string, string> Numbered(int n) =>
        Enumerable.Range(0, n).ToDictionary(i => $"key_{i:D5}", i => $"text {i}");

    [Theory]
    [InlineData(2345, new[] { 1000, 1000, 345 })]
    [InlineData(2000, new[] { 1000, 1000, 0 })]
    [InlineData(5, new[] { 5 })]
    public void Parts_cover_the_table_once(int size, int[] expectedParts)
    {
        var parts = LocalizationParts.English(Numbered(size));
        var seen = new HashSet<string>();
        var counts = new List<int>();
        int offset = 0;
        while (true)
        {
            var loca = (Dictionary<string, object?>)parts.Part(1000, offset, "English")["Loca"]!;
            counts.Add(loca.Count);
            foreach (string key in loca.Keys)
                Assert.True(seen.Add(key));
            offset += loca.Count;
            if (loca.Count < 1000)
                break;
        }
        Assert.Equal(expectedParts, counts);
        Assert.Equal(size, seen.Count);
    }

    [Fact]
    public void Part_size_is_capped_and_unknown_language_falls_back()
    {
        var parts = LocalizationParts.English(Numbered(1500));
        Assert.Equal(1000, ((Dictionary<string, object?>)parts.Part(5000, 0, "Klingon")["Loca"]!).Count);
        Assert.Empty((Dictionary<string, object?>)parts.Part(1000, 5000, "English")["Loca"]!);
        Assert.Equal(1000, ((Dictionary<string, object?>)parts.Part(1000, -5, "English")["Loca"]!).Count);
    }

    [Fact]
    public void Single_text_by_key()
    {
        var parts = LocalizationParts.English();
        Assert.Equal("OK", parts.Single("alert_button_ok", "English")["value"]);
        Assert.Null(parts.Single("no_such_key", "English")["value"]);
    }

    [Fact]
    public void Constants_table_holds_lists_with_one_value()
    {
        var table = GameConstantsCatalog.Table();
        Assert.All(table.Values, v => Assert.Single((List<object?>)v!));
        Assert.Equal(5, ((List<object?>)table["timeline_min_level"]!)[0]);
    }
}
