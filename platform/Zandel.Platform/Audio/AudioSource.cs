/*
 * Starts clips through Engine.Audio and judges whether one is playing purely by comparing the end
 * time it returned with the real-time clock.
 */
using Zandel.Platform.Scenes;

namespace Zandel.Platform.Audio;

/// <summary>A voice on a scene object that plays one clip at a time.</summary>
public sealed class AudioSource : Component
{
    private double _endsAt;

    public SoundClip? Clip { get; set; }

    public float Volume { get; set; } = 1f;

    public float Pitch { get; set; } = 1f;

    public bool IsPlaying => Clip is not null && Engine.Clock.RealTime < _endsAt;

    public void Play()
    {
        if (Clip is not null)
        {
            _endsAt = Engine.Audio.Play(Clip, Volume, Pitch);
        }
    }

    /// <summary>
    /// Leaves _endsAt alone, so a one-shot never changes IsPlaying.
    /// </summary>
    public void PlayOneShot(SoundClip clip, float volume = 1f) => Engine.Audio.Play(clip, volume * Volume, Pitch);

    public void Stop() => _endsAt = 0;
}
