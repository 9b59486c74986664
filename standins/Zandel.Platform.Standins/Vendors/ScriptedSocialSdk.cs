namespace Zandel.Platform.Standins.Vendors;

/// <summary>The social SDK for tests: its initialization completes when the test calls <see cref="FinishInit"/>.</summary>
public sealed class ScriptedSocialSdk : RecordingSocialSdk
{
    public void FinishInit() => CompleteInit();

    protected override void ScheduleCompletion()
    {
    }
}
