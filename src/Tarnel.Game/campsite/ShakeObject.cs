using System.Collections;
using System.Numerics;
using LumoAPI;
using Tarnel.Engine;

namespace Tarnel.Game.Campsite;

/// <summary>
/// A breeze: every few seconds of fixed-step time the object gives a short series of small random tilts about
/// its pivot (leaves, grass, flowers, reeds, flags), and keeps the last tilt until the next series.
/// </summary>
public sealed class ShakeObject : Component
{
    /// <summary>Range of the pause before a series, in seconds of fixed-step time.</summary>
    public float minCycleTime = 3f, maxCycleTime = 5f;
    /// <summary>Range of the hold time of each tilt, in seconds.</summary>
    public float minFrequency = 1f, maxFrequency = 1f;
    /// <summary>Tilts per series.</summary>
    public int frequencyLoopCount = 5;
    /// <summary>Range of the tilt value: the z part of a quaternion, ±0.03 is about ±3.4 degrees.</summary>
    public float minRotation = -0.03f, maxRotation = 0.03f;
    private Quaternion rotation = Quaternion.Identity;
    private float currentCycleTime;
    private bool isShaking;
    private bool isEnable;
    private RoutineHandle shakeCoroutine;
    /// <summary>How fast the object eases into a new tilt (per second); 0 sets it at once.</summary>
    public float easeSpeed = 6f;
    private float shownAngle, tiltAngle;

    /// <summary>The last tilt.</summary>
    public Quaternion CurrentRotation => rotation;
    public bool IsShaking => isShaking;
    public float CurrentCycleTime => currentCycleTime;
    /// <summary>The angle of the last tilt in degrees, which the object eases into.</summary>
    public float TiltDegrees => tiltAngle;

    protected override void Awake() => shownAngle = tiltAngle = SceneObject.Rotation;

    protected override void OnEnable()
    {
        currentCycleTime = World.Random.Range(minCycleTime, maxCycleTime);
        isEnable = true;
    }

    protected override void OnDisable()
    {
        StopRoutine(shakeCoroutine);
        isShaking = false;
        isEnable = false;
    }

    protected override void FixedUpdate()
    {
        if (!isEnable || isShaking) return;
        if (currentCycleTime <= 0f)
        {
            shakeCoroutine = StartRoutine(Shake());
            currentCycleTime = World.Random.Range(minCycleTime, maxCycleTime);
        }
        else
        {
            currentCycleTime -= Time.FixedDeltaTime;
        }
    }

    /// <summary>
    /// The least turn, in degrees, worth showing before the tilt is reached: a twentieth of a degree moves the tip of
    /// the tallest swaying art (about 300 pixels) by a quarter of a pixel. The easing's slow tail would otherwise
    /// turn the object a hundredth of a degree a frame, and each frame it turns is drawn again.
    /// </summary>
    public const float VisibleStep = 0.05f;

    protected override void Update()
    {
        if (shownAngle == tiltAngle) return;
        float next = shownAngle + (tiltAngle - shownAngle) * MathF.Min(1f, Time.DeltaTime * easeSpeed);
        shownAngle = MathF.Abs(tiltAngle - next) < 0.01f ? tiltAngle : next;
        if (shownAngle == tiltAngle || MathF.Abs(shownAngle - SceneObject.Rotation) >= VisibleStep) SceneObject.Rotation = shownAngle;
    }

    private IEnumerator Shake()
    {
        series ??= new Series(this);
        StopRoutine(shakeCoroutine); // the last one's closing frame, when the pause is zero
        series.Restart();
        return series;
    }

    /// <summary>
    /// The tilt series as a routine: the tilts, each held a while, then the flag cleared and one frame's wait.
    /// One per object, started over for every series, so the breeze allocates nothing while it blows.
    /// </summary>
    private sealed class Series(ShakeObject owner) : IEnumerator
    {
        private int _step;
        public object? Current { get; private set; }

        public void Restart()
        {
            _step = 0;
            Current = null;
            owner.isShaking = true;
        }

        public bool MoveNext()
        {
            if (_step < owner.frequencyLoopCount)
            {
                _step++;
                owner.SetRotate();
                Current = ShakeTiming.Hold(owner.World.Random, owner.minFrequency, owner.maxFrequency);
                return true;
            }
            if (_step == owner.frequencyLoopCount)
            {
                _step++;
                owner.isShaking = false;
                Current = null;
                return true;
            }
            return false;
        }

        public void Reset() => Restart();
    }

    private Series? series;

    public void SetRotate()
    {
        float r = World.Random.Range(minRotation, maxRotation);
        rotation = new Quaternion(0f, 0f, r, 1f);
        tiltAngle = ShakeTiming.Degrees(rotation);
        if (easeSpeed <= 0f)
        {
            shownAngle = tiltAngle;
            SceneObject.Rotation = tiltAngle;
        }
    }
}

/// <summary>What the two shakes share: the hold between tilts and a tilt's angle.</summary>
internal static class ShakeTiming
{
    /// <summary>
    /// A cached wait of a random length from min to max. Lengths are rounded to a hundredth of a second so the
    /// cache of waits stays small however many tilts are drawn.
    /// </summary>
    public static WaitForSeconds Hold(GameRandom random, float min, float max)
    {
        float s = min == max ? min : MathF.Round(random.Range(min, max) * 100f) / 100f;
        return CoroutineAPI.WaitForSeconds(s);
    }

    /// <summary>The tilt about the axis out of the screen of a quaternion (0, 0, z, 1) once normalised: 2 atan z.</summary>
    public static float Degrees(Quaternion q) => 2f * MathF.Atan2(q.Z, q.W) * (180f / MathF.PI);
}
