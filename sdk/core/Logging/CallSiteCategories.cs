using System.Runtime.CompilerServices;
using Vantic.FilteredLogger.Config;

namespace Vantic.FilteredLogger;

/// <summary>
/// The categories of each call site, derived from the call stack the first time the site logs and kept for
/// ever after, together with the filter they meet in each output's categories and the logger's last verdict on
/// the site; so a line hidden by its category costs a table look-up and a comparison instead of a stack walk and
/// a search. Reads take no lock: the table is only ever replaced whole, and a slot only ever changes to a newer
/// entry of the same site.
/// </summary>
internal static class CallSiteCategories
{
    private static readonly object Gate = new();
    private static volatile Site?[] _table = new Site?[256];
    private static int _count;

    /// <summary>The call site with the categories of its calling method, remembered when the compiler named the site.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static Site For(in LogCallSite site)
    {
        // The compiler passes the same interned text for every call in a file, so identity nearly always decides.
        var table = _table;
        if (site.File is { } file
            && Volatile.Read(ref table[Slot(file, site.Line) & (table.Length - 1)]) is { } entry
            && entry.Line == site.Line
            && ReferenceEquals(entry.File, file))
        {
            return entry;
        }

        return Find(site);
    }

    /// <summary>The site as <paramref name="site"/> with the logger's new verdict, in the table from now on.</summary>
    public static Site WithVerdict(Site site, object configuration, ulong infoFrom, ulong warningFrom, ulong errorFrom)
    {
        var updated = new Site(site, configuration, infoFrom, warningFrom, errorFrom);
        if (site.File.Length == 0)
        {
            return updated;
        }

        lock (Gate)
        {
            var table = _table;
            var mask = table.Length - 1;
            for (var i = Slot(site.File, site.Line) & mask; table[i] is { } entry; i = (i + 1) & mask)
            {
                if (entry.Line == site.Line && string.Equals(entry.File, site.File, StringComparison.Ordinal))
                {
                    Volatile.Write(ref table[i], updated);
                    break;
                }
            }
        }

        return updated;
    }

    private static Site Find(in LogCallSite site)
    {
        if (!site.IsKnown)
        {
            return new Site(string.Empty, 0, CallStackCategories.OfCaller());
        }

        var table = _table;
        var mask = table.Length - 1;
        var file = site.File!;
        for (var i = Slot(file, site.Line) & mask; ; i = (i + 1) & mask)
        {
            var entry = Volatile.Read(ref table[i]);
            if (entry is null)
            {
                return Add(file, site.Line);
            }

            if (entry.Line == site.Line && string.Equals(entry.File, file, StringComparison.Ordinal))
            {
                return entry;
            }
        }
    }

    /// <summary>The most specific filter (first in <paramref name="sorted"/>) naming one of <paramref name="categories"/>; null when none does.</summary>
    public static CategoryConfig? FirstMatch(CategoryConfig[] sorted, string[]? categories)
    {
        if (categories is not { Length: > 0 })
        {
            return null;
        }

        foreach (var filter in sorted)
        {
            if (Array.IndexOf(categories, filter.category) >= 0)
            {
                return filter;
            }
        }

        return null;
    }

    // Called from the log call itself, so the stack walk below still starts at the logging method.
    private static Site Add(string file, int line)
    {
        var site = new Site(file, line, CallStackCategories.OfCaller());
        lock (Gate)
        {
            var table = _table;
            if ((_count + 1) * 2 > table.Length)
            {
                table = Grow(table);
            }

            site = Insert(table, site);
            _count++;
            _table = table;
        }

        return site;
    }

    private static Site?[] Grow(Site?[] table)
    {
        var larger = new Site?[table.Length * 2];
        foreach (var entry in table)
        {
            if (entry is not null)
            {
                Insert(larger, entry);
            }
        }

        return larger;
    }

    /// <summary>Puts <paramref name="site"/> in its slot; the entry already there when another thread was first.</summary>
    private static Site Insert(Site?[] table, Site site)
    {
        var mask = table.Length - 1;
        for (var i = Slot(site.File, site.Line) & mask; ; i = (i + 1) & mask)
        {
            var entry = table[i];
            if (entry is null)
            {
                Volatile.Write(ref table[i], site);
                return site;
            }

            if (entry.Line == site.Line && string.Equals(entry.File, site.File, StringComparison.Ordinal))
            {
                return entry;
            }
        }
    }

    private static int Slot(string file, int line) => (line * 31) ^ (file.Length * 7919);

    /// <summary>
    /// One call site: its categories, the filter they met in the last two category lists asked about, and what
    /// the logger made of the site under one configuration (its snapshot, compared by identity): for each
    /// severity, the smallest priority shown. Each new verdict is a new entry, so its parts are read together.
    /// </summary>
    internal sealed class Site
    {
        /// <summary>Above every priority: the site is hidden whatever its priority.</summary>
        public const ulong Never = ulong.MaxValue;

        private readonly Matches _matches;
        private readonly ulong _infoFrom;
        private readonly ulong _warningFrom;
        private readonly ulong _errorFrom;

        public Site(string file, int line, string[]? categories)
        {
            File = file;
            Line = line;
            _matches = new Matches(categories);
        }

        public Site(Site site, object configuration, ulong infoFrom, ulong warningFrom, ulong errorFrom)
        {
            File = site.File;
            Line = site.Line;
            _matches = site._matches;
            Configuration = configuration;
            _infoFrom = infoFrom;
            _warningFrom = warningFrom;
            _errorFrom = errorFrom;
        }

        public string File { get; }

        public int Line { get; }

        public string[]? Categories => _matches.Categories;

        /// <summary>The logger configuration of the verdict; null before the first.</summary>
        public object? Configuration { get; }

        /// <summary>
        /// The smallest priority some output shows from this site at <paramref name="severity"/>; 0 for a mix of
        /// severities, which the logger then filters entry by entry. A constant severity compiles to one field.
        /// </summary>
        [MethodImpl(MethodImplOptions.AggressiveInlining)]
        public ulong ShownFrom(Severity severity) => severity switch
        {
            Severity.Info => _infoFrom,
            Severity.Warning => _warningFrom,
            Severity.Error => _errorFrom,
            _ => 0,
        };

        /// <summary>The filter of <paramref name="sorted"/> this site's categories meet; worked out once per list (the lists are fixed once built).</summary>
        public CategoryConfig? MatchIn(CategoryConfig[] sorted) => _matches.In(sorted);
    }

    /// <summary>The categories of a site and the filters they met, shared by every entry of the site.</summary>
    private sealed class Matches(string[]? categories)
    {
        private volatile Decision? _latest;
        private volatile Decision? _previous;

        public string[]? Categories { get; } = categories;

        public CategoryConfig? In(CategoryConfig[] sorted)
        {
            if (_latest is { } latest && ReferenceEquals(latest.Sorted, sorted))
            {
                return latest.Match;
            }

            if (_previous is { } previous && ReferenceEquals(previous.Sorted, sorted))
            {
                return previous.Match;
            }

            var decision = new Decision(sorted, FirstMatch(sorted, Categories));
            _previous = _latest;
            _latest = decision;
            return decision.Match;
        }

        private sealed record Decision(CategoryConfig[] Sorted, CategoryConfig? Match);
    }
}
