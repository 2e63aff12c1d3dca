/*
 * Sends command strings to a manager's setAniAction and checks what they do to sound, animators,
 * the pause flag and the curtain. Commands are separated by "|" and their parts by "/". Start
 * supplies a CoreFixture and a NotingManager, whose Calls list records the functions the commands
 * ask for. The tests then step frames or simulated seconds, which carry the delays and curtain
 * animations forward.
 */
using System.Numerics;
using Tarnel.Engine;
using Tarnel.Game;
using Tarnel.Game.Core;

namespace Tarnel.Tests.Core;

public class CommandStringTests
{
    /// <summary>
    /// The caller owns the returned fixture and has to dispose it, hence the "using var _ = f" in
    /// the tests. A frame is run first so that commands are sent to a manager that has already been
    /// through one.
    /// </summary>
    private static (CoreFixture F, NotingManager M) Start()
    {
        var f = new CoreFixture();
        var m = new SceneObject("Manager").AddComponent<NotingManager>();
        f.Host.Frame();
        return (f, m);
    }

    [Theory]
    [InlineData("aniend|snd/button/1/1/0")]
    [InlineData("||aniend||snd/button/1/1/0|")]
    public void Commands_run_in_order_and_empty_ones_are_skipped(string msg)
    {
        var (f, m) = Start();
        using var _ = f;
        // Paused beforehand, so that "aniend" has something visible to clear.
        m.isPause = true;
        m.setAniAction(msg);
        f.Host.Frame();
        Assert.False(m.isPause);
        var shot = Assert.Single(f.Played(AudioEventKind.OneShot));
        Assert.Equal(("button", "EffectSource"), (shot.Clip, shot.Source));
    }

    /// <summary>
    /// The first number picks the source: 1 is EffectSource, 0 is BGMSource. The second row ends in
    /// 0 and still loops, so for music the last part does not decide looping.
    /// </summary>
    [Theory]
    [InlineData("snd/bonfire/1/1/1", "bonfire", "EffectSource", true)]
    [InlineData("snd/play_03/0/1/0", "play_03", "BGMSource", true)]
    public void Sound_commands_loop_on_their_source(string msg, string clip, string source, bool loop)
    {
        var (f, m) = Start();
        using var _ = f;
        m.setAniAction(msg);
        f.Host.Frame();
        var play = f.Played(AudioEventKind.Play).Last();
        Assert.Equal((clip, source, loop), (play.Clip, play.Source, play.Loop));
    }

    [Fact]
    public void Sound_stop_commands_stop_their_source_whatever_the_clip_and_other_channels_do_nothing()
    {
        var (f, m) = Start();
        using var _ = f;
        m.setAniAction("snd/play_01/0/1/0|snd/bonfire/1/1/1");
        // A 0 in the second number stops the source, even though "anything" and "x" are not what
        // is playing. The last command names channel 2 and must not fall back to the effect
        // source, where it would leave a one-shot.
        m.setAniAction("snd/anything/0/0/0|snd/x/1/0/0|snd/button/2/1/0");
        f.Host.Frame();
        Assert.False(f.Sound.bgmSource!.IsPlaying);
        Assert.False(f.Sound.effectSource!.IsPlaying);
        Assert.Empty(f.Played(AudioEventKind.OneShot));
    }

    [Fact]
    public void A_delay_plays_the_named_objects_state_after_its_time_and_a_later_delay_replaces_the_list()
    {
        var (f, m) = Start();
        using var _ = f;
        var tent = new SceneObject("Tent");
        var anim = tent.AddComponent<Animator>();
        anim.Controller = new AnimatorController().State("idle", null).State("shake", new AnimationClip("shake", 1f)).State("bounce", new AnimationClip("bounce", 1f)).Default("idle");
        f.Host.Frame();

        // Delays count in tenths of a second: 5 is 0.5 s, so the state is still idle at 0.45 s and
        // has changed by 0.55 s.
        m.setAniAction("delay/5/nextani/Tent/shake");
        f.Host.RunSeconds(0.45f);
        Assert.Equal("idle", anim.CurrentStateName());
        f.Host.RunSeconds(0.1f);
        Assert.Equal("shake", anim.CurrentStateName());

        // Two delays: the first one's wait ends reading the second one's parts.
        m.setAniAction("delay/3/nextani/Tent/idle");
        m.setAniAction("delay/10/nextani/Tent/bounce");
        // 0.35 s is past the first wait (0.3 s) but well short of the second (1.0 s), so seeing
        // "bounce" here proves that the first wait played it.
        f.Host.RunSeconds(0.35f);
        Assert.Equal("bounce", anim.CurrentStateName());

        m.setAniAction("delay/10"); // only waits
        m.setAniAction("delay/2/nextani/Nobody/shake");
        // 1.2 s outlasts both the 1.0 s and the 0.2 s wait. No object is called Nobody, so the
        // tent keeps its state.
        f.Host.RunSeconds(1.2f);
        Assert.Equal("bounce", anim.CurrentStateName());
    }

    [Theory]
    [InlineData("guide/0/1/trunkClose")]
    [InlineData("func/opening/next")]
    [InlineData("func/bbqDishComplete")]
    public void Guides_and_other_functions_reach_the_manager_whole(string msg)
    {
        var (f, m) = Start();
        using var _ = f;
        // The two appended commands must add nothing to Calls: "nextani" does nothing without a
        // delay before it, and an unknown word is passed over.
        m.setAniAction(msg + "|nextani/whatever|unknownword/1");
        Assert.Equal([msg], m.Calls);
    }

    [Fact]
    public void A_transition_with_a_pending_function_runs_it_behind_the_closed_curtain()
    {
        var (f, m) = Start();
        using var _ = f;
        Assert.False(m.isPause);
        // Six parts: the empty fourth is the scene name, 1 is the curtain's kind (which plays
        // "closing2") and the last is the function held back until the curtain has closed. It then
        // arrives with "func/" put in front.
        m.setAniAction("func/transition/close//1/bbqminiopen");
        Assert.Equal(("", "bbqminiopen"), (m.NextSceneName, m.NextFuncName));
        Assert.True(m.isPause);
        Assert.Equal("closing2", f.Curtain.GetComponent<Animator>()!.CurrentStateName());

        Assert.True(f.Host.RunUntil(() => m.Calls.Count > 0, 2));
        Assert.Equal(["func/bbqminiopen"], m.Calls);
        Assert.Equal(1, f.Curtain.getTransitionMode());
        Assert.True(m.isPause); // still paused while the curtain opens
        Assert.Equal("opening2", f.Curtain.GetComponent<Animator>()!.CurrentStateName());

        Assert.True(f.Host.RunUntil(() => !m.isPause, 2));
        Assert.Equal(0, f.Curtain.getTransitionMode());
        Assert.False(f.Curtain.TransitionObject!.ActiveSelf);
    }

    [Theory]
    [InlineData("func/transition/close//1")] // five parts: neither form
    [InlineData("func/transition/close")]
    [InlineData("snd/button/1/1")]
    [InlineData("delay/soon/nextani/Tent/shake")]
    public void A_malformed_command_is_skipped_with_a_warning(string msg)
    {
        var (f, m) = Start();
        using var _ = f;
        m.setAniAction(msg + "|aniend");
        // The string is sent again with the pause set, because only then does the trailing
        // "aniend" leave a visible result.
        m.isPause = true;
        m.setAniAction(msg + "|aniend");
        Assert.False(m.isPause); // the command after it still ran
        Assert.True(f.World.Log.Contains(LogLevel.Warning, "malformed"));
        Assert.False(f.Curtain.getTransition());
    }

    [Fact]
    public void An_open_on_an_open_screen_only_pauses()
    {
        var (f, m) = Start();
        using var _ = f;
        m.setAniAction("func/transition/open/");
        f.Host.RunSeconds(1);
        Assert.True(m.isPause);
        Assert.False(f.Curtain.getTransition());
    }
}
