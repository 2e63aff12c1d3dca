using System.Collections;
using System.Globalization;
using System.Numerics;
using Tarnel.Engine;
using Tarnel.Game.Core;

namespace Tarnel.Game.NightSky;

/// <summary>
/// The star sign drawn in the night sky: it waits ("01guide") until touched, then shows itself ("01star",
/// then "01idle"), opens three telescope views around it and, once a visit, adds to what the visit earns.
/// </summary>
public sealed class StarSignScript : Component, IPointerDownHandler
{
    /// <summary>What the first reveal of a visit is worth.</summary>
    public const long RevealExp = 500;
    public const string GuideAnimation = "01guide", RevealAnimation = "01star", IdleAnimation = "01idle";

    public SkeletonAnimation? skeletonAnimation;
    public SceneObject?[] telescopeObject = new SceneObject?[3];
    public int starSignIndex;
    public bool isShow;
    public bool isGetExp;

    /// <summary>The rig of sign <paramref name="index"/> (0 to 11).</summary>
    public static string SkeletonPath(int index) =>
        string.Format(CultureInfo.InvariantCulture, "MainGame/StarSign/Rig/{0}/starsign{1:00}_SkeletonData", index + 1, index + 1);

    protected override void Awake() => skeletonAnimation = GetComponent<SkeletonAnimation>();

    /// <summary>Shows sign <paramref name="index"/> waiting to be touched (its rig is loaded only when it changes).</summary>
    public void ShowStarSign(int index)
    {
        if (index != starSignIndex)
        {
            starSignIndex = index;
            if (skeletonAnimation != null) skeletonAnimation.SkeletonDataPath = SkeletonPath(index);
        }
        skeletonAnimation?.SetAnimation(0, GuideAnimation, false);
        InitTelescope();
        isShow = false;
    }

    /// <summary>A new visit may earn the reveal's experience again.</summary>
    public void Init() => isGetExp = false;

    public void InitTelescope()
    {
        foreach (var t in telescopeObject) t?.SetActive(false);
    }

    public void OnPointerDown()
    {
        if (isShow) return;
        isShow = true;
        skeletonAnimation?.SetAnimation(0, RevealAnimation, false);
        skeletonAnimation?.AddAnimation(0, IdleAnimation, false, 0f);
        telescopeObject[0]?.SetActive(true);
        StartRoutine(ActiveTelescope(1, 0.5f));
        StartRoutine(ActiveTelescope(2, 1f));
        SoundManager.InstanceOrNull?.Play("starSign", true, false);
        if (isGetExp) return;
        GameManager.Instance.getExp += RevealExp;
        isGetExp = true;
    }

    /// <summary>Telescope view <paramref name="i"/> opens <paramref name="time"/> seconds after the touch, left (1) or right (2) of the middle.</summary>
    private IEnumerator ActiveTelescope(int i, float time)
    {
        while (true)
        {
            time -= Time.DeltaTime;
            if (time <= 0f) break;
            yield return null;
        }
        var view = telescopeObject[i];
        if (view == null) yield break;
        var random = World.Random;
        float x = i == 1 ? random.Range(-2.82f, -1.14f) : random.Range(1.14f, 2.82f);
        view.Position = new Vector3(x, random.Range(-2f, 2f), 0);
        view.SetActive(true);
    }
}
