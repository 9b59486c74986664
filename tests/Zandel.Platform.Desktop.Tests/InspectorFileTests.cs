/*
 * Checks that InspectorFeed can carry on a file whose last line is incomplete, by adding two
 * entries to one and reading it back with JsonLinesFile.
 */
using Zandel.Desktop.Inspector;
using Zandel.Platform.Json;

namespace Zandel.Platform.Desktop.Tests;

public class InspectorFileTests
{
    [Fact]
    public void A_feed_file_whose_last_line_was_cut_short_gets_the_next_entries_on_lines_of_their_own()
    {
        using var folder = new TempFolder();
        // The text stops inside a string with no newline, so an entry appended directly would
        // merge with it and be unreadable.
        File.WriteAllText(Path.Combine(folder.Path, InspectorFeed.FileName), "{\"kind\":\"analytics\",\"title\":\"lev");
        var warnings = new List<string>();

        using (var feed = new InspectorFeed(folder.Path, warnings.Add))
        {
            feed.Add(new InspectorEntry(DateTimeOffset.UnixEpoch, InspectorEntry.Analytics, "level_up", []));
            feed.Add(new InspectorEntry(DateTimeOffset.UnixEpoch, InspectorEntry.Consent, "granted", []));
        }

        var records = JsonLinesFile.ReadAll(Path.Combine(folder.Path, InspectorFeed.FileName), warnings.Add);
        Assert.Equal(["level_up", "granted"], records.Select(r => r.GetProperty("title").GetString()));
        // Feed and reader share this list, so the cut line is reported once between them.
        Assert.Single(warnings);
    }
}
