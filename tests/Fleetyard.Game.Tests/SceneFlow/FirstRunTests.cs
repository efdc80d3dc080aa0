/*
 * Covers what a player meets first: the intro and one-time hints shown by XSJC, and the ships
 * flying by on the title screen, spawned by 开始. Objects are wired by hand and the world is ticked,
 * because both components do their work on ticks. For the hints a second world on the same
 * in-memory store stands for a later visit, and the stored key decides what is shown.
 */
using System.Numerics;
using Fleetyard.Engine;
using Fleetyard.Engine.Storage;
using PDS;

namespace Fleetyard.Game.Tests.SceneFlow;

public class FirstRunTests : IDisposable
{
    readonly KeyValueStore.StoreScope _store = KeyValueStore.UseInMemory();

    public FirstRunTests() { new World(); Log.Quiet = true; }
    public void Dispose() => _store.Dispose();

    /// <summary>
    /// The jcl value selects the store key: 1 goes by the new-game marker, 2 by HintST and 3 by
    /// HintST2. ZM and jc start hidden and ct visible, so a change to one of them can be seen.
    /// </summary>
    static XSJC Intro(int jcl, out GameObject zm, out GameObject jc, out GameObject ct)
    {
        zm = new GameObject("ZM"); jc = new GameObject("jc"); ct = new GameObject("ct");
        zm.SetActive(false); jc.SetActive(false);
        var x = new GameObject("intro").AddComponent<XSJC>();
        x.ZM = zm; x.jc = jc; x.ct = ct; x.jcl = jcl;
        return x;
    }

    [Fact]
    public void Intro_shows_once_after_a_new_game_and_closing_it_restores_the_home()
    {
        DM.SaveData(SaveKeys.Start.NewGame, "1");
        var x = Intro(1, out var zm, out var jc, out var ct);
        World.Current.Tick(1 / 60f);
        // The marker moves from "1" to "2" as soon as the intro is shown, not when it is closed.
        // The second world below finds "2" and goes straight to the home.
        Assert.Equal("2", DM.LoadData(SaveKeys.Start.NewGame));
        Assert.True(jc.activeSelf);
        Assert.False(zm.activeSelf);
        Assert.False(ct.activeSelf);
        // Closing swaps the two panels: the intro goes and the home comes back.
        x.QR();
        Assert.False(jc.activeSelf);
        Assert.True(zm.activeSelf);

        new World();
        Intro(1, out zm, out jc, out _);
        World.Current.Tick(1 / 60f);
        Assert.True(zm.activeSelf);
        Assert.False(jc.activeSelf);
    }

    [Theory]
    [InlineData(2, SaveKeys.Start.HintST)]
    [InlineData(3, SaveKeys.Start.HintST2)]
    public void One_time_hint_shows_the_first_time_only(int jcl, string key)
    {
        Intro(jcl, out _, out var jc, out _);
        World.Current.Tick(1 / 60f);
        Assert.True(jc.activeSelf);
        Assert.Equal("1", DM.LoadData(key));

        new World();
        Intro(jcl, out _, out jc, out _);
        World.Current.Tick(1 / 60f);
        Assert.False(jc.activeSelf);
    }

    [Fact]
    public void Fly_by_spawns_on_the_first_frame_then_every_five_seconds_with_whole_offsets_from_minus_ten_to_nine()
    {
        // A fixed seed makes the 400 random offsets below the same on each run.
        Rng.InitState(5);
        var pos1 = new GameObject("pos1").transform;
        pos1.position = new Vector2(-30, 0);
        var pos2 = new GameObject("pos2").transform;
        pos2.position = new Vector2(30, 0);
        var design = GameObject.CreateTemplate("design");
        design.AddComponent<BoatNewData>().Data = "0,0,0,0";
        var shipTemplate = GameObject.CreateTemplate("ship");
        var f = new GameObject("title").AddComponent<开始>();
        f._b = shipTemplate; f.pos1 = pos1; f.pos2 = pos2; f.boat.Add(design);
        // The first tick must also delete this switch, which is why it is set beforehand.
        DM.SaveData(SaveKeys.Settings.UnlockAllModules, "1");

        World.Current.Tick(1 / 60f);
        Assert.Equal(DM.None, DM.LoadData(SaveKeys.Settings.UnlockAllModules));
        Assert.Single(f.b_p);
        // Brackets the interval: 4.9 s after the first ship there is still one, and at 5.1 s there
        // are two.
        World.Current.Run(4.9f);
        Assert.Single(f.b_p);
        World.Current.Run(0.2f);
        Assert.Equal(2, f.b_p.Count);

        var offsets = new HashSet<float>();
        // There are 20 possible offsets, -10 to 9, so 400 spawns make it practically certain that
        // both ends turn up.
        for (int i = 0; i < 400; i++)
        {
            World.Current.Run(5f);
            // Takes the newest ship. Both end points lie at height 0, so its Y is the offset
            // itself.
            offsets.Add(f.b_p[^1].position.Y);
        }
        Assert.All(offsets, y => Assert.Equal(MathF.Round(y), y));
        Assert.Equal(-10f, offsets.Min());
        Assert.Equal(9f, offsets.Max());
    }

    [Fact]
    public void Fly_by_removes_ships_that_passed_pos2()
    {
        var pos1 = new GameObject("pos1").transform;
        var pos2 = new GameObject("pos2").transform;
        pos2.position = new Vector2(10, 0);
        var design = GameObject.CreateTemplate("design");
        design.AddComponent<BoatNewData>();
        var f = new GameObject("title").AddComponent<开始>();
        f._b = GameObject.CreateTemplate("ship"); f.pos1 = pos1; f.pos2 = pos2; f.boat.Add(design);
        World.Current.Tick(1 / 60f);
        var first = f.b_p[0];
        first.position = new Vector2(10, 0); // exactly at the limit counts as past it
        // Long enough for the next spawn. The old ship must be destroyed and also dropped from
        // b_p, so the single entry left is the new ship.
        World.Current.Run(5.1f);
        Assert.False(first.gameObject.exists);
        Assert.Single(f.b_p);
    }
}
