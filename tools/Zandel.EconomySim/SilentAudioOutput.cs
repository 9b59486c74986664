using Zandel.Platform.Audio;

namespace Zandel.EconomySim;

/// <summary>Plays nothing and keeps nothing: a run of hours plays a sound for nearly every coin, which nobody hears.</summary>
internal sealed class SilentAudioOutput : IAudioOutput
{
    public void Play(SoundClip clip, float volume, float pitch)
    {
    }

    public void StopAll()
    {
    }
}
