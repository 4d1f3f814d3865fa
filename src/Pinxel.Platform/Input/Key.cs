namespace Pinxel.Platform.Input;

/// <summary>The keys the app reacts to.</summary>
public enum Key
{
    Escape,
    F11,
    LeftControl,
    RightControl,
    LeftShift,
    RightShift,
    S,
    Y,
    Z,
    Left,
    Right,
    Enter,
}
