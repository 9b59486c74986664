/*
 * Checks how the clip table is written to and rebuilt from its two parallel lists, and how long a
 * playing source stays taken. The table tests work on a bare StringSound, while the pool test
 * starts a game scene and adds a clip of its own.
 */
using Zandel.Platform.Audio;

namespace Zandel.Game.Tests;

public class SoundClipsTests
{
    private static readonly AudioClipData Pop = new(SoundSynth.Tone("Pop", Waveform.Sine, 300f, 600f, 0.1f), 0.5f, 1f);
    private static readonly AudioClipData Wind = new(SoundSynth.Tone("Wind", Waveform.Noise, 200f, 900f, 0.5f), 0.3f, 1f);

    [Fact]
    public void The_clips_survive_being_stored_and_loaded_in_enumeration_order()
    {
        var clips = new StringSound { ["Pop"] = Pop, ["Wind"] = Wind };

        clips.OnBeforeSerialize();
        Assert.Equal(["Pop", "Wind"], clips.keyData);
        Assert.Equal([Pop, Wind], clips.valueData);
        // Clearing the dictionary leaves both lists filled, so the entries found afterwards were
        // rebuilt from them.
        clips.Clear();
        clips.OnAfterDeserialize();

        Assert.Equal(2, clips.Count);
        Assert.Same(Wind, clips["Wind"]);
    }

    [Fact]
    public void Loading_pairs_up_to_the_shorter_list_and_a_repeated_key_keeps_its_last_value()
    {
        var clips = new StringSound { ["Old"] = Pop };
        // Four keys meet three values, so Orphan is dropped. The second Pop replaces the first
        // one's Wind, and Old disappears because loading replaces the contents.
        clips.keyData.AddRange(["Pop", "Wind", "Pop", "Orphan"]);
        clips.valueData.AddRange([Wind, Wind, Pop]);

        clips.OnAfterDeserialize();

        Assert.Equal(["Pop", "Wind"], clips.Keys.Order());
        Assert.Same(Pop, clips["Pop"]);
    }

    /// <summary>
    /// Wind lasts 0.5 s, so pitch 2 gives 0.5 / 2 = 0.25 s and pitch 0.5 gives 1 s. Zero and
    /// negative pitches fall back to the plain 0.5 s.
    /// </summary>
    [Theory]
    [InlineData(2f, 0.25f)]
    [InlineData(0.5f, 1f)]
    [InlineData(0f, 0.5f)]
    [InlineData(-2f, 0.5f)]
    public void A_source_returns_to_the_pool_after_the_clips_length_over_its_pitch_on_real_time_even_while_paused(float pitch, float seconds)
    {
        using var game = GameFixture.Start();
        var sfx = game.Scripts.sfxManger;
        sfx.allAudioClips["Long"] = Wind with { pitch = pitch };
        // The pause is held throughout, so a release timed on the paused clock would not arrive.
        game.Engine.Clock.HoldPause(this);

        sfx.Play("Long");
        var source = Assert.Single(sfx.allSoundEffects, s => s.Clip is not null);
        game.Host.RunFor(seconds - 0.05f);
        Assert.NotNull(source.Clip);
        game.Host.RunFor(0.1f);

        Assert.Null(source.Clip);
    }
}
