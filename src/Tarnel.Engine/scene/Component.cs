using System.Collections;
using System.Collections.Concurrent;
using System.Numerics;
using System.Reflection;

namespace Tarnel.Engine;

/// <summary>
/// Behaviour attached to a scene object. The engine calls, in this order:
/// <see cref="Awake"/> once, when the object is first active; <see cref="OnEnable"/> each time the component
/// becomes enabled in an active object; <see cref="Start"/> once, before its first per-frame call;
/// then every frame <see cref="FixedUpdate"/> (per fixed step), <see cref="Update"/>, <see cref="Animate"/>
/// and <see cref="LateUpdate"/>; <see cref="OnDisable"/> when it stops being enabled (always paired with an
/// earlier <see cref="OnEnable"/>); <see cref="OnDestroy"/> at the end of the frame it was destroyed in.
/// </summary>
public abstract class Component
{
    [Flags]
    internal enum Phase { None = 0, Update = 1, FixedUpdate = 2, LateUpdate = 4, Animate = 8 }

    private static readonly ConcurrentDictionary<Type, Phase> PhaseCache = new();

    private bool _enabled = true;
    internal bool Awoken;
    internal bool EnableCalled;
    internal bool Started;
    internal bool IsDestroyed;
    internal bool DestroyQueued;
    internal Phase Phases;
    internal int Order;

    public SceneObject SceneObject { get; private set; } = null!;
    public World World => SceneObject.World ?? throw new InvalidOperationException("A template's component has no world.");

    public string Name => SceneObject.Name;
    public string Tag => SceneObject.Tag;

    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            if (!Awoken || IsDestroyed) return;
            if (value && SceneObject.ActiveCached) CallEnable();
            else if (!value) CallDisable();
        }
    }

    /// <summary>Enabled, in an object active in the hierarchy, and not destroyed.</summary>
    public bool IsActiveAndEnabled => _enabled && !IsDestroyed && SceneObject.ActiveCached;

    public bool IsAlive => !IsDestroyed && !SceneObject.IsDestroyed;

    internal void AttachForClone(SceneObject owner)
    {
        SceneObject = owner;
        owner.ComponentList.Add(this);
        ResetForClone();
    }

    /// <summary>Engine bookkeeping that a copy must not inherit.</summary>
    internal virtual void ResetForClone() { }

    internal void Attach(SceneObject owner)
    {
        SceneObject = owner;
        Phases = PhaseCache.GetOrAdd(GetType(), DetectPhases);
    }

    private static Phase DetectPhases(Type t)
    {
        Phase p = Phase.None;
        if (Overrides(t, nameof(Update))) p |= Phase.Update;
        if (Overrides(t, nameof(FixedUpdate))) p |= Phase.FixedUpdate;
        if (Overrides(t, nameof(LateUpdate))) p |= Phase.LateUpdate;
        if (Overrides(t, nameof(Animate))) p |= Phase.Animate;
        return p;
    }

    private static bool Overrides(Type t, string name)
    {
        var m = t.GetMethod(name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes);
        return m != null && m.DeclaringType != typeof(Component);
    }

    internal void HierarchyActivated()
    {
        if (IsDestroyed) return;
        if (!Awoken)
        {
            Awoken = true;
            Awake();
            if (IsDestroyed || !SceneObject.ActiveCached) return;
        }
        if (_enabled) CallEnable();
    }

    internal void HierarchyDeactivated()
    {
        if (!Awoken) return;
        CallDisable();
        // Routines belong to an active object; they end when it goes inactive.
        SceneObject.World?.Routines.StopAll(this);
    }

    private void CallEnable()
    {
        if (EnableCalled) return;
        EnableCalled = true;
        OnEnable();
    }

    private void CallDisable()
    {
        if (!EnableCalled) return;
        EnableCalled = false;
        OnDisable();
    }

    internal void RunDestroy()
    {
        if (IsDestroyed) return;
        if (Awoken) CallDisable();
        IsDestroyed = true;
        SceneObject.World?.Routines.StopAll(this);
        SceneObject.World?.Routines.CancelInvokes(this, null);
        if (Awoken) OnDestroy();
    }

    /// <summary>Copies this component for a clone of its object; the engine remaps references afterwards.</summary>
    internal Component CloneRaw()
    {
        var c = (Component)MemberwiseClone();
        c.SceneObject = null!;
        c.Awoken = c.EnableCalled = c.Started = c.IsDestroyed = c.DestroyQueued = false;
        return c;
    }

    // ---------------------------------------------------------------- callbacks

    protected virtual void Awake() { }
    protected virtual void OnEnable() { }
    protected virtual void Start() { }
    protected virtual void Update() { }
    protected virtual void FixedUpdate() { }
    /// <summary>After the timed routines: animators, rigs and particles advance here.</summary>
    protected virtual void Animate() { }
    /// <summary>After animation: camera follow and anything that reads the final pose.</summary>
    protected virtual void LateUpdate() { }
    protected virtual void OnDisable() { }
    protected virtual void OnDestroy() { }
    /// <summary>Called on the copy after an object was cloned from a template, references already remapped.</summary>
    protected internal virtual void OnCloned() { }

    internal void InvokeStart() { Started = true; Start(); }
    internal void InvokeUpdate() => Update();
    internal void InvokeFixedUpdate() => FixedUpdate();
    internal void InvokeAnimate() => Animate();
    internal void InvokeLateUpdate() => LateUpdate();

    // ---------------------------------------------------------------- conveniences

    public T? GetComponent<T>() where T : class => SceneObject.GetComponent<T>();
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => SceneObject.GetComponentInChildren<T>(includeInactive);
    public T? GetComponentInParent<T>() where T : class => SceneObject.GetComponentInParent<T>();

    public Vector3 Position { get => SceneObject.Position; set => SceneObject.Position = value; }
    public Vector3 LocalPosition { get => SceneObject.LocalPosition; set => SceneObject.LocalPosition = value; }

    // ---------------------------------------------------------------- timed routines and delayed calls

    /// <summary>Starts a timed routine; it runs at once up to its first wait.</summary>
    public RoutineHandle StartRoutine(IEnumerator routine) => World.Routines.Start(this, routine);

    public void StopRoutine(RoutineHandle handle) => World.Routines.Stop(handle);
    public void StopAllRoutines() => World.Routines.StopAll(this);

    /// <summary>Calls the parameterless method <paramref name="methodName"/> of this component after <paramref name="delay"/> seconds of game time.</summary>
    public void Invoke(string methodName, float delay) => World.Routines.Invoke(this, methodName, delay);

    public void CancelInvoke(string methodName) => World.Routines.CancelInvokes(this, methodName);
    public void CancelInvoke() => World.Routines.CancelInvokes(this, null);
    public bool IsInvoking(string methodName) => World.Routines.IsInvoking(this, methodName);
}
