using System.Collections.Concurrent;
using System.Linq.Expressions;
using System.Reflection;

namespace Quillon.Platform;

/// <summary>
/// Finds a component's operation by name, once per type and name, and turns it into a fast delegate.
/// Delayed calls and animation events name operations; looking them up by reflection every time would
/// cost far more than the call.
/// </summary>
internal static class MethodLookup
{
    private static readonly ConcurrentDictionary<(Type, string), Action<Component>?> NoArgument = new();
    private static readonly ConcurrentDictionary<(Type, string), (Action<Component, object?> Call, Type Parameter)?> OneArgument = new();

    private const BindingFlags Flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.FlattenHierarchy;

    /// <summary>The parameterless operation <paramref name="name"/> of <paramref name="type"/>, or null.</summary>
    public static Action<Component>? Find(Type type, string name) => NoArgument.GetOrAdd((type, name), static key =>
    {
        var m = FindMethod(key.Item1, key.Item2, 0);
        if (m is null) return null;
        var p = Expression.Parameter(typeof(Component));
        var body = Expression.Call(Expression.Convert(p, key.Item1), m);
        return Expression.Lambda<Action<Component>>(body, p).Compile();
    });

    /// <summary>The one-parameter operation <paramref name="name"/> of <paramref name="type"/>, or null.</summary>
    public static (Action<Component, object?> Call, Type Parameter)? FindWithArgument(Type type, string name) => OneArgument.GetOrAdd((type, name), static key =>
    {
        var m = FindMethod(key.Item1, key.Item2, 1);
        if (m is null) return null;
        var parameterType = m.GetParameters()[0].ParameterType;
        var target = Expression.Parameter(typeof(Component));
        var arg = Expression.Parameter(typeof(object));
        var body = Expression.Call(Expression.Convert(target, key.Item1), m, Expression.Convert(arg, parameterType));
        return (Expression.Lambda<Action<Component, object?>>(body, target, arg).Compile(), parameterType);
    });

    private static MethodInfo? FindMethod(Type type, string name, int parameters)
    {
        for (var t = type; t is not null && t != typeof(object); t = t.BaseType)
        {
            foreach (var m in t.GetMethods(Flags | BindingFlags.DeclaredOnly))
                if (m.Name == name && m.GetParameters().Length == parameters && !m.IsGenericMethodDefinition && !m.IsAbstract)
                    return m;
        }
        return null;
    }
}

/// <summary>Sends a named call to every behaviour of an object that has an operation of that name.</summary>
internal static class MessageDispatch
{
    /// <summary>Calls <paramref name="method"/> on each behaviour that has it; returns how many had it.</summary>
    /// <remarks>Animation events come through here every loop of a clip, so the call path allocates nothing.</remarks>
    public static int Send(GameObject go, string method, object? argument, bool hasArgument)
    {
        var receivers = 0;
        var components = go.Components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is not Behaviour b || b.IsDestroyed) continue;
            var type = b.GetType();
            try
            {
                if (hasArgument)
                {
                    var withArg = MethodLookup.FindWithArgument(type, method);
                    if (withArg is { } w && (argument is null ? !w.Parameter.IsValueType : w.Parameter.IsInstanceOfType(argument)))
                    {
                        receivers++;
                        w.Call(b, argument);
                        continue;
                    }
                }
                var plain = MethodLookup.Find(type, method);
                if (plain is null) continue;
                receivers++;
                plain(b);
            }
            catch (Exception e)
            {
                Lifecycle.ReportException(b, method, e);
            }
        }
        return receivers;
    }
}
