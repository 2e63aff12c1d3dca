using System.Collections;
using System.Globalization;
using System.Numerics;
using LumoAPI;
using Tarnel.Engine;
using Tarnel.Game.Campsite;
using Tarnel.Game.Core;
using static Tarnel.Game.Core.GameManager;

namespace Tarnel.Game.Barbecue;

/// <summary>
/// One food of a dish. On the heat its lower side roasts from raw to done to burnt, one step every
/// <see cref="EndTime"/> seconds, with a puff of smoke at each step; turned, the side that comes up shows how
/// it roasted; taken off, it counts as finished. Each side is scored as it leaves the heat, double when it
/// is exactly done. The food's animation events call these operations, in the order the player's touches
/// give: on the heat; off, turned, on again; off, taken away, finished.
/// </summary>
public sealed class BBQObjectScript : Component
{
    public float StartTime;
    public float EndTime = 3f;
    public string strImageName = "";
    public int CurrentSide;
    public int[] RoastLevel = new int[2];
    public bool isRoasting;
    public long defaultScore = 100;
    public BBQMiniGameScript? bbqMiniGameScript;

    /// <summary>True from the food's first moment on the heat until it is taken away (its doneness gauge shows meanwhile).</summary>
    public bool OnGrate { get; private set; }

    /// <summary>Whether a side of it burnt: such a food earns no finishing sparkle.</summary>
    public bool IsBurnt => RoastLevel[0] == 2 || RoastLevel[1] == 2;

    private static readonly Vector3 SmokeOffset = new(0, -0.5f, 0);
    private static readonly Vector3 SparkleOffset = new(0, 0.5f, 0);

    /// <summary>The two paprika pieces have a picture for each face (1–3 and 4–6); every other food one per level.</summary>
    public static bool HasTwoFaces(string objectName) => objectName is "Paprika1" or "Paprika2";

    /// <summary>The raw picture a food shows before grilling.</summary>
    public static string RawPicture(string objectName, string imageName) => HasTwoFaces(objectName)
        ? string.Format(CultureInfo.InvariantCulture, "MainGame/BBQMiniGame/bbq_{0}_4", objectName)
        : string.Format(CultureInfo.InvariantCulture, "MainGame/BBQMiniGame/bbq_{0}_1", imageName);

    protected override void Start()
    {
        bbqMiniGameScript ??= World.Find("BBQMiniGame")?.GetComponent<BBQMiniGameScript>();
    }

    public void InitBBQObject()
    {
        StartTime = 0f;
        CurrentSide = 0;
        RoastLevel[0] = 0;
        RoastLevel[1] = 0;
        isRoasting = false;
        OnGrate = false;
    }

    protected override void Update()
    {
        if (!isRoasting) return;
        StartTime += Time.DeltaTime;
        if (StartTime < EndTime) return;
        if (RoastLevel[CurrentSide] < 2)
        {
            RoastLevel[CurrentSide] += 1;
            InstantiateSmoke(RoastLevel[CurrentSide]);
        }
        StartTime = 0f;
    }

    public void StartRoasting()
    {
        isRoasting = true;
        OnGrate = true;
        InstantiateSmoke((int)EffectType.Smoke00);
        SoundManager.Instance.Play("bbq_smoke", true, false);
    }

    private void InstantiateSmoke(int idx)
    {
        var prefabs = GameManager.Instance.EffectPrefabs;
        if (idx < 0 || idx >= prefabs.Length || prefabs[idx] is not { } prefab) return;
        var at = Position + SmokeOffset;
        at.Z = 0;
        World.Instantiate(prefab, null, at, 0f);
    }

    public void StopRoasting()
    {
        isRoasting = false;
        GetExp(RoastLevel[CurrentSide] == 1 ? defaultScore * 2 : defaultScore);
    }

    private void GetExp(long val)
    {
        var gm = GameManager.Instance;
        gm.getExp += val * (gm.bbqDishCurrent + 1);
        var prefab = val == defaultScore ? bbqMiniGameScript?.bbqScorePrefab : bbqMiniGameScript?.bbqGoodScorePrefab;
        ScoreText.Show(World, prefab, Position, val, bbqMiniGameScript?.scorePills);
    }

    public void ReverseRoasting()
    {
        int level = RoastLevel[CurrentSide];
        var path = HasTwoFaces(Name)
            ? string.Format(CultureInfo.InvariantCulture, "MainGame/BBQMiniGame/bbq_{0}_{1}", Name, 1 + level + 3 * CurrentSide)
            : string.Format(CultureInfo.InvariantCulture, "MainGame/BBQMiniGame/bbq_{0}_{1}", strImageName, 1 + level);
        if (SceneObject.ChildCount > 0) UtilsScript.ChangeImage(SceneObject.GetChild(0), path);
        CurrentSide = 1 - CurrentSide;
    }

    public void TakeRoasting()
    {
        OnGrate = false;
        if (RoastLevel[0] == 1 && RoastLevel[1] == 1) SoundManager.Instance.Play("bbq_welldone", true, false);
        StartRoutine(PickUpSound(0.4f));
    }

    private IEnumerator PickUpSound(float time)
    {
        while (true)
        {
            time -= Time.DeltaTime;
            if (time <= 0f)
            {
                SoundManager.Instance.Play("bbq_pickUp", true, false);
                yield break;
            }
            yield return null;
        }
    }

    public void EndRoasting()
    {
        var gm = GameManager.Instance;
        gm.bbqFinishCount += 1;
        var dish = SceneObject.Parent;
        if (dish == null || gm.bbqFinishCount != FoodCount(dish)) return;
        dish.GetComponent<Animator>()?.Play("dishComplete", -1, 0f);
        dish.GetComponent<ObjectScript>()?.setActionInfo("func/bbqDishComplete");
    }

    // The dish's tray is drawn by a child too: only foods count.
    private static int FoodCount(SceneObject dish)
    {
        int n = 0;
        for (int i = 0; i < dish.ChildCount; i++)
            if (dish.GetChild(i).GetComponent<BBQObjectScript>() != null) n++;
        return n;
    }

    private void InstantiateEffectEnd()
    {
        // A burnt food is nothing to celebrate: a last wisp of smoke instead of the star.
        if (IsBurnt)
        {
            InstantiateSmoke((int)EffectType.Smoke02);
            return;
        }
        var prefabs = GameManager.Instance.EffectPrefabs;
        int idx = (int)EffectType.EffectEnd;
        if (idx >= prefabs.Length || prefabs[idx] is not { } prefab) return;
        var at = Position + SparkleOffset;
        at.Z = 0;
        World.Instantiate(prefab, SceneObject, at, 0f);
    }
}
