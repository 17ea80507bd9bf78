using System.Text.RegularExpressions;
using Mossgrove.LocalServer.State;

namespace Mossgrove.LocalServer.Services;

/// <summary>
/// The player's statistics table in the account document: counts the server books as it carries out the
/// player's actions, so a later login reads what the game counted meanwhile. Callers change it inside their
/// own update of the document, so a count is booked with the action it counts, or not at all.
/// </summary>
public static partial class PlayerStatistics
{
    public const string DocumentKey = "statistics";
    public const string Visitors = "visitors";
    public const string VisitorsAtOnce = "visitors_at_once";

    public static Dictionary<string, double> Read(AccountDocument document) =>
        document.Get<Dictionary<string, double>>(DocumentKey) ?? new Dictionary<string, double>(StringComparer.Ordinal);

    /// <summary>Adds to a statistic; a count never goes below 0.</summary>
    public static void Add(AccountDocument document, string name, double amount)
    {
        var table = Read(document);
        table[name] = Math.Max(0, table.GetValueOrDefault(name) + amount);
        document.Set(DocumentKey, table);
    }

    public static void Set(AccountDocument document, string name, double value)
    {
        var table = Read(document);
        table[name] = Math.Max(0, value);
        document.Set(DocumentKey, table);
    }

    /// <summary>1 to 64 characters of lower-case letters, digits and '_'.</summary>
    public static bool IsValidName(string? name) => name != null && NamePattern().IsMatch(name);

    [GeneratedRegex("^[a-z0-9_]{1,64}$", RegexOptions.CultureInvariant)]
    private static partial Regex NamePattern();
}

/// <summary>How often each product was produced and sold, booked in the account document where goods are collected and sold.</summary>
public static class ProductActionBook
{
    public const string DocumentKey = "productActions";
    public const string Produced = "produced";
    public const string Sold = "sold";

    public sealed class Counts
    {
        public int Produced { get; set; }
        public int Sold { get; set; }
    }

    public static Dictionary<int, Counts> Read(AccountDocument document) => document.Get<Dictionary<int, Counts>>(DocumentKey) ?? new();

    /// <summary>Adds to the product's counter of the action ("produced" or "sold"); a count never goes below 0.</summary>
    public static void Book(AccountDocument document, int productId, string action, int amount)
    {
        var book = Read(document);
        var counts = book.TryGetValue(productId, out var known) ? known : book[productId] = new Counts();
        switch (action)
        {
            case Produced:
                counts.Produced = Math.Max(0, counts.Produced + amount);
                break;
            case Sold:
                counts.Sold = Math.Max(0, counts.Sold + amount);
                break;
            default:
                throw new ArgumentOutOfRangeException(nameof(action), action, "a product counts only what was produced and sold");
        }
        document.Set(DocumentKey, book);
    }

    /// <summary>The records as the client reads them: {"product_id", "produced", "sold"} in product order.</summary>
    public static List<Dictionary<string, object?>> ToWire(Dictionary<int, Counts>? book) =>
        (book ?? new()).OrderBy(p => p.Key)
            .Select(p => new Dictionary<string, object?> { ["product_id"] = p.Key, [Produced] = p.Value.Produced, [Sold] = p.Value.Sold })
            .ToList();
}
