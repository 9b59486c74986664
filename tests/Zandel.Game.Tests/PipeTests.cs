/*
 * Covers the pipes on the card from purchase to restart: prices, merging, the offer of one more
 * pipe, the free video pipe, sorting, loading of damaged values and the stretching slot. Most
 * tests write a store with WithPipes, start a game on it and then act through the pipe manager or
 * its buttons. Results are read back from the pipe list, the wallet and the stored keys. The
 * stored pipe count leaves out the first pipe, so four pipes are saved as 3. Level and multiplier
 * are stored per slot, and slots are numbered from 1.
 */
using Zandel.Platform.Settings;

namespace Zandel.Game.Tests;

public class PipeTests
{
    [Fact]
    public void A_fresh_game_has_one_level_1_pipe_and_the_first_pipes_cost_50_100_and_200()
    {
        var store = new InMemorySettingsStore();
        store.SetString(SettingsKeys.Money, "1000");
        using var game = GameFixture.Start(store);
        var pipes = game.Scripts.pipeManager;
        Assert.Equal((1, 1f, "X1"), (pipes.pipes[0].level, pipes.pipes[0].multiplier, pipes.pipes[0].multiplierText!.Text));
        Assert.Equal("$50.0", pipes.addPipeCostText.Text);

        // Collects what each press really took from the wallet, so the prices are checked as
        // charged and not only as displayed.
        var paid = new List<double>();
        for (var i = 0; i < 3; i++)
        {
            var before = game.Wallet.money;
            game.Press(pipes.addPipeButton);
            paid.Add(before - game.Wallet.money);
        }

        Assert.Equal([50d, 100d, 200d], paid);
        Assert.Equal(4, pipes.pipes.Count);
        Assert.Equal(3, store.GetInt(SettingsKeys.CurrentPipeCount));
        Assert.Equal(0.7f, game.Upgrades.moneyProductionTime);
        Assert.Equal(["pipe_1", "pipe_2", "pipe_3", "pipe_4"], pipes.pipes.Select(p => p.id));
    }

    [Theory]
    [InlineData("addPrice", new[] { 50, 100, 200, 340.00000953674316, 578.0000324249272, 809.2000316143035 })]
    [InlineData("mergePrice", new[] { 200, 1000, 2750, 4730.000078678131, 7000.400206661226, 9170.523870160092 })]
    public void Prices_step_by_their_tables_in_single_precision_factors(string table, double[] prices)
    {
        var tuning = GameData.Shipped.Pipes;
        var steps = table == "addPrice" ? tuning.AddPrice : tuning.MergePrice;
        // Next takes the last price and the number of steps already made; with 0 and 0 it yields
        // the starting price.
        var price = steps.Next(0, 0);
        var seen = new List<double> { price };
        for (var count = 1; count < prices.Length; count++)
        {
            price = steps.Next(price, count);
            seen.Add(price);
        }

        // The comparison is exact on purpose: with double factors the fourth add price would be
        // 340 and the test would fail.
        Assert.Equal(prices, seen);
    }

    [Fact]
    public void On_a_full_card_the_add_button_shows_the_card_full_look_and_a_press_charges_nothing()
    {
        // Four pipes fill the card that a store without a saved card starts with.
        var store = WithPipes(1, 1, 1, 1);
        store.SetString(SettingsKeys.Money, "100000");
        using var game = GameFixture.Start(store);
        var pipes = game.Scripts.pipeManager;

        Assert.True(pipes.addPipeUpgradeObj.Active);
        Assert.False(pipes.addPipeActiveObj.Active || pipes.addPipePassiveObj.Active);
        Assert.False(pipes.addPipeButton.IsInteractable);
        // Calling the methods directly goes around the disabled button, so they have to refuse a
        // fifth pipe themselves.
        pipes.AddPipeButton();
        pipes.AddPipe();

        Assert.Equal(4, pipes.pipes.Count);
        Assert.Equal(100000d, game.Wallet.money);
    }

    [Theory]
    [InlineData(new[] { 3, 2, 2, 2, 1 }, 2, new[] { 3, 3, 1 }, 0)]
    [InlineData(new[] { 2, 2, 1, 1, 1 }, 1, new[] { 2, 2, 2 }, 2)]
    [InlineData(new[] { 1, 1, 1, 1 }, 1, new[] { 2, 1 }, 0)]
    [InlineData(new[] { 2, 2, 1, 1 }, 0, new[] { 2, 2, 1, 1 }, 0)]
    public void A_merge_takes_the_highest_level_held_by_three_pipes_and_leaves_the_list_sorted(int[] levels, int mergeLevel, int[] after, int nextMerge)
    {
        var store = WithPipes(levels);
        store.SetString(SettingsKeys.Money, "100000");
        using var game = GameFixture.Start(store);
        var pipes = game.Scripts.pipeManager;
        game.Host.RunFor(1.1f);
        Assert.Equal(mergeLevel, pipes.pipesCanBeMerged ? pipes.commonLevelForMerge : 0);
        Assert.Equal(mergeLevel > 0, pipes.mergePipesButtonParentForMove.Active);

        pipes.MergePipesButton();
        game.Host.RunFor(1f);

        Assert.Equal(after, pipes.pipes.Select(p => p.level));
        Assert.Equal(nextMerge, pipes.pipesCanBeMerged ? pipes.commonLevelForMerge : 0);
        Assert.Equal(mergeLevel > 0 ? 100000d - 200d : 100000d, game.Wallet.money);
        // After the merge each pipe has to stand at the position of its new list index, within a
        // small tolerance because it is moved there over time.
        Assert.All(pipes.pipes, (p, i) => Assert.Equal(pipes.pipePos[i].LocalPosition.X, p.parent.Transform.LocalPosition.X, 1e-4f));
        Assert.Equal(after.Length - 1, store.GetInt(SettingsKeys.CurrentPipeCount));
        // Looks past the end of the list for leftovers. When five pipes become three, slots 1 to 3
        // must have a level and slots 4 to 8 none, or a later load could pick up stale pipes.
        for (var n = 1; n <= levels.Length + 3; n++)
        {
            Assert.Equal(n <= after.Length, store.HasKey(SettingsKeys.PipeLevel(SettingsKeys.PipeSlot(n))));
        }
    }

    [Fact]
    public void The_first_merge_into_a_level_opens_the_offer_and_a_ticket_takes_one_more_pipe_of_that_level_for_free()
    {
        var analytics = new RecordingAnalytics();
        var store = WithPipes(1, 1, 1);
        store.SetString(SettingsKeys.Money, "100000");
        store.SetInt(SettingsKeys.PlayerTicket, 1);
        using var game = GameFixture.Start(store, new GameSceneOptions { Analytics = analytics });
        var pipes = game.Scripts.pipeManager;
        game.Host.RunFor(1.1f);
        // Remembered because the pipe taken with a ticket must leave the price of the next bought
        // pipe alone.
        var addCost = pipes.addPipeCost;

        game.PressOffer(pipes.mergePipesButton);
        game.Host.RunFor(1.6f);
        Assert.True(pipes.newPipeUnlockedPanel.Active);
        Assert.Equal(1f, pipes.newPipeUnlockedPanel.Scale.X, 0.01f);
        // A fresh pipe is level 1 and never the result of a merge, so the picture at index 0 is
        // the one for level 2.
        Assert.True(pipes.pipeImagesByLevel[0].Active);
        Assert.True(pipes.pipeGetButton.IsInteractable);
        Assert.True(pipes.pipeGetButtonTicketIcon.Active);
        Assert.Equal(1, store.GetInt(SettingsKeys.LevelPipeUnlocked(2)));

        game.Press(pipes.pipeGetButton);
        // A second take right after the press must do nothing: one ticket gives one pipe.
        pipes.NewPipeUnlockedPanelGetButton();
        game.Host.RunFor(1f);

        Assert.Equal([2, 2], pipes.pipes.Select(p => p.level));
        Assert.Equal([2.5f, 2.5f], pipes.pipes.Select(p => p.multiplier));
        Assert.Equal(0, game.Scripts.ticketManager.currentTicket);
        Assert.Equal((0, addCost), (pipes.addPipeCounter, pipes.addPipeCost));
        Assert.False(pipes.newPipeUnlockedPanel.Active);
        // The whole list is compared, so an extra or repeated event fails too, and Single requires
        // exactly one parameter per event.
        Assert.Equal(
            [("merged_pipes", "click_counter", "1"), ("added_1_more_pipe", "pipe_level", "2")],
            analytics.Events.Select(e => (e.Name, e.Parameters.Keys.Single(), (string)e.Parameters.Values.Single())));
    }

    [Fact]
    public void Without_video_or_ticket_the_offer_cannot_be_taken_and_a_later_merge_into_the_same_level_offers_nothing()
    {
        // Neither videos nor a ticket are supplied, so the offer opens with its button in the
        // passive look.
        using var game = GameFixture.Start(WithPipes(1, 1, 1));
        var pipes = game.Scripts.pipeManager;
        game.Host.RunFor(1.1f);
        pipes.MergePipes();
        game.Host.RunFor(1.6f);
        Assert.True(pipes.newPipeUnlockedPanel.Active);
        Assert.False(pipes.pipeGetButton.IsInteractable);
        Assert.True(pipes.pipeGetButtonPassiveObj.Active);

        game.Press(pipes.newPipeUnlockedPanel.FindChild("NoThanksButton")!);
        game.Host.RunFor(0.4f);
        Assert.False(pipes.newPipeUnlockedPanel.Active);
        // Three more level 1 pipes allow a second merge into level 2. That level was unlocked by
        // the first merge, so no offer follows.
        pipes.AddPipe();
        pipes.AddPipe();
        pipes.AddPipe();
        pipes.MergePipes();
        game.Host.RunFor(1.6f);

        Assert.Equal([2, 2], pipes.pipes.Select(p => p.level));
        Assert.False(pipes.newPipeUnlockedPanel.Active);
    }

    [Fact]
    public void Equal_levels_keep_their_order_when_sorted_so_a_restart_lays_the_pipes_out_as_before()
    {
        // Sorting by level moves slots 2 and 4 to the front and keeps 1, 3, 5 in their order
        // behind them. An unstable sort could swap equal pipes between runs.
        var store = WithPipes(1, 2, 1, 2, 1);
        using var game = GameFixture.Start(store);
        var pipes = game.Scripts.pipeManager;
        Assert.Equal([2, 2, 1, 1, 1], pipes.pipes.Select(p => p.level));
        Assert.Equal(["pipe_2", "pipe_4", "pipe_1", "pipe_3", "pipe_5"], pipes.pipes.Select(p => p.id));
        Assert.True(pipes.pipes[0].longMesh.ActiveSelf);
        Assert.All(pipes.pipes.Skip(1), p => Assert.True(p.shortMesh.ActiveSelf));
        pipes.SavePipes();

        using var restarted = game.Restart();
        var again = restarted.Scripts.pipeManager;
        Assert.Equal([2, 2, 1, 1, 1], again.pipes.Select(p => p.level));
        // Saving writes the pipes in list order, so after the restart the ids count up from 1
        // again while the levels stay in the sorted order.
        Assert.Equal(["pipe_1", "pipe_2", "pipe_3", "pipe_4", "pipe_5"], again.pipes.Select(p => p.id));
        Assert.All(again.pipes, (p, i) => Assert.Equal(again.pipePos[i].LocalPosition, p.parent.Transform.LocalPosition));
        // Five pipes are four extra ones, the point from which the slot is stretched; the weight
        // must be right straight after loading, without an animation.
        Assert.Equal(8f, again.gpuSlot.GetBlendShapeWeight(0));
        Assert.Equal(GameData.Shipped.Pipes.Levels[1].Color, again.pipes[0].mesh.Material.Color);
    }

    [Theory]
    [InlineData(40, 4)]
    [InlineData(-3, 1)]
    public void A_damaged_pipe_count_never_places_a_pipe_past_the_card_s_maximum(int storedCount, int pipesLaid)
    {
        var store = new InMemorySettingsStore();
        store.SetInt(SettingsKeys.CurrentPipeCount, storedCount);
        using var game = GameFixture.Start(store);
        var pipes = game.Scripts.pipeManager;

        Assert.Equal(pipesLaid, pipes.pipes.Count);
        Assert.Equal(pipesLaid - 1, pipes.currentPipeCount);
        // Counts the scene objects as well, since a surplus pipe could be built without being in
        // the list.
        Assert.Equal(pipesLaid, pipes.pipeParent.SceneObject.Children.Count(c => c.Name == "Pipe"));
    }

    [Theory]
    [InlineData(0, 1f, 1, 1f)]
    [InlineData(-4, -2f, 1, 1f)]
    [InlineData(99, 1e9f, 12, 10000f)]
    [InlineData(2, float.NaN, 2, 2.5f)]
    public void Stored_levels_and_multipliers_out_of_range_are_clamped_on_load(int level, float multiplier, int loadedLevel, float loadedMultiplier)
    {
        var store = new InMemorySettingsStore();
        store.SetInt(SettingsKeys.PipeLevel("pipe_1"), level);
        store.SetFloat(SettingsKeys.PipeMultiplier("pipe_1"), multiplier);
        using var game = GameFixture.Start(store);
        var pipe = game.Scripts.pipeManager.pipes[0];

        Assert.Equal((loadedLevel, loadedMultiplier), (pipe.level, pipe.multiplier));
        // Levels start at 1 and the table at 0, so an unclamped level would read the wrong row or
        // throw.
        Assert.Equal(GameData.Shipped.Pipes.Levels[loadedLevel - 1].Color, pipe.mesh.Material.Color);
    }

    [Fact]
    public void Without_money_a_ready_video_offers_the_pipe_lifts_the_merge_button_and_its_success_adds_the_pipe()
    {
        var videos = new ScriptedVideos();
        var store = WithPipes(1, 1, 1);
        // 10 is below the first add price of 50, so only the video can supply a pipe.
        store.SetString(SettingsKeys.Money, "10");
        using var game = GameFixture.Start(store, new GameSceneOptions { RewardedVideos = videos });
        var pipes = game.Scripts.pipeManager;
        game.Host.RunFor(1.1f);
        game.Upgrades.UpdateUpgradeButtons();
        game.Host.RunFor(0.4f);

        Assert.True(pipes.addPipeFreePanel.Active);
        Assert.True(pipes.mergePipesFreePanel.Active);
        Assert.Equal(-PipeManager.MergeHolderLift, pipes.mergePipesButtonParentForMove.Position.Y, 0.01f);
        game.PressOffer(pipes.addPipeFreePanel);
        Assert.Equal(["RV_[Free_Add_Pipe]"], videos.Shown);
        videos.Succeed();

        Assert.Equal(4, pipes.pipes.Count);
        Assert.Equal(10d, game.Wallet.money);
        // A pipe from a video raises the price from 50 to 100 like a bought one, unlike the pipe
        // from the new-level offer.
        Assert.Equal(100d, pipes.addPipeCost);
        Assert.True(pipes.addPipeUpgradeObj.Active);
        game.Host.RunFor(0.4f);
        // The fourth pipe fills the card and ends the free offer, so the merge button goes back to
        // its resting place.
        Assert.Equal(0f, pipes.mergePipesButtonParentForMove.Position.Y, 0.01f);
    }

    [Fact]
    public void The_card_s_slot_stretches_from_four_extra_pipes_on()
    {
        var store = WithPipes(1, 1, 1, 1);
        // The next card is needed, because the starting one has no room for a fifth pipe.
        store.SetInt(SettingsKeys.CurrentGpu, 1);
        store.SetString(SettingsKeys.Money, "100000");
        using var game = GameFixture.Start(store);
        var pipes = game.Scripts.pipeManager;
        Assert.Equal(0f, pipes.gpuSlot.GetBlendShapeWeight(0));
        // The rail is a separate part, so its width before the fifth pipe is kept to show that it
        // stretches with the slot.
        var rest = pipes.gpuSlot.rail.LocalScale.X;

        pipes.AddPipe();
        game.Host.RunFor(0.4f);

        Assert.Equal(8f, pipes.gpuSlot.GetBlendShapeWeight(0), 0.01f);
        Assert.True(pipes.gpuSlot.rail.LocalScale.X > rest);
    }

    // A store holding pipes of these levels in list order, with their multipliers.
    internal static InMemorySettingsStore WithPipes(params int[] levels)
    {
        var store = new InMemorySettingsStore();
        store.SetInt(SettingsKeys.CurrentPipeCount, levels.Length - 1);
        // More than four pipes would be cut on load by the starting card's maximum, so the larger
        // card is stored with them.
        if (levels.Length > 4)
        {
            store.SetInt(SettingsKeys.CurrentGpu, 1);
        }

        for (var i = 0; i < levels.Length; i++)
        {
            store.SetInt(SettingsKeys.PipeLevel(SettingsKeys.PipeSlot(i + 1)), levels[i]);
            store.SetFloat(SettingsKeys.PipeMultiplier(SettingsKeys.PipeSlot(i + 1)), GameData.Shipped.Pipes.Levels[levels[i] - 1].Multiplier);
        }

        return store;
    }
}
