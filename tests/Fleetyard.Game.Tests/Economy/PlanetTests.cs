/*
 * Checks trip prices, record text and position codes directly through PlanetRules, then plays the
 * travel map and the planet screen in a live world. The scene tests load a scene, run the world so
 * it can settle, act on its components and compare their fields with what DM has stored. xUnit
 * builds a new instance for each test, so the store field and the constructor give each one an
 * empty in-memory store and a fresh World.Current, and Dispose ends the store's scope afterwards.
 */
using System.Numerics;
using Fleetyard.Engine;
using Fleetyard.Engine.Storage;
using Fleetyard.Game.Scenes;
using PDS;

namespace Fleetyard.Game.Tests.Economy;

/// <summary>The travel map and the planet screen: records, codes, the fuel of a trip, the flight and its state.</summary>
public class PlanetTests : IDisposable
{
    readonly KeyValueStore.StoreScope _store = KeyValueStore.UseInMemory();

    public PlanetTests()
    {
        Log.Quiet = true;
        SceneList.RegisterAll();
        new World();
    }

    public void Dispose() => _store.Dispose();

    /// <summary>
    /// Half a unit costs 0.5 × 5 = 2.5, which rounds down to 2, while 0.7 × 5 = 3.5 rounds up to 4:
    /// both go to the even neighbour.
    /// </summary>
    [Theory]
    [InlineData(10f, 50), InlineData(0.5f, 2), InlineData(0.7f, 4), InlineData(0f, 0)]
    public void A_trip_costs_five_fuel_a_unit_halves_to_even(float distance, int cost) => Assert.Equal(cost, PlanetRules.FuelCost(distance));

    /// <summary>
    /// The comparison is strict: a trip that would empty the tank exactly (50 for 50) is refused.
    /// </summary>
    [Theory]
    [InlineData(50, 50, false), InlineData(51, 50, true)]
    public void The_fuel_must_exceed_the_cost(int fuel, int cost, bool ok) => Assert.Equal(ok, PlanetRules.CanAfford(fuel, cost));

    [Fact]
    public void Records_and_position_codes_read_as_written()
    {
        // The first two letters follow the signs of the position: (3, -2) gives RD and (-1, 2)
        // gives LU. The last argument closes the code unchanged.
        Assert.Equal("RD-MT-7", PlanetRules.PositionCode(new Vector2(3, -2), 25, "赤潮", "7"));
        Assert.Equal("LU-SF-1", PlanetRules.PositionCode(new Vector2(-1, 2), 12, "无", "1"));
        var f = PlanetRules.Parse(PlanetRules.Record("赫尔墨斯", "无", new Vector2(3.2f, -1.5f), 14));
        Assert.Equal(["赫尔墨斯", "无", "3.2,-1.5", "14", "资源", "发展", "发展方向", "军事", "设施", "0", "0"], f);
        // Parse pads a short record to the full 11 fields, so callers can index a damaged or
        // partial one without a length check.
        Assert.Equal(11, PlanetRules.Parse("a/b").Length);
        // Development text that holds no numbers, such as the word a new record carries, falls
        // back to the fresh values.
        Assert.Equal(PlanetRules.FreshDevelopment, PlanetRules.Development("发展"));
        Assert.Equal([10, 20, 30, 40, 50], PlanetRules.Development("10,20,30,40,50"));
        var top = PlanetRules.Corner(0, 50);
        Assert.Equal(0, top.X, 3);
        Assert.Equal(-9.75f, top.Y, 3);
    }

    [Fact]
    public void A_trip_pays_up_front_flies_and_arrives_with_its_state_stored()
    {
        DM.SaveData("燃料", "100");
        SceneManager.LoadNow(SceneList.Planets);
        World.Current.Run(0.3f);
        Assert.Equal("玩家", DM.LoadData("CurPos"));
        var lines = World.Current.FindObjectOfType<PlanetLines>()!;
        var target = lines.everyPos.First(p => p.gameObject.name == "赫尔墨斯");
        Assert.StartsWith("赫尔墨斯/无/", DM.LoadData("赫尔墨斯"));

        // The current planet itself measures nothing and goes nowhere.
        lines.everyPos.First(p => p.gameObject.name == "玩家").Press();
        lines.GoToOther();
        Assert.Equal("100", DM.LoadData("燃料"));

        target.Press();
        // Pressing the target sets dis, so the cost can only be worked out after the press.
        int cost = PlanetRules.FuelCost(lines.dis);
        Assert.True(lines.canMove);
        lines.GoToOther();
        Assert.Equal((100 - cost).ToString(), DM.LoadData("燃料"));
        // The destination becomes CurPos at departure, together with the payment, while the ship
        // is still on its way.
        Assert.Equal("赫尔墨斯", DM.LoadData("CurPos"));
        World.Current.Run(1f);
        // The last field of PlayerState is the in-flight flag: true one second into the trip,
        // false once the ship has stopped.
        Assert.EndsWith("/true", DM.LoadData("PlayerState"));
        Assert.False(lines.canChooseOther);
        World.Current.Run(12f);
        Assert.False(lines.Moving);
        Assert.True(lines.canChooseOther);
        Assert.StartsWith("航行/赫尔墨斯/赫尔墨斯/0/", DM.LoadData("PlayerState"));
        Assert.EndsWith("/false", DM.LoadData("PlayerState"));

        // The next visit puts the ship where it stopped.
        var stopped = lines.player!.transform.position;
        SceneManager.LoadNow(SceneList.Planets);
        World.Current.Run(0.3f);
        Assert.Equal(stopped, World.Current.FindObjectOfType<PlanetLines>()!.player!.transform.position);
    }

    [Fact]
    public void The_planet_screen_shows_the_home_record_and_only_home_panels()
    {
        // The map is visited first because loading it makes 玩家 the current position, and the
        // planet screen then shows that planet's record.
        SceneManager.LoadNow(SceneList.Planets);
        World.Current.Run(0.2f);
        SceneManager.LoadNow(SceneList.PlanetSurface);
        World.Current.Run(0.5f);
        Assert.True(SceneFlow.SceneDriver.Shows("名称：玩家"));
        Assert.True(SceneFlow.SceneDriver.Shows("发展优先:生态>民生>文化>经济>工业"));
        Assert.Equal("稳定", DM.LoadData("难度"));
        var rs = World.Current.FindObjectOfType<RightShow>()!;
        Assert.Equal([false, true, false, false, true], rs.buttons.Select(b => b.activeSelf));
        Assert.Equal("0/0", DM.LoadData("CurTime"));
    }
}
