/*
 * Checks that sorting a list in place by an integer key is stable in both directions, by writing
 * the sorted names out as one string.
 */
using Vantic.Utility;

namespace Vantic.CoreTests.Utility;

public sealed class StableSortTests
{
    // Items are "name:key"; equal keys must keep their given order whichever way the list is sorted.
    [Theory]
    [InlineData("a:2 b:1 c:2 d:0 e:1", false, "d b e a c")]
    [InlineData("a:2 b:1 c:2 d:0 e:1", true, "a c b e d")]
    [InlineData("a:1 b:1 c:1", false, "a b c")]
    [InlineData("a:1 b:1 c:1", true, "a b c")]
    [InlineData("a:3 b:2 c:1", false, "c b a")]
    [InlineData("a:5", true, "a")]
    [InlineData("", false, "")]
    public void Sorts_by_key_keeping_equal_keys_in_order(string items, bool descending, string expected)
    {
        // Dropping empty entries turns "" into an empty list; otherwise it would hold one blank
        // item without a key.
        var list = items.Split(' ', StringSplitOptions.RemoveEmptyEntries).ToList();

        // Descending is not the reversed ascending result: reversing "d b e a c" gives "c a e b
        // d", which flips the ties, while "a c b e d" is expected.
        StableSort.ByKey(list, static item => int.Parse(item.Split(':')[1]), descending);

        Assert.Equal(expected, string.Join(' ', list.Select(static item => item.Split(':')[0])));
    }
}
