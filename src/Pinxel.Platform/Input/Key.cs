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
    Tab,
    Home,
    End,
}

/// <summary>The modifier keys a key event carries.</summary>
[Flags]
public enum KeyModifiers
{
    None = 0,
    Control = 1,
    Shift = 2,
    Alt = 4,
}
