using System.Collections;
using System.Reflection;

namespace BlockHaulers.Engine;

/// <summary>Deep-copies a scene object hierarchy with its components and field values for instantiation.</summary>
/// <remarks>
/// References that pointed inside the original hierarchy point to the copy's own objects; references outside it are
/// kept. Lists and arrays are copied (with their elements remapped), events start with no listeners, and classes
/// marked <see cref="InstanceDataAttribute"/> are copied field by field.
/// </remarks>
internal static class ObjectCloner
{
    private static readonly Dictionary<Type, FieldInfo[]> FieldCache = [];
    private static readonly MethodInfo MemberwiseCloneMethod =
        typeof(object).GetMethod("MemberwiseClone", BindingFlags.Instance | BindingFlags.NonPublic)!;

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
        foreach (var c in src._components)
        {
            var copy = c.CloneForInstance();
            copy.sceneObject = dst;
            dst._components.Add(copy);
            map[c] = copy;
            pairs.Add((c, copy));
        }
        foreach (var child in src.transform.children)
        {
            CopyObject(scene, child.sceneObject, dst, map, pairs);
        }
        return dst;
    }

    private static void RemapFields(Component target, Dictionary<object, object> map)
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
                return new GameEvent();
            case Array array:
                var arr = (Array)array.Clone();
                for (var i = 0; i < arr.Length; i++)
                {
                    var e = arr.GetValue(i);
                    if (e is not null && !e.GetType().IsValueType)
                    {
                        arr.SetValue(CopyValue(e, map), i);
                    }
                }
                return arr;
        }
        var type = value.GetType();
        if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>))
        {
            var src = (IList)value;
            var list = (IList)Activator.CreateInstance(type, src.Count)!;
            foreach (var e in src)
            {
                list.Add(e is null || e.GetType().IsValueType ? e : CopyValue(e, map));
            }
            return list;
        }
        if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(Dictionary<,>))
        {
            var src = (IDictionary)value;
            var dict = (IDictionary)Activator.CreateInstance(type)!;
            foreach (DictionaryEntry e in src)
            {
                dict[CopyValue(e.Key, map)] = e.Value is null || e.Value.GetType().IsValueType ? e.Value : CopyValue(e.Value, map);
            }
            return dict;
        }
        if (type.IsDefined(typeof(InstanceDataAttribute), inherit: true))
        {
            var copy = MemberwiseCloneMethod.Invoke(value, null)!;
            map[value] = copy;
            return copy;
        }
        return value;
    }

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
                    if (!f.FieldType.IsValueType)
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
