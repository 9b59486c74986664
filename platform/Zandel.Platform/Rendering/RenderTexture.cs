namespace Zandel.Platform.Rendering;

/// <summary>
/// A texture whose pixels are written while the game runs (a video's frames): RGBA, 8 bits a channel, rows from
/// the top. Writers and the host's upload may be on different threads; <see cref="Version"/> moves on with every
/// written frame, so the host uploads only what changed.
/// </summary>
public sealed class RenderTexture
{
    private readonly object _gate = new();
    private readonly byte[] _pixels;

    public RenderTexture(int width, int height)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(width, 1);
        ArgumentOutOfRangeException.ThrowIfLessThan(height, 1);
        Width = width;
        Height = height;
        _pixels = new byte[width * height * 4];
    }

    public int Width { get; }

    public int Height { get; }

    public int FrameBytes => _pixels.Length;

    /// <summary>0 until the first frame is written.</summary>
    public int Version { get; private set; }

    /// <summary>An image shown until the first frame is written (or instead of frames that never come).</summary>
    public Zandel.Platform.Device.Texture? Still { get; set; }

    /// <summary>Opaque slot for the host's GPU copy.</summary>
    public object? HostHandle { get; set; }

    public void Write(ReadOnlySpan<byte> frame)
    {
        if (frame.Length != _pixels.Length)
        {
            throw new ArgumentException($"A frame of this texture has {_pixels.Length} bytes, not {frame.Length}.", nameof(frame));
        }

        lock (_gate)
        {
            frame.CopyTo(_pixels);
            Version++;
        }
    }

    /// <summary>Hands the current pixels and their version to <paramref name="read"/>, with no write in between.</summary>
    public void Read(Action<ReadOnlyMemory<byte>, int> read)
    {
        ArgumentNullException.ThrowIfNull(read);
        lock (_gate)
        {
            read(_pixels, Version);
        }
    }
}
