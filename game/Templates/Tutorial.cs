using System.Numerics;
using Zandel.Platform.Animation;
using Zandel.Platform.Routines;
using Zandel.Platform.Tweens;
using Zandel.Platform.Ui;

namespace Zandel.Game;

/// <summary>A tutorial hint of one of four kinds, for scenes that want one; its hand animation stops after 5 s.</summary>
public sealed class Tutorial : FirstCreated<Tutorial>
{
    public const float HandSeconds = 5f;

    public enum TutorialType
    {
        TapToPlay = 0,
        SwipeToPlay1 = 1,
        SwipeToPlay2 = 2,
        DragToPlay = 3,
    }

    public TutorialType tutorial;

    /// <summary>One hint per kind, in the order of <see cref="TutorialType"/>.</summary>
    public UiElement[] tutorials = [];

    public Animator animator = null!;

    public bool tutorialActivate;

    public UiElement? holdHandAnimation;

    /// <summary>The element that holds the hints; it grows in when the hint is shown again.</summary>
    public UiElement view = null!;

    /// <summary>Switches on the hint of the configured kind.</summary>
    public void Load()
    {
        if ((int)tutorial >= 0 && (int)tutorial < tutorials.Length)
        {
            tutorials[(int)tutorial].Active = true;
        }

        tutorialActivate = true;
    }

    public void ShowTutorial()
    {
        if (tutorialActivate)
        {
            return;
        }

        animator.SetTrigger("Idle");
        tutorialActivate = true;
        view.Scale = Vector2.Zero;
        Engine.Tweens.Scale(view, 1f, 0.4f).SetEase(Ease.OutBack);
    }

    public void HideTutorial()
    {
        if (!tutorialActivate)
        {
            return;
        }

        animator.SetTrigger("Hide");
        tutorialActivate = false;
    }

    protected override void Start() => StartRoutine(StopHand());

    private IEnumerator<Wait> StopHand()
    {
        yield return Wait.ForSeconds(HandSeconds);
        holdHandAnimation?.Active = false;
    }
}
