using System.Numerics;

namespace Tarnel.Engine;

public enum FillMethod { None, Horizontal, Vertical, Radial360 }

/// <summary>A sprite (or a plain colour without one) stretched over the rectangle, optionally partly filled.</summary>
public sealed class Image : Graphic
{
    /// <summary>Horizontal fill origins.</summary>
    public const int OriginLeft = 0, OriginRight = 1;
    /// <summary>Vertical fill origins.</summary>
    public const int OriginBottom = 0, OriginTop = 1;
    /// <summary>Radial fill origins: where the sweep starts.</summary>
    public const int RadialBottom = 0, RadialRight = 1, RadialTop = 2, RadialLeft = 3;

    private float _fillAmount = 1f;

    public Sprite? Sprite { get; set; }
    /// <summary>Shown instead of <see cref="Sprite"/> while set (a button's pressed or disabled sprite).</summary>
    internal Sprite? OverrideSprite;
    public FillMethod FillMethod { get; set; } = FillMethod.None;
    public int FillOrigin { get; set; }
    public bool FillClockwise { get; set; } = true;
    public float FillAmount { get => _fillAmount; set => _fillAmount = Math.Clamp(float.IsFinite(value) ? value : 0f, 0f, 1f); }
    /// <summary>Fits the sprite inside the rectangle keeping its proportions.</summary>
    public bool PreserveAspect { get; set; }
    /// <summary>
    /// Nine-slice borders in design pixels (left, bottom, right, top): the corners keep their size and the
    /// edges and middle stretch, so a rounded panel stays round at any size. Zero draws the sprite whole.
    /// </summary>
    public Vector4 SliceBorder { get; set; }

    public Sprite? ActiveSprite => OverrideSprite ?? Sprite;

    /// <summary>Sizes the rectangle to the sprite's size in design pixels.</summary>
    public void SetNativeSize()
    {
        var s = ActiveSprite;
        if (s == null) return;
        var rt = RectTransform;
        rt.SetAnchors(rt.AnchorMin, rt.AnchorMin);
        rt.SizeDelta = s.NativeSize;
    }

    internal override void Populate(UiBatch batch)
    {
        var c = DrawColor;
        if (c.A <= 0f) return;
        if (FillMethod != FillMethod.None && _fillAmount <= 0f) return;
        var r = RectTransform.Rect;
        if (r.Width <= 0 || r.Height <= 0) return;
        var s = ActiveSprite;
        if (s != null && !s.EnsurePlaced()) return;
        Vector2 min = r.Min, max = r.Max;
        Texture tex = Texture.White;
        Vector2 uvMin = default, uvMax = default;
        bool plain = s == null || s.Texture == Texture.White;
        if (s != null)
        {
            tex = s.Texture;
            uvMin = new Vector2((float)s.Rect.X / tex.Width, (float)(s.Rect.Y + s.Rect.Height) / tex.Height);
            uvMax = new Vector2((float)(s.Rect.X + s.Rect.Width) / tex.Width, (float)s.Rect.Y / tex.Height);
            if (PreserveAspect && s.Rect.Height > 0)
            {
                float aspect = (float)s.Rect.Width / s.Rect.Height;
                var size = r.Size;
                var fit = size.X / size.Y > aspect ? new Vector2(size.Y * aspect, size.Y) : new Vector2(size.X, size.X / aspect);
                var centre = r.Center;
                min = centre - fit * 0.5f;
                max = centre + fit * 0.5f;
            }
        }
        if (plain)
        {
            // Plain colour: the atlas's white, so the shape joins the draw call of the art around it.
            (tex, uvMin) = World.Resources.Atlas.White;
            uvMax = uvMin;
        }
        uint packed = batch.Pack(c);
        switch (FillMethod)
        {
            case FillMethod.Horizontal:
            {
                float cut = min.X + (max.X - min.X) * _fillAmount;
                float ucut = uvMin.X + (uvMax.X - uvMin.X) * _fillAmount;
                if (FillOrigin == OriginRight)
                {
                    cut = max.X - (max.X - min.X) * _fillAmount;
                    ucut = uvMax.X - (uvMax.X - uvMin.X) * _fillAmount;
                    batch.Rect(tex, new Vector2(cut, min.Y), max, new Vector2(ucut, uvMin.Y), uvMax, packed);
                }
                else batch.Rect(tex, min, new Vector2(cut, max.Y), uvMin, new Vector2(ucut, uvMax.Y), packed);
                break;
            }
            case FillMethod.Vertical:
            {
                if (FillOrigin == OriginTop)
                {
                    float cut = max.Y - (max.Y - min.Y) * _fillAmount;
                    float vcut = uvMax.Y - (uvMax.Y - uvMin.Y) * _fillAmount;
                    batch.Rect(tex, new Vector2(min.X, cut), max, new Vector2(uvMin.X, vcut), uvMax, packed);
                }
                else
                {
                    float cut = min.Y + (max.Y - min.Y) * _fillAmount;
                    float vcut = uvMin.Y + (uvMax.Y - uvMin.Y) * _fillAmount;
                    batch.Rect(tex, min, new Vector2(max.X, cut), uvMin, new Vector2(uvMax.X, vcut), packed);
                }
                break;
            }
            case FillMethod.Radial360:
                Radial(batch, tex, min, max, uvMin, uvMax, packed);
                break;
            default:
                if (s != null && !plain && SliceBorder != Vector4.Zero) Sliced(batch, s, min, max, uvMin, uvMax, packed);
                else batch.Rect(tex, min, max, uvMin, uvMax, packed);
                break;
        }
    }

    private void Sliced(UiBatch batch, Sprite s, Vector2 min, Vector2 max, Vector2 uvMin, Vector2 uvMax, uint color)
    {
        var native = s.NativeSize;
        var b = SliceBorder;
        var size = max - min;
        // Borders shrink together when the rectangle is smaller than the two of them.
        float fx = b.X + b.Z > size.X && b.X + b.Z > 0 ? size.X / (b.X + b.Z) : 1f;
        float fy = b.Y + b.W > size.Y && b.Y + b.W > 0 ? size.Y / (b.Y + b.W) : 1f;
        Span<float> xs = stackalloc float[4];
        Span<float> ys = stackalloc float[4];
        Span<float> us = stackalloc float[4];
        Span<float> vs = stackalloc float[4];
        xs[0] = min.X; xs[1] = min.X + b.X * fx; xs[2] = max.X - b.Z * fx; xs[3] = max.X;
        ys[0] = min.Y; ys[1] = min.Y + b.Y * fy; ys[2] = max.Y - b.W * fy; ys[3] = max.Y;
        var du = (uvMax.X - uvMin.X) / MathF.Max(1e-4f, native.X);
        var dv = (uvMax.Y - uvMin.Y) / MathF.Max(1e-4f, native.Y);
        us[0] = uvMin.X; us[1] = uvMin.X + b.X * du; us[2] = uvMax.X - b.Z * du; us[3] = uvMax.X;
        vs[0] = uvMin.Y; vs[1] = uvMin.Y + b.Y * dv; vs[2] = uvMax.Y - b.W * dv; vs[3] = uvMax.Y;
        for (int j = 0; j < 3; j++)
            for (int i = 0; i < 3; i++)
            {
                if (xs[i + 1] - xs[i] <= 0 || ys[j + 1] - ys[j] <= 0) continue;
                batch.Rect(s.Texture, new Vector2(xs[i], ys[j]), new Vector2(xs[i + 1], ys[j + 1]), new Vector2(us[i], vs[j]), new Vector2(us[i + 1], vs[j + 1]), color);
            }
    }

    /// <summary>
    /// A sweep about the centre: one triangle per stretch of the border between the start, the corners passed
    /// and the end, so the covered part is exact.
    /// </summary>
    private void Radial(UiBatch batch, Texture tex, Vector2 min, Vector2 max, Vector2 uvMin, Vector2 uvMax, uint color)
    {
        if (_fillAmount >= 1f)
        {
            batch.Rect(tex, min, max, uvMin, uvMax, color);
            return;
        }
        var centre = (min + max) * 0.5f;
        var half = (max - min) * 0.5f;
        // Angles in degrees counter-clockwise from +x; the origin picks the start direction.
        float start = FillOrigin switch { RadialRight => 0f, RadialTop => 90f, RadialLeft => 180f, _ => 270f };
        float sweep = 360f * _fillAmount * (FillClockwise ? -1f : 1f);
        Span<float> corners = stackalloc float[4];
        float ca = MathF.Atan2(half.Y, half.X) * (180f / MathF.PI);
        corners[0] = ca; corners[1] = 180f - ca; corners[2] = 180f + ca; corners[3] = 360f - ca;

        Span<Vector2> tri = stackalloc Vector2[3];
        Span<Vector2> uv = stackalloc Vector2[3];
        float a = start;
        float end = start + sweep;
        float dir = MathF.Sign(sweep);
        while ((end - a) * dir > 1e-4f)
        {
            float next = end;
            // The nearest corner strictly beyond a in the sweep's direction.
            for (int k = -1; k <= 1; k++)
                for (int i = 0; i < 4; i++)
                {
                    float c = corners[i] + 360f * (k + MathF.Floor(a / 360f));
                    if ((c - a) * dir > 1e-4f && (next - c) * dir > 0f) next = c;
                }
            tri[0] = centre; tri[1] = Border(centre, half, a); tri[2] = Border(centre, half, next);
            for (int i = 0; i < 3; i++)
            {
                var f = (tri[i] - min) / (max - min);
                uv[i] = uvMin + (uvMax - uvMin) * f;
            }
            batch.Polygon(tex, tri, uv, color);
            a = next;
        }
    }

    private static Vector2 Border(Vector2 centre, Vector2 half, float degrees)
    {
        float r = degrees * (MathF.PI / 180f);
        var d = new Vector2(MathF.Cos(r), MathF.Sin(r));
        float tx = MathF.Abs(d.X) < 1e-6f ? float.MaxValue : half.X / MathF.Abs(d.X);
        float ty = MathF.Abs(d.Y) < 1e-6f ? float.MaxValue : half.Y / MathF.Abs(d.Y);
        return centre + d * MathF.Min(tx, ty);
    }
}
