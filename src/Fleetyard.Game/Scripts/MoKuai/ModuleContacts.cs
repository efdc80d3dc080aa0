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
        if (IsShipCircle(a) || IsShipCircle(b)) return false;
        var ra = Reach(a);
        var rb = Reach(b);
        if (ra is null && rb is null) return true;
        var other = ra is null ? a : b;
        var reach = ra ?? rb!;
        var m = other.gameObject.GetComponent<MK_Base>();
        if (m is not null) return m.camp == reach.camp;
        return other.gameObject.CompareTag("Bullet") && Has(reach.gameObject, "CSHD");
    }

    static bool Has(Fleetyard.Engine.GameObject go, string typeName)
    {
        var comps = go.components;
        for (int i = 0; i < comps.Count; i++) if (comps[i].GetType().Name == typeName) return true;
        return false;
    }

    static bool IsShipCircle(Collider2D c) => c is CircleCollider2D && c.gameObject.GetComponent<飞船架构>() is not null;

    static MK_Base? Reach(Collider2D c) => c is CircleCollider2D ? c.gameObject.GetComponent<MK_Base>() : null;
}
