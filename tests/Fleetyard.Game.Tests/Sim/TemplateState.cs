/*
 * Flattens content templates into a dictionary of paths and values, so that two readings can be
 * compared line by line. Of starts at each distinct root; Tree walks objects, components and
 * children; Fields lists an object's fields by reflection; and Value writes a value or descends
 * into it, calling Fields again for nested classes. One set of visited objects runs through the
 * whole reading, which stops cycles. Identities are runtime hash codes, so readings compare only
 * within one process and on the same content set.
 */
using System.Collections;
using System.Globalization;
using System.Reflection;
using System.Runtime.CompilerServices;
using Fleetyard.Engine;
using Fleetyard.Game.Content;

namespace Fleetyard.Game.Tests.Sim;

/// <summary>
/// Every field of every content template, private ones included, as "path = value" lines: what the sim's workers
/// share must read the same after any battle. A reference to something outside the templates is written by its type
/// and identity, so pointing a template at a battle's object shows as a change too.
/// </summary>
static class TemplateState
{
    public static Dictionary<string, string> Of(ContentSet set)
    {
        var lines = new Dictionary<string, string>(StringComparer.Ordinal);
        // Compared by reference, so two separate objects that merely count as equal are both
        // written out.
        var seen = new HashSet<object>(ReferenceEqualityComparer.Instance);
        // A template can be listed in several of these collections, so duplicates go before the
        // walk and the first occurrence decides its path.
        var roots = set.Modules.Concat(set.Items).Concat(set.ByName.Values).Concat(set.Pools.Select(p => p.Template))
            .Distinct(ReferenceEqualityComparer.Instance).Cast<GameObject>();
        foreach (var root in roots) Tree(root, root.name, lines, seen);
        return lines;
    }

    /// <summary>The lines that differ, with both values.</summary>
    public static List<string> Changes(Dictionary<string, string> before, Dictionary<string, string> after) =>
        before.Keys.Union(after.Keys).Order(StringComparer.Ordinal)
            .Where(k => before.GetValueOrDefault(k) != after.GetValueOrDefault(k))
            .Select(k => $"{k}: {before.GetValueOrDefault(k) ?? "(none)"} -> {after.GetValueOrDefault(k) ?? "(none)"}")
            .ToList();

    static void Tree(GameObject go, string path, Dictionary<string, string> lines, HashSet<object> seen)
    {
        // Only tests the set and does not add to it: Fields adds the object itself and would
        // return at once if it were already there.
        if (seen.Contains(go)) return;
        Fields(go, path, lines, seen, 0);
        var t = go.transform;
        var comps = go.components;
        // The component's position follows its type name, which keeps two components of one type
        // apart and makes a changed order visible.
        for (int i = 0; i < comps.Count; i++) Fields(comps[i], $"{path}/{comps[i].GetType().Name}#{i}", lines, seen, 0);
        for (int i = 0; i < t.childCount; i++) Tree(t.GetChild(i).gameObject, $"{path}/{i}:{t.GetChild(i).gameObject.name}", lines, seen);
    }

    static void Fields(object o, string path, Dictionary<string, string> lines, HashSet<object> seen, int depth)
    {
        if (!seen.Add(o)) return;
        // Climbs the base classes one at a time, because reflection on a derived type does not
        // return the private fields of its bases.
        for (var x = o.GetType(); x is not null && x != typeof(object); x = x.BaseType)
            foreach (var f in x.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                Value(f.GetValue(o), $"{path}.{f.Name}", lines, seen, depth);
    }

    static void Value(object? v, string path, Dictionary<string, string> lines, HashSet<object> seen, int depth)
    {
        switch (v)
        {
            case null: lines[path] = "null"; return;
            case string s: lines[path] = '"' + s + '"'; return;
            // The invariant culture keeps numbers the same on every machine. A bool is not
            // IFormattable and passes on to the struct branch.
            case IFormattable f when v.GetType().IsPrimitive || v is Enum: lines[path] = f.ToString(null, CultureInfo.InvariantCulture); return;
            // References to game objects and components are written down but not followed; a
            // template is identified by name, anything else by identity.
            case GameObject g: lines[path] = g.isTemplate ? "template " + g.name : $"outside GameObject {g.name} {RuntimeHelpers.GetHashCode(g)}"; return;
            case Component c: lines[path] = c.gameObject is { isTemplate: true } cg ? $"template {cg.name}/{c.GetType().Name}" : $"outside {c.GetType().Name} {RuntimeHelpers.GetHashCode(c)}"; return;
            case Delegate d: lines[path] = "delegate " + RuntimeHelpers.GetHashCode(d); return;
        }
        var type = v.GetType();
        if (type.IsValueType)
        {
            // Ends structs that contain themselves: a bool holds a bool field, so it descends to
            // depth 7 and is then written as True or False.
            if (depth > 6) { lines[path] = v.ToString() ?? ""; return; }
            var fields = type.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic);
            if (fields.Length == 0) { lines[path] = v.ToString() ?? ""; return; }
            foreach (var f in fields) Value(f.GetValue(v), $"{path}.{f.Name}", lines, seen, depth + 1);
            return;
        }
        if (v is IList list && (type.IsArray || type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>)))
        {
            // Count and identity are written at each path that leads to the list, its elements
            // only at the first. Replacing a list by an equal copy therefore shows as a change.
            lines[path + ".count"] = list.Count.ToString(CultureInfo.InvariantCulture);
            lines[path + ".identity"] = RuntimeHelpers.GetHashCode(v).ToString(CultureInfo.InvariantCulture);
            if (!seen.Add(v)) return;
            for (int i = 0; i < list.Count; i++) Value(list[i], $"{path}[{i}]", lines, seen, depth + 1);
            return;
        }
        // Plain classes the cloner copies deeply are part of the template; shared assets only by identity.
        if (type.IsDefined(typeof(SerializableAttribute), false) && depth < 8) { Fields(v, path, lines, seen, depth + 1); return; }
        // Reached by classes not marked serializable, by collections other than arrays and List,
        // and by serializable objects nested 8 levels deep.
        lines[path] = $"{type.Name} {RuntimeHelpers.GetHashCode(v)}";
    }
}
