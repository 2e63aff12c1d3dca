namespace Tarnel.Engine;

/// <summary>
/// Reads the few attributes the game takes from an SVG file's root element without parsing the file: its size
/// and its pivot. Plain scanning, so measuring art needs no pattern library in the game's process.
/// </summary>
internal static class SvgRootAttributes
{
    /// <summary>
    /// The number in each <c>name="…"</c> whose name follows white space (so "stroke-width" is not "width"),
    /// in order: its text, without a "px" after it; values of other kinds ("100%") are passed over.
    /// </summary>
    public static IEnumerable<string> Numbers(string tag, string name)
    {
        foreach (var value in Values(tag, name, afterWhiteSpace: true))
        {
            var v = value.EndsWith("px", StringComparison.Ordinal) ? value[..^2].TrimEnd() : value;
            if (v.Length > 0 && v.All(IsNumberChar) && !v.Contains('-')) yield return v;
        }
    }

    /// <summary>The first <c>name="x y"</c> (or "x, y") holding two numbers; null when there is none.</summary>
    public static (string X, string Y)? Pair(string tag, string name)
    {
        foreach (var value in Values(tag, name, afterWhiteSpace: false))
        {
            var parts = value.Split([' ', '\t', '\n', '\r', ','], StringSplitOptions.RemoveEmptyEntries);
            if (parts.Length == 2 && parts.All(p => p.All(IsNumberChar))) return (parts[0], parts[1]);
        }
        return null;
    }

    private static bool IsNumberChar(char c) => char.IsAsciiDigit(c) || c is '.' or 'e' or 'E' or '-';

    /// <summary>The trimmed text between the quotes of each <c>name = "…"</c>.</summary>
    private static IEnumerable<string> Values(string tag, string name, bool afterWhiteSpace)
    {
        for (int at = tag.IndexOf(name, StringComparison.Ordinal); at >= 0; at = tag.IndexOf(name, at + 1, StringComparison.Ordinal))
        {
            if (afterWhiteSpace && (at == 0 || !char.IsWhiteSpace(tag[at - 1]))) continue;
            int i = SkipWhiteSpace(tag, at + name.Length);
            if (i >= tag.Length || tag[i] != '=') continue;
            i = SkipWhiteSpace(tag, i + 1);
            if (i >= tag.Length || tag[i] != '"') continue;
            int close = tag.IndexOf('"', i + 1);
            if (close < 0) yield break;
            yield return tag[(i + 1)..close].Trim();
        }
    }

    private static int SkipWhiteSpace(string text, int i)
    {
        while (i < text.Length && char.IsWhiteSpace(text[i])) i++;
        return i;
    }
}
