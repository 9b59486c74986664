/*
 * Checks how an Animator finds the sequence for a trigger. On binds an action to a name and
 * returns the animator for chaining, and SetTrigger runs the bound action at once, without a
 * frame. The log handler keeps warnings only, for the trigger that has no binding.
 */
using Zandel.Platform.Animation;
using Zandel.Platform.Hosting;
using Zandel.Platform.Logging;

namespace Zandel.Platform.Tests.Engine;

public sealed class AnimatorTests : IDisposable
{
    private readonly HeadlessHost _host = HeadlessHost.Create();

    [Fact]
    public void A_trigger_plays_the_sequence_bound_last_and_one_without_a_sequence_is_logged_and_does_nothing()
    {
        var animator = _host.Engine.Scene.CreateObject("Box").AddComponent<Animator>();
        var played = new List<string>();
        var warnings = new List<string>();
        _host.Engine.Log.MessageLogged += (level, line) =>
        {
            if (level == LogLevel.Warning)
            {
                warnings.Add(line);
            }
        };
        // The second binding of Open replaces the first, so "first" must not turn up in the played
        // list.
        animator.On("Open", () => played.Add("first")).On("Open", () => played.Add("open")).On("Closed", () => played.Add("closed"));

        animator.SetTrigger("Open");
        // Names match by exact case, so this finds no sequence and causes the one warning.
        animator.SetTrigger("open");
        animator.SetTrigger("Closed");

        Assert.Equal(["open", "closed"], played);
        Assert.Equal("Closed", animator.LastTrigger);
        Assert.Equal("Animator on 'Box' has no trigger 'open'.", Assert.Single(warnings));
    }

    public void Dispose() => _host.Dispose();
}
