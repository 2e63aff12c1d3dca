/*
 * Drives object guides through a small probe prop whose animator state, marker and sounds reveal
 * what a touch did. Probe builds the prop and attaches the guide; a test then calls startGuide,
 * advances the fixture's host by frames or seconds and taps. Expected times depend on the blink
 * cycle of two seconds shown and one hidden, counted from startGuide. The last test leaves guides
 * aside and watches a heart burst destroy itself.
 */
using System.Numerics;
using Tarnel.Engine;
using Tarnel.Game;
using Tarnel.Game.Campsite;
using Tarnel.Game.Campsite.Content;
using Tarnel.Game.Core;

namespace Tarnel.Tests.Campsite;

/// <summary>Object guides in the campsite: the blink, the touch and what it does, the rule that refuses a touch, self-removing effects.</summary>
public sealed class GuideTests
{
    /// <summary>
    /// State names are what a guide's name is matched against: a guide made with "touched" must
    /// leave the animator in "touched". "idle" has no clip and is the state the tests expect before
    /// a touch.
    /// </summary>
    private static readonly AnimatorController ProbeAnimations = new AnimatorController("Probe")
        .State("idle", null)
        .State("touched", new AnimationClip("touched", 0.5f).Rotation("", (0, 0), (0.5f, 10)))
        .State("trunkClose", new AnimationClip("trunkClose", 0.5f).Rotation("", (0, 0), (0.5f, -10)));

    /// <summary>A guided prop with a collider on an empty stretch of the campsite, at <paramref name="at"/> if given.</summary>
    private static ObjectScript Probe(CampsiteFixture f, ObjectScript.GuideInfo guide, Vector3? at = null)
    {
        var o = new SceneObject("Probe") { LocalPosition = at ?? new Vector3(-1f, -7f, 0) };
        new SceneObject("GuidePos", o) { LocalPosition = new Vector3(0, 1.5f, 0) };
        o.AddComponent<BoxCollider2D>().Size = new Vector2(2f, 2f);
        o.AddComponent<Animator>().Controller = ProbeAnimations;
        var s = CampsiteOpening.Guided(o, guide, f.Manager, CampsiteOpening.Templates(f.World));
        f.Host.Frame();
        return s;
    }

    /// <summary>
    /// Lists the one-shots of the fixture's whole run, oldest first, so a caller interested in one
    /// tap must take the last entry or skip those counted earlier.
    /// </summary>
    private static List<string> OneShots(CampsiteFixture f) =>
        f.Host.Audio.Events.Where(e => e.Kind == AudioEventKind.OneShot).Select(e => e.Clip).ToList();

    /// <summary>
    /// False both when no marker exists and when it exists but is hidden; tests that care about the
    /// difference also check IsArmed or GuideObject.
    /// </summary>
    private static bool Shown(ObjectScript s) => s.GuideObject is { ActiveInHierarchy: true };

    [Theory]
    [InlineData(0)] // an arrow over "GuidePos"
    [InlineData(1)] // the heart burst at the object itself
    public void A_marker_shows_two_seconds_hides_one_and_stays_armed_throughout(int kind)
    {
        using var f = new CampsiteFixture();
        var probe = Probe(f, ObjectScript.GuideInfo.Of(kind, 0, "touched"));
        probe.startGuide();
        f.Host.Frame();

        var marker = probe.GuideObject!;
        // Kind 0 hangs its marker on the "GuidePos" child, 1.5 above the probe; kind 1 uses the
        // probe's own position.
        var anchor = kind == 0 ? probe.SceneObject.Find("GuidePos")! : probe.SceneObject;
        Assert.Equal(anchor.Position.X, marker.Position.X, 3);
        Assert.Equal(anchor.Position.Y, marker.Position.Y, 3);
        if (kind == 0) Assert.True(marker.Find("Effect1")!.ActiveInHierarchy);
        else Assert.Equal("effect", marker.Find("HeartRig")!.GetComponent<SkeletonAnimation>()!.CurrentAnimationName);

        // The checks straddle the two switches: shown at about 1.85 s, hidden at 2.1 s and still
        // at 2.95 s, shown again at 3.2 s. A change to either phase length breaks one of them.
        f.Host.RunSeconds(1.85f);
        Assert.True(Shown(probe));
        f.Host.RunSeconds(0.25f);   // just over 2 s: hidden, still armed
        Assert.False(Shown(probe));
        Assert.True(probe.IsArmed);
        f.Host.RunSeconds(0.85f);
        Assert.False(Shown(probe));
        f.Host.RunSeconds(0.25f);   // just over 1 s hidden: back, the same marker
        Assert.True(Shown(probe));
        // Blinking must hide and show one object; a marker created anew for each blink would fail
        // here.
        Assert.Same(marker, probe.GuideObject);
    }

    [Fact]
    public void A_touch_only_guide_never_blinks_and_waits_until_touched()
    {
        using var f = new CampsiteFixture();
        var probe = Probe(f, ObjectScript.GuideInfo.Of(3, 0, "touched"));
        probe.startGuide();
        // Ten seconds would span three full blink cycles, so a marker wrongly given to kind 3
        // would have had time to appear.
        f.Host.RunSeconds(10f);
        Assert.True(probe.IsArmed);
        Assert.Null(probe.GuideObject);
        Assert.Equal(-1f, probe.gi.EndTime);
        f.Host.Tap(probe.SceneObject);
        Assert.Equal("touched", probe.GetComponent<Animator>()!.CurrentStateName());
    }

    [Fact]
    public void A_touch_in_the_hidden_phase_still_counts_and_removes_the_guide_for_good()
    {
        using var f = new CampsiteFixture();
        var probe = Probe(f, ObjectScript.GuideInfo.Of(0, 0, "touched"));
        probe.startGuide();
        // 2.2 s falls inside the hidden second, which runs from about 2 s to 3 s.
        f.Host.RunSeconds(2.2f);
        Assert.True(probe.IsInHiddenPhase);
        // Kept before the tap, because the guide drops its reference and the destroyed marker
        // could not be reached afterwards.
        var marker = probe.GuideObject!;

        f.Host.Tap(probe.SceneObject);
        Assert.Equal("touched", probe.GetComponent<Animator>()!.CurrentStateName());
        Assert.Equal("button", OneShots(f).Last());
        Assert.False(probe.IsArmed);
        Assert.True(marker.IsDestroyed);

        // Longer than a whole three-second cycle, so a blink still running would bring the marker
        // back.
        f.Host.RunSeconds(4f);
        Assert.Null(probe.GuideObject);
        Assert.False(probe.isGuiding());
        f.Host.Tap(probe.SceneObject);
        // Counts over the whole run: the second tap, on a guide no longer armed, must add no
        // further "button".
        Assert.Single(OneShots(f), "button");
    }

    public static TheoryData<string> Blockers => new() { "popup", "pause", "held character", "pointer over the UI" };

    [Theory]
    [MemberData(nameof(Blockers))]
    public void A_touch_is_refused_while_the_campsite_ignores_touches(string blocker)
    {
        using var f = new CampsiteFixture();
        var m = f.Manager;
        Vector3? at = null;
        // This case needs the probe to lie under the panel, so the panel's screen position is
        // turned into a world point before the probe is built.
        if (blocker == "pointer over the UI")
        {
            // A plain panel of the campsite's UI, which does nothing itself when touched, over the prop.
            var panel = UiKit.Image(f.World.Find("MainCanvas")!, "Panel", null, new Vector2(0.5f), new Vector2(0, 250), new Vector2(200, 200));
            f.Host.Frame();
            var screen = f.Host.ToScreen(panel.SceneObject);
            var w = f.Host.Camera.ScreenToWorldPoint(new Vector3(screen, 0));
            at = new Vector3(w.X, w.Y, 0);
        }
        var probe = Probe(f, ObjectScript.GuideInfo.Of(0, 0, "touched"), at);
        probe.startGuide();
        f.Host.Frame();

        // Set applies the obstacle at once and keeps its undo for later. For the panel the
        // obstacle is already in place, so the undo moves the probe out from under it to the empty
        // stretch instead.
        Action clear = blocker switch
        {
            "popup" => Set(() => m.isPopup = true, () => m.isPopup = false),
            "pause" => Set(() => m.isPause = true, () => m.isPause = false),
            "held character" => Set(() => f.Game.playerObject[1].actionType = GameManager.ActionType.move,
                                    () => f.Game.playerObject[1].actionType = GameManager.ActionType.stand),
            _ => () => probe.SceneObject.Position = new Vector3(-1f, -7f, 0),
        };
        // Despite its name, isInteractive is true while a popup, a pause or a held character
        // blocks touches. The panel is exempt from this check.
        Assert.True(m.isInteractive() || blocker == "pointer over the UI");

        f.Host.Tap(probe.SceneObject);
        // A refused touch must not use up the guide: it stays armed, so the same tap works once
        // the obstacle is gone.
        Assert.True(probe.IsArmed);
        Assert.Equal("idle", probe.GetComponent<Animator>()!.CurrentStateName());

        clear();
        f.Host.Frame();
        f.Host.Tap(probe.SceneObject);
        Assert.False(probe.IsArmed);
        Assert.Equal("touched", probe.GetComponent<Animator>()!.CurrentStateName());
    }

    /// <summary>
    /// Runs the first action immediately and returns the second without running it.
    /// </summary>
    private static Action Set(Action on, Action off)
    {
        on();
        return off;
    }

    /// <summary>What a touch does for the name it carries, and the sound it makes where it is.</summary>
    public static TheoryData<GameManager.GameState, string, string?, string, int> Touches => new()
    {
        { GameManager.GameState.Main, "touched", "button", "touched", 0 },
        { GameManager.GameState.Main, "trunkClose", "trunkClose", "trunkClose", 0 },
        { GameManager.GameState.BBQ, "touched", null, "touched", 0 },
        { GameManager.GameState.Main, "func/lightingPole/startSwitchGuide", "button", "idle", 5 },
    };

    [Theory]
    [MemberData(nameof(Touches))]
    public void A_touch_plays_the_named_state_or_sends_the_command_with_its_sound(
        GameManager.GameState state, string aniName, string? sound, string probeState, int poleIdx)
    {
        using var f = new CampsiteFixture();
        var probe = Probe(f, ObjectScript.GuideInfo.Of(0, 0, aniName));
        // Set before the guide starts and the tap falls; in the BBQ row the state still plays but
        // no sound is expected.
        f.Game.gameState = state;
        probe.startGuide();
        f.Host.Frame();
        // Sounds made before the tap are skipped by this count, so only the tap's own are
        // compared.
        int before = OneShots(f).Count;

        f.Host.Tap(probe.SceneObject);

        Assert.Equal(probeState, probe.GetComponent<Animator>()!.CurrentStateName());
        // The "func/" row is a command, not a state: the probe stays in "idle" while the pole's
        // index goes to 5. The other rows leave it at 0.
        Assert.Equal(poleIdx, f.Manager.lightingPoleIdx);
        var played = OneShots(f).Skip(before).ToList();
        if (sound == null) Assert.Empty(played);
        else Assert.Equal([sound], played);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_heart_burst_removes_itself_after_one_pass_or_two_loops(bool loop)
    {
        using var f = new CampsiteFixture();
        var burst = f.World.Instantiate(CampsiteOpening.Templates(f.World).HeartBurst, null, new Vector3(0, 0, 0), 0f);
        f.Host.Frame();
        var rig = burst.GetComponent<SkeletonAnimation>()!;
        Assert.Equal("play", rig.CurrentAnimationName);
        // The frame above has started the "play" track, so its loop flag can be changed in place
        // before the first pass ends.
        rig.GetCurrent(0)!.Loop = loop;

        f.Host.RunSeconds(1.4f);
        // By 1.4 s a single pass is over and the burst gone, while a looping one is still in its
        // second round; by 2.6 s both must be gone.
        Assert.Equal(!loop, burst.IsDestroyed);
        f.Host.RunSeconds(1.2f);
        Assert.True(burst.IsDestroyed);
    }
}
