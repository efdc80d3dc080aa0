using System.Reflection;
using Fleetyard.Engine;

namespace Fleetyard.Game.Content;

/// <summary>Component types by their C# name, as content files spell them ("MK_Base", "SpriteRenderer").</summary>
public sealed class ComponentTypes
{
    readonly Dictionary<string, Type> _byName = new(StringComparer.Ordinal);
    readonly HashSet<string> _ambiguous = new(StringComparer.Ordinal);

    public ComponentTypes(IEnumerable<Assembly> assemblies)
    {
        foreach (var asm in assemblies.Distinct())
            foreach (var t in SafeTypes(asm))
            {
                if (!typeof(Component).IsAssignableFrom(t) || t.IsAbstract || t.IsGenericTypeDefinition) continue;
                if (t.GetConstructor(Type.EmptyTypes) is null) continue;
                if (_byName.TryGetValue(t.Name, out var other) && other != t) _ambiguous.Add(t.Name);
                else _byName[t.Name] = t;
            }
    }

    /// <summary>The engine's and the game's components (made once: listing an assembly's types is slow).</summary>
    public static ComponentTypes Game(params Assembly[] extra) =>
        extra.Length == 0 ? Builtin.Value : new(Assemblies.Concat(extra));

    static readonly Assembly[] Assemblies = [typeof(Component).Assembly, typeof(ComponentTypes).Assembly];
    static readonly Lazy<ComponentTypes> Builtin = new(() => new ComponentTypes(Assemblies), LazyThreadSafetyMode.ExecutionAndPublication);

    /// <summary>Every listed type's callbacks found ahead of its first attach (any thread; reflection).</summary>
    public void PrepareHooks()
    {
        foreach (var t in _byName.Values) Component.PrepareHooks(t);
    }

    /// <summary>
    /// Every listed type's callbacks and copier made ahead of its first attach and instantiate (any thread: reflection
    /// and compiled copiers, slow the first time, that the main thread then finds made). A pause after each type keeps
    /// the worker a light load beside the frames.
    /// </summary>
    public void PrepareAhead(TimeSpan pause = default)
    {
        foreach (var t in _byName.Values)
        {
            try
            {
                Component.PrepareHooks(t);
                EngineObject.PrepareInstantiate(t);
            }
            catch (Exception e) { Log.Exception($"preparing {t.Name} ahead", e); }
            if (pause > TimeSpan.Zero) Thread.Sleep(pause);
        }
    }

    public bool TryGet(string name, out Type type, out string? problem)
    {
        problem = null;
        if (_ambiguous.Contains(name))
        {
            type = null!;
            problem = $"component type \"{name}\" is ambiguous (several classes carry that name)";
            return false;
        }
        if (_byName.TryGetValue(name, out type!)) return true;
        problem = $"unknown component type \"{name}\"";
        return false;
    }

    public bool Contains(string name) => _byName.ContainsKey(name) && !_ambiguous.Contains(name);

    static IEnumerable<Type> SafeTypes(Assembly asm)
    {
        try { return asm.GetTypes(); }
        catch (ReflectionTypeLoadException e) { return e.Types.Where(t => t is not null)!; }
    }
}
