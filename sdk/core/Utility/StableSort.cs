namespace Vantic.Utility;

/// <summary>
/// Sorts the SDK's short start-up lists (categories, consent screens, targets) by an integer key, equal keys in
/// their given order. By insertion, in place: the query operators' sorting costs a millisecond or two to set up
/// on the SDK's first start, more than these lists ever take to sort.
/// </summary>
public static class StableSort
{
    public static void ByKey<T>(List<T> items, Func<T, int> key, bool descending = false)
    {
        ArgumentNullException.ThrowIfNull(items);
        ArgumentNullException.ThrowIfNull(key);
        for (var i = 1; i < items.Count; i++)
        {
            var item = items[i];
            var itemKey = key(item);
            var at = i;
            while (at > 0 && ComesAfter(key(items[at - 1]), itemKey, descending))
            {
                items[at] = items[at - 1];
                at--;
            }

            items[at] = item;
        }
    }

    private static bool ComesAfter(int earlier, int later, bool descending) => descending ? earlier < later : earlier > later;
}
