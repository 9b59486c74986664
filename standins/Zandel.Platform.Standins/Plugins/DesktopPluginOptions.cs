namespace Zandel.Platform.Standins.Plugins;

/// <summary>How the desktop plug-ins keep time and watch their folders; tests hand in a clock they step.</summary>
public sealed class DesktopPluginOptions
{
    /// <summary>Source of timestamps and of the remote-configuration fetch delay.</summary>
    public TimeProvider Time { get; init; } = TimeProvider.System;

    /// <summary>How often the push inbox is looked at; <see cref="Timeout.InfiniteTimeSpan"/> leaves it to explicit scans.</summary>
    public TimeSpan InboxPollInterval { get; init; } = TimeSpan.FromSeconds(1);

    /// <summary>Whether unhandled exceptions of the process are recorded from before any plug-in reads its files (the app's choice, not a test's).</summary>
    public bool RecordCrashes { get; init; }

    /// <summary>How late the web-view advert classes and the push token answer; from the tester file in the app.</summary>
    public AnswerDelay Answers { get; init; } = AnswerDelay.None;

    /// <summary>Whether a test crash really ends the process (a launch option); otherwise it is recorded as a fatal report and play goes on.</summary>
    public bool RealCrash { get; init; }
}
