using System.Numerics;
using Zandel.Platform.Scenes;
using Zandel.Platform.Ui;

namespace Zandel.Game;

/// <summary>
/// Keeps video offers from landing under the finger. A watched group (a button with the offers that can take its
/// place) ignores taps for <see cref="ArmSeconds"/> after an offer in it shows or goes, and only from a press that
/// began after that change; its owner does not change it while the pointer is down on it, and refreshes it on
/// <see cref="Released"/>. Real time, so a pause (an advert) does not stretch the arming.
/// </summary>
public sealed class OfferArming : Component
{
    /// <summary>Real seconds after a change before a group takes taps again.</summary>
    public const float ArmSeconds = 0.5f;

    private readonly List<Group> _groups = [];
    private double _pressedAt = double.NegativeInfinity;
    private bool _releasePending;
    private Action<Vector2>? _down;
    private Action<Vector2>? _up;

    /// <summary>A press that was on a watched group has ended: changes held back during it may be made now.</summary>
    public event Action? Released;

    /// <summary>Watches <paramref name="group"/>, whose <paramref name="offers"/> change what a tap on it does.</summary>
    public void Watch(UiElement group, params UiElement[] offers)
    {
        var watched = new Group(group, offers);
        watched.Refresh(double.NegativeInfinity);
        _groups.Add(watched);
    }

    /// <summary>Wraps a click handler of a button in <paramref name="group"/> so that it runs only when the group is armed.</summary>
    public Action Guard(UiElement group, Action action) => () =>
    {
        if (IsArmed(group))
        {
            action();
        }
    };

    /// <summary>True when a tap on <paramref name="group"/> now counts: armed for long enough, and pressed after its last change.</summary>
    public bool IsArmed(UiElement group)
    {
        var watched = Find(group);
        if (watched is null)
        {
            return true;
        }

        var now = Engine.Clock.RealTime;
        watched.Refresh(now);
        return now - watched.ChangedAt >= ArmSeconds - 1e-6 && _pressedAt > watched.ChangedAt;
    }

    /// <summary>True when no watched group holding <paramref name="element"/> changed in the last <see cref="ArmSeconds"/>: a press begun now counts.</summary>
    public bool IsSettled(UiElement element)
    {
        var now = Engine.Clock.RealTime;
        foreach (var group in _groups)
        {
            if (Holds(group.Root, element))
            {
                group.Refresh(now);
                if (now - group.ChangedAt < ArmSeconds - 1e-6)
                {
                    return false;
                }
            }
        }

        return true;
    }

    /// <summary>True while the pointer is down on something inside <paramref name="group"/>: its offers must not change now.</summary>
    public bool IsHeld(UiElement group) => Engine.Input.IsDown && Holds(group, Engine.Input.CapturedElement);

    protected override void Awake()
    {
        _down = _ => OnPointerDown();
        _up = _ => _releasePending |= _groups.Exists(g => Holds(g.Root, Engine.Input.CapturedElement));
        Engine.Input.PointerDown += _down;
        Engine.Input.PointerUp += _up;
    }

    // The refresh waits for the frame after the release, so the tap that ended it is judged on what it pressed.
    protected override void Update()
    {
        var now = Engine.Clock.RealTime;
        foreach (var group in _groups)
        {
            group.Refresh(now);
        }

        if (_releasePending)
        {
            _releasePending = false;
            Released?.Invoke();
        }
    }

    protected override void OnDestroy()
    {
        Engine.Input.PointerDown -= _down;
        Engine.Input.PointerUp -= _up;
    }

    // A change first seen here happened before this press, so it is dated just before it.
    private void OnPointerDown()
    {
        var now = Engine.Clock.RealTime;
        foreach (var group in _groups)
        {
            group.Refresh(now - 1e-4);
        }

        _pressedAt = now;
    }

    private static bool Holds(UiElement group, UiElement? element)
    {
        for (; element is not null; element = element.Parent)
        {
            if (element == group)
            {
                return true;
            }
        }

        return false;
    }

    private Group? Find(UiElement root) => _groups.Find(g => g.Root == root);

    private sealed class Group(UiElement root, UiElement[] offers)
    {
        private long _shown = -1;

        public UiElement Root { get; } = root;

        public double ChangedAt { get; private set; } = double.NegativeInfinity;

        // An offer counts as showing once it is on and has grown to half its size.
        public void Refresh(double now)
        {
            long shown = 0;
            for (var i = 0; i < offers.Length; i++)
            {
                if (offers[i].ActiveInHierarchy && offers[i].WorldScale.X >= 0.5f)
                {
                    shown |= 1L << i;
                }
            }

            if (shown != _shown)
            {
                if (_shown >= 0)
                {
                    ChangedAt = now;
                }

                _shown = shown;
            }
        }
    }
}
