namespace Vantic.Assets;

/// <summary>
/// Reading one bundle file, a bounded chunk per <see cref="Advance"/>, so a large bundle never stalls a frame.
/// Ends with the bundle, or with none when the file cannot be read or a bundle of its name is already loaded.
/// </summary>
public sealed class AssetBundleLoad : IDisposable
{
    public const int ChunkSize = 4 * 1024 * 1024;

    private readonly AssetBundleRegistry _registry;
    private readonly string _path;
    private FileStream? _stream;
    private byte[]? _content;
    private int _read;

    internal AssetBundleLoad(AssetBundleRegistry registry, string path)
    {
        _registry = registry;
        _path = path;
        Open();
    }

    public bool IsDone { get; private set; }

    /// <summary>0..1 of the file read.</summary>
    public float Progress => IsDone ? 1f : _content is { Length: > 0 } content ? (float)_read / content.Length : 0f;

    public AssetBundle? Bundle { get; private set; }

    /// <summary>Why the load gave no bundle, when it could say.</summary>
    public string Error { get; private set; } = string.Empty;

    /// <summary>Reads the next chunk; the last one registers the bundle.</summary>
    public void Advance()
    {
        if (IsDone || _stream is null || _content is null)
        {
            return;
        }

        try
        {
            var count = _stream.Read(_content, _read, Math.Min(ChunkSize, _content.Length - _read));
            _read += count;
            if (count > 0 && _read < _content.Length)
            {
                return;
            }
        }
        catch (Exception error) when (error is IOException or UnauthorizedAccessException)
        {
            End(error.Message);
            return;
        }

        if (_read < _content.Length)
        {
            End("The bundle file ended early.");
            return;
        }

        Bundle = _registry.Add(Path.GetFileName(_path), _content);
        End(string.Empty);
    }

    /// <summary>Stops reading and unloads the bundle if it was already registered.</summary>
    public void Abort()
    {
        Bundle?.Unload();
        Bundle = null;
        End(string.Empty);
    }

    public void Dispose() => _stream?.Dispose();

    private void Open()
    {
        try
        {
            _stream = new FileStream(_path, FileMode.Open, FileAccess.Read, FileShare.Read, bufferSize: 0);
            if (_stream.Length > Array.MaxLength)
            {
                End("The bundle file is too large.");
                return;
            }

            _content = new byte[_stream.Length];
        }
        catch (Exception error) when (error is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            End(error.Message);
        }
    }

    private void End(string error)
    {
        Error = error;
        IsDone = true;
        _stream?.Dispose();
        _stream = null;
    }
}
