namespace Tarnel.Engine;

public sealed partial class Label
{
    /// <summary>
    /// Stacks Thai marks on the consonant before them: above marks sit over the consonant's height, each
    /// further one above the last (a tone mark over a vowel sign), below marks under its foot; all of them end
    /// at the consonant's right edge, or left of the stem of a tall consonant.
    /// </summary>
    private struct MarkCluster
    {
        private readonly float _size;
        private float _above, _below;
        private bool _thai, _tall;

        public int BaseIndex;

        public MarkCluster(float size)
        {
            _size = size;
            BaseIndex = -1;
            _above = _below = float.NaN;
        }

        public void Begin(int index, int cp)
        {
            BaseIndex = index;
            _thai = cp is >= 0x0E01 and <= 0x0E5B;
            _tall = ThaiMarks.IsTall(cp);
            _above = _below = float.NaN;
        }

        public Placed Place(Placed mark, int cp, Placed consonant, FontFace face, int px, float f)
        {
            if (BaseIndex < 0 || !_thai) return mark;
            float gap = 0.05f * _size;
            float right = consonant.Max.X - (_tall ? 0.12f * _size : 0.02f * _size);
            float dx = right - mark.Max.X, dy, h = mark.Max.Y - mark.Min.Y;
            if (ThaiMarks.IsBelow(cp))
            {
                float top = (float.IsNaN(_below) ? MathF.Min(0f, consonant.Min.Y) : _below) - gap * 0.5f;
                dy = top - mark.Max.Y;
                _below = top - h;
            }
            else
            {
                float floor = float.IsNaN(_above) ? ConsonantTop(face, px, f, consonant) : _above;
                float bottom = floor + gap;
                dy = bottom - mark.Min.Y;
                _above = bottom + h;
            }
            var d = new System.Numerics.Vector2(dx, dy);
            mark.Min += d; mark.Max += d; mark.OutlineMin += d; mark.OutlineMax += d;
            return mark;
        }

        // The height of a short consonant (ko kai): tall consonants must not lift their marks.
        private static float ConsonantTop(FontFace face, int px, float f, Placed consonant)
        {
            if (!face.HasGlyph(0x0E01)) return consonant.Max.Y;
            var g = face.Glyph(0x0E01, px, 0);
            return g.Texture == null ? consonant.Max.Y : -g.OffsetY * f;
        }
    }
}
