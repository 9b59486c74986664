using Vantic.Initialization;

namespace Vantic.CoreTests.Initialization;

/// <summary>What a fake service does when the core initializes it.</summary>
public enum Outcome
{
    Succeeds,
    Fails,
    Throws,

    /// <summary>Asynchronous services only: reports when the test says so.</summary>
    Pending,
}

/// <summary>Where fake services note what happened to them, and how each is told to behave.</summary>
public sealed class Journal
{
    private readonly List<string> _entries = [];

    public IReadOnlyList<string> Entries => _entries;

    public Dictionary<string, Outcome> Outcomes { get; } = [];

    public HashSet<string> ThrowOnDeinitialize { get; } = [];

    public void Note(string entry) => _entries.Add(entry);

    public IEnumerable<string> Only(string verb) =>
        _entries.Where(e => e.StartsWith(verb + " ", StringComparison.Ordinal)).Select(e => e[(verb.Length + 1)..]);
}

/// <summary>A provider of <see cref="IShared"/>; two of them make a requirement of it redundant.</summary>
public interface IShared
{
}

/// <summary>An identifying interface, so lookups by interface and by class can be compared.</summary>
[ServiceIdentifyingType]
public interface IIdentified : ICoreService
{
}

public abstract class FakeSyncService(Journal journal) : CoreService
{
    public string Name => GetType().Name;

    protected override void Initialize()
    {
        journal.Note("init " + Name);
        if (journal.Outcomes.GetValueOrDefault(Name) == Outcome.Throws)
        {
            throw new InvalidOperationException(Name + " cannot start");
        }
    }

    protected override void Deinitialize()
    {
        journal.Note("deinit " + Name);
        if (journal.ThrowOnDeinitialize.Contains(Name))
        {
            throw new InvalidOperationException(Name + " cannot stop");
        }
    }
}

public abstract class FakeAsyncService(Journal journal) : AsyncCoreService
{
    private Action<bool>? _initialized;
    private Action? _deinitialized;

    public string Name => GetType().Name;

    public bool HoldDeinitialization { get; set; }

    /// <summary>Reports a pending initialization, from whichever thread calls it.</summary>
    public void Complete(bool success) => Interlocked.Exchange(ref _initialized, null)?.Invoke(success);

    public void CompleteDeinitialization() => Interlocked.Exchange(ref _deinitialized, null)?.Invoke();

    protected override void Initialize(Action<bool> finished)
    {
        journal.Note("init " + Name);
        switch (journal.Outcomes.GetValueOrDefault(Name))
        {
            case Outcome.Succeeds:
                finished(true);
                break;
            case Outcome.Fails:
                finished(false);
                break;
            case Outcome.Throws:
                throw new InvalidOperationException(Name + " cannot start");
            case Outcome.Pending:
                _initialized = finished;
                break;
        }
    }

    protected override void Deinitialize(Action finished)
    {
        journal.Note("deinit " + Name);
        if (HoldDeinitialization)
        {
            _deinitialized = finished;
        }
        else
        {
            finished();
        }
    }
}

public sealed class A(Journal journal) : FakeSyncService(journal);

public sealed class B(Journal journal) : FakeSyncService(journal);

public sealed class C(Journal journal) : FakeSyncService(journal);

public sealed class D(Journal journal) : FakeSyncService(journal), IShared;

public sealed class E(Journal journal) : FakeSyncService(journal), IShared;

public sealed class Identified(Journal journal) : FakeSyncService(journal), IIdentified;

public sealed class X(Journal journal) : FakeAsyncService(journal);

public sealed class Y(Journal journal) : FakeAsyncService(journal);

/// <summary>
/// Builds registries of fake services from a shorthand: "A" is service A, "A>B,C" requires B and C,
/// "A~C" is initialized after C when present, "A!" fails the core when it fails. "S" names <see cref="IShared"/>;
/// X and Y are asynchronous.
/// </summary>
public static class FakeRegistry
{
    private static readonly Dictionary<char, Type> Types = new()
    {
        ['A'] = typeof(A),
        ['B'] = typeof(B),
        ['C'] = typeof(C),
        ['D'] = typeof(D),
        ['E'] = typeof(E),
        ['X'] = typeof(X),
        ['Y'] = typeof(Y),
        ['S'] = typeof(IShared),
    };

    public static ServiceRegistry Of(Journal journal, string shorthand, ServiceRegistry? registry = null)
    {
        registry ??= new ServiceRegistry();
        foreach (var entry in shorthand.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            registry.Add(Descriptor(journal, entry));
        }

        return registry;
    }

    public static ServiceDescriptor Descriptor(Journal journal, string entry)
    {
        var type = Types[entry[0]];
        return new ServiceDescriptor(
            type,
            () => Activator.CreateInstance(type, journal)!,
            type,
            Slot: null,
            TypesAfter(entry, '>'),
            TypesAfter(entry, '~'),
            entry.EndsWith('!'));
    }

    private static Type[] TypesAfter(string entry, char marker)
    {
        var start = entry.IndexOf(marker, StringComparison.Ordinal);
        if (start < 0)
        {
            return [];
        }

        var list = entry[(start + 1)..].TrimEnd('!');
        var end = list.IndexOfAny(['>', '~']);
        return [.. (end < 0 ? list : list[..end]).Split(',').Select(name => Types[name[0]])];
    }
}
