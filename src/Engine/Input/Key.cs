namespace Quarrow.Engine;

/// <summary>The keys the game listens to.</summary>
public enum Key
{
    None,
    Escape,
    Space,
    Enter,
    P,
    A,
    D,
    Left,
    Right,
    Up,
    Down,
    Tab,
    Backspace,
    F1,
    LeftAlt,
    RightAlt,
    F11,
    // Past the sixteen keys a replay records: the keys below never steer a run.
    Shift,
}
