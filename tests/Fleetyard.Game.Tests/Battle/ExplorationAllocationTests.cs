using System.Numerics;
using Fleetyard.Engine;
using Fleetyard.Game.Scenes;
using PDS;

namespace Fleetyard.Game.Tests.Battle;

/// <summary>
/// The real base-against-base battle, fought for minutes with the deploy buttons: once its pools are full, the frames
/// in which no ship is placed, released or assembled allocate nothing (clock, energy, cooldown texts, gauges, ship
/// counters, targeting and deaths included).
/// </summary>
[Collection("探索战斗")]
public class ExplorationAllocationTests
{
    [Theory]
    [InlineData("诺兰外环", "探索", 100)]
    [InlineData("边境-1", "纪事", 0)]
    public void Once_its_pools_are_full_a_base_battle_allocates_nothing_between_deploys_and_releases(string target, string kind, int degree)
    {
        using var b = new BattleRun();
        var drill = new Drill(b, target, kind, degree);
        // Long enough for the pools' high-water marks: ships on both sides have died and come back many times.
        drill.Run(75 * 60);
        Assert.True(drill.c.pd_js, "the battle ended during the warm-up");
        Assert.True(drill.deaths > 10, $"only {drill.deaths} ships died during the warm-up");

        long least = long.MaxValue;
        int excluded = 0, allocating = 0;
        // A real per-frame allocation shows in every window. Under load, some runs show a one-off of about a kilobyte at
        // a moment that differs run to run, so the least of several windows is the measure.
        for (int w = 0; w < 6 && least > 0; w++)
        {
            var (bytes, skipped, frames) = drill.Window(600);
            least = Math.Min(least, bytes);
            excluded += skipped;
            allocating = frames;
        }
        Assert.True(drill.c.pd_js, "the battle ended while measured");
        Assert.True(least == 0, $"{least} bytes in {allocating} frames of the least window ({excluded} placement and release frames left out); " +
            "first allocating frames (second of battle: bytes): " + string.Join(", ", drill.Seen()));
    }

    // The clock and the cooldown texts come from tables; they must read exactly as formatting the value would,
    // halves and the last tenth before a minute included.
    [Fact]
    public void The_cached_clock_and_cooldown_texts_read_as_the_formatted_values()
    {
        var inv = System.Globalization.CultureInfo.InvariantCulture;
        var seconds = new List<float> { 0f, 0.05f, 0.25f, 0.35f, 0.95f, 5.25f, 9.95f, 59.94f, 59.95f, 59.96f, 60f, 61.25f, 125.35f, 3599.9f, 6000.04f };
        var rng = new Random(3);
        for (int i = 0; i < 5000; i++) seconds.Add((float)(rng.NextDouble() * 700));
        foreach (float s in seconds)
        {
            Assert.Equal(((int)(s / 60f)).ToString("0", inv) + ":" + (s % 60f).ToString("0.0", inv), JSQ.Clock(s));
            Assert.Equal(string.Format(inv, "{0:N1}", s), CD_Boat.Seconds(s));
        }
    }

    /// <summary>
    /// A player who deploys whatever is ready while the base holds: a strong fleet, energy topped up at each press,
    /// the player's base too strong to fall (and the enemy's too, on the star map), so the fight goes on.
    /// </summary>
    sealed class Drill
    {
        readonly BattleRun _b;
        readonly ManualInput _input;
        public readonly 加载战斗 c;
        int _quietAfter, _row, _waited;
        bool _pressed;

        public Drill(BattleRun b, string target, string kind, int degree)
        {
            _b = b;
            // The heavy battle's designs of about sixty modules; it makes a world of its own, so ours comes back.
            var designs = new HeavyBattle(7, 1).layouts;
            b.world.MakeCurrent();
            var keys = new List<string>();
            for (int i = 0; i < 8; i++)
            {
                string key = "[测试]重_" + i;
                DM.SaveData(key, designs[i % designs.Length] + "/0/0/重" + i);
                keys.Add(key);
            }
            string fleet = "#/" + string.Join("/", keys);
            DM.SaveData(SaveKeys.Ships.CurrentFleet, fleet);
            DM.SaveData(SaveKeys.Ships.Dock, fleet);
            DM.SaveData(SaveKeys.Campaign.ExplorationTarget, target);
            DM.SaveData(SaveKeys.Campaign.ExplorationKind, kind);
            DM.SaveData(SaveKeys.Campaign.ExplorationDegree(target), degree.ToString(System.Globalization.CultureInfo.InvariantCulture));
            DM.SaveData(SaveKeys.Tutorial.Mode, "N");
            _input = Input.UseManual();
            SceneManager.LoadNow(ExplorationBattleScene.Name);
            b.world.RunFrames(2);
            c = Component.FindObjectOfType<加载战斗>()!;
            Assert.False(c.broken);
            foreach (var basis in c.jd)
                if (basis.Alive()) basis!.hp = basis.curHp = int.MaxValue / 2;
        }

        int Spawns => c.pb_num + c.e_num;

        /// <summary>Ships placed or released that are gone again.</summary>
        public int deaths
        {
            get
            {
                int alive = 0;
                foreach (var s in ShipRegistry.Of(World.Current)) if (s.exists && s.cfyc) alive++;
                return Spawns - alive;
            }
        }

        /// <summary>One frame; true when it placed, released or assembled a ship (or the frame before did).</summary>
        public bool Step()
        {
            Deploy();
            int before = Spawns;
            _b.world.Tick(HeavyBattle.Step);
            bool spawned = Spawns != before;
            if (spawned) _quietAfter = 2;
            bool busy = spawned || _quietAfter > 0;
            if (!spawned && _quietAfter > 0) _quietAfter--;
            return busy;
        }

        public void Run(int frames)
        {
            for (int f = 0; f < frames; f++) Step();
        }

        // What allocated, for the failure message: filled without allocating.
        readonly float[] _seenAt = new float[8];
        readonly long[] _seenBytes = new long[8];
        int _seen;

        public IEnumerable<string> Seen() => Enumerable.Range(0, Math.Min(_seen, _seenAt.Length)).Select(i => $"{_seenAt[i]:0.00}: {_seenBytes[i]}");

        /// <summary>Bytes allocated by the quiet frames of <paramref name="frames"/> frames, the frames left out, and how many allocated.</summary>
        public (long bytes, int skipped, int allocating) Window(int frames)
        {
            long total = 0;
            int skipped = 0, allocating = 0;
            for (int f = 0; f < frames; f++)
            {
                long before = GC.GetAllocatedBytesForCurrentThread();
                bool busy = Step();
                long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
                if (busy) { skipped++; continue; }
                if (bytes <= 0) continue;
                total += bytes;
                allocating++;
                if (_seen < _seenAt.Length) { _seenAt[_seen] = Time.time; _seenBytes[_seen] = bytes; }
                _seen++;
            }
            return (total, skipped, allocating);
        }

        // The press that arms a card, then a click on the player's half a frame later (again if it did not place).
        void Deploy()
        {
            if (_pressed)
            {
                _input.SetButton(0, false);
                _pressed = false;
                return;
            }
            if (c.follow)
            {
                if (++_waited < 2) return;
                _waited = 0;
                _row = (_row + 1) % 7;
                _input.MoveTo(Fleetyard.Engine.Rendering.Camera.main!.WorldToScreenPoint(new Vector2(-24f, -6f + _row * 2f)));
                _input.SetButton(0, true);
                _pressed = true;
                return;
            }
            if (加载战斗.boat_num >= ExplorationRules.OwnShipLimit) return;
            for (int k = 0; k < c.p_num; k++)
            {
                if (c._playerlist1[k].isre || !c._playerlist1[k]._b!.interactable) continue;
                JSQ.n = ExplorationRules.EnergyCap;
                c.CreatPlayer(k + 1);
                _waited = 0;
                return;
            }
        }
    }
}
