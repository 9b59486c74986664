using Zandel.Platform.Animation;

namespace Zandel.Game;

/// <summary>A level-end screen in one of three looks, for scenes that have levels.</summary>
public sealed class LevelEnd : FirstCreated<LevelEnd>
{
    public const string CloseTrigger = "Close UI";

    public enum UIType
    {
        Type1 = 0,
        Type1WithEmoji = 1,
        Type2 = 2,
    }

    public enum levelEndUI
    {
        WinUI = 0,
        LoseUI = 1,
    }

    public UIType uiType;

    public Animator levelEndAnimator = null!;

    public List<Action> continueButtonFunction = [];

    public List<Action> retryButtonFunction = [];

    /// <summary>Plays the look's animation for the result, for example "Type1 WinUI".</summary>
    public void ShowUI(levelEndUI result) => levelEndAnimator.SetTrigger(uiType + " " + result);

    public void HideUI() => levelEndAnimator.SetTrigger(CloseTrigger);

    public void ContinueButton() => Invoke(continueButtonFunction);

    public void RetryButton() => Invoke(retryButtonFunction);

    private static void Invoke(List<Action> functions)
    {
        foreach (var function in functions.ToArray())
        {
            function();
        }
    }
}
