using Raylib_cs;
using Zandel.Platform.Audio;
using Zandel.Platform.Logging;

namespace Zandel.Platform.Desktop;

/// <summary>
/// Plays clips on the machine's audio device. Each clip becomes a Raylib sound once, with a few
/// aliases so that quick repeats overlap instead of cutting each other off. Without a device
/// (a server, Xvfb) nothing plays and nothing fails.
/// </summary>
public sealed unsafe class RaylibAudioOutput : IAudioOutput, IDisposable
{
    /// <summary>Copies of one clip that can sound at the same time.</summary>
    public const int VoicesPerClip = 4;

    /// <summary>
    /// Keyed by reference, so two clip objects with the same samples still get separate voices.
    /// </summary>
    private readonly Dictionary<SoundClip, Voices> _voices = new(ReferenceEqualityComparer.Instance);
    private readonly EngineLog _log;

    public RaylibAudioOutput(EngineLog log)
    {
        _log = log;
        // The failure is said once below, in the game's words, rather than by the libraries underneath.
        AlsaErrors.Silence();
        Raylib.SetTraceLogLevel(TraceLogLevel.Error);
        Raylib.InitAudioDevice();
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        IsAvailable = Raylib.IsAudioDeviceReady();
        if (!IsAvailable)
        {
            log.Warning("No audio device: the game runs silently.");
        }
    }

    public bool IsAvailable { get; private set; }

    public void Play(SoundClip clip, float volume, float pitch)
    {
        if (!IsAvailable || clip.Samples.Length == 0)
        {
            return;
        }

        if (!_voices.TryGetValue(clip, out var voices))
        {
            voices = Load(clip);
            // A failed load is stored too, as an empty set, so a bad clip is tried and logged once
            // rather than on each play.
            _voices[clip] = voices;
        }

        if (voices.Sounds.Length == 0)
        {
            return;
        }

        var sound = voices.Next();
        // Volume and pitch are set on the chosen voice before it starts, as it may still hold the
        // values of an earlier play.
        Raylib.SetSoundVolume(sound, volume);
        Raylib.SetSoundPitch(sound, pitch);
        Raylib.PlaySound(sound);
    }

    public void StopAll()
    {
        foreach (var voices in _voices.Values)
        {
            foreach (var sound in voices.Sounds)
            {
                Raylib.StopSound(sound);
            }
        }
    }

    public void Dispose()
    {
        if (!IsAvailable)
        {
            return;
        }

        foreach (var voices in _voices.Values)
        {
            // Counts down so that the aliases go before voice 0, whose sample data they share. An
            // empty set skips the loop.
            for (var i = voices.Sounds.Length - 1; i >= 0; i--)
            {
                if (i == 0)
                {
                    Raylib.UnloadSound(voices.Sounds[0]);
                }
                else
                {
                    Raylib.UnloadSoundAlias(voices.Sounds[i]);
                }
            }
        }

        _voices.Clear();
        Raylib.CloseAudioDevice();
        IsAvailable = false;
    }

    private Voices Load(SoundClip clip)
    {
        Sound sound;
        // The wave only borrows the managed array, so the load must finish while the array is
        // pinned.
        fixed (float* samples = clip.Samples)
        {
            var wave = new Wave
            {
                SampleCount = (uint)clip.Samples.Length,
                SampleRate = (uint)clip.SampleRate,
                SampleSize = 32,
                Channels = 1,
                Data = samples,
            };
            sound = Raylib.LoadSoundFromWave(wave);
        }

        if (!Raylib.IsSoundValid(sound))
        {
            _log.Warning($"Could not load the sound '{clip.Name}'.");
            return new Voices([]);
        }

        var sounds = new Sound[VoicesPerClip];
        sounds[0] = sound;
        for (var i = 1; i < sounds.Length; i++)
        {
            sounds[i] = Raylib.LoadSoundAlias(sound);
        }

        return new Voices(sounds);
    }

    private sealed class Voices(Sound[] sounds)
    {
        /// <summary>
        /// Where the next search begins: one past the voice handed out last.
        /// </summary>
        private int _next;

        public Sound[] Sounds { get; } = sounds;

        /// <summary>A voice that is free, or else the one that started longest ago.</summary>
        public Sound Next()
        {
            // Looks at each voice once, starting at _next and wrapping round. With four voices,
            // _next at 3 and voice 3 still playing, index 0 is tried next; if free it is returned
            // and _next becomes 1.
            for (var i = 0; i < Sounds.Length; i++)
            {
                var index = (_next + i) % Sounds.Length;
                if (!Raylib.IsSoundPlaying(Sounds[index]))
                {
                    _next = (index + 1) % Sounds.Length;
                    return Sounds[index];
                }
            }

            var oldest = Sounds[_next];
            _next = (_next + 1) % Sounds.Length;
            return oldest;
        }
    }
}
