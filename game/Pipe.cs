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

    private Action? _outletBack;

    private int MaxLevel => multipliers.Length;

    /// <summary>Spawns one coin, a little after the outlet starts to swell.</summary>
    public IEnumerator<Wait> GenerateMoney()
    {
        _outletBack ??= () => Engine.Tweens.Scale(moneyOut, new Vector3(OutletRestingScale), 0.15f);
        Engine.Tweens.Scale(moneyOut, new Vector3(OutletSwellScale), 0.15f).SetDelay(0.65f).OnComplete(_outletBack);
        yield return Wait.ForSeconds(CoinDelaySeconds);

        var money = scripts.moneyController;
        var coin = money.GetMoneyToSpawn();
        double income = money.CalculateIncome(coin.defaultIncome) * multiplier;
        scripts.playerWallet.AddMoney(income);

        var model = coinModels.Create(coin, moneySpawnPos.Position, CoinPopScale);
        scripts.moneyStackManager.AddMoneyToStack(model);
        scripts.missionManager.IncreaseCollectedMoney(income);
        model.Transform.LocalScale = Vector3.Zero;
        Engine.Tweens.Scale(model.Transform, new Vector3(CoinPopScale), 0.5f).SetEase(Ease.OutBack);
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
        body.ShapeScale = 0f;
        var aim = new Vector3((pileCenterX - body.Transform.Position.X) * aimShare / FlightSeconds, 0f, 0f);
        body.Velocity = ejectVelocity + aim + (ejectSpread * new Vector3(Spread(random), Spread(random), Spread(random)));
        body.AngularVelocity = ejectSpin * new Vector3(Spread(random), Spread(random), Spread(random));
        Engine.Tweens.Value(body, 0f, 1f, ColliderGrowSeconds, v => body.ShapeScale = v).SetEase(Ease.Linear);
    }

    private static float Spread(Random random) => (random.NextSingle() * 2f) - 1f;

    private void ShowMultiplier() => multiplierText?.Text = "X" + multiplier.ToString("G", CultureInfo.InvariantCulture);
}
