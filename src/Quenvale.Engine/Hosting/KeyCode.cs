namespace Quenvale.Engine;

/// <summary>
/// The keys of a keyboard, named as the usual component engine names them. The number row is
/// <c>Alpha0</c> to <c>Alpha9</c>, the number pad <c>Keypad0</c> to <c>Keypad9</c>; a letter key is
/// its capital whatever the layout's shift state.
/// </summary>
public enum KeyCode
{
    None = 0,
    Backspace = 8,
    Tab = 9,
    Return = 13,
    Escape = 27,
    Space = 32,
    Minus = 45,
    Period = 46,
    Alpha0 = 48, Alpha1, Alpha2, Alpha3, Alpha4, Alpha5, Alpha6, Alpha7, Alpha8, Alpha9,
    A = 97, B, C, D, E, F, G, H, I, J, K, L, M, N, O, P, Q, R, S, T, U, V, W, X, Y, Z,
    Delete = 127,
    Keypad0 = 256, Keypad1, Keypad2, Keypad3, Keypad4, Keypad5, Keypad6, Keypad7, Keypad8, Keypad9,
    KeypadPeriod = 266,
    KeypadEnter = 271,
    KeypadMinus = 269,
    UpArrow = 273, DownArrow, RightArrow, LeftArrow,
    Home = 278, End = 279,
    F1 = 282, F2, F3, F4, F5, F6, F7, F8, F9, F10, F11, F12,
    RightShift = 303, LeftShift, RightControl, LeftControl, RightAlt, LeftAlt,
}
