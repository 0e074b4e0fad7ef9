namespace Quarterturn.Platform;

/// <summary>
/// Removal from lists that hold each entry once and keep their order, where the newest entries
/// tend to leave first: a level being unloaded takes its children, tagged objects and renderers
/// out in the reverse of the order they came in, so a search from the end finds each at once.
/// </summary>
internal static class ListRemoval
{
    /// <summary>Removes <paramref name="item"/>, searching from the end; false when it is not there.</summary>
    public static bool RemoveFromEnd<T>(this List<T> list, T item) where T : class
    {
        for (int i = list.Count - 1; i >= 0; i--)
        {
            if (ReferenceEquals(list[i], item))
            {
                list.RemoveAt(i);
                return true;
            }
        }
        return false;
    }
}
