using Mossgrove.LocalServer.State;

namespace Mossgrove.LocalServer.Services;

/// <summary>How often the animals of each kind were grown, sold and gave their product, booked in the account document where those actions happen.</summary>
public static class AnimalActionBook
{
    public const string DocumentKey = "animalActions";
    public const string Produced = "produced";
    public const string Grown = "grown";
    public const string Sold = "sold";

    public sealed class Counts
    {
        public int Produced { get; set; }
        public int Grown { get; set; }
        public int Sold { get; set; }
    }

    public static Dictionary<int, Counts> Read(AccountDocument document) => document.Get<Dictionary<int, Counts>>(DocumentKey) ?? new();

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
            var record = new Dictionary<string, object?> { ["animal_id"] = kind, ["breed"] = 0, [Grown] = counts.Grown, [Sold] = counts.Sold };
            for (int level = 1; level <= 10; level++)
                record["breed_level" + level.ToString(System.Globalization.CultureInfo.InvariantCulture)] = 0;
            records.Add(record);
        }
        return records;
    }
}
