using System.Collections.Concurrent;
using System.Reflection;

namespace Tarnel.Engine;

/// <summary>
/// The receiver of an animation event on one component type: the method of that name, as delegates made
/// once per (type, name). A method may take the event's argument (string, int or float) or nothing.
/// </summary>
internal sealed class AnimationEventMethod
{
    /// <summary>
    /// A null value is a stored answer too: it records that the type has no usable method of that
    /// name, so the reflection is not repeated for each event.
    /// </summary>
    private static readonly ConcurrentDictionary<(Type, string), AnimationEventMethod?> Cache = new();
    /// <summary>
    /// The lookup asks for NonPublic methods only, so making MakeNone or MakeWith public would
    /// leave these fields null.
    /// </summary>
    private static readonly MethodInfo MakeNoneInfo = typeof(AnimationEventMethod).GetMethod(nameof(MakeNone), BindingFlags.NonPublic | BindingFlags.Static)!;
    private static readonly MethodInfo MakeWithInfo = typeof(AnimationEventMethod).GetMethod(nameof(MakeWith), BindingFlags.NonPublic | BindingFlags.Static)!;

    private Action<Component>? _none;
    private Action<Component, string>? _string;
    private Action<Component, int>? _int;
    private Action<Component, float>? _float;

    public static AnimationEventMethod? Get(Type type, string name)
    {
        if (Cache.TryGetValue((type, name), out var m)) return m;
        return Cache.GetOrAdd((type, name), static k => Resolve(k.Item1, k.Item2));
    }

    /// <summary>
    /// An exact match on the argument kind wins; a case whose delegate is null falls through to the
    /// choices below. Values are not converted: an Int event of 3 that finds only a float method
    /// passes FloatValue, which is 0.
    /// </summary>
    public void Invoke(Component c, AnimationEvent e)
    {
        switch (e.Argument)
        {
            case AnimationEventArgument.String when _string != null: _string(c, e.StringValue); return;
            case AnimationEventArgument.Int when _int != null: _int(c, e.IntValue); return;
            case AnimationEventArgument.Float when _float != null: _float(c, e.FloatValue); return;
        }
        // No overload for the event's argument: the plain one, else whichever takes one argument.
        if (_none != null) _none(c);
        else if (_string != null) _string(c, e.StringValue);
        else if (_int != null) _int(c, e.IntValue);
        else _float?.Invoke(c, e.FloatValue);
    }

    /// <summary>
    /// A call of <paramref name="m"/>, a parameterless method of a component type, on any component of that type.
    /// </summary>
    internal static Action<Component> Parameterless(MethodInfo m)
    {
        if (m.ReturnType == typeof(void) && m.DeclaringType is { } t && typeof(Component).IsAssignableFrom(t))
            return MakeNoneInfo.MakeGenericMethod(t).CreateDelegate<Func<MethodInfo, Action<Component>>>()(m);
        return c => m.Invoke(c, null); // rare: a method that returns something
    }

    private static AnimationEventMethod? Resolve(Type type, string name)
    {
        var found = new AnimationEventMethod();
        bool any = false;
        const BindingFlags flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;
        // Walk from the type up to Component: a method of a subclass hides one of its base.
        for (var t = type; t != null && t != typeof(Component); t = t.BaseType)
        {
            foreach (var m in t.GetMethods(flags))
            {
                if (m.Name != name || m.ReturnType != typeof(void) || m.IsGenericMethodDefinition) continue;
                var ps = m.GetParameters();
                if (ps.Length == 0)
                {
                    if (found._none != null) continue;
                    found._none = MakeNoneInfo.MakeGenericMethod(t).CreateDelegate<Func<MethodInfo, Action<Component>>>()(m);
                    any = true;
                }
                else if (ps.Length == 1)
                {
                    var p = ps[0].ParameterType;
                    if (p == typeof(string) && found._string == null)
                        found._string = MakeWithInfo.MakeGenericMethod(t, p).CreateDelegate<Func<MethodInfo, Action<Component, string>>>()(m);
                    else if (p == typeof(int) && found._int == null)
                        found._int = MakeWithInfo.MakeGenericMethod(t, p).CreateDelegate<Func<MethodInfo, Action<Component, int>>>()(m);
                    else if (p == typeof(float) && found._float == null)
                        found._float = MakeWithInfo.MakeGenericMethod(t, p).CreateDelegate<Func<MethodInfo, Action<Component, float>>>()(m);
                    else continue;
                    any = true;
                }
            }
        }
        return any ? found : null;
    }

    // The factories are called through delegates, not MethodInfo.Invoke: reflection's invoke emits a method at
    // run time after a few calls, and freeing such methods crashes the runtime under Wine.
    private static Action<Component> MakeNone<T>(MethodInfo m) where T : Component
    {
        var d = m.CreateDelegate<Action<T>>();
        return c => d((T)c);
    }

    private static Action<Component, TArg> MakeWith<T, TArg>(MethodInfo m) where T : Component
    {
        var d = m.CreateDelegate<Action<T, TArg>>();
        return (c, a) => d((T)c, a);
    }
}
