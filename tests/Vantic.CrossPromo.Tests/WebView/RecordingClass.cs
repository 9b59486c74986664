using Zandel.Platform.Native;

namespace Vantic.CrossPromo.Tests.WebView;

/// <summary>Records the static calls made to a plug-in class and passes them on to it.</summary>
internal sealed class RecordingClass(INativeClass inner) : INativeClass
{
    private readonly List<string> _calls = [];

    public IReadOnlyList<string> Calls
    {
        get
        {
            lock (_calls)
            {
                return [.. _calls];
            }
        }
    }

    public object? CallStatic(string method, object?[] args)
    {
        lock (_calls)
        {
            _calls.Add(method);
        }

        return inner.CallStatic(method, args);
    }

    public INativeObject Construct(object?[] args) => inner.Construct(args);
}
