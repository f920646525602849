using System.Collections;
using System.Diagnostics.CodeAnalysis;
using System.Reflection;
using System.Runtime.CompilerServices;

namespace BlockHaulers.Engine;

/// <summary>Deep-copies a scene object hierarchy with its components and field values for instantiation.</summary>
/// <remarks>
/// References that pointed inside the original hierarchy point to the copy's own objects; references outside it are
/// kept, also inside structs. Lists, arrays and dictionaries are copied (with their elements remapped), events start
/// with no listeners, and classes derived from <see cref="InstanceData"/> are copied with their own fields treated
/// the same way; other classes are shared.
/// </remarks>
internal static class ObjectCloner
{
    private static readonly Dictionary<Type, FieldInfo[]> FieldCache = [];
    private static readonly Dictionary<Type, bool> HoldsReferencesCache = [];
    private static readonly Dictionary<Type, CopyPlan> PlanCache = [];

    public static SceneObject Clone(Scene scene, SceneObject original, out Dictionary<object, object> map)
    {
        map = new Dictionary<object, object>(ReferenceEqualityComparer.Instance);
        var pairs = new List<(Component from, Component to)>();
        var root = CopyObject(scene, original, null, map, pairs);
        foreach (var (from, to) in pairs)
        {
            RemapFields(to, map);
        }
        var lookup = map;
        Func<object, object> remap = o => lookup.TryGetValue(o, out var m) ? m : o;
        foreach (var (_, to) in pairs)
        {
            to.AfterClone(remap);
        }
        return root;
    }

    private static SceneObject CopyObject(Scene scene, SceneObject src, SceneObject? parent, Dictionary<object, object> map,
        List<(Component, Component)> pairs)
    {
        var dst = parent is null ? scene.CreateObject(src.name) : scene.CreateObject(src.name, parent.transform);
        dst.tag = src.tag;
        dst.layer = src.layer;
        dst.SetActiveSelfSilently(src.activeSelf);
        dst.transform.CopyLocalFrom(src.transform);
        map[src] = dst;
        map[src.transform] = dst.transform;
        foreach (var c in src.componentList)
        {
            var copy = c.CloneForInstance();
            copy.sceneObject = dst;
            dst.AddToList(copy);
            map[c] = copy;
            pairs.Add((c, copy));
        }
        foreach (var child in src.transform.children)
        {
            CopyObject(scene, child.sceneObject, dst, map, pairs);
        }
        return dst;
    }

    /// <summary>Replaces every field of <paramref name="target"/> (a component, instance data or a boxed struct) by its copy.</summary>
    private static void RemapFields(object target, Dictionary<object, object> map)
    {
        foreach (var f in FieldsOf(target.GetType()))
        {
            var value = f.GetValue(target);
            if (value is null)
            {
                continue;
            }
            var copied = CopyValue(value, map);
            if (!ReferenceEquals(copied, value))
            {
                f.SetValue(target, copied);
            }
        }
    }

    [UnconditionalSuppressMessage("Trimming", "IL2072", Justification = "Release builds trim only the framework's assemblies: the engine's and the game's types, whose members are read here, are kept whole.")]
    [DynamicDependency(DynamicallyAccessedMemberTypes.PublicConstructors, typeof(Dictionary<,>))]
    [DynamicDependency(DynamicallyAccessedMemberTypes.PublicConstructors, typeof(HashSet<>))]
    [DynamicDependency(DynamicallyAccessedMemberTypes.PublicConstructors, typeof(Queue<>))]
    private static object CopyValue(object value, Dictionary<object, object> map)
    {
        if (map.TryGetValue(value, out var mapped))
        {
            return mapped;
        }
        switch (value)
        {
            case SceneObject or Transform or Component or string:
                return value;
            case GameEvent:
                var fresh = new GameEvent();
                map[value] = fresh;
                return fresh;
            case Array array:
                var arr = (Array)array.Clone();
                map[value] = arr;
                if (arr.Rank == 1 && HoldsReferences(arr.GetType().GetElementType()!))
                {
                    for (var i = 0; i < arr.Length; i++)
                    {
                        var e = arr.GetValue(i);
                        if (e is not null)
                        {
                            arr.SetValue(CopyValue(e, map), i);
                        }
                    }
                }
                return arr;
        }
        if (value is InstanceData data)
        {
            var copy = data.CopyForInstance();
            map[value] = copy;
            // Its own lists, references and nested instance data belong to the copy as well.
            RemapFields(copy, map);
            return copy;
        }
        var type = value.GetType();
        var plan = PlanOf(type);
        switch (plan.kind)
        {
            case CopyKind.Struct:
                return CopyStruct(value, map);
            case CopyKind.List:
                return CopyList((IList)value, type, plan, map);
            case CopyKind.Dictionary:
                return CopyDictionary((IDictionary)value, type, plan, map);
            case CopyKind.SetOrQueue:
                return CopySetOrQueue(value, type, plan, map);
            default:
                return value;
        }
    }

    [UnconditionalSuppressMessage("Trimming", "IL2067", Justification = "The collections' constructors are kept by the dynamic dependencies on CopyValue.")]
    private static IList CopyList(IList src, Type type, CopyPlan plan, Dictionary<object, object> map)
    {
        // The parameterless constructor: code compiled ahead of time has it for every list type the game makes,
        // where a constructor with arguments is found only by reflection the compiler may not have kept.
        var list = (IList)Activator.CreateInstance(type)!;
        map[src] = list;
        foreach (var e in src)
        {
            list.Add(plan.deepElements && e is not null ? CopyValue(e, map) : e);
        }
        return list;
    }

    [UnconditionalSuppressMessage("Trimming", "IL2067", Justification = "The collections' constructors are kept by the dynamic dependencies on CopyValue.")]
    private static IDictionary CopyDictionary(IDictionary src, Type type, CopyPlan plan, Dictionary<object, object> map)
    {
        // With the original's comparer: a dictionary keyed by identity or without case must stay so.
        var dict = (IDictionary)Activator.CreateInstance(type, plan.comparer!.GetValue(src))!;
        map[src] = dict;
        foreach (DictionaryEntry e in src)
        {
            dict[CopyValue(e.Key, map)] = e.Value is null ? null : CopyValue(e.Value, map);
        }
        return dict;
    }

    [UnconditionalSuppressMessage("Trimming", "IL2067", Justification = "The collections' constructors are kept by the dynamic dependencies on CopyValue.")]
    private static object CopySetOrQueue(object src, Type type, CopyPlan plan, Dictionary<object, object> map)
    {
        // Any other collection would be shared between a template and its copies; these two the game uses.
        var copy = plan.comparer is not null
            ? Activator.CreateInstance(type, plan.comparer.GetValue(src))!
            : Activator.CreateInstance(type)!;
        map[src] = copy;
        var args = new object?[1];
        foreach (var e in (IEnumerable)src)
        {
            args[0] = plan.deepElements && e is not null ? CopyValue(e, map) : e;
            plan.add!.Invoke(copy, args);
        }
        return copy;
    }

    /// <summary>How values of <paramref name="type"/> are copied, worked out once per type.</summary>
    [UnconditionalSuppressMessage("Trimming", "IL2070", Justification = "The collections' members read here are kept by the dynamic dependencies on this method.")]
    [DynamicDependency("get_Comparer", typeof(Dictionary<,>))]
    [DynamicDependency("get_Comparer", typeof(HashSet<>))]
    [DynamicDependency("Add", typeof(HashSet<>))]
    [DynamicDependency("Enqueue", typeof(Queue<>))]
    private static CopyPlan PlanOf(Type type)
    {
        lock (PlanCache)
        {
            if (PlanCache.TryGetValue(type, out var known))
            {
                return known;
            }
            var plan = new CopyPlan(CopyKind.Shared);
            if (type.IsValueType)
            {
                plan = new CopyPlan(HoldsReferences(type) ? CopyKind.Struct : CopyKind.Shared);
            }
            else if (type.IsGenericType)
            {
                var kind = type.GetGenericTypeDefinition();
                var deep = HoldsReferences(type.GetGenericArguments()[0]);
                if (kind == typeof(List<>))
                {
                    plan = new CopyPlan(CopyKind.List, deep);
                }
                else if (kind == typeof(Dictionary<,>))
                {
                    plan = new CopyPlan(CopyKind.Dictionary, comparer: type.GetProperty("Comparer"));
                }
                else if (kind == typeof(HashSet<>))
                {
                    plan = new CopyPlan(CopyKind.SetOrQueue, deep, type.GetProperty("Comparer"), type.GetMethod("Add"));
                }
                else if (kind == typeof(Queue<>))
                {
                    plan = new CopyPlan(CopyKind.SetOrQueue, deep, add: type.GetMethod("Enqueue"));
                }
            }
            PlanCache[type] = plan;
            return plan;
        }
    }

    /// <summary>A boxed struct that carries references (a wheel slot with its visual): a new box with its fields copied.</summary>
    private static object CopyStruct(object boxed, Dictionary<object, object> map)
    {
        // A fresh box: the original may be the template's own boxed value.
        var copy = RuntimeHelpers.GetObjectValue(boxed)!;
        RemapFields(copy, map);
        return copy;
    }

    /// <summary>True for reference types and for structs with a reference somewhere inside; plain values need no copy.</summary>
    [UnconditionalSuppressMessage("Trimming", "IL2070", Justification = "Release builds trim only the framework's assemblies: the engine's and the game's types, whose members are read here, are kept whole.")]
    private static bool HoldsReferences(Type type)
    {
        if (type.IsPointer || type.IsPrimitive || type.IsEnum)
        {
            return false;
        }
        if (!type.IsValueType)
        {
            return true;
        }
        lock (HoldsReferencesCache)
        {
            if (HoldsReferencesCache.TryGetValue(type, out var known))
            {
                return known;
            }
            var result = false;
            foreach (var f in type.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic))
            {
                if (HoldsReferences(f.FieldType))
                {
                    result = true;
                    break;
                }
            }
            HoldsReferencesCache[type] = result;
            return result;
        }
    }

    [UnconditionalSuppressMessage("Trimming", "IL2070", Justification = "Release builds trim only the framework's assemblies: the engine's and the game's types, whose members are read here, are kept whole.")]
    [UnconditionalSuppressMessage("Trimming", "IL2075", Justification = "Release builds trim only the framework's assemblies: the engine's and the game's types, whose members are read here, are kept whole.")]
    private static FieldInfo[] FieldsOf(Type type)
    {
        lock (FieldCache)
        {
            if (FieldCache.TryGetValue(type, out var cached))
            {
                return cached;
            }
            var fields = new List<FieldInfo>();
            for (var t = type; t is not null && t != typeof(Component) && t != typeof(Behaviour) && t != typeof(object); t = t.BaseType)
            {
                foreach (var f in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                {
                    if (HoldsReferences(f.FieldType))
                    {
                        fields.Add(f);
                    }
                }
            }
            var result = fields.ToArray();
            FieldCache[type] = result;
            return result;
        }
    }
}
