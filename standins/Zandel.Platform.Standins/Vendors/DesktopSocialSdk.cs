using Zandel.Platform.Hosting;
using Zandel.Platform.Routines;

namespace Zandel.Platform.Standins.Vendors;

/// <summary>The social SDK on the desktop: records calls and completes its initialization on the next frame.</summary>
public sealed class DesktopSocialSdk : RecordingSocialSdk
{
    private readonly GameEngine _engine;

    public DesktopSocialSdk(GameEngine engine) => _engine = engine;

    protected override void ScheduleCompletion() => _engine.MainThread.Post(() => _engine.Routines.Start(CompleteOnNextFrame()));

    private IEnumerator<Wait> CompleteOnNextFrame()
    {
        yield return Wait.NextFrame;
        _engine.Log.Info("[social] initialized (desktop stand-in, no traffic).");
        CompleteInit();
    }
}
