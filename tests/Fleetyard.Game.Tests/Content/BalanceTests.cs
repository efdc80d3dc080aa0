using Fleetyard.Game.Sim;
using Fleetyard.Game.Content;
using PDS;

namespace Fleetyard.Game.Tests.Content;

/// <summary>The catalogue's balance as measured with sim, kept from sliding back: a few seeded battles per claim.</summary>
public class BalanceTests
{
    // Ten starting modules: core, two reactors, two engines, a shield, two mass cannons, two armour plates.
    const string Starter = "0,0,0,0;5,0,0.5,0;1,0.5,0,0;1,-0.5,0,0;3,0,-0.5,0;4,0.5,0.5,0;4,-0.5,0.5,0;2,0.5,-0.5,0;2,-0.5,-0.5,0;5,0,-1,0";
    // The same ten modules arranged otherwise: the core boxed in by armour, reactors aft.
    const string StarterBoxed = "0,0,0,0;5,0,0.5,0;5,0.5,0,0;5,-0.5,0,0;3,0,-0.5,0;4,0.5,0.5,0;4,-0.5,0.5,0;1,0.5,-0.5,0;1,-0.5,-0.5,0;2,0.5,-1,0;2,-0.5,-1,0";
    // Ten researched modules in the starter's shape: heavy armour, high-energy reactors, ion engines, advanced shield, armour-piercing guns.
    const string Researched = "0,0,0,0;11,0,0.5,0;6,0.5,0,0;6,-0.5,0,0;13,0,-0.5,0;19,0.5,0.5,0;19,-0.5,0.5,0;8,0.5,-0.5,0;8,-0.5,-0.5,0;11,0,-1,0";

    static SimReport Fight(string a, string b, int runs, int seed = 500, float seconds = 60)
    {
        var content = GameContent.Shared;
        var o = new SimOptions { A = a, B = b, Runs = runs, Seconds = seconds, Seed = seed };
        return SimBattle.Run(SimSide.Resolve("--a", a, content), SimSide.Resolve("--b", b, content), o, content);
    }

    /// <summary>Wins of each design over <paramref name="runs"/> battles from each side of the field, so the side it
    /// starts on cancels out.</summary>
    static (int a, int b, int draws) Both(string a, string b, int runs, float seconds = 60)
    {
        var ab = Fight(a, b, runs, 500, seconds);
        var ba = Fight(b, a, runs, 900, seconds);
        int wa = ab.Wins(1) + ba.Wins(2), wb = ab.Wins(2) + ba.Wins(1);
        return (wa, wb, 2 * runs - wa - wb);
    }

    /// <summary>The measuring chassis of the weapon round robin: three guns of one kind ahead of the starter hull,
    /// the last armour plate swapped for <paramref name="aft"/>.</summary>
    static string Gunship(int gun, int aft = 5) =>
        $"0,0,0,0;5,0,0.5,0;1,0.5,0,0;1,-0.5,0,0;3,0,-0.5,0;{gun},0.5,0.5,0;{gun},-0.5,0.5,0;{gun},0,1,0;2,0.5,-0.5,0;2,-0.5,-0.5,0;{aft},0,-1,0";

    const int MassCannon = 4, Laser = 16, SplitGun = 17, Scatter = 22, ShieldBreakScatter = 24, BloodMist = 30, GoldMortar = 34,
        BulletShield = 51, Repulsor = 57, FleshAttacker = 65;

    [Theory]
    [InlineData(Starter, Starter)]
    [InlineData(Starter, StarterBoxed)]
    public void Two_starter_designs_of_ten_modules_split_their_battles(string a, string b)
    {
        var (wa, wb, draws) = Both(a, b, 8);
        Assert.InRange(wa, 4, 12);
        Assert.InRange(wb, 4, 12);
        Assert.True(draws <= 2, "battles should be decided by the guns, not end together");
    }

    [Fact]
    public void Researched_modules_of_the_same_size_win_clearly()
    {
        var r = Fight(Researched, Starter, 8);
        Assert.Equal(8, r.Wins(1));
    }

    // Wins of the first design out of ten battles, five from each side: the claims the catalogue's numbers were tuned
    // for. Each had gone the other way (the shield and the repulsor swallowed every scatter pellet, the split gun never
    // won, the blood mist won everything, the flesh attacker died before its reach of 10 came into play).
    [Theory]
    [InlineData(Scatter, 0, Laser, BulletShield, 2, 10)]
    [InlineData(Scatter, 0, Laser, Repulsor, 2, 10)]
    [InlineData(SplitGun, 0, ShieldBreakScatter, 0, 6, 10)]
    [InlineData(BloodMist, 0, GoldMortar, 0, 0, 4)]
    [InlineData(MassCannon, 0, Laser, 0, 3, 10)]
    [InlineData(FleshAttacker, 0, ShieldBreakScatter, 0, 6, 10)]
    public void Tuned_matchups_stay_where_sim_put_them(int gun, int aft, int otherGun, int otherAft, int min, int max)
    {
        var (wins, _, _) = Both(Gunship(gun, aft == 0 ? 5 : aft), Gunship(otherGun, otherAft == 0 ? 5 : otherAft), 5);
        Assert.InRange(wins, min, max);
    }

    /// <summary>A ship database design as the balance was measured: as many ships of it as make about sixty modules.</summary>
    static string Fleet(string design)
    {
        var layout = GameContent.Shared.Design(design)!.Layout;
        int ships = Math.Max(1, (int)Math.Round(60.0 / ShipRecords.ModuleCount(layout), MidpointRounding.AwayFromZero));
        return string.Join('|', Enumerable.Repeat("db:" + design, ships));
    }

    // Wins of the first fleet out of ten battles of at most two minutes. Each had gone the other way: two rainbow cores
    // made the rainbow raider's egg modules immune to ordinary guns, the chaos walker's pulses and shields won every
    // matchup, the split gunboat won none.
    [Theory]
    [InlineData("速射艇", "彩虹奇兵", 6, 10)]
    [InlineData("标准驱逐舰", "混沌行者", 5, 10)]
    [InlineData("戒律圣殿", "混沌行者", 5, 10)]
    [InlineData("分裂炮艇", "破盾猎手", 6, 10)]
    public void Ship_database_fleets_of_sixty_modules_stay_where_sim_put_them(string a, string b, int min, int max)
    {
        var (wins, _, _) = Both(Fleet(a), Fleet(b), 5, seconds: 120);
        Assert.InRange(wins, min, max);
    }
}
