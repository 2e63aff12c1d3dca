using LumoAPI;
using Tarnel.Engine;

namespace Tarnel.Game.Campsite;

/// <summary>
/// Sits on a guide marker and plays its effect: the variant "Effect{n}" (a child shown and the marker's state
/// "effect{n}"), or the heart burst of the child "HeartRig".
/// </summary>
public sealed class GuideEffectScript : Component
{
    // Names for the variants the scene uses, so a blink does not format a string.
    private static readonly string[] ChildNames = ["Effect1", "Effect2", "Effect3", "Effect4"];
    private static readonly string[] StateNames = ["effect1", "effect2", "effect3", "effect4"];
    private static readonly Action<TrackEntry> OnHeartComplete = static _ => { };

    private SkeletonAnimation? heartRig;

    /// <summary>Kind 0 shows variant <paramref name="num"/> + 1; kind 1 with 0 plays the heart burst once.</summary>
    public void StartEffect(int kind, int num)
    {
        if (kind == 1)
        {
            if (num != 0) return;
            var heart = UtilsScript.findChildObject(SceneObject, "HeartRig");
            if (heart == null) return;
            heart.SetActive(true);
            heartRig = heart.GetComponent<SkeletonAnimation>();
            var entry = heartRig?.SetAnimation(0, "effect", false);
            if (entry != null) entry.Complete += OnHeartComplete;
            return;
        }
        if (kind != 0 || num < 0) return;
        string child = num < ChildNames.Length ? ChildNames[num] : "Effect" + (num + 1);
        string state = num < StateNames.Length ? StateNames[num] : "effect" + (num + 1);
        // One variant at a time: a marker reused for another variant hides the one it showed.
        var children = SceneObject.Children;
        for (int i = 0; i < children.Count; i++)
        {
            var c = children[i];
            if (c.Name.StartsWith("Effect", StringComparison.Ordinal) && c.Name != child) c.SetActive(false);
        }
        UtilsScript.findChildObject(SceneObject, child)?.SetActive(true);
        var anim = GetComponent<Animator>();
        if (anim != null && anim.HasState(state)) anim.Play(state, -1, 0f);
    }

    public void DestroyEffect() => World.Destroy(SceneObject);
}
