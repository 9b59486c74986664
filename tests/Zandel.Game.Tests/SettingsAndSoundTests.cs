/*
 * Checks the sound and vibration switches, the settings panel and the sound pool against a running
 * game scene. Each test starts its own GameFixture, acts through Settings.Instance, the card or
 * the scene's sound manager, and reads the outcome from the settings store, the vibrator's count
 * or the headless audio output's list of played names. Repeat limits, panel movement and clip
 * endings depend on time, so the tests run the host for chosen spans before they look.
 */
namespace Zandel.Game.Tests;

public class SettingsAndSoundTests
{
    [Fact]
    public void The_switches_flip_are_stored_at_once_show_their_off_image_and_survive_a_restart()
    {
        using var game = GameFixture.Start();
        var settings = Settings.Instance!;
        Assert.True(settings.SoundOn());
        Assert.False(settings.soundOffImg!.Active);

        settings.SoundButton();
        settings.VibrationButton();

        // The stored value is inverted: 0 means on and 1 means off, so the first flip away from
        // the default writes 1.
        Assert.Equal(1, game.Store.GetInt(SettingsKeys.Sound));
        Assert.Equal(1, game.Store.GetInt(SettingsKeys.Vibration));
        Assert.True(settings.soundOffImg.Active);
        Assert.True(settings.vibrationOffImg!.Active);

        using var restarted = game.Restart();
        var reloaded = Settings.Instance!;
        // A different object proves that the off state below was read back from the store and not
        // carried over in memory.
        Assert.NotSame(settings, reloaded);
        Assert.False(reloaded.SoundOn());
        Assert.False(reloaded.VibrationOn());
        Assert.True(reloaded.soundOffImg!.Active);
    }

    [Theory]
    [InlineData(5, 0)]
    [InlineData(-1, 0)]
    [InlineData(1, 0)]
    [InlineData(0, 1)]
    public void A_stored_switch_other_than_0_or_1_reads_as_off_and_flips_to_on(int stored, int flipped)
    {
        var store = new Platform.Settings.InMemorySettingsStore();
        store.SetInt(SettingsKeys.Sound, stored);
        using var game = GameFixture.Start(store);
        var settings = Settings.Instance!;
        // Just 0 counts as on. With 5 stored the sound is off and the flip writes 0; with 0 stored
        // it is on and the flip writes 1.
        Assert.Equal(stored == 0, settings.SoundOn());

        settings.SoundButton();

        Assert.Equal(flipped, store.GetInt(SettingsKeys.Sound));
        Assert.Equal(flipped == 0, settings.SoundOn());
    }

    [Fact]
    public void The_card_vibrates_25_ms_on_start_and_stop_only_while_vibration_is_on()
    {
        using var game = GameFixture.Start();
        var vibrator = game.Engine.Vibrator;
        game.HoldCard();
        game.ReleaseCard();
        // This count is the baseline: with vibration off, a second hold and release must leave it
        // unchanged.
        var withVibration = vibrator.Count;
        Assert.True(withVibration >= 2);
        Assert.Equal(Settings.ShortVibrationMilliseconds, vibrator.LastMilliseconds);

        Settings.Instance!.VibrationButton();
        game.Host.RunFor(2f);
        game.HoldCard();
        game.ReleaseCard();

        Assert.Equal(withVibration, vibrator.Count);
    }

    [Fact]
    public void The_settings_button_opens_and_closes_the_panel_through_a_tap()
    {
        using var game = GameFixture.Start();
        var settings = Settings.Instance!;
        var button = (Platform.Ui.UiButton)game.Engine.Ui.FindChild("SettingsButton")!;

        game.Press(button);
        game.Host.RunFor(0.4f);
        Assert.True(settings.settingsOpened);
        Assert.True(settings.settingsPanel!.Active);

        game.Press(button);
        game.Host.RunFor(0.4f);
        Assert.False(settings.settingsPanel.Active);
    }

    [Fact]
    public void A_name_without_a_clip_and_a_full_pool_skip_the_sound_and_sources_return_to_the_pool()
    {
        using var game = GameFixture.Start();
        var sfx = game.Scripts.sfxManger;
        var played = game.Host.AudioOutput.Played;

        sfx.Play("NoSuchSound");
        Assert.Empty(played);

        // Three more calls than the pool has sources. The surplus must be dropped, so the played
        // count stops at the pool's size.
        for (var i = 0; i < sfx.allSoundEffects.Length + 3; i++)
        {
            sfx.Play("Wind");
        }

        Assert.Equal(sfx.allSoundEffects.Length, played.Count);
        Assert.All(sfx.allSoundEffects, s => Assert.NotNull(s.Clip));

        // A null Clip marks a free source. Once the clip's length has passed, the pool can play
        // again, which the Pop call confirms.
        game.Host.RunFor(sfx.allAudioClips["Wind"].clip.Duration + 0.05f);
        Assert.All(sfx.allSoundEffects, s => Assert.Null(s.Clip));
        sfx.Play("Pop");
        Assert.Equal("Pop", played[^1]);
    }

    [Fact]
    public void Twenty_coins_within_0_2_s_play_one_coin_sound_and_none_while_sound_is_off()
    {
        using var game = GameFixture.Start();
        var sfx = game.Scripts.sfxManger;
        var played = game.Host.AudioOutput.Played;

        // i % 2 runs one frame after every second pair of calls, 10 frames in all, so the limit is
        // tested within a frame and across frames. Coin and cash are limited separately, hence one
        // sound of each.
        for (var i = 0; i < 20; i++)
        {
            sfx.PlayCoinSFX();
            sfx.PlayCashSFX();
            game.Host.RunFrames(i % 2);
        }

        Assert.Equal(1, played.Count(n => n == "Coin"));
        Assert.Equal(1, played.Count(n => n == "Dollar"));

        // The wait outlasts the repeat limit, so the silence that follows is due to the switch.
        // The total stays at the loop's two sounds.
        game.Host.RunFor(0.25f);
        Settings.Instance!.SoundButton();
        sfx.PlayCoinSFX();
        sfx.Play("Pop");
        Assert.Equal(2, played.Count);
    }

    [Fact]
    public void A_landing_coin_plays_the_coin_sound()
    {
        using var game = GameFixture.Start();

        // The sound has to come from play itself here, with no direct call to PlayCoinSFX.
        game.HoldCard();
        game.Host.RunFor(0.7f);

        Assert.Contains("Coin", game.Host.AudioOutput.Played);
    }
}
