/*
 * Runs the animator in a headless world, moving time on by frames, then checks what the scene
 * shows: transforms, sprites, the current state and the journalled calls. Most tests build clips
 * and an AnimatorController in code, get an object with an Animator from Make, call Play and run
 * some frames before asserting. EventJournal receives the clips' events by method name, while
 * NoteState hears a state being entered and left. The host comes first in each test, since scene
 * objects are created without being handed a world.
 */
using System.Numerics;
using Tarnel.Engine;

namespace Tarnel.Tests.Animation;

/// <summary>Writes every animation event it receives, with its argument.</summary>
internal sealed class EventJournal : Component
{
    public readonly List<string> Calls = new();

    /// <summary>
    /// Private, yet the tests expect its calls, so the animator's lookup by name has to reach
    /// non-public methods too.
    /// </summary>
    private void Mark(string what) => Calls.Add(what);
    public void Count(int n) => Calls.Add($"#{n}");
    public void Weigh(float f) => Calls.Add($"~{f}");
    public void Ping() => Calls.Add("ping");
    public void OnShakeEnd() => Calls.Add("shake end");
}

/// <summary>Notes a state's enter and exit; destroys the object on exit when asked, as a one-shot effect does.</summary>
internal sealed class NoteState(List<string> journal, bool destroyOnExit = false) : StateBehaviour
{
    /// <summary>
    /// Asks the animator for the name instead of being told it, so the expected "enter pop@0" also
    /// proves that the new state is already current when this is called.
    /// </summary>
    public override void OnStateEnter(Animator animator, int layer) => journal.Add($"enter {animator.CurrentStateName(layer)}@{layer}");

    public override void OnStateExit(Animator animator, int layer)
    {
        // Noted before the destroy below, so the journal holds the exit even when the object goes
        // with it.
        journal.Add($"exit @{layer}");
        if (destroyOnExit) animator.World.Destroy(animator.SceneObject);
    }
}

public class AnimatorTests
{
    /// <summary>
    /// The journal sits on the same object as the animator, which is where clip events look for
    /// their methods. The controller is assigned last, and callers may still change the object
    /// before the first frame.
    /// </summary>
    private static (SceneObject Obj, Animator Anim, EventJournal Journal) Make(AnimatorController controller, string name = "Prop")
    {
        var o = new SceneObject(name);
        var j = o.AddComponent<EventJournal>();
        var a = o.AddComponent<Animator>();
        a.Controller = controller;
        return (o, a, j);
    }

    // ---------------------------------------------------------------- events

    public static TheoryData<bool, float, float, float, string[]> EventCases => new()
    {
        // loop, clip length, frame time, animator speed, expected calls after 3.5 s of animator time
        { true, 1f, 1f / 60f, 1f, Passes(3, ["a", "#7", "~0.5"], ["a", "#7"]) },
        { true, 1f, 0.1f, 1f, Passes(3, ["a", "#7", "~0.5"], ["a", "#7"]) },
        // every frame spans more than a whole pass: each pass's events still come once, in order
        { true, 0.25f, 0.1f, 3.5f, Passes(14, ["a", "#7", "~0.5"], []) },
        // a one-shot clip fires each event once, however long the frames, and nothing after its end
        { false, 1f, 0.1f, 1f, ["a", "#7", "~0.5", "end"] },
        { false, 1f, 0.1f, 12f, ["a", "#7", "~0.5", "end"] },
    };

    /// <summary>
    /// Expected calls for a looping clip: the full pass repeated, then the part of a pass that was
    /// begun. For 3.5 s of a 1 s clip that is three passes of three calls plus "a" and "#7", as the
    /// events at 0 and 0.3 s have gone by and the one at 0.7 s has not. At length 0.25 s it is
    /// exactly 14 passes with nothing over.
    /// </summary>
    private static string[] Passes(int whole, string[] pass, string[] last)
    {
        var list = new List<string>();
        for (int i = 0; i < whole; i++) list.AddRange(pass);
        list.AddRange(last);
        return list.ToArray();
    }

    [Theory, MemberData(nameof(EventCases))]
    public void Events_fire_once_per_pass_in_order_across_long_frames(bool loop, float length, float frame, float speed, string[] expected)
    {
        using var host = new HeadlessHost();
        // Event times are fractions of the length, so one order holds for every case. Two events
        // share the 0.3 mark, and the one with no matching method must not keep the later "Weigh"
        // from firing.
        var clip = new AnimationClip("tick", length, loop)
            .Event(0f, "Mark", "a")
            .Event(0.3f * length, "Count", 7)
            .Event(0.3f * length, "NoSuchMethod")
            .Event(0.7f * length, "Weigh", 0.5f);
        if (!loop) clip.Event(length, "Mark", "end");
        var (_, anim, journal) = Make(new AnimatorController().State("tick", clip));
        anim.Speed = speed;

        // Rounded because the float quotient may fall just short of a whole number. Speed 3.5 with
        // 0.1 s frames gives 10 frames of 0.35 s each; speed 12 gives 2.92, so 3 frames, the first
        // of which already passes the end of the 1 s clip.
        int frames = (int)MathF.Round(3.5f / (frame * speed));
        for (int i = 0; i < frames; i++) host.World.Tick(frame);

        Assert.Equal(expected, journal.Calls);
        // The missing method is met on each pass, up to 14 times, but may be reported only once.
        int warnings = host.World.Log.Lines.Count(l => l.Level == LogLevel.Warning && l.Text.Contains("NoSuchMethod"));
        Assert.Equal(1, warnings);
    }

    // ---------------------------------------------------------------- transitions and time

    [Fact]
    public void A_shake_returns_to_idle_and_its_pose_to_the_scene_values()
    {
        using var host = new HeadlessHost();
        var shake = new AnimationClip("shake", 0.5f)
            .Rotation("", (0, 0), (0.1f, 8), (0.3f, -8), (0.5f, 2))
            .Event(0.5f, "OnShakeEnd");
        var idle = new AnimationClip("idle", 2f, loop: true).PositionY("", (0, 1), (1, 1.5f), (2, 1));
        var (obj, anim, journal) = Make(new AnimatorController().State("idle", idle).State("shake", shake, exitTo: "idle"));
        // Set after Make has assigned the controller. The test expects 5 back at the end, so the
        // rest pose must not be taken before this point.
        obj.LocalRotation = 5f;

        host.Frame();
        anim.Play("shake");
        // Midway between the keys 8 at 0.1 s and -8 at 0.3 s, so the angle is near 0 and well away
        // from the scene's 5.
        host.RunSeconds(0.2f);
        Assert.Equal("shake", anim.CurrentStateName());
        Assert.True(anim.IsPlaying("shake"));
        Assert.InRange(obj.LocalRotation, -8f, 8f);
        Assert.NotEqual(5f, obj.LocalRotation);

        // 0.7 s in all, past the clip's 0.5 s, so the exit to idle has happened. The event on the
        // very last key time must still fire, once.
        host.RunSeconds(0.5f);
        Assert.Equal("idle", anim.CurrentStateName());
        Assert.False(anim.IsPlaying("shake"));
        Assert.Equal(["shake end"], journal.Calls);
        Assert.Equal(5f, obj.LocalRotation); // idle leaves the rotation alone: back to the scene's value
    }

    /// <summary>
    /// The expected x is 10 times the eased start. CubicInOut at 0.25 gives 4 * 0.25³ = 0.0625, so
    /// 0.625; Step holds the first key, so 0. "begin" sits at time 0 and fires only when the start
    /// is 0.
    /// </summary>
    public static TheoryData<Ease, float, float, string[]> StartCases => new()
    {
        // ease of the first key, normalised start, expected x, events that fire on the first frame
        { Ease.Linear, 0f, 0f, ["begin"] },
        { Ease.Linear, 0.5f, 5f, [] },
        { Ease.Linear, 1f, 10f, [] }, // a state played at its end rests there without calling its end events
        { Ease.Step, 0.5f, 0f, [] },
        { Ease.SineIn, 0.5f, 10f * (1f - MathF.Cos(MathF.PI / 4f)), [] },
        { Ease.SineOut, 0.5f, 10f * MathF.Sin(MathF.PI / 4f), [] },
        { Ease.SineInOut, 0.25f, 10f * (0.5f - 0.5f * MathF.Cos(MathF.PI * 0.25f)), [] },
        { Ease.CubicInOut, 0.25f, 0.625f, [] }, // slower to leave than the sine
        { Ease.CubicInOut, 0.75f, 9.375f, [] },
        { Ease.BackOut, 0.5f, 10.877f, [] }, // overshoots before settling
    };

    [Theory, MemberData(nameof(StartCases))]
    public void Play_at_a_normalised_time_poses_from_there(Ease ease, float start, float x, string[] events)
    {
        using var host = new HeadlessHost();
        var clip = new AnimationClip("slide", 1f)
            .PositionX("", (0, 0, ease), (1, 10))
            .Event(0f, "Mark", "begin")
            .Event(1f, "Mark", "finish");
        // The empty state is added first and so is the one the animator starts in; "slide" begins
        // only through Play.
        var (obj, anim, journal) = Make(new AnimatorController().State("rest", null).State("slide", clip));
        anim.Speed = 0f; // hold still: the frame shows the start pose only

        anim.Play("slide", 0, start);
        host.Frame();

        Assert.Equal(x, obj.LocalPosition.X, 2);
        Assert.Equal(start, anim.GetNormalizedTime(0), 4);
        Assert.Equal(events, journal.Calls);
    }

    [Theory]
    [InlineData(false, 1f, true)]
    [InlineData(false, 0f, false)] // game time stands still at time scale 0
    [InlineData(true, 0f, true)]   // the curtain runs on real time
    public void Switching_off_freezes_and_on_resumes(bool unscaled, float timeScale, bool advances)
    {
        using var host = new HeadlessHost();
        // x rises by 10 per second, so each half second adds about 5. The limits of 4 and 6 leave
        // room for a frame either way.
        var clip = new AnimationClip("sway", 2f, loop: true).PositionX("", (0, 0), (2, 20));
        var (obj, anim, _) = Make(new AnimatorController().State("sway", clip));
        anim.UseUnscaledTime = unscaled;
        host.World.Clock.TimeScale = timeScale;

        host.RunSeconds(0.5f);
        float x = obj.LocalPosition.X;
        Assert.Equal(advances, x > 4f);

        anim.Enabled = false;
        host.RunSeconds(0.5f);
        Assert.Equal(x, obj.LocalPosition.X);

        anim.Enabled = true;
        host.RunSeconds(0.5f);
        // From about 5 to about 10 when time runs. Had the clip's time gone on while switched off,
        // x would be near 15.
        Assert.Equal(advances, obj.LocalPosition.X > x + 4f);
        Assert.True(obj.LocalPosition.X < x + 6f); // resumed where it froze, not jumped ahead
    }

    // ---------------------------------------------------------------- default pose

    [Fact]
    public void Off_rebind_on_puts_every_animated_property_back()
    {
        using var host = new HeadlessHost();
        // The two sprites are alike in all but name, so the checks compare references.
        var plain = new Sprite("plain", Texture.White, new RectInt(0, 0, 1, 1), new Vector2(0.5f, 0.5f), 100);
        var sad = new Sprite("sad", Texture.White, new RectInt(0, 0, 1, 1), new Vector2(0.5f, 0.5f), 100);
        var chair = new SceneObject("Chair1") { LocalPosition = new Vector3(3, -2, 0) };
        var seat = new SceneObject("Seat", chair) { LocalRotation = 4f };
        var face = new SceneObject("Face", seat);
        var faceRenderer = face.AddComponent<SpriteRenderer>();
        faceRenderer.Sprite = plain;
        // Uneven channels show whether the alpha curve leaves red, green and blue as they were.
        faceRenderer.Color = new Color(1, 0.9f, 0.8f, 1);
        var cushion = new SceneObject("Cushion", chair);

        // Paths start at the animator's object: "" is the chair itself and "Seat/Face" a
        // grandchild. Each curve drives a different kind of property, and all of them must come
        // back.
        var wobble = new AnimationClip("shakeNoScaleLoop", 0.6f, loop: true)
            .PositionY("", (0, -2), (0.3f, -1.8f), (0.6f, -2))
            .Rotation("Seat", Ease.SineInOut, (0, 4), (0.3f, 12), (0.6f, 4))
            .Alpha("Seat/Face", (0, 1), (0.3f, 0.4f), (0.6f, 1))
            .Sprite("Seat/Face", (0f, sad))
            .Active("Cushion", (0f, false));
        var anim = chair.AddComponent<Animator>();
        anim.Controller = new AnimatorController().State("idle", null).State("shakeNoScaleLoop", wobble);

        host.Frame();
        anim.Play("shakeNoScaleLoop", 0);
        // About 0.5 s into the second pass, where the seat is still on its way from 12 back to 4.
        host.RunSeconds(1.1f);
        Assert.Same(sad, faceRenderer.Sprite);
        Assert.False(cushion.ActiveSelf);
        Assert.NotEqual(4f, seat.LocalRotation);

        anim.Enabled = false;
        // Rebinding while switched off must restore the pose by itself: the first check below runs
        // before any further frame.
        anim.Rebind();
        anim.Enabled = true;

        void AssertDefaultPose()
        {
            Assert.Equal(new Vector3(3, -2, 0), chair.LocalPosition);
            Assert.Equal(4f, seat.LocalRotation);
            Assert.Equal(new Color(1, 0.9f, 0.8f, 1), faceRenderer.Color);
            Assert.Same(plain, faceRenderer.Sprite);
            Assert.True(cushion.ActiveSelf);
            Assert.Equal("idle", anim.CurrentStateName());
        }
        AssertDefaultPose();
        // The idle state has no clip, so nothing may move the pose again once time runs.
        host.RunSeconds(0.5f);
        AssertDefaultPose();
    }

    [Fact]
    public void A_copy_animates_its_own_children_even_when_made_from_a_playing_object()
    {
        using var host = new HeadlessHost();
        var template = SceneObject.CreateTemplate("Marker");
        var glow = new SceneObject("Effect1", template);
        var anim = template.AddComponent<Animator>();
        anim.Controller = new AnimatorController()
            .State("effect1", new AnimationClip("effect1", 1f, loop: true).ScaleX("Effect1", (0, 1), (0.5f, 2), (1, 1)));

        var first = host.World.Instantiate(template);
        host.RunSeconds(0.25f);
        // The source's child is at about 1.5 here, so the copy starts from an already animated
        // scale.
        var second = host.World.Instantiate(first);
        host.Frame();

        float a = first.Find("Effect1")!.LocalScale.X, b = second.Find("Effect1")!.LocalScale.X;
        Assert.InRange(a, 1.4f, 1.7f);
        // The copy plays from the start of the clip, not from the source's time: one frame gives
        // about 1 + 2/60 = 1.03.
        Assert.InRange(b, 1.0f, 1.1f);
        // The template's own child stays at 1, as the path is resolved among each copy's children.
        Assert.Equal(1f, glow.LocalScale.X);

        // The copy was made mid-wobble, yet its rest pose is the scene's.
        second.GetComponent<Animator>()!.Rebind();
        Assert.Equal(1f, second.Find("Effect1")!.LocalScale.X);
    }

    // ---------------------------------------------------------------- behaviours and layers

    [Fact]
    public void A_state_behaviour_hears_enter_and_exit_and_can_remove_a_one_shot_effect()
    {
        using var host = new HeadlessHost();
        var notes = new List<string>();
        var ctrl = new AnimatorController().State("idle", null);
        ctrl.BaseLayer.AddState("pop", new AnimationClip("pop", 0.4f).Scale("", (0, 0), (0.4f, 1)), exitTo: "gone")
            .AddBehaviour(() => new NoteState(notes, destroyOnExit: true));
        ctrl.BaseLayer.AddState("gone", null);
        var (obj, anim, _) = Make(ctrl, "Spark");

        host.Frame();
        anim.Play("pop");
        // No frame has run since Play, so the enter call comes from within Play itself.
        Assert.Equal(["enter pop@0"], notes);
        host.RunSeconds(0.2f);
        Assert.False(obj.IsDestroyed);

        // 0.5 s in all, past the 0.4 s clip: leaving for "gone" calls the exit, which destroys the
        // object.
        host.RunSeconds(0.3f);
        Assert.Equal(["enter pop@0", "exit @0"], notes);
        Assert.True(obj.IsDestroyed);
    }

    [Fact]
    public void Play_on_all_layers_reaches_each_layer_that_has_the_state()
    {
        using var host = new HeadlessHost();
        var ctrl = new AnimatorController();
        // The three clips write different properties, so the layers' effects can be told apart.
        var bodyShake = new AnimationClip("bodyShake", 1f).Rotation("", (0, 0), (1, 10));
        var wave = new AnimationClip("wave", 1f).PositionX("", (0, 0), (1, 3));
        var faceShake = new AnimationClip("faceShake", 1f).ScaleY("", (0, 1), (1, 2));
        ctrl.BaseLayer.State("idle", null).State("shake", bodyShake).State("wave", wave);
        ctrl.AddLayer("Face").State("blank", null).State("shake", faceShake);
        var (obj, anim, _) = Make(ctrl);
        host.Frame();

        anim.Play("shake");
        Assert.Equal(("shake", "shake"), (anim.CurrentStateName(0), anim.CurrentStateName(1)));
        var playing = new List<AnimationClip>();
        // Fills the given list in layer order, the base layer first.
        anim.GetPlayingClips(playing);
        Assert.Equal([bodyShake, faceShake], playing);

        // Only the base layer has "wave"; the face layer must keep its own state rather than stop
        // or fail.
        anim.Play("wave");
        Assert.Equal(("wave", "shake"), (anim.CurrentStateName(0), anim.CurrentStateName(1)));
        Assert.Same(faceShake, Assert.Single(anim.GetCurrentAnimatorClipInfo(1)));

        anim.Play("blank", 1);
        host.RunSeconds(0.5f);
        Assert.Equal(("wave", "blank"), (anim.CurrentStateName(0), anim.CurrentStateName(1)));
        Assert.Empty(anim.GetCurrentAnimatorClipInfo(1));
        Assert.Equal(1f, obj.LocalScale.Y); // the face layer's curve stopped: its property is back at rest
        // The wave moves 3 per second, so about 1.5 after half a second: changing the face layer
        // did not restart or halt it.
        Assert.InRange(obj.LocalPosition.X, 1.2f, 1.8f);
    }
}
