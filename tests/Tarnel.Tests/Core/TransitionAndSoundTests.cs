/*
 * Checks the curtain that covers scene changes and the manager that plays sounds, through a host
 * whose frames the test runs itself, so animation and waiting advance only as far as a test asks.
 * The curtain tests ask for a state, run frames until a callback or flag changes, then read the
 * mode (0 open, 1 covered) and the animator's state. The sound tests ask for clips by name and
 * read the music and effect sources. The last test builds two hosts in turn on one data folder, to
 * see what outlives a run.
 */
using Tarnel.Engine;
using Tarnel.Game;
using Tarnel.Game.Core;

namespace Tarnel.Tests.Core;

public class TransitionTests
{
    [Fact]
    public void A_close_then_an_open_play_the_states_of_the_closes_kind_and_call_back()
    {
        using var f = new CoreFixture();
        int closed = 0, opened = 0;
        f.Curtain.SetCloseCallback(() => closed++);
        f.Curtain.SetOpenCallback(() => opened++);
        var anim = f.Curtain.GetComponent<Animator>()!;

        // The kind picks the animation counting from zero: kind 0 plays the unnumbered state, kind
        // 1 "closing2", kind 2 "closing3". The mode turns to covered only when the close has
        // ended.
        f.Curtain.startTransition(TransitionScript.STATE.CLOSE, "", 1);
        Assert.Equal(("closing2", true, 1), (anim.CurrentStateName(), f.Curtain.getTransition(), f.Curtain.getTransitionDirect()));
        Assert.True(f.Curtain.TransitionObject!.ActiveSelf);
        // The wait has a limit, so its result must be asserted: false means the callback never
        // came.
        Assert.True(f.Host.RunUntil(() => closed == 1, 2));
        Assert.Equal((1, false), (f.Curtain.getTransitionMode(), f.Curtain.getTransition()));

        f.Curtain.startTransition(TransitionScript.STATE.CLOSE, "", 0); // covered already: ignored
        Assert.Equal("closing2", anim.CurrentStateName());

        // The open asks for kind 2, yet "opening2" must play: the kind of the close that covered
        // the screen, 1, decides how it parts.
        f.Curtain.startTransition(TransitionScript.STATE.OPEN, "", 2);
        Assert.Equal("opening2", anim.CurrentStateName());
        Assert.True(f.Host.RunUntil(() => opened == 1, 2));
        // One close call in all: neither the ignored close nor the open has called the close
        // callback again.
        Assert.Equal((0, 1), (f.Curtain.getTransitionMode(), closed));
    }

    [Fact]
    public void The_flaps_part_from_closed_in_small_steps_and_are_gone_in_about_a_quarter_second()
    {
        using var f = new CoreFixture();
        int opened = 0;
        f.Curtain.SetOpenCallback(() => opened++);
        f.Curtain.ShowClosed();
        f.Host.Frame();
        var flap = f.Curtain.TransitionObject!.FindInSubtree("FlapLeft")!;
        // The left flap moves towards negative X, so its share of the way is -X / 970: at X = -485
        // it is 0.5.
        const float Travel = 970f;
        Assert.Equal(0f, flap.LocalPosition.X);

        f.Curtain.startTransition(TransitionScript.STATE.OPEN, "", 0);
        var shares = new List<float>();
        float seconds = 0;
        // Each frame counts as a sixtieth of a second, so the range asserted below means about 9
        // to 18 frames. The one-second bound ends the loop if the callback never comes, and the
        // count after it then fails.
        while (opened == 0 && seconds < 1)
        {
            f.Host.Frame();
            seconds += 1 / 60f;
            shares.Add(-flap.LocalPosition.X / Travel);
        }

        Assert.Equal(1, opened);
        // Long enough to be seen as a curtain opening, short enough that a start shows the camp soon.
        Assert.InRange(seconds, 0.15f, 0.3f);
        Assert.InRange(shares[0], 0f, 0.02f); // it leaves closed: the first frame drawn after the ask shows no gap
        // Pairs each share with the next: shares of 0, 0.1 and 0.3 give steps of 0.1 and 0.2. A
        // flap that moved back would give a negative step.
        var steps = shares.Zip(shares.Skip(1), (a, b) => b - a).ToList();
        Assert.All(steps, step => Assert.InRange(step, 0f, 0.25f)); // onward only, and no frame takes a flap a quarter of its way
        Assert.False(f.Curtain.TransitionObject.ActiveSelf); // gone once open
    }

    [Fact]
    public void A_second_close_during_the_first_restarts_it_with_the_new_kind()
    {
        using var f = new CoreFixture();
        var anim = f.Curtain.GetComponent<Animator>()!;
        f.Curtain.startTransition(TransitionScript.STATE.CLOSE, "", 0);
        // Lets the first close get under way, so that a normalized time near zero afterwards can
        // only come from a restart.
        f.Host.RunSeconds(0.3f);
        f.Curtain.startTransition(TransitionScript.STATE.CLOSE, "", 2);
        Assert.Equal("closing3", anim.CurrentStateName());
        Assert.InRange(anim.GetNormalizedTime(), 0f, 0.05f);
    }

    [Fact]
    public void A_close_with_a_scene_loads_it_a_tenth_of_a_second_later_and_the_next_manager_opens()
    {
        using var f = new CoreFixture();
        NotingManager? next = null;
        // The builder runs when the scene is loaded, so next stays null until then and shows the
        // moment of the load.
        f.World.Scenes.Register("Next", _ => next = new SceneObject("Manager").AddComponent<NotingManager>());
        int closed = 0;
        f.Curtain.SetCloseCallback(() => closed++);
        f.Curtain.startTransition(TransitionScript.STATE.CLOSE, "Next", 0);
        f.Host.RunUntil(() => !f.Curtain.getTransition(), 2);
        // The flaps have met, but with a scene to load the mode is not yet covered; it turns to 1
        // only after the further delay. Without a scene both change together.
        Assert.Equal((0, 0), (f.Curtain.getTransitionMode(), closed));
        f.Host.RunSeconds(0.12f);
        Assert.Equal(1, f.Curtain.getTransitionMode());
        Assert.True(f.Host.RunUntil(() => next != null, 1));
        // A close that names a scene does not call the close callback, even once the scene is
        // there. Work that must follow such a close belongs in the next scene's manager.
        Assert.Equal(0, closed);
        f.Host.Frame();
        Assert.True(next!.isPause); // the screen is still covered; it opens it
        Assert.Equal("opening", f.Curtain.GetComponent<Animator>()!.CurrentStateName());
        Assert.True(f.Host.RunUntil(() => !next.isPause, 2));
        Assert.Equal((0, 1), (f.Curtain.getTransitionMode(), next.Inits));
        Assert.False(f.Curtain.SceneObject.IsDestroyed); // the curtain lives on across scenes
    }

    [Fact]
    public void A_change_without_curtain_loads_at_once_and_leaves_the_mode()
    {
        using var f = new CoreFixture();
        bool built = false;
        f.World.Scenes.Register("Plain", _ => built = true);
        f.Curtain.startTransition(TransitionScript.STATE.NONE, "Plain", 0);
        // Loading is not done inside the call: the frames are what carry it out.
        f.Host.Frame(2);
        Assert.True(built);
        Assert.Equal((0, false), (f.Curtain.getTransitionMode(), f.Curtain.getTransition()));
    }
}

public class SoundManagerTests
{
    [Fact]
    public void Effects_sound_on_top_of_each_other_and_a_looping_effect_replaces_the_last()
    {
        using var f = new CoreFixture();
        // The second argument chooses the effects (true) or the music (false), and the third makes
        // the clip loop. One-shots are found among the played events, while a looping effect takes
        // the effect source, which holds a single clip.
        f.Sound.Play("button", true, false);
        f.Sound.Play("expUp", true, false);
        f.Sound.Play("bonfire", true, true);
        f.Sound.Play("bbq_bgm", true, true);
        Assert.Equal(["button", "expUp"], f.Played(AudioEventKind.OneShot).Select(e => e.Clip));
        Assert.Equal(("bbq_bgm", true), (f.Sound.effectSource!.Clip!.Name, f.Sound.effectSource.IsPlaying));
        f.Sound.StopEffectPlay();
        Assert.False(f.Sound.effectSource.IsPlaying);
    }

    [Fact]
    public void A_looping_effect_stopped_and_let_go_is_held_by_nothing_not_even_the_mixer()
    {
        // Kept from the fixture's factory, because the test must tell this container to let the
        // clip go.
        SoundContainer? sounds = null;
        using var f = new CoreFixture(world => sounds = new SoundContainer(["button", "bbq_bgm"], name => new AudioClip(name, new float[4410], 1), world));
        var tune = Playing(f, sounds!);
        f.Sound.StopEffectPlay();
        sounds!.LetGo("bbq_bgm");
        // Stopping alone is not enough: frames must pass for the mixer to drop the clip before the
        // collection can show whether anything else holds it.
        f.Host.Frame(2);
        GC.Collect();
        GC.WaitForPendingFinalizers();
        Assert.False(tune.IsAlive, "the stopped tune is still referenced");
    }

    // Out of line, so that no local of the test keeps the clip alive.
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.NoInlining)]
    private static WeakReference Playing(CoreFixture f, SoundContainer sounds)
    {
        f.Sound.Play("bbq_bgm", true, true);
        // The music is made on first request, so it needs frames before it plays.
        f.Host.Frame(2);
        Assert.True(f.Sound.effectSource!.IsPlaying);
        return new WeakReference(sounds.audios["bbq_bgm"]);
    }

    [Fact]
    public void The_grills_music_is_made_when_first_asked_for_and_starts_looping_once_it_is_ready()
    {
        var made = new List<string>();
        using var f = new CoreFixture(world => new SoundContainer(["button", "bbq_bgm"], name =>
        {
            // Clips can be made on another thread than the test's, hence the lock around the list.
            lock (made) made.Add(name);
            return new AudioClip(name, new float[4410], 1);
        }, world));
        Assert.DoesNotContain("bbq_bgm", made); // start-up made the effects only
        f.Sound.Play("bbq_bgm", true, true);
        Assert.False(f.Sound.effectSource!.IsPlaying); // still being made
        f.Host.Frame(2); // made beside the frames, and taken up by the next
        Assert.True(f.Sound.effectSource.IsPlaying, "the music never started");
        Assert.Equal(("bbq_bgm", true), (f.Sound.effectSource.Clip!.Name, f.Sound.effectSource.Loop));
    }

    [Fact]
    public void Music_replaces_music_from_its_start_and_plays_on_across_scene_loads()
    {
        using var f = new CoreFixture();
        f.Sound.Play("play_01", false, true);
        // Plays the first tune past 0.02 s, so that a second one taking over its position would be
        // noticed below.
        f.Host.RunSeconds(0.2f);
        f.Sound.Play("play_03", false, true);
        var src = f.Sound.bgmSource!;
        Assert.Equal(("play_03", true), (src.Clip!.Name, src.Loop));
        Assert.InRange(src.Time, 0f, 0.02f);
        f.World.Scenes.Register("Elsewhere", _ => { });
        // The source was fetched before the load, so it is the same source that must still be
        // playing, not a new one that began again.
        f.World.Scenes.LoadScene("Elsewhere");
        f.Host.Frame(2);
        Assert.True(src.IsPlaying);

        f.Sound.PausePlay();
        f.Host.RunSeconds(0.2f);
        // Read after the pause has lasted a while; the equal time after the restart shows that the
        // music goes on from there and not from its beginning.
        float at = src.Time;
        f.Sound.RestartPlay();
        Assert.Equal(at, src.Time);
        Assert.True(src.IsPlaying);
    }

    [Fact]
    public void The_after_play_callback_comes_one_second_of_game_time_later()
    {
        using var f = new CoreFixture();
        int calls = 0;
        f.Sound.Play("button", true, false, 5000, () => calls++, 1f);
        // With the time scale at zero the host's two seconds add no game time, so a delay counted
        // in real time would be caught here.
        f.World.Clock.TimeScale = 0;
        f.Host.RunSeconds(2);
        Assert.Equal(0, calls);
        f.World.Clock.TimeScale = 1;
        // 0.9 s and then 0.2 s more bracket the one-second delay: no call at 0.9, one at 1.1.
        f.Host.RunSeconds(0.9f);
        Assert.Equal(0, calls);
        f.Host.RunSeconds(0.2f);
        Assert.Equal(1, calls);
        Assert.Null(f.Sound.AfterPlayCo);
    }

    /// <summary>
    /// Zero volume counts as muted and stores 1; any louder case, here 0.5, stores 0.
    /// </summary>
    [Theory]
    [InlineData(0f, true, 1)]
    [InlineData(0.5f, false, 0)]
    public void Volume_setters_write_the_mute_keys_and_a_stored_volume_or_mute_holds_at_the_next_start(float volume, bool muted, int stored)
    {
        var dir = Path.Combine(Path.GetTempPath(), "tarnel-mute-" + Guid.NewGuid().ToString("N"));
        try
        {
            // The first run sets the volumes, the second only reads them. Each host is disposed at
            // the end of its pass, so the second starts from what the first left in the shared
            // folder.
            foreach (var run in new[] { 1, 2 })
            {
                using var host = new HeadlessHost(dataDirectory: dir);
                host.World.SetService(SoundLibrary.Placeholders());
                var sm = new SceneObject("SoundManager").AddComponent<SoundManager>();
                if (run == 1)
                {
                    sm.SetBGMVolume(volume);
                    sm.SetEffectVolume(volume);
                    // The default of -1 tells a key that was never written from a stored 0.
                    Assert.Equal((stored, stored), (host.World.Preferences.GetInt("BGMMuted", -1), host.World.Preferences.GetInt("EffectMuted", -1)));
                }
                Assert.Equal((muted, muted), (SoundManager.bgmMuted.Value, SoundManager.effectMuted.Value));
                if (run == 2) Assert.Equal(muted ? 0f : volume, sm.bgmSource!.Volume);
            }
        }
        finally
        {
            Directory.Delete(dir, true);
        }
    }
}
