namespace Zandel.Game;

/// <summary>The pipes in the settings store: read when the scene starts, written whole after every change.</summary>
public sealed partial class PipeManager
{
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
}
