using Fleetyard.Engine;
using Fleetyard.Engine.Rendering;
using Fleetyard.Game.Art;
using Fleetyard.Game.Content;

namespace Fleetyard.Game.Scenes;

/// <summary>What the battle and results scenes take from the catalogues: modules, ship templates, items, the teaching fleet (the pool is <see cref="BattlePoolKeeper"/>'s).</summary>
public static class BattleContent
{
    /// <summary>
    /// The teaching fleet: six small designs of the starting modules (core 0, reactor 1, engine 2, shield 3, mass
    /// cannon 4, armour 5), from a quick scout to a shielded gunboat.
    /// </summary>
    public static readonly string[] TeachingFleet =
    {
        "0,0,0,0;4,0,0.5,0;2,0,-0.5,0;4,0.5,0,0;4,-0.5,0,0",
        "0,0,0,0;4,0,0.5,0;4,0.5,0.5,0;4,-0.5,0.5,0;2,0,-0.5,0;2,0.5,-0.5,0",
        "0,0,0,0;5,0.5,0,0;5,-0.5,0,0;4,0,0.5,0;4,0.5,0.5,0;4,-0.5,0.5,0;2,0,-0.5,0;2,0.5,-0.5,0",
        "0,0,0,0;3,0,-0.5,0;4,0,0.5,0;4,0.5,0,0;4,-0.5,0,0;2,0.5,-0.5,0;2,-0.5,-0.5,0",
        "0,0,0,0;1,0,-0.5,0;4,0,0.5,0;4,0,1,0;4,0.5,0.5,0;4,-0.5,0.5,0;5,0.5,0,0;5,-0.5,0,0;2,0.5,-0.5,0;2,-0.5,-0.5,0",
        "0,0,0,0;3,0,-0.5,0;5,0.5,0,0;5,-0.5,0,0;4,0,0.5,0;4,0.5,0.5,0;4,-0.5,0.5,0;4,0,1,0;2,0,-1,0;2,0.5,-0.5,0;2,-0.5,-0.5,0",
    };

    /// <summary>The teaching designs' names, in the order of <see cref="TeachingFleet"/>.</summary>
    public static readonly string[] TeachingNames = { "斥候", "枪骑", "铁壁", "盾卫", "战列", "旗舰" };

    /// <summary>Pictures of the teaching fleet, drawn from their modules.</summary>
    public static IEnumerable<Sprite> TeachingIcons()
    {
        var modules = GameContent.Shared.Modules;
        return TeachingFleet.Select(l => ShipIcons.Render(l, modules));
    }

    public static CreatLibrary Library()
    {
        var lib = new GameObject("mkDatas").AddComponent<CreatLibrary>();
        lib.mk = GameContent.Shared.Modules.ToArray();
        return lib;
    }

    public static ItemDM Items()
    {
        var items = new GameObject("ItemData").AddComponent<ItemDM>();
        items.itemData = GameContent.Shared.Items.ToArray();
        // Awake sorted an empty catalogue: the buckets of the trophy roll follow the one just given.
        items.SortByQuality();
        return items;
    }

    /// <summary>The battle pool on the tagged object: bullets, hits and blasts of the weapons, and the energy orb.</summary>
    public static GameObject EnemyShip(CreatLibrary lib) => ShipTemplates.Enemy(lib);
    public static GameObject PlayerShip(CreatLibrary lib) => ShipTemplates.Player(lib);
}
