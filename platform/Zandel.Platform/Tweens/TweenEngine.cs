/*
 * Keeps the running tweens in one list and moves them all on when Step is called. The public
 * creators pack their end value into a Vector4 and go through Add; Step then reads the clock's
 * deltas, so GameClock.BeginFrame has to run before it in a frame. Ending a tween only marks it
 * inactive and sets a flag, and Step removes the marked ones after its pass. That lets callbacks
 * start or kill tweens while the list is being walked.
 */
using System.Numerics;
using Zandel.Platform.Rendering;
using Zandel.Platform.Scenes;
using Zandel.Platform.Timing;
using Zandel.Platform.Ui;

namespace Zandel.Platform.Tweens;

/// <summary>Creates tweens and advances them once per frame, after routines.</summary>
public sealed class TweenEngine
{
    /// <summary>
    /// Grows in Add and shrinks only at the end of Step, so ended tweens can still be in it and
    /// each search has to test IsActive.
    /// </summary>
    private readonly List<Tween> _tweens = [];
    private readonly GameClock _clock;
    private readonly Action<Exception> _onError;
    private bool _hasEnded;

    /// <param name="clock">The clock whose game time the tweens follow.</param>
    /// <param name="onError">Told of an exception thrown by a tween callback; that tween ends, the rest go on.</param>
    public TweenEngine(GameClock clock, Action<Exception> onError)
    {
        _clock = clock;
        _onError = onError;
    }

    /// <summary>
    /// Includes tweens that have ended but that Step has not yet removed.
    /// </summary>
    public int Count => _tweens.Count;

    /// <summary>
    /// The scene object is the owner, so the tween ends when that object dies; the fourth component
    /// is unused padding.
    /// </summary>
    public Tween Scale(Transform target, Vector3 to, float duration) =>
        Add(TweenProperty.TransformScale, target, target.SceneObject, new Vector4(to, 0f), duration);

    public Tween Move(Transform target, Vector3 to, float duration) =>
        Add(TweenProperty.TransformPosition, target, target.SceneObject, new Vector4(to, 0f), duration);

    /// <summary>Turns to local Euler angles in degrees, interpolated per axis.</summary>
    public Tween Rotate(Transform target, Vector3 eulerTo, float duration) =>
        Add(TweenProperty.TransformEuler, target, target.SceneObject, new Vector4(eulerTo, 0f), duration);

    public Tween Scale(UiElement target, float to, float duration) => Scale(target, new Vector2(to), duration);

    public Tween Scale(UiElement target, Vector2 to, float duration) =>
        Add(TweenProperty.UiScale, target, target, new Vector4(to, 0f, 0f), duration);

    public Tween Move(UiElement target, Vector2 to, float duration) =>
        Add(TweenProperty.UiPosition, target, target, new Vector4(to, 0f, 0f), duration);

    public Tween Alpha(UiElement target, float to, float duration) =>
        Add(TweenProperty.UiAlpha, target, target, new Vector4(to, 0f, 0f, 0f), duration);

    public Tween Color(UiGraphic target, Color to, float duration) =>
        Add(TweenProperty.UiColor, target, target, to.ToVector4(), duration);

    public Tween Fill(UiImage target, float to, float duration) =>
        Add(TweenProperty.UiFill, target, target, new Vector4(to, 0f, 0f, 0f), duration);

    /// <summary>Animates a material's colour; <paramref name="owner"/> ends the tween when it dies.</summary>
    public Tween Color(Material target, Color to, float duration, ILiveness? owner = null) =>
        Add(TweenProperty.MaterialColor, target, owner, to.ToVector4(), duration);

    /// <summary>
    /// With no owner, the tween runs until it finishes, fails or is killed.
    /// </summary>
    public Tween Emission(Material target, Color to, float duration, ILiveness? owner = null) =>
        Add(TweenProperty.MaterialEmission, target, owner, to.ToVector4(), duration);

    /// <summary>Animates a float from <paramref name="from"/> to <paramref name="to"/>, handing each value to <paramref name="onUpdate"/>.</summary>
    public Tween Value(object? target, float from, float to, float duration, Action<float> onUpdate)
    {
        // A target that reports liveness is its own owner; for any other target, or null, no death
        // ends the tween.
        var tween = Add(TweenProperty.Value, target, target as ILiveness, new Vector4(to, 0f, 0f, 0f), duration);
        // Marks the start as captured, so Advance uses this value instead of reading one from the
        // target.
        tween.SetFrom(new Vector4(from, 0f, 0f, 0f));
        return tween.OnUpdate(onUpdate);
    }

    /// <summary>Calls <paramref name="action"/> once after <paramref name="delay"/> seconds of game time.</summary>
    public Tween DelayedCall(object? target, float delay, Action action) =>
        Add(TweenProperty.None, target, target as ILiveness, Vector4.Zero, 0f).SetDelay(delay).OnComplete(action);

    /// <summary>
    /// Compares by reference and counts tweens still in their delay, delayed calls included. A
    /// finishing tween no longer counts inside its own completion callback.
    /// </summary>
    public bool IsTweening(object target)
    {
        foreach (var tween in _tweens)
        {
            if (tween.IsActive && ReferenceEquals(tween.Target, target))
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>Kills every tween of <paramref name="target"/>, those still in their delay included.</summary>
    public void Kill(object target)
    {
        foreach (var tween in _tweens)
        {
            if (tween.IsActive && ReferenceEquals(tween.Target, target))
            {
                Kill(tween);
            }
        }
    }

    /// <summary>
    /// Repeated kills do nothing. The tween stays in the list because removing it here would shift
    /// the indexes under a running Step and break the loops that call this.
    /// </summary>
    public void Kill(Tween tween)
    {
        if (tween.IsActive)
        {
            tween.Deactivate();
            _hasEnded = true;
        }
    }

    /// <summary>
    /// Matches the owner, not the target: a Transform's tweens are found by its scene object here,
    /// but by the Transform itself in Kill.
    /// </summary>
    public void KillOwnedBy(ILiveness owner)
    {
        foreach (var tween in _tweens)
        {
            if (tween.IsActive && ReferenceEquals(tween.Owner, owner))
            {
                Kill(tween);
            }
        }
    }

    public void KillAll()
    {
        foreach (var tween in _tweens)
        {
            Kill(tween);
        }
    }

    internal void Step()
    {
        var scaled = _clock.DeltaTime;
        var real = _clock.UnscaledDeltaTime;

        // Tweens started by a callback in this pass begin on the next frame.
        var count = _tweens.Count;
        // Goes by index because a callback may add to the list, which would make a foreach throw.
        for (var i = 0; i < count; i++)
        {
            var tween = _tweens[i];
            // A callback earlier in this pass may have killed it.
            if (!tween.IsActive)
            {
                continue;
            }

            // Checked before Advance so that nothing is written to a target whose owner is dead;
            // the completion callback is not called.
            if (tween.Owner is { IsAlive: false })
            {
                Kill(tween);
                continue;
            }

            var dt = tween.IgnoresTimeScale ? real : scaled;
            // While paused the scaled delta is 0, so only tweens that ignore the time scale go on.
            // The others get no update, and even one of zero duration waits.
            if (dt <= 0f)
            {
                continue;
            }

            try
            {
                if (tween.Advance(dt))
                {
                    // Ended before the callback runs, so the callback can start a new tween on the
                    // same target and kill the old ones without touching this one.
                    Kill(tween);
                    tween.CompleteCallback?.Invoke();
                }
            }
            catch (Exception error)
            {
                // Catches errors from the update and the completion alike; after a completion
                // error the tween has already ended and this kill does nothing.
                Kill(tween);
                _onError(error);
            }
        }

        // Skips the sweep in frames where nothing ended.
        if (_hasEnded)
        {
            _hasEnded = false;
            _tweens.RemoveAll(static t => !t.IsActive);
        }
    }

    /// <summary>
    /// Touches nothing on the target: unless SetFrom is called, the start value is read at the
    /// first Advance past the delay, so a tween begins from wherever the target is by then.
    /// </summary>
    private Tween Add(TweenProperty property, object? target, ILiveness? owner, Vector4 to, float duration)
    {
        var tween = new Tween(this, property, target, owner, to, duration);
        _tweens.Add(tween);
        return tween;
    }
}
