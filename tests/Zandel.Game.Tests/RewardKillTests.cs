using System.Diagnostics;
using Zandel.Platform.Logging;
using Zandel.Platform.Settings;

namespace Zandel.Game.Tests;

/// <summary>
/// The game killed with SIGKILL at a random moment in the two seconds after a mission reward is collected, on the
/// store on disk, again and again: the reward is paid exactly once every time, together with the next mission.
/// </summary>
public sealed class RewardKillTests
{
    private const int Kills = 20;

    // Only guards against a probe that hangs; the test waits on the probe's own output.
    private static readonly TimeSpan ProbeGuard = TimeSpan.FromSeconds(60);

    [Fact]
    public async Task A_kill_at_any_moment_after_collect_pays_the_reward_exactly_once()
    {
        var random = new Random(26);
        var outcomes = new List<string>();
        for (var kill = 0; kill < Kills; kill++)
        {
            using var folder = new TempFolder();
            using var probe = StartProbe(folder.Path);
            var before = double.Parse((await ReadLineAsync(probe, "before "))["before ".Length..], System.Globalization.CultureInfo.InvariantCulture);
            await ReadLineAsync(probe, "collecting");
            var delay = TimeSpan.FromSeconds(random.NextDouble() * 2d);
            var collected = ReadLineAsync(probe, "collected");
            await Task.Delay(delay);
            var collectReturned = collected.IsCompletedSuccessfully;
            probe.Kill();
            await probe.WaitForExitAsync().WaitAsync(ProbeGuard);

            using var store = new SqliteSettingsStore(Path.Combine(folder.Path, "data", SqliteSettingsStore.FileName), new EngineLog { WriteToConsole = false });
            var money = StoredMoney.Parse(store.GetString(SettingsKeys.Money, SettingsKeys.DefaultMoney));
            var mission = store.GetInt(SettingsKeys.CurrentMissionId);
            var advanced = (money, mission) == (before + 60d, 1) && store.GetString(SettingsKeys.CollectedMoneyForMission) == "0";
            var untouched = mission == 0 && money == before;
            Assert.True(advanced || (untouched && !collectReturned), $"Kill {kill} after {delay.TotalSeconds:0.000} s: balance {money} (was {before}), mission {mission}.");
            outcomes.Add(advanced ? "paid" : "before the collect");
        }

        // The kills must have landed after the collect, or the test shows nothing.
        Assert.True(outcomes.Count(o => o == "paid") >= Kills * 3 / 4, string.Join(", ", outcomes));
    }

    private static Process StartProbe(string root)
    {
        var start = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        start.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "RewardKillProbe.dll"));
        start.ArgumentList.Add(root);
        return Process.Start(start)!;
    }

    private static async Task<string> ReadLineAsync(Process probe, string prefix)
    {
        while (true)
        {
            var line = await probe.StandardOutput.ReadLineAsync().WaitAsync(ProbeGuard);
            if (line is null)
            {
                Assert.Fail($"The probe ended before printing \"{prefix}\": {await probe.StandardError.ReadToEndAsync()}");
            }

            if (line.StartsWith(prefix, StringComparison.Ordinal))
            {
                return line;
            }
        }
    }
}
