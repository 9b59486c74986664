/*
 * Checks that the bottom controls make room for a banner and return when it goes. The test records
 * resting positions, sets BottomInset to the banner's height, runs a second so the layout can
 * settle, and compares. World Y grows downwards, so a lift is the old Y minus the new one.
 */
using System.Numerics;
using Zandel.Platform.Ui;

namespace Zandel.Game.Tests;

public sealed class BannerClearanceTests
{
    [Fact]
    public void A_banner_covering_the_bottom_lifts_the_tray_and_the_boosts_above_it_so_the_buttons_take_taps_to_their_lower_edge()
    {
        using var game = GameFixture.Start();
        var speed = game.Upgrades.upgrades[0];
        var resting = speed.button.WorldRect.TopLeft.Y + speed.button.WorldRect.Size.Y;
        // Position is measured from the canvas centre: half of (Height - 150) downwards puts the
        // banner's lower edge on the canvas edge.
        var banner = game.Engine.Ui.Add(new UiButton("Banner") { Size = new Vector2(960f, 150f), Position = new Vector2(0f, (UiCanvas.Height - 150f) / 2f) });
        var bannerTaps = 0;
        banner.Clicked += () => bannerTaps++;

        var buttonAt = speed.button.WorldCenter.Y;
        var boostAt = game.Scripts.boostManager.boostButtons[0].WorldCenter.Y;
        var offerAt = speed.freePanel.WorldCenter.Y;

        game.Engine.Ui.BottomInset = 150f;
        game.Host.RunFor(1f);
        var (topLeft, size) = speed.button.WorldRect;
        var lift = buttonAt - speed.button.WorldCenter.Y;
        // Four units inside the lower edge is the part a banner would cover first. The level and
        // bannerTaps below show which button took the tap.
        game.Host.Tap(new Vector2(topLeft.X + (size.X / 2f), topLeft.Y + size.Y - 4f));

        Assert.True(topLeft.Y + size.Y < UiCanvas.Height - 150f, $"The button's lower edge is at {topLeft.Y + size.Y}.");
        var lowest = game.Scripts.gpuManager.newGpuButton.WorldRect;
        Assert.True(lowest.TopLeft.Y + lowest.Size.Y < UiCanvas.Height - 150f, $"The new-card button's lower edge is at {lowest.TopLeft.Y + lowest.Size.Y}.");
        var boost = game.Scripts.boostManager.boostButtons[0];
        Assert.Equal(boostAt - lift, boost.WorldCenter.Y, 0.5f);
        Assert.Equal(offerAt - lift, speed.freePanel.WorldCenter.Y, 0.5f);
        Assert.Equal(1, speed.myLevel);
        Assert.Equal(0, bannerTaps);

        banner.Destroy();
        game.Engine.Ui.BottomInset = 0f;
        game.Host.RunFor(1f);
        Assert.Equal(resting, speed.button.WorldRect.TopLeft.Y + speed.button.WorldRect.Size.Y, 0.5f);
    }
}
