namespace Tarnel.Engine;

/// <summary>
/// A 2D light. A <see cref="LightType.Global"/> light sets the ambient colour (colour × intensity) that lights
/// the world wherever no point light reaches; several global lights add up, and with none the ambient is
/// black. A <see cref="LightType.Point"/> light lights a disc around its object in its own colour, fading
/// out toward <see cref="PointLightOuterRadius"/>. While no light is enabled the world is drawn unlit.
/// </summary>
/// <remarks>
/// The campsite's main light is a point light on the camp: by day its radius (50) reaches past everything the
/// camera can show, so the whole world is in daylight colour; by night (13) it is a pool with a soft edge
/// and the world beyond falls to the ambient night blue.
/// </remarks>
public sealed class Light2D : Component
{
    private float _softness = 0.4f;

    internal int LightIndex = -1;

    public LightType LightType { get; set; } = LightType.Point;

    /// <summary>The light's colour; its alpha is kept but not used.</summary>
    public Color Color { get; set; } = Color.White;

    public float Intensity { get; set; } = 1f;

    /// <summary>Radius in world units where the light ends, scaled by the object's scale. Read and set freely, every frame.</summary>
    public float PointLightOuterRadius { get; set; } = 5f;

    /// <summary>
    /// The fraction of the outer radius, counted in from the rim, over which the light fades (0 a hard edge,
    /// 1 a fade from the centre). A fraction rather than a distance, so the edge keeps its look while the
    /// radius is animated.
    /// </summary>
    public float Softness { get => _softness; set => _softness = Math.Clamp(value, 0f, 1f); }

    /// <summary>Radius in world units up to which the light is at full strength.</summary>
    public float PointLightInnerRadius => PointLightOuterRadius * (1f - _softness);

    internal override void ResetForClone() => LightIndex = -1;

    protected override void OnEnable() => LightSystem.Of(World).Add(this);
    protected override void OnDisable() => LightSystem.Of(World).Remove(this);
}
