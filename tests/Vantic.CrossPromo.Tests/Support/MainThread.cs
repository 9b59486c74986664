using Vantic.Utility;

namespace Vantic.CrossPromo.Tests.Support;

/// <summary>Makes the test's thread the main thread, for code that hands its work to it, and undoes it after.</summary>
public sealed class MainThread : IDisposable
{
    public MainThread()
    {
        VanticPlatform.Reset();
        ThreadUtility.SetMainThreadId();
    }

    public void Dispose() => VanticPlatform.Reset();
}
