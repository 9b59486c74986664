using Zandel.Platform.Audio;
using Zandel.Platform.Routines;
using Zandel.Platform.Scenes;

namespace Zandel.Game;

/// <summary>Plays named effects on a pool of audio sources; an unknown name or a full pool skips the sound.</summary>
public sealed class SFXManager : Component
{
    public const float RepeatGuardSeconds = 0.2f;

    /// <summary>The audio sources on this object: the pool of players.</summary>
    public AudioSource[] allSoundEffects = [];

    public StringSound allAudioClips = new();

    public bool isCoinPlayed;

    public bool isCashPlayed;

    private Action? _coinAgain;
    private Action? _cashAgain;

    /// <summary>Collects the audio sources on this object.</summary>
    public void Load() => allSoundEffects = [.. SceneObject.Components.OfType<AudioSource>()];

    public void Play(string effectName)
    {
        if (!SoundOn() || !allAudioClips.TryGetValue(effectName, out var data))
        {
            return;
        }

        var source = Array.Find(allSoundEffects, s => s.Clip is null);
        if (source is null)
        {
            return;
        }

        source.Clip = data.clip;
        source.Volume = data.volume;
        source.Pitch = data.pitch;
        source.Play();
        StartRoutine(ReturnToPool(source, data.clip.Duration / PlaybackRate(data.pitch)));
    }

    /// <summary>The coin sound, at most once per 0.2 s however many coins land.</summary>
    public void PlayCoinSFX()
    {
        if (!SoundOn() || isCoinPlayed)
        {
            return;
        }

        Play("Coin");
        isCoinPlayed = true;
        _coinAgain ??= () => isCoinPlayed = false;
        Engine.Tweens.DelayedCall(this, RepeatGuardSeconds, _coinAgain);
    }

    /// <summary>The note sound, at most once per 0.2 s.</summary>
    public void PlayCashSFX()
    {
        if (!SoundOn() || isCashPlayed)
        {
            return;
        }

        Play("Dollar");
        isCashPlayed = true;
        _cashAgain ??= () => isCashPlayed = false;
        Engine.Tweens.DelayedCall(this, RepeatGuardSeconds, _cashAgain);
    }

    private static bool SoundOn() => Settings.Instance?.SoundOn() ?? true;

    // A higher pitch plays the clip faster; a pitch of 0 or below (or not a number) plays it at its own speed.
    private static float PlaybackRate(float pitch) => pitch > 0f ? pitch : 1f;

    // The clip plays in real time, so the source returns to the pool after its real length, even while the game is paused.
    private static IEnumerator<Wait> ReturnToPool(AudioSource source, float seconds)
    {
        yield return Wait.ForRealSeconds(seconds);
        source.Clip = null;
    }
}
