/*
 * Builds one table of key pairs when the type is first used, for callers to walk from MonoGame key
 * to engine key. Two MonoGame keys may share one engine key, as OemPlus and Add both give Plus, so
 * it cannot be read backwards one to one.
 */
using Microsoft.Xna.Framework.Input;
using Key = Tarnel.Engine.Key;

namespace Tarnel.Desktop;

/// <summary>MonoGame's keys to the game's keys.</summary>
internal static class KeyMap
{
    public static readonly (Keys From, Key To)[] Pairs = Build();

    private static (Keys, Key)[] Build()
    {
        var list = new List<(Keys, Key)>
        {
            (Keys.Escape, Key.Escape), (Keys.Enter, Key.Enter), (Keys.Space, Key.Space), (Keys.Tab, Key.Tab),
            (Keys.Back, Key.Backspace), (Keys.Left, Key.Left), (Keys.Right, Key.Right), (Keys.Up, Key.Up),
            (Keys.Down, Key.Down), (Keys.OemPlus, Key.Plus), (Keys.Add, Key.Plus), (Keys.OemMinus, Key.Minus),
            (Keys.Subtract, Key.Minus), (Keys.LeftAlt, Key.LeftAlt), (Keys.RightAlt, Key.RightAlt),
            (Keys.LeftShift, Key.LeftShift), (Keys.RightShift, Key.RightShift),
            (Keys.LeftControl, Key.LeftControl), (Keys.RightControl, Key.RightControl),
        };
        // Adding i steps through both enums together, so each must number F1 to F12 in unbroken
        // order: i = 4 pairs F5 with F5. The letters and digits below need the same.
        for (int i = 0; i < 12; i++) list.Add((Keys.F1 + i, Key.F1 + i));
        for (int i = 0; i < 26; i++) list.Add((Keys.A + i, Key.A + i));
        for (int i = 0; i < 10; i++) list.Add((Keys.D0 + i, Key.D0 + i));
        return list.ToArray();
    }
}
