namespace Corvane.Core.Util;

public static class ListExtensions
{
    /// <summary>Exchanges the items at n and m through the list's indexer.</summary>
    public static void Swap<T>(this IList<T> list, int n, int m)
    {
        ArgumentNullException.ThrowIfNull(list);
        T first = list[n];
        list[n] = list[m];
        list[m] = first;
    }
}
