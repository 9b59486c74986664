using System.Globalization;
using System.Numerics;
using Zandel.Platform.Scenes;
using Zandel.Platform.Tweens;

namespace Zandel.Game;

/// <summary>
/// The pipes on the card and the rules for buying and merging them at growing prices. The production
/// event, the slots, the buttons, the new-level offer and the saving each have a file of their own.
/// </summary>
public sealed partial class PipeManager : Component
{
    public const string FreeAddPipe = "Free_Add_Pipe";
    public const string FreeMergePipes = "Free_Merge_Pipes";
    public const string AddOneMorePipeReward = "Add_One_More_Pipe";

    public ScriptsContainer scripts = null!;

    public PipeTuning tuning = null!;

    /// <summary>All pipes, highest level first; holds the scene's first pipe from the start.</summary>
    public List<Pipe> pipes = [];

    /// <summary>Pipes beyond the first.</summary>
    public int currentPipeCount;

    public int commonLevelForMerge;

    public bool pipesCanBeMerged;

    public double addPipeCost;

    public double mergePipesCost;

    /// <summary>Pipes added through <see cref="AddPipe"/> and merges done; they pick the price step.</summary>
    public int addPipeCounter;

    public int mergePipeCounter;

    /// <summary>The pipe whose level the free pipe copies.</summary>
    public Pipe? pipeToBeCopied;

    /// <summary>No pipe goes past the card's maximum or the last slot.</summary>
    public bool HasRoomForPipe => currentPipeCount < Math.Min(scripts.gpuManager.CheckMaxPipeCount(), pipePos.Length - 1);

    /// <summary>Whether the new-level offer's copy of a pipe can be given now.</summary>
    public bool CanAddOneMorePipe => pipeToBeCopied is not null && HasRoomForPipe;

    public void AddPipeButton()
    {
        // A full card takes no pipe, so nothing is charged or asked for.
        if (!HasRoomForPipe)
        {
            return;
        }

        if (addPipeCost > scripts.playerWallet.money)
        {
            RewardedAdsManager.Instance!.SetRewardForAdsAndShowAds(FreeAddPipe);
            return;
        }

        if (!scripts.playerWallet.SubtractMoney(addPipeCost))
        {
            return;
        }

        scripts.upgradeManager.ButtonClickAnimation(addPipeButtonParent, addPipeButton);
        AddPipe();
    }

    /// <summary>A press on the add-pipe price face: it buys, and never asks for a video (only its free offer does).</summary>
    public void BuyPipeButton()
    {
        if (addPipeCost > scripts.playerWallet.money)
        {
            scripts.upgradeManager.UpdateUpgradeButtons();
            return;
        }

        AddPipeButton();
    }

    /// <summary>A press on the merge price face: it merges, and never asks for a video (only its free offer does).</summary>
    public void BuyMergeButton()
    {
        if (mergePipesCost > scripts.playerWallet.money)
        {
            scripts.upgradeManager.UpdateUpgradeButtons();
            return;
        }

        MergePipesButton();
    }

    public void MergePipesButton()
    {
        // Without three equal pipes a merge does nothing, so nothing is charged or asked for.
        if (!pipesCanBeMerged)
        {
            return;
        }

        if (mergePipesCost > scripts.playerWallet.money)
        {
            RewardedAdsManager.Instance!.SetRewardForAdsAndShowAds(FreeMergePipes);
            return;
        }

        if (!scripts.playerWallet.SubtractMoney(mergePipesCost))
        {
            return;
        }

        scripts.upgradeManager.ButtonClickAnimation(mergePipesButtonParent, mergePipesButton);
        MergePipes();
        CheckMergeability();
    }

    /// <summary>Adds a pipe of level 1 (bought, or the reward of a video).</summary>
    public void AddPipe()
    {
        if (!HasRoomForPipe)
        {
            return;
        }

        Settings.Instance?.ShortVibration();
        addPipeCounter++;
        currentPipeCount++;
        SendEvent("adding_pipes", "click_counter", addPipeCounter);
        scripts.sfxManger.Play("Pop");

        var pipe = NewPipe();
        pipe.SetMyMeshAndColor(-1, ColorOf(pipe.level));
        pipes.Add(pipe);

        IncreaseAddPipeCost();
        CheckMergeability();
        SetGpuSlotLenght();
        SavePipes();
        UpdateAddPipeButton();
        scripts.upgradeManager.DecreaseMoneyProductionTime();
    }

    /// <summary>Merges the first three pipes of the merge level into one pipe of the next level.</summary>
    public void MergePipes()
    {
        if (!pipesCanBeMerged)
        {
            return;
        }

        Settings.Instance?.ShortVibration();
        mergePipeCounter++;
        SendEvent("merged_pipes", "click_counter", mergePipeCounter);
        scripts.sfxManger.Play("Wind");

        Span<int> taken = stackalloc int[3];
        var found = 0;
        for (var i = 0; i < pipes.Count && found < 3; i++)
        {
            if (pipes[i].level == commonLevelForMerge)
            {
                taken[found++] = i;
            }
        }

        var first = pipes[taken[0]];
        var survivor = pipes[taken[1]];
        var last = pipes[taken[2]];
        pipes.RemoveAt(taken[2]);
        pipes.RemoveAt(taken[1]);
        pipes.RemoveAt(taken[0]);

        var tweens = Engine.Tweens;
        tweens.Scale(survivor.parent.Transform, new Vector3(1.2f), 0.2f);
        var meetAt = survivor.parent.Transform.LocalPosition.X;
        foreach (var merged in new[] { first, last })
        {
            var root = merged.parent;
            tweens.Move(root.Transform, root.Transform.LocalPosition with { X = meetAt }, 0.3f).SetEase(Ease.InBack).OnComplete(root.Destroy);
        }

        pipes.Add(survivor);
        currentPipeCount = pipes.Count - 1;
        survivor.LevelUp(pipes.Count - 1, ColorOf(survivor.level + 1));
        tweens.Scale(survivor.parent.Transform, Vector3.One, 0.3f).SetDelay(0.3f).SetEase(Ease.OutBack);

        if (PipeLevelForTheFirstTime(survivor))
        {
            ShowOneMorePipePanel(survivor);
        }

        IncreaseMergePipesCost();
        SortPipes();
        SavePipes();
        UpdateAddPipeButton();
        CheckMergeability();
    }

    /// <summary>Adds a copy of the level of <see cref="pipeToBeCopied"/> (the new-level offer's reward).</summary>
    public void AddOneMorePipe()
    {
        if (!CanAddOneMorePipe || pipeToBeCopied is not { } copied)
        {
            return;
        }

        currentPipeCount++;
        var pipe = NewPipe();
        pipe.SetMyLevelDirectly(copied.level, -1, ColorOf(copied.level));
        pipes.Add(pipe);

        CheckMergeability();
        SetGpuSlotLenght();
        SortPipes();
        SavePipes();
        scripts.upgradeManager.DecreaseMoneyProductionTime();
    }

    /// <summary>Finds the highest level held by three pipes; pipes of the top level cannot merge further.</summary>
    public void CheckMergeability()
    {
        if (pipes.Count < 2)
        {
            pipesCanBeMerged = false;
            UpdateMergePipesButton();
            HideMergeButton();
            return;
        }

        var level = MergeLevel(pipes, tuning.MaxLevel);
        if (level > 0)
        {
            pipesCanBeMerged = true;
            commonLevelForMerge = level;
            ShowMergeButton();
            UpdateMergePipesButton();
        }
        else
        {
            pipesCanBeMerged = false;
            HideMergeButton();
        }
    }

    /// <summary>
    /// Scans the list (highest level first) for a run of three or more pipes of one level below
    /// <paramref name="maxLevel"/>; the first such run wins. 0 when there is none.
    /// </summary>
    public static int MergeLevel(IReadOnlyList<Pipe> pipes, int maxLevel)
    {
        var run = 0;
        var runLevel = 0;
        foreach (var pipe in pipes)
        {
            if (run > 0 && pipe.level == runLevel)
            {
                run++;
            }
            else if (run < 3 || runLevel >= maxLevel)
            {
                run = 1;
                runLevel = pipe.level;
            }
        }

        return run >= 3 && runLevel < maxLevel ? runLevel : 0;
    }

    private bool FreeOfferAvailable() => RewardedAdsManager.Instance!.RewardedVideoReady() || scripts.ticketManager.currentTicket > 0;

    private void IncreaseAddPipeCost()
    {
        addPipeCost = tuning.AddPrice.Next(addPipeCost, addPipeCounter);
        StoredMoney.Write(Engine.Settings, SettingsKeys.AddPipeCost, addPipeCost);
    }

    private void IncreaseMergePipesCost()
    {
        mergePipesCost = tuning.MergePrice.Next(mergePipesCost, mergePipeCounter);
        StoredMoney.Write(Engine.Settings, SettingsKeys.MergePipesCost, mergePipesCost);
    }

    private static void SendEvent(string name, string parameter, int value) =>
        CustomEventManager.Instance?.SendEvent(name, new Dictionary<string, object>(StringComparer.Ordinal) { [parameter] = value.ToString(CultureInfo.InvariantCulture) });
}
