using System.Globalization;
using System.Numerics;
using Zandel.Platform.Rendering;
using Zandel.Platform.Scenes;
using Zandel.Platform.Tweens;
using Zandel.Platform.Ui;

namespace Zandel.Game;

/// <summary>
/// The pipes on the card: the production event that makes each of them spawn a coin, buying and
/// merging them at growing prices, their order and slots, their buttons, and saving them.
/// </summary>
public sealed class PipeManager : Component
{
    public const string FreeAddPipe = "Free_Add_Pipe";
    public const string FreeMergePipes = "Free_Merge_Pipes";
    public const string AddOneMorePipeReward = "Add_One_More_Pipe";
    public const float MergeHolderLift = 75f;
    public const float SwellingTravel = -23f;

    public ScriptsContainer scripts = null!;

    public PipeTuning tuning = null!;

    /// <summary>All pipes, highest level first; holds the scene's first pipe from the start.</summary>
    public List<Pipe> pipes = [];

    /// <summary>Pipes beyond the first.</summary>
    public int currentPipeCount;

    /// <summary>Makes a level-1 pipe (multiplier 1) under the given parent.</summary>
    public Func<Transform, Pipe> pipeTemplate = null!;

    public Transform pipeParent = null!;

    /// <summary>Slot position of each list index, under the same parent as the pipes.</summary>
    public Transform[] pipePos = [];

    /// <summary>Colour of level L at index L − 1.</summary>
    public Color[] pipeColorByLevel = [];

    /// <summary>Makes the pulse that runs along the card at each production event, under the given parent.</summary>
    public Func<Transform, SceneObject> swellingTemplate = null!;

    public Transform swellingSpawnPoint = null!;

    /// <summary>The card's pipe slot; its blend shape 0 stretches it.</summary>
    public SlotMesh gpuSlot = null!;

    /// <summary>True for one production time after every spawn, so touching again right after a spawn does not spawn twice.</summary>
    public bool firstTouch;

    public int commonLevelForMerge;

    public bool pipesCanBeMerged;

    public double addPipeCost;

    public double mergePipesCost;

    /// <summary>Pipes added through <see cref="AddPipe"/> and merges done; they pick the price step.</summary>
    public int addPipeCounter;

    public int mergePipeCounter;

    public UiElement addPipeButtonParent = null!;
    public UiButton addPipeButton = null!;
    public UiElement addPipeActiveObj = null!;
    public UiElement addPipePassiveObj = null!;

    /// <summary>The card is full: a better card is needed for more pipes.</summary>
    public UiElement addPipeUpgradeObj = null!;
    public UiElement addPipeFreePanel = null!;
    public UiElement addPipeFreePanelTicketIcon = null!;
    public UiText addPipeCostText = null!;

    public UiElement mergePipesButtonParent = null!;

    /// <summary>The merge button's holder: on only while a merge is possible, lifted while the add-pipe free panel shows.</summary>
    public UiElement mergePipesButtonParentForMove = null!;
    public UiButton mergePipesButton = null!;
    public UiElement mergePipesActiveObj = null!;
    public UiElement mergePipesPassiveObj = null!;
    public UiElement mergePipesFreePanel = null!;
    public UiElement mergePipesFreePanelTicketIcon = null!;
    public UiText mergePipesCostText = null!;

    public UiElement newPipeUnlockedPanel = null!;

    /// <summary>The picture of level L at index L − 2.</summary>
    public UiElement[] pipeImagesByLevel = [];
    public UiButton pipeGetButton = null!;
    public UiElement pipeGetButtonActiveObj = null!;
    public UiElement pipeGetButtonTicketIcon = null!;
    public UiElement pipeGetButtonPassiveObj = null!;

    /// <summary>Guards the new-level panel against a second press.</summary>
    public bool addPipePanelButtonClicked;

    /// <summary>The pipe whose level the free pipe copies.</summary>
    public Pipe? pipeToBeCopied;

    private readonly List<SwellingPulse> _pulses = [];
    private float _firstTouchLeft;
    private Action<float>? _setSlotWeight;
    private Action? _hideMergeHolder;
    private Action? _hideNewPipePanel;
    private bool _mergeButtonShown;
    private float _mergeHolderTarget;

    /// <summary>No pipe goes past the card's maximum or the last slot.</summary>
    public bool HasRoomForPipe => currentPipeCount < Math.Min(scripts.gpuManager.CheckMaxPipeCount(), pipePos.Length - 1);

    /// <summary>Whether the new-level offer's copy of a pipe can be given now.</summary>
    public bool CanAddOneMorePipe => pipeToBeCopied is not null && HasRoomForPipe;

    /// <summary>Reads the counters and prices; the pipes themselves are laid out when the game begins.</summary>
    public void Load()
    {
        var store = Engine.Settings;
        addPipeCounter = store.GetInt(SettingsKeys.AddPipeCounter, 0);
        mergePipeCounter = store.GetInt(SettingsKeys.MergePipesCounter, 0);
        currentPipeCount = store.GetInt(SettingsKeys.CurrentPipeCount, 0);
        addPipeCost = StoredMoney.ReadPrice(store, SettingsKeys.AddPipeCost, tuning.AddPrice.First);
        mergePipesCost = StoredMoney.ReadPrice(store, SettingsKeys.MergePipesCost, tuning.MergePrice.First);
    }

    /// <summary>Start of the scene, once the card is in place: the saved pipes, as many as the card and the slots take.</summary>
    public void BeginGame()
    {
        var count = Math.Clamp(currentPipeCount, 0, Math.Min(scripts.gpuManager.CheckMaxPipeCount(), pipePos.Length - 1));
        pipes[0].Load(SettingsKeys.PipeSlot(1));
        for (var n = 2; n <= count + 1; n++)
        {
            var pipe = pipeTemplate(pipeParent);
            pipe.Load(SettingsKeys.PipeSlot(n));
            pipes.Add(pipe);
        }

        currentPipeCount = pipes.Count - 1;
        SortPipesDirectly();
        Engine.Tweens.DelayedCall(this, 1f, CheckMergeability);
    }

    /// <summary>The production event: every pipe spawns its coin.</summary>
    public void SpawnMoneys()
    {
        firstTouch = true;
        _firstTouchLeft = scripts.upgradeManager.moneyProductionTime;
        Settings.Instance?.ShortVibration();
        NextPulse().Run();

        foreach (var pipe in pipes)
        {
            pipe.GenerateMoney();
        }
    }

    // A touch is "first" again one production time after the last spawn.
    protected override void Update()
    {
        if (firstTouch)
        {
            _firstTouchLeft -= Engine.Clock.DeltaTime;
            firstTouch = _firstTouchLeft > 0f;
        }
    }

    // Pulses that have run their second are used again.
    private SwellingPulse NextPulse()
    {
        foreach (var pulse in _pulses)
        {
            if (!pulse.SceneObject.ActiveSelf)
            {
                return pulse;
            }
        }

        var made = swellingTemplate(swellingSpawnPoint).AddComponent<SwellingPulse>();
        _pulses.Add(made);
        return made;
    }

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

    /// <summary>Higher level first; equal levels keep their order.</summary>
    public static int SortFunction(Pipe a, Pipe b) => a.level < b.level ? 1 : a.level > b.level ? -1 : 0;

    /// <summary>Sorts, then slides every pipe to its slot; on arrival it takes the shape and colour of its place.</summary>
    public void SortPipes()
    {
        SortStably(pipes);
        for (var i = 0; i < pipes.Count; i++)
        {
            var pipe = pipes[i];
            var root = pipe.parent.Transform;
            Engine.Tweens.Move(root, root.LocalPosition with { X = pipePos[i].LocalPosition.X }, 0.3f)
                .SetDelay(0.4f)
                .OnComplete(() => pipe.SetMyMeshAndColor(pipes.IndexOf(pipe), ColorOf(pipe.level)));
        }

        SetGpuSlotLenght();
    }

    /// <summary>Sorts and puts every pipe on its slot at once (when the game loads).</summary>
    public void SortPipesDirectly()
    {
        SortStably(pipes);
        for (var i = 0; i < pipes.Count; i++)
        {
            pipes[i].parent.Transform.LocalPosition = pipePos[i].LocalPosition;
            pipes[i].SetMyMeshAndColor(i, ColorOf(pipes[i].level));
        }

        if (currentPipeCount > 3)
        {
            gpuSlot.SetBlendShapeWeight(0, SlotWeight(currentPipeCount));
        }
    }

    /// <summary>Stretches the card's slot to the number of pipes: 0 up to 3 extra pipes, then 16 per pipe from 8.</summary>
    public void SetGpuSlotLenght()
    {
        _setSlotWeight ??= w => gpuSlot.SetBlendShapeWeight(0, w);
        var target = currentPipeCount < 4 ? 0f : SlotWeight(currentPipeCount);
        Engine.Tweens.Value(gpuSlot, gpuSlot.GetBlendShapeWeight(0), target, 0.3f, _setSlotWeight);
    }

    /// <summary>Saves the whole list under fresh slot numbers, so no stale slot outlives a merge.</summary>
    public void SavePipes()
    {
        var store = Engine.Settings;
        for (var n = 1; n <= pipes.Count + 3; n++)
        {
            store.DeleteKey(SettingsKeys.PipeLevel(SettingsKeys.PipeSlot(n)));
            store.DeleteKey(SettingsKeys.PipeMultiplier(SettingsKeys.PipeSlot(n)));
        }

        for (var i = 0; i < pipes.Count; i++)
        {
            pipes[i].Save(SettingsKeys.PipeSlot(i + 1));
        }

        currentPipeCount = pipes.Count - 1;
        store.SetInt(SettingsKeys.CurrentPipeCount, currentPipeCount);
        store.SetInt(SettingsKeys.AddPipeCounter, addPipeCounter);
        store.SetInt(SettingsKeys.MergePipesCounter, mergePipeCounter);
        StoredMoney.Write(store, SettingsKeys.AddPipeCost, addPipeCost);
        StoredMoney.Write(store, SettingsKeys.MergePipesCost, mergePipesCost);
    }

    /// <summary>True the first time a merge reaches the pipe's level, which is then remembered.</summary>
    public bool PipeLevelForTheFirstTime(Pipe pipe)
    {
        var key = SettingsKeys.LevelPipeUnlocked(pipe.level);
        if (Engine.Settings.GetInt(key, 0) == 1)
        {
            return false;
        }

        Engine.Settings.SetInt(key, 1);
        return true;
    }

    /// <summary>Offers one more pipe of the new level for a video or a ticket.</summary>
    public void ShowOneMorePipePanel(Pipe pipe)
    {
        pipeToBeCopied = pipe;
        if (FreeOfferAvailable())
        {
            EnablePipeGetButton();
        }
        else
        {
            DisablePipeGetButton();
        }

        Engine.Tweens.Kill(newPipeUnlockedPanel);
        newPipeUnlockedPanel.Active = true;
        newPipeUnlockedPanel.Scale = Vector2.Zero;
        Engine.Tweens.Scale(newPipeUnlockedPanel, 1f, 0.3f).SetDelay(1.2f).SetEase(Ease.OutBack);
        for (var i = 0; i < pipeImagesByLevel.Length; i++)
        {
            pipeImagesByLevel[i].Active = i == pipe.level - 2;
        }

        addPipePanelButtonClicked = false;
    }

    public void NewPipeUnlockedPanelGetButton()
    {
        if (addPipePanelButtonClicked)
        {
            return;
        }

        addPipePanelButtonClicked = true;
        CloseNewPipePanel();
        RewardedAdsManager.Instance!.SetRewardForAdsAndShowAds(AddOneMorePipeReward);
        SendEvent("added_1_more_pipe", "pipe_level", pipeToBeCopied?.level ?? 0);
    }

    public void NewPipeUnlockedPanelNoThanks()
    {
        if (addPipePanelButtonClicked)
        {
            return;
        }

        addPipePanelButtonClicked = true;
        CloseNewPipePanel();
    }

    public void UpdateAddPipeButton()
    {
        addPipeCostText.Text = scripts.moneyTextConverter.ConvertMoneyToString(addPipeCost);
        if (!HasRoomForPipe)
        {
            addPipeButton.IsInteractable = false;
            addPipeUpgradeObj.Active = true;
            addPipeActiveObj.Active = false;
            addPipePassiveObj.Active = false;
            addPipeFreePanel.Active = false;
            MoveMergeHolder(0f);
            return;
        }

        addPipeUpgradeObj.Active = false;
        if (addPipeCost <= scripts.playerWallet.money)
        {
            addPipeButton.IsInteractable = true;
            addPipeActiveObj.Active = true;
            addPipePassiveObj.Active = false;
            addPipeFreePanel.Active = false;
            MoveMergeHolder(0f);
            return;
        }

        addPipeButton.IsInteractable = false;
        addPipeActiveObj.Active = false;
        addPipePassiveObj.Active = true;
        var free = FreeOfferAvailable();
        addPipeFreePanel.Active = free;
        addPipeFreePanelTicketIcon.Active = free && scripts.ticketManager.currentTicket > 0;
        MoveMergeHolder(free ? MergeHolderLift : 0f);
    }

    public void UpdateMergePipesButton()
    {
        mergePipesCostText.Text = scripts.moneyTextConverter.ConvertMoneyToString(mergePipesCost);
        var affordable = mergePipesCost <= scripts.playerWallet.money;
        mergePipesButton.IsInteractable = affordable;
        mergePipesActiveObj.Active = affordable;
        mergePipesPassiveObj.Active = !affordable;
        var free = !affordable && FreeOfferAvailable();
        mergePipesFreePanel.Active = free;
        mergePipesFreePanelTicketIcon.Active = free && scripts.ticketManager.currentTicket > 0;
    }

    public void ShowMergeButton()
    {
        // A holder still on while its hide runs counts as hidden, so it comes back rather than vanishing.
        if (_mergeButtonShown)
        {
            return;
        }

        _mergeButtonShown = true;
        Engine.Tweens.Kill(mergePipesButton);
        mergePipesButtonParentForMove.Active = true;
        mergePipesButton.Scale = Vector2.Zero;
        Engine.Tweens.Scale(mergePipesButton, 1f, 0.4f).SetEase(Ease.OutBack);
    }

    public void HideMergeButton()
    {
        _mergeButtonShown = false;
        _hideMergeHolder ??= () => mergePipesButtonParentForMove.Active = false;
        Engine.Tweens.Kill(mergePipesButton);
        Engine.Tweens.Scale(mergePipesButton, 0f, 0.4f).SetEase(Ease.InBack).OnComplete(_hideMergeHolder);
    }

    private static float SlotWeight(int extraPipes) => (extraPipes * 16f) - 56f;

    // Insertion sort: stable, and the list never holds more than a dozen pipes.
    private static void SortStably(List<Pipe> list)
    {
        for (var i = 1; i < list.Count; i++)
        {
            var pipe = list[i];
            var j = i - 1;
            while (j >= 0 && SortFunction(list[j], pipe) > 0)
            {
                list[j + 1] = list[j];
                j--;
            }

            list[j + 1] = pipe;
        }
    }

    private Color ColorOf(int level) => pipeColorByLevel[Math.Clamp(level - 1, 0, pipeColorByLevel.Length - 1)];

    private bool FreeOfferAvailable() => RewardedAdsManager.Instance!.RewardedVideoReady() || scripts.ticketManager.currentTicket > 0;

    // A new pipe from the template at the slot of the last index, popping in with the short shape.
    private Pipe NewPipe()
    {
        var pipe = pipeTemplate(pipeParent);
        var root = pipe.parent.Transform;
        root.LocalPosition = pipePos[currentPipeCount].LocalPosition;
        root.LocalScale = Vector3.Zero;
        Engine.Tweens.Scale(root, Vector3.One, 0.3f).SetEase(Ease.OutBack);
        pipe.id = SettingsKeys.PipeSlot(currentPipeCount + 1);
        return pipe;
    }

    private void MoveMergeHolder(float lift)
    {
        if (lift == _mergeHolderTarget)
        {
            return;
        }

        _mergeHolderTarget = lift;
        var holder = mergePipesButtonParentForMove;
        Engine.Tweens.Kill(holder);
        Engine.Tweens.Move(holder, holder.Position with { Y = -lift }, 0.3f);
    }

    private void EnablePipeGetButton()
    {
        pipeGetButton.IsInteractable = true;
        pipeGetButtonActiveObj.Active = true;
        pipeGetButtonPassiveObj.Active = false;
        pipeGetButtonTicketIcon.Active = scripts.ticketManager.currentTicket > 0;
    }

    private void DisablePipeGetButton()
    {
        pipeGetButton.IsInteractable = false;
        pipeGetButtonActiveObj.Active = false;
        pipeGetButtonPassiveObj.Active = true;
        pipeGetButtonTicketIcon.Active = false;
    }

    private void CloseNewPipePanel()
    {
        _hideNewPipePanel ??= () => newPipeUnlockedPanel.Active = false;
        Engine.Tweens.Kill(newPipeUnlockedPanel);
        Engine.Tweens.Scale(newPipeUnlockedPanel, 0f, 0.3f).SetEase(Ease.InBack).OnComplete(_hideNewPipePanel);
    }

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
