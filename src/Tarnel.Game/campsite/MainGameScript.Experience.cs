using System.Collections;
using System.Globalization;
using System.Numerics;
using Tarnel.Engine;
using Tarnel.Game.Core;
using static Tarnel.Game.Core.GameManager;

namespace Tarnel.Game.Campsite;

// Experience and levels: every award goes through AddExp; the bar catches up one step per frame.
public sealed partial class MainGameScript
{
    private const string LevelAnimation = "level";
    private const string FloatingTextsTag = "MainCanvas";

    /// <summary>"0%" … "100%", made once so the bar's steps write no new text.</summary>
    private static readonly string[] PercentTexts = MakePercentTexts();
    private long shownLevel = long.MinValue;

    private static string[] MakePercentTexts()
    {
        var texts = new string[101];
        for (int i = 0; i <= 100; i++) texts[i] = string.Format(CultureInfo.InvariantCulture, "{0}%", i);
        return texts;
    }

    private PreferencesStore Store => World.Preferences;

    private void InitExperience()
    {
        var p = GM.player;
        p.expCurrent = GetExpCurrent();
        p.expMax = GetExpMax(p.level);
        // The total is stored with every award, the level when it rises: a run that ended between the two
        // left a total beyond the level, which is caught up here, quietly and in a bounded number of steps.
        if (p.expCurrent >= p.expMax && p.level < LevelTable.MaxLevel)
        {
            long steps = 0;
            p.level = LevelTable.LevelFor(p.exp, p.level, ref steps);
            GM.ProgressSteps += steps;
            p.expCurrent = GetExpCurrent();
            p.expMax = GetExpMax(p.level);
            Store.SetString(Keys.Level, p.level.ToString(CultureInfo.InvariantCulture));
        }
        p.expCurrent = Math.Clamp(p.expCurrent, 0, Math.Max(0, p.expMax));
        ShowLevel();
    }

    /// <summary>Experience needed to complete <paramref name="level"/>, worked in single precision: 2541, 5082, 7622, 10164…</summary>
    public static long GetExpMax(long level) => LevelTable.ExpMax(level);

    /// <summary>The part of the total inside the current level.</summary>
    private long GetExpCurrent()
    {
        var p = GM.player;
        long sum = LevelTable.ExpBefore(p.level);
        float inLevel = (float)(p.exp - sum);
        return inLevel >= 9.223372E18f ? long.MaxValue : LevelTable.TruncateToLong(inLevel); // a total at the top stays at the top
    }

    private void ShowLevel()
    {
        var p = GM.player;
        // Never below empty nor beyond full, whatever the numbers say.
        float ratio = p.expMax > 0 ? Math.Clamp((float)p.expCurrent / (float)p.expMax, 0f, 1f) : 1f;
        int percent = Math.Clamp((int)(float)(ratio * 100f), 0, 100);
        if (textLevel != null && shownLevel != p.level)
        {
            shownLevel = p.level;
            textLevel.Text = p.level >= 99
                ? string.Format(CultureInfo.InvariantCulture, "<size=70>{0}</size>", p.level + 1)
                : (p.level + 1).ToString(CultureInfo.InvariantCulture);
        }
        if (textExp != null)
            textExp.Text = PercentTexts[percent];
        if (imageExpBar != null) imageExpBar.FillAmount = ratio;
    }

    /// <summary>Adds experience to the player's total, with its floating text and the bar's count-up.</summary>
    public void AddExp(long val)
    {
        var p = GM.player;
        if (p.addExp > 0 && expCoroutine is { } running) StopRoutine(running);
        // At the table's top the total stops instead of running over; the award still shows.
        long accepted = ProgressRange.Add(p.exp, val) - p.exp;
        p.addExp += accepted;
        p.addExpVal = p.addExp / 30;
        p.exp += accepted;
        // Kept at once: a small award whose step is 0 waits in the bar until the next one, and must not be lost.
        Store.SetString(Keys.Exp, p.exp.ToString(CultureInfo.InvariantCulture));
        expCoroutine = StartRoutine(ExpBar());
        if (addExpPrefab != null && FloatingTextParent() is { } parent)
        {
            var text = World.Instantiate(addExpPrefab, parent);
            // Laid out in its new parent at once, so its first frame is already in its place.
            if (text.GetComponent<RectTransform>() is { } rt && addExpPrefab.GetComponent<RectTransform>() is { } placed)
                rt.AnchoredPosition = placed.AnchoredPosition;
            var label = text.GetComponent<Label>();
            if (label != null) label.Text = string.Format(CultureInfo.InvariantCulture, "+{0}", val);
        }
        SoundManager.InstanceOrNull?.Play("expUp", true, false);
    }

    /// <summary>The bar routine: the pending amount moves into the bar in equal steps, one per frame.</summary>
    private IEnumerator ExpBar()
    {
        var p = GM.player;
        while (p.addExp > p.addExpVal)
        {
            p.expCurrent += p.addExpVal;
            p.addExp -= p.addExpVal;
            CheckLevelUp();
            ShowLevel();
            yield return null;
        }
        p.expCurrent += p.addExp;
        p.addExp = 0;
        CheckLevelUp();
        ShowLevel();
        Store.SetString(Keys.Exp, p.exp.ToString(CultureInfo.InvariantCulture));
    }

    private void CheckLevelUp()
    {
        var p = GM.player;
        bool gained = false;
        for (int i = 0; p.expCurrent >= p.expMax && p.expMax > 0 && p.level < LevelTable.MaxLevel; i++)
        {
            if (i == LevelsByStep)
            {
                JumpLevels(p);
                break;
            }
            p.level += 1;
            p.expCurrent -= p.expMax;
            p.expMax = GetExpMax(p.level);
            gained = true;
        }
        if (!gained) return;
        if (levelAnimator != null)
        {
            levelAnimator.Rebind();
            levelAnimator.Play(LevelAnimation);
        }
        SoundManager.InstanceOrNull?.Play("levelUp", true, false);
        Store.SetString(Keys.Level, p.level.ToString(CultureInfo.InvariantCulture));
    }

    /// <summary>Levels gained one by one in a step of the bar; a step worth more jumps (a bounded search, not a loop per level).</summary>
    private const int LevelsByStep = 64;

    private static void JumpLevels(Player p)
    {
        long steps = 0;
        long reached = ProgressRange.Add(LevelTable.ExpBefore(p.level, ref steps), p.expCurrent);
        p.level = LevelTable.LevelFor(reached, p.level, ref steps);
        p.expMax = GetExpMax(p.level);
        p.expCurrent = Math.Min(reached - LevelTable.ExpBefore(p.level, ref steps), p.expMax);
    }

    /// <summary>Shows the award over a character; it changes no experience.</summary>
    public void AddPlayerExp(int playerIndex, long val)
    {
        if (addPlayerExpPrefab == null || playerIndex < 0 || playerIndex >= characterObject.Length) return;
        var character = characterObject[playerIndex];
        if (character == null || FloatingTextParent() is not { } parent) return;
        var text = World.Instantiate(addPlayerExpPrefab, parent);
        var at = character.Position + new Vector3(0.5f, 2.0f, 0);
        text.GetComponent<FloatingExpText>()?.FollowWorldPoint(new Vector3(at.X, at.Y, 0));
        var label = text.ChildCount > 0 ? text.GetChild(0).GetComponent<Label>() : null;
        if (label != null) label.Text = string.Format(CultureInfo.InvariantCulture, "+{0}", val);
        var controller = text.GetComponent<PlayerExpController>();
        if (controller != null) controller.characterObject = character;
    }

    /// <summary>The first child of the canvas tagged "MainCanvas": floating texts live there.</summary>
    private SceneObject? FloatingTextParent()
    {
        var canvas = World.FindWithTag(FloatingTextsTag);
        return canvas is { ChildCount: > 0 } ? canvas.GetChild(0) : null;
    }
}
