using BrevonSdk.Startup;
using Vantic;
using Zandel.Platform.Hosting;
using Zandel.Platform.Logging;
using Zandel.Platform.Scenes;
using Zandel.Platform.Settings;

namespace BrevonSdk.Tests.Support;

/// <summary>
/// A headless engine with the SDK's log attached, a facade object owning the timed sequences, and a service core
/// the test drives, for the facade's parts without the real core.
/// </summary>
internal sealed class FacadeRig : IDisposable
{
    private readonly LogCapture _capture;

    public FacadeRig(ISettingsStore? settings = null)
    {
        VanticPlatform.Reset();
        Host = HeadlessHost.Create(settings: settings ?? new InMemorySettingsStore(), product: ZandelResources.Product);
        VanticPlatform.Attach(Host.Engine);
        _capture = new LogCapture(Host.Engine.Log);
        Owner = Host.Engine.Scene.CreateObject("FacadeRig");
        Scheduler = new FacadeScheduler(Host.Engine, Owner);
        Core.With(Analytics);
    }

    public HeadlessHost Host { get; }

    public GameEngine Engine => Host.Engine;

    public ISettingsStore Settings => Host.Engine.Settings;

    public SceneObject Owner { get; }

    public FacadeScheduler Scheduler { get; }

    public FakeSdkCore Core { get; } = new();

    public FakeAnalytics Analytics { get; } = new();

    public IReadOnlyList<string> Lines => [.. _capture.Lines.Select(static l => l.Message)];

    public bool Logged(string fragment) => _capture.Lines.Any(l => l.Message.Contains(fragment, StringComparison.Ordinal));

    /// <summary>Runs frames until <paramref name="condition"/> holds, waiting for work handed over from other threads.</summary>
    public void RunUntil(Func<bool> condition)
    {
        // Frames run even when nothing was handed over: the facade's own waits count frames.
        if (!condition())
        {
            Poll.Until(condition, () =>
            {
                SpinWait.SpinUntil(() => Engine.MainThread.Pending > 0, TimeSpan.FromMilliseconds(20));
                Host.RunFrames(1);
            });
        }
    }

    public void Dispose()
    {
        _capture.Dispose();
        VanticPlatform.Reset();
        Host.Dispose();
    }
}
