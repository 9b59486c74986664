using Zandel.Game;
using Zandel.Platform.Routines;
using Zandel.Platform.Scenes;
using Zandel.Platform.Ui;

namespace Zandel.EconomySim;

/// <summary>
/// A scripted player, pressing what a player would press through the engine's pointer: holds the card until
/// it nears its maximum heat, lets go, answers the boxes that came up, unlocks the next card when it is
/// ready, takes boosts and free offers while the video policy allows, and spends the rest on the best-value
/// purchase, then waits for the card to cool and holds it again.
/// </summary>
internal sealed class EconomyPlayer : Component
{
    // The purchase buttons take 0.4 s to come back after the card is let go.
    private const float ButtonsBack = 0.5f;
    private const int MostPurchasesPerBreak = 40;

    public SimOptions options = new();

    public VideoAnswers videos = null!;

    /// <summary>What the player did, counted for the report.</summary>
    public PlayerTally Tally { get; } = new();

    private ScriptsContainer Scripts { get; set; } = null!;

    protected override void Start()
    {
        Scripts = ScriptsContainer.Instance!;
        StartRoutine(Play());
    }

    private IEnumerator<Wait> Play()
    {
        yield return Wait.ForSeconds(0.5f);
        while (true)
        {
            yield return Wait.For(AnswerBoxes());
            yield return Wait.For(HoldCard());
            yield return Wait.ForSeconds(ButtonsBack);
            yield return Wait.For(AnswerBoxes());
            yield return Wait.For(Shop());
            yield return Wait.Until(() => Scripts.upgradeManager.currentStamina <= 0.05f * Scripts.upgradeManager.maxStamina || Scripts.boostManager.freezeBoostActive);
        }
    }

    // Held until the heat nears the maximum; a freeze keeps the heat down, so a hold then lasts until the freeze ends.
    private IEnumerator<Wait> HoldCard()
    {
        var upgrades = Scripts.upgradeManager;
        var controller = Scripts.gpuController;
        Engine.Input.SetPointer(true, CardPoint());
        yield return Wait.NextFrame;
        var started = Engine.Clock.Time;
        yield return Wait.Until(() =>
            upgrades.currentStamina >= options.HoldShare * upgrades.maxStamina
            || !controller.isHolding
            || Scripts.missionManager.panelIsOpen
            || Engine.Clock.Time - started > 40);
        Engine.Input.SetPointer(false, CardPoint());
        yield return Wait.NextFrame;
    }

    private IEnumerator<Wait> AnswerBoxes()
    {
        var missions = Scripts.missionManager;
        var away = Scripts.awayEarnings;
        if (away.PanelUp && away.Pending > 0d)
        {
            yield return Wait.ForSeconds(0.5f);
            var twice = away.collectButtons[0].IsInteractable && (Scripts.ticketManager.currentTicket > 0 || RewardedAdsManager.Instance!.RewardedVideoReady());
            var amount = away.Pending * (twice ? 2d : 1d);
            yield return Wait.For(Press(away.collectButtons[twice ? 0 : 1]));
            yield return Wait.ForSeconds(0.2f);
            if (away.PanelUp && away.Pending > 0d && away.collectButtons[1].IsInteractable)
            {
                amount = away.Pending;
                yield return Wait.For(Press(away.collectButtons[1]));
            }

            Tally.WelcomeBacks++;
            Tally.AwayEarnings += amount;
            yield return Wait.Until(() => !away.PanelUp);
        }

        var rateBox = RateBoxManager.Instance;
        if (rateBox is not null && rateBox.panel.ActiveInHierarchy && !rateBox.clickedAnyButton)
        {
            yield return Wait.For(Press(rateBox.panel.FindChild("Window")?.FindChild("NoButton")));
            yield return Wait.Until(() => !rateBox.panel.Active);
        }

        while (missions.panelIsOpen)
        {
            yield return Wait.ForSeconds(0.6f);
            yield return Wait.For(Press(missions.giftboxButton));
            yield return Wait.ForSeconds(0.9f);
            var triple = options.TripleMissions && missions.collectButtons[0].IsInteractable;
            yield return Wait.For(Press(missions.collectButtons[triple ? 0 : 1]));
            if (triple)
            {
                Tally.TripleGifts++;
            }

            yield return Wait.ForSeconds(0.2f);
            if (missions.panelIsOpen && missions.collectButtons[1].IsInteractable)
            {
                yield return Wait.For(Press(missions.collectButtons[1]));
            }

            yield return Wait.Until(() => !missions.panelIsOpen);
            Tally.Missions++;
        }

        yield return Wait.For(AnswerOffer(Scripts.pipeManager.newPipeUnlockedPanel, Scripts.pipeManager.pipeGetButton));
        yield return Wait.For(AnswerOffer(Scripts.gpuManager.rgbPanel, Scripts.gpuManager.rgbGetButton));
    }

    // A panel offering something for a video: taken while the policy allows a video, declined otherwise.
    private IEnumerator<Wait> AnswerOffer(UiElement panel, UiButton get)
    {
        if (!panel.ActiveInHierarchy)
        {
            yield break;
        }

        yield return Wait.ForSeconds(0.5f);
        var take = get.IsInteractable && (Scripts.ticketManager.currentTicket > 0 || RewardedAdsManager.Instance!.RewardedVideoReady());
        yield return Wait.For(Press(take ? get : panel.FindChild("NoThanksButton")));
        yield return Wait.ForSeconds(0.5f);
    }

    private IEnumerator<Wait> Shop()
    {
        var cards = Scripts.gpuManager;
        if (cards.NextGpuReady && cards.newGpuButton.IsInteractable)
        {
            yield return Wait.For(Press(cards.newGpuButton));
            Tally.CardUnlocks++;
            yield return Wait.ForSeconds(4f);
            yield return Wait.For(AnswerBoxes());
        }

        if (options.Boosts)
        {
            yield return Wait.For(TakeBoosts());
        }

        for (var i = 0; i < MostPurchasesPerBreak; i++)
        {
            var choice = PurchaseChoice.Best(Scripts, FreeOffersAllowed());
            if (choice is null)
            {
                break;
            }

            yield return Wait.For(Press(choice.Target));
            Tally.Count(choice);
            yield return Wait.NextFrame;
            if (choice.Free)
            {
                yield return Wait.For(AnswerBoxes());
            }
        }
    }

    private IEnumerator<Wait> TakeBoosts()
    {
        var boosts = Scripts.boostManager;
        for (var id = 0; id < boosts.boostButtons.Length; id++)
        {
            var button = boosts.boostButtons[id];
            var freeFreeze = id == BoostManager.FreezeBoost && boosts.firstFreeFreeze == 0;
            if (button.ActiveInHierarchy && button.Scale.X >= 0.99f && !boosts.IsRunning(id) && (freeFreeze || FreeOffersAllowed()))
            {
                yield return Wait.For(Press(button));
                Tally.Boosts++;
                yield return Wait.ForSeconds(0.3f);
            }
        }

        var overclock = Scripts.overclockManager.overclockButton;
        if (overclock.ActiveInHierarchy && overclock.IsInteractable)
        {
            yield return Wait.For(Press(overclock));
            Tally.Overclocks++;
        }
    }

    private bool FreeOffersAllowed() => Scripts.ticketManager.currentTicket > 0 || RewardedAdsManager.Instance!.RewardedVideoReady();

    // A tap where the player would press the element; nothing when it is not on screen.
    private IEnumerator<Wait> Press(UiElement? element)
    {
        if (element is null || !element.ActiveInHierarchy)
        {
            yield break;
        }

        var at = element.WorldCenter;
        Engine.Input.SetPointer(true, at);
        yield return Wait.NextFrame;
        Engine.Input.SetPointer(false, at);
        yield return Wait.NextFrame;
    }

    private System.Numerics.Vector2 CardPoint()
    {
        Engine.Scene.Camera.WorldToCanvas(Scripts.gpuManager.currentGpu.gpuParent!.Transform.Position, out var point);
        return point;
    }
}
