/*
 * Runs GameConstants.Classify over a small JSON table under German and Turkish cultures and
 * expects the same numbers and strings from both. xUnit builds a new instance for each case, so
 * the culture saved in the field is restored by Dispose after every one.
 */
using System.Globalization;
using Corvane.Halvic.WebServices;
using Newtonsoft.Json.Linq;

namespace Mossgrove.Game.Tests.Config;

public sealed class GameConstantsTableTests : IDisposable
{
    private readonly CultureInfo _saved = CultureInfo.CurrentCulture;

    public void Dispose() => CultureInfo.CurrentCulture = _saved;

    /// <summary>
    /// The first value decides the kind: ratio starts with "0.5" and counts as a number despite its
    /// "x". In "1,250.5" the comma groups thousands, giving 1250.5.
    /// </summary>
    private static GetGameConstantsTableResponse Table() =>
        JObject.Parse("{\"ratio\":[\"0.5\",\"x\"],\"big\":[\"1,250.5\"],\"tick\":[2.25],\"count\":[3],\"title\":[\"Iğdır\"]}")
            .ToObject<GetGameConstantsTableResponse>()!;

    [Theory]
    [InlineData("de-DE")]
    [InlineData("tr-TR")]
    public void Constants_read_the_same_on_a_German_or_Turkish_machine(string culture)
    {
        CultureInfo.CurrentCulture = CultureInfo.GetCultureInfo(culture);

        var (numbers, strings) = GameConstants.Classify(Table());

        Assert.Equal(new Dictionary<string, float> { ["ratio"] = 0.5f, ["big"] = 1250.5f, ["tick"] = 2.25f, ["count"] = 3f }, numbers);
        Assert.Equal(new Dictionary<string, string> { ["title"] = "Iğdır" }, strings);
    }

    [Fact]
    public void An_entry_pairs_the_first_two_values_of_a_constant()
    {
        var values = Table()["ratio"];

        var entry = new GameContantEntry(values[0], values[1]);

        Assert.Equal(("0.5", "x"), ((string?)entry.First, (string?)entry.Second));
        // The empty with-expression makes a copy, so this checks equality by value.
        Assert.Equal(entry, entry with { });
    }
}
