using System.Runtime.CompilerServices;
using Vantic.FilteredLogger.Config;
using Vantic.FilteredLogger.Output;
using Zandel.Platform.Scenes;

namespace Vantic.FilteredLogger;

/// <summary>
/// Forwards each message to the outputs whose filters let it through. Safe from any thread without locks on the
/// logging path: the entries are an immutable snapshot, replaced whole when configurations change.
/// </summary>
public sealed partial class Logger
{
    public const uint DefaultPriority = 0;

    private readonly LoggerOutputRegistry _outputs;
    private readonly ILoggerOutputConfigLoader[] _loaders;
    private readonly object _changeGate = new();
    private readonly bool _disabled;
    private volatile Snapshot _snapshot;
    private volatile bool _autogenerateCategories;
    private volatile bool _constructing;

    internal Logger(LoggerOutputRegistry outputs, IEnumerable<ILoggerOutputConfigLoader> loaders)
    {
        _outputs = outputs;
        _loaders = [.. loaders];
        _constructing = true;
        BuiltInOutputConfiguration = CreateEntry(new DefaultOutputConfig(), null, out _);
        _snapshot = new Snapshot([BuiltInOutputConfiguration], BuiltInOutputConfiguration);

        var autogenerate = false;
        foreach (var loader in _loaders)
        {
            loader.LoggerOutputConfigChangedFrom += OnLoaderConfigChanged;
            autogenerate |= LoadQuietly(loader);
        }

        _autogenerateCategories = _loaders.Length == 0 || autogenerate;
        _constructing = false;
    }

    private Logger()
    {
        _outputs = new LoggerOutputRegistry();
        _loaders = [];
        _disabled = true;
        BuiltInOutputConfiguration = new OutputConfiguration(new DefaultOutputConfig(), null, []);
        _snapshot = new Snapshot([], BuiltInOutputConfiguration);
    }

    /// <summary>A logger that shows nothing, used before the SDK is attached to the engine.</summary>
    internal static Logger Disabled { get; } = new();

    public OutputConfiguration BuiltInOutputConfiguration { get; }

    public IReadOnlyList<OutputConfiguration> OutputConfigurations => _snapshot.Entries;

    /// <summary>The entry <see cref="CanDisplayLog(uint, Severity, string[], string, int)"/> asks: the first replacing the built-in output, else the built-in one.</summary>
    public OutputConfiguration DefaultOutputConfiguration => _snapshot.Default;

    /// <summary>Whether messages without categories get them from the calling method.</summary>
    public bool AutogenerateCategories
    {
        get => _autogenerateCategories;
        set => _autogenerateCategories = value && !_disabled;
    }

    public void Log(string message, uint priority, Severity severity, SceneObject? context = null, [CallerFilePath] string callerFilePath = "", [CallerLineNumber] int callerLineNumber = 0) =>
        Write(new TextMessage(message), priority, severity, context, new LogCallSite(callerFilePath, callerLineNumber));

    /// <param name="messageBuilder">Called only when some output shows the message.</param>
    public void Log(Func<string> messageBuilder, uint priority, Severity severity, SceneObject? context = null, [CallerFilePath] string callerFilePath = "", [CallerLineNumber] int callerLineNumber = 0)
    {
        ArgumentNullException.ThrowIfNull(messageBuilder);
        Write(new BuiltMessage(messageBuilder), priority, severity, context, new LogCallSite(callerFilePath, callerLineNumber));
    }

    public void Log(in MessageArgs message, uint priority, Severity severity, SceneObject? context = null, [CallerFilePath] string callerFilePath = "", [CallerLineNumber] int callerLineNumber = 0) =>
        Write(message, priority, severity, context, new LogCallSite(callerFilePath, callerLineNumber));

    public bool CanDisplayLog(uint priority, Severity severity, string[]? categories = null, [CallerFilePath] string callerFilePath = "", [CallerLineNumber] int callerLineNumber = 0) =>
        !_disabled && CanDisplayLog(_snapshot.Default, priority, severity, categories, callerFilePath, callerLineNumber);

    public bool CanDisplayLog(OutputConfiguration? outputConfiguration, uint priority, Severity severity, string[]? categories = null, [CallerFilePath] string callerFilePath = "", [CallerLineNumber] int callerLineNumber = 0)
    {
        var messageCategories = new MessageCategories(categories);
        return Passes(outputConfiguration, priority, severity, ref messageCategories, new LogCallSite(callerFilePath, callerLineNumber));
    }

    internal void Write<TMessage>(in TMessage message, uint priority, Severity severity, SceneObject? context, in LogCallSite site)
        where TMessage : struct, IMessageSource
    {
        var entries = _snapshot.Entries;
        var categories = default(MessageCategories);
        string? text = null;
        foreach (var entry in entries)
        {
            if (entry.Output is { } output && Passes(entry, priority, severity, ref categories, site))
            {
                text ??= message.GetMessage();
                if (context is null)
                {
                    output.Log(text, priority, severity);
                }
                else
                {
                    output.Log(text, priority, severity, context);
                }
            }
        }
    }

    private bool Passes(OutputConfiguration? entry, uint priority, Severity severity, ref MessageCategories categories, in LogCallSite site)
    {
        if (entry is null)
        {
            return true;
        }

        if ((severity & entry.TypeFilter) == 0)
        {
            return false;
        }

        var sorted = entry.Sorted;
        if (sorted.Length == 0)
        {
            return true;
        }

        if (categories.Values is null)
        {
            if (!_autogenerateCategories)
            {
                return true;
            }

            categories.Derive(site);
            if (categories.Values is null)
            {
                return true;
            }
        }

        var filter = categories.Site is { } known ? known.MatchIn(sorted) : CallSiteCategories.FirstMatch(sorted, categories.Values);
        return filter is null || ((severity & filter.logTypeFilter) != 0 && priority >= filter.minimumPriority);
    }

    /// <summary>Adds the loader's configuration; whether it asks for autogenerated categories.</summary>
    private bool LoadQuietly(ILoggerOutputConfigLoader loader)
    {
        try
        {
            if (loader.Load() is not { } config)
            {
                return false;
            }

            AddConfig(config);
            return loader.AutogenerateCategories;
        }
        catch (Exception error)
        {
            // The logger must come up whatever a loader or its configuration does; the built-in output says why one is missing.
            Report(() => $"Logger output configuration from '{loader.GetType().FullName}' was not loaded: {error.Message}");
            return false;
        }
    }

    private void OnLoaderConfigChanged(ILoggerOutputConfig? newConfig, ILoggerOutputConfig? oldConfig)
    {
        if (oldConfig is not null)
        {
            RemoveConfig(oldConfig);
        }

        if (newConfig is not null)
        {
            AddConfig(newConfig);
        }

        _autogenerateCategories = _loaders.Any(static l => l.AutogenerateCategories);
    }

    /// <summary>The logger's own warnings: while it is being built they go straight to the built-in output.</summary>
    private void Report(Func<string> warning)
    {
        if (_constructing)
        {
            BuiltInOutputConfiguration.Output?.Log(warning(), DefaultPriority, Severity.Warning);
        }
        else
        {
            Log(warning, DefaultPriority, Severity.Warning);
        }
    }

    private sealed record Snapshot(OutputConfiguration[] Entries, OutputConfiguration Default);

    /// <summary>The categories of one message: those of its call site, derived at most once however many entries ask.</summary>
    private struct MessageCategories(string[]? given)
    {
        private bool _derived;

        public string[]? Values { get; private set; } = given;

        /// <summary>The call site the categories were derived for, which also remembers which filter they meet.</summary>
        public CallSiteCategories.Site? Site { get; private set; }

        public void Derive(in LogCallSite site)
        {
            if (!_derived)
            {
                _derived = true;
                Site = CallSiteCategories.For(site);
                Values = Site.Categories;
            }
        }
    }
}
