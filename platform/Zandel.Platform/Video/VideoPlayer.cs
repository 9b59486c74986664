using Zandel.Platform.Rendering;
using Zandel.Platform.Scenes;

namespace Zandel.Platform.Video;

/// <summary>
/// Plays a video file into a <see cref="TargetTexture"/> on the real-time clock, so it runs on while game time
/// is paused. Without sound. At the end of the clip it raises <see cref="LoopPointReached"/>, and starts again
/// when <see cref="IsLooping"/>. A machine that cannot decode raises <see cref="ErrorReceived"/> once per play.
/// </summary>
public sealed class VideoPlayer : Component
{
    private IVideoStream? _stream;
    private byte[] _frame = [];
    private double _clock;
    private int _shown;

    /// <summary>The decoder every new player uses; the system's ffmpeg unless a host or a test sets another.</summary>
    public static IVideoDecoder DefaultDecoder { get; set; } = new FfmpegVideoDecoder();

    public event Action<VideoPlayer>? LoopPointReached;

    public event Action<VideoPlayer, string>? ErrorReceived;

    public IVideoDecoder Decoder { get; set; } = DefaultDecoder;

    /// <summary>The local file to play.</summary>
    public string Url { get; set; } = string.Empty;

    public RenderTexture? TargetTexture { get; set; }

    public bool IsLooping { get; set; }

    public bool IsPlaying => _stream is not null;

    /// <summary>Frames shown since the last <see cref="Play"/>.</summary>
    public int FramesShown => _shown;

    public void Play()
    {
        Stop();
        if (TargetTexture is not { } texture || string.IsNullOrEmpty(Url))
        {
            ErrorReceived?.Invoke(this, "nothing to play: the player has no file or no texture");
            return;
        }

        if (Decoder.Unavailable is { } why)
        {
            ErrorReceived?.Invoke(this, why);
            return;
        }

        if (!File.Exists(Url))
        {
            ErrorReceived?.Invoke(this, "the file " + Url + " does not exist");
            return;
        }

        _frame = new byte[texture.FrameBytes];
        _stream = Decoder.Open(Url, texture.Width, texture.Height);
        _clock = 0;
        _shown = 0;
    }

    public void Stop()
    {
        _stream?.Dispose();
        _stream = null;
    }

    protected internal override void Update()
    {
        if (_stream is not { } stream || TargetTexture is not { } texture)
        {
            return;
        }

        _clock += Engine.Clock.UnscaledDeltaTime;
        var due = (int)(_clock * stream.FramesPerSecond) + 1;
        var took = false;
        while (_shown < due && stream.TryTake(_frame))
        {
            _shown++;
            took = true;
        }

        // Late frames are dropped: the texture shows the one that is due now.
        if (took)
        {
            texture.Write(_frame);
        }

        if (!stream.Ended)
        {
            return;
        }

        if (stream.Error is { } error)
        {
            Stop();
            ErrorReceived?.Invoke(this, error);
            return;
        }

        if (IsLooping)
        {
            Play();
        }
        else
        {
            Stop();
        }

        LoopPointReached?.Invoke(this);
    }

    protected internal override void OnDestroy() => Stop();
}
