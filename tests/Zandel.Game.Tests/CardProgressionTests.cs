/*
 * Plays the game through GameFixture to pin down how cards are counted, unlocked, restored and
 * lit, and what the income texts show. Card ids are indexes into the shipped table, and the
 * upgrades needed to leave a card stand in the row of the next one. Most tests write a save first,
 * so the game starts at the state of interest, then act and advance time with RunFor. Several of
 * them watch canPlay, the shared gate that overheats, unlocks and the RGB offer hold closed.
 */
using Zandel.Platform.Settings;

namespace Zandel.Game.Tests;

public class CardProgressionTests
{
    private static CardTuning[] Shipped => GameData.Shipped.Cards;

    [Fact]
    public void The_shipped_table_holds_23_playable_cards_and_one_that_is_never_played()
    {
        Assert.Equal(24, Shipped.Length);
        Assert.All(Shipped, c => Assert.InRange(c.MaxPipes, 1, CardTuning.MaxPipeSlots));
        Assert.True(Shipped[^1].RequiredUpgrades > 0);
        Assert.Contains(Shipped, c => c.Model.Fans == 3 && c.MaxPipes == CardTuning.MaxPipeSlots);
        Assert.Contains(Shipped, c => c.AskForRgb && c.Model.Rgb);

        using var game = GameFixture.Start();
        // 24 rows have ids 0 to 23; the last row is not played, which leaves 22 as the highest
        // playable id.
        Assert.Equal(22, game.Scripts.gpuManager.LastPlayableGpu);
    }

    /// <summary>
    /// 23 is a valid index in the table but belongs to the row that is not played, so it is pulled
    /// back to 22 like 99.
    /// </summary>
    [Theory]
    [InlineData(99, 22)]
    [InlineData(23, 22)]
    [InlineData(-4, 0)]
    public void A_saved_card_id_outside_the_playable_cards_is_clamped(int saved, int shown)
    {
        var store = new InMemorySettingsStore();
        store.SetInt(SettingsKeys.CurrentGpu, saved);
        using var game = GameFixture.Start(store);
        var cards = game.Scripts.gpuManager;

        Assert.Equal(shown, cards.currentGpuId);
        Assert.Same(cards.gpus[shown], cards.currentGpu);
        Assert.True(cards.currentGpu.gpuParent!.ActiveInHierarchy);
        Assert.Equal(Shipped[shown].MaxHeat, game.Upgrades.maxStamina);
    }

    [Fact]
    public void A_restart_on_card_5_with_3_upgrades_counted_shows_card_5_its_camera_room_and_heat_limit_and_the_bar_at_3_of_its_requirement()
    {
        var store = new InMemorySettingsStore();
        store.SetInt(SettingsKeys.CurrentGpu, 5);
        store.SetInt(SettingsKeys.UpgradeCount, 3);
        using var game = GameFixture.Start(store);
        var cards = game.Scripts.gpuManager;

        Assert.Equal(5, cards.currentGpuId);
        Assert.Equal(Shipped[5].CameraPosition, game.Engine.Scene.Camera.Position);
        Assert.Equal(Shipped[5].CameraFieldOfView, game.Engine.Scene.Camera.FieldOfView);
        Assert.Equal(Shipped[5].MaxHeat, game.Upgrades.maxStamina);
        Assert.Equal(Shipped[5].Background.verticalWallColor, cards.backgroundManager.verticalWallMesh.Material.Color);
        // The requirement comes from row 6, the card to be unlocked, not from the current card 5.
        Assert.Equal(3f / Shipped[6].RequiredUpgrades, cards.gpuProgressFill.FillAmount, 1e-5f);
        Assert.Equal("3 / " + Shipped[6].RequiredUpgrades, cards.gpuProgressText!.Text);
        Assert.False(cards.newGpuButton.IsInteractable);
        // Exactly one card may be visible. Cards without a parent object have nothing to hide and
        // are left out.
        Assert.All(cards.gpus.Where(g => g != cards.currentGpu && g.gpuParent is not null), g => Assert.False(g.gpuParent!.ActiveSelf));
    }

    [Fact]
    public void Upgrades_beyond_the_requirement_are_not_counted_the_bar_stays_full_and_the_button_pops_in()
    {
        var store = new InMemorySettingsStore();
        store.SetString(SettingsKeys.Money, "1000000000");
        using var game = GameFixture.Start(store);
        var cards = game.Scripts.gpuManager;
        var required = Shipped[1].RequiredUpgrades;

        // Five upgrades more than needed, alternating between upgrades 0 and 1, so both kinds
        // count towards the card.
        for (var i = 0; i < required + 5; i++)
        {
            game.Upgrades.UpgradeButton(i % 2);
        }

        Assert.Equal(required, cards.currentUpgradeCount);
        // The capped count is also what is saved, so a restart cannot bring back the surplus.
        Assert.Equal(required, game.Store.GetInt(SettingsKeys.UpgradeCount, 0));
        game.Host.RunFor(1f);
        Assert.Equal(1f, cards.gpuProgressFill.FillAmount, 1e-5f);
        Assert.True(cards.newGpuButton.IsInteractable);
        Assert.True(cards.newGpuButtonActiveObj.Active);
        Assert.Equal(1f, cards.newGpuButton.Scale.X, 1e-3f);
    }

    [Fact]
    public void An_unlock_swaps_the_card_moves_the_camera_raises_the_heat_limit_and_reopens_play_after_2_5_s()
    {
        var store = new InMemorySettingsStore();
        store.SetInt(SettingsKeys.UpgradeCount, Shipped[1].RequiredUpgrades);
        var analytics = new RecordingAnalytics();
        using var game = GameFixture.Start(store, new GameSceneOptions { Analytics = analytics });
        var cards = game.Scripts.gpuManager;
        var camera = game.Engine.Scene.Camera;
        // The button gets a second to pop in; the unlock needs a press that lands on it.
        game.Host.RunFor(1f);

        game.Press(cards.newGpuButton);

        // The card, the save, the bar and the heat limit change with the press itself. What takes
        // time is the camera move and the reopening of play.
        Assert.Equal(1, cards.currentGpuId);
        Assert.Equal(1, game.Store.GetInt(SettingsKeys.CurrentGpu, 0));
        Assert.Equal(0, game.Store.GetInt(SettingsKeys.UpgradeCount, -1));
        Assert.False(cards.gpus[0].gpuParent!.ActiveSelf);
        Assert.True(cards.gpus[1].gpuParent!.ActiveSelf);
        Assert.False(cards.newGpuButton.IsInteractable);
        Assert.Equal(0f, cards.gpuProgressFill.FillAmount);
        Assert.Equal(Shipped[1].MaxHeat, game.Upgrades.maxStamina);
        Assert.False(game.Scripts.gameManager.canPlay);
        Assert.Contains(analytics.Events, e => e.Name == "unlocked_gpu" && (string)e.Parameters["gpu"] == "1");

        game.Host.RunFor(0.5f);
        // At 0.5 s the camera is still under way; at 1.1 s it has arrived, with play still locked.
        Assert.NotEqual(Shipped[1].CameraPosition, camera.Position);
        game.Host.RunFor(0.6f);
        Assert.Equal(Shipped[1].CameraPosition, camera.Position);
        Assert.Equal(Shipped[1].CameraFieldOfView, camera.FieldOfView, 1e-4f);
        Assert.False(game.Scripts.gameManager.canPlay);

        // 0.5, 0.6 and 1.5 s add up to 2.6 s, just past the 2.5 s lock.
        game.Host.RunFor(1.5f);
        Assert.True(game.Scripts.gameManager.canPlay);
    }

    [Fact]
    public void An_unlock_during_an_overheat_keeps_play_locked_until_the_unlock_ends()
    {
        var store = new InMemorySettingsStore();
        store.SetInt(SettingsKeys.UpgradeCount, Shipped[1].RequiredUpgrades);
        using var game = GameFixture.Start(store);
        var gate = game.Scripts.gameManager;
        game.HoldCard();
        // Play closes here because of the overheat, so two locks overlap once the unlock starts.
        game.RunUntil(() => !gate.canPlay);

        game.Scripts.gpuManager.UnlockNewGpu();
        game.Host.RunFor(2f);
        Assert.False(gate.canPlay);

        var reopened = game.RunUntil(() => gate.canPlay);
        // RunUntil returns the seconds it took. 2 s of the 2.5 s lock have passed, so 0.5 s must
        // remain; an earlier opening would mean the overheat released the unlock's lock.
        Assert.Equal(0.5, reopened, 0.05);
    }

    [Fact]
    public void The_last_card_never_becomes_ready_and_its_unlock_is_refused()
    {
        var store = new InMemorySettingsStore();
        store.SetInt(SettingsKeys.CurrentGpu, 22);
        // The count is far beyond any doubt, so a refusal can come just from the card being the
        // last playable one.
        store.SetInt(SettingsKeys.UpgradeCount, 500);
        store.SetString(SettingsKeys.Money, "1000000000");
        using var game = GameFixture.Start(store);
        var cards = game.Scripts.gpuManager;

        game.Upgrades.UpgradeButton(0);
        game.Host.RunFor(1f);
        cards.UnlockNewGpu();
        game.Host.RunFor(3f);

        Assert.Equal(22, cards.currentGpuId);
        Assert.False(cards.newGpuButton.IsInteractable);
        // A refused unlock must not leave play locked.
        Assert.True(game.Scripts.gameManager.canPlay);
        Assert.Equal("LAST CARD", cards.gpuProgressText!.Text);
    }

    [Fact]
    public void A_card_whose_requirement_is_zero_shows_a_full_bar_and_a_ready_button()
    {
        // ToArray makes a copy, so the changed row does not leak into the shipped table that other
        // tests read.
        var cards = Shipped.ToArray();
        cards[1] = cards[1] with { RequiredUpgrades = 0 };
        using var game = GameFixture.Start(options: new GameSceneOptions { Data = GameData.Shipped with { Cards = cards } });
        game.Host.RunFor(1f);

        // 0 upgrades of 0 would be NaN as a plain division, so a requirement of zero has to count
        // as met.
        Assert.Equal(1f, game.Scripts.gpuManager.gpuProgressFill.FillAmount);
        Assert.True(game.Scripts.gpuManager.newGpuButton.IsInteractable);
    }

    [Fact]
    public void The_rgb_offer_holds_play_until_answered_and_a_ticket_lights_this_card_and_the_next()
    {
        var rgbCard = Array.FindIndex(Shipped, c => c.AskForRgb);
        var store = new InMemorySettingsStore();
        // Starts one card earlier with its requirement met, so the unlock below leads onto the
        // card that offers RGB.
        store.SetInt(SettingsKeys.CurrentGpu, rgbCard - 1);
        store.SetInt(SettingsKeys.UpgradeCount, Shipped[rgbCard].RequiredUpgrades);
        store.SetInt(SettingsKeys.PlayerTicket, 1);
        using var game = GameFixture.Start(store);
        var cards = game.Scripts.gpuManager;

        cards.UnlockNewGpu();
        // 3 s is past the 2.5 s unlock, so from here on the offer alone keeps play closed.
        game.Host.RunFor(3f);
        Assert.True(cards.rgbPanel.Active);
        Assert.True(cards.rgbGetButton.IsInteractable);
        Assert.True(cards.rgbButtonTicketIcon.Active);
        Assert.False(game.Scripts.gameManager.canPlay);

        game.Press(cards.rgbGetButton);
        game.Host.RunFor(0.5f);

        Assert.False(cards.rgbPanel.Active);
        Assert.True(game.Scripts.gameManager.canPlay);
        Assert.Equal(0, game.Scripts.ticketManager.currentTicket);
        Assert.Equal(1, game.Store.GetInt(SettingsKeys.GpuRgbSave(Shipped[rgbCard].Name), 0));
        // One ticket pays for two cards. The grants are saved under the card's name, not its id.
        Assert.Equal(1, game.Store.GetInt(SettingsKeys.GpuRgbSave(Shipped[rgbCard + 1].Name), 0));
        Assert.True(cards.currentGpu.RgbController!.IsCycling);

        game.HoldCard();
        Assert.True(cards.currentGpu.rgbOnMesh!.ActiveSelf);
        Assert.False(cards.currentGpu.rgbOffMesh!.ActiveSelf);
        game.ReleaseCard();
        // Owning RGB is not enough for the lit mesh to show: it appears while the card is held and
        // goes on release.
        Assert.False(cards.currentGpu.rgbOnMesh!.ActiveSelf);
    }

    [Fact]
    public void Rgb_granted_before_a_card_without_rgb_parts_leaves_that_card_working_normally()
    {
        var plain = Array.FindIndex(Shipped, i => !i.Model.Rgb);
        var store = new InMemorySettingsStore();
        store.SetInt(SettingsKeys.CurrentGpu, plain);
        // The save claims RGB for a card whose model has none, so code that trusts the flag would
        // reach for parts that do not exist.
        store.SetInt(SettingsKeys.GpuRgbSave(Shipped[plain].Name), 1);
        using var game = GameFixture.Start(store);

        game.HoldCard();
        game.Host.RunFor(0.5f);
        game.ReleaseCard();
        game.Scripts.gpuManager.AddRgbToGpu();

        Assert.False(game.Scripts.gpuManager.currentGpu.HasRgb);
        Assert.True(game.Scripts.gameManager.canPlay);
    }

    /// <summary>
    /// The rows cover either list being empty and two lists of different length, where one index
    /// cannot serve both without a check.
    /// </summary>
    [Theory]
    [InlineData(0, 7)]
    [InlineData(7, 0)]
    [InlineData(3, 5)]
    public void A_light_cycle_with_empty_or_unequal_colour_lists_gives_each_step_a_frame(int emissions, int normals)
    {
        using var game = GameFixture.Start();
        var cycle = game.Engine.Scene.FindFirst<RgbControllerOld>()!;
        cycle.rgbColors = [.. Enumerable.Repeat(Platform.Rendering.Color.White, emissions)];
        cycle.normalColors = [.. Enumerable.Repeat(Platform.Rendering.Color.Black, normals)];
        // With no wait between colours, a step that does not yield a frame would loop forever and
        // RunFrames would not return.
        cycle.rgbSpeed = 0f;

        cycle.StartRgbLights();
        game.Host.RunFrames(30);

        Assert.True(cycle.IsCycling);
    }

    [Fact]
    public void A_speed_level_spin_up_settles_at_full_speed_when_the_card_works_by_then_and_idle_when_it_does_not()
    {
        var store = new InMemorySettingsStore();
        store.SetString(SettingsKeys.Money, "1000");
        using var game = GameFixture.Start(store);
        var cards = game.Scripts.gpuManager;

        game.Upgrades.UpgradeButton(0);
        // The hold begins 0.2 s into the spin-up, so the speed to settle at depends on the state
        // at its end, not at its start.
        game.Host.RunFor(0.2f);
        game.HoldCard();
        game.Host.RunFor(1.5f);
        Assert.Equal(cards.maxFanSpeed, cards.currentFanSpeed, 0.01f);

        game.ReleaseCard();
        // The same spin-up now ends with the card released, so it has to fall back to the idle
        // speed.
        game.Upgrades.UpgradeButton(0);
        game.Host.RunFor(1.5f);
        Assert.Equal(GPUManager.IdleFanSpeed, cards.currentFanSpeed, 0.01f);
    }
}

/// <summary>
/// Checks what the player reads while producing: the floating income text, and the tray figures
/// that appear during a hold. Expected texts go through the game's own converter, so the tests pin
/// the amounts and not the number format.
/// </summary>
public class TrayAndTextTests
{
    [Fact]
    public void The_coins_of_one_production_event_show_one_income_text_with_their_sum_over_the_interface()
    {
        using var game = GameFixture.Start(PipeTests.WithPipes(1, 1, 1, 1));
        var texts = game.Scripts.uiManager.uiMoneySpawnParent;

        game.HoldCard();
        // The wallet starts at 20, so this stops at the first production event and anything above
        // 20 is its income.
        game.RunUntil(() => game.Wallet.money > 20d);
        game.Host.RunFrames(2);

        // Several coins must share one text; a text for each coin would fail here.
        var text = Assert.Single(texts.Children.OfType<Platform.Ui.UiText>());
        Assert.Equal(game.Scripts.moneyTextConverter.ConvertMoneyToString(game.Wallet.money - 20d), text.Text);
        // Among these three siblings the money texts must come last in the list, which places them
        // over the others.
        Assert.Same(texts, game.Engine.Ui.Children.Last(c => c.Name is "MoneySpawnParent" or "MissionBar" or "ButtonTray"));
    }

    [Fact]
    public void While_the_card_is_held_the_tray_shows_the_income_per_second_and_the_running_boosts()
    {
        using var game = GameFixture.Start();
        var figures = game.Engine.Scene.FindFirst<TrayFigures>()!;
        game.Scripts.boostManager.GetX3IncomeBoost(1f, BoostManager.BoostSeconds);

        game.HoldCard();
        game.Host.RunFor(1f);

        Assert.Equal(1f, game.Scripts.uiManager.trayFigures!.Scale.X, 0.01f);
        // The running X3 boost triples the income of the first coin type, and dividing by the
        // production time turns it into a rate per second.
        var perSecond = 3d * GameData.Shipped.Coins[0].defaultIncome / game.Upgrades.moneyProductionTime;
        Assert.Equal(game.Scripts.moneyTextConverter.ConvertMoneyToString(perSecond), figures.perSecondText.Text);
        Assert.StartsWith("X3 ", figures.boostsText.Text);

        game.ReleaseCard();
        game.Host.RunFor(1f);
        Assert.Equal(0f, game.Scripts.uiManager.trayFigures!.Scale.X, 0.01f);
    }
}
