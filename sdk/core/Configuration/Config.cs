using System.Text.Json;
using Zandel.Platform.Json;

namespace Vantic.Config;

/// <summary>
/// The application's configuration tree and the typed nodes built from it. Nodes are shared while someone
/// holds them (the cache keeps them weakly) and refreshed in place when a patch changes their sub-tree.
/// </summary>
public sealed class Config
{
    private readonly object _gate = new();
    private readonly Dictionary<(string Key, Type Type), WeakReference<ConfigNode>> _nodes = [];
    private int _pruneAt = 16;

    /// <param name="source">Names where the tree came from in error lines, such as the resource "Core/config".</param>
    public Config(PropertyTree root, string source = "configuration")
    {
        ArgumentNullException.ThrowIfNull(root);
        if (root.IsArray)
        {
            throw new ArgumentException("The configuration root must be an object.", nameof(root));
        }

        Root = root;
        Source = source;
    }

    public PropertyTree Root { get; }

    /// <summary>Where the tree came from: the resource, and the patch merged into it, if any.</summary>
    public string Source { get; private set; }

    public static Config Empty() => new(new PropertyTree());

    /// <summary>The derived key of a <see cref="JsonConfigNode"/> type; null, with an error line, for other node types.</summary>
    public static string? GetConfigNodeKey<T>()
        where T : ConfigNode
    {
        if (typeof(JsonConfigNode).IsAssignableFrom(typeof(T)))
        {
            return JsonConfigNode.KeyFor(typeof(T));
        }

        Log.ErrorFormat(
            "Unable to retrieve config node key for config node of type '{0}'. Please provide config node explicitly for this type.",
            typeof(T).FullName);
        return null;
    }

    public bool ContainsPropertyTreeKey(string keyOrPath)
    {
        lock (_gate)
        {
            return Root.ContainsPropertyTreeKey(keyOrPath);
        }
    }

    public PropertyTree? GetPropertyTree(string keyOrPath)
    {
        lock (_gate)
        {
            return Root.GetPropertyTree(keyOrPath);
        }
    }

    public Property? GetProperty(string keyOrPath)
    {
        lock (_gate)
        {
            return Root.GetProperty(keyOrPath);
        }
    }

    /// <summary>
    /// The node of type <typeparamref name="T"/> read from the sub-tree under <paramref name="key"/>; a node with
    /// default values when the tree has no such key or its content does not fit the node.
    /// </summary>
    public T GetDeserializedPropertyTree<T>(string key)
        where T : ConfigNode, new()
    {
        ArgumentNullException.ThrowIfNull(key);
        T node;
        bool missing;
        Exception? unreadable = null;
        lock (_gate)
        {
            if (TryGetCached(key, typeof(T), out var cached))
            {
                return (T)cached;
            }

            var tree = Root.GetPropertyTree(key);
            missing = tree is null;
            node = (T)Build(typeof(T), tree, ref unreadable);
            if (node.SupportsCache)
            {
                Remember(key, typeof(T), node);
            }
        }

        // Logged outside the lock: the logger itself reads a node from here while it is built.
        if (missing)
        {
            Log.InfoFormat("Could not find property tree data under {0}. Defaulting values!", key);
        }

        if (unreadable is not null)
        {
            Log.ErrorFormat("Could not read configuration under {0} in {1}: {2} Defaulting values!", key, Source, Describe(unreadable));
        }

        return node;
    }

    /// <summary>Drops every cached node; the next request builds a new one.</summary>
    public void ClearNodeCache()
    {
        lock (_gate)
        {
            _nodes.Clear();
        }
    }

    /// <summary>
    /// Merges a configuration patch into the tree and refreshes, in place, the live nodes built from the
    /// top-level keys it touched; those that want it are then told.
    /// </summary>
    /// <param name="source">Names the patch in error lines, such as the file "lastPatch.json".</param>
    public void Merge(PropertyTree patch, string? source = null)
    {
        ArgumentNullException.ThrowIfNull(patch);
        var updated = new List<ConfigNode>();
        lock (_gate)
        {
            if (source is not null)
            {
                Source = $"{Source} patched by {source}";
            }

            var touched = new HashSet<string>(Root.Merge(patch), StringComparer.Ordinal);
            foreach (var ((key, type), reference) in _nodes)
            {
                if (!touched.Contains(TopLevelKey(key)) || !reference.TryGetTarget(out var node))
                {
                    continue;
                }

                Exception? unreadable = null;
                ConfigNodeReader.CopyFields(Build(type, Root.GetPropertyTree(key), ref unreadable), node);
                if (node.WantsExternalUpdates)
                {
                    updated.Add(node);
                }
            }
        }

        foreach (var node in updated)
        {
            node.OnContentExternallyUpdated();
        }
    }

    private static ConfigNode Build(Type type, PropertyTree? tree, ref Exception? unreadable)
    {
        if (tree is null)
        {
            return ConfigNodeReader.CreateDefault(type);
        }

        try
        {
            return ConfigNodeReader.Read(type, tree);
        }
        catch (Exception error) when (JsonText.IsDecodingError(error))
        {
            unreadable = error;
            return ConfigNodeReader.CreateDefault(type);
        }
    }

    // The node's text is rebuilt from the tree, so a place in it would mislead: the field's path says where.
    private static string Describe(Exception error) => error switch
    {
        JsonException { Path: { Length: > 0 } path } json => $"{JsonText.ReasonOf(json)} (at {path})",
        JsonException json => JsonText.ReasonOf(json),
        _ => error.Message,
    };

    private static string TopLevelKey(string key)
    {
        var trimmed = key.TrimStart('/');
        var separator = trimmed.IndexOf('/', StringComparison.Ordinal);
        return separator < 0 ? trimmed : trimmed[..separator];
    }

    private bool TryGetCached(string key, Type type, out ConfigNode node)
    {
        node = null!;
        return _nodes.TryGetValue((key, type), out var reference) && reference.TryGetTarget(out node!);
    }

    private void Remember(string key, Type type, ConfigNode node)
    {
        _nodes[(key, type)] = new WeakReference<ConfigNode>(node);
        if (_nodes.Count < _pruneAt)
        {
            return;
        }

        foreach (var (entry, reference) in _nodes)
        {
            if (!reference.TryGetTarget(out _))
            {
                _nodes.Remove(entry);
            }
        }

        _pruneAt = Math.Max(16, _nodes.Count * 2);
    }
}
