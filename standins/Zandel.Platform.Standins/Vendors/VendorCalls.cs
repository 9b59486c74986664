namespace Zandel.Platform.Standins.Vendors;

/// <summary>One call a vendor stand-in received, with its arguments as text.</summary>
public sealed record VendorCall(string Name, IReadOnlyList<string> Arguments)
{
    public override string ToString() => Arguments.Count == 0 ? Name : Name + "(" + string.Join(", ", Arguments) + ")";
}

/// <summary>Every call a stand-in received, in order; safe from any thread.</summary>
public sealed class VendorCalls
{
    private readonly List<VendorCall> _calls = [];

    public IReadOnlyList<VendorCall> All
    {
        get
        {
            lock (_calls)
            {
                return [.. _calls];
            }
        }
    }

    public IReadOnlyList<string> Names => [.. All.Select(static c => c.Name)];

    public bool Has(string name) => All.Any(c => c.Name == name);

    internal VendorCall Add(string name, params string[] arguments)
    {
        var call = new VendorCall(name, arguments);
        lock (_calls)
        {
            _calls.Add(call);
        }

        return call;
    }
}
