namespace Vantic;

/// <summary>
/// A node of the configuration tree holding named children (a JSON object) or ordered items (a JSON array).
/// Paths address nested nodes with "/" between keys; array items are addressed by their index.
/// </summary>
public sealed class PropertyTree : PropertyNode
{
    private const char PathSeparator = '/';

    private readonly OrderedDictionary<string, PropertyNode> _children = new(StringComparer.Ordinal);
    private readonly List<PropertyNode> _items = [];

    public PropertyTree(bool isArray = false) => IsArray = isArray;

    public bool IsArray { get; }

    public int Count => IsArray ? _items.Count : _children.Count;

    /// <summary>The children with their keys, in order (the indexes as text for an array).</summary>
    public IEnumerable<KeyValuePair<string, PropertyNode>> Entries => IsArray
        ? _items.Select((item, index) => KeyValuePair.Create(index.ToString(System.Globalization.CultureInfo.InvariantCulture), item))
        : _children;

    /// <summary>The direct children in order (array items, or object values).</summary>
    public IEnumerable<PropertyNode> Children => IsArray ? _items : _children.Values;

    /// <summary>Whether a node (sub-tree or leaf) exists at the key or path.</summary>
    public bool ContainsPropertyTreeKey(string keyOrPath) => Find(keyOrPath) is not null;

    /// <summary>The sub-tree at the key or path, or null when there is none or it is a leaf.</summary>
    public PropertyTree? GetPropertyTree(string keyOrPath) => Find(keyOrPath) as PropertyTree;

    /// <summary>The leaf at the key or path, or null when there is none or it is a sub-tree.</summary>
    public Property? GetProperty(string keyOrPath) => Find(keyOrPath) as Property;

    /// <summary>Adds an item to an array.</summary>
    public void Add(PropertyNode item)
    {
        ArgumentNullException.ThrowIfNull(item);
        if (!IsArray)
        {
            throw new InvalidOperationException("Only an array takes items without a key.");
        }

        _items.Add(item);
    }

    /// <summary>Sets or replaces the child under a key of an object.</summary>
    public void Set(string key, PropertyNode child)
    {
        ArgumentNullException.ThrowIfNull(key);
        ArgumentNullException.ThrowIfNull(child);
        if (IsArray)
        {
            throw new InvalidOperationException("An array takes items, not keys.");
        }

        _children[key] = child;
    }

    /// <summary>
    /// Merges <paramref name="patch"/> into this tree in place: objects merge key by key, leaves take the patch's
    /// value (raising their change notification), anything else is replaced by a copy of the patch's node.
    /// </summary>
    /// <returns>The top-level keys whose content the patch touched.</returns>
    public IReadOnlyList<string> Merge(PropertyTree patch)
    {
        ArgumentNullException.ThrowIfNull(patch);
        if (IsArray || patch.IsArray)
        {
            throw new InvalidOperationException("Only objects merge.");
        }

        var touched = new List<string>();
        foreach (var (key, incoming) in patch._children)
        {
            touched.Add(key);
            if (!_children.TryGetValue(key, out var existing))
            {
                _children[key] = incoming.Clone();
            }
            else if (existing is PropertyTree { IsArray: false } tree && incoming is PropertyTree { IsArray: false } patchTree)
            {
                tree.Merge(patchTree);
            }
            else if (existing is Property leaf && incoming is Property patchLeaf)
            {
                leaf.Value = patchLeaf.Value;
            }
            else
            {
                _children[key] = incoming.Clone();
            }
        }

        return touched;
    }

    internal override PropertyNode Clone()
    {
        var copy = new PropertyTree(IsArray);
        foreach (var item in _items)
        {
            copy._items.Add(item.Clone());
        }

        foreach (var (key, child) in _children)
        {
            copy._children[key] = child.Clone();
        }

        return copy;
    }

    private PropertyNode? Find(string keyOrPath)
    {
        ArgumentNullException.ThrowIfNull(keyOrPath);
        PropertyNode current = this;
        foreach (var segment in keyOrPath.Split(PathSeparator, StringSplitOptions.RemoveEmptyEntries))
        {
            if (current is not PropertyTree tree || tree.Child(segment) is not { } next)
            {
                return null;
            }

            current = next;
        }

        return current;
    }

    internal PropertyNode? Child(string key)
    {
        if (!IsArray)
        {
            return _children.GetValueOrDefault(key);
        }

        return int.TryParse(key, System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out var index) && index < _items.Count
            ? _items[index]
            : null;
    }
}
