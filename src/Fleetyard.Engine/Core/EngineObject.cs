namespace Fleetyard.Engine;

/// <summary>Base of scene objects and components: a name and the "exists" flag that turns false once destroyed.</summary>
public abstract class EngineObject
{
    public string name = "";
    internal bool destroyed;
    internal bool destroyQueued;

    /// <summary>False once the object was destroyed (at the end of the frame Destroy was called in).</summary>
    public bool exists => !destroyed;

    public static void Destroy(EngineObject? obj) => World.Current.Destroy(obj, 0);
    public static void Destroy(EngineObject? obj, float delay) => World.Current.Destroy(obj, delay);
    public static void DontDestroyOnLoad(GameObject obj) => World.Current.DontDestroyOnLoad(obj);

    public static GameObject Instantiate(GameObject template) => World.Current.Instantiate(template, null, null, null);
    public static GameObject Instantiate(GameObject template, Transform? parent) => World.Current.Instantiate(template, null, null, parent);
    public static GameObject Instantiate(GameObject template, System.Numerics.Vector2 position, float rotation, Transform? parent = null)
        => World.Current.Instantiate(template, position, rotation, parent);
    public static T Instantiate<T>(T component) where T : Component
        => Instantiate(component.gameObject).GetComponent<T>()!;
    public static T Instantiate<T>(T component, System.Numerics.Vector2 position, float rotation, Transform? parent = null) where T : Component
        => Instantiate(component.gameObject, position, rotation, parent).GetComponent<T>()!;

    /// <summary>
    /// Copies a set of templates together, as templates: references from one to another point to the copies, the
    /// rest (sprites, clips, objects outside the set) stay shared.
    /// </summary>
    public static GameObject[] CopyTemplates(IReadOnlyList<GameObject> templates) => Cloner.CloneTemplates(templates);

    /// <summary>
    /// Makes ahead what a template's first instantiate would make (the copier of each component type), at most
    /// <paramref name="types"/> types per call (idle-frame slices); true when nothing is left to make.
    /// </summary>
    public static bool PrepareInstantiate(GameObject template, int types = int.MaxValue) => Cloner.Prepare(template, ref types);

    /// <summary>Makes ahead the copier of one component type (any thread).</summary>
    public static void PrepareInstantiate(Type componentType) => Cloner.Prepare(componentType);

    public override string ToString() => name;
}

public static class EngineObjectExtensions
{
    /// <summary>True when the reference is set and the object has not been destroyed.</summary>
    public static bool Alive(this EngineObject? o) => o is not null && !o.destroyed;
}
