/*
 * Load fetches the logger configurator node from the configuration that the delegate returns at
 * that moment, remembers it and listens for its external updates, which are passed on through
 * LoggerOutputConfigChangedFrom. The remembered node also answers AutogenerateCategories, which is
 * false until Load has run.
 */
using Vantic.Config;
using Vantic.FilteredLogger;
using Vantic.FilteredLogger.Config;

namespace Vantic.FilteredLoggerConfigurator;

/// <summary>Gives the logger the configuration node's output configuration, and tells it when a patch changed the node.</summary>
public sealed class LoggerConfiguratorOutputLoader : ILoggerOutputConfigLoader
{
    private readonly Func<Vantic.Config.Config> _config;
    private LoggerConfiguratorConfigNode? _node;

    public LoggerConfiguratorOutputLoader(Func<Vantic.Config.Config> config)
    {
        ArgumentNullException.ThrowIfNull(config);
        _config = config;
    }

    public event Action<ILoggerOutputConfig?, ILoggerOutputConfig?>? LoggerOutputConfigChangedFrom;

    public bool AutogenerateCategories => _node?.ActiveFilterSettings.autogenerateCategories ?? false;

    public ILoggerOutputConfig? Load()
    {
        var key = Vantic.Config.Config.GetConfigNodeKey<LoggerConfiguratorConfigNode>()!;
        var node = _config().GetDeserializedPropertyTree<LoggerConfiguratorConfigNode>(key);
        // Detach first: if a second Load returned the same node, each update would otherwise raise
        // the event twice.
        if (_node is not null)
        {
            _node.ContentExternallyUpdated -= OnNodeUpdated;
        }

        _node = node;
        node.ContentExternallyUpdated += OnNodeUpdated;
        return node;
    }

    /// <summary>
    /// The node stays the same object through an update, so both event arguments are that one
    /// reference and comparing them shows no change.
    /// </summary>
    private void OnNodeUpdated(ConfigNode node) =>
        LoggerOutputConfigChangedFrom?.Invoke(_node, _node);
}
