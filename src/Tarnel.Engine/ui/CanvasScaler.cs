using System.Numerics;

namespace Tarnel.Engine;

public enum CanvasScaleMode { ConstantPixelSize, ScaleWithScreenSize }

/// <summary>
/// Sizes a screen canvas's units against the screen: with <see cref="CanvasScaleMode.ScaleWithScreenSize"/> the
/// reference resolution fits the screen by width (match 0), by height (match 1) or a logarithmic blend between.
/// </summary>
public sealed class CanvasScaler : Component
{
    public CanvasScaleMode ScaleMode { get; set; } = CanvasScaleMode.ScaleWithScreenSize;
    public Vector2 ReferenceResolution { get; set; } = new(1920, 1080);
    /// <summary>0 matches the width, 1 the height.</summary>
    public float MatchWidthOrHeight { get; set; }
    /// <summary>The scale with <see cref="CanvasScaleMode.ConstantPixelSize"/>.</summary>
    public float ScaleFactor { get; set; } = 1f;

    /// <summary>Whether the player's <see cref="UiScale"/> applies (on by default).</summary>
    public bool FollowsUiScale { get; set; } = true;

    /// <summary>Screen pixels per canvas unit for a screen of this size, with the player's UI size (as far as it fits).</summary>
    public float ScaleFor(int screenWidth, int screenHeight)
    {
        float reference = ReferenceScaleFor(screenWidth, screenHeight);
        if (!FollowsUiScale || ScaleMode != CanvasScaleMode.ScaleWithScreenSize || SceneObject.World is not { } w) return reference;
        return UiScale.For(w).FactorFor(reference, screenWidth, screenHeight) * reference;
    }

    /// <summary>Screen pixels per canvas unit for a screen of this size at the designed UI size.</summary>
    public float ReferenceScaleFor(int screenWidth, int screenHeight)
    {
        if (ScaleMode == CanvasScaleMode.ConstantPixelSize) return MathF.Max(1e-4f, ScaleFactor);
        var r = ReferenceResolution;
        if (r.X <= 0 || r.Y <= 0) return 1f;
        float lw = MathF.Log2(screenWidth / r.X), lh = MathF.Log2(screenHeight / r.Y);
        float m = Math.Clamp(MatchWidthOrHeight, 0f, 1f);
        return MathF.Pow(2f, lw + (lh - lw) * m);
    }
}
