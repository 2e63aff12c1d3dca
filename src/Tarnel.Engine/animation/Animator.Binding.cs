/*
 * Connects a controller's clips to live properties, writes the pose and sends clip events.
 * EnsureBound builds the slots and layer runs on first need and then enters the default states,
 * and Rebind builds them again with the old defaults. In a frame, Animate first advances the
 * layers, which calls Fire and through it Dispatch, and only then calls ApplyPose. Event methods
 * and behaviours may call back into the animator, so _bindStamp and each layer's Generation tell
 * running loops that their state is out of date.
 */
namespace Tarnel.Engine;

// Binding the controller's clips to the object's properties, the pose, and the events.
public sealed partial class Animator
{
    /// <summary>Binds on first use (first frame, play, rebind or query), so the defaults are the scene's values.</summary>
    private bool EnsureBound()
    {
        if (_bound) return true;
        if (_controller == null || SceneObject is null) return false;
        Bind(_inheritedDefaults, null);
        // Used for one bind only; a later bind reads its defaults from the scene again.
        _inheritedDefaults = null;
        for (int i = 0; i < _layers.Length; i++)
        {
            var d = _controller.Layers[i].DefaultState;
            if (d != null) Enter(i, d, 0f);
        }
        return true;
    }

    private void Unbind()
    {
        if (!_bound) return;
        _bound = false;
        // Makes a Fire or Advance still on the call stack notice that its layers are gone. No
        // defaults are written here, so the properties keep their last values.
        _bindStamp++;
        _slots = [];
        _layers = [];
        _clipBindings = null;
    }

    /// <summary>
    /// Needs a controller. Both callers must enter the default states afterwards, since each new
    /// LayerRun starts without a state. The dictionary carries defaults over from an earlier bind
    /// or from the animator this one was copied from; only Rebind passes old layers.
    /// </summary>
    private void Bind(Dictionary<(string, IAnimationTarget), Slot>? previous, LayerRun[]? previousLayers)
    {
        var ctrl = _controller!;
        // Set before the factories and targets run, so a call from them into EnsureBound returns
        // at once rather than binding a second time.
        _bound = true;
        _bindStamp++;
        // Shared by all layers and clips, so a property animated by several clips gets one slot
        // and one default.
        var index = new Dictionary<(string, IAnimationTarget), int>();
        var slots = new List<Slot>();
        _clipBindings = new Dictionary<AnimationClip, ClipBinding>(ReferenceEqualityComparer.Instance);
        var layers = new LayerRun[ctrl.Layers.Count];
        for (int li = 0; li < layers.Length; li++)
        {
            var states = ctrl.Layers[li].States;
            var run = new LayerRun();
            // Rebind keeps a layer's behaviour objects, and whatever they store, as long as its
            // number of states is unchanged; otherwise the factories make new ones.
            if (previousLayers != null && li < previousLayers.Length && previousLayers[li].Behaviours.Length == states.Count)
            {
                run.Behaviours = previousLayers[li].Behaviours;
            }
            else
            {
                run.Behaviours = new StateBehaviour[states.Count][];
                for (int si = 0; si < states.Count; si++)
                {
                    var f = states[si].BehaviourFactories;
                    var arr = new StateBehaviour[f.Count];
                    for (int b = 0; b < arr.Length; b++) arr[b] = f[b]();
                    // Enter reads this array by state.Index, so that index must match the state's
                    // position in the layer's list.
                    run.Behaviours[si] = arr;
                }
            }
            layers[li] = run;
            foreach (var st in states)
                if (st.Clip != null && !_clipBindings.ContainsKey(st.Clip))
                    _clipBindings.Add(st.Clip, BindClip(st.Clip, index, slots, previous));
        }
        _slots = slots.ToArray();
        _layers = layers;
    }

    private ClipBinding BindClip(AnimationClip clip, Dictionary<(string, IAnimationTarget), int> index, List<Slot> slots,
        Dictionary<(string, IAnimationTarget), Slot>? previous)
    {
        var curves = clip.Curves;
        var cb = new ClipBinding(clip, curves.Count);
        for (int ci = 0; ci < curves.Count; ci++)
        {
            var c = curves[ci];
            var key = (c.Path, c.Target);
            if (!index.TryGetValue(key, out int si))
            {
                // A failed lookup is stored as -1 as well, so other curves on the same key neither
                // search nor warn again.
                si = -1;
                var obj = c.Path.Length == 0 ? SceneObject : SceneObject.Find(c.Path);
                var binding = obj == null ? null : c.Target.Bind(obj);
                if (binding == null)
                {
                    if (FirstTime(WarnBind, c.Path + "|" + c.Target.Name))
                        Log.Warning(obj == null
                            ? $"Animator on {Name}: the clip {clip.Name} animates \"{c.Path}\", which is not below it."
                            : $"Animator on {Name}: the clip {clip.Name} animates {c.Target.Name} of \"{c.Path}\", which has none.");
                }
                else
                {
                    var slot = new Slot(c.Path, c.Target, binding, obj!);
                    // An earlier default beats the live value. If X rests at 2 and the animator is
                    // copied while a clip holds it at 7, the copy still returns to 2.
                    if (previous != null && previous.TryGetValue(key, out var old))
                    {
                        slot.DefaultValue = old.DefaultValue;
                        slot.DefaultObject = old.DefaultObject;
                    }
                    else if (c.Target.HoldsObjects) slot.DefaultObject = binding.GetObject();
                    else slot.DefaultValue = binding.Get();
                    si = slots.Count;
                    slots.Add(slot);
                }
                index.Add(key, si);
            }
            cb.SlotOf[ci] = si;
            if (si >= 0 && c.Target.HoldsObjects && c.Objects is { } raw)
            {
                // One entry per object of the curve, in the same order, because ApplyPose indexes
                // the array with KeyIndexAt.
                var resolved = new object?[raw.Count];
                for (int k = 0; k < resolved.Length; k++) resolved[k] = c.Target.ResolveObject(raw[k], slots[si].Object);
                cb.Objects[ci] = resolved;
            }
        }
        return cb;
    }

    private ClipBinding? BindingOf(AnimationClip clip) =>
        _clipBindings != null && _clipBindings.TryGetValue(clip, out var cb) ? cb : null;

    // ---------------------------------------------------------------- pose

    private void ApplyPose()
    {
        var slots = _slots;
        for (int i = 0; i < slots.Length; i++) slots[i].Written = false;
        for (int li = 0; li < _layers.Length; li++)
        {
            var l = _layers[li];
            if (l.Binding is not { } cb) continue;
            var curves = cb.Clip.Curves;
            float t = l.Local;
            for (int ci = 0; ci < curves.Count; ci++)
            {
                int si = cb.SlotOf[ci];
                if (si < 0) continue;
                var curve = curves[ci];
                // Leaves the slot unwritten, so a curve without keys does not hold the property
                // away from its default.
                if (curve.Keys.Count == 0) continue;
                var slot = slots[si];
                if (cb.Objects[ci] is { } objs) slot.Binding.SetObject(objs[curve.KeyIndexAt(t)]);
                else slot.Binding.Set(curve.Evaluate(t));
                slot.Written = true;
            }
        }
        // A property that the states playing now leave alone goes back to its default, once.
        for (int i = 0; i < slots.Length; i++)
        {
            var s = slots[i];
            // When a layer moves from a state that fades Tint.A to one that does not, the first
            // pose restores the alpha and later poses leave it alone, so other code can then set
            // it.
            if (!s.Written && s.WasAnimated) WriteDefault(s);
            s.WasAnimated = s.Written;
        }
    }

    private static void WriteDefault(Slot s)
    {
        if (s.Target.HoldsObjects) s.Binding.SetObject(s.DefaultObject);
        else s.Binding.Set(s.DefaultValue);
        s.WasAnimated = false;
    }

    // ---------------------------------------------------------------- events

    /// <summary>
    /// Fires the events of the layer's clip between <paramref name="from"/> and <paramref name="to"/> seconds
    /// of the current pass (the start included while it is still due). False when an event changed the
    /// layer's state or rebound the animator: the caller stops.
    /// </summary>
    private bool Fire(LayerRun l, float from, float to)
    {
        // The flag is used up by one call, and later calls exclude their start. With frames
        // covering 0 to 0.1 and 0.1 to 0.2, an event at 0.1 fires in the first only, while one at
        // 0 fires because Enter had set the flag.
        bool includeStart = l.IncludeStart;
        l.IncludeStart = false;
        var clip = l.State?.Clip;
        if (clip == null) return true;
        var events = clip.Events;
        int gen = l.Generation, stamp = _bindStamp;
        for (int i = 0; i < events.Count; i++)
        {
            var e = events[i];
            // Stopping here relies on the clip's events being in ascending order of time.
            if (e.Time > to) break;
            if (e.Time < from || (e.Time == from && !includeStart)) continue;
            Dispatch(e, clip);
            // The rest of the list belongs to a state that is no longer playing. The caller must
            // not store its own Local after this, as Enter may have set a new one.
            if (gen != l.Generation || stamp != _bindStamp || IsDestroyed) return false;
        }
        return true;
    }

    /// <summary>Calls the event's method on every component of the object that has one.</summary>
    private void Dispatch(AnimationEvent e, AnimationClip clip)
    {
        var comps = SceneObject.Components;
        bool received = false;
        for (int i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            // A method called earlier in this loop may have destroyed this component.
            if (c.IsDestroyed) continue;
            var m = AnimationEventMethod.Get(c.GetType(), e.FunctionName);
            if (m == null) continue;
            // Set before the call, so a method that throws still counts as a receiver and is
            // logged as a failure, not as missing. The catch lets the remaining components get the
            // event.
            received = true;
            try { m.Invoke(c, e); }
            catch (Exception ex) { Log.Error($"Animation event {e} of {clip.Name} on {Name} failed in {c.GetType().Name}: {ex}"); }
        }
        if (!received && FirstTime(WarnEvent, e.FunctionName))
            Log.Warning($"Animation event {e} of {clip.Name} on {Name}: no component of the object has a method {e.FunctionName}.");
    }

    /// <summary>
    /// Path and Target together form the key under which Rebind and copies find the default again.
    /// Only one of the two defaults is filled, chosen by HoldsObjects. Written covers the pose
    /// being applied, WasAnimated the one before.
    /// </summary>
    private sealed class Slot(string path, IAnimationTarget target, IAnimationBinding binding, SceneObject obj)
    {
        public readonly string Path = path;
        public readonly IAnimationTarget Target = target;
        public readonly IAnimationBinding Binding = binding;
        public readonly SceneObject Object = obj;
        public float DefaultValue;
        public object? DefaultObject;
        public bool Written;
        public bool WasAnimated;
    }

    private sealed class ClipBinding
    {
        public readonly AnimationClip Clip;
        /// <summary>Per curve of the clip: its slot, or -1 when nothing was found to drive.</summary>
        public readonly int[] SlotOf;
        /// <summary>Per curve: the resolved objects of an object curve, else null.</summary>
        public readonly object?[]?[] Objects;
        /// <summary>
        /// Made once so that GetCurrentAnimatorClipInfo can return a list without allocating on
        /// each call.
        /// </summary>
        public readonly AnimationClip[] AsList;

        public ClipBinding(AnimationClip clip, int curves)
        {
            Clip = clip;
            // Sized when the clip is bound and indexed by curve position, so curves must not be
            // added to the clip while the binding is in use.
            SlotOf = new int[curves];
            Objects = new object?[]?[curves];
            AsList = [clip];
        }
    }
}
