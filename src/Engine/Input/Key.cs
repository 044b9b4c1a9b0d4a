namespace Parking.Engine.Input;

/// <summary>The keys the game and its developer aids listen to.</summary>
public enum Key
{
    None,
    Escape,
    Space,
    Return,
    Up,
    Down,
    Left,
    Right,
    W,
    A,
    S,
    D,
    R,
    C,
    G,
    M,
    LeftControl,
    RightControl,
    Tab,
    Backspace,
    F1,
    F2,
    F11,
    F12,
    LeftShift,
    RightShift,
    LeftAlt,
    RightAlt,
}
