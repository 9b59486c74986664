using System.Diagnostics;
using Zandel.Platform.Logging;
using Zandel.Platform.Settings;

namespace Zandel.Platform.Tests.Settings;

/// <summary>A process killed with SIGKILL loses no setting whose write had returned.</summary>
public sealed class SettingsKillTests : IDisposable
{
    // Only guards against a probe that hangs; the tests wait on the probe's own output.
    private static readonly TimeSpan ProbeGuard = TimeSpan.FromSeconds(60);

    private readonly TempFolder _folder = new();

    [Fact]
    public async Task Values_set_before_a_kill_are_there_on_reopen()
    {
        var path = _folder.File(SqliteSettingsStore.FileName);
        using var probe = StartProbe(path);
        await WaitForLineAsync(probe, "ready");

        var output = await KillAsync(probe);

        Assert.DoesNotContain("counter", output);
        using var store = ReopenQuietly(path);
        Assert.Equal(42, store.GetInt("probe.int"));
        Assert.Equal(0.1f, store.GetFloat("probe.float"));
        Assert.Equal("zandel ✓ 🪙", store.GetString("probe.string"));
        Assert.False(store.HasKey("probe.counter"));
    }

    [Fact]
    public async Task A_kill_in_the_middle_of_writing_keeps_the_last_write_that_returned()
    {
        var path = _folder.File(SqliteSettingsStore.FileName);
        using var probe = StartProbe(path, "--keep-writing");
        await WaitForLineAsync(probe, "ready");
        await WaitForLineAsync(probe, "counter 300");

        var output = await KillAsync(probe);

        // The last whole line the probe printed came after its write returned; at most one more write may have committed.
        var lastPrinted = output.Split('\n').SkipLast(1).Where(l => l.StartsWith("counter ", StringComparison.Ordinal))
            .Select(l => int.Parse(l["counter ".Length..], System.Globalization.CultureInfo.InvariantCulture))
            .DefaultIfEmpty(300)
            .Max();
        using var store = ReopenQuietly(path);
        Assert.InRange(store.GetInt("probe.counter"), lastPrinted, lastPrinted + 1);
        Assert.Equal("zandel ✓ 🪙", store.GetString("probe.string"));
    }

    public void Dispose() => _folder.Dispose();

    private static Process StartProbe(string path, params string[] options)
    {
        var start = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        start.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "SettingsWriterProbe.dll"));
        start.ArgumentList.Add(path);
        foreach (var option in options)
        {
            start.ArgumentList.Add(option);
        }

        return Process.Start(start)!;
    }

    private static async Task WaitForLineAsync(Process probe, string expected)
    {
        while (true)
        {
            var line = await probe.StandardOutput.ReadLineAsync().WaitAsync(ProbeGuard);
            if (line is null)
            {
                Assert.Fail($"The probe ended before printing \"{expected}\": {await probe.StandardError.ReadToEndAsync()}");
            }

            if (line == expected)
            {
                return;
            }
        }
    }

    /// <summary>Sends SIGKILL and returns what the probe printed that was not read yet.</summary>
    private static async Task<string> KillAsync(Process probe)
    {
        probe.Kill();
        var rest = await probe.StandardOutput.ReadToEndAsync().WaitAsync(ProbeGuard);
        await probe.WaitForExitAsync().WaitAsync(ProbeGuard);
        Assert.Equal(128 + 9, probe.ExitCode);
        return rest;
    }

    /// <summary>Reopens the file, and fails if the store had to treat it as damaged.</summary>
    private static SqliteSettingsStore ReopenQuietly(string path)
    {
        var log = new EngineLog { WriteToConsole = false };
        using var lines = new LogCapture(log);
        var store = new SqliteSettingsStore(path, log);
        Assert.Empty(lines.Lines);
        return store;
    }
}
