using System.Diagnostics;
using System.Reflection;

namespace Zandel.Platform.Desktop.Tests;

/// <summary>Starts the built desktop app as a player would, on the display or inside xvfb-run.</summary>
internal static class DesktopApp
{
    public const string XvfbArguments = "-screen 0 1280x1024x24";

    private const int MaxAttempts = 4;

    private static readonly TimeSpan Timeout = TimeSpan.FromMinutes(2);

    // Real time on purpose: the wait is for another process, the X server, with no clock of ours to step.
    private static readonly TimeSpan DisplayRetryPause = TimeSpan.FromMilliseconds(250);

    public static string Path { get; } = typeof(DesktopApp).Assembly.GetCustomAttributes<AssemblyMetadataAttribute>()
        .Single(a => a.Key == "DesktopApp").Value!;

    public static bool HasDisplay => !string.IsNullOrEmpty(System.Environment.GetEnvironmentVariable("DISPLAY"));

    public static string? XvfbRun { get; } = FindOnPath("xvfb-run");

    /// <summary>Why a window cannot be opened here, or null when it can.</summary>
    public static string? NoWindowReason => HasDisplay || XvfbRun is not null
        ? null
        : "No display (DISPLAY is unset) and no xvfb-run: install xvfb to run the window test.";

    /// <summary>Runs the app with <paramref name="arguments"/>; with <paramref name="window"/> under xvfb-run when there is no display.</summary>
    public static (int ExitCode, string Output) Run(bool window, params string[] arguments) => Run(window, withoutDisplay: false, arguments);

    /// <summary>Runs the app as if no display existed.</summary>
    public static (int ExitCode, string Output) RunWithoutDisplay(params string[] arguments) => Run(window: false, withoutDisplay: true, arguments);

    private static (int ExitCode, string Output) Run(bool window, bool withoutDisplay, string[] arguments)
    {
        // A display can refuse a connection for a moment: xvfb-run -a may hand two runs started at once the same
        // display, and an X server resets itself when its last client leaves, refusing whoever connects meanwhile.
        var result = RunOnce(window, withoutDisplay, arguments);
        for (var attempt = 1; attempt < MaxAttempts && window && result.ExitCode != 0 && result.Output.Contains("Failed to open display", StringComparison.Ordinal); attempt++)
        {
            Thread.Sleep(DisplayRetryPause * attempt);
            result = RunOnce(window, withoutDisplay, arguments);
        }

        return result;
    }

    private static bool UsesXvfb(bool window) => window && !HasDisplay && XvfbRun is not null;

    private static (int ExitCode, string Output) RunOnce(bool window, bool withoutDisplay, string[] arguments)
    {
        var start = new ProcessStartInfo { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        if (withoutDisplay)
        {
            start.Environment.Remove("DISPLAY");
        }

        // The app keeps a software renderer to a few threads to spare the CPU of a capped frame; these runs go as
        // fast as frames come, so they give it every core unless the caller chose otherwise.
        if (string.IsNullOrEmpty(System.Environment.GetEnvironmentVariable("LP_NUM_THREADS")))
        {
            start.Environment["LP_NUM_THREADS"] = System.Environment.ProcessorCount.ToString(System.Globalization.CultureInfo.InvariantCulture);
        }

        if (UsesXvfb(window))
        {
            start.FileName = XvfbRun;
            start.ArgumentList.Add("-a");
            start.ArgumentList.Add("-s");
            start.ArgumentList.Add(XvfbArguments);
            start.ArgumentList.Add("dotnet");
        }
        else
        {
            start.FileName = "dotnet";
        }

        start.ArgumentList.Add(Path);
        foreach (var argument in arguments)
        {
            start.ArgumentList.Add(argument);
        }

        using var process = Process.Start(start)!;
        var output = process.StandardOutput.ReadToEndAsync();
        var errors = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(Timeout))
        {
            process.Kill(entireProcessTree: true);
            throw new TimeoutException($"The app did not exit within {Timeout}.");
        }

        process.WaitForExit();
        return (process.ExitCode, output.Result + errors.Result);
    }

    private static string? FindOnPath(string program)
    {
        var path = System.Environment.GetEnvironmentVariable("PATH") ?? string.Empty;
        foreach (var folder in path.Split(System.IO.Path.PathSeparator, StringSplitOptions.RemoveEmptyEntries))
        {
            var candidate = System.IO.Path.Combine(folder, program);
            if (File.Exists(candidate))
            {
                return candidate;
            }
        }

        return null;
    }
}

/// <summary>A test that opens a window; skipped, saying why, where no window can be opened.</summary>
public sealed class WindowFactAttribute : FactAttribute
{
    public WindowFactAttribute() => Skip = DesktopApp.NoWindowReason;
}
