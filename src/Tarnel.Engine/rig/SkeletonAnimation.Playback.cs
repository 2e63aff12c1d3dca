namespace Tarnel.Engine;

// Track 0: the current animation, the queue behind it, and the events and completions as time passes.
public sealed partial class SkeletonAnimation
{
    private const int MaxPassesPerFrame = 10000;
    private const int MaxSwitchesPerFrame = 256;

    private TrackEntry? _current;

    /// <summary>Raised at the end of every pass of any animation on the track, looping or not, after the entry's own handlers.</summary>
    public event Action<TrackEntry>? Complete;

    /// <summary>Raised when the play head crosses an event key of the current animation.</summary>
    public event Action<TrackEntry, RigEvent>? Event;

    /// <summary>The name of the animation playing on track 0, or null.</summary>
    public string? CurrentAnimationName => _current?.Animation.Name;

    /// <summary>Seconds that the current animation has played (0 without one). Setting it jumps without firing events.</summary>
    public float TrackTime
    {
        get => _current?.TrackTime ?? 0f;
        set
        {
            if (_current == null) return;
            _current.Time = Math.Max(0f, value);
            _current.Fresh = false;
        }
    }

    /// <summary>The entry playing on the track, or null.</summary>
    public TrackEntry? GetCurrent(int trackIndex) => trackIndex == 0 ? _current : null;

    /// <summary>
    /// Plays the animation on the track now, dropping what was queued; when it replaces another, the pose blends
    /// from what was shown over <see cref="DefaultMix"/> (the entry's <see cref="TrackEntry.MixDuration"/>). Null, with a warning, if the rig
    /// has no such animation; the track is then left as it was.
    /// </summary>
    public TrackEntry? SetAnimation(int trackIndex, string name, bool loop)
    {
        CheckTrack(trackIndex);
        var anim = Find(name);
        if (anim == null) return null;
        var entry = new TrackEntry(this, anim, loop, 0f) { MixDuration = DefaultMix };
        var old = _current;
        _current = entry;
        _poseDue = true;
        // The first animation on an empty track starts from its own first frame, as an effect's pop-in must.
        if (old != null || _mixing) BeginMix();
        if (old != null) EndEntry(old);
        return entry;
    }

    /// <summary>
    /// Queues the animation behind the last one on the track. A positive <paramref name="delay"/> starts it that
    /// many seconds after the start of the entry before it; 0 (or less) starts it when that entry completes
    /// (for a looping one: at the end of the pass it is in). On an empty track it starts at once.
    /// </summary>
    public TrackEntry? AddAnimation(int trackIndex, string name, bool loop, float delay)
    {
        CheckTrack(trackIndex);
        var last = _current;
        if (last == null) return SetAnimation(trackIndex, name, loop);
        var anim = Find(name);
        if (anim == null) return null;
        while (last.Next != null) last = last.Next;
        if (!(delay > 0f)) delay = 0f;
        var entry = new TrackEntry(this, anim, loop, delay) { MixDuration = DefaultMix };
        double d = last.Animation.Duration;
        if (delay > 0f) entry.StartAt = delay;
        else if (last.Loop && d > 0 && last == _current && !last.Fresh) entry.StartAt = d * (Math.Floor(last.Time / d) + 1);
        else entry.StartAt = d;
        last.Next = entry;
        return entry;
    }

    /// <summary>Stops the track and drops its queue; the pose blends back to the setup pose.</summary>
    public void ClearTrack(int trackIndex)
    {
        CheckTrack(trackIndex);
        var old = _current;
        if (old == null) return;
        _current = null;
        _clearMixDuration = DefaultMix;
        BeginMix();
        EndEntry(old);
    }

    public void ClearTracks() => ClearTrack(0);

    private static void CheckTrack(int trackIndex)
    {
        if (trackIndex != 0) throw new ArgumentOutOfRangeException(nameof(trackIndex), trackIndex, "Rigs play on track 0 only.");
    }

    private RigAnimation? Find(string name)
    {
        EnsureData();
        if (_data == null)
        {
            Warn("nodata", $"{SceneObject?.Name}: no rig to play \"{name}\" on ({_path ?? "no path set"}).");
            return null;
        }
        var anim = _data.FindAnimation(name);
        if (anim == null) Warn("anim:" + name, $"The rig \"{_data.Path}\" has no animation \"{name}\".");
        return anim;
    }

    private void EndEntry(TrackEntry e)
    {
        e.Next = null; // what was queued behind it never plays
        e.HasEnded = true;
        try { e.RaiseEnd(); }
        catch (Exception ex) { Fail("end", ex); }
    }

    // ---------------------------------------------------------------- time

    /// <summary>Moves the track on by <paramref name="dt"/> seconds, through as many passes and queued entries as fit.</summary>
    private void Advance(float dt)
    {
        if (_mixing) _mixTime += dt;
        var entry = _current;
        double left = dt;
        for (int guard = 0; entry != null && guard < MaxSwitchesPerFrame; guard++)
        {
            double from = entry.Fresh ? 0 : entry.Time;
            double prev = entry.Fresh ? -1 : entry.Time;
            double now = from + left;
            var next = entry.Next;
            bool switching = next != null && now >= next.StartAt;
            double stop = switching ? Math.Max(next!.StartAt, from) : now;
            entry.Fresh = false;
            entry.Time = stop;
            FirePoints(entry, prev, stop);
            if (_current != entry || !switching) return;
            next = entry.Next;
            if (next == null) return;

            left = now - stop;
            _current = next;
            BeginMix();
            _mixTime = (float)left; // the time past the switch already counts toward the blend
            EndEntry(entry);
            if (_current != next) return;
            entry = next;
        }
    }

    /// <summary>Fires the events and completions that lie after <paramref name="prev"/> and at or before <paramref name="now"/>, in order.</summary>
    private void FirePoints(TrackEntry entry, double prev, double now)
    {
        var anim = entry.Animation;
        var events = anim.EventKeys;
        double d = anim.Duration;
        if (d <= 0)
        {
            // Nothing to play through: its events and its one completion come at its start.
            if (prev >= 0) return;
            for (int i = 0; i < events.Length; i++)
            {
                FireEvent(entry, events[i]);
                if (_current != entry) return;
            }
            FireComplete(entry);
            return;
        }

        long pass = prev < 0 || !entry.Loop ? 0 : (long)Math.Floor(prev / d);
        for (int n = 0; n < MaxPassesPerFrame; n++, pass++)
        {
            double start = pass * d;
            if (start > now) return;
            for (int i = 0; i < events.Length; i++)
            {
                double t = start + events[i].Time;
                if (t > now) break;
                if (t <= prev) continue;
                FireEvent(entry, events[i]);
                if (_current != entry) return;
            }
            double end = start + d;
            if (end > now) return;
            if (end > prev)
            {
                FireComplete(entry);
                if (_current != entry) return;
            }
            if (!entry.Loop) return;
        }
    }

    private void FireEvent(TrackEntry entry, RigEvent e)
    {
        var handler = Event;
        if (handler == null) return;
        try { handler(entry, e); }
        catch (Exception ex) { Fail($"event ({e.Name})", ex); }
    }

    private void FireComplete(TrackEntry entry)
    {
        entry.CompletedPasses++;
        try { entry.RaiseComplete(); }
        catch (Exception ex) { Fail("completion", ex); }
        var handler = Complete;
        if (handler == null) return;
        try { handler(entry); }
        catch (Exception ex) { Fail("completion", ex); }
    }

    /// <summary>A handler's fault is logged; the rig plays on.</summary>
    private void Fail(string what, Exception ex) =>
        (SceneObject?.World?.Log ?? Log.Current).Write(LogLevel.Error, $"A rig {what} handler on {SceneObject?.Name} failed: {ex}");
}
