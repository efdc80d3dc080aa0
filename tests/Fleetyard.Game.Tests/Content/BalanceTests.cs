using Fleetyard.Game.Sim;
using Fleetyard.Game.Content;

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

    static SimReport Fight(string a, string b, int runs)
    {
        var content = GameContent.Shared;
        var o = new SimOptions { A = a, B = b, Runs = runs, Seconds = 60, Seed = 500 };
        return SimBattle.Run(SimSide.Resolve("--a", a, content), SimSide.Resolve("--b", b, content), o, content);
    }

    [Theory]
    [InlineData(Starter, Starter)]
    [InlineData(Starter, StarterBoxed)]
    public void Two_starter_designs_of_ten_modules_split_their_battles(string a, string b)
    {
        var r = Fight(a, b, 12);
        Assert.InRange(r.Wins(1), 3, 9);
        Assert.InRange(r.Wins(2), 3, 9);
        Assert.True(r.Timeouts + r.BothDestroyed <= 2, "battles should be decided by the guns, not end together");
    }

    [Fact]
    public void Researched_modules_of_the_same_size_win_clearly()
    {
        var r = Fight(Researched, Starter, 8);
        Assert.Equal(8, r.Wins(1));
    }
}
