using System.Collections;
using System.Reflection;

namespace Fleetyard.Engine;

/// <summary>
/// Copies an object tree for instantiate. Configuration fields (public, or [SerializeField]) are copied;
/// references to objects and components inside the original point to the copy's own; references outside stay;
/// arrays and lists are copied; [Serializable] plain classes are copied deeply. Private working state starts at its
/// initial value, as a fresh component would.
/// </summary>
internal static class Cloner
{
    static readonly Dictionary<Type, FieldInfo[]> FieldCache = new();

    sealed class Map
    {
        public readonly Dictionary<EngineObject, EngineObject> objects = new(ReferenceEqualityComparer.Instance);
    }

    // One map serves every clone (cleared after use); a clone made while another is in progress gets its own.
    [ThreadStatic] static Map? _spare;

    public static GameObject Clone(GameObject original)
    {
        var map = _spare ?? new Map();
        _spare = null;
        try
        {
            var root = CloneTree(original, null, map);
            CopyFields(original, map);
            return root;
        }
        finally
        {
            map.objects.Clear();
            _spare = map;
        }
    }

    static GameObject CloneTree(GameObject src, Transform? parent, Map map)
    {
        var dst = new GameObject(src.name, null, template: false, constructing: true)
        {
            tag = src.tag,
            layer = src.layer,
            _activeSelf = src._activeSelf,
        };
        if (parent is not null) { dst.transform._parent = parent; parent._children.Add(dst.transform); }
        dst.transform.localPosition = src.transform.localPosition;
        dst.transform.localRotation = src.transform.localRotation;
        dst.transform.localScale = src.transform.localScale;
        map.objects[src] = dst;
        map.objects[src.transform] = dst.transform;
        foreach (var c in src._components)
        {
            if (c is Transform || c.destroyed) continue;
            var copy = (Component)Activator.CreateInstance(c.GetType())!;
            copy.Attach(dst);
            dst._components.Add(copy);
            map.objects[c] = copy;
        }
        foreach (var k in src.transform._children) CloneTree(k.gameObject, dst.transform, map);
        return dst;
    }

    static void CopyFields(GameObject src, Map map)
    {
        foreach (var c in src._components)
        {
            if (c is Transform || c.destroyed) continue;
            var copy = (Component)map.objects[c];
            foreach (var f in FieldsOf(c.GetType()))
                f.SetValue(copy, Convert(f.GetValue(c), f.FieldType, map));
            copy.enabled = c.enabled;
            copy.name = c.name;
        }
        foreach (var k in src.transform._children) CopyFields(k.gameObject, map);
    }

    static FieldInfo[] FieldsOf(Type t)
    {
        lock (FieldCache)
        {
            if (FieldCache.TryGetValue(t, out var fs)) return fs;
            var list = new List<FieldInfo>();
            for (var x = t; x is not null && x != typeof(Component) && x != typeof(object); x = x.BaseType)
            {
                foreach (var f in x.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                {
                    if (f.IsInitOnly || f.IsLiteral || f.IsDefined(typeof(NonSerializedAttribute))) continue;
                    if (f.IsPublic || f.IsDefined(typeof(SerializeFieldAttribute))) list.Add(f);
                }
            }
            fs = list.ToArray();
            FieldCache[t] = fs;
            return fs;
        }
    }

    static object? Convert(object? value, Type declared, Map map)
    {
        switch (value)
        {
            case null: return null;
            case string: return value;
            case EngineObject eo: return map.objects.TryGetValue(eo, out var m) ? m : eo;
            case Array arr:
            {
                var et = arr.GetType().GetElementType()!;
                var copy = Array.CreateInstance(et, arr.Length);
                for (int i = 0; i < arr.Length; i++) copy.SetValue(Convert(arr.GetValue(i), et, map), i);
                return copy;
            }
            case IList list when value.GetType().IsGenericType && value.GetType().GetGenericTypeDefinition() == typeof(List<>):
            {
                var lt = value.GetType();
                var et = lt.GetGenericArguments()[0];
                var copy = (IList)Activator.CreateInstance(lt, list.Count)!;
                foreach (var item in list) copy.Add(Convert(item, et, map));
                return copy;
            }
        }
        var type = value.GetType();
        if (type.IsValueType || type.IsEnum) return value;
        if (type.IsDefined(typeof(SerializableAttribute), inherit: false) && !typeof(Delegate).IsAssignableFrom(type)
            && type.GetConstructor(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes) is { } ctor)
        {
            var copy = ctor.Invoke(null);
            for (var x = type; x is not null && x != typeof(object); x = x.BaseType)
                foreach (var f in x.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                {
                    if (f.IsInitOnly || f.IsDefined(typeof(NonSerializedAttribute))) continue;
                    if (!f.IsPublic && !f.IsDefined(typeof(SerializeFieldAttribute))) continue;
                    f.SetValue(copy, Convert(f.GetValue(value), f.FieldType, map));
                }
            return copy;
        }
        // Shared assets (sprites, clips, catalogue info) stay shared.
        return value;
    }
}
