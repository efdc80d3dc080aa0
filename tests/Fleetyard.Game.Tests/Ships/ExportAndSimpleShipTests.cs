/*
 * Covers two ship tools on the shared ShipFixture. The export tests switch an EnemyBoat between
 * the enemy and player tables, save the layout held in slot 0 and compare the lines of the
 * resulting files. The simple-ship test lets two NewBoat ships of opposite camps find each other
 * and checks shield, speed and steering over simulated time.
 */
using System.Numerics;
using Fleetyard.Engine;
using Fleetyard.Engine.Physics;
using Fleetyard.Game;
using PDS;

namespace Fleetyard.Game.Tests.Ships;

public sealed class ExportTests : IDisposable
{
    /// <summary>
    /// A name unique to each test instance keeps runs apart. The folder is not created here, and
    /// Dispose allows for it never having appeared.
    /// </summary>
    readonly string _root = Path.Combine(Path.GetTempPath(), "fleetyard-export-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(_root)) Directory.Delete(_root, recursive: true);
    }

    EnemyBoat Exporter(ShipFixture fx)
    {
        var e = new GameObject("导出").AddComponent<EnemyBoat>();
        e.dataRoot = _root;
        e.camp = "EY";
        e.ED = "id,name,data\n1/甲/0,0,0,0\n2/乙/0,0,0,0\n";
        e.PD = "id,name,data\n1/丙/0,0,0,0\n";
        e.playerMark = new GameObject("P");
        e.enemyMark = new GameObject("E");
        return e;
    }

    [Fact]
    public void Saving_appends_the_edited_layout_to_the_chosen_table()
    {
        using var fx = new ShipFixture();
        var e = Exporter(fx);
        DM.SaveData(SaveKeys.Ships.SlotLayout(0), "0,0,0,0;2,0,0.5,0");
        e.Shift2();
        Assert.False(e.playerMark!.activeSelf);
        Assert.True(e.enemyMark!.activeSelf);
        e.SaveData();
        e.SaveData();
        var enemyFile = Path.Combine(_root, "Datas", "EBD.csv");
        // The two saves give identical lines, leading 2 included, so that number does not count up
        // with the rows already in the file.
        Assert.Equal(new[] { "2/EB/EY/0,0,0,0;2,0,0.5,0", "2/EB/EY/0,0,0,0;2,0,0.5,0" }, File.ReadAllLines(enemyFile));

        e.Shift1();
        Assert.True(e.playerMark.activeSelf);
        e.camp = "PY";
        e.SaveData();
        Assert.Equal(new[] { "1/PB/PY/0,0,0,0;2,0,0.5,0" }, File.ReadAllLines(Path.Combine(_root, "Datas", "PBD.csv")));
    }

    [Fact]
    public void Clearing_drops_the_last_line_but_never_the_only_one()
    {
        using var fx = new ShipFixture();
        var e = Exporter(fx);
        e.Shift2();
        // With no file yet, clearing neither throws nor creates one.
        e.ClearData();
        Assert.False(File.Exists(e.FilePath));
        DM.SaveData(SaveKeys.Ships.SlotLayout(0), "0,0,0,0");
        e.SaveData();
        DM.SaveData(SaveKeys.Ships.SlotLayout(0), "0,0,0,0;1,0,-0.5,0");
        e.SaveData();
        e.ClearData();
        Assert.Equal(new[] { "2/EB/EY/0,0,0,0" }, File.ReadAllLines(e.FilePath));
        e.ClearData();
        Assert.Equal(new[] { "2/EB/EY/0,0,0,0" }, File.ReadAllLines(e.FilePath));
    }
}

public class SimpleShipTests
{
    [Fact]
    public void The_sandbox_ship_shares_its_shield_caps_its_speed_and_chases_the_other_side()
    {
        using var fx = new ShipFixture(tune: c =>
        {
            c[ShipFixture.Engine].GetComponent<MK_Base>()!.tuili = 100;
            c[ShipFixture.Armour].GetComponent<MK_Base>()!.hd = 4;
        });
        // Tag, layout and library are set on a template first, so the instantiated ship has them
        // from the start.
        GameObject Boat(string camp, string layout, Vector2 at)
        {
            var t = GameObject.CreateTemplate("简船");
            t.tag = camp;
            t.AddComponent<Rigidbody2D>();
            var nb = t.AddComponent<NewBoat>();
            nb.da = layout;
            nb.cl = fx.library;
            return EngineObject.Instantiate(t, at, 0f);
        }
        var a = Boat("PY", "0,0,0,0;1,0,-0.5,0;2,0,0.5,0;2,0.5,0,0", Vector2.Zero).GetComponent<NewBoat>()!;
        var b = Boat("EY", "0,0,0,0", new Vector2(0, 40)).GetComponent<NewBoat>()!;
        fx.world.RunFrames(2);

        Assert.Equal(4, a.mks.Count);
        // The layout holds two armour modules with a shield of 4 each, and every module gets the
        // sum: 2 × 4 = 8.
        Assert.All(a.mks, m => Assert.Equal(8, m.curHd));
        // Facing its side, and already turning towards the target (8 × 2 degrees per second).
        Assert.InRange(a.transform.rotation, -90f, -89f);
        // This ship has no engine module and keeps its starting angle.
        Assert.Equal(90f, b.transform.rotation, 0);
        Assert.Equal(NewBoat.SpeedCap, a.speed);
        Assert.Same(b.gameObject, a.target);
        // A quarter turn at 16 degrees a second takes about 5.6 s, so most of the 20 s is left for
        // closing the distance of 40.
        fx.world.Run(20f);
        // It has turned towards the enemy and flies at 8 × 0.2.
        var heading = Steering.Heading(b.transform.position - a.transform.position) - 90f;
        Assert.InRange(Steering.DeltaAngle(a.transform.rotation, heading), -2f, 2f);
        Assert.True(Vector2.Distance(a.transform.position, b.transform.position) < 40f);
        Assert.Equal(1.6f, a.GetComponent<Rigidbody2D>()!.velocity.Length(), 2);
    }
}
