/*
 * Uses reflection to turn a type's fields and properties into name-keyed accessors, so that values
 * can be read and written by name. Lookup, name listing and spelling hints all go through one
 * per-type table, built on first request and kept for the life of the process. Names match by
 * exact case; only the hints ignore it.
 */
using System.Reflection;
using Fleetyard.Engine;

namespace Fleetyard.Game.Content;

/// <summary>A settable field or property found by the name content files use.</summary>
internal sealed class Member(string name, Type type, Func<object, object?> get, Action<object, object?> set)
{
    public readonly string Name = name;
    public readonly Type Type = type;
    public object? Get(object target) => get(target);
    /// <summary>
    /// A struct target arrives boxed, so this changes the box; the caller must store the box back
    /// where the struct came from.
    /// </summary>
    public void Set(object target, object? value) => set(target, value);
}

/// <summary>
/// What content may set on a type: public instance fields and [SerializeField] ones (the configuration that
/// instantiate copies), plus public writable properties such as <c>enabled</c>.
/// </summary>
internal static class Members
{
    static readonly Dictionary<Type, Dictionary<string, Member>> Cache = new();

    public static Member? Find(Type type, string name) => Of(type).GetValueOrDefault(name);

    public static IEnumerable<string> Names(Type type) => Of(type).Keys;

    /// <summary>A hint for a misspelt field: the known names that share most of it.</summary>
    public static string Suggest(Type type, string name)
    {
        var best = Of(type).Keys
            .Select(k => (k, d: Distance(k.ToLowerInvariant(), name.ToLowerInvariant())))
            .Where(x => x.d <= Math.Max(1, name.Length / 3))
            .OrderBy(x => x.d).Select(x => x.k).FirstOrDefault();
        return best is null ? "" : $" (did you mean \"{best}\"?)";
    }

    static Dictionary<string, Member> Of(Type type)
    {
        // The lock covers the build too, but callers read the returned table outside it, so a
        // table must not change once cached.
        lock (Cache)
        {
            if (Cache.TryGetValue(type, out var m)) return m;
            m = new Dictionary<string, Member>(StringComparer.Ordinal);
            // Goes from the derived type up, and TryAdd keeps the first entry, so a member that
            // hides a base one wins. DeclaredOnly with this walk also reaches private base fields,
            // which reflection on the derived type leaves out.
            for (var t = type; t is not null && t != typeof(object) && t != typeof(EngineObject); t = t.BaseType)
            {
                foreach (var f in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                {
                    // Skips readonly and const fields, and auto-property backing fields, whose
                    // names contain '<'.
                    if (f.IsInitOnly || f.IsLiteral || f.Name.Contains('<')) continue;
                    if (!f.IsPublic && !f.IsDefined(typeof(SerializeFieldAttribute))) continue;
                    m.TryAdd(f.Name, new Member(f.Name, f.FieldType, f.GetValue, f.SetValue));
                }
                foreach (var p in t.GetProperties(BindingFlags.Instance | BindingFlags.Public | BindingFlags.DeclaredOnly))
                {
                    if (p.GetIndexParameters().Length > 0 || p.SetMethod is not { IsPublic: true } || p.GetMethod is null) continue;
                    if (p.Name is "tag" or "name") continue;
                    m.TryAdd(p.Name, new Member(p.Name, p.PropertyType, p.GetValue, p.SetValue));
                }
            }
            Cache[type] = m;
            return m;
        }
    }

    /// <summary>Edit distance where swapping two neighbours counts once (the usual typo).</summary>
    static int Distance(string a, string b)
    {
        var d = new int[a.Length + 1, b.Length + 1];
        for (int i = 0; i <= a.Length; i++) d[i, 0] = i;
        for (int j = 0; j <= b.Length; j++) d[0, j] = j;
        for (int i = 1; i <= a.Length; i++)
            for (int j = 1; j <= b.Length; j++)
            {
                d[i, j] = Math.Min(Math.Min(d[i - 1, j] + 1, d[i, j - 1] + 1), d[i - 1, j - 1] + (a[i - 1] == b[j - 1] ? 0 : 1));
                // Swapped neighbours: "ab" to "ba" costs d[0, 0] + 1 = 1 instead of 2
                // substitutions.
                if (i > 1 && j > 1 && a[i - 1] == b[j - 2] && a[i - 2] == b[j - 1]) d[i, j] = Math.Min(d[i, j], d[i - 2, j - 2] + 1);
            }
        return d[a.Length, b.Length];
    }
}
