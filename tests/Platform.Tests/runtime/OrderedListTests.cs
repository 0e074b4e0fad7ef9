/*
 * Inserts keys one at a time with InsertByKey and checks that the list stays sorted and that equal
 * keys keep their order of arrival.
 */
namespace Quarterturn.Platform.Tests.Runtime;

public class OrderedListTests
{
    [Theory]
    [InlineData(new[] { 3, 1, 2 }, "1a 2a 3a")]
    [InlineData(new[] { 0, 0, 0 }, "0a 0b 0c")]
    [InlineData(new[] { 5, -1, 5, 0, -1 }, "-1a -1b 0a 5a 5b")]
    public void Entries_go_in_key_order_and_equal_keys_keep_the_order_they_came_in(int[] keys, string expected)
    {
        var list = new List<(int Key, char Tag)>();
        var seen = new Dictionary<int, char>();
        foreach (int key in keys)
        {
            // Tags repeats by arrival: 5, -1, 5 become 5a, -1a, 5b.
            char tag = seen[key] = seen.TryGetValue(key, out char last) ? (char)(last + 1) : 'a';
            list.InsertByKey<(int Key, char Tag), int>((key, tag), static e => e.Key);
        }

        Assert.Equal(expected, string.Join(' ', list.Select(e => $"{e.Key}{e.Tag}")));
    }
}
