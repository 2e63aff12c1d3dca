/*
 * Looks up an SDL key code in two stages, first as a character and then, if the scancode bit is
 * set, by scancode; SdlEventWatch drops events that yield Key.None.
 */
using Key = Tarnel.Engine.Key;

namespace Tarnel.Desktop;

/// <summary>SDL2's key codes (the key's meaning in the player's layout) to the game's keys.</summary>
internal static class SdlKeys
{
    private const int Scancoded = 1 << 30; // SDLK_SCANCODE_MASK: keys without a character

    public static Key ToKey(int sym)
    {
        switch (sym)
        {
            case 27: return Key.Escape;
            case 13: return Key.Enter;
            case 32: return Key.Space;
            case 9: return Key.Tab;
            case 8: return Key.Backspace;
            case '+': case '=': return Key.Plus; // '=' shares its key with '+'
            case '-': return Key.Minus;
        }
        // Offset arithmetic: 'c' gives Key.A + 2, so the engine's letters must stay consecutive
        // and in order, as must its digits.
        if (sym >= 'a' && sym <= 'z') return Key.A + (sym - 'a');
        if (sym >= '0' && sym <= '9') return Key.D0 + (sym - '0');
        // Without this test a plain 79 would pass for scancode 79, the right arrow.
        if ((sym & Scancoded) == 0) return Key.None;
        int code = sym & ~Scancoded;
        // Scancode 68 gives F1 + 10, which is F11.
        if (code >= 58 && code <= 69) return Key.F1 + (code - 58);
        return code switch
        {
            79 => Key.Right,
            80 => Key.Left,
            81 => Key.Down,
            82 => Key.Up,
            86 => Key.Minus,  // keypad
            87 => Key.Plus,   // keypad
            88 => Key.Enter,  // keypad
            224 => Key.LeftControl,
            225 => Key.LeftShift,
            226 => Key.LeftAlt,
            228 => Key.RightControl,
            229 => Key.RightShift,
            230 => Key.RightAlt,
            _ => Key.None,
        };
    }
}
