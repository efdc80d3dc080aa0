using System.Collections;
using System.Collections.Concurrent;
using System.Linq.Expressions;
using System.Reflection;

namespace Fleetyard.Engine;

/// <summary>
/// Copies an object tree for instantiate. Configuration fields (public, or [SerializeField]) are copied;
/// references to objects and components inside the original point to the copy's own; references outside stay;
/// arrays and lists are copied; [Serializable] plain classes are copied deeply. Private working state starts at its
/// initial value, as a fresh component would.
/// A battle's pools clone thousands of objects at set-up, so each type gets a compiled copier once (made on first use,
/// shared by every thread): plain values and strings are assigned directly, and only references go through
/// <see cref="Convert"/>, whose choice per runtime type is cached too.
/// </summary>
internal static class Cloner
{
    sealed class Map
    {
        public readonly Dictionary<EngineObject, EngineObject> objects = new(ReferenceEqualityComparer.Instance);
    }

    /// <summary>How a component type is made and copied.</summary>
    sealed class Plan(Func<object> make, Action<object, object, Map> copy)
    {
        public readonly Func<object> make = make;
        public readonly Action<object, object, Map> copy = copy;
    }

    enum Kind { Same, Engine, Array, PlainArray, List, Deep }

    /// <summary>What <see cref="Convert"/> does with a value of one runtime type.</summary>
    sealed class ValuePlan(Kind kind, Plan? deep = null, Func<object, Map, object>? copy = null)
    {
        public readonly Kind kind = kind;
        public readonly Plan? deep = deep;
        /// <summary>For arrays and lists: a typed copy (<see cref="CopyArray{T}"/>, <see cref="CopyList{T}"/> ...).</summary>
        public readonly Func<object, Map, object>? copy = copy;
    }

    // Made once per type, each under its own lock: threads wanting the same copier wait for the one making it, while
    // copiers of other types are made side by side (a sim prepares them on every core).
    static readonly ConcurrentDictionary<Type, Lazy<Plan>> ComponentPlans = new();
    static readonly ConcurrentDictionary<Type, Lazy<ValuePlan>> ValuePlans = new();
    static readonly MethodInfo ConvertMethod = typeof(Cloner).GetMethod(nameof(Convert), BindingFlags.Static | BindingFlags.NonPublic)!;
    static readonly MethodInfo RemapMethod = typeof(Cloner).GetMethod(nameof(Remap), BindingFlags.Static | BindingFlags.NonPublic)!;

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

    /// <summary>
    /// Copies several trees as one: a reference from one of them to another points to the other's copy. The copies
    /// are templates like their originals (a worker's own copy of the content).
    /// </summary>
    public static GameObject[] CloneTemplates(IReadOnlyList<GameObject> originals)
    {
        var map = new Map();
        var roots = new GameObject[originals.Count];
        for (int i = 0; i < roots.Length; i++)
        {
            if (!originals[i].isTemplate || originals[i].destroyed) throw new ArgumentException($"{originals[i].name} is not a template");
            roots[i] = CloneTree(originals[i], null, map);
        }
        for (int i = 0; i < roots.Length; i++) CopyFields(originals[i], map);
        foreach (var r in roots) MarkTemplate(r);
        return roots;
    }

    static void MarkTemplate(GameObject go)
    {
        go.constructing = false;
        go.isTemplate = true;
        go.ForgetLookups();
        foreach (var k in go.transform._children) MarkTemplate(k.gameObject);
    }

    static GameObject CloneTree(GameObject src, Transform? parent, Map map)
    {
        var dst = new GameObject(src.name, null, template: false, constructing: true)
        {
            tag = src.tag,
            layer = src.layer,
            _activeSelf = src._activeSelf,
        };
        if (parent is not null) { dst.transform._parent = parent; parent.AddChild(dst.transform); }
        dst.transform.localPosition = src.transform.localPosition;
        dst.transform.localRotation = src.transform.localRotation;
        dst.transform.localScale = src.transform.localScale;
        map.objects[src] = dst;
        map.objects[src.transform] = dst.transform;
        foreach (var c in src._components)
        {
            if (c is Transform || c.destroyed) continue;
            var copy = (Component)PlanOf(c.GetType()).make();
            copy.Attach(dst);
            dst._components.Add(copy);
            map.objects[c] = copy;
        }
        dst.ForgetLookups();
        foreach (var k in src.transform._children) CloneTree(k.gameObject, dst.transform, map);
        return dst;
    }

    static void CopyFields(GameObject src, Map map)
    {
        foreach (var c in src._components)
        {
            if (c is Transform || c.destroyed) continue;
            var copy = (Component)map.objects[c];
            PlanOf(c.GetType()).copy(c, copy, map);
            copy.enabled = c.enabled;
            copy.name = c.name;
        }
        foreach (var k in src.transform._children) CopyFields(k.gameObject, map);
    }

    /// <summary>
    /// Compiles the copiers of a tree's component types ahead of its first instantiate, at most <paramref name="most"/>
    /// of them; true when every type of the tree has one.
    /// </summary>
    public static bool Prepare(GameObject original, ref int most)
    {
        foreach (var c in original._components)
        {
            if (c is Transform || c.destroyed) continue;
            var t = c.GetType();
            if (ComponentPlans.TryGetValue(t, out var made) && made.IsValueCreated) continue;
            if (most <= 0) return false;
            most--;
            PlanOf(t);
        }
        foreach (var k in original.transform._children)
            if (!Prepare(k.gameObject, ref most)) return false;
        return true;
    }

    /// <summary>Compiles one component type's copier ahead of its first instantiate.</summary>
    public static void Prepare(Type t)
    {
        if (typeof(Component).IsAssignableFrom(t) && !typeof(Transform).IsAssignableFrom(t) && !t.IsAbstract && !t.ContainsGenericParameters)
            PlanOf(t);
    }

    static Plan PlanOf(Type t) =>
        (ComponentPlans.TryGetValue(t, out var plan) ? plan : ComponentPlans.GetOrAdd(t, static t => new Lazy<Plan>(() => Compile(t, ComponentFields(t))))).Value;

    /// <summary>The copied fields of a component: up to (not including) <see cref="Component"/>.</summary>
    static List<FieldInfo> ComponentFields(Type t)
    {
        var list = new List<FieldInfo>();
        for (var x = t; x is not null && x != typeof(Component) && x != typeof(object); x = x.BaseType)
        {
            foreach (var f in x.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                if (f.IsInitOnly || f.IsLiteral || f.IsDefined(typeof(NonSerializedAttribute))) continue;
                if (f.IsPublic || f.IsDefined(typeof(SerializeFieldAttribute))) list.Add(f);
            }
        }
        return list;
    }

    /// <summary>The copied fields of a [Serializable] plain class: every level up to object.</summary>
    static List<FieldInfo> PlainFields(Type t)
    {
        var list = new List<FieldInfo>();
        for (var x = t; x is not null && x != typeof(object); x = x.BaseType)
            foreach (var f in x.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                if (f.IsInitOnly || f.IsDefined(typeof(NonSerializedAttribute))) continue;
                if (!f.IsPublic && !f.IsDefined(typeof(SerializeFieldAttribute))) continue;
                list.Add(f);
            }
        return list;
    }

    /// <summary>
    /// Builds <c>(src, dst, map) => { dst.f = src.f; dst.r = (R)Convert(src.r, map); ... }</c> for the fields, and a
    /// maker calling the parameterless constructor.
    /// </summary>
    static Plan Compile(Type t, List<FieldInfo> fields)
    {
        var src = Expression.Parameter(typeof(object), "src");
        var dst = Expression.Parameter(typeof(object), "dst");
        var map = Expression.Parameter(typeof(Map), "map");
        var s = Expression.Variable(t, "s");
        var d = Expression.Variable(t, "d");
        var body = new List<Expression>
        {
            Expression.Assign(s, Expression.Convert(src, t)),
            Expression.Assign(d, Expression.Convert(dst, t)),
        };
        foreach (var f in fields)
        {
            Expression value = Expression.Field(s, f);
            if (typeof(EngineObject).IsAssignableFrom(f.FieldType))
                value = Expression.Convert(Expression.Call(RemapMethod, value, map), f.FieldType);
            else if (!IsPlain(f.FieldType))
                value = Expression.Convert(Expression.Call(ConvertMethod, Expression.Convert(value, typeof(object)), map), f.FieldType);
            body.Add(Expression.Assign(Expression.Field(d, f), value));
        }
        var copy = Expression.Lambda<Action<object, object, Map>>(Expression.Block(new[] { s, d }, body), src, dst, map).Compile();
        var ctor = t.GetConstructor(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes)
            ?? throw new MissingMethodException($"{t.Name} has no parameterless constructor");
        var make = Expression.Lambda<Func<object>>(Expression.Convert(Expression.New(ctor), typeof(object))).Compile();
        return new Plan(make, copy);
    }

    /// <summary>Values copied as they are whatever they hold: value types (shallow, as boxing did) and strings.</summary>
    static bool IsPlain(Type t) => t.IsValueType || t == typeof(string);

    static ValuePlan ValuePlanOf(Type type) =>
        (ValuePlans.TryGetValue(type, out var plan) ? plan : ValuePlans.GetOrAdd(type, static t => new Lazy<ValuePlan>(() => MakeValuePlan(t)))).Value;

    static ValuePlan MakeValuePlan(Type type)
    {
        if (typeof(EngineObject).IsAssignableFrom(type)) return new ValuePlan(Kind.Engine);
        if (type.IsArray && type.GetArrayRank() == 1 && type == type.GetElementType()!.MakeArrayType())
        {
            var et = type.GetElementType()!;
            return IsPlain(et) ? new ValuePlan(Kind.PlainArray) : new ValuePlan(Kind.Array, copy: Typed(nameof(CopyArray), et));
        }
        if (type.IsArray) return new ValuePlan(Kind.Array);
        if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>))
        {
            var et = type.GetGenericArguments()[0];
            return new ValuePlan(Kind.List, copy: Typed(IsPlain(et) ? nameof(CopyPlainList) : nameof(CopyList), et));
        }
        if (type.IsValueType || type.IsEnum || type == typeof(string)) return new ValuePlan(Kind.Same);
        if (type.IsDefined(typeof(SerializableAttribute), inherit: false) && !typeof(Delegate).IsAssignableFrom(type)
            && type.GetConstructor(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes) is not null)
            return new ValuePlan(Kind.Deep, Compile(type, PlainFields(type)));
        // Shared assets (sprites, clips, catalogue info) stay shared.
        return new ValuePlan(Kind.Same);
    }

    static Func<object, Map, object> Typed(string method, Type element) =>
        typeof(Cloner).GetMethod(method, BindingFlags.Static | BindingFlags.NonPublic)!.MakeGenericMethod(element)
            .CreateDelegate<Func<object, Map, object>>();

    static object CopyArray<T>(object value, Map map)
    {
        var a = (T[])value;
        var copy = new T[a.Length];
        for (int i = 0; i < a.Length; i++) copy[i] = (T)Convert(a[i], map)!;
        return copy;
    }

    static object CopyList<T>(object value, Map map)
    {
        var list = (List<T>)value;
        var copy = new List<T>(list.Count);
        foreach (var item in list) copy.Add((T)Convert(item, map)!);
        return copy;
    }

    static object CopyPlainList<T>(object value, Map map) => new List<T>((List<T>)value);

    /// <summary>An object or component of the original becomes the copy's own; any other stays.</summary>
    static EngineObject? Remap(EngineObject? value, Map map) =>
        value is not null && map.objects.TryGetValue(value, out var m) ? m : value;

    static object? Convert(object? value, Map map)
    {
        if (value is null) return null;
        var plan = ValuePlanOf(value.GetType());
        switch (plan.kind)
        {
            case Kind.Engine:
                return map.objects.TryGetValue((EngineObject)value, out var m) ? m : value;
            case Kind.PlainArray:
                return ((Array)value).Clone();
            case Kind.Array when plan.copy is null:
            {
                // Arrays of other shapes (several dimensions, non-zero bounds) are rare: copied element by element.
                var arr = (Array)value;
                var copy = Array.CreateInstance(value.GetType().GetElementType()!, arr.Length);
                for (int i = 0; i < arr.Length; i++) copy.SetValue(Convert(arr.GetValue(i), map), i);
                return copy;
            }
            case Kind.Array:
            case Kind.List:
                return plan.copy!(value, map);
            case Kind.Deep:
            {
                var copy = plan.deep!.make();
                plan.deep.copy(value, copy, map);
                return copy;
            }
            default:
                return value;
        }
    }
}
