/*
 * Pins down the order of component callbacks, the moment destruction takes effect, what a clone
 * shares with its template, and how routines and delayed calls follow game time. Small components
 * write what happens to them into lists, and the tests step a HeadlessHost by frames or seconds
 * and compare those lists. Objects are built without being handed a world, so each test creates
 * its host first. Many checks depend on exact frame counts at 60 frames a second.
 */
using System.Collections;
using Tarnel.Engine;

namespace Tarnel.Tests.Engine;

/// <summary>Writes every callback it receives into a shared journal.</summary>
internal sealed class Journal : Component
{
    public List<string> Log = new();
    /// <summary>
    /// Awake and OnEnable run inside AddComponent, so an Id set after that call is too late for
    /// those two entries.
    /// </summary>
    public string Id = "";

    private void Note(string what) => Log.Add($"{Id}.{what}");
    protected override void Awake() => Note("Awake");
    protected override void OnEnable() => Note("OnEnable");
    protected override void Start() => Note("Start");
    protected override void FixedUpdate() => Note("FixedUpdate");
    protected override void Update() => Note("Update");
    protected override void LateUpdate() => Note("LateUpdate");
    protected override void OnDisable() => Note("OnDisable");
    protected override void OnDestroy() => Note("OnDestroy");
}

public class LifecycleTests
{
    [Fact]
    public void Callbacks_come_in_order_and_pairs_and_stop_while_disabled()
    {
        using var host = new HeadlessHost();
        var o = new SceneObject("A");
        // Built by hand, so the Id is in place before AddComponent wakes it.
        var j = new Journal { Id = "a" };
        o.AddComponent(j);
        Assert.Equal(["a.Awake", "a.OnEnable"], j.Log);

        host.Frame(2); // 1/60 s frames: the 50 Hz fixed step first comes due in the second frame
        // One frame is 0.0167 s, short of the 0.02 s step, and two are 0.0333 s, enough for one
        // step. FixedUpdate therefore appears once, ahead of the second Update, while Start is not
        // repeated.
        Assert.Equal(["a.Awake", "a.OnEnable", "a.Start", "a.Update", "a.LateUpdate", "a.FixedUpdate", "a.Update", "a.LateUpdate"], j.Log);

        j.Log.Clear();
        j.Enabled = false;
        host.Frame(3);
        Assert.Equal(["a.OnDisable"], j.Log);

        j.Log.Clear();
        // The component is already disabled and has had its OnDisable, so deactivating the object
        // must not send another.
        o.SetActive(false);
        j.Enabled = true; // no OnEnable while the object is inactive
        Assert.Empty(j.Log);
        o.SetActive(true);
        Assert.Equal(["a.OnEnable"], j.Log);

        j.Log.Clear();
        host.World.Destroy(o);
        Assert.False(o.IsDestroyed); // not before the end of a frame
        host.Frame();
        Assert.True(o.IsDestroyed);
        // The object lives through the frame that ends it and may log updates first, so only the
        // last two entries are checked.
        Assert.Equal("a.OnDisable", j.Log[^2]);
        Assert.Equal("a.OnDestroy", j.Log[^1]);
        Assert.Null(host.World.Find("A"));
    }

    private sealed class Destroyer : Component
    {
        public SceneObject? Victim;
        public bool SawVictimAliveAfterDestroy;
        protected override void Update()
        {
            if (Victim == null) return;
            World.Destroy(Victim);
            // Read straight after Destroy, inside the same Update, to show that the victim stays
            // alive and active for the rest of the frame.
            SawVictimAliveAfterDestroy = !Victim.IsDestroyed && Victim.ActiveInHierarchy;
            Victim = null;
        }
    }

    [Fact]
    public void Destruction_during_a_frame_takes_effect_at_its_end_children_included()
    {
        using var host = new HeadlessHost();
        var victim = new SceneObject("Victim");
        var child = new SceneObject("Child", victim);
        var childJournal = child.AddComponent<Journal>();
        childJournal.Id = "child";
        var d = new SceneObject("D").AddComponent<Destroyer>();
        d.Victim = victim;
        host.Frame();
        Assert.True(d.SawVictimAliveAfterDestroy);
        Assert.True(victim.IsDestroyed && child.IsDestroyed);
        // Only the child's journal is read, as the child was never passed to Destroy itself. Its
        // Id was set after it woke, so the check looks at the last entry alone.
        Assert.Equal("child.OnDestroy", childJournal.Log[^1]);
    }

    [Fact]
    public void A_delayed_destroy_waits_for_game_time()
    {
        using var host = new HeadlessHost();
        var o = new SceneObject("Soon");
        host.World.Destroy(o, 0.5f);
        // 0.45 s falls short of the 0.5 s delay; the further 0.1 s makes 0.55 s and passes it.
        host.RunSeconds(0.45f);
        Assert.False(o.IsDestroyed);
        host.RunSeconds(0.1f);
        Assert.True(o.IsDestroyed);
    }

    /// <summary>
    /// Refers to an object and a component inside its own hierarchy, the two kinds of reference a
    /// clone must turn towards its own copies.
    /// </summary>
    private sealed class Holder : Component
    {
        public SceneObject? Target;
        public Journal? Part;
    }

    [Fact]
    public void A_clone_points_into_itself_and_gets_its_own_lists()
    {
        using var host = new HeadlessHost();
        var template = SceneObject.CreateTemplate("Effect");
        var inner = new SceneObject("Inner", template);
        var holder = template.AddComponent<Holder>();
        holder.Target = inner;
        holder.Part = inner.AddComponent<Journal>();
        holder.Part.Id = "inner";
        Assert.Null(host.World.Find("Effect"));
        Assert.Empty(holder.Part.Log); // templates do not wake

        // The offset tells world from local position: the clone is expected at (1, 2, 0), whereas
        // a local reading would put it at (6, 2, 0).
        var parent = new SceneObject("Parent") { LocalPosition = new System.Numerics.Vector3(5, 0, 0) };
        var a = host.World.Instantiate(template, parent, new System.Numerics.Vector3(1, 2, 0));
        var b = host.World.Instantiate(template, parent);
        var ha = a.GetComponent<Holder>()!;
        Assert.Same(a.Find("Inner"), ha.Target);
        Assert.Same(a.Find("Inner")!.GetComponent<Journal>(), ha.Part);
        // A list shared between clones would mix their entries. The Id, in contrast, is copied
        // before the clone wakes, so the entries below carry it.
        Assert.NotSame(ha.Part!.Log, b.GetComponent<Holder>()!.Part!.Log);
        Assert.Equal(["inner.Awake", "inner.OnEnable"], ha.Part.Log);
        Assert.Equal(new System.Numerics.Vector3(1, 2, 0), a.Position);
        Assert.Same(parent, a.Parent);
    }
}

public class RoutineTests
{
    private sealed class Waiter : Component
    {
        public List<string> Steps = new();
        /// <summary>
        /// One instance is yielded by each GameTime run, which relies on a wait not carrying
        /// progress from one run to the next.
        /// </summary>
        public static readonly WaitForSeconds Half = new(0.5f);

        public IEnumerator GameTime()
        {
            Steps.Add("start");
            yield return Half;
            Steps.Add("after half a second");
        }

        public IEnumerator EndOfFrames()
        {
            for (int i = 0; i < 3; i++)
            {
                yield return WaitForEndOfFrame.Instance;
                Steps.Add("end of frame " + i);
            }
        }

        public IEnumerator Nested()
        {
            // Yielding another enumerator holds this routine until the inner one has finished.
            yield return GameTime();
            Steps.Add("outer done");
        }

        public void Ping() => Steps.Add("ping");
    }

    [Fact]
    public void Game_time_waits_hold_at_time_scale_zero_while_end_of_frame_waits_go_on()
    {
        using var host = new HeadlessHost();
        var w = new SceneObject("W").AddComponent<Waiter>();
        host.World.Clock.TimeScale = 0;
        w.StartRoutine(w.GameTime());
        w.StartRoutine(w.EndOfFrames());
        host.RunSeconds(2);
        Assert.Equal(["start", "end of frame 0", "end of frame 1", "end of frame 2"], w.Steps);

        host.World.Clock.TimeScale = 1;
        // Half a second is 30 frames of 1/60 s: after 29 only 0.483 s have passed, and the next
        // frame completes the wait.
        host.Frame(29);
        Assert.DoesNotContain("after half a second", w.Steps);
        host.Frame(1); // the wait ends on the frame its time is reached
        Assert.Contains("after half a second", w.Steps);
    }

    [Fact]
    public void A_stale_handle_cannot_stop_a_newer_routine_and_nested_routines_run_through()
    {
        using var host = new HeadlessHost();
        var w = new SceneObject("W").AddComponent<Waiter>();
        var first = w.StartRoutine(w.GameTime());
        w.StopRoutine(first);
        var second = w.StartRoutine(w.Nested()); // reuses the pooled routine
        // The old handle must do nothing here, even though the pooled routine it once named now
        // runs the second call.
        w.StopRoutine(first);
        Assert.True(second.IsRunning);
        host.RunSeconds(0.6f);
        // The first start comes from the stopped routine: StartRoutine runs up to the first yield
        // at once, before StopRoutine can end it.
        Assert.Equal(["start", "start", "after half a second", "outer done"], w.Steps);
        Assert.False(second.IsRunning);
    }

    [Fact]
    public void Routines_end_with_their_object_going_inactive()
    {
        using var host = new HeadlessHost();
        var o = new SceneObject("W");
        var w = o.AddComponent<Waiter>();
        var h = w.StartRoutine(w.GameTime());
        o.SetActive(false);
        // No frame has run since SetActive, so the routine must end within that call.
        Assert.False(h.IsRunning);
    }

    [Fact]
    public void Delayed_calls_run_after_game_time_and_are_cancelled_by_name()
    {
        using var host = new HeadlessHost();
        var w = new SceneObject("W").AddComponent<Waiter>();
        w.Invoke(nameof(Waiter.Ping), 0.2f);
        w.Invoke(nameof(Waiter.Ping), 0.4f);
        Assert.True(w.IsInvoking(nameof(Waiter.Ping)));
        // 0.25 s lies between the two delays, so one call has run and the other is still there to
        // cancel.
        host.RunSeconds(0.25f);
        Assert.Equal(["ping"], w.Steps);
        w.CancelInvoke(nameof(Waiter.Ping));
        Assert.False(w.IsInvoking(nameof(Waiter.Ping)));
        // Runs well past the 0.4 s mark, where the cancelled call would have added a second ping.
        host.RunSeconds(1);
        Assert.Equal(["ping"], w.Steps);

        // An unknown name does not throw here; it shows up as a warning in the log once the delay
        // has passed.
        w.Invoke("NoSuchMethod", 0.1f);
        host.RunSeconds(0.2f);
        Assert.True(host.World.Log.Contains(LogLevel.Warning, "NoSuchMethod"));
    }

    /// <summary>
    /// Holds the methods CallTarget gets from its base: one it inherits unchanged and one it
    /// overrides, whose base entry must never appear in Calls.
    /// </summary>
    private class CallBase : Component
    {
        public List<string> Calls = new();
        protected void Inherited() => Calls.Add("inherited");
        protected virtual void Overridden() => Calls.Add("base");
    }

    private sealed class CallTarget : CallBase
    {
        private void Private() => Calls.Add("private");
        protected override void Overridden() => Calls.Add("override");
        public void Throws() => throw new InvalidOperationException("no call");
    }

    [Fact]
    public void A_delayed_call_reaches_private_inherited_and_overriding_methods_and_one_that_fails_is_logged_and_the_rest_run()
    {
        using var host = new HeadlessHost();
        host.World.Log.EchoToConsole = false;
        var t = new SceneObject("T").AddComponent<CallTarget>();
        // Each twice: the second call of a method goes the same way as the first.
        foreach (var name in new[] { "Private", "Inherited", "Overridden", nameof(CallTarget.Throws), "Private", "Inherited", "Overridden", nameof(CallTarget.Throws) })
            t.Invoke(name, 0.1f);
        host.RunSeconds(0.2f);
        // All eight calls share one delay, so this is also the order they were queued in. The two
        // to Throws leave no entry, and the calls after them still run.
        Assert.Equal(["private", "inherited", "override", "private", "inherited", "override"], t.Calls);
        Assert.True(host.World.Log.Contains(LogLevel.Error, "CallTarget.Throws failed: System.InvalidOperationException: no call"));
    }

    private sealed class Broken : Component
    {
        public bool FailStart;
        protected override void Start()
        {
            if (FailStart) throw new InvalidOperationException("no start");
        }
        protected override void Update() => throw new InvalidOperationException("no update");
    }

    [Fact]
    public void A_component_failing_every_frame_is_logged_whole_once_then_counted()
    {
        using var host = new HeadlessHost();
        new SceneObject("Every frame").AddComponent<Broken>();
        // Start waits for the first frame, so setting FailStart after AddComponent is early
        // enough.
        new SceneObject("Never started").AddComponent<Broken>().FailStart = true;
        // 250 frames go past the 10th and the 100th failure, giving three lines for an Update that
        // fails each time. A failed Start is not tried again, so it gives one, and Update still
        // runs after it.
        host.Frame(250);

        var errors = host.World.Log.Lines.Where(l => l.Level == LogLevel.Error).Select(l => l.Text).ToArray();
        foreach (var (callback, lines) in new[] { ("Update on Every frame", 3), ("Start on Never started", 1), ("Update on Never started", 3) })
        {
            // The prefix includes the object's name, as failures are counted apart for each object
            // and callback.
            var own = errors.Where(e => e.StartsWith("Broken." + callback)).ToArray();
            Assert.Equal(lines, own.Length); // in full; then at the 10th and the 100th time
            // The first entry must carry the stack trace, which this word marks.
            Assert.Contains(" at ", own[0]);
            if (lines > 1) Assert.Contains("has failed 100 times; the last time: InvalidOperationException", own[^1]);
        }
    }

    [Fact]
    public void Both_lookups_find_enabled_components_of_active_objects_only()
    {
        using var host = new HeadlessHost();
        // The two that must be skipped are created first, so a lookup that took the first Journal
        // it met would fail.
        var disabledFirst = new SceneObject("Disabled").AddComponent<Journal>();
        disabledFirst.Enabled = false;
        var inactive = new SceneObject("Inactive");
        inactive.AddComponent<Journal>();
        inactive.SetActive(false);
        var found = new SceneObject("Enabled").AddComponent<Journal>();

        Assert.Same(found, host.World.FindObjectOfType<Journal>());
        Assert.Equal([found], host.World.FindObjectsOfType<Journal>());
    }
}
