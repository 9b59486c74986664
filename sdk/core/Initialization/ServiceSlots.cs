namespace Vantic.Initialization;

/// <summary>The core's typed slots: the instance filling each slot interface, or nothing.</summary>
internal sealed class ServiceSlots
{
    private readonly Dictionary<Type, object> _filled = [];

    public object? Get(Type slot) => _filled.GetValueOrDefault(slot);

    public T? Get<T>()
        where T : class => Get(typeof(T)) as T;

    public void Set(Type slot, object? instance)
    {
        if (instance is null)
        {
            _filled.Remove(slot);
        }
        else
        {
            _filled[slot] = instance;
        }
    }
}
