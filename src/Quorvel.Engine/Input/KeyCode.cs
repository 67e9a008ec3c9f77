namespace Quorvel.Engine.Input;

/// <summary>The keys the game reads (None for events that are not about a key). Escape doubles as the device's back key.</summary>
public enum KeyCode
{
    None, Space, Enter, Escape, Backspace, Delete, Tab, Home, End,
    LeftArrow, RightArrow, UpArrow, DownArrow, LeftShift, RightShift,
    F1, F2, F3, F4, F5, F6, F7, F8, F9, F10, F11, F12,
    A, B, C, D, E, F, G, H, I, J, K, L, M, N, O, P, Q, R, S, T, U, V, W, X, Y, Z,
    Alpha0, Alpha1, Alpha2, Alpha3, Alpha4, Alpha5, Alpha6, Alpha7, Alpha8, Alpha9,
}
