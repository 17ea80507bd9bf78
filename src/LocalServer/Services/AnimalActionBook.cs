using Mossgrove.LocalServer.State;

namespace Mossgrove.LocalServer.Services;

/// <summary>How often the animals of each kind were bred (by level), grown, sold and gave their product, booked in the account document where those actions happen.</summary>
public static class AnimalActionBook
{
    public const string DocumentKey = "animalActions";
    public const string Produced = "produced";
    public const string Grown = "grown";
    public const string Sold = "sold";
    public const string Bred = "breed";
    public const string BredLevelPrefix = "breed_level";
    public const int BredLevels = 10;

    public sealed class Counts
    {
        public int Produced { get; set; }
        public int Grown { get; set; }
        public int Sold { get; set; }
        public int Bred { get; set; }

        /// <summary>Breedings by the level they gave, level 1 first.</summary>
        public int[] BredByLevel { get; set; } = new int[BredLevels];
    }

    public static Dictionary<int, Counts> Read(AccountDocument document) => document.Get<Dictionary<int, Counts>>(DocumentKey) ?? new();

    /// <summary>One breeding of the kind that gave the level; a level outside 1 to 10 counts only as a breeding.</summary>
    public static void BookBreeding(AccountDocument document, int animalKindId, int level)
    {
        var book = Read(document);
        var counts = book.TryGetValue(animalKindId, out var known) ? known : book[animalKindId] = new Counts();
        counts.Bred++;
        if (counts.BredByLevel is not { Length: BredLevels })
            counts.BredByLevel = new int[BredLevels];
        if (level is >= 1 and <= BredLevels)
            counts.BredByLevel[level - 1]++;
        document.Set(DocumentKey, book);
    }

    /// <summary>Adds to the animal kind's counter of the action; a count never goes below 0.</summary>
    public static void Book(AccountDocument document, int animalKindId, string action, int amount)
    {
        var book = Read(document);
        var counts = book.TryGetValue(animalKindId, out var known) ? known : book[animalKindId] = new Counts();
        switch (action)
        {
            case Produced:
                counts.Produced = Math.Max(0, counts.Produced + amount);
                break;
            case Grown:
                counts.Grown = Math.Max(0, counts.Grown + amount);
                break;
            case Sold:
                counts.Sold = Math.Max(0, counts.Sold + amount);
                break;
            default:
                throw new ArgumentOutOfRangeException(nameof(action), action, "an animal counts only products, growing up and sales");
        }
        document.Set(DocumentKey, book);
    }

    /// <summary>The records as the client reads them: {"animal_id", "breed", "grown", "sold", "breed_level1" … "breed_level10"} in kind order.</summary>
    public static List<Dictionary<string, object?>> ToWire(Dictionary<int, Counts>? book)
    {
        var records = new List<Dictionary<string, object?>>();
        foreach (var (kind, counts) in (book ?? new()).OrderBy(p => p.Key))
        {
            var record = new Dictionary<string, object?> { ["animal_id"] = kind, [Bred] = counts.Bred, [Grown] = counts.Grown, [Sold] = counts.Sold };
            for (int level = 1; level <= BredLevels; level++)
            {
                record[BredLevelPrefix + level.ToString(System.Globalization.CultureInfo.InvariantCulture)] =
                    counts.BredByLevel is { Length: BredLevels } levels ? levels[level - 1] : 0;
            }
            records.Add(record);
        }
        return records;
    }
}
