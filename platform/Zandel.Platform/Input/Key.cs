namespace Zandel.Platform.Input;

/// <summary>The keys a host can bind to an action: Escape (the phone's back), and the function keys, which the desktop keeps for testers' tools.</summary>
public enum Key
{
    Escape,
    F1,
    F2,
    F3,
    F4,
    F5,
    F6,
    F7,
    F8,
    F9,
    F10,
    F11,
    F12,
}
