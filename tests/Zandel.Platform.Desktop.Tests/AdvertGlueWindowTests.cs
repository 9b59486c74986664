/*
 * Runs the desktop application twice on one data folder to check how adverts, remote
 * configuration, consent and analytics work together. The test edits the remote configuration file
 * before each start, then reads the console output, the analytics journal and the inspector feed
 * that the run left behind. The second start depends on the first: it must reuse the interval
 * fetched then and must not repeat the first-launch events. The helpers parse both line-by-line
 * JSON files into small records, in file order.
 */
using System.Text.Json;
using System.Text.Json.Nodes;
using Zandel.Platform.Standins.Plugins;

namespace Zandel.Platform.Desktop.Tests;

[Collection(GameSceneCollection.Name)]
public sealed class AdvertGlueWindowTests : IDisposable
{
    /// <summary>
    /// A fresh name for each instance keeps the settings and journals of other runs out, which
    /// matters because the test relies on a true first launch.
    /// </summary>
    private readonly string _root = Path.Combine(Path.GetTempPath(), "zandel-advert-glue-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // The folder may not exist if the test failed before creating it.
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

        // A first start in fixed steps: the second expiry of the tester's 10 s brings the first interstitial, 20 s
        // after the popup's answer, then free speed levels for a whole video.
        var (exitCode, output) = DesktopApp.Run(window: true, "--fps", "0", "--script", "adverts", "--data-dir", _root);
        Assert.True(exitCode == 0, $"exit code {exitCode}:\n{output}");
        Assert.True(output.Contains("s: the interstitial countdown opened at 5 s, interval 10 s", StringComparison.Ordinal), output);
        Assert.True(output.Contains("Ilk Reklam Gosterildi", StringComparison.Ordinal), output);
        var journal = Journal(data);
        var consent = journal.Single(r => r.Name == "consent").Time;
        Assert.InRange((Impression(journal, "I_ADS").Time - consent).TotalSeconds, 19.5, 21);
        // Single also proves that the video was journalled once and not repeated.
        Assert.Single(journal, r => r.Name == "ad_video" && r.Params.GetProperty("ad_location").GetString() == "RV_[Free_Speed_Upgrade]");
        Impression(journal, "RV_[Free_Speed_Upgrade]");
        var granted = output.Split('\n').Single(line => line.Contains(" -> ", StringComparison.Ordinal) && line.Contains("[play]", StringComparison.Ordinal));
        // The 12 is the length of "speed level ", so a line ending in "speed level 2 -> 5" gives 2
        // and 5. A carriage return left by the split does no harm, as int.Parse accepts trailing
        // white space.
        var levels = granted[(granted.IndexOf("speed level ", StringComparison.Ordinal) + 12)..].Split(" -> ").Select(int.Parse).ToArray();
        Assert.Equal(levels[0] + 3, levels[1]);

        // The game's first-launch events, sent before the popup was answered, come after the consent and before the adverts'.
        var order = new[] { "consent", "game_start", "First_Launch", "ad_impression", "ad_video" }
            .Select(name => journal.FindIndex(r => r.Name == name)).ToArray();
        // FindIndex gives -1 for a missing event, which would pass as sorted at the front, so
        // presence is checked as well as order.
        Assert.True(order.All(i => i >= 0) && order.SequenceEqual(order.Order()), $"journal order {string.Join(", ", order)}: {string.Join(", ", journal.Select(r => r.Name))}");
        Assert.Equal(1, journal.Count(r => r.Name == "game_start"));

        // The tester makes every fetch fail: the next start keeps the interval of the last good fetch, so its first
        // expiry brings an interstitial 10 s in.
        EditRemoteConfig(file, config => config["failFetch"] = true);
        // Both starts write to the same files, so the counts taken here let Skip leave only what
        // the second start adds.
        var seen = (Journal: journal.Count, Inspector: Inspector(data).Count);
        (exitCode, output) = DesktopApp.Run(window: true, "--fps", "0", "--script", "interstitial", "--data-dir", _root);
        Assert.True(exitCode == 0, $"exit code {exitCode}:\n{output}");
        var inspector = Inspector(data).Skip(seen.Inspector).ToList();
        Assert.Contains(inspector, e => e.Kind == "remote" && e.Title == "fetch failed");
        Assert.DoesNotContain(inspector, e => e.Kind == "remote" && e.Title.StartsWith("fetched", StringComparison.Ordinal));
        // The second start has no consent answer to measure from, so its first inspector entry
        // serves as time zero.
        var started = inspector[0].Time;
        var later = Journal(data).Skip(seen.Journal).ToList();
        Assert.InRange((Impression(later, "I_ADS").Time - started).TotalSeconds, 9.5, 12);
        // Counts over the whole journal, both starts together, so a second game_start would show.
        Assert.Equal(1, Journal(data).Count(r => r.Name == "game_start"));
    }

    private sealed record Record(DateTimeOffset Time, string Kind, string Name, JsonElement Params);

    private sealed record Entry(DateTimeOffset Time, string Kind, string Title);

    /// <summary>
    /// Fails unless exactly one impression has this format, and returns it so the caller can use
    /// its time.
    /// </summary>
    private static Record Impression(List<Record> journal, string format) =>
        Assert.Single(journal, r => r.Name == "ad_impression" && r.Params.GetProperty("ad_format").GetString() == format);

    private static void EditRemoteConfig(string file, Action<JsonObject> edit)
    {
        // JsonNode.Parse rejects comments by default, so whole lines starting with // are dropped
        // first. They are not written back, and a comment after a value on the same line would
        // still fail to parse.
        var text = string.Join('\n', File.ReadLines(file).Where(line => !line.TrimStart().StartsWith("//", StringComparison.Ordinal)));
        var config = JsonNode.Parse(text)!.AsObject();
        edit(config);
        File.WriteAllText(file, config.ToJsonString());
    }

    /// <summary>
    /// Keeps only events and consent answers, so indexes and counts ignore other kinds of record. A
    /// record without parameters gets a default JsonElement, on which GetProperty throws, so
    /// callers test the name before they read Params.
    /// </summary>
    private static List<Record> Journal(string data) => [.. File.ReadLines(Path.Combine(data, AnalyticsPlugin.JournalFileName))
        .Select(static line => JsonDocument.Parse(line).RootElement)
        .Where(static record => record.GetProperty("kind").GetString() is "event" or "consent")
        .Select(static record => new Record(
            record.GetProperty("time").GetDateTimeOffset(),
            record.GetProperty("kind").GetString()!,
            record.GetProperty("name").GetString()!,
            record.TryGetProperty("params", out var parameters) ? parameters.Clone() : default))];

    /// <summary>
    /// Reads every entry of the feed in file order, which the caller needs in order to skip those
    /// of an earlier start.
    /// </summary>
    private static List<Entry> Inspector(string data) => [.. File.ReadLines(Path.Combine(data, Zandel.Desktop.Inspector.InspectorFeed.FileName))
        .Select(static line => JsonDocument.Parse(line).RootElement)
        .Select(static entry => new Entry(entry.GetProperty("time").GetDateTimeOffset(), entry.GetProperty("kind").GetString()!, entry.GetProperty("title").GetString()!))];
}
