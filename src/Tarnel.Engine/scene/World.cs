using System.Numerics;

namespace Tarnel.Engine;

/// <summary>Settings a host gives its world.</summary>
public sealed record WorldOptions
{
    public int Seed { get; init; } = 1;
    /// <summary>Folder of the preferences store and other saves.</summary>
    public string DataDirectory { get; init; } = Path.Combine(Path.GetTempPath(), "tarnel-data");
    /// <summary>Folder that holds the resources (SVG, JSON) by path.</summary>
    public string AssetsDirectory { get; init; } = Path.Combine(AppContext.BaseDirectory, "assets");
    /// <summary>Folder of the rasterised art kept between runs; null keeps none.</summary>
    public string? ArtCacheDirectory { get; init; }
    public int ScreenWidth { get; init; } = 1280;
    public int ScreenHeight { get; init; } = 720;
    public IPlatformServices? Platform { get; init; }
    /// <summary>Rasterisation scale of SVG art (pixels per SVG user unit).</summary>
    public float RasterScale { get; init; } = 0.5f;
    public bool EchoLog { get; init; } = true;
}

/// <summary>
/// Everything one running game owns: its objects and components, time, input, colliders, renderers,
/// resources, preferences, platform services and random source. A host drives it with <see cref="Tick"/>.
/// The game's static doors (<see cref="Time"/>, <see cref="Log"/>, <see cref="Camera.Main"/>) resolve the
/// world current on this thread, so several hosts can run side by side.
/// </summary>
public sealed class World : IDisposable
{
    [ThreadStatic] private static World? _current;

    private readonly List<SceneObject> _objects = new();
    private readonly List<SceneObject> _roots = new();
    private readonly List<Component> _components = new();
    private readonly List<Component> _pending = new();
    private readonly List<Component> _unstarted = new();
    private readonly List<SceneObject> _destroyQueue = new();
    private readonly List<Component> _componentDestroyQueue = new();
    private readonly List<(SceneObject Obj, double At)> _delayedDestroys = new();
    private readonly Dictionary<Type, object> _services = new();
    private readonly List<IPreUpdateSystem> _preUpdate = new();
    private int _componentCounter;

    public static World Current => _current ?? throw new InvalidOperationException("No world is running on this thread.");
    public static World? CurrentOrNull => _current;

    public WorldOptions Options { get; }
    public Clock Clock { get; } = new();
    public Input Input { get; } = new();
    public Screen Screen { get; } = new();
    public Logger Log { get; } = new();
    public WallClock WallClock { get; } = new();
    public GameRandom Random { get; }
    public RoutineScheduler Routines { get; }
    public Physics2D Physics { get; }
    /// <summary>The primary pointer's one route: the UI first, then the world.</summary>
    public PointerRoute PointerRoute { get; }
    public RenderSystem Rendering { get; }
    public Resources Resources { get; }
    /// <summary>Work the game runs beside the frames; see <see cref="BackgroundWork"/>.</summary>
    public BackgroundWork Background { get; } = new();
    public PreferencesStore Preferences { get; }
    public Platform Platform { get; }
    public SceneManager Scenes { get; }
    public LayerTable Layers { get; } = new();
    internal List<Camera> Cameras { get; } = new();

    public World(WorldOptions? options = null)
    {
        Options = options ?? new WorldOptions();
        Log.EchoToConsole = Options.EchoLog;
        MakeCurrent();
        Random = new GameRandom(Options.Seed);
        Screen.Resize(Options.ScreenWidth, Options.ScreenHeight);
        Routines = new RoutineScheduler(this);
        Physics = new Physics2D(this);
        PointerRoute = new PointerRoute(this);
        Rendering = new RenderSystem(this);
        Resources = new Resources(this, Options.AssetsDirectory, Options.RasterScale);
        if (Options.ArtCacheDirectory != null) Resources.Cache = new ArtCache(Options.ArtCacheDirectory, Log);
        Preferences = new PreferencesStore(Path.Combine(Options.DataDirectory, "preferences.json"), Log);
        Platform = new Platform(this, Options.Platform ?? new HeadlessPlatform(Options.DataDirectory));
        Scenes = new SceneManager(this);
    }

    /// <summary>Makes this the world that the static doors of this thread resolve.</summary>
    public void MakeCurrent() => _current = this;

    /// <summary>Ends the world: the preferences are flushed to disk (waiting for the write) and their writer stops.</summary>
    public void Dispose()
    {
        Preferences.Dispose();
        if (_current == this) _current = null;
    }

    // ---------------------------------------------------------------- services

    /// <summary>Registers a service of the host or the game (audio output, advert layer...).</summary>
    public void SetService<T>(T service) where T : class => _services[typeof(T)] = service;
    public T? GetService<T>() where T : class => _services.TryGetValue(typeof(T), out var s) ? (T)s : null;

    /// <summary>Adds a system that runs every frame after the fixed steps, just before the per-frame handlers.</summary>
    public void AddPreUpdate(IPreUpdateSystem system)
    {
        if (!_preUpdate.Contains(system)) _preUpdate.Add(system);
    }

    // ---------------------------------------------------------------- objects

    public IReadOnlyList<SceneObject> Objects => _objects;
    public IReadOnlyList<SceneObject> Roots => _roots;
    public int ComponentCount => _components.Count + _pending.Count;

    internal void Register(SceneObject o)
    {
        _objects.Add(o);
        _roots.Add(o);
    }

    internal void RootChanged(SceneObject o, bool isRoot)
    {
        if (o.IsTemplate || o.World != this) return;
        if (isRoot) { if (!_roots.Contains(o)) _roots.Add(o); }
        else _roots.Remove(o);
    }

    internal int RootIndexOf(SceneObject o) => _roots.IndexOf(o);

    internal void RegisterComponent(Component c)
    {
        c.Order = ++_componentCounter;
        _pending.Add(c);
    }

    /// <summary>The first active object with the name.</summary>
    public SceneObject? Find(string name)
    {
        foreach (var o in _objects)
            if (o.ActiveCached && !o.DestroyQueued && o.Name == name) return o;
        return null;
    }

    public SceneObject? FindWithTag(string tag)
    {
        foreach (var o in _objects)
            if (o.ActiveCached && !o.DestroyQueued && o.Tag == tag) return o;
        return null;
    }

    public List<SceneObject> FindAllWithTag(string tag)
    {
        var list = new List<SceneObject>();
        foreach (var o in _objects)
            if (o.ActiveCached && !o.DestroyQueued && o.Tag == tag) list.Add(o);
        return list;
    }

    /// <summary>The first enabled component of the type on an active object (as <see cref="FindObjectsOfType{T}"/> would list first).</summary>
    public T? FindObjectOfType<T>() where T : class
    {
        foreach (var o in _objects)
        {
            if (!o.ActiveCached) continue;
            foreach (var c in o.ComponentList)
                if (c is T t && c.Enabled && !c.IsDestroyed) return t;
        }
        return null;
    }

    /// <summary>Every enabled component of the type on an active object.</summary>
    public List<T> FindObjectsOfType<T>() where T : class
    {
        var list = new List<T>();
        foreach (var o in _objects)
        {
            if (!o.ActiveCached) continue;
            foreach (var c in o.ComponentList)
                if (c is T t && c.Enabled && !c.IsDestroyed) list.Add(t);
        }
        return list;
    }

    public Camera? MainCamera
    {
        get
        {
            Camera? first = null;
            foreach (var c in Cameras)
            {
                if (c.SceneObject.Tag == "MainCamera") return c;
                first ??= c;
            }
            return first;
        }
    }

    /// <summary>Clones a template (or a live object) with its children and components under <paramref name="parent"/>.</summary>
    public SceneObject Instantiate(SceneObject original, SceneObject? parent = null, Vector3? position = null, float? rotation = null, bool worldSpace = true)
    {
        MakeCurrent();
        var clone = Cloner.Clone(original, this);
        if (parent != null) clone.SetParent(parent, worldPositionStays: false);
        if (position is { } p)
        {
            if (worldSpace) clone.Position = p; else clone.LocalPosition = p;
        }
        if (rotation is { } r)
        {
            if (worldSpace) clone.Rotation = r; else clone.LocalRotation = r;
        }
        clone.RefreshActive();
        return clone;
    }

    /// <summary>
    /// Destroys the object and its children at the end of this frame (the next one when called between frames),
    /// or after <paramref name="delay"/> seconds of game time.
    /// </summary>
    public void Destroy(SceneObject? obj, float delay = 0f)
    {
        if (obj == null || obj.IsDestroyed || obj.IsTemplate) return;
        if (delay > 0f)
        {
            _delayedDestroys.Add((obj, Clock.TimeAsDouble + delay));
            return;
        }
        if (obj.DestroyQueued) return;
        obj.DestroyQueued = true;
        _destroyQueue.Add(obj);
    }

    public void Destroy(Component? c)
    {
        if (c == null || c.IsDestroyed || c.DestroyQueued) return;
        c.DestroyQueued = true;
        _componentDestroyQueue.Add(c);
    }

    /// <summary>Destroys at once, outside the frame's order; for scene unloading and tests.</summary>
    public void DestroyImmediate(SceneObject obj)
    {
        if (obj.IsDestroyed) return;
        DestroyTree(obj);
        obj.DetachForDestroy();
        _roots.Remove(obj);
        CompactLists();
    }

    private void DestroyTree(SceneObject o)
    {
        for (int i = o.Children.Count - 1; i >= 0; i--) DestroyTree(o.Children[i]);
        for (int i = o.ComponentList.Count - 1; i >= 0; i--) o.ComponentList[i].RunDestroy();
        o.IsDestroyed = true;
        o.ActiveCached = false;
    }

    private void FlushDestroys()
    {
        double now = Clock.TimeAsDouble;
        for (int i = _delayedDestroys.Count - 1; i >= 0; i--)
        {
            var (obj, at) = _delayedDestroys[i];
            if (now + 1e-6 < at) continue;
            _delayedDestroys.RemoveAt(i);
            if (!obj.IsDestroyed && !obj.DestroyQueued)
            {
                obj.DestroyQueued = true;
                _destroyQueue.Add(obj);
            }
        }
        if (_destroyQueue.Count == 0 && _componentDestroyQueue.Count == 0) return;
        // OnDestroy handlers may destroy more; keep going until the queues are empty.
        while (_destroyQueue.Count > 0 || _componentDestroyQueue.Count > 0)
        {
            for (int i = 0; i < _componentDestroyQueue.Count; i++)
            {
                var c = _componentDestroyQueue[i];
                c.RunDestroy();
                c.SceneObject.ComponentList.Remove(c);
            }
            _componentDestroyQueue.Clear();
            for (int i = 0; i < _destroyQueue.Count; i++)
            {
                var o = _destroyQueue[i];
                if (o.IsDestroyed) continue;
                DestroyTree(o);
                o.DetachForDestroy();
                _roots.Remove(o);
            }
            _destroyQueue.Clear();
        }
        CompactLists();
    }

    private void CompactLists()
    {
        _objects.RemoveAll(static o => o.IsDestroyed);
        _components.RemoveAll(static c => c.IsDestroyed);
        _pending.RemoveAll(static c => c.IsDestroyed);
        _unstarted.RemoveAll(static c => c.IsDestroyed);
    }

    /// <summary>Destroys every root object that is not kept across scene loads.</summary>
    internal void UnloadScene()
    {
        for (int i = _roots.Count - 1; i >= 0; i--)
        {
            var r = _roots[i];
            if (!r.SurvivesSceneLoad) DestroyTree(r);
        }
        _roots.RemoveAll(static r => r.IsDestroyed);
        CompactLists();
    }

    // ---------------------------------------------------------------- the frame

    /// <summary>
    /// One frame: input, fixed steps, per-frame handlers, timed routines and delayed calls, animation,
    /// late handlers, the draw list (handed to <paramref name="draw"/>), end-of-frame waits, destruction and
    /// scene loads.
    /// </summary>
    public void Tick(float realDeltaTime, Action<DrawList>? draw = null)
    {
        MakeCurrent();
        try
        {
            float unscaled = Math.Clamp(float.IsFinite(realDeltaTime) ? realDeltaTime : 0f, 0f, Clock.MaximumDeltaTime);
            Clock.UnscaledDeltaTime = unscaled;
            Clock.DeltaTime = unscaled * Clock.TimeScale;
            Clock.TimeAsDouble += Clock.DeltaTime;
            Clock.UnscaledTimeAsDouble += unscaled;
            Clock.FrameCount++;

            MergePending();

            Input.BeginFrame();
            PointerRoute.Dispatch();

            Clock.FixedAccumulator += Clock.DeltaTime;
            int steps = 0;
            while (Clock.FixedAccumulator + 1e-7 >= Clock.FixedDeltaTime && steps < 8)
            {
                Clock.FixedAccumulator -= Clock.FixedDeltaTime;
                steps++;
                Clock.InFixedStep = true;
                RunPhase(Component.Phase.FixedUpdate);
                Physics.FixedStep();
                Clock.InFixedStep = false;
                Routines.RunAfterFixedStep();
            }
            if (steps == 8) Clock.FixedAccumulator = 0;

            for (int i = 0; i < _preUpdate.Count; i++) _preUpdate[i].PreUpdate();
            RunPhase(Component.Phase.Update);
            Routines.RunFrame();
            RunPhase(Component.Phase.Animate);
            RunPhase(Component.Phase.LateUpdate);

            Rendering.Build();
            if (!Screen.TakeHold()) draw?.Invoke(Rendering.DrawList);
            for (int i = 0; i < Cameras.Count; i++) Cameras[i].RaisePostRender();

            Routines.RunEndOfFrame();
            FlushDestroys();
            Scenes.ProcessPending();
        }
        finally
        {
            Clock.InFixedStep = false;
        }
    }

    private void MergePending()
    {
        if (_pending.Count > 0)
        {
            foreach (var c in _pending)
            {
                if (c.IsDestroyed) continue;
                _components.Add(c);
                _unstarted.Add(c);
            }
            _pending.Clear();
        }
        if (_unstarted.Count == 0) return;
        int w = 0;
        for (int i = 0; i < _unstarted.Count; i++)
        {
            var c = _unstarted[i];
            if (c.IsDestroyed) continue;
            if (c.IsActiveAndEnabled && !c.Started)
            {
                try { c.InvokeStart(); }
                catch (Exception e) { _failures.Report(Log, c, "Start", e); }
            }
            if (!c.Started) _unstarted[w++] = c;
        }
        _unstarted.RemoveRange(w, _unstarted.Count - w);
    }

    private readonly ComponentFailures _failures = new();

    private static readonly Dictionary<Component.Phase, string> PhaseNames = Enum.GetValues<Component.Phase>().ToDictionary(p => p, p => p.ToString());

    private void RunPhase(Component.Phase phase)
    {
        var list = _components;
        int count = list.Count;
        for (int i = 0; i < count; i++)
        {
            var c = list[i];
            if ((c.Phases & phase) == 0 || !c.Started || !c.IsActiveAndEnabled) continue;
            try
            {
                switch (phase)
                {
                    case Component.Phase.Update: c.InvokeUpdate(); break;
                    case Component.Phase.FixedUpdate: c.InvokeFixedUpdate(); break;
                    case Component.Phase.Animate: c.InvokeAnimate(); break;
                    case Component.Phase.LateUpdate: c.InvokeLateUpdate(); break;
                }
            }
            catch (Exception e)
            {
                _failures.Report(Log, c, PhaseNames[phase], e);
            }
        }
    }
}
