using System.Globalization;
using Tarnel.Game.Core;

namespace Tarnel.Game.Barbecue;

/// <summary>
/// The arithmetic both dish views share: a dish's remaining cool-down in whole seconds against the device
/// clock, never more than the dish's own cool-down (a start ahead of the clock counts as now), and its minute
/// and second fields, with the hours in front when more than an hour is left. The texts are cached so the
/// per-frame countdown writes no new string.
/// </summary>
public static class DishCoolDown
{
    private static readonly string[] Padded = MakeTexts(true);
    private static readonly string[] Plain = MakeTexts(false);

    /// <summary>Seconds left of dish <paramref name="dish"/>'s cool-down at <paramref name="now"/>; 0 or less when it is available.</summary>
    public static int Remaining(GameManager.BBQData dish, DateTime now)
    {
        double seconds = (now - dish.dateTime).TotalSeconds;
        int elapsed = seconds >= int.MaxValue ? int.MaxValue : seconds <= 0 ? 0 : (int)seconds;
        return dish.coolTime - elapsed;
    }

    public static int GetMinute(int sec) => sec % 3600 / 60;
    public static int GetSecond(int sec) => sec % 3600 % 60;

    /// <summary>"{0}:{1:D2}", as a dish is laid out (9:05).</summary>
    public static string LayoutText(int sec) => Text(Plain, sec, "{0}:{1:D2}");

    /// <summary>"{0:D2}:{1:D2}", as the countdown writes it every frame (09:05).</summary>
    public static string CountdownText(int sec) => Text(Padded, sec, "{0:D2}:{1:D2}");

    [ThreadStatic] private static (int Sec, string Text) _lastLong;

    private static string Text(string[] cache, int sec, string format)
    {
        int m = GetMinute(sec), s = GetSecond(sec);
        if (sec >= 3600)
        {
            if (_lastLong.Sec != sec || _lastLong.Text == null) _lastLong = (sec, string.Format(CultureInfo.InvariantCulture, "{0}:{1:D2}:{2:D2}", sec / 3600, m, s));
            return _lastLong.Text;
        }
        if (m >= 0 && s >= 0) return cache[m * 60 + s];
        return string.Format(CultureInfo.InvariantCulture, format, m, s);
    }

    private static string[] MakeTexts(bool padded)
    {
        var texts = new string[3600];
        for (int i = 0; i < texts.Length; i++)
            texts[i] = string.Format(CultureInfo.InvariantCulture, padded ? "{0:D2}:{1:D2}" : "{0}:{1:D2}", i / 60, i % 60);
        return texts;
    }

    public static string LockText(int lockLevel) => string.Format(CultureInfo.InvariantCulture, "LV.{0}", lockLevel);
}
