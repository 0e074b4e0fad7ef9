namespace Quarterturn.Platform;

/// <summary>
/// Removal from lists that hold each entry once and keep their order, where the newest entries
/// tend to leave first: a tree being destroyed takes each parent's children out last first, and a
/// sequence adopts its steps just after they were made, so a search from the end finds each at once.
/// </summary>
internal static class ListRemoval
{
    /// <summary>Removes <paramref name="item"/>, searching from the end; nothing happens when it is not there.</summary>
    public static void RemoveFromEnd<T>(this List<T> list, T item) where T : class
    {
        for (int i = list.Count - 1; i >= 0; i--)
        {
            if (ReferenceEquals(list[i], item))
            {
                list.RemoveAt(i);
                return;
            }
        }
    }
}
