using System.Numerics;

namespace Tarnel.Engine;

/// <summary>
/// Emits, moves and draws small sprites: smoke over the grill, sparks of the bonfire, the splash at the water,
/// the fireflies of the night. Particles advance in the animation step of the frame, live in a buffer sized
/// once by <see cref="MaxParticles"/>, and are drawn as one mesh of quads, oldest first.
/// All randomness comes from the world's random source, so a seed repeats a run exactly.
/// </summary>
public sealed class ParticleSystem : Renderer
{
    private Particle[]? _particles;
    private int _count;
    private int _maxParticles = 1000;
    private bool _emitting;
    private float _time;
    private float _emitCarry;
    private float _duration = 5f;

    // ---------------------------------------------------------------- main

    /// <summary>Length of one emission cycle in seconds.</summary>
    public float Duration { get => _duration; set => _duration = MathF.Max(0.01f, value); }

    /// <summary>Starts the cycle over when it ends; otherwise emission stops after <see cref="Duration"/>.</summary>
    public bool Looping { get; set; } = true;

    /// <summary>Plays from the start whenever the component becomes enabled (also when its object is shown again).</summary>
    public bool PlayOnAwake { get; set; } = true;

    /// <summary>Room for live particles; emission beyond it is dropped.</summary>
    public int MaxParticles { get => _maxParticles; set => _maxParticles = Math.Max(0, value); }

    /// <summary>Seconds a particle lives.</summary>
    public ParticleRange StartLifetime { get; set; } = 2f;
    /// <summary>World units per second along the emission direction.</summary>
    public ParticleRange StartSpeed { get; set; } = 1f;
    /// <summary>Width in world units (height follows the sprite's aspect).</summary>
    public ParticleRange StartSize { get; set; } = 0.3f;
    /// <summary>Degrees, counter-clockwise.</summary>
    public ParticleRange StartRotation { get; set; } = 0f;
    /// <summary>Degrees per second, counter-clockwise.</summary>
    public ParticleRange AngularVelocity { get; set; } = 0f;
    public Color StartColor { get; set; } = Color.White;

    public ParticleSpace SimulationSpace { get; set; } = ParticleSpace.Local;

    // ---------------------------------------------------------------- emission

    /// <summary>Particles per second while emitting.</summary>
    public float RateOverTime { get; set; } = 10f;

    /// <summary>Bursts of each cycle, by time from its start.</summary>
    public ParticleBurst[] Bursts { get; set; } = [];

    // ---------------------------------------------------------------- shape and direction

    public ParticleShape Shape { get; set; } = ParticleShape.Circle;
    /// <summary>Radius of the circle shape in world units; 0 emits from the centre.</summary>
    public float Radius { get; set; }
    /// <summary>Size of the box shape in world units.</summary>
    public Vector2 BoxSize { get; set; } = Vector2.One;

    /// <summary>Direction of travel in degrees, counter-clockwise from +x in the emitter's frame: 90 is up.</summary>
    public float Direction { get; set; } = 90f;
    /// <summary>Full width of the cone around <see cref="Direction"/> in degrees; 360 sends particles every way.</summary>
    public float SpreadAngle { get; set; } = 30f;

    // ---------------------------------------------------------------- forces

    /// <summary>Acceleration in units per second squared, in the simulation space's axes.</summary>
    public Vector2 Gravity { get; set; }
    /// <summary>Fraction of velocity lost per second (exponential): smoke slows as it rises.</summary>
    public float Drag { get; set; }
    /// <summary>Strength of an aimless, slowly turning push (units per second squared): fireflies drift.</summary>
    public float Wander { get; set; }

    /// <summary>
    /// Steps a second; 0 steps every frame. Slow, soft particles (fireflies) look the same stepped 20 times a
    /// second, and a frame in which none of them moved has nothing of theirs to draw again.
    /// </summary>
    public float StepsPerSecond { get; set; }
    private float _unstepped;

    // ---------------------------------------------------------------- over the lifetime

    /// <summary>Multiplies the start size, by the particle's age over its lifetime; null keeps the size.</summary>
    public FloatCurve? SizeOverLifetime { get; set; }
    /// <summary>Multiplies the start colour, by the particle's age over its lifetime; null keeps the colour.</summary>
    public ColorGradient? ColorOverLifetime { get; set; }

    /// <summary>The particle's picture; null draws the built-in soft round dot.</summary>
    public Sprite? Sprite { get; set; }

    // ---------------------------------------------------------------- state

    public int ParticleCount => _count;
    public bool IsEmitting => _emitting;
    /// <summary>Seconds into the current cycle.</summary>
    public float PlaybackTime => _time;

    /// <summary>True while emitting or while emitted particles still live (and the component itself exists).</summary>
    public new bool IsAlive => base.IsAlive && (_emitting || _count > 0);

    /// <summary>Starts emitting from the beginning of a cycle; does nothing while already emitting.</summary>
    public void Play()
    {
        if (_emitting) return;
        _emitting = true;
        _time = 0f;
        _emitCarry = 0f;
    }

    /// <summary>Stops emitting; live particles play out their lives.</summary>
    public void Stop() => _emitting = false;

    /// <summary>Removes every live particle at once; emission goes on if it was running.</summary>
    public void Clear() => _count = 0;

    /// <summary>Emits <paramref name="count"/> particles now, whether playing or not.</summary>
    public void Emit(int count)
    {
        EnsureBuffer();
        for (int i = 0; i < count; i++) EmitOne();
    }

    // ---------------------------------------------------------------- lifecycle

    internal override void ResetForClone()
    {
        base.ResetForClone();
        _particles = null;
        _count = 0;
        _emitting = false;
        _time = 0f;
        _emitCarry = 0f;
        _unstepped = 0f;
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        if (PlayOnAwake)
        {
            Clear();
            Play();
        }
    }

    protected override void OnDisable()
    {
        base.OnDisable();
        _emitting = false;
        _count = 0;
    }

    protected override void Animate()
    {
        float dt = World.Clock.DeltaTime;
        if (dt <= 0f) return;
        if (StepsPerSecond > 0f)
        {
            // The time since the last step is taken whole, so the particles keep the clock's pace.
            _unstepped += dt;
            if (_unstepped < 1f / StepsPerSecond - 1e-4f) return;
            dt = _unstepped;
            _unstepped = 0f;
        }
        EnsureBuffer();
        Integrate(dt);
        if (_emitting) EmitFor(dt);
    }

    private void EnsureBuffer()
    {
        if (_particles != null && _particles.Length == _maxParticles) return;
        var next = new Particle[_maxParticles];
        if (_particles != null)
        {
            _count = Math.Min(_count, next.Length);
            Array.Copy(_particles, next, _count);
        }
        _particles = next;
    }

    private void Integrate(float dt)
    {
        var buf = _particles!;
        var g = Gravity * dt;
        float keep = Drag > 0f ? MathF.Exp(-Drag * dt) : 1f;
        float wander = Wander * dt;
        int w = 0;
        for (int i = 0; i < _count; i++)
        {
            ref var p = ref buf[i];
            p.Age += dt;
            if (p.Age >= p.Lifetime) continue;
            p.Velocity = (p.Velocity + g) * keep;
            if (wander != 0f)
            {
                var (s, c) = MathF.SinCos(p.Phase + p.Age * 1.3f);
                p.Velocity += new Vector2(c, s) * wander;
            }
            p.Position += p.Velocity * dt;
            p.Rotation += p.AngularVelocity * dt;
            if (w != i) buf[w] = p;
            w++;
        }
        _count = w;
    }

    private void EmitFor(float dt)
    {
        float start = _time, end = start + dt;
        float emitting = dt;
        if (!Looping && end >= _duration)
        {
            emitting = MathF.Max(0f, _duration - start);
            end = _duration;
        }

        _emitCarry += RateOverTime * emitting;
        // A hair of slack so that rounding in the summed frame times does not lose the last particle of a cycle.
        int n = (int)(_emitCarry + 1e-3f);
        _emitCarry -= n;
        for (int i = 0; i < n; i++) EmitOne();

        if (Looping)
        {
            // A long frame may cross the end of a cycle; each crossing starts the bursts over.
            while (end >= _duration)
            {
                FireBursts(start, _duration, includeEnd: false);
                start = 0f;
                end -= _duration;
            }
            FireBursts(start, end, includeEnd: false);
            _time = end;
        }
        else
        {
            bool over = end >= _duration;
            FireBursts(start, end, includeEnd: over);
            _time = end;
            if (over) _emitting = false;
        }
    }

    private void FireBursts(float from, float to, bool includeEnd)
    {
        var bursts = Bursts;
        for (int i = 0; i < bursts.Length; i++)
        {
            float t = bursts[i].Time;
            if (t >= from && (t < to || (includeEnd && t <= to)))
                for (int k = 0; k < bursts[i].Count; k++) EmitOne();
        }
    }

    private void EmitOne()
    {
        if (_count >= _maxParticles) return;
        var random = World.Random;

        Vector2 at;
        if (Shape == ParticleShape.Box)
        {
            var box = BoxSize;
            at = new Vector2((random.Value - 0.5f) * box.X, (random.Value - 0.5f) * box.Y);
        }
        else if (Radius > 0f)
        {
            float r = Radius * MathF.Sqrt(random.Value);
            var (s, c) = MathF.SinCos(random.Value * MathF.Tau);
            at = new Vector2(c * r, s * r);
        }
        else at = Vector2.Zero;

        float spread = SpreadAngle;
        float angle = Direction + (spread > 0f ? random.Range(-0.5f * spread, 0.5f * spread) : 0f);
        var (ds, dc) = MathF.SinCos(angle * (MathF.PI / 180f));
        var velocity = new Vector2(dc, ds) * StartSpeed.Pick(random);
        float size = StartSize.Pick(random);

        if (SimulationSpace == ParticleSpace.World)
        {
            var m = SceneObject.LocalToWorld;
            at = Vector2.Transform(at, m);
            velocity = Vector2.TransformNormal(velocity, m);
            size *= MathF.Abs(SceneObject.LossyScale.X);
        }

        ref var p = ref _particles![_count++];
        p.Position = at;
        p.Velocity = velocity;
        p.Age = 0f;
        p.Lifetime = MathF.Max(0.001f, StartLifetime.Pick(random));
        p.Size = size;
        p.Rotation = StartRotation.Pick(random);
        p.AngularVelocity = AngularVelocity.Pick(random);
        p.Phase = Wander != 0f ? random.Value * MathF.Tau : 0f;
        p.Color = StartColor;
    }

    // ---------------------------------------------------------------- drawing

    protected internal override void Submit(DrawList list, in RenderView view)
    {
        if (_count == 0 || _particles == null) return;
        var sprite = Sprite ?? World.Resources.Atlas.SoftDot;
        if (!sprite.EnsurePlaced()) return;
        var tex = sprite.Texture;
        var rect = sprite.Rect;
        float u0 = (float)rect.X / tex.Width, u1 = (float)(rect.X + rect.Width) / tex.Width;
        float v0 = (float)rect.Y / tex.Height, v1 = (float)(rect.Y + rect.Height) / tex.Height;
        float aspect = rect.Width > 0 ? (float)rect.Height / rect.Width : 1f;

        var toScreen = SimulationSpace == ParticleSpace.Local ? SceneObject.LocalToWorld * view.WorldToScreen : view.WorldToScreen;
        var sizeCurve = SizeOverLifetime;
        var gradient = ColorOverLifetime;

        list.BeginMesh(_count * 4, _count * 6, out var vertices, out var indices, out int baseVertex);
        int quads = 0;
        var buf = _particles;
        for (int i = 0; i < _count; i++)
        {
            ref readonly var p = ref buf[i];
            float t = p.Age / p.Lifetime;
            float size = sizeCurve == null ? p.Size : p.Size * sizeCurve.Evaluate(t);
            var color = gradient == null ? p.Color : p.Color * gradient.Evaluate(t);
            if (size <= 0f || color.A <= 0f) continue;

            var (s, c) = MathF.SinCos(p.Rotation * (MathF.PI / 180f));
            float hx = 0.5f * size, hy = 0.5f * size * aspect;
            var ax = new Vector2(c * hx, s * hx);   // half width along the particle's x
            var ay = new Vector2(-s * hy, c * hy);  // half height along its y
            var q0 = Vector2.Transform(p.Position - ax - ay, toScreen); // bottom left
            var q1 = Vector2.Transform(p.Position + ax - ay, toScreen); // bottom right
            var q2 = Vector2.Transform(p.Position + ax + ay, toScreen); // top right
            var q3 = Vector2.Transform(p.Position - ax + ay, toScreen); // top left
            if (view.Cull && Offscreen(q0, q1, q2, q3, view)) continue;

            uint packed = color.ToPremultipliedRgba();
            int v = quads * 4;
            vertices[v] = new Vertex(q0, packed, new Vector2(u0, v1));
            vertices[v + 1] = new Vertex(q1, packed, new Vector2(u1, v1));
            vertices[v + 2] = new Vertex(q2, packed, new Vector2(u1, v0));
            vertices[v + 3] = new Vertex(q3, packed, new Vector2(u0, v0));
            int k = quads * 6, b = baseVertex + v;
            indices[k] = b; indices[k + 1] = b + 1; indices[k + 2] = b + 2;
            indices[k + 3] = b; indices[k + 4] = b + 2; indices[k + 5] = b + 3;
            quads++;
        }
        list.CommitMesh(tex, quads * 4, quads * 6);
    }

    private static bool Offscreen(Vector2 a, Vector2 b, Vector2 c, Vector2 d, in RenderView v)
    {
        float minX = MathF.Min(MathF.Min(a.X, b.X), MathF.Min(c.X, d.X));
        float maxX = MathF.Max(MathF.Max(a.X, b.X), MathF.Max(c.X, d.X));
        float minY = MathF.Min(MathF.Min(a.Y, b.Y), MathF.Min(c.Y, d.Y));
        float maxY = MathF.Max(MathF.Max(a.Y, b.Y), MathF.Max(c.Y, d.Y));
        return maxX < 0 || maxY < 0 || minX > v.ScreenWidth || minY > v.ScreenHeight;
    }
}
