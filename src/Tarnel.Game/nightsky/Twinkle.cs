using Tarnel.Engine;

namespace Tarnel.Game.NightSky;

/// <summary>A star of the night sky that twinkles at its own pace, out of step with its neighbours.</summary>
public sealed class Twinkle : Component
{
    public float period = 3f;
    public float low = 0.35f;
    private float _phase;
    private SpriteRenderer? _sprite;

    protected override void Start()
    {
        _sprite = GetComponent<SpriteRenderer>();
        _phase = World.Random.Range(0f, MathF.PI * 2f);
    }

    protected override void Update()
    {
        if (_sprite == null) return;
        float k = 0.5f + 0.5f * MathF.Sin(_phase + Time.UnscaledNow * MathF.PI * 2f / period);
        _sprite.Color = _sprite.Color.WithAlpha(low + (1f - low) * k);
    }
}
