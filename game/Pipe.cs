using System.Numerics;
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

    public ScriptsContainer scripts = null!;

    /// <summary>The save slot name, "pipe_" followed by the 1-based slot number.</summary>
    public string id = "pipe_1";

    public int level = SettingsKeys.DefaultPipeLevel;

    public float multiplier = SettingsKeys.DefaultPipeMultiplier;

    /// <summary>The outlet; it swells before each spawn.</summary>
    public Transform moneyOut = null!;

    /// <summary>Where coins appear.</summary>
    public Transform moneySpawnPos = null!;

    public WorldText? multiplierText;

    public CoinModels coinModels = null!;

    private Action? _outletBack;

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

        var model = coinModels.Create(coin, moneySpawnPos.Position);
        scripts.moneyStackManager.AddMoneyToStack(model);
        scripts.missionManager.IncreaseCollectedMoney(income);
        model.Transform.LocalScale = Vector3.Zero;
        Engine.Tweens.Scale(model.Transform, new Vector3(1.5f), 0.5f).SetEase(Ease.OutBack);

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

    public void Load(string slotId)
    {
        id = slotId;
        level = Math.Max(1, Engine.Settings.GetInt(SettingsKeys.PipeLevel(id), SettingsKeys.DefaultPipeLevel));
        multiplier = Engine.Settings.GetFloat(SettingsKeys.PipeMultiplier(id), SettingsKeys.DefaultPipeMultiplier);
        ShowMultiplier();
    }

    private void ShowMultiplier() => multiplierText?.Text = "X" + multiplier.ToString("G", System.Globalization.CultureInfo.InvariantCulture);
}
