using System.Globalization;
using Tarnel.Engine;

namespace Tarnel.Game.Core;

/// <summary>
/// Reads the numbers and date-times the game keeps as text. A value that does not parse gives the key's
/// default and one warning in the log; the game goes on.
/// </summary>
public static class StoredText
{
    /// <summary>Cultures tried after the current one, so a date written under another culture still reads back.</summary>
    private static readonly string[] OtherCultures =
        ["en-US", "en-GB", "ko-KR", "ja-JP", "zh-CN", "zh-TW", "vi-VN", "id-ID", "es-ES", "pt-BR", "nl-NL", "fr-FR", "de-DE", "th-TH"];

    /// <summary>
    /// A stored whole number as far as it can be read, without a word in the log: a number beyond 64 bits
    /// stops at the nearest end; null for a text that is no whole number (or no key). <paramref name="text"/> is what the store holds, for the caller's message.
    /// </summary>
    public static long? ReadWholeNumber(PreferencesStore store, string key, out string text)
    {
        text = store.GetString(key, "");
        if (!store.HasKey(key)) return null;
        var t = text.Trim();
        if (long.TryParse(t, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var v)) return v;
        if (text.Length == 0 && store.GetInt(key, int.MinValue) is var i && i != int.MinValue)
        {
            text = i.ToString(CultureInfo.InvariantCulture);
            return i;
        }
        if (System.Numerics.BigInteger.TryParse(t, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var big))
            return big > long.MaxValue ? long.MaxValue : long.MinValue;
        return null;
    }

    /// <summary>The text form the game writes: the current culture's short date and long time pattern.</summary>
    public static string FormatDateTime(DateTime t) => t.ToString(CultureInfo.CurrentCulture);

    public static DateTime ReadDateTime(PreferencesStore store, string key)
    {
        if (!store.HasKey(key)) return DateTime.MinValue;
        var text = store.GetString(key, "");
        if (TryParseDateTime(text, out var t)) return t;
        Log.Warning($"The stored \"{key}\" is \"{LogText.Cut(text)}\", not a date and time; no cool-down is assumed.");
        return DateTime.MinValue;
    }

    public static bool TryParseDateTime(string text, out DateTime value)
    {
        const DateTimeStyles styles = DateTimeStyles.AllowWhiteSpaces | DateTimeStyles.AssumeLocal;
        // A culture may read another's text in the wrong calendar (a Buddhist-era year is 543 ahead); a stored
        // start of a cool-down cannot lie in the future, so such a reading is passed over.
        var latest = (World.CurrentOrNull?.WallClock.Now ?? DateTime.MaxValue.AddDays(-2)).AddDays(1);
        if (DateTime.TryParse(text, CultureInfo.CurrentCulture, styles, out value) && value <= latest) return true;
        if (DateTime.TryParse(text, CultureInfo.InvariantCulture, styles, out value) && value <= latest) return true;
        foreach (var name in OtherCultures)
        {
            CultureInfo c;
            try { c = CultureInfo.GetCultureInfo(name); }
            catch (CultureNotFoundException) { continue; }
            if (DateTime.TryParse(text, c, styles, out value) && value <= latest) return true;
        }
        value = DateTime.MinValue;
        return false;
    }
}
