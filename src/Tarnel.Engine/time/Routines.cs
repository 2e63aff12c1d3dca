/*
 * Runs iterator routines and calls by method name against the world's clock. Start takes a Routine
 * from the pool and steps it straight to its first wait; RunFrame, RunEndOfFrame and
 * RunAfterFixedStep then resume those whose wait is over. Finish only marks a routine as ended,
 * and Compact, at the end of a pass, takes it out of the running list and returns it to the pool.
 * Delayed calls sit in a list of their own, served after the routines in RunFrame. None of these
 * lists is locked.
 */
using System.Collections;
using System.Reflection;

namespace Tarnel.Engine;

internal enum WaitKind { None, NextFrame, GameTime, RealTime, EndOfFrame, FixedStep, Until, Routine }

internal sealed class Routine
{
    /// <summary>
    /// The innermost iterator is last: a yielded iterator is pushed, and when it ends the one below
    /// goes on.
    /// </summary>
    public readonly List<IEnumerator> Stack = new(4);
    public Component? Owner;
    /// <summary>
    /// Raised on every finish and kept through pooling, so handles from an earlier use no longer
    /// match.
    /// </summary>
    public int Generation;
    public bool Active;
    public WaitKind Kind;
    /// <summary>
    /// Game time for a GameTime wait, unscaled time for a RealTime wait; the other kinds do not
    /// read it.
    /// </summary>
    public double ResumeAt;
    /// <summary>
    /// The first frame in which RunFrame may resume the routine; RunKind does not look at it.
    /// </summary>
    public int ReadyFrame;
    public Func<bool>? Until;
    public RoutineHandle WaitingFor;
}

/// <summary>Runs the world's timed routines and delayed calls by method name.</summary>
public sealed class RoutineScheduler
{
    /// <summary>
    /// Slack in seconds for rounding in summed frame times: a wait due at 1.0 counts as over at
    /// 0.9999995.
    /// </summary>
    private const double Epsilon = 1e-6;

    private readonly World _world;
    private readonly List<Routine> _running = new();
    private readonly Stack<Routine> _pool = new();
    private readonly List<DelayedCall> _invokes = new();
    /// <summary>
    /// Null is stored too, so a missing method is looked up only once per type and name.
    /// </summary>
    private readonly Dictionary<(Type, string), Action<Component>?> _methods = new();
    private bool _compactRoutines;

    /// <summary>
    /// A struct, so a changed copy must be written back into the list to take effect.
    /// </summary>
    private struct DelayedCall
    {
        public Component Owner;
        public string Name;
        public double At;
        public bool Cancelled;
    }

    internal RoutineScheduler(World world) => _world = world;

    public int RunningCount
    {
        get
        {
            int n = 0;
            foreach (var r in _running) if (r.Active) n++;
            return n;
        }
    }

    internal RoutineHandle Start(Component owner, IEnumerator body)
    {
        if (!owner.SceneObject.ActiveCached)
        {
            Log.Warning($"A routine of {owner.GetType().Name} on the inactive object {owner.Name} was not started.");
            return default;
        }
        var r = _pool.Count > 0 ? _pool.Pop() : new Routine();
        r.Owner = owner;
        r.Active = true;
        r.Stack.Clear();
        r.Stack.Add(body);
        r.Kind = WaitKind.None;
        _running.Add(r);
        // Taken before stepping, because a body that ends at once raises the generation. At
        // generation 3 the handle keeps 3 while the slot moves to 4; a handle made afterwards
        // would carry 4 and match the slot's next routine.
        var handle = new RoutineHandle(r);
        Step(r);
        return handle;
    }

    internal void Stop(RoutineHandle handle)
    {
        if (handle.IsRunning) Finish(handle.Routine!);
    }

    internal void StopAll(Component owner)
    {
        for (int i = 0; i < _running.Count; i++)
        {
            var r = _running[i];
            if (r.Active && r.Owner == owner) Finish(r);
        }
    }

    /// <summary>
    /// The routine stays in the running list, so a pass going through it by index is not shifted;
    /// the slot is free for reuse only after Compact.
    /// </summary>
    private void Finish(Routine r)
    {
        r.Active = false;
        r.Generation++;
        r.Owner = null;
        r.Until = null;
        r.Stack.Clear();
        _compactRoutines = true;
    }

    /// <summary>Advances a routine until it yields a wait or ends.</summary>
    private void Step(Routine r)
    {
        while (r.Active)
        {
            var top = r.Stack[^1];
            bool moved;
            try
            {
                moved = top.MoveNext();
            }
            catch (Exception e)
            {
                Log.Error($"A routine of {r.Owner?.GetType().Name} on {r.Owner?.Name} failed: {e}");
                Finish(r);
                return;
            }
            // Finish has emptied the stack by now, so neither popping nor reading on is possible.
            if (!r.Active) return; // stopped from inside
            if (!moved)
            {
                r.Stack.RemoveAt(r.Stack.Count - 1);
                if (r.Stack.Count == 0)
                {
                    Finish(r);
                    return;
                }
                // The outer iterator goes on within this same call; no frame is lost between the
                // two.
                continue;
            }
            switch (top.Current)
            {
                case null:
                    Wait(r, WaitKind.NextFrame);
                    return;
                case WaitForSeconds w:
                    Wait(r, WaitKind.GameTime);
                    // Yielding 0.5 seconds at time 2.0 in frame 10 gives 2.5 here and ready frame
                    // 11, so even a wait of 0 seconds lasts until the next frame.
                    r.ResumeAt = _world.Clock.TimeAsDouble + w.Seconds;
                    return;
                case WaitForSecondsRealtime w:
                    Wait(r, WaitKind.RealTime);
                    r.ResumeAt = _world.Clock.UnscaledTimeAsDouble + w.Seconds;
                    return;
                case WaitForEndOfFrame:
                    Wait(r, WaitKind.EndOfFrame);
                    return;
                case WaitForFixedUpdate:
                    Wait(r, WaitKind.FixedStep);
                    return;
                case WaitUntil u:
                    // A condition that already holds costs no frame.
                    if (u.Condition()) continue;
                    Wait(r, WaitKind.Until);
                    r.Until = u.Condition;
                    return;
                case IEnumerator nested:
                    r.Stack.Add(nested);
                    continue;
                case RoutineHandle h:
                    if (!h.IsRunning) continue;
                    Wait(r, WaitKind.Routine);
                    r.WaitingFor = h;
                    return;
                default:
                    Wait(r, WaitKind.NextFrame);
                    return;
            }
        }
    }

    private void Wait(Routine r, WaitKind kind)
    {
        r.Kind = kind;
        // Keeps RunFrame from resuming a routine in the frame in which it began to wait.
        r.ReadyFrame = _world.Clock.FrameCount + 1;
    }

    /// <summary>The per-frame pass: routines waiting on frames, game or real time, conditions and other routines; then delayed calls.</summary>
    internal void RunFrame()
    {
        int frame = _world.Clock.FrameCount;
        double t = _world.Clock.TimeAsDouble;
        double ut = _world.Clock.UnscaledTimeAsDouble;
        int count = _running.Count; // routines started during this pass wait for the next one
        for (int i = 0; i < count; i++)
        {
            var r = _running[i];
            if (!r.Active || r.ReadyFrame > frame) continue;
            // EndOfFrame and FixedStep waits fall to false, as RunKind serves them. A routine
            // waiting for another resumes in this pass if the other ended before its turn,
            // otherwise in the next.
            bool ready = r.Kind switch
            {
                WaitKind.NextFrame => true,
                WaitKind.GameTime => t + Epsilon >= r.ResumeAt,
                WaitKind.RealTime => ut + Epsilon >= r.ResumeAt,
                WaitKind.Until => SafeCondition(r),
                WaitKind.Routine => !r.WaitingFor.IsRunning,
                _ => false,
            };
            if (ready) Resume(r);
        }
        RunInvokes(t);
        Compact();
    }

    /// <summary>
    /// A condition that throws ends its routine, so the error is logged once and not every frame.
    /// </summary>
    private bool SafeCondition(Routine r)
    {
        try { return r.Until!(); }
        catch (Exception e)
        {
            Log.Error($"A routine's condition failed: {e.Message}");
            Finish(r);
            return false;
        }
    }

    internal void RunEndOfFrame() => RunKind(WaitKind.EndOfFrame);
    internal void RunAfterFixedStep() => RunKind(WaitKind.FixedStep);

    /// <summary>
    /// Without a frame check, a routine can resume at the end of the frame it yielded in, or once
    /// per fixed step when a frame has several. One that yields the same kind again waits for the
    /// next pass.
    /// </summary>
    private void RunKind(WaitKind kind)
    {
        int count = _running.Count;
        for (int i = 0; i < count; i++)
        {
            var r = _running[i];
            if (r.Active && r.Kind == kind) Resume(r);
        }
        Compact();
    }

    private void Resume(Routine r)
    {
        r.Kind = WaitKind.None;
        r.Until = null;
        Step(r);
    }

    /// <summary>
    /// Moves active routines forward in their order: [A, ended, B] becomes [A, B], and the ended
    /// one goes to the pool. It shifts indexes, so it must come after a pass's loop.
    /// </summary>
    private void Compact()
    {
        if (!_compactRoutines) return;
        _compactRoutines = false;
        int w = 0;
        for (int i = 0; i < _running.Count; i++)
        {
            var r = _running[i];
            if (r.Active) _running[w++] = r;
            else _pool.Push(r);
        }
        _running.RemoveRange(w, _running.Count - w);
    }

    // ---------------------------------------------------------------- delayed calls

    internal void Invoke(Component owner, string name, float delay)
    {
        // Resolved here so that a wrong name is reported at the call, not when the delay runs out.
        if (Resolve(owner.GetType(), name) == null)
        {
            Log.Warning($"{owner.GetType().Name} has no method {name} to call later.");
            return;
        }
        _invokes.Add(new DelayedCall { Owner = owner, Name = name, At = _world.Clock.TimeAsDouble + Math.Max(0f, delay) });
    }

    /// <summary>
    /// A null name cancels all of the owner's calls. Entries are only marked, since RunInvokes may
    /// be going through the list.
    /// </summary>
    internal void CancelInvokes(Component owner, string? name)
    {
        for (int i = 0; i < _invokes.Count; i++)
        {
            var d = _invokes[i];
            if (d.Owner == owner && (name == null || d.Name == name))
            {
                d.Cancelled = true;
                _invokes[i] = d;
            }
        }
    }

    internal bool IsInvoking(Component owner, string name)
    {
        foreach (var d in _invokes)
            if (!d.Cancelled && d.Owner == owner && d.Name == name) return true;
        return false;
    }

    private void RunInvokes(double t)
    {
        // Calls added by the methods run below wait for the next frame, even with a delay of 0.
        int count = _invokes.Count;
        bool any = false;
        for (int i = 0; i < count; i++)
        {
            var d = _invokes[i];
            if (d.Cancelled || t + Epsilon < d.At) continue;
            // Marked before the call, so inside the method IsInvoking no longer counts this entry,
            // and a method that throws is not called again.
            d.Cancelled = true;
            _invokes[i] = d;
            any = true;
            if (d.Owner.IsDestroyed) continue;
            var call = Resolve(d.Owner.GetType(), d.Name);
            try { call?.Invoke(d.Owner); }
            catch (Exception e) // the game's own method failed: said, and the frame goes on, as for a routine
            {
                Log.Error($"{d.Owner.GetType().Name}.{d.Name} failed: {(e as TargetInvocationException)?.InnerException ?? e}");
            }
        }
        // Cancelled entries are skipped anyway, so they may stay until a call comes due or the
        // list passes 64.
        if (any || _invokes.Count > 64) _invokes.RemoveAll(static d => d.Cancelled);
    }

    private Action<Component>? Resolve(Type type, string name)
    {
        if (_methods.TryGetValue((type, name), out var call)) return call;
        // Finds only a method without parameters; private methods declared in a base class are not
        // found through the derived type.
        var m = type.GetMethod(name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes);
        // A delegate, not MethodInfo.Invoke, which emits code at run time after a few calls (see AnimationEventMethod).
        call = m == null ? null : AnimationEventMethod.Parameterless(m);
        _methods[(type, name)] = call;
        return call;
    }
}
