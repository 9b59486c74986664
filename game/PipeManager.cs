using Zandel.Platform.Scenes;

namespace Zandel.Game;

/// <summary>The pipes on the card and the production event that makes each of them spawn a coin.</summary>
public sealed class PipeManager : Component
{
    public ScriptsContainer scripts = null!;

    /// <summary>All pipes, highest level first; holds the scene's first pipe from the start.</summary>
    public List<Pipe> pipes = [];

    /// <summary>Pipes beyond the first.</summary>
    public int currentPipeCount;

    private double _firstTouchUntil = double.NegativeInfinity;

    /// <summary>True for one production time after every spawn, so touching again right after a spawn does not spawn twice.</summary>
    public bool firstTouch => Engine.Clock.Time < _firstTouchUntil;

    public void Load()
    {
        currentPipeCount = Math.Max(0, pipes.Count - 1);
        for (var i = 0; i < pipes.Count; i++)
        {
            pipes[i].Load(SettingsKeys.PipeSlot(i + 1));
        }
    }

    /// <summary>The production event: every pipe spawns its coin.</summary>
    public void SpawnMoneys()
    {
        _firstTouchUntil = Engine.Clock.Time + scripts.upgradeManager.moneyProductionTime;
        Settings.Instance?.ShortVibration();
        foreach (var pipe in pipes)
        {
            pipe.StartRoutine(pipe.GenerateMoney());
        }
    }
}
