namespace Quarterturn.Platform;

/// <summary>Lists kept in draw order by a key (camera depth, canvas sort order).</summary>
internal static class OrderedList
{
    /// <summary>
    /// Inserts <paramref name="item"/> after every entry whose key is not greater, so that entries
    /// of equal keys keep the order they were added in.
    /// </summary>
    public static void InsertByKey<T, TKey>(this List<T> list, T item, Func<T, TKey> key) where TKey : IComparable<TKey>
    {
        TKey itemKey = key(item);
        int at = 0;
        while (at < list.Count && key(list[at]).CompareTo(itemKey) <= 0)
        {
            at++;
        }
        list.Insert(at, item);
    }
}
