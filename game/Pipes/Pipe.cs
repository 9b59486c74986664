using System.Globalization;
using System.Numerics;
using Zandel.Platform.Physics;
using Zandel.Platform.Rendering;
using Zandel.Platform.Routines;
using Zandel.Platform.Scenes;
using Zandel.Platform.Tweens;

namespace Zandel.Game;

/// <summary>A pipe on the card: at every production event it spawns one coin worth the coin's income times its multiplier.</summary>
public sealed class Pipe : Component
{
    public const float OutletRestingScale = 0.2f;
    public const float OutletSwellScale = 0.3f;
    public const float CoinDelaySeconds = 0.55f;
    public const float OutletSwellDelay = 0.65f;
    public const float OutletSwellSeconds = 0.15f;
    public const float CoinPopScale = 1.5f;
    public const float ColliderGrowSeconds = 1f;

    /// <summary>About how long a coin flies from the outlet to the desk.</summary>
    public const float FlightSeconds = 0.9f;

    public ScriptsContainer scripts = null!;

    /// <summary>The save slot name, "pipe_" followed by the 1-based slot number.</summary>
    public string id = SettingsKeys.PipeSlot(1);

    /// <summary>The pipe's root object; merges move and destroy it.</summary>
    public SceneObject parent = null!;

    public int level = SettingsKeys.DefaultPipeLevel;

    public float multiplier = SettingsKeys.DefaultPipeMultiplier;

    /// <summary>Income multiplier by level (level L at index L − 1).</summary>
    public float[] multipliers = [SettingsKeys.DefaultPipeMultiplier];

    /// <summary>The outlet; it swells before each spawn.</summary>
    public Transform moneyOut = null!;

    /// <summary>Where coins appear.</summary>
    public Transform moneySpawnPos = null!;

    /// <summary>The two shapes: the pipe first in the list stands long, the others short.</summary>
    public SceneObject shortMesh = null!;

    public SceneObject longMesh = null!;

    /// <summary>Height of the outlet on each shape, so coins leave from the top of the one shown.</summary>
    public float shortOutletHeight;

    public float longOutletHeight;

    /// <summary>The renderer of the visible shape; its colour shows the level.</summary>
    public MeshRenderer mesh = null!;

    public WorldText? multiplierText;

    public CoinModels coinModels = null!;

    /// <summary>How fast coins leave the outlet (world units per second), and by how much that varies.</summary>
    public Vector3 ejectVelocity = new(0f, 1.5f, 1.5f);

    public Vector3 ejectSpread = new(0.3f, 0.3f, 0.3f);

    public float ejectSpin = 4f;

    /// <summary>World X the coins are aimed at, so the pile gathers in front of the card rather than beside it.</summary>
    public float pileCenterX;

    /// <summary>Share of the way to <see cref="pileCenterX"/> a coin's aim covers over its flight.</summary>
    public float aimShare = 0.5f;

    // Production can outpace the delay, so a few coins may be on their way at once.
    private readonly double[] _coinsDueAt = new double[8];
    private int _coinsPending;
    private double _outletSwellsAt = -1d;

    private int MaxLevel => multipliers.Length;

    /// <summary>
    /// Spawns one coin 0.55 s from now; the outlet swells at 0.65 s. Kept as due times checked every
    /// frame rather than a routine per coin, so a production event allocates nothing here.
    /// </summary>
    public void GenerateMoney()
    {
        var now = Engine.Clock.Time;
        if (_coinsPending < _coinsDueAt.Length)
        {
            _coinsDueAt[_coinsPending++] = now + CoinDelaySeconds;
        }

        _outletSwellsAt = now + OutletSwellDelay;
    }

    protected override void Update()
    {
        var now = Engine.Clock.Time;
        while (_coinsPending > 0 && now >= _coinsDueAt[0])
        {
            Array.Copy(_coinsDueAt, 1, _coinsDueAt, 0, --_coinsPending);
            SpawnCoin();
        }

        AnimateOutlet(now);
    }

    // Up to the swell scale over 0.15 s, then back to rest over 0.15 s.
    private void AnimateOutlet(double now)
    {
        if (_outletSwellsAt < 0d || now < _outletSwellsAt)
        {
            return;
        }

        var t = (float)(now - _outletSwellsAt) / OutletSwellSeconds;
        var swell = t < 1f ? Easing.Apply(Ease.OutQuad, t) : 1f - Easing.Apply(Ease.OutQuad, Math.Min(t - 1f, 1f));
        moneyOut.LocalScale = new Vector3(OutletRestingScale + ((OutletSwellScale - OutletRestingScale) * swell));
        if (t >= 2f)
        {
            _outletSwellsAt = -1d;
        }
    }

    private void SpawnCoin()
    {
        var money = scripts.moneyController;
        var coin = money.GetMoneyToSpawn();
        double income = money.CalculateIncome(coin.defaultIncome) * multiplier;
        scripts.playerWallet.AddMoney(income);

        var model = coinModels.Create(coin, moneySpawnPos.Position, CoinPopScale);
        scripts.moneyStackManager.AddMoneyToStack(model);
        scripts.missionManager.IncreaseCollectedMoney(income);
        scripts.awayEarnings.CountIncome(income);
        model.GetComponent<CoinMotion>()!.Arrive(CoinPopScale, 0.5f, ColliderGrowSeconds);
        Launch(model.GetComponent<RigidBody>()!);

        if (Engine.Scene.Camera.WorldToCanvas(moneySpawnPos.Position, out var onScreen))
        {
            scripts.uiManager.SpawnMoneyTextOnScreen(onScreen, income);
        }

        if (coin.type == CoinType.Type.Dollar)
        {
            scripts.sfxManger.PlayCashSFX();
        }
        else
        {
            scripts.sfxManger.PlayCoinSFX();
        }
    }

    public void LevelUp(int index, Color color)
    {
        SetMyMeshAndColor(index, color);
        level = Math.Min(level + 1, MaxLevel);
        multiplier = multipliers[level - 1];
        ShowMultiplier();
    }

    public void SetMyLevelDirectly(int newLevel, int index, Color color)
    {
        SetMyMeshAndColor(index, color);
        level = Math.Clamp(newLevel, 1, MaxLevel);
        multiplier = multipliers[level - 1];
        ShowMultiplier();
    }

    /// <summary>Index 0 shows the long shape, any other index (−1 included) the short one.</summary>
    public void SetMyMeshAndColor(int index, Color color)
    {
        var isLong = index == 0;
        longMesh.SetActive(isLong);
        shortMesh.SetActive(!isLong);
        mesh = (isLong ? longMesh : shortMesh).GetComponentInChildren<MeshRenderer>()!;
        mesh.Material.Color = color;
        var height = isLong ? longOutletHeight : shortOutletHeight;
        moneyOut.LocalPosition = moneyOut.LocalPosition with { Y = height };
        moneySpawnPos.LocalPosition = moneySpawnPos.LocalPosition with { Y = height + 0.2f };
        ShowMultiplier();
    }

    public void Save(string slotId)
    {
        id = slotId;
        Engine.Settings.SetInt(SettingsKeys.PipeLevel(id), level);
        Engine.Settings.SetFloat(SettingsKeys.PipeMultiplier(id), multiplier);
    }

    /// <summary>Reads the slot; a damaged level or multiplier is brought back within the level table.</summary>
    public void Load(string slotId)
    {
        id = slotId;
        level = Math.Clamp(Engine.Settings.GetInt(SettingsKeys.PipeLevel(id), SettingsKeys.DefaultPipeLevel), 1, MaxLevel);
        var stored = Engine.Settings.GetFloat(SettingsKeys.PipeMultiplier(id), SettingsKeys.DefaultPipeMultiplier);
        multiplier = float.IsFinite(stored) ? Math.Clamp(stored, multipliers[0], multipliers[^1]) : multipliers[level - 1];
        ShowMultiplier();
    }

    // The outlet throws the coin out over the front of the card, so it lands on the desk in front of it.
    private void Launch(RigidBody body)
    {
        var random = Engine.Random;
        var aim = new Vector3((pileCenterX - body.Transform.Position.X) * aimShare / FlightSeconds, 0f, 0f);
        body.Velocity = ejectVelocity + aim + (ejectSpread * new Vector3(Spread(random), Spread(random), Spread(random)));
        body.AngularVelocity = ejectSpin * new Vector3(Spread(random), Spread(random), Spread(random));
    }

    private static float Spread(Random random) => (random.NextSingle() * 2f) - 1f;

    private void ShowMultiplier() => multiplierText?.Text = "X" + multiplier.ToString("G", CultureInfo.InvariantCulture);
}
