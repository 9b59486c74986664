using System.Numerics;
using Zandel.Platform.Routines;
using Zandel.Platform.Scenes;

namespace Zandel.Game;

/// <summary>
/// The pile of coins in front of the card. The coins are rigid bodies that fall and pile up by
/// themselves; this keeps their number bounded. The pile is cleared in batches on a timer, at once
/// above 140 coins, and coins that arrive during a clearing wait (at most 50) for the next pile.
/// </summary>
public sealed class MoneyStackManager : Component
{
    public const int UrgentPileSize = 140;
    public const int MinimumPileToClear = 40;
    public const int MaxWaitingCoins = 50;

    public ScriptsContainer scripts = null!;

    /// <summary>Where coins that leave the pile go to be used again; without it they are destroyed.</summary>
    public CoinModels? coinModels;

    /// <summary>Seconds until the next clearing.</summary>
    public float timer;

    public bool deletingList;

    /// <summary>Coins on the pile, in spawn order.</summary>
    public List<SceneObject> moneysToBeDestroy = [];

    /// <summary>Coins spawned while a clearing runs.</summary>
    public List<SceneObject> moneysToBeWait = [];

    public void BeginGame() => timer = GetTimeValue();

    /// <summary>A new coin joins the pile, or waits for the next one while a clearing runs.</summary>
    public void AddMoneyToStack(SceneObject money)
    {
        if (deletingList)
        {
            if (moneysToBeWait.Count > MaxWaitingCoins)
            {
                var oldest = moneysToBeWait[0];
                moneysToBeWait.RemoveAt(0);
                Remove(oldest);
            }

            moneysToBeWait.Add(money);
        }
        else
        {
            moneysToBeDestroy.Add(money);
        }
    }

    /// <summary>The clearing interval from the number of extra pipes and the production time, within 3 to 20 s.</summary>
    public float GetTimeValue()
    {
        var pipes = scripts.pipeManager.currentPipeCount;
        var d = pipes < 1 ? 1 : (int)(0.8f * pipes);
        var t = 30f / d * scripts.upgradeManager.moneyProductionTime;
        return Math.Clamp(t, 3f, 20f);
    }

    /// <summary>The pause between coins of a non-urgent clearing, shorter for larger piles.</summary>
    public float GetWaitValue() => moneysToBeDestroy.Count switch
    {
        < 30 => 0.1f,
        < 100 => 0.05f,
        < 180 => 0.01f,
        _ => 0.001f,
    };

    private void Remove(SceneObject coin)
    {
        if (coinModels is null)
        {
            coin.Destroy();
        }
        else
        {
            coinModels.Release(coin);
        }
    }

    protected override void FixedUpdate()
    {
        if (deletingList)
        {
            return;
        }

        timer -= Engine.Clock.FixedStep;
        if (timer > 0f && moneysToBeDestroy.Count <= UrgentPileSize)
        {
            return;
        }

        // A small pile is left as it is and the timer restarts, without starting a routine on the physics step.
        if (moneysToBeDestroy.Count < MinimumPileToClear)
        {
            timer = GetTimeValue();
            return;
        }

        StartRoutine(DestroyMoneys(urgent: timer > 0f));
    }

    private IEnumerator<Wait> DestroyMoneys(bool urgent)
    {
        deletingList = true;
        var count = moneysToBeDestroy.Count;
        var wait = GetWaitValue();
        for (var i = 0; i < count; i++)
        {
            var coin = moneysToBeDestroy[i];
            if (coin.IsAlive)
            {
                coin.GetComponent<CoinMotion>()!.Shrink(0.3f);
            }

            if (!urgent)
            {
                yield return Wait.ForSeconds(wait);
            }
        }

        yield return Wait.ForSeconds(0.2f);
        for (var i = 0; i < count; i++)
        {
            Remove(moneysToBeDestroy[i]);
        }

        moneysToBeDestroy.Clear();
        moneysToBeDestroy.AddRange(moneysToBeWait);
        moneysToBeWait.Clear();
        timer = GetTimeValue();
        deletingList = false;
    }
}
