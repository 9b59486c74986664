/*
 * Drives one upgrade button through its two faces, a buy button and a rewarded-video offer, and
 * checks which taps count around a change. Each test starts a game on scripted videos, lets it
 * settle for a second, forces the change and steps the clock by hand. The list of shown videos and
 * the upgrade's level then tell whether a tap did anything.
 */
using Zandel.Platform.Settings;

namespace Zandel.Game.Tests;

public class OfferArmingTests
{
    [Fact]
    public void A_button_that_turns_into_a_video_offer_or_back_ignores_taps_for_the_arming_time()
    {
        var videos = new ScriptedVideos();
        using var game = GameFixture.Start(options: new GameSceneOptions { RewardedVideos = videos });
        var income = game.Upgrades.upgrades[1];
        game.Host.RunFor(1f);
        Assert.True(income.button.IsInteractable);

        // The special offer grows over the button the player was tapping.
        income.EnableX6Change();
        // The offer needs time on screen before it accepts a tap: the presses after 0.2 s and 0.4
        // s start nothing, the one after 0.6 s does.
        game.Host.RunFor(0.2f);
        game.Press(income.freeX6Panel);
        game.Host.RunFor(0.2f);
        game.Press(income.freeX6Panel);
        Assert.Empty(videos.Shown);

        game.Host.RunFor(0.2f);
        game.Press(income.freeX6Panel);
        Assert.Equal(["RV_[Free_Income_Upgrade_Free_X6]"], videos.Shown);

        // When the offer is gone, the buy button under it waits as long before a tap buys.
        videos.Cancel();
        game.RunUntil(() => !income.freeX6Panel.Active, Upgrade.SpecialOfferSeconds + 1);
        game.Press(income.button);
        Assert.Equal(0, income.myLevel);
        game.Host.RunFor(OfferArming.ArmSeconds);
        game.Press(income.button);
        Assert.Equal(1, income.myLevel);
    }

    [Fact]
    public void A_button_under_the_pointer_does_not_change_until_it_is_let_go_and_that_release_starts_no_video()
    {
        var store = new InMemorySettingsStore();
        store.SetString(SettingsKeys.Money, "8");
        var videos = new ScriptedVideos();
        using var game = GameFixture.Start(store, new GameSceneOptions { RewardedVideos = videos });
        var speed = game.Upgrades.upgrades[0];
        game.Host.RunFor(1f);
        Assert.True(speed.button.IsInteractable);

        game.Host.PointerDown(speed.button.WorldCenter);
        game.Host.RunFrames(1);
        // Taking 5 of the 8 with the stamina at zero calls for another face, but the held pointer
        // keeps the old one for the whole second.
        game.Wallet.SubtractMoney(5d);
        game.Upgrades.currentStamina = 0f;
        game.Host.RunFor(1f);
        Assert.True(speed.button.IsInteractable);
        Assert.False(speed.freePanel.Active);

        game.Host.PointerUp();
        // The change comes only after the release, so that tap must neither buy nor start a video.
        game.Host.RunFrames(2);
        Assert.False(speed.button.IsInteractable);
        Assert.True(speed.freePanel.Active);
        Assert.Empty(videos.Shown);
        Assert.Equal(0, speed.myLevel);
    }
}
