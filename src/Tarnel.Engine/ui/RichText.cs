namespace Tarnel.Engine;

/// <summary>A stretch of text with one style: its characters are <c>Text[Start..(Start + Length)]</c>.</summary>
public readonly record struct TextRun(int Start, int Length, float? Size, Color? Color, bool Bold);

/// <summary>
/// Splits text with the tags <c>&lt;size=N&gt;</c>, <c>&lt;color=#rrggbb&gt;</c> (or <c>#rrggbbaa</c> or a colour
/// name) and <c>&lt;b&gt;</c>, each closed by its end tag, into styled runs. Tags nest; a tag that is not
/// understood, or an end tag that closes nothing open, stays in the text as written.
/// </summary>
public static class RichText
{
    private enum TagKind : byte { Size, Color, Bold }

    [ThreadStatic] private static List<float>? _sizes;
    [ThreadStatic] private static List<Color>? _colors;

    /// <summary>Fills <paramref name="runs"/>; a run's start and length index <paramref name="text"/> itself.</summary>
    public static void Parse(string text, List<TextRun> runs)
    {
        runs.Clear();
        // Each kind of tag nests on its own: an end tag restores that kind's style from before its start tag.
        var sizes = _sizes ??= new List<float>();
        var colors = _colors ??= new List<Color>();
        sizes.Clear();
        colors.Clear();
        int bold = 0;
        int runStart = 0;
        int i = 0;
        while (i < text.Length)
        {
            if (text[i] == '<' && TryTag(text, i, out int end, out bool closing, out var kind, out float size, out var color))
            {
                bool applies = !closing || kind switch
                {
                    TagKind.Size => sizes.Count > 0,
                    TagKind.Color => colors.Count > 0,
                    _ => bold > 0,
                };
                if (applies)
                {
                    Emit(runs, runStart, i, sizes, colors, bold);
                    switch (kind, closing)
                    {
                        case (TagKind.Size, false): sizes.Add(size); break;
                        case (TagKind.Size, true): sizes.RemoveAt(sizes.Count - 1); break;
                        case (TagKind.Color, false): colors.Add(color); break;
                        case (TagKind.Color, true): colors.RemoveAt(colors.Count - 1); break;
                        case (TagKind.Bold, false): bold++; break;
                        default: bold--; break;
                    }
                    i = end + 1;
                    runStart = i;
                    continue;
                }
            }
            i++;
        }
        Emit(runs, runStart, text.Length, sizes, colors, bold);
    }

    private static void Emit(List<TextRun> runs, int start, int end, List<float> sizes, List<Color> colors, int bold)
    {
        float? size = sizes.Count > 0 ? sizes[^1] : null;
        Color? color = colors.Count > 0 ? colors[^1] : null;
        Emit(runs, start, end, size, color, bold > 0);
    }

    private static void Emit(List<TextRun> runs, int start, int end, float? size, Color? color, bool bold)
    {
        if (end <= start) return;
        if (runs.Count > 0)
        {
            var last = runs[^1];
            // A neighbour of the same style and adjacent in the text merges (after an empty tag pair).
            if (last.Start + last.Length == start && last.Size == size && last.Color == color && last.Bold == bold)
            {
                runs[^1] = last with { Length = last.Length + end - start };
                return;
            }
        }
        runs.Add(new TextRun(start, end - start, size, color, bold));
    }

    private static bool TryTag(string text, int at, out int end, out bool closing, out TagKind kind, out float size, out Color color)
    {
        end = text.IndexOf('>', at + 1);
        closing = false;
        kind = TagKind.Size;
        size = 0;
        color = default;
        if (end < 0) return false;
        var body = text.AsSpan(at + 1, end - at - 1);
        if (body.Length > 0 && body[0] == '/')
        {
            closing = true;
            var name = body[1..];
            if (name.Equals("size", StringComparison.OrdinalIgnoreCase)) { kind = TagKind.Size; return true; }
            if (name.Equals("color", StringComparison.OrdinalIgnoreCase)) { kind = TagKind.Color; return true; }
            if (name.Equals("b", StringComparison.OrdinalIgnoreCase)) { kind = TagKind.Bold; return true; }
            return false;
        }
        if (body.Equals("b", StringComparison.OrdinalIgnoreCase)) { kind = TagKind.Bold; return true; }
        int eq = body.IndexOf('=');
        if (eq <= 0) return false;
        var key = body[..eq];
        var value = body[(eq + 1)..].Trim().Trim('"');
        if (key.Equals("size", StringComparison.OrdinalIgnoreCase))
        {
            kind = TagKind.Size;
            return float.TryParse(value, System.Globalization.NumberStyles.Float, System.Globalization.CultureInfo.InvariantCulture, out size) && size > 0;
        }
        if (key.Equals("color", StringComparison.OrdinalIgnoreCase))
        {
            kind = TagKind.Color;
            return TryColor(value, out color);
        }
        return false;
    }

    /// <summary>"#rrggbb", "#rrggbbaa" or one of the usual colour names.</summary>
    public static bool TryColor(ReadOnlySpan<char> value, out Color color)
    {
        color = default;
        if (value.Length > 0 && value[0] == '#')
        {
            if (value.Length != 7 && value.Length != 9) return false;
            var marker = new Color(-1, -1, -1, -1);
            color = Color.FromHex(value.ToString(), marker);
            return color != marker;
        }
        Span<char> lower = stackalloc char[Math.Min(value.Length, 16)];
        if (value.Length > 16) return false;
        value.ToLowerInvariant(lower);
        color = lower switch
        {
            "white" => Color.White,
            "black" => Color.Black,
            "red" => new Color(1, 0, 0),
            "green" => new Color(0, 0.5f, 0),
            "blue" => new Color(0, 0, 1),
            "yellow" => new Color(1, 0.92f, 0.016f),
            "orange" => new Color(1, 0.65f, 0),
            "grey" or "gray" => new Color(0.5f, 0.5f, 0.5f),
            "brown" => new Color(0.65f, 0.16f, 0.16f),
            "cyan" or "aqua" => new Color(0, 1, 1),
            "magenta" or "fuchsia" => new Color(1, 0, 1),
            "purple" => new Color(0.5f, 0, 0.5f),
            _ => new Color(-1, -1, -1, -1),
        };
        return color.R >= 0;
    }
}
