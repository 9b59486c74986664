using System.Collections.Concurrent;
using Zandel.Platform.Native;

namespace Zandel.Platform.Standins.Tests.Plugins;

/// <summary>A listener object that keeps every call a plug-in makes on it, with the thread it came on.</summary>
internal sealed class RecordingListener : NativeListener
{
    private readonly BlockingCollection<ListenerCall> _pending = [];
    private readonly ConcurrentQueue<ListenerCall> _all = new();

    public RecordingListener(string interfaceName = "test.EngineProxyListener")
        : base(interfaceName)
    {
    }

    public IReadOnlyList<ListenerCall> Calls => [.. _all];

    public override object? Invoke(string method, object?[] args)
    {
        var call = new ListenerCall(method, args, System.Environment.CurrentManagedThreadId);
        _all.Enqueue(call);
        _pending.Add(call);
        return null;
    }

    /// <summary>The next call not yet taken, waiting for it to arrive.</summary>
    public ListenerCall Next()
    {
        Assert.True(_pending.TryTake(out var call, TimeSpan.FromSeconds(10)), "The plug-in did not call the listener.");
        return call!;
    }
}

internal sealed record ListenerCall(string Method, object?[] Args, int ThreadId);
