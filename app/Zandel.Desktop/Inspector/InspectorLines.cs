namespace Zandel.Desktop.Inspector;

/// <summary>
/// Turns entries into the lines of a panel section, wrapped here rather than by the window so that the section
/// knows its height: each entry starts with "- ", runs on over at most <see cref="MostLinesPerEntry"/> indented
/// lines, and the entries that no longer fit the section's lines are left out, the oldest first.
/// </summary>
public static class InspectorLines
{
    public const int MostLinesPerEntry = 3;

    /// <summary>The section's text and how many lines it takes.</summary>
    public static (string Text, int Lines) Fit(IEnumerable<string> entries, int width, int mostLines, string empty)
    {
        var lines = new List<string>();
        foreach (var entry in entries)
        {
            var wrapped = Wrap(entry, width);
            if (lines.Count + wrapped.Count > mostLines)
            {
                break;
            }

            lines.AddRange(wrapped);
        }

        return lines.Count == 0 ? (empty, 1) : (string.Join('\n', lines), lines.Count);
    }

    /// <summary>One entry in lines of at most <paramref name="width"/> characters, broken at spaces where it can.</summary>
    public static IReadOnlyList<string> Wrap(string entry, int width)
    {
        var lines = new List<string>();
        var rest = entry.Trim();
        var prefix = "- ";
        while (rest.Length > 0)
        {
            var room = width - prefix.Length;
            if (lines.Count == MostLinesPerEntry - 1 && rest.Length > room)
            {
                lines.Add(prefix + rest[..(room - 3)] + "...");
                break;
            }

            var take = rest.Length <= room ? rest.Length : Break(rest, room);
            lines.Add(prefix + rest[..take].TrimEnd());
            rest = rest[take..].TrimStart();
            prefix = "  ";
        }

        return lines;
    }

    // The last space within the room, or a hard cut when a word is longer than a line.
    private static int Break(string text, int room)
    {
        var space = text.LastIndexOf(' ', room);
        return space > 0 ? space + 1 : room;
    }
}
