using Fleetyard.Engine;

namespace Fleetyard.Game;

/// <summary>
/// The ships of a world, for enemy searches: a search walks these few instead of every collider in its circle.
/// Kept in the order their hulls were enabled, the order a circle query answers in, so the walk finds the same ships
/// in the same order.
/// </summary>
public static class ShipRegistry
{
    sealed class Ships
    {
        public readonly List<飞船架构> list = new();
    }

    public static List<飞船架构> Of(World world) => world.Local<Ships>().list;

    public static void Add(飞船架构 ship)
    {
        var list = Of(World.Current);
        if (!list.Contains(ship)) list.Add(ship);
    }

    public static void Remove(飞船架构 ship) => Of(World.Current).Remove(ship);

    /// <summary>The ships of the current world, hulls in enable order (hulls not in play last).</summary>
    public static List<飞船架构> Ordered()
    {
        var list = Of(World.Current);
        // Almost always in order already: hulls are enabled once, at the end of the entry.
        for (int i = 1; i < list.Count; i++)
        {
            var s = list[i];
            int key = Key(s);
            int j = i - 1;
            if (Key(list[j]) <= key) continue;
            while (j >= 0 && Key(list[j]) > key) { list[j + 1] = list[j]; j--; }
            list[j + 1] = s;
        }
        return list;
    }

    static int Key(飞船架构 s) => s.cc2 is { registered: true } c ? c.enableOrder : int.MaxValue;
}
