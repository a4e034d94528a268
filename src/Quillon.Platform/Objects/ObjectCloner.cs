using System.Collections;
using System.Collections.Concurrent;
using System.Reflection;
using System.Runtime.CompilerServices;

namespace Quillon.Platform;

/// <summary>
/// Copies a template object with its children and components. Each component is made fresh (so fields
/// marked <see cref="RuntimeStateAttribute"/> keep their initial values: that is where runtime state lives)
/// and its other fields are copied: references to objects and components inside the template point to
/// their copies, references outside it stay as they are, arrays and lists are copied, classes marked
/// <see cref="SceneDataAttribute"/> are copied deeply, and anything else (sprites, clips, materials,
/// other shared assets) is shared. Delegates and events are not copied.
/// </summary>
internal static class ObjectCloner
{
    private static readonly ConcurrentDictionary<Type, FieldInfo[]> Plans = new();

    public static GameObject Clone(GameObject template, Transform? parent, bool worldPositionStays)
    {
        if (template.IsDestroyed) throw new InvalidOperationException("cannot copy a destroyed object");
        var engine = Engine.RequireCurrent;
        var map = new Dictionary<object, object>(ReferenceEqualityComparer.Instance);
        var pairs = new List<(Component Source, Component Copy)>();
        var root = CopyStructure(template, parent, map, pairs);
        if (worldPositionStays)
        {
            root.Transform.Position = template.Transform.Position;
            root.Transform.Rotation = template.Transform.Rotation;
        }
        foreach (var (source, copy) in pairs) CopyFields(source, copy, map);
        foreach (var (_, copy) in pairs) copy.OnCloned();

        // The copy comes to life as a whole, the way a loaded scene does: every flag first, then the hooks.
        root.SetActiveInHierarchyFlag(false);
        root.OnHierarchyActiveMaybeChanged(false);
        _ = engine;
        return root;
    }

    private static GameObject CopyStructure(GameObject source, Transform? parent, Dictionary<object, object> map, List<(Component, Component)> pairs)
    {
        var copy = new GameObject(source.Name, parent, source.Transform is RectTransform)
        {
            Tag = source.Tag,
            Layer = source.Layer,
        };
        copy.SetActiveSelfRaw(source.ActiveSelf);
        // Nothing below runs hooks until the whole copy exists.
        copy.SetActiveInHierarchyFlag(false);
        map[source] = copy;
        map[source.Transform] = copy.Transform;
        if (source.Transform is RectTransform srt && copy.Transform is RectTransform crt) crt.CopyRectFrom(srt);
        copy.Transform.CopyLocalFrom(source.Transform);

        foreach (var c in source.Components)
        {
            if (c is Transform || c.IsDestroyed) continue;
            var fresh = (Component)Activator.CreateInstance(c.GetType())!;
            if (c is Behaviour sb && fresh is Behaviour fb) fb.SetEnabledRaw(sb.Enabled);
            copy.AddComponentInstance(fresh, runLifecycle: false);
            map[c] = fresh;
            pairs.Add((c, fresh));
        }
        foreach (var child in source.Transform.ChildList)
        {
            if (child.GameObject.IsDestroyed) continue;
            CopyStructure(child.GameObject, copy.Transform, map, pairs);
        }
        return copy;
    }

    private static void CopyFields(object source, object copy, Dictionary<object, object> map)
    {
        foreach (var f in PlanFor(source.GetType()))
            f.SetValue(copy, CopyValue(f.GetValue(source), map));
    }

    private static object? CopyValue(object? value, Dictionary<object, object> map)
    {
        switch (value)
        {
            case null:
                return null;
            case string:
                return value;
            case EngineObject eo:
                return map.TryGetValue(eo, out var mapped) ? mapped : eo;
            case Delegate:
                return null;
        }
        var type = value.GetType();
        if (type.IsValueType) return value;
        if (map.TryGetValue(value, out var seen)) return seen;
        if (value is Array array)
        {
            var copy = Array.CreateInstance(type.GetElementType()!, array.Length);
            map[value] = copy;
            for (var i = 0; i < array.Length; i++) copy.SetValue(CopyValue(array.GetValue(i), map), i);
            return copy;
        }
        if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>))
        {
            var list = (IList)Activator.CreateInstance(type)!;
            map[value] = list;
            foreach (var item in (IList)value) list.Add(CopyValue(item, map));
            return list;
        }
        if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(Dictionary<,>))
        {
            var dict = (IDictionary)Activator.CreateInstance(type)!;
            map[value] = dict;
            foreach (DictionaryEntry e in (IDictionary)value) dict[e.Key] = CopyValue(e.Value, map);
            return dict;
        }
        if (type.IsDefined(typeof(SceneDataAttribute), inherit: false))
        {
            var copy = RuntimeHelpers.GetUninitializedObject(type);
            map[value] = copy;
            CopyFields(value, copy, map);
            return copy;
        }
        return value;
    }

    /// <summary>The fields to copy for a type: every instance field of the type and its bases, up to the engine's own base classes.</summary>
    private static FieldInfo[] PlanFor(Type type) => Plans.GetOrAdd(type, static t =>
    {
        var fields = new List<FieldInfo>();
        for (var c = t; c is not null && c != typeof(Behaviour) && c != typeof(Component) && c != typeof(EngineObject) && c != typeof(object); c = c.BaseType)
        {
            foreach (var f in c.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                if (f.IsDefined(typeof(RuntimeStateAttribute), inherit: false)) continue;
                if (typeof(Delegate).IsAssignableFrom(f.FieldType)) continue;
                fields.Add(f);
            }
        }
        return fields.ToArray();
    });
}
