/*
 * Implements the scene's tree node, which keeps two cached states derived from its ancestors.
 * Activity is pushed down: SetActive, SetParent and the public constructor call RefreshActive,
 * which compares against ActiveCached and notifies components and children on a change. The world
 * transform is pulled: setters only call MarkDirty, and a read goes through Refresh, which
 * recomputes from the parent's matrix. Templates have no world and never become active. The
 * cloning path uses CreateDetached, CopyTransformFrom and AddChildRaw, which skip registration and
 * activation.
 */
using System.Numerics;

namespace Tarnel.Engine;

/// <summary>
/// An object of the scene: a node of the transform hierarchy (position, rotation about the screen axis,
/// scale) with a name, a tag, a layer and components. Objects made while a world runs belong to it;
/// <see cref="CreateTemplate"/> makes an object that lives outside the scene until it is cloned.
/// </summary>
public sealed class SceneObject
{
    private static int _nextId;

    private readonly List<SceneObject> _children = new();
    internal readonly List<Component> ComponentList = new();
    private SceneObject? _parent;
    private bool _activeSelf = true;
    /// <summary>
    /// Result of the last RefreshActive. Children read it from their parent, so a parent has to be
    /// updated before its children.
    /// </summary>
    internal bool ActiveCached;

    private Vector3 _localPosition;
    private float _localRotation;
    private Vector3 _localScale = Vector3.One;
    /// <summary>
    /// Invariant: below a dirty object everything is dirty too. MarkDirty relies on it to stop
    /// early, and Refresh keeps it by cleaning the parent first.
    /// </summary>
    private bool _dirty = true;
    private Matrix3x2 _worldMatrix = Matrix3x2.Identity;
    private float _worldZ;
    private float _worldRotation;

    public string Name { get; set; }
    public string Tag { get; set; } = "Untagged";
    public int Layer { get; set; }
    public int Id { get; } = Interlocked.Increment(ref _nextId);

    /// <summary>The world the object lives in; null for a template.</summary>
    public World? World { get; internal set; }
    public bool IsTemplate { get; private set; }
    public bool IsDestroyed { get; internal set; }
    internal bool DestroyQueued;
    internal bool SurvivesSceneLoad;

    /// <summary>Creates an object in the current world, under <paramref name="parent"/> when given.</summary>
    public SceneObject(string name, SceneObject? parent = null)
    {
        Name = name;
        if (parent is { IsTemplate: true })
        {
            // A template's child is a template as well; World stays null and nothing is
            // registered.
            IsTemplate = true;
        }
        else
        {
            World = parent?.World ?? World.Current;
            World.Register(this);
        }
        if (parent != null) AttachTo(parent);
        RefreshActive();
    }

    /// <summary>
    /// Neither registers nor activates; the caller decides what follows.
    /// </summary>
    private SceneObject(string name, bool template)
    {
        Name = name;
        IsTemplate = template;
    }

    /// <summary>An object outside the scene, to be cloned with <see cref="World.Instantiate"/>.</summary>
    public static SceneObject CreateTemplate(string name) => new(name, template: true);

    /// <summary>
    /// The object knows its world but is not registered with it; Cloner does that once the whole
    /// tree is built.
    /// </summary>
    internal static SceneObject CreateDetached(string name, World world)
    {
        var o = new SceneObject(name, template: false) { World = world };
        return o;
    }

    public override string ToString() => Name;

    // ---------------------------------------------------------------- activity

    public bool ActiveSelf => _activeSelf;

    /// <summary>Active in itself and in every parent, and not a template.</summary>
    public bool ActiveInHierarchy => ActiveCached;

    /// <summary>
    /// Under an inactive parent this only stores the flag; the callbacks run when the parent
    /// becomes active.
    /// </summary>
    public void SetActive(bool value)
    {
        if (_activeSelf == value) return;
        _activeSelf = value;
        RefreshActive();
    }

    internal void RefreshActive()
    {
        bool now = !IsTemplate && !IsDestroyed && World != null && _activeSelf && (_parent == null || _parent.ActiveCached);
        // Children depend on this object only through ActiveCached, so when it is unchanged
        // nothing below can change and the walk ends here.
        if (now == ActiveCached)
        {
            return;
        }
        // Set before the callbacks so that they see the new state, and so that a component added
        // during one is activated by AddComponent.
        ActiveCached = now;
        if (now)
        {
            // Indexed because Awake or OnEnable may add components, which would break an
            // enumerator. A component already enabled by AddComponent is reached again here, but
            // its EnableCalled flag prevents a second OnEnable.
            for (int i = 0; i < ComponentList.Count; i++) ComponentList[i].HierarchyActivated();
        }
        else
        {
            for (int i = 0; i < ComponentList.Count; i++) ComponentList[i].HierarchyDeactivated();
        }
        for (int i = 0; i < _children.Count; i++) _children[i].RefreshActive();
    }

    /// <summary>Keeps this root object when another scene loads.</summary>
    public void DontDestroyOnLoad()
    {
        var root = this;
        while (root._parent != null) root = root._parent;
        root.SurvivesSceneLoad = true;
    }

    // ---------------------------------------------------------------- hierarchy

    public SceneObject? Parent => _parent;
    public IReadOnlyList<SceneObject> Children => _children;
    public int ChildCount => _children.Count;
    public SceneObject GetChild(int index) => _children[index];

    public SceneObject Root
    {
        get
        {
            var r = this;
            while (r._parent != null) r = r._parent;
            return r;
        }
    }

    public int SiblingIndex => _parent?._children.IndexOf(this) ?? World?.RootIndexOf(this) ?? 0;

    public void SetSiblingIndex(int index)
    {
        var list = _parent?._children;
        // Root objects have no sibling list here, so the call does nothing for them.
        if (list == null) return;
        list.Remove(this);
        // The count is taken after the removal, so it is the last valid slot: with three children,
        // int.MaxValue clamps to 2 and the object ends up last.
        list.Insert(Math.Clamp(index, 0, list.Count), this);
    }

    public void SetAsLastSibling() => SetSiblingIndex(int.MaxValue);
    public void SetAsFirstSibling() => SetSiblingIndex(0);

    /// <summary>Moves the object under <paramref name="parent"/> (null: to the scene root).</summary>
    public void SetParent(SceneObject? parent, bool worldPositionStays = true)
    {
        if (parent == _parent) return;
        // Checked before anything is changed. A cycle would make the loops that climb _parent run
        // forever.
        for (var p = parent; p != null; p = p._parent)
            if (p == this) throw new InvalidOperationException($"{Name} cannot become a child of its own descendant.");

        // World values must be read before Detach, since afterwards they can no longer be derived
        // from the old parent.
        Vector3 worldPos = Position;
        float worldRot = Rotation;
        Vector3 lossy = LossyScale;
        Detach();
        if (parent != null) AttachTo(parent);
        if (worldPositionStays)
        {
            // The setter converts through the new parent, so it has to come after AttachTo.
            Position = worldPos;
            var parentRot = parent?.Rotation ?? 0f;
            _localRotation = worldRot - parentRot;
            var ps = parent?.LossyScale ?? Vector3.One;
            // Divides the old world scale by the new parent's: 2 under a parent of scale 4 becomes
            // 0.5 locally.
            _localScale = new Vector3(SafeDiv(lossy.X, ps.X), SafeDiv(lossy.Y, ps.Y), SafeDiv(lossy.Z, ps.Z));
            MarkDirty();
        }
        else
        {
            MarkDirty();
        }
        // Runs last so that callbacks see the finished hierarchy and transform.
        RefreshActive();
    }

    /// <summary>
    /// A parent scale of nearly zero cannot be divided out, so the value is kept as it is: 2 over 0
    /// gives 2.
    /// </summary>
    private static float SafeDiv(float a, float b) => MathF.Abs(b) < 1e-8f ? a : a / b;

    /// <summary>
    /// Expects an object without a parent, because it does not remove it from an earlier parent's
    /// list.
    /// </summary>
    private void AttachTo(SceneObject parent)
    {
        _parent = parent;
        parent._children.Add(this);
        World?.RootChanged(this, isRoot: false);
        MarkDirty();
    }

    /// <summary>
    /// Leaves the transform cache and ActiveCached untouched; SetParent brings both up to date
    /// afterwards.
    /// </summary>
    private void Detach()
    {
        if (_parent != null)
        {
            _parent._children.Remove(this);
            _parent = null;
            World?.RootChanged(this, isRoot: true);
        }
    }

    internal void DetachForDestroy() => Detach();

    /// <summary>A direct child by name, or a path of names separated by "/".</summary>
    public SceneObject? Find(string path)
    {
        SceneObject? cur = this;
        foreach (var part in path.Split('/'))
        {
            if (cur == null) return null;
            SceneObject? next = null;
            // Only the first child with a matching name is followed. For "arm/hand" with two
            // children named "arm", a "hand" under the second is not found.
            foreach (var c in cur._children)
                if (c.Name == part) { next = c; break; }
            cur = next;
        }
        return cur;
    }

    /// <summary>This object or the first in depth-first order below it with the name, inactive ones included.</summary>
    public SceneObject? FindInSubtree(string name)
    {
        if (Name == name) return this;
        foreach (var c in _children)
        {
            var f = c.FindInSubtree(name);
            if (f != null) return f;
        }
        return null;
    }

    /// <summary>
    /// Also true when the object is compared with itself.
    /// </summary>
    public bool IsChildOf(SceneObject other)
    {
        for (var p = this; p != null; p = p._parent)
            if (p == other) return true;
        return false;
    }

    // ---------------------------------------------------------------- components

    public IReadOnlyList<Component> Components => ComponentList;

    public T AddComponent<T>() where T : Component, new() => (T)AddComponent(new T());

    public Component AddComponent(Component c)
    {
        if (c.SceneObject != null) throw new InvalidOperationException("The component already belongs to an object.");
        c.Attach(this);
        ComponentList.Add(c);
        // Attached, listed and registered before activation, because in an active object Awake and
        // OnEnable run inside this call and may use the object and its world.
        if (!IsTemplate) World!.RegisterComponent(c);
        if (ActiveCached) c.HierarchyActivated();
        return c;
    }

    public T? GetComponent<T>() where T : class
    {
        for (int i = 0; i < ComponentList.Count; i++)
            if (ComponentList[i] is T t && !ComponentList[i].IsDestroyed) return t;
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        var c = GetComponent<T>();
        component = c!;
        return c != null;
    }

    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        // In a template ActiveCached is false throughout, so a search there finds something only
        // with includeInactive.
        if (includeInactive || ActiveCached)
        {
            var c = GetComponent<T>();
            if (c != null) return c;
        }
        foreach (var ch in _children)
        {
            var r = ch.GetComponentInChildren<T>(includeInactive);
            if (r != null) return r;
        }
        return null;
    }

    /// <summary>
    /// Starts at this object itself and looks at inactive ancestors too.
    /// </summary>
    public T? GetComponentInParent<T>() where T : class
    {
        for (var p = this; p != null; p = p._parent)
        {
            var c = p.GetComponent<T>();
            if (c != null) return c;
        }
        return null;
    }

    /// <summary>
    /// Results are appended to a given list, which is not cleared first.
    /// </summary>
    public List<T> GetComponentsInChildren<T>(bool includeInactive = false, List<T>? into = null) where T : class
    {
        into ??= new List<T>();
        CollectInChildren(into, includeInactive);
        return into;
    }

    private void CollectInChildren<T>(List<T> into, bool includeInactive) where T : class
    {
        if (!includeInactive && !ActiveCached) return;
        foreach (var c in ComponentList)
            if (c is T t && !c.IsDestroyed) into.Add(t);
        foreach (var ch in _children) ch.CollectInChildren(into, includeInactive);
    }

    // ---------------------------------------------------------------- transform

    public Vector3 LocalPosition
    {
        get => _localPosition;
        set { _localPosition = value; MarkDirty(); }
    }

    /// <summary>Local rotation about the screen axis, in degrees counter-clockwise.</summary>
    public float LocalRotation
    {
        get => _localRotation;
        set { _localRotation = value; MarkDirty(); }
    }

    public Vector3 LocalScale
    {
        get => _localScale;
        set { _localScale = value; MarkDirty(); }
    }

    public Vector3 Position
    {
        get
        {
            Refresh();
            return new Vector3(_worldMatrix.M31, _worldMatrix.M32, _worldZ);
        }
        set
        {
            if (_parent == null)
            {
                LocalPosition = value;
                return;
            }
            _parent.Refresh();
            // Undoes the parent's transform: with an unrotated parent at x = 10 and scale 2, world
            // x = 14 becomes local x = 2.
            Matrix3x2.Invert(_parent._worldMatrix, out var inv);
            var p = Vector2.Transform(new Vector2(value.X, value.Y), inv);
            LocalPosition = new Vector3(p.X, p.Y, value.Z - _parent._worldZ);
        }
    }

    /// <summary>World rotation in degrees.</summary>
    public float Rotation
    {
        get
        {
            Refresh();
            return _worldRotation;
        }
        // World 90 under a parent at 30 stores a local 60.
        set => LocalRotation = value - (_parent?.Rotation ?? 0f);
    }

    /// <summary>
    /// Multiplies the local scales up the chain per axis and ignores rotation, so it is not cached
    /// and does not depend on Refresh.
    /// </summary>
    public Vector3 LossyScale
    {
        get
        {
            var s = _localScale;
            for (var p = _parent; p != null; p = p._parent) s *= p._localScale;
            return s;
        }
    }

    /// <summary>Local space to world space.</summary>
    public Matrix3x2 LocalToWorld
    {
        get
        {
            Refresh();
            return _worldMatrix;
        }
    }

    public Vector3 TransformPoint(Vector3 local)
    {
        Refresh();
        var p = Vector2.Transform(new Vector2(local.X, local.Y), _worldMatrix);
        return new Vector3(p.X, p.Y, _worldZ + local.Z);
    }

    public Vector3 InverseTransformPoint(Vector3 world)
    {
        Refresh();
        Matrix3x2.Invert(_worldMatrix, out var inv);
        var p = Vector2.Transform(new Vector2(world.X, world.Y), inv);
        return new Vector3(p.X, p.Y, world.Z - _worldZ);
    }

    public void Translate(Vector3 delta) => LocalPosition += delta;

    private void MarkDirty()
    {
        if (_dirty) return;
        _dirty = true;
        for (int i = 0; i < _children.Count; i++) _children[i].MarkDirty();
    }

    private void Refresh()
    {
        if (!_dirty) return;
        float rad = _localRotation * (MathF.PI / 180f);
        // Vectors are rows in System.Numerics, so the product applies from left to right: scale,
        // rotate, translate, then the parent's matrix.
        var local = Matrix3x2.CreateScale(_localScale.X, _localScale.Y)
                    * Matrix3x2.CreateRotation(rad)
                    * Matrix3x2.CreateTranslation(_localPosition.X, _localPosition.Y);
        if (_parent != null)
        {
            _parent.Refresh();
            _worldMatrix = local * _parent._worldMatrix;
            // Depth only adds up; the parent's scale and rotation do not affect it.
            _worldZ = _parent._worldZ + _localPosition.Z;
            _worldRotation = _parent._worldRotation + _localRotation;
        }
        else
        {
            _worldMatrix = local;
            _worldZ = _localPosition.Z;
            _worldRotation = _localRotation;
        }
        _dirty = false;
    }

    /// <summary>
    /// Does not tell the world, mark the transform or refresh activity. That suits a freshly made
    /// child, which is still dirty and inactive; Cloner.Register reports it later.
    /// </summary>
    internal void AddChildRaw(SceneObject child)
    {
        child._parent = this;
        _children.Add(child);
    }

    /// <summary>
    /// Writes the fields directly, so children are not marked; Cloner calls it before any are
    /// added. SurvivesSceneLoad is not carried over.
    /// </summary>
    internal void CopyTransformFrom(SceneObject src)
    {
        _localPosition = src._localPosition;
        _localRotation = src._localRotation;
        _localScale = src._localScale;
        _activeSelf = src._activeSelf;
        Tag = src.Tag;
        Layer = src.Layer;
        _dirty = true;
    }
}
