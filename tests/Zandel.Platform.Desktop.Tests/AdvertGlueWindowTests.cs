using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;
using System.Text.RegularExpressions;
using Zandel.Platform.Standins.Plugins;

namespace Zandel.Platform.Desktop.Tests;

[Collection(GameSceneCollection.Name)]
public sealed class AdvertGlueWindowTests : IDisposable
{
    private readonly string _root = Path.Combine(Path.GetTempPath(), "zandel-advert-glue-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(_root))
        {
            Directory.Delete(_root, recursive: true);
        }
    }

    [WindowFact]
    public void The_testers_interval_drives_the_countdown_a_whole_video_grants_the_levels_and_a_failed_fetch_keeps_the_interval()
    {
        var data = Path.Combine(_root, "data");
        Directory.CreateDirectory(data);
        var file = Path.Combine(data, RemoteConfigFile.FileName);
        RemoteConfigFile.WriteDefaults(file);
        EditRemoteConfig(file, config => config["values"]!["INTERSTITIAL_AD_TIME_INTERVAL"] = "10");

        // A first start: the second expiry brings the first interstitial, then free speed levels for a whole video.
        var (exitCode, output) = DesktopApp.Run(window: true, "--script", "adverts", "--data-dir", _root);
        Assert.True(exitCode == 0, $"exit code {exitCode}:\n{output}");
        Assert.InRange(CountdownOpenedAt(output), 14.5, 16);
        Assert.True(output.Contains("Ilk Reklam Gosterildi", StringComparison.Ordinal), output);
        Assert.True(output.Contains("[mediation] REWARDED 'desktop-rewarded' displayed at 'RV_[Free_Speed_Upgrade]'", StringComparison.Ordinal), output);
        var granted = output.Split('\n').Single(line => line.Contains(" -> ", StringComparison.Ordinal) && line.Contains("[play]", StringComparison.Ordinal));
        var levels = granted[(granted.IndexOf("speed level ", StringComparison.Ordinal) + 12)..].Split(" -> ").Select(int.Parse).ToArray();
        Assert.Equal(levels[0] + 3, levels[1]);

        // The game's first-launch events, sent before the popup was answered, come after the consent and before the adverts'.
        var journal = Journal(data);
        var order = new[] { "consent", "game_start", "First_Launch", "ad_impression", "ad_video" }
            .Select(name => journal.IndexOf(name)).ToArray();
        Assert.True(order.All(i => i >= 0) && order.SequenceEqual(order.Order()), $"journal order {string.Join(", ", order)}: {string.Join(", ", journal)}");
        Assert.Equal(1, journal.Count(name => name == "game_start"));

        // The tester makes every fetch fail: the next start keeps the interval of the last good fetch.
        EditRemoteConfig(file, config => config["failFetch"] = true);
        (exitCode, output) = DesktopApp.Run(window: true, "--script", "countdown", "--data-dir", _root);
        Assert.True(exitCode == 0, $"exit code {exitCode}:\n{output}");
        Assert.True(output.Contains("[remote-config] Fetch failed: \"failFetch\" is on.", StringComparison.Ordinal), output);
        Assert.True(output.Contains("the values of the last good fetch apply", StringComparison.Ordinal), output);
        Assert.InRange(CountdownOpenedAt(output), 4.5, 6);
        Assert.Equal(1, Journal(data).Count(name => name == "game_start"));
    }

    // The game time of the play's line, which also names the interval in force: the tester's 10 s.
    private static double CountdownOpenedAt(string output)
    {
        var line = Regex.Match(output, @"\[play\] ([0-9.]+) s: the interstitial countdown opened at 5 s, interval 10 s");
        Assert.True(line.Success, output);
        return double.Parse(line.Groups[1].Value, CultureInfo.InvariantCulture);
    }

    private static void EditRemoteConfig(string file, Action<JsonObject> edit)
    {
        var text = string.Join('\n', File.ReadLines(file).Where(line => !line.TrimStart().StartsWith("//", StringComparison.Ordinal)));
        var config = JsonNode.Parse(text)!.AsObject();
        edit(config);
        File.WriteAllText(file, config.ToJsonString());
    }

    private static List<string> Journal(string data) => [.. File.ReadLines(Path.Combine(data, AnalyticsPlugin.JournalFileName))
        .Select(static line => JsonDocument.Parse(line).RootElement)
        .Where(static record => record.GetProperty("kind").GetString() is "event" or "consent")
        .Select(static record => record.GetProperty("name").GetString()!)];
}
