using System.Numerics;
using Tarnel.Engine;

namespace Tarnel.Game.Campsite;

/// <summary>
/// The breeze's settings for a UI element. It tilts the element when asked (<see cref="SetRotate"/>) and
/// starts no series by itself, so it never moves on its own.
/// </summary>
public sealed class ShakeUI : Component
{
    public float minCycleTime = 3f, maxCycleTime = 5f;
    public float minFrequency = 1f, maxFrequency = 1f;
    public int frequencyLoopCount = 5;
    public float minRotation = -0.03f, maxRotation = 0.03f;
    private Quaternion rotation = Quaternion.Identity;
    private float currentCycleTime;
    private bool isEnable;
    private RoutineHandle shakeCoroutine = default; // kept with the settings: a UI element starts no series of its own
    private RectTransform? thisRectTransform;

    public Quaternion CurrentRotation => rotation;
    public bool IsEnable => isEnable;

    protected override void OnEnable()
    {
        currentCycleTime = World.Random.Range(minCycleTime, maxCycleTime);
        isEnable = true;
        thisRectTransform = GetComponent<RectTransform>();
    }

    protected override void OnDisable()
    {
        StopRoutine(shakeCoroutine);
        isEnable = false;
    }

    public void SetRotate()
    {
        float r = World.Random.Range(minRotation, maxRotation);
        rotation = new Quaternion(0f, 0f, r, 1f);
        (thisRectTransform?.SceneObject ?? SceneObject).Rotation = ShakeTiming.Degrees(rotation);
    }
}
