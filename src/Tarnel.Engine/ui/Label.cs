using System.Numerics;
using System.Text;

namespace Tarnel.Engine;

/// <summary>Where text sits in its rectangle.</summary>
public enum TextAnchor { UpperLeft, UpperCenter, UpperRight, MiddleLeft, MiddleCenter, MiddleRight, LowerLeft, LowerCenter, LowerRight }

/// <summary>
/// Text in the game's face, laid out inside the rectangle: alignment, size in canvas units, wrapping at spaces,
/// the rich-text tags of <see cref="RichText"/>, and an optional outline drawn under the letters. Glyphs are
/// rasterised at the size they take on screen, so text stays crisp at any window size. The layout is kept
/// until something that shapes it changes.
/// </summary>
public sealed partial class Label : Graphic
{
    /// <summary>
    /// One character's entry, in canvas units with y pointing up. Characters without a picture,
    /// such as spaces, are kept with a null Texture, because line ranges and break positions count
    /// entries and their font metrics still shape the line.
    /// </summary>
    private struct Placed
    {
        public Texture? Texture, OutlineTexture;
        public Vector2 Min, Max, OutlineMin, OutlineMax;
        public Vector2 UvMin, UvMax, OutlineUvMin, OutlineUvMax;
        /// <summary>
        /// Null means the label's own colour; a value comes from the run's markup.
        /// </summary>
        public Color? Color;
        public int Line;
        public float Ascent, Descent, LineHeight;
    }

    /// <summary>
    /// A half-open range of glyph indices, Start included and End not. Width is the pen distance
    /// used for alignment; for a line wrapped at a space it stops before that space.
    /// </summary>
    private struct Line
    {
        public int Start, End;
        public float Width, Ascent, Descent, Height;
    }

    private string _text = "";
    private string _shaped = "";
    private List<Placed> _glyphs = new();
    private List<Line> _lines = new();
    private List<TextRun> _runs = new();
    private bool _dirty = true;
    private float _laidScale;
    private Vector2 _laidSize;
    private Vector2 _textSize;
    private UiRect _ink;
    private bool _shrink;
    private float _fit = 1f;

    private FontWeight _weight = FontWeight.Bold;
    private float _fontSize = 40f;
    private TextAnchor _alignment = TextAnchor.MiddleCenter;
    private bool _richText = true, _wrap = true;
    private float _lineSpacing = 1f;
    private float _outlineWidth;
    private IReadOnlyList<string>? _fontChain;
    private int _laidGeneration = -1;

    public Label()
    {
        Color = Color.FromHex("#5a4030");
        RaycastTarget = false; // words rarely catch the pointer; the button or panel behind them does
    }

    public string Text
    {
        get => _text;
        set
        {
            value ??= "";
            if (ReferenceEquals(value, _text) || value == _text) return;
            _text = value;
            // Composing to form C lets a letter and its accent share one glyph where Unicode has
            // one: "e" followed by U+0301 becomes the single character U+00E9. The layout looks
            // glyphs up one code point at a time, so it does not join them itself.
            _shaped = ThaiMarks.Prepare(value.IsNormalized(NormalizationForm.FormC) ? value : value.Normalize(NormalizationForm.FormC));
            _dirty = true;
        }
    }

    public FontWeight Weight { get => _weight; set { if (_weight != value) { _weight = value; _dirty = true; } } }
    /// <summary>The size of the text in canvas units.</summary>
    public float FontSize { get => _fontSize; set { if (_fontSize != value) { _fontSize = MathF.Max(1f, value); _dirty = true; } } }
    public TextAnchor Alignment { get => _alignment; set { if (_alignment != value) { _alignment = value; _dirty = true; } } }
    public bool RichText { get => _richText; set { if (_richText != value) { _richText = value; _dirty = true; } } }
    /// <summary>Breaks lines at spaces to stay inside the rectangle's width.</summary>
    public bool Wrap { get => _wrap; set { if (_wrap != value) { _wrap = value; _dirty = true; } } }

    /// <summary>
    /// Text too large for the rectangle is set in smaller type until it fits (down to a fifth of its size):
    /// for numbers that can grow without end, such as the level in its badge.
    /// </summary>
    public bool ShrinkToFit { get => _shrink; set { if (_shrink != value) { _shrink = value; _dirty = true; } } }

    /// <summary>The share of <see cref="FontSize"/> the text is set in (below 1 only when shrunk to fit).</summary>
    public float FitScale => _fit;
    public float LineSpacing { get => _lineSpacing; set { if (_lineSpacing != value) { _lineSpacing = value; _dirty = true; } } }
    /// <summary>Width of the outline in canvas units; 0 draws none.</summary>
    public float OutlineWidth { get => _outlineWidth; set { if (_outlineWidth != value) { _outlineWidth = MathF.Max(0f, value); _dirty = true; } } }
    public Color OutlineColor { get; set; } = Color.FromHex("#5a4030");

    /// <summary>The font families of this label, first choice first; null follows <see cref="Fonts.Chain"/>
    /// (a language's own name, for instance, is shown in its own script's faces).</summary>
    public IReadOnlyList<string>? FontChain { get => _fontChain; set { _fontChain = value; _dirty = true; } }

    /// <summary>White letters with the scene's dark brown outline, for words drawn over the campsite.</summary>
    public void UseSceneStyle(float outlineWidth = 3f)
    {
        Color = Color.White;
        OutlineColor = Color.FromHex("#5a4030");
        OutlineWidth = outlineWidth;
    }

    /// <summary>The size the laid-out text takes, in canvas units (as of the last draw or <see cref="Measure"/>).</summary>
    public Vector2 TextSize => _textSize;

    /// <summary>
    /// Where the drawn glyphs lie, outlines and stacked marks included, in the label's local units (as of the
    /// last draw or <see cref="Measure"/>); an empty rectangle at the pivot when nothing is drawn.
    /// </summary>
    public UiRect InkRect => _ink;

    /// <summary>Number of laid-out lines (as of the last draw or <see cref="Measure"/>).</summary>
    public int LineCount => _lines.Count;

    /// <summary>Lays the text out at the reference scale and returns its size in canvas units.</summary>
    public Vector2 Measure()
    {
        // Reusing the last scale keeps a Measure between draws from replacing the layout with one
        // for another scale; 1 serves until a first layout exists.
        EnsureLayout(_laidScale > 0 ? _laidScale : 1f);
        return _textSize;
    }

    internal override void ResetForClone()
    {
        base.ResetForClone();
        // New lists rather than Clear: if the clone still holds the source's list references,
        // clearing them would empty the source's layout too.
        _glyphs = new List<Placed>();
        _lines = new List<Line>();
        _runs = new List<TextRun>();
        _dirty = true;
    }

    internal override void Populate(UiBatch batch)
    {
        if (_shaped.Length == 0) return;
        var tint = DrawColor;
        if (tint.A <= 0f) return;
        EnsureLayout(batch.PixelScale);
        if (_outlineWidth > 0f)
        {
            // The outline fades with the letters: an outline alpha of 1 on a label at 0.5 is drawn
            // at 0.5.
            uint oc = batch.Pack(OutlineColor with { A = OutlineColor.A * tint.A });
            // All outlines go in before any letter, otherwise one glyph's outline would cover the
            // edge of its neighbour.
            for (int i = 0; i < _glyphs.Count; i++)
            {
                var g = _glyphs[i];
                if (g.OutlineTexture == null) continue;
                batch.Rect(g.OutlineTexture, g.OutlineMin, g.OutlineMax, g.OutlineUvMin, g.OutlineUvMax, oc);
            }
        }
        uint plain = batch.Pack(tint);
        for (int i = 0; i < _glyphs.Count; i++)
        {
            var g = _glyphs[i];
            if (g.Texture == null) continue;
            // A run colour replaces the label's red, green and blue but still takes the state
            // tint. Its alpha uses tint.A, which already includes both the label's alpha and the
            // state's.
            uint c = g.Color is { } rc ? batch.Pack(new Color(rc.R * StateTint.R, rc.G * StateTint.G, rc.B * StateTint.B, rc.A * tint.A)) : plain;
            batch.Rect(g.Texture, g.Min, g.Max, g.UvMin, g.UvMax, c);
        }
    }

    private void EnsureLayout(float pixelScale)
    {
        // Whole-percent steps of scale keep a zooming camera from relaying out on every tiny change.
        float scale = MathF.Max(0.01f, MathF.Round(pixelScale * 100f) / 100f);
        var size = RectTransform.Size;
        int generation = Fonts.For(World).Generation;
        if (!_dirty && scale == _laidScale && size == _laidSize && generation == _laidGeneration) return;
        _laidGeneration = generation;
        _laidScale = scale;
        _laidSize = size;
        _dirty = false;
        _fit = 1f;
        Layout(scale, size);
        // Smaller type until it fits; pixel sizes are whole, so a second look may be needed.
        for (int i = 0; i < 4 && _shrink && _fit > MinimumFit && TooLarge(size); i++)
        {
            float by = MathF.Min(size.X > 0 && _textSize.X > 0 ? size.X / _textSize.X : 1f, size.Y > 0 && _textSize.Y > 0 ? size.Y / _textSize.Y : 1f);
            _fit = MathF.Max(MinimumFit, _fit * MathF.Min(0.97f, by));
            Layout(scale, size);
        }
    }

    private const float MinimumFit = 0.2f;

    private bool TooLarge(Vector2 size) => (size.X > 0 && _textSize.X > size.X + 0.01f) || (size.Y > 0 && _textSize.Y > size.Y + 0.01f);

    private void Layout(float scale, Vector2 rectSize)
    {
        _glyphs.Clear();
        _lines.Clear();
        var text = _shaped;
        if (_richText) global::Tarnel.Engine.RichText.Parse(text, _runs);
        else
        {
            _runs.Clear();
            _runs.Add(new TextRun(0, text.Length, null, null, false));
        }
        var fonts = Fonts.For(World);
        float width = rectSize.X;
        bool wrap = _wrap && width > 0;
        int outlinePx = _outlineWidth > 0 ? Math.Max(1, (int)MathF.Round(_outlineWidth * scale)) : 0;

        float x = 0;
        int lineStart = 0;
        int breakAt = -1;       // first glyph after the last space of this line
        float breakX = 0, spaceX = 0;
        int line = 0;
        var chain = _fontChain ?? fonts.Chain;
        var emptyFace = fonts.Get(_weight, chain);
        float baseSize = _fontSize * _fit;
        int basePx = PixelSize(baseSize, scale);
        var (ba, bd, bl) = emptyFace.Metrics(basePx);
        float bf = baseSize / basePx;

        foreach (var run in _runs)
        {
            float size = (run.Size ?? _fontSize) * _fit;
            var face = fonts.Get(run.Bold ? Bolder(_weight) : _weight, chain);
            var marks = new MarkCluster(size);
            int px = PixelSize(size, scale);
            float f = size / px;
            var (asc, desc, lh) = face.Metrics(px);
            int prevGlyph = -1;
            int end = run.Start + run.Length;
            for (int i = run.Start; i < end; i++)
            {
                char ch = text[i];
                if (ch == '\r') continue;
                if (ch == '\n')
                {
                    CloseLine(lineStart, x, ba * bf, bd * bf, bl * bf);
                    line++;
                    lineStart = _glyphs.Count;
                    x = 0;
                    breakAt = -1;
                    prevGlyph = -1;
                    continue;
                }
                int cp = ch;
                if (char.IsHighSurrogate(ch) && i + 1 < end && char.IsLowSurrogate(text[i + 1]))
                {
                    cp = char.ConvertToUtf32(ch, text[i + 1]);
                    i++;
                }
                var g = face.Glyph(cp, px, 0);
                bool mark = ThaiMarks.IsMark(cp);
                if (prevGlyph >= 0 && !mark) x += face.Kerning(prevGlyph, g.GlyphId, px) * f;
                if (!mark) prevGlyph = g.GlyphId;
                bool space = cp == ' ' || cp == '\t';
                float advance = mark ? 0f : g.Advance * f;
                // Scripts written without spaces may break before any of their characters.
                if (wrap && ThaiMarks.BreaksBefore(cp) && _glyphs.Count > lineStart)
                {
                    spaceX = x;
                    breakAt = _glyphs.Count;
                    breakX = x;
                }
                if (wrap && !space && x + advance > width + 0.01f && _glyphs.Count > lineStart)
                {
                    int from = breakAt > lineStart ? breakAt : _glyphs.Count;
                    float shift = breakAt > lineStart ? breakX : x;
                    float lineWidth = breakAt > lineStart ? spaceX : x;
                    CloseLine(lineStart, lineWidth, ba * bf, bd * bf, bl * bf, from);
                    line++;
                    for (int k = from; k < _glyphs.Count; k++)
                    {
                        var p = _glyphs[k];
                        p.Min.X -= shift; p.Max.X -= shift; p.OutlineMin.X -= shift; p.OutlineMax.X -= shift;
                        p.Line = line;
                        _glyphs[k] = p;
                    }
                    x -= shift;
                    lineStart = from;
                    breakAt = -1;
                }
                var placed = new Placed
                {
                    Color = run.Color,
                    Line = line,
                    Ascent = asc * f,
                    Descent = desc * f,
                    LineHeight = lh * f,
                };
                if (g.Texture != null)
                {
                    placed.Texture = g.Texture;
                    placed.Min = new Vector2(x + g.OffsetX * f, -(g.OffsetY + g.Height) * f);
                    placed.Max = new Vector2(x + (g.OffsetX + g.Width) * f, -g.OffsetY * f);
                    placed.UvMin = new Vector2(g.UvMin.X, g.UvMax.Y);
                    placed.UvMax = new Vector2(g.UvMax.X, g.UvMin.Y);
                    if (outlinePx > 0)
                    {
                        var o = face.Glyph(cp, px, outlinePx);
                        if (o.Texture != null)
                        {
                            placed.OutlineTexture = o.Texture;
                            placed.OutlineMin = new Vector2(x + o.OffsetX * f, -(o.OffsetY + o.Height) * f);
                            placed.OutlineMax = new Vector2(x + (o.OffsetX + o.Width) * f, -o.OffsetY * f);
                            placed.OutlineUvMin = new Vector2(o.UvMin.X, o.UvMax.Y);
                            placed.OutlineUvMax = new Vector2(o.UvMax.X, o.UvMin.Y);
                        }
                    }
                }
                if (mark && _glyphs.Count > lineStart && placed.Texture != null)
                    placed = marks.Place(placed, cp, _glyphs[marks.BaseIndex], face, px, f);
                else if (!mark && placed.Texture != null)
                    marks.Begin(_glyphs.Count, cp);
                if (space)
                {
                    spaceX = x;
                    breakAt = _glyphs.Count + 1;
                    breakX = x + advance;
                }
                _glyphs.Add(placed);
                x += advance;
            }
        }
        CloseLine(lineStart, x, ba * bf, bd * bf, bl * bf);
        Align();
    }

    /// <summary>
    /// Bold inside an already bold label steps up to ExtraBold, so the markup stays visible.
    /// </summary>
    private static FontWeight Bolder(FontWeight w) => w == FontWeight.Regular ? FontWeight.Bold : FontWeight.ExtraBold;

    /// <summary>
    /// Above 200 pixels glyphs are stretched instead: size 40 at scale 10 is rasterised at 200 and
    /// drawn at twice that.
    /// </summary>
    private static int PixelSize(float size, float scale) => Math.Clamp((int)MathF.Round(size * scale), 1, 200);

    /// <summary>Records a line that holds the glyphs from <paramref name="start"/> up to <paramref name="end"/> (all so far by default).</summary>
    private void CloseLine(int start, float width, float ascent, float descent, float height, int end = -1)
    {
        if (end < 0) end = _glyphs.Count;
        var l = new Line { Start = start, End = end, Width = width };
        bool any = false;
        for (int k = start; k < end; k++)
        {
            var g = _glyphs[k];
            // The first glyph replaces the zero defaults, so a line of only small text gets its
            // own height and not the label's.
            if (!any) { l.Ascent = g.Ascent; l.Descent = g.Descent; l.Height = g.LineHeight; any = true; continue; }
            l.Ascent = MathF.Max(l.Ascent, g.Ascent);
            // Descent is negative below the baseline, so the deepest one is the minimum.
            l.Descent = MathF.Min(l.Descent, g.Descent);
            l.Height = MathF.Max(l.Height, g.LineHeight);
        }
        if (!any) { l.Ascent = ascent; l.Descent = descent; l.Height = height; }
        _lines.Add(l);
    }

    private void Align()
    {
        var rect = RectTransform.Rect;
        float total = 0, widest = 0;
        for (int i = 0; i < _lines.Count; i++)
        {
            var l = _lines[i];
            total += i == _lines.Count - 1 ? l.Ascent - l.Descent : l.Height * _lineSpacing;
            widest = MathF.Max(widest, l.Width);
        }
        _textSize = new Vector2(widest, total);
        int col = (int)_alignment % 3, row = (int)_alignment / 3;
        float top = row switch
        {
            0 => rect.Y + rect.Height,
            1 => rect.Y + rect.Height * 0.5f + total * 0.5f,
            _ => rect.Y + total,
        };
        float lineTop = top;
        for (int i = 0; i < _lines.Count; i++)
        {
            var l = _lines[i];
            float baseline = lineTop - l.Ascent;
            float left = col switch
            {
                0 => rect.X,
                1 => rect.X + (rect.Width - l.Width) * 0.5f,
                _ => rect.X + rect.Width - l.Width,
            };
            var shift = new Vector2(left, baseline);
            for (int k = l.Start; k < l.End; k++)
            {
                var g = _glyphs[k];
                g.Min += shift; g.Max += shift; g.OutlineMin += shift; g.OutlineMax += shift;
                _glyphs[k] = g;
            }
            lineTop -= l.Height * _lineSpacing;
        }
        MeasureInk();
    }

    private void MeasureInk()
    {
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        for (int i = 0; i < _glyphs.Count; i++)
        {
            var g = _glyphs[i];
            if (g.Texture != null) { min = Vector2.Min(min, g.Min); max = Vector2.Max(max, g.Max); }
            if (g.OutlineTexture != null) { min = Vector2.Min(min, g.OutlineMin); max = Vector2.Max(max, g.OutlineMax); }
        }
        _ink = min.X <= max.X ? new UiRect(min.X, min.Y, max.X - min.X, max.Y - min.Y) : default;
    }
}
