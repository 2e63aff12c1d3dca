/*
 * Deep-copies a SceneObject subtree in passes whose order matters. CopyTree builds the new objects
 * with shallow component copies and records each original and its copy in a shared map. Remap then
 * needs the finished map to redirect component fields into the copy, Register makes the result
 * known to the world, and OnCloned runs last. CopyTree leaves ActiveCached false, so Awake and
 * OnEnable wait for a RefreshActive.
 */
using System.Collections;
using System.Collections.Concurrent;
using System.Reflection;

namespace Tarnel.Engine;

/// <summary>
/// Copies an object tree with its components. References between the copied objects and components point
/// into the copy; lists and arrays are copied so clones never share them; anything else is shared.
/// </summary>
internal static class Cloner
{
    private static readonly ConcurrentDictionary<Type, FieldInfo[]> FieldCache = new();

    public static SceneObject Clone(SceneObject original, World world)
    {
        // Keys compare by identity, so a component type that overrides Equals cannot be mistaken
        // for another.
        var map = new Dictionary<object, object>(ReferenceEqualityComparer.Instance);
        var clone = CopyTree(original, world, map);
        foreach (var (src, dst) in map)
            if (src is Component && dst is Component c) Remap(c, map);
        Register(clone, world);
        foreach (var (src, dst) in map)
            if (src is Component && dst is Component c) c.OnCloned();
        return clone;
    }

    private static SceneObject CopyTree(SceneObject src, World world, Dictionary<object, object> map)
    {
        var dst = SceneObject.CreateDetached(src.Name, world);
        dst.CopyTransformFrom(src);
        map[src] = dst;
        foreach (var c in src.ComponentList)
        {
            // A destroyed component gets no map entry, so a copied field that pointed to it still
            // points to the original.
            if (c.IsDestroyed) continue;
            var copy = c.CloneRaw();
            map[c] = copy;
            copy.AttachForClone(dst);
        }
        foreach (var child in src.Children)
        {
            var cc = CopyTree(child, world, map);
            dst.AddChildRaw(cc);
        }
        return dst;
    }

    private static void Register(SceneObject o, World world)
    {
        world.Register(o);
        if (o.Parent != null) world.RootChanged(o, isRoot: false);
        foreach (var c in o.ComponentList) world.RegisterComponent(c);
        foreach (var ch in o.Children) Register(ch, world);
    }

    private static void Remap(Component c, Dictionary<object, object> map)
    {
        foreach (var f in FieldsOf(c.GetType()))
        {
            var v = f.GetValue(c);
            if (v == null) continue;
            if (v is SceneObject || v is Component)
            {
                // A target outside the cloned tree is not in the map and stays shared.
                if (map.TryGetValue(v, out var m)) f.SetValue(c, m);
            }
            else if (v is Array arr && !f.FieldType.GetElementType()!.IsValueType)
            {
                var copy = (Array)arr.Clone();
                for (int i = 0; i < copy.Length; i++)
                {
                    var e = copy.GetValue(i);
                    if (e != null && map.TryGetValue(e, out var m)) copy.SetValue(m, i);
                }
                f.SetValue(c, copy);
            }
            else if (v is Array valueArray)
            {
                f.SetValue(c, valueArray.Clone());
            }
            else if (v is IList list && v.GetType().IsGenericType && v.GetType().GetGenericTypeDefinition() == typeof(List<>))
            {
                var copy = (IList)Activator.CreateInstance(v.GetType())!;
                foreach (var e in list) copy.Add(e != null && map.TryGetValue(e, out var m) ? m : e);
                f.SetValue(c, copy);
            }
        }
    }

    /// <summary>
    /// Readonly fields of class types are included because a readonly list must still be replaced;
    /// readonly value types already came over by value.
    /// </summary>
    private static FieldInfo[] FieldsOf(Type t) => FieldCache.GetOrAdd(t, static type =>
    {
        var list = new List<FieldInfo>();
        // GetFields does not return a base class's private fields, so each level is read by
        // itself, stopping before Component, whose own state CloneRaw and AttachForClone set.
        for (var k = type; k != null && k != typeof(Component); k = k.BaseType)
            foreach (var f in k.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                if (!f.IsInitOnly || f.FieldType.IsClass) list.Add(f);
        return list.ToArray();
    });
}
