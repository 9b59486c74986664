using Zandel.Platform.Scenes;

namespace Zandel.Game;

/// <summary>The production event: every pipe spawns its coin and a pulse runs along the card.</summary>
public sealed partial class PipeManager
{
    public const float SwellingTravel = -23f;

    /// <summary>Makes the pulse that runs along the card at each production event, under the given parent.</summary>
    public Func<Transform, SceneObject> swellingTemplate = null!;

    public Transform swellingSpawnPoint = null!;

    /// <summary>True for one production time after every spawn, so touching again right after a spawn does not spawn twice.</summary>
    public bool firstTouch;

    private readonly List<SwellingPulse> _pulses = [];
    private float _firstTouchLeft;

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
}
