/*
 * Checks that a journal cut off in the middle of a record loses only that record, because the next
 * one starts on a new line.
 */
using Zandel.Platform.Json;
using Zandel.Platform.Standins.Plugins;

namespace Zandel.Platform.Standins.Tests.Plugins;

public class AnalyticsJournalTests
{
    [Fact]
    public void A_journal_whose_last_line_was_cut_short_keeps_the_next_record_on_a_line_of_its_own()
    {
        using var folder = new TempFolder();
        using var kit = PluginHost.Start(folder.Path);
        var journal = kit.Plugins.Analytics.JournalPath;
        Directory.CreateDirectory(Path.GetDirectoryName(journal)!);
        // The second line has no newline at its end, so a plain append would join the next record
        // to it and spoil both.
        File.WriteAllText(journal, "{\"kind\":\"event\",\"name\":\"first\"}\n{\"kind\":\"event\",\"na");

        kit.Bridge.CallStatic(AnalyticsPlugin.ClassName, "setConsent", true);
        kit.Bridge.CallStatic(AnalyticsPlugin.ClassName, "logEvent", "after_the_cut");

        var warnings = new List<string>();
        var records = JsonLinesFile.ReadAll(journal, warnings.Add);
        // Giving consent is journaled too, so the list is narrowed to events.
        Assert.Equal(["first", "after_the_cut"], records.Where(r => r.GetProperty("kind").GetString() == "event").Select(r => r.GetProperty("name").GetString()));
        Assert.Single(warnings);
    }
}
