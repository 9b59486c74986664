using Zandel.Platform.Timing;

namespace Zandel.Platform.Audio;

/// <summary>Where sounds go: the speakers of the desktop, or a list in tests.</summary>
public interface IAudioOutput
{
    void Play(SoundClip clip, float volume, float pitch);

    void StopAll();
}

/// <summary>Records what was played, for the headless host and tests.</summary>
public sealed class RecordingAudioOutput : IAudioOutput
{
    private readonly List<string> _played = [];

    public IReadOnlyList<string> Played => _played;

    public void Play(SoundClip clip, float volume, float pitch)
    {
        lock (_played)
        {
            _played.Add(clip.Name);
        }
    }

    public void StopAll()
    {
    }
}

/// <summary>Plays clips on the host's output and knows how long each voice lasts.</summary>
public sealed class AudioSystem
{
    private readonly GameClock _clock;

    public AudioSystem(GameClock clock, IAudioOutput output)
    {
        _clock = clock;
        Output = output;
    }

    public IAudioOutput Output { get; set; }

    public bool Muted { get; set; }

    /// <summary>Plays <paramref name="clip"/> once; returns the real time at which it ends.</summary>
    public double Play(SoundClip clip, float volume = 1f, float pitch = 1f)
    {
        if (!Muted && volume > 0f)
        {
            Output.Play(clip, Math.Clamp(volume, 0f, 1f), Math.Clamp(pitch, 0.25f, 4f));
        }

        return _clock.RealTime + (clip.Duration / Math.Clamp(pitch, 0.25f, 4f));
    }
}
