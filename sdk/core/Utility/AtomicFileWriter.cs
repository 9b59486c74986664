namespace Vantic.Utility;

/// <summary>
/// Writes a whole file through a temporary file in the same folder that is then moved over the target,
/// so a crash leaves either the old content or the new one, never a part.
/// </summary>
internal sealed class AtomicFileWriter
{
    private const int BufferSize = 4096;

    private readonly Action<string>? _afterTemporaryWritten;

    /// <param name="afterTemporaryWritten">Called with the temporary path between writing and moving; lets a test fail there.</param>
    public AtomicFileWriter(Action<string>? afterTemporaryWritten = null) => _afterTemporaryWritten = afterTemporaryWritten;

    public void Write(string path, ReadOnlySpan<byte> data)
    {
        var temporary = TemporaryPathFor(path);
        try
        {
            using (var stream = new FileStream(temporary, FileMode.CreateNew, FileAccess.Write, FileShare.None, BufferSize))
            {
                stream.Write(data);
                stream.Flush(flushToDisk: true);
            }

            Replace(temporary, path);
        }
        finally
        {
            DeleteQuietly(temporary);
        }
    }

    public async Task WriteAsync(string path, ReadOnlyMemory<byte> data)
    {
        var temporary = TemporaryPathFor(path);
        try
        {
            await using (var stream = new FileStream(temporary, FileMode.CreateNew, FileAccess.Write, FileShare.None, BufferSize, useAsync: true))
            {
                await stream.WriteAsync(data).ConfigureAwait(false);
                stream.Flush(flushToDisk: true);
            }

            Replace(temporary, path);
        }
        finally
        {
            DeleteQuietly(temporary);
        }
    }

    private static string TemporaryPathFor(string path) =>
        Path.Combine(Path.GetDirectoryName(path)!, $".{Path.GetFileName(path)}.{Guid.NewGuid():N}.tmp");

    private static void DeleteQuietly(string temporary)
    {
        try
        {
            File.Delete(temporary);
        }
        catch (IOException)
        {
        }
        catch (UnauthorizedAccessException)
        {
        }
    }

    private void Replace(string temporary, string path)
    {
        _afterTemporaryWritten?.Invoke(temporary);
        File.Move(temporary, path, overwrite: true);
    }
}
