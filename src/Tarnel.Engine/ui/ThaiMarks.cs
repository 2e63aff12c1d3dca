using System.Text;

namespace Tarnel.Engine;

/// <summary>
/// What the text layout needs to know of scripts that the rasteriser cannot shape: which characters of Thai
/// are combining marks (drawn over or under the consonant before them, taking no room), and where lines may
/// break in scripts written without spaces.
/// </summary>
internal static class ThaiMarks
{
    private const char SaraAm = '\u0E33', SaraAa = '\u0E32', Nikhahit = '\u0E4D';

    /// <summary>Vowel signs and tone marks above or below a Thai consonant.</summary>
    public static bool IsMark(int cp) => cp == 0x0E31 || cp is >= 0x0E34 and <= 0x0E3A || cp is >= 0x0E47 and <= 0x0E4E;

    public static bool IsBelow(int cp) => cp is >= 0x0E38 and <= 0x0E3A;

    public static bool IsToneMark(int cp) => cp is >= 0x0E48 and <= 0x0E4B;

    /// <summary>Consonants whose tall stem rises on the right, so marks above them move left of it.</summary>
    public static bool IsTall(int cp) => cp is 0x0E1B or 0x0E1D or 0x0E1F or 0x0E2C;

    /// <summary>Kana and Han characters: Japanese and Chinese lines may break before any of them.</summary>
    public static bool BreaksBefore(int cp) => cp is >= 0x3041 and <= 0x30FA || cp is >= 0x3400 and <= 0x9FFF;

    /// <summary>
    /// Splits every sara am into its ring (a mark) and sara aa, the ring before any tone mark, so the tone
    /// mark stacks above the ring ("น้ำ" is laid out as น, ring, tone, aa).
    /// </summary>
    public static string Prepare(string text)
    {
        if (text.IndexOf(SaraAm) < 0) return text;
        var b = new StringBuilder(text.Length + 4);
        foreach (char c in text)
        {
            if (c != SaraAm)
            {
                b.Append(c);
                continue;
            }
            int at = b.Length;
            while (at > 0 && IsToneMark(b[at - 1])) at--;
            b.Insert(at, Nikhahit);
            b.Append(SaraAa);
        }
        return b.ToString();
    }
}
