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
    private volatile bool _constructing;

    internal Logger(LoggerOutputRegistry outputs, IEnumerable<ILoggerOutputConfigLoader> loaders)
    {
        _outputs = outputs;
        _loaders = [.. loaders];
        _constructing = true;
        BuiltInOutputConfiguration = CreateEntry(new DefaultOutputConfig(), null, out _);
        _snapshot = new Snapshot([BuiltInOutputConfiguration], BuiltInOutputConfiguration, autogenerate: false);

        var autogenerate = false;
        foreach (var loader in _loaders)
        {
            loader.LoggerOutputConfigChangedFrom += OnLoaderConfigChanged;
            autogenerate |= LoadQuietly(loader);
        }

        SetAutogenerate(_loaders.Length == 0 || autogenerate);
        _constructing = false;
    }

    private Logger()
    {
        _outputs = new LoggerOutputRegistry();
        _loaders = [];
        _disabled = true;
        BuiltInOutputConfiguration = new OutputConfiguration(new DefaultOutputConfig(), null, []);
        _snapshot = new Snapshot([], BuiltInOutputConfiguration, autogenerate: false);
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
        get => _snapshot.Autogenerate;
        set => SetAutogenerate(value && !_disabled);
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
        return Passes(outputConfiguration, priority, severity, ref messageCategories, _snapshot.Autogenerate, new LogCallSite(callerFilePath, callerLineNumber));
    }

    /// <remarks>
    /// The hidden paths stay short and inlined: a severity no output takes ends at the first test, and a site
    /// that its categories hide ends at the verdict it keeps for the current configuration.
    /// </remarks>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    internal void Write<TMessage>(in TMessage message, uint priority, Severity severity, SceneObject? context, in LogCallSite site)
        where TMessage : struct, IMessageSource
    {
        var snapshot = _snapshot;
        if ((severity & snapshot.Shown) == 0)
        {
            return;
        }

        if (!snapshot.FiltersByCategory)
        {
            WriteToEntries(message, priority, severity, context, snapshot, default, site);
            return;
        }

        var known = CallSiteCategories.For(site);
        if (!ReferenceEquals(known.Configuration, snapshot))
        {
            known = Decide(snapshot, known);
        }

        if (priority >= known.ShownFrom(severity))
        {
            WriteToEntries(message, priority, severity, context, snapshot, new MessageCategories(known), site);
        }
    }

    private void WriteToEntries<TMessage>(in TMessage message, uint priority, Severity severity, SceneObject? context, Snapshot snapshot, MessageCategories categories, in LogCallSite site)
        where TMessage : struct, IMessageSource
    {
        string? text = null;
        foreach (var entry in snapshot.Entries)
        {
            if (entry.Output is { } output && Passes(entry, priority, severity, ref categories, snapshot.Autogenerate, site))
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

    // What the site's categories let through in every output of this configuration, worked out once per
    // configuration: per severity, the smallest priority any output shows, or never.
    private static CallSiteCategories.Site Decide(Snapshot snapshot, CallSiteCategories.Site site) =>
        CallSiteCategories.WithVerdict(site, snapshot, ShownFrom(snapshot, site, Severity.Info), ShownFrom(snapshot, site, Severity.Warning), ShownFrom(snapshot, site, Severity.Error));

    private static ulong ShownFrom(Snapshot snapshot, CallSiteCategories.Site site, Severity severity)
    {
        var shownFrom = CallSiteCategories.Site.Never;
        foreach (var entry in snapshot.Entries)
        {
            if (entry.Output is null || (severity & entry.TypeFilter) == 0)
            {
                continue;
            }

            var filter = entry.Sorted.Length == 0 ? null : site.MatchIn(entry.Sorted);
            if (filter is null)
            {
                return 0;
            }

            if ((severity & filter.logTypeFilter) != 0)
            {
                shownFrom = Math.Min(shownFrom, filter.minimumPriority);
            }
        }

        return shownFrom;
    }

    private static bool Passes(OutputConfiguration? entry, uint priority, Severity severity, ref MessageCategories categories, bool autogenerate, in LogCallSite site)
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
            if (!autogenerate)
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

        SetAutogenerate(_loaders.Any(static l => l.AutogenerateCategories));
    }

    // A new snapshot even when only the flag changes, so that every call site decides afresh.
    private void SetAutogenerate(bool autogenerate)
    {
        lock (_changeGate)
        {
            var current = _snapshot;
            _snapshot = new Snapshot(current.Entries, current.Default, autogenerate);
        }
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

    /// <summary>One configuration of the logger; replaced whole by every change, which is what call sites key their verdicts on.</summary>
    private sealed class Snapshot(OutputConfiguration[] entries, OutputConfiguration @default, bool autogenerate)
    {
        public OutputConfiguration[] Entries { get; } = entries;

        public OutputConfiguration Default { get; } = @default;

        public bool Autogenerate { get; } = autogenerate;

        /// <summary>The severities some output may show.</summary>
        public Severity Shown { get; } = entries.Aggregate(Severity.None, static (shown, e) => e.Output is null ? shown : shown | e.TypeFilter);

        /// <summary>Whether some output filters by categories, which the call sites then give.</summary>
        public bool FiltersByCategory { get; } = autogenerate && entries.Any(static e => e.Output is not null && e.Sorted.Length > 0);
    }

    /// <summary>The categories of one message: those of its call site, derived at most once however many entries ask.</summary>
    private struct MessageCategories(string[]? given)
    {
        private bool _derived;

        public MessageCategories(CallSiteCategories.Site site)
            : this(site.Categories)
        {
            _derived = true;
            Site = site;
        }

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
