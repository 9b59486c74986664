/*
 * Drives the JSON-lines file over real files in a temporary folder, through the static append, the
 * append of an instance held open, and ReadAll. Each test seeds the file with whole, cut or
 * unreadable text and then compares the records and the warnings that come back. xUnit makes a new
 * instance for each case, so no case sees the file of another.
 */
using Zandel.Platform.Json;

namespace Zandel.Platform.Tests.Json;

/// <summary>Appends after a write cut short start a line of their own; readers skip what they cannot read and keep the rest.</summary>
public sealed class JsonLinesFileTests : IDisposable
{
    private readonly TempFolder _folder = new();

    private string FilePath => _folder.File("events.jsonl");

    [Theory]
    [InlineData("", 0)]
    [InlineData("{\"n\":1}\n", 1)]
    [InlineData("{\"n\":1}\n{\"n\":2,\"na", 1)]
    [InlineData("{\"n\":1}", 1)]
    [InlineData("{\"n\":1}\n\u00e9t\u00e9 {", 1)]
    public void An_append_after_any_tail_reads_back_and_a_half_line_is_skipped_with_one_warning(string existing, int recordsBefore)
    {
        File.WriteAllText(FilePath, existing);

        JsonLinesFile.Append(FilePath, "{\"n\":10}");
        using (var kept = new JsonLinesFile(FilePath))
        {
            kept.Append("{\"n\":11}");
        }

        var warnings = new List<string>();
        var records = JsonLinesFile.ReadAll(FilePath, warnings.Add);

        Assert.Equal(recordsBefore + 2, records.Count);
        Assert.Equal([10, 11], records.TakeLast(2).Select(r => r.GetProperty("n").GetInt32()));
        // A piece between newlines is a half line when it has text but no closing brace.
        // {"n":1}\n{"n":2,"na gives one, while {"n":1} without its newline is whole and counts as
        // a record.
        var halfLines = existing.Split('\n').Count(l => l.Length > 0 && !l.EndsWith('}'));
        Assert.Equal(halfLines, warnings.Count);
        Assert.All(warnings, w => Assert.Contains(FilePath, w));
    }

    [Fact]
    public void Many_unreadable_lines_give_one_warning_that_counts_them()
    {
        File.WriteAllText(FilePath, "{\"n\":1}\nnot json\n{\"n\":\n\n[1,2]\n{\"n\":2}\n");
        var warnings = new List<string>();

        var records = JsonLinesFile.ReadAll(FilePath, warnings.Add);

        Assert.Equal(3, records.Count);
        Assert.Contains("skipped 2 unreadable line(s), the first at line 2; kept 3 records", Assert.Single(warnings));
        Assert.Empty(JsonLinesFile.ReadAll(_folder.File("missing.jsonl"), warnings.Add));
    }

    [Fact]
    public void A_record_is_one_line()
    {
        Assert.Throws<ArgumentException>(() => JsonLinesFile.Append(FilePath, "{\n}"));
    }

    public void Dispose() => _folder.Dispose();
}
