using System.Reflection;

namespace Islekeeper.Platform.Animation;

/// <summary>
/// Delivers animation events by method name to the components of an object. The method of each (component type,
/// name) pair is looked up once and kept as a typed delegate, so a steady frame does no reflection.
/// </summary>
internal static class AnimationEventDispatcher
{
    private static readonly Dictionary<Type, Dictionary<string, Action<Component>?>> methods = new();
    private static readonly MethodInfo bindOpen =
        typeof(AnimationEventDispatcher).GetMethod(nameof(Bind), BindingFlags.NonPublic | BindingFlags.Static)!;

    static AnimationEventDispatcher() => ResetHooks.Register(() => methods.Clear());

    /// <summary>Calls <paramref name="method"/>() on every live component of <paramref name="target"/> that has it.</summary>
    public static void Send(GameObject target, string method, Component sender)
    {
        var list = target.components;
        for (int i = 0; i < list.Count; i++)
        {
            var c = list[i];
            if (c == sender || c.destroyed) continue;
            var call = Find(c.GetType(), method);
            if (call == null) continue;
            try { call(c); }
            catch (Exception e) { Log.Error("Animation event " + method + " on " + c.GetType().Name + " of " + target.name + " failed: " + e); }
        }
    }

    private static Action<Component>? Find(Type type, string method)
    {
        if (!methods.TryGetValue(type, out var byName))
        {
            byName = new Dictionary<string, Action<Component>?>();
            methods[type] = byName;
        }
        if (!byName.TryGetValue(method, out var call))
        {
            call = Resolve(type, method);
            byName[method] = call;
        }
        return call;
    }

    /// <summary>
    /// The parameterless void instance method of that name, public or not, declared on the type or a base below
    /// <see cref="Component"/> (the engine's own steps are never event targets).
    /// </summary>
    private static Action<Component>? Resolve(Type type, string method)
    {
        const BindingFlags flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;
        for (var t = type; t != null && t != typeof(Component) && t != typeof(object); t = t.BaseType)
        {
            var m = t.GetMethod(method, flags, null, Type.EmptyTypes, null);
            if (m == null || m.ReturnType != typeof(void) || m.ContainsGenericParameters) continue;
            return (Action<Component>)bindOpen.MakeGenericMethod(t).Invoke(null, new object[] { m })!;
        }
        return null;
    }

    private static Action<Component> Bind<T>(MethodInfo m) where T : class
    {
        var call = m.CreateDelegate<Action<T>>();
        return c => call((T)(object)c);
    }
}
