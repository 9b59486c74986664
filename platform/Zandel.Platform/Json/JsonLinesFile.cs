using System.Text;
using System.Text.Json;

namespace Zandel.Platform.Json;

/// <summary>
/// A file of JSON records, one a line, that the program appends to (analytics journal, inspector feed). A write
/// cut short (a full disk, a kill) leaves a last line without its end; the next append starts a fresh line, so
/// the broken record stays alone and the new one reads. A reader skips lines it cannot read and keeps the rest.
/// Kept open, it appends each line with one write; <see cref="Append(string, string)"/> opens the file per line.
/// </summary>
public sealed class JsonLinesFile : IDisposable
{
    private readonly FileStream _stream;

    /// <summary>Opens or creates <paramref name="path"/> for appending; other readers may read it meanwhile.</summary>
    /// <exception cref="IOException">The file cannot be opened or mended.</exception>
    public JsonLinesFile(string path)
    {
        Path = path;
        _stream = Open(path);
    }

    public string Path { get; }

    /// <summary>Appends one record on a line of its own to the file at <paramref name="path"/>, which is created when missing.</summary>
    /// <exception cref="IOException">The line could not be written (it may be written in part).</exception>
    public static void Append(string path, string jsonLine)
    {
        using var stream = Open(path);
        Write(stream, jsonLine);
    }

    /// <summary>
    /// The records of the file in order; a line that is not one JSON value is skipped, and <paramref name="warn"/>
    /// is told once how many were and where the first was. A missing file has no records.
    /// </summary>
    public static List<JsonElement> ReadAll(string path, Action<string> warn)
    {
        var records = new List<JsonElement>();
        if (!File.Exists(path))
        {
            return records;
        }

        var skipped = 0;
        var firstSkipped = 0;
        var number = 0;
        foreach (var line in File.ReadLines(path))
        {
            number++;
            if (string.IsNullOrWhiteSpace(line))
            {
                continue;
            }

            try
            {
                using var document = JsonText.Parse(line, path);
                records.Add(document.RootElement.Clone());
            }
            catch (JsonTextException)
            {
                skipped++;
                firstSkipped = firstSkipped == 0 ? number : firstSkipped;
            }
        }

        if (skipped > 0)
        {
            warn($"{path}: skipped {skipped} unreadable line(s), the first at line {firstSkipped}; kept {records.Count} records.");
        }

        return records;
    }

    /// <exception cref="IOException">The line could not be written (it may be written in part).</exception>
    public void Append(string jsonLine) => Write(_stream, jsonLine);

    public void Dispose() => _stream.Dispose();

    private static FileStream Open(string path)
    {
        var stream = new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.Read);
        try
        {
            if (stream.Length > 0)
            {
                stream.Seek(-1, SeekOrigin.End);
                if (stream.ReadByte() != '\n')
                {
                    stream.WriteByte((byte)'\n');
                }
            }

            stream.Seek(0, SeekOrigin.End);
            return stream;
        }
        catch
        {
            stream.Dispose();
            throw;
        }
    }

    private static void Write(FileStream stream, string jsonLine)
    {
        if (jsonLine.Contains('\n', StringComparison.Ordinal))
        {
            throw new ArgumentException("A JSON-lines record is one line.", nameof(jsonLine));
        }

        var bytes = Encoding.UTF8.GetBytes(jsonLine + "\n");
        stream.Seek(0, SeekOrigin.End);
        stream.Write(bytes);
        stream.Flush();
    }
}
