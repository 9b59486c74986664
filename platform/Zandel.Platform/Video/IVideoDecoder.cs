namespace Zandel.Platform.Video;

/// <summary>Turns a video file into frames of a fixed size and rate, one after the other, on a thread of its own.</summary>
public interface IVideoDecoder
{
    /// <summary>Null when this machine can decode; otherwise why not (said once to the player's log).</summary>
    string? Unavailable { get; }

    /// <summary>Starts decoding <paramref name="path"/> scaled to <paramref name="width"/> × <paramref name="height"/> RGBA frames.</summary>
    IVideoStream Open(string path, int width, int height);
}

/// <summary>One decoding of a clip: frames in order, then the end.</summary>
public interface IVideoStream : IDisposable
{
    /// <summary>Frames per second of <see cref="TryTake"/>.</summary>
    double FramesPerSecond { get; }

    /// <summary>Copies the next decoded frame into <paramref name="frame"/>; false when none is ready yet.</summary>
    bool TryTake(Span<byte> frame);

    /// <summary>Every frame has been taken and there are no more.</summary>
    bool Ended { get; }

    /// <summary>Why decoding stopped early; null while fine.</summary>
    string? Error { get; }
}
