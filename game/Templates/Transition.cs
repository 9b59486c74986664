using Zandel.Platform.Animation;

namespace Zandel.Game;

/// <summary>A scene transition in one of two looks, for scenes that change.</summary>
public sealed class Transition : FirstCreated<Transition>
{
#pragma warning disable CS8981 // The kinds keep the name scenes refer to them by.
    public enum transitions
#pragma warning restore CS8981
    {
        Basic = 0,
        Colored = 1,
    }

    public transitions transitionType;

    public Animator transitionAnimator = null!;

    /// <summary>Plays the transition: the trigger is the look's name.</summary>
    public void TransitionAnim() => transitionAnimator.SetTrigger(transitionType.ToString());
}
