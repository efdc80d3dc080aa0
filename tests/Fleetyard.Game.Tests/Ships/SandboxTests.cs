/*
 * Tests the sandbox spawner CreatLibrary, which reads ship designs from a text table and keeps the
 * fight supplied with ships, and the rule that decides which ship colliders meet. The Library
 * helper sets up the fixture's spawner, then tests advance simulated time and count ships by their
 * PY and EY tags. One test loads the whole sandbox scene in a headless host instead of using the
 * fixture. The contact test asks ModuleContacts directly and then lets physics run to see the rule
 * hold in play.
 */
using System.Numerics;
using Fleetyard.Engine;
using Fleetyard.Engine.Hosts;
using Fleetyard.Engine.Physics;
using Fleetyard.Engine.UI;
using Fleetyard.Game;
using Fleetyard.Game.Scenes;
using PDS;

namespace Fleetyard.Game.Tests.Ships;

public class SandboxTests
{
    /// <summary>
    /// Each line after the header is split at slashes, and the third field is a layout: entries
    /// separated by semicolons, each starting with the module kind and its x and y. The newline at
    /// the end adds no fourth design.
    /// </summary>
    const string Table = "id,name,data\n1/甲/0,0,0,0\n2/乙/0,0,0,0;2,0,0.5,0\n3/丙/0,0,0,0;1,0,-0.5,0\n";

    static CreatLibrary Library(ShipFixture fx, bool cover, float cd = 5f, float dis = 500f)
    {
        var lib = fx.library;
        // The spawner stays disabled while its fields change, so it never starts up on half of the
        // settings.
        lib.enabled = false;
        lib.boat = fx.ShipTemplate("PY");
        lib.eBoat = fx.ShipTemplate("EY");
        lib.NewData = Table;
        lib.fenmian = cover;
        lib.cd = cd;
        lib.dis = dis;
        lib.enabled = true;
        return lib;
    }

    static int Count(string tag) => GameObject.FindGameObjectsWithTag(tag).Length;

    [Fact]
    public void The_design_table_gives_the_third_field_of_every_line_after_the_header()
    {
        using var fx = new ShipFixture();
        var lib = Library(fx, cover: true);
        fx.world.RunFrames(1);
        Assert.Equal(new[] { "0,0,0,0", "0,0,0,0;2,0,0.5,0", "0,0,0,0;1,0,-0.5,0" }, lib.EnemyData);
        Assert.Equal(lib.EnemyData, lib.PlayerData);
        Assert.Equal("None", lib.boatData);
    }

    [Fact]
    public void Cover_mode_keeps_two_ships_a_side_and_runs_one_periodic_enemy_spawn()
    {
        using var fx = new ShipFixture();
        var lib = Library(fx, cover: true, cd: 5f);
        fx.world.Run(2.5f);
        Assert.Equal(2, Count("PY"));
        Assert.Equal(2, Count("EY"));
        // Ships appear 500 units out on their own side and have drifted inwards by less than 3
        // units, so the two sides are still far out of each other's sight.
        Assert.All(GameObject.FindGameObjectsWithTag("PY"), s => Assert.InRange(s.transform.position.X, -500f, -497f));
        Assert.All(GameObject.FindGameObjectsWithTag("EY"), s => Assert.InRange(s.transform.position.X, 497f, 500f));
        var ys = GameObject.FindGameObjectsWithTag("EY").Select(s => s.transform.position.Y).ToArray();
        // Ships of one side must start at least 6 units apart in height.
        Assert.True(MathF.Abs(ys[0] - ys[1]) >= 6f);

        // Nobody meets at this distance: only the one periodic spawn adds enemies, one every 5 s.
        fx.world.Run(28f);
        Assert.Equal(2, Count("PY"));
        Assert.Equal(2 + 6, Count("EY"));
        Assert.All(GameObject.FindGameObjectsWithTag("EY"), s => Assert.InRange(s.transform.position.Y, -15f, 15f));
        Assert.NotNull(lib);
    }

    [Fact]
    public void A_side_that_loses_a_ship_is_topped_up()
    {
        using var fx = new ShipFixture();
        // A period of 1000 s keeps the timed spawn out of this test, so a new ship can only come
        // from the top-up.
        Library(fx, cover: true, cd: 1000f);
        fx.world.Run(2.5f);
        var victim = GameObject.FindGameObjectsWithTag("PY")[0].GetComponent<飞船架构>()!;
        // Negative health on the core brings down the whole ship, and 1.5 s leaves time for both
        // its removal and its replacement.
        victim.mkb!.curHp = -1;
        fx.world.Run(1.5f);
        Assert.False(victim.gameObject.exists);
        Assert.Equal(2, Count("PY"));
    }

    [Fact]
    public void Without_cover_mode_an_enemy_comes_every_cd_seconds()
    {
        using var fx = new ShipFixture();
        Library(fx, cover: false, cd: 4f);
        // The first enemy comes at once and not after a full period. At 8.5 s the spawns at about
        // 0, 4 and 8 s make three.
        fx.world.Run(0.5f);
        Assert.Equal(1, Count("EY"));
        Assert.Equal(0, Count("PY"));
        fx.world.Run(8f);
        Assert.Equal(3, Count("EY"));
    }

    /// <summary>
    /// Fractions are cut off and not rounded: 59.5 s stays at 59, and 65.2 s is one minute and 5.2
    /// s, shown as 1:5. Each value leaves room for the frame's own time step.
    /// </summary>
    [Theory]
    [InlineData(0f, "0:0")]
    [InlineData(59.5f, "0:59")]
    [InlineData(65.2f, "1:5")]
    [InlineData(600.1f, "10:0")]
    public void The_clock_shows_minutes_and_unpadded_seconds(float seconds, string shown)
    {
        using var fx = new ShipFixture();
        var lib = Library(fx, cover: false, cd: 10000f);
        var clock = Widgets.Label(Widgets.Canvas("Canvas").transform, "", 30, TextAnchor.MiddleCenter);
        lib.showTime = clock;
        fx.world.RunFrames(1);
        // The time is set after a first frame so that start-up cannot overwrite it, and one more
        // frame redraws the label.
        lib.t = seconds;
        fx.world.RunFrames(1);
        Assert.Equal(shown, clock.text);
    }

    [Fact]
    public void A_fleet_ship_is_spawned_from_its_record()
    {
        using var fx = new ShipFixture();
        var lib = Library(fx, cover: false, cd: 10000f);
        // Ships are counted from zero after the leading "#", so 1 means the B ship. Its record
        // holds a layout of two modules, which the last assertion checks.
        DM.SaveData(SaveKeys.Ships.CurrentFleet, "#/[星尘级]A_0/[星尘级]B_0");
        DM.SaveData("[星尘级]B_0", "0,0,0,0;2,0,0.5,0/3/0,0,0/g1");
        fx.world.RunFrames(1);
        lib.CreatBoatBaseGroup(1);
        // Index 7 lies past the end of the fleet and must spawn nothing, so a single ship remains.
        lib.CreatBoatBaseGroup(7);
        fx.world.RunFrames(2);
        var ships = GameObject.FindGameObjectsWithTag("PY");
        Assert.Single(ships);
        Assert.Equal(2, ships[0].GetComponent<飞船架构>()!.selfmk.Count);
    }

    [Fact]
    public void The_sandbox_scene_fights_with_the_real_catalogue()
    {
        // The in-memory store has to be in place before the scene loads, so that the test neither
        // reads nor changes saved data.
        using var store = Fleetyard.Engine.Storage.KeyValueStore.UseInMemory();
        SceneList.RegisterAll();
        Log.ClearRecent();
        var host = new HeadlessHost(3);
        host.Load(SandboxScene.Name);
        // Four seconds cover both the filling of the two sides, two ships each, and the entry
        // phase, after which canMove is true.
        host.Run(4f);
        var ships = GameObject.FindGameObjectsWithTag("PY").Concat(GameObject.FindGameObjectsWithTag("EY")).ToArray();
        Assert.Equal(4, ships.Length);
        Assert.All(ships, s => Assert.True(s.GetComponent<飞船架构>()!.canMove));
        Assert.All(ships, s => Assert.True(s.GetComponent<飞船架构>()!.selfmk.Count > 1));
        Assert.True(Log.ErrorCount == 0, string.Join("\n", Log.Recent));
    }
}

public class ContactRuleTests
{
    [Fact]
    public void A_reach_circle_meets_friendly_modules_only_and_ship_circles_meet_nothing()
    {
        // The circle is added to the engine in the catalogue, so modules built from it for the
        // ships below carry a reach of 3 units.
        using var fx = new ShipFixture(tune: c =>
        {
            var reach = c[ShipFixture.Engine].AddComponent<CircleCollider2D>();
            reach.radius = 3f;
        });
        var friend = fx.Spawn("PY", "0,0,0,0", new Vector2(0, 2.5f));
        var healer = fx.Spawn("PY", "0,0,0,0;1,0,-0.5,0", Vector2.Zero);
        var enemy = fx.Spawn("EY", "0,0,0,0", new Vector2(2.5f, -0.5f));
        fx.RunEntry();
        // Entry 1 of the healer's layout is its engine, which is the module that carries the reach
        // circle.
        var reach = healer.selfmk[1].GetComponent<CircleCollider2D>()!;
        var friendBox = friend.selfmk[0].GetComponent<BoxCollider2D>()!;
        var enemyBox = enemy.selfmk[0].GetComponent<BoxCollider2D>()!;
        Assert.True(ModuleContacts.Accept(reach, friendBox));
        // The arguments are swapped compared with the line above: the rule must hold whichever
        // collider comes first.
        Assert.False(ModuleContacts.Accept(enemyBox, reach));
        Assert.False(ModuleContacts.Accept(healer.cc2!, enemyBox));
        // The enemy core sits inside the reach of the engine: it is neither rammed nor does it ram through the reach.
        fx.world.Run(1f);
        Assert.True(enemy.mkb!.curHp > 0);
        Assert.True(healer.self[1].curHp > 0);
    }
}
