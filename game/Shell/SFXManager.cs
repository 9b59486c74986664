using Zandel.Platform.Audio;
using Zandel.Platform.Scenes;

namespace Zandel.Game;

/// <summary>Plays named effects on a pool of audio sources; an unknown name or a full pool skips the sound.</summary>
public sealed class SFXManager : Component
{
    public const float RepeatGuardSeconds = 0.2f;

    // Float frame deltas that add up to a clip's length still free its source on time.
    private const double ReturnSlack = 5e-7;

    /// <summary>The audio sources on this object: the pool of players.</summary>
    public AudioSource[] allSoundEffects = [];

    public StringSound allAudioClips = new();

    public bool isCoinPlayed;

    public bool isCashPlayed;

    // Plain due times rather than a routine per sound and a tween per guard, so a landing coin allocates nothing here.
    private double[] _returnsAt = [];
    private long[] _returnsFromFrame = [];
    private double _coinGuardFor = -1d;
    private double _cashGuardFor = -1d;

    /// <summary>Collects the audio sources on this object.</summary>
    public void Load() => allSoundEffects = [.. SceneObject.Components.OfType<AudioSource>()];

    public void Play(string effectName)
    {
        if (!SoundOn() || !allAudioClips.TryGetValue(effectName, out var data))
        {
            return;
        }

        var index = FreeSource();
        if (index < 0)
        {
            return;
        }

        var source = allSoundEffects[index];
        source.Clip = data.clip;
        source.Volume = data.volume;
        source.Pitch = data.pitch;
        source.Play();

        // The clip plays in real time, so the source returns to the pool after its real length, even while the game is paused.
        var clock = Engine.Clock;
        _returnsAt[index] = clock.RealTime + (data.clip.Duration / PlaybackRate(data.pitch));
        _returnsFromFrame[index] = clock.FrameCount + 1;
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
        _coinGuardFor = 0d;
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
        _cashGuardFor = 0d;
    }

    // After every frame update, so a guard counts the game time of the frame its sound started in, as a tween would.
    protected override void LateUpdate()
    {
        var clock = Engine.Clock;
        var dt = clock.DeltaTime;
        if (dt > 0f)
        {
            isCoinPlayed &= !GuardOver(ref _coinGuardFor, dt);
            isCashPlayed &= !GuardOver(ref _cashGuardFor, dt);
        }

        for (var i = 0; i < _returnsAt.Length; i++)
        {
            if (_returnsFromFrame[i] > 0 && clock.FrameCount >= _returnsFromFrame[i] && clock.RealTime + ReturnSlack >= _returnsAt[i])
            {
                _returnsFromFrame[i] = 0;
                allSoundEffects[i].Clip = null;
            }
        }
    }

    private static bool GuardOver(ref double heldFor, float dt)
    {
        if (heldFor < 0d)
        {
            return false;
        }

        heldFor += dt;
        if (heldFor < RepeatGuardSeconds)
        {
            return false;
        }

        heldFor = -1d;
        return true;
    }

    private int FreeSource()
    {
        if (_returnsAt.Length != allSoundEffects.Length)
        {
            _returnsAt = new double[allSoundEffects.Length];
            _returnsFromFrame = new long[allSoundEffects.Length];
        }

        for (var i = 0; i < allSoundEffects.Length; i++)
        {
            if (allSoundEffects[i].Clip is null)
            {
                return i;
            }
        }

        return -1;
    }

    private static bool SoundOn() => Settings.Instance?.SoundOn() ?? true;

    // A higher pitch plays the clip faster; a pitch of 0 or below (or not a number) plays it at its own speed.
    private static float PlaybackRate(float pitch) => pitch > 0f ? pitch : 1f;
}
