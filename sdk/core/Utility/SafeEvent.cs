namespace Vantic.Utility;

/// <summary>
/// Subscribers of one event, called one by one: a subscriber that throws is logged and the others still run.
/// Raising reads a snapshot and, with a static invoker, allocates nothing, so it suits events raised every frame.
/// </summary>
internal sealed class SafeEvent<THandler>(string name)
    where THandler : Delegate
{
    private readonly object _gate = new();
    private volatile THandler[] _handlers = [];

    public void Add(THandler? handler)
    {
        if (handler is null)
        {
            return;
        }

        lock (_gate)
        {
            _handlers = [.. _handlers, handler];
        }
    }

    /// <summary>Removes the last subscription of <paramref name="handler"/>, as <c>-=</c> does.</summary>
    public void Remove(THandler? handler)
    {
        if (handler is null)
        {
            return;
        }

        lock (_gate)
        {
            var index = Array.LastIndexOf(_handlers, handler);
            if (index >= 0)
            {
                _handlers = [.. _handlers[..index], .. _handlers[(index + 1)..]];
            }
        }
    }

    public void Raise(Action<THandler> invoke) => Raise(invoke, static (handler, call) => call(handler));

    public void Raise<TArgument>(TArgument argument, Action<THandler, TArgument> invoke)
    {
        foreach (var handler in _handlers)
        {
            try
            {
                invoke(handler, argument);
            }
            catch (Exception error)
            {
                Log.ErrorFormat("A subscriber of {0} threw:\n{1}", name, error);
            }
        }
    }
}
