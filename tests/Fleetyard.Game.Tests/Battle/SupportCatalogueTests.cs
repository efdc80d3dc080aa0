/*
 * Checks the shipped module catalogue rather than templates made for a test. The first test looks
 * for each support component on some module, and the second puts the support modules on one ship
 * and lets it fight, expecting no logged errors.
 */
using System.Numerics;
using Fleetyard.Engine;
using Fleetyard.Game.Content;
using PDS;

namespace Fleetyard.Game.Tests.Battle;

public class SupportCatalogueTests
{
    static IReadOnlyList<GameObject> Modules => GameContent.Shared.Modules;
    /// <summary>
    /// GetComponent gives null for a module without the component, and OfType drops those nulls.
    /// </summary>
    static IEnumerable<T> All<T>() where T : class => Modules.Select(m => m.GetComponent<T>()).OfType<T>();

    [Fact]
    public void Every_support_ability_sits_on_a_function_module()
    {
        Type[] kinds =
        {
            typeof(治疗), typeof(MKQH), typeof(模块数值强化), typeof(能量回复装置), typeof(彩虹核心), typeof(黄金之护),
            typeof(旋转驱动), typeof(速度解限), typeof(CSHD), typeof(HXMK), typeof(Skill), typeof(PZLC), typeof(近斥),
        };
        foreach (var k in kinds)
            Assert.True(Modules.Any(m => m.GetComponent(k) is not null), $"no module carries {k.Name}");
        Assert.Contains(All<能量回复装置>(), d => d.一次性);
        Assert.Contains(All<能量回复装置>(), d => !d.一次性);
        Assert.Equal(new[] { 1, 2, 3 }, All<Skill>().Select(s => s.skill_id).Order());
        Assert.All(All<CSHD>(), s => Assert.True(s.hd is not null && s.cc is not null));
    }

    [Fact]
    public void A_ship_of_every_support_module_fights_a_battle_without_errors()
    {
        using var b = new BattleRun().Training("#/0,0,0,0;2,0,-0.5,0;4,0,0.5,0|6");
        DM.SaveData(SaveKeys.Battle.FirstWave, "1");
        b.Start();
        // All modules from this one to the end of the catalogue go on the ship, so one appended
        // later joins the fight without a change here.
        int first = Modules.ToList().FindIndex(m => m.name == "维修模块");
        Assert.True(first > 0);
        // Core, engine and gun in a column, the support modules in a row alternating right and left of the core.
        var parts = new List<string> { "0,0,0,0", "2,0,-0.5,0", "4,0,0.5,0" };
        // The integer division n / 2 moves one step outwards after each pair: n = 0, 1, 2, 3 gives
        // x = 0.5, -0.5, 1, -1.
        for (int id = first, n = 0; id < Modules.Count; id++, n++)
            parts.Add(ShipRecords.Entry(id, (n % 2 == 0 ? 0.5f : -0.5f) * (1 + n / 2), 0));
        var hand = b.hand;
        hand.boatData = string.Join(";", parts);
        hand.SendBoat(new Vector2(-8, 0));
        Log.ClearRecent();
        b.world.RunFrames(30);
        var ship = b.Ships("PY").Single();
        // These two flags show that abilities took hold on the ship before the long run starts.
        Assert.True(ship.rotate);
        Assert.False(ship.lock_speed);
        b.Run(15f);
        Assert.Equal(0, Log.ErrorCount);
    }
}
