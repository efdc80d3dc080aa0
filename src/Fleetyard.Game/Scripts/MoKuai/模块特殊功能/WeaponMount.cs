using Fleetyard.Engine;

namespace Fleetyard.Game;

/// <summary>What a weapon module takes from the ship carrying it, and the target it aims at.</summary>
public static class WeaponMount
{
    /// <summary>
    /// The module's owner, with the owner's audio source and battle pool written into <paramref name="aud"/> and
    /// <paramref name="pool"/>; both stay as they were while the module has no live owner (or the ship no pool).
    /// </summary>
    public static GameObject? Bind(MK_Base mk, ref AudioSource? aud, ref 对象池? pool)
    {
        var master = mk.master;
        if (master.Alive())
        {
            aud = master!.GetComponent<AudioSource>();
            if (master.GetComponent<飞船架构>()?.dxc is { } p) pool = p;
        }
        return master;
    }

    /// <summary>The ship's current target (its nearest visible enemy), or null; <paramref name="ship"/> is the ship body.</summary>
    public static GameObject? Target(GameObject master, out 飞船架构? ship)
    {
        ship = master.GetComponent<飞船架构>();
        return ship is not null && ship.hasTarget ? ship.epos : null;
    }
}
