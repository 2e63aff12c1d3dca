namespace Tarnel.Engine;

/// <summary>
/// The state-machine animator: runs an <see cref="AnimatorController"/> on its object. Each layer plays one
/// state at a time; the state's clip drives properties of the object and its descendants and calls event
/// methods on the object's components. Advances in the animation phase of the frame on game time (or real
/// time with <see cref="UseUnscaledTime"/>); switching the component off freezes it where it is.
/// </summary>
public sealed partial class Animator : Component
{
    private AnimatorController? _controller;
    private bool _bound;
    private int _bindStamp;
    private Slot[] _slots = [];
    private LayerRun[] _layers = [];
    // Time not yet played while the clips playing are posed in steps, and whether the next frame must pose.
    private float _unposed;
    private bool _poseDue = true;
    private Dictionary<AnimationClip, ClipBinding>? _clipBindings;
    private HashSet<(int, string)>? _warned;
    private Dictionary<(string, IAnimationTarget), Slot>? _inheritedDefaults;

    /// <summary>The state machine; assigning another one binds it afresh on next use.</summary>
    public AnimatorController? Controller
    {
        get => _controller;
        set
        {
            if (ReferenceEquals(_controller, value)) return;
            _controller = value;
            Unbind();
        }
    }

    /// <summary>Multiplies the speed of every state. Negative values count as 0.</summary>
    public float Speed { get; set; } = 1f;

    /// <summary>Advance on real frame time, ignoring the time scale (the screen curtain runs while the game is paused).</summary>
    public bool UseUnscaledTime { get; set; }

    public int LayerCount => _controller?.Layers.Count ?? 0;

    // ---------------------------------------------------------------- playing

    /// <summary>
    /// Plays <paramref name="stateName"/> on <paramref name="layer"/> from <paramref name="normalizedTime"/>
    /// (0 the start, 1 the end); layer -1 plays it on every layer that has it. Playing the current state
    /// again restarts it. Events at the start time fire only when the state starts from 0.
    /// </summary>
    public void Play(string stateName, int layer = -1, float normalizedTime = 0f)
    {
        if (!EnsureBound())
        {
            if (FirstTime(WarnPlay, stateName)) Log.Warning($"Animator on {Name} has no controller to play {stateName}.");
            return;
        }
        bool played = false;
        _poseDue = true;
        var layers = _controller!.Layers;
        for (int i = 0; i < layers.Count; i++)
        {
            if (layer >= 0 && i != layer) continue;
            var s = layers[i].FindState(stateName);
            if (s == null) continue;
            Enter(i, s, normalizedTime);
            played = true;
        }
        if (!played && FirstTime(WarnPlay, stateName))
            Log.Warning(layer < 0
                ? $"Animator on {Name}: no layer has a state {stateName}."
                : $"Animator on {Name}: layer {layer} has no state {stateName}.");
    }

    /// <summary>
    /// Back to the default pose: every animated property gets the value it had when the animator first
    /// bound, the targets are looked up again, and each layer returns to its default state from the start.
    /// </summary>
    public void Rebind()
    {
        if (!_bound)
        {
            EnsureBound();
            return;
        }
        var previous = new Dictionary<(string, IAnimationTarget), Slot>();
        foreach (var s in _slots)
        {
            WriteDefault(s);
            previous[(s.Path, s.Target)] = s;
        }
        var oldLayers = _layers;
        Bind(previous, oldLayers);
        // Leave the old states (their behaviours are told), then start the defaults.
        for (int i = 0; i < oldLayers.Length && i < _layers.Length; i++)
        {
            var old = oldLayers[i];
            if (old.State != null) CallExit(old, i);
        }
        for (int i = 0; i < _layers.Length; i++)
        {
            var d = _controller!.Layers[i].DefaultState;
            if (d != null) Enter(i, d, 0f);
        }
    }

    public bool HasState(string stateName, int layer = -1)
    {
        if (_controller == null) return false;
        var layers = _controller.Layers;
        for (int i = 0; i < layers.Count; i++)
            if ((layer < 0 || i == layer) && layers[i].HasState(stateName)) return true;
        return false;
    }

    /// <summary>True while some layer plays the state and it has not come to rest at the end of its clip.</summary>
    public bool IsPlaying(string stateName)
    {
        if (!EnsureBound()) return false;
        foreach (var l in _layers)
        {
            if (l.State == null || l.State.Name != stateName) continue;
            if (l.State.Loops || l.Local < l.State.ClipLength) return true;
        }
        return false;
    }

    public string CurrentStateName(int layer = 0) =>
        EnsureBound() && (uint)layer < (uint)_layers.Length ? _layers[layer].State?.Name ?? "" : "";

    public AnimatorStateInfo GetCurrentStateInfo(int layer = 0)
    {
        if (!EnsureBound() || (uint)layer >= (uint)_layers.Length || _layers[layer].State is not { } s)
            return new AnimatorStateInfo { Name = "" };
        var l = _layers[layer];
        float len = s.ClipLength;
        return new AnimatorStateInfo
        {
            Name = s.Name,
            NormalizedTime = len > 0f ? l.Passes + l.Local / len : 1f,
            Length = s.Speed > 0f ? len / s.Speed : len,
            Loop = s.Loops,
            Clip = s.Clip,
        };
    }

    public float GetNormalizedTime(int layer = 0) => GetCurrentStateInfo(layer).NormalizedTime;

    /// <summary>The clips the layer plays now: none or one. The list is the animator's own; do not keep it.</summary>
    public IReadOnlyList<AnimationClip> GetCurrentAnimatorClipInfo(int layer)
    {
        if (!EnsureBound() || (uint)layer >= (uint)_layers.Length) return Array.Empty<AnimationClip>();
        return _layers[layer].Binding?.AsList ?? Array.Empty<AnimationClip>();
    }

    /// <summary>Adds the clips playing now to <paramref name="into"/>, in layer order.</summary>
    public void GetPlayingClips(List<AnimationClip> into)
    {
        if (!EnsureBound()) return;
        foreach (var l in _layers)
            if (l.State?.Clip is { } c) into.Add(c);
    }

    // ---------------------------------------------------------------- the frame

    protected override void Animate()
    {
        if (!EnsureBound()) return;
        var clock = World.Clock;
        float dt = (UseUnscaledTime ? clock.UnscaledDeltaTime : clock.DeltaTime) * MathF.Max(0f, Speed);
        if (!StepDue(ref dt)) return;
        int stamp = _bindStamp;
        for (int i = 0; i < _layers.Length; i++)
        {
            Advance(i, dt);
            if (stamp != _bindStamp || !_bound) return; // an event rebound or replaced the controller
        }
        ApplyPose();
        for (int i = 0; i < _layers.Length; i++)
        {
            var l = _layers[i];
            if (l.State == null) continue;
            var bs = l.Behaviours[l.State.Index];
            for (int b = 0; b < bs.Length; b++) bs[b].OnStateUpdate(this, i);
        }
    }

    /// <summary>
    /// False on a frame between steps, when every clip playing is posed in steps (the time is kept for the
    /// next step); otherwise adds the time kept to <paramref name="dt"/>.
    /// </summary>
    private bool StepDue(ref float dt)
    {
        float rate = float.MaxValue;
        for (int i = 0; i < _layers.Length; i++)
        {
            if (_layers[i].State?.Clip is not { } clip) continue;
            rate = MathF.Min(rate, clip.PosesPerSecond);
        }
        _unposed += dt;
        if (rate > 0f && rate < float.MaxValue && !_poseDue && _unposed < 1f / rate - 1e-4f) return false;
        dt = _unposed;
        _unposed = 0f;
        _poseDue = false;
        return true;
    }

    private void Advance(int layer, float dt)
    {
        var l = _layers[layer];
        float remaining = dt; // animator seconds still to play on this layer
        int transitions = 0;
        int stamp = _bindStamp;
        while (l.State is { } s)
        {
            int gen = l.Generation;
            float len = s.ClipLength;
            float adv = remaining * s.Speed;
            if (s.Loops)
            {
                if (adv > len * 4f)
                {
                    // Far more than a few passes in one frame (a huge speed): skip whole passes unannounced.
                    int skip = (int)(adv / len) - 2;
                    adv -= skip * len;
                    l.Passes += skip;
                }
                while (true)
                {
                    float end = l.Local + adv;
                    if (end <= len)
                    {
                        if (Fire(l, l.Local, end)) l.Local = end;
                        return;
                    }
                    if (!Fire(l, l.Local, len)) return;
                    adv -= len - l.Local;
                    l.Local = 0f;
                    l.Passes++;
                    l.IncludeStart = true;
                }
            }
            else
            {
                float end = MathF.Min(l.Local + adv, len);
                float used = end - l.Local;
                if (!Fire(l, l.Local, end)) return;
                l.Local = end;
                if (end < len || s.ExitTo == null || ++transitions > 8) return;
                var next = _controller!.Layers[layer].FindState(s.ExitTo);
                if (next == null)
                {
                    if (FirstTime(WarnExit, s.ExitTo)) Log.Warning($"Animator on {Name}: the state {s.Name} exits to {s.ExitTo}, which its layer lacks.");
                    return;
                }
                remaining = s.Speed > 0f ? MathF.Max(0f, adv - used) / s.Speed : 0f;
                Enter(layer, next, 0f);
                // A behaviour moved the layer on, or rebound the animator: that state starts next frame.
                if (l.State != next || l.Generation != gen + 1 || stamp != _bindStamp) return;
            }
        }
    }

    // ---------------------------------------------------------------- states

    private void Enter(int layer, AnimatorState state, float normalizedTime)
    {
        var l = _layers[layer];
        var old = l.State;
        var oldIndex = l.StateIndex;
        l.Generation++;
        int gen = l.Generation;
        l.State = state;
        l.StateIndex = state.Index;
        l.Binding = state.Clip == null ? null : BindingOf(state.Clip);
        float len = state.ClipLength;
        float nt = float.IsFinite(normalizedTime) ? MathF.Max(0f, normalizedTime) : 0f;
        if (state.Loops && nt > 1f)
        {
            int passes = (int)MathF.Floor(nt);
            float frac = nt - passes;
            if (frac == 0f) { passes--; frac = 1f; }
            l.Passes = passes;
            l.Local = frac * len;
        }
        else
        {
            l.Passes = 0;
            l.Local = MathF.Min(nt, 1f) * len;
        }
        l.IncludeStart = nt == 0f;
        if (old != null)
        {
            var bs = l.Behaviours[oldIndex];
            for (int b = 0; b < bs.Length && gen == l.Generation; b++) bs[b].OnStateExit(this, layer);
        }
        var nbs = l.Behaviours[state.Index];
        for (int b = 0; b < nbs.Length && gen == l.Generation; b++) nbs[b].OnStateEnter(this, layer);
    }

    private void CallExit(LayerRun l, int layer)
    {
        var bs = l.Behaviours[l.StateIndex];
        for (int b = 0; b < bs.Length; b++) bs[b].OnStateExit(this, layer);
    }

    // ---------------------------------------------------------------- copies

    internal override void ResetForClone()
    {
        // A copy binds its own objects when it first plays; it must not drive the original's. It keeps the
        // original's defaults, so a copy made mid-animation still rests in the scene's pose.
        if (_bound && _slots.Length > 0)
        {
            _inheritedDefaults = new Dictionary<(string, IAnimationTarget), Slot>();
            foreach (var s in _slots) _inheritedDefaults[(s.Path, s.Target)] = s;
        }
        _bound = false;
        _slots = [];
        _layers = [];
        _clipBindings = null;
        _warned = null;
    }

    private const int WarnPlay = 0, WarnExit = 1, WarnBind = 2, WarnEvent = 3;

    /// <summary>True the first time this animator meets the problem: each is logged once, its message built once.</summary>
    private bool FirstTime(int kind, string key)
    {
        _warned ??= new HashSet<(int, string)>();
        return _warned.Add((kind, key));
    }

    private sealed class LayerRun
    {
        public AnimatorState? State;
        public int StateIndex = -1;
        public ClipBinding? Binding;
        /// <summary>Seconds into the current pass of the clip.</summary>
        public float Local;
        public int Passes;
        /// <summary>Events exactly at <see cref="Local"/> are still due (the state or a new pass just began).</summary>
        public bool IncludeStart;
        /// <summary>Counts state entries, so work begun for one state stops when an event or behaviour changes it.</summary>
        public int Generation;
        public StateBehaviour[][] Behaviours = [];
    }
}
