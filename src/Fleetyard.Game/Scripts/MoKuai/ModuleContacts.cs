using Fleetyard.Engine;
using Fleetyard.Engine.Physics;

namespace Fleetyard.Game;

/// <summary>
/// Which contacts a battle reports. A ship's own circle is only there to be found by searches, so it touches nothing.
/// A circle on a module object is the module's reach (repair, enhancer): it meets modules of its own side only, so an
/// enemy module or a bullet touching the reach neither rams nor hits the module behind it. The one reach that is
/// meant for bullets is the bullet shield's (the component named CSHD).
/// </summary>
public static class ModuleContacts
{
    public static bool Accept(Collider2D a, Collider2D b)
    {
        // The filter runs for every overlapping pair, most of them a bullet's circle.
        MK_Base? ra = null, rb = null;
        if (a is CircleCollider2D && Scan(a.gameObject, out ra)) return false;
        if (b is CircleCollider2D && Scan(b.gameObject, out rb)) return false;
        if (ra is null && rb is null) return true;
        var other = ra is null ? a : b;
        var reach = ra ?? rb!;
        var m = other.gameObject.GetComponent<MK_Base>();
        if (m is not null) return m.camp == reach.camp;
        return other.gameObject.CompareTag("Bullet") && Has(reach.gameObject, "CSHD");
    }

    // True when the object is a ship's; otherwise its first live module component. Two lookups the object remembers
    // are cheaper than a walk over its components for every pair.
    static bool Scan(Fleetyard.Engine.GameObject go, out MK_Base? module)
    {
        module = null;
        if (go.GetComponent<飞船架构>() is not null) return true;
        module = go.GetComponent<MK_Base>();
        return false;
    }

    static bool Has(Fleetyard.Engine.GameObject go, string typeName)
    {
        var comps = go.components;
        for (int i = 0; i < comps.Count; i++) if (comps[i].GetType().Name == typeName) return true;
        return false;
    }
}
