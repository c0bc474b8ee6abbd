using System.Linq.Expressions;
using System.Reflection;
using Islekeeper.Platform.UI;

namespace Islekeeper.Platform;

/// <summary>
/// A subscription to an event member found by name at run time: a C# event of any delegate type, a listener
/// list (<see cref="UiEvent"/>) held in a field or property, or a field holding a delegate. The callback ignores
/// the event's arguments. <see cref="Cancel"/> takes it off again; cancelling twice does nothing.
/// </summary>
public sealed class MemberEvent
{
    private const BindingFlags Flags = BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Instance |
                                       BindingFlags.Static | BindingFlags.FlattenHierarchy;

    public readonly string name;
    private Action? cancel;

    private MemberEvent(string name, Action cancel)
    {
        this.name = name;
        this.cancel = cancel;
    }

    public bool isSubscribed => cancel != null;

    public void Cancel()
    {
        var c = cancel;
        cancel = null;
        c?.Invoke();
    }

    /// <summary>Subscribes <paramref name="callback"/> to the event <paramref name="name"/> of <paramref name="target"/>;
    /// null when it has no event member of that name.</summary>
    public static MemberEvent? Subscribe(object? target, string? name, Action callback)
    {
        if (target == null || string.IsNullOrEmpty(name)) return null;
        var type = target.GetType();
        for (var t = type; t != null; t = t.BaseType)
        {
            var info = t.GetEvent(name, Flags | BindingFlags.DeclaredOnly);
            if (info?.EventHandlerType == null) continue;
            var add = info.GetAddMethod(true);
            var remove = info.GetRemoveMethod(true);
            if (add == null || remove == null) continue;
            object? on = add.IsStatic ? null : target;
            var handler = Adapt(info.EventHandlerType, callback);
            add.Invoke(on, new object[] { handler });
            return new MemberEvent(name, () => remove.Invoke(on, new object[] { handler }));
        }
        var member = MemberReader.Find(type, name);
        if (member == null) return null;
        var memberType = member is FieldInfo f ? f.FieldType : ((PropertyInfo)member).PropertyType;
        bool isStatic = member is FieldInfo sf ? sf.IsStatic : ((PropertyInfo)member).GetGetMethod(true)!.IsStatic;
        object? owner = isStatic ? null : target;
        if (typeof(UiEvent).IsAssignableFrom(memberType))
        {
            var list = (member is FieldInfo lf ? lf.GetValue(owner) : ((PropertyInfo)member).GetValue(owner)) as UiEvent;
            if (list == null) return null;
            list.AddListener(callback);
            return new MemberEvent(name, () => list.RemoveListener(callback));
        }
        if (member is FieldInfo field && typeof(Delegate).IsAssignableFrom(memberType) && memberType != typeof(Delegate) &&
            memberType != typeof(MulticastDelegate) && !field.IsInitOnly)
        {
            var handler = Adapt(memberType, callback);
            field.SetValue(owner, Delegate.Combine((Delegate?)field.GetValue(owner), handler));
            return new MemberEvent(name, () => field.SetValue(owner, Delegate.Remove((Delegate?)field.GetValue(owner), handler)));
        }
        return null;
    }

    /// <summary>A delegate of <paramref name="delegateType"/> that drops its arguments and calls <paramref name="callback"/>.</summary>
    private static Delegate Adapt(Type delegateType, Action callback)
    {
        if (delegateType == typeof(Action)) return callback;
        var invoke = delegateType.GetMethod("Invoke")!;
        var parameters = Array.ConvertAll(invoke.GetParameters(), p => Expression.Parameter(p.ParameterType, p.Name));
        Expression body = Expression.Invoke(Expression.Constant(callback));
        if (invoke.ReturnType != typeof(void)) body = Expression.Block(body, Expression.Default(invoke.ReturnType));
        return Expression.Lambda(delegateType, body, parameters).Compile();
    }
}
