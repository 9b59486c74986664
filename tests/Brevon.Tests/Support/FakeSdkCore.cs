using BrevonSdk.Startup;

namespace BrevonSdk.Tests.Support;

/// <summary>A service core the test drives: services added by hand, the start announced when the test says.</summary>
internal sealed class FakeSdkCore : ISdkCore
{
    private readonly List<object> _services = [];

    public event Action? InitializationSucceeded;

    public event Action? WillDeinitialize;

    public bool IsInitialized { get; private set; }

    public FakeSdkCore With(object service)
    {
        _services.Add(service);
        return this;
    }

    public T? GetService<T>()
        where T : class => _services.OfType<T>().FirstOrDefault();

    public void ComeUp()
    {
        IsInitialized = true;
        InitializationSucceeded?.Invoke();
    }

    public void GoDown()
    {
        WillDeinitialize?.Invoke();
        IsInitialized = false;
    }
}
