using System.Collections;
using System.Collections.Concurrent;
using System.Reflection;
using System.Reflection.Emit;
using System.Runtime.CompilerServices;

namespace Quillon.Platform;

/// <summary>
/// Copies a template object with its children and components. Each component is made fresh (so fields
/// marked <see cref="RuntimeStateAttribute"/> keep their initial values: that is where runtime state lives)
/// and its other fields are copied: references to objects and components inside the template point to
/// their copies, references outside it stay as they are, arrays and lists are copied, classes marked
/// <see cref="SceneDataAttribute"/> are copied deeply, and anything else (sprites, clips, materials,
/// other shared assets) is shared. Delegates and events are not copied.
/// Pieces and effects are copied many times a game, so each type's fields are read once into a copying
/// method made for that type: a copy then runs no reflection and boxes no value.
/// </summary>
internal static class ObjectCloner
{
    private static readonly ConcurrentDictionary<Type, TypePlan> Plans = new();

    /// <summary>The work lists of one copy, kept for the next so a copy allocates only the copy itself.</summary>
    [ThreadStatic] private static CloneScratch? spareScratch;

    public static GameObject Clone(GameObject template, Transform? parent, bool worldPositionStays)
    {
        if (template.IsDestroyed) throw new InvalidOperationException("cannot copy a destroyed object");
        _ = Engine.RequireCurrent;
        // A component's OnCloned may itself copy a template: that copy takes scratch lists of its own.
        var scratch = spareScratch ?? new CloneScratch();
        spareScratch = null;
        try
        {
            var root = CopyStructure(template, parent, scratch);
            if (worldPositionStays)
            {
                root.Transform.Position = template.Transform.Position;
                root.Transform.Rotation = template.Transform.Rotation;
            }
            foreach (var (source, copy) in scratch.Pairs) PlanFor(source.GetType()).CopyFields(source, copy, scratch.Map);
            foreach (var (_, copy) in scratch.Pairs) copy.OnCloned();

            // The copy comes to life as a whole, the way a loaded scene does: every flag first, then the hooks.
            root.SetActiveInHierarchyFlag(false);
            root.OnHierarchyActiveMaybeChanged(false);
            return root;
        }
        finally
        {
            scratch.Clear();
            spareScratch = scratch;
        }
    }

    private static GameObject CopyStructure(GameObject source, Transform? parent, CloneScratch scratch)
    {
        var copy = new GameObject(source.Name, parent, source.Transform is RectTransform)
        {
            Tag = source.Tag,
            Layer = source.Layer,
        };
        copy.SetActiveSelfRaw(source.ActiveSelf);
        // Nothing below runs hooks until the whole copy exists.
        copy.SetActiveInHierarchyFlag(false);
        var map = scratch.Map;
        map[source] = copy;
        map[source.Transform] = copy.Transform;
        if (source.Transform is RectTransform srt && copy.Transform is RectTransform crt) crt.CopyRectFrom(srt);
        copy.Transform.CopyLocalFrom(source.Transform);

        var components = source.ComponentList;
        for (var i = 0; i < components.Count; i++)
        {
            var c = components[i];
            if (c is Transform || c.IsDestroyed) continue;
            var fresh = (Component)PlanFor(c.GetType()).Create();
            if (c is Behaviour sb && fresh is Behaviour fb) fb.SetEnabledRaw(sb.Enabled);
            copy.AddComponentInstance(fresh, runLifecycle: false);
            map[c] = fresh;
            scratch.Pairs.Add((c, fresh));
        }
        var children = source.Transform.ChildList;
        for (var i = 0; i < children.Count; i++)
        {
            if (children[i].GameObject.IsDestroyed) continue;
            CopyStructure(children[i].GameObject, copy.Transform, scratch);
        }
        return copy;
    }

    /// <summary>The copy of one field's value; the copying methods call it for every field that is not a value or a string.</summary>
    internal static object? CopyValue(object? value, Dictionary<object, object> map)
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
        var plan = PlanFor(type);
        switch (plan.Kind)
        {
            case ValueKind.Array:
            {
                var array = (Array)value;
                var copy = (Array)array.Clone();
                map[value] = copy;
                // Values need no mapping; anything else may point into the template.
                if (plan.ElementsAreValues) return copy;
                if (copy is object?[] items)
                    for (var i = 0; i < items.Length; i++) items[i] = CopyValue(items[i], map);
                else
                    CopyGridItems(array, copy, map);
                return copy;
            }
            case ValueKind.List:
                return plan.CopyList!(value, map);
            case ValueKind.Dictionary:
            {
                var dict = (IDictionary)plan.Create();
                map[value] = dict;
                foreach (DictionaryEntry e in (IDictionary)value) dict[e.Key] = CopyValue(e.Value, map);
                return dict;
            }
            case ValueKind.SceneData:
            {
                var copy = RuntimeHelpers.GetUninitializedObject(type);
                map[value] = copy;
                plan.CopyFields(value, copy, map);
                return copy;
            }
            default:
                return value;
        }
    }

    /// <summary>The items of an array of more than one dimension, every index in turn.</summary>
    private static void CopyGridItems(Array source, Array copy, Dictionary<object, object> map)
    {
        if (source.Length == 0) return;
        var index = new int[source.Rank];
        for (var d = 0; d < index.Length; d++) index[d] = source.GetLowerBound(d);
        while (true)
        {
            copy.SetValue(CopyValue(source.GetValue(index), map), index);
            var d = index.Length - 1;
            while (d >= 0 && ++index[d] > source.GetUpperBound(d))
            {
                index[d] = source.GetLowerBound(d);
                d--;
            }
            if (d < 0) return;
        }
    }

    private static List<T> CopyListOfValues<T>(object value, Dictionary<object, object> map)
    {
        var copy = new List<T>((List<T>)value);
        map[value] = copy;
        return copy;
    }

    private static List<T> CopyListOfReferences<T>(object value, Dictionary<object, object> map)
    {
        var source = (List<T>)value;
        var copy = new List<T>(source.Count);
        map[value] = copy;
        for (var i = 0; i < source.Count; i++) copy.Add((T)CopyValue(source[i], map)!);
        return copy;
    }

    private static TypePlan PlanFor(Type type) => Plans.GetOrAdd(type, static t => new TypePlan(t));

    private enum ValueKind { Shared, Array, List, Dictionary, SceneData }

    /// <summary>Everything a copy needs to know about one type, worked out once.</summary>
    private sealed class TypePlan
    {
        private Func<object>? create;
        private Action<object, object, Dictionary<object, object>>? copyFields;
        private readonly Type type;

        public TypePlan(Type type)
        {
            this.type = type;
            if (type.IsArray)
            {
                Kind = ValueKind.Array;
                ElementsAreValues = type.GetElementType()!.IsValueType;
            }
            else if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>))
            {
                Kind = ValueKind.List;
                var item = type.GetGenericArguments()[0];
                var method = typeof(ObjectCloner).GetMethod(item.IsValueType ? nameof(CopyListOfValues) : nameof(CopyListOfReferences), BindingFlags.NonPublic | BindingFlags.Static)!;
                CopyList = method.MakeGenericMethod(item).CreateDelegate<Func<object, Dictionary<object, object>, object>>();
            }
            else if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(Dictionary<,>)) Kind = ValueKind.Dictionary;
            else if (!type.IsValueType && type.IsDefined(typeof(SceneDataAttribute), inherit: false)) Kind = ValueKind.SceneData;
        }

        public ValueKind Kind { get; }
        public bool ElementsAreValues { get; }
        public Func<object, Dictionary<object, object>, object>? CopyList { get; }

        /// <summary>A new instance by the type's public parameterless constructor.</summary>
        public Func<object> Create => create ??= System.Linq.Expressions.Expression.Lambda<Func<object>>(
            System.Linq.Expressions.Expression.Convert(System.Linq.Expressions.Expression.New(type), typeof(object))).Compile();

        /// <summary>Copies every field of the type and its bases, up to the engine's own base classes, from a source to its copy.</summary>
        public Action<object, object, Dictionary<object, object>> CopyFields => copyFields ??= BuildFieldCopier(type);
    }

    private static List<FieldInfo> FieldsToCopy(Type type)
    {
        var fields = new List<FieldInfo>();
        for (var c = type; c is not null && c != typeof(Behaviour) && c != typeof(Component) && c != typeof(EngineObject) && c != typeof(object); c = c.BaseType)
        {
            foreach (var f in c.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                if (f.IsDefined(typeof(RuntimeStateAttribute), inherit: false)) continue;
                if (typeof(Delegate).IsAssignableFrom(f.FieldType)) continue;
                fields.Add(f);
            }
        }
        return fields;
    }

    /// <summary>
    /// A method that copies the fields in the order a field-by-field copy would: values and strings as
    /// they are, everything else through <see cref="CopyValue"/>. Written as IL because that is the one way
    /// to store into read-only fields (a template's lists are often read-only) without reflection.
    /// </summary>
    private static Action<object, object, Dictionary<object, object>> BuildFieldCopier(Type type)
    {
        var method = new DynamicMethod($"CopyFields_{type.Name}", null, [typeof(object), typeof(object), typeof(Dictionary<object, object>)],
            typeof(ObjectCloner).Module, skipVisibility: true);
        var il = method.GetILGenerator();
        var source = il.DeclareLocal(type);
        var copy = il.DeclareLocal(type);
        il.Emit(OpCodes.Ldarg_0);
        il.Emit(OpCodes.Castclass, type);
        il.Emit(OpCodes.Stloc, source);
        il.Emit(OpCodes.Ldarg_1);
        il.Emit(OpCodes.Castclass, type);
        il.Emit(OpCodes.Stloc, copy);
        var copyValue = typeof(ObjectCloner).GetMethod(nameof(CopyValue), BindingFlags.NonPublic | BindingFlags.Static)!;
        foreach (var f in FieldsToCopy(type))
        {
            il.Emit(OpCodes.Ldloc, copy);
            il.Emit(OpCodes.Ldloc, source);
            il.Emit(OpCodes.Ldfld, f);
            if (!f.FieldType.IsValueType && f.FieldType != typeof(string))
            {
                il.Emit(OpCodes.Ldarg_2);
                il.Emit(OpCodes.Call, copyValue);
                if (f.FieldType != typeof(object)) il.Emit(OpCodes.Castclass, f.FieldType);
            }
            il.Emit(OpCodes.Stfld, f);
        }
        il.Emit(OpCodes.Ret);
        return method.CreateDelegate<Action<object, object, Dictionary<object, object>>>();
    }

    private sealed class CloneScratch
    {
        public readonly Dictionary<object, object> Map = new(ReferenceEqualityComparer.Instance);
        public readonly List<(Component Source, Component Copy)> Pairs = new();

        public void Clear()
        {
            Map.Clear();
            Pairs.Clear();
        }
    }
}
