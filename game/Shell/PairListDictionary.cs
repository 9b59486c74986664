namespace Zandel.Game;

/// <summary>
/// A dictionary the engine can store: before storing, its pairs are copied into two parallel lists in enumeration
/// order; after loading, it is rebuilt from the pairs at equal positions of the lists, up to the shorter one
/// (a repeated key keeps its last value).
/// </summary>
public class PairListDictionary<TKey, TValue> : Dictionary<TKey, TValue>
    where TKey : notnull
{
    public PairListDictionary()
    {
    }

    public PairListDictionary(IEqualityComparer<TKey> comparer)
        : base(comparer)
    {
    }

    public List<TKey> keyData { get; } = [];

    public List<TValue> valueData { get; } = [];

    public void OnBeforeSerialize()
    {
        keyData.Clear();
        valueData.Clear();
        foreach (var (key, value) in this)
        {
            keyData.Add(key);
            valueData.Add(value);
        }
    }

    public void OnAfterDeserialize()
    {
        Clear();
        var count = Math.Min(keyData.Count, valueData.Count);
        for (var i = 0; i < count; i++)
        {
            this[keyData[i]] = valueData[i];
        }
    }
}
