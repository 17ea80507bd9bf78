namespace Corvane.Core.Util;

public static class EnumerableExtensions
{
    /// <summary>The sequence itself when it can be counted and enumerated again, else its items in an array.</summary>
    public static IEnumerable<T> AsMultiEnumerable<T>(this IEnumerable<T> source)
    {
        ArgumentNullException.ThrowIfNull(source);
        return source is ICollection<T> or IReadOnlyCollection<T> ? source : source.ToArray();
    }

    /// <summary>
    /// <paramref name="count"/> items at distinct positions, in random order, drawn lazily; each
    /// enumeration draws afresh. The count is checked when enumeration starts.
    /// </summary>
    public static IEnumerable<T> GetRandomDistinctElements<T>(this IList<T> list, int count)
    {
        ArgumentNullException.ThrowIfNull(list);
        return Draw(list, count);
    }

    private static IEnumerable<T> Draw<T>(IList<T> list, int count)
    {
        if (count > list.Count)
            throw new ArgumentException("count > this.Count", nameof(count));

        // Randomly seeded: a clock seed would repeat the same picks for draws in the same tick.
        var random = new Random();
        var remaining = Enumerable.Range(0, list.Count).ToList();
        for (int yielded = 0; yielded < count; yielded++)
        {
            int k = random.Next(remaining.Count);
            int position = remaining[k];
            remaining.RemoveAt(k);
            yield return list[position];
        }
    }
}
