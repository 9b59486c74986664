/*
 * Checks the level-end, transition and tutorial components on a bare headless host, without the
 * game scene. Add places each component on an object of its own, the tests fill in its public
 * fields by hand, and the results are read from the animator's last trigger and the elements'
 * Active flags. The singleton cache is static and outlives a test, so it is reset before and after
 * each one.
 */
using Zandel.Platform.Animation;
using Zandel.Platform.Hosting;
using Zandel.Platform.Ui;

namespace Zandel.Game.Tests;

public sealed class TemplateTests : IDisposable
{
    private readonly HeadlessHost _host = HeadlessHost.Create();

    /// <summary>
    /// xUnit builds a new instance for each test case, so each case gets its own host and starts
    /// with an empty cache.
    /// </summary>
    public TemplateTests() => SingletonCache.ResetAll();

    [Theory]
    [InlineData(LevelEnd.UIType.Type1, LevelEnd.levelEndUI.WinUI, "Type1 WinUI")]
    [InlineData(LevelEnd.UIType.Type1WithEmoji, LevelEnd.levelEndUI.LoseUI, "Type1WithEmoji LoseUI")]
    [InlineData(LevelEnd.UIType.Type2, LevelEnd.levelEndUI.WinUI, "Type2 WinUI")]
    public void The_level_end_trigger_is_the_look_a_space_and_the_result_and_its_buttons_run_their_lists(LevelEnd.UIType look, LevelEnd.levelEndUI result, string trigger)
    {
        var levelEnd = Add<LevelEnd>();
        levelEnd.uiType = look;
        levelEnd.levelEndAnimator = Add<Animator>();
        var calls = new List<string>();
        levelEnd.continueButtonFunction.Add(() => calls.Add("continue"));
        // Two entries show that the whole list runs, and in the order it was filled.
        levelEnd.retryButtonFunction.AddRange([() => calls.Add("retry 1"), () => calls.Add("retry 2")]);

        levelEnd.ShowUI(result);
        Assert.Equal(trigger, levelEnd.levelEndAnimator.LastTrigger);
        levelEnd.HideUI();
        Assert.Equal("Close UI", levelEnd.levelEndAnimator.LastTrigger);
        levelEnd.ContinueButton();
        levelEnd.RetryButton();

        Assert.Equal(["continue", "retry 1", "retry 2"], calls);
        Assert.Same(levelEnd, LevelEnd.Instance);
    }

    [Theory]
    [InlineData(Transition.transitions.Basic, "Basic")]
    [InlineData(Transition.transitions.Colored, "Colored")]
    public void The_transition_trigger_is_the_name_of_its_look(Transition.transitions look, string trigger)
    {
        var transition = Add<Transition>();
        transition.transitionType = look;
        var animator = Add<Animator>();
        var played = 0;
        // On returns an animator, so this one assignment both wires the transition and counts how
        // often its trigger fires.
        transition.transitionAnimator = animator.On(trigger, () => played++);

        transition.TransitionAnim();

        Assert.Equal((trigger, 1), (animator.LastTrigger, played));
    }

    [Fact]
    public void The_tutorial_shows_its_kind_stops_the_hand_after_5_s_and_hides_and_shows_again_once_each()
    {
        // With two tutorials in the scene, Instance must resolve to the one added first.
        var first = Add<Tutorial>();
        var second = Add<Tutorial>();
        Assert.Same(first, Tutorial.Instance);
        Assert.NotSame(second, Tutorial.Instance);

        var kinds = Enumerable.Range(0, 4).Select(i => (UiElement)new UiPanel("Kind" + i) { Active = false }).ToArray();
        first.tutorial = Tutorial.TutorialType.SwipeToPlay2;
        first.tutorials = kinds;
        first.view = _host.Engine.Ui.Add(new UiPanel("Tutorial"));
        first.holdHandAnimation = new UiPanel("Hand");
        first.animator = Add<Animator>();
        // The fields have to be filled before Load, which uses them to switch on the chosen kind:
        // SwipeToPlay2 lights index 2 alone.
        first.Load();
        Assert.Equal([false, false, true, false], kinds.Select(k => k.Active));
        Assert.True(first.tutorialActivate);

        // The two runs end at 4.9 s and 5.1 s, on either side of the 5 s mark.
        _host.RunFor(4.9f);
        Assert.True(first.holdHandAnimation.Active);
        _host.RunFor(0.2f);
        Assert.False(first.holdHandAnimation.Active);

        // The tutorial is already active, so this call must do nothing. The null trigger also
        // shows that Load fired none.
        first.ShowTutorial();
        Assert.Null(first.animator.LastTrigger);
        first.HideTutorial();
        // Hiding twice must leave the same state as hiding once. Now that the tutorial is
        // inactive, ShowTutorial takes effect and fires Idle.
        first.HideTutorial();
        Assert.Equal(("Hide", false), (first.animator.LastTrigger, first.tutorialActivate));
        first.ShowTutorial();
        Assert.Equal(("Idle", true), (first.animator.LastTrigger, first.tutorialActivate));
        _host.RunFor(0.5f);
        Assert.Equal(1f, first.view.Scale.X, 3);
    }

    public void Dispose()
    {
        // The cache is cleared after the host is gone, so a later test cannot be handed a
        // component of this scene.
        _host.Dispose();
        SingletonCache.ResetAll();
    }

    /// <summary>
    /// A new object for each call lets two components of the same type stand side by side as
    /// separate objects.
    /// </summary>
    private T Add<T>()
        where T : Platform.Scenes.Component, new() => _host.Engine.Scene.CreateObject(typeof(T).Name).AddComponent<T>();
}
